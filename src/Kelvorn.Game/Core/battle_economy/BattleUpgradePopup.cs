/*
 * Shows a battle's upgrade tracks, lets the player buy levels, and holds the price and bonus
 * formulas that BattleUpgrades also uses. Levels live in BattleUpgrades; the popup and its rows
 * only read them, so upgrades must be set before levels show or a purchase can work.
 * Initialization gives each row its popup and track. A click goes from the row to
 * BattleUpgrades.TryUpgrade, which pays, raises the level and registers the modifiers built by
 * GetUpgradeSpecBuffs; the row then has the popup redraw every track and the summed bonus.
 */
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The values serve as indexes into the level array of BattleUpgrades and as row positions in the
/// popup, so they must run from 0 without gaps.
/// </summary>
public enum BattleUpgradeType { HeroPowerTier1To2 = 0, HeroPowerTier3To4 = 1, HeroPowerTier5 = 2 }

/// <summary>
/// The battle upgrades: three power tracks, one per group of hero tiers, each up to level 50. Every
/// level raises the power of all heroes a little and of the track's heroes by 3%; the first two
/// tracks cost coins, the mythic track lucky stones. The levels act as stat modifiers of the battle.
/// </summary>
public class BattleUpgradePopup : KVPopup
{
    /// <summary>
    /// Followed by the track's name it forms the key under which BattleUpgrades registers
    /// modifiers, so each track has a key of its own and a new level replaces only that track's old
    /// one.
    /// </summary>
    public const string BATTLE_UPGRADE_PREFIX = "BATTLE_UPGRADE_";

    public GameObject? battleUpgradeEntriesWrapperObj;
    /// <summary>
    /// Position i holds the row of track i, in the order in which the rows are found under the
    /// wrapper; reordering them there changes which track each one sells.
    /// </summary>
    public BattleUpgradeEntry[] battleUpgradeEntries { get; private set; } = Array.Empty<BattleUpgradeEntry>();
    public TextLabel? totalAtkText;

    /// <summary>The battle's upgrade tracks this popup shows, given by the battle shop's builder.</summary>
    public BattleUpgrades? upgrades;

    /// <summary>The bottom-bar button that opens this popup; it goes back to its normal face when the popup closes.</summary>
    public Action? onBottomButtonDefault;

    public override void Initialization()
    {
        base.Initialization();
        var rows = new List<BattleUpgradeEntry>();
        battleUpgradeEntriesWrapperObj?.GetComponentsInChildren(true, rows);
        battleUpgradeEntries = rows.ToArray();
        for (int i = 0; i < battleUpgradeEntries.Length; i++)
        {
            battleUpgradeEntries[i].popup = this;
            battleUpgradeEntries[i].SetEntry((BattleUpgradeType)i);
        }
    }

    /// <summary>
    /// Level 0 is reported while no upgrades have been given.
    /// </summary>
    public int GetUpgradeLevel(BattleUpgradeType type) => upgrades?.GetUpgradeLevel(type) ?? 0;

    /// <summary>Raises a track of the battle's upgrades and shows the new levels.</summary>
    public void IncreaseUpgradeLevel(BattleUpgradeType type, int amount)
    {
        // This path takes no payment and counts no statistics; purchases go through TryUpgrade
        // instead.
        upgrades?.IncreaseUpgradeLevel(type, amount);
        UpdateTotalAttackPowerText();
    }

    /// <summary>The modifiers of a track at a level: all heroes' power, then each hero of the track's tiers.</summary>
    public static List<SpecBuff> GetUpgradeSpecBuffs(BattleUpgradeType type, int level)
    {
        // The list describes the whole level, not the step from the one before, because it
        // replaces the track's earlier list. At level 10 the tier 1 and 2 track gives 0.05 for all
        // heroes here and a further 0.30 for each of its own heroes below.
        var list = new List<SpecBuff>
        {
            new(BuffType.HeroStatCommon, (int)HeroStatType.PowerMultiplier, 0, BattleUpgradeEntry.GetTotalAttackPower(type, level), SpecBuffCalcType.Multiply),
        };
        int[] tiers = type switch
        {
            BattleUpgradeType.HeroPowerTier1To2 => new[] { 1, 2 },
            BattleUpgradeType.HeroPowerTier3To4 => new[] { 3, 4 },
            BattleUpgradeType.HeroPowerTier5 => new[] { 5 },
            _ => Array.Empty<int>(),
        };
        AssetManager store = AssetManager.Instance;
        foreach (int tier in tiers)
        {
            // The tier number is itself the index into the list, so a tier beyond the loaded data
            // is skipped rather than read out of range.
            if (tier >= store.heroBasicStatsByTierInt.Count) continue;
            foreach (int h in store.heroBasicStatsByTierInt[tier])
            {
                list.Add(new SpecBuff(BuffType.HeroStatByHero, (int)HeroStatType.PowerMultiplier, h, BattleUpgradeEntry.GetAttackPower(type, level), SpecBuffCalcType.Multiply));
            }
        }

        return list;
    }

    /// <summary>The all-hero power bonus of every track together, as a percentage ("+1%").</summary>
    public static string FormatPercent(double fraction) => "+" + (fraction * 100).ToString("#,0.##", SRTools.usCulture) + "%";

    /// <summary>
    /// Redraws each track's row and then the sum of the all-hero bonuses. With levels 10, 5 and 2
    /// the sum is 0.05 + 0.05 + 0.04, shown as "+14%".
    /// </summary>
    public void UpdateTotalAttackPowerText()
    {
        double sum = 0;
        int tracks = Enum.GetValues<BattleUpgradeType>().Length;
        for (int i = 0; i < tracks; i++)
        {
            if (i < battleUpgradeEntries.Length)
            {
                battleUpgradeEntries[i].UpdateEntry();
            }

            // The level comes from the battle's upgrades, not from the row, so a track without a
            // row still counts in the sum.
            sum += BattleUpgradeEntry.GetTotalAttackPower((BattleUpgradeType)i, GetUpgradeLevel((BattleUpgradeType)i));
        }

        if (totalAtkText is not null)
        {
            totalAtkText.Text = FormatPercent(sum);
        }
    }

    public override void OpenRoutine()
    {
        base.OpenRoutine();
        // Rows hear of balance changes only while shown, so opening has to bring prices, button
        // states and the sum up to date.
        UpdateTotalAttackPowerText();
    }

    /// <summary>However the popup closes, its bottom-bar button goes back to the default look.</summary>
    public override void CloseRoutine()
    {
        base.CloseRoutine();
        onBottomButtonDefault?.Invoke();
    }

    public override void OnSREvent(GeneralEvent e)
    {
        // A close-all request marked "WaveEvent" leaves this popup open.
        if (e.generalEventType == GeneralEventType.CloseAllPopup && e.extraInfo != "WaveEvent")
        {
            onBottomButtonDefault?.Invoke();
            ClosePopupWithNoSound();
        }
    }

    public override void OnPopUIStack()
    {
        onBottomButtonDefault?.Invoke();
        ClosePopupWithNoSound();
    }
}

/// <summary>One track row of the upgrade popup: level, price, the power lines and the upgrade button.</summary>
public class BattleUpgradeEntry : Component, SREventListener<BattleDataEvent>
{
    public const int MAX_LEVEL = 50;

    public TextLabel? titleText, levelText;
    public Button? upgradeButton;
    public TextLabel? upgradeButtonPriceText, atkText, totalAtkText;
    public GameObject? maxLevelObj;
    public BattleMonetaryType currentBattleMonetary { get; private set; } = BattleMonetaryType.Coin;
    public BattleUpgradeType currentType { get; private set; }
    /// <summary>
    /// The price last drawn, used for the label and the button state; TryUpgrade works out the
    /// price to charge by itself.
    /// </summary>
    public int currentUpgradePrice { get; private set; }
    public BattleUpgradePopup? popup;
    private int _maxLevel = MAX_LEVEL;

    /// <summary>
    /// The price of going from currentLevel to the next, rising evenly until the cap. The first
    /// track costs 20 at level 0 and 600 from level 29 on, the second 40 up to 1200, and the mythic
    /// one 2 up to 30 from level 14 on.
    /// </summary>
    public static int GetUpgradePrice(BattleUpgradeType upgradeType, int currentLevel) => upgradeType switch
    {
        BattleUpgradeType.HeroPowerTier1To2 => 20 + 20 * Math.Min(29, currentLevel),
        BattleUpgradeType.HeroPowerTier3To4 => 40 + 40 * Math.Min(29, currentLevel),
        BattleUpgradeType.HeroPowerTier5 => 2 + 2 * Math.Min(14, currentLevel),
        _ => int.MaxValue,
    };

    public static int GetUpgradeMaxLevel(BattleUpgradeType upgradeType) => MAX_LEVEL;

    /// <summary>
    /// The share added per level for all heroes; at level 50 the tracks reach 0.25, 0.5 and 1.
    /// </summary>
    public static double GetAllHeroFactor(BattleUpgradeType upgradeType) => upgradeType switch
    {
        BattleUpgradeType.HeroPowerTier1To2 => 0.005,
        BattleUpgradeType.HeroPowerTier3To4 => 0.01,
        BattleUpgradeType.HeroPowerTier5 => 0.02,
        _ => 0,
    };

    /// <summary>The own-tier power bonus at a level (3% a level).</summary>
    public static double GetAttackPower(BattleUpgradeType upgradeType, int level) => level * 0.03;

    /// <summary>The all-hero power bonus at a level.</summary>
    public static double GetTotalAttackPower(BattleUpgradeType upgradeType, int level) => level * GetAllHeroFactor(upgradeType);

    private int Level => popup?.GetUpgradeLevel(currentType) ?? 0;

    public void SetEntry(BattleUpgradeType type)
    {
        currentType = type;
        _maxLevel = MAX_LEVEL;
        string? title = type switch
        {
            BattleUpgradeType.HeroPowerTier1To2 => SRTools.GetLocalizedString("TIER_1") + " & " + SRTools.GetLocalizedString("TIER_2"),
            BattleUpgradeType.HeroPowerTier3To4 => SRTools.GetLocalizedString("TIER_3") + " & " + SRTools.GetLocalizedString("TIER_4"),
            BattleUpgradeType.HeroPowerTier5 => SRTools.GetLocalizedString("TIER_5"),
            _ => null,
        };
        if (title is null)
        {
            // A value outside the enum leaves the row's title and currency as they were.
            return;
        }

        if (titleText is not null)
        {
            titleText.Text = title;
        }

        currentBattleMonetary = BattleUpgrades.GetCurrency(type);
    }

    protected override void OnShown() => this.SREventStartListening<BattleDataEvent>();

    protected override void OnHidden() => this.SREventStopListening<BattleDataEvent>();

    public void OnSREvent(BattleDataEvent e)
    {
        // Only a change in the row's own currency matters, and only the button needs checking,
        // since the price depends on the level alone.
        if ((e.battleDataEventType == BattleDataEventType.ModifyCoin && currentBattleMonetary == BattleMonetaryType.Coin) ||
            (e.battleDataEventType == BattleDataEventType.ModifyLuckyStone && currentBattleMonetary == BattleMonetaryType.LuckyStone))
        {
            UpdateUpgradeButtonStatus();
        }
    }

    public void UpdateEntry()
    {
        int level = Level;
        // At the top level there is nothing left to buy, so the button gives way to the maximum
        // mark and no price is worked out.
        if (level >= _maxLevel)
        {
            upgradeButton?.GameObject.SetActive(false);
            maxLevelObj?.SetActive(true);
            return;
        }

        upgradeButton?.GameObject.SetActive(true);
        maxLevelObj?.SetActive(false);
        if (levelText is not null)
        {
            levelText.Text = SRTools.GetLocalizedString("LEVEL_N", new object[] { level });
        }

        // Must be set before UpdateUpgradeButtonStatus runs, which compares the balance with it.
        currentUpgradePrice = GetUpgradePrice(currentType, level);
        if (upgradeButtonPriceText is not null)
        {
            upgradeButtonPriceText.Text = currentUpgradePrice.ToString(SRTools.usCulture);
        }

        UpdateUpgradeButtonStatus();
        if (atkText is not null)
        {
            // Both power lines show the bonus at the present level, not the next: level 4 of the
            // tier 3 and 4 track reads +12% here and +4% for all heroes.
            atkText.Text = SRTools.GetLocalizedString("HERO_STAT_Power") + BattleUpgradePopup.FormatPercent(GetAttackPower(currentType, level));
        }

        if (totalAtkText is not null)
        {
            totalAtkText.Text = SRTools.GetLocalizedString("ATK_ALL") + BattleUpgradePopup.FormatPercent(GetTotalAttackPower(currentType, level));
        }
    }

    public void UpdateUpgradeButtonStatus()
    {
        // A balance equal to the price is enough. This governs only the look and clickability of
        // the button; the payment inside TryUpgrade decides again.
        bool affordable = BattleShopManager.Instance.GetCurrentBattleMonetaryBalance(currentBattleMonetary) >= currentUpgradePrice;
        if (upgradeButton is not null)
        {
            upgradeButton.Interactable = affordable;
        }

        if (upgradeButtonPriceText is not null)
        {
            upgradeButtonPriceText.Color = affordable ? Color.White : COLOR_PRESET.KELVORN_TEXT_RED;
        }
    }

    /// <summary>Asks the battle's upgrades for the track's next level and shows what came of it.</summary>
    public void OnClickUpgradeButton()
    {
        if (popup?.upgrades is not { } upgrades) return;
        // Both refusals return early, so only a completed purchase reaches the redraw and the
        // sound.
        switch (upgrades.TryUpgrade(currentType))
        {
            case BattleUpgradeResult.MaxLevel:
                maxLevelObj?.SetActive(true);
                upgradeButton?.GameObject.SetActive(false);
                return;
            case BattleUpgradeResult.NotEnough:
                BattleShopNeighbours.ui.ShowToast(SRTools.GetLocalizedString(
                    currentBattleMonetary == BattleMonetaryType.LuckyStone ? "NOT_ENOUGH_LUCKY_STONE" : "NOT_ENOUGH_COIN"), ToastType.ERROR);
                return;
        }

        // Goes through the popup because the sum spans all tracks; it also gives this row the
        // price of its new level.
        popup.UpdateTotalAttackPowerText();
        BattleShopNeighbours.ui.PlayUiSound(21);
    }
}
