using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Battle;

namespace Kelvorn.Tests.CombatLoop;

/// <summary>
/// The battle scene over the shipped data (with the combat pools), enemies taken from the enemy pool with
/// chosen hit points, spawn numbers and stats, and heroes from a hero pool placed at chosen points.
/// </summary>
public abstract class CombatTestBase : BattleTestBase
{
    protected CombatTestBase()
    {
        BuildBattle();
        BattleHeroTemplate.CreateHeroPool(BattlePoolingManager.Instance, 4);
        DamagingSystem.Draw = null;
    }

    /// <summary>Draws handed out in order by the damage step's chance tests (the last one repeats).</summary>
    protected void SetDraws(params float[] draws)
    {
        int i = 0;
        DamagingSystem.Draw = () => draws[Math.Min(i++, draws.Length - 1)];
    }

    protected BattleObjectEnemy SpawnEnemy(Vector3 at, int spawnedIdx = 1, bool boss = false, double hp = 1_000_000)
    {
        GameObject go = BattlePoolingManager.Instance.battleObjectEnemyPooler!.GetPooledObject()!;
        BattleObjectEnemy enemy = go.GetComponent<BattleObjectEnemy>()!;
        enemy.InitWhenSpawn(boss, false, 1, new BigDecimal(hp), 1, 0, null, 0, null, false);
        enemy.healthEnemy!.InitHP(new BigDecimal(hp), BigDecimal.Zero, new BigDecimal(hp));
        enemy.spawnedIdx = spawnedIdx;
        enemy.SetTeamType(TeamType.Enemy);
        enemy.SetVelocity(Vector2.Zero);
        go.Transform.Position = at;
        return enemy;
    }

    protected static void SetEnemyStat(BattleObjectEnemy enemy, EnemyStatType stat, double value, SpecBuffCalcType calc = SpecBuffCalcType.Add) =>
        enemy.enemyStatManager!.ModifyStat(new SpecBuff(BuffType.EnemyStat, (int)stat, 0, value, calc), true, false);

    protected BattleObjectHero SpawnHero(int heroIdx, Vector3 at, int spawnedIdx = 1)
    {
        GameObject go = BattlePoolingManager.Instance.battleObjectHeroPooler!.GetPooledObject()!;
        BattleObjectHero hero = go.GetComponent<BattleObjectHero>()!;
        go.Transform.Position = at;
        hero.InitWhenSpawn(heroIdx, 1, spawnedIdx);
        return hero;
    }

    public override void Dispose()
    {
        DamagingSystem.Draw = null;
        base.Dispose();
    }
}
