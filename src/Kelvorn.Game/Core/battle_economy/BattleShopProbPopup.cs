/*
 * Draws the shop's odds for one chosen level from two sources: the tier chances in AssetManager
 * and the copies now left in BattleShopManager's pool. Initialization gathers the tier rows and
 * hero cells from their wrappers and numbers them by position. UpdatePopup is the single drawing
 * path, taken on opening, by the arrows and the level mark, and by the shop manager after a
 * level-up; it works out the tier figures once and passes them down to the rows and cells. Pins
 * are held by BattleShopManager, while the cells toggle them there and show the result.
 */
using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The odds screen of the in-battle shop: for any shop level the chance of each hero tier and the
/// chance and remaining copies of every hero, with pins on the heroes and the current interest cap.
/// </summary>
public class BattleShopProbPopup : KVPopup
{
    public ScrollRect? scrollRect;
    public GameObject? tierEntriesWrapper, heroEntriesWrapper;
    public GameObject? notCurrentLevelInfoDimmingObj, currentLevelTagObj;
    public TextLabel? shopLevelText;
    public GameObject? leftArrowButton, rightArrowButton;
    public TextLabel? currentMaxInterestText;
    public GameObject? resetPinsButtonObject;
    public BattleShopTierProbEntry[] battleShopTierProbEntries { get; private set; } = Array.Empty<BattleShopTierProbEntry>();
    public BattleShopHeroProbEntry[] battleShopHeroProbEntries { get; private set; } = Array.Empty<BattleShopHeroProbEntry>();
    public int currentDisplayingShopLevel { get; private set; } = 1;

    /// <summary>
    /// Taken from the threshold table, so the right arrow's limit follows the table when levels are
    /// added or removed.
    /// </summary>
    private static int MaxLevel => BattleShopManager.battleShopExpByLevel.Count;

    public override void Initialization()
    {
        base.Initialization();
        var tiers = new List<BattleShopTierProbEntry>();
        tierEntriesWrapper?.GetComponentsInChildren(true, tiers);
        battleShopTierProbEntries = tiers.ToArray();
        var heroes = new List<BattleShopHeroProbEntry>();
        heroEntriesWrapper?.GetComponentsInChildren(true, heroes);
        battleShopHeroProbEntries = heroes.ToArray();
        // Position decides identity: the first row found becomes tier 1 and the first cell below
        // becomes hero 1, so the order of the objects in the scene must follow the tier and hero
        // indexes.
        for (int i = 0; i < battleShopTierProbEntries.Length; i++)
        {
            battleShopTierProbEntries[i].Init(i + 1);
        }

        for (int i = 0; i < battleShopHeroProbEntries.Length; i++)
        {
            battleShopHeroProbEntries[i].Init(i + 1, scrollRect);
        }

        resetPinsButtonObject?.SetActive(false);
    }

    public override void OpenRoutine()
    {
        base.OpenRoutine();
        // Each opening starts at the shop's present level, whatever level was browsed before.
        UpdatePopup(BattleShopManager.Instance.GetCurrentBattleShopLevel());
    }

    public void UpdatePopup(int shopLevel)
    {
        // Remembered for the arrow buttons, which step from it, and for the shop manager, which
        // redraws this same level after a level-up.
        currentDisplayingShopLevel = shopLevel;
        if (shopLevelText is not null)
        {
            shopLevelText.Text = shopLevel.ToString(SRTools.usCulture);
        }

        BattleShopManager shop = BattleShopManager.Instance;
        int current = shop.GetCurrentBattleShopLevel();
        // The dimming and the tag are opposites: one of them is on for any level, depending on
        // whether it is the shop's present one.
        notCurrentLevelInfoDimmingObj?.SetActive(shopLevel != current);
        currentLevelTagObj?.SetActive(shopLevel == current);
        leftArrowButton?.SetActive(shopLevel > 1);
        rightArrowButton?.SetActive(shopLevel < MaxLevel);

        AssetManager store = AssetManager.Instance;
        // One element longer than the highest tier so that the tier number is the index; element 0
        // stays unused.
        var probs = new float[BattleShopManager.MAX_BATTLE_SHOP_ENTRY_TIER + 1];
        var tierCopies = new int[probs.Length];
        for (int t = 1; t < probs.Length; t++)
        {
            probs[t] = store.GetBattleShopProb(shopLevel, t);
            // Counted once per tier and shared by that tier's hero cells. The pool is the live
            // one, so the odds of another level are shown for the copies left right now.
            tierCopies[t] = shop.GetBattleShopHeroPoolCountByTier(t);
            if (t - 1 < battleShopTierProbEntries.Length)
            {
                battleShopTierProbEntries[t - 1].UpdateEntry(FormatTierChance(probs[t]));
            }
        }

        foreach (BattleShopHeroProbEntry cell in battleShopHeroProbEntries)
        {
            int t = store.GetHeroTier(cell.currentHeroIdx);
            // A hero whose tier lies outside 1 to 4 has no chance to show, so its cell is not
            // updated.
            if (t >= 1 && t < probs.Length)
            {
                // The cell turns these into its hero's chance: 5 copies out of 60 in a tier with a
                // chance of 0.35 give 5 / 60 x 0.35 x 100, shown as 2.917. An empty tier gives "0"
                // without dividing.
                cell.UpdateEntry(probs[t], tierCopies[t]);
            }
        }

        UpdateCurrentMaxInterest();
    }

    /// <summary>A tier's chance as a percentage with at most one decimal ("35%", "2.5%").</summary>
    public static string FormatTierChance(float prob) => (prob * 100).ToString("#,0.#", SRTools.usCulture) + "%";

    /// <summary>The chance of one slot offering a hero: its tier's chance times its share of the tier's copies.</summary>
    public static string FormatHeroChance(int copies, float tierProb, int tierCopies) =>
        tierCopies <= 0 ? "0" : ((float)copies / tierCopies * tierProb * 100f).ToString("#,0.###", SRTools.usCulture);

    public void OnClickLeftButton()
    {
        // At level 1 nothing is redrawn, yet the click sound below still plays; the right button
        // does the same at the top level.
        if (currentDisplayingShopLevel > 1)
        {
            UpdatePopup(currentDisplayingShopLevel - 1);
        }

        BattleShopNeighbours.ui.PlayUiSound(30);
    }

    public void OnClickRightButton()
    {
        if (currentDisplayingShopLevel < MaxLevel)
        {
            UpdatePopup(currentDisplayingShopLevel + 1);
        }

        BattleShopNeighbours.ui.PlayUiSound(30);
    }

    public void OnClickLevelMarkButton()
    {
        int current = BattleShopManager.Instance.GetCurrentBattleShopLevel();
        // Unlike the arrows, this button stays silent when there is nowhere to go.
        if (currentDisplayingShopLevel != current)
        {
            BattleShopNeighbours.ui.PlayUiSound(30);
            UpdatePopup(current);
        }
    }

    public void OnClickResetPins()
    {
        BattleShopManager shop = BattleShopManager.Instance;
        // Goes through the hero indexes 1 to 24 and not through the cells, so a pin is cleared in
        // the shop even if its hero has no cell on this screen.
        for (int h = 1; h <= 24; h++)
        {
            shop.EnableHeroPin(h, false, false);
            if (h - 1 < battleShopHeroProbEntries.Length)
            {
                battleShopHeroProbEntries[h - 1].EnablePinnedUI(false);
            }
        }

        // Called once, after the loop, when the pins have all been switched off.
        shop.UpdateAllPinnedStatus();
        BattleShopNeighbours.ui.PlayUiSound(30);
    }

    public void EnableResetPinsButton(bool value) => resetPinsButtonObject?.SetActive(value);

    /// <summary>
    /// Shows the stat as it stands now, with the modifiers of the shop's present level, so the
    /// number does not follow the level being browsed.
    /// </summary>
    public void UpdateCurrentMaxInterest()
    {
        if (currentMaxInterestText is not null)
        {
            currentMaxInterestText.Text = UserSpecManager.Instance.GetGeneralStat(GeneralStatType.CoinInterest).ToString("#,0", SRTools.usCulture);
        }
    }

    public void OnClickCoinInterestInfo() =>
        BattleShopNeighbours.ui.ShowInfoPopup(SRTools.GetLocalizedString("CURRENT_MAX_INTEREST"), SRTools.GetLocalizedString("COIN_INTEREST_INFO"));
}

/// <summary>One tier row of the odds screen: tier icon and name, and the tier's chance.</summary>
public class BattleShopTierProbEntry : Component
{
    public TextLabel? tierText;
    public Image? tierIconImage;
    public TextLabel? probText;

    public void Init(int tier)
    {
        if (tierIconImage is not null)
        {
            // The tier is padded to two digits, so tier 3 uses the sprite "HeroTier_03".
            tierIconImage.Sprite = "HeroTier_" + tier.ToString("00", SRTools.usCulture);
        }

        // Clamped into the palette, so a tier beyond its end takes the last colour instead of
        // failing.
        Color color = COLOR_PRESET.KELVORN_COLOR_TIER[Math.Clamp(tier, 0, COLOR_PRESET.KELVORN_COLOR_TIER.Length - 1)];
        if (tierText is not null)
        {
            tierText.Text = SRTools.GetLocalizedString("TIER_" + tier.ToString(SRTools.usCulture));
            tierText.Color = color;
        }

        if (probText is not null)
        {
            probText.Color = color;
        }
    }

    public void UpdateEntry(string probStr)
    {
        if (probText is not null)
        {
            probText.Text = probStr;
        }
    }
}

/// <summary>
/// One hero cell of the odds screen: copies left and the chance of being offered; a short press
/// toggles the hero's pin, a long press opens its quick info, a drag scrolls the list.
/// </summary>
public class BattleShopHeroProbEntry : PressAndHoldComponent, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public ScrollRect? parentScrollRect { get; set; }
    public Image? iconImage;
    public List<Image> bgImages = new();
    public TextLabel? countText, probText;
    public GameObject? dimmingObj;
    public List<GameObject> pinnedOnAndOffObjects = new();
    public int currentHeroIdx { get; set; }
    /// <summary>
    /// The actions for a long and a short press. OnCreated points them at this cell's own methods,
    /// and the press overrides at the end of the class invoke them.
    /// </summary>
    public Action? OnDeepPressed, OnPointerUp;

    protected override void OnCreated()
    {
        Initialization();
        OnPointerUp = OnClickButton;
        OnDeepPressed = OnDeepPressedButton;
        SetInteractable(true);
        // A new cell starts with the unpinned look; Init does not touch it.
        EnablePinnedUI(false);
    }

    public void Init(int heroIdx, ScrollRect? scrollRect)
    {
        currentHeroIdx = heroIdx;
        parentScrollRect = scrollRect;
        if (iconImage is not null)
        {
            iconImage.Sprite = BattleShopEntry.HeroArtName(heroIdx);
        }

        int tier = AssetManager.Instance.GetHeroTier(heroIdx);
        foreach (Image bg in bgImages)
        {
            bg.Color = COLOR_PRESET.KELVORN_COLOR_TIER[Math.Clamp(tier, 0, COLOR_PRESET.KELVORN_COLOR_TIER.Length - 1)];
        }
    }

    public void UpdateEntry(float currentTierProb, int currentTierTotalPoolCount)
    {
        // Read from the pool at each redraw. With no copies left the texts turn red, the chance
        // comes out as 0 and the cell is dimmed.
        int n = BattleShopManager.Instance.GetHeroCountInPool(currentHeroIdx);
        Color color = n > 0 ? Color.White : COLOR_PRESET.KELVORN_TEXT_RED;
        if (countText is not null)
        {
            countText.Text = n.ToString(SRTools.usCulture) + "/" + BattleShopManager.ONE_HERO_COUNT;
            countText.Color = color;
        }

        if (probText is not null)
        {
            probText.Text = SRTools.GetLocalizedString("PERCENT_N",
                new object[] { BattleShopProbPopup.FormatHeroChance(n, currentTierProb, currentTierTotalPoolCount) });
            probText.Color = color;
        }

        dimmingObj?.SetActive(n == 0);
    }

    /// <summary>Toggles the pin; the first pin of the battle counts once in the statistics.</summary>
    public void OnClickButton()
    {
        BattleShopManager shop = BattleShopManager.Instance;
        // Read before the toggle, since the new pin state, the statistics check and the cell's
        // look all depend on the old value.
        bool was = shop.IsPinned(currentHeroIdx);
        shop.EnableHeroPin(currentHeroIdx, !was, true);
        BattleStatisticsManager statistics = BattleStatisticsManager.Instance;
        // Only pinning counts, not unpinning, and only while the battle's value is still 0, so
        // pinning a second hero adds nothing.
        if (!was && statistics.GetStatisticsValue(BattleStatisticsType.PinShopHero) == 0)
        {
            statistics.IncreaseBattleStatisticsValue(BattleStatisticsType.PinShopHero, 1);
        }

        EnablePinnedUI(!was);
        BattleShopNeighbours.ui.PlayUiSound(30);
    }

    public void OnClickCountText() => OnClickButton();

    public void OnDeepPressedButton() => BattleShopNeighbours.ui.OpenHeroQuickInfo(currentHeroIdx);

    public void EnablePinnedUI(bool value)
    {
        // The first object is the pinned look and the second the unpinned one; a cell with fewer
        // objects just skips the missing one.
        if (pinnedOnAndOffObjects.Count > 0) pinnedOnAndOffObjects[0].SetActive(value);
        if (pinnedOnAndOffObjects.Count > 1) pinnedOnAndOffObjects[1].SetActive(!value);
    }

    // ---- press handling ----

    public void OnBeginDrag(PointerEventData e)
    {
        (parentScrollRect as IBeginDragHandler)?.OnBeginDrag(e);
        // Ends the press as if the pointer had left the cell, so that scrolling the list from here
        // does not also toggle a pin or open the quick info.
        OnPointerExitAction();
    }

    /// <summary>
    /// Passed on because the cell receives the drag in place of the list beneath it; without a
    /// parent scroll view the cast gives null and the drag has no effect.
    /// </summary>
    public void OnDrag(PointerEventData e) => (parentScrollRect as IDragHandler)?.OnDrag(e);

    public void OnEndDrag(PointerEventData e) => (parentScrollRect as IEndDragHandler)?.OnEndDrag(e);

    protected override void OnShortPress() => OnPointerUp?.Invoke();

    protected override void OnHeldPress() => OnDeepPressed?.Invoke();

    /// <summary>
    /// Makes the cell interactable again when a long press ends, so that it can take the next
    /// press.
    /// </summary>
    protected override void OnHeldPressEnded() => SetInteractable(true);
}
