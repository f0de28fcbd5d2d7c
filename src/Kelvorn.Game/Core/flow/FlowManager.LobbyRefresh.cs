using System.Collections;
using System.Globalization;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The lobby arrival: the chapter unlock before the server time is known, then, once it arrives, the calendar
/// resets of the day, week and month, event cycles, offers, badges, the tutorial or normal layout and the popups
/// that greet a player coming back from a battle.
/// </summary>
public partial class FlowManager
{
    /// <summary>The lobby's screens hear of the refresh through these; the flow calls no screen.</summary>
    private static LobbyNotices Notices => LobbyNotices.Current;

    /// <summary>What the lobby's screens show that these rules ask about, as the screens recorded it.</summary>
    private static LobbyScreenState Screens => LobbyScreenState.Current;

    public const float CLEAR_GUIDE_POPUP_DELAY_SECONDS = 0.8f;
    public const int TUTORIAL_DONE_INDEX = 12;
    public const int HOT_DEAL_VVIP_PRODUCT = 90;
    public const int HOT_DEAL_VIP_PRODUCT = 89;

    /// <summary>Raised with the name of each step of the lobby arrival and its refresh as it runs.</summary>
    public event Action<string>? lobbyRefreshStep;

    /// <summary>The information popup of the shared popup registry: title, text, left aligned.</summary>
    public static Action<string, string, bool> showInfoPopup = static (title, text, leftAligned) =>
        GeneralPopupManager.Registered?.infoPopup?
            .ShowInfoPopup(title, text, leftAligned ? TextAlign.Left : TextAlign.Center);

    public bool isClearGuidePopupRequested { get; private set; }

    private void Trace(string step) => lobbyRefreshStep?.Invoke(step);

    /// <summary>
    /// The day rollover seen while the player stays in the lobby, after the daily routines: the stage screen's
    /// rank display is read again from the server, unless the ranking popup is shown.
    /// </summary>
    public virtual void RefreshStageRankingOnDayChange(string serverTimeStr)
    {
        if (!LobbyState.IsLobbyOnTop || Screens.isRankingPopupShown) return;
        Trace("StageRanking");
        Notices.Raise(LobbyNotice.StageRanking, serverTimeStr);
    }

    /// <summary>A server-time fetch while the player stays in the lobby: the shop, while shown, refreshes its relic-chest offer (on its notice).</summary>
    public virtual void RefreshShopRelicChestOnServerTimeSync()
    {
        if (!LobbyState.IsLobbyOnTop) return;
        Notices.Raise(LobbyNotice.ServerTimeSynced, LobbyState.LastServerTime);
    }

    /// <summary>A server-time fetch while the player stays in the lobby: a newer season pass or fame event is joined (with an upload).</summary>
    public virtual void CheckSeasonPassAndFameEventOnServerTimeSync(string serverTimeStr)
    {
        if (!LobbyState.IsLobbyOnTop) return;
        JoinNewerSeasonPassAndFameEvent(serverTimeStr, true);
    }

    /// <summary>
    /// Joins the season pass and the fame event of the server time when they are newer than the joined ones
    /// (uploading when asked); both joins reach the file in one write, and one upload carries them.
    /// </summary>
    private void JoinNewerSeasonPassAndFameEvent(string serverTimeStr, bool upload)
    {
        using var joins = PlayerNeighbours.Save.WriteScope();
        Trace("SeasonPass");
        var season = SeasonPassManager.Instance;
        int joinedSeason = season.userJoinedSeasonPassIdx;
        season.DetermineCurrentSeasonPassIdxByTable(serverTimeStr);
        if (joinedSeason < season.currentSeasonPassIdx) season.JoinAndStartCurrentSeasonPass(season.currentSeasonPassIdx, upload);

        Trace("FameEvent");
        var fame = FameEventManager.Instance;
        int joinedFame = fame.userJoinedFameEventIdx;
        fame.DetermineCurrentFameEventIdxByTable(serverTimeStr);
        if (joinedFame < fame.currentFameEventIdx) fame.JoinAndStartCurrentFameEvent(fame.currentFameEventIdx, upload);
    }

    /// <summary>The lobby arrival without a follow-up routine.</summary>
    public virtual void ActionAfterLobbySceneFirstLoaded()
    {
        isFirstLobbySceneLoaded = true;
        Init();
        ResetWhenGoToLobbyFromTitle();
        DrumvaleSceneManager.Instance.OnSceneLoadedCommonRoutine();
        Trace("CheckAndShowRollingNoticeOnStart");
        ServerManager.Instance.CheckAndShowRollingNoticeOnStart();
        CheckAndUnlockNextChapter();
        Trace("RestoreByPetTutorialProgress");
        PetUnlockTutorial.RestoreByProgress();
    }

    /// <summary>Clears the marks that hold for one lobby arrival.</summary>
    public virtual void Init()
    {
        PurchaseManager.Instance.SetCurrentSessionVipPopupShownAfterAdFastPlay(false);
        isFirstLobbySceneLoaded = false;
        isClearGuidePopupRequested = false;
    }

    public virtual void ResetWhenGoToLobbyFromTitle() { }

    /// <summary>Opens the next chapter at tier 1 once the best chapter (2 or less) has reached its unlock tier.</summary>
    private void CheckAndUnlockNextChapter()
    {
        var player = PlayerManager.Instance;
        int c = player.GetBestChapter();
        if (c > 2) return;
        var (chapter, tier) = CORE_CONFIG.GetChapterUnlockCondition(c + 1);
        if (chapter <= 0 || tier <= 0 || player.GetChapterBestTier(c) < tier) return;
        Trace("UnlockChapter" + (c + 1).ToString(CultureInfo.InvariantCulture));
        player.SetChapterBestTierAndWave(c + 1, 1, 0, true);
        Notices.Raise(LobbyNotice.ChapterUnlocked, LobbyState.LastServerTime, c + 1);
        PlayerNeighbours.Save.SyncData();
        PlayerNeighbours.Save.UploadToServer();
    }

    /// <summary>The refresh proper, run when the lobby's server-time fetch succeeds.</summary>
    public virtual void ResetOnGoToLobbyFromAnywhere(string serverTimeStr)
    {
        foreach (var _ in ResetOnGoToLobbyFromAnywhereInParts(serverTimeStr)) { }
    }

    /// <summary>How many parts <see cref="ResetOnGoToLobbyFromAnywhereInParts"/> runs in.</summary>
    public const int LOBBY_REFRESH_PARTS = 6;

    /// <summary>
    /// The same refresh in <see cref="LOBBY_REFRESH_PARTS"/> parts, one a frame under the lobby's cover: the daily
    /// quests' new period; the weekly quests'; the calendar resets; the lists and events; the badges; the layout,
    /// the greeting and the rest. Each item ends a part.
    /// </summary>
    public IEnumerable ResetOnGoToLobbyFromAnywhereInParts(string serverTimeStr)
    {
        ServerTimeEstimate.Note(serverTimeStr);
        var player = PlayerManager.Instance;
        var stats = StatisticsManager.Instance;
        var now = SRTools.ParseDateStringToKst(serverTimeStr);

        string previousStart = QuestDataManager.Instance.dailyQuestStartTime;
        bool isDaily = DailyQuestManager.Instance.CheckAndInitQuestsInner(serverTimeStr);
        yield return null;

        bool isWeekly = WeeklyQuestManager.Instance.CheckAndInitQuestsInner(serverTimeStr);
        bool isMonthly = !LobbyState.IsValidTime(previousStart) || SRTools.ParseDateStringToKst(previousStart).Month != now.Month;
        if (isDaily) Trace("DailyQuestsRestarted");
        if (isWeekly) Trace("WeeklyQuestsRestarted");
        yield return null;

        if (isWeekly)
        {
            player.ResetAllWeeklyRankingScores();
            InitWeeklyRoutines();
        }
        if (isMonthly) InitMonthlyRoutines();
        if (isDaily)
        {
            player.ResetAllDailyRankingScores();
            InitDailyRoutines(false);
        }
        else
        {
            Trace("DailyRewardBadge");
            Notices.Raise(LobbyNotice.DailyRewardBadge, serverTimeStr);
        }

        yield return null;
        Trace("Shop");
        Notices.Raise(LobbyNotice.ShopLists, serverTimeStr);
        Notices.Raise(LobbyNotice.RemainingTimes, serverTimeStr);

        Trace("CumulativePurchaseEvent");
        var cumulative = TalvennaEventManager.Instance.accumulatedPurchaseEvent;
        cumulative.CheckAndStartEvent(serverTimeStr, false);
        long purchases = stats.GetStatisticsValue(StatisticsType.InAppPurchaseCount);
        if (cumulative.IsInEventWholePeriod(serverTimeStr) && cumulative.eventIdxOneBased == 1 && cumulative.purchaseCountRewardedIdx < purchases)
            cumulative.SetScore((int)Math.Min(purchases, int.MaxValue), true);

        JoinNewerSeasonPassAndFameEvent(serverTimeStr, false);
        yield return null;

        Trace("Badges");
        DailyQuestManager.Instance.CheckAndShowNoti(false);
        WeeklyQuestManager.Instance.CheckAndShowNoti(false);
        RepeatableQuestManager.Instance.CheckAndShowNoti();
        Notices.Raise(LobbyNotice.Badges, serverTimeStr);
        Notices.Raise(LobbyNotice.ResourceTexts, serverTimeStr);
        Notices.Raise(LobbyNotice.HuntPassDoublePointBubble, serverTimeStr);
        Notices.Raise(LobbyNotice.SummonButton, serverTimeStr);
        Notices.Raise(LobbyNotice.ProfileTexts, serverTimeStr);
        player.CheckAndUpdateProfileIconOwnedList(false);
        Notices.Raise(LobbyNotice.MainHero, serverTimeStr);
        yield return null;

        if (player.tutorialDoneIdx < TUTORIAL_DONE_INDEX)
        {
            Trace("TutorialLayout");
            Notices.Raise(LobbyNotice.TutorialLayout, serverTimeStr, player.tutorialDoneIdx + 1);
        }
        else
        {
            ShowNormalChapterLobbyRoutine(serverTimeStr, true);
        }

        Notices.Raise(LobbyNotice.LayoutShown, serverTimeStr);

        if (LobbyState.CameFromBattle) GreetAfterBattle();

        Trace("MembershipHotDeals");
        var hotDeals = HotDealManager.Instance;
        bool hotDealPopupOpen = LobbyScenePopupManager.TryGet() is { } shown
                                && (shown.hotDealProductPopup is { isOpen: true } || shown.hotDealShopPopup is { isOpen: true });
        if (!Screens.isTutorialRunning && !hotDealPopupOpen)
        {
            if (hotDeals.CanEnrollVVipHotDeal()) hotDeals.EnrollNewHotDealProduct(HOT_DEAL_VVIP_PRODUCT, true);
            else if (hotDeals.CanEnrollVipHotDeal()) hotDeals.EnrollNewHotDealProduct(HOT_DEAL_VIP_PRODUCT, true);
        }

        Notices.Raise(LobbyNotice.VipButtonTimer, serverTimeStr);
        player.CheckAndUpdateFameRanking();
        PropertyManager.Instance.CheckAndUnequipMissPets();
        Notices.Raise(LobbyNotice.MythicHeroInitTimer, serverTimeStr, PropertyManager.IsMythicHeroInitPeriod() ? 1 : 0);

        CheckAndRecoverMythicStones();

        Trace("StaminaSync");
        StaminaManager.Instance.UpdateOnServerTimeSync(serverTimeStr, true);
        Notices.Raise(LobbyNotice.StaminaTimer, serverTimeStr);
    }

    /// <summary>The greeting of a player back from a battle: the pet tutorial, or one offer, then the clear guide.</summary>
    private void GreetAfterBattle()
    {
        var player = PlayerManager.Instance;
        var purchase = PurchaseManager.Instance;
        if (PetUnlockTutorial.CanStart())
        {
            Trace("PetUnlockTutorial");
            Notices.Raise(LobbyNotice.PetTutorialStart, LobbyState.LastServerTime);
        }
        else
        {
            long battleDone = StatisticsManager.Instance.GetStatisticsValue(StatisticsType.BattleDone);
            bool noNewbiePackage = purchase.newbiePackageRewardableDays.All(d => d == 0);
            string lastTime = LobbyState.LastServerTime;
            bool offered = false;
            bool newbieWrapperShown = Screens.IsInterfaceWrapperShown(LobbyInterfaceWrapperType.NewbiePacakge);
            if (battleDone == 1 && newbieWrapperShown && noNewbiePackage)
            {
                Trace("NewbiePackageOffer");
                Notices.Raise(LobbyNotice.NewbiePackageOffer, lastTime);
                Notices.Raise(LobbyNotice.ReviewOffer, lastTime);
                offered = true;
            }
            else if (battleDone == 2 && DirectPackageManager.Instance.IsCanShowDirectPackagePopup(lastTime))
            {
                Trace("DirectPackageOffer");
                Notices.Raise(LobbyNotice.DirectPackageOffer, lastTime);
                offered = true;
            }
            else if (player.tutorialDoneIdx >= TUTORIAL_DONE_INDEX && noNewbiePackage && NoviceDateOrNull(lastTime) <= 7)
            {
                string key = "Flag_" + (TimeCheckManager.AccountInDateSource?.Invoke() ?? "") + "_NewbiePackageDailyRecommend";
                if (Prefs.GetInt(key, 0) < player.totalLogin)
                {
                    Trace("NewbiePackageRecommend");
                    Notices.Raise(LobbyNotice.NewbiePackageOffer, lastTime);
                    Prefs.SetInt(key, player.totalLogin);
                    purchase.ResolveRecommendVipPopup();
                    purchase.ResetBattleResultHotDealCategory();
                    goto clearGuide;
                }
            }

            purchase.ResolveRecommendVipPopup();
            bool vipOpen = Screens.isVipPopupShown;
            if (offered || vipOpen || battleDone < 5) purchase.ResetBattleResultHotDealCategory();
            else HotDealManager.Instance.ResolveBattleResultHotDealCategory();
        }

    clearGuide:
        int t = player.tutorialDoneIdx;
        if (player.wasLastBattleDefeated && (t is 9 or 10 or 11 || (t >= TUTORIAL_DONE_INDEX && player.GetChapterBestTier(1) <= 1)))
        {
            Trace("ClearGuideScheduled");
            isClearGuidePopupRequested = true;
            Invoke(nameof(OpenClearGuidePopup), CLEAR_GUIDE_POPUP_DELAY_SECONDS);
        }
    }

    /// <summary>The account's day number, or null while its creation time is not known (no login yet).</summary>
    private static int? NoviceDateOrNull(string serverTimeStr)
    {
        string? inDate = TimeCheckManager.AccountInDateSource?.Invoke();
        return LobbyState.IsValidTime(inDate) ? TimeCheckManager.GetNoviceDate(serverTimeStr, inDate!) : null;
    }

    /// <summary>
    /// The one-time mythic stone recovery: a listed account loses the listed stones (never below a balance of 0)
    /// and gets one mythic hero reset ticket. The status is set afterwards whether or not the account was listed.
    /// </summary>
    private void CheckAndRecoverMythicStones()
    {
        var stats = StatisticsManager.Instance;
        if (stats.GetStatisticsValue(StatisticsType.MythicStoneRecoveredStatus) != 0) return;
        Trace("MythicStoneRecovery");
        var assets = EngineRuntime.Current?.FindFirst<AssetManager>(includeInactive: true);
        string gamerId = ServerManager.Instance.myGamerId ?? "";
        if (assets is not null && assets.GetMythicStoneRecoveryDic().TryGetValue(gamerId, out int amount) && amount > 0)
        {
            var property = PropertyManager.Instance;
            long taken = Math.Min(amount, Math.Max(0, property.GetMonetary(MonetaryType.MythicStone)));
            if (taken > 0) property.RetrieveMonetary(MonetaryType.MythicStone, taken, ChangeSourceType.MythicStoneRetrieval);
            var rewards = new List<Reward> { new(RewardType.MythicHeroInitTicket, 1, "") };
            RewardManager.Instance.GetReward(rewards, ChangeSourceType.MythicStoneRetrieval, false);
            PlayerNeighbours.Presenter.ShowRewards(rewards, true, true);
            showInfoPopup(SRTools.GetLocalizedString("INFO"),
                SRTools.GetLocalizedPluralString("MYTHIC_STONE_RECOVERY_INFO", (long)taken, new object[] { taken.ToString(SRTools.usCulture) }), true);
        }
        stats.SetStatisticsValue(StatisticsType.MythicStoneRecoveredStatus, 1, true);
    }

    /// <summary>Shows or hides the lobby's side buttons.</summary>
    public virtual void UpdateInterfaceButtons(string serverTimeStr)
    {
        Trace("UpdateInterfaceButtons");
        long battleDone = StatisticsManager.Instance.GetStatisticsValue(StatisticsType.BattleDone);
        Notices.Raise(LobbyNotice.InterfaceButtons, serverTimeStr, (battleDone > 0 ? 1 : 0) | (battleDone > 1 ? 2 : 0));
        Notices.Raise(LobbyNotice.PurchaseEventButtons, serverTimeStr);
        HotDealManager.Instance.CheckAndShowButton(serverTimeStr);
        DirectPackageManager.Instance.CheckAndShowButton(serverTimeStr);
        SeasonPassManager.Instance.DetermineCurrentSeasonPassIdxByTable(serverTimeStr);
        FameEventManager.Instance.DetermineCurrentFameEventIdxByTable(serverTimeStr);
        NewbieMissionManager.Instance.CheckAndShowButton(serverTimeStr);
        Notices.Raise(LobbyNotice.PurchaseEventTimers, serverTimeStr);
    }

    /// <summary>The lobby of a player who has finished the tutorial.</summary>
    public virtual void ShowNormalChapterLobbyRoutine(string serverTimeStr, bool isLatest)
    {
        Trace("NormalLayout");
        Notices.Raise(LobbyNotice.NormalLayout, serverTimeStr);
        UpdatePetButtonLockedObj();
        UpdateInterfaceButtons(serverTimeStr);

        if (DailyRewardManager.Instance.NeedRewardedAtServerTime(serverTimeStr))
        {
            Trace("DailyRewardPopup");
            Notices.Raise(LobbyNotice.DailyRewardOffer, serverTimeStr);
        }

        Notices.Raise(LobbyNotice.StageChapters, serverTimeStr, isLatest ? 1 : 0);

        Notices.Raise(LobbyNotice.PurchaseEventButtons, serverTimeStr);
    }

    /// <summary>The pet button's lock is shown exactly while pets are not enabled.</summary>
    public void UpdatePetButtonLockedObj() =>
        Notices.Raise(LobbyNotice.PetButtonLock, LobbyState.LastServerTime, PlayerManager.Instance.IsPetEnabled() ? 0 : 1);

    /// <summary>The daily reset: shop counts, deals, ad and battle counters, newcomer package days, save (and upload).</summary>
    public virtual void InitDailyRoutines(bool isUploadToServer)
    {
        Trace("DailyRoutines");
        if (!Screens.isRankingPopupShown) Notices.Raise(LobbyNotice.RankingsOutdated, LobbyState.LastServerTime);
        var purchase = PurchaseManager.Instance;
        purchase.ResetShopRemainingCount(PurchasePeriodType.Daily, true);

        purchase.DailyShopDailyInit();

        var player = PlayerManager.Instance;
        AdManager.Instance.SetAdWatchedToday(0, true);
        player.SetBattleResultAdWatched(0, true);
        player.RefillHuntPassDoubleAdCount();
        Notices.Raise(LobbyNotice.HuntPassDoublePointBubble, LobbyState.LastServerTime);
        player.IncreaseTotalLogin();

        purchase.SetDailyFastPlayAdWatchedCount(0, true);
        purchase.CheckAndIncreaseRewardableDays();

        purchase.SetDailyMeatPurchasedCount(0, true);
        Notices.Raise(LobbyNotice.DayStarted, LobbyState.LastServerTime);
        if (LobbyState.IsLobbyOnTop) Notices.Raise(LobbyNotice.DailyRewardBadge, LobbyState.LastServerTime);

        PlayerNeighbours.Save.SyncData();
        if (isUploadToServer) PlayerNeighbours.Save.UploadToServer();
    }

    public virtual void InitWeeklyRoutines()
    {
        Trace("WeeklyRoutines");
        PurchaseManager.Instance.ResetShopRemainingCount(PurchasePeriodType.Weekly, true);
    }

    public virtual void InitMonthlyRoutines()
    {
        Trace("MonthlyRoutines");
        PurchaseManager.Instance.ResetShopRemainingCount(PurchasePeriodType.Monthly, true);
    }

    public void OpenClearGuidePopup()
    {
        Trace("OpenClearGuidePopup");
        Notices.Raise(LobbyNotice.ClearGuideOffer, LobbyState.LastServerTime);
    }

    /// <summary>
    /// The pre-order purchase block: from its moment on (region 1: 2025-06-16 11:00, else 2025-06-30 00:00) store
    /// purchases are blocked and explained. No flow of the game calls it.
    /// </summary>
    public void CheckAndSetPurchaseBlocked(DateTime currentServerTime)
    {
        var moment = ServerManager.Instance.myRegionNumber == 1 ? new DateTime(2025, 6, 16, 11, 0, 0) : new DateTime(2025, 6, 30, 0, 0, 0);
        PurchaseManager.Instance.SetPurchaseBlocked(currentServerTime >= moment);
    }

    public void InformPreOrderPurchaseBlock()
    {
        if (ServerManager.Instance.myRegionNumber == 1)
            showInfoPopup("사전예약 기간 안내", "사전 예약 기간에는 구매가 비활성화됩니다.\n\n불편을 드려 죄송합니다.", true);
        else
            showInfoPopup("Payment Information", "You can purchase the products after the official launch.\n\nWe apologize for the inconvenience.", true);
    }
}
