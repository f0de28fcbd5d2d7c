/*
 * Checks hero abilities on a small board: a test places heroes, queues the chance draws, triggers
 * a basic attack, an ultimate or a hit, then reads what changed in the wallet, stats, buff keys,
 * mana or shots. The base class supplies the board and helpers such as Place, Hit, Draws and
 * Shots. Levels are set before Place, because a hero takes its level options when it is placed.
 * Shots are counted after a frame has run, and ForgetShots comes first so that earlier ones do not
 * count.
 */
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Abilities;

/// <summary>One small board per hero block of heroes 1 to 23, on the shipped presets.</summary>
public class HeroBlockTests : AbilityTestBase
{
    /// <summary>
    /// Callers compare this with a reading taken before the action, so they do not depend on the
    /// amount the wallet starts with.
    /// </summary>
    private long Balance(BattleMonetaryType type) => Wallet.GetCurrentBattleMonetaryBalance(type);

    // ---- hero 1 -------------------------------------------------------------------------------------

    [Theory]
    [InlineData(1, 1, 0.2f, 1)]   // chance 0.2, one coin
    [InlineData(1, 1, 0.21f, 0)]
    [InlineData(3, 1, 0.3f, 3)]   // chance 0.3, three coins
    [InlineData(1, 12, 0.2f, 2)]  // the level-12 option adds a coin to every star
    public void Hero1_earns_coins_on_basic_attacks_by_chance(int star, int level, float draw, long coins)
    {
        // The level has to be in place before the hero is, or the level-12 coin would be missing:
        // 1 coin at one star becomes 2.
        SetHeroLevel(H1, level);
        BattleObjectHero hero = Place(H1, star, 3);
        long before = Balance(BattleMonetaryType.Coin);
        // A draw wins when it is at or below the chance: 0.2 against a chance of 0.2 earns the
        // coin, 0.21 does not.
        Draws(draw);

        hero.ResolveBasicAttack();

        Assert.Equal(coins, Balance(BattleMonetaryType.Coin) - before);
        // With no coins the list must be empty, so a lost draw that still showed "+0" would fail
        // here.
        Assert.Equal(coins > 0 ? new[] { (PopupTextUIType.EarnLootCoin, "+" + coins) } : Array.Empty<(PopupTextUIType, string)>(),
            Effects.LootTexts);
    }

    // ---- skill numbers set at enrolment (heroes 2, 5, 13, 15, 17) ------------------------------------

    public static TheoryData<int, int, string, double> SkillNumbers => new()
    {
        { H2, 1, "0.scale", 1.0f }, { H2, 2, "0.scale", 1.2f }, { H2, 3, "0.scale", 3 * 0.2f + 0.8f }, { H2, 3, "1.scale", 1.3f },
        { H5, 1, "1.scale", 0.7f }, { H5, 3, "1.scale", 1.3f }, { H5, 1, "1.duration", 1.0 }, { H5, 3, "1.duration", 2.0 },
        { H13, 1, "0.repeat", 2 }, { H13, 2, "2.value", -0.25 },
        { H15, 3, "3.value", -0.3 },
        { H17, 1, "1.projectiles", 3 }, { H17, 2, "1.projectiles", 4 }, { H17, 3, "1.projectiles", 5 },
    };

    /// <summary>
    /// The expected numbers are partly floats widened to double, for example 3 * 0.2f + 0.8f, which
    /// is only close to 1.4, so the comparison stops at five decimals.
    /// </summary>
    [Theory]
    [MemberData(nameof(SkillNumbers))]
    public void Heroes_set_their_own_skill_copies_by_star(int row, int star, string what, double expected)
    {
        BattleObjectHero hero = Place(row, star, 3);
        // In "1.duration" the first character is the slot and the text from index 2 names the
        // number to read. This works for single-digit slots only.
        int slot = what[0] - '0';
        Skill s = hero.skills[slot];
        // Durations and values come from the first buff of the skill. The last arm serves
        // "projectiles", and a misspelt name would end there too.
        double actual = what[2..] switch
        {
            "scale" => s.scaleFactor,
            "duration" => s.targetBuffSpecs[0].buffDuration,
            "repeat" => s.repeatCount,
            "value" => s.targetBuffSpecs[0].specBuff.buffValue,
            _ => s.projectileCnt,
        };
        Assert.Equal(expected, actual, 5);
        // The star's numbers must be written into a copy owned by the hero. Written into the
        // shared skill, they would reach other heroes that use the same entry.
        Assert.NotSame(AssetManager.Instance.GetSkill(hero.skillIdxList[slot]), s);
    }

    [Fact]
    public void Hero2_shows_the_stack_count_of_its_stacking_passive()
    {
        BattleObjectHero hero = Place(H2, 1, 3);
        Assert.Equal(COLOR_PRESET.KELVORN_LIGHT_GREEN, hero.mainCustomText!.Color);
        Assert.Equal("", hero.mainCustomText.Text);

        // Zero is the lowest draw and wins the passive's chance, so the two hits bring slot 2 to a
        // stack of 2.
        Draws(0, 0);
        Hit(hero, SpawnEnemy());
        Hit(hero, SpawnEnemy());

        Assert.Equal(2, hero.currentAbilityStackList[2]);
        Assert.Equal("2", hero.mainCustomText.Text);
        hero.SetAbilityStack(3, 7, false);
        Assert.Equal("2", hero.mainCustomText.Text); // other slots are not shown
    }

    // ---- hero 7 -------------------------------------------------------------------------------------

    [Fact]
    public void Hero7_swings_its_hammer_from_two_stars_and_earns_a_ticket_and_a_basic_attack_after_ultimates()
    {
        BattleObjectHero hero = Place(H7, 2, 3);
        // With the mana routine paused, the mana changes only through what the test does, and no
        // ultimate is charged up while frames run.
        hero.PauseHeroManaRoutine();
        // Clears what slot 2 has fired so far, so the count read later can only come from the
        // attack below.
        ForgetShots(hero, 2);
        Draws(0.15f);
        hero.ResolveBasicAttack();
        // The attack only sets the skill going; a frame has to run before its shots can be
        // counted.
        Host.RunFrames(1);
        Assert.True(Shots(hero, 2) > 0);

        long tickets = Balance(BattleMonetaryType.InventoryItemTicket);
        // A draw of 1 is above the hammer's chance. It is queued to be used up: if it is gone at
        // the end, a basic attack followed the ultimate.
        Draws(1f);
        hero.SetMana(100);
        hero.ResolveUltimate();
        Assert.Equal(tickets + 1, Balance(BattleMonetaryType.InventoryItemTicket));
        Assert.Contains((PopupTextUIType.EarnLootInventoryItemTicket, "+1"), Effects.LootTexts);
        Assert.Equal(0, DrawsLeft); // the basic attack after the ultimate made its hammer test
    }

    // ---- hero 9 -------------------------------------------------------------------------------------

    [Theory]
    [InlineData(900, false, true)]   // left at exactly a tenth: executed
    [InlineData(890, false, false)]  // left above it
    [InlineData(950, true, false)]   // bosses never
    public void Hero9_executes_enemies_at_or_below_the_threshold_and_runs_the_lethal_handlers_once(double hit, bool boss, bool executed)
    {
        // The execution needs both level 12 and two stars; the next test takes away one of them at
        // a time.
        SetHeroLevel(H9, 12);
        BattleObjectHero hero = Place(H9, 2, 3);
        int lethal = 0;
        // Counts the runs of the lethal handlers. An execution is a kill on top of the hit's own
        // damage, so the handlers could be missed or run twice.
        hero.onLethalAction += (_, _, _, _) => lethal++;
        BattleObjectEnemy enemy = SpawnEnemy(hp: 1000, boss: boss);

        // Out of 1000 health, a hit of 900 leaves 100, exactly a tenth, and executes. A hit of 890
        // leaves 110 and does not, and a boss left with 50 still lives.
        Hit(hero, enemy, power: hit);

        Assert.Equal(executed, enemy.healthEnemy!.isDead);
        Assert.Equal(executed ? 1 : 0, lethal);
        Assert.Equal(executed, Effects.SimpleEffects.Contains("SimpleEffect_Execution"));
    }

    [Fact]
    public void Hero9_without_its_option_level_or_second_star_never_executes()
    {
        SetHeroLevel(H9, 11);
        BattleObjectHero low = Place(H9, 2, 3);
        // Raising the level now does not help the hero already on the board: it was placed at 11
        // and keeps what it had then. This line only serves the next hero, which lacks the second
        // star instead.
        SetHeroLevel(H9, 12);
        BattleObjectHero oneStar = Place(H9, 1, 4);
        foreach (BattleObjectHero hero in new[] { low, oneStar })
        {
            // Each hero gets a fresh enemy. The hit leaves 50 of 1000, well under the tenth at
            // which a qualifying hero would execute.
            BattleObjectEnemy enemy = SpawnEnemy(hp: 1000);
            Hit(hero, enemy, power: 950);
            Assert.False(enemy.healthEnemy!.isDead);
        }
    }

    // ---- heroes 13 and 15: a skill in place of the basic attack's own action ------------------------

    [Theory]
    [InlineData(H13, 2, 0.2f)]
    [InlineData(H15, 3, 0.15f)]
    public void A_replacing_skill_takes_the_place_of_that_hit_only(int row, int slot, float chance)
    {
        BattleObjectHero hero = Place(row, 1, 3);
        hero.PauseHeroManaRoutine();
        // Both slots are cleared, because the test has to show that one fired and also that the
        // other did not.
        ForgetShots(hero, 0);
        ForgetShots(hero, slot);

        // A draw equal to the chance still wins; the second half adds 0.01 to it and loses.
        Draws(chance);
        hero.ResolveBasicAttack();
        Host.RunFrames(1);
        Assert.True(Shots(hero, slot) > 0);
        Assert.Equal(0, Shots(hero, 0));
        // The replacement may hold for one attack only. If the flag stayed off, the next attack
        // would have no action of its own to fall back on.
        Assert.True(hero.isDefaultBasicAttackEnabled);

        ForgetShots(hero, slot);
        Draws(chance + 0.01f);
        hero.ResolveBasicAttack();
        Host.RunFrames(1);
        Assert.True(Shots(hero, 0) > 0);
        Assert.Equal(0, Shots(hero, slot));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    public void Hero13_earns_lucky_stones_after_ultimates_from_two_stars(int star, long stones)
    {
        BattleObjectHero hero = Place(H13, star, 3);
        hero.PauseHeroManaRoutine();
        long before = Balance(BattleMonetaryType.LuckyStone);
        // The draw is meant for the basic attack that a two-star hero makes after its ultimate. A
        // one-star hero makes no such attack, so its draw stays in the queue.
        Draws(1f);
        hero.SetMana(100);
        hero.ResolveUltimate();
        Assert.Equal(stones, Balance(BattleMonetaryType.LuckyStone) - before);
        Assert.Equal(stones > 0 ? 0 : 1, DrawsLeft); // a full basic attack, pumpkin test included, follows the stones
    }

    // ---- hero 20 ------------------------------------------------------------------------------------

    [Fact]
    public void Hero20_gives_mana_to_one_neighbour_that_can_take_it()
    {
        SetHeroLevel(H20, 12);
        // The board is six cells wide, so cells 8, 6 and 1 touch cell 7 while cell 9 is two
        // columns away. Each hero but the taker is ruled out for one reason: the same hero, full
        // mana, or too far.
        BattleObjectHero hero = Place(H20, 1, 7);
        BattleObjectHero otherWind = Place(H20, 1, 8);
        BattleObjectHero full = Place(H1, 1, 6);
        BattleObjectHero far = Place(H2, 1, 9);
        BattleObjectHero taker = Place(H5, 1, 1);
        foreach (BattleObjectHero h in new[] { hero, otherWind, full, far, taker }) h.PauseHeroManaRoutine();
        otherWind.SetMana(10);
        full.SetMana(100);
        far.SetMana(10);
        taker.SetMana(50);

        // The first draw passes the chance and the second picks among the candidates. With a
        // single candidate left, any pick lands on the taker.
        Draws(0.3f, 0.99f);
        Hit(hero, SpawnEnemy(), slot: 1); // not the wind bullet: nothing
        Assert.Equal(50, taker.currentMana);

        // The same two draws are queued again, so this hit meets them whether or not the hit
        // before used any.
        Draws(0.3f, 0.99f);
        Hit(hero, SpawnEnemy(), slot: 0);

        // A tenth of a maximum of 100 is 10, so 50 becomes 60.
        Assert.Equal(60, taker.currentMana, 6); // maxMana x 0.1
        Assert.Equal(10, otherWind.currentMana);
        Assert.Equal(100, full.currentMana);
        Assert.Equal(10, far.currentMana);
    }

    [Fact]
    public void Hero20_fills_its_gauge_from_every_ultimate_and_grows_one_modifier_per_wind_shock()
    {
        BattleObjectHero hero = Place(H20, 1, 7);
        BattleObjectHero other = Place(H17, 1, 0);
        hero.PauseHeroManaRoutine();
        other.PauseHeroManaRoutine();
        string key = hero.GetHeroGlobalPassiveBuffKey(4, 0);

        other.ResolveUltimate();
        // Each ultimate on the board adds 50, so two fill the gauge. It then empties to 0 and the
        // wind shock adds one stack.
        Assert.Equal(50, hero.currentSp);
        Assert.Equal(0.5f, hero.spBarTransform!.LocalScale.X, 4); // the green gauge under the hero
        hero.ResolveUltimate(); // its own counts too
        Assert.Equal(0, hero.currentSp);
        Assert.Equal(1, hero.currentAbilityStackList[4]);
        // Read after the first shock, so it already contains one step of 0.05. The third stack is
        // therefore expected two steps above it.
        double baseMultiplier = Specs.heroStatCommon[(int)HeroStatType.AttackSpeedMultiplier];

        // Four ultimates of 50 fill the gauge twice, taking the stack from 1 to 3.
        for (int i = 0; i < 4; i++) other.ResolveUltimate();

        Assert.Equal(3, hero.currentAbilityStackList[4]);
        // Each shock replaces the modifier under the same key with a larger one. Piled up, the
        // second and third would add 0.10 and 0.15 instead of ending at 0.15 in total.
        Assert.Single(Specs.BuffKeys, k => k == key);
        Assert.Equal(baseMultiplier + 2 * 0.05, Specs.heroStatCommon[(int)HeroStatType.AttackSpeedMultiplier], 6);
        // The speed goes into the stats shared by the heroes, so the hero's copy of the skill must
        // not also put it on the enemies it hits.
        Assert.Empty(hero.skills[4].targetBuffSpecs);
    }

    [Theory]
    [InlineData(0f, 0f)]   // at the impact point: no direction, no speed
    [InlineData(2f, 1f)]
    public void Hero20s_wind_shock_pulls_the_enemy_toward_the_impact(float offset, float expectedDirectionX)
    {
        BattleObjectHero hero = Place(H20, 1, 7);
        BattleObjectEnemy enemy = SpawnEnemy(at: new Vector3(20, 20, 0));
        // A bare object takes the bullet's role: the handler reads the place of impact from it, so
        // no shot has to be fired or to touch anything.
        var trigger = new GameObject("Shock").AddComponent<ImpactOnTouch>();
        trigger.Transform.Position = new Vector3(20 + offset, 20, 0);
        // The impact names slot 4 and cell 7, which is how the handler can tell a wind shock from
        // the hero's other hits.
        trigger.impact = new Impact("S", hero, TeamType.Player, hero.heroIdx, BigDecimal.One, 1, 0, -1, -1,
            DamageType.PhysicalDamage, hero.uniqueId, 4, 7, null, 0, 0, 0, 0, 0, null, null, null);

        hero.onAfterImpactOnTouchHit!(trigger, enemy.healthEnemy!);
        Host.RunFrames(6);

        float moved = enemy.Transform.Position.X - 20;
        // At zero distance a normalised direction would be NaN and spoil the position, so the
        // enemy must stay exactly where it is. With an offset of 2 it must move, but not past the
        // impact at 22.
        if (expectedDirectionX == 0) Assert.Equal(0, moved, 4);
        else Assert.True(moved > 0.1f && moved < offset + 0.01f, "moved " + moved);
    }

    /// <summary>
    /// A shock bullet touching its target pulls it again every frame: each pull replaces the last one (twice in one
    /// frame too) without allocating, and the target still ends up pulled toward the impact and back on its way.
    /// </summary>
    [Fact]
    public void Hero20s_pull_again_and_again_allocates_nothing_and_still_pulls()
    {
        BattleObjectHero hero = Place(H20, 1, 7);
        BattleObjectEnemy enemy = SpawnEnemy(at: new Vector3(20, 20, 0));
        var trigger = new GameObject("Shock").AddComponent<ImpactOnTouch>();
        trigger.Transform.Position = new Vector3(22, 20, 0);
        trigger.impact = new Impact("S", hero, TeamType.Player, hero.heroIdx, BigDecimal.One, 1, 0, -1, -1,
            DamageType.PhysicalDamage, hero.uniqueId, 4, 7, null, 0, 0, 0, 0, 0, null, null, null);
        var pull = hero.onAfterImpactOnTouchHit!;
        BattleObjectHealth health = enemy.healthEnemy!;
        // A warm-up of three rounds lets one-time allocations, such as those of first calls,
        // happen before anything is measured.
        for (int i = 0; i < 3; i++)
        {
            pull(trigger, health);
            pull(trigger, health);
            Host.RunFrames(1);
        }

        long bytes = 0;
        for (int i = 0; i < 20; i++)
        {
            // Only the two pulls lie between the readings. The frame runs outside them, so what
            // the rest of the game allocates is not counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            pull(trigger, health);
            pull(trigger, health);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Host.RunFrames(1);
        }

        Assert.Equal(0, bytes);
        Assert.True(enemy.isForceMoving);
        // The forced move has to end by itself within 120 frames; pulls that replace one another
        // must not leave the enemy stuck in it.
        Assert.True(Host.RunUntil(() => !enemy.isForceMoving, 120));
        float moved = enemy.Transform.Position.X - 20;
        Assert.True(moved > 0.1f && moved < 2.01f, "moved " + moved);
    }

    // ---- heroes 21 and 22: the area around their cell ----------------------------------------------

    private Vector3 CellPosition(int cell) => Grid.GetBattleGrid(cell).Transform.Position;

    private void Drag(int fromCell, int toCell)
    {
        // The scripted drag needs frames to play. The 300 more after its last one leave time for
        // the hero to be dropped and the area to be registered again.
        Host.Runtime.Input.ScriptDrag(ScreenOfCell(fromCell), ScreenOf(CellPosition(toCell)), moveFrames: 8);
        Host.RunFrames(Host.Runtime.Input.ScriptedFramesLeft + 300);
    }

    /// <summary>
    /// Reads what a cell grants to heroes of any attribute. For a multiplier, 1 means that no area
    /// reaches the cell.
    /// </summary>
    private double AreaValue(int cell, HeroStatType stat) => Specs.heroStatByGrids[cell][(int)SynergyAttribute.All][(int)stat];

    [Fact]
    public void Hero21s_area_follows_its_cell_and_keeps_its_own_star_values()
    {
        BattleObjectHero three = Place(H21, 3, 5);
        Host.RunFrames(30);
        // The key is made of the cell in two digits, the ability slot and the buff's index, so a
        // hero that moves must give up its old key and register a new one.
        Assert.Contains("GRID_05_PASSIVE_3_0", Specs.BuffKeys);
        Assert.Equal(1.25, AreaValue(4, HeroStatType.LongRangeAttackSpeedMultiplier), 6);

        // A one-star copy grants 1.15 and the three-star hero 1.25. If the values were shared
        // between copies, this later one would lower the first hero's area when it registers again
        // after the drag.
        Place(H21, 1, 20); // a one-star copy of the same hero enrols later
        Drag(5, 18);

        Assert.Equal(18, three.currentPosOnGrid);
        Assert.DoesNotContain(Specs.BuffKeys, k => k.StartsWith("GRID_05_PASSIVE_3", StringComparison.Ordinal));
        Assert.Contains("GRID_18_PASSIVE_3_0", Specs.BuffKeys);
        // Cell 4 lies beside the old cell and must be back at 1. Cells 12 and 18 belong to the new
        // area.
        Assert.Equal(1, AreaValue(4, HeroStatType.LongRangeAttackSpeedMultiplier), 6);
        Assert.Equal(1.25, AreaValue(12, HeroStatType.LongRangeAttackSpeedMultiplier), 6);
        Assert.Equal(1.25, AreaValue(18, HeroStatType.LongRangeAttackSpeedMultiplier), 6);
    }

    [Theory]
    [InlineData("sell")]
    [InlineData("merge")]
    public void Hero21_leaving_the_battle_takes_its_area_along(string how)
    {
        BattleObjectHero hero = Place(H21, 1, 7);
        Assert.Contains("GRID_07_PASSIVE_3_0", Specs.BuffKeys);
        if (how == "sell")
        {
            hero.OnClickGeneralModal(BattleHeroModalGeneralType.Sell);
        }
        else
        {
            // Two more one-star copies make up the three for a merge. It is started from cell 0,
            // so the hero on cell 7 is used up and its area has to go with it.
            Place(H21, 1, 0);
            Place(H21, 1, 1);
            Grid.DoMergeHero(Grid.GetBattleGrid(0).battleObjectHero!, 0);
        }

        // The prefix covers every buff index of the cell, so a second entry left behind would be
        // found as well.
        Assert.DoesNotContain(Specs.BuffKeys, k => k.StartsWith("GRID_07_", StringComparison.Ordinal));
        Assert.Equal(1, AreaValue(8, HeroStatType.LongRangeAttackSpeedMultiplier), 6);
    }

    [Fact]
    public void A_range_class_area_marks_cells_of_its_class_as_effected_and_the_others_as_selected()
    {
        Place(H1, 1, 4);   // melee neighbour (range 1.6)
        Place(H2, 1, 11);  // ranged neighbour (range 4.5), below
        Host.RunFrames(5);
        // Placing heroes may flash cells too, so the count is taken just before and compared, not
        // expected to be a fixed number.
        int flashesOf4 = Grid.GetBattleGrid(4).flashCount;
        Place(H21, 1, 5);  // long-range stat

        Assert.True(Grid.GetBattleGrid(4).flashCount > flashesOf4);
        // Both neighbours flash, but the flag differs: false for the melee hero, which gains
        // nothing from a long-range stat, and true for the ranged one.
        Assert.False(Grid.GetBattleGrid(4).lastFlashTargeted);
        Assert.True(Grid.GetBattleGrid(11).lastFlashTargeted);
        Assert.Equal(1.15, AreaValue(4, HeroStatType.LongRangeAttackSpeedMultiplier), 6); // registered for both cells
        Assert.Equal(1.15, AreaValue(11, HeroStatType.LongRangeAttackSpeedMultiplier), 6);
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void Hero22_has_its_area_at_any_level_and_the_thunder_stroke_from_its_option_level(int level, bool thunder)
    {
        SetHeroLevel(H22, level);
        BattleObjectHero hero = Place(H22, 1, 7);
        Assert.Contains("GRID_07_PASSIVE_3_0", Specs.BuffKeys);
        Assert.Equal(1.1, AreaValue(8, HeroStatType.PowerMultiplier), 6);
        // Handlers gives the names of the methods subscribed to the event, so the option is
        // checked without waiting for a stroke. Level 6 subscribes it and level 5 does not.
        Assert.Equal(thunder, Handlers(hero.onAfterBasicAttack).Contains("Hero22ThunderStroke"));
    }

    // ---- hero 23 ------------------------------------------------------------------------------------

    [Fact]
    public void Hero23s_button_shows_its_chance_and_a_winning_draw_awakens_it()
    {
        BattleObjectHero hero = Place(H23, 0, 7);
        // Calls the hook of slot 3 directly; it is what writes the button into the recording
        // board.
        hero.onUpdateAbilityCustomModalButton[3]!();
        (int position, bool enabled, string icon, string text, float width) = Assert.Single(Board.CustomButtons);
        Assert.Equal((3, true, "ABL_H023_01", 160f), (position, enabled, icon, width));
        Assert.Equal(SRTools.GetLocalizedString("PERCENT_N", new object[] { "15" }), text);

        // The button's 15 percent includes the limit, so 0.15 still wins and 0.16 in the next test
        // loses.
        Draws(0.15f);
        hero.OnClickGeneralModal(BattleHeroModalGeneralType.AbilityCustom3);

        // The awakened hero is a new object on the same cell, so it is looked up again instead of
        // read through the old reference.
        BattleObjectHero? awakened = Grid.GetBattleGrid(7).battleObjectHero;
        Assert.NotNull(awakened);
        Assert.Equal(64, awakened!.mappedIdx);
        Assert.Equal(H64, awakened.heroIdx);
        Assert.Contains(HeroBoardVibration.HeavyImpact, Board.Vibrations);
    }

    [Fact]
    public void Hero23_losing_the_draw_strikes_passes_its_items_to_an_item_less_twin_and_leaves_a_frame_later()
    {
        BattleObjectHero hero = Place(H23, 0, 7);
        BattleObjectHero twin = Place(H23, 0, 12);
        BattleObjectHero armedTwin = Place(H23, 0, 13);
        // A twin that already carries an item may not receive any, which leaves the one on cell 12
        // as the only choice.
        armedTwin.equippedItems[0] = Item("A", BattleItemType.BasicItem);
        hero.equippedItems[0] = Item("I1", BattleItemType.BasicItem);
        hero.equippedItems[2] = Item("I2", BattleItemType.MergedItem);
        // Taken before the click, because losing triples this number on the hero's own copy of the
        // skill.
        double power = hero.skills[1].powerMultiplier;

        // The first draw loses against 0.15 and the second picks the twin.
        Draws(0.16f, 0f);
        hero.OnClickGeneralModal(BattleHeroModalGeneralType.AbilityCustom3);

        Assert.False(hero.isDefaultUltimateEnabled);
        Assert.Equal(power * 3, hero.skills[1].powerMultiplier, 6);
        Assert.Equal(0.05, hero.skills[1].targetMaxHealthDamageRatio, 6);
        // The hero must still stand here right after the click, since its last strike uses it;
        // only the frames run below take it away.
        Assert.Same(hero, Grid.GetBattleGrid(7).battleObjectHero);

        Host.RunFrames(2);

        Assert.True(Grid.GetBattleGrid(7).isEmpty);
        // The items were in slots 0 and 2. Empty slots are filtered out, so only the two items and
        // their order are compared.
        Assert.Equal(new[] { "I1", "I2" }, twin.equippedItems.Where(i => i is not null).Select(i => i!.itemId));
        Assert.Empty(Board.BagItems);
        Assert.Contains("SimpleEffect_WhiteCross", Board.Effects);
        Assert.Equal(1, Board.GetBattleShareOfStatistics("ProfileIconProgress31"));
    }

    [Fact]
    public void Hero23_with_no_item_less_twin_sends_its_items_back_to_the_bag()
    {
        BattleObjectHero hero = Place(H23, 0, 7);
        hero.equippedItems[1] = Item("I1", BattleItemType.BasicItem);

        // One draw is enough: without a twin there is nobody to pick.
        Draws(0.99f);
        hero.OnClickGeneralModal(BattleHeroModalGeneralType.AbilityCustom3);
        Host.RunFrames(2);

        Assert.Equal(new[] { ("I1", -1) }, Board.BagItems);
        Assert.Equal(new[] { ("I1", 0.1f) }, Board.FlyingItems);
        Assert.True(Grid.GetBattleGrid(7).isEmpty);
    }
}
