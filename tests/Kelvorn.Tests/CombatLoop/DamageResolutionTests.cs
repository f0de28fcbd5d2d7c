/*
 * Tests the damage step against enemies with chosen stats. GetDamage turns the attack's figures
 * into a Damage, and InflictDamage applies that to the enemy's stats and hit points and returns
 * the amount dealt. Chance rolls come from the list given to SetDraws, which has to be installed
 * before GetDamage so that the critical roll gets the first entry. The last two tests go one level
 * higher, through ImpactOnTouch, where debuffs and callbacks accompany the damage.
 */
using System.Numerics;
using Kelvorn.Game;

namespace Kelvorn.Tests.CombatLoop;

public class DamageResolutionTests : CombatTestBase
{
    // armour, armour multiplier, piercing, piercing ratio, defend multiplier, critical chance, critical multiplier,
    // draws (critical roll, then evasion), evasion, expected amount, expected critical level
    public static IEnumerable<object[]> Cases => new object[][]
    {
        new object[] { 0, 1, 0, 0, 1, -1, 2, new[] { 0.5f }, 0, 1000, 0 },                  // plain hit
        new object[] { 100, 1, 0, 0, 1, -1, 2, new[] { 0.5f }, 0, 1000 * 500.0 / 600, 0 },  // armour 100: x 500/600
        new object[] { 100, 1, 100, 0, 1, -1, 2, new[] { 0.5f }, 0, 1000, 0 },              // piercing cancels the armour
        new object[] { 200, 1, 100, 0.5, 1, -1, 2, new[] { 0.5f }, 0, 1000 * 500.0 / 550, 0 }, // 200 - 100, half of it pierced
        new object[] { 100, 2, 0, 0, 1, -1, 2, new[] { 0.5f }, 0, 1000 * 500.0 / 700, 0 },  // armour multiplier
        new object[] { -50, 1, 0, 0, 1, -1, 2, new[] { 0.5f }, 0, 1000, 0 },                // negative armour gives no bonus
        new object[] { 0, 1, 0, 0, 0.5, -1, 2, new[] { 0.5f }, 0, 500, 0 },                 // defend multiplier
        new object[] { 0, 1, 0, 0, -0.1, -1, 2, new[] { 0.5f }, 0, 0, 0 },                  // heavy defend debuffs: 0, never negative
        new object[] { 0, 1, 0, 0, 1, 0.3, 2, new[] { 0.29f, 0.9f }, 0, 2000, 1 },          // draw within the chance: critical, level ceil(0.3)
        new object[] { 0, 1, 0, 0, 1, 0.3, 2, new[] { 0.31f, 0.9f }, 0, 1000, 0 },          // draw above the chance: normal
        new object[] { 0, 1, 0, 0, 1, 1.5, 2, new[] { 0.99f, 0.9f }, 0, 2000, 2 },          // chance above 1 doubles once, level 2
        new object[] { 0, 1, 0, 0, 1, 0.9, 0.8, new[] { 0.1f, 0.9f }, 0, 1000, 0 },         // multiplier below 1 never crits
        new object[] { 0, 1, 0, 0, 1, 0, 2, new[] { 0f, 0.9f }, 0, 1000, 0 },               // 0 % chance fails even on a draw of 0
        new object[] { 0, 1, 0, 0, 1, -1, 2, new[] { 0.25f }, 0.25, 0, 0 },                 // evasion: dodged at the chance
        new object[] { 0, 1, 0, 0, 1, -1, 2, new[] { 0.26f }, 0.25, 1000, 0 },              // draw above the evasion: hit
        new object[] { 0, 1, 0, 0, 1, -1, 2, new[] { 0f }, 0, 1000, 0 },                    // 0 evasion never dodges, even on 0
    };

    /// <summary>
    /// Armour scales a hit by 500 / (500 + armour left). With armour 200, piercing 100 and ratio
    /// 0.5, (200 - 100) x 0.5 = 50 is left, so 1000 becomes 1000 x 500 / 550, about 909.09. With
    /// armour 100 and multiplier 2, 200 counts, which gives about 714.29.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Hit_pipeline(double armour, double armourMul, double piercing, double ratio, double defend, double critChance,
        double critMul, float[] draws, double evasion, double expected, int expectedLevel)
    {
        // The default million hit points keep every case, the 2000 of a critical hit included,
        // from being lethal.
        BattleObjectEnemy enemy = SpawnEnemy(Vector3.Zero);
        SetEnemyStat(enemy, EnemyStatType.PhysicalArmor, armour);
        // The multiplier is entered as its distance from 1: a wanted 2 is passed as 1, and a
        // wanted 1 as 0, which leaves the armour alone.
        SetEnemyStat(enemy, EnemyStatType.PhysicalArmorMultiplier, armourMul - 1, SpecBuffCalcType.Multiply);
        // Defend values act sign-corrected: a reduction of 1 - d leaves the multiplier at d.
        SetEnemyStat(enemy, EnemyStatType.DefendMultiplier, 1 - defend);
        // For the row with defend at -0.1, the line above passes a reduction of 1.1. That would
        // turn the hit into -100, so the expected 0 shows the lower limit at work.
        SetEnemyStat(enemy, EnemyStatType.Evasion, evasion);
        SetDraws(draws);
        BigDecimal before = enemy.healthEnemy!.currentHP;

        // The critical multiplier goes before the critical chance here, the reverse of their order
        // in the table. A chance of -1 rules out a critical hit.
        Damage damage = DamagingSystem.GetDamage(null, DamageType.PhysicalDamage, TeamType.Player, 0, critMul, critChance,
            new BigDecimal(1000), piercing, ratio);
        BigDecimal dealt = DamagingSystem.InflictDamage(enemy, damage, false);

        Assert.Equal(expectedLevel, damage.criticalLevel);
        Assert.Equal(expected, dealt.ToDouble(), 3);
        // The amount returned and the hit points lost are checked separately, so neither can drift
        // from the other.
        Assert.Equal(expected, (before - enemy.healthEnemy.currentHP).ToDouble(), 3);
    }

    [Fact]
    public void Lethal_attack_takes_every_hit_point_and_a_dead_target_takes_nothing()
    {
        BattleObjectEnemy enemy = SpawnEnemy(Vector3.Zero, hp: 1234);
        SetEnemyStat(enemy, EnemyStatType.PhysicalArmor, 500);
        // A power of 1 against armour 500 would do only half a point. The true passed to the first
        // InflictDamage below makes the same Damage take all 1234.
        Damage damage = DamagingSystem.GetDamage(null, DamageType.PhysicalDamage, TeamType.Player, 0, 1, -1, new BigDecimal(1), 0, 0);

        Assert.Equal(1234, DamagingSystem.InflictDamage(enemy, damage, true).ToDouble(), 3);
        Assert.True(enemy.healthEnemy!.isDead);
        // The same Damage is used again without the lethal flag, and the dead target yields 0.
        Assert.Equal(0, DamagingSystem.InflictDamage(enemy, damage, false).ToDouble());
    }

    [Fact]
    public void Dodged_hit_shows_the_localised_dodge_text()
    {
        BattleObjectEnemy enemy = SpawnEnemy(Vector3.Zero);
        // With evasion at 1, the draw of 0.5 falls within the chance, so the hit is dodged.
        SetEnemyStat(enemy, EnemyStatType.Evasion, 1);
        SetDraws(0.5f);
        Damage damage = DamagingSystem.GetDamage(null, DamageType.PhysicalDamage, TeamType.Player, 0, 1, -1, new BigDecimal(10), 0, 0);
        DamagingSystem.InflictDamage(enemy, damage, false);

        PopupText? shown = BattlePoolingManager.Instance.popupTextPooler!.pooledObjects!
            .Select(o => o.GetComponent<PopupText>()!).FirstOrDefault(p => p.isAnimating);
        Assert.NotNull(shown);
        Assert.Equal(SRTools.GetLocalizedString("POPUP_TEXT_DODGED"), shown!.text!.Text);
        // The text must come from the language table: a hard-coded English wording would fail
        // here.
        Assert.NotEqual("Dodge!", shown.text.Text);
    }

    [Fact]
    public void Impact_debuffs_land_before_the_dodge_and_the_after_hit_hooks_still_run()
    {
        BattleObjectEnemy enemy = SpawnEnemy(Vector3.Zero);
        SetEnemyStat(enemy, EnemyStatType.Evasion, 1);
        SetDraws(0.5f);
        var stun = new BuffSpec(new SpecBuff(BuffType.EnemyStat, (int)EnemyStatType.Stun, 0, 1, SpecBuffCalcType.Add), 2f, true, 0, 1, 0, 0, null);
        int successes = 0, afterHits = 0;
        // The after-hit hook travels inside the Impact, while the success callback is passed to
        // the collision call. Each has its own counter, so a hook that is skipped or run twice
        // shows up.
        var impact = new Impact("X_1", null, TeamType.Player, 0, new BigDecimal(10), 1, -1, 0, 0, DamageType.PhysicalDamage,
            0, 0, 0, new List<BuffSpec> { stun }, 0, 0, 0, 0, 0, null, (_, d, _) => afterHits++, null);

        ImpactOnTouch.OnCollideWithDamageable(impact, enemy.healthEnemy!, () => successes++);

        Assert.True(enemy.enemyStatManager!.isStunned);
        Assert.Equal((1, 1), (successes, afterHits));
        // Full hit points prove that the hit was dodged, although the stun landed and both
        // callbacks ran.
        Assert.Equal(1_000_000, enemy.healthEnemy!.currentHP.ToDouble());
    }

    [Fact]
    public void Dodge_all_and_super_armour()
    {
        BattleObjectEnemy dodger = SpawnEnemy(Vector3.Zero);
        // This switch is stricter than the evasion stat: the success callback does not run at all,
        // whereas a hit dodged by evasion still counts as a success.
        dodger.healthEnemy!.SetDodgeAll(true);
        BattleObjectEnemy armoured = SpawnEnemy(new Vector3(3, 0, 0));
        SetEnemyStat(armoured, EnemyStatType.SuperArmor, 1);
        var stun = new BuffSpec(new SpecBuff(BuffType.EnemyStat, (int)EnemyStatType.Stun, 0, 1, SpecBuffCalcType.Add), 2f, true, 0, 1, 0, 0, null);
        var impact = new Impact("X_1", null, TeamType.Player, 0, new BigDecimal(10), 1, -1, 0, 0, DamageType.PhysicalDamage,
            0, 0, 0, new List<BuffSpec> { stun }, 0, 0, 0, 0, 0, null, null, null);
        int successes = 0;

        ImpactOnTouch.OnCollideWithDamageable(impact, dodger.healthEnemy, () => successes++);
        Assert.Equal(0, successes);
        ImpactOnTouch.OnCollideWithDamageable(impact, armoured.healthEnemy!, () => successes++);
        // The impact on super armour counts as a success, yet neither the stun nor the 10 points
        // of damage get through.
        Assert.Equal(1, successes);
        Assert.False(armoured.enemyStatManager!.isStunned);
        Assert.Equal(1_000_000, armoured.healthEnemy!.currentHP.ToDouble());
    }
}
