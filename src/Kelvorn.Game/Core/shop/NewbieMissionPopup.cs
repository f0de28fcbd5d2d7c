/*
 * Draws the newcomer event's popup from answers the mission rules give, and sends claims back to
 * those rules. Opening settles on a server time, tests the event window, picks the tab and day
 * that deserve attention, and then draws them through SetTab. SetTab is also the general refresh:
 * claims and the rules' change event call it again with the focus unchanged. Each full redraw
 * starts by computing the dots, which also decide the starting tab and the claim-all button. While
 * the popup is closed only the dots and progress are kept up to date, because the lobby button
 * shows them too.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The numbers are positions in the tab lists: SetTab compares them with the indexes of
/// tabFocusedObjs and tabContentObjs, and tabNotifications uses the same order. Renumbering a value
/// means reordering those lists.
/// </summary>
public enum NewbieMissionTabType
{
    Quest = 0,
    Package = 1,
}

/// <summary>
/// The newcomer event's popup: ten day tabs, the quest tab (five rows, a claim-all per day, the not-opened layer over
/// a day still to come, the progress bar with its eight milestones) and the package tab (the day's free and three store
/// packages), with a dot per day and tab and the lobby button's dot and progress. It shows what
/// <see cref="NewbieMissionRules"/> answers and calls it; the rules own every claim.
/// </summary>
public partial class NewbieMissionPopup : KVPopup, ILobbyNoticeListener
{
    public const int TAB_SOUND = 30;
    public const float QUEST_TOP_INSET = 622;
    public const float PACKAGE_TOP_INSET = 344;

    /// <summary>
    /// This class only reads the widget references here. Nullable ones are tested before use and
    /// lists are walked by their own count, so a missing widget is skipped while the rest still
    /// refreshes.
    /// </summary>
    public KVNotification? mainButtonNotiObj;
    public Image? mainButtonProgressFillImage;
    public TextLabel? mainButtonProgressText;
    public TextLabel? progressText;
    /// <summary>
    /// Paired by index with rewardableRewardEntries; a milestone without a marker here still gets
    /// its reward and status.
    /// </summary>
    public List<Image> questProgressMilestones = new();
    public List<RewardableRewardEntry> rewardableRewardEntries = new();
    public TextLabel? remainingTimeText;
    public Image? questProgressSliderFillImage;
    public GameObject? notOpenedDimmingObj;
    public List<NewbieMissionQuestListIndex> questListIndices = new();
    public List<GameObject> tabFocusedObjs = new();
    public List<GameObject> tabContentObjs = new();
    public List<KVNotification> tabNotifications = new();
    /// <summary>
    /// Buttons, images and texts of the day tabs are parallel lists, with index 0 for day 1. SetTab
    /// walks the buttons, so an image or text past the last button is not recoloured.
    /// </summary>
    public List<Button> dayTabButtons = new();
    public List<Image> dayTabButtonImages = new();
    public List<TextLabel> dayTabButtonTexts = new();
    public GameObject? questDayTabNotificationWrapper;
    public List<KVNotification> questDayTabNotifications = new();
    public GameObject? packageDayTabNotificationWrapper;
    public List<KVNotification> packageDayTabNotifications = new();
    public KVNotification? freePackageNotification;
    public List<Button> questDayTabRewardAllButtons = new();
    public ShopListIndexMissionPackage? freePackageShopListIndex;
    /// <summary>
    /// Matched by position with the store ids that the rules return for a day.
    /// </summary>
    public List<ShopListIndexMissionPackage> iapPackageShopListIndices = new();

    public NewbieMissionTabType currentFocusedTabType { get; private set; } = NewbieMissionTabType.Quest;
    /// <summary>
    /// Zero-based day, so day 3 is stored as 2. SetTab clamps what it stores here to 0 through DAYS
    /// - 1.
    /// </summary>
    public int currentFocusedDayTabIdx { get; private set; }

    private NewbieMissionRules? _rules;
    /// <summary>
    /// Kept from the first use, so subscribing, unsubscribing and claiming all reach the same rules
    /// object even if Current is later replaced.
    /// </summary>
    private NewbieMissionRules Rules => _rules ??= NewbieMissionRules.Current;

    /// <summary>
    /// Read afresh at each use, so two reads can differ if a newer server time arrives in between.
    /// </summary>
    private static string Now => LobbyState.LastServerTime;

    protected override void OnCreated()
    {
        base.OnCreated();
        // Must be paired with the removal in OnDestroyed; otherwise the rules would keep a
        // reference to a destroyed popup and go on calling it.
        Rules.Changed += OnMissionsChanged;
    }

    protected override void OnDestroyed()
    {
        Rules.Changed -= OnMissionsChanged;
        base.OnDestroyed();
    }

    public override void Initialization()
    {
        base.Initialization();
        currentFocusedTabType = NewbieMissionTabType.Quest;
        currentFocusedDayTabIdx = 0;
        // Every milestone button gets the same action without an index, because one press claims
        // all reached milestones.
        foreach (RewardableRewardEntry entry in rewardableRewardEntries) entry.SetGetRewardAction(OnClickGetQuestProgressReward);
        mainButtonNotiObj?.SetNotiType(NotificationType.Normal);
        foreach (KVNotification dot in questDayTabNotifications.Concat(packageDayTabNotifications)) dot.SetNotiType(NotificationType.Normal);
    }

    public override void OpenRoutine()
    {
        base.OpenRoutine();
        // Labels count from 1 while the index counts from 0, hence d + 1.
        for (int d = 0; d < dayTabButtonTexts.Count; d++)
            dayTabButtonTexts[d].Text = SRTools.GetLocalizedString("NTH_DAY", new object[] { d + 1 });
    }

    /// <summary>Redraws what the lobby notice tells this screen.</summary>
    public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
    {
        // A badge notice refreshes dots and progress only; the quest and package rows stay as
        // drawn.
        if (notice == LobbyNotice.Badges) CheckAndShowNoti(serverTime);
    }

    // ---- opening ----

    /// <summary>The lobby button: a fresh server time first (unless one came in the last 30 seconds), then the window test.</summary>
    public virtual void OpenPopup(bool playSound, bool playAnim, bool isGeneralOpen)
    {
        // With no server manager, or during the pause after a recent sync, the popup opens at once
        // on the last known time.
        var server = ServerManager.Registered;
        if (server is null || !server.canPopupServerSync)
        {
            OpenInWindow(playSound, playAnim, Now);
            return;
        }

        GeneralUIManager.Instance.IsLoading(true, 0.75f);
        server.GetServerTimeStrAsync((ok, time) =>
        {
            // Cleared before any early return, so the loading overlay goes away even when the
            // popup was destroyed during the wait or the reply failed.
            GeneralUIManager.Instance.IsLoading(false, 0.75f);
            if (IsDestroyed) return;
            // A failed or unreadable time leaves without starting the sync pause, so the next
            // press asks the server again.
            if (!ok || !LobbyState.IsValidTime(time))
            {
                LobbyState.ShowNetworkCheck(static () => { });
                ClosePopupWithNoSound();
                return;
            }

            // Only a valid reply starts the pause; the scheduled call ends it after the block
            // time.
            server.DisablePopupServerSync();
            server.ScheduleEnablePopupServerSync(ServerManager.POPUP_SERVER_SYNC_BLOCK_SECONDS);
            OpenInWindow(playSound, playAnim, time);
        });
    }

    private void OpenInWindow(bool playSound, bool playAnim, string time)
    {
        if (!Rules.IsInDuration(time))
        {
            // The window has closed since the button was drawn, so the manager decides again
            // whether to show it, and stops its countdown if not.
            NewbieMissionManager.Instance.CheckAndShowButton(time);
            ClosePopupWithNoSound();
            return;
        }

        // The order matters: open the frame, choose the focus, then draw it. Retargeting only
        // changes the two focus properties; nothing of the tab's content appears until SetTab.
        OpenPopup(playSound, playAnim);
        RetargetCurrentFocusedTabTypeAndDayTabIdx();
        SetTab(currentFocusedTabType, currentFocusedDayTabIdx);
    }

    /// <summary>
    /// Opens the frame and tints the lobby header, without choosing or drawing a tab. ClosePopup
    /// hides the header background again, so the two must stay paired.
    /// </summary>
    public override void OpenPopup(bool playSound, bool playAnim)
    {
        base.OpenPopup(playSound, playAnim);
        if (HierarchyWrapperLobby.TryGet() is { } lobby)
        {
            lobby.SetLobbyHeaderColor(COLOR_PRESET.KELVORN_NEWBIE_MISSION_HEADER);
            lobby.EnableHeaderBgObj(true);
        }
    }

    public override void ClosePopup(bool playSound)
    {
        base.ClosePopup(playSound);
        HierarchyWrapperLobby.TryGet()?.EnableHeaderBgObj(false);
    }

    // ---- tabs ----

    /// <summary>The first tab with a dot (quests before packages), then its first day with a dot; else as they were.</summary>
    public void RetargetCurrentFocusedTabTypeAndDayTabIdx()
    {
        NewbieMissionDots dots = CheckAndShowNoti(Now);
        if (dots.questTab) currentFocusedTabType = NewbieMissionTabType.Quest;
        else if (dots.packageTab) currentFocusedTabType = NewbieMissionTabType.Package;
        bool[] days = currentFocusedTabType == NewbieMissionTabType.Quest ? dots.questDays : dots.packageDays;
        // With dots on indexes 2 and 5 this gives 2, the third day. With no dot it gives -1 and
        // the focused day is kept.
        int first = Array.IndexOf(days, true);
        if (first >= 0) currentFocusedDayTabIdx = first;
    }

    public void OnClickDayTab(int dayTabIdx)
    {
        SetTab(currentFocusedTabType, dayTabIdx);
        LobbyState.playUiSound(TAB_SOUND);
    }

    public void OnClickQuestTab()
    {
        // Pressing the open tab does nothing, which avoids a needless redraw, a replay of the row
        // animation and the sound.
        if (currentFocusedTabType == NewbieMissionTabType.Quest) return;
        SetTab(NewbieMissionTabType.Quest, currentFocusedDayTabIdx);
        LobbyState.playUiSound(TAB_SOUND);
    }

    public void OnClickPackageTab()
    {
        if (currentFocusedTabType == NewbieMissionTabType.Package) return;
        SetTab(NewbieMissionTabType.Package, currentFocusedDayTabIdx);
        LobbyState.playUiSound(TAB_SOUND);
    }

    public virtual void SetTab(NewbieMissionTabType tabType, int dayTabIdx)
    {
        // An index outside the tabs is pulled to the nearest end, so -1 becomes 0; the dot arrays
        // are indexed with it below.
        dayTabIdx = Math.Clamp(dayTabIdx, 0, NewbieMissionRules.DAYS - 1);
        NewbieMissionDots dots = CheckAndShowNoti(Now);
        // Zero-based like the tab index, so d > n means a day still to come. With n = 2, tabs 0 to
        // 2 are open and tab 3 onwards is not.
        int n = Rules.NoviceDay(Now);
        currentFocusedTabType = tabType;
        currentFocusedDayTabIdx = dayTabIdx;
        for (int d = 0; d < dayTabButtons.Count; d++)
        {
            bool focused = d == dayTabIdx;
            // Focus wins over the future-day colour: with n = 2 and tab 4 focused, tab 4 gets the
            // fire colour, tabs 3 and 5 are black and tabs 0 to 2 get the open colour.
            if (d < dayTabButtonImages.Count)
                dayTabButtonImages[d].Color = focused ? COLOR_PRESET.VELQUIN_COLOR_FIRE[4] : d > n ? COLOR_PRESET.KELVORN_BLACK : COLOR_PRESET.VELQUIN_COLOR_BLACK[1];
            if (d < dayTabButtonTexts.Count)
                dayTabButtonTexts[d].Color = d > n && !focused ? COLOR_PRESET.ColorPresetGray : Color.White;
            // Only the focused tab is blocked; days still to come can be pressed and looked at.
            dayTabButtons[d].Interactable = !focused;
        }

        // All are hidden first, so the previous day's button cannot linger; at most the focused
        // day's comes back, on the quest tab when that day has a dot.
        foreach (Button b in questDayTabRewardAllButtons) b.GameObject.SetActive(false);
        for (int i = 0; i < tabFocusedObjs.Count; i++) tabFocusedObjs[i].SetActive(i == (int)tabType);
        for (int i = 0; i < tabContentObjs.Count; i++) tabContentObjs[i].SetActive(i == (int)tabType);
        bool quest = tabType == NewbieMissionTabType.Quest;
        questDayTabNotificationWrapper?.SetActive(quest);
        packageDayTabNotificationWrapper?.SetActive(!quest);
        if (quest)
        {
            SetAndSortQuestListIndices();
            if (dots.questDays[dayTabIdx] && dayTabIdx < questDayTabRewardAllButtons.Count)
                questDayTabRewardAllButtons[dayTabIdx].GameObject.SetActive(true);
            // Runs on every quest redraw, so the rows also animate after a claim or a rules
            // change, not just on a tab switch.
            foreach (NewbieMissionQuestListIndex row in questListIndices) row.PlayAppearAnim();
        }
        else
        {
            RefreshCurrentDayShopListIndices();
            // The quest branch gets this through SetAndSortQuestListIndices; the package branch
            // has to call it itself to keep the bar and milestones current.
            UpdateQuestProgressRewards();
        }

        // The layer covers only the quest rows: a day's packages are shown (their dot waits for the day).
        notOpenedDimmingObj?.SetActive(quest && dayTabIdx > n);
    }

    // ---- the quest tab ----

    /// <summary>The focused day's five rows, claimable first, then the progress bar and milestones.</summary>
    public void SetAndSortQuestListIndices()
    {
        // The order comes from the rules; nothing is sorted here, and slots are filled from the
        // top.
        List<NewbieMissionRowView> rows = Rules.DayRows(currentFocusedDayTabIdx);
        for (int i = 0; i < questListIndices.Count; i++)
        {
            bool shown = i < rows.Count;
            // With five slots and three rows the last two are hidden and keep the view they held
            // before. Rows beyond the slots are not shown.
            questListIndices[i].GameObject.SetActive(shown);
            if (shown) questListIndices[i].SetIndex(this, rows[i]);
        }

        UpdateQuestProgressRewards();
    }

    public void UpdateQuestProgressRewards()
    {
        if (questProgressSliderFillImage is not null)
            questProgressSliderFillImage.Transform.LocalScale = new Vector3(NewbieMissionRules.ProgressFill(), 1f, 1f);
        for (int k = 0; k < rewardableRewardEntries.Count && k < NewbieMissionRules.MILESTONE_COUNT; k++)
        {
            RewardableRewardEntry entry = rewardableRewardEntries[k];
            entry.rewardEntry?.SetRewardEntry(NewbieMissionRules.GetNewbieMissionBonusReward(k));
            RewardButtonStatus status = NewbieMissionRules.MilestoneStatus(k);
            entry.SetRewardableStatus(status);
            if (k < questProgressMilestones.Count)
            {
                Image marker = questProgressMilestones[k];
                marker.Color = status switch
                {
                    RewardButtonStatus.GetReward => COLOR_PRESET.KELVORN_MILESTONE_YELLOW,
                    RewardButtonStatus.AlreadyRewarded => COLOR_PRESET.KELVORN_MILESTONE_BLUE,
                    _ => COLOR_PRESET.KELVORN_MILESTONE_GRAY,
                };
                // Chosen from the marker's colour, so it has to follow the assignment above to
                // stay readable.
                if (marker.GameObject.GetComponentInChildren<TextLabel>(true) is { } number) number.Color = UiPalette.TextOn(marker.Color);
            }
        }
    }

    public bool CanGetBonusRewards() => NewbieMissionRules.CanGetBonusRewards();

    /// <summary>A row's button or the day's claim-all: after a confirmation, every due payout of the shown day.</summary>
    public void OnClickRowRewardButton() => Confirm(OnClickQuestDayCurrentTabRewardAllButton);

    /// <summary>
    /// Claims without asking; OnClickRowRewardButton puts the confirmation in front. The focused
    /// day is read when this runs, after the confirmation rather than at the press.
    /// </summary>
    public void OnClickQuestDayCurrentTabRewardAllButton()
    {
        ShowClaim(Rules.ClaimDay(currentFocusedDayTabIdx, Now));
        LobbyState.playUiSound(LobbyMissionPopup.CLAIM_SOUND);
    }

    /// <summary>A milestone's button: after a confirmation, every reached milestone.</summary>
    public void OnClickGetQuestProgressReward() => Confirm(() => ShowClaim(Rules.ClaimMilestones()));

    /// <summary>
    /// Without a registered confirm popup the action runs at once, so claiming does not depend on
    /// that popup being there.
    /// </summary>
    private static void Confirm(Action onConfirm)
    {
        if (GeneralPopupManager.Registered?.confirmPopup is { } confirm)
            confirm.ShowConfirmPopup(SRTools.GetLocalizedString("CONFIRM_REWARD_ALL"), onConfirm, null, false, false, TextAlign.Center, true);
        else onConfirm();
    }

    /// <summary>
    /// A finished claim shows its rewards, a failure with a key shows a toast, and a failure
    /// without one stays silent. In each case an open popup is redrawn, so buttons and dots match
    /// the rules again.
    /// </summary>
    private void ShowClaim(QuestClaim claim)
    {
        if (claim.isDone) LobbyScenePopupManager.TryGet()?.rewardPopup?.ShowRewardsPopup(claim.rewards, true, true);
        else if (claim.failureKey is { } key) LobbyState.ShowToast(SRTools.GetLocalizedString(key), ToastType.ERROR);
        if (!IsDestroyed && isOpen) SetTab(currentFocusedTabType, currentFocusedDayTabIdx);
    }

    /// <summary>
    /// A closed popup skips the row redraw but still updates its dots, since the lobby button's dot
    /// and progress come from here.
    /// </summary>
    private void OnMissionsChanged()
    {
        if (IsDestroyed) return;
        if (isOpen) SetTab(currentFocusedTabType, currentFocusedDayTabIdx);
        else CheckAndShowNoti(Now);
    }

    // ---- the package tab ----

    /// <summary>The focused day's free row and three store rows.</summary>
    public virtual void RefreshCurrentDayShopListIndices()
    {
        var (free, store) = Rules.DayPackages(currentFocusedDayTabIdx);
        if (freePackageShopListIndex is { } freeRow)
        {
            // The id must be set before InitProduct and UpdateUI, because the row is reused for
            // whichever day is focused.
            freeRow.productId = free;
            freeRow.InitProduct();
            freeRow.UpdateUI();
            // Tested after the row took its new product. The dot needs a product, a sold-out layer
            // that exists and is off, and a day that has come: with day 2 current, index 3 gets
            // none.
            freePackageNotification?.GameObject.SetActive(freeRow.hasProduct && freeRow.soldOutDimmingObj is { ActiveSelf: false }
                && currentFocusedDayTabIdx <= Rules.NoviceDay(Now));
        }

        // Stops at the shorter list, so a row without a matching id keeps its earlier product.
        for (int i = 0; i < iapPackageShopListIndices.Count && i < store.Length; i++)
        {
            ShopListIndexMissionPackage row = iapPackageShopListIndices[i];
            row.productId = store[i];
            row.InitProduct();
            row.UpdateUI();
        }
    }

    // ---- dots ----

    /// <summary>Every dot and both progress texts at a server time; the lobby's main badge follows.</summary>
    public virtual NewbieMissionDots CheckAndShowNoti(string serverTimeStr)
    {
        // One snapshot feeds every dot and is returned, so the callers' choice of tab and
        // claim-all button agrees with what is lit.
        NewbieMissionDots dots = Rules.Dots(serverTimeStr);
        for (int d = 0; d < questDayTabNotifications.Count && d < dots.questDays.Length; d++)
            questDayTabNotifications[d].GameObject.SetActive(dots.questDays[d]);
        for (int d = 0; d < packageDayTabNotifications.Count && d < dots.packageDays.Length; d++)
            packageDayTabNotifications[d].GameObject.SetActive(dots.packageDays[d]);
        int total = NewbieMissionRules.QuestCount;
        // The cast avoids whole-number division: 12 of 48 gives 0.25 and the text "12/48". A total
        // of zero gives an empty bar, and the cap keeps the fill from passing 1.
        float fill = total > 0 ? Math.Min(dots.clearedCount / (float)total, 1f) : 0f;
        if (mainButtonProgressFillImage is not null) mainButtonProgressFillImage.Transform.LocalScale = new Vector3(fill, 1f, 1f);
        string count = dots.clearedCount.ToString(SRTools.usCulture) + "/" + total.ToString(SRTools.usCulture);
        if (mainButtonProgressText is not null) mainButtonProgressText.Text = count;
        if (progressText is not null) progressText.Text = count;
        if (tabNotifications.Count > 0) tabNotifications[0].GameObject.SetActive(dots.questTab);
        if (tabNotifications.Count > 1) tabNotifications[1].GameObject.SetActive(dots.packageTab);
        mainButtonNotiObj?.GameObject.SetActive(dots.main);
        // Comes last because the lobby's badge should see the main dot as just set.
        HierarchyWrapperLobby.TryGet()?.UpdateMainButtonNotification();
        return dots;
    }
}

/// <summary>One newcomer quest row: the quest list row, its claim confirming and taking the whole shown day.</summary>
public class NewbieMissionQuestListIndex : QuestListIndex
{
    public int questIdx { get; private set; }
    public NewbieMissionRowView view { get; private set; }

    /// <summary>
    /// Null until the first SetIndex; a press before that reaches no popup.
    /// </summary>
    private NewbieMissionPopup? _owner;

    /// <summary>
    /// Called on each redraw of the quest tab, so one slot stands for different quests over time;
    /// do not keep quest state in the row outside the view.
    /// </summary>
    public void SetIndex(NewbieMissionPopup popup, NewbieMissionRowView row)
    {
        _owner = popup;
        view = row;
        questIdx = row.questIdx;
        ShowRow(row.quest, row.status, row.shown, row.needed, row.fill);
    }

    public bool CanClear() => view.canClaim;

    public override void OnClickRewardButton()
    {
        // A row that is not due ignores the press. A due one hands over to the popup, which claims
        // the whole day and not just this quest.
        if (view.canClaim) _owner?.OnClickRowRewardButton();
    }

    /// <summary>
    /// Uses the view from the last SetIndex, so the row must have been filled before it can lead
    /// anywhere.
    /// </summary>
    public override void OnClickGoButton() => LobbyMissionPopup.GoTo(view.quest.questType);
}
