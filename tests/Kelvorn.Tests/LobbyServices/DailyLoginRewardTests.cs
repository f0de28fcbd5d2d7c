/*
 * Tests the seven-day login reward: when a claim is due, how the day index moves, and what the
 * popup shows. ScriptedDailyRewardWorld replaces the clock, ad, membership and payout, and the
 * constructor plugs it into the current DailyRewardRules. Tests place the saved index and last
 * claim time on DailyRewardManager or claim through the rules, then compare the payout, the saved
 * state and the view for a given server time. The scripted world answers its callbacks at once, so
 * no frames have to run.
 */
using Kelvorn.Game;

namespace Kelvorn.Tests.LobbyServices;

/// <summary>The clock, the ad and the membership the tests set; grants are recorded (or refused).</summary>
internal sealed class ScriptedDailyRewardWorld : DailyRewardWorld
{
    public string Now = "2025-07-15T03:00:00.000Z";
    public bool Vvip;
    public bool AdWatched = true;
    public int Ads;
    public bool RefuseGrant;
    public readonly List<Reward> Paid = new();

    public override bool IsVVip(string serverTimeStr) => Vvip;

    /// <summary>
    /// Success is derived from the time itself: setting Now to INVALID_TIME is how a test makes the
    /// fetch fail.
    /// </summary>
    public override void FetchServerTime(Action<bool, string> afterAction) =>
        afterAction(Now != CORE_CONFIG.INVALID_TIME, Now);

    /// <summary>
    /// A VVIP is answered with success and no ad is counted; for others the ad is counted even when
    /// AdWatched makes it fail.
    /// </summary>
    public override void PlayRewardedAd(Action<bool> afterAction, AdPoint point, string serverTimeStr)
    {
        if (!Vvip) Ads++;
        afterAction(Vvip || AdWatched);
    }

    public override bool Grant(List<Reward> rewards)
    {
        // Refusing comes before recording, so Paid holds what was really handed out.
        if (RefuseGrant) return false;
        Paid.AddRange(rewards);
        return true;
    }
}

public sealed class DailyLoginRewardTests : IDisposable
{
    private readonly LobbyTestBed _bed = new();
    private readonly ScriptedDailyRewardWorld _world = new();
    private readonly DailyRewardRules _rules;

    public DailyLoginRewardTests()
    {
        _rules = DailyRewardRules.Current;
        _rules.world = _world;
    }

    public void Dispose() => _bed.Dispose();

    private static DailyRewardManager Manager => DailyRewardManager.Instance;

    /// <summary>
    /// Moves the clock, claims and returns the answer directly. This works because the callback
    /// runs before Claim returns; a delayed callback would leave result null and throw here.
    /// </summary>
    private QuestClaim ClaimAt(string now, int delta = 1)
    {
        _world.Now = now;
        QuestClaim? result = null;
        _rules.Claim(delta, c => result = c);
        return result!.Value;
    }

    /// <summary>
    /// The two InvalidTime rows are not symmetric: without a last claim time a reward is due, but
    /// without a current time it is not.
    /// </summary>
    [Theory]
    // UTC texts; KST is UTC+9.
    [InlineData("2025-12-31T14:59:00.000Z", "2025-12-31T15:00:00.000Z", true)] // 31 Dec 23:59 KST -> 1 Jan 00:00 KST
    [InlineData("2026-01-31T03:00:00.000Z", "2026-02-01T03:00:00.000Z", true)] // next month
    [InlineData("2026-01-30T15:00:00.000Z", "2026-01-31T14:59:00.000Z", false)] // 00:00 and 23:59 KST of one date
    [InlineData("2026-02-05T03:00:00.000Z", "2026-02-01T03:00:00.000Z", false)] // a clock set back
    [InlineData("InvalidTime", "2026-02-01T03:00:00.000Z", true)]
    [InlineData("2026-01-30T03:00:00.000Z", "InvalidTime", false)]
    public void AClaimIsDueOnALaterKstDate(string last, string now, bool due)
    {
        Manager.SetDailyRewardIndex(2, last, false);
        Assert.Equal(due, Manager.CheckCanGetDailyReward(now));
        // The lobby opens the popup by itself when either time is missing.
        bool open = !LobbyState.IsValidTime(last) || !LobbyState.IsValidTime(now) || due;
        Assert.Equal(open, Manager.NeedRewardedAtServerTime(now));
    }

    [Fact]
    public void TheSeventhDayWrapsTheCycleAndTheCellsFollow()
    {
        // The index counts from 0, so 6 is the seventh day, and claiming it returns the index to
        // 0.
        Manager.SetDailyRewardIndex(6, "2025-07-14T03:00:00.000Z", false);
        QuestClaim claim = ClaimAt("2025-07-15T03:00:00.000Z", 2);
        Assert.Equal(new[] { new Reward(RewardType.MythicStone, 10, "") }, claim.rewards);
        Assert.Equal(0, Manager.dailyRewardIndex);

        // The index is already 0, yet on the day of the claim the view still shows the finished
        // week: seven received cells and no focused day. The fresh cycle appears on the next date.
        DailyRewardView today = _rules.ViewAt("2025-07-15T10:00:00.000Z");
        Assert.False(today.canClaim);
        Assert.Equal(-1, today.focusedDay);
        Assert.All(today.received, r => Assert.True(r));

        DailyRewardView tomorrow = _rules.ViewAt("2025-07-16T03:00:00.000Z");
        Assert.Equal(0, tomorrow.focusedDay);
        Assert.All(tomorrow.received, r => Assert.False(r));
        // A second claim the same day pays nothing.
        Assert.False(ClaimAt("2025-07-15T12:00:00.000Z").isDone);
        Assert.Single(_world.Paid);
    }

    [Fact]
    public void MissedDaysDoNotResetTheCycle()
    {
        // The first day pays 100 gems and moves the index to 1. The index counts claims, not
        // calendar days, so four days later the second cell is still the one offered.
        Assert.Equal(new Reward(RewardType.Gem, 100, ""), ClaimAt("2025-07-15T03:00:00.000Z").rewards[0]);
        Assert.Equal(1, Manager.dailyRewardIndex);
        // Back after three days away: day 2 is offered and paid.
        DailyRewardView view = _rules.ViewAt("2025-07-19T03:00:00.000Z");
        Assert.Equal(1, view.focusedDay);
        Assert.Equal(new bool?[] { true, false, false, false, false, false, false }, view.received);
        ClaimAt("2025-07-19T03:00:00.000Z");
        Assert.Equal(2, Manager.dailyRewardIndex);
    }

    /// <summary>
    /// Columns are membership, whether the plain button shows, and ads counted. Both players
    /// receive 200 gems, twice the first day's 100; the VVIP sees just the doubling button and no
    /// ad is played.
    /// </summary>
    [Theory]
    [InlineData(false, true, 1)]
    [InlineData(true, false, 0)]
    public void TheAdDoublesAndAVvipTakesTheDoubleWithoutOne(bool vvip, bool showsPlainButton, int adsShown)
    {
        _world.Vvip = vvip;
        Assert.Equal(showsPlainButton, _rules.ViewAt(_world.Now).showGetButton);
        Assert.True(_rules.ViewAt(_world.Now).showAdButton);

        QuestClaim? claim = null;
        _rules.ClaimWithAd(c => claim = c);
        Assert.Equal(new[] { new Reward(RewardType.Gem, 200, "") }, claim!.Value.rewards);
        Assert.Equal(adsShown, _world.Ads);
    }

    [Fact]
    public void WithoutAServerTimeOrAGrantNothingIsPaidOrMarked()
    {
        QuestClaim claim = ClaimAt(CORE_CONFIG.INVALID_TIME);
        Assert.Equal(QuestFailure.NETWORK, claim.failureKey);

        _world.RefuseGrant = true;
        Assert.False(ClaimAt("2025-07-15T03:00:00.000Z").isDone);
        // Index and last time keep their starting values after both failures, so the day is marked
        // only once the grant has succeeded and the player can try again.
        Assert.Equal((0, CORE_CONFIG.INVALID_TIME), (Manager.dailyRewardIndex, Manager.dailyRewardLastTime));
        Assert.Empty(_world.Paid);

        // With no server time the popup opens with both buttons hidden and the received note shown.
        DailyRewardView view = _rules.ViewAt(CORE_CONFIG.INVALID_TIME);
        Assert.Equal((false, false, false), (view.canClaim, view.showGetButton, view.showAdButton));
    }
}
