using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Every popup of the battle screen, each initialised once when the registry comes up. The four bottom-bar
/// popups open through <see cref="OpenBattleBottomPopup"/>, which keeps only one of them open.
/// </summary>
public partial class BattleScenePopupManager : SceneSingleton<BattleScenePopupManager>
{
    public BattleResultPopup? battleResultPopup;
    public DealingStatusPopup? dealingStatusPopup;
    public BattleMythicInfoPopup? battleMythicInfoPopup;
    public BattleUpgradePopup? battleUpgradePopup;
    public BattleLuckyDrawPopup? battleLuckyDrawPopup;
    public BattleItemPopup? battleItemPopup;
    public BattleMissionPopup? battleMissionPopup;
    public BattleHeroSimpleInfoPopup? battleHeroSimpleInfoPopup;
    public BattleSettingsPopup? battleSettingsPopup;
    public BattleShopProbPopup? battleShopProbPopup;
    public BattleItemMergeInfoPopup? battleItemMergeInfoPopup;
    public BattleSynergyDetailPopup? synergyDetailPopup;
    public BattleSynergySpecPopup? battleSynergySpecPopup;

    /// <summary>The bottom popup opened last (none before the first).</summary>
    public BattleBottomButtonType? openedBottomPopup { get; protected set; }

    private bool _initialized;

    protected override void OnCreated()
    {
        base.OnCreated();
        InitializeAll();
    }

    /// <summary>Runs every set popup's one-time set-up, once; the scene builder calls it after setting the fields.</summary>
    public void InitializeAll()
    {
        if (_initialized) return;
        KVPopup?[] all =
        {
            battleResultPopup, dealingStatusPopup, battleMythicInfoPopup, battleUpgradePopup, battleLuckyDrawPopup, battleItemPopup,
            battleMissionPopup, battleHeroSimpleInfoPopup, battleSettingsPopup, battleShopProbPopup, battleItemMergeInfoPopup,
            synergyDetailPopup, battleSynergySpecPopup,
        };
        bool any = false;
        foreach (KVPopup? popup in all)
        {
            if (popup is null) continue;
            any = true;
            popup.Initialization();
        }

        _initialized = any;
    }

    /// <summary>The popup of a bottom button, or none.</summary>
    public KVPopup? GetBottomPopup(BattleBottomButtonType type) => type switch
    {
        BattleBottomButtonType.Mythic => battleMythicInfoPopup,
        BattleBottomButtonType.Upgrade => battleUpgradePopup,
        BattleBottomButtonType.Luck => battleLuckyDrawPopup,
        BattleBottomButtonType.Item => battleItemPopup,
        _ => null,
    };

    /// <summary>Opens the bottom popup of a button type and closes the other three silently; any other value does nothing.</summary>
    public virtual void OpenBattleBottomPopup(BattleBottomButtonType type)
    {
        if (!Enum.IsDefined(type)) return;
        openedBottomPopup = type;
        foreach (BattleBottomButtonType other in Enum.GetValues<BattleBottomButtonType>())
        {
            KVPopup? popup = GetBottomPopup(other);
            if (popup is null) continue;
            if (other == type) popup.OpenPopup();
            else if (popup.isOpen) popup.ClosePopupWithNoSound();
        }
    }
}

/// <summary>
/// A bottom-bar popup: closing it, in whatever way, puts its button back to the default look. A close-all of a
/// wave event leaves it open (only the mythic-info popup closes then).
/// </summary>
public class BattleBottomPopup : KVPopup
{
    public virtual BattleBottomButtonType bottomButtonType => BattleBottomButtonType.Mythic;

    public override void CloseRoutine()
    {
        base.CloseRoutine();
        BattleBottomButton.SetDefaultAfterClose(bottomButtonType);
    }

    public override void OnSREvent(GeneralEvent e)
    {
        if (e.generalEventType == GeneralEventType.CloseAllPopup && e.extraInfo == "WaveEvent" && bottomButtonType != BattleBottomButtonType.Mythic) return;
        base.OnSREvent(e);
    }
}

/// <summary>The mythic heroes and their recipes (bottom bar); the mythic recipe book fills it.</summary>
public partial class BattleMythicInfoPopup : BattleBottomPopup
{
    public override BattleBottomButtonType bottomButtonType => BattleBottomButtonType.Mythic;
}

/// <summary>The lucky draw (bottom bar); its roulette and odds are the lucky draw's.</summary>
public partial class BattleLuckyDrawPopup : BattleBottomPopup
{
    public override BattleBottomButtonType bottomButtonType => BattleBottomButtonType.Luck;
}

/// <summary>The battle missions; the missions fill it.</summary>
public partial class BattleMissionPopup : KVPopup
{
}

/// <summary>The hero summary; the hero panels fill it.</summary>
public partial class BattleHeroSimpleInfoPopup : KVPopup
{
}

/// <summary>The synergy effects of one attribute.</summary>
public partial class BattleSynergySpecPopup : KVPopup
{
}

/// <summary>
/// The in-battle settings: music, sound and vibration sliders and five on/off settings (floating texts,
/// effects, attribute icons on the shop, slow motion while dragging, the damage meter). Each on/off setting is
/// stored at once under its key and mirrored into <see cref="GameConfiguration"/>; the volumes act only while
/// the popup is open and are stored when it closes.
/// </summary>
public class BattleSettingsPopup : KVPopup
{
    public const string VIBRATION_LEVEL_KEY = "VibrationLevel";

    public Slider? bgmVolumeSlider;
    public Slider? sfxVolumeSlider;
    public Slider? vibrationLevelSlider;
    public List<GameObject?> popupTextOnOffObj = new();
    public List<GameObject?> effectOnOffObj = new();
    public List<GameObject?> attributeIconOnOffObj = new();
    public List<GameObject?> slowOnMoveOnOffObj = new();
    public List<GameObject?> damageDealtHudObjs = new();

    /// <summary>The battle's damage-dealt screen, given when the scene is built: it mirrors the damage meter's switch.</summary>
    public DealingStatusPopup? dealingStatusPopup;

    private bool _sliderEnabled;

    public bool sliderEnabled => _sliderEnabled;

    public override void Initialization()
    {
        base.Initialization();
        _sliderEnabled = false;
        EnablePopupText(ReadSwitch(GameConfiguration.PopupTextKey));
        float vibration = Prefs.HasKey(VIBRATION_LEVEL_KEY) ? Prefs.GetFloat(VIBRATION_LEVEL_KEY, 1f) : 1f;
        vibrationLevelSlider?.SetValueWithoutNotify(vibration);
        EnableEffect(ReadSwitch(GameConfiguration.EffectKey));
        EnableAttributeIcon(ReadSwitch(GameConfiguration.AttributeIconKey));
        EnableSlowOnMove(ReadSwitch(GameConfiguration.SlowOnMoveKey));
        EnableDamageDealtHud(ReadSwitch(GameConfiguration.DamageDealtHudKey));
        AudioManager audio = AudioManager.Instance;
        bgmVolumeSlider?.SetValueWithoutNotify(audio.GetNormalizedValueWithDecibel(Prefs.HasKey(AudioManager.BGM_VOLUME) ? Prefs.GetFloat(AudioManager.BGM_VOLUME, 0f) : 0f));
        sfxVolumeSlider?.SetValueWithoutNotify(audio.GetNormalizedValueWithDecibel(Prefs.HasKey(AudioManager.SFX_VOLUME) ? Prefs.GetFloat(AudioManager.SFX_VOLUME, 0f) : 0f));
    }

    /// <summary>A stored switch: on when missing or exactly 1.</summary>
    public static bool ReadSwitch(string key) => !Prefs.HasKey(key) || Prefs.GetInt(key, 0) == 1;

    public override void OpenRoutine()
    {
        base.OpenRoutine();
        _sliderEnabled = true;
    }

    public override void CloseRoutine()
    {
        base.CloseRoutine();
        _sliderEnabled = false;
        AudioManager.Instance.SaveAudioSetting();
    }

    private static void ShowMarks(IReadOnlyList<GameObject?> marks, bool value)
    {
        if (marks.Count > 0) marks[0]?.SetActive(value);
        if (marks.Count > 1) marks[1]?.SetActive(!value);
    }

    public void EnablePopupText(bool value)
    {
        GameConfiguration.SetPopupTextEnabled(value);
        ShowMarks(popupTextOnOffObj, value);
    }

    public void EnableEffect(bool value)
    {
        GameConfiguration.SetEffectEnabled(value);
        ShowMarks(effectOnOffObj, value);
    }

    public void EnableAttributeIcon(bool value)
    {
        GameConfiguration.SetAttributeIconEnabled(value);
        ShowMarks(attributeIconOnOffObj, value);
        if (BattleSceneScreens.Shop is { GameObject.ActiveInHierarchy: true } shop) shop.UpdateBattleShopEntryAttributeIcons();
    }

    public void EnableSlowOnMove(bool value)
    {
        GameConfiguration.SetSlowOnMoveEnabled(value);
        ShowMarks(slowOnMoveOnOffObj, value);
    }

    public void EnableDamageDealtHud(bool value)
    {
        GameConfiguration.SetDamageDealtHudEnabled(value);
        ShowMarks(damageDealtHudObjs, value);
        if (dealingStatusPopup is { IsDestroyed: false } meter) ShowMarks(meter.damageDealtHudObjs, value);
        if (BattleSceneScreens.DealingStatus is { } hud)
            hud.mainDealingStatusOuterWrapperObj?.SetActive(value);
    }

    public void OnClickEnablePopupText() { EnablePopupText(true); PlayToggleSound(); }
    public void OnClickDisablePopupText() { EnablePopupText(false); PlayToggleSound(); }
    public void OnClickEnableEffect() { EnableEffect(true); PlayToggleSound(); }
    public void OnClickDisableEffect() { EnableEffect(false); PlayToggleSound(); }
    public void OnClickEnableAttributeIcon() { EnableAttributeIcon(true); PlayToggleSound(); }
    public void OnClickDisableAttributeIcon() { EnableAttributeIcon(false); PlayToggleSound(); }
    public void OnClickEnableSlowOnMove() { EnableSlowOnMove(true); PlayToggleSound(); }
    public void OnClickDisableSlowOnMove() { EnableSlowOnMove(false); PlayToggleSound(); }
    public void OnClickEnableDamageDealtHud() { EnableDamageDealtHud(true); PlayToggleSound(); }
    public void OnClickDisableDamageDealtHud() { EnableDamageDealtHud(false); PlayToggleSound(); }

    private static void PlayToggleSound() => AudioManager.Instance.PlayUiSound(3);

    public virtual void OnBGMVolumeSliderValueChanged()
    {
        if (!_sliderEnabled || bgmVolumeSlider is null) return;
        AudioManager audio = AudioManager.Instance;
        audio.SetBGMVolume(audio.GetDecibelWithNormalizedValue(bgmVolumeSlider.Value));
    }

    public virtual void OnSFXVolumeSliderValueChange()
    {
        if (!_sliderEnabled || sfxVolumeSlider is null) return;
        AudioManager audio = AudioManager.Instance;
        audio.SetSFXVolume(audio.GetDecibelWithNormalizedValue(sfxVolumeSlider.Value));
    }

    public virtual void OnVibrationSliderValueChange()
    {
        if (vibrationLevelSlider is not null) VibrationManager.Instance.SetVibrationLevel(vibrationLevelSlider.Value);
    }
}

/// <summary>
/// The battle's main and interface cameras and the framing of the board: the main camera keeps a world width
/// in view, the normal one for the battle and a narrower one while an item is being equipped, eased over a
/// tenth of a second in real time. The screen layout's board view is the normal width of 19 units; other
/// widths scale the view from it around the board's centre.
/// </summary>
public class CameraManager : SRSingleton<CameraManager>
{
    public const float MAIN_CAMERA_ORIGINAL_CONTENT_FITTER_WIDTH = 19f;
    public const float MAIN_CAMERA_ORIGINAL_CONTENT_FITTER_WIDTH_DEN_OF_VENOM = 16.5f;
    public const float MAIN_CAMERA_EQUIP_ITEM_WIDTH = 13.5f;
    public const float MAIN_CAMERA_EQUIP_ITEM_WIDTH_DESERT = 16f;
    public const float MAIN_CAMERA_EQUIP_ITEM_WIDTH_DEN_OF_VENOM = 14.5f;

    public Camera? mainCamera;
    public Camera? uiCamera;

    private float _targetWidth = MAIN_CAMERA_ORIGINAL_CONTENT_FITTER_WIDTH;
    private Sequence? _mainCameraContentFitterRoutine;

    /// <summary>The world width the main camera keeps in view.</summary>
    public float targetWidth
    {
        get => _targetWidth;
        private set
        {
            _targetWidth = value;
            ApplyWidth();
        }
    }

    public bool isWidthTweenRunning => _mainCameraContentFitterRoutine is not null;

    private void ApplyWidth()
    {
        if (mainCamera is null) return;
        float size = BattleScreenLayout.CAMERA_SIZE * _targetWidth / MAIN_CAMERA_ORIGINAL_CONTENT_FITTER_WIDTH;
        mainCamera.OrthographicSize = size;
        float ppu = BattleScreenLayout.CANVAS_HEIGHT / (2 * size);
        mainCamera.Transform.Position = new Vector3(0, (_boardCentreY - BattleScreenLayout.CANVAS_HEIGHT / 2) / ppu, 0);
    }

    // Where the board's centre sits on the screen: in place in the normal view; in the item-equip view (which frames
    // the board closer) in the middle of the room left between the HUD and the item bag, so the top row stays under
    // the HUD's stat row and the bottom row above the bag.
    private float _boardCentreY = BattleScreenLayout.BOARD_CENTRE_Y;

    /// <summary>The middle of the room between the HUD's bottom and the item bag's top.</summary>
    public const float EQUIP_VIEW_BOARD_CENTRE_Y =
        (BattleScreenLayout.HUD_BOTTOM + BattleScreenLayout.CANVAS_HEIGHT - BattleItemSceneBuilder.PANEL_HEIGHT) / 2;

    /// <summary>A board point as a point of the 1080 x 1920 canvas (y down), through the main camera.</summary>
    public static Vector2 WorldToCanvas(Vector3 world)
    {
        Camera? camera = BattleSceneScreens.Active(BattleSceneScreens.Camera)?.mainCamera ?? Camera.Main;
        return camera?.WorldToScreenPoint(world) ?? Vector2.Zero;
    }

    public static float GetNormalWidth(BattleType type) =>
        type == BattleType.Chapter4 ? MAIN_CAMERA_ORIGINAL_CONTENT_FITTER_WIDTH_DEN_OF_VENOM : MAIN_CAMERA_ORIGINAL_CONTENT_FITTER_WIDTH;

    public static float GetEquipItemWidth(BattleType type) => type switch
    {
        BattleType.Chapter3 => MAIN_CAMERA_EQUIP_ITEM_WIDTH_DESERT,
        BattleType.Chapter4 => MAIN_CAMERA_EQUIP_ITEM_WIDTH_DEN_OF_VENOM,
        _ => MAIN_CAMERA_EQUIP_ITEM_WIDTH,
    };

    public void ResetMainCameraContentFitter(bool isInstant)
    {
        float width = GetNormalWidth(PlayerManager.Instance.selectedPlayingBattleType);
        if (isInstant)
        {
            StopMainCameraContentFitterRoutine();
            _boardCentreY = BattleScreenLayout.BOARD_CENTRE_Y;
            targetWidth = width;
        }
        else
        {
            SetMainCameraContentFitter(width, null, 0.1f);
        }
    }

    public void SetMainCameraContentFitterToEquipItemView(Action? afterAction) =>
        SetMainCameraContentFitter(GetEquipItemWidth(BattleManager.Instance.currentBattleType), afterAction, 0.1f, EQUIP_VIEW_BOARD_CENTRE_Y);

    public void SetMainCameraContentFitter(float width, Action? afterAction, float duration) =>
        SetMainCameraContentFitter(width, afterAction, duration, BattleScreenLayout.BOARD_CENTRE_Y);

    private void SetMainCameraContentFitter(float width, Action? afterAction, float duration, float boardCentreY)
    {
        StopMainCameraContentFitterRoutine();
        _centreFrom = _boardCentreY;
        _centreTo = boardCentreY;
        _mainCameraContentFitterRoutine = SRTools.StartSafeRoutine(this, MainCameraContentFitterRoutine(width, afterAction, duration));
    }

    private float _centreFrom = BattleScreenLayout.BOARD_CENTRE_Y, _centreTo = BattleScreenLayout.BOARD_CENTRE_Y;

    public void StopMainCameraContentFitterRoutine()
    {
        if (_mainCameraContentFitterRoutine is null) return;
        StopSequence(_mainCameraContentFitterRoutine);
        _mainCameraContentFitterRoutine = null;
    }

    public IEnumerator MainCameraContentFitterRoutine(float width, Action? afterAction, float duration)
    {
        float start = _targetWidth;
        float elapsed = 0;
        while (elapsed < duration)
        {
            float k = Math.Clamp(elapsed / duration, 0f, 1f);
            _boardCentreY = _centreFrom + k * (_centreTo - _centreFrom);
            targetWidth = start + k * (width - start);
            float before = Time.RealTimeSinceStart;
            yield return new WaitForEndOfFrame();
            elapsed += Time.RealTimeSinceStart - before;
        }

        _boardCentreY = _centreTo;
        targetWidth = width;
        yield return new WaitSeconds(0.1f);
        _mainCameraContentFitterRoutine = null;
        afterAction?.Invoke();
    }
}
