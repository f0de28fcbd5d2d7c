namespace Kelvorn.Game;

/// <summary>
/// Counts what happens in one battle: one counter per <see cref="BattleStatisticsType"/>, which the
/// battle missions watch, and this battle's increases of the account statistics (one per
/// <see cref="StatisticsType"/>), which the result screen adds to the lasting statistics.
/// Counters only grow; nothing here is saved.
/// </summary>
public class BattleStatisticsManager : SRSingleton<BattleStatisticsManager>
{
    public List<long> battleStatisticsList { get; set; } = new();
    public List<long> statisticsList { get; set; } = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        battleStatisticsList = new List<long>(new long[Enum.GetValues<BattleStatisticsType>().Length]);
        statisticsList = new List<long>(new long[Enum.GetValues<StatisticsType>().Length]);
    }

    public long GetStatisticsValue(BattleStatisticsType statisticsType) => battleStatisticsList[(int)statisticsType];

    /// <summary>Adds to a battle counter, then lets the mission watching that kind check itself (also for 0).</summary>
    public void IncreaseBattleStatisticsValue(BattleStatisticsType statisticsType, long amount)
    {
        battleStatisticsList[(int)statisticsType] += amount;
        BattleShopNeighbours.hooks.CheckMissionStatus(statisticsType);
    }

    /// <summary>Adds to this battle's share of an account statistic.</summary>
    public void IncreaseStatisticsValue(StatisticsType statisticsType, long amount) =>
        statisticsList[(int)statisticsType] += amount;
}
