using System.Text.Json.Nodes;
using Kelvorn.Game;
using Kelvorn.Services;
using Kelvorn.Tests.Backend;

namespace Kelvorn.Tests.Save;

/// <summary>
/// Coupon redemption against the local backend: a coupon pays once per account and joins the history in the save
/// write of its goods; a refusal or an answer that does not read grants and records nothing; the history text reads
/// back whatever the codes and reward texts hold.
/// </summary>
public sealed class CouponTests : IDisposable
{
    private readonly SaveTestBed _bed = new();

    public CouponTests()
    {
        _bed.SignUpGuest();
        _bed.Save.LoadLocalData();
    }

    public void Dispose() => _bed.Dispose();

    private static CouponState State => FeatureStates.Current.Get<CouponState>();
    private long Gems => _bed.Property.GetMonetary(MonetaryType.Gem);
    private long Gold => _bed.Property.GetMonetary(MonetaryType.Gold);

    private void Op(params string[] args)
    {
        var w = new StringWriter();
        Assert.True(BackendOperator.Run(new[] { "--db", _bed.DatabasePath }.Concat(args).ToArray(), w) == 0, w.ToString());
    }

    private (bool ok, List<Reward> rewards) Redeem(string code)
    {
        (bool, List<Reward>)? outcome = null;
        CouponManager.Current.GetCouponReward(code, (ok, rewards) => outcome = (ok, rewards));
        _bed.RunUntil(() => outcome is not null);
        _bed.Settle();
        return outcome!.Value;
    }

    private int PendingAtBackend() => _bed.Backend.Await(cb => _bed.Backend.GetPendingGrants(cb)).Json!["grants"]!.AsArray().Count;

    private static string Text(IEnumerable<CouponHistoryEntry> list) =>
        string.Join(" | ", list.Select(e => e.code + " = " + string.Join(", ", e.goods.Select(g => g.type + " x " + g.count))));

    [Fact]
    public void A_coupon_pays_once_and_joins_the_history_with_its_goods()
    {
        Op("coupon", "--code", "SPRING", "--item", "Gem:100", "--item", "Gold:500");
        long gems = Gems, gold = Gold;

        var (ok, rewards) = Redeem("SPRING");

        Assert.True(ok);
        Assert.Equal(2, rewards.Count);
        Assert.Equal(gems + 100, Gems);
        Assert.Equal(gold + 500, Gold);
        Assert.Equal("SPRING = Gem x 100, Gold x 500", Text(State.couponHistoryList));
        Assert.Equal(0, PendingAtBackend()); // acknowledged once the save held the goods
        Assert.Empty(BackendGrantDelivery.Instance.DeliveredIds);
        // The save file holds the history: a restart reads it back.
        _bed.Restart();
        Assert.True(_bed.Backend.Await(cb => _bed.Backend.TokenLogin(cb)).IsSuccess);
        ServerManager.Instance.myInDate = _bed.Backend.InDate();
        _bed.Save.LoadLocalData();
        Assert.Equal("SPRING = Gem x 100, Gold x 500", Text(State.couponHistoryList));

        // The second time the backend refuses it: nothing paid, nothing recorded.
        var again = Redeem("SPRING");
        Assert.False(again.ok);
        Assert.Empty(again.rewards);
        Assert.Equal(gems + 100, Gems);
        Assert.Single(State.couponHistoryList);
    }

    [Theory]
    [InlineData("A|B:C,D/E%F")] // every mark of the history text, and the escape mark itself
    [InlineData("'; DROP TABLE coupons; --")]
    [InlineData("쿠폰-코드")]
    public void A_code_holding_the_history_marks_is_redeemed_and_reads_back(string code)
    {
        // A reward text with an extra part holding the marks too (gold takes no extra text, so it is granted as it is).
        Op("coupon", "--code", code, "--item", "Gem:10", "--item", "Gold/x,y|z:3");
        Op("coupon", "--code", "PLAIN", "--item", "Gold:5");

        Assert.True(Redeem(code).ok);
        Assert.True(Redeem("PLAIN").ok);

        string text = State.GetFlattenedCouponHistoryString();
        Assert.Equal(code + " = Gem x 10, Gold/x,y|z x 3 | PLAIN = Gold x 5", Text(CouponState.ParseCouponHistoryListString(text)));
        Assert.EndsWith("|PLAIN:Gold/5", text, StringComparison.Ordinal);
        // The server copy holds that text and loads back to the same list.
        Assert.True(_bed.Upload());
        State.SetCouponHistoryList(SaveTestBed.Cell(_bed.Row("PlayerLobby"), "CouponHistory")!);
        Assert.Equal(code + " = Gem x 10, Gold/x,y|z x 3 | PLAIN = Gold x 5", Text(State.couponHistoryList));
    }

    [Theory]
    [InlineData("NOPE", false)] // unknown at the backend
    [InlineData("", false)] // the empty code (a blank input, trimmed)
    [InlineData("X\nY", true)] // a control character: never sent
    [InlineData("a-code-of-sixty-five-characters-is-longer-than-any-the-backend-keeps", true)]
    public void A_refused_or_unsendable_code_grants_and_records_nothing(string code, bool notSent)
    {
        long gems = Gems;
        if (notSent) _bed.Backend.Faults.Inject(BackendCall.UseCoupon, BackendFault.Unavailable, times: 1);
        var (ok, rewards) = Redeem(code);
        Assert.False(ok);
        Assert.Empty(rewards);
        Assert.Equal(gems, Gems);
        Assert.Empty(State.couponHistoryList);
        // An unsendable code never reached the backend: the one-time fault still waits for the next call.
        BackendResult probe = _bed.Backend.Await(cb => _bed.Backend.UseCoupon("NOPE", cb));
        Assert.Equal(notSent, probe.ErrorCode != BackendCodes.NotFound);
    }

    [Theory]
    [InlineData("""{"itemObject":[{"item":{"RewardType":"Gem"}}]}""")] // no "itemCount"
    [InlineData("""{"itemObject":[{"itemCount":"5"}]}""")] // no "item"
    [InlineData("""{"itemObject":[{"item":{},"itemCount":"5"}]}""")] // no "RewardType"
    [InlineData("""{"itemObject":[{"item":{"RewardType":"Gem"},"itemCount":"5"},{"item":{"RewardType":"Diamond"},"itemCount":"5"}]}""")]
    [InlineData("""{"itemObject":[{"item":{"RewardType":"Gem"},"itemCount":"five"}]}""")]
    [InlineData("""{"itemObject":[{"item":{"RewardType":"Gem"},"itemCount":"-5"}]}""")]
    [InlineData("""{"itemObject":{"item":{"RewardType":"Gem"},"itemCount":"5"}}""")] // not an array
    [InlineData("""{"items":[]}""")]
    public void An_answer_that_does_not_read_in_full_is_refused(string json) =>
        Assert.Null(CouponManager.ReadReply(JsonNode.Parse(json)));

    [Theory]
    [InlineData("Diamond:5")] // a reward kind the game does not know
    [InlineData("Gem:99999999999999999999999")] // a count no balance can hold
    public void A_coupon_whose_goods_the_game_refuses_pays_nothing_not_even_its_good_part_and_stays_unused(string bad)
    {
        RawBackendContent.Coupon(_bed.DatabasePath, "ODD", "Gem:100", bad);
        long gems = Gems;
        Assert.False(Redeem("ODD").ok);
        Assert.Equal(gems, Gems);
        Assert.Empty(State.couponHistoryList);
        Assert.Empty(BackendGrantDelivery.Instance.DeliveredIds);
        // Given back: nothing waits at the backend, so a restart delivers nothing either.
        Assert.Equal(0, PendingAtBackend());
        string inDate = ServerManager.Instance.myInDate;
        _bed.Restart();
        Assert.True(_bed.Backend.Await(cb => _bed.Backend.TokenLogin(cb)).IsSuccess);
        ServerManager.Instance.myInDate = inDate;
        _bed.Save.LoadLocalData();
        BackendGrantDelivery.Instance.ResumePending();
        _bed.Settle();
        Assert.Equal(gems, Gems);
        Assert.Equal(0, PendingAtBackend());

        // The coupon is not counted as used: the backend hands it out again.
        var again = _bed.Backend.Await(cb => _bed.Backend.UseCoupon("ODD", cb));
        Assert.True(again.IsSuccess, again.ToString());
    }

    [Fact]
    public void The_eleventh_entry_drops_the_oldest()
    {
        for (int i = 1; i <= 11; i++)
            State.AddCouponHistory(new CouponHistoryEntry("C" + i, new List<(string, string)> { ("Gem", i.ToString(SRTools.usCulture)) }));
        List<CouponHistoryEntry> list = State.couponHistoryList;
        Assert.Equal(10, list.Count);
        Assert.Equal(Enumerable.Range(2, 10).Select(i => "C" + i), list.Select(e => e.code));
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("A:Gem/100,MythicStone/5|B:Gold/5000", "A = Gem x 100, MythicStone x 5 | B = Gold x 5000")]
    [InlineData("broken|B:Gold/5", "B = Gold x 5")] // an entry without ":" is left out, the others kept
    [InlineData("A:Gem|B:Gold/5", "B = Gold x 5")] // a good without "/"
    [InlineData("EMPTY:", "EMPTY = ")] // a coupon without goods
    [InlineData("A:Hero/HR_001/1", "A = Hero x HR_001")] // an unescaped extra text: the first two pieces, as written by others
    [InlineData("A:Gem/1:junk", "A = Gem x 1")]
    [InlineData("A%3:Gem/1|B:Gold/2", "B = Gold x 2")] // a broken escape
    [InlineData("[{\"code\":\"OLD\",\"entries\":[[\"Gem\",\"7\"]]}]", "OLD = Gem x 7")] // the JSON text earlier builds uploaded
    public void The_history_text_keeps_what_reads(string text, string expected) =>
        Assert.Equal(expected, Text(CouponState.ParseCouponHistoryListString(text)));
}
