/*
 * Exercises the statistics list, which holds one number per StatisticsType at the index of its
 * enum value. A journal started in the constructor records raised events by name, so the tests can
 * count change notices as well as read values. Dispose stops the journal before the bed is torn
 * down.
 */
using Kelvorn.Game;
using Kelvorn.Tests.Player;

namespace Kelvorn.Tests.LobbyServices;

public sealed class StatisticsTests : IDisposable
{
    private readonly LobbyTestBed _bed = new();
    private readonly EventJournal _journal = new();

    public StatisticsTests() => _journal.Start();

    public void Dispose()
    {
        _journal.Stop();
        _bed.Dispose();
    }

    private int Raised => _journal.Events.Count(e => e == nameof(DataEventType.ModifyStatisticsValue));

    [Fact]
    public void MergingABattleListAddsOnlyPositiveEntriesAndRaisesOncePerEntryPlusOne()
    {
        // The battle list uses the same indexes as the stored one, 102 in total.
        var battle = new List<long>(new long[102]);
        battle[(int)StatisticsType.BattleDone] = 1;
        battle[(int)StatisticsType.TotalEnemyHunted] = 40;
        battle[(int)StatisticsType.Chapter2Tier3Clear] = 1;
        battle[(int)StatisticsType.UseHeroScroll] = -5;
        _bed.Stats.SetStatisticsValue(StatisticsType.UseHeroScroll, 7, false);

        _bed.Stats.ResolveIncreasedStatistics(battle);

        // Three positive entries raise three events and the merge one more. The -5 is ignored, so
        // the 7 set beforehand stays and adds no event.
        Assert.Equal(4, Raised);
        Assert.Equal(40, _bed.Stats.GetStatisticsValue(StatisticsType.TotalEnemyHunted));
        Assert.Equal(1, _bed.Stats.GetStatisticsValue(StatisticsType.Chapter2Tier3Clear));
        Assert.Equal(7, _bed.Stats.GetStatisticsValue(StatisticsType.UseHeroScroll));
    }

    [Fact]
    public void IncreasingAlwaysRaisesTheEventSoTheCountReachesTheSave()
    {
        // The last argument is false, yet one event is still raised, unlike SetStatisticsValue
        // with false.
        _bed.Stats.IncreaseStatisticsValue(StatisticsType.SummonMythicHero, 2, false);
        Assert.Equal(1, Raised);
    }

    [Theory]
    [InlineData(90)]
    [InlineData(105)]
    public void ALoadedListIsPaddedToEveryKindAndNeverShortened(int loaded)
    {
        var list = Enumerable.Range(1, loaded).Select(i => (long)i).ToList();
        _bed.Stats.SetStatisticsValue(list, false);
        // The loaded list itself is kept and padded in place, so the caller's reference stays
        // live. Index i holds i + 1, which puts BattleDone at index 15.
        Assert.Same(list, _bed.Stats.statisticsList);
        Assert.Equal(Math.Max(102, loaded), list.Count);
        Assert.Equal(16, _bed.Stats.GetStatisticsValue(StatisticsType.BattleDone));
        if (loaded < 102) Assert.Equal(0, _bed.Stats.GetStatisticsValue(StatisticsType.PetSlotOpenPackShownStatus));
        Assert.Equal(0, Raised);
    }
}
