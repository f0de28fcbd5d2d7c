/*
 * Checks under which keys an impact's debuffs are held on an enemy. Two impacts share one recipe
 * list and are put on in turn through ImpactOnTouch.ApplyBuffSpecs while the list is edited in
 * between. The enemy's attachment manager is then asked for each expected key, and its stats show
 * how many debuffs count.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Game;

namespace Kelvorn.Tests.CombatLoop;

public class ImpactBuffKeyTests : CombatTestBase
{
    private static BuffSpec Debuff(EnemyStatType stat) =>
        new(new SpecBuff(BuffType.EnemyStat, (int)stat, 0, 0.1, SpecBuffCalcType.Add), 5, true, 0, 1, 0, 0, null);

    /// <summary>
    /// Invariant culture keeps the number in the key the same whatever the machine's language
    /// settings.
    /// </summary>
    private static string Key(string id, EnemyStatType stat) => id + "_EnemyStat_" + ((int)stat).ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void An_impacts_debuffs_go_under_its_own_id_and_stat_whatever_came_between_and_after_its_recipes_changed()
    {
        BattleObjectHero hero = SpawnHero(1, Vector3.Zero);
        BattleObjectEnemy enemy = SpawnEnemy(new Vector3(3, 0, 0));
        var recipes = new List<BuffSpec> { Debuff(EnemyStatType.Evasion), Debuff(EnemyStatType.Tenacity) };
        var first = new Impact { id = "First", owner = hero, buffSpecs = recipes, abilityIdx = -1 };
        var second = new Impact { id = "Second", owner = hero, buffSpecs = recipes, abilityIdx = -1 };

        ImpactOnTouch.ApplyBuffSpecs(first, enemy);
        ImpactOnTouch.ApplyBuffSpecs(second, enemy);
        ImpactOnTouch.ApplyBuffSpecs(first, enemy);
        // The Tenacity entry First put on earlier stays when its recipe is replaced, so First ends
        // with four entries from a list of three.
        recipes[1] = Debuff(EnemyStatType.PhysicalArmor);
        ImpactOnTouch.ApplyBuffSpecs(first, enemy);
        recipes.Add(Debuff(EnemyStatType.MagicalArmor));
        ImpactOnTouch.ApplyBuffSpecs(first, enemy);

        BattleObjectAttachmentManager held = enemy.battleObjectAttachmentManager!;
        var expected = new[]
        {
            ("First", EnemyStatType.Evasion), ("First", EnemyStatType.Tenacity), ("Second", EnemyStatType.Evasion),
            ("Second", EnemyStatType.Tenacity), ("First", EnemyStatType.PhysicalArmor), ("First", EnemyStatType.MagicalArmor),
        };
        foreach ((string id, EnemyStatType stat) in expected)
        {
            Assert.True(held.TryGetTimingEntry(Key(id, stat), true, out Buff? buff, out _), Key(id, stat));
            Assert.Equal((int)stat, buff!.buffSpec.specBuff.enumIdx);
        }

        // Second was last applied before the armour recipe came in, so editing the list they share
        // must not give it this entry.
        Assert.False(held.TryGetTimingEntry(Key("Second", EnemyStatType.PhysicalArmor), true, out _, out _));
        // Each of the four stats carries one debuff per impact that put it on: the repeats restacked, none was added twice.
        Assert.Equal(-0.2, enemy.enemyStatManager!.evasion, 12);
        // Only First brought this debuff, so 0.1 is taken once, against twice for evasion.
        Assert.Equal(-0.1, enemy.enemyStatManager.physicalArmor, 12);
    }
}
