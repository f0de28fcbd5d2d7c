/*
 * Presents one pet and turns button clicks into calls on the pet collection's rules.
 * SetAndOpenPopup is the way in; SetPetDetailPopup then derives all texts, buttons and the
 * resource bar from the goods held, with separate branches for the top, mythic tier and the tiers
 * below. The click handlers act on currentPetIdx, report the outcome by sound, toast or reward
 * display, and then either redraw through RefreshAll or close the popup and refresh the pet list.
 * Whether the popup is in info-only mode is not a field of its own but is read from the active
 * state of the button wrapper.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The detail of one pet: tier, name, comment, its passives, the card gauge and, in full mode, its actions
/// (promote, mythic upgrade, extract one or all, equip and unequip). In info-only mode no action is shown.
/// Every action is carried out by <see cref="PetCollectionManager"/>; this screen shows the outcome.
/// </summary>
public partial class LobbyPetDetailPopup : CardDetailPopup
{
    public Image? petImage;
    public Image? tierTagImage;
    public TextLabel? tierText;
    public TextLabel? petNameText;
    public TextLabel? commentText;
    public TextLabel? levelText;
    public TextLabel? passive1SpecText;
    public TextLabel? passive2SpecText;
    public TextLabel? countText;
    public Image? fillImage;
    public GameObject? upgradeArrow;
    /// <summary>
    /// Its active state doubles as the record of the mode, see isJustInfo; switching it elsewhere
    /// would change how the next refresh draws the popup.
    /// </summary>
    public GameObject? bottomButtonsWholeWrapperObj;
    public GameObject? bottomButtonsGeneralWrapperObj;
    public GameObject? extractButtonsWrapperObj;
    public Button? promoteButton;
    public TextLabel? promoteButtonText;
    public TextLabel? promoteButtonFeeText;
    public Button? upgradeButton;
    public TextLabel? upgradeButtonText;
    public TextLabel? upgradeButtonFeeText;
    public Button? extractToggleButton;
    public Button? extractOneButton;
    public Button? extractAllButton;
    public TextLabel? extractAllButtonAmountText;
    public Button? equipButton;
    public Button? unequipButton;
    public GameObject? maxLevelObj;
    public GameObject? mythicPetLevelInfoButtonObj;
    public GameObject? petDetailPrevButtonObj;
    public GameObject? petDetailNextButtonObj;

    /// <summary>
    /// Set first thing in SetPetDetailPopup and used by the handlers as the pet to act on, so the
    /// screen must have been filled before a button can mean anything.
    /// </summary>
    public int currentPetIdx { get; private set; }

    /// <summary>
    /// Without a wrapper this is false, so the popup counts as being in full mode.
    /// </summary>
    public bool isJustInfo => bottomButtonsWholeWrapperObj is { ActiveSelf: false };

    private static PetCollectionManager Rules => PetCollectionManager.Current;

    public void SetAndOpenPopup(int petIdx, bool isJustInfo, bool playSound, bool playAnim)
    {
        // An open popup is not opened again; its content is just replaced.
        if (!isOpen) OpenPopup(playSound, playAnim);
        SetPetDetailPopup(petIdx, isJustInfo);
    }

    public override void OpenRoutine()
    {
        base.OpenRoutine();
        // The count of mythic promotions failed in a row starts at zero with each opening of this
        // popup.
        Rules.consecutiveMythicPetPromoteFailedCount = 0;
    }

    public override void ClosePopup(bool playSound)
    {
        base.ClosePopup(playSound);
        // Takes back the list of resources that SetPetDetailPopup gave the bar.
        LobbyResourceBarManager.TryGet()?.SetResourceBar(null);
    }

    /// <summary>
    /// Passes the current pet and mode back in, so a redraw changes neither.
    /// </summary>
    public void RefreshPopup() => SetPetDetailPopup(currentPetIdx, isJustInfo);

    /// <summary>
    /// Safe to call repeatedly: it sets the state of the parts it handles for either kind of pet,
    /// so stepping from a mythic pet to a lower one leaves no mythic parts showing. Parts that are
    /// not assigned are skipped.
    /// </summary>
    public void SetPetDetailPopup(int petIdx, bool justInfo)
    {
        currentPetIdx = petIdx;
        var goods = PropertyManager.Instance;
        int tier = PetCollectionManager.TierOf(petIdx);
        int category = PetCollectionManager.CategoryOf(petIdx);
        int n = goods.GetPropertyAmount(PropertyType.Pet, petIdx);
        bool mythic = tier == PetCollectionManager.TIER_COUNT;
        // Mythic pets are tracked by level, the others by count alone. -1 marks a pet without a
        // level, and a mythic level below 0 is treated below as a pet not owned yet.
        int level = mythic ? goods.GetPropertyLevel(PropertyType.Pet, petIdx) : -1;
        bool equipped = goods.IsPetEquipped(petIdx);
        // Three digits with leading zeros, as the text keys and sprite names need: category 7
        // gives PET_CATEGORY_007.
        string c3 = category.ToString("D3", SRTools.usCulture);
        PetBasicStat stat = AssetManager.Instance.GetPetBasicStat(petIdx);

        if (tierTagImage is not null) tierTagImage.Color = COLOR_PRESET.KELVORN_COLOR_TIER[tier];
        if (tierText is not null) tierText.Text = SRTools.GetLocalizedString("TIER_" + tier);
        if (petNameText is not null) petNameText.Text = SRTools.GetLocalizedString("PET_CATEGORY_" + c3);
        if (commentText is not null) commentText.Text = SRTools.GetLocalizedString("PET_CATEGORY_COMMENT_" + c3);
        if (petImage is not null) petImage.Sprite = "PET_CATEGORY_" + c3;
        if (countText is not null) countText.Text = n.ToString(SRTools.usCulture);
        if (levelText is not null) levelText.Text = mythic && level >= 0 ? SRTools.GetLocalizedString("LEVEL_N", new object[] { level }) : "";
        // Max lets a mythic pet with level -1 show the figures of level 0 instead of asking for a
        // level below zero.
        if (passive1SpecText is not null)
            passive1SpecText.Text = (mythic ? AssetManager.GetPetBasicSpecBuff(petIdx, Math.Max(0, level)) : stat.basicStatSpecBuff).GetSpecString();
        // Three cases: a mythic pet's second passive depends on its level, a tier 4 pet has a
        // fixed one, and lower tiers show a text saying that it unlocks at tier 4.
        if (passive2SpecText is not null)
            passive2SpecText.Text = mythic ? AssetManager.GetMythicPetPassiveSpecBuff(petIdx, Math.Max(0, level)).GetSpecString()
                : tier == 4 ? stat.legendaryPassiveSpecBuff.GetSpecString()
                : SRTools.GetLocalizedString("UNLOCK_GRADE_INFO_X", new object[] { SRTools.GetLocalizedString("TIER_4") });
        petDetailPrevButtonObj?.SetActive(tier > 1);
        petDetailNextButtonObj?.SetActive(tier < PetCollectionManager.TIER_COUNT);
        // The gauge knows just full and empty: one card fills it.
        if (fillImage is not null) fillImage.FillAmount = n >= 1 ? 1f : 0f;

        bottomButtonsWholeWrapperObj?.SetActive(!justInfo);
        // Info-only mode ends here. The resource bar is not touched, so it keeps showing what the
        // screen underneath had set.
        if (justInfo)
        {
            upgradeArrow?.SetActive(false);
            maxLevelObj?.SetActive(false);
            mythicPetLevelInfoButtonObj?.SetActive(false);
            return;
        }

        var bar = LobbyResourceBarManager.TryGet();
        if (!mythic)
        {
            (float p, int s, int g) = PropertyManager.GetPetNeedCountAndGoldForNextTier(tier + 1);
            // Promotion stays visible for all tiers below mythic and is merely greyed out when the
            // rules do not allow it, so the player can still read the chance and the fee.
            Show(promoteButton, true, PetCollectionManager.CanPromote(petIdx));
            if (promoteButtonText is not null)
                promoteButtonText.Text = SRTools.GetLocalizedString("PROMOTE_TO_TIER_" + (tier + 1)) + " [" + Percent(p) + "]";
            if (promoteButtonFeeText is not null)
                promoteButtonFeeText.Text = SRTools.GetLocalizedString("ITEM_NAME_Petstone" + tier) + " " + s + "  " +
                                            SRTools.GetLocalizedString("Reward_Gold") + " " + g.ToString("#,0", SRTools.usCulture);
            Show(upgradeButton, false, false);
            upgradeArrow?.SetActive(false);
            Show(extractToggleButton, true, n > 0);
            Show(extractOneButton, true, n > 0);
            Show(extractAllButton, true, n > 0);
            if (extractAllButtonAmountText is not null) extractAllButtonAmountText.Text = "+" + n.ToString(SRTools.usCulture);
            // Hidden rather than greyed out when the pet is already equipped or none is held.
            Show(equipButton, !equipped && n > 0, true);
            maxLevelObj?.SetActive(false);
            mythicPetLevelInfoButtonObj?.SetActive(false);
        }
        else
        {
            mythicPetLevelInfoButtonObj?.SetActive(true);
            int max = PetCollectionManager.MaxMythicLevel;
            maxLevelObj?.SetActive(level >= max);
            Show(promoteButton, false, false);
            bool canUpgrade = PetCollectionManager.CanUpgradeMythic(petIdx);
            // Visible for an owned mythic pet below the maximum level, and pressable when the
            // rules also allow the upgrade.
            Show(upgradeButton, level >= 0 && level < max, canUpgrade);
            // At the maximum there is no next level to look up. The labels then keep their former
            // text, which does not show because the button was hidden just above. At level 3 the
            // chance and fee are those for reaching level 4.
            if (level < max)
            {
                (float p, int g) = PropertyManager.GetPetUpgradeInfoForNextMythicLevel(level + 1);
                if (upgradeButtonText is not null) upgradeButtonText.Text = SRTools.GetLocalizedString("BUTTON_UPGRADE") + " [" + Percent(p) + "]";
                if (upgradeButtonFeeText is not null)
                    upgradeButtonFeeText.Text = SRTools.GetLocalizedString("PET_CATEGORY_" + c3) + " 1  " + SRTools.GetLocalizedString("Reward_Gold") + " " +
                                                g.ToString("#,0", SRTools.usCulture);
            }

            upgradeArrow?.SetActive(canUpgrade);
            Show(extractToggleButton, false, false);
            extractButtonsWrapperObj?.SetActive(false);
            // Ownership is judged by level here, not by count: a mythic pet can be equipped at
            // level 0 even when no spare card is left.
            Show(equipButton, !equipped && level >= 0, true);
        }

        Show(unequipButton, equipped, true);
        var shown = new List<ResourceType> { ResourceType.Gold };
        // Counts on the petstone members of ResourceType being consecutive: tier 1 gives
        // Petstone1, tier 3 the member two places after it. Mythic pets cost no stones, so the bar
        // shows gold alone.
        if (!mythic) shown.Add(ResourceType.Petstone1 + (tier - 1));
        bar?.SetResourceBar(shown);
    }

    /// <summary>
    /// Turns a fraction into a percentage with at most two decimals and no trailing zeros: 0.25
    /// gives 25%, 0.125 gives 12.5%.
    /// </summary>
    private static string Percent(float p) => (p * 100f).ToString("0.##", SRTools.usCulture) + "%";

    private static void Show(Button? button, bool shown, bool interactable)
    {
        if (button is null) return;
        button.GameObject.SetActive(shown);
        button.Interactable = interactable;
    }

    /// <summary>
    /// Lower and higher tiers of a pet are neighbours in index, so one step changes the tier. The
    /// tier check keeps the step from running into another pet's tiers, and the mode is carried
    /// over.
    /// </summary>
    public void OnClickPetDetailPrevButton()
    {
        LobbyState.playUiSound(30);
        if (PetCollectionManager.TierOf(currentPetIdx) > 1) SetPetDetailPopup(currentPetIdx - 1, isJustInfo);
    }

    public void OnClickPetDetailNextButton()
    {
        LobbyState.playUiSound(30);
        if (PetCollectionManager.TierOf(currentPetIdx) < PetCollectionManager.TIER_COUNT) SetPetDetailPopup(currentPetIdx + 1, isJustInfo);
    }

    public void OnClickMythicHeroUpgradeInfoButton()
    {
        // Level information exists for the top tier alone; for other pets the click does nothing.
        if (PetCollectionManager.TierOf(currentPetIdx) != PetCollectionManager.TIER_COUNT) return;
        LobbyPetPopup.LobbyPopupsOf<MythicPetUpgradeInfoPopup>()
            ?.SetAndOpenPopup(currentPetIdx, PropertyManager.Instance.GetPropertyLevel(PropertyType.Pet, currentPetIdx));
    }

    /// <summary>
    /// Returns from the extract buttons to the general ones without a sound, and offers the extract
    /// toggle just for tiers that can be extracted.
    /// </summary>
    public void UpdateExtractObjectWrapper()
    {
        bottomButtonsGeneralWrapperObj?.SetActive(true);
        extractButtonsWrapperObj?.SetActive(false);
        extractToggleButton?.GameObject.SetActive(PetCollectionManager.TierOf(currentPetIdx) < PetCollectionManager.TIER_COUNT);
    }

    public void OnClickExtractToggleButton()
    {
        bottomButtonsGeneralWrapperObj?.SetActive(false);
        extractButtonsWrapperObj?.SetActive(true);
        LobbyState.playUiSound(30);
    }

    public void OnClickCloseExtractButton()
    {
        bottomButtonsGeneralWrapperObj?.SetActive(true);
        extractButtonsWrapperObj?.SetActive(false);
        LobbyState.playUiSound(30);
    }

    public void OnClickExtractOneButton() => ExtractPet(1);

    public void OnClickExtractAllButton()
    {
        // The amount is read at the moment of the click, not taken from the label. The extract
        // buttons are closed afterwards whether or not anything was extracted.
        ExtractPet(PropertyManager.Instance.GetPropertyAmount(PropertyType.Pet, currentPetIdx));
        OnClickCloseExtractButton();
    }

    public void ExtractPet(int amount)
    {
        List<Reward>? stones = Rules.Extract(currentPetIdx, amount);
        // Null means that the rules refused: no reward is shown and nothing needs redrawing.
        if (stones is null) return;
        PlayerNeighbours.Presenter.ShowRewards(stones, true, true);
        RefreshAll();
    }

    public void OnClickPromoteButton()
    {
        PetPromotionResult result = Rules.Promote(currentPetIdx);
        // A refusal ends without sound or toast. Success and failure both go on to RefreshAll, so
        // the screen matches the goods held after either.
        if (result.Outcome == PetRollOutcome.NotAllowed) return;
        if (result.Outcome == PetRollOutcome.Success)
        {
            // A first mythic pet gets its own unlock screen in place of the usual reward display.
            // The detail itself stays on the pet that was promoted, not on the new one.
            if (result.UnlockedMythic) LobbyPetPopup.LobbyPopupsOf<UnlockPetPopup>()?.SetAndOpenPopup(result.PromotedTo);
            else PlayerNeighbours.Presenter.ShowPropertyRewards(result.Rewards, true);
            LobbyState.playUiSound(21);
            LobbyState.ShowToast(SRTools.GetLocalizedString("PET_PROMOTE_SUCCESS"), ToastType.INFO);
        }
        else
        {
            LobbyState.playUiSound(39);
            LobbyState.ShowToast(SRTools.GetLocalizedString("PET_PROMOTE_FAILED"), ToastType.ERROR);
        }

        RefreshAll();
    }

    public void OnClickUpgradeButton()
    {
        var goods = PropertyManager.Instance;
        int level = goods.GetPropertyLevel(PropertyType.Pet, currentPetIdx);
        // Filters out pets that are not mythic, not owned or already at the maximum, so that a
        // NotAllowed from the rules can be reported below as missing items.
        if (PetCollectionManager.TierOf(currentPetIdx) != PetCollectionManager.TIER_COUNT || level < 0 || level >= PetCollectionManager.MaxMythicLevel) return;
        PetRollOutcome outcome = Rules.UpgradeMythic(currentPetIdx);
        switch (outcome)
        {
            case PetRollOutcome.NotAllowed:
                LobbyState.ShowToast(SRTools.GetLocalizedString("NOT_ENOUGH_ITEM"), ToastType.ERROR);
                return;
            case PetRollOutcome.Success:
                LobbyState.playUiSound(21);
                LobbyState.ShowToast(SRTools.GetLocalizedString("PET_UPGRADE_SUCCESS"), ToastType.INFO);
                break;
            default:
                LobbyState.playUiSound(39);
                LobbyState.ShowToast(SRTools.GetLocalizedString("PET_UPGRADE_FAILED"), ToastType.ERROR);
                break;
        }

        RefreshAll();
    }

    public void OnClickEquipButton()
    {
        // On refusal the popup stays open with a toast. On success it closes, so just the pet list
        // is refreshed and not this screen.
        if (!Rules.Equip(currentPetIdx))
        {
            LobbyState.ShowToast(SRTools.GetLocalizedString("PET_CANNOT_EQUIP"), ToastType.ERROR);
            return;
        }

        ClosePopup(true);
        LobbyPetPopup.LobbyPopupsOf<LobbyPetPopup>()?.RefreshAll();
    }

    public void OnClickUnequipButton()
    {
        if (!Rules.Unequip(currentPetIdx))
        {
            LobbyState.ShowToast(SRTools.GetLocalizedString("PET_NOT_EQUIPPED"), ToastType.ERROR);
            return;
        }

        ClosePopup(true);
        LobbyPetPopup.LobbyPopupsOf<LobbyPetPopup>()?.RefreshAll();
    }

    /// <summary>
    /// Redraws the detail and then the pet list, which shows the same goods; a list that is not
    /// found is skipped.
    /// </summary>
    private void RefreshAll()
    {
        RefreshPopup();
        LobbyPetPopup.LobbyPopupsOf<LobbyPetPopup>()?.RefreshAll();
    }

    protected override PropertyType CardType => PropertyType.Pet;

    protected override int ShownCardIdx => currentPetIdx;

    // A pet's costs are in gold.
    protected override bool ShowsBalance(MonetaryType type) => type == MonetaryType.Gold;

    /// <summary>
    /// Redraws the whole popup, since counts, fees and button states all depend on the goods held.
    /// </summary>
    protected override void RefreshShownGoods() => RefreshPopup();
}
