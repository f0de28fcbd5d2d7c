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
    [InlineData(150, false)]
    [InlineData(600, false)]
    [InlineData(150, true)]
    public void Fighting_frame_allocates_nothing_after_warm_up(int enemies, bool withFlyIns)
    {
        HeadlessHost host = BuildFight(enemies);
        LootFlyIns? flyIns = withFlyIns ? LootFlyIns.Install() : null;
        host.RunFrames(3000);
        BigDecimal hpBefore = BoardHitPoints();
        int landedBefore = flyIns?.landed ?? 0;

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(1500);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The window is a real fight: hits kept landing (and loot kept flying in, a coin every few frames).
        Assert.True(BoardHitPoints() < hpBefore, "no hit landed in the measured frames");
        Assert.Equal(enemies, EnemySpawnManager.Instance.spawnedEnemySet.Count);
        if (flyIns is not null) Assert.True(flyIns.landed - landedBefore > 100, $"only {flyIns.landed - landedBefore} coins landed in the measured frames");
        Assert.True(bytes == 0, $"{bytes} B allocated over 1,500 fighting frames ({bytes / 1500.0:F1} B a frame)");
        Assert.DoesNotContain(host.Runtime.Log.Recent, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Coins flying from the walking enemies to a purse at the bottom of the screen, one set off every few frames,
    /// on the common canvas's game plane as a battle flies its loot.
    /// </summary>
    private sealed class LootFlyIns : Component, IUICollectibleTargets
    {
        public int landed;
        private int _frame;
        private Vector3 _purse;

        public static LootFlyIns Install()
        {
            GameScenes.BuildCommon();
            UICollectibleObject.InstallPool(CommonPoolingManager.Instance, BattleFlyIns.POOL_SIZE);
            LootFlyIns flyIns = new GameObject("LootFlyIns").AddComponent<LootFlyIns>();
            UICollectibleObject.targets = flyIns;
            return flyIns;
        }

        protected override void OnFrame()
        {
            if (++_frame % 4 != 0 || HierarchyWrapperCommon.TryGet()?.uiInGameParentObjTransform is not { } plane) return;
            _purse = plane.Position + BattleFlyIns.CentredPoint(new Vector2(140, 1500));
            foreach (BattleObjectEnemy enemy in EnemySpawnManager.Instance.spawnedEnemySet)
            {
                if ((enemy.uniqueId + _frame / 4) % 37 != 0) continue;
                Vector3 from = BattleFlyIns.CentredPoint(CameraManager.WorldToCanvas(enemy.Transform.Position));
                const float s = BattleFlyIns.UNIT_SCALE;
                UICollectibleObject.CreateUICollectible(UICollectibleType.Coin, true, "", from, _purse, 0f,
                    UICollectibleObject.INITIAL_FLY_SPEED * s, UICollectibleObject.DECELERATION_RATE * s, UICollectibleObject.MAX_FLY_SPEED * s);
            }
        }

        public void PlayBattleShopMonetaryIconAnim(int index) => landed++;
        public void AddSummonedListIndex(Reward reward) { }
        public void PlayBattleItemBottomButtonEarningAnim() { }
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
        // A scene test before this one may have left the board's and the interface's real services installed.
        HeroBoardNeighbours.Reset();
        UiNeighbours.Reset();
        UICollectibleObject.targets = new NoUICollectibleTargets();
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
