/*
 * Checks that the damage step gets wide BigDecimal hits exactly right and allocates nothing. The
 * first theory works a hit out again with plain operators and compares the result, field by field,
 * with what ImpactOnTouch.OnCollideWithDamageable leaves on the enemy and reports to the impact's
 * callback. The second sends one impact at three enemies with equal hit points, to measure the
 * bonus for lost health and the bytes allocated. In both, hit points, stats and draws are set
 * before the first hit, because the expected numbers depend on them.
 */
using System.Numerics;
using Kelvorn.Game;

namespace Kelvorn.Tests.CombatLoop;

/// <summary>
/// A hit resolved by the damage step (which computes in working values and allocates nothing) leaves the
/// target exactly where the same hit computed with fresh values of every operation leaves it, for hit points
/// and powers across 64 bits and beyond 128.
/// </summary>
public class WideHitTests : CombatTestBase
{
    /// <summary>
    /// Hit points and powers are text because a double could not hold their digits. Several sit on
    /// a width boundary: 18446744073709551616 is 2^64, 9223372036854775808 is 2^63 and the fourth
    /// row's hit points are 2^128 - 1.
    /// </summary>
    public static TheoryData<string, string, double, double, double, double> Cases => new()
    {
        // hit points, power, armour, defend multiplier, share of current hit points, share of max hit points
        { "1000000", "1234.5", 0, 1, 0, 0 },
        { "18446744073709551616", "9223372036854775807.25", 120.5, 0.85, 0, 0 },
        { "1000000000000000000000000000000", "123456789012345678901.0000000001", 33.3, 0.97, 0.001, 0 },
        { "340282366920938463463374607431768211455", "4294967296.5", 0, 1, 0, 0.0000001 },
        { "12345678901234567890123456789012345678901234", "98765432109876543210987654321", 250, 0.5, 0.01, 0.002 },
        { "5000", "123456789012345678901234567890", 10, 1, 0, 0 },
        { "9223372036854775808", "0.3333333333", 0, 1.25, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hit_leaves_the_same_hit_points_as_the_operators_give(string hp, string power, double armour, double defend,
        double currentShare, double maxShare)
    {
        BattleObjectEnemy enemy = SpawnEnemy(Vector3.Zero);
        var max = new BigDecimal(hp);
        enemy.healthEnemy!.InitHP(new BigDecimal(hp), BigDecimal.Zero, max);
        SetEnemyStat(enemy, EnemyStatType.PhysicalArmor, armour);
        // The stat takes the reduction, so a multiplier of 0.85 is set as 0.15. The expected
        // amount reads the multiplier back from the enemy, so rounding in this subtraction reaches
        // both sides.
        SetEnemyStat(enemy, EnemyStatType.DefendMultiplier, 1 - defend);
        SetDraws(0.5f, 0.9f);

        // The same hit, one fresh value per operation.
        BigDecimal before = enemy.healthEnemy.currentHP;
        BigDecimal raw = new BigDecimal(power) * new BigDecimal(1.0);
        // The shares join the raw power before armour and the defend multiplier, so both reduce
        // them too. The order of operations must follow the damage step, since the results are
        // compared exactly.
        if (currentShare > 0) raw += before * new BigDecimal(currentShare);
        if (maxShare > 0) raw += max * new BigDecimal(maxShare);
        BigDecimal amount = raw;
        double a = armour * UserSpecManager.Instance.GetEnemyStat(EnemyStatType.PhysicalArmorMultiplier);
        // Armour scales the hit by 500 / (armour + 500), multiplying first: an effective armour of
        // 250 leaves two thirds. Zero armour skips the division altogether.
        if (a > 0) amount = amount * new BigDecimal(500) / new BigDecimal(a + 500);
        amount *= new BigDecimal(enemy.battleObjectStatManager!.defendMultiplier * UserSpecManager.Instance.GetEnemyStat(EnemyStatType.DefendMultiplier));
        // An overkill stops at zero hit points. In the row with 5000 hit points the expected loss
        // is 5000, while the amount reported to the callback is still the whole hit.
        BigDecimal expectedHp = BigDecimal.Clamp(before - amount, BigDecimal.Zero, max);
        BigDecimal expectedTaken = before - expectedHp;

        BigDecimal taken = BigDecimal.Zero;
        // The callback builds its own BigDecimal from the four fields, so the value checked later
        // does not depend on what happens to damage.amount after the call.
        var impact = new Impact("wide", null, TeamType.Player, 1, new BigDecimal(power), 2, -1, currentShare, maxShare,
            DamageType.PhysicalDamage, 0, 0, 0, null, 0, 0, 0, 0, 0, null,
            (_, damage, _) => taken = new BigDecimal(damage.amount.sign, damage.amount.integerValue, damage.amount.fractionalValue, damage.amount.scale), null);
        ImpactOnTouch.OnCollideWithDamageable(impact, enemy.healthEnemy, null);

        BigDecimal after = enemy.healthEnemy.currentHP;
        Assert.Equal(Fields(expectedHp), Fields(after));
        Assert.Equal(Fields(amount), Fields(taken));
        Assert.Equal(Fields(expectedTaken), Fields(before - after));
        Assert.Equal(hp, before.ToString()); // the hit points the hit started from are left as they were
    }

    /// <summary>
    /// Equality is asked of the stored form, not just of the number: two values that are
    /// numerically equal but differ in scale would fail.
    /// </summary>
    private static (BigInteger, BigInteger, BigInteger, BigInteger) Fields(BigDecimal v) => (v.sign, v.integerValue, v.fractionalValue, v.scale);

    [Theory]
    [InlineData("1000000", "700000")]
    [InlineData("150000000000000000000000000000000", "149999999999999999999999982882383.5588571702")] // past the inline form
    [InlineData("150000000000000000000000000000000", "1500000000000000000000000000000")]
    [InlineData("150000000000000000000000000000000", "150000000000000000000000000000000")] // nothing lost
    public void A_hero_who_deals_more_to_the_wounded_adds_the_share_lost_and_allocates_nothing(string max, string current)
    {
        BattleObjectHero hero = SpawnHero(1, new Vector3(0, -3, 0));
        BattleObjectEnemy plain = SpawnEnemy(Vector3.Zero, 1);
        BattleObjectEnemy wounded = SpawnEnemy(new Vector3(2, 0, 0), 2);
        BattleObjectEnemy warm = SpawnEnemy(new Vector3(4, 0, 0), 3);
        // All three start at the same wounded state and each takes a single hit, so no earlier hit
        // changes the share lost that a later one sees.
        foreach (BattleObjectEnemy e in new[] { plain, wounded, warm })
            e.healthEnemy!.InitHP(new BigDecimal(current), BigDecimal.Zero, new BigDecimal(max));
        SetDraws(0.5f, 0.9f);

        BigDecimal taken = BigDecimal.Zero;
        // The callback runs inside the measured call, so it overwrites an existing value with Set;
        // constructing a new one here could show up as an allocation.
        var impact = new Impact("wounded", hero, TeamType.Player, 1, new BigDecimal("12345678901234567890.5"), 2, -1, 0, 0,
            DamageType.PhysicalDamage, 0, 0, 0, null, 0, 0, 0, 0, 0, null,
            (_, damage, _) => taken.Set(damage.amount), null);
        // The hit without the bonus gives the divisor for the ratio below. It is turned into a
        // double at once, because the next hit overwrites taken.
        hero.additionalDamageForEnemyLostHealth = 0;
        ImpactOnTouch.OnCollideWithDamageable(impact, plain.healthEnemy!, null);
        double without = taken.ToDouble();

        const double bonus = 0.5;
        hero.additionalDamageForEnemyLostHealth = bonus;
        // This hit goes through the bonus path once before measuring, so that first-call costs
        // stay out of the count.
        ImpactOnTouch.OnCollideWithDamageable(impact, warm.healthEnemy!, null);
        // The counter covers the current thread only, so tests running on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ImpactOnTouch.OnCollideWithDamageable(impact, wounded.healthEnemy!, null);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var m = new BigDecimal(max);
        double lost = ((m - new BigDecimal(current)) / m).ToDouble();
        // At 700000 of 1000000 the share lost is 0.3, so the hit must grow by 1 + 0.3 * 0.5 =
        // 1.15; at full health the ratio is 1. Nine decimals leave room for rounding in the
        // doubles.
        Assert.Equal(1 + lost * bonus, taken.ToDouble() / without, 9);
        Assert.Equal(0, allocated);
    }
}
