/*
 * Drives a slot of the in-battle shop from the moment an offer is set until it is bought.
 * SetBattleShopEntry stores the offer, derives its price and rebuilds the visuals; afterwards the
 * Update methods redraw single aspects from the coin balance, the board and the pinned recipe,
 * which the slot does not watch itself. CanPurchase decides whether the slot or its cover takes
 * the presses. A short press runs through OnClickPurchaseButton, which may ask for confirmation,
 * to PurchaseInnerRoutine, which charges, gives the goods and refunds on failure. Init must run
 * first, as it wires the short press.
 */
using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// One of the four slots of the in-battle shop: a hero (bought as a one-star copy) or a lucky stone
/// with its coin price, the owned copies of the hero, the star frames that tell a purchase merges at
/// once, the pinned-recipe progress, the pin mark and the attribute icons. A short press buys, a long
/// press opens the hero's quick info, a press on an unaffordable slot explains why.
/// </summary>
public class BattleShopEntry : PressAndHoldComponent
{
    public const int PURCHASE_SOUND = 37;

    public Image? backgroundImage;
    public Image? iconImage;
    public GameObject? decoObj;
    public GameObject? shadowImage;
    public TextLabel? priceText;
    public GameObject? purchasedObj;
    public GameObject? starFrameWrapper;
    public GameObject? star2FrameObj, star3FrameObj;
    public GameObject? mythCountWrapper;
    public Image? mythCountHeroIcon;
    public TextLabel? mythCountText;
    public GameObject? countWrapper;
    public TextLabel? countText;
    public GameObject? attributeIconsWrapperObj;
    public List<Image> attributeIcons = new();
    public GameObject? spawnedCountGaugeWrapper;
    public GameObject? recommendationLabelObj, pinnedObj;
    public CountGaugeEntry[] countGaugeEntries { get; set; } = Array.Empty<CountGaugeEntry>();
    public BattleMonetaryType monetaryType { get; set; } = BattleMonetaryType.Coin;
    public BattleShopEntryType entryType { get; set; }
    public int entryIdx { get; set; }
    /// <summary>
    /// Written by SetPrice together with the label; the charge and the refund in
    /// PurchaseInnerRoutine both read it, so it must not change between the two.
    /// </summary>
    public int entryPrice { get; set; }
    public int entryAmount { get; set; }
    /// <summary>
    /// Set anew with each offer: a hero offer opens the quick info, a lucky stone leaves it null so
    /// that a long press does nothing.
    /// </summary>
    public Action? OnDeepPressed;
    public Action? OnPointerUp;
    public GameObject? disabledButtonObj;

    /// <summary>
    /// Non-null only while the long-press timer of the cover is pending; the routine clears it
    /// itself when the time is up.
    /// </summary>
    private Sequence? _disabledPressingRoutine;

    private static IHeroSpawning spawning => BattleShopNeighbours.spawning;

    /// <summary>The pinned-recipe count is shown and still short of the need (drawn in red).</summary>
    public bool isMythCountShort { get; private set; }

    /// <summary>The slot shows the bought overlay.</summary>
    public bool isPurchased => _purchased;

    private bool _purchased;

    /// <summary>
    /// Collects the gauge cells once and wires the short press to the purchase. Until this has run
    /// OnPointerUp is null unless set from outside, and OnShortPress then does nothing.
    /// </summary>
    public void Init()
    {
        var gauge = new List<CountGaugeEntry>();
        spawnedCountGaugeWrapper?.GetComponentsInChildren(true, gauge);
        countGaugeEntries = gauge.ToArray();
        Initialization();
        OnPointerUp = OnClickPurchaseButton;
    }

    // ---- offer ----

    public static (BattleMonetaryType type, int price) GetProductPrice(BattleShopEntryType type, int idx, int amount)
    {
        // Both goods cost coins, and the price grows linearly with the amount. Two copies of a
        // tier 3 hero cost 2 * 160 = 320, one lucky stone costs 100.
        switch (type)
        {
            case BattleShopEntryType.LuckyStone:
                return (BattleMonetaryType.Coin, 100 * amount);
            case BattleShopEntryType.Hero:
                // An index outside the stat table becomes tier 0 instead of being looked up, and
                // so falls to the default unit price of 100, as does a tier above 4.
                int tier = idx > 0 && idx < AssetManager.Instance.heroBasicStats.Count ? AssetManager.Instance.GetHeroTier(idx) : 0;
                int unit = tier switch { 1 => 40, 2 => 80, 3 => 160, 4 => 320, _ => 100 };
                return (BattleMonetaryType.Coin, amount * unit);
            default:
                return (BattleMonetaryType.Coin, 0);
        }
    }

    /// <summary>
    /// Replaces the whole offer of the slot. The displays at the end read entryType, entryIdx and
    /// the price, so these have to be stored before them.
    /// </summary>
    public void SetBattleShopEntry(BattleShopEntryType type, int idx, int amount)
    {
        // Cleared first because the slot is reused: without this a lucky stone would keep the
        // quick-info action of the hero shown before it.
        OnDeepPressed = null;
        entryType = type;
        entryIdx = idx;
        entryAmount = amount;
        var (currency, price) = GetProductPrice(type, idx, amount);
        // This already updates the button, but against the purchased flag of the previous offer,
        // which is why the status is computed again after SetIsPurchased(false) below.
        SetPrice(currency, price);
        if (type == BattleShopEntryType.LuckyStone)
        {
            SetIcon("Icon_LuckyStone", new Vector2(128, 128), Vector2.Zero);
            shadowImage?.SetActive(true);
            // For a lucky stone from the random draw idx is the rolled tier, not a hero, so it
            // only picks the background colour here.
            SetBackground(COLOR_PRESET.VELQUIN_COLOR_TIER[Math.Clamp(idx, 1, 4)]);
            pinnedObj?.SetActive(false);
            recommendationLabelObj?.SetActive(false);
        }
        else if (type == BattleShopEntryType.Hero)
        {
            AssetManager store = AssetManager.Instance;
            shadowImage?.SetActive(false);
            HeroBasicStat stat = store.GetHeroBasicStat(idx);
            // No size or position is given, so the icon keeps its old geometry until
            // UpdateAttributeIcons sets it at the end of the method.
            SetIcon(HeroArtName(idx), null, null);
            SetBackground(COLOR_PRESET.VELQUIN_COLOR_TIER[Math.Clamp(stat.heroTier, 0, COLOR_PRESET.VELQUIN_COLOR_TIER.Length - 1)]);
            // Reads entryIdx when pressed rather than capturing idx. The two agree because a new
            // offer replaces this action as well.
            OnDeepPressed = () =>
            {
                BattleShopNeighbours.ui.OpenHeroQuickInfo(entryIdx);
                RestoreTint();
            };
            UpdatePinnedStatus();
            BattleManager battle = BattleManager.Instance;
            // The label appears only for hero 3 in a tutorial battle of difficulty 4; any other
            // hero offer switches it off.
            recommendationLabelObj?.SetActive(idx == 3 && battle.currentBattleType == BattleType.Tutorial && battle.currentBattleDifficulty == 4);
        }

        // Must come before the button update, because CanPurchase refuses while the purchased flag
        // of the last offer is still set.
        SetIsPurchased(false);
        UpdatePurchaseButtonStatus();
        UpdateHeroSpawnedCount();
        UpdateAttributeIcons();
    }

    /// <summary>The full-size hero picture: the equipped skin's art when the player wears one, else the hero's own.</summary>
    public static string HeroArtName(int heroIdx)
    {
        AssetManager store = AssetManager.Instance;
        int mapped = store.GetHeroBasicStat(heroIdx).mappedIdx;
        List<int> skins = PropertyManager.Instance.heroEquippedSkinList;
        // A skin index of 0 means no skin. Both the hero and the skin index are checked against
        // their lists, and a miss in either falls back to the hero's own art.
        if (heroIdx < skins.Count && skins[heroIdx] > 0 && skins[heroIdx] < store.skinInfos.Count)
        {
            SkinInfo skin = store.GetSkinInfo(skins[heroIdx]);
            if (skin.skinMappedIdxList is { Count: > 0 })
            {
                // Only the first mapped index of the skin is used. A mapped index of 7 gives
                // "CHAMP_007_FULL", as the number is padded to three digits.
                mapped = skin.skinMappedIdxList[0];
            }
        }

        return "CHAMP_" + mapped.ToString("000", SRTools.usCulture) + "_FULL";
    }

    private void SetIcon(string sprite, Vector2? size, Vector2? position)
    {
        if (iconImage is null)
        {
            return;
        }

        iconImage.Sprite = sprite;
        iconImage.Color = Color.White;
        // Size and position are applied only as a pair; if one of them is null the icon's current
        // layout stays untouched.
        if (size is Vector2 s && position is Vector2 p)
        {
            iconImage.RectTransform.SizeDelta = s;
            iconImage.RectTransform.AnchoredPosition = p;
        }
    }

    private void SetBackground(Color color)
    {
        if (backgroundImage is not null)
        {
            backgroundImage.Color = color;
        }
    }

    /// <summary>
    /// Stores the price and redraws its label, then rechecks affordability, since a new price can
    /// turn the button on or off.
    /// </summary>
    public void SetPrice(BattleMonetaryType battleMonetaryType, int newPrice)
    {
        monetaryType = battleMonetaryType;
        entryPrice = newPrice;
        if (priceText is not null)
        {
            priceText.Text = newPrice.ToString(SRTools.usCulture);
        }

        UpdatePurchaseButtonStatus();
    }

    /// <summary>
    /// Flips the flag and the overlays only. Callers follow it with UpdatePurchaseButtonStatus, as
    /// interactability depends on the flag but is not touched here.
    /// </summary>
    public void SetIsPurchased(bool value)
    {
        _purchased = value;
        purchasedObj?.SetActive(value);
        starFrameWrapper?.SetActive(!value);
        if (value)
        {
            recommendationLabelObj?.SetActive(false);
        }
    }

    /// <summary>
    /// Applies CanPurchase to the button, the cover and the price colour together. Red therefore
    /// means "cannot be bought now", which includes a full board and a bought slot, not just
    /// missing coins.
    /// </summary>
    public void UpdatePurchaseButtonStatus()
    {
        bool can = CanPurchase();
        SetInteractable(can);
        if (priceText is not null)
        {
            priceText.Color = can ? COLOR_PRESET.KELVORN_WHITE : COLOR_PRESET.KELVORN_TEXT_RED;
        }
    }

    private static long Coins => BattleShopManager.Instance.GetCurrentBattleMonetaryBalance(BattleMonetaryType.Coin);

    /// <summary>
    /// Full means the hero count has reached the limit, so with a limit of 10 the tenth hero
    /// already closes the board.
    /// </summary>
    private static bool IsBoardFull() => spawning.currentHeroCount >= UserSpecManager.Instance.maxHeroCapability;

    public bool CanPurchase()
    {
        if (_purchased)
        {
            return false;
        }

        // A hero needs coins and either a free place or a merge. With 2, 5 or 8 copies the next
        // one completes a group of three, so it may be bought on a full board; with 3 or 4 copies
        // it may not.
        return entryType switch
        {
            BattleShopEntryType.LuckyStone => Coins >= entryPrice,
            BattleShopEntryType.Hero => Coins >= entryPrice &&
                                        (spawning.GetSpawnedHeroCountNormalizedWith1Star(entryIdx) % 3 == 2 || !IsBoardFull()),
            _ => false,
        };
    }

    public void UpdatePinnedStatus()
    {
        if (entryType == BattleShopEntryType.Hero)
        {
            pinnedObj?.SetActive(BattleShopManager.Instance.IsPinned(entryIdx));
        }
    }

    // ---- displays ----

    public void UpdateHeroSpawnedCount()
    {
        // Lucky stones have no copies to count, so everything a previous hero offer may have left
        // visible is hidden and the short flag is reset, which CheckAndPlayVibration reads.
        if (entryType != BattleShopEntryType.Hero)
        {
            spawnedCountGaugeWrapper?.SetActive(false);
            star2FrameObj?.SetActive(false);
            star3FrameObj?.SetActive(false);
            countWrapper?.SetActive(false);
            mythCountWrapper?.SetActive(false);
            isMythCountShort = false;
            return;
        }

        // The owned copies expressed in one-star heroes, so that merged heroes count towards the
        // gauge and the nine copies of a three-star.
        int a = spawning.GetSpawnedHeroCountNormalizedWith1Star(entryIdx);
        spawnedCountGaugeWrapper?.SetActive(true);
        for (int i = 0; i < countGaugeEntries.Length; i++)
        {
            if (countGaugeEntries[i].entryImage is Image cell)
            {
                cell.Color = i < a ? COLOR_PRESET.VELQUIN_COLOR_POISON[1] : COLOR_PRESET.VELQUIN_COLOR_BLACK[2];
            }
        }

        // With 8 of 9 copies the next purchase completes a three-star. This frame wins over the
        // two-star one, so the two are not shown together.
        bool three = a % 9 == 8;
        star3FrameObj?.SetActive(three);
        // Looks at actual one-star heroes rather than the normalized count: two of them wait for a
        // third.
        star2FrameObj?.SetActive(!three && spawning.GetSpawnedHeroCount(entryIdx, 1) % 3 == 2);
        countWrapper?.SetActive(true);
        if (countText is not null)
        {
            int m = a % 9;
            countText.Text = m.ToString(SRTools.usCulture) + "/" + 9;
            // Colour step 1 marks a purchase that completes a group of three (2 or 5 copies), step
            // 2 the one that completes nine (8 copies); other counts use step 0.
            countText.Color = COLOR_PRESET.KELVORN_COLOR_STAR_ZERO_BASED[m is 2 or 5 ? 1 : m == 8 ? 2 : 0];
        }

        UpdateMythicCountText();
    }

    /// <summary>The needed copies of this slot's hero in the pinned recipe, 0 when it is not there.</summary>
    private int PinnedRecipeNeed()
    {
        foreach (var (heroIdx, need) in BattleShopNeighbours.hooks.pinnedHeroRecipeCounts)
        {
            if (heroIdx == entryIdx)
            {
                return need;
            }
        }

        return 0;
    }

    /// <summary>
    /// Shows the owned copies against the need of the pinned recipe. It runs at the end of
    /// UpdateHeroSpawnedCount and can be called alone when only the recipe changed.
    /// </summary>
    public void UpdateMythicCountText()
    {
        int need = entryType == BattleShopEntryType.Hero ? PinnedRecipeNeed() : 0;
        if (need <= 0)
        {
            mythCountWrapper?.SetActive(false);
            isMythCountShort = false;
            return;
        }

        int a = spawning.GetSpawnedHeroCountNormalizedWith1Star(entryIdx);
        // Drops copies already bound in higher stars: for a need of 3 groups of nine are removed,
        // for a need of 1 groups of three. With need 3 and 10 copies it shows 1/3, with need 1 and
        // 3 copies 0/1; other needs show the full count.
        int shown = need == 3 ? a % 9 : need == 1 ? a % 3 : a;
        mythCountWrapper?.SetActive(true);
        if (mythCountHeroIcon is not null)
        {
            int myth = BattleShopNeighbours.hooks.pinnedMythicHeroIdx;
            mythCountHeroIcon.Sprite = myth > 0 ? HeroArtName(myth) : null;
        }

        // Kept as a property because CheckAndPlayVibration uses it to choose the haptic, beyond
        // colouring this text.
        isMythCountShort = shown < need;
        if (mythCountText is not null)
        {
            mythCountText.Text = shown.ToString(SRTools.usCulture) + "/" + need.ToString(SRTools.usCulture);
            mythCountText.Color = isMythCountShort ? COLOR_PRESET.KELVORN_TEXT_RED : COLOR_PRESET.VELQUIN_COLOR_POISON[2];
        }
    }

    public void UpdateAttributeIcons()
    {
        if (entryType == BattleShopEntryType.Hero && GameConfiguration.attributeIonEnabled)
        {
            List<SynergyAttribute> attributes = AssetManager.Instance.GetHeroBasicStat(entryIdx).attributes;
            attributeIconsWrapperObj?.SetActive(true);
            for (int i = 0; i < attributeIcons.Count; i++)
            {
                // Icons without a matching attribute are hidden, so those of the previous hero do
                // not linger; attributes beyond the number of icons are not drawn.
                bool has = i < attributes.Count;
                attributeIcons[i].GameObject.SetActive(has);
                if (has)
                {
                    attributeIcons[i].Sprite = "SynergyIcons_" + attributes[i];
                }
            }

            // Passes the current sprite back in, so only the layout changes: with attribute icons
            // the hero picture is slightly smaller and shifted left.
            SetIcon(iconImage?.Sprite ?? "", new Vector2(360, 360), new Vector2(-14, -32));
            decoObj?.SetActive(false);
        }
        else if (entryType == BattleShopEntryType.Hero)
        {
            SetIcon(iconImage?.Sprite ?? "", new Vector2(372, 372), new Vector2(0, -36));
            attributeIconsWrapperObj?.SetActive(false);
            decoObj?.SetActive(true);
        }
        else
        {
            attributeIconsWrapperObj?.SetActive(false);
            decoObj?.SetActive(true);
        }
    }

    // ---- purchase ----

    public void OnClickPurchaseButton()
    {
        if (!CanPurchase())
        {
            return;
        }

        // The active wrapper tells that this hero is part of the pinned recipe, so a merge could
        // use up copies the recipe needs.
        if (entryType == BattleShopEntryType.Hero && mythCountWrapper is { ActiveSelf: true })
        {
            int need = PinnedRecipeNeed();
            bool three = star3FrameObj is { ActiveSelf: true };
            bool anyFrame = three || star2FrameObj is { ActiveSelf: true };
            // Warns when the merge would empty the recipe count. With need 1 and 2 copies the
            // third turns 2/1 into 0/1; with need 3 and 8 copies the ninth turns 8/3 into 0/3. A
            // need of 3 to 8 is not upset by a two-star merge, so only the three-star frame counts
            // there.
            if ((need >= 3 && need <= 8 && three) || (need <= 2 && anyFrame))
            {
                BattleShopNeighbours.ui.ShowConfirmPopup(SRTools.GetLocalizedString("OUT_OF_MYTH_RECIPE_WARNING_INFO"), PurchaseInnerRoutine);
                return;
            }
        }

        PurchaseInnerRoutine();
    }

    /// <summary>
    /// Runs the actual purchase, either directly or as the confirm action of the popup, so it
    /// repeats the checks that may have changed while the popup was open.
    /// </summary>
    public void PurchaseInnerRoutine()
    {
        BattleShopManager shop = BattleShopManager.Instance;
        if (_purchased)
        {
            return;
        }

        // A hero that can be neither placed nor queued is refused before any coin is taken.
        if (entryType == BattleShopEntryType.Hero && !spawning.CanEarnHero(entryIdx, 1))
        {
            BattleShopNeighbours.ui.ShowToast(SRTools.GetLocalizedString("FIELD_FULL_INFO"), ToastType.ERROR);
            return;
        }

        // The balance check and the deduction happen in this one call; on false the slot is left
        // as it was.
        if (!shop.UseBattleMonetary(BattleMonetaryType.Coin, entryPrice))
        {
            return;
        }

        // A purchase ends the streak of refreshes that RefreshAllBattleShopEntries counts for the
        // statistics.
        shop.noPurchasedRefreshInARow = 0;
        // Closed before the goods are given, so a second call arriving during GiveReward stops at
        // the purchased check instead of charging again.
        SetIsPurchased(true);
        UpdatePurchaseButtonStatus();
        if (!GiveReward())
        {
            // The hero could not be placed after all: the price comes back and the offer stays open.
            shop.SetBattleMonetary(BattleMonetaryType.Coin, shop.GetCurrentBattleMonetaryBalance(BattleMonetaryType.Coin) + entryPrice);
            SetIsPurchased(false);
            UpdatePurchaseButtonStatus();
            BattleShopNeighbours.ui.ShowToast(SRTools.GetLocalizedString("FIELD_FULL_INFO"), ToastType.ERROR);
            return;
        }

        BattleShopNeighbours.ui.PlayUiSound(PURCHASE_SOUND);
    }

    /// <summary>
    /// Gives the goods alone: no coins are taken, the slot is not marked as bought and a failed
    /// placement is not reported.
    /// </summary>
    public void GetReward() => GiveReward();

    /// <summary>The goods of the offer; false when a hero offer placed no hero (then nothing was given).</summary>
    private bool GiveReward()
    {
        BattleShopManager shop = BattleShopManager.Instance;
        if (entryType == BattleShopEntryType.LuckyStone)
        {
            shop.EarnBattleMonetary(BattleMonetaryType.LuckyStone, entryAmount, true);
            return true;
        }

        if (entryType != BattleShopEntryType.Hero)
        {
            return true;
        }

        // No placement means nothing was given, and the false result makes PurchaseInnerRoutine
        // pay the price back.
        if (spawning.EarnAHero(entryIdx, 1, -1) is not HeroPlacement hero)
        {
            return false;
        }

        // Uses the hero index of the placement rather than entryIdx, so the trail takes the tier
        // colour of the hero that was actually reported as placed.
        Color color = COLOR_PRESET.KELVORN_COLOR_TIER[Math.Clamp(AssetManager.Instance.GetHeroTier(hero.heroIdx), 0, COLOR_PRESET.KELVORN_COLOR_TIER.Length - 1)];
        BattleShopNeighbours.ui.PlaySummonTrail(backgroundImage?.Transform.Position ?? Transform.Position, hero.position, color, 0.1f);
        shop.IncreaseHeroPurchasedCountInWave(1);
        return true;
    }

    // ---- press handling ----

    public override void SetInteractable(bool value)
    {
        base.SetInteractable(value);
        // The cover is active exactly when the slot is not interactable, so presses reach one or
        // the other.
        EnableDisabledObj(!value);
    }

    public void EnableDisabledObj(bool value) => disabledButtonObj?.SetActive(value);

    protected override void OnShortPress() => OnPointerUp?.Invoke();

    protected override void OnHeldPress() => OnDeepPressed?.Invoke();

    // The cover over a slot that cannot be bought takes the presses instead of the slot.

    public virtual void OnPointerDownDisabled()
    {
        StartDisabledPressingRoutine();
    }

    public virtual void OnPointerExitDisabled() => StopDisabledPressingRoutine();

    public virtual void OnPointerUpDisabled()
    {
        // Releasing before the threshold cancels the pending quick info.
        StopDisabledPressingRoutine();
        if (entryType != BattleShopEntryType.Hero)
        {
            return;
        }

        // Coins are tested first, so a player who lacks both coins and space is told about the
        // coins.
        if (Coins < entryPrice)
        {
            BattleShopNeighbours.ui.ShowToast(SRTools.GetLocalizedString("NOT_ENOUGH_COIN"), ToastType.ERROR);
        }
        else if (IsBoardFull())
        {
            BattleShopNeighbours.ui.ShowToast(SRTools.GetLocalizedString("FIELD_FULL_INFO"), ToastType.ERROR);
        }
    }

    /// <summary>
    /// Harmless when no timer is pending, so pointer up, pointer exit and a new start can all call
    /// it without checking.
    /// </summary>
    public virtual void StopDisabledPressingRoutine()
    {
        if (_disabledPressingRoutine is not null)
        {
            StopSequence(_disabledPressingRoutine);
            _disabledPressingRoutine = null;
        }
    }

    public virtual void StartDisabledPressingRoutine()
    {
        // Ends an earlier timer first, so that a repeated press cannot leave two of them running
        // and open the quick info twice.
        StopDisabledPressingRoutine();
        _disabledPressingRoutine = SRTools.StartSafeRoutine(this, DisabledPressingRoutine());
    }

    public virtual IEnumerator DisabledPressingRoutine()
    {
        yield return new WaitRealSeconds(deepPressThreshold);
        // The handle is dropped before the action runs, so a later pointer up does not try to stop
        // a sequence that has already done its work.
        _disabledPressingRoutine = null;
        OnDeepPressed?.Invoke();
    }

    /// <summary>A tap on the bought overlay opens the hero's quick info.</summary>
    public void OnClickPurchasedObj()
    {
        if (entryType == BattleShopEntryType.Hero)
        {
            OnDeepPressed?.Invoke();
        }
    }
}

/// <summary>The cover over a shop slot that cannot be bought: passes its presses to the slot.</summary>
public class BattleShopEntryCover : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public BattleShopEntry? entry;

    public void OnPointerDown(PointerEventData e) => entry?.OnPointerDownDisabled();

    public void OnPointerUp(PointerEventData e) => entry?.OnPointerUpDisabled();

    public void OnPointerExit(PointerEventData e) => entry?.OnPointerExitDisabled();
}

/// <summary>The bought overlay of a shop slot: a tap opens the hero's quick info.</summary>
public class BattleShopPurchasedCover : Component, IPointerClickHandler
{
    public BattleShopEntry? entry;

    public void OnPointerClick(PointerEventData e) => entry?.OnClickPurchasedObj();
}
