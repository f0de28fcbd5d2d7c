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
public class HeroBlockBenchmarks24to54 : HeroHitBenchmark
{
    [Params(32, 19)]
    public int HeroRow { get; set; } = 32;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new ChapterBattleBench("hero-blocks", 8);
        BattleObjectHero.AbilityDraw = static () => 1f;
        BattleGridManager grid = HeroHitSetup.BuildBoard();
        _hero = HeroSpawnManager.Instance.SpawnOneHero(HeroRow, HeroRow == 32 ? 0 : 1, 7, null, 0)
            ?? throw new InvalidOperationException("no cell for the benchmark hero");
        _hero.PauseHeroManaRoutine();
        if (!Enrolled) _hero.RemoveHeroPassives();

        _enemy = HeroHitSetup.ToughEnemyAt(grid.GetBattleGrid(7).Transform.Position + new Vector3(8, 0, 0));
        _impact = HeroHitSetup.Hit(_hero, HeroRow == 32 ? 1 : 0);
    }

    [Benchmark]
    public void OneHit()
    {
        // The same poison every time, as on a fresh target.
        _enemy.enemyStatManager!.ResetStack(EnemyStackType.Poisoned);
        ImpactOnTouch.OnCollideWithDamageable(_impact, _enemy.healthEnemy!, null);
    }
}
