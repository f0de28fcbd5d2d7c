/*
 * Carries out what a confirmed blessing does. ActivateBless in the manager's other half calls
 * ActivateBlessEffect, which switches on the blessing number and either acts at once, registers
 * modifiers under the blessing's key, or adds a closure to a hook that the Raise methods later
 * invoke. Parameters are read when the blessing is taken and captured by those closures, while the
 * economy is looked up again at each raise. When the effect returns, ActivateBless pays the row's
 * rewards and records the blessing, so an exception here leaves it out of both the history and the
 * flags.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The effect of each blessing number: modifiers registered once under the blessing's key, a change of the
/// battle at once (shop, items, heroes), a callback on one of the hooks, or a mix. The row of the blessing table
/// supplies the modifiers, the parameters and the rewards its number reads.
/// </summary>
public partial class BlessManager
{
    public const string RETURN_SCROLL_ITEM = "BIX_001";
    public const string SHOP_WHISTLE_ITEM = "BIX_003";

    /// <summary>A parameter of the row as a whole number (truncated toward zero).</summary>
    public static int Param(BlessInfo info, int i)
    {
        // A missing parameter is treated as broken data and throws, instead of letting the
        // blessing run with a zero.
        if (info.parameters is null || i >= info.parameters.Count)
        {
            throw new InvalidOperationException("Blessing " + info.blessId.ToString(SRTools.usCulture) + " needs parameter " + i.ToString(SRTools.usCulture) + ".");
        }

        return (int)Math.Truncate(info.parameters[i]);
    }

    private static SpecBuff FirstModifier(BlessInfo info)
    {
        if (info.specBuffs is not { Count: > 0 } list)
        {
            throw new InvalidOperationException("Blessing " + info.blessId.ToString(SRTools.usCulture) + " needs a modifier.");
        }

        return list[0];
    }

    /// <summary>
    /// The key, such as BLESS_007 for number 7, is the same one ForceRemoveBless passes when it
    /// takes the modifiers off, so registrations must keep using GetBlessKey.
    /// </summary>
    private static void Register(BlessInfo info, List<SpecBuff> list) => UserSpecManager.Instance.AddBuff(GetBlessKey(info.blessId), list);

    /// <summary>The blessing's own effect, chosen by its number.</summary>
    public void ActivateBlessEffect(BlessInfo info)
    {
        IBattleEconomy shop = BattleNeighbours.Economy;
        int id = info.blessId;
        // A number with no case falls through without effect; ActivateBless still pays its rewards
        // and records it.
        switch (id)
        {
            case 0 or (>= 44 and <= 49):
                OpenItemBag();
                break;
            case 1:
            {
                var rewards = new List<BattleReward>(2);
                // The two draws are independent, so both rewards can be the same item. The upper
                // bound of Range is exclusive, giving 0 or 1.
                for (int i = 0; i < 2; i++)
                    rewards.Add(new BattleReward(BattleRewardType.Item, 1, Runtime.Random.Range(0, 2) == 0 ? RETURN_SCROLL_ITEM : SHOP_WHISTLE_ITEM));
                BattleRewardManager.Instance.GetBattleReward(rewards);
                OpenItemBag();
                break;
            }
            case 2:
                UpgradeHeroes();
                break;
            case 3 or 6 or (>= 11 and <= 24) or 40 or (>= 53 and <= 61):
                Register(info, info.specBuffs);
                break;
            case 4:
                shop.IncreaseBattleShopFreeRefreshCount(Param(info, 0));
                break;
            // Nothing happens here; a row with this number can still give something through its
            // rewards, which ActivateBless pays.
            case 5:
                break;
            case 7:
                shop.EarnBattleShopExp(Param(info, 0), true);
                break;
            case 8:
            {
                int p0 = Param(info, 0);
                onAfterMergeItemAction += () => BattleNeighbours.Economy.IncreaseBattleShopFreeRefreshCount(p0);
                break;
            }
            case 9:
            {
                int p0 = Param(info, 0);
                onAfterNoHeroPurchasedPrevWave += () => BattleNeighbours.Economy.IncreaseBattleShopFreeRefreshCount(p0);
                break;
            }
            case 10:
            {
                int p0 = Param(info, 0);
                onRightAfterShopLevelTo += level =>
                {
                    // The hook is raised with the level reached, and only 9 pays the coins.
                    if (level == 9) BattleNeighbours.Economy.EarnBattleMonetary(BattleMonetaryType.Coin, p0, true);
                };
                break;
            }
            case >= 25 and <= 38:
                EnrollSynergyScaled(info);
                break;
            case 39:
                // The free refreshes equal the level reached: arriving at level 6 gives 6.
                onRightAfterShopLevelTo += level => BattleNeighbours.Economy.IncreaseBattleShopFreeRefreshCount(level);
                break;
            case 41:
                EnrollWaveGrowing(info);
                break;
            case 42:
            {
                // Both parameters are read before the hook is added, so a row missing the second
                // one throws without leaving a half-applied blessing. The first is granted at
                // every later exp purchase, the second once, now.
                int p0 = Param(info, 0), p1 = Param(info, 1);
                onRightBeforePurchaseExp += () => BattleNeighbours.Economy.EarnBattleShopExp(p0, true);
                shop.EarnBattleShopExp(p1, true);
                break;
            }
            case 43:
            {
                int p0 = Param(info, 0);
                onRightBeforePurchaseExp += () =>
                {
                    // Coins are paid only while the wave's purchase count is still 0. Without a
                    // shop screen the pattern fails and no coins are paid, but the entries are
                    // refreshed either way.
                    if (BattleSceneScreens.Shop is { expPurchasedCountInWave: 0 })
                        BattleNeighbours.Economy.EarnBattleMonetary(BattleMonetaryType.Coin, p0, true);
                    BattleNeighbours.Economy.RefreshAllBattleShopEntries(true, null);
                };
                break;
            }
            case 50:
                Register(info, PerHeroCopies(info, 1, 2));
                break;
            case 51:
                Register(info, PerHeroCopies(info, 3, 4));
                break;
            case 52:
                Register(info, PerHeroCopies(info, 5, 5));
                break;
            case >= 62 and <= 64:
                Register(info, PerHeroCopies(info, 3, 3));
                break;
            case >= 65 and <= 78:
                Register(info, info.specBuffs);
                // Counts are applied again after registering so that the new modifiers are already
                // in place when they are worked out.
                BattleSceneScreens.Synergies?.ApplySynergyCounts();
                break;
        }
    }

    /// <summary>The value of a synergy-scaled blessing at a count: base x n, and x 1.5 once n reaches 5 (n capped at 5).</summary>
    public static double GetSynergyScaledValue(double baseValue, int count)
    {
        // With a base of 0.02, a count of 3 gives 0.06, while 5 gives 0.02 x 5 x 1.5 = 0.15, and 7
        // gives the same 0.15 because of the cap.
        int n = Math.Min(count, 5);
        return n == 5 ? baseValue * n * 1.5 : baseValue * n;
    }

    /// <summary>The value of the wave-growing blessing in wave <paramref name="wave"/>: base + 0.002 per wave since it was taken.</summary>
    public static double GetWaveGrowingValue(double baseValue, int enrolledWave, int wave) => baseValue + (wave - enrolledWave) * 0.002;

    private void EnrollSynergyScaled(BlessInfo info)
    {
        // The first modifier supplies both the base value and, in targetIdx, the synergy to watch.
        // Nothing is registered here; the hook does that when it is raised for this synergy.
        SpecBuff m0 = FirstModifier(info);
        double b = m0.buffValue;
        var target = (SynergyAttribute)m0.targetIdx;
        string key = GetBlessKey(info.blessId);
        var one = new List<SpecBuff>(1) { m0 };
        onAfterSynergyCountChanged += attribute =>
        {
            if (attribute != target) return;
            SpecBuff scaled = m0;
            // Scaling starts from the captured base each time, not from the last result, so
            // repeated raises do not compound.
            scaled.buffValue = GetSynergyScaledValue(b, UserSpecManager.Instance.GetSynergyAttributeCount(target));
            one[0] = scaled;
            UserSpecManager.Instance.AddBuff(key, one);
        };
    }

    private void EnrollWaveGrowing(BlessInfo info)
    {
        // The row's modifiers are registered at their base values first, so the blessing works in
        // the current wave before the hook is next raised.
        Register(info, info.specBuffs);
        SpecBuff m0 = FirstModifier(info);
        double b = m0.buffValue;
        int enrolledWave = BattleManager.Instance.currentBattleWave;
        string key = GetBlessKey(info.blessId);
        var one = new List<SpecBuff>(1) { m0 };
        onSetWaveTo += wave =>
        {
            SpecBuff grown = m0;
            // Growth is measured from the wave in which the blessing was taken: a base of 0.05
            // taken in wave 10 gives 0.05 + 5 x 0.002 = 0.06 in wave 15.
            grown.buffValue = GetWaveGrowingValue(b, enrolledWave, wave);
            one[0] = grown;
            UserSpecManager.Instance.AddBuff(key, one);
        };
    }

    /// <summary>A copy of the first modifier for every hero index of the tiers, lower tier first, in the data's order.</summary>
    public static List<SpecBuff> PerHeroCopies(BlessInfo info, int fromTier, int toTier)
    {
        SpecBuff m0 = FirstModifier(info);
        var list = new List<SpecBuff>();
        List<List<int>> byTier = AssetManager.Instance.heroBasicStatsByTierInt;
        for (int tier = fromTier; tier <= toTier; tier++)
        {
            // Both ends of the range are included, and a tier the data lacks is skipped.
            if (tier < 0 || tier >= byTier.Count) continue;
            foreach (int heroIdx in byTier[tier])
            {
                // This depends on assignment copying SpecBuff; were it shared, all entries would
                // end up with the last hero's index.
                SpecBuff copy = m0;
                copy.targetIdx = heroIdx;
                list.Add(copy);
            }
        }

        return list;
    }

    /// <summary>Opens the item bag as its bottom-bar button would.</summary>
    private static void OpenItemBag()
    {
        // Without a registry nothing opens, and the blessing still goes on.
        if (BattleSceneScreens.Registry is not { } registry) return;
        foreach (BattleBottomButton button in registry.battleBottomButtons)
        {
            if (button.buttonType != BattleBottomButtonType.Item) continue;
            button.OnClickButton();
            return;
        }
    }

    /// <summary>
    /// Every hero gives its items back to the bag; heroes of tiers 1 to 3 go back to the shop's pool and a random hero
    /// of the next tier takes each one's cell with the same star (tier 3 first, then 2, then 1).
    /// </summary>
    private void UpgradeHeroes()
    {
        BattleGridManager grid = BattleGridManager.Instance;
        // Four slots let the tier index the array directly; slot 0 stays unused. Removal and
        // replacement are separate passes so that a newly placed hero is not met by the board scan
        // and upgraded again.
        var removed = new List<(int star, int cell)>[4];
        for (int t = 1; t <= 3; t++) removed[t] = new List<(int, int)>();
        for (int cell = 0; cell < grid.totalGridCount; cell++)
        {
            if (grid.GetBattleGrid(cell).battleObjectHero is not BattleObjectHero hero) continue;
            for (int slot = 0; slot < hero.equippedItems.Count; slot++)
            {
                // Items must be handed back before ResetAllItems below, while the slots can still
                // be read.
                if (hero.equippedItems[slot] is not BattleItemData item) continue;
                HeroBoardNeighbours.Services.CreateItemCollectible(item.itemId, hero.Transform.Position, 0.1f * slot);
                BattleItemManager.Instance.EarnItem(item);
            }

            hero.ResetAllItems();
            int tier = hero.heroTier;
            // Heroes above tier 3 stay on the board, but have already given up their items.
            if (tier > 3) continue;
            int star = hero.star;
            // A tier below 1 is filed under 1, keeping the index within the lists that were
            // created.
            removed[Math.Max(1, tier)].Add((star, cell));
            int heroIdx = hero.heroIdx;
            HeroSpawnManager.Instance.RemoveHero(hero);
            // The pool gets back 3^(star - 1) copies: 1 for one star, 3 for two, 9 for three.
            BattleSceneScreens.Shop?.AddToHeroPool(tier, heroIdx, (int)Math.Pow(3, star - 1));
        }

        List<List<int>> byTier = AssetManager.Instance.heroBasicStatsByTierInt;
        for (int t = 3; t >= 1; t--)
        {
            // Reads up to index 4, so the hero data must hold a list for tier 4.
            List<int> next = byTier[t + 1];
            if (next.Count == 0) continue;
            foreach ((int star, int cell) in removed[t])
            {
                int heroIdx = next[Runtime.Random.Range(0, next.Count)];
                HeroSpawnManager.Instance.EarnAHero(heroIdx, star, cell);
            }
        }
    }
}
