using System.Globalization;
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Framework;
using Kelvorn.Tests.LobbyServices;

namespace Kelvorn.Tests.Shop;

/// <summary>
/// The hunt pass's rules on the shipped reward table: the level and its bar, the cycle's end in Korean time, the
/// reset at that end and by hand, and claims that take every open level of a track.
/// </summary>
public sealed class HuntPassRulesTests : IDisposable
{
    private readonly LobbyTestBed _bed = new();
    private readonly FakeLocalizationTables _texts = new();
    private readonly TestWorld _world = new();
    private readonly HuntPassRules _rules;

    public HuntPassRulesTests()
    {
        _texts.Install();
        _texts.Add("Localization", "MAX", "MAX");
        _texts.Add("Localization", "LESS_THAN_ONE_HOUR", "Less than 1h");
        _rules = HuntPassRules.Current;
        _rules.world = _world;
    }

    public void Dispose()
    {
        _texts.Dispose();
        _bed.Dispose();
    }

    private static PlayerManager Player => PlayerManager.Instance;

    private static void SetPoints(int points) => PropertyManager.Instance.SetItem(ItemType.HuntPassPoint, points, false);

    /// <summary>The shipped table's cumulative points: entry 0 is 0, entry L the points of the first L rows.</summary>
    private static readonly List<long> Shipped = ReadShipped();

    private static List<long> ReadShipped()
    {
        string[] lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "data", "Kelvorn", "Databases", "Kelvorn_HuntPassRewards.csv"));
        var sums = new List<long> { 0 };
        foreach (string line in lines.Skip(1).Where(l => l.Length > 0))
            sums.Add(sums[^1] + long.Parse(line.Split(',')[0], CultureInfo.InvariantCulture));
        return sums;
    }

    private sealed class TestWorld : HuntPassWorld
    {
        public readonly List<(List<Reward> rewards, ChangeSourceType source)> granted = new();
        public bool refuse;
        public int saves;

        public override IReadOnlyList<long> Cumulative => Shipped;

        // Level L pays L gold on the free track and L gems on the premium one, so a claim shows its levels.
        public override Reward NormalReward(int level) => new(RewardType.Gold, level, "");

        public override Reward PremiumReward(int level) => new(RewardType.Gem, level, "");

        public override bool Grant(List<Reward> rewards, ChangeSourceType source)
        {
            if (refuse) return false;
            granted.Add((new List<Reward>(rewards), source));
            return true;
        }

        public override void SaveAndUpload() => saves++;
    }

    [Theory]
    // points: the level reached, and the bar's text
    [InlineData(0, 1, "0 / 220")] // a new player is at level 1, and the bar runs to level 2's points
    [InlineData(100, 1, "100 / 220")] // level 1's own row does not count: below level 2's points it is level 1
    [InlineData(219, 1, "219 / 220")]
    [InlineData(220, 2, "0 / 140")]
    [InlineData(359, 2, "139 / 140")]
    [InlineData(360, 3, "0 / 160")]
    [InlineData(29_499, 49, "1079 / 1080")]
    [InlineData(29_500, 50, "MAX")]
    [InlineData(1_000_000, 50, "MAX")]
    public void TheLevelIsTheHighestWhosePointsAreReachedAndTheLastOneReadsMax(int points, int level, string text)
    {
        Assert.Equal((51, 220L, 360L, 29_500L), (Shipped.Count, Shipped[2], Shipped[3], Shipped[50]));
        SetPoints(points);

        HuntPassProgress progress = _rules.Progress();

        Assert.Equal((level, text), (progress.level, progress.progressText));
        Assert.Equal(level, HuntPassRules.LevelOf(points, Shipped));
        if (level == 50) Assert.Equal(1f, progress.fill);
        else Assert.InRange(progress.fill, 0f, 1f);
    }

    [Theory]
    // device zones far apart: the calendar is Korea's whatever the machine's zone
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(-10)]
    [InlineData(13)]
    public void ACycleEndsAtMidnightKoreanTimeThirtyDaysAfterItsStartDayAcrossAMonthEnd(double deviceZone)
    {
        using var zone = new TimeZoneScope(deviceZone);
        // 23:50 on 31 January in Korea: the end is 00:00 on 2 March in Korea, not thirty times 24 hours later.
        Player.SetHuntPassStartTime("2026-01-31T14:50:00.000Z", false);

        Assert.True(_rules.TryGetCycleEnd(out DateTime end));
        Assert.Equal(new DateTime(2026, 3, 2, 0, 0, 0, DateTimeKind.Utc), end);

        Assert.True(_rules.CheckCycle("2026-03-01T14:59:59.000Z"));
        Assert.Equal("2026-01-31T14:50:00.000Z", Player.huntPassStartTime);
        Assert.Equal("Less than 1h", _rules.RemainingText("2026-03-01T14:59:59.000Z"));
        // The same start written with its Korean offset ends at the same moment.
        Player.SetHuntPassStartTime("2026-01-31T23:50:00+09:00", false);
        Assert.True(_rules.TryGetCycleEnd(out DateTime again));
        Assert.Equal(end, again);
    }

    [Theory]
    // time left before the end: the text
    [InlineData(30, "Less than 1h")]
    [InlineData(59, "Less than 1h")]
    [InlineData(60, "01h 00m")]
    [InlineData(5 * 60 + 7, "05h 07m")]
    [InlineData(24 * 60 - 1, "23h 59m")]
    [InlineData(24 * 60, "1d 00h")]
    [InlineData(27 * 60, "1d 03h")]
    [InlineData(12 * 24 * 60 + 5 * 60 + 30, "12d 05h")]
    public void TheTimeLeftReadsDaysAndHoursThenHoursAndMinutesThenUnderAnHour(int minutesLeft, string text)
    {
        Player.SetHuntPassStartTime("2026-01-31T14:50:00.000Z", false);
        DateTime endUtc = new(2026, 3, 1, 15, 0, 0, DateTimeKind.Utc);
        string now = endUtc.AddMinutes(-minutesLeft).ToString("o", CultureInfo.InvariantCulture);

        Assert.Equal(text, _rules.RemainingText(now));
    }

    private static void FillCycle()
    {
        Player.SetHuntPassStartTime("2026-01-31T14:50:00.000Z", false);
        Player.SetHuntPassPurchased(1, false);
        Player.SetHuntPassNormalReceived(7, false);
        Player.SetHuntPassPremiumReceived(3, false);
        SetPoints(1500);
    }

    private static (int purchased, int points, int normal, int premium, string start) Pass() =>
        (Player.huntPassPurchased, PropertyManager.Instance.GetItem(ItemType.HuntPassPoint), Player.huntPassNormalReceived,
            Player.huntPassPremiumReceived, Player.huntPassStartTime);

    [Fact]
    public void ACheckExactlyAtTheEndStartsANewCycleAndTheUnclaimedRewardsAreGone()
    {
        FillCycle();

        Assert.True(_rules.CheckCycle("2026-03-01T14:59:59.999Z"));
        Assert.Equal((1, 1500, 7, 3, "2026-01-31T14:50:00.000Z"), Pass());
        Assert.Equal(0, _world.saves);

        Assert.True(_rules.CheckCycle("2026-03-01T15:00:00.000Z"));
        Assert.Equal((0, 0, 0, 0, "2026-03-01T15:00:00.000Z"), Pass());
        Assert.Equal(1, _world.saves);
        // The new cycle runs to 00:00 on 31 March in Korea.
        Assert.Equal("30d 00h", _rules.RemainingText("2026-03-01T15:00:00.000Z"));
    }

    [Theory]
    [InlineData("InvalidTime")]
    [InlineData("")]
    [InlineData("not a time")]
    public void AnInvalidServerTimeChangesNothing(string serverTime)
    {
        FillCycle();

        Assert.False(_rules.CheckCycle(serverTime));
        Assert.Equal((1, 1500, 7, 3, "2026-01-31T14:50:00.000Z"), Pass());
        Assert.Equal(0, _world.saves);
    }

    [Theory]
    [InlineData("InvalidTime")]
    [InlineData("garbled")] // a start that cannot be read counts as none
    public void APassNeverStartedStartsAtTheFirstCheck(string start)
    {
        Player.SetHuntPassStartTime(start, false);
        SetPoints(40);

        Assert.True(_rules.CheckCycle("2026-05-10T01:00:00.000Z"));
        Assert.Equal((0, 0, 0, 0, "2026-05-10T01:00:00.000Z"), Pass());
    }

    [Theory]
    // premium owned, free and premium claims: reset allowed, its question, the button pulses
    [InlineData(true, 50, 50, true, "ASK_RESET_HUNT_PASS", true)]
    [InlineData(true, 50, 49, false, "ASK_RESET_HUNT_PASS", false)]
    [InlineData(true, 49, 50, false, "ASK_RESET_HUNT_PASS", false)]
    [InlineData(false, 50, 0, true, "ASK_RESET_HUNT_PASS_SKIP_PREMIUM", false)]
    [InlineData(false, 49, 0, false, "ASK_RESET_HUNT_PASS_SKIP_PREMIUM", false)]
    public void AResetByHandNeedsEverythingOpenClaimed(bool premium, int normal, int premiumClaimed, bool allowed, string question, bool pulses)
    {
        Player.SetHuntPassStartTime("2026-01-31T14:50:00.000Z", false);
        Player.SetHuntPassPurchased(premium ? 1 : 0, false);
        Player.SetHuntPassNormalReceived(normal, false);
        Player.SetHuntPassPremiumReceived(premiumClaimed, false);
        SetPoints(30_000);

        Assert.Equal((allowed, question, pulses), (_rules.CanResetByHand, _rules.ResetQuestionKey, _rules.ResetPulses));
        Assert.Equal(allowed, _rules.ResetByHand("2026-02-10T03:00:00.000Z"));
        if (allowed) Assert.Equal((0, 0, 0, 0, "2026-02-10T03:00:00.000Z"), Pass());
        else Assert.Equal((premium ? 1 : 0, 30_000, normal, premiumClaimed, "2026-01-31T14:50:00.000Z"), Pass());
    }

    [Fact]
    public void AClaimTakesEveryOpenLevelOfItsTrackAtOnce()
    {
        Player.SetHuntPassNormalReceived(10, false);
        SetPoints((int)Shipped[12]);
        Assert.Equal(RewardButtonStatus.AlreadyRewarded, _rules.NormalStatus(10, 12));
        Assert.Equal(RewardButtonStatus.GetReward, _rules.NormalStatus(11, 12));
        Assert.Equal(RewardButtonStatus.NeedClear, _rules.NormalStatus(13, 12));

        List<Reward> paid = _rules.ClaimNormal();

        Assert.Equal(new long[] { 11, 12 }, paid.Select(r => (long)r.rewardCount));
        Assert.Equal(12, Player.huntPassNormalReceived);
        Assert.Equal(ChangeSourceType.HuntPassNormal, Assert.Single(_world.granted).source);
        Assert.Empty(_rules.ClaimNormal());
        Assert.Single(_world.granted);
        Assert.False(_rules.HasClaimable());
    }

    [Fact]
    public void PremiumRewardsWaitForThePassAndThenOpenUpToTheLevelAtOnce()
    {
        SetPoints((int)Shipped[30]);
        Player.SetHuntPassNormalReceived(30, false);
        // Not owned: the premium cells read claimable but nothing is paid, and the marker counts the free track only.
        Assert.Equal(RewardButtonStatus.GetReward, _rules.PremiumStatus(5, 30));
        Assert.Equal(RewardButtonStatus.AlreadyRewarded, _rules.MarkerStatus(5, 30));
        Assert.Empty(_rules.ClaimPremium());
        Assert.False(_rules.HasClaimable());

        Player.ActivatePremiumHuntPass();
        Assert.Equal(RewardButtonStatus.GetReward, _rules.MarkerStatus(5, 30));
        Assert.True(_rules.HasClaimable());
        List<Reward> all = _rules.ClaimAll();

        Assert.Equal(Enumerable.Range(1, 30).Select(l => (long)l), all.Select(r => (long)r.rewardCount));
        Assert.Equal(ChangeSourceType.HuntPassPremium, Assert.Single(_world.granted).source);
        Assert.Equal(30, Player.huntPassPremiumReceived);
    }

    [Fact]
    public void ARefusedGrantLeavesTheLevelsUnclaimed()
    {
        Player.SetHuntPassNormalReceived(2, false);
        SetPoints((int)Shipped[5]);
        _world.refuse = true;

        Assert.Empty(_rules.ClaimNormal());
        Assert.Equal(2, Player.huntPassNormalReceived);
        Assert.True(_rules.HasClaimable());
    }
}
