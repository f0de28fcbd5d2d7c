/*
 * Runs the mail box in the loaded lobby scene against a local backend, from the operator's post to
 * the goods, the history and the backend's own records. Tests send posts with the operator command
 * on the same database, open the box, tap its buttons and run frames until the result shows. A
 * received post becomes a grant at the backend, and BackendGrantDelivery keeps the grant's id
 * until the backend has acknowledged it. Tests therefore wait for DeliveredIds to empty before
 * they judge the final state. Static sources that the tests replace are saved at the start and put
 * back in Dispose.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;
using Kelvorn.Tests.Backend;
using Kelvorn.Tests.Scenes;

namespace Kelvorn.Tests.Mail;

/// <summary>The mail box in the real lobby over the local backend: the operator's posts, the gift mails, receiving and the history.</summary>
public sealed class MailSceneTests : IDisposable
{
    private readonly SceneBed _bed = new();
    /// <summary>
    /// Field initialisers run in order, so these three values are read after the bed is built and
    /// before the constructor changes anything.
    /// </summary>
    private readonly ILocalizationTables? _savedTexts = LocalizationTables.Provider;
    private readonly IPlayerWorld _savedWorld = PlayerNeighbours.World;
    private readonly Func<string?>? _savedInDate = TimeCheckManager.AccountInDateSource;

    public MailSceneTests()
    {
        _bed.UseShippedTexts();
        // The tutorial is marked as finished before the lobby loads, and one that is running
        // anyway is stopped after the load, so that it does not get in the way of the taps.
        PlayerManager.Instance.SetTutorialDoneIndex(CORE_CONFIG.TUTORIAL_MAX_IDX, false, false, false);
        ServerManager.Instance.myNickName = "Mailer";
        // The nickname is registered at the backend as well as set locally, because the ranking
        // mail is addressed to "Mailer" by name.
        _bed.Save.Backend.Await(cb => _bed.Save.Backend.UpdateNickname("Mailer", cb));
        _bed.GoTo(SceneType.Vantic_LobbyScene);
        LobbyTutorialManager.TryGet()?.StopTutorialOnLogout();
        _bed.Host.RunFrames(5);
        PlayerNeighbours.World = new GamePlayerWorld();
    }

    public void Dispose()
    {
        // The static sources go back before the bed is taken down, so later tests do not inherit
        // this scene's texts, player world or account start.
        LocalizationTables.Provider = _savedTexts;
        PlayerNeighbours.World = _savedWorld;
        TimeCheckManager.AccountInDateSource = _savedInDate;
        _bed.Dispose();
    }

    private static MailPopup Box => LobbyScenePopupManager.TryGet()!.mailPopup!;
    private static MailState State => FeatureStates.Current.Get<MailState>();
    private static long Gems => PropertyManager.Instance.GetMonetary(MonetaryType.Gem);
    private static string Now => LobbyState.LastServerTime;

    private void Operator(params string[] args)
    {
        var output = new StringWriter();
        // Works on the database file the game's backend uses, so a post is there for the next
        // fetch. A non-zero exit code fails the test and shows the command's output.
        Assert.True(BackendOperator.Run(new[] { "--db", _bed.Save.DatabasePath }.Concat(args).ToArray(), output) == 0, output.ToString());
    }

    /// <summary>No gift mail waits: the release gifts and today's ad mail are taken.</summary>
    private static void NoGifts()
    {
        State.SetReleaseGiftStatus(new List<int> { 1, 1, 1 }, false);
        State.SetAdRewardLastTime(Now, false);
    }

    private static void Membership(bool vip, bool vvip)
    {
        var p = PlayerManager.Instance;
        // The end lies 20 days after the current server time, converted to KST and back to a UTC
        // text. With a count of 0 and no last claim, today's membership mail is waiting.
        string end = SRTools.DateTimeKstToUtcString(SRTools.ParseDateStringToKst(Now).AddDays(20));
        if (vip)
        {
            p.SetVipEndTime(end, false);
            p.SetVipRewardedCount(0, false);
            p.SetVipRewardedLastTime(CORE_CONFIG.INVALID_TIME, false);
        }

        if (vvip)
        {
            p.SetVVipEndTime(end, false);
            p.SetVVipRewardedCount(0, false);
            p.SetVVipRewardedLastTime(CORE_CONFIG.INVALID_TIME, false);
        }
    }

    private void OpenBox()
    {
        Box.OpenPopup();
        // Opening takes frames, so this waits for the popup and then runs two more before the rows
        // are read.
        _bed.RunUntil(() => Box.isOpen, "the mail box");
        _bed.Host.RunFrames(2);
    }

    /// <summary>
    /// Searches the normal and the ranking rows. Inactive rows are skipped, since they can still
    /// hold an old title, and Single fails the test if two visible rows share one.
    /// </summary>
    private MailListIndex RowTitled(string title) =>
        Box._mailListIndices.Concat(Box._mailListRankIndices).Single(r => r.GameObject.ActiveSelf && r.mailTitleText!.Text == title);

    private void TapReceive(GameObject row) =>
        UiQuery.Tap(_bed.Host, row.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.GameObject.Name == "ReceiveButton"));

    private void CloseRewards()
    {
        // Gives the reward popup a few frames to appear before closing it, so that it does not
        // cover the buttons tapped next.
        _bed.Host.RunFrames(3);
        LobbyScenePopupManager.TryGet()!.rewardPopup?.ClosePopup(false);
    }

    [Fact]
    public void The_list_starts_under_the_tabs_and_moves_down_for_the_pre_order_gift_only_while_it_shows()
    {
        OpenBox();
        RectTransform list = Box.mailListRect!;
        ScreenRect tabs = Box.GameObject.GetComponentsInChildren<RectTransform>(includeInactive: true).Single(r => r.GameObject.Name == "MailTab").ScreenRect;
        float bottom = list.ScreenRect.Bottom;

        // No pre-order gift today: the list starts just under the tabs, no gap where the gift would stand.
        Assert.False(Box.elinRewardObj!.ActiveSelf);
        Assert.InRange(list.ScreenRect.Y - tabs.Bottom, 0, 100);

        // Before its end the gift shows and the list starts under it; the list's bottom stays.
        ServerManager.Instance.myLastServerTime = SRTools.DateTimeKstToUtcString(new DateTime(2025, 10, 10, 12, 0, 0, DateTimeKind.Utc));
        Box.UpdateElinRewardObj();
        _bed.Host.RunFrames(1);
        Assert.True(Box.elinRewardObj.ActiveSelf);
        // The gift's hero is drawn as its figure.
        Assert.Equal(AssetManager.Instance.GetHeroMappedIdx(MailRules.PREORDER_HERO_IDX), Box.elinCharacter!.mappedHeroIdx);
        Assert.True(Box.elinCharacter.GameObject.ActiveInHierarchy);
        ScreenRect gift = Box.elinRewardObj.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(gift.Y >= tabs.Bottom && list.ScreenRect.Y >= gift.Bottom, "the list " + list.ScreenRect + " under the gift " + gift);
        // The bottom edge must stay where it was: the list gets shorter from the top and is not
        // pushed down as a whole.
        Assert.Equal(bottom, list.ScreenRect.Bottom, 1);
    }

    [Fact]
    public void An_operator_post_lights_the_dot_is_received_once_and_is_read_in_the_history()
    {
        NoGifts();
        Box.CheckNotiObj(Now);
        // The dot has to be seen off first, otherwise the wait for it below could pass on a state
        // left from before the post.
        _bed.RunUntil(() => !Box.notiObj!.GameObject.ActiveSelf, "no dot without mail");

        Operator("mail", "--title", "Gift", "--content", "For you", "--item", "Gem:100");
        Box.CheckNotiObj(Now);
        _bed.RunUntil(() => Box.notiObj!.GameObject.ActiveSelf, "the mail dot");
        Assert.Equal(NotificationType.Normal, Box.notiObj!.notiType);

        OpenBox();
        var row = RowTitled("Gift");
        long gems = Gems;
        TapReceive(row.GameObject);
        _bed.RunUntil(() => !row.GameObject.ActiveSelf, "the row received");
        CloseRewards();
        Assert.Equal(gems + 100, Gems);
        Assert.False(Box.notiObj.GameObject.ActiveSelf);
        // The goods arrive before the acknowledgement does. An empty list means the backend has
        // confirmed the grant and its id need not be kept.
        _bed.RunUntil(() => BackendGrantDelivery.Instance.DeliveredIds.Count == 0, "the grant acknowledged");

        // The history tab shows it first, dated in local time, and its detail view has no receive button.
        UiQuery.Tap(_bed.Host, SceneBed.ButtonNamed("HistoryTab"));
        _bed.Host.RunFrames(2);
        // The history rows show the newest mail first, while the saved list keeps the newest at
        // its end.
        var first = Box._mailHistoryIndices[0];
        Assert.Equal("Gift", first.mailTitleText!.Text);
        Assert.Equal(SRTools.ParseDateStringToLocalizedTime(Now).ToString("yy-MM-dd", SRTools.usCulture), first.rewardedTimeText!.Text);
        first.OnClickIndex();
        var detail = LobbyScenePopupManager.TryGet()!.mailDetailPopup!;
        _bed.RunUntil(() => detail.isOpen, "the detail view");
        Assert.Equal("For you", detail.messageText!.Text);
        Assert.True(detail.alreadyRewardedObj!.ActiveSelf);
        Assert.False(detail.rewardButtonObj!.ActiveSelf);
        detail.ClosePopup(false);

        // Asked again (a second device, a restart): the backend has nothing, the pending grants nothing.
        var again = _bed.Save.Backend.Await(cb => _bed.Save.Backend.ReceiveAllPosts(PostType.Admin, cb));
        // Status 404 is the backend's answer when no post is left to receive.
        Assert.Equal("404", again.StatusCode);
        BackendGrantDelivery.Instance.ResumePending();
        _bed.Host.RunFrames(5);
        Assert.Equal(gems + 100, Gems);
        Assert.Single(State.mailHistoryList);
    }

    [Fact]
    public void Receive_all_takes_the_gift_mails_first_then_the_posts_and_a_package_bundle_and_keeps_the_ad_mail_for_a_VIP_only_player()
    {
        // Takes a package made up of four known kinds with some gold in it, so its effect on the
        // gold and gem balances can be worked out from its contents.
        var package = ShopCatalogue.Current.Products.First(p => p.packageContents is { Count: > 0 } c
            && c.All(r => r.rewardType is RewardType.Gold or RewardType.Gem or RewardType.HeroScroll or RewardType.RelicKey)
            && c.Any(r => r.rewardType == RewardType.Gold));
        // Adds up all entries of one kind, as a package may list the same kind more than once.
        long Of(RewardType t) => package.packageContents!.Where(r => r.rewardType == t).Sum(r => (long)r.rewardCount);
        long packageGold = Of(RewardType.Gold), packageGems = Of(RewardType.Gem);
        // The time is captured once, so the account start stays fixed while the server time moves
        // on.
        string start = Now;
        TimeCheckManager.AccountInDateSource = () => start; // a new account: its release gifts wait
        Membership(vip: true, vvip: false);
        Operator("mail", "--title", "Gems", "--content", "Some gems", "--item", "Gem:100");
        // For a package bundle the post's content carries the product id, which tells the game
        // what to pay out.
        Operator("mail", "--title", "Bundle", "--content", package.productId, "--item", "PackageBundle:1");
        long gems = Gems, gold = PropertyManager.Instance.GetMonetary(MonetaryType.Gold);
        OpenBox();
        Assert.True(Box.vipRewardMailListIndexObj!.ActiveSelf);
        Assert.True(Box.adRewardMailListIndexObj!.ActiveSelf);
        Assert.Equal(3 + 2, Box._mailListIndices.Count(r => r.GameObject.ActiveSelf)); // release gifts first, then the posts
        Assert.Equal("Welcome to Kelvorn", Box._mailListIndices[0].mailTitleText!.Text);

        UiQuery.Tap(_bed.Host, SceneBed.ButtonNamed("ReceiveAllButton"));
        // The ad mail's row is left out of this wait because it stays in the box for a VIP player
        // without VVIP.
        _bed.RunUntil(() => !Box.vipRewardMailListIndexObj.ActiveSelf && Box._mailListIndices.All(r => !r.GameObject.ActiveSelf), "everything received");
        CloseRewards();

        // 600 gems come from the VIP mail, 1000 from release gift 1, 100 from the post and the
        // rest from the package.
        Assert.Equal(gems + 600 + 1000 + 100 + packageGems, Gems);
        Assert.Equal(gold + 5000 + packageGold, PropertyManager.Instance.GetMonetary(MonetaryType.Gold));
        Assert.Equal(new[] { 1, 1, 1 }, State.releaseGiftStatus);
        // The gift mails are written before the posts. Bundle comes before Gems because the box
        // lists the later post first and receive-all follows that order.
        Assert.Equal(new[] { "MAIL_VIP_DAILY_TITLE", "title_1", "title_1", "title_1", "Bundle", "Gems" },
            State.mailHistoryList.Select(e => e.mailInfo.titleCode));
        Assert.Equal(package.productId, State.mailHistoryList[^2].mailInfo.messageCode); // the posts in the list's order, newest first
        Assert.True(Box.adRewardMailListIndexObj.ActiveSelf); // a VIP-only player still watches an ad for it
        _bed.RunUntil(() => BackendGrantDelivery.Instance.DeliveredIds.Count == 0, "the grants acknowledged");
    }

    [Fact]
    public void With_no_post_receive_all_still_pays_both_memberships_and_the_ad_mail_and_with_nothing_it_pays_nothing()
    {
        State.SetReleaseGiftStatus(new List<int> { 1, 1, 1 }, false);
        Membership(vip: true, vvip: true);
        long gems = Gems, stones = PropertyManager.Instance.GetMonetary(MonetaryType.MythicStone);
        OpenBox();
        UiQuery.Tap(_bed.Host, SceneBed.ButtonNamed("ReceiveAllButton"));
        _bed.RunUntil(() => !Box.vvipRewardMailListIndexObj!.ActiveSelf, "the gift mails received");
        CloseRewards();
        // 50 gems come from the ad mail and 600 from VIP. The 5 stones checked next come from
        // VVIP, and having VVIP is also what lets the ad mail be taken here.
        Assert.Equal(gems + 50 + 600, Gems);
        Assert.Equal(stones + 5, PropertyManager.Instance.GetMonetary(MonetaryType.MythicStone));
        Assert.False(Box.adRewardMailListIndexObj!.ActiveSelf);
        // The ad mail is written first, followed by the two membership mails.
        Assert.Equal(new[] { true, false, false }, State.mailHistoryList.Select(e => e.mailInfo.isAd));

        MailClaim? claim = null;
        // Calls the rules directly, since the test needs the claim itself. The answer comes
        // through a callback some frames later, hence the wait.
        Box.Rules.ReceiveAll(c => claim = c);
        _bed.RunUntil(() => claim is not null, "the second receive-all");
        Assert.Equal(MailFailure.NO_MAIL, claim!.Value.failure);
        Assert.Equal(gems + 650, Gems);
        Assert.Equal(3, State.mailHistoryList.Count);
    }

    [Fact]
    public void A_grant_whose_goods_were_saved_before_its_acknowledgement_was_lost_is_not_paid_again()
    {
        NoGifts();
        Operator("mail", "--title", "Once", "--content", "Only once", "--item", "Gem:70");
        var list = _bed.Save.Backend.Await(cb => _bed.Save.Backend.GetPostList(PostType.Admin, 10, cb));
        // A post is named by its inDate text when it is received, so it is read from the list
        // first.
        string inDate = list.Json!["postList"]![0]!["inDate"]!.ToString();
        var handed = _bed.Save.Backend.Await(cb => _bed.Save.Backend.ReceivePost(PostType.Admin, inDate, cb));
        // Receiving at the backend has created a grant, and its id is noted as delivered without
        // paying any goods here. That is the state after a stop between saving and acknowledging.
        BackendGrantDelivery.Instance.NoteDelivered(handed.Json!["grantId"]!.ToString()); // saved, then the game stopped
        long gems = Gems;

        MailClaim? claim = null;
        Box.Rules.ReceiveAll(c => claim = c);
        _bed.RunUntil(() => claim is not null, "receive-all");
        // Receive-all finds the grant by its noted id, so it only has to be acknowledged. The gem
        // balance below must therefore stay the same.
        _bed.RunUntil(() => BackendGrantDelivery.Instance.DeliveredIds.Count == 0, "the grant acknowledged");

        Assert.Equal(gems, Gems);
        Assert.Equal("404", _bed.Save.Backend.Await(cb => _bed.Save.Backend.ReceiveAllPosts(PostType.Admin, cb)).StatusCode);
    }

    [Fact]
    public void A_ranking_mail_opens_the_box_on_its_tab_with_its_title_and_its_receive_all_shows_the_rewards()
    {
        NoGifts();
        Operator("rank-mail", "--to", "Mailer", "--code", "CH2_DIV1", "--start", "11", "--end", "20");
        Box.CheckNotiObj(Now);
        // Waits for the ranking tab's own dot, because the box opens on that tab when the waiting
        // mail is a ranking mail.
        _bed.RunUntil(() => Box.rankMailTabNotiObj!.GameObject.ActiveSelf, "the ranking tab's dot");

        OpenBox();
        Assert.Equal(MailTabType.Rank, Box.focusedTab);
        var row = RowTitled("Chapter 2 division I Rank 11-20");
        // The row's title is a readable text, but its mail info keeps the bare rank range.
        Assert.Equal("11-20", row._mailInfo!.messageCode);

        row.OnClickMailListIndex();
        var detail = LobbyScenePopupManager.TryGet()!.mailDetailPopup!;
        _bed.RunUntil(() => detail.isOpen, "the detail view");
        Assert.Equal("Your reward for your place in chapter 2, division I.", detail.messageText!.Text);
        detail.ClosePopup(false);

        var presenter = new Kelvorn.Tests.Player.RecordingPresenter();
        // Replaces the presenter so that showing rewards is recorded as a call. The check below
        // wants exactly one such call for the whole receive-all.
        PlayerNeighbours.Presenter = presenter;
        UiQuery.Tap(_bed.Host, SceneBed.ButtonNamed("ReceiveAllRankButton"));
        _bed.RunUntil(() => !row.GameObject.ActiveSelf, "the ranking mail received");
        Assert.Single(presenter.Calls, c => c.StartsWith("rewards ", StringComparison.Ordinal));
        var entry = State.mailHistoryList.Single();
        // The history stores the ranking code and range, not the translated title. HistoryTitle
        // builds the readable text from them when it is shown.
        Assert.Equal(("CH2_DIV1", "11-20", PostType.Rank), (entry.mailInfo.titleCode, entry.mailInfo.messageCode, entry.mailInfo.postType));
        Assert.Equal("Chapter 2 division I Rank 11-20", MailHistoryIndex.HistoryTitle(entry.mailInfo));

        MailClaim? claim = null;
        Box.Rules.ReceiveAllRank(c => claim = c);
        _bed.RunUntil(() => claim is not null, "a second ranking receive-all");
        Assert.Equal(MailFailure.NO_MAIL, claim!.Value.failure);
    }

    [Fact]
    public void The_membership_mails_detail_view_receives_the_membership_mail_not_the_ad_mail()
    {
        NoGifts();
        Membership(vip: true, vvip: false);
        long gems = Gems;
        OpenBox();
        Box.OnClickVipRewardMailListIndex();
        var detail = LobbyScenePopupManager.TryGet()!.mailDetailPopup!;
        _bed.RunUntil(() => detail.isOpen, "the detail view");
        // The ad mail and the membership mails share this detail view, so its ad flag must be off
        // here, or the receive button would go for the ad mail.
        Assert.False(detail.isDailyRewardAdIndex);
        Assert.False(detail.mailListIndex!.adObj!.ActiveSelf);
        UiQuery.Tap(_bed.Host, SceneBed.ButtonNamed("DetailReceiveButton"));
        _bed.RunUntil(() => !detail.isOpen, "the detail view closed");
        CloseRewards();
        // The amount tells the mails apart: VIP pays 600 gems, the ad mail 50.
        Assert.Equal(gems + 600, Gems);
        Assert.False(Box.vipRewardMailListIndexObj!.ActiveSelf);
        Assert.Equal("MAIL_VIP_DAILY_TITLE", State.mailHistoryList.Single().mailInfo.titleCode);
    }

    /// <summary>A mail world whose grants the game refuses, as it refuses goods it cannot hold.</summary>
    private sealed class RefusingMailWorld : MailWorld
    {
        /// <summary>
        /// Grant is the one member replaced, so the clock, ads and ownership still come from
        /// MailWorld.
        /// </summary>
        public override bool Grant(List<Reward> rewards, ChangeSourceType source) => false;
    }

    /// <summary>
    /// Asks the backend and not the box, so it shows whether a post is really unreceived there. The
    /// request covers up to 10 posts.
    /// </summary>
    private bool OpenAtBackend(string title) => _bed.Save.Backend.Await(cb => _bed.Save.Backend.GetPostList(PostType.Admin, 10, cb))
        .Json!["postList"]!.AsArray().Any(p => p!["title"]!.ToString() == title);

    /// <summary>
    /// Counts grants the backend has handed out but that are not yet settled, which is how a
    /// half-finished receive would show up.
    /// </summary>
    private int PendingAtBackend() => _bed.Save.Backend.Await(cb => _bed.Save.Backend.GetPendingGrants(cb)).Json!["grants"]!.AsArray().Count;

    [Theory]
    [InlineData("Gem:99999999999999999999999")] // a count no balance holds
    [InlineData("Bogus:100")] // a reward kind the game does not know
    public void Receive_all_beside_a_post_the_game_cannot_grant_receives_the_others_and_leaves_that_one_in_the_box(string bad)
    {
        NoGifts();
        Operator("mail", "--title", "Gems", "--content", "Some gems", "--item", "Gem:100");
        // The bad post stands between two good ones, so neither the one before it nor the one
        // after it may be lost. It goes in through RawBackendContent and not through the operator
        // command.
        RawBackendContent.Post(_bed.Save.DatabasePath, "Broken", bad);
        Operator("mail", "--title", "Gold", "--content", "Some gold", "--item", "Gold:300");
        long gems = Gems, gold = PropertyManager.Instance.GetMonetary(MonetaryType.Gold);
        OpenBox();
        Assert.Equal(3, Box._mailListIndices.Count(r => r.GameObject.ActiveSelf));

        UiQuery.Tap(_bed.Host, SceneBed.ButtonNamed("ReceiveAllButton"));
        _bed.RunUntil(() => Box._mailListIndices.Count(r => r.GameObject.ActiveSelf) == 1, "the good posts received");
        // Both sides have to be finished: no id waiting at the game and no grant pending at the
        // backend.
        _bed.RunUntil(() => BackendGrantDelivery.Instance.DeliveredIds.Count == 0 && PendingAtBackend() == 0, "the grants settled");
        CloseRewards();

        // No network check: nothing was wrong with the network. The good posts are paid and in the history.
        Assert.Equal(0, _bed.NetworkCheck.shows);
        Assert.Equal((gems + 100, gold + 300), (Gems, PropertyManager.Instance.GetMonetary(MonetaryType.Gold)));
        // Gold was posted last and so is received first. Broken leaves no entry.
        Assert.Equal(new[] { "Gold", "Gems" }, State.mailHistoryList.Select(e => e.mailInfo.titleCode));
        // The post the game cannot grant waits in the box, unreceived at the backend, and nothing of it is pending.
        Assert.Equal("Broken", Box._mailListIndices.Single(r => r.GameObject.ActiveSelf).mailTitleText!.Text);
        Assert.True(OpenAtBackend("Broken"));
        Assert.False(OpenAtBackend("Gems") || OpenAtBackend("Gold"));

        // Its own receive button leaves it there too, without a network check, and a later start delivers nothing.
        TapReceive(Box._mailListIndices.Single(r => r.GameObject.ActiveSelf).GameObject);
        // No visible change is expected, so there is nothing to wait for; a fixed number of frames
        // and a settled save give a wrong change time to appear.
        _bed.Host.RunFrames(10);
        _bed.Save.Settle();
        Assert.Equal(0, _bed.NetworkCheck.shows);
        Assert.True(OpenAtBackend("Broken"));
        Assert.Equal(0, PendingAtBackend());
        BackendGrantDelivery.Instance.ResumePending();
        _bed.Save.Settle();
        // The balance and the two history entries are unchanged, so neither the second try nor the
        // resumed delivery paid anything.
        Assert.Equal((gems + 100, 2), (Gems, State.mailHistoryList.Count));
    }

    [Fact]
    public void A_receive_all_whose_goods_are_refused_puts_the_gift_mails_back_and_leaves_its_posts_in_the_box()
    {
        string start = Now;
        TimeCheckManager.AccountInDateSource = () => start; // the release gifts wait
        Membership(vip: true, vvip: true);
        // With the ad mail unclaimed and VVIP active, the ad mail joins the receive-all, so its
        // claim time has to be put back too.
        State.SetAdRewardLastTime(CORE_CONFIG.INVALID_TIME, false);
        Operator("mail", "--title", "Gems", "--content", "Some gems", "--item", "Gem:100");
        var p = PlayerManager.Instance;
        // Records all the claim marks that receive-all touches. The release flags are joined into
        // a text, because keeping the list itself would compare by reference and could change
        // along with the state.
        var before = (State.adRewardLastTime, p.vipRewardedLastTime, p.vipRewardedCount, p.vvipRewardedLastTime, p.vvipRewardedCount,
            string.Join("/", State.releaseGiftStatus));
        long gems = Gems;
        // Replaced after the setup, so every grant from here on is refused.
        Box.Rules.world = new RefusingMailWorld();

        MailClaim? claim = null;
        Box.Rules.ReceiveAll(c => claim = c);
        _bed.RunUntil(() => claim is not null, "the receive-all");
        _bed.Save.Settle();

        Assert.False(claim!.Value.done);
        // The claim is not done, yet it carries no failure code: a refusal by the game is kept
        // apart from cases such as NO_MAIL.
        Assert.Null(claim.Value.failure);
        Assert.Equal(before, (State.adRewardLastTime, p.vipRewardedLastTime, p.vipRewardedCount, p.vvipRewardedLastTime, p.vvipRewardedCount,
            string.Join("/", State.releaseGiftStatus)));
        // Confirms that the release gifts really were waiting, so the equality above shows flags
        // that were put back and not gifts that had been taken before.
        Assert.Equal("0/0/0", before.Item6);
        Assert.Equal(gems, Gems);
        Assert.Empty(State.mailHistoryList);
        // The post is still open at the backend, with no grant pending and no id kept, so it can
        // be received later.
        Assert.True(OpenAtBackend("Gems"));
        Assert.Equal(0, PendingAtBackend());
        Assert.Empty(BackendGrantDelivery.Instance.DeliveredIds);
    }
}
