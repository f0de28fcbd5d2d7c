using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Benchmarks;

/// <summary>
/// One hit through the damage pipeline of the two heroes whose own rules add a second hit to it: hero 42's
/// ultimate (poison, then the toxin burst) and hero 45's far shot (the distance bonus), against the same hero with
/// its slots emptied: the ratio is the cost those rules add to a hit.
/// </summary>
[MemoryDiagnoser]
public class HeroBlockBenchmarks24to54
{
    private ChapterBattleBench _bench = null!;
    private BattleObjectHero _hero = null!;
    private BattleObjectEnemy _enemy = null!;
    private Impact _impact;

    [Params(32, 19)]
    public int HeroRow { get; set; } = 32;

    [Params(true, false)]
    public bool Enrolled { get; set; } = true;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new ChapterBattleBench("hero-blocks", 8);
        BattleObjectHero.AbilityDraw = static () => 1f;
        BattleHeroTemplate.CreateHeroPool(BattlePoolingManager.Instance, 4);
        var grid = new GameObject("Grid").AddComponent<BattleGridManager>();
        grid.InitBattleGridManager(BattleHeroTemplate.BuildGridPlane(Vector3.Zero));
        new GameObject("Spawner").AddComponent<HeroSpawnManager>().Init();
        UserSpecManager.Instance.generalStats[(int)GeneralStatType.HeroCapability] = 24;
        _hero = HeroSpawnManager.Instance.SpawnOneHero(HeroRow, HeroRow == 32 ? 0 : 1, 7, null, 0)
            ?? throw new InvalidOperationException("no cell for the benchmark hero");
        _hero.PauseHeroManaRoutine();
        if (!Enrolled) _hero.RemoveHeroPassives();

        GameObject go = BattlePoolingManager.Instance.battleObjectEnemyPooler!.GetPooledObject()!;
        _enemy = go.GetComponent<BattleObjectEnemy>()!;
        var hp = new BigDecimal(1e30);
        _enemy.InitWhenSpawn(false, false, 1, hp, 1, 0, null, 0, null, false);
        _enemy.healthEnemy!.InitHP(hp, BigDecimal.Zero, hp);
        go.Transform.Position = grid.GetBattleGrid(7).Transform.Position + new Vector3(8, 0, 0);
        int slot = HeroRow == 32 ? 1 : 0;
        _impact = new Impact("B", _hero, TeamType.Player, _hero.heroIdx, BigDecimal.One, 2, 0, -1, -1, DamageType.PhysicalDamage,
            _hero.uniqueId, slot, _hero.currentPosOnGrid, null, 0, 0, 0, 0, 0, null, null, null);
    }

    [Benchmark]
    public void OneHit()
    {
        // The same poison every time, as on a fresh target.
        _enemy.enemyStatManager!.ResetStack(EnemyStackType.Poisoned);
        ImpactOnTouch.OnCollideWithDamageable(_impact, _enemy.healthEnemy!, null);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BattleObjectHero.AbilityDraw = null;
        _bench.Dispose();
    }
}
