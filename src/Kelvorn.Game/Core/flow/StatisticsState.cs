namespace Kelvorn.Game;

/// <summary>The player's lifetime statistics: one 64-bit counter per <see cref="StatisticsType"/>.</summary>
public sealed class StatisticsState : FeatureState
{
    public static readonly SavedValues Saved = new(typeof(StatisticsState));

    /// <summary>A list given to the owner is adopted (not copied) and padded with zeros to one entry per kind; longer lists stay whole.</summary>
    public static readonly SavedValue<List<long>> StatisticsList = Saved.Declare("_StatisticsList", SavedForms.LongList,
        () => Enumerable.Repeat(0L, StatisticsManager.STATISTICS_TYPE_COUNT).ToList(), DataEventType.ModifyStatisticsValue,
        TableType.PlayerEtc, loadStep: 77, columnStep: 4, column: "Statistics", shape: list =>
        {
            while (list.Count < StatisticsManager.STATISTICS_TYPE_COUNT) list.Add(0);
            return list;
        });

    public StatisticsState() : base(Saved)
    {
    }

    public List<long> statisticsList => Get(StatisticsList);
}
