/*
 * Shows one hero in full and runs the actions a player can take on it. SetHeroDetailPopup is the
 * centre: it stores the current hero, its preset and its star, then fills every part from them,
 * including the ability half of the class. Opening, refreshing, switching form, levelling up,
 * buying and resetting all lead back to it, so a change is shown by filling again rather than by
 * patching single labels. Whether the hero may be changed is kept in the active state of the
 * bottom button wrapper. A small static class beside the popup forwards requests for shop tabs.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>Where the hero screens lead to screens of other features (the shop's tabs).</summary>
public static class HeroCollectionLinks
{
    /// <summary>Opens a tab of the shop (1 skins, 3 fame shop) once the shop tab is selected.</summary>
    public static Action<int> openShopTab = static tab =>
    {
        // Recorded before the popup is looked up, so the request is remembered even when there is
        // no shop popup to receive it.
        lastShopTabRequested = tab;
        LobbyScenePopupManager.TryGet()?.shopPopup?.OnClickTab(tab);
    };

    /// <summary>The last shop tab asked for.</summary>
    public static int lastShopTabRequested = -1;
}

/// <summary>
/// One hero in full: name, comment, tier, element and class, the portrait in the equipped skin, the level with
/// its gauge, power, attack speed and range by star and level, its abilities, level options and mythic merge
/// relations. Its buttons level the hero up, buy a mythic hero, reset a mythic hero, open the skins, switch
/// between the two forms of one mythic hero and lead to the season pass. In just-information mode the hero
/// can be looked at but not changed.
/// </summary>
public partial class LobbyHeroDetailPopup : CardDetailPopup
{
    public GameObject? bottomButtonsWrapperObj;
    public Button? buyHeroButton;
    public RewardIcon? buyFeeRewardIcon;
    public TextLabel? buyHeroPriceText;
    public Button? upgradeHeroButton;
    public RewardIcon? upgradeFeeRewardIcon;
    public TextLabel? upgradeHeroPriceText;
    public GameObject? maxLevelObj;
    public Button? goToSeasonPassButton;
    public UICharacter? uiCharacter;
    public Image? portraitImage;
    public TextLabel? heroNameText;
    public TextLabel? levelText;
    public Image? fillImage;
    public TextLabel? expText;
    public UpgradeArrow? upgradeArrow;
    public Image? tierTagImage;
    public TextLabel? tierText;
    public Image? tierIconImage;
    public TextLabel? elemTagText;
    public Image? elemAttributeIconImage;
    public TextLabel? classTagText;
    public Image? classAttributeIconImage;
    public TextLabel? powerText;
    public TextLabel? attackSpeedText;
    public TextLabel? rangeText;
    public GameObject? attackPowerLevelUpFocusedObj;
    public TextLabel? attackPowerLevelUpFocusedText;
    public GameObject? attackSpeedLevelUpFocusedObj;
    public TextLabel? attackSpeedLevelUpFocusedText;
    public Button? switchButton;
    public HeroIcon? switchButtonHeroIcon;
    public TextLabel? commentText;
    public GameObject? expSliderMythicStoneIcon;
    public List<GameObject> heroSpecObjs = new();
    public List<GameObject> heroInfoObjs = new();
    public GameObject? starButtonsWrapperObj;
    public List<GameObject> starWrappers = new();
    public GameObject? ownMythicStoneWrapperObj;
    public TextLabel? ownMythicStoneAmountText;
    public RewardIcon? ownMythicStoneRewardIcon;
    public GameObject? skinButtonObj;
    public GameObject? initMythicHeroButtonObj;
    public Button? initMythicHeroButton;
    public RewardIcon? initMythicHeroRewardIcon;
    public TextLabel? initMythicHeroCountText;

    /// <summary>
    /// Stays 0 until the first fill; RefreshUI and UpdateSpecWithStar do nothing while it is not
    /// positive.
    /// </summary>
    public int currentHeroIdx { get; private set; }
    /// <summary>
    /// The index that ActualHeroIdx gives for the shown hero. Own stones, the option row locks and
    /// the skin popup go by this one, while names, pictures and power go by currentHeroIdx.
    /// </summary>
    public int currentActualHeroIdx { get; private set; }
    /// <summary>
    /// Kept within 1 to 3 by the clamp in UpdateSpecWithStar, the only place that sets it after
    /// construction.
    /// </summary>
    public int currentHeroStar { get; private set; } = 1;
    public HeroBasicStat currentHeroBasicStat { get; private set; }
    public HeroPreset? currentHeroPreset { get; private set; }

    /// <summary>
    /// Read back from the scene instead of a field: SetHeroDetailPopup switches the wrapper and
    /// RefreshUI reads it to keep the mode. Without a wrapper the popup counts as just-information.
    /// </summary>
    public bool isJustInfo => bottomButtonsWrapperObj is not { ActiveSelf: true };

    /// <summary>The refund the last reset confirmation showed (what the reset grants).</summary>
    public (int generalStones, int ownStones, int gold) pendingResetRefund { get; private set; }

    private static HeroCollectionManager Collection => HeroCollectionManager.Current;

    /// <summary>
    /// Looked up on each use and null when there is no popup manager, so callers have to allow for
    /// a missing list.
    /// </summary>
    private static LobbyHeroPopup? HeroList => LobbyScenePopupManager.TryGet()?.lobbyHeroPopup;

    public override void Initialization()
    {
        base.Initialization();
        // The amounts are 0 because these icons only show the kind of currency; the prices stand
        // in their own labels. The gem price is a constant and is written once here, while the
        // gold price changes with the level and is set on each fill.
        buyFeeRewardIcon?.SetRewardIcon(new Reward(RewardType.Gem, 0, ""));
        if (buyHeroPriceText is not null) buyHeroPriceText.Text = HeroCollectionManager.MYTHIC_HERO_PRICE.ToString(SRTools.usCulture);
        upgradeFeeRewardIcon?.SetRewardIcon(new Reward(RewardType.Gold, 0, ""));
        initMythicHeroRewardIcon?.SetRewardIcon(new Reward(RewardType.MythicHeroInitTicket, 0, ""));
        // Has to happen before the first fill, which loops over the arrays collected here.
        InitializeAbilityParts();
    }

    public override void OpenRoutine()
    {
        base.OpenRoutine();
        LobbyScenePopupManager? popups = LobbyScenePopupManager.TryGet();
        // The sorting order is raised from 420 to 600 when the popup opens while one of the reward
        // popups is open.
        bool rewardShown = popups?.rewardPopup is { isOpen: true } || popups?.propertyRewardPopup is { isOpen: true };
        // The name check keeps a canvas other than the shared detail canvas from being reordered
        // if the popup sits under a different parent.
        if (Transform.Parent?.GameObject.GetComponent<Canvas>() is { } canvas && canvas.GameObject.Name == DETAIL_CANVAS_NAME)
        {
            canvas.SortingOrder = rewardShown ? 600 : 420;
        }
    }

    public const string DETAIL_CANVAS_NAME = "RelicAndHeroDetailPopupCanvas";

    public override void ClosePopup(bool playSound)
    {
        base.ClosePopup(playSound);
        // Undoes the resource list that SetHeroDetailPopup puts on the bar for the shown hero.
        LobbyResourceBarManager.TryGet()?.SetResourceBar(null);
    }

    protected override PropertyType CardType => PropertyType.Hero;

    protected override int ShownCardIdx => currentHeroIdx;

    // Costs in gold, and mythic stones for mythic heroes: every balance.
    protected override bool ShowsBalance(MonetaryType type) => true;

    /// <summary>
    /// Passing true keeps a mere balance change from offering a deal.
    /// </summary>
    protected override void RefreshShownGoods() => RefreshUI(true);

    // ---- filling ----

    public virtual void SetAndOpenPopup(int heroIdx, bool isJustInfo, bool playSound, bool playAnim)
    {
        OpenPopup(playSound, playAnim);
        SetHeroDetailPopup(heroIdx, isJustInfo, 1, false);
        // The panel may still show an ability of the hero viewed before, so it is closed and the
        // icon focus cleared once the new hero is in place.
        CloseHeroAbilityDetail();
    }

    public void RefreshUI(bool isNoHotDeal)
    {
        if (currentHeroIdx <= 0) return;
        // Hero, mode and star are fed back in, so a refresh keeps the player's star choice for the
        // stats. The fill does return to the spec tab and scrolls the options to the top.
        SetHeroDetailPopup(currentHeroIdx, isJustInfo, currentHeroStar, isNoHotDeal);
    }

    /// <summary>
    /// The parameter isJustInfo hides the property of the same name: inside this method it is the
    /// requested mode, and the property follows only once the bottom wrapper is switched. Passing
    /// isNoHotDeal as true suppresses the stone deal at the end.
    /// </summary>
    public void SetHeroDetailPopup(int heroIdx, bool isJustInfo, int star, bool isNoHotDeal)
    {
        if (buyHeroButton is not null) SRTools.SetButtonFadeOffAndOn(this, buyHeroButton);
        if (upgradeHeroButton is not null) SRTools.SetButtonFadeOffAndOn(this, upgradeHeroButton);
        AssetManager assets = AssetManager.Instance;
        // These fields come first because the helpers called further down take no hero argument
        // and read them instead.
        currentHeroIdx = heroIdx;
        currentHeroBasicStat = assets.GetHeroBasicStat(heroIdx);
        currentHeroPreset = assets.GetHeroPreset(currentHeroBasicStat.mappedIdx);
        currentActualHeroIdx = HeroCollectionManager.ActualHeroIdx(heroIdx);
        int tier = HeroCollectionManager.Tier(heroIdx);
        bool mythic = tier >= HeroCollectionManager.MYTHIC_TIER;
        int mapped = currentHeroBasicStat.mappedIdx;

        skinButtonObj?.SetActive(!isJustInfo && HeroCollectionManager.SkinsOf(heroIdx).Count > 0);
        bottomButtonsWrapperObj?.SetActive(!isJustInfo);

        int level = HeroCollectionManager.Level(heroIdx);
        // A hero not yet owned has level 0 but is labelled as level 1. Button and arrow decisions
        // below use the real level.
        int shownLevel = Math.Max(1, level);
        bool isSeasonHero = false;
        if (!mythic)
        {
            ownMythicStoneWrapperObj?.SetActive(false);
            initMythicHeroButtonObj?.SetActive(false);
        }
        else
        {
            ownMythicStoneWrapperObj?.SetActive(true);
            ownMythicStoneRewardIcon?.SetRewardIcon(new Reward(HeroCollectionManager.OwnStoneReward(currentActualHeroIdx), 0, ""));
            if (ownMythicStoneAmountText is not null) ownMythicStoneAmountText.Text = HeroCollectionManager.OwnStones(heroIdx).ToString(SRTools.usCulture);
            // Only mythic heroes are checked, so for others the flag stays false and the season
            // pass button stays hidden.
            isSeasonHero = Collection.IsSeasonPassHero(heroIdx);
            if (PropertyManager.IsMythicHeroInitPeriod())
            {
                int tickets = HeroCollectionManager.ResetTickets;
                // During the reset period the button shows for any owned mythic hero, even without
                // a ticket; the count then turns red, and CanResetMythicHero decides whether it
                // can be pressed.
                initMythicHeroButtonObj?.SetActive(level > 0);
                if (initMythicHeroCountText is not null)
                {
                    initMythicHeroCountText.Text = tickets.ToString(SRTools.usCulture) + " / 1";
                    initMythicHeroCountText.Color = tickets >= 1 ? COLOR_PRESET.KELVORN_WHITE : COLOR_PRESET.KELVORN_TEXT_RED;
                }

                if (initMythicHeroButton is not null) initMythicHeroButton.Interactable = HeroCollectionManager.CanResetMythicHero(heroIdx);
            }
            else
            {
                initMythicHeroButtonObj?.SetActive(false);
            }
        }

        // Leads to the pass only while the hero is not owned; the same flag hides the gem purchase
        // below.
        goToSeasonPassButton?.GameObject.SetActive(isSeasonHero && level == 0);
        if (!isJustInfo)
        {
            // In just-information mode the bar is left as the screen underneath set it.
            LobbyResourceBarManager.TryGet()?.SetResourceBar(mythic
                ? new List<ResourceType> { ResourceType.MythicStone, ResourceType.Gem, ResourceType.Gold }
                : new List<ResourceType> { ResourceType.Gold });
        }

        // Zero or less means the hero has no second form, and the switch button is hidden.
        int other = HeroCollectionManager.OtherFormHeroIdx(heroIdx);
        switchButton?.GameObject.SetActive(other > 0);
        if (other > 0) switchButtonHeroIcon?.SetIcon(other, HeroIconType.JustIcon, false, false);
        expSliderMythicStoneIcon?.SetActive(mythic);

        if (levelText is not null) levelText.Text = HeroTexts.Level(shownLevel);
        if (heroNameText is not null)
        {
            heroNameText.Text = HeroTexts.Name(heroIdx);
            heroNameText.Color = HeroTexts.TierColor(tier);
        }

        if (commentText is not null) commentText.Text = SRTools.GetLocalizedString("HR_" + HeroTexts.D3(mapped) + "_COMMENT");
        // The picture index can differ from the mapped index, as it follows the equipped skin,
        // while the comment text above stays with the hero.
        int picture = HeroCollectionManager.PictureMappedIdx(heroIdx);
        uiCharacter?.SetCharacterGeneral(picture, 0, false);
        if (portraitImage is not null) portraitImage.Sprite = HeroTexts.FullPicture(picture);
        if (tierTagImage is not null) tierTagImage.Color = HeroTexts.TierBackground(tier);
        if (tierText is not null) tierText.Text = SRTools.GetLocalizedString("TIER_" + tier.ToString(SRTools.usCulture));
        if (tierIconImage is not null) tierIconImage.Sprite = "HeroTier_" + tier.ToString("D2", SRTools.usCulture);
        List<SynergyAttribute> attributes = currentHeroBasicStat.attributes ?? new List<SynergyAttribute>();
        // The list is read by place: the first attribute is the element and the second the class.
        // A missing one is passed as null.
        SetAttribute(elemTagText, elemAttributeIconImage, attributes.Count > 0 ? attributes[0] : null);
        SetAttribute(classTagText, classAttributeIconImage, attributes.Count > 1 ? attributes[1] : null);

        SetStar(1);
        if (rangeText is not null) rangeText.Text = currentHeroBasicStat.range.ToString("0", SRTools.usCulture);
        upgradeArrow?.SetColor(mythic ? COLOR_PRESET.KELVORN_UPGRADE_ARROW_MYTHIC : COLOR_PRESET.KELVORN_LIGHT_GREEN);

        HeroGauge gauge = HeroCollectionManager.DetailGauge(heroIdx);
        string have = gauge.have.ToString(SRTools.usCulture);
        if (!gauge.isMax)
        {
            if (expText is not null) expText.Text = have + "/" + gauge.need.ToString(SRTools.usCulture);
            // A full gauge on a hero that is not owned gets no arrow, since there is no level to
            // raise yet.
            bool arrow = gauge.isReady && level >= 1;
            SetFill(gauge.fill, arrow ? COLOR_PRESET.KELVORN_REWARD_BG_FOCUSED : COLOR_PRESET.KELVORN_REWARD_BG_DEFAULT);
            upgradeArrow?.GameObject.SetActive(arrow);
            if (arrow) upgradeArrow?.RestartAnim();
            maxLevelObj?.SetActive(false);

            // Buying with gems is offered only for an unowned mythic hero that is not tied to the
            // season pass.
            bool buyShown = mythic && level < 1 && !isSeasonHero;
            buyHeroButton?.GameObject.SetActive(buyShown);
            bool canBuy = buyShown && PropertyManager.Instance.GetMonetary(MonetaryType.Gem) >= HeroCollectionManager.MYTHIC_HERO_PRICE;
            if (buyHeroButton is not null) buyHeroButton.Interactable = canBuy;
            if (buyHeroPriceText is not null) buyHeroPriceText.Color = canBuy ? COLOR_PRESET.KELVORN_WHITE : COLOR_PRESET.VELQUIN_RED;

            upgradeHeroButton?.GameObject.SetActive(level > 0);
            // Needs both a ready gauge and enough gold. The price colour follows the combined
            // result, so it is also red when only the gauge is short.
            bool canUpgrade = gauge.isReady && PropertyManager.Instance.GetMonetary(MonetaryType.Gold) >= gauge.needGold;
            if (upgradeHeroButton is not null) upgradeHeroButton.Interactable = canUpgrade;
            if (upgradeHeroPriceText is not null)
            {
                upgradeHeroPriceText.Text = gauge.needGold.ToString("#,0", SRTools.usCulture);
                upgradeHeroPriceText.Color = canUpgrade ? COLOR_PRESET.KELVORN_WHITE : COLOR_PRESET.VELQUIN_RED;
            }
        }
        else
        {
            // At the maximum there is no next need to divide by, so the owned amount is followed
            // by the MAX text, the bar is full and both action buttons disappear.
            if (expText is not null) expText.Text = have + "(" + SRTools.GetLocalizedString("MAX") + ")";
            SetFill(1f, COLOR_PRESET.KELVORN_REWARD_BG_FOCUSED);
            upgradeArrow?.GameObject.SetActive(false);
            maxLevelObj?.SetActive(true);
            buyHeroButton?.GameObject.SetActive(false);
            upgradeHeroButton?.GameObject.SetActive(false);
        }

        FillHeroAbilityIcons();
        // UpdateSpecWithStar reads whether the upgrade arrow is active, and the gauge block above
        // has only now settled that. Moved before it, the next-level preview would reflect the
        // hero shown previously.
        UpdateSpecWithStar(star);
        SetMythicInfo();
        ActivateHeroSpecTab();
        // Looks only at active icons, so it relies on FillHeroAbilityIcons having run for this
        // hero.
        SortHeroAbilityIcons();
        UpdateHeroSpecByLevelEntries();
        UpdateHeroSpecByLevelEntriesLockedStatus();
        if (heroSpecEntriesScrollRect is not null) heroSpecEntriesScrollRect.VerticalNormalizedPosition = 1f;

        // Offered only where the player can act on the hero, and skipped for refreshes that pass
        // isNoHotDeal as true.
        if (!isJustInfo && mythic && !isNoHotDeal) Collection.OfferOwnStoneDeal(heroIdx);
    }

    private static void SetAttribute(TextLabel? label, Image? icon, SynergyAttribute? attribute)
    {
        // A missing attribute becomes 0, which empties the label but still selects the sprite
        // "SynergyIcons_0".
        int n = attribute is { } a ? (int)a : 0;
        if (label is not null) label.Text = attribute is null ? "" : SRTools.GetLocalizedString("SYNERGY_NAME_" + HeroTexts.D3(n));
        if (icon is not null) icon.Sprite = "SynergyIcons_" + n.ToString(SRTools.usCulture);
    }

    private void SetFill(float fill, Color color)
    {
        if (fillImage is null) return;
        fillImage.Color = color;
        // The bar is drawn by scaling its width: a fill of 0.4 gives 40 percent of the full size
        // along x.
        fillImage.Transform.LocalScale = new Vector3(fill, 1, 1);
    }

    // ---- stars and stats ----

    public void SetStar(int star)
    {
        UpdateSpecWithStar(star);
        bool mythic = HeroCollectionManager.IsMythic(currentHeroIdx);
        // Mythic heroes have no star choice, so the star buttons are hidden for them.
        starButtonsWrapperObj?.SetActive(!mythic);
        // Compares with the star as passed, not the clamped one, so a value outside 1 to 3 could
        // leave no wrapper lit for it; the star buttons stay within the range.
        for (int k = 0; k < starWrappers.Count; k++) starWrappers[k].SetActive(k + 1 == star);
    }

    public double GetHeroBasicPower(int star, int level) => HeroCollectionManager.GetHeroBasicPower(currentHeroIdx, star, level);

    public double GetHeroBasicAttackSpeed(int star, int level) => HeroCollectionManager.GetHeroBasicAttackSpeed(currentHeroIdx, star, level);

    /// <summary>
    /// Recomputes the figures that depend on the star, without touching the star display; SetStar
    /// does both. It also renews the next-level hints, so it has to run again whenever the arrow or
    /// the option rows change.
    /// </summary>
    public void UpdateSpecWithStar(int star)
    {
        if (currentHeroIdx <= 0) return;
        currentHeroStar = Math.Clamp(star, 1, 3);
        int level = HeroCollectionManager.Level(currentHeroIdx);
        if (powerText is not null) powerText.Text = HeroCollectionManager.FormatPower(GetHeroBasicPower(currentHeroStar, level));
        if (attackSpeedText is not null) attackSpeedText.Text = HeroCollectionManager.FormatAttackSpeed(GetHeroBasicAttackSpeed(currentHeroStar, level));
        // The arrow's visibility stands for "can level up now" and switches the hints below on or
        // off. A missing arrow object means no hints.
        bool arrow = upgradeArrow is { GameObject.ActiveSelf: true };
        attackPowerLevelUpFocusedObj?.SetActive(arrow);
        if (arrow && attackPowerLevelUpFocusedText is not null)
        {
            attackPowerLevelUpFocusedText.Text = "►" + HeroCollectionManager.FormatPower(GetHeroBasicPower(currentHeroStar, level + 1));
        }

        attackSpeedLevelUpFocusedObj?.SetActive(false);
        for (int i = 0; i < heroSpecByLevelEntries.Length; i++)
        {
            HeroSpecByLevelEntry row = heroSpecByLevelEntries[i];
            // Marks the options that the next level would unlock: at level 4 with the arrow shown,
            // those with unlockLevel 5. Hidden rows are excluded because they can still hold
            // another hero's option.
            row.EnableLevelUpFocusedObj(arrow && row.GameObject.ActiveSelf && row.currentInfo.unlockLevel == level + 1);
        }
    }

    public void OnClickPrevStarButton()
    {
        // Steps back with wrap-around without going negative: 1 becomes 2 % 3 + 1 = 3, 2 becomes 1
        // and 3 becomes 2.
        SetStar((currentHeroStar + 1) % 3 + 1);
        AudioManager.Instance.PlayUiSound(30);
    }

    public void OnClickNextStarButton()
    {
        // Steps forward with wrap-around: 1 becomes 2, 2 becomes 3 and 3 becomes 3 % 3 + 1 = 1.
        SetStar(currentHeroStar % 3 + 1);
        AudioManager.Instance.PlayUiSound(30);
    }

    // ---- tabs ----

    public void OnClickHeroSpecTab()
    {
        ActivateHeroSpecTab();
        AudioManager.Instance.PlayUiSound(30);
    }

    public void OnClickHeroInfoTab()
    {
        ActivateHeroInfoTab();
        AudioManager.Instance.PlayUiSound(30);
    }

    public void ActivateHeroSpecTab() => ShowTab(true);

    public void ActivateHeroInfoTab() => ShowTab(false);

    /// <summary>
    /// Judged by the first spec object alone, which works because ShowTab switches the whole list
    /// together. An empty list reads as not shown.
    /// </summary>
    public bool isSpecTabShown => heroSpecObjs.Count > 0 && heroSpecObjs[0].ActiveSelf;

    private void ShowTab(bool spec)
    {
        foreach (GameObject o in heroSpecObjs) o.SetActive(spec);
        foreach (GameObject o in heroInfoObjs) o.SetActive(!spec);
    }

    // ---- buttons ----

    /// <summary>After any change of the hero: the list entry, the list order and the hero tab's arrow.</summary>
    private void RefreshList(bool allEntries)
    {
        LobbyHeroPopup? list = HeroList;
        if (list is null) return;
        // The full update replaces the single-entry steps; levelling up a mythic hero is the case
        // that asks for it.
        if (allEntries)
        {
            list.UpdateAllHeroStats();
            return;
        }

        list.UpdateHeroEntry(currentHeroIdx);
        list.SortEntries();
        list.CheckAndShowUpgradeArrow();
    }

    public void OnClickUpgradeButton()
    {
        // Read once so that the level-up, the refill and the deal offer all concern the same hero.
        int hero = currentHeroIdx;
        if (hero <= 0 || HeroCollectionManager.Level(hero) >= HeroCollectionManager.MaxLevel) return;
        bool mythic = HeroCollectionManager.IsMythic(hero);
        HeroChangeResult result = Collection.LevelUp(hero);
        if (result == HeroChangeResult.NotEnough)
        {
            LobbyState.ShowToast(SRTools.GetLocalizedString("NOT_ENOUGH_ITEM"), ToastType.ERROR);
            return;
        }

        // Results other than Done and NotEnough end silently, with nothing refilled.
        if (result != HeroChangeResult.Done) return;
        // Fills again at one star and in changeable mode; with isNoHotDeal false, a mythic hero
        // may also get its stone deal offered here.
        SetHeroDetailPopup(hero, false, 1, false);
        RefreshList(mythic);
        UpdateHeroSpecByLevelEntriesLockedStatus();
        AudioManager.Instance.PlayUiSound(21);
        if (mythic) Collection.OfferDealsAfterMythicLevelUp(hero);
    }

    public void OnClickBuyMythicHeroButton()
    {
        // Captured for the confirm callback, which runs later, when the popup may already show
        // another hero.
        int hero = currentHeroIdx;
        if (PropertyManager.Instance.GetMonetary(MonetaryType.Gem) < HeroCollectionManager.MYTHIC_HERO_PRICE) return;
        GeneralPopupManager.Instance.confirmPopup?.ShowConfirmPopup(SRTools.GetLocalizedString("CONFIRM_PURCHASE"), () =>
        {
            // The gem check above only decides whether to ask; BuyMythicHero gives the final
            // answer when the player confirms, and anything but Done changes nothing on screen.
            if (Collection.BuyMythicHero(hero) != HeroChangeResult.Done) return;
            SetHeroDetailPopup(hero, false, 1, false);
            // The list entry and the unlock popup are addressed by the actual hero index, not by
            // the form shown here.
            HeroList?.UpdateHeroEntry(HeroCollectionManager.ActualHeroIdx(hero));
            HeroList?.SortEntries();
            HeroList?.CheckAndShowUpgradeArrow();
            LobbyScenePopupManager.TryGet()?.unlockMythicHeroPopup?.StartUnlockOneMythicHero(HeroCollectionManager.ActualHeroIdx(hero));
        }, null, false, false, TextAlign.Center, true);
    }

    public void OnClickInitMythicHeroButton()
    {
        int hero = currentHeroIdx;
        if (HeroCollectionManager.ResetTickets < 1) return;
        // Computed once, then shown in the text, kept in pendingResetRefund and passed on to the
        // reset, so the player is asked about the same amounts that are handed to ResetMythicHero.
        var refund = HeroCollectionManager.ResetRefund(hero);
        pendingResetRefund = refund;
        // The order of the arguments must match the placeholders of the localized text: general
        // stones, own stones, gold.
        string text = SRTools.GetLocalizedString("INIT_MYTHIC_HERO_CONFIRM_INFO", new object[]
        {
            refund.generalStones.ToString(SRTools.usCulture), refund.ownStones.ToString(SRTools.usCulture), refund.gold.ToString(SRTools.usCulture),
        });
        GeneralPopupManager.Instance.confirmPopup?.ShowConfirmPopup(text, () => ConfirmReset(hero, refund), null, false, false, TextAlign.Left, true);
    }

    private void ConfirmReset(int hero, (int generalStones, int ownStones, int gold) refund)
    {
        GeneralUIManager.Instance.IsLoading(true, 0.75f);
        // The reset needs the server's time, so it happens inside the callback. If the time cannot
        // be fetched, the network message is shown and the hero stays as it is.
        ServerManager.Instance.GetServerTimeStrAsync((ok, serverTime) =>
        {
            // Comes first in the callback so that the loading screen goes away on failure as well
            // as on success.
            GeneralUIManager.Instance.IsLoading(false, 0.75f);
            if (!ok)
            {
                LobbyState.ShowNetworkCheck(static () => { });
                return;
            }

            HeroChangeResult result = Collection.ResetMythicHero(hero, refund, serverTime, out List<Reward> granted);
            if (result == HeroChangeResult.Done)
            {
                // An empty grant opens no reward popup, but the sound still plays.
                if (granted.Count > 0) LobbyScenePopupManager.TryGet()?.rewardPopup?.ShowRewardsPopup(granted, true, true);
                AudioManager.Instance.PlayUiSound(21);
            }
            else if (result == HeroChangeResult.PeriodEnded)
            {
                LobbyState.ShowToast(SRTools.GetLocalizedString("PERIOD_ENDED"), ToastType.ERROR);
            }

            // While the request was running the popup may have been destroyed or moved to another
            // hero. The reset itself is finished by now, so only the redraw is skipped.
            if (IsDestroyed || currentHeroIdx != hero) return;
            RefreshUI(true);
            RefreshList(false);
        });
    }

    public void OnClickSwitchButton()
    {
        int other = HeroCollectionManager.OtherFormHeroIdx(currentHeroIdx);
        if (other <= 0) return;
        // Has to be remembered before the other form is opened, because the fill always switches
        // to the spec tab; the choice is restored at the end.
        bool spec = isSpecTabShown;
        // The other form opens in just-information mode unless the hero list is open; a missing
        // list counts as not open.
        SetAndOpenPopup(other, HeroList is not { isOpen: true }, true, true);
        AudioManager.Instance.PlayUiSound(30);
        if (spec) ActivateHeroSpecTab();
        else ActivateHeroInfoTab();
    }

    public void OnClickSkinButton() => LobbyScenePopupManager.TryGet()?.changeSkinPopup?.SetAndOpenPopup(currentActualHeroIdx);

    public void OnClickGoToSeasonPassButton()
    {
        // Closes without a sound and gives the resource bar back before the footer moves to the
        // battle tab and the pass opens there.
        ClosePopup(false);
        LobbyFooterManager.TryGet()?.OnClickLobbyFooterButton(LobbyFooterType.Battle);
        LobbyScenePopupManager.TryGet()?.seasonPassPopup?.OpenSeasonPassPopup();
    }
}
