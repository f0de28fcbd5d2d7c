/*
 * Checks how the Specs registry composes keyed lists of stat modifiers into its tables, and that
 * taking a list out leaves no rounding trace. A test registers lists with AddBuff or AddDebuff,
 * reads a value through a getter, removes by key, and often compares a Snapshot of the tables with
 * one taken earlier. Added terms and multiplied factors combine as (start + sum) x product, with
 * flat stats starting at 0 and multipliers at 1. Tests about notifications attach a recording
 * listener before they register anything, because it records changes as they happen.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using static Kelvorn.Game.SpecBuffCalcType;

namespace Kelvorn.Tests.Combat;

public sealed class StatRegistryTests : CombatTestBase
{
    /// <summary>
    /// Lets a theory row name the value to check as plain data instead of a delegate. It has to be
    /// public because the public theory method takes it as a parameter.
    /// </summary>
    public enum Reader { CommonPower, CommonPowerMultiplier, EnemyDefend, EnemyArmor, Grid5Shaman, Hero3Range, FireCount, HeroCapability }

    /// <summary>
    /// Looks the value up at the moment of the call, so it must run while the case's modifiers are
    /// still registered. A new Reader member needs an arm here, or its cases throw.
    /// </summary>
    private double Read(Reader reader) => reader switch
    {
        Reader.CommonPower => Specs.GetHeroStatCommon(HeroStatType.Power),
        Reader.CommonPowerMultiplier => Specs.GetHeroStatCommon(HeroStatType.PowerMultiplier),
        Reader.EnemyDefend => Specs.GetEnemyStat(EnemyStatType.DefendMultiplier),
        Reader.EnemyArmor => Specs.GetEnemyStat(EnemyStatType.PhysicalArmor),
        Reader.Grid5Shaman => Specs.GetHeroStatByGrid(5, (int)SynergyAttribute.Shaman, HeroStatType.Range),
        Reader.Hero3Range => Specs.GetHeroStatByHero(3, HeroStatType.Range),
        Reader.FireCount => Specs.GetSynergyAttributeCount(SynergyAttribute.Fire),
        Reader.HeroCapability => Specs.maxHeroCapability,
        _ => throw new ArgumentOutOfRangeException(nameof(reader)),
    };

    /// <summary>
    /// Columns are name, modifiers, whether they go in as a debuff, the value to read and the
    /// expected result. Add and multiply compose to (1 + 0.1) x (1 + 0.1) = 1.21, and list order
    /// does not matter: x1.5 followed by +100 on power gives (0 + 100) x 1.5 = 150. The clamped
    /// factor is 1 - 0.99, which as a double is 0.010000000000000009. Grid target 1305 splits into
    /// cell 5 and attribute 13. Counts truncate toward zero, so a debuff of 2.5 reads -2 and not
    /// -3.
    /// </summary>
    public static TheoryData<string, SpecBuff[], bool, Reader, double> CompositionCases => new()
    {
        { "add on a multiplier", new[] { Hero(HeroStatType.PowerMultiplier, 0.1) }, false, Reader.CommonPowerMultiplier, 1.1 },
        { "multiply on a multiplier", new[] { Hero(HeroStatType.PowerMultiplier, 0.1, Multiply) }, false, Reader.CommonPowerMultiplier, 1.1 },
        { "add and multiply compose", new[] { Hero(HeroStatType.PowerMultiplier, 0.1), Hero(HeroStatType.PowerMultiplier, 0.1, Multiply) }, false, Reader.CommonPowerMultiplier, 1.21 },
        { "multiply alone leaves a zero stat at zero", new[] { Hero(HeroStatType.Power, 0.5, Multiply) }, false, Reader.CommonPower, 0 },
        { "multiply then add", new[] { Hero(HeroStatType.Power, 0.5, Multiply), Hero(HeroStatType.Power, 100) }, false, Reader.CommonPower, 150 },
        { "factor of -1 or less is clamped to about 1 %", new[] { Hero(HeroStatType.PowerMultiplier, -1.5, Multiply) }, false, Reader.CommonPowerMultiplier, 0.010000000000000009 },
        { "exactly -1 is clamped too", new[] { Hero(HeroStatType.PowerMultiplier, -1, Multiply) }, false, Reader.CommonPowerMultiplier, 0.010000000000000009 },
        { "debuff acts negated", new[] { Hero(HeroStatType.Power, 10) }, true, Reader.CommonPower, -10 },
        { "defend multiplier buff is sign-corrected", new[] { Enemy(EnemyStatType.DefendMultiplier, 0.2) }, false, Reader.EnemyDefend, 0.8 },
        { "defend multiplier debuff raises it", new[] { Enemy(EnemyStatType.DefendMultiplier, 0.2) }, true, Reader.EnemyDefend, 1.2 },
        { "other enemy stats keep their sign", new[] { Enemy(EnemyStatType.PhysicalArmor, 7) }, false, Reader.EnemyArmor, 7 },
        { "grid target is cell + 100 x attribute", new[] { Mod(BuffType.HeroStatByGrid, (int)HeroStatType.Range, 2, target: 1305) }, false, Reader.Grid5Shaman, 2 },
        { "per-hero row", new[] { Mod(BuffType.HeroStatByHero, (int)HeroStatType.Range, 1.5, target: 3) }, false, Reader.Hero3Range, 1.5 },
        { "synergy count truncates", new[] { Mod(BuffType.SynergyAttributeCount, (int)SynergyAttribute.Fire, 1.9) }, false, Reader.FireCount, 1 },
        { "synergy count debuff", new[] { Mod(BuffType.SynergyAttributeCount, (int)SynergyAttribute.Fire, 2.5) }, true, Reader.FireCount, -2 },
        { "synergy count ignores multiply", new[] { Mod(BuffType.SynergyAttributeCount, (int)SynergyAttribute.Fire, 1.9, Multiply) }, false, Reader.FireCount, 0 },
        { "hero capability truncates", new[] { Mod(BuffType.GeneralStat, (int)GeneralStatType.HeroCapability, 7.9) }, false, Reader.HeroCapability, 7 },
        { "unknown buff type is skipped", new[] { Mod((BuffType)7, 0, 5) }, false, Reader.CommonPower, 0 },
    };

    /// <summary>
    /// Every case runs the same round trip: snapshot, register under one key, read, remove,
    /// snapshot again.
    /// </summary>
    [Theory]
    [MemberData(nameof(CompositionCases))]
    public void Composes_and_removal_restores_every_table_exactly(string name, SpecBuff[] mods, bool isDebuff, Reader reader, double expected)
    {
        // Taken before the modifiers go in, so the final comparison covers all the snapshotted
        // values and not just the one the case reads.
        List<double> before = Snapshot(Specs);
        if (isDebuff) Specs.AddDebuff("KEY", mods.ToList());
        else Specs.AddBuff("KEY", mods.ToList());

        // The tolerance is relative for large values but never drops below 1e-12: an expected 150
        // allows 1.5e-10, and an expected 0 still allows 1e-12.
        Assert.True(Math.Abs(Read(reader) - expected) <= 1e-12 * Math.Max(1, Math.Abs(expected)), $"{name}: {Read(reader)}");

        // Removal has to go through the same map as registration, since buffs and debuffs do not
        // share their keys.
        if (isDebuff) Specs.RemoveDebuff("KEY");
        else Specs.RemoveBuff("KEY");
        // Unlike the check above, this one has no tolerance: a single leftover bit in any table
        // fails the case.
        Assert.Equal(before, Snapshot(Specs));
    }

    /// <summary>
    /// Four lists go in over a base list and come out in a different order. Only the base remains
    /// at the end, so the tables must equal the snapshot taken right after it was added.
    /// </summary>
    [Fact]
    public void Taking_lists_out_in_another_order_gives_back_the_earlier_values_bit_for_bit()
    {
        // A plain running double sum would not survive this: 0.1 + 0.2 - 0.2 is 0.10000000000000003.
        double term = 0.2;
        // Proves the premise: these numbers really do lose bits in a running sum, so the test can
        // tell an exact registry from a drifting one.
        Assert.NotEqual(0.1, 0.1 + term - term);

        // The base stays registered to the end, so the restored values include inexact terms such
        // as 0.1 and 0.7 rather than bare start values.
        Specs.AddBuff("BASE", new List<SpecBuff> { Hero(HeroStatType.PowerMultiplier, 0.1), Hero(HeroStatType.Power, 0.1), Enemy(EnemyStatType.Tenacity, 0.7) });
        List<double> withBase = Snapshot(Specs);

        // The lists overlap on the same stats and mix terms with factors. The -1.5 in C is clamped
        // when applied, so dividing by its raw factor of 1 - 1.5 could not undo it.
        var lists = new Dictionary<string, List<SpecBuff>>
        {
            ["A"] = new() { Hero(HeroStatType.PowerMultiplier, 0.2), Hero(HeroStatType.Power, 0.2), Hero(HeroStatType.Power, 0.1, Multiply), Enemy(EnemyStatType.Tenacity, 0.1) },
            ["B"] = new() { Hero(HeroStatType.PowerMultiplier, 0.7, Multiply), Hero(HeroStatType.Power, 1e-3), Enemy(EnemyStatType.DefendMultiplier, 0.35) },
            ["C"] = new() { Hero(HeroStatType.PowerMultiplier, -1.5, Multiply), Hero(HeroStatType.Power, 0.6), Enemy(EnemyStatType.Tenacity, 0.2, Multiply) },
        };
        foreach ((string key, List<SpecBuff> list) in lists) Specs.AddBuff(key, list);
        // This debuff shares key A with a buff list. Removing it below must leave the buff list in
        // place until its own removal.
        Specs.AddDebuff("A", new List<SpecBuff> { Hero(HeroStatType.Power, 0.15) });

        Specs.RemoveBuff("B");
        Specs.RemoveDebuff("A");
        Specs.RemoveBuff("C");
        Specs.RemoveBuff("A");
        Assert.Equal(withBase, Snapshot(Specs));
    }

    /// <summary>
    /// Traces one key through both maps: 5 is replaced by 3, the debuff of 1 brings it to 2, and
    /// removing the buff leaves -1.
    /// </summary>
    [Fact]
    public void Re_registering_a_key_replaces_its_list_and_the_debuff_map_is_a_separate_key_space()
    {
        Specs.AddBuff("BLESS_001", new List<SpecBuff> { Hero(HeroStatType.Power, 5) });
        Specs.AddBuff("BLESS_001", new List<SpecBuff> { Hero(HeroStatType.Power, 3) });
        // The second list replaces the first under the same key; stacking them would read 8.
        Assert.Equal(3, Specs.GetHeroStatCommon(HeroStatType.Power));

        Specs.AddDebuff("BLESS_001", new List<SpecBuff> { Hero(HeroStatType.Power, 1) });
        Assert.Equal(2, Specs.GetHeroStatCommon(HeroStatType.Power));

        Specs.RemoveBuff("BLESS_001");
        Assert.Equal(-1, Specs.GetHeroStatCommon(HeroStatType.Power));
        Assert.Contains("BLESS_001", Specs.DebuffKeys);

        // Removing a key that is already gone, or was never there, changes nothing and does not
        // throw.
        Specs.RemoveBuff("BLESS_001");
        Specs.RemoveDebuff("ABSENT");
        Assert.Equal(-1, Specs.GetHeroStatCommon(HeroStatType.Power));
    }

    /// <summary>
    /// Covers the battle key families as both buffs and debuffs, next to one pet key that must
    /// outlive the battle.
    /// </summary>
    [Fact]
    public void Battle_clean_up_removes_every_battle_scoped_key_and_restores_the_start_values()
    {
        List<double> fresh = Snapshot(Specs);
        var battleKeys = new[]
        {
            "BATTLE_STAT_BASE", "BATTLE_SYNERGY_COUNT_HERO_001", "BATTLE_UPGRADE_3", "GRID_7_ITEM", "SPOTLIGHT_2",
            "HERO_GLOBAL_PASSIVE_BUFF_4", "HERO_ATTR_5", "BLESS_012",
        };
        foreach (string key in battleKeys)
        {
            // The same key goes into both maps, so a clean-up that clears just one of them is
            // caught by the checks below.
            Specs.AddBuff(key, new List<SpecBuff> { Hero(HeroStatType.Power, 1.1), Mod(BuffType.SynergyAttributeCount, (int)SynergyAttribute.Fire, 1) });
            Specs.AddDebuff(key, new List<SpecBuff> { Enemy(EnemyStatType.DefendMultiplier, 0.3, Multiply) });
        }

        Specs.AddBuff("PET_AS_BUFF_KEY_0", new List<SpecBuff> { Hero(HeroStatType.Range, 1) });

        // The prefix removal works on buffs alone: the debuff registered under the very same key
        // is still there afterwards.
        Specs.RemoveAllBuffsStartsWith("BATTLE");
        Assert.DoesNotContain("BATTLE_SYNERGY_COUNT_HERO_001", Specs.BuffKeys);
        Assert.Contains("BATTLE_SYNERGY_COUNT_HERO_001", Specs.DebuffKeys);

        Specs.RemoveAllBattleSpecBuffAndDebuffs();
        Assert.Equal(new[] { "PET_AS_BUFF_KEY_0" }, Specs.BuffKeys);
        Assert.Empty(Specs.DebuffKeys);

        // The pet list is taken out by hand, because its range bonus would otherwise still differ
        // from the fresh snapshot.
        Specs.RemoveBuff("PET_AS_BUFF_KEY_0");
        Assert.Equal(fresh, Snapshot(Specs));
    }

    /// <summary>
    /// The sources are the common row, the grid cell on its own and with each of two attributes,
    /// the hero's own row, and the rows of both attributes.
    /// </summary>
    [Fact]
    public void A_hero_reads_its_seven_sources_as_a_sum_or_a_product()
    {
        const int hero = 4, cell = 6;
        var elem = SynergyAttribute.Fire;
        var cls = SynergyAttribute.Knight;
        // The range terms that should count are distinct powers of two, so a source that is
        // missing or counted twice shows up in the total.
        Specs.AddBuff("ALL", new List<SpecBuff>
        {
            Hero(HeroStatType.Range, 1),
            Mod(BuffType.HeroStatByGrid, (int)HeroStatType.Range, 2, target: cell),
            Mod(BuffType.HeroStatByGrid, (int)HeroStatType.Range, 4, target: cell + 100 * (int)elem),
            Mod(BuffType.HeroStatByGrid, (int)HeroStatType.Range, 8, target: cell + 100 * (int)cls),
            Mod(BuffType.HeroStatByHero, (int)HeroStatType.Range, 16, target: hero),
            Mod(BuffType.HeroStatByAttribute, (int)HeroStatType.Range, 32, target: (int)elem),
            Mod(BuffType.HeroStatByAttribute, (int)HeroStatType.Range, 64, target: (int)cls),
            // Another cell, hero and attribute do not count.
            Mod(BuffType.HeroStatByGrid, (int)HeroStatType.Range, 1000, target: cell + 1),
            Mod(BuffType.HeroStatByHero, (int)HeroStatType.Range, 1000, target: hero + 1),
            Mod(BuffType.HeroStatByAttribute, (int)HeroStatType.Range, 1000, target: (int)SynergyAttribute.Water),
            Hero(HeroStatType.AttackSpeedMultiplier, 1, Multiply),
            Mod(BuffType.HeroStatByHero, (int)HeroStatType.AttackSpeedMultiplier, 0.5, Multiply, hero),
            Mod(BuffType.HeroStatByAttribute, (int)HeroStatType.AttackSpeedMultiplier, 0.5, target: (int)cls),
        });

        // 1 + 2 + 4 + 8 + 16 + 32 + 64 = 127; any of the 1000 terms leaking in would be plain to
        // see.
        Assert.Equal(127, Specs.GetHeroStatSum(hero, cell, HeroStatType.Range, elem, cls));
        // Common 1 + 1 = 2, hero 1.5 and Knight 1.5 multiply to 4.5; the rows nobody touched
        // contribute a factor of 1.
        Assert.Equal(4.5, Specs.GetHeroStatMultiply(hero, cell, HeroStatType.AttackSpeedMultiplier, elem, cls), 12);
        // With two other attributes the Knight factor drops out, leaving 2 x 1.5 = 3.
        Assert.Equal(3, Specs.GetHeroStatMultiply(hero, cell, HeroStatType.AttackSpeedMultiplier, SynergyAttribute.Earth, SynergyAttribute.Iron), 12);
    }

    /// <summary>
    /// Keeps the event types in the order they arrive, duplicates included, so a test can check
    /// both number and sequence.
    /// </summary>
    private sealed class HeroEventCounter : SREventListener<BattleHeroEvent>
    {
        public readonly List<BattleHeroEventType> Seen = new();
        public void OnSREvent(BattleHeroEvent evt) => Seen.Add(evt.battleHeroEventType);
    }

    [Fact]
    public void Hero_stat_changes_raise_one_event_per_modifier_and_battle_only_reports_wait_for_the_battle_scene()
    {
        var heroes = new HeroEventCounter();
        heroes.SREventStartListening();
        var battle = new RecordingSpecListener();
        Specs.listener = battle;
        try
        {
            // Five equal power modifiers in one list raise five events rather than one merged
            // event. The grid modifier counts as well, while ManaRegen raises nothing.
            Specs.AddBuff("P", Enumerable.Repeat(Hero(HeroStatType.Power, 1), 5)
                .Append(Mod(BuffType.HeroStatByGrid, (int)HeroStatType.AttackSpeed, 1, target: 2))
                .Append(Hero(HeroStatType.ManaRegen, 1)).ToList());
            Assert.Equal(Enumerable.Repeat(BattleHeroEventType.ModifyPowerStat, 5).Append(BattleHeroEventType.ModifyAttackSpeedStat), heroes.Seen);

            var enemyAndInterest = new List<SpecBuff>
            {
                Enemy(EnemyStatType.MoveSpeedMultiplier, 0.1, Multiply), Enemy(EnemyStatType.Evasion, 0.1),
                Enemy(EnemyStatType.AttributeResFireMultiplier, 0.1), Enemy(EnemyStatType.MagicalArmor, 1),
                Mod(BuffType.GeneralStat, (int)GeneralStatType.CoinInterest, 10),
            };
            // The battle scene is not on top yet, so these changes reach neither the enemy rows
            // nor the interest display.
            Specs.AddBuff("OUTSIDE", enemyAndInterest);
            Assert.Empty(battle.EnemyRows);
            Assert.Equal(0, battle.InterestHudUpdates);

            // From here on the same list is reported. MoveSpeedMultiplier arrives as MoveSpeed,
            // Evasion has no row, and the single interest update shows that the earlier one was
            // not queued up.
            battle.IsBattleSceneOnTop = true;
            Specs.AddBuff("INSIDE", enemyAndInterest);
            Assert.Equal(new[] { EnemySpecType.MoveSpeed, EnemySpecType.AttributeResFireMultiplier, EnemySpecType.MagicalArmor }, battle.EnemyRows);
            Assert.Equal(1, battle.InterestHudUpdates);
        }
        finally
        {
            // Runs even when an assertion throws, so the counter does not stay subscribed and
            // collect events from later tests.
            heroes.SREventStopListening();
        }
    }

    [Fact]
    public void The_synergy_hook_sees_the_new_count_for_add_and_multiply()
    {
        // The listener reads the count back from the registry inside the hook, which shows whether
        // the hook fires before or after the table changes.
        var battle = new RecordingSpecListener { CountReader = a => Specs.GetSynergyAttributeCount(a) };
        Specs.listener = battle;
        Specs.AddBuff("BATTLE_SYNERGY_COUNT_HERO_001", new List<SpecBuff>
        {
            Mod(BuffType.SynergyAttributeCount, (int)SynergyAttribute.Fire, 1),
            Mod(BuffType.SynergyAttributeCount, (int)SynergyAttribute.Knight, 1, Multiply),
        });
        Specs.RemoveBuff("BATTLE_SYNERGY_COUNT_HERO_001");

        // Adding reports Fire at 1 and removing reports it at 0, so the hook runs after the
        // update. The Knight factor leaves its count at 0 but still triggers the hook both times.
        Assert.Equal(new[]
        {
            (SynergyAttribute.Fire, 1), (SynergyAttribute.Knight, 0), (SynergyAttribute.Fire, 0), (SynergyAttribute.Knight, 0),
        }, battle.SynergyHooks);
    }

    [Fact]
    public void Sorted_synergy_counts_put_reached_steps_first_then_count_tier_and_attribute()
    {
        var battle = new RecordingSpecListener
        {
            // Needs 3 heroes everywhere; Water's step is of a higher tier.
            Steps = (count, attribute) => new SynergyInfo { needCount = 3, tier = attribute == SynergyAttribute.Water ? 2 : 1 },
        };
        Specs.listener = battle;
        // Builds the key from the attribute name, which is why the Knight list is removed as
        // CKnight further down.
        void Count(SynergyAttribute a, int n) =>
            Specs.AddBuff("C" + a, new List<SpecBuff> { Mod(BuffType.SynergyAttributeCount, (int)a, n) });
        Count(SynergyAttribute.Earth, 2);
        Count(SynergyAttribute.Fire, 3);
        Count(SynergyAttribute.Water, 3);
        Count(SynergyAttribute.Knight, 5);
        Count(SynergyAttribute.Iron, 2);

        // Water precedes Fire at an equal count of 3 because its step has tier 2. Earth and Iron
        // tie on everything but the attribute, which settles their order.
        Assert.Equal(new[]
        {
            (5, SynergyAttribute.Knight), (3, SynergyAttribute.Water), (3, SynergyAttribute.Fire),
            (2, SynergyAttribute.Earth), (2, SynergyAttribute.Iron),
        }, Specs.GetSortedSynergyCountList());

        // The cache is a copy taken at this moment: removing the Knight list afterwards leaves 5
        // in it.
        Specs.CacheFinalSynergyAttributeCounts();
        Specs.RemoveBuff("CKnight");
        Assert.Equal(5, Specs.cachedFinalSynergyAttributeCounts[(int)SynergyAttribute.Knight]);
    }

    /// <summary>
    /// At half time scale a delay of 1 s takes 2 s of host time, so the checks sit at 1.9 s and 2.1
    /// s.
    /// </summary>
    [Fact]
    public void Delayed_removal_runs_on_game_time_and_a_reset_cancels_it()
    {
        Specs.AddBuff("PET_AS_BUFF_KEY_1", new List<SpecBuff> { Hero(HeroStatType.Power, 3) });
        Time.TimeScale = 0.5f;
        Specs.InvokeRemoveBuff("PET_AS_BUFF_KEY_1", 1f);

        Host.RunFor(1.9); // 0.95 s of game time
        Assert.Equal(3, Specs.GetHeroStatCommon(HeroStatType.Power));
        Host.RunFor(0.2);
        Assert.Equal(0, Specs.GetHeroStatCommon(HeroStatType.Power));

        // The key is reused on purpose. If the reset left the pending removal alive, it would take
        // out the new list and the last read would give 0 instead of 4.
        Specs.AddBuff("PET_AS_BUFF_KEY_1", new List<SpecBuff> { Hero(HeroStatType.Power, 3) });
        Specs.InvokeRemoveBuff("PET_AS_BUFF_KEY_1", 0.5f);
        Specs.ResetUserSpecManager();
        Specs.AddBuff("PET_AS_BUFF_KEY_1", new List<SpecBuff> { Hero(HeroStatType.Power, 4) });
        Host.RunFor(3);
        Assert.Equal(4, Specs.GetHeroStatCommon(HeroStatType.Power));
    }

    /// <summary>
    /// Changes two tables first, so that the reset has something to clear.
    /// </summary>
    [Fact]
    public void A_reset_gives_start_values_and_tables_sized_by_the_hero_table()
    {
        Specs.AddBuff("X", new List<SpecBuff> { Enemy(EnemyStatType.Slow, 2), Mod(BuffType.SynergyAttributeCount, 3, 2) });
        Specs.ResetUserSpecManager();

        Assert.Equal(HeroRows, Specs.heroStatByHeroes.Count);
        Assert.Equal(CORE_CONFIG.MAX_GRID_COUNT, Specs.heroStatByGrids.Count);
        // The inner dimension is the attribute, which is why a grid target packs it as 100 x
        // attribute on top of the cell.
        Assert.All(Specs.heroStatByGrids, cell => Assert.Equal(16, cell.Count));
        Assert.Equal(0, Specs.GetEnemyStat(EnemyStatType.Slow));
        Assert.Equal(1, Specs.GetEnemyStat(EnemyStatType.AttributeResReaperMultiplier));
        // Reads the last hero row, so a table that is one row short fails here.
        Assert.Equal(1, Specs.GetHeroStatByHero(HeroRows - 1, HeroStatType.CriticalMultiplier));
        Assert.Equal(0, Specs.GetHeroStatByHero(HeroRows - 1, HeroStatType.CriticalChance));
        Assert.All(Specs.generalStats, v => Assert.Equal(0, v));
        Assert.Empty(Specs.BuffKeys);
    }

    [Fact]
    public void Modifiers_outside_the_tables_fail_instead_of_writing_another_row()
    {
        // Target 1600 means cell 0 with attribute 16, one past the last of the 16 attribute rows.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            Specs.AddBuff("BAD", new List<SpecBuff> { Mod(BuffType.HeroStatByGrid, (int)HeroStatType.Range, 1, target: 1600) }));
        // Here the hero is valid and the stat index 50 lies past the end of its row.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            Specs.AddBuff("BAD", new List<SpecBuff> { Mod(BuffType.HeroStatByHero, 50, 1, target: 0) }));
        // Start values are 0 or 1, so any other number in cell 0 would mean a rejected modifier
        // had still been written.
        Assert.All(Specs.heroStatByGrids[0], attr => Assert.All(attr, v => Assert.True(v == 0 || v == 1)));
    }

    /// <summary>
    /// The factor is 1.05 to the power of level - 1: level 3 gives 1.05 x 1.05 = 1.1025 and level
    /// 11 gives ten steps. Levels 0 and 1 yield no modifier at all.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, null)]
    [InlineData(2, 1.05)]
    [InlineData(3, 1.1025)]
    [InlineData(11, 1.628894626777442)]
    public void A_hero_level_multiplies_that_heros_power_by_1_05_per_level_above_the_first(int level, double? expectedFactor)
    {
        SpecBuff? level_ = HeroLevelSpec.GetLevelPowerSpecBuff(7, level);
        Assert.Equal(expectedFactor is null, level_ is null);
        if (level_ is SpecBuff spec)
        {
            Specs.AddBuff("BATTLE_HERO_LEVEL_SPEC", new List<SpecBuff> { spec });
            Assert.Equal(expectedFactor!.Value, Specs.GetHeroStatByHero(7, HeroStatType.PowerMultiplier), 12);
            // The neighbouring hero keeps its start value, so the level bonus goes into one hero's
            // row and not the common one.
            Assert.Equal(1, Specs.GetHeroStatByHero(6, HeroStatType.PowerMultiplier));
        }
    }
}
