namespace Kelvorn.Game;

/// <summary>An item that can be equipped on a hero or a grid cell.</summary>
public partial class BattleItemData
{
    public string itemId;
    public BattleItemType type;
    public List<SpecBuff> specBuffs;
    public List<(GridAreaType area, int dist, SpecBuff specBuff)> gridBaseSpecs;
    public bool isGridItem;

    public BattleItemData(string id, BattleItemType type, List<SpecBuff> specBuffs,
        List<(GridAreaType area, int dist, SpecBuff specBuff)> gridBaseSpecs, bool isGridItem)
    {
        itemId = id;
        this.type = type;
        this.specBuffs = specBuffs;
        this.gridBaseSpecs = gridBaseSpecs;
        this.isGridItem = isGridItem;
    }

    /// <summary>A new item with the same values and a new list holding the same own modifiers.</summary>
    public BattleItemData GetDeepCopiedData() => new(itemId, type, new List<SpecBuff>(specBuffs), gridBaseSpecs, isGridItem);
}

/// <summary>One blessing offered at a wave event.</summary>
public partial struct BlessInfo
{
    public int blessId;
    public int blessTier;
    public (int chapter, int tier) chapterTierUnlockInfo;
    public List<BattleReward> battleRewards;
    public List<SpecBuff> specBuffs;
    public List<double> parameters;
    public List<BattleReward> relatedBattleRewards;

    public BlessInfo(int blessId, int blessTier, (int chapter, int tier) chapterTierUnlockInfo,
        List<BattleReward> battleRewards, List<SpecBuff> specBuffs, List<double> parameters,
        List<BattleReward> relatedBattleRewards)
    {
        this.blessId = blessId;
        this.blessTier = blessTier;
        this.chapterTierUnlockInfo = chapterTierUnlockInfo;
        this.battleRewards = battleRewards;
        this.specBuffs = specBuffs;
        this.parameters = parameters;
        this.relatedBattleRewards = relatedBattleRewards;
    }
}

/// <summary>One mission inside a battle.</summary>
public partial struct BattleMissionInfo
{
    public int idx;
    public BattleStatisticsType statisticsType;
    public long targetNum;
    public BattleReward reward;
    public int unlockChapter;
    public int unlockTier;
    public int priority;
    public int prereqMissionIdx;

    public BattleMissionInfo(int idx, BattleStatisticsType statisticsType, long targetNum, BattleReward reward,
        int unlockChapter, int unlockTier, int priority, int prereqMissionIdx)
    {
        this.idx = idx;
        this.statisticsType = statisticsType;
        this.targetNum = targetNum;
        this.reward = reward;
        this.unlockChapter = unlockChapter;
        this.unlockTier = unlockTier;
        this.priority = priority;
        this.prereqMissionIdx = prereqMissionIdx;
    }
}

/// <summary>One spotlight wave event.</summary>
public partial struct SpotlightInfo
{
    public string spotlightId;
    public SpecBuff specBuff;

    public SpotlightInfo(string spotlightId, SpecBuff specBuff)
    {
        this.spotlightId = spotlightId;
        this.specBuff = specBuff;
    }
}

/// <summary>A relic's modifier recipe: base value plus a value per level above 1.</summary>
public partial struct RelicBasicStat
{
    public BuffType buffType;
    public int enumIdx;
    public int targetIdx;
    public double baseSpecValue;
    public double valuePerLevel;
    public SpecBuffCalcType calcType;

    public RelicBasicStat(BuffType buffType, int enumIdx, int targetIdx, double baseSpecValue, double valuePerLevel,
        SpecBuffCalcType calcType)
    {
        this.buffType = buffType;
        this.enumIdx = enumIdx;
        this.targetIdx = targetIdx;
        this.baseSpecValue = baseSpecValue;
        this.valuePerLevel = valuePerLevel;
        this.calcType = calcType;
    }

    /// <summary>The relic's modifier at a level; levels 0 and 1 both give the base value.</summary>
    public readonly SpecBuff GetSpec(int level) =>
        new(buffType, enumIdx, targetIdx, baseSpecValue + valuePerLevel * Math.Max(0, level - 1), calcType);
}

/// <summary>One pet: pet index = category x 5 + tier, tiers 1 to 5 (5 the category's mythic pet).</summary>
public partial struct PetBasicStat
{
    public string id;
    public int petIdx;
    public SpecBuff basicStatSpecBuff;
    public SpecBuff legendaryPassiveSpecBuff;
    public int activeSkillCount;
    public float activeSkillCooldown;
    public List<double> values;

    public PetBasicStat(string id, int petIdx, SpecBuff basicStatSpecBuff, SpecBuff legendaryPassiveSpecBuff,
        int activeSkillCount, float activeSkillCooldown, List<double> values)
    {
        this.id = id;
        this.petIdx = petIdx;
        this.basicStatSpecBuff = basicStatSpecBuff;
        this.legendaryPassiveSpecBuff = legendaryPassiveSpecBuff;
        this.activeSkillCount = activeSkillCount;
        this.activeSkillCooldown = activeSkillCooldown;
        this.values = values;
    }

    public readonly int GetPetTier() => GoodsState.PetTierOf(petIdx);

    public readonly int GetCategory() => GoodsState.PetCategoryOf(petIdx);

    /// <summary>The basic modifier grown by 10 % of its value per level above 1.</summary>
    public readonly SpecBuff GetBasicStatSpecByLevel(int level)
    {
        var spec = basicStatSpecBuff;
        var v = spec.buffValue;
        spec.buffValue = v + v * 0.1 * Math.Max(0, level - 1);
        return spec;
    }
}

/// <summary>A bonus unlocked by the sum of all pet levels.</summary>
public partial struct PetTotalUpgradeSpecInfo
{
    public int totalLevel;
    public HeroStatType heroStatType;
    public double buffValue;

    public PetTotalUpgradeSpecInfo(int totalLevel, HeroStatType heroStatType, double buffValue)
    {
        this.totalLevel = totalLevel;
        this.heroStatType = heroStatType;
        this.buffValue = buffValue;
    }
}
