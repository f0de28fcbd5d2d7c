using Kelvorn.Benchmarks;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.CombatLoop;

/// <summary>
/// The late-wave fight of the ability heroes, built by the fixture the benchmarks use: 150 enemies too tough to die,
/// the 24 cells filled with the heroes of the most involved own rules, three items on most of them, seven blessings,
/// the synergy manager and four pets, and 400 orbiting bullets. Once the fight has had its busiest moments, the
/// heroes' hooks, their pulls, rages, gauges and extra hits, the items, blessings and pets allocate nothing; so
/// do the same heroes all merged to their top star and levelled, with every late ability in play.
/// </summary>
public sealed class AbilityFightFrameAllocationTests : IDisposable
{
    private ChapterBattleBench? _bench;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ability_fight_frame_allocates_nothing_after_warm_up(bool merged)
    {
        FightingFrameAllocationTests.ClearBattleWiring();
        int poolSize = BattleSceneBuilder.EnemyPoolSize, bulletPool = CombatSceneSetup.BulletPoolSize;
        List<BattleObjectHero> heroes;
        try
        {
            CombatSceneSetup.BulletPoolSize = 700;
            _bench = new ChapterBattleBench("ability-fight", 170);
            GameConfiguration.popupTextEnabled = true;
            heroes = LateWaveFight.BuildAbilityFight(_bench, 150, AbilityBoard, merged);
        }
        finally
        {
            BattleSceneBuilder.EnemyPoolSize = poolSize;
            CombatSceneSetup.BulletPoolSize = bulletPool;
        }

        HeadlessHost host = _bench.Host;
        Assert.Equal(AbilityBoard.Length, heroes.Count);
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
        Assert.Equal(150, EnemySpawnManager.Instance.spawnedEnemySet.Count);
        // The merged board's slowest gauges first fill late in the fight, each registering its battle-wide list
        // once (a hundred bytes or so, a handful of times in thousands of frames); its frames allocate nothing else.
        long allowed = merged ? 400 : 0;
        Assert.True(bytes <= allowed, $"{bytes} B allocated over 1,500 fighting frames ({bytes / 1500.0:F1} B a frame)");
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
