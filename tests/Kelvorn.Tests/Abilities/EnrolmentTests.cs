/*
 * Checks how a hero placed on the board hooks up its abilities, and what those hooks then do to
 * buffs, stats and mana. A test usually edits the battle copy of a preset, queues chance draws,
 * places the hero, fires a hook through an attack, an ultimate or a real hit, and reads the result
 * from the hero's own attachments or from the shared registry `Specs`. The edit and the draws come
 * before the placement, because placing a hero enrols its handlers and already fires the spawn
 * passives. Modifiers are found by string keys built from the hero's spawn number, the ability
 * slot and the spec index, so many assertions rest on those keys.
 */
using Kelvorn.Game;

namespace Kelvorn.Tests.Abilities;

/// <summary>
/// Two numberings meet in these tests. `SetAdditional` takes the mapped hero index (17) while
/// `Place` takes the table row (`H17`, which is 8). Additional action i also appears as slot i + 2
/// in keys and stack lists, so action 0 is found under `_2_` and action 1 under `_3_`.
/// </summary>
public class EnrolmentTests : AbilityTestBase
{
    /// <summary>
    /// Builds a data passive whose chance is the same at all three stars, so a test need not care
    /// which star's entry is read. By default it is unlocked from one star and at any hero level.
    /// </summary>
    private static BattleActionInfo Passive(PassiveActivateType kind, PassiveActivateTarget target, float chance, BuffSpec spec,
        int unlockStar = 1, int unlockLevel = 0) => new()
    {
        unlockStar = unlockStar, unlockLevel = unlockLevel, skillActivateType = SkillActivateType.Passive,
        passiveActivateType = kind, passiveActivateTarget = target, chanceByStar = new List<float> { chance, chance, chance },
        mainValueByStar = new List<double> { 1, 1, 1 }, refValueLists = new List<double>(),
        buffSpecs = new List<BuffSpec> { spec }, abilityTags = new List<HeroAbilityTagType>(),
    };

    /// <summary>
    /// Without `byStar` the list is passed as null and `value` applies at every star; with it, the
    /// star's entry replaces `value`, so 9 with 1, 2, 3 gives 3 at three stars. A duration of -1
    /// puts the modifier among the constant buffs, while the default of 5 seconds puts it among the
    /// timed ones.
    /// </summary>
    private static BuffSpec Spec(HeroStatType stat, double value, bool debuff = false, float duration = 5, int maxStack = 0,
        params double[] byStar) =>
        new(new SpecBuff(BuffType.HeroStatCommon, (int)stat, 0, value, SpecBuffCalcType.Add), duration, debuff, maxStack,
            maxStack > 0 ? 1 : 0, 0, 0, byStar.Length > 0 ? byStar.ToList() : null);

    /// <summary>
    /// Order matters because handlers in one slot run in the order they were added. The expected
    /// strings are the handlers' method names, so renaming such a method breaks this test.
    /// </summary>
    [Fact]
    public void Slots_fill_in_order_common_then_mana_then_the_heroes_own_then_the_data_passives()
    {
        // Hero 13 with a data passive on the slot its own pumpkin restore also uses.
        SetAdditional(13, 1, Passive(PassiveActivateType.OnAfterBasicAttack, PassiveActivateTarget.Self, 0, Spec(HeroStatType.Power, 1)));
        BattleObjectHero hero = Place(H13, 2, 4);

        // Mana comes first, then the hero's own restore, then `OnAction`, which is the data
        // passive set above. The common passive adds no handler here; it shows only as a constant
        // buff.
        Assert.Equal(new[] { "ChargeManaAfterBasicAttack", "RestoreDefaultBasicAttack", "OnAction" }, Handlers(hero.onAfterBasicAttack));
        Assert.Equal(new[] { "Hero13Pumpkin" }, Handlers(hero.onBeforeBasicAttack));
        Assert.Equal(new[] { "ChargeManaAfterUltimate", "Hero13LuckyStones" }, Handlers(hero.onAfterUltimate));
        Assert.True(hero.battleObjectAttachmentManager!.HasConstBuff("COMMON_PASSIVE"));
    }

    /// <summary>
    /// Delegates combine, so enrolling twice would run a handler twice per event; the
    /// single-handler checks catch that before the removal is tested.
    /// </summary>
    [Fact]
    public void Every_slot_is_filled_once_per_spawn_and_emptied_on_removal()
    {
        SetHeroLevel(H20, 12);
        BattleObjectHero hero = Place(H20, 1, 4);
        Assert.Single(Handlers(hero.onAfterHitAction));
        Assert.Single(Handlers(hero.onListenedCastUltimate));
        Assert.Single(Handlers(hero.onAfterImpactOnTouchHit));
        Assert.Equal(new[] { "ChargeManaAfterBasicAttack" }, Handlers(hero.onAfterBasicAttack));
        Assert.Contains(Specs.BuffKeys, k => k.StartsWith("HERO_GLOBAL_PASSIVE_BUFF_" + hero.heroSpawnedIdx + "_3_", StringComparison.Ordinal));

        Spawner.RemoveHero(hero);

        // This list is kept by hand: a hook added to the hero is covered only once it is named
        // here too.
        Delegate?[] singles =
        {
            hero.onAbilityStackChanged, hero.onStartBasicAttack, hero.onBeforeBasicAttack, hero.onAfterBasicAttack,
            hero.onStartUltimate, hero.onBeforeUltimate, hero.onAfterUltimate, hero.onGridStatusChanged,
            hero.onItemEquipStatusChanged, hero.onNormalEnemySlayed, hero.onBossEnemySlayed, hero.onStackMergeOnSpawn,
            hero.onPlayEmitterSkill, hero.onListenedCastUltimate, hero.onBeforeHitAction, hero.onAfterHitAction,
            hero.onBeforeImpactOnTouchHit, hero.onAfterImpactOnTouchHit, hero.onLethalAction, hero.onTouchHero,
            hero.onEnterGrid, hero.onLeaveGrid, hero.onUpdateHeroExtraSpecInfo,
        };
        Assert.All(singles, Assert.Null);
        foreach (List<Action?> list in new[] { hero.onAbilityIconStackTextUpdated, hero.onSpecDetailTextUpdated,
                     hero.onAbilityCustomAction, hero.onUpdateAbilityCustomModalButton })
        {
            // The per-slot lists keep their five entries after removal and only the entries become
            // null, so code indexing by slot stays within range.
            Assert.Equal(5, list.Count);
            Assert.All(list, Assert.Null);
        }

        Assert.DoesNotContain(Specs.BuffKeys, k => k.StartsWith("HERO_GLOBAL_PASSIVE_BUFF_" + hero.heroSpawnedIdx + "_", StringComparison.Ordinal));
    }

    [Fact]
    public void Removing_one_hero_leaves_the_global_passives_of_the_others()
    {
        SetAdditional(17, 1, Passive(PassiveActivateType.OnSpawn, PassiveActivateTarget.Global, 0, Spec(HeroStatType.Power, 1)));
        var heroes = new List<BattleObjectHero>();
        // Twenty copies are needed so that spawn numbers 10 to 19 exist beside 1, all of which
        // begin with the same digit.
        for (int i = 0; i < 20; i++) heroes.Add(Place(H17, 1, i));
        BattleObjectHero first = heroes.Single(h => h.heroSpawnedIdx == 1);
        // Guards the setup: without a hero numbered 19 the prefix clash would not be exercised and
        // the test could pass for nothing.
        Assert.Contains(heroes, h => h.heroSpawnedIdx == 19);

        Spawner.RemoveHero(first);

        // "..._1_" must not take the heroes spawned as 10 to 19 along.
        Assert.DoesNotContain(Specs.BuffKeys, k => k.StartsWith("HERO_GLOBAL_PASSIVE_BUFF_1_", StringComparison.Ordinal));
        foreach (BattleObjectHero h in heroes.Where(h => h != first))
        {
            Assert.Contains(h.GetHeroGlobalPassiveBuffKey(3, 0), Specs.BuffKeys);
        }
    }

    /// <summary>
    /// Three one-star copies merge into one two-star hero, and the two-star unlock shows that
    /// enrolment runs again with the new star.
    /// </summary>
    [Fact]
    public void A_merge_spawns_a_hero_that_enrols_afresh_and_gains_what_its_star_unlocks()
    {
        Place(H7, 1, 0);
        Place(H7, 1, 1);
        BattleObjectHero selected = Place(H7, 1, 2);
        Assert.Empty(Handlers(selected.onBeforeBasicAttack)); // the hammer unlocks at two stars

        Grid.DoMergeHero(selected, 0);
        // `Single` also proves that the merge used up all three copies, since any hero left on the
        // grid would make it throw.
        BattleObjectHero merged = Grid.battleGrids.Select(c => c.battleObjectHero).Single(h => h is not null)!;

        Assert.Equal(2, merged.star);
        Assert.Equal(new[] { "Hero7Hammer" }, Handlers(merged.onBeforeBasicAttack));
    }

    [Theory]
    [InlineData(H9, true)]   // an assassin
    [InlineData(H1, false)]
    public void Every_hero_carries_the_common_passive_and_assassins_also_theirs_and_dash(int row, bool assassin)
    {
        BattleObjectHero hero = Place(row, 1, 3);
        BattleObjectAttachmentManager buffs = hero.battleObjectAttachmentManager!;
        string assassinKey = hero.heroBasicStat.heroEngName + "_ASSASSIN_PASSIVE";

        Assert.Equal(0.5, buffs.GetConstBuff("COMMON_PASSIVE").buff.buffSpec.specBuff.buffValue);
        Assert.Equal(assassin, buffs.HasConstBuff(assassinKey));
        Assert.Equal(assassin, hero.isDashOnMove);
        // The value is 0.1 stored as a float and widened to double, which differs slightly from
        // the double 0.1, so the exact comparison needs the same cast.
        if (assassin) Assert.Equal((double)0.1f, buffs.GetConstBuff(assassinKey).buff.buffSpec.specBuff.buffValue);
    }

    [Fact]
    public void Mana_hooks_charge_from_the_heros_and_the_registrys_stats_after_attacks_and_ultimates()
    {
        BattleObjectHero hero = Place(H17, 1, 3);
        // Stops the hero's timed mana gain, so that only the hooks can move the gauge.
        hero.PauseHeroManaRoutine();
        hero.SetMana(0);
        hero.ResolveBasicAttack();
        Assert.Equal(0, hero.currentMana); // no stat 35 anywhere: the hook does nothing

        Specs.AddBuff("BATTLE_TEST", new List<SpecBuff>
        {
            new(BuffType.HeroStatCommon, (int)HeroStatType.ManaChargeWhenBasicAttack, 0, 7, SpecBuffCalcType.Add),
            new(BuffType.HeroStatCommon, (int)HeroStatType.ManaChargeWhenUltimateCasting, 0, 5, SpecBuffCalcType.Add),
            new(BuffType.HeroStatCommon, (int)HeroStatType.ManaReturnRatioWhenUltimateCasting, 0, 0.2, SpecBuffCalcType.Add),
        });
        hero.ResolveBasicAttack();
        Assert.Equal(7, hero.currentMana, 6);

        // The return ratio applies to the 100 held before the cast: 100 * 0.2 = 20, plus the flat
        // 5, leaves 25.
        hero.SetMana(100);
        hero.ResolveUltimate();
        Assert.Equal(5 + 100 * 0.2, hero.currentMana, 6); // both charges after the ultimate emptied the gauge
    }

    [Theory]
    [InlineData(17, 2, 1, "PASSIVE_2_1_17", "HERO_GLOBAL_PASSIVE_BUFF_17_2_1", "HERO_GLOBAL_PASSIVE_DEBUFF_17_2_1")]
    [InlineData(3, 4, 0, "PASSIVE_4_0_3", "HERO_GLOBAL_PASSIVE_BUFF_3_4_0", "HERO_GLOBAL_PASSIVE_DEBUFF_3_4_0")]
    public void Passive_keys_follow_their_grammar(int spawned, int slot, int spec, string self, string global, string globalDebuff)
    {
        BattleObjectHero hero = Place(H17, 1, 0);
        // Overwrites the spawn number so the keys can be written out in full. The self key ends
        // with it, while the global keys carry it right after their prefix, which lets a hero's
        // global entries be matched by prefix.
        hero.heroSpawnedIdx = spawned;
        Assert.Equal(self, hero.GetHeroPassiveBuffKey(slot, spec));
        Assert.Equal(global, hero.GetHeroGlobalPassiveBuffKey(slot, spec));
        Assert.Equal(globalDebuff, hero.GetHeroGlobalPassiveDebuffKey(slot, spec));
        // The grid index is the last argument but comes first in the key, padded to two digits: 5
        // becomes `05` and 12 stays `12`.
        Assert.Equal("GRID_05_PASSIVE_3_0", BattleObjectHero.GetHeroPassiveGridAreaBuffKey(3, 0, 5));
        Assert.Equal("GRID_12_PASSIVE_2_1", BattleObjectHero.GetHeroPassiveGridAreaBuffKey(2, 1, 12));
    }

    // ---- the passive engine ---------------------------------------------------------------------

    public EnrolmentTests()
    {
        // Hero 17's own rules touch only its ultimate; its second additional action is made inert so that
        // the passive under test is the only one drawing.
        SetAdditional(17, 1, Passive(PassiveActivateType.Custom, PassiveActivateTarget.Self, 0, Spec(HeroStatType.Power, 0)));
    }

    public enum Fire { Spawn, BasicAttack, Ultimate, Hit, CriticalHit, Kill }

    /// <summary>
    /// For a Self passive the debuff mark alone does not decide the table. With the mark set,
    /// `OnAfterHit` lands under buffs at chance 0.5 but under debuffs at chance 0, whereas
    /// `OnBeforeHit` lands under debuffs in both cases. Each row pins one such combination, so a
    /// change to the landing rule must be weighed row by row.
    /// </summary>
    public static TheoryData<PassiveActivateType, Fire, float, bool, string> Landings => new()
    {
        // kind, how it fires, chance, spec marked debuff, where a Self spec lands: "buff" or "debuff" table
        { PassiveActivateType.OnSpawn, Fire.Spawn, 0, true, "debuff" },
        { PassiveActivateType.OnBeforeHit, Fire.Hit, 0.5f, true, "debuff" },
        { PassiveActivateType.OnBeforeHit, Fire.Hit, 0, true, "debuff" },
        { PassiveActivateType.OnAfterHit, Fire.Hit, 0.5f, true, "buff" },
        { PassiveActivateType.OnAfterHit, Fire.Hit, 0, true, "debuff" },
        { PassiveActivateType.OnAfterHitWhenCritical, Fire.CriticalHit, 0, true, "buff" },
        { PassiveActivateType.OnLethal, Fire.Kill, 0.5f, true, "buff" },
        { PassiveActivateType.OnLethal, Fire.Kill, 0, true, "debuff" },
        { PassiveActivateType.OnBeforeBasicAttack, Fire.BasicAttack, 0.5f, true, "buff" },
        { PassiveActivateType.OnAfterBasicAttack, Fire.BasicAttack, 0, true, "debuff" },
        { PassiveActivateType.OnBeforeUltimate, Fire.Ultimate, 0, true, "buff" },
        { PassiveActivateType.OnAfterUltimate, Fire.Ultimate, 0, true, "debuff" },
        { PassiveActivateType.OnAfterUltimate, Fire.Ultimate, 0.5f, false, "buff" },
    };

    /// <summary>
    /// `Spawn` has no case because placing the hero has already fired it. An ordinary hit has power
    /// 1 against a million health, so it cannot also set off the lethal passives; the kill uses
    /// power 10 against 1 health.
    /// </summary>
    private void FireOnce(BattleObjectHero hero, Fire how)
    {
        switch (how)
        {
            case Fire.BasicAttack: hero.ResolveBasicAttack(); break;
            case Fire.Ultimate: hero.ResolveUltimate(); break;
            case Fire.Hit: Hit(hero, SpawnEnemy()); break;
            case Fire.CriticalHit: Hit(hero, SpawnEnemy(), critical: true); break;
            case Fire.Kill: Hit(hero, SpawnEnemy(hp: 1), power: 10); break;
        }
    }

    /// <summary>
    /// Each row runs twice, first with a Self target and then with a Global one on a second hero,
    /// since the two follow different rules for choosing the table.
    /// </summary>
    [Theory]
    [MemberData(nameof(Landings))]
    public void Each_passive_kind_fires_on_its_slot_and_lands_in_its_table(PassiveActivateType kind, Fire how, float chance,
        bool debuff, string selfTable)
    {
        // Self: on the hero's own attachments under PASSIVE_2_0_<spawned>.
        SetAdditional(17, 0, Passive(kind, PassiveActivateTarget.Self, chance, Spec(HeroStatType.Power, 3, debuff)));
        // A draw of 0.25 passes the rows with chance 0.5, and rows with chance 0 leave it unused.
        // The second `Draws` call clears any such leftover.
        Draws(0.25f);
        BattleObjectHero self = Place(H17, 1, 0);
        FireOnce(self, how);
        string key = self.GetHeroPassiveBuffKey(2, 0);
        BattleObjectAttachmentManager buffs = self.battleObjectAttachmentManager!;
        // Both tables are queried, so a modifier that landed in the two at once would fail as
        // well.
        Assert.Equal(selfTable == "debuff", buffs.TryGetTimingEntry(key, true, out _, out _));
        Assert.Equal(selfTable == "buff", buffs.TryGetTimingEntry(key, false, out _, out _));

        // Global: in the registry, by the modifier's debuff mark whatever the kind.
        SetAdditional(17, 0, Passive(kind, PassiveActivateTarget.Global, chance, Spec(HeroStatType.Power, 3, debuff)));
        Draws(0.25f);
        BattleObjectHero global = Place(H17, 1, 1);
        FireOnce(global, how);
        Assert.Equal(debuff, Specs.DebuffKeys.Contains(global.GetHeroGlobalPassiveDebuffKey(2, 0)));
        Assert.Equal(!debuff, Specs.BuffKeys.Contains(global.GetHeroGlobalPassiveBuffKey(2, 0)));
    }

    /// <summary>
    /// The limit is inclusive: 0.25 against 0.25 acts and 0.26 does not. A chance of zero or less
    /// acts even on a draw of 1.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f, true)]
    [InlineData(0.25f, 0.26f, false)]
    [InlineData(0f, 1f, true)]     // no chance: always, without a draw
    [InlineData(-1f, 1f, true)]
    public void A_passive_acts_when_the_draw_is_at_most_its_chance(float chance, float draw, bool acts)
    {
        SetAdditional(17, 0, Passive(PassiveActivateType.OnSpawn, PassiveActivateTarget.Global, chance, Spec(HeroStatType.Power, 2)));
        Draws(draw);
        BattleObjectHero hero = Place(H17, 1, 0);
        Assert.Equal(acts, Specs.BuffKeys.Contains(hero.GetHeroGlobalPassiveBuffKey(2, 0)));
        // A positive chance takes the one queued draw, leaving 0; otherwise it stays queued,
        // leaving 1. This count holds only because the hero's other additional action never draws.
        Assert.Equal(chance > 0 ? 0 : 1, DrawsLeft);
    }

    [Fact]
    public void A_critical_passive_ignores_hits_without_a_critical()
    {
        // Chance 0 rules out a failed draw, so only the missing critical can keep the first hit
        // from registering the modifier.
        SetAdditional(17, 0, Passive(PassiveActivateType.OnAfterHitWhenCritical, PassiveActivateTarget.Global, 0, Spec(HeroStatType.Power, 2)));
        BattleObjectHero hero = Place(H17, 1, 0);
        Hit(hero, SpawnEnemy());
        Assert.DoesNotContain(hero.GetHeroGlobalPassiveBuffKey(2, 0), Specs.BuffKeys);
        Hit(hero, SpawnEnemy(), critical: true);
        Assert.Contains(hero.GetHeroGlobalPassiveBuffKey(2, 0), Specs.BuffKeys);
    }

    [Theory]
    [InlineData(3, 0, 1, false)]
    [InlineData(3, 0, 2, false)]
    [InlineData(3, 0, 3, true)]
    [InlineData(1, 6, 1, false)] // hero level 5 below the unlock level 6
    public void Passives_wait_for_their_star_and_level(int unlockStar, int unlockLevel, int star, bool active)
    {
        // Setting the level rebuilds the battle presets, so it has to come before `SetAdditional`,
        // whose change is made to that battle copy.
        SetHeroLevel(H17, 5);
        SetAdditional(17, 0, Passive(PassiveActivateType.OnSpawn, PassiveActivateTarget.Global, 0, Spec(HeroStatType.Power, 2),
            unlockStar, unlockLevel));
        BattleObjectHero hero = Place(H17, star, 0);
        Assert.Equal(active, Specs.BuffKeys.Contains(hero.GetHeroGlobalPassiveBuffKey(2, 0)));
    }

    [Fact]
    public void A_mythic_hero_of_star_0_has_its_passives_and_reads_its_first_chance()
    {
        var entry = Passive(PassiveActivateType.OnSpawn, PassiveActivateTarget.Global, 0.5f, Spec(HeroStatType.Power, 2), unlockStar: 0);
        // Only the first entry lets 0.31 miss and 0.3 act; reading either 0.9 would make both
        // heroes succeed.
        entry.chanceByStar = new List<float> { 0.3f, 0.9f, 0.9f };
        SetAdditional(23, 1, entry);
        Draws(0.31f);
        BattleObjectHero missed = Place(H23, 0, 0);
        Draws(0.3f);
        BattleObjectHero hit = Place(H23, 0, 1);

        Assert.DoesNotContain(missed.GetHeroGlobalPassiveBuffKey(3, 0), Specs.BuffKeys);
        Assert.Contains(hit.GetHeroGlobalPassiveBuffKey(3, 0), Specs.BuffKeys);
    }

    [Fact]
    public void A_global_passive_fired_a_hundred_times_holds_one_modifier_and_a_self_one_restacks_to_its_limit()
    {
        SetAdditional(17, 0, Passive(PassiveActivateType.OnAfterBasicAttack, PassiveActivateTarget.Global, 0, Spec(HeroStatType.Power, 2)));
        // Replaces the inert action set by the constructor, so here both additional actions fire
        // on the same hook.
        SetAdditional(17, 1, Passive(PassiveActivateType.OnAfterBasicAttack, PassiveActivateTarget.Self, 0,
            Spec(HeroStatType.Power, 1, duration: -1, maxStack: 4)));
        BattleObjectHero hero = Place(H17, 1, 0);
        double ownBefore = hero.heroStatManager!.GetHeroStat(HeroStatType.Power);

        for (int i = 0; i < 100; i++) hero.ResolveBasicAttack();

        Assert.Single(Specs.BuffKeys, k => k.StartsWith("HERO_GLOBAL_PASSIVE_BUFF_" + hero.heroSpawnedIdx + "_2_", StringComparison.Ordinal));
        // The global modifier is replaced under its key, not added up: after 100 attacks the stat
        // is 2, not 200.
        Assert.Equal(2, Specs.heroStatCommon[(int)HeroStatType.Power], 6);
        (Buff buff, int stack) = hero.battleObjectAttachmentManager!.GetConstBuff(hero.GetHeroPassiveBuffKey(3, 0));
        Assert.Equal(4, stack);
        Assert.Equal(4, buff.buffSpec.specBuff.buffValue, 6);
        // The self passive stops at 4 stacks of 1. The hero's own stat rises by just those 4; the
        // global 2 stays in the registry's total.
        Assert.Equal(ownBefore + 4, hero.heroStatManager.GetHeroStat(HeroStatType.Power), 6);
        Assert.Equal(4, hero.currentAbilityStackList[3]);
    }

    [Fact]
    public void Firing_a_registered_passive_again_allocates_nothing()
    {
        SetAdditional(17, 0, Passive(PassiveActivateType.OnAfterBasicAttack, PassiveActivateTarget.Global, 0.5f, Spec(HeroStatType.Power, 2)));
        SetAdditional(17, 1, Passive(PassiveActivateType.OnAfterBasicAttack, PassiveActivateTarget.Self, 0.5f,
            Spec(HeroStatType.Power, 1, duration: 30, maxStack: 5, byStar: new[] { 1.0, 2.0, 3.0 })));
        BattleObjectHero hero = Place(H17, 1, 0);
        hero.PauseHeroManaRoutine();
        // A constant draw of 0 lets both passives act on every call; the queue would run dry and
        // then return 1, which fails their 0.5 chance.
        BattleObjectHero.AbilityDraw = static () => 0f;
        Action afterBasicAttack = hero.onAfterBasicAttack!;
        // The first firing registers the modifiers and may allocate, so it stays outside the
        // measured stretch. Calling the delegate directly also keeps the rest of the attack out of
        // the count.
        afterBasicAttack();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) afterBasicAttack();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(hero.battleObjectAttachmentManager!.TryGetTimingEntry(hero.GetHeroPassiveBuffKey(3, 0), false, out _, out int stack));
        Assert.Equal(5, stack);
    }

    [Fact]
    public void A_one_star_copy_spawned_later_leaves_a_three_star_copy_its_own_values()
    {
        SetAdditional(17, 0, Passive(PassiveActivateType.OnAfterBasicAttack, PassiveActivateTarget.Global, 0,
            Spec(HeroStatType.Power, 9, byStar: new[] { 1.0, 2.0, 3.0 })));
        BattleObjectHero three = Place(H17, 3, 0);
        three.ResolveBasicAttack();
        Assert.Equal(3, Specs.heroStatCommon[(int)HeroStatType.Power], 6);

        BattleObjectHero one = Place(H17, 1, 1);
        three.ResolveBasicAttack();
        one.ResolveBasicAttack();

        // The three-star hero fires again after the one-star copy has spawned. Had they shared one
        // scaled spec, its share would have dropped to 1 and the sum to 2 instead of 4.
        Assert.Equal(3 + 1, Specs.heroStatCommon[(int)HeroStatType.Power], 6);
        // The preset still holds 9, so star scaling is done on a copy; writing it back would carry
        // one hero's star over to later spawns.
        Assert.Equal(9, PresetOf(17).additionalSkillActionInfoList[0].buffSpecs[0].specBuff.buffValue);
    }

    [Fact]
    public void A_custom_passive_registers_nothing_but_gets_its_own_star_scaled_copy()
    {
        SetAdditional(17, 0, Passive(PassiveActivateType.Custom, PassiveActivateTarget.Global, 0,
            Spec(HeroStatType.Power, 9, byStar: new[] { 1.0, 2.0, 3.0 })));
        BattleObjectHero hero = Place(H17, 2, 0);
        Assert.DoesNotContain(Specs.BuffKeys, k => k.StartsWith("HERO_GLOBAL_PASSIVE_BUFF_" + hero.heroSpawnedIdx + "_2_", StringComparison.Ordinal));
        // The argument is the additional action's index, 0, not the slot number 2 used in the
        // keys. At two stars the second entry, 2, replaces the 9.
        Assert.Equal(2, hero.GetPassiveBuffSpecs(0)![0].specBuff.buffValue);
    }
}
