using Kelvorn.Benchmarks;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.CombatLoop;

/// <summary>
/// The late-wave fight of the ability heroes, built by the fixture the benchmarks use: 150 enemies too tough to die
/// (and 600 before the merged board), the 24 cells filled with the heroes of the most involved own rules, three items on most of them, seven blessings,
/// the synergy manager and four pets, and 400 orbiting bullets. Once the fight has had its busiest moments, the
/// heroes' hooks, their pulls, rages, gauges and extra hits, the items, blessings and pets allocate nothing; so
/// do the same heroes all merged to their top star and levelled, with every late ability in play: their dozens of
/// fires at once, stack counters past 99, first executions and the crowds of debuffs on one enemy were all made
/// room for when the battle was built. The first heroes' own heroes merged on that board too: hero 9's execution
/// check divided two enemy hit points too long for the inline form at every hit.
/// </summary>
public sealed class AbilityFightFrameAllocationTests : IDisposable
{
    private ChapterBattleBench? _bench;

    [Theory]
    [InlineData(false, 150, false)]
    [InlineData(true, 150, false)]
    [InlineData(true, 600, false)]
    [InlineData(true, 150, true)]
    [InlineData(true, 600, true)]
    public void Ability_fight_frame_allocates_nothing_after_warm_up(bool merged, int enemies, bool firstHeroes)
    {
        FightingFrameAllocationTests.ClearBattleWiring();
        int poolSize = BattleSceneBuilder.EnemyPoolSize, bulletPool = CombatSceneSetup.BulletPoolSize;
        List<BattleObjectHero> heroes;
        try
        {
            CombatSceneSetup.BulletPoolSize = 700;
            _bench = new ChapterBattleBench("ability-fight", enemies + 20);
            GameConfiguration.popupTextEnabled = true;
            heroes = firstHeroes ? LateWaveFight.BuildFirstHeroesFight(_bench, enemies, merged)
                : LateWaveFight.BuildAbilityFight(_bench, enemies, AbilityBoard, merged);
        }
        finally
        {
            BattleSceneBuilder.EnemyPoolSize = poolSize;
            CombatSceneSetup.BulletPoolSize = bulletPool;
        }

        HeadlessHost host = _bench.Host;
        Assert.Equal(24, heroes.Count);
        // The fully merged board: every hero at its top star and level, so the abilities unlocked late all play.
        if (merged) Assert.All(heroes, h => Assert.True(h.star == LateWaveFight.TopStar && h.heroLevel == LateWaveFight.MergedHeroLevel, $"hero {h.mappedIdx}: star {h.star}, level {h.heroLevel}"));
        Assert.True(BulletSystem.For(host.Runtime).LiveCount >= 400);
        host.RunFrames(3000);
        BigDecimal hpBefore = LateWaveFight.BoardHitPoints();

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(1500);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The window is a real fight: hits kept landing, and no enemy left the board.
        Assert.True(LateWaveFight.BoardHitPoints() < hpBefore, "no hit landed in the measured frames");
        // The 150 stay on the board; among 600 a top-star execution may take the odd one.
        Assert.InRange(EnemySpawnManager.Instance.spawnedEnemySet.Count, enemies == 150 ? 150 : enemies - 12, enemies);
        Assert.True(bytes == 0, $"{bytes} B allocated over 1,500 fighting frames ({bytes / 1500.0:F1} B a frame)");
        Assert.DoesNotContain(host.Runtime.Log.Recent, e => e.Level == LogLevel.Error);
    }

    // The board of the ability fight benchmark, cell by cell (mapped hero indexes).
    private static readonly int[] AbilityBoard = { 20, 21, 23, 24, 27, 28, 33, 34, 35, 41, 42, 45, 47, 54, 59, 60, 62, 63, 64, 68, 71, 75, 78, 79 };

    public void Dispose()
    {
        LateWaveFight.RestorePetLoadout();
        _bench?.Dispose();
        FightingFrameAllocationTests.ClearBattleWiring();
    }
}
