/*
 * Checks what the end of a battle does to best waves, scores, rewards and leaderboard posts:
 * through the result popup, through BattleOutcomeService alone, and directly on
 * LeaderboardPostQueue. The bed supplies the simulated host and the backend, while _battle
 * supplies the battle's figures, which reach the popup through the static
 * BattleResultPopup.sources. A popup test sets the player's state and the wave first, then calls
 * OpenResult, which drives frames and backend answers until the reveal is done, and only then
 * reads the results. That order matters because opening the popup is what settles the battle and
 * grants the rewards.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;

namespace Kelvorn.Tests.MainRoad;

public sealed class ResultScreenTests : IDisposable
{
    private readonly MainRoadBed _bed = new();
    private readonly FakeResultSources _battle = new();

    /// <summary>
    /// The sources are static, so they are pointed at this test's own _battle before any popup
    /// opens; later changes to _battle's fields are then what the popup reads.
    /// </summary>
    public ResultScreenTests() => BattleResultPopup.sources = _battle;

    public void Dispose() => _bed.Dispose();

    // Unless a test holds the backend back on purpose, each step lets the backend's worker answer first,
    // so the outcome does not depend on how fast that thread runs next to the simulated clock.
    private BattleResultPopup OpenResult(float settleSeconds = 8, bool waitForBackend = true)
    {
        var popup = new GameObject("BattleResultPopup").AddComponent<BattleResultPopup>();
        popup.bestWaveText = new GameObject("BestWave").AddComponent<TextLabel>();
        popup.Initialization();
        popup.GameObject.SetActive(false);
        popup.OpenPopup();
        // The limit is measured on the simulated clock, which RunFrames moves on, so settleSeconds
        // bounds game time and not the real time spent waiting for the backend's worker.
        var start = Time.RealTimeSinceStart;
        while (!popup.isRevealDone && Time.RealTimeSinceStart - start < settleSeconds)
        {
            if (waitForBackend) _bed.Backend.WaitIdle(TimeSpan.FromSeconds(10));
            _bed.Backend.Poll();
            _bed.Host.RunFrames(5);
        }

        // The loop also ends when the time runs out, so this tells a finished reveal from a
        // stalled one before a caller reads half-made results.
        Assert.True(popup.isRevealDone, "the result reveal did not finish");
        _bed.Settle();
        return popup;
    }

    private static long Gold => PropertyManager.Instance.GetMonetary(MonetaryType.Gold);

    // wave reached, previous best wave on the best tier, expected best wave stored, best text, cleared
    [Theory]
    [InlineData(37, 35, 37, "35 → 37", false)]
    [InlineData(81, 50, 81, "50 → 80", true)]
    [InlineData(20, 35, 35, "35", false)]
    public void Score_and_bests_follow_the_outcome(int wave, int previousBest, int storedBest, string bestText, bool cleared)
    {
        // Traced for wave 81 over a best of 50: the battle counts as cleared, 81 is stored as the
        // best wave, but the label stops at 80 and reads "50 → 80". Wave 20 under a best of 35
        // stores nothing new, so the label has no arrow.
        PlayerManager player = PlayerManager.Instance;
        player.SetChapterBestTierAndWave(1, 1, previousBest, false);
        // Seeds a life-time best worth wave 30 without combo or time points, so that the cases can
        // fall on either side of it.
        player.SetChapterLifeTimeBestScore(1, PlayerManager.CalculateChapterScore(1, 1, 30, 0, 0, 0), false);
        _battle.currentWave = wave;

        BattleResultPopup popup = OpenResult();

        // The score takes the wave as reached, 81 in the cleared case, plus the cleared flag; only
        // the label and the telemetry use 80.
        long score = PlayerManager.CalculateChapterScore(1, 1, wave, cleared ? 1 : 0, _battle.comboScore, _battle.normalizedTimeScore);
        Assert.Equal(score, popup.resultScore);
        Assert.Equal(cleared, popup.resultCleared);
        Assert.Equal(storedBest, player.GetChapterBestWave(1));
        Assert.Equal(bestText, popup.bestWaveText!.Text);
        // The life-time best only rises; the daily and weekly bests take any better score.
        Assert.Equal(Math.Max(score, PlayerManager.CalculateChapterScore(1, 1, 30, 0, 0, 0)), player.GetChapterLifeTimeBestScore(1));
        Assert.Equal(score, player.GetChapterDailyBestScore(1));
        Assert.Equal(score, player.GetChapterWeeklyBestScore(1));
        // Assert.Single returns the one recorded entry, so a second report of the same chapter end
        // would fail here as well.
        var end = Assert.Single(((RecordingBattleResultTelemetry)BattleResultPopup.telemetry).chapterEnds);
        Assert.Equal(cleared ? 80 : wave, end.wave);
        Assert.False(GeneralUIManager.Instance.isLoadingShown);
    }

    [Fact]
    public void The_outcome_is_settled_and_granted_by_the_service_without_any_result_screen()
    {
        PlayerManager player = PlayerManager.Instance;
        player.SetChapterBestTierAndWave(1, 1, 30, false);
        _battle.currentWave = 45;
        var telemetry = new RecordingBattleResultTelemetry();
        var service = new BattleOutcomeService(_battle, telemetry);
        // Read before Settle, because settling already pays the gold.
        long goldBefore = Gold;

        BattleOutcome outcome = Assert.IsType<BattleOutcome>(service.Settle());
        _bed.Settle();

        // Inactive objects are searched too, so a popup that was created but kept hidden would
        // also be found.
        Assert.Null(EngineRuntime.Current!.FindFirst<BattleResultPopup>(includeInactive: true));
        Assert.Equal((1, 1, 45, 30, true, false), (outcome.chapter, outcome.tier, outcome.wave, outcome.previousBestWave, outcome.isNewBest, outcome.cleared));
        Assert.Equal(45, player.GetChapterBestWave(1));
        Assert.Equal(PlayerManager.CalculateChapterScore(1, 1, 45, 0, _battle.comboScore, _battle.normalizedTimeScore), outcome.score);
        Assert.Equal(RewardType.HuntPassPoint, outcome.rewards[^1].rewardType);
        long gold = outcome.rewards.Where(r => r.rewardType == RewardType.Gold).Sum(r => (long)r.rewardCount);
        Assert.Equal(goldBefore + gold, Gold);
        Assert.Single(telemetry.chapterEnds);

        // The reveal's end offers the wave-40 hot deal; the ad double grants the gold once more, once.
        service.Finish(outcome);
        Assert.Equal(5, outcome.hotDealCategory);
        // Comparing with gold > 0 keeps the check true for a reward list without gold, where there
        // is nothing to double.
        Assert.Equal(gold > 0, service.ApplyAdDouble(outcome).Count > 0);
        Assert.Empty(service.ApplyAdDouble(outcome));
        Assert.Equal(goldBefore + 2 * gold, Gold);
    }

    [Fact]
    public void A_tier_below_the_best_leaves_the_best_tier_and_wave_alone()
    {
        PlayerManager player = PlayerManager.Instance;
        // The best is tier 3, wave 12, and the battle is played on tier 2 up to wave 70. The
        // higher wave must not replace the 12, because the tier is compared before the wave.
        player.SetChapterBestTierAndWave(1, 3, 12, false);
        _battle.battleDifficulty = 2;
        _battle.currentWave = 70;

        BattleResultPopup popup = OpenResult();

        Assert.Equal((3, 12), (player.GetChapterBestTier(1), player.GetChapterBestWave(1)));
        // The label shows neither the stored 12 nor the reached 70, and it has no arrow because no
        // best was beaten.
        Assert.Equal("80", popup.bestWaveText!.Text);
    }

    [Fact]
    public void Rewards_are_granted_once_and_the_ad_double_only_once_more()
    {
        _battle.currentWave = 45;
        long goldBefore = Gold;
        // The expected amount comes from the reward table for chapter 1, tier 1, wave 45, so the
        // test follows changes in the table's gold.
        long expectedGold = (long)BattleManager.GetChapterRewards(1, 1, 45, false, false).First(r => r.rewardType == RewardType.Gold).rewardCount;

        BattleResultPopup popup = OpenResult();

        Assert.Equal(goldBefore + expectedGold, Gold);
        Assert.Equal(1, popup.rewardGrantCount);
        Assert.Contains(popup.resultRewards, r => r.rewardType == RewardType.HuntPassPoint && r.rewardCount == 60);
        Assert.Equal(5, popup.chosenHotDealCategory);
        // The server got the grant with the upload.
        Assert.Equal((goldBefore + expectedGold).ToString(SRTools.usCulture), _bed.PlayerColumn("MonetaryGold"));

        // Two calls stand for a double tap: the total ends at twice the battle's gold, not three
        // times, and only one ad is counted.
        popup.ApplyAdDouble();
        popup.ApplyAdDouble();
        _bed.Settle();

        Assert.Equal(goldBefore + 2 * expectedGold, Gold);
        Assert.Equal(1, PlayerManager.Instance.battleResultAdWatched);
    }

    [Fact]
    public void Silent_leaderboards_do_not_hold_the_screen_and_their_posts_are_kept_for_later()
    {
        // The popup gives up on the posts after 0.3 simulated seconds while the slowed backend
        // needs 2 seconds to answer. Waiting for the worker in OpenResult would let the answers in
        // first and the timeout might not be reached, hence waitForBackend: false.
        BattleResultPopup.LEADERBOARD_WAIT_SECONDS = 0.3f;
        _battle.battleType = BattleType.Chapter2;
        _battle.currentWave = 10;
        PlayerManager.Instance.SetChapterBestTierAndWave(2, 1, 0, false);
        _bed.Backend.Faults.Inject(BackendCall.UpdateLeaderboard, BackendFault.Slow(TimeSpan.FromSeconds(2)));

        BattleResultPopup popup = OpenResult(settleSeconds: 4f, waitForBackend: false);

        Assert.True(popup.leaderboardWaitTimedOut);
        Assert.True(popup.postsStarted > 0);
        Assert.False(GeneralUIManager.Instance.isLoadingShown);
        // Giving up on the wait does not drop the posts: they stay queued, and the rewards are
        // still granted once.
        Assert.NotEmpty(LeaderboardPostQueue.pending);
        Assert.Equal(1, popup.rewardGrantCount);
    }

    [Fact]
    public void Failed_posts_are_retried_a_bounded_number_of_times()
    {
        _bed.Backend.Faults.Inject(BackendCall.UpdateLeaderboard, BackendFault.Failing);
        var columns = new BackendParam();
        columns.Add("Chapter1LifeTimeBest", 5L);
        LeaderboardPostQueue.Send("Chapter1All", columns, null);
        _bed.Settle();

        int flushes = 0;
        // The cap of 10 ends the loop if the queue never empties, so the test fails on the
        // assertion below instead of hanging.
        while (LeaderboardPostQueue.pending.Count > 0 && flushes < 10)
        {
            LeaderboardPostQueue.Flush();
            _bed.Settle();
            flushes++;
        }

        Assert.Empty(LeaderboardPostQueue.pending);
        // MAX_ATTEMPTS includes the first Send, which already failed once, so one flush fewer than
        // that uses up the post.
        Assert.Equal(LeaderboardPostQueue.MAX_ATTEMPTS - 1, flushes);
    }

    [Fact]
    public void A_flagged_player_posts_nothing_but_still_gets_the_rewards()
    {
        PlayerManager player = PlayerManager.Instance;
        player.isAbuser = 1;
        _battle.currentWave = 30;
        long goldBefore = Gold;

        BattleResultPopup popup = OpenResult();

        Assert.Equal(0, popup.postsStarted);
        // The life-time best stays at 0 although wave 30 was played, so the flag blocks the stored
        // score as well as the posts, but not the gold.
        Assert.Equal(0, player.GetChapterLifeTimeBestScore(1));
        Assert.True(Gold > goldBefore);
    }
}
