namespace Kelvorn.Game;

/// <summary>
/// The player's lifetime statistics, one 64-bit counter per <see cref="StatisticsType"/>. Every change raises
/// <see cref="DataEventType.ModifyStatisticsValue"/>, on which the save layer stores the whole list.
/// </summary>
public class StatisticsManager : SRSingleton<StatisticsManager>
{
    public static readonly int STATISTICS_TYPE_COUNT = Enum.GetValues<StatisticsType>().Length;

    /// <summary>The statistics of this runtime.</summary>
    public static StatisticsState State => FeatureStates.Current.Get<StatisticsState>();

    public List<long> statisticsList => State.statisticsList;

    public int StatisticsTypeCount => STATISTICS_TYPE_COUNT;

    public long GetStatisticsValue(StatisticsType type) => statisticsList[(int)type];

    public void SetStatisticsValue(StatisticsType type, long value, bool isTrigger)
    {
        statisticsList[(int)type] = value;
        if (isTrigger) Raise();
    }

    /// <summary>Adds to a counter; the change event is raised whatever <paramref name="isTrigger"/> says, so the count reaches the save.</summary>
    public void IncreaseStatisticsValue(StatisticsType type, long amount, bool isTrigger) =>
        SetStatisticsValue(type, GetStatisticsValue(type) + amount, true);

    /// <summary>Adds a battle's counters (same layout); entries of 0 or below are skipped. One more event at the end.</summary>
    public void ResolveIncreasedStatistics(IReadOnlyList<long> increasedStatisticsList)
    {
        for (int i = 0; i < increasedStatisticsList.Count && i < statisticsList.Count; i++)
        {
            if (increasedStatisticsList[i] > 0) IncreaseStatisticsValue((StatisticsType)i, increasedStatisticsList[i], false);
        }
        Raise();
    }

    /// <summary>Adopts a loaded list (no copy), padded with zeros to one entry per kind; longer lists are kept whole.</summary>
    public void SetStatisticsValue(List<long> lst, bool isTrigger)
    {
        State.Set(StatisticsState.StatisticsList, lst, isTrigger);
    }

    /// <summary>A counter by its kind's name; 0 for a name that is no kind.</summary>
    public long GetStatisticsValue(string statisticsName) =>
        Enum.TryParse(statisticsName, false, out StatisticsType type) && Enum.IsDefined(type) ? GetStatisticsValue(type) : 0;

    private static void Raise() => DataEvent.Trigger(DataEventType.ModifyStatisticsValue, "");
}
