using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// What granting a battle reward reaches besides the battle currencies: the shop's hero pool and free
/// refreshes, the hero spawning on the board and the item bag. The defaults keep a battle without those
/// services usable: the pool is unlimited, nothing is on the board, heroes and items are only counted.
/// </summary>
public interface IBattleRewardTargets
{
    /// <summary>The copies, in one-star units, of a hero still in the shop's pool.</summary>
    long GetHeroCountInPool(int heroIdx);

    /// <summary>Heroes of that index and exactly that star on the board (mythic heroes under star 0).</summary>
    int GetSpawnedHeroCount(int heroIdx, int star);

    /// <summary>Gives the player one hero of that index and star (-1: the first free cell).</summary>
    void EarnAHero(int heroIdx, int star, int targetPos);

    /// <summary>Puts one item into the bag (or its overflow queue).</summary>
    void EarnItem(BattleItemData item);

    int battleShopFreeRefreshCount { get; }

    void SetBattleShopFreeRefreshCount(int value);

    /// <summary>The number of basic item kinds of this battle.</summary>
    int baseItemKindsInThisBattle { get; }
}

/// <summary>The stand-alone targets: an unlimited pool, an empty board, heroes and items recorded.</summary>
public class StandaloneBattleRewardTargets : IBattleRewardTargets
{
    public readonly List<(int heroIdx, int star)> earnedHeroes = new();
    public readonly List<string> earnedItems = new();

    public virtual long GetHeroCountInPool(int heroIdx) => long.MaxValue;

    public virtual int GetSpawnedHeroCount(int heroIdx, int star) => 0;

    public virtual void EarnAHero(int heroIdx, int star, int targetPos) => earnedHeroes.Add((heroIdx, star));

    public virtual void EarnItem(BattleItemData item) => earnedItems.Add(item.itemId);

    public int battleShopFreeRefreshCount { get; set; }

    public virtual void SetBattleShopFreeRefreshCount(int value) => battleShopFreeRefreshCount = value;

    public int baseItemKindsInThisBattle { get; set; } = 6;
}

/// <summary>
/// Grants the battle's own gains (currencies, free refreshes, items, heroes) and gives their texts. The
/// blessings, missions, the lucky draw, the gift choice and pet skills express what they give as
/// <see cref="BattleReward"/>s and hand them here.
/// </summary>
public class BattleRewardManager : SRSingleton<BattleRewardManager>
{
    /// <summary>Where granting reaches the shop pool, the board and the bag.</summary>
    public static IBattleRewardTargets targets { get; set; } = new StandaloneBattleRewardTargets();

    protected override void OnCreated()
    {
        RegisterInstance();
        Initialization();
    }

    public virtual void Initialization()
    {
    }

    /// <summary>Grants the rewards one by one in list order.</summary>
    public virtual void GetBattleReward(List<BattleReward> battleRewards)
    {
        foreach (BattleReward reward in battleRewards)
        {
            GetBattleReward(reward);
        }
    }

    /// <summary>
    /// Grants one reward by its kind. A malformed extra text throws before anything of that reward is
    /// granted; a random hero that cannot be found falls back to its coin price.
    /// </summary>
    public virtual void GetBattleReward(BattleReward battleReward)
    {
        IBattleEconomy economy = BattleNeighbours.Economy;
        switch (battleReward.rewardType)
        {
            case BattleRewardType.Coin:
            case BattleRewardType.LuckyStone:
            case BattleRewardType.InventoryItemTicket:
                economy.EarnBattleMonetary((BattleMonetaryType)((int)battleReward.rewardType - 1), battleReward.rewardCount, true);
                break;
            case BattleRewardType.RandomItem:
            {
                var type = (BattleItemType)SRTools.ParseInt(battleReward.extraInfo);
                var exceptList = new List<string>();
                for (long i = 0; i < battleReward.rewardCount; i++)
                {
                    GetBattleReward(AssetManager.Instance.GetRandomBattleItemReward(type, exceptList, targets.baseItemKindsInThisBattle));
                }

                break;
            }
            case BattleRewardType.Item:
            {
                for (long i = 0; i < battleReward.rewardCount; i++)
                {
                    targets.EarnItem(AssetManager.Instance.GetBattleItemData(battleReward.extraInfo));
                }

                break;
            }
            case BattleRewardType.RandomHero:
            {
                ParseRandomHeroExtra(battleReward.extraInfo);
                var single = new BattleReward(battleReward.rewardType, 1, battleReward.extraInfo);
                for (long i = 0; i < battleReward.rewardCount; i++)
                {
                    GetBattleReward(GetSelectedRandomHero(single, new List<int>()));
                }

                break;
            }
            case BattleRewardType.Hero:
            {
                (int heroIdx, int star) = ParseHeroExtra(battleReward.extraInfo);
                for (long i = 0; i < battleReward.rewardCount; i++)
                {
                    targets.EarnAHero(heroIdx, star, -1);
                }

                break;
            }
            case BattleRewardType.ShopRefresh:
            {
                int amount = (int)battleReward.rewardCount;
                if (amount >= 0)
                {
                    targets.SetBattleShopFreeRefreshCount(targets.battleShopFreeRefreshCount + amount);
                }

                break;
            }
        }
    }

    /// <summary>"index_star" of a hero reward.</summary>
    public static (int heroIdx, int star) ParseHeroExtra(string extraInfo)
    {
        string[] parts = extraInfo.Split('_');
        if (parts.Length < 2)
        {
            throw new FormatException("A hero reward needs \"index_star\": \"" + extraInfo + "\".");
        }

        return (SRTools.ParseInt(parts[0]), SRTools.ParseInt(parts[1]));
    }

    /// <summary>"tier_star_attribute" of a random-hero reward; the attribute is a name ("All" for any).</summary>
    public static (int tier, int star, SynergyAttribute attribute) ParseRandomHeroExtra(string extraInfo)
    {
        string[] parts = extraInfo.Split('_');
        if (parts.Length < 3)
        {
            throw new FormatException("A random-hero reward needs \"tier_star_attribute\": \"" + extraInfo + "\".");
        }

        if (!Enum.TryParse(parts[2], false, out SynergyAttribute attribute) || !Enum.IsDefined(attribute) || int.TryParse(parts[2], out _))
        {
            throw new FormatException("Unknown attribute \"" + parts[2] + "\" in a random-hero reward.");
        }

        return (SRTools.ParseInt(parts[0]), SRTools.ParseInt(parts[1]), attribute);
    }

    /// <summary>3^(star - 1): the one-star units one hero of that star weighs.</summary>
    public static int GetNormalizedOneStarCount(int star)
    {
        int n = 1;
        for (int i = 1; i < star; i++)
        {
            n *= 3;
        }

        return n;
    }

    /// <summary>The shop price of one hero unit of a tier: 40, 80, 160, 320 coins for tiers 1 to 4, else 100.</summary>
    public static long GetHeroUnitPrice(int tier) => tier switch
    {
        1 => 40,
        2 => 80,
        3 => 160,
        4 => 320,
        _ => 100,
    };

    /// <summary>
    /// Resolves a random hero: one uniformly drawn hero of the tier (and attribute) that the pool can still
    /// give (a mythic hero: one not on the board), avoiding <paramref name="exceptHeroList"/>; with no
    /// candidate, the coin price of what the reward would have given.
    /// </summary>
    public static BattleReward GetSelectedRandomHero(BattleReward battleReward, List<int> exceptHeroList)
    {
        (int tier, int star, SynergyAttribute attribute) = ParseRandomHeroExtra(battleReward.extraInfo);
        int copies = GetNormalizedOneStarCount(star);
        List<HeroBasicStat> byTier = AssetManager.Instance.GetHeroBasicStatsByTier(tier);
        var candidates = new List<int>();
        foreach (HeroBasicStat hero in byTier)
        {
            bool available = tier == 5
                ? targets.GetSpawnedHeroCount(hero.heroIdx, 0) == 0
                : targets.GetHeroCountInPool(hero.heroIdx) >= copies;
            if (!available || exceptHeroList.Contains(hero.heroIdx))
            {
                continue;
            }

            if (attribute != SynergyAttribute.All && !hero.attributes.Contains(attribute))
            {
                continue;
            }

            candidates.Add(hero.heroIdx);
        }

        if (candidates.Count > 0)
        {
            int pick = candidates[EngineRuntime.RequireCurrent().Random.Range(0, candidates.Count)];
            return new BattleReward(BattleRewardType.Hero, battleReward.rewardCount,
                pick.ToString(SRTools.usCulture) + "_" + star.ToString(SRTools.usCulture));
        }

        long units = battleReward.rewardCount * (tier == 5 ? 1 : copies);
        return new BattleReward(BattleRewardType.Coin, GetHeroUnitPrice(tier) * units, "");
    }

    // ---------------------------------------------------------------- text forms

    public static string GetFlattenedBattleRewardString(List<BattleReward> battleRewards) =>
        string.Join("|", battleRewards.Select(r => r.GetFlattenedBattleRewardString()));

    /// <summary>A "|" list of rewards; any malformed piece gives an empty list.</summary>
    public static List<BattleReward> GetBattleRewardsByStr(string battleRewardsStr)
    {
        try
        {
            if (!battleRewardsStr.Contains('|'))
            {
                return new List<BattleReward> { new(battleRewardsStr) };
            }

            return battleRewardsStr.Split('|').Select(s => new BattleReward(s)).ToList();
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or TableDataException)
        {
            return new List<BattleReward>();
        }
    }

    public static BattleReward ParseOneBattleRewardString(string text) => new(text);

    public static BattleRewardType GetBattleRewardType(BattleMonetaryType type) =>
        type == BattleMonetaryType.LuckyStone ? BattleRewardType.LuckyStone : BattleRewardType.Coin;

    public static string GetBattleRewardText(BattleRewardType type) =>
        SRTools.GetLocalizedString("BattleReward_" + type);

    /// <summary>The detail text of a reward kind and its extra text.</summary>
    public static string GetBattleRewardText(BattleRewardType type, string extraInfo)
    {
        switch (type)
        {
            case BattleRewardType.RandomItem:
            {
                int n = SRTools.ParseInt(extraInfo);
                return COLOR_PRESET.GetColorTaggedText(SRTools.GetLocalizedString("RANDOM_ITEM_TYPE_" + n.ToString(SRTools.usCulture)),
                    COLOR_PRESET.KELVORN_BATTLE_ITEM_BG[n]);
            }
            case BattleRewardType.RandomHero:
                return RandomHeroText(extraInfo);
            case BattleRewardType.Hero:
                return HeroText(extraInfo);
            case BattleRewardType.Item:
                return SRTools.GetLocalizedString(extraInfo);
            default:
                return GetBattleRewardText(type);
        }
    }

    /// <summary>The list text of a reward: its detail text with " x" and the amount.</summary>
    public static string GetBattleRewardText(BattleReward battleReward)
    {
        string amount = " x" + battleReward.rewardCount.ToString(SRTools.usCulture);
        switch (battleReward.rewardType)
        {
            case BattleRewardType.RandomItem:
            {
                int n = SRTools.ParseInt(battleReward.extraInfo);
                return COLOR_PRESET.GetColorTaggedText(
                    SRTools.GetLocalizedString("RANDOM_ITEM_TYPE_" + n.ToString(SRTools.usCulture)) + amount,
                    COLOR_PRESET.KELVORN_BATTLE_ITEM_BG[n]);
            }
            case BattleRewardType.Item:
            {
                BattleItemType itemType = AssetManager.Instance.GetBattleItemData(battleReward.extraInfo).type;
                return COLOR_PRESET.GetColorTaggedText(SRTools.GetLocalizedString(battleReward.extraInfo) + amount,
                    COLOR_PRESET.KELVORN_BATTLE_ITEM_BG[(int)itemType]);
            }
            case BattleRewardType.RandomHero:
            {
                (_, _, SynergyAttribute attribute) = ParseRandomHeroExtra(battleReward.extraInfo);
                string text = RandomHeroText(battleReward.extraInfo);
                return attribute == SynergyAttribute.All ? text : text + amount;
            }
            case BattleRewardType.Hero:
                return HeroText(battleReward.extraInfo) + amount;
            default:
                return GetBattleRewardText(battleReward.rewardType) + amount;
        }
    }

    private static string RandomHeroText(string extraInfo)
    {
        (int tier, int star, SynergyAttribute attribute) = ParseRandomHeroExtra(extraInfo);
        if (attribute == SynergyAttribute.All)
        {
            return SRTools.GetLocalizedString("N_TIER_N_STAR_RANDOM_HERO", new object[] { tier, star });
        }

        string attrName = SRTools.GetLocalizedString("SYNERGY_NAME_" + ((int)attribute).ToString("D3", SRTools.usCulture));
        return SRTools.GetLocalizedString("N_TIER_N_STAR_RANDOM_HERO_ATTR", new object[] { tier, star, attrName });
    }

    private static string HeroText(string extraInfo)
    {
        (int heroIdx, int star) = ParseHeroExtra(extraInfo);
        HeroBasicStat hero = AssetManager.Instance.GetHeroBasicStat(heroIdx);
        string name = SRTools.GetLocalizedString("HR_" + hero.mappedIdx.ToString("D3", SRTools.usCulture));
        return SRTools.GetLocalizedString("N_STAR_HERO_NAME",
            new object[] { star, COLOR_PRESET.GetColorTaggedText(name, COLOR_PRESET.KELVORN_COLOR_TIER[hero.heroTier]) });
    }

    public static string GetBattleRewardCategoryText(BattleRewardType type) => SRTools.GetLocalizedString(type switch
    {
        BattleRewardType.Coin or BattleRewardType.LuckyStone => "BattleRewardCategory_Monetary",
        BattleRewardType.InventoryItemTicket => "BattleRewardCategory_ConsumableItem",
        BattleRewardType.RandomItem or BattleRewardType.Item => "BattleRewardCategory_Item",
        BattleRewardType.RandomHero or BattleRewardType.Hero => "BattleRewardCategory_Hero",
        _ => "BattleRewardCategory_Etc",
    });

    public static string GetBattleRewardAmountText(BattleReward battleReward) => SRTools.GetCompressedStr(battleReward.rewardCount);
}
