/*
 * Turns input on the lobby's tab bar, side drawer and side icons into open popups, skipping a
 * popup that is missing. A tab click first raises CloseAllPopup, which puts the bar back on
 * Battle, then selects the new tab, opens its page and colours the header through
 * HierarchyWrapperLobby; a check on each frame returns to Battle once that page has closed. The
 * drawer enters and leaves the back stack as it opens and closes, and gathers the red dots of its
 * entries into one. LobbyScenePopupManager holds the popups and sets them up, so its fields must
 * be wired before InitializePopups can reach them. Side icons open their popup directly or wait
 * for the server time first.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The values double as indexes into the footer's button, icon and tag lists, so those lists must
/// follow this order: Hero = 1 uses the second element of each. Adding a tab also means raising the
/// loop bound of 5 in SetLobbyFooterType and adding its cases there and in IsPageOpen.
/// </summary>
public enum LobbyFooterType
{
    Shop = 0,
    Hero = 1,
    Battle = 2,
    Relic = 3,
    Pet = 4,
}

public enum LobbyDrawerButtonType
{
    Settings = 0,
    Notice = 1,
    Mailbox = 2,
    DailyReward = 3,
}

/// <summary>
/// The lobby's bottom tab bar. Selecting a tab opens its screen and colours the header; every
/// <see cref="GeneralEventType.CloseAllPopup"/> brings the bar back to the Battle tab.
/// </summary>
public class LobbyFooterManager : SceneSingleton<LobbyFooterManager>, SREventListener<GeneralEvent>, ILobbyNoticeListener
{
    /// <summary>The lobby comes up on its battle tab when the flow says so.</summary>
    public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
    {
        if (notice == LobbyNotice.FooterBattle) SetLobbyFooterType(LobbyFooterType.Battle, false);
    }

    /// <summary>
    /// The glide time of the focus marker, in the units of Time.DeltaTime; it does not depend on
    /// how far the marker has to travel.
    /// </summary>
    public const float FOCUS_SECONDS = 0.2f;

    public Transform? footerFocusRectTransform;
    public List<Transform> lobbyFooterButtonRectTransforms = new();
    public List<TweenAnimation?> lobbyFooterIconAnimations = new();
    public List<GameObject?> lobbyFooterButtonTagAnimations = new();
    public LobbyFooterType currentSelectedFooterType = LobbyFooterType.Battle;
    /// <summary>
    /// The running marker glide, kept so that a new selection can stop it before starting its own.
    /// </summary>
    private Sequence? _focusRoutine;

    protected override void OnCreated()
    {
        base.OnCreated();
        this.SREventStartListening<GeneralEvent>();
    }

    protected override void OnDestroyed()
    {
        // Pairs with the start in OnCreated, so that the event system does not go on calling a
        // destroyed bar.
        this.SREventStopListening<GeneralEvent>();
        base.OnDestroyed();
    }

    public void OnSREvent(GeneralEvent e)
    {
        // Popups closed from anywhere in the game bring the bar home this way. It bypasses the
        // click handler, which would raise CloseAllPopup again and play a sound.
        if (e.generalEventType == GeneralEventType.CloseAllPopup) SetLobbyFooterType(LobbyFooterType.Battle, false);
    }

    /// <summary>Whether the page of the selected tab has been open since the tab was selected.</summary>
    private bool _selectedPageSeenOpen;

    /// <summary>The bar shows the page that is open: when the selected tab's page closes (its close button, the back key), the Battle tab is selected again.</summary>
    protected override void OnFrame()
    {
        // Battle has no page to watch, and stopping here also keeps the fallback below from
        // selecting Battle again on each frame.
        if (currentSelectedFooterType == LobbyFooterType.Battle) return;
        bool open = IsPageOpen(currentSelectedFooterType);
        // Falling back needs a page that was seen open and then seen closed. A page that has not
        // opened yet, or is missing altogether, therefore leaves its tab selected instead of
        // throwing the bar back to Battle on the next frame.
        if (open) _selectedPageSeenOpen = true;
        else if (_selectedPageSeenOpen) SetLobbyFooterType(LobbyFooterType.Battle, false);
    }

    private static bool IsPageOpen(LobbyFooterType footerType)
    {
        LobbyScenePopupManager? popups = LobbyScenePopupManager.TryGet();
        KVPopup? page = footerType switch
        {
            LobbyFooterType.Shop => popups?.shopPopup,
            LobbyFooterType.Hero => popups?.lobbyHeroPopup,
            LobbyFooterType.Relic => popups?.lobbyRelicPopup,
            LobbyFooterType.Pet => popups?.lobbyPetPopup,
            _ => null,
        };
        // A missing registry, a missing popup, a destroyed popup and the Battle tab all count as
        // not open.
        return page is { IsDestroyed: false, isOpen: true };
    }

    public void OnClickLobbyFooterButton(LobbyFooterType footerType)
    {
        // A click on the selected tab does nothing, so it neither closes nor reopens the page that
        // is showing.
        if (footerType == currentSelectedFooterType) return;
        // Must come before the selection: OnSREvent answers this event by selecting Battle, so
        // raising it afterwards would undo the new tab and close its page.
        GeneralEvent.Trigger(GeneralEventType.CloseAllPopup, "");
        SetLobbyFooterType(footerType, false);
        AudioManager.Instance.PlayUiSound(17);
    }

    /// <summary>
    /// Takes the tab as a number, which is cast without a range check; callers must pass 0 to 4.
    /// </summary>
    public void OnClickLobbyFooterButton(int footerType) => OnClickLobbyFooterButton((LobbyFooterType)footerType);

    /// <summary>
    /// Selects a tab without closing the pages of other tabs; that is left to the CloseAllPopup
    /// raised by the click handler. Passing true for isNoUpdateFocusObj leaves the focus marker
    /// where it is, along with any glide already running.
    /// </summary>
    public void SetLobbyFooterType(LobbyFooterType footerType, bool isNoUpdateFocusObj)
    {
        // Set before the glide starts, because UpdateFocusObjRoutine reads its destination from
        // this field.
        currentSelectedFooterType = footerType;
        // Forgets the previous tab's page; otherwise OnFrame could take a new page that is still
        // closed for one that has just been closed, and jump back to Battle.
        _selectedPageSeenOpen = false;
        if (!isNoUpdateFocusObj)
        {
            // Two glides at once would both write the marker's position and pull it towards
            // different tabs.
            if (_focusRoutine is not null) StopSequence(_focusRoutine);
            _focusRoutine = SRTools.StartSafeRoutine(this, UpdateFocusObjRoutine());
        }

        // Goes over the five tabs rather than the list lengths, so lists that are shorter or have
        // empty slots are tolerated.
        for (int i = 0; i < 5; i++)
        {
            bool selected = i == (int)footerType;
            GameObject? tag = i < lobbyFooterButtonTagAnimations.Count ? lobbyFooterButtonTagAnimations[i] : null;
            tag?.SetActive(selected);
            TweenAnimation? icon = i < lobbyFooterIconAnimations.Count ? lobbyFooterIconAnimations[i] : null;
            // Rewound in both cases: the selected icon plays from its beginning, and the others
            // are paused at their starting pose rather than halfway through.
            icon?.DoRewind();
            if (selected) icon?.DoPlay();
            else icon?.DoPause();
        }

        HierarchyWrapperLobby? lobby = HierarchyWrapperLobby.TryGet();
        LobbyScenePopupManager? popups = LobbyScenePopupManager.TryGet();
        switch (footerType)
        {
            case LobbyFooterType.Shop:
                popups?.shopPopup?.OpenShopPopup(false, ShopPopupSectionType.LimitedPackages);
                // The colour is stored first and then applied by EnableHeaderBgObj. With no header
                // background object, SetLobbyHeaderColor only stores the colour, so the reverse
                // order would paint the header in the previous tab's colour.
                lobby?.SetLobbyHeaderColor(COLOR_PRESET.KELVORN_SHOP_HEADER);
                lobby?.EnableHeaderBgObj(true);
                break;
            case LobbyFooterType.Hero:
                popups?.lobbyHeroPopup?.OpenPopupWithNoSound();
                lobby?.SetLobbyHeaderColor(COLOR_PRESET.VELQUIN_COLOR_BLACK[1]);
                lobby?.EnableHeaderBgObj(true);
                break;
            case LobbyFooterType.Battle:
                // Battle opens nothing; hiding the background also gives the header back its
                // default colour.
                lobby?.EnableHeaderBgObj(false);
                break;
            case LobbyFooterType.Relic:
                popups?.lobbyRelicPopup?.OpenPopupWithNoSound();
                lobby?.SetLobbyHeaderColor(COLOR_PRESET.KELVORN_RELIC_HEADER);
                lobby?.EnableHeaderBgObj(true);
                break;
            case LobbyFooterType.Pet:
                popups?.lobbyPetPopup?.OpenPopupWithNoSound();
                lobby?.SetLobbyHeaderColor(COLOR_PRESET.KELVORN_PET_HEADER);
                lobby?.EnableHeaderBgObj(true);
                break;
        }
    }

    private IEnumerator UpdateFocusObjRoutine()
    {
        Transform? marker = footerFocusRectTransform;
        int idx = (int)currentSelectedFooterType;
        // With no marker or no button for this tab the glide is skipped, while the rest of the
        // selection still takes effect.
        if (marker is null || idx >= lobbyFooterButtonRectTransforms.Count) yield break;
        Vector3 start = marker.LocalPosition;
        Vector3 t = lobbyFooterButtonRectTransforms[idx].LocalPosition;
        // Z is forced to 0 here and on each step, so the marker moves in the plane whatever depth
        // the button has.
        var target = new Vector3(t.X, t.Y, 0);
        float elapsed = 0;
        while (Vector3.Distance(marker.LocalPosition, target) > 0.01f)
        {
            elapsed += Time.DeltaTime;
            // A sine ease-out, fast at first and slow at the end: after 0.1 of the 0.2 seconds the
            // factor is sin(π/4) ≈ 0.71, so the marker has covered about 71% of the way. From 0.2
            // seconds on the factor stays at 1, which puts the marker on the target and ends the
            // loop.
            float f = Math.Clamp(MathF.Sin(Math.Clamp(elapsed / FOCUS_SECONDS, 0, 1) * MathF.PI / 2), 0, 1);
            Vector3 p = start + (target - start) * f;
            marker.LocalPosition = new Vector3(p.X, p.Y, 0);
            yield return null;
        }

        marker.LocalPosition = target;
        _focusRoutine = null;
    }
}

/// <summary>The lobby's side drawer with its entries and their red dots; on the back stack while open.</summary>
public class LobbyDrawerManager : SceneSingleton<LobbyDrawerManager>, IStackableUI
{
    public Transform? drawerRectTransform;
    public GameObject? drawerIndicesWrapper;
    public GameObject? drawerOpenedWrapperObj;
    public KVNotification? notiObj;
    public KVNotification? settingsDrawerNotiObj;
    public bool isDrawerOpened { get; private set; }
    /// <summary>
    /// Filled by GatherEntries and empty until then; an entry added to the wrapper later is not
    /// counted until GatherEntries runs again.
    /// </summary>
    private LobbyDrawerIndex[] _entries = Array.Empty<LobbyDrawerIndex>();
    private Sequence? _drawerRoutine;

    /// <summary>The panel's height (the panel's own size when it has one).</summary>
    public float drawerHeight { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        GatherEntries();
    }

    public void GatherEntries()
    {
        if (drawerIndicesWrapper is null) return;
        var list = new List<LobbyDrawerIndex>();
        drawerIndicesWrapper.GetComponentsInChildren(true, list);
        _entries = list.ToArray();
    }

    /// <summary>n × 120 + (n × 12 − 12) + 48 for n shown entries.</summary>
    public float GetOpenHeight()
    {
        // Tests each entry's own active flag, so entries hidden one by one take no room in the
        // panel.
        int n = _entries.Count(e => e.GameObject.ActiveSelf);
        // Four shown entries give 480 + 36 + 48 = 564. With none shown the result is 36, not 0,
        // because the gap term becomes −12.
        return n * 120 + (n * 12 - 12) + 48;
    }

    public void OpenDrawer(bool isInstant)
    {
        StackableUIManager.Instance.PushToUIStack(this);
        isDrawerOpened = true;
        drawerOpenedWrapperObj?.SetActive(true);
        // The height is worked out at this moment, so an entry shown or hidden while the drawer is
        // open does not resize it until the next opening.
        GoToHeight(GetOpenHeight(), isInstant);
        AudioManager.Instance.PlayUiSound(17);
    }

    public void CloseDrawer(bool isInstant)
    {
        isDrawerOpened = false;
        // The opened content is hidden at once, while the panel itself may still be shrinking.
        drawerOpenedWrapperObj?.SetActive(false);
        GoToHeight(0, isInstant);
        StackableUIManager.Instance.RemoveFromUIStack(this);
        AudioManager.Instance.PlayUiSound(18);
    }

    public void PushToUIStack() => StackableUIManager.Instance.PushToUIStack(this);

    /// <summary>
    /// The back key takes the same path as any other animated close, including the removal from the
    /// stack and the sound.
    /// </summary>
    public void OnPopUIStack() => CloseDrawer(false);

    private void GoToHeight(float target, bool isInstant)
    {
        // Stops a movement still under way, so that closing during an opening does not leave two
        // routines pulling at the height. The new one starts from the current drawerHeight, so the
        // panel turns round without a jump.
        if (_drawerRoutine is not null) StopSequence(_drawerRoutine);
        _drawerRoutine = null;
        if (isInstant)
        {
            SetHeight(target);
            return;
        }

        _drawerRoutine = SRTools.StartSafeRoutine(this, DrawerRoutine(target));
        // When no routine could be started the panel goes straight to its target, so it does not
        // stay at its old height.
        if (_drawerRoutine is null) SetHeight(target);
    }

    private void SetHeight(float h)
    {
        // Recorded even without a RectTransform, because DrawerRoutine measures its progress from
        // this value rather than from the panel.
        drawerHeight = h;
        if (drawerRectTransform?.GameObject.GetComponent<RectTransform>() is { } rect) rect.SizeDelta = new Vector2(rect.SizeDelta.X, h);
    }

    private IEnumerator DrawerRoutine(float target)
    {
        // Bounds the loop to about 200 steps. It is reduced by the nominal 0.01 of each wait, not
        // by measured time, so slow frames make the real limit longer.
        float budget = 2f;
        while (true)
        {
            float h = drawerHeight;
            // Each step covers only a share of the gap and would approach the target without
            // landing on it, so the last unit is snapped.
            if (Math.Abs(h - target) < 1)
            {
                SetHeight(target);
                yield break;
            }

            // Closes 30% of the remaining gap per step. Opening from 0 to 564 goes to 169.2, then
            // about 287.6, and comes within one unit after 18 steps, well inside the budget.
            SetHeight(h + (target - h) * 0.3f);
            yield return new WaitRealSeconds(0.01f);
            budget -= 0.01f;
            if (budget <= 0)
            {
                SetHeight(target);
                yield break;
            }
        }
    }

    /// <summary>Rolls the mail, settings and daily-reward dots into the drawer button's dot.</summary>
    public void UpdateNoti()
    {
        LobbyScenePopupManager? popups = LobbyScenePopupManager.TryGet();
        PlayerManager player = PlayerManager.Instance;
        NotificationType kind = NotificationType.Normal;
        bool mail = false;
        // A visible mail dot passes its own type on to the drawer button. The Elin reward is
        // checked only when that dot is hidden, and it keeps the Normal type.
        if (popups?.mailPopup?.notiObj is { } mailDot && mailDot.GameObject.ActiveSelf)
        {
            mail = true;
            kind = mailDot.notiType;
        }
        else if (player.CanGetElinReward(LobbyState.LastServerTime))
        {
            mail = true;
        }

        // The settings dot also shows while the player's communityRewardedCount is 0, even if the
        // account button has no dot.
        bool settings = LobbyPopupLookup.settingsPopup?.accountButtonNotiObj is { ActiveSelf: true } || player.communityRewardedCount == 0;
        settingsDrawerNotiObj?.GameObject.SetActive(settings);
        if (settings)
        {
            settingsDrawerNotiObj?.SetNotiType(NotificationType.Normal);
            // Settings and the daily reward override the mail's type. Mail alone shows its own
            // kind on the drawer button, but mail together with either of these shows Normal.
            kind = NotificationType.Normal;
        }

        bool daily = popups?.dailyRewardPopup?.dailyRewardNoti is { } dailyDot && dailyDot.GameObject.ActiveSelf;
        if (daily) kind = NotificationType.Normal;
        bool any = mail || settings || daily;
        notiObj?.GameObject.SetActive(any);
        if (any) notiObj?.SetNotiType(kind);
        // Runs last, once the dots here have been brought up to date.
        HierarchyWrapperLobby.TryGet()?.UpdateMainButtonNotification();
    }
}

/// <summary>One entry of the side drawer.</summary>
public class LobbyDrawerIndex : Component
{
    public LobbyDrawerButtonType drawerButtonType;

    /// <summary>
    /// Opens the entry's popup without calling CloseDrawer, so the drawer's state and its place on
    /// the back stack are not changed here.
    /// </summary>
    public void OnClickDrawerIndex()
    {
        LobbyScenePopupManager? popups = LobbyScenePopupManager.TryGet();
        switch (drawerButtonType)
        {
            case LobbyDrawerButtonType.Settings: LobbyPopupLookup.settingsPopup?.OpenSettingsPopup(); break;
            case LobbyDrawerButtonType.Notice: popups?.noticePopup?.OpenPopup(); break;
            case LobbyDrawerButtonType.Mailbox: popups?.mailPopup?.OpenPopup(); break;
            case LobbyDrawerButtonType.DailyReward: popups?.dailyRewardPopup?.OnClickOpenPopup(); break;
        }
    }
}

/// <summary>
/// The registry of every lobby popup. When it is created it runs each present popup's one-time
/// <see cref="KVPopup.Initialization"/>; while enabled it reacts to new mail.
/// </summary>
public partial class LobbyScenePopupManager : SceneSingleton<LobbyScenePopupManager>, SREventListener<ServerEvent>
{
    /// <summary>
    /// InitializePopupsOneByOne finds these by reflection, so a popup added as a public field is
    /// set up without further code, while one held in a property or a private field is passed over.
    /// The order of declaration matters, since the set-up follows it.
    /// </summary>
    public MailPopup? mailPopup;
    public MailDetailPopup? mailDetailPopup;
    public LobbyMissionPopup? lobbyMissionPopup;
    public RatePopup? ratePopup;
    public NoticePopup? noticePopup;
    public DailyRewardPopup? dailyRewardPopup;
    public EventPopup? eventPopup;
    public SupportEventPopup? supportEventPopup;
    public ShopPopup? shopPopup;
    public LobbyHeroPopup? lobbyHeroPopup;
    public LobbyHeroDetailPopup? lobbyHeroDetailPopup;
    public LobbyRelicPopup? lobbyRelicPopup;
    public LobbyRelicDetailPopup? lobbyRelicDetailPopup;
    public StaminaPopup? staminaPopup;
    public SummonProbPopup? summonProbPopup;
    public SummonHeroPopup? summonHeroPopup;
    public WaveRewardDetailPopup? waveRewardDetailPopup;
    public ChangeTierPopup? changeTierPopup;
    public HuntPassPopup? huntPassPopup;
    public PurchaseConfirmPopup? purchaseConfirmPopup;
    public ProfilePopup? profilePopup;
    public ChangeProfileIconPopup? changeProfileIconPopup;
    public ChangeNicknamePopup? changeNicknamePopup;
    public VipPopup? vipPopup;
    public RankingPopup? rankingPopup;
    public RewardPopup? rewardPopup;
    public UnlockMythicHeroPopup? unlockMythicHeroPopup;
    public PropertyRewardPopup? propertyRewardPopup;
    public UnlockPopup? unlockPopup;
    public FirstPurchaseEventPopup? firstPurchaseEventPopup;
    public NewbiePackagePopup? newbiePackagePopup;
    public CumulativePurchaseEventPopup? cumulativePurchaseEventPopup;
    public HotDealShopPopup? hotDealShopPopup;
    public HotDealProductPopup? hotDealProductPopup;
    public DirectPackagePopup? directPackagePopup;
    public NewbieMissionPopup? newbieMissionPopup;
    public SeasonPassPopup? seasonPassPopup;
    public ChangeSkinPopup? changeSkinPopup;
    public UnlockSkinPopup? unlockSkinPopup;
    public DivisionInfoPopup? divisionInfoPopup;
    public LobbyPetPopup? lobbyPetPopup;
    public LobbyPetDetailPopup? lobbyPetDetailPopup;
    public UnlockPetPopup? unlockPetPopup;
    public ExtractPetPopup? extractPetPopup;
    public ReviewPopup? reviewPopup;
    public PetTotalUpgradeInfoPopup? petTotalUpgradeInfoPopup;
    public MythicPetUpgradeInfoPopup? mythicPetUpgradeInfoPopup;
    public PickupPopup? pickupPopup;
    public FameEventPopup? fameEventPopup;
    public RankingScoreInfoPopup? rankingScoreInfoPopup;

    /// <summary>
    /// Guards against a second set-up; it becomes true only after a complete run that found at
    /// least one popup.
    /// </summary>
    private bool _initialized;

    protected override void OnCreated()
    {
        base.OnCreated();
        InitializePopups();
    }

    /// <summary>Runs every held popup's one-time set-up, once (the scene builder calls it after wiring).</summary>
    public void InitializePopups()
    {
        // The method called here is a lazy iterator, so the set-up happens only as the items are
        // drawn; the empty loop draws them all.
        foreach (var _ in InitializePopupsOneByOne()) { }
    }

    /// <summary>
    /// The same set-up one popup at a time: each item is a popup just set up, so a builder can spread the
    /// costly ones over frames. The set-up counts as done once the last has run.
    /// </summary>
    public IEnumerable<KVPopup> InitializePopupsOneByOne()
    {
        if (_initialized) yield break;
        bool any = false;
        // Collects the public instance fields typed as KVPopup or a subclass, sorted by metadata
        // token, which in practice follows the order of declaration. Fields still empty are
        // skipped below.
        foreach (FieldInfo field in GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)
                     .Where(f => typeof(KVPopup).IsAssignableFrom(f.FieldType)).OrderBy(f => f.MetadataToken))
        {
            if (field.GetValue(this) is KVPopup popup)
            {
                popup.Initialization();
                any = true;
                yield return popup;
            }
        }

        // With no popup wired this stays false, so the run made in OnCreated does not block a
        // later one after wiring. A caller that stops enumerating early also leaves it false, and
        // the next run starts again from the first popup.
        _initialized = any;
    }

    protected override void OnShown() => this.SREventStartListening<ServerEvent>();

    protected override void OnDestroyed()
    {
        this.SREventStopListening<ServerEvent>();
        base.OnDestroyed();
    }

    public void OnSREvent(ServerEvent e)
    {
        if (e.serverEventType != ServerEventType.OnNewMailReceived) return;
        // An open mailbox is refreshed in place, and the check for its dot is skipped.
        if (mailPopup is { isOpen: true })
        {
            mailPopup.OpenPopupInner(false);
            return;
        }

        ServerManager.Instance.GetServerTimeStrAsync((ok, serverTime) =>
        {
            // If the request fails the dot stays as it was. The popup is read again when the
            // answer arrives, as it may be gone by then.
            if (ok) mailPopup?.CheckNotiObj(serverTime);
        });
    }
}

/// <summary>The lobby's object pool of emotion bubbles.</summary>
public class LobbyPoolingManager : SceneSingleton<LobbyPoolingManager>
{
    public SRSimpleObjectPooler? emotionBubblePooler;
}

public enum LobbyIconType
{
    Quest = 0,
    HuntPass = 1,
    Vip = 2,
    FirstPurchase = 3,
    NewbiePackage = 4,
    CumulativePurchaseEvent = 5,
    HotDealShop = 6,
    DirectPackage = 7,
    PickupSummon = 8,
    FameEvent = 9,
    NewbieMission = 10,
}

/// <summary>One button of the lobby's side columns; timed features fetch server time before they open.</summary>
public class LobbyIconButton : Component
{
    public LobbyIconType iconType;
    public KVNotification? notification;
    public TextLabel? nameTagText;
    public Image? iconImage;

    /// <summary>
    /// Applies the type already held in the field, so the label is filled in without anyone calling
    /// SetIconType.
    /// </summary>
    protected override void OnCreated() => SetIconType(iconType);

    public void SetIconType(LobbyIconType lobbyIconType)
    {
        iconType = lobbyIconType;
        // Only these three types have a name key; for the others the label keeps the text it
        // already has.
        string? key = lobbyIconType switch
        {
            LobbyIconType.Quest => "QUEST",
            LobbyIconType.HuntPass => "HUNT_PASS",
            LobbyIconType.Vip => "VIP",
            _ => null,
        };
        if (key is not null && nameTagText is not null) nameTagText.Text = SRTools.GetLocalizedString(key);
    }

    public void OnClickButton()
    {
        LobbyScenePopupManager? popups = LobbyScenePopupManager.TryGet();
        switch (iconType)
        {
            case LobbyIconType.Quest: popups?.lobbyMissionPopup?.OpenPopup(true, true, true); break;
            case LobbyIconType.HuntPass: popups?.huntPassPopup?.OpenHuntPassPopup(); break;
            case LobbyIconType.Vip: popups?.vipPopup?.OpenVipPopup(); break;
            case LobbyIconType.FirstPurchase: popups?.firstPurchaseEventPopup?.SetAndOpenPopup(); break;
            case LobbyIconType.PickupSummon:
                // The availability rule is asked at each click, and when it says no the click does
                // nothing.
                if (PickupSummonRules.Current.IsPickupPopupAvailable()) popups?.pickupPopup?.OpenPopup();
                break;
            case LobbyIconType.FameEvent: popups?.fameEventPopup?.OpenFameEventPopup(); break;
            case LobbyIconType.NewbieMission: NewbieMissionManager.Instance.OnClickMainButton(); break;
            // Takes the newbie package, cumulative purchase, hot deal and direct package icons,
            // which need a server answer before they open.
            default: OpenAfterServerTime(popups); break;
        }
    }

    private void OpenAfterServerTime(LobbyScenePopupManager? popups)
    {
        GeneralUIManager ui = GeneralUIManager.Instance;
        ui.IsLoading(true, 0.75f);
        ServerManager.Instance.GetServerTimeStrAsync((ok, serverTime) =>
        {
            // Lifted before the result is looked at, so that a failed request does not leave the
            // loading state on.
            ui.IsLoading(false, 0.75f);
            if (!ok)
            {
                LobbyState.ShowNetworkCheck(static () => { });
                return;
            }

            // The type is read when the answer arrives, not at the click, so a SetIconType call in
            // between decides which popup opens. The popup registry, by contrast, is the one found
            // at the click.
            switch (iconType)
            {
                case LobbyIconType.NewbiePackage: popups?.newbiePackagePopup?.CheckAndOpenNewbiePackagePopup(serverTime); break;
                case LobbyIconType.CumulativePurchaseEvent: popups?.cumulativePurchaseEventPopup?.CheckAndOpenPopup(serverTime); break;
                case LobbyIconType.HotDealShop:
                    popups?.hotDealShopPopup?.OpenPopup();
                    popups?.hotDealShopPopup?.UpdateUI();
                    popups?.hotDealShopPopup?.ResetScrollPos();
                    break;
                case LobbyIconType.DirectPackage:
                    // Opened first: with nothing left on offer the refresh closes it again.
                    popups?.directPackagePopup?.OpenPopup();
                    popups?.directPackagePopup?.UpdateUI(false);
                    break;
            }
        });
    }
}
