/*
 * Drives the lobby refresh with chosen server times and checks which routines ran and what they
 * changed. The bed's Refresh sets the server clock and runs the refresh, the flow reports step
 * names that gather in Steps in run order, and results are read from the managers. Tests about
 * returning refresh once to fix the last visit, then clear Steps or change values, and refresh
 * again at a later time. Others enter through the server's rollover work or the flow's first-load
 * action.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.LobbyServices;

public sealed class LobbyRefreshTests : IDisposable
{
    private readonly LobbyTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private static readonly string[] Calendar = { "WeeklyRoutines", "MonthlyRoutines", "DailyRoutines", "DailyRewardBadge" };

    /// <summary>
    /// Filtering keeps run order and repeats, so a routine that ran twice or out of turn would fail
    /// the comparison.
    /// </summary>
    private List<string> CalendarSteps() => _bed.Steps.Where(Calendar.Contains).ToList();

    [Fact]
    public void FirstEntryOfANewAccountRunsEveryCalendarRoutineInOrderThenTheRestOfTheRefresh()
    {
        _bed.Refresh("2025-07-15T03:00:00.000Z");

        Assert.Equal(new[] { "WeeklyRoutines", "MonthlyRoutines", "DailyRoutines" }, CalendarSteps());
        var order = new[] { "DailyQuestsRestarted", "WeeklyQuestsRestarted", "WeeklyRoutines", "MonthlyRoutines", "DailyRoutines",
            "Shop", "CumulativePurchaseEvent", "SeasonPass", "FameEvent", "Badges", "NormalLayout", "MembershipHotDeals",
            "MythicStoneRecovery", "StaminaSync" };
        // Only the listed names are compared, so steps outside the list may come between them, but
        // a listed step that is missing, repeated or misplaced fails.
        Assert.Equal(order, _bed.Steps.Where(order.Contains).ToArray());
        Assert.Equal(1, _bed.Player.totalLogin);
        Assert.Equal("2025-07-15T03:00:00.000Z", QuestDataManager.Instance.dailyQuestStartTime);
        // Uploads come from the daily and weekly quest restarts and the stamina sync; the daily routines only save.
        Assert.Equal(3, _bed.Save.UploadCount);
    }

    // Times are UTC; KST is 9 hours ahead. The first arrival is Tuesday 2025-07-15 12:00 KST, or Tuesday
    // 2025-07-29 for the month case (no Monday between it and Friday 2025-08-01).
    [Theory]
    [InlineData("2025-07-15T03:00:00.000Z", "2025-07-15T10:00:00.000Z", new[] { "DailyRewardBadge" })]
    [InlineData("2025-07-15T03:00:00.000Z", "2025-07-15T15:00:00.000Z", new[] { "DailyRoutines" })]
    [InlineData("2025-07-15T03:00:00.000Z", "2025-07-21T03:00:00.000Z", new[] { "WeeklyRoutines", "DailyRoutines" })]
    [InlineData("2025-07-29T03:00:00.000Z", "2025-08-01T03:00:00.000Z", new[] { "MonthlyRoutines", "DailyRoutines" })]
    public void ReturningRunsOnlyTheRoutinesOfTheCalendarTurnsPassed(string first, string second, string[] expected)
    {
        _bed.Refresh(first);
        int login = _bed.Player.totalLogin;
        // Dropping the first arrival's steps leaves only those of the second to compare.
        _bed.Steps.Clear();

        // The day turns at midnight KST, which is 15:00 UTC. A return at 10:00 UTC is 19:00 on the
        // same day and only refreshes the badge, while 15:00 UTC is already 00:00 on the 16th and
        // runs the daily routines.
        _bed.Refresh(second);

        Assert.Equal(expected, CalendarSteps());
        // The login count follows days rather than visits: it grows by one only when the daily
        // routines ran.
        Assert.Equal(login + (expected.Contains("DailyRoutines") ? 1 : 0), _bed.Player.totalLogin);
        Assert.Equal("StaminaSync", _bed.Steps.Last());
    }

    [Fact]
    public void TheDailyRoutinesResetTheDailyCounters()
    {
        _bed.Refresh("2025-07-15T03:00:00.000Z");
        // The counters are raised after the first refresh, because that one runs the daily
        // routines itself and would wipe them.
        _bed.Ads.SetAdWatchedToday(4, true);
        PurchaseManager.Instance.SetDailyFastPlayAdWatchedCount(2, true);
        PurchaseManager.Instance.SetDailyMeatPurchasedCount(3, true);

        _bed.Refresh("2025-07-16T03:00:00.000Z");

        Assert.Equal(0, _bed.Ads.adWatchedToday);
        Assert.Equal(0, PurchaseManager.Instance.dailyFastPlayAdWatchedCount);
        Assert.Equal(0, PurchaseManager.Instance.dailyMeatPurchasedCount);
        // Unlike the counters above, this one stands at 2 after a new day, not 0.
        Assert.Equal(2, _bed.Player.huntPassDoubleAdCount);
    }

    /// <summary>
    /// Stands in for the real popup and notes the calls it gets. Show only sets the flag, so the
    /// object stays inactive as AddPopup left it, and the overrides skip the base work.
    /// </summary>
    private sealed class NoticeRecordingNewbiePopup : NewbiePackagePopup
    {
        public readonly List<string> Calls = new();
        public void Show() => isShown = true;
        public override void SetTab(int tabIdxOneBased) => Calls.Add("tab " + tabIdxOneBased);
        public override void CheckAndShowNoti(string serverTimeStr) => Calls.Add("noti");
    }

    [Fact]
    public void TheNewDayReachesTheScreensThatExistAndTheShopResetNeedsNoShopScreen()
    {
        _bed.Refresh("2025-07-15T03:00:00.000Z");
        // Starting from 0 means the 3 checked below can come only from the new day's reset.
        PurchaseManager.Instance.SetDailyShopRemainingCountGold(0, true);
        var shown = LobbyServicesFixtures.AddPopup<NoticeRecordingNewbiePopup>("newbie-shown");
        shown.Show();
        var gone = LobbyServicesFixtures.AddPopup<NoticeRecordingNewbiePopup>("newbie-gone");
        Kelvorn.Engine.GameObject.Destroy(gone.GameObject);
        // A frame passes after the destroy, so the refresh meets a popup that is already gone.
        _bed.Host.RunFrame();

        _bed.Refresh("2025-07-16T03:00:00.000Z");

        Assert.Equal(3, PurchaseManager.Instance.dailyShopReRollRemainingCountGold);
        Assert.Contains("tab 1", shown.Calls);
        Assert.Empty(gone.Calls);
        // Inactive objects are searched too, which proves that the reset above happened with no
        // shop screen in the scene at all.
        Assert.Null(Kelvorn.Engine.EngineRuntime.Current!.FindFirst<ShopPopup>(includeInactive: true));
    }

    [Fact]
    public void ADayTurnSeenWhileInTheLobbyRunsTheRoutinesWithAnUpload()
    {
        _bed.Server.flow = new GameServerFlow();
        int uploads = _bed.Save.UploadCount;
        // Calls the rollover work directly, with no fetch and no lobby arrival, for a clock that
        // moved from one KST day to the next.
        _bed.Server.Rollover("2025-07-15T03:00:00.000Z", "2025-07-16T03:00:00.000Z");
        Assert.Contains("DailyRoutines", _bed.Steps);
        Assert.True(_bed.Save.UploadCount > uploads);

        _bed.Steps.Clear();
        // Only the top scene differs from the first half, so it alone decides that the routines
        // stay out during a battle.
        _bed.Scenes.currentTopStackScene = SceneType.Vantic_BattleScene;
        _bed.Server.Rollover("2025-07-16T03:00:00.000Z", "2025-07-17T03:00:00.000Z");
        Assert.DoesNotContain("DailyRoutines", _bed.Steps);
    }

    /// <summary>
    /// Tier 6 is the threshold: chapter 2 at tier 6 opens chapter 3 at tier 1, while tier 5 leaves
    /// chapter 3 at 0. With chapter 3 already the best there is no further chapter to open, so its
    /// own tier must stay at 6.
    /// </summary>
    [Theory]
    [InlineData(2, 6, 1, true)]
    [InlineData(2, 5, 0, false)]
    [InlineData(3, 6, 6, false)]
    public void TheArrivalUnlocksTheNextChapterOnceTheBestOneReachesItsTier(int bestChapter, int bestTier, int expectedTierOfNext, bool uploads)
    {
        // Earlier chapters are filled first, so the given chapter is the furthest one reached.
        for (int c = 1; c < bestChapter; c++) _bed.Player.SetChapterBestTierAndWave(c, 10, 0, false);
        _bed.Player.SetChapterBestTierAndWave(bestChapter, bestTier, 0, false);
        int before = _bed.Save.UploadCount;

        _bed.Flow.ActionAfterLobbySceneFirstLoaded();

        // Capped at 3, so the last case reads chapter 3 itself instead of a chapter 4.
        int next = Math.Min(bestChapter + 1, 3);
        int expected = bestChapter == 3 ? bestTier : expectedTierOfNext;
        Assert.Equal(expected, _bed.Player.GetChapterBestTier(next));
        Assert.Equal(uploads, _bed.Steps.Contains("UnlockChapter" + (bestChapter + 1)));
        Assert.True(_bed.Save.UploadCount >= before + (uploads ? 1 : 0));
    }

    /// <summary>
    /// With 5 stones listed, a balance of 10 drops to 5, and balances of 3 and 0 both end at 0. The
    /// ticket and the recovered status are given in all three cases, even when there was nothing to
    /// take.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 5)]
    [InlineData(3, 5, 0)]
    [InlineData(0, 5, 0)]
    public void TheMythicStoneRecoveryTakesTheListedStonesButNeverBelowZeroAndRunsOnce(long balance, int listed, long expectedBalance)
    {
        var assets = new GameObject("assets").AddComponent<RecoveryListAssets>();
        // The list is looked up by gamer id, so this key must match the id set on the server
        // below.
        assets.Recovery["gamer-1"] = listed;
        _bed.Server.myGamerId = "gamer-1";
        _bed.Goods.SetMonetary(MonetaryType.MythicStone, balance, false);

        _bed.Refresh("2025-07-15T03:00:00.000Z");

        Assert.Equal(expectedBalance, _bed.Goods.GetMonetary(MonetaryType.MythicStone));
        Assert.Equal(1, _bed.Goods.GetItem(ItemType.MythicHeroInitTicket));
        Assert.Equal(1, _bed.Stats.GetStatisticsValue(StatisticsType.MythicStoneRecoveredStatus));

        // The next day's refresh runs the daily routines again, yet balance and ticket count stay
        // put, so a new day does not repeat the recovery. In the first case a second run would
        // take the balance from 5 to 0.
        _bed.Refresh("2025-07-16T03:00:00.000Z");
        Assert.Equal(expectedBalance, _bed.Goods.GetMonetary(MonetaryType.MythicStone));
        Assert.Equal(1, _bed.Goods.GetItem(ItemType.MythicHeroInitTicket));
    }

    [Fact]
    public void ADefeatInTheLastTutorialBattlesSchedulesTheClearGuide()
    {
        _bed.Scenes.prevSceneType = SceneType.Vantic_BattleScene;
        // The guide is expected for this combination: coming from a battle, tutorial index 10 and
        // a lost last battle.
        _bed.Player.SetTutorialDoneIndex(10, false, false, false);
        _bed.Player.SetWasLastBattleDefeated(true);
        _bed.Refresh("2025-07-15T03:00:00.000Z");
        Assert.Contains("ClearGuideScheduled", _bed.Steps);

        _bed.Steps.Clear();
        // Both the tutorial index and the best tier of chapter 1 move on here, so this half shows
        // that the two together stop the guide, not which one does.
        _bed.Player.SetTutorialDoneIndex(12, false, false, false);
        _bed.Player.SetChapterBestTierAndWave(1, 2, 0, false);
        _bed.Refresh("2025-07-15T04:00:00.000Z");
        Assert.DoesNotContain("ClearGuideScheduled", _bed.Steps);
    }
}
