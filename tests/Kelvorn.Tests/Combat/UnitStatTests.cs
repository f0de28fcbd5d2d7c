using Kelvorn.Engine;
using Kelvorn.Game;
using static Kelvorn.Game.SpecBuffCalcType;

namespace Kelvorn.Tests.Combat;

/// <summary>
/// A board unit's own stat block (the hero's and the enemy's): modifiers put on and taken off in any order give
/// the stat back bit for bit, however many came and went in between, so a hero's power cannot creep after a
/// fight's worth of timed buffs.
/// </summary>
public sealed class UnitStatTests : CombatTestBase
{
    private static SpecBuff Own(HeroStatType stat, double value, SpecBuffCalcType calc = Add) =>
        Mod(BuffType.HeroStatByHero, (int)stat, value, calc);

    // Each step puts on (+n) or takes off (-n) modifier n of the list; the stat must match what it was before the
    // steps once every modifier put on has been taken off again.
    public static TheoryData<string, double[], int[]> OrderCases => new()
    {
        { "last in, first out", new[] { 0.1, 0.2, 0.3 }, new[] { 1, 2, 3, -3, -2, -1 } },
        { "first in, first out", new[] { 0.1, 0.2, 0.3 }, new[] { 1, 2, 3, -1, -2, -3 } },
        { "interleaved", new[] { 0.1, 0.7, 1e-3, 12.5 }, new[] { 1, 2, -1, 3, 4, -2, 1, -4, -3, -1 } },
        { "tiny beside large", new[] { 1e9, 1e-9, 3.3 }, new[] { 1, 2, 3, -1, -3, -2 } },
        { "negative terms", new[] { -0.35, 0.15, -2.2 }, new[] { 1, 2, 3, -2, -1, -3 } },
    };

    [Theory]
    [MemberData(nameof(OrderCases))]
    public void Taking_modifiers_off_in_any_order_gives_the_hero_stat_back_exactly(string name, double[] values, int[] steps)
    {
        HeroStatManager stats = new GameObject("hero").AddComponent<HeroStatManager>();
        stats.ModifyStat(Own(HeroStatType.Power, 123.456), true, false);
        double power = stats.GetHeroStat(HeroStatType.Power);
        double multiplier = stats.GetHeroStat(HeroStatType.PowerMultiplier);

        foreach (int step in steps)
        {
            double v = values[Math.Abs(step) - 1];
            stats.ModifyStat(Own(HeroStatType.Power, v), step > 0, false);
            stats.ModifyStat(Own(HeroStatType.PowerMultiplier, v / 100, Multiply), step > 0, false);
        }

        Assert.True(power == stats.GetHeroStat(HeroStatType.Power), $"{name}: power {stats.GetHeroStat(HeroStatType.Power):R}, was {power:R}");
        Assert.True(multiplier == stats.GetHeroStat(HeroStatType.PowerMultiplier), $"{name}: multiplier {stats.GetHeroStat(HeroStatType.PowerMultiplier):R}");
    }

    [Fact]
    public void A_fight_of_timed_buffs_leaves_the_power_it_found()
    {
        HeroStatManager stats = new GameObject("hero").AddComponent<HeroStatManager>();
        stats.ModifyStat(Own(HeroStatType.Power, 250), true, false);
        var random = new Random(7);
        var on = new List<double>();
        for (int i = 0; i < 5000; i++)
        {
            if (on.Count > 0 && random.Next(2) == 0)
            {
                int k = random.Next(on.Count);
                stats.ModifyStat(Own(HeroStatType.Power, on[k]), false, false);
                on.RemoveAt(k);
            }
            else
            {
                double v = Math.Round(random.NextDouble() * 40, 2);
                stats.ModifyStat(Own(HeroStatType.Power, v), true, false);
                on.Add(v);
            }
        }

        foreach (double v in on) stats.ModifyStat(Own(HeroStatType.Power, v), false, false);
        Assert.Equal(250.0, stats.GetHeroStat(HeroStatType.Power));
    }

    [Fact]
    public void An_enemy_debuff_taken_off_gives_its_armour_back_and_a_value_no_stat_holds_is_left_out()
    {
        EnemyStatManager stats = new GameObject("enemy").AddComponent<EnemyStatManager>();
        stats.ModifyStat(Enemy(EnemyStatType.PhysicalArmor, 0.1), true, false);
        stats.ModifyStat(Enemy(EnemyStatType.PhysicalArmor, 0.2), true, true);
        stats.ModifyStat(Enemy(EnemyStatType.PhysicalArmor, 0.2), false, true);
        Assert.Equal(0.1, stats.physicalArmor);

        stats.ModifyStat(Enemy(EnemyStatType.PhysicalArmor, double.NaN), true, false);
        stats.ModifyStat(Enemy(EnemyStatType.PhysicalArmor, double.NaN), false, false);
        Assert.Equal(0.1, stats.physicalArmor);
    }
}
