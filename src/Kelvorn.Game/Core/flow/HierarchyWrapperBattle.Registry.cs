using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The battle HUD elements, by their index in <see cref="HierarchyWrapperBattle.userInterfaces"/>.</summary>
public enum BattleUserInterfaceType
{
    WaveInfoWrapper = 0,
    BattleShopWrapper = 1,
    BottomButtonsWrapper = 2,
    HeroCapacityWrapper = 3,
    BattleShopExpWrapper = 4,
    CoinStatusWrapper = 5,
    LuckyStoneStatusWrapper = 6,
    BattleShopBuyExpButtonWrapper = 7,
    BattleShopRefreshButtonWrapper = 8,
    MythicHeroButtonWrapper = 9,
    UpgradeButtonWrapper = 10,
    LuckButtonWrapper = 11,
    ItemButtonWrapper = 12,
    WinComboWrapper = 13,
    PauseWrapper = 14,
    MenuWrapper = 15,
    BattleDoneButtonWrapper = 16,
    WaveMilestoneWrapper = 17,
    InterestHudWrapper = 18,
    ShopSpecInfoWrapper = 19,
}

public enum BattleBottomButtonsStatus
{
    Default = 0,
    Focused = 1,
    Locked = 2,
}

/// <summary>One button of the battle's bottom bar, with one face object per status.</summary>
public class BattleBottomButton : Component
{
    public BattleBottomButtonType buttonType;

    /// <summary>The battle HUD registry this button belongs to; the registry sets it when it collects its buttons.</summary>
    public HierarchyWrapperBattle? registry;
    public List<GameObject?> buttonObjs = new();

    public BattleBottomButtonsStatus currentStatus { get; private set; }

    /// <summary>Stores the status and shows only the face of that status.</summary>
    public virtual void SetStatus(BattleBottomButtonsStatus status)
    {
        currentStatus = status;
        for (int i = 0; i < buttonObjs.Count; i++) buttonObjs[i]?.SetActive(i == (int)status);
    }

    public virtual void OnClickButton()
    {
        if (registry is { IsDestroyed: false } own) own.SelectBattleBottomButton(buttonType);
        SetStatus(BattleBottomButtonsStatus.Focused);
    }

    /// <summary>The focused look's button: back to the default look, and the popup closes with its sound.</summary>
    public virtual void OnClickCloseButton()
    {
        // The item lesson keeps the bag open until it has had every item put on a hero.
        if (buttonType == BattleBottomButtonType.Item && !BattleItemManager.canCloseBag)
        {
            FlowServices.fader.ShowToast(SRTools.GetLocalizedString("DRAG_ALL_ITEMS_TO_HERO"), ToastType.ERROR);
            return;
        }

        SetStatus(BattleBottomButtonsStatus.Default);
        BattleScenePopupManager.TryGet()?.GetBottomPopup(buttonType)?.ClosePopup();
    }

    /// <summary>
    /// The locked look's button: in a battle of the button's unlock chapter, a toast names the tier that
    /// unlocks it; anywhere else nothing happens.
    /// </summary>
    public virtual void OnClickLockedButton()
    {
        BattleManager battle = BattleManager.Instance;
        if (!battle.currentBattleType.ToString().StartsWith("Chapter", StringComparison.Ordinal)) return;
        var (chapter, difficulty) = CORE_CONFIG.GetBattleBottomButtonUnlockCondition(buttonType);
        if ((int)battle.currentBattleType != chapter) return;
        string tier = SRTools.GetLocalizedString("TIER_N", new object[] { SRTools.GetLocalizedString("CHAPTER_TIER_" + difficulty.ToString(SRTools.usCulture)) });
        FlowServices.fader.ShowToast(SRTools.GetLocalizedString("NEED_X_TO_UNLOCK", new object[] { tier }), ToastType.ERROR);
    }

    /// <summary>A bottom popup closed: its button, when focused, goes back to the default look.</summary>
    public static void SetDefaultAfterClose(BattleBottomButtonType type)
    {
        if (BattleSceneScreens.Registry is not { } registry) return;
        foreach (BattleBottomButton b in registry.battleBottomButtons)
            if (b.buttonType == type && b.currentStatus == BattleBottomButtonsStatus.Focused) b.SetStatus(BattleBottomButtonsStatus.Default);
    }
}

/// <summary>
/// The battle registry's behaviours: HUD elements shown by kind with their appear tweens, the tutorial hand,
/// the four bottom buttons with their locks, the play-speed toggle and the daily ad offer for fast play,
/// the clear-guide button and the input blocker.
/// </summary>
public sealed partial class HierarchyWrapperBattle
{
    public const string IN_GAME_UI_SORTING_LAYER = "IngameUI";
    public const float INTEREST_HUD_HIDDEN_RIGHT_INSET = -180f;
    public const float AD_LOADING_BACKGROUND_ALPHA = 0.75f;
    public const int TOGGLE_SOUND = 30;

    public Canvas? inGameCanvas;
    public RectTransform? battleCanvasRectTransform;
    public GameObject? fastPlayToggleWrapperObj;
    public List<GameObject?> fastPlayToggleObjs = new();
    public GameObject? adFastPlayWrapperObj;
    public TextLabel? adFastPlayRemainingCountText;
    public GameObject? battleBottomButtonsWrapperObj;
    public TweenAnimation? waveInfoWrapperAppearAnim, battleShopWrapperAppearAnim;
    public List<TweenAnimation> bottomButtonAppearAnims = new();
    public GameObject? handPointerObj;
    public TweenAnimation? handPointerAppearAnim;
    public List<GameObject?> userInterfaces = new();
    public GameObject? battleDoneButtonWrapperObj;
    public GameObject? clearGuideButtonObj;
    public GameObject? battlePlayBlockerObj;

    private BattleBottomButton[] _battleBottomButtons = Array.Empty<BattleBottomButton>();

    /// <summary>The bottom buttons in child order, which must be Mythic, Upgrade, Luck, Item.</summary>
    public BattleBottomButton[] battleBottomButtons => _battleBottomButtons;

    public int currentFastPlayToggleIdx { get; private set; } = 1;

    protected override void OnCreated()
    {
        base.OnCreated();
        SetUpRegistry();
    }

    protected override void OnDestroyed()
    {
        // The play speed is the battle's: a battle left at another speed must not leave the lobby running at it.
        if (currentFastPlayToggleIdx != 1) GameManager.Registered?.SetTimeScalePlaySpeedDelta(GetPlaySpeed(1));
        BattleSceneScreens.Release(this);
    }

    /// <summary>
    /// The creation step; the scene builder runs it again once it has set the registry's objects.
    /// </summary>
    public void SetUpRegistry()
    {
        battlePlayBlockerObj?.SetActive(false);
        var camera = HierarchyWrapperCommon.TryGet()?.uiCamera;
        if (inGameCanvas is not null)
        {
            inGameCanvas.WorldCamera = camera;
            int layer = SortingLayerRegistry.For(Runtime).NameToId(IN_GAME_UI_SORTING_LAYER);
            if (layer >= 0) inGameCanvas.SortingLayer = layer;
            else EngineLog.Warning("HierarchyWrapperBattle: no sorting layer named " + IN_GAME_UI_SORTING_LAYER);
        }

        if (battleCanvas is not null)
        {
            battleCanvas.WorldCamera = camera;
            battleCanvasRectTransform = battleCanvas.GameObject.GetComponent<RectTransform>();
        }

        CollectBattleBottomButtons();
        RestartAndPauseAllUserInterfaceAppearAnims();
        HideHandPointerObj();
        battleDoneButtonWrapperObj?.SetActive(false);
        if (battleCanvas is not null)
        {
            var scalers = new List<AdaptiveRatioScaler>();
            battleCanvas.GameObject.GetComponentsInChildren(true, scalers);
            foreach (var scaler in scalers) scaler.Process();
        }
    }

    private void CollectBattleBottomButtons()
    {
        if (battleBottomButtonsWrapperObj is null)
        {
            _battleBottomButtons = Array.Empty<BattleBottomButton>();
            return;
        }

        var found = new List<BattleBottomButton>();
        battleBottomButtonsWrapperObj.GetComponentsInChildren(true, found);
        _battleBottomButtons = found.ToArray();
        foreach (BattleBottomButton b in _battleBottomButtons) b.registry = this;
    }

    private GameObject? UserInterface(BattleUserInterfaceType type)
    {
        int i = (int)type;
        return i >= 0 && i < userInterfaces.Count ? userInterfaces[i] : null;
    }

    public bool IsUserInterfaceShown(BattleUserInterfaceType type) => UserInterface(type) is { ActiveSelf: true };

    public void EnableBattlePlayBlocker(bool value) => battlePlayBlockerObj?.SetActive(value);

    public void EnableUserInterface(BattleUserInterfaceType type, bool value)
    {
        UserInterface(type)?.SetActive(value);
        if (type != BattleUserInterfaceType.InterestHudWrapper) return;
        // The hero capacity box stretches over the room the interest box leaves free.
        if (UserInterface(BattleUserInterfaceType.HeroCapacityWrapper)?.GetComponent<RectTransform>() is { } capacity)
            SRTools.SetStretchedScrollRectOffsetsHorizontal(capacity, 0f, value ? 0f : INTEREST_HUD_HIDDEN_RIGHT_INSET);
    }

    public void EnableAllUserInterfaces(bool value)
    {
        foreach (var ui in userInterfaces) ui?.SetActive(value);
    }

    /// <summary>Puts the tutorial hand on the target at a local offset and plays its appear tween.</summary>
    public void ShowHandPointerObj(bool value, Transform targetTransform, Vector3 offset)
    {
        if (handPointerObj is null) return;
        handPointerObj.Transform.SetParent(targetTransform);
        handPointerObj.Transform.LocalPosition = offset;
        handPointerObj.SetActive(true);
        if (handPointerAppearAnim is null) return;
        handPointerAppearAnim.DoRestart();
        handPointerAppearAnim.DoPlay();
    }

    public void HideHandPointerObj() => handPointerObj?.SetActive(false);

    private IEnumerable<TweenAnimation> AppearAnims(BattleUserInterfaceType type) => type switch
    {
        BattleUserInterfaceType.WaveInfoWrapper when waveInfoWrapperAppearAnim is not null => new[] { waveInfoWrapperAppearAnim },
        BattleUserInterfaceType.BattleShopWrapper when battleShopWrapperAppearAnim is not null => new[] { battleShopWrapperAppearAnim },
        BattleUserInterfaceType.BottomButtonsWrapper => bottomButtonAppearAnims,
        _ => Array.Empty<TweenAnimation>(),
    };

    public void RestartAndPauseUserInterfaceAppearAnim(BattleUserInterfaceType type)
    {
        foreach (var anim in AppearAnims(type)) anim.DoRewind();
    }

    public void RestartAndPauseAllUserInterfaceAppearAnims()
    {
        foreach (var type in Enum.GetValues<BattleUserInterfaceType>()) RestartAndPauseUserInterfaceAppearAnim(type);
    }

    public void PlayUserInterfaceAppearAnim(BattleUserInterfaceType type)
    {
        foreach (var anim in AppearAnims(type))
        {
            anim.DoRestart();
            anim.DoPlay();
        }
    }

    public void PlayAllUserInterfaceAppearAnims()
    {
        foreach (var type in Enum.GetValues<BattleUserInterfaceType>()) PlayUserInterfaceAppearAnim(type);
    }

    // ---------------------------------------------------------------- bottom buttons

    /// <summary>The type of the first focused bottom button, or -1 when none is focused.</summary>
    public int GetOpenedBattleBottomButtonTypeInt()
    {
        foreach (var b in _battleBottomButtons)
            if (b.currentStatus == BattleBottomButtonsStatus.Focused) return (int)b.buttonType;
        return -1;
    }

    /// <summary>Clicks the bottom button at that index again (reopens the popup a wave event closed).</summary>
    public void OpenPopupByType(int buttonType)
    {
        if (buttonType >= 0 && buttonType < _battleBottomButtons.Length) _battleBottomButtons[buttonType].OnClickButton();
    }

    /// <summary>Every other button that is not locked goes back to its default face; the type's popup opens.</summary>
    public void SelectBattleBottomButton(BattleBottomButtonType buttonType)
    {
        foreach (var b in _battleBottomButtons)
            if (b.buttonType != buttonType && b.currentStatus != BattleBottomButtonsStatus.Locked)
                b.SetStatus(BattleBottomButtonsStatus.Default);
        BattleScenePopupManager.TryGet()?.OpenBattleBottomPopup(buttonType);
    }

    /// <summary>The lock state of the four bottom buttons at the start of a battle, by battle type and tier.</summary>
    public void InitBattleBottomButtonsLockedStatus(BattleType battleType, int difficulty)
    {
        foreach (var b in _battleBottomButtons)
        {
            if (GetInitialBottomButtonStatus(b.buttonType, battleType, difficulty) is { } status) b.SetStatus(status);
        }
    }

    /// <summary>The status a bottom button starts a battle with; null leaves it as the scene has it.</summary>
    public static BattleBottomButtonsStatus? GetInitialBottomButtonStatus(BattleBottomButtonType button, BattleType battleType, int difficulty)
    {
        const BattleBottomButtonsStatus L = BattleBottomButtonsStatus.Locked, D = BattleBottomButtonsStatus.Default;
        if (battleType == BattleType.Tutorial)
        {
            return difficulty switch
            {
                1 => L,
                2 => button == BattleBottomButtonType.Mythic ? D : L,
                3 or 4 => button is BattleBottomButtonType.Mythic or BattleBottomButtonType.Item ? D : L,
                _ => null,
            };
        }

        if (battleType is >= BattleType.Chapter1 and <= BattleType.Chapter4)
        {
            int chapter = PlayerManager.GetChapterWithBattleType(battleType);
            var (c, t) = CORE_CONFIG.GetBattleBottomButtonUnlockCondition(button);
            return chapter < c || (chapter == c && difficulty < t) ? L : D;
        }

        return D;
    }

    // ---------------------------------------------------------------- play speed

    /// <summary>The play-speed factor of a toggle index: 0.5, 1.0, 1.5 for 0 to 2, and 2.0 for any other index.</summary>
    public static float GetPlaySpeed(int idx) => idx switch
    {
        0 => 0.5f,
        1 => 1.0f,
        2 => 1.5f,
        _ => 2.0f,
    };

    public void SetFastPlayEnabled(int idx)
    {
        currentFastPlayToggleIdx = idx;
        GameManager.Instance.SetTimeScalePlaySpeedDelta(GetPlaySpeed(idx));
        for (int i = 0; i < fastPlayToggleObjs.Count; i++) fastPlayToggleObjs[i]?.SetActive(i == idx);
    }

    public void OnClickFastPlayToggleButton()
    {
        int faces = fastPlayToggleObjs.Count;
        SetFastPlayEnabled(faces == 0 ? currentFastPlayToggleIdx + 1 : (currentFastPlayToggleIdx + 1) % faces);
        LobbyState.playUiSound(TOGGLE_SOUND);
    }

    /// <summary>Shows or hides the toggle; either way the speed goes back to 1.0.</summary>
    public void SetFastPlayToggleVisibility(bool value)
    {
        fastPlayToggleWrapperObj?.SetActive(value);
        SetFastPlayEnabled(1);
    }

    private static int AdsLeftToday =>
        CORE_CONFIG.DAILY_FAST_PLAY_AD_WATCHED_COUNT_MAX - PurchaseManager.Instance.dailyFastPlayAdWatchedCount;

    public void SetAdFastPlayVisibility(bool value)
    {
        adFastPlayWrapperObj?.SetActive(value);
        if (!value || adFastPlayRemainingCountText is null) return;
        adFastPlayRemainingCountText.Text = "(" + AdsLeftToday.ToString(SRTools.usCulture) + "/"
            + CORE_CONFIG.DAILY_FAST_PLAY_AD_WATCHED_COUNT_MAX.ToString(SRTools.usCulture) + ")";
    }

    /// <summary>A rewarded ad buys fast play for this battle, twice a day at most.</summary>
    public void OnClickAdFastPlayButton()
    {
        var purchase = PurchaseManager.Instance;
        if (purchase.dailyFastPlayAdWatchedCount >= CORE_CONFIG.DAILY_FAST_PLAY_AD_WATCHED_COUNT_MAX) return;
        FlowServices.fader.IsLoading(true, 0.75f);
        AdManager.Instance.PlayRewardedAd(rewarded =>
        {
            FlowServices.fader.IsLoading(false, 0.75f);
            // The battle was left while the ad played: its fast play cannot be given, so the day's ad is not spent.
            if (IsDestroyed) return;
            if (!rewarded)
            {
                AdManager.Instance.ShowAdFailureNotice();
                return;
            }

            purchase.IncreaseDailyFastPlayAdWatchedCount(1);
            SetAdFastPlayVisibility(false);
            SetFastPlayToggleVisibility(true);
            PlayerNeighbours.Save.SyncData();
            PlayerNeighbours.Save.UploadToServer();
            purchase.SetCurrentBattleAdFastPlayWatched(true);
            LobbyState.ShowToast(SRTools.GetLocalizedString("FAST_PLAY_ACTIVATED"), ToastType.INFO);
        }, AdPoint.AdFastPlay, LobbyState.LastServerTime);
    }

    // ---------------------------------------------------------------- other buttons

    public void OnClickClearGuideButton() => GeneralPopupManager.Instance.clearGuidePopup?.OpenPopup();

    public void TempOnClickGoToBattleButton() { }

    public void OnClickCheatClearButton() { }
}
