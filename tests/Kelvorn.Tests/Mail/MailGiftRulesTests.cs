/*
 * Tests the rules for the mails the game makes itself: the daily ad mail, the VIP and VVIP mails,
 * the release gifts and the pre-order gift. ScriptedMailWorld stands between the rules and the
 * outside, answering at once with the clock, account start, ad result and hero ownership a test
 * has set, and recording grants and reminders. Tests prepare the player and MailState, call
 * MailRules, then compare the rewards, the saved state, the history and what the world recorded.
 * Because the world calls back synchronously, a claim's result is ready when the call returns.
 */
using Kelvorn.Game;
using Kelvorn.Services;
using Kelvorn.Tests.LobbyServices;

namespace Kelvorn.Tests.Mail;

/// <summary>The clock, the account start, the ad and the hero owned that the tests set; grants and reminders are recorded.</summary>
internal sealed class ScriptedMailWorld : MailWorld
{
    /// <summary>
    /// This one value feeds both the fetched and the last known server time. The default is 12:00
    /// KST on 15 July, so a test moves to another day by setting it.
    /// </summary>
    public string Now = "2025-07-15T03:00:00.000Z";
    /// <summary>
    /// Five days before the default clock, so the release gifts are still within their 30 days
    /// unless a test moves on.
    /// </summary>
    public string? Start = "2025-07-10T00:00:00.000Z";
    public bool AdWatched = true;
    public bool Owned;
    public int Ads;
    public readonly List<(List<Reward> rewards, ChangeSourceType source)> Grants = new();
    public readonly List<(PushType type, int seconds)> Pushes = new();

    /// <summary>
    /// Setting Now to the invalid time makes the fetch report failure.
    /// </summary>
    public override void FetchServerTime(Action<bool, string> afterAction) => afterAction(Now != CORE_CONFIG.INVALID_TIME, Now);
    public override string LastServerTime => Now;
    public override string? AccountStart => Start;

    public override void PlayRewardedAd(Action<bool> afterAction, AdPoint point, string serverTimeStr)
    {
        // Counts each request for an ad, watched or not, so a test can show that a mail was taken
        // without one.
        Ads++;
        afterAction(AdWatched);
    }

    public override void RegisterLocalPush(PushType pushType, int fireTimeSeconds) => Pushes.Add((pushType, fireTimeSeconds));
    public override bool OwnsHero(int heroIdx) => Owned;

    public override bool Grant(List<Reward> rewards, ChangeSourceType source)
    {
        // Stores a copy, so the record stays as it was at the grant even if the caller changes its
        // list later.
        Grants.Add((new List<Reward>(rewards), source));
        return true;
    }
}

/// <summary>The gift mails the game makes up: when each is offered, what receive-all takes of them, the reminders and the pre-order gift.</summary>
public sealed class MailGiftRulesTests : IDisposable
{
    private readonly LobbyTestBed _bed = new();
    private readonly ScriptedMailWorld _world = new();
    private readonly MailRules _rules;

    public MailGiftRulesTests()
    {
        // The bed's field initialiser has already run here, so the rules are looked up after the
        // bed is set up. Their world is replaced before any test acts on them.
        _rules = MailRules.Current;
        _rules.world = _world;
    }

    public void Dispose() => _bed.Dispose();

    private static MailState State => FeatureStates.Current.Get<MailState>();
    private PlayerManager Player => _bed.Player;

    /// <summary>
    /// Sets a membership with the given number of daily mails already taken. The invalid last time
    /// means none was taken today, so the count and the end time alone decide whether a mail is
    /// due.
    /// </summary>
    private void Vip(string end, int taken = 0)
    {
        Player.SetVipEndTime(end, false);
        Player.SetVipRewardedCount(taken, false);
        Player.SetVipRewardedLastTime(CORE_CONFIG.INVALID_TIME, false);
    }

    private void VVip(string end, int taken = 0)
    {
        Player.SetVVipEndTime(end, false);
        Player.SetVVipRewardedCount(taken, false);
        Player.SetVVipRewardedLastTime(CORE_CONFIG.INVALID_TIME, false);
    }

    /// <summary>
    /// Each reward becomes kind/count/extra and the list is joined with "|", so a comparison checks
    /// the order of the rewards too, as in "Gem/50/|MythicStone/5/".
    /// </summary>
    private static string Texts(IEnumerable<Reward> rewards) => string.Join("|", rewards.Select(r => r.GetFlattenedRewardString()));

    [Theory]
    // UTC texts; KST is UTC+9.
    [InlineData("InvalidTime", "2025-07-15T03:00:00.000Z", true)]
    [InlineData("2025-12-31T14:00:00.000Z", "2025-12-31T15:00:00.000Z", true)] // 31 Dec 23:00 KST -> 1 Jan 00:00 KST
    [InlineData("2025-07-15T00:00:00.000Z", "2025-07-15T14:59:00.000Z", false)] // the same KST day
    [InlineData("2025-07-14T14:59:00.000Z", "2025-07-14T15:00:00.000Z", true)] // KST midnight passed
    [InlineData("2025-07-16T03:00:00.000Z", "2025-07-15T03:00:00.000Z", false)] // a claim dated after now
    public void The_daily_ad_mail_comes_back_on_each_new_KST_day(string last, string now, bool offered) =>
        Assert.Equal(offered, MailRules.CanGetAdReward(last, now));

    [Fact]
    public void A_VVIP_player_takes_the_ad_mail_without_an_ad_and_the_VVIP_mail_and_a_VIP_reminder_is_checked()
    {
        Vip("2025-08-30T00:00:00.000Z");
        VVip("2025-08-30T00:00:00.000Z");
        Player.SetVipRewardedCount(0, false);
        Player.SetVipRewardedLastTime(_world.Now, false); // the VIP mail was taken today
        // Marks the three release gifts as taken, which keeps their goods out of the rewards
        // compared below.
        State.SetReleaseGiftStatus(new List<int> { 1, 1, 1 }, false);
        var entries = new List<MailHistoryInfo>();

        var rewards = _rules.CommonReceiveAll(_world.Now, entries);

        // The ad mail's 50 gems come first, then the 5 VVIP stones. The 600 VIP gems are missing
        // because that mail was already taken on this date.
        Assert.Equal("Gem/50/|MythicStone/5/", Texts(rewards));
        Assert.Equal(0, _world.Ads);
        Assert.Equal(_world.Now, State.adRewardLastTime);
        Assert.True(entries[0].mailInfo.isAd);
        Assert.Equal("MAIL_AD_BONUS_TITLE", entries[0].mailInfo.titleCode);
        Assert.Equal("MAIL_VVIP_DAILY_TITLE", entries[1].mailInfo.titleCode);
        Assert.Equal(1, Player.vvipRewardedCount);
        // The reminder belongs to the membership whose mail was not part of this receive-all, here
        // VIP. It is due in 86400 seconds, one day.
        Assert.Equal(new[] { (PushType.VipDailyReward, 86400) }, _world.Pushes);
    }

    [Fact]
    public void A_VIP_only_player_keeps_the_ad_mail_and_gets_the_VVIP_reminder_check_which_schedules_nothing()
    {
        Vip("2025-08-30T00:00:00.000Z");
        State.SetReleaseGiftStatus(new List<int> { 1, 1, 1 }, false);
        var entries = new List<MailHistoryInfo>();

        var rewards = _rules.CommonReceiveAll(_world.Now, entries);

        Assert.Equal("Gem/600/", Texts(rewards));
        // Receive-all passes the ad mail by for a player without VVIP, so its last time stays
        // unset and the mail can still be claimed with an ad.
        Assert.Equal(CORE_CONFIG.INVALID_TIME, State.adRewardLastTime);
        Assert.True(_rules.CanGetAdReward(_world.Now));
        Assert.Equal(1, Player.vipRewardedCount);
        Assert.Empty(_world.Pushes); // not VVIP: no VVIP reminder
        Assert.Single(entries);
        Assert.False(entries[0].mailInfo.isAd);
    }

    [Fact]
    public void Both_memberships_taken_in_one_receive_all_schedule_no_reminder()
    {
        Vip("2025-08-30T00:00:00.000Z");
        VVip("2025-08-30T00:00:00.000Z");
        State.SetReleaseGiftStatus(new List<int> { 1, 1, 1 }, false);

        var rewards = _rules.CommonReceiveAll(_world.Now, new List<MailHistoryInfo>());

        // The full order is ad mail, VVIP mail, VIP mail. With both memberships taken in one go,
        // neither is left to be reminded of.
        Assert.Equal("Gem/50/|MythicStone/5/|Gem/600/", Texts(rewards));
        Assert.Empty(_world.Pushes);
    }

    [Theory]
    [InlineData("2025-07-20T00:00:00.000Z", false, 5000, 10)] // within the first 30 days
    [InlineData("2025-08-08T23:59:00.000Z", false, 5000, 10)] // 30 days from the start less a minute
    [InlineData("2025-08-09T00:00:00.000Z", true, 0, 0)] // the period is over: nothing offered or touched
    public void Release_gifts_0_and_2_unclaimed_are_paid_in_receive_all_while_the_first_30_days_last(string now, bool over, int gold, int stones)
    {
        _world.Now = now;
        // Flag 0 is unclaimed and 1 is taken. Gift 1 is already taken, so the payout is gift 0
        // with 5000 gold and gift 2 with 10 stones.
        State.SetReleaseGiftStatus(new List<int> { 0, 1, 0 }, false);
        var entries = new List<MailHistoryInfo>();

        var rewards = _rules.CommonReceiveAll(now, entries);

        Assert.Equal(gold, (int)rewards.Where(r => r.rewardType == RewardType.Gold).Sum(r => (long)r.rewardCount));
        Assert.Equal(stones, (int)rewards.Where(r => r.rewardType == RewardType.MythicStone).Sum(r => (long)r.rewardCount));
        Assert.Equal(over ? new[] { 0, 1, 0 } : new[] { 1, 1, 1 }, State.releaseGiftStatus);
        // Each release gift paid writes its own history entry, so two gifts leave two entries with
        // the same title.
        Assert.Equal(over ? 0 : 2, entries.Count(e => e.mailInfo.titleCode == "title_1"));
        Assert.Equal(!over, _rules.IsReleaseGiftPeriod(now));
    }

    /// <summary>
    /// The clock stands at 15 July 03:00 UTC, so the reminder would fire on 16 July at 03:00. A
    /// membership ending at 02:59 that day is too short and one ending at 03:01 is long enough. A
    /// count of 30 rules the reminder out whatever the end time.
    /// </summary>
    [Theory]
    [InlineData("2025-08-30T00:00:00.000Z", 0, true)]
    [InlineData("2025-08-30T00:00:00.000Z", 29, true)]
    [InlineData("2025-08-30T00:00:00.000Z", 30, false)] // all 30 taken
    [InlineData("2025-07-16T02:59:00.000Z", 0, false)] // ends within the next day
    [InlineData("2025-07-16T03:01:00.000Z", 0, true)] // lasts just beyond it
    [InlineData("2025-07-15T02:00:00.000Z", 0, false)] // already over
    public void A_membership_reminder_fires_a_day_later_only_while_the_membership_outlasts_that_day(string end, int taken, bool pushed)
    {
        Vip(end, taken);
        VVip(end, taken);

        Assert.Equal(pushed, _rules.CheckAndPushVipRewardLocalNoti(_world.Now));
        Assert.Equal(pushed, _rules.CheckAndPushVVipRewardLocalNoti(_world.Now));
        Assert.Equal(pushed ? new[] { (PushType.VipDailyReward, 86400), (PushType.VvipDailyReward, 86400) } : Array.Empty<(PushType, int)>(), _world.Pushes);
    }

    [Fact]
    public void A_membership_mail_claimed_alone_pays_once_a_day_and_never_after_the_30th()
    {
        Vip("2025-08-30T00:00:00.000Z");
        MailClaim? claim = null;
        _rules.ClaimVipMail(c => claim = c);
        Assert.Equal("Gem/600/", Texts(claim!.Value.rewards));
        Assert.Equal(ChangeSourceType.VipDailyReward, _world.Grants.Single().source);
        // New history entries go to the end of the list, so the last one is the mail just claimed.
        Assert.Equal("MAIL_VIP_DAILY_TITLE", State.mailHistoryList[^1].mailInfo.titleCode);

        // A claim can be done with no rewards, which tells the caller to remove the row without
        // showing any goods. The single recorded grant proves that nothing was paid again.
        _rules.ClaimVipMail(c => claim = c); // the same day: the row goes, nothing is paid
        Assert.True(claim!.Value.done);
        Assert.Empty(claim.Value.rewards);
        Assert.Single(_world.Grants);

        Player.SetVipRewardedCount(30, false);
        // On a new KST date the daily limit no longer applies, so the refusal comes from the count
        // of 30. Here done is false, unlike the repeat on the same day.
        _world.Now = "2025-07-16T03:00:00.000Z";
        _rules.ClaimVipMail(c => claim = c);
        Assert.False(claim!.Value.done);
        Assert.Single(_world.Grants);
    }

    [Theory]
    [InlineData(false, "Hero/1/HR_034")]
    [InlineData(true, "MythicStone/30/")]
    public void The_pre_order_gift_is_hero_34_or_30_mythic_stones_when_it_is_owned_and_is_taken_once(bool owned, string reward)
    {
        _world.Now = "2025-10-14T14:00:00.000Z"; // 23:00 KST on the last day
        _world.Owned = owned;

        var claim = _rules.ClaimPreorderGift();

        Assert.True(claim.done);
        Assert.Equal(reward, Texts(claim.rewards));
        Assert.Equal(owned, claim.stonesInstead);
        // A hero card comes with the claim when the hero itself is paid. An owner gets stones and
        // no card, which stonesInstead reports.
        Assert.Equal(!owned, claim.heroCard is { Count: 1 });
        Assert.Equal(ChangeSourceType.PreorderReward, _world.Grants.Single().source);
        Assert.True(State.mailHistoryList[^1].mailInfo.isAd);
        Assert.Equal("MAIL_ELIN_TITLE", State.mailHistoryList[^1].mailInfo.titleCode);
        // The first claim is remembered, so a repeat at the same moment is refused and adds no
        // grant.
        Assert.False(_rules.ClaimPreorderGift().done);
        Assert.Single(_world.Grants);
    }

    [Fact]
    public void The_pre_order_gift_ends_at_midnight_KST_on_15_October_2025()
    {
        // This is exactly 00:00 KST on 15 October, and the end is exclusive: the case above still
        // pays at 14:00 UTC, an hour earlier.
        _world.Now = "2025-10-14T15:00:00.000Z";
        Assert.False(_rules.ClaimPreorderGift().done);
        Assert.Empty(_world.Grants);
    }
}
