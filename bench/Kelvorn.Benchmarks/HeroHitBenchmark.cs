using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Benchmarks;

/// <summary>
/// The one-hit hero benchmarks' common part: the chapter battle they run in, the hero, its target and the hit, and
/// whether the hero's own hooks are enrolled (against the same hero with its slots emptied).
/// </summary>
public abstract class HeroHitBenchmark
{
    private protected ChapterBattleBench _bench = null!;
    private protected BattleObjectHero _hero = null!;
    private protected BattleObjectEnemy _enemy = null!;
    private protected Impact _impact;

    [Params(true, false)]
    public bool Enrolled { get; set; } = true;

    [GlobalCleanup]
    public virtual void Cleanup()
    {
        BattleObjectHero.AbilityDraw = null;
        _bench.Dispose();
    }
}

/// <summary>
/// What the one-hit hero benchmarks build alike, after their chapter battle: the hero pool, the grid and the
/// spawner of a full board, an enemy too tough to die where the hits land, and the basic attack's hit.
/// </summary>
internal static class HeroHitSetup
{
    /// <summary>The battle's hero pool, grid and spawner, with room for a whole board of heroes.</summary>
    public static BattleGridManager BuildBoard()
    {
        BattleHeroTemplate.CreateHeroPool(BattlePoolingManager.Instance, 4);
        var grid = new GameObject("Grid").AddComponent<BattleGridManager>();
        grid.InitBattleGridManager(BattleHeroTemplate.BuildGridPlane(Vector3.Zero));
        new GameObject("Spawner").AddComponent<HeroSpawnManager>().Init();
        UserSpecManager.Instance.generalStats[(int)GeneralStatType.HeroCapability] = 24;
        return grid;
    }

    /// <summary>An enemy of the battle's pool that no number of hits brings down, standing at a point.</summary>
    public static BattleObjectEnemy ToughEnemyAt(Vector3 position)
    {
        GameObject go = BattlePoolingManager.Instance.battleObjectEnemyPooler!.GetPooledObject()!;
        var enemy = go.GetComponent<BattleObjectEnemy>()!;
        var hp = new BigDecimal(1e30);
        enemy.InitWhenSpawn(false, false, 1, hp, 1, 0, null, 0, null, false);
        enemy.healthEnemy!.InitHP(hp, BigDecimal.Zero, hp);
        go.Transform.Position = position;
        return enemy;
    }

    /// <summary>The hero's physical hit of one power from an ability slot (a critical chance of 1 makes it critical).</summary>
    public static Impact Hit(BattleObjectHero hero, int slot, double criticalChance = 0) =>
        new("B", hero, TeamType.Player, hero.heroIdx, BigDecimal.One, 2, criticalChance, -1, -1, DamageType.PhysicalDamage,
            hero.uniqueId, slot, hero.currentPosOnGrid, null, 0, 0, 0, 0, 0, null, null, null);
}
