/*
 * Tests the daily support event: which day a claim pays, when it is refused and how the claim
 * state reaches the popups. xUnit builds the class anew for each case, so each one gets its own
 * test bed and a popup initialised over 21 day cells. Some tests go through the popup, which
 * fetches the server time itself, and others hand a time text straight to the rules. Both ways end
 * in SupportEventManager.Instance, whose rewardedIndex and rewardedLastTime are checked along with
 * the gem balance. Dates are compared in KST, which is UTC+9, so a new day starts at 15:00 UTC.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.LobbyServices;

public sealed class SupportEventTests : IDisposable
{
    private readonly LobbyTestBed _bed = new();
    private readonly SupportEventPopup _popup;

    public SupportEventTests()
    {
        // The cells and the wrapper must be in place before Initialization runs. The 21 cells
        // match day indices 0 to 20, and index 20 is the one the rules report as AllClaimed.
        var wrapper = new GameObject("cells");
        for (int i = 0; i < 21; i++) new GameObject("day" + i, wrapper.Transform).AddComponent<DailyRewardIndex>();
        _popup = new GameObject("support-popup").AddComponent<SupportEventPopup>();
        _popup.dailyRewardIndicesWrapper = wrapper;
        _popup.Initialization();
    }

    public void Dispose() => _bed.Dispose();

    private long Gems => _bed.Goods.GetMonetary(MonetaryType.Gem);

    [Fact]
    public void TheFirstClaimPaysDayOneAndASecondClaimOnTheSameKstDateIsRefused()
    {
        _bed.Server.Now = "2025-07-15T03:00:00.000Z";
        _popup.GetRewards();
        Assert.Equal(0, SupportEventManager.Instance.rewardedIndex);
        Assert.Equal(1000, Gems);

        // Later the same KST day (23:59), through a popup that still thinks a claim is possible.
        _bed.Server.Now = "2025-07-15T14:59:00.000Z";
        _popup.GetRewards();
        Assert.Equal(0, SupportEventManager.Instance.rewardedIndex);
        Assert.Equal(1000, Gems);

        // Just after KST midnight the next day can be claimed.
        _bed.Server.Now = "2025-07-15T15:00:00.000Z";
        _popup.GetRewards();
        Assert.Equal(1, SupportEventManager.Instance.rewardedIndex);
        // Day two adds 1500 gems to the 1000 of day one.
        Assert.Equal(2500, Gems);
    }

    /// <summary>
    /// The index is the zero-based day claimed last, with -1 for none. A claim pays the day after
    /// it: index 4 with a claim on 14 July pays day 5, 1500 gems, on 15 July. At index 20 the claim
    /// is refused although two weeks have passed.
    /// </summary>
    [Theory]
    [InlineData(-1, "InvalidTime", "2025-07-15T03:00:00.000Z", SupportEventClaimOutcome.Claimed, 0, 1000)]
    [InlineData(4, "2025-07-14T03:00:00.000Z", "2025-07-15T03:00:00.000Z", SupportEventClaimOutcome.Claimed, 5, 1500)]
    [InlineData(5, "2025-07-15T01:00:00.000Z", "2025-07-15T14:59:00.000Z", SupportEventClaimOutcome.AlreadyClaimedToday, 5, 0)]
    [InlineData(20, "2025-07-01T01:00:00.000Z", "2025-07-15T03:00:00.000Z", SupportEventClaimOutcome.AllClaimed, 20, 0)]
    [InlineData(-1, "InvalidTime", "InvalidTime", SupportEventClaimOutcome.NoServerTime, -1, 0)]
    public void TheRulesClaimTheNextDayOnlyOncePerKstDateAndOnlyWithAServerTime(int index, string last, string now, SupportEventClaimOutcome outcome,
        int indexAfter, int gems)
    {
        SupportEventManager.Instance.SetRewardedStatus(index, last, false);

        SupportEventClaim claim = SupportEventRewards.Current.Claim(now);

        Assert.Equal(outcome, claim.Outcome);
        Assert.Equal((indexAfter, (long)gems), (SupportEventManager.Instance.rewardedIndex, Gems));
        // A refused claim must leave the saved time alone, or it would push back the next
        // permitted claim.
        Assert.Equal(outcome == SupportEventClaimOutcome.Claimed ? now : last, SupportEventManager.Instance.rewardedLastTime);
        Assert.Equal(gems, claim.Rewards.Sum(r => (int)r.rewardCount));
    }

    /// <summary>
    /// 01:00 UTC is 10:00 KST on 15 July. 14:00 UTC is 23:00 on the same date, while 15:00 UTC is
    /// already 00:00 on the 16th.
    /// </summary>
    [Theory]
    [InlineData(-1, "InvalidTime", "2025-07-15T03:00:00.000Z", true)]
    [InlineData(3, "2025-07-15T01:00:00.000Z", "2025-07-15T14:00:00.000Z", false)]
    [InlineData(3, "2025-07-15T01:00:00.000Z", "2025-07-15T15:00:00.000Z", true)]
    [InlineData(20, "2025-07-01T01:00:00.000Z", "2025-07-15T03:00:00.000Z", false)]
    [InlineData(-1, "InvalidTime", "InvalidTime", false)]
    public void ClaimableFollowsTheKstCalendarDate(int index, string last, string now, bool expected)
    {
        SupportEventManager.Instance.SetRewardedStatus(index, last, false);
        Assert.Equal(expected, _popup.CheckRewardable(now));
    }

    [Theory]
    [InlineData(-1, "InvalidTime", true)]
    [InlineData(3, "2025-07-15T01:00:00.000Z", false)]
    public void TheEventsHubShowsTheClaimOnItsFirstDotAndItsMainDot(int index, string last, bool claimable)
    {
        var hub = new GameObject("events-hub").AddComponent<EventPopup>();
        var first = new GameObject("dot0", hub.Transform);
        var second = new GameObject("dot1", hub.Transform);
        second.SetActive(false);
        hub.indexNotifications.AddRange(new[] { first, second });
        hub.mainNotification = new GameObject("main-dot", hub.Transform);
        // The stored server time and the SetUI argument name the same moment, 12:00 KST on 15
        // July, so a claim at 01:00 UTC counts as today's.
        _bed.Server.myLastServerTime = "2025-07-15T03:00:00.000Z";
        SupportEventManager.Instance.SetRewardedStatus(index, last, false);

        _popup.SetUI("2025-07-15T03:00:00.000Z");

        Assert.Equal(claimable, first.ActiveSelf);
        Assert.Equal(claimable, hub.mainNotification.ActiveSelf);
    }

    [Fact]
    public void AFailedTimeFetchClaimsNothing()
    {
        _bed.Server.Fail = true;
        _popup.GetRewards();
        Assert.Equal(-1, SupportEventManager.Instance.rewardedIndex);
        Assert.Equal(0, Gems);
    }
}
