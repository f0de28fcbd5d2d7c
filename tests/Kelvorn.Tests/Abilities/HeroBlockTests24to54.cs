/*
 * Checks the ability hooks of the later heroes, first against the shipped presets as a whole, then
 * for allocations, and then hero by hero with scripted draws, levels and hits. Each test sets the
 * level, places the hero, triggers attacks or hits, and reads mana, gauges, stacks, buffs or
 * shots. A gauge that fills goes back to 0, so a stack or a shot has to prove that it was full. A
 * second class enters the real battle scene and reads the hero modal's icons.
 */
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Abilities;

/// <summary>One small board per hero block of heroes 24 to 54, on the shipped presets.</summary>
public class HeroBlockTests24to54 : AbilityTestBase
{
    // Hero rows of the shipped table by mapped index.
    private const int H24 = 12, H27 = 13, H28 = 14, H33 = 15, H34 = 16, H35 = 17, H41 = 18, H45 = 19, H47 = 20, H54 = 21;
    /// <summary>
    /// This hero has no star steps here and is placed with star 0.
    /// </summary>
    private const int H42 = 32; // mythic

    /// <summary>
    /// Places a hero and pauses its mana routine, so mana comes only from hooks and SetMana, and
    /// expected amounts such as 5 or 10 are exact.
    /// </summary>
    private BattleObjectHero Calm(int row, int star, int cell)
    {
        BattleObjectHero hero = Place(row, star, cell);
        hero.PauseHeroManaRoutine();
        return hero;
    }

    /// <summary>
    /// The material set on the model. What the renderer is really given is read by DrawnMaterial,
    /// after a frame.
    /// </summary>
    private static string Material(BattleObjectHero hero) => hero.battleObjectModel!.modelSpriteRenderer!.MaterialName;

    /// <summary>
    /// Reads the value stored with the buff, not the resulting stat, so it shows the current amount
    /// even when other modifiers act on the same stat.
    /// </summary>
    private static double ConstBuffValue(BattleObjectHero hero, string key) =>
        hero.battleObjectAttachmentManager!.GetConstBuff(key).buff.buffSpec.specBuff.buffValue;

    private static int ConstBuffStack(BattleObjectHero hero, string key) => hero.battleObjectAttachmentManager!.GetConstBuff(key).stack;

    /// <summary>
    /// Announces a kill without an enemy dying, so hooks that listen to kills on the whole board
    /// can be run alone.
    /// </summary>
    private static void ListenOnly(BattleHeroListenOnlyEventType type) => BattleHeroListenOnlyEvent.Trigger(type, null, Vector3.Zero);

    // ---- the shipped presets ------------------------------------------------------------------------

    public static TheoryData<int, int, string> FullyUnlocked => new()
    {
        { H24, 3, "Hero24Volley" },
        { H27, 3, "Hero27GateTrap Hero27StoneClaw" },
        { H28, 3, "Hero28MultiShot Hero28Stacks" },
        { H33, 3, "Hero33MeleeUltimate Hero33Cleave Hero33Joy" },
        { H34, 3, "Hero34FireShadow" },
        { H35, 3, "Hero35BasicHitMana Hero35LethalMana Hero35ThirdStrike Hero35Explosion" },
        { H41, 3, "Hero41Unleash Hero41FrenzyText" },
        { H42, 0, "Hero42Poison Hero42ToxinBurst Hero42SoloPlay Hero42Soul Hero42BossSoul" },
        { H45, 3, "Hero45DistanceBonus Hero45FireBurst Hero45MultiShot Hero45PowerCharge Hero45RageLook Hero45AfterUltimate" },
        { H47, 3, "Hero47Shock Hero47Explosion" },
        { H54, 3, "Hero54Mana" },
    };

    /// <summary>
    /// Every block, fully unlocked, finds in the shipped battle presets each entry it reads, at enrolment and when its
    /// hooks fire (basic attacks, ultimates, hits and critical hits of every slot, kills, board changes), at every star.
    /// </summary>
    [Theory]
    [MemberData(nameof(FullyUnlocked))]
    public void Every_block_reads_its_entries_from_the_shipped_presets_at_every_star(int row, int topStar, string handlers)
    {
        // Level 15 lies above the option levels 6 and 12 that the other tests use, so these
        // options are unlocked.
        SetHeroLevel(row, 15);
        // A top star of 0 marks the hero without star steps, which gets a single pass; the others
        // are placed at one, two and three stars on neighbouring cells.
        int[] stars = topStar == 0 ? new[] { 0 } : new[] { 1, 2, 3 };
        int cell = 0;
        foreach (int star in stars)
        {
            BattleObjectHero hero = Calm(row, star, cell++);
            // The names are checked at the top star only, since lower stars may lack some: a
            // one-star hero 28 has its volley but no stacks.
            if (star == topStar)
            {
                // The handlers of the events are joined into one set, so a row lists names without
                // saying which event each belongs to.
                var all = new[]
                {
                    Handlers(hero.onBeforeBasicAttack), Handlers(hero.onAfterBasicAttack), Handlers(hero.onBeforeUltimate),
                    Handlers(hero.onAfterUltimate), Handlers(hero.onAfterHitAction), Handlers(hero.onLethalAction),
                    Handlers(hero.onAbilityStackChanged), Handlers(hero.onGridStatusChanged), Handlers(hero.onNormalEnemySlayed),
                    Handlers(hero.onBossEnemySlayed),
                }.SelectMany(h => h).ToHashSet();
                foreach (string name in handlers.Split(' ')) Assert.Contains(name, all);
            }

            // Zero wins a chance test, so the branches that depend on luck run too and read their
            // entries.
            Draws(0, 0, 0, 0, 0, 0);
            hero.ResolveBasicAttack();
            hero.SetMana(hero.maxMana);
            hero.ResolveUltimate();
            // Each of the five slots gets a plain hit, a critical hit and a killing hit, the last
            // with 1000 power against 10 health. Nothing is asserted here: the pass fails if a
            // hook throws.
            for (int slot = 0; slot < 5; slot++)
            {
                Hit(hero, SpawnEnemy(), slot);
                Hit(hero, SpawnEnemy(), slot, critical: true);
                Hit(hero, SpawnEnemy(hp: 10), slot, power: 1000);
            }

            ListenOnly(BattleHeroListenOnlyEventType.BossEnemySlayed);
            // Lets the work that the hooks put off to a later frame run as well, before the next
            // star is placed.
            Host.RunFrames(2);
        }
    }

    // ---- a battle frame allocates nothing ------------------------------------------------------------

    /// <summary>The hooks that run hit after hit, warmed up once, then run fifty times more without allocating.</summary>
    [Theory]
    [InlineData("42 toxin burst")]
    [InlineData("42 solo play")]
    [InlineData("42 souls")]
    [InlineData("45 far shot")]
    [InlineData("28 stacks")]
    [InlineData("35 third strike")]
    [InlineData("54 mana")]
    public void Repeated_hooks_allocate_nothing(string what)
    {
        // Set before the heroes are placed, so that hero 54's mana and hero 35's level-12 option
        // are active in the measured calls.
        SetHeroLevel(H54, 6);
        SetHeroLevel(H35, 12);
        // A constant replaces the queue of draws, so it cannot run out over 53 calls, and a static
        // lambda captures nothing that would be allocated.
        BattleObjectHero.AbilityDraw = static () => 1f;
        // With this much health the enemy outlives the hits, and no death takes part in the
        // measurement.
        BattleObjectEnemy enemy = SpawnEnemy(hp: 1e30);
        // The first two characters of the case name choose the hero; the last arm stands for hero
        // 54.
        BattleObjectHero hero = what[..2] switch
        {
            "42" => Calm(H42, 0, 7),
            "45" => Calm(H45, 1, 7),
            "28" => Calm(H28, 2, 7),
            "35" => Calm(H35, 2, 7),
            _ => Calm(H54, 2, 7),
        };
        // Eight units is beyond the one unit within which hero 45 gets no distance bonus, so the
        // bonus code really runs.
        if (what == "45 far shot") enemy.Transform.Position = Grid.GetBattleGrid(7).Transform.Position + new Vector3(8, 0, 0);
        // The burst belongs to the ultimate in slot 1; the other cases that go through a hit use
        // the basic attack in slot 0.
        int slot = what == "42 toxin burst" ? 1 : 0;
        // One impact serves all the calls and is built before the measurement, so its own
        // allocation is not counted.
        var impact = new Impact("A", hero, TeamType.Player, hero.heroIdx, BigDecimal.One, 2, 0, -1, -1, DamageType.PhysicalDamage,
            hero.uniqueId, slot, hero.currentPosOnGrid, null, 0, 0, 0, 0, 0, null, null, null);
        // Each case becomes a single delegate, created once. Some call the hook directly, the
        // others go through the whole collision with the enemy.
        Action once = what switch
        {
            "42 solo play" => hero.onGridStatusChanged!,
            "42 souls" => () => hero.onNormalEnemySlayed!(Vector3.Zero),
            "28 stacks" or "35 third strike" => hero.onBeforeBasicAttack!,
            // The same poison each time, so the burst is the same number (a new number is a new floating text).
            _ => () =>
            {
                enemy.enemyStatManager!.ResetStack(EnemyStackType.Poisoned);
                ImpactOnTouch.OnCollideWithDamageable(impact, enemy.healthEnemy!, null);
            },
        };
        // Three calls come first, so that what is built only once, such as caches or a first
        // floating text, exists before the measurement.
        for (int i = 0; i < 3; i++) once();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) once();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // ---- hero 24 ------------------------------------------------------------------------------------

    [Theory]
    [InlineData(12, 0.25f, 1.0, 3, 0.12)]  // a volley of three at the base spacing
    [InlineData(12, 0.25f, 2.0, 3, 0.06)]  // twice the attack speed: the arrows come twice as close
    [InlineData(12, 0.26f, 2.0, 1, 0.12)]  // a failed draw: one arrow, the spacing left alone
    [InlineData(11, 0f, 1.0, 1, 0.12)]     // below the option level: never a volley
    public void Hero24_volleys_with_a_spacing_that_follows_the_attack_speed(int level, float draw, double speed, int repeat, double term)
    {
        SetHeroLevel(H24, level);
        BattleObjectHero hero = Calm(H24, 2, 3);
        // The multiplier starts at 1 and the buff is added to it, so an amount of speed - 1 brings
        // it to the wanted speed, here 1 + 1 = 2.
        if (speed != 1)
        {
            Specs.AddBuff("TEST_SPEED", new List<SpecBuff> { new(BuffType.HeroStatCommon, (int)HeroStatType.AttackSpeedMultiplier, 0, speed - 1, SpecBuffCalcType.Add) });
        }

        // A marker value that the skill does not use. With the option the attack writes 3 or 1
        // over it; below level 12 it has to survive as 5, which shows that no hook touched the
        // count.
        hero.skills[0].repeatCount = 5;
        Draws(draw);
        hero.ResolveBasicAttack();

        Assert.Equal(level >= 12 ? repeat : 5, hero.skills[0].repeatCount);
        // The spacing is the base divided by the attack speed: 0.12 / 2 = 0.06. A failed draw
        // keeps 0.12 even at double speed.
        Assert.Equal(term, hero.skills[0].repeatTerm, 4);
    }

    // ---- hero 27 ------------------------------------------------------------------------------------

    [Fact]
    public void Hero27_fills_its_gauge_only_from_ultimate_and_trap_hits_and_every_claw_wears_the_armour_further()
    {
        BattleObjectHero hero = Calm(H27, 2, 3);
        ForgetShots(hero, 4);
        // The claw's own slot 4 is among those that give nothing; otherwise its hits would help to
        // fill the gauge for the next claw.
        foreach (int slot in new[] { 0, 3, 4 }) Hit(hero, SpawnEnemy(), slot);
        Assert.Equal(0, hero.currentSp);

        // The ultimate in slot 1 and the trap in slot 2 add 25 each, so two hits make 50 and four
        // fill the gauge.
        Hit(hero, SpawnEnemy(), 1);
        Hit(hero, SpawnEnemy(), 2);
        Assert.Equal(50, hero.currentSp);
        Hit(hero, SpawnEnemy(), 1);
        Hit(hero, SpawnEnemy(), 2);

        // A gauge at 0 could also mean that nothing was charged, so the shots of slot 4 and the
        // stack of 1 have to confirm the claw.
        Assert.Equal(0, hero.currentSp);
        Host.RunFrames(1);
        Assert.True(Shots(hero, 4) > 0);
        Assert.Equal(1, hero.currentAbilityStackList[4]);
        Assert.Equal("1", hero.mainCustomText!.Text);
        Assert.Equal(1 - 0.03, Specs.GetEnemyStat(EnemyStatType.PhysicalArmorMultiplier), 6);

        // Four more hits of 25 bring the second claw, now without the trap.
        for (int i = 0; i < 4; i++) Hit(hero, SpawnEnemy(), 1);
        Assert.Equal(2, hero.currentAbilityStackList[4]);
        // The second claw replaces the debuff of the first under the same key: the armour stands
        // at 1 - 0.06, where two entries piled up would give 1 - 0.09.
        Assert.Single(Specs.DebuffKeys, k => k == hero.GetHeroGlobalPassiveDebuffKey(4, 0));
        Assert.Equal(1 - 0.06, Specs.GetEnemyStat(EnemyStatType.PhysicalArmorMultiplier), 6);
        Assert.Empty(hero.skills[4].targetBuffSpecs); // the claw itself leaves nothing on the enemies it hits
    }

    /// <summary>Remembers the heroes whose stat detail line was asked to refresh, with a stat shown of the test's choosing.</summary>
    private sealed class DetailRecorder : StandaloneHeroBoardServices
    {
        /// <summary>
        /// The value -1 matches no stat, which is the state with no detail line to rewrite.
        /// </summary>
        public int shown = -1;
        public readonly List<BattleObjectHero> Refreshed = new();
        public override int detailEnemyStatShown => shown;
        public override void RefreshDetailSpecText(BattleObjectHero hero) => Refreshed.Add(hero);
    }

    [Theory]
    [InlineData((int)EnemyStatType.PhysicalArmorMultiplier, 1)]
    [InlineData((int)EnemyStatType.MoveSpeedMultiplier, 0)]  // the modal shows another stat
    [InlineData(-1, 0)]
    public void Hero27s_claw_rewrites_the_detail_line_only_while_it_shows_the_stat_the_claw_changes(int shown, int refreshes)
    {
        var recorder = new DetailRecorder { shown = shown };
        // The recorder has to be in place before the fourth hit, because the claw asks for the
        // refresh through these services.
        HeroBoardNeighbours.Services = recorder;
        BattleObjectHero hero = Calm(H27, 2, 3);
        // Four hits of 25 make exactly one claw, so one refresh is expected at most.
        for (int i = 0; i < 4; i++) Hit(hero, SpawnEnemy(), 1);
        Assert.Equal(1, hero.currentAbilityStackList[4]);
        // Counts by reference, so a refresh asked for another hero would not pass as this one's.
        Assert.Equal(refreshes, recorder.Refreshed.Count(h => ReferenceEquals(h, hero)));
    }

    [Theory]
    [InlineData(6, 0.15f, true)]
    [InlineData(6, 0.16f, false)]
    [InlineData(5, 0f, false)]  // below the option level
    public void Hero27_springs_its_gate_trap_on_basic_attacks_by_chance(int level, float draw, bool trap)
    {
        SetHeroLevel(H27, level);
        BattleObjectHero hero = Calm(H27, 1, 3);
        ForgetShots(hero, 2);
        // The trap springs at 0.15 and not at 0.16. The level-5 row uses a draw of 0, which would
        // win, so only the level can hold the trap back.
        Draws(draw);
        hero.ResolveBasicAttack();
        Host.RunFrames(1);
        Assert.Equal(trap, Shots(hero, 2) > 0);
    }

    // ---- hero 28 ------------------------------------------------------------------------------------

    [Fact]
    public void Hero28s_volley_replaces_the_basic_attack_and_carries_its_effects_while_its_stacks_grow_on_every_attack()
    {
        BattleObjectHero hero = Calm(H28, 2, 3);
        Skill volley = hero.skills[2];
        Assert.Equal(3, volley.repeatCount);
        // The volley stands in for the basic attack, so it must carry the effect that the basic
        // attack would have put on the enemy.
        SpecBuff basicEffect = hero.heroPreset!.basicSkillActionInfo.buffSpecs[0].specBuff;
        Assert.Contains(basicEffect, volley.targetBuffSpecs.Select(s => s.specBuff));
        // The effect may only be added to the hero's copy. In the shared skill, each newly placed
        // hero 28 would find it there already and add one more.
        Assert.DoesNotContain(basicEffect, AssetManager.Instance.GetSkill(hero.skillIdxList[2]).targetBuffSpecs.Select(s => s.specBuff));

        ForgetShots(hero, 0);
        ForgetShots(hero, 2);
        // A draw of 0.25 wins the volley, which fires slot 2 and must keep slot 0 silent.
        Draws(0.25f);
        hero.ResolveBasicAttack();
        Host.RunFrames(1);
        Assert.True(Shots(hero, 2) > 0);
        Assert.Equal(0, Shots(hero, 0));
        Assert.True(hero.isDefaultBasicAttackEnabled);

        ForgetShots(hero, 2);
        // Both draws lose, one for each attack, so slot 0 fires again.
        Draws(0.99f, 0.99f);
        hero.ResolveBasicAttack();
        hero.ResolveBasicAttack();
        Host.RunFrames(1);
        Assert.True(Shots(hero, 0) > 0);
        Assert.Equal(0, Shots(hero, 2));

        // The attack replaced by the volley counts as well: one volley and two plain attacks make
        // 3, in the buff, in the stack and in the text.
        Assert.Equal(3, ConstOrTimedStack(hero, "Fenna_PASSIVE_3_0"));
        Assert.Equal(3, hero.currentAbilityStackList[3]);
        Assert.Equal("3", hero.mainCustomText!.Text);
    }

    /// <summary>
    /// A buff is kept either among the timed entries or among the constant ones. The timed ones are
    /// asked first, and the constant ones only when the key is not found there.
    /// </summary>
    private static int ConstOrTimedStack(BattleObjectHero hero, string key) =>
        hero.battleObjectAttachmentManager!.TryGetTimingEntry(key, false, out _, out int stack) ? stack : ConstBuffStack(hero, key);

    [Fact]
    public void A_one_star_hero28_has_its_volley_but_no_stacks()
    {
        BattleObjectHero hero = Calm(H28, 1, 3);
        // Only names starting with Hero28 are compared, so handlers that others may have added to
        // the event do not matter.
        Assert.Equal(new[] { "Hero28MultiShot" }, Handlers(hero.onBeforeBasicAttack).Where(n => n.StartsWith("Hero28", StringComparison.Ordinal)));
    }

    // ---- hero 33 ------------------------------------------------------------------------------------

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Hero33s_ultimate_becomes_a_critical_melee_strike_with_its_own_buff_from_two_stars(int star, bool melee)
    {
        BattleObjectHero hero = Calm(H33, star, 3);
        // Stops the hero from attacking on its own, so the hits recorded below come from the
        // ultimate the test sets off.
        hero.StopHeroMainActionRoutine();
        // The enemy stands on the hero itself, so a melee strike is sure to reach it.
        SpawnEnemy(at: hero.Transform.Position);
        // Gives the new enemy a few frames on the board before the strike looks for targets.
        Host.RunFrames(3);
        var hits = new List<(int slot, int critical)>();
        hero.onAfterHitAction += (impact, damage, _) => hits.Add((impact.abilityIdx, damage.criticalLevel));

        hero.SetMana(hero.maxMana);
        hero.ResolveUltimate();

        // From two stars the strike takes the ultimate's place, so the default action is switched
        // off; with one star it stays on.
        Assert.Equal(!melee, hero.isDefaultUltimateEnabled);
        // Looks for a hit from slot 1 with critical level 1. No draw is queued for it, as the
        // strike is critical by rule and not by luck.
        Assert.Equal(melee, hits.Contains((1, 1)));
        bool buffed = hero.battleObjectAttachmentManager!.TryGetTimingEntry("Dargo_PASSIVE_ULTIMATE", false, out _, out _);
        Assert.Equal(melee, buffed);
        Assert.Equal(melee ? "1" : "", hero.mainCustomText!.Text);
    }

    [Theory]
    [InlineData(6, 10)]
    [InlineData(5, 0)]
    public void Hero33s_cleave_replaces_the_basic_attack_and_with_its_joy_brings_mana(int level, double cleaveMana)
    {
        SetHeroLevel(H33, level);
        BattleObjectHero hero = Calm(H33, 2, 3);
        hero.SetMana(0);
        // A losing draw gives a plain attack, which measures the mana that any basic attack
        // brings.
        Draws(0.99f);
        hero.ResolveBasicAttack();
        double plain = hero.currentMana;

        ForgetShots(hero, 2);
        Draws(0.2f);
        hero.ResolveBasicAttack();
        Host.RunFrames(1);
        Assert.True(Shots(hero, 2) > 0);
        // The cleave keeps the usual mana of the attack it replaces and adds its own: two times
        // plain, plus 10 at level 6 or 0 at level 5.
        Assert.Equal(2 * plain + cleaveMana, hero.currentMana, 6);

        double before = hero.currentMana;
        Hit(hero, SpawnEnemy(), 2);
        Assert.Equal(before + cleaveMana / 2, hero.currentMana, 6); // five from each cleave hit with the joy

        // The target stands at a known spot, so the burst can be looked for exactly there.
        BattleObjectEnemy target = SpawnEnemy(at: new Vector3(12, 14, 0));
        Hit(hero, target, 1);
        // Explosion objects may be idle or belong to something else, so only one that is playing,
        // has the right sprite and lies on the target counts.
        bool burst = Host.Runtime.FindAll<Explosion>().Any(e => e.isPlaying && e.spriteRenderer?.Sprite == Explosion.SpriteName(3)
            && Vector3.Distance(e.Transform.Position, target.Transform.Position) < 0.01f);
        Assert.Equal(cleaveMana > 0, burst);
    }

    [Theory]
    [InlineData(11, 0)]
    [InlineData(12, 1)]
    public void Hero33s_song_adds_one_to_its_range_from_the_option_level(int level, double extra)
    {
        SetHeroLevel(H33, level);
        BattleObjectHero hero = Calm(H33, 1, 3);
        // Compared with the hero's own basic range, so the check holds whatever range the table
        // gives it.
        Assert.Equal(hero.heroBasicStat.range + extra, hero.GetOwnStat(HeroStatType.Range), 5);
    }

    // ---- hero 34 ------------------------------------------------------------------------------------

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 4)]
    public void Hero34s_ultimate_strikes_more_often_by_star(int star, int strikes) =>
        Assert.Equal(strikes, Calm(H34, star, 3).skills[1].repeatCount);

    [Theory]
    [InlineData(0, true, 10, true)]
    [InlineData(0, false, 0, false)]
    [InlineData(1, true, 0, false)]  // a critical hit of another slot
    public void Hero34s_fire_shadow_follows_critical_basic_attack_hits_only(int slot, bool critical, double mana, bool shadow)
    {
        SetHeroLevel(H34, 12);
        BattleObjectHero hero = Calm(H34, 2, 3);
        hero.SetMana(0);
        ForgetShots(hero, 3);
        // A critical hit from slot 0 brings both 10 mana and the shadow in slot 3. A critical hit
        // from slot 1 or a plain one brings neither.
        Hit(hero, SpawnEnemy(), slot, critical: critical);
        Host.RunFrames(1);
        Assert.Equal(mana, hero.currentMana, 6);
        Assert.Equal(shadow, Shots(hero, 3) > 0);
    }

    // ---- hero 35 ------------------------------------------------------------------------------------

    [Theory]
    [InlineData(1, 0, 5)]
    [InlineData(3, 0, 8)]
    [InlineData(3, 1, 0)]
    public void Hero35_charges_mana_from_its_basic_attack_hits_by_star(int star, int slot, double mana)
    {
        BattleObjectHero hero = Calm(H35, star, 3);
        hero.SetMana(0);
        // Hits from slot 0 give 5 mana at one star and 8 at three; hits from slot 1 give none.
        Hit(hero, SpawnEnemy(), slot);
        Assert.Equal(mana, hero.currentMana, 6);
    }

    [Theory]
    [InlineData(6, 15)]
    [InlineData(5, 0)]
    public void Hero35_charges_mana_from_its_kills_from_the_option_level(int level, double mana)
    {
        SetHeroLevel(H35, level);
        BattleObjectHero hero = Calm(H35, 2, 3);
        hero.SetMana(0);
        // The kill is made with slot 1, whose hits bring no mana themselves, so the 15 can only
        // come from the kill.
        Hit(hero, SpawnEnemy(hp: 10), 1, power: 100);
        Assert.Equal(mana, hero.currentMana, 6);
    }

    [Fact]
    public void Hero35s_every_third_basic_attack_is_certain_to_be_critical_and_its_range_grows()
    {
        SetHeroLevel(H35, 12);
        BattleObjectHero hero = Calm(H35, 2, 3);
        // The chance is read after each attack, which shows both that the third is raised to 1 and
        // that the fourth is set back to 0.
        var chances = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            hero.ResolveBasicAttack();
            chances.Add(hero.skills[0].criticalChance);
        }

        Assert.Equal(new[] { 0f, 0f, 1f, 0f }, chances);
        Assert.Equal(hero.heroBasicStat.range + 1, hero.GetOwnStat(HeroStatType.Range), 5);
    }

    [Fact]
    public void Hero35s_explosion_comes_with_a_full_gauge_and_leaves_the_modifier_alone_before()
    {
        BattleObjectHero hero = Calm(H35, 2, 3);
        string key = hero.GetHeroGlobalPassiveBuffKey(4, 0);
        // Taken before the first ultimate, so the final value must lie exactly one step of 0.03
        // above it.
        double power = Specs.heroStatCommon[(int)HeroStatType.PowerMultiplier];
        for (int i = 0; i < 2; i++)
        {
            hero.SetMana(hero.maxMana);
            hero.ResolveUltimate();
        }

        // Each ultimate adds 34, so two make 68 and the modifier must not exist yet.
        Assert.Equal(68, hero.currentSp);
        Assert.DoesNotContain(key, Specs.BuffKeys);

        hero.SetMana(hero.maxMana);
        hero.ResolveUltimate();
        // The third ultimate would reach 102. The gauge restarts at 0, and the 2 above 100 are not
        // carried over.
        Assert.Equal(0, hero.currentSp);
        Assert.Equal(1, hero.currentAbilityStackList[4]);
        Assert.Equal(power + 0.03, Specs.heroStatCommon[(int)HeroStatType.PowerMultiplier], 6);
    }

    // ---- hero 41 ------------------------------------------------------------------------------------

    [Theory]
    [InlineData(12, true)]
    [InlineData(11, false)]
    public void Hero41_unleashes_only_on_reaching_its_frenzy_maximum_and_calms_on_leaving_it(int level, bool unlocked)
    {
        SetHeroLevel(H41, level);
        BattleObjectHero hero = Calm(H41, 2, 3);
        BattleObjectAttachmentManager attachments = hero.battleObjectAttachmentManager!;
        // The frenzy consists of two constant buffs, and both have to be present to count as
        // unleashed.
        bool Unleashed() => attachments.HasConstBuff("Quill_PASSIVE_1_0") && attachments.HasConstBuff("Quill_PASSIVE_1_1");

        // The maximum is 5, so 4 still shows the calm colour and no buff.
        hero.SetAbilityStack(2, 4, false);
        Assert.False(Unleashed());
        Assert.Equal(("4", COLOR_PRESET.KELVORN_LIGHT_GREEN), (hero.mainCustomText!.Text, hero.mainCustomText.Color));

        hero.SetAbilityStack(2, 5, false);
        Assert.Equal(unlocked, Unleashed());
        Assert.Equal(unlocked, Material(hero) == "Rage");
        // The text and its colour follow the stack at level 11 too; only the buffs and the rage
        // material need the option level.
        Assert.Equal(("5", COLOR_PRESET.VELQUIN_COLOR_FIRE[2]), (hero.mainCustomText.Text, hero.mainCustomText.Color));
        if (unlocked) Assert.Equal(0.4, ConstBuffValue(hero, "Quill_PASSIVE_1_0"), 6); // its star's value

        hero.SetAbilityStack(2, 5, false); // at the maximum again: nothing changes
        Assert.Equal(unlocked, Unleashed());

        // Dropping below the maximum must take back the buffs, the material and the colour
        // together.
        hero.SetAbilityStack(2, 4, false);
        Assert.False(Unleashed());
        Assert.NotEqual("Rage", Material(hero));
        Assert.Equal(COLOR_PRESET.KELVORN_LIGHT_GREEN, hero.mainCustomText.Color);
    }

    // ---- hero 42 ------------------------------------------------------------------------------------

    [Fact]
    public void Hero42_is_stronger_the_fewer_heroes_stand_around_it()
    {
        BattleObjectHero hero = Calm(H42, 0, 7);
        string key = hero.GetHeroPassiveBuffKey(2, 0);
        Assert.True(hero.isDashOnMove);
        // Each hero in the area, itself included, takes 0.2 off the full value: alone 1 - 0.2 =
        // 0.8, with one neighbour 0.6.
        Assert.Equal(0.3 * 0.8, ConstBuffValue(hero, key), 6); // alone: its own cell counts
        Assert.Equal(0.1 * 0.8, ConstBuffValue(hero, hero.GetHeroPassiveBuffKey(2, 2)), 6);

        BattleObjectHero neighbour = Calm(H24, 1, 8);
        Calm(H24, 1, 20); // far away: no change
        Assert.Equal(0.3 * 0.6, ConstBuffValue(hero, key), 6);
        // After the neighbour's arrival the stat is 1 + 0.18. If the older buff of 0.24 had stayed
        // beside the new one, it would be 1.42.
        Assert.Equal(1 + 0.3 * 0.6, hero.GetOwnStat(HeroStatType.PowerMultiplier), 6); // replaced, not piled up

        // Removing a hero changes the board too, so the value has to rise again without hero 42
        // doing anything.
        Spawner.RemoveHero(neighbour);
        Assert.Equal(0.3 * 0.8, ConstBuffValue(hero, key), 6);
    }

    [Fact]
    public void Hero42_poisons_every_hit_and_its_ultimate_bursts_the_poison()
    {
        BattleObjectHero hero = Calm(H42, 0, 7);
        BattleObjectEnemy enemy = SpawnEnemy(hp: 1_000_000);
        Hit(hero, enemy, 0);
        Assert.Equal(1, enemy.enemyStatManager!.GetStack(EnemyStackType.Poisoned));
        // The hit's own power is 1, and that is the whole loss: the poison is put on but does no
        // damage by itself here.
        Assert.Equal(1_000_000 - 1, enemy.healthEnemy!.currentHP.ToDouble(), 3); // no burst from a basic attack

        // The factor 2 is the poison at the moment of the burst: one stack from the basic attack
        // and one that the ultimate's hit adds before it bursts. The 0.05 is the share of attack
        // power per stack.
        double burst = hero.GetCurrentAggregatedAttackPower().ToDouble() * 0.05 * 2 * ImpactOnTouch.GetExtraDelta(hero, enemy, 1);
        Hit(hero, enemy, 1);
        Assert.Equal(2, enemy.enemyStatManager.GetStack(EnemyStackType.Poisoned));
        // Makes sure the burst is large enough to show, so the next check could not pass on
        // rounding if it were missing.
        Assert.True(burst > 10);
        Assert.Equal(1_000_000 - 2 - burst, enemy.healthEnemy.currentHP.ToDouble(), 2);
    }

    [Theory]
    [InlineData(1, true)]    // left just under a tenth: executed
    [InlineData(-1, false)]  // just above it
    public void Hero42s_ultimate_executes_a_target_left_at_or_under_its_threshold(double leftOver, bool executed)
    {
        BattleObjectHero hero = Calm(H42, 0, 7);
        int lethal = 0;
        hero.onLethalAction += (_, _, _, _) => lethal++;
        BattleObjectEnemy enemy = SpawnEnemy(hp: 1000);
        // The enemy starts without poison, so the burst counts the single stack that the
        // ultimate's own hit adds.
        double burst = hero.GetCurrentAggregatedAttackPower().ToDouble() * 0.05 * ImpactOnTouch.GetExtraDelta(hero, enemy, 1);

        // The hit and the burst together take 900 plus leftOver. With 1 the enemy is left at 99 of
        // 1000 and is executed, with -1 it is left at 101 and lives.
        Hit(hero, enemy, 1, power: 900 - burst + leftOver);

        Assert.Equal(executed, enemy.healthEnemy!.isDead);
        Assert.Equal(executed ? 1 : 0, lethal);
        Assert.Equal(executed, Effects.SimpleEffects.Contains("SimpleEffect_Execution"));
        if (executed) Assert.Equal(0, enemy.healthEnemy.currentHP.ToDouble(), 6);
    }

    [Fact]
    public void Hero42_collects_souls_of_every_slain_enemy_and_more_of_a_boss()
    {
        BattleObjectHero hero = Calm(H42, 0, 7);
        // These kills come from the board's event and not from the hero's own hits, so it collects
        // souls whoever did the killing.
        ListenOnly(BattleHeroListenOnlyEventType.NormalEnemySlayed);
        ListenOnly(BattleHeroListenOnlyEventType.NormalEnemySlayed);
        Assert.Equal(2, hero.currentAbilityStackList[3]);
        Assert.Equal(COLOR_PRESET.KELVORN_LIGHT_GREEN, hero.mainCustomText!.Color);

        // A boss is worth 5 souls and a normal enemy 1, so 2 + 5 = 7.
        ListenOnly(BattleHeroListenOnlyEventType.BossEnemySlayed);
        Assert.Equal(7, hero.currentAbilityStackList[3]);
        Assert.Equal("7", hero.mainCustomText.Text);
        // The stored value is the amount per soul times all the souls, so each kill replaces the
        // buff with a larger one.
        Assert.Equal(0.002 * 7, ConstBuffValue(hero, hero.GetHeroPassiveBuffKey(3, 0)), 6);
        Assert.Equal(0.005 * 7, ConstBuffValue(hero, hero.GetHeroPassiveBuffKey(3, 1)), 6);
    }

    // ---- hero 45 ------------------------------------------------------------------------------------

    [Theory]
    [InlineData(0, 0.5f, 0)]    // within one unit of its cell: no bonus
    [InlineData(0, 6f, 0.25)]
    [InlineData(0, 11f, 0.5)]   // the full bonus from eleven units
    [InlineData(0, 21f, 0.5)]
    [InlineData(1, 11f, 0)]     // the ultimate gets none
    public void Hero45s_far_shots_hit_harder_from_the_amount_before_armour(int slot, float distance, double bonus)
    {
        BattleObjectHero hero = Calm(H45, 1, 7);
        Specs.AddBuff("TEST_ARMOUR", new List<SpecBuff> { new(BuffType.EnemyStat, (int)EnemyStatType.PhysicalArmor, 0, 500, SpecBuffCalcType.Add) });
        Vector3 cell = Grid.GetBattleGrid(7).Transform.Position;
        // Distance is measured from the hero's cell. The bonus grows by 0.05 a unit beyond the
        // first: (6 - 1) * 0.05 = 0.25, and it stops at 0.5 from eleven units on.
        BattleObjectEnemy enemy = SpawnEnemy(hp: 100_000, at: cell + new Vector3(distance, 0, 0));

        // At six units the bonus is 100 * 0.25 = 25 before the armour and 12.5 after it, so 62.5
        // is lost. Taken from the 50 left after the armour, it would come out smaller.
        Hit(hero, enemy, slot, power: 100);

        // Armour halves every hit: 50 for the hit itself, and the bonus is taken from the 100 before the armour.
        Assert.Equal(50 + 50 * bonus, 100_000 - enemy.healthEnemy!.currentHP.ToDouble(), 3);
    }

    [Theory]
    [InlineData(0f, 0)]     // candidate 0: no extra shots
    [InlineData(0.99f, 2)]  // the most a two-star hero can draw
    public void Hero45_draws_its_extra_shots_among_zero_to_its_star_limit(float draw, int shots)
    {
        SetHeroLevel(H45, 6);
        BattleObjectHero hero = Calm(H45, 2, 7);
        // A marker again: when no extra shot is drawn the count must stay at 9, which shows that
        // the skill was left alone.
        hero.skills[2].repeatCount = 9;
        ForgetShots(hero, 2);
        // The candidates at two stars are 0, 1 and 2, so 0.99 lands on the last of them and 0 on
        // the first.
        Draws(draw);
        hero.ResolveBasicAttack();
        Host.RunFrames(1);
        Assert.Equal(shots > 0, Shots(hero, 2) > 0);
        Assert.Equal(shots > 0 ? shots : 9, hero.skills[2].repeatCount);
    }

    [Theory]
    [InlineData(0, true, true)]
    [InlineData(2, true, true)]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    public void Hero45s_fire_burst_follows_critical_hits_of_its_basic_attack_and_shots(int slot, bool critical, bool burst)
    {
        SetHeroLevel(H45, 12);
        BattleObjectHero hero = Calm(H45, 1, 7);
        ForgetShots(hero, 3);
        // Critical hits from slots 0 and 2 set off the burst in slot 3. The ultimate in slot 1
        // does not, even when critical.
        Hit(hero, SpawnEnemy(), slot, critical: critical);
        Host.RunFrames(1);
        Assert.Equal(burst, Shots(hero, 3) > 0);
    }

    [Fact]
    public void Hero45_charges_power_from_its_shots_and_rages_while_its_ultimate_lasts()
    {
        SetHeroLevel(H45, 6);
        BattleObjectHero hero = Calm(H45, 2, 7);
        // The ultimate's hits do not charge the gauge, so it must still be empty before the
        // counted hits begin.
        Hit(hero, SpawnEnemy(), 1);
        Assert.Equal(0, hero.currentSp);
        // The slots alternate 0, 2, 0, 2, 0. Basic attack and extra shots charge alike, and the
        // fifth hit fills the gauge.
        for (int i = 0; i < 5; i++) Hit(hero, SpawnEnemy(), i % 2 == 0 ? 0 : 2);
        Assert.Equal(0, hero.currentSp);
        // The gauge reads 0 both before and after, so this stack is what proves that it was filled
        // once.
        Assert.Equal(1, ConstBuffStack(hero, hero.GetHeroPassiveBuffKey(4, 0)));
        Assert.Equal("1", hero.mainCustomText!.Text);
        Assert.NotNull(hero.onAbilityIconStackTextUpdated[1]);

        // A draw of 0 picks no extra shots. It is there to be used up by the basic attack that
        // follows the ultimate.
        Draws(0f);
        hero.SetMana(hero.maxMana);
        hero.ResolveUltimate();
        Assert.Equal(1, hero.currentAbilityStackList[1]);
        Assert.Equal("Rage", Material(hero));
        // The draw list is made while a frame runs, so the material handed to the renderer can
        // only be checked after one.
        Host.RunFrame();
        Assert.Equal("Rage", DrawnMaterial(hero)); // the renderer is told to draw the rage look
        Assert.Equal(0, DrawsLeft); // a full basic attack followed the ultimate
        // The ultimate puts on three timed buffs, with indices 0 to 2.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(hero.battleObjectAttachmentManager!.TryGetTimingEntry(hero.GetHeroPassiveBuffKey(1, i), false, out _, out _));
        }

        // 360 frames outlast the ultimate, after which the stack and the look must go back by
        // themselves.
        Host.RunFrames(6 * 60);
        Assert.Equal(0, hero.currentAbilityStackList[1]);
        Assert.NotEqual("Rage", Material(hero));
        Assert.Null(DrawnMaterial(hero));
    }

    /// <summary>The material of the hero's figure as the frame's draw list hands it to the renderer.</summary>
    private string? DrawnMaterial(BattleObjectHero hero)
    {
        SpriteRenderer model = hero.battleObjectModel!.modelSpriteRenderer!;
        Vector2 at = ScreenOf(model.Transform.Position);
        // Several figures may share a sprite, so the screen position, within one pixel, tells
        // which is meant. Single makes the test fail if the figure is drawn twice or not at all.
        return Host.Runtime.DrawList.Commands
            .Single(c => c.Kind == DrawKind.Sprite && c.Sprite == model.Sprite && Vector2.Distance(new Vector2(c.X, c.Y), at) < 1).Material;
    }

    // ---- hero 47 ------------------------------------------------------------------------------------

    [Theory]
    [InlineData(6, true)]
    [InlineData(5, false)]
    public void Hero47_shocks_the_enemy_whose_fourth_hit_fills_its_paralysis(int level, bool shocks)
    {
        SetHeroLevel(H47, level);
        BattleObjectHero hero = Calm(H47, 1, 7);
        BattleObjectEnemy enemy = SpawnEnemy();
        ForgetShots(hero, 2);
        // Three hits stay one short of the four that are needed, so no shock may have been fired
        // yet.
        for (int i = 0; i < 3; i++) Hit(hero, enemy, 0);
        Assert.Equal(shocks ? 3 : 0, enemy.enemyStatManager!.GetStack(EnemyStackType.Paralyzed));
        Host.RunFrames(1);
        Assert.Equal(0, Shots(hero, 2));

        Hit(hero, enemy, 0);
        Assert.Equal(0, enemy.enemyStatManager.GetStack(EnemyStackType.Paralyzed)); // the shock leaves it at 0
        Host.RunFrames(1);
        // Below the option level the paralysis is 0 throughout, so only the shots of slot 2 tell a
        // shock from no effect.
        Assert.Equal(shocks, Shots(hero, 2) > 0);
        // The shock has to aim at the enemy whose paralysis was filled, not at whichever target
        // the hero would choose.
        if (shocks) Assert.Same(enemy.healthEnemy, hero.bulletEmitters[2].aimedHealth);
    }

    /// <summary>
    /// Makes a new list, so the orbs remembered by a test stay the same when the hero's own list
    /// changes.
    /// </summary>
    private static List<KVBullet> Orbs(BattleObjectHero hero) => hero.currentAttachedBullets.Cast<KVBullet>().ToList();

    [Fact]
    public void Hero47s_orbs_circle_it_from_the_spawn_and_follow_it()
    {
        SetHeroLevel(H47, 12);
        BattleObjectHero hero = Calm(H47, 2, 7);
        Host.RunFrames(5);
        List<KVBullet> orbs = Orbs(hero);
        Assert.Equal(3, orbs.Count);
        // The orbs circle the origin of the emitter's pattern, which lies near the hero but not
        // exactly on it, so distances are taken from there.
        Vector3 centre = hero.bulletEmitters[4].emitter.PatternOrigin;
        Assert.True(Vector3.Distance(centre, hero.Transform.Position) < 1.5f);
        foreach (KVBullet orb in orbs) Assert.Equal(1.3f, Vector3.Distance(orb.Transform.Position, centre), 2);

        // A jump instead of a walk: after two frames the same orbs must be 1.3 away from the new
        // centre, not left around the old one.
        hero.InstantMove(hero.Transform.Position + new Vector3(4, 2, 0));
        Host.RunFrames(2);
        Vector3 moved = hero.bulletEmitters[4].emitter.PatternOrigin;
        foreach (KVBullet orb in orbs) Assert.Equal(1.3f, Vector3.Distance(orb.Transform.Position, moved), 2);

        // The lower level counts for the hero placed next, which gets no orbs.
        SetHeroLevel(H47, 11);
        Assert.Empty(Calm(H47, 2, 9).currentAttachedBullets);
    }

    [Fact]
    public void Hero47s_explosion_grows_the_power_of_all_and_sends_new_orbs()
    {
        SetHeroLevel(H47, 12);
        BattleObjectHero hero = Calm(H47, 2, 7);
        Host.RunFrames(2);
        List<KVBullet> first = Orbs(hero);
        // Taken before any explosion, so the two steps can be expected as 0.02 and 0.04 above it.
        double power = Specs.heroStatCommon[(int)HeroStatType.PowerMultiplier];
        // Only the stun may be left on the skill for the enemies it hits; the gain in power goes
        // to the heroes under the global key.
        Assert.Equal(EnemyStatType.Stun, (EnemyStatType)Assert.Single(hero.skills[3].targetBuffSpecs).specBuff.enumIdx);
        ForgetShots(hero, 3);

        // Five hits fill the gauge once, which sets off one explosion.
        for (int i = 0; i < 5; i++) Hit(hero, SpawnEnemy(), 0);
        Host.RunFrames(1);

        Assert.Equal(0, hero.currentSp);
        Assert.True(Shots(hero, 3) > 0);
        Assert.Equal(1, hero.currentAbilityStackList[3]);
        Assert.Equal("1", hero.mainCustomText!.Text);
        Assert.Equal(power + 0.02, Specs.heroStatCommon[(int)HeroStatType.PowerMultiplier], 6);
        // Three orbs and not six: the explosion ends the old ones before the new ones are counted
        // as the hero's.
        Assert.Equal(3, hero.currentAttachedBullets.Count);
        Assert.All(Orbs(hero), o => Assert.True(o.isBulletAlive && ReferenceEquals(o.owner, hero)));
        Assert.All(first, o => Assert.True(!o.isBulletAlive || Orbs(hero).Contains(o))); // the old ones ended (or were sent again)

        for (int i = 0; i < 5; i++) Hit(hero, SpawnEnemy(), 0);
        // The second explosion replaces the modifier, so the gain is 0.04 and not 0.02 + 0.04.
        Assert.Single(Specs.BuffKeys, k => k == hero.GetHeroGlobalPassiveBuffKey(3, 0));
        Assert.Equal(power + 0.04, Specs.heroStatCommon[(int)HeroStatType.PowerMultiplier], 6);
    }

    /// <summary>
    /// Hero 47 fighting a crowd that never dies (a late wave, a boss): the shots of its shock and explosion do not
    /// feed those hooks again, so the bullets in flight stay a bounded few instead of multiplying every frame.
    /// </summary>
    [Fact]
    public void Hero47s_shock_and_explosion_shots_stay_bounded_against_enemies_that_never_die()
    {
        SetHeroLevel(H47, 15);
        // Placed without pausing the mana routine, since here the hero has to fight by itself with
        // everything unlocked.
        BattleObjectHero hero = Place(H47, 3, 5);
        Vector3 at = hero.Transform.Position;
        // Eight enemies stand in a slanting row across the hero, from 1.2 to its left to 1.25 to
        // its right, the first of them a boss. Their health is too large for any to die.
        for (int i = 0; i < 8; i++) SpawnEnemy(1e30, i == 0, at + new Vector3(-1.2f + 0.35f * i, 0.8f - 0.2f * i, 0));
        // The pool's list holds idle bullets too, so only the active ones are counted each frame.
        List<GameObject> bullets = BattlePoolingManager.Instance.bulletPoolManager!.pooledObjects!;
        int explosions = 0, most = 0, shocks = 0;
        int lastStack = hero.currentAbilityStackList[3];
        for (int frame = 0; frame < 900; frame++)
        {
            Host.RunFrame();
            most = Math.Max(most, bullets.Count(b => b.ActiveInHierarchy));
            if (most > 40) break; // runaway: each frame would only get slower
            if (Shots(hero, 2) > 0) shocks++;
            // Each explosion adds one to this stack, so the sum of its changes is the number of
            // explosions.
            explosions += hero.currentAbilityStackList[3] - lastStack;
            lastStack = hero.currentAbilityStackList[3];
        }

        // The shots in flight stayed few, while the hooks kept firing from the hero's own hits.
        Assert.True(most <= 40, $"{most} bullets in flight at the busiest frame");
        // The bound would also hold if the hooks did not fire at all, so at least two explosions
        // and one shock are required.
        Assert.True(explosions >= 2, $"{explosions} explosions");
        Assert.True(shocks > 0, "no shock");
    }

    /// <summary>
    /// A bullet that served hero 47 and now serves another hero: back through its pool, set up again in place
    /// without passing the pool, or still named in hero 47's list. The explosion leaves it flying for the other hero.
    /// </summary>
    [Theory]
    [InlineData("through the pool")]
    [InlineData("set up again in place")]
    [InlineData("stale entry")]
    public void Hero47s_explosion_never_ends_a_bullet_that_now_serves_another_hero(string how)
    {
        SetHeroLevel(H47, 12);
        BattleObjectHero hero = Calm(H47, 2, 7);
        Host.RunFrames(2);
        // An orb of the first hero that each case hands over to the second in its own way.
        KVBullet recycled = Orbs(hero)[0];
        BattleObjectHero other;
        if (how == "through the pool")
        {
            // Puts the orb back into the pool before the other hero is placed, so that one of its
            // orbs is the same object.
            recycled.Destroy();
            other = Calm(H47, 2, 16); // its orbs take the first free bullets of the pool
        }
        else
        {
            other = Calm(H47, 2, 16);
            // Gives the bullet a new owner while it is still flying, so it does not pass through
            // the pool's return.
            recycled.StartSetting(recycled.bullet!, other.skills[4], other, false, false);
            // Puts the bullet back into the first hero's list although it belongs to the other, so
            // the explosion meets an entry it must not act on.
            if (how == "stale entry") hero.EnrollAttachedBullet(recycled);
        }

        // These checks come before the explosion. Without them the test could pass with a bullet
        // that was not shared at all.
        Assert.Same(other, recycled.owner);
        Assert.Contains(recycled, other.currentAttachedBullets);
        Assert.Equal(how == "stale entry", hero.currentAttachedBullets.Contains(recycled));

        // Five hits fill the first hero's gauge and set off the explosion that ends its own orbs.
        for (int i = 0; i < 5; i++) Hit(hero, SpawnEnemy(), 0);

        Assert.Equal(1, hero.currentAbilityStackList[3]); // it exploded
        Assert.True(recycled.isBulletAlive);
        Assert.True(recycled.GameObject.ActiveSelf);
        Assert.Same(other, recycled.owner);
        Assert.Contains(recycled, other.currentAttachedBullets);
        // The explosion also has to clear the foreign entry from its list, so that what remains
        // belongs to the hero.
        Assert.DoesNotContain(recycled, hero.currentAttachedBullets);
        Assert.All(Orbs(hero), o => Assert.Same(hero, o.owner));
    }

    // ---- hero 54 ------------------------------------------------------------------------------------

    [Theory]
    [InlineData(6, 0, false, 5)]
    [InlineData(6, 0, true, 10)]  // a critical hit charges twice as much
    [InlineData(6, 1, true, 0)]   // hits of other slots charge nothing
    [InlineData(5, 0, true, 0)]   // below the option level
    public void Hero54_charges_mana_from_basic_attack_hits(int level, int slot, bool critical, double mana)
    {
        SetHeroLevel(H54, level);
        BattleObjectHero hero = Calm(H54, 2, 7);
        hero.SetMana(0);
        // At level 6 a hit from slot 0 gives 5 mana and a critical one 10. Slot 1 and level 5 give
        // nothing even when critical.
        Hit(hero, SpawnEnemy(), slot, critical: critical);
        Assert.Equal(mana, hero.currentMana, 6);
    }
}

/// <summary>The real battle scene's hero modal showing what hero 45's rule writes into it.</summary>
public sealed class HeroModalTests24to54 : IDisposable
{
    private readonly Kelvorn.Tests.Scenes.SceneBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private static BattleHeroModalManager Modal => BattleHeroModalManager.Instance;
    private static HeroSpawnManager Spawner => HeroSpawnManager.Instance;

    /// <summary>
    /// Enters the battle, takes the free summons until their window is closed, and only then clears
    /// the board. In another order the summoned heroes would stay on it beside the one under test.
    /// </summary>
    private void EnterChapterBattle()
    {
        _bed.EnterBattle(BattleType.Chapter1, 1);
        _bed.TakeFreeSummons(untilClosed: true);
        Kelvorn.Tests.Scenes.SceneBed.ClearBoard();
    }

    /// <summary>
    /// Spawns a hero and selects it with a real tap. The tap point is worked out from the hero's
    /// position, so the cell it was given need not be known.
    /// </summary>
    private BattleObjectHero SpawnAndTap(int heroIdx, int star)
    {
        BattleObjectHero hero = Spawner.SpawnOneHero(heroIdx, star, -1, null, 0)!;
        _bed.Host.RunFrames(2);
        UiQuery.TapAt(_bed.Host, Camera.Main!.WorldToScreenPoint(hero.Transform.Position));
        _bed.Host.RunFrames(2);
        // Makes sure the tap opened the modal for this hero, since the icons read later would
        // otherwise belong to another.
        Assert.Same(hero, Modal.selectedHero);
        return hero;
    }

    [Fact]
    public void Hero45s_ultimate_icon_shows_no_count_while_its_other_icons_keep_theirs()
    {
        EnterChapterBattle();
        // Row 19 is hero 45 in the hero table. The hero is selected before its stacks change, so
        // the open modal has to follow.
        BattleObjectHero h45 = SpawnAndTap(19, 2);
        h45.SetAbilityStack(1, 1, true);
        h45.SetAbilityStack(4, 2, true);
        // The ultimate's stack of 1 only says that it is active, so its icon hides the text, while
        // the power charges of slot 4 are shown as a number.
        Assert.False(Modal.heroAbilityIcons[1].stackText!.GameObject.ActiveSelf);
        Assert.Equal("", Modal.heroAbilityIcons[1].stackText!.Text);
        Assert.Equal("2", Modal.heroAbilityIcons[4].stackText!.Text); // other icons keep their count
        // The whole modal is written again here, a second way by which the count could reach the
        // icon; the text must stay empty after it too.
        Modal.UpdateHeroSpec();
        Assert.Equal("", Modal.heroAbilityIcons[1].stackText!.Text);
    }
}
