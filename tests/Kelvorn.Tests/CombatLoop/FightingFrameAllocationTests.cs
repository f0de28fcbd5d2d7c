using System.Numerics;
using Kelvorn.Benchmarks;
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Data;

namespace Kelvorn.Tests.CombatLoop;

/// <summary>
/// The late-wave fight of a real chapter 1 battle, headless: enemies too tough to die walking the loop,
/// 24 heroes on and around the grid picking targets and attacking, and 400 long-lived piercing bullets
/// orbiting the heroes through the enemies. Once the fight has had its busiest moments, hits, debuffs, contacts,
/// walks stopped and resumed by stuns and bullets fired and ended allocate nothing.
/// </summary>
public sealed class FightingFrameAllocationTests : IDisposable
{
    private readonly string _userDir = Path.Combine(Path.GetTempPath(), "kelvorn-fight-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? _host;

    [Theory]
    [InlineData(150)]
    [InlineData(600)]
    public void Fighting_frame_allocates_nothing_after_warm_up(int enemies)
    {
        HeadlessHost host = BuildFight(enemies);
        host.RunFrames(3000);
        BigDecimal hpBefore = BoardHitPoints();

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(1500);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The window is a real fight: hits kept landing.
        Assert.True(BoardHitPoints() < hpBefore, "no hit landed in the measured frames");
        Assert.Equal(enemies, EnemySpawnManager.Instance.spawnedEnemySet.Count);
        Assert.True(bytes == 0, $"{bytes} B allocated over 1,500 fighting frames ({bytes / 1500.0:F1} B a frame)");
    }

    private static BigDecimal BoardHitPoints() => LateWaveFight.BoardHitPoints();

    /// <summary>The battle's listeners and plug-in points of an earlier run, cleared before a fight and after it.</summary>
    internal static void ClearBattleWiring()
    {
        SREventManager.ClearSubscribersForEvent<BattleEvent>();
        SREventManager.ClearSubscribersForEvent<GeneralEvent>();
        SREventManager.ClearSubscribersForEvent<BattleHeroEvent>();
        SREventManager.ClearSubscribersForEvent<BattleHeroListenOnlyEvent>();
        BattleNeighbours.Reset();
        BattleNeighboursData.Reset();
    }

    private HeadlessHost BuildFight(int enemies)
    {
        ClearBattleWiring();
        var host = _host = new HeadlessHost(new EngineOptions
        {
            UserDataDir = _userDir, Seed = 1, LogToConsole = false, LogToFile = false, BuildDrawList = false,
            ResourceRoot = ShippedData.Root,
        });
        new GameObject("AssetManager").AddComponent<AssetManager>().SetBattleHeroPreset();
        PlayerManager.Instance.selectedPlayingBattleType = BattleType.Chapter1;
        PlayerManager.Instance.selectedPlayingDifficulty = 1;
        int poolSize = BattleSceneBuilder.EnemyPoolSize, bulletPool = CombatSceneSetup.BulletPoolSize;
        BattleSceneBuilder.EnemyPoolSize = enemies + 20;
        CombatSceneSetup.BulletPoolSize = 700;
        BattleManager battle;
        try { battle = BattleSceneBuilder.Build(); }
        finally
        {
            BattleSceneBuilder.EnemyPoolSize = poolSize;
            CombatSceneSetup.BulletPoolSize = bulletPool;
        }

        battle.currentBattleType = BattleType.Chapter1;
        battle.currentBattleDifficulty = 1;
        battle.BattleInitCommonRoutine();
        battle.ApplyUserSpec();
        BattleLevelManager.Instance.targetTotalEnemyCnt = 1000;
        GameConfiguration.popupTextEnabled = true;

        // Enemies spread along the loop, with hit points far past 64 bits so that none dies.
        EnemySpawnInfo wave = AssetManager.Instance.GetWaveEnemySpawnInfo(BattleType.Chapter1, 1, 1);
        int between = 3 * 150 / enemies + (enemies > 150 ? 1 : 0);
        for (int i = 0; i < enemies; i++)
        {
            EnemySpawnManager.Instance.DoSpawnPerCountTargetSpawner(0, wave, false, null, -1, null);
            host.RunFrames(between);
        }

        LateWaveFight.MakeEnemiesTough();

        // 24 heroes of the first tiers: the 16 cells and 8 points inside the loop.
        BattleHeroTemplate.CreateHeroPool(BattlePoolingManager.Instance, 24);
        var heroes = new List<BattleObjectHero>();
        for (int i = 0; i < 24; i++)
        {
            float x = -3 + 2 * (i % 4), y = 3 - 2 * (i / 4 % 4);
            if (i >= 16) { x = -3.5f + (i - 16); y = 0; }
            GameObject go = BattlePoolingManager.Instance.battleObjectHeroPooler!.GetPooledObject()!;
            go.Transform.Position = new Vector3(x, y, 0);
            BattleObjectHero hero = go.GetComponent<BattleObjectHero>()!;
            hero.InitWhenSpawn(1 + i % 12, 1, i + 1);
            heroes.Add(hero);
        }

        host.RunFrames(30);

        // 400 robust bullets circling the heroes at 2.5 through the walking enemies, never ended by hits.
        int launched = LateWaveFight.LaunchOrbitingBullets(heroes, 2.5f);
        Assert.Equal(400, launched);
        return host;
    }

    public void Dispose()
    {
        _host?.Dispose();
        ClearBattleWiring();
        try { Directory.Delete(_userDir, true); } catch (IOException) { }
    }
}
