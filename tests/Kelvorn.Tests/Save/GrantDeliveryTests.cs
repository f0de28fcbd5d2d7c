/*
 * Kills the game at chosen points of a hand-out and checks three things afterwards: the gem
 * balance, the grants still pending at the backend and the delivered ids kept in the save. Goods
 * are claimed at the backend under a grant id, which Deliver uses to tell a paid grant from an
 * unpaid one. Recovery runs in a fixed order: restart the bed, log back in, resume the pending
 * grants, then settle before asserting.
 */
using System.Text.Json.Nodes;
using Kelvorn.Game;
using Kelvorn.Services;
using Kelvorn.Tests.Backend;

namespace Kelvorn.Tests.Save;

/// <summary>
/// Goods handed out by the backend (a post, a coupon, a store order) reach the player exactly once, whatever
/// step of the hand-out the application dies at: the claim's answer lost, the goods granted but not written,
/// written but not acknowledged, or the whole road done.
/// </summary>
public sealed class GrantDeliveryTests : IDisposable
{
    private readonly SaveTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Ordered by how far the hand-out got before the kill; each value leaves a different mix of
    /// pending grant, gems and delivered id for the resume to sort out.
    /// </summary>
    public enum Stop { ClaimAnswerLost, GrantedNotWritten, WrittenNotAcknowledged, Acknowledged }

    public enum Source { Post, Coupon, Order }

    private long Gems => _bed.Property.GetMonetary(MonetaryType.Gem);

    /// <summary>
    /// Runs an operator command against the bed's own database; a nonzero exit code fails the test
    /// with the command's output as the message.
    /// </summary>
    private void Op(params string[] args)
    {
        var w = new StringWriter();
        Assert.True(BackendOperator.Run(new[] { "--db", _bed.DatabasePath }.Concat(args).ToArray(), w) == 0, w.ToString());
    }

    /// <summary>
    /// The in-date has to be set before the load, because the saved keys begin with it.
    /// </summary>
    private void LogBackIn()
    {
        var r = _bed.Backend.Await(cb => _bed.Backend.TokenLogin(cb));
        Assert.True(r.IsSuccess, r.ToString());
        ServerManager.Instance.myInDate = _bed.Backend.InDate();
        _bed.Save.LoadLocalData();
    }

    /// <summary>
    /// Each call builds a new delivery, so ids read through a later call were not held in a field
    /// of the earlier one. The backend is passed as a lambda to be looked up when needed, not fixed
    /// at construction.
    /// </summary>
    private BackendGrantDelivery Delivery() => new(() => _bed.Backend)
    {
        productRewards = id => id == "gem_pack" ? new List<Reward> { new(RewardType.Gem, 100, "") } : null,
    };

    /// <summary>Claims the goods at the backend: (grant id, its goods).</summary>
    private (string GrantId, List<Reward> Goods) Claim(Source source)
    {
        var b = _bed.Backend;
        BackendResult answer;
        string kind;
        switch (source)
        {
            // Every source is worth 100 gems, so one expected balance serves them all. A post must
            // first be listed to learn the in-date that ReceivePost takes.
            case Source.Post:
                Op("mail", "--title", "Gift", "--content", "c", "--item", "Gem:100");
                string post = b.Await(cb => b.GetPostList(PostType.Admin, 10, cb)).Json!["postList"]![0]!["inDate"]!.GetValue<string>();
                answer = b.Await(cb => b.ReceivePost(PostType.Admin, post, cb));
                kind = "post:Admin";
                break;
            case Source.Coupon:
                Op("coupon", "--code", "GEMS", "--item", "Gem:100");
                answer = b.Await(cb => b.UseCoupon("GEMS", cb));
                kind = "coupon";
                break;
            default:
                // The receipt names a product and no goods; productRewards turns "gem_pack" into
                // the 100 gems.
                string receipt = LocalStoreReceipts.Sign(b.ReceiptSigningKey, "order-1", "gem_pack", DateTime.UtcNow);
                answer = b.Await(cb => b.ValidateReceipt(receipt, "gem_pack", false, cb));
                kind = "order";
                break;
        }
        Assert.True(answer.IsSuccess, answer.ToString());
        var goods = BackendGrantDelivery.RewardsOf(kind, answer.Json!.AsObject(), Delivery().productRewards)!;
        return (answer.Json!["grantId"]!.GetValue<string>(), goods);
    }

    /// <summary>
    /// Counts the claims the backend has handed out and not yet seen acknowledged.
    /// </summary>
    private int PendingAtBackend() =>
        _bed.Backend.Await(cb => _bed.Backend.GetPendingGrants(cb)).Json!["grants"]!.AsArray().Count;

    [Theory]
    [InlineData(Source.Post, Stop.ClaimAnswerLost)]
    [InlineData(Source.Post, Stop.GrantedNotWritten)]
    [InlineData(Source.Post, Stop.WrittenNotAcknowledged)]
    [InlineData(Source.Post, Stop.Acknowledged)]
    [InlineData(Source.Coupon, Stop.GrantedNotWritten)]
    [InlineData(Source.Coupon, Stop.WrittenNotAcknowledged)]
    [InlineData(Source.Order, Stop.ClaimAnswerLost)]
    [InlineData(Source.Order, Stop.WrittenNotAcknowledged)]
    public void Goods_interrupted_at_any_step_arrive_exactly_once_after_a_restart(Source source, Stop stop)
    {
        _bed.SignUpGuest();
        _bed.Save.LoadLocalData();
        long start = Gems;
        var (grantId, goods) = Claim(source);

        switch (stop)
        {
            case Stop.ClaimAnswerLost:
                break; // the backend answered, the application died before it read the answer
            case Stop.GrantedNotWritten:
                // Granting directly, not through Deliver, records no id, so the resume must pay
                // this grant again.
                foreach (var reward in goods) RewardManager.Instance.GetReward(reward, ChangeSourceType.RewardMail, false);
                Assert.Equal(start + 100, Gems); // in memory only: the kill below loses it
                break;
            case Stop.WrittenNotAcknowledged:
                // Injected before Deliver and for one call only: the first acknowledgement fails,
                // and the one sent by the resume gets through.
                _bed.Backend.Faults.Inject(BackendCall.AcknowledgeGrants, BackendFault.Unavailable, times: 1);
                Delivery().Deliver(grantId, goods, ChangeSourceType.RewardMail);
                _bed.Settle();
                // This saved id is what keeps the resume from paying again: the balance is already
                // start + 100 and must stay there.
                Assert.Contains(grantId, Delivery().DeliveredIds);
                break;
            case Stop.Acknowledged:
                Delivery().Deliver(grantId, goods, ChangeSourceType.RewardMail);
                _bed.Settle();
                break;
        }

        // The first run does the recovery; the second shows that a finished grant is not paid
        // again at a later start.
        for (int run = 0; run < 2; run++)
        {
            _bed.Restart();
            LogBackIn();
            Delivery().ResumePending();
            _bed.Settle();
            Assert.Equal(start + 100, Gems);
            Assert.Equal(0, PendingAtBackend());
            Assert.Empty(Delivery().DeliveredIds);
        }
    }

    [Theory]
    [InlineData("Gem:99999999999999999999999")] // goods the game refuses
    [InlineData("Bogus:100")] // an answer it cannot read
    public void A_pending_post_the_game_cannot_take_goes_back_to_the_box_at_the_next_start_and_pays_nothing(string bad)
    {
        _bed.SignUpGuest();
        _bed.Save.LoadLocalData();
        long start = Gems;
        // One good item beside the bad one: an unchanged balance shows that not even the valid 5
        // gems were paid.
        RawBackendContent.Post(_bed.DatabasePath, "Broken", "Gem:5", bad);
        var b = _bed.Backend;
        string post = b.Await(cb => b.GetPostList(PostType.Admin, 10, cb)).Json!["postList"]![0]!["inDate"]!.GetValue<string>();
        Assert.True(b.Await(cb => b.ReceivePost(PostType.Admin, post, cb)).IsSuccess); // handed out, then the game stopped

        _bed.Restart();
        LogBackIn();
        Delivery().ResumePending();
        _bed.Settle();

        Assert.Equal(start, Gems);
        Assert.Equal(0, PendingAtBackend());
        Assert.Empty(Delivery().DeliveredIds);
        Assert.Single(_bed.Backend.Await(cb => _bed.Backend.GetPostList(PostType.Admin, 10, cb)).Json!["postList"]!.AsArray());
    }

    [Fact]
    public void Ids_whose_acknowledgement_the_backend_committed_before_the_game_stopped_leave_the_save_at_the_next_login()
    {
        _bed.SignUpGuest();
        _bed.Save.LoadLocalData();
        long start = Gems;
        // ToList completes all three claims before the first delivery, so three grants are open at
        // once, 300 gems in total.
        var claims = Enum.GetValues<Source>().Select(Claim).ToList();
        foreach (var (grantId, goods) in claims) Delivery().Deliver(grantId, goods, ChangeSourceType.RewardMail);

        // The backend commits the three acknowledgements; the game stops before it hears of them.
        Assert.True(_bed.Backend.WaitIdle(TimeSpan.FromSeconds(10)));
        // WaitIdle lets the backend finish but does not hand its answers to the game, which takes
        // a Poll, so the ids are still held.
        Assert.Equal(3, Delivery().DeliveredIds.Count);
        _bed.Restart();
        LogBackIn();
        Assert.Equal(3, Delivery().DeliveredIds.Count);
        Assert.Equal(0, PendingAtBackend());

        // Nothing is pending any more, so a resume that looked only at pending grants would leave
        // these three ids in the save.
        Delivery().ResumePending();
        _bed.Settle();
        Assert.Empty(Delivery().DeliveredIds);
        Assert.Equal(start + 300, Gems);
        // A further restart shows that the removal reached the save file and not just memory.
        _bed.Restart();
        LogBackIn();
        Assert.Empty(Delivery().DeliveredIds);
    }

    [Fact]
    public void Two_game_processes_receiving_the_same_post_get_its_goods_once()
    {
        _bed.SignUpGuest();
        Op("mail", "--title", "Gift", "--content", "c", "--item", "Gem:100");
        string post = _bed.Backend.Await(cb => _bed.Backend.GetPostList(PostType.Admin, 10, cb)).Json!["postList"]![0]!["inDate"]!.GetValue<string>();

        // A second process on the same database and the same login (the same token file).
        using var second = new LocalBackend(new LocalBackendOptions
        {
            DatabasePath = _bed.DatabasePath,
            TokenFilePath = _bed.Backend.TokenFilePath,
            Settings = new LocalBackendSettings { DeviceCountry = "South Korea" },
        });
        Assert.True(second.Await(cb => second.TokenLogin(cb)).IsSuccess);
        var answers = new List<BackendResult>();
        // Forty requests are issued without waiting in between, so the two backends compete for
        // the same post.
        for (int round = 0; round < 20; round++)
        {
            _bed.Backend.ReceivePost(PostType.Admin, post, answers.Add);
            second.ReceivePost(PostType.Admin, post, answers.Add);
        }
        Assert.True(_bed.Backend.WaitIdle(TimeSpan.FromSeconds(10)) && second.WaitIdle(TimeSpan.FromSeconds(10)));
        // The answers are collected here, after both backends are idle.
        _bed.Backend.Poll();
        second.Poll();

        // Every success is the one grant (the same id and goods); granting by id gives the goods once.
        var grants = answers.Where(a => a.IsSuccess).Select(a => a.Json!["grantId"]!.GetValue<string>()).Distinct().ToList();
        Assert.Single(grants);
        _bed.Save.LoadLocalData();
        long start = Gems;
        // Delivers once per successful answer under the same id, so however many succeeded, the
        // balance may rise by 100 only.
        foreach (var ok in answers.Where(a => a.IsSuccess))
            Delivery().Deliver(grants[0], BackendGrantDelivery.RewardsOf("post:Admin", ok.Json!.AsObject(), _ => null)!, ChangeSourceType.RewardMail);
        _bed.Settle();
        Assert.Equal(start + 100, Gems);
        Assert.Equal(0, PendingAtBackend());
        // Once the grant is acknowledged the post is gone, and a repeat no longer returns the
        // earlier grant.
        Assert.Equal("404", _bed.Backend.Await(cb => _bed.Backend.ReceivePost(PostType.Admin, post, cb)).StatusCode);
    }
}
