/*
 * Tests the season pass rules against a scripted world whose dates, point totals and rewards are
 * small enough to check by hand. The constructor puts a new world into the current rules before a
 * test body runs; the test then sets saved state or points, usually settles the season by passing
 * a server time, and calls the rules. Results are read from the return values, the saved state and
 * the world's call log, which also shows the order of side effects. Premium ownership is judged
 * against the current season index, so the season is settled before ownership is read or premium
 * levels are claimed.
 */
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.LobbyServices;

namespace Kelvorn.Tests.Season;

/// <summary>A season pass world of three seasons (the last never chosen), five-point levels and recorded grants and offers.</summary>
internal sealed class ScriptedSeasonWorld : SeasonPassWorld
{
    /// <summary>
    /// A row's position is its season index. Row 0 is an empty placeholder that keeps season 1 at
    /// position 1.
    /// </summary>
    public readonly List<SeasonPassInfo> SeasonList = new();
    /// <summary>
    /// Running point totals, extended by 5 per level in the constructor: entry 2 is 10 and entry 20
    /// is 100. Level 1 is held from 0 points on, although entry 1 is 5.
    /// </summary>
    public readonly List<int> Sums = new() { 0 };
    /// <summary>
    /// Side effects in the order they happen, so a test can compare sequence as well as content.
    /// </summary>
    public readonly List<string> Calls = new();
    public int PointsHeld;
    public long Battles = 10;

    public ScriptedSeasonWorld()
    {
        SeasonList.Add(default);
        SeasonList.Add(Season(1, "2026-01-01T00:00:00Z", "2026-07-01T00:00:00Z", 31));
        SeasonList.Add(Season(2, "2026-08-01T00:00:00Z", "2026-09-01T00:00:00Z", 33));
        SeasonList.Add(Season(3, "2099-01-01T00:00:00Z", "2099-12-31T00:00:00Z", 25));
        for (int level = 1; level <= SeasonPassRules.MAX_LEVEL; level++) Sums.Add(Sums[^1] + 5);
    }

    /// <summary>
    /// The clock digits are taken as Korean wall time despite the trailing Z: an end of
    /// 2026-07-01T00:00:00Z here means 15:00 UTC on 30 June.
    /// </summary>
    public static SeasonPassInfo Season(int idx, string startKst, string endKst, int hero) =>
        new(idx, SRTools.ParseKstDateStringToKst(startKst), SRTools.ParseKstDateStringToKst(endKst), hero, false,
            Color.White, Color.White, Color.White, new List<int> { 25, 26 });

    public override IReadOnlyList<SeasonPassInfo> Seasons => SeasonList;
    public override IReadOnlyList<int> PointSums => Sums;
    /// <summary>
    /// Gold against gems tells the two tracks apart, and the premium count equals its level, so a
    /// returned list shows exactly which premium levels were paid.
    /// </summary>
    public override Reward NormalReward(int level) => new(RewardType.Gold, level * 100, "");
    public override Reward PremiumReward(int level) => new(RewardType.Gem, level, "");
    public override void RewriteForSeasonHero(int heroIdx) => Calls.Add("rewrite " + heroIdx);
    public override int Points => PointsHeld;
    public override void SetPoints(int points, bool isTrigger) => PointsHeld = points;
    public override long BattlesDone => Battles;
    public override int ChapterOneBestTier => 1;
    public override bool CanGrant(List<Reward> rewards, out string reason) { reason = ""; return true; }

    public override bool Grant(List<Reward> rewards, ChangeSourceType source)
    {
        Calls.Add("grant " + source + " " + rewards.Count);
        return true;
    }

    public override void OfferHotDeal(int productIdx) => Calls.Add("deal " + productIdx);
    public override bool IsLobbyOnTop => false;
    public override void PremiumActivated() { }
    public override void ShowInfoToast(string text) { }
}

/// <summary>The season pass: the season by Korean time, joining, premium ownership, levels and claims with their hot deals.</summary>
public sealed class SeasonPassRulesTests : IDisposable
{
    private readonly LobbyTestBed _bed = new();
    private readonly ScriptedSeasonWorld _world = new();
    /// <summary>
    /// Looked up on each use rather than cached, so a test works on whichever instance is current
    /// at that moment.
    /// </summary>
    private SeasonPassRules Rules => SeasonPassRules.Current;
    private static SeasonPassState State => FeatureStates.Current.Get<SeasonPassState>();

    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so points, rows and the call
    /// log start fresh every time.
    /// </summary>
    public SeasonPassRulesTests() => Rules.world = _world;

    public void Dispose() => _bed.Dispose();

    public static TheoryData<string, int, SeasonPassStatus> Choices => new()
    {
        // server time (UTC), season chosen, status
        { "2026-03-01T00:00:00Z", 1, SeasonPassStatus.EventIng },
        // Season 1 ends at 00:00:00 KST of 1 July, which is 15:00:00 UTC on 30 June: that second still belongs to it.
        { "2026-06-30T15:00:00Z", 1, SeasonPassStatus.EventIng },
        { "2026-06-30T15:00:01Z", 2, SeasonPassStatus.BeforeEvent },
        { "2026-07-31T15:00:00Z", 2, SeasonPassStatus.EventIng },
        // Every scanned season has ended: nothing runs and the record keeps the last one chosen; the far row is never chosen.
        { "2026-09-05T00:00:00Z", 2, SeasonPassStatus.BeforeEvent },
        { "2099-06-01T00:00:00Z", 2, SeasonPassStatus.BeforeEvent },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_season_is_chosen_by_the_Korean_time_of_the_server(string utc, int season, SeasonPassStatus status)
    {
        // Records season 2 first, at the very second it starts. The rows where nothing runs need
        // this to show that the old choice is kept, and the season 1 rows show that the choice can
        // also move back.
        Rules.DetermineCurrentSeasonPassIdxByTable("2026-07-31T15:00:00Z");
        Rules.DetermineCurrentSeasonPassIdxByTable(utc);

        Assert.Equal((season, status), (Rules.currentSeasonPassIdx, Rules.seasonPassStatus));
        Assert.Equal(season, Rules.currentSeasonPassInfo.eventIdx);
        Assert.Equal(status == SeasonPassStatus.EventIng, Rules.isInEvent);
    }

    /// <summary>
    /// With only the placeholder and season 1 left, season 1 is the last row. The scan skips it, so
    /// index 0 stays and no hero rewrite is logged, while the lookup by time still answers 1.
    /// </summary>
    [Fact]
    public void A_table_of_one_row_never_runs_a_season_and_a_lookup_falls_to_the_last_row()
    {
        _world.SeasonList.RemoveRange(2, 2);
        Rules.DetermineCurrentSeasonPassIdxByTable("2026-03-01T00:00:00Z");

        Assert.Equal((0, SeasonPassStatus.BeforeEvent), (Rules.currentSeasonPassIdx, Rules.seasonPassStatus));
        Assert.Equal(1, Rules.GetSeasonPassIdxByTime("2026-03-01T00:00:00Z"));
        Assert.Empty(_world.Calls);
    }

    [Fact]
    public void Between_two_seasons_the_lobby_joins_the_next_one_at_once_and_the_ended_season_is_reset()
    {
        // Leaves claims and points behind from season 1, so that the zeros checked below can only
        // come from the reset on joining season 2.
        State.SetUserJoinedSeasonPassIdx(1, false);
        State.SetSeasonPassNormalReceived(7, false);
        State.SetSeasonPassPremiumReceived(4, false);
        _world.PointsHeld = 80;

        _bed.Refresh("2026-07-10T00:00:00Z");
        _bed.Host.RunFrames(10);

        Assert.Equal((2, SeasonPassStatus.BeforeEvent), (Rules.currentSeasonPassIdx, Rules.seasonPassStatus));
        Assert.Equal((2, 0, 0, 0), (State.userJoinedSeasonPassIdx, State.seasonPassNormalReceived, State.seasonPassPremiumReceived, _world.PointsHeld));
        Assert.Contains("rewrite 33", _world.Calls);

        // Joined already: a later refresh in the running season resets nothing.
        _world.PointsHeld = 12;
        _bed.Refresh("2026-08-10T00:00:00Z");
        _bed.Host.RunFrames(10);
        Assert.Equal((2, 12), (State.userJoinedSeasonPassIdx, _world.PointsHeld));
        Assert.True(Rules.isInEvent);
    }

    /// <summary>
    /// A purchase for a later season also covers an earlier one (4 against 3), but not the reverse
    /// (3 against 4). Index 0 means no season, so 0 against 0 is not ownership even though the
    /// numbers are equal.
    /// </summary>
    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(3, 4, false)]
    [InlineData(4, 3, true)]
    [InlineData(0, 0, false)]
    public void The_premium_pass_is_owned_while_its_season_index_is_at_least_the_current_one(int purchased, int current, bool owned)
    {
        _world.SeasonList.Clear();
        _world.SeasonList.Add(default);
        // Five seasons, one per month from January to May. The fifth is there because the last row
        // is never chosen, which lets season 4 become current.
        for (int i = 1; i <= 5; i++) _world.SeasonList.Add(ScriptedSeasonWorld.Season(i, $"2026-0{i}-01T00:00:00Z", $"2026-0{i}-28T00:00:00Z", 25 + i));
        State.SetUserPurchasedSeasonPassIdx(purchased, false);
        if (current > 0) Rules.DetermineCurrentSeasonPassIdxByTable($"2026-0{current}-10T00:00:00Z");

        Assert.Equal(current, Rules.currentSeasonPassIdx);
        Assert.Equal(owned, Rules.isPurchasedSeason);
    }

    /// <summary>
    /// The purchase is stored as a season index, not as a flag, so it stops counting once a higher
    /// season is current.
    /// </summary>
    [Fact]
    public void Buying_the_premium_pass_covers_the_season_current_at_that_moment()
    {
        Rules.DetermineCurrentSeasonPassIdxByTable("2026-08-10T00:00:00Z");
        Rules.ActivateSeasonPassPremium();
        Assert.Equal(2, State.userPurchasedSeasonPassIdx);
        Assert.True(Rules.isPurchasedSeason);
    }

    /// <summary>
    /// From level 2 on, progress counts from the level's own total: 14 points are level 2, and 14 -
    /// 10 gives 4 of 5. Points beyond the last total stay at level 20.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "1")]
    [InlineData(9, 1, "1")]
    [InlineData(10, 2, "0 / 5")]
    [InlineData(14, 2, "4 / 5")]
    [InlineData(95, 19, "0 / 5")]
    [InlineData(99, 19, "4 / 5")]
    [InlineData(100, 20, "MAX")]
    [InlineData(5_000, 20, "MAX")]
    public void The_level_is_the_largest_one_whose_total_is_reached(int points, int level, string progress)
    {
        _world.PointsHeld = points;
        Assert.Equal(level, Rules.GetCurrentSeasonPassLevel());
        // Progress is null at the top level, where there is no next total to count towards.
        string shown = Rules.Progress() is { } p ? p.progress + " / " + p.span : "MAX";
        // Level 1 counts from 0 towards the total of level 2.
        if (level == 1) Assert.Equal((points, 10), Rules.Progress());
        else Assert.Equal(progress, shown);
    }

    /// <summary>
    /// The highest multiple of five crossed picks the deal, numbered 83 plus that multiple divided
    /// by 5. Going from 0 to 12 crosses 5 and 10 but offers only 85; 16 to 20 gives 87. A deal of 0
    /// in a row means none is expected.
    /// </summary>
    [Theory]
    [InlineData(0, 12, 85)]
    [InlineData(3, 6, 84)]
    [InlineData(14, 15, 86)]
    [InlineData(16, 20, 87)]
    [InlineData(6, 9, 0)]
    public void A_premium_claim_over_a_multiple_of_five_offers_that_steps_hot_deal_before_the_grant(int before, int level, int deal)
    {
        Rules.DetermineCurrentSeasonPassIdxByTable("2026-08-10T00:00:00Z");
        State.SetUserPurchasedSeasonPassIdx(2, false);
        State.SetSeasonPassPremiumReceived(before, false);
        _world.PointsHeld = _world.Sums[level];
        // The whole log is compared at the end, so entries made during setup have to go first.
        _world.Calls.Clear();

        List<Reward> rewards = Rules.GetAllAvailablePremiumPassRewards();

        Assert.Equal(Enumerable.Range(before + 1, level - before).Select(l => (BigInteger)l), rewards.Select(r => r.rewardCount));
        Assert.Equal(level, State.seasonPassPremiumReceived);
        var expected = new List<string>();
        if (deal > 0) expected.Add("deal " + deal);
        expected.Add("grant RewardSeasonPassPremium " + (level - before));
        Assert.Equal(expected, _world.Calls);
    }

    [Fact]
    public void Without_the_premium_pass_claim_all_pays_the_free_track_only_and_nothing_twice()
    {
        Rules.DetermineCurrentSeasonPassIdxByTable("2026-08-10T00:00:00Z");
        // Total 15 reaches level 3 exactly, so levels 1 to 3 are open and level 4, at 20, still
        // reads NeedClear.
        _world.PointsHeld = _world.Sums[3];

        Assert.True(Rules.HasClaimable());
        Assert.Equal(new[] { RewardType.Gold, RewardType.Gold, RewardType.Gold }, Rules.ClaimAll().Select(r => r.rewardType));
        Assert.Equal((3, 0), (State.seasonPassNormalReceived, State.seasonPassPremiumReceived));
        Assert.False(Rules.HasClaimable());
        Assert.Empty(Rules.ClaimAll());
        // Without the pass the premium side still reads GetReward for a reached level, although
        // claiming paid nothing from it and nothing counts as claimable any more.
        Assert.Equal(new SeasonPassLevelView(3, RewardButtonStatus.AlreadyRewarded, RewardButtonStatus.GetReward, true, RewardButtonStatus.AlreadyRewarded),
            Rules.LevelView(3));
        Assert.Equal(RewardButtonStatus.NeedClear, Rules.LevelView(4).normal);
    }
}
