using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The result screen's sources in the battle scene: the battle core's scores, the heroes standing on the grid
/// with their ability stacks and items, and this battle's share of the account statistics kept by the battle's
/// statistics counter.
/// </summary>
public class SceneBattleResultSources : BattleCoreResultSources
{
    private static List<BattleObjectHero> GridHeroes() =>
        BattleSceneScreens.Grid is { } grid ? grid.GetAllHeroesOnGrid() : new List<BattleObjectHero>();

    public override IReadOnlyList<ResultBoardHero> heroesOnGrid => GridHeroes().Select(ToResultHero).ToList();

    public override int equippedItemCount => GridHeroes().Sum(h => h.equippedItems.Count(i => i is not null));

    public override IReadOnlyList<long> battleStatistics =>
        BattleSceneScreens.Statistics is { } statistics ? statistics.statisticsList.ToList() : Array.Empty<long>();

    public static ResultBoardHero ToResultHero(BattleObjectHero hero)
    {
        List<int> stacks = hero.currentAbilityStackList.ToList();
        int grade = stacks.Count > 2 ? BattleObjectHero.GetOptionTierGrade(stacks[2] % 1000) : 0;
        return new ResultBoardHero(hero.heroIdx, hero.mappedIdx, stacks, grade);
    }
}

/// <summary>
/// The board's statistics in the battle scene: the lasting values come from the account's statistics, and
/// what the board raises (three-star and mythic summons, profile-icon progress) is counted as this battle's
/// share, which the result screen adds to the account.
/// </summary>
public static class SceneBoardStatistics
{
    public static long GetLasting(string statisticsName) => StatisticsManager.Instance.GetStatisticsValue(statisticsName);

    public static long GetBattleShare(string statisticsName) =>
        TryKind(statisticsName, out int i) && BattleSceneScreens.Statistics is { } s && i < s.statisticsList.Count ? s.statisticsList[i] : 0;

    public static void Increase(string statisticsName, long amount)
    {
        if (TryKind(statisticsName, out int i) && BattleSceneScreens.Statistics is { } s && i < s.statisticsList.Count)
        {
            s.IncreaseStatisticsValue((StatisticsType)i, amount);
        }
    }

    private static bool TryKind(string name, out int index)
    {
        index = -1;
        if (!Enum.TryParse(name, false, out StatisticsType type) || !Enum.IsDefined(type)) return false;
        index = (int)type;
        return true;
    }
}
