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
public class LaterHeroHitBenchmarks : HeroHitBenchmark
{
    [Params(24, 30, 25)]
    public int HeroRow { get; set; } = 24;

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
        HeroHitSetup.BuildBoard();
        _hero = HeroSpawnManager.Instance.SpawnOneHero(HeroRow, HeroRow == 24 ? 2 : 0, 5, null, 0)
            ?? throw new InvalidOperationException("no cell for the benchmark hero");
        _hero.PauseHeroManaRoutine();
        if (HeroRow == 25) _hero.onStackMergeOnSpawn?.Invoke(20);
        if (!Enrolled) _hero.RemoveHeroPassives();

        _enemy = HeroHitSetup.ToughEnemyAt(new Vector3(30, 30, 0));
        _impact = HeroHitSetup.Hit(_hero, HeroRow == 25 ? 1 : 0, criticalChance: 1);
    }

    [Benchmark]
    public void OneCriticalHit() => ImpactOnTouch.OnCollideWithDamageable(_impact, _enemy.healthEnemy!, null);

    public override void Cleanup()
    {
        AssetServices.HeroLevelOf = null;
        base.Cleanup();
    }
}
