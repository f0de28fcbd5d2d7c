using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Benchmarks;

/// <summary>
/// One critical hit of a later hero through the damage pipeline with its own hooks enrolled against the same
/// hero with its slots emptied: hero 68 (critical streak buff, execution test, SP stack), hero 75 (SP, mana,
/// a speed burst and a stack every full gauge) and hero 78's ultimate (an extra hit by its dark eater stacks).
/// The ratio is the cost those abilities add to a hit; the allocation column must stay empty.
/// </summary>
[MemoryDiagnoser]
public class LaterHeroHitBenchmarks
{
    private ChapterBattleBench _bench = null!;
    private BattleObjectHero _hero = null!;
    private BattleObjectEnemy _enemy = null!;
    private Impact _impact;

    [Params(24, 30, 25)]
    public int HeroRow { get; set; } = 24;

    [Params(true, false)]
    public bool Enrolled { get; set; } = true;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new ChapterBattleBench("later-heroes", 8);
        BattleObjectHero.AbilityDraw = static () => 1f;
        PropertyManager.Instance.SetPropertyLevel(PropertyType.Hero, HeroRow, 12, false, false);
        AssetServices.HeroLevelOf = static row => PropertyManager.Instance.HasPropertyLevel(PropertyType.Hero, row)
            ? PropertyManager.Instance.GetPropertyLevel(PropertyType.Hero, row)
            : null;
        AssetManager.Instance.SetBattleHeroPreset();
        BattleHeroTemplate.CreateHeroPool(BattlePoolingManager.Instance, 4);
        new GameObject("Grid").AddComponent<BattleGridManager>().InitBattleGridManager(BattleHeroTemplate.BuildGridPlane(Vector3.Zero));
        new GameObject("Spawner").AddComponent<HeroSpawnManager>().Init();
        UserSpecManager.Instance.generalStats[(int)GeneralStatType.HeroCapability] = 24;
        _hero = HeroSpawnManager.Instance.SpawnOneHero(HeroRow, HeroRow == 24 ? 2 : 0, 5, null, 0)
            ?? throw new InvalidOperationException("no cell for the benchmark hero");
        _hero.PauseHeroManaRoutine();
        if (HeroRow == 25) _hero.onStackMergeOnSpawn?.Invoke(20);
        if (!Enrolled) _hero.RemoveHeroPassives();

        GameObject go = BattlePoolingManager.Instance.battleObjectEnemyPooler!.GetPooledObject()!;
        _enemy = go.GetComponent<BattleObjectEnemy>()!;
        var hp = new BigDecimal(1e30);
        _enemy.InitWhenSpawn(false, false, 1, hp, 1, 0, null, 0, null, false);
        _enemy.healthEnemy!.InitHP(hp, BigDecimal.Zero, hp);
        go.Transform.Position = new Vector3(30, 30, 0);
        int slot = HeroRow == 25 ? 1 : 0;
        _impact = new Impact("B", _hero, TeamType.Player, _hero.heroIdx, BigDecimal.One, 2, 1, -1, -1, DamageType.PhysicalDamage,
            _hero.uniqueId, slot, _hero.currentPosOnGrid, null, 0, 0, 0, 0, 0, null, null, null);
    }

    [Benchmark]
    public void OneCriticalHit() => ImpactOnTouch.OnCollideWithDamageable(_impact, _enemy.healthEnemy!, null);

    [GlobalCleanup]
    public void Cleanup()
    {
        BattleObjectHero.AbilityDraw = null;
        AssetServices.HeroLevelOf = null;
        _bench.Dispose();
    }
}
