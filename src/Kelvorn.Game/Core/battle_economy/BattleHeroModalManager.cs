using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>One action button of the hero modal: which type of which of the two button kinds it carries.</summary>
public class BattleHeroModalButton : Component
{
    public Button? modalButton;
    public int typeEnumIdx;
    public bool isGeneral;

    public void SetModalType(int typeIdx, bool isGen)
    {
        typeEnumIdx = typeIdx;
        isGeneral = isGen;
    }

    /// <summary>Hands the press to the selected hero, which sells, merges or runs its ability action.</summary>
    public void OnClickModal()
    {
        BattleObjectHero? hero = BattleHeroModalManager.Instance.selectedHero;
        if (hero is null || hero.IsDestroyed) return;
        if (isGeneral) hero.OnClickGeneralModal((BattleHeroModalGeneralType)typeEnumIdx);
        else hero.OnClickSpecialModal((BattleHeroModalSpecialType)typeEnumIdx);
    }
}

/// <summary>
/// The modal that opens over a hero tapped on the grid: its action buttons (sell, the second-press sell of
/// 3-star heroes, the merges, and five buttons a hero's abilities may claim), the hero stats panel with the stat
/// detail rows, the list of mythic heroes whose recipes use the hero and the quick mythic merges. The buttons
/// only hand their presses to the selected hero (<see cref="BattleObjectHero.OnClickGeneralModal"/>).
/// <para>
/// Custom buttons: a hero claims custom button k (0 to 4) by setting <c>onUpdateAbilityCustomModalButton[k]</c>
/// and <c>onAbilityCustomAction[k]</c>. The update hook runs whenever the modal is drawn and draws the button
/// through <see cref="EnableAbilityCustomModalButton"/>, <see cref="UpdateAbilityCustomModalButtonUI"/> (its
/// label, fee icon and width) and <see cref="SetAbilityCustomModalButtonInteractable"/>; a press runs the action.
/// <see cref="SetAbilityCustomModalButton"/> does all three drawing steps at once.
/// </para>
/// </summary>
public partial class BattleHeroModalManager : SRSingleton<BattleHeroModalManager>, SREventListener<BattleHeroEvent>
{
    public const int CUSTOM_BUTTON_COUNT = 5;
    public const int TOGGLE_SOUND = 30;
    public const float CUSTOM_BUTTON_HEIGHT = 84;

    public GameObject? fullModalWrapper;
    public RectTransform? battleModalRectTransform;
    public GameObject? specialModalButtonsWrapper, generalModalButtonsWrapper;
    public TextLabel? sellModalButtonRewardAmountText, sellDoubleCheckModalButtonRewardAmountText;
    public GameObject? mergeMythTotalInfoOuterWrapperObj;
    public List<GameObject?> mergeMythTotalInfoNoneTexts = new();
    public List<GameObject?> mergeMythTotalInfoFocusedObjs = new();
    public BattleHeroFace[] doMergeMythHeroIcons = Array.Empty<BattleHeroFace>();
    public BattleHeroFace[][] mergeMythTotalInfoHeroes = { Array.Empty<BattleHeroFace>(), Array.Empty<BattleHeroFace>(), Array.Empty<BattleHeroFace>() };
    public BattleHeroModalButton[] specialModalButtons = Array.Empty<BattleHeroModalButton>();
    public BattleHeroModalButton[] generalModalButtons = Array.Empty<BattleHeroModalButton>();
    public List<RectTransform?> abilityCustomButtonRectTransform = new();
    public List<TextLabel?> abilityCustomButtonTexts = new();
    public List<Image?> abilityCustomButtonFeeIcons = new();
    public List<TextLabel?> abilityCustomButtonIcons = new();
    public List<TextLabel?> equippedItemTexts = new();

    public BattleObjectHero? selectedHero { get; private set; }
    public HeroBasicStat selectedHeroBasicStat { get; private set; }
    public HeroStatManager? selectedHeroStatManager { get; private set; }
    public bool isPhysicalDamageHero { get; private set; }
    public int specialBattleHeroModalTypeLen { get; private set; }
    public int generalBattleHeroModalTypeLen { get; private set; }
    public bool isMergeMythTotalInfoOpened { get; private set; }
    public GameObject? mergeMythTotalInfoToggleObj;
    public TextLabel? mergeMythTotalInfoToggleArrow;

    /// <summary>The toast texts shown by the modal (kept for the screens and tests).</summary>
    public string? lastToast { get; private set; }

    protected override void OnCreated()
    {
        RegisterInstance();
        specialBattleHeroModalTypeLen = Enum.GetNames<BattleHeroModalSpecialType>().Length;
        generalBattleHeroModalTypeLen = Enum.GetNames<BattleHeroModalGeneralType>().Length;
    }

    /// <summary>Gives special button i the type value i and general button i the type value i (the builder calls it).</summary>
    public void SetUpButtons()
    {
        for (int i = 0; i < specialModalButtons.Length; i++) specialModalButtons[i].SetModalType(i, false);
        for (int i = 0; i < generalModalButtons.Length; i++) generalModalButtons[i].SetModalType(i, true);
    }

    protected override void OnDestroyed()
    {
        StopHeroEventListening();
        base.OnDestroyed();
    }

    public bool isModalShown => fullModalWrapper is { ActiveSelf: true };
    public bool isActionPartShown => battleModalRectTransform is { GameObject.ActiveSelf: true };

    // ---- opening and closing ----------------------------------------------------------------------

    /// <summary>The full modal over a hero: action buttons at the hero, stats panel, mythic-use panel.</summary>
    public void OpenHeroModal(BattleObjectHero heroObj)
    {
        OpenModalCommonRoutine(heroObj);
        TakeStats(heroObj);
        fullModalWrapper?.SetActive(true);
        heroObj.EnableRangeColliderSpriteRenderer(true);
        UpdateModal();
        battleModalRectTransform?.GameObject.SetActive(true);
        BattleGridManager grid = BattleGridManager.Instance;
        grid.HideSpotlightSpec();
        PlaceOverHero(heroObj);
    }

    /// <summary>The stats panel of a hero without the action buttons (the wave events' view-my-info overlay).</summary>
    public void OpenHeroModalOnlySpec(BattleObjectHero heroObj)
    {
        CloseModal();
        OpenModalCommonRoutine(heroObj);
        TakeStats(heroObj);
        fullModalWrapper?.SetActive(true);
        heroObj.EnableRangeColliderSpriteRenderer(true);
        UpdateModal();
        battleModalRectTransform?.GameObject.SetActive(false);
        // The overlay's own buttons stand along the bottom: the panel goes to the top edge.
        heroSpecWrapperRect?.Place(SceneUi.Centre, SpecPanelSize, new Vector2(0, BattleScreenLayout.CANVAS_HEIGHT / 2 - SpecPanelSize.Y / 2));
    }

    private void TakeStats(BattleObjectHero heroObj)
    {
        selectedHeroBasicStat = heroObj.heroBasicStat;
        selectedHeroStatManager = heroObj.heroStatManager;
    }

    public void OpenModalCommonRoutine(BattleObjectHero heroObj)
    {
        if (selectedHero is { IsDestroyed: false } previous && !ReferenceEquals(previous, heroObj) && !previous.isRangeColliderRoutineEnabled)
        {
            previous.EnableRangeColliderSpriteRenderer(false);
        }

        selectedHero = heroObj;
        isPhysicalDamageHero = heroObj.heroPreset is not { } preset || preset.basicSkillActionInfo.damageType == DamageType.PhysicalDamage;
        DrawDamageTypeElements();
    }

    public static readonly Vector2 SpecPanelSize = new(1060, 560);

    public RectTransform? heroSpecWrapperRect;

    /// <summary>
    /// The action buttons stand over the hero; the hero stats panel goes to the top edge of the screen for a hero in the
    /// board's lower half and to the bottom edge (over the shop) for one in its upper half, so neither hides the other.
    /// </summary>
    private void PlaceOverHero(BattleObjectHero hero)
    {
        if (Camera.Main is not { } camera) return;
        if (heroSpecWrapperRect is not null)
        {
            // The world's origin is the middle of the grid.
            float half = BattleScreenLayout.CANVAS_HEIGHT / 2 - SpecPanelSize.Y / 2;
            bool heroInUpperHalf = hero.Transform.Position.Y > 0;
            heroSpecWrapperRect.Place(SceneUi.Centre, SpecPanelSize, new Vector2(0, heroInUpperHalf ? -half : half));
        }

        if (battleModalRectTransform is null) return;
        Canvas? canvas = fullModalWrapper?.GetComponentInParent<Canvas>();
        if (canvas is null) return;
        SRTools.MoveToUIElementToTargetSpriteScreenPosition(camera, null, canvas, battleModalRectTransform, hero.Transform);
    }

    /// <summary>Redraws buttons, the mythic-use panel and the hero stats panel; nothing while the modal is closed.</summary>
    public void UpdateModal()
    {
        if (!isModalShown) return;
        if (selectedHero is not { IsDestroyed: false } hero || !hero.GameObject.ActiveSelf)
        {
            CloseModal();
            return;
        }

        UpdateHeroExtraSpecInfo();
        BattleGridManager grid = BattleGridManager.Instance;
        int star = hero.star;
        int tier = hero.heroTier;
        for (int i = 0; i < specialModalButtons.Length; i++)
        {
            bool shown = (BattleHeroModalSpecialType)i switch
            {
                BattleHeroModalSpecialType.MergeToStar2 => star == 1 && grid.GetHeroCountOnGrid(hero.heroIdx, 1) > 2,
                BattleHeroModalSpecialType.MergeToStar3 => star == 2 && grid.GetHeroCountOnGrid(hero.heroIdx, 2) > 2,
                _ => false,
            };
            specialModalButtons[i].GameObject.SetActive(shown);
        }

        for (int i = 0; i < generalModalButtons.Length; i++)
        {
            var type = (BattleHeroModalGeneralType)i;
            GameObject button = generalModalButtons[i].GameObject;
            switch (type)
            {
                case BattleHeroModalGeneralType.Sell:
                    button.SetActive(tier <= 4 && star < 3);
                    break;
                case BattleHeroModalGeneralType.SellDoubleChecker:
                    button.SetActive(tier <= 4 && star > 2);
                    break;
                default:
                    int k = i - 2;
                    if (k < hero.onUpdateAbilityCustomModalButton.Count && hero.onUpdateAbilityCustomModalButton[k] is { } draw) draw();
                    else button.SetActive(false);
                    break;
            }
        }

        UpdateMergeMythTotalInfo(hero);
        OpenAbilitySpec();
        if (isSpecDetailShown) ShowSpecDetail();
    }

    /// <summary>closes the modal; the hero stats panel itself goes with <see cref="CloseHeroSpec"/>.</summary>
    public void CloseModal()
    {
        if (selectedHero is { IsDestroyed: false } hero) hero.EnableRangeColliderSpriteRenderer(false);
        selectedHero = null;
        fullModalWrapper?.SetActive(false);
        StopSpecDetailUpdateRoutine();
        if (BattleSceneScreens.Active(BattleSceneScreens.Grid) is { IsDestroyed: false } grid) grid.HideSpotlightSpec();
        StopHeroEventListening();
    }

    public void OnClickFullModal() => CloseModal();

    /// <summary>A touch that begins outside the modal's own buttons and panels is a tap on its background.</summary>
    protected override void OnFrame()
    {
        if (fullModalWrapper is not { ActiveSelf: true }) return;
        InputState input = Runtime.Input;
        if (input.TouchCount < 1) return;
        Touch touch = input.CurrentTouch;
        if (touch.Phase == TouchPhase.Began && !UiSystem.IsPointerOverUIObject(touch.Position)) OnClickFullModal();
    }

    // ---- selling -------------------------------------------------------------------------------------

    /// <summary>Both sell buttons show the sale value of the selected hero.</summary>
    public void UpdateSellButton()
    {
        if (selectedHero is not { } hero) return;
        BattleReward reward = HeroBoardNeighbours.Services.GetHeroSellReward(hero.heroIdx, hero.star, hero.heroTier);
        string text = "+" + reward.rewardCount.ToString(SRTools.usCulture);
        if (sellModalButtonRewardAmountText is not null) sellModalButtonRewardAmountText.Text = text;
        if (sellDoubleCheckModalButtonRewardAmountText is not null) sellDoubleCheckModalButtonRewardAmountText.Text = text;
    }

    /// <summary>The first press on a 3-star hero's sell button: the real sell button shows, with a warning toast.</summary>
    public void OnClickSellDoubleChecker()
    {
        if (selectedHero is { } hero && hero.heroTier <= 4 && hero.star > 2)
        {
            GeneralButton(BattleHeroModalGeneralType.Sell)?.SetActive(true);
            lastToast = SRTools.GetLocalizedString("SELL_DOUBLE_CHECKER_TOAST_INFO");
            BattleShopNeighbours.ui.ShowToast(lastToast, ToastType.ERROR);
        }

        GeneralButton(BattleHeroModalGeneralType.SellDoubleChecker)?.SetActive(false);
    }

    public GameObject? GeneralButton(BattleHeroModalGeneralType type) =>
        (int)type < generalModalButtons.Length ? generalModalButtons[(int)type].GameObject : null;

    public GameObject? SpecialButton(BattleHeroModalSpecialType type) =>
        (int)type < specialModalButtons.Length ? specialModalButtons[(int)type].GameObject : null;

    // ---- custom ability buttons -------------------------------------------------------------------

    /// <summary>Shows or hides custom button <paramref name="abilityIdx"/> (general button abilityIdx + 2).</summary>
    public void EnableAbilityCustomModalButton(int abilityIdx, bool value)
    {
        if (abilityIdx is < 0 or >= CUSTOM_BUTTON_COUNT) return;
        GeneralButton((BattleHeroModalGeneralType)(abilityIdx + 2))?.SetActive(value);
    }

    /// <summary>The icon of a custom button, shown as the icon's localised name over the button.</summary>
    public void EnableAbilityCustomModalButtonIcon(int abilityIdx, string id)
    {
        if (abilityIdx is < 0 or >= CUSTOM_BUTTON_COUNT || abilityCustomButtonIcons[abilityIdx] is not { } icon) return;
        icon.Text = string.IsNullOrEmpty(id) ? "" : SRTools.GetLocalizedString(id);
    }

    /// <summary>
    /// The label, fee and width of a custom button: a fee type of <see cref="BattleRewardType.X"/> (0) shows no fee
    /// icon and insets the text 16 units on both sides; another type shows its icon and insets the text 72 on the left.
    /// </summary>
    public void UpdateAbilityCustomModalButtonUI(int abilityIdx, string str, BattleRewardType feeType, float width)
    {
        if (abilityIdx is < 0 or >= CUSTOM_BUTTON_COUNT) return;
        if (abilityCustomButtonTexts[abilityIdx] is { } text)
        {
            text.Text = str;
            float left = feeType == BattleRewardType.X ? 16 : 72;
            text.RectTransform.Place(SceneUi.Centre, new Vector2(Math.Max(1, width - left - 16), CUSTOM_BUTTON_HEIGHT - 8), new Vector2((left - 16) / 2, 0));
        }

        if (abilityCustomButtonRectTransform[abilityIdx] is { } rect)
        {
            rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        }

        if (abilityCustomButtonFeeIcons[abilityIdx] is { } fee)
        {
            fee.GameObject.SetActive(feeType != BattleRewardType.X);
            if (feeType != BattleRewardType.X)
            {
                fee.Sprite = BattleRewardIcon.GetBattleRewardIconSprite(new BattleReward(feeType, 0, ""));
                fee.RectTransform.Place(SceneUi.Centre, new Vector2(48, 48), new Vector2(-width / 2 + 40, 0));
            }
        }
    }

    /// <summary>Whether a shown custom button takes presses (an ability whose action cannot run now greys it).</summary>
    public void SetAbilityCustomModalButtonInteractable(int abilityIdx, bool value)
    {
        if (abilityIdx is < 0 or >= CUSTOM_BUTTON_COUNT) return;
        if (generalModalButtons[abilityIdx + 2].modalButton is { } b) b.Interactable = value;
    }

    /// <summary>Draws custom button k in one call: shown, with its label, usable or greyed, without a fee.</summary>
    public void SetAbilityCustomModalButton(int abilityIdx, string label, bool interactable, float width = 260)
    {
        EnableAbilityCustomModalButton(abilityIdx, true);
        UpdateAbilityCustomModalButtonUI(abilityIdx, label, BattleRewardType.X, width);
        SetAbilityCustomModalButtonInteractable(abilityIdx, interactable);
    }

    // ---- mythic-use panel and quick merges ---------------------------------------------------------

    private void UpdateMergeMythTotalInfo(BattleObjectHero hero)
    {
        AssetManager assets = AssetManager.Instance;
        int heroIdx = hero.heroIdx;
        int star = hero.star;
        bool any = false;
        var lists = new List<int>[3];
        for (int s = 1; s <= 3; s++)
        {
            lists[s - 1] = hero.heroTier <= 4 ? assets.GetMergeableHeroList(heroIdx, s) : new List<int>();
            any |= lists[s - 1].Count > 0;
        }

        HeroSpawnManager spawner = HeroSpawnManager.Instance;
        if (!any)
        {
            mergeMythTotalInfoToggleObj?.SetActive(false);
            SetMergeMythTotalInfo(false, false);
            foreach (BattleHeroFace icon in doMergeMythHeroIcons) icon.GameObject.SetActive(false);
            return;
        }

        mergeMythTotalInfoToggleObj?.SetActive(true);
        for (int i = 0; i < mergeMythTotalInfoFocusedObjs.Count; i++) mergeMythTotalInfoFocusedObjs[i]?.SetActive(star == i + 1);
        for (int s = 0; s < 3; s++)
        {
            if (s < mergeMythTotalInfoNoneTexts.Count) mergeMythTotalInfoNoneTexts[s]?.SetActive(lists[s].Count == 0);
            BattleHeroFace[] row = mergeMythTotalInfoHeroes[s];
            for (int j = 0; j < row.Length; j++)
            {
                bool shown = j < lists[s].Count;
                row[j].GameObject.SetActive(shown);
                if (!shown) continue;
                int myth = lists[s][j];
                bool locked = PropertyManager.Instance.GetPropertyLevel(PropertyType.Hero, myth) <= 0;
                row[j].SetHero(myth, 0, !spawner.IsMergeableHero(myth), locked);
            }
        }

        List<int> owned = PropertyManager.Instance.GetMergeableOwnedMythicHeroes(heroIdx, star);
        for (int j = 0; j < doMergeMythHeroIcons.Length; j++)
        {
            bool shown = j < owned.Count && spawner.IsMergeableHero(owned[j]);
            doMergeMythHeroIcons[j].GameObject.SetActive(shown);
            if (shown) doMergeMythHeroIcons[j].SetHero(owned[j], 0);
        }
    }

    public void SetMergeMythTotalInfo(bool isOpened, bool isPlayAnim)
    {
        isMergeMythTotalInfoOpened = isOpened;
        mergeMythTotalInfoOuterWrapperObj?.SetActive(isOpened);
        if (mergeMythTotalInfoToggleArrow is not null) mergeMythTotalInfoToggleArrow.Text = isOpened ? "▲" : "▼";
    }

    public void OnClickMergeMythTotalInfoToggle()
    {
        BattleNeighbours.Flow.PlayUiSound(TOGGLE_SOUND);
        SetMergeMythTotalInfo(!isMergeMythTotalInfoOpened, true);
    }

    /// <summary>A mythic hero of the mythic-use panel: the recipe book opens at that hero.</summary>
    public void OnClickMythicUseIcon(int mythHeroIdx) => BattleMythicInfoPopup.TryGetInstance()?.OpenAtHero(mythHeroIdx);

    /// <summary>A quick-merge icon of the modal: the recipe merges into that mythic hero, starting from the selected hero.</summary>
    public void OnClickDoMergeMythHeroIcon(int mythHeroIdx)
    {
        if (selectedHero is not { } hero) return;
        HeroSpawnManager spawner = HeroSpawnManager.Instance;
        if (spawner.IsMergeableHero(mythHeroIdx))
        {
            CloseModal();
            spawner.DoMergeMythHero(hero, AssetManager.Instance.GetHeroMappedIdx(mythHeroIdx), mythHeroIdx);
            spawner.UpdateMythicHeroQuickMergeIcons();
        }
    }

    // ---- events ------------------------------------------------------------------------------------

    public void OnSREvent(BattleHeroEvent evt)
    {
        if (selectedHero is null || !isSpecShown) return;
        if (evt.battleHeroEventType == BattleHeroEventType.ModifyPowerStat) UpdatePowerText();
        else if (evt.battleHeroEventType == BattleHeroEventType.ModifyAttackSpeedStat) UpdateAttackSpeedText();
    }

    /// <summary>A stat of a hero changed: when it is the selected one, its power or attack speed line is redrawn.</summary>
    public void OnHeroStatChanged(BattleObjectHero hero, int heroStatType)
    {
        if (!ReferenceEquals(hero, selectedHero) || !isSpecShown) return;
        if (heroStatType is 0 or 1 or >= 3 and <= 6) UpdatePowerText();
        else if (heroStatType is >= 20 and <= 23) UpdateAttackSpeedText();
        if (heroStatType == currentDisplayingHeroStatEnumIdx) UpdateDetailSpecText();
    }

    /// <summary>The manager of the current battle scene, when one is built.</summary>
    public static BattleHeroModalManager? TryGetInstance() => BattleSceneScreens.HeroModal;
}
