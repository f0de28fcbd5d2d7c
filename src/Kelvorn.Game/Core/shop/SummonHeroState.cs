using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>How a summon request ended.</summary>
public enum SummonHeroResult
{
    Summoned = 0,
    NotEnoughScrolls = 1,
    NoTable = 2,
}

/// <summary>
/// The hero summon of one runtime: the opening of the summon screen (its owned and new mythic heroes and every
/// reward since it opened) and the summon itself: draw the whole chain, then pay the scrolls and grant every session
/// in one save write, and upload once. The screen only shows what <see cref="innerSessionInfos"/> recorded.
/// </summary>
public sealed class SummonHeroState
{
    public static SummonHeroState Current => Of(EngineRuntime.RequireCurrent());

    public static SummonHeroState Of(EngineRuntime runtime) => runtime.GetOrCreateService(_ => new SummonHeroState());

    /// <summary>The random numbers of the draw; the runtime's seeded ones unless a test sets its own.</summary>
    public IRandomSource? random { get; set; }

    public SummonHeroOuterSession outer { get; private set; } = new();

    /// <summary>The sessions of the last summon, in order.</summary>
    public List<SummonHeroSessionInfo> innerSessionInfos { get; private set; } = new();

    /// <summary>The unit type of the last summon (0 one unit, 1 ten units).</summary>
    public int lastSummonUnitType { get; private set; }

    public static int HeroScrolls => PropertyManager.Instance.GetItem(ItemType.HeroScroll);

    public static bool CanAfford(int summonUnitType) => HeroScrolls >= CORE_CONFIG.HERO_SUMMON_UNIT_PRICE[summonUnitType];

    /// <summary>A new opening of the screen: nothing collected yet, the owned mythic heroes read from the goods.</summary>
    public void InitOuterSummonSession()
    {
        outer = new SummonHeroOuterSession();
        innerSessionInfos = new List<SummonHeroSessionInfo>();
        var store = AssetManager.Instance;
        if (store.heroBasicStatsByTier.Count <= CORE_CONFIG.MYTHIC_HERO_TIER) return;
        foreach (HeroBasicStat hero in store.heroBasicStatsByTier[CORE_CONFIG.MYTHIC_HERO_TIER])
        {
            if (PropertyManager.Instance.GetPropertyLevel(PropertyType.Hero, hero.heroIdx) > 0) outer.ownedMythicHeroSet.Add(hero.heroIdx);
        }
    }

    /// <summary>
    /// Draws, pays, grants and uploads one summon. With too few scrolls nothing changes. The tutorial's first summon
    /// (progress 2) is the scripted one and moves the progress to 3. The whole chain is drawn first; the scrolls, the
    /// statistic, the tutorial step and every session's goods then reach the save file in one write, so a stop at
    /// any moment leaves either nothing paid or the whole summon granted.
    /// </summary>
    public SummonHeroResult Summon(int summonUnitType)
    {
        if (!CanAfford(summonUnitType)) return SummonHeroResult.NotEnoughScrolls;
        var store = AssetManager.Instance;
        // The scripted summon names rows 0 to 12 by position; a table without them cannot be drawn from.
        if (store.summonHeroProbInfos.Count == 0)
        {
            EngineLog.Warning("Hero summon: the summon table has no rows; nothing was paid.");
            return SummonHeroResult.NoTable;
        }

        var player = PlayerManager.Instance;
        bool isFirstSummonTutorial = player.tutorialDoneIdx == 2 && store.summonHeroProbInfos.Count >= 13;
        var draw = SummonHeroDraw.FromStore(store, random ?? EngineRuntime.RequireCurrent().Random);
        List<SummonHeroSessionInfo> sessions = draw.DrawChain(summonUnitType, isFirstSummonTutorial, outer);
        var granted = new List<Reward>();
        foreach (SummonHeroSessionInfo session in sessions)
        {
            if (!RewardManager.CanGrantAll(session.actualRewards, out string reason))
            {
                EngineLog.Warning("Hero summon: a session's rewards were refused: " + reason);
                session.actualRewards.Clear();
            }

            granted.AddRange(session.actualRewards);
        }

        int price = CORE_CONFIG.HERO_SUMMON_UNIT_PRICE[summonUnitType];
        PropertyManager.Instance.UseItem(ItemType.HeroScroll, price, ChangeSourceType.SummonHero);
        StatisticsManager.Instance.IncreaseStatisticsValue(StatisticsType.UseHeroScroll, price, true);
        if (player.tutorialDoneIdx == 2) player.SetTutorialDoneIndex(3, true, true, false);

        lastSummonUnitType = summonUnitType;
        innerSessionInfos = sessions;
        // The one write of the summon: the payment and all of its goods.
        if (granted.Count == 0 || !RewardManager.Instance.GetReward(granted, ChangeSourceType.SummonHero, false))
        {
            PlayerNeighbours.Save.SyncData();
        }

        outer.totalActualRewards.AddRange(granted);
        PlayerNeighbours.Save.UploadToServer();
        return SummonHeroResult.Summoned;
    }

    /// <summary>The reward a slot's figure carries in the show: the row's goods, or its chosen hero.</summary>
    public static Reward SlotReward(SummonHeroSessionInfo session, int slot, int summonUnitType)
    {
        SummonHeroProbInfo row = session.appearedList[slot];
        int n = row.amount * CORE_CONFIG.HERO_SUMMON_UNIT_FACTOR[summonUnitType];
        if (IsGoods(row.summonHeroRewardType)) return new Reward(SummonHeroDraw.GoodsRewardType(row.summonHeroRewardType), n, "");
        int hero = session.selectedHeroIdxList[slot];
        return new Reward(RewardType.Hero, n, hero > 0 ? PropertyManager.GetPropertyIdByIdx(PropertyType.Hero, hero) : "");
    }

    public static bool IsGoods(SummonHeroRewardType type) =>
        type is SummonHeroRewardType.Gold or SummonHeroRewardType.Gem or SummonHeroRewardType.MythicStone;
}
