using System.Globalization;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The quest popup: the daily, weekly and repeatable tabs, the daily and weekly top area (time to the next reset,
/// claimed count, the bar with its six milestones) and the popup's dot on the lobby's quest icon. It shows what
/// <see cref="QuestRules"/> answers and calls it; the rules own every claim.
/// </summary>
public partial class LobbyMissionPopup : KVPopup, ILobbyNoticeListener
{
    public const int TAB_SOUND = 16;
    public const int CLAIM_SOUND = 22;

    public KVNotification? notiObj;
    public List<Button> questInnerTabButtons = new();
    public List<GameObject> questInnerTabFocusedObjs = new();
    public List<KVNotification> questInnerTabNotiObjs = new();
    public TextLabel? titleText;
    public GameObject? topDailyAndWeeklyObj;
    public TextLabel? dailyAndWeeklyQuestTopRemainingTimeText;
    public TextLabel? clearedCountText;
    public Image? dailyAndWeeklyQuestTopSliderFillImage;
    public List<RewardableRewardEntry> dailyAndWeeklyQuestTopRewardableRewardEntries = new();
    public List<ProgressMilestone> dailyAndWeeklyQuestProgressMilestones = new();
    public List<QuestListIndex> questListIndices = new();
    public Button? rewardAllButton;
    public ScrollRect? questInnerTabScrollRect;

    public int currentFocusedQuestInnerTabType { get; private set; }

    private bool _isMissionPopupFirstOpen = true;
    private QuestRules? _rules;

    public QuestCategory shownTab => (QuestCategory)currentFocusedQuestInnerTabType;

    private QuestRules Rules => _rules ??= QuestRules.Current;

    protected override void OnCreated()
    {
        base.OnCreated();
        Rules.Changed += OnQuestsChanged;
    }

    protected override void OnDestroyed()
    {
        Rules.Changed -= OnQuestsChanged;
        base.OnDestroyed();
    }

    public override void Initialization()
    {
        base.Initialization();
        for (int k = 0; k < dailyAndWeeklyQuestTopRewardableRewardEntries.Count; k++)
            dailyAndWeeklyQuestTopRewardableRewardEntries[k].SetGetRewardAction(OnClickGetDailyAndWeeklyBonusReward);
        _isMissionPopupFirstOpen = true;
        currentFocusedQuestInnerTabType = (int)QuestCategory.Daily;
    }

    public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
    {
        if (notice is LobbyNotice.Badges or LobbyNotice.DayStarted or LobbyNotice.Fonts) OnQuestsChanged();
    }

    /// <summary>The lobby's quest icon: (true, true, true).</summary>
    public virtual void OpenPopup(bool playSound, bool playAnim, bool isGeneralOpen)
    {
        var server = ServerManager.Registered;
        if (server is null || !server.canPopupServerSync)
        {
            // Within the block after a time fetch (every lobby entry starts one) the tab shown last comes back.
            OpenPopup(playSound, playAnim);
            ActivateQuestInnerTab(currentFocusedQuestInnerTabType);
            return;
        }

        GeneralUIManager.Instance.IsLoading(true, 0.75f);
        server.GetServerTimeStrAsync((ok, _) =>
        {
            GeneralUIManager.Instance.IsLoading(false, 0.75f);
            if (IsDestroyed) return;
            if (!ok)
            {
                LobbyState.ShowNetworkCheck(static () => { });
                ClosePopupWithNoSound();
                return;
            }

            OpenPopup(playSound, playAnim);
            int tab = isGeneralOpen ? -1 : _isMissionPopupFirstOpen ? (int)QuestCategory.Daily : currentFocusedQuestInnerTabType;
            ActivateQuestInnerTab(tab);
            _isMissionPopupFirstOpen = false;
        });
    }

    public override void OpenPopup(bool playSound, bool playAnim)
    {
        base.OpenPopup(playSound, playAnim);
        if (HierarchyWrapperLobby.TryGet() is { } lobby)
        {
            lobby.SetLobbyHeaderColor(COLOR_PRESET.KELVORN_MISSION_HEADER);
            lobby.EnableHeaderBgObj(true);
        }
    }

    public override void ClosePopup(bool playSound)
    {
        base.ClosePopup(playSound);
        HierarchyWrapperLobby.TryGet()?.EnableHeaderBgObj(false);
    }

    public void OnClickQuestInnerTab(int tab)
    {
        ActivateQuestInnerTab(tab);
        LobbyState.playUiSound(TAB_SOUND);
    }

    /// <summary>Shows a tab (-1: the first with a normal dot, else any dot, else the last shown) and redraws it.</summary>
    public virtual void ActivateQuestInnerTab(int tab)
    {
        if (tab < 0) tab = (int)Rules.AutomaticTab(shownTab);
        if (tab > (int)QuestCategory.Repeat) return;
        currentFocusedQuestInnerTabType = tab;
        for (int i = 0; i < questInnerTabButtons.Count; i++)
        {
            if (i < questInnerTabFocusedObjs.Count) questInnerTabFocusedObjs[i].SetActive(i == tab);
            questInnerTabButtons[i].Interactable = i != tab;
        }

        // A tab that is opened starts its period anew when it is due.
        string time = LobbyState.LastServerTime;
        if (shownTab == QuestCategory.Daily) Rules.CheckAndInitDaily(time);
        else if (shownTab == QuestCategory.Weekly) Rules.CheckAndInitWeekly(time);
        // The daily and repeatable lists start at the top; the weekly list keeps where the player left it.
        if (questInnerTabScrollRect is not null && shownTab != QuestCategory.Weekly) questInnerTabScrollRect.VerticalNormalizedPosition = 1f;
        Redraw();
        foreach (QuestListIndex row in questListIndices)
            if (row.GameObject.ActiveSelf) row.PlayAppearAnim();
    }

    /// <summary>Everything of the shown tab and every dot, from the rules.</summary>
    public void Redraw()
    {
        QuestCategory kind = shownTab;
        if (titleText is not null)
            titleText.Text = SRTools.GetLocalizedString(kind switch
            {
                QuestCategory.Weekly => "QUEST_WEEKLY",
                QuestCategory.Repeat => "QUEST_REPEAT",
                _ => "QUEST_DAILY",
            });
        bool top = kind != QuestCategory.Repeat;
        topDailyAndWeeklyObj?.SetActive(top);
        if (top)
        {
            UpdateTopArea(kind);
            UpdateDailyAndWeeklyQuestBonusRewards();
        }

        List<QuestRowView> rows = Rules.OrderedRows(kind);
        for (int i = 0; i < questListIndices.Count; i++)
        {
            QuestListIndex row = questListIndices[i];
            bool shown = i < rows.Count;
            row.GameObject.SetActive(shown);
            if (shown) row.Show(this, kind, rows[i]);
        }

        rewardAllButton?.GameObject.SetActive(Rules.CanRewardAll(kind));
        UpdateTabNotification();
    }

    private void UpdateTopArea(QuestCategory kind)
    {
        string time = LobbyState.LastServerTime;
        if (dailyAndWeeklyQuestTopRemainingTimeText is not null && LobbyState.IsValidTime(time))
        {
            DateTime now = SRTools.ParseDateStringToKst(time);
            dailyAndWeeklyQuestTopRemainingTimeText.Text = QuestRules.RemainingTimeText(now, QuestRules.PeriodEndKst(kind, now));
        }

        if (clearedCountText is not null)
            clearedCountText.Text = QuestRules.ClearedCount(kind) + " / " + Rules.ShownCount(kind);
    }

    /// <summary>The top bar and the six milestones of the shown daily or weekly tab.</summary>
    public void UpdateDailyAndWeeklyQuestBonusRewards()
    {
        QuestCategory kind = shownTab;
        if (kind == QuestCategory.Repeat) return;
        if (dailyAndWeeklyQuestTopSliderFillImage is not null)
            dailyAndWeeklyQuestTopSliderFillImage.Transform.LocalScale = new Vector3(QuestRules.MilestoneFill(kind), 1f, 1f);
        for (int k = 0; k < dailyAndWeeklyQuestTopRewardableRewardEntries.Count && k < QuestRules.MILESTONE_COUNT; k++)
        {
            RewardableRewardEntry entry = dailyAndWeeklyQuestTopRewardableRewardEntries[k];
            entry.rewardEntry?.SetRewardEntry(QuestRules.MilestoneReward(kind, k));
            RewardButtonStatus status = QuestRules.MilestoneStatus(kind, k);
            entry.SetRewardableStatus(status);
            if (k < dailyAndWeeklyQuestProgressMilestones.Count) dailyAndWeeklyQuestProgressMilestones[k].SetStatus(status);
        }
    }

    /// <summary>The three tab dots and the popup's own dot on the lobby's quest icon; the lobby's main badge follows.</summary>
    public virtual void UpdateTabNotification()
    {
        for (int i = 0; i < questInnerTabNotiObjs.Count; i++) ShowDot(questInnerTabNotiObjs[i], Rules.DotOf((QuestCategory)i));
        ShowDot(notiObj, Rules.PopupDot());
        HierarchyWrapperLobby.TryGet()?.UpdateMainButtonNotification();
    }

    private static void ShowDot(KVNotification? dot, QuestDot kind)
    {
        if (dot is null) return;
        dot.GameObject.SetActive(kind != QuestDot.Hidden);
        if (kind != QuestDot.Hidden) dot.SetNotiType(kind == QuestDot.Ad ? NotificationType.Ad : NotificationType.Normal);
    }

    private void OnQuestsChanged()
    {
        if (IsDestroyed) return;
        if (isOpen) Redraw();
        else UpdateTabNotification();
    }

    // ---- the buttons ----

    public void OnClickRewardAllButton()
    {
        ShowClaim(Rules.RewardAll(shownTab));
        LobbyState.playUiSound(TAB_SOUND);
        LobbyState.playUiSound(CLAIM_SOUND);
    }

    /// <summary>A row's reward button: a bonus row after its ad, a repeatable row after a confirmation of the claim of all.</summary>
    public void OnClickRowReward(QuestCategory kind, QuestRowView row)
    {
        if (kind == QuestCategory.Repeat)
        {
            Confirm(() => ShowClaim(Rules.RewardAllRepeatable()));
            return;
        }

        if (!row.canClaim) return;
        if (row.isBonus)
        {
            GeneralUIManager.Instance.IsLoading(true, 0.75f);
            Rules.ClaimBonusRow(row.questIdx, claim =>
            {
                GeneralUIManager.Instance.IsLoading(false, 0.75f);
                ShowClaim(claim);
            });
            return;
        }

        ShowClaim(Rules.Claim(kind, row.questIdx));
    }

    /// <summary>A milestone: after a confirmation, every due milestone of the shown tab.</summary>
    public void OnClickGetDailyAndWeeklyBonusReward() => Confirm(() => ShowClaim(Rules.ClaimMilestones(shownTab)));

    private static void Confirm(Action onConfirm)
    {
        if (GeneralPopupManager.Registered?.confirmPopup is { } confirm)
            confirm.ShowConfirmPopup(SRTools.GetLocalizedString("CONFIRM_REWARD_ALL"), onConfirm, null, false, false, TextAlign.Center, true);
        else onConfirm();
    }

    private void ShowClaim(QuestClaim claim)
    {
        if (claim.isDone)
        {
            LobbyScenePopupManager.TryGet()?.rewardPopup?.ShowRewardsPopup(claim.rewards, true, true);
        }
        else if (claim.failureKey == QuestFailure.NETWORK)
        {
            LobbyState.ShowNetworkCheck(static () => { });
        }
        else if (claim.failureKey is { } key)
        {
            LobbyState.ShowToast(SRTools.GetLocalizedString(key), ToastType.ERROR);
        }

        if (!IsDestroyed) OnQuestsChanged();
    }

    /// <summary>A row's go button: to where its goal is worked on.</summary>
    public static void GoTo(QuestType type)
    {
        if (type == QuestType.Login) return;
        GeneralEvent.Trigger(GeneralEventType.CloseAllPopup, "");
        LobbyScenePopupManager? popups = LobbyScenePopupManager.TryGet();
        switch (type)
        {
            case QuestType.LevelUpRelic: LobbyFooterManager.TryGet()?.OnClickLobbyFooterButton(LobbyFooterType.Relic); break;
            case QuestType.LevelUpHero: LobbyFooterManager.TryGet()?.OnClickLobbyFooterButton(LobbyFooterType.Hero); break;
            case QuestType.AdWatched: ToShop(popups, null); break;
            case QuestType.UseHeroScroll: popups?.summonHeroPopup?.OpenPopup(); break;
            case QuestType.OpenRelicChest: ToShop(popups, ShopPopupSectionType.RelicChest); break;
            case QuestType.DailyShopPurchaseCount:
            case QuestType.UseGem: ToShop(popups, ShopPopupSectionType.DailyDeals); break;
            case QuestType.InAppPurchaseCount: ToShop(popups, ShopPopupSectionType.Gems); break;
            case QuestType.ReachUserLevel: popups?.profilePopup?.OpenPopup(); break;
        }
    }

    private static void ToShop(LobbyScenePopupManager? popups, ShopPopupSectionType? section)
    {
        LobbyFooterManager.TryGet()?.OnClickLobbyFooterButton(LobbyFooterType.Shop);
        popups?.shopPopup?.ActivateTab(ShopPopupTabType.General);
        if (section is { } s) popups?.shopPopup?.SetScrollRectPositionTo(s);
    }
}

/// <summary>One quest row: its goal, progress, bar, reward and the claim and go buttons.</summary>
public class QuestListIndex : Component
{
    public TextLabel? questCommentText;
    public TextLabel? questProgressText;
    public Image? sliderFillImage;
    public Image? bgImage;
    public RewardEntry? rewardEntry;
    public Button? rewardButton;
    public Button? goButton;
    public GameObject? adObj;
    public List<GameObject> clearedObjs = new();
    public TweenAnimation? appearAnimation;

    public QuestRowView row { get; private set; }
    public QuestCategory kind { get; private set; }

    private LobbyMissionPopup? _popup;

    public void Show(LobbyMissionPopup popup, QuestCategory category, QuestRowView view)
    {
        _popup = popup;
        kind = category;
        row = view;
        ShowRow(view.quest, view.status, view.shown, view.needed, view.fill);
        adObj?.SetActive(view.isBonus && view.status != RewardButtonStatus.AlreadyRewarded);
    }

    /// <summary>The goal, the numbers, the bar, the reward and the buttons of a row in the given status.</summary>
    protected void ShowRow(Quest quest, RewardButtonStatus status, BigInteger shown, BigInteger needed, float fill)
    {
        if (questCommentText is not null)
        {
            questCommentText.Text = GoalText(quest);
            // Dark on the claimable row's yellow, light on the others.
            questCommentText.Color = status == RewardButtonStatus.GetReward ? COLOR_PRESET.KELVORN_BLACK : COLOR_PRESET.KELVORN_WHITE;
        }

        if (questProgressText is not null) questProgressText.Text = Number(shown) + "/" + Number(needed);
        rewardEntry?.SetRewardEntry(quest.reward);
        adObj?.SetActive(false);
        bool claimed = status == RewardButtonStatus.AlreadyRewarded;
        foreach (GameObject o in clearedObjs) o.SetActive(claimed);
        if (sliderFillImage is not null)
        {
            sliderFillImage.Transform.LocalScale = new Vector3(fill, 1f, 1f);
            sliderFillImage.Color = status == RewardButtonStatus.GetReward ? COLOR_PRESET.VELQUIN_COLOR_POISON[1] : COLOR_PRESET.VELQUIN_COLOR_WATER[2];
            // The count reads on the fill once the fill passes under it.
            if (questProgressText is not null) questProgressText.Color = fill >= 0.5f ? UiPalette.TextOn(sliderFillImage.Color) : Color.White;
        }

        if (bgImage is not null)
            bgImage.Color = status == RewardButtonStatus.GetReward ? COLOR_PRESET.KELVORN_GET_REWARD_YELLOW : COLOR_PRESET.KELVORN_INDEX_DEFAULT_SKY_BLUE;
        if (rewardButton is not null)
        {
            rewardButton.GameObject.SetActive(status == RewardButtonStatus.GetReward);
            rewardButton.Interactable = status == RewardButtonStatus.GetReward;
        }

        if (goButton is not null)
        {
            goButton.GameObject.SetActive(status == RewardButtonStatus.NeedClear);
            goButton.Interactable = quest.questType != QuestType.Login;
        }
    }

    public virtual void OnClickRewardButton() => _popup?.OnClickRowReward(kind, row);

    public virtual void OnClickGoButton() => LobbyMissionPopup.GoTo(row.quest.questType);

    public void PlayAppearAnim()
    {
        if (appearAnimation is null) return;
        appearAnimation.DoRewind();
        appearAnimation.DoPlay();
    }

    /// <summary>The goal: the kind's mission text with the target filled in.</summary>
    public static string GoalText(Quest quest) =>
        SRTools.GetLocalizedPluralString("Mission_" + quest.questType, CountOf(quest.targetNum), new object[] { Number(quest.targetNum) });

    /// <summary>A goal's count for choosing its text's plural form (a count past the 64-bit range reads as many).</summary>
    public static long CountOf(BigInteger value) => value > long.MaxValue ? long.MaxValue : value < long.MinValue ? long.MinValue : (long)value;

    public static string Number(BigInteger value) => value.ToString("#,0", CultureInfo.InvariantCulture);
}

/// <summary>
/// Keeps the quest dots in step with the counters while the lobby is on top and the player's data is saved, and
/// starts a new daily or weekly period when the server's clock rolls over while the player stays in the lobby.
/// </summary>
public sealed class QuestEventListener : Component, SREventListener<DataEvent>, SREventListener<PropertyDataEvent>, SREventListener<GeneralEvent>
{
    protected override void OnCreated()
    {
        base.OnCreated();
        this.SREventStartListening<DataEvent>();
        this.SREventStartListening<PropertyDataEvent>();
        this.SREventStartListening<GeneralEvent>();
    }

    protected override void OnDestroyed()
    {
        this.SREventStopListening<DataEvent>();
        this.SREventStopListening<PropertyDataEvent>();
        this.SREventStopListening<GeneralEvent>();
        base.OnDestroyed();
    }

    private static bool IsLive => LobbyState.IsLobbyOnTop && ServerManager.Registered?.isAutoSaving() == true;

    public void OnSREvent(DataEvent evt)
    {
        if (!IsLive) return;
        if (evt.dataEventType is DataEventType.ModifyAdWatched or DataEventType.ModifyAdWatchedToday or DataEventType.ModifyItem
            or DataEventType.ModifyInAppPurchaseScore or DataEventType.ModifyDailyShopPurchasedCountList or DataEventType.ModifyStatisticsValue)
            QuestRules.Current.NotifyChanged();
    }

    public void OnSREvent(PropertyDataEvent evt)
    {
        if (IsLive && evt.eventType == PropertyDataEventType.ModifyPropertyLevel) QuestRules.Current.NotifyChanged();
    }

    public void OnSREvent(GeneralEvent evt)
    {
        if (!IsLive) return;
        if (evt.generalEventType == GeneralEventType.DailyInit) QuestRules.Current.CheckAndInitDaily(evt.extraInfo);
        else if (evt.generalEventType == GeneralEventType.WeeklyInit) QuestRules.Current.CheckAndInitWeekly(evt.extraInfo);
        else return;
        QuestRules.Current.NotifyChanged();
    }
}
