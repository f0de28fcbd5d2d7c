/*
 * Tests how timed, stacked and constant modifiers are put on a unit and taken off again.
 * BattleObjectAttachmentManager sits on the same game object as FakeUnit and passes its changes to
 * ModifyStat, so a test adds modifiers by key, advances the headless host and reads the resulting
 * stat. FakeUnit also records stack displays and popups. Samples are mostly taken between expected
 * expiry times, because an expiry takes effect on a frame and not at an exact instant.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using static Kelvorn.Game.SpecBuffCalcType;

namespace Kelvorn.Tests.Combat;

/// <summary>A board unit with a plain stat block: per (type, stat) an additive part and a product of factors.</summary>
public sealed class FakeUnit : Component, IBattleUnit
{
    /// <summary>
    /// A stat gets its entry on its first change and keeps it afterwards, even when the value
    /// returns to 0.
    /// </summary>
    private readonly Dictionary<(BuffType, int), (StatSum add, LogSpaceMultiplier mul)> _stats = new();
    public bool isHero { get; set; }
    public bool isEnemy { get; set; } = true;
    public double ownTenacity;
    public double tenacity => ownTenacity;
    public readonly List<(int slot, int stack, bool show)> AbilityStacks = new();
    public readonly List<string> Popups = new();

    /// <summary>Heard after every change of a stat: the modifier and whether it was put on.</summary>
    public Action<SpecBuff, bool>? Modified;

    /// <summary>
    /// The value is the additive part times the product of factors. A stat that was never touched
    /// reads 0, even a multiplier whose entry would start at 1.
    /// </summary>
    public double Stat(BuffType type, int stat) =>
        _stats.TryGetValue((type, stat), out var s) ? s.add.Value * s.mul.GetResult() : 0;

    public double Stat(EnemyStatType stat) => Stat(BuffType.EnemyStat, (int)stat);

    /// <summary>
    /// Applying and removing derive v in the same way, so a removal given the same modifier cancels
    /// its application. The order matters: the sign is first corrected for the stat, then flipped
    /// for a debuff, which turns the armour value 2 into -2.
    /// </summary>
    public void ModifyStat(SpecBuff specBuff, bool isApply, bool isDebuff)
    {
        double v = BuffingSystem.GetSignCorrectedBuffValue(specBuff.buffType, specBuff.enumIdx, specBuff.buffValue);
        if (isDebuff) v = -v;
        var key = (specBuff.buffType, specBuff.enumIdx);
        if (!_stats.TryGetValue(key, out var s))
        {
            // A stat named as a multiplier starts at 1 so that factors have something to act on.
            // Other stats start at 0, where a factor alone would leave the result at 0.
            bool startsAtOne = BuffingSystem.GetEnumStr(specBuff.buffType, specBuff.enumIdx).EndsWith("Multiplier", StringComparison.Ordinal);
            s = (new StatSum(startsAtOne ? 1 : 0), new LogSpaceMultiplier());
        }

        if (specBuff.calcType == Add)
        {
            if (isApply) s.add.Add(v);
            else s.add.Subtract(v);
        }
        else if (isApply) s.mul.AddMultiplier(v);
        else s.mul.RemoveMultiplier(v);
        // The lookup hands out a copy of the tuple, so it is written back. A new entry would
        // otherwise be lost, as would changes to a part that is a value type.
        _stats[key] = s;
        // Called after the entry is stored, so a handler reads the new value and may itself add or
        // remove modifiers.
        Modified?.Invoke(specBuff, isApply);
    }

    public void SetAbilityStack(int abilityIdx, int stack, bool show) => AbilityStacks.Add((abilityIdx, stack, show));

    public void ShowDebuffPopupText(string text) => Popups.Add(text);
}

public sealed class AttachmentTests : CombatTestBase
{
    private readonly FakeUnit _unit;
    private readonly BattleObjectAttachmentManager _buffs;

    /// <summary>
    /// Both components go on one object, and the test never hands the unit to the manager. The
    /// tests rely on the manager reaching it through that shared object.
    /// </summary>
    public AttachmentTests()
    {
        var go = new GameObject("unit");
        _unit = go.AddComponent<FakeUnit>();
        _buffs = go.AddComponent<BattleObjectAttachmentManager>();
    }

    /// <summary>
    /// A duration above 0 makes a timed modifier; the tests use 0 or -1 for a constant one.
    /// </summary>
    private static BuffSpec Spec(SpecBuff s, float duration, int maxStack = 0, int baseStack = 1, bool isDebuff = false,
        int extraStack = 0, float extraChance = 0) =>
        new(s, duration, isDebuff, maxStack, baseStack, extraStack, extraChance, null);

    /// <summary>
    /// Adds 2 per application, so half of ArmorNow is the number of stacks in effect.
    /// </summary>
    private static readonly SpecBuff Armor = new(BuffType.EnemyStat, (int)EnemyStatType.PhysicalArmor, 0, 2, Add);

    /// <summary>
    /// The start time is taken when the Buff is created, so create it at the moment it is added and
    /// not ahead of time.
    /// </summary>
    private Buff New(BuffSpec spec, string key = "K", int ability = -1) => new(spec, Time.TimeSinceStart, key, null, ability);

    private double ArmorNow => _unit.Stat(EnemyStatType.PhysicalArmor);

    /// <summary>
    /// In the second row 2 + 2 would be 4 but is cut to 3. In the last row the fixed stack of 4
    /// passes the cap of 2 on the first add, and the next add brings it down to 2.
    /// </summary>
    public static TheoryData<int, int, int, int[]> StackingCases => new()
    {
        // maxStack, base amount, fixed stack, the stack after each of the adds
        { 5, 1, 0, new[] { 1, 2, 3, 4, 5, 5 } },
        { 3, 2, 0, new[] { 2, 3, 3 } },
        { 0, 2, 0, new[] { 2, 2, 2 } },
        { 2, 1, 4, new[] { 4, 2 } },
    };

    [Theory]
    [MemberData(nameof(StackingCases))]
    public void Restacking_adds_up_to_the_cap_and_applies_base_value_times_stack(int maxStack, int baseStack, int fixedStack, int[] stacks)
    {
        for (int i = 0; i < stacks.Length; i++)
        {
            // The fixed stack is given on the first add only; later adds restack on top of it.
            _buffs.AddBuff(New(Spec(Armor, 5, maxStack, baseStack)), i == 0 ? fixedStack : 0);
            Assert.True(_buffs.TryGetTimingEntry("K", false, out _, out int stack));
            Assert.Equal(stacks[i], stack);
            // Without a cap the modifier counts once: the third row reports a stack of 2, yet the
            // armour is 2 and not 4.
            Assert.Equal(maxStack > 0 ? 2.0 * stacks[i] : 2.0, ArmorNow);
        }

        _buffs.RemoveBuff("K");
        Assert.Equal(0, ArmorNow);
    }

    [Fact]
    public void An_extra_stack_comes_by_chance()
    {
        // Chances of 1 and 0 make the outcome independent of the random seed: 1 + 2 = 3 stacks for
        // the first key and 1 for the second.
        _buffs.AddBuff(New(Spec(Armor, 5, maxStack: 10, extraStack: 2, extraChance: 1)), 0);
        _buffs.AddBuff(New(Spec(Armor, 5, maxStack: 10, extraStack: 2, extraChance: 0), "L"), 0);
        _buffs.TryGetTimingEntry("K", false, out _, out int certain);
        _buffs.TryGetTimingEntry("L", false, out _, out int never);
        Assert.Equal((3, 1), (certain, never));
    }

    /// <summary>
    /// The times fit 10 × amplification / (1 + tenacity / 100), with own and battle-wide tenacity
    /// added and the divisor kept at 0.01 or more. In the first row 10 × 1.5 / 1.5 = 10; in the
    /// last two the divisor would be 0 or negative, so 10 / 0.01 = 1000. For a unit that is not an
    /// enemy only the amplification counts, 10 × 1.5 = 15.
    /// </summary>
    public static TheoryData<bool, double, double, float, float> TenacityCases => new()
    {
        // enemy?, own tenacity, battle-wide tenacity, amplification, expected seconds of a 10 s debuff
        { true, 20, 30, 1.5f, 10f },
        { true, 100, 0, 1f, 5f },
        { true, 0, -50, 1f, 20f },
        { false, 0, 30, 1.5f, 15f },
        { true, -60, -40, 1f, 1000f },
        { true, 0, -250, 1f, 1000f },
    };

    [Theory]
    [MemberData(nameof(TenacityCases))]
    public void Tenacity_shortens_timed_debuffs_on_enemies_only_and_never_past_a_finite_time(
        bool isEnemy, double own, double battleWide, float amp, float expected)
    {
        _unit.isEnemy = isEnemy;
        _unit.isHero = !isEnemy;
        _unit.ownTenacity = own;
        // Must come before the debuff, whose stored duration is already scaled when it is read
        // right after the add.
        Specs.AddBuff("BATTLE_STAT_BASE", new List<SpecBuff> { Enemy(EnemyStatType.Tenacity, battleWide) });

        _buffs.AddDebuff(New(Spec(Armor, 10, isDebuff: true)), 0, amp);
        _buffs.TryGetTimingEntry("K", true, out Buff? buff, out _);
        Assert.Equal(expected, buff!.buffSpec.buffDuration, 3);
        Assert.Equal(-2, ArmorNow);

        // With steps of 0.01 s the test looks about 0.05 s before the expected end, then again
        // about 0.05 s after it, which brackets the expiry closely even at 1000 s.
        Host.FrameStep = 0.01;
        Host.RunUntil(() => Time.TimeSinceStart >= expected - 0.05f, 1_000_000);
        Assert.True(_buffs.TryGetTimingEntry("K", true, out _, out _));
        Host.RunFor(0.1);
        Assert.False(_buffs.TryGetTimingEntry("K", true, out _, out _));
        Assert.Equal(0, ArmorNow);
    }

    [Fact]
    public void A_constant_debuff_is_never_scaled_and_never_expires()
    {
        Specs.AddBuff("BATTLE_STAT_BASE", new List<SpecBuff> { Enemy(EnemyStatType.Tenacity, 100) });
        var constant = New(Spec(Armor, -1, isDebuff: true));
        _buffs.AddDebuff(constant, 0, 2f);
        // The negative duration marks the debuff as constant, so it has to come through the add
        // unchanged. Only RemoveDebuff ends it.
        Assert.Equal(-1, constant.buffSpec.buffDuration);
        Host.RunFor(5);
        Assert.Equal(-2, ArmorNow);
        _buffs.RemoveDebuff("K");
        Assert.Equal(0, ArmorNow);
    }

    /// <summary>
    /// One second of game time takes about 60 frames at scale 1, 120 at 0.5 and 30 at 2. The few
    /// frames between the two limits leave room for rounding.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 62)]
    [InlineData(0.5f, 119, 122)]
    [InlineData(2f, 29, 32)]
    public void Timed_buffs_run_on_game_time(float timeScale, int framesStillOn, int framesGone)
    {
        Time.TimeScale = timeScale;
        _buffs.AddBuff(New(Spec(Armor, 1)), 0);
        Host.RunFrames(framesStillOn - 1);
        Assert.Equal(2, ArmorNow);
        // Brings the total to framesGone: in the first case 59 frames and then 3 more make 62.
        Host.RunFrames(framesGone - framesStillOn + 1);
        Assert.Equal(0, ArmorNow);
    }

    [Fact]
    public void Each_timed_buff_runs_out_at_its_own_time_whatever_the_order_they_came_in()
    {
        SpecBuff power = new(BuffType.EnemyStat, (int)EnemyStatType.MagicalArmor, 0, 3, Add);
        // Measured from here, Long ends at 1.8 s, Short at 0.5 + 0.4 = 0.9 s and the debuff at 0.5
        // + 0.9 = 1.4 s. Samples fall at 0.5, 1.0, 1.5, 2.0 and 2.5 s, and armour reads 0 while
        // buff and debuff cancel out.
        _buffs.AddBuff(New(Spec(Armor, 1.8f), "Long"), 0);
        Host.RunFor(0.5);
        _buffs.AddBuff(New(Spec(power, 0.4f), "Short"), 0);
        _buffs.AddDebuff(New(Spec(Armor, 0.9f, isDebuff: true), "D"), 0, 1f);

        var seen = new List<(double armor, double magic)>();
        for (int i = 0; i < 5; i++)
        {
            seen.Add((ArmorNow, _unit.Stat(EnemyStatType.MagicalArmor)));
            Host.RunFor(0.5);
        }

        // The short buff goes first though it came last, the debuff next, the long buff at 1.8 s.
        Assert.Equal(new[] { (0.0, 3.0), (0.0, 0.0), (2.0, 0.0), (0.0, 0.0), (0.0, 0.0) }, seen);
        Assert.False(_buffs.TryGetTimingEntry("Long", false, out _, out _));

        // A refresh before the end starts the time again: the buff is not taken off at its first end.
        _buffs.AddBuff(New(Spec(Armor, 1), "Long"), 0);
        Host.RunFor(0.6);
        _buffs.AddBuff(New(Spec(Armor, 1), "Long"), 0);
        Host.RunFor(0.6);
        // 1.2 s after the first add the buff is still on, since the second add moved its end to
        // 1.6 s. The value is 2 and not 4, because the refresh replaces the uncapped buff.
        Assert.Equal(2, ArmorNow);
        Host.RunFor(0.5);
        Assert.Equal(0, ArmorNow);
    }

    [Fact]
    public void Stopped_game_time_holds_timed_buffs()
    {
        _buffs.AddBuff(New(Spec(Armor, 1)), 0);
        Time.TimeScale = 0;
        // The host still advances its own 5 s while game time stands still, so the buff keeps its
        // whole second for when the scale returns to 1.
        Host.RunFor(5);
        Assert.Equal(2, ArmorNow);
        Time.TimeScale = 1;
        Host.RunFor(1.1);
        Assert.Equal(0, ArmorNow);
    }

    [Fact]
    public void Stacks_run_out_one_full_duration_at_a_time_and_the_hero_display_follows()
    {
        _unit.isHero = true;
        _unit.isEnemy = false;
        // The fixed stack of 3 gives 3 × 2 = 6 armour. One stack goes per second, and sampling at
        // 0.5, 1.5, 2.5 and 3.5 s stays clear of the moments when a stack drops.
        _buffs.AddBuff(New(Spec(Armor, 1, maxStack: 5), ability: 2), 3);
        Assert.Equal(6, ArmorNow);

        var seen = new List<double>();
        for (int i = 0; i < 4; i++)
        {
            Host.RunFor(0.5);
            seen.Add(ArmorNow);
            Host.RunFor(0.5);
        }

        Host.RunFrame();
        Assert.Equal(new[] { 6.0, 4.0, 2.0, 0.0 }, seen);
        // The display is called once for the add and once for each lost stack, including the final
        // 0 that clears it.
        Assert.Equal(new[] { 3, 2, 1, 0 }, _unit.AbilityStacks.Select(s => s.stack));
        Assert.All(_unit.AbilityStacks, s => Assert.Equal((2, true), (s.slot, s.show)));
        Assert.False(_buffs.TryGetTimingEntry("K", false, out _, out _));
    }

    [Fact]
    public void Stacked_debuffs_keep_their_scaled_time_when_a_stack_runs_out()
    {
        _unit.ownTenacity = 100; // halves: 2 s -> 1 s
        _buffs.AddDebuff(New(Spec(Armor, 2, maxStack: 3, isDebuff: true)), 2, 1f);
        Host.RunFor(1.05);
        Assert.True(_buffs.TryGetTimingEntry("K", true, out Buff? left, out int stack));
        // The remaining stack runs for 1 s again. Scaling the already halved time a second time
        // would give 0.5 s here.
        Assert.Equal((1, 1f), (stack, left!.buffSpec.buffDuration));
        Assert.Equal(-2, ArmorNow);
        Host.RunFor(1);
        Assert.Equal(0, ArmorNow);
    }

    [Fact]
    public void Expiry_also_drops_a_constant_buff_under_the_same_key()
    {
        _buffs.AddBuff(New(Spec(Armor, 1)), 0);
        // The same key holds a timed and a constant entry side by side, so both count and armour
        // is 2 + 2 = 4. When the timed one expires, the constant one goes with it.
        _buffs.AddBuff(New(Spec(Armor, 0)), 0);
        Assert.Equal(4, ArmorNow);
        Host.RunFor(1.1);
        Assert.Equal(0, ArmorNow);
        Assert.False(_buffs.HasConstBuff("K"));
    }

    [Fact]
    public void Prefix_removal_takes_constant_buffs_only_and_hiding_forgets_without_touching_stats()
    {
        _buffs.AddBuff(New(Spec(Armor, 0), "ITEM_0_0"), 0);
        _buffs.AddBuff(New(Spec(Armor, 0), "ITEM_0_1"), 0);
        _buffs.AddBuff(New(Spec(Armor, 0), "ITEM_1_0"), 0);
        _buffs.AddBuff(New(Spec(Armor, 5), "ITEM_0_2"), 0);
        // The prefix matches three keys, but ITEM_0_2 is timed and stays. Together with ITEM_1_0
        // it leaves 2 + 2 = 4 armour.
        _buffs.RemoveAllConstBuffStartsWith("ITEM_0");
        Assert.Equal(4, ArmorNow);
        Assert.True(_buffs.HasConstBuff("ITEM_1_0"));

        // Deactivating the object drops the manager's entries without calling ModifyStat, so the
        // armour stays at 4 although its keys are gone.
        _buffs.GameObject.SetActive(false);
        Assert.Equal(4, ArmorNow);
        Assert.False(_buffs.HasConstBuff("ITEM_1_0"));
        Assert.False(_buffs.TryGetTimingEntry("ITEM_0_2", false, out _, out _));
    }

    [Fact]
    public void Timed_move_speed_effects_count_as_slow_and_applied_stun_debuffs_show_the_stunned_text()
    {
        BuffingSystem.stunnedText = "Stunned!";
        var faster = new SpecBuff(BuffType.EnemyStat, (int)EnemyStatType.MoveSpeedMultiplier, 0, 0.3, Multiply);
        // Only the timed modifier raises Slow, even though this one increases speed. Both act on
        // the speed itself: 1.3 × 1.3 = 1.69.
        _buffs.AddBuff(New(Spec(faster, 1), "FAST"), 0);
        _buffs.AddBuff(New(Spec(faster, 0), "FAST_CONST"), 0);
        Assert.Equal(1, _unit.Stat(EnemyStatType.Slow));
        Assert.Equal(1.69, _unit.Stat(EnemyStatType.MoveSpeedMultiplier), 12);

        var stun = new SpecBuff(BuffType.EnemyStat, (int)EnemyStatType.Stun, 0, 1, Add);
        _buffs.AddDebuff(New(Spec(stun, 1, isDebuff: true), "STUN"), 0, 1f);
        _buffs.AddBuff(New(Spec(stun, 1), "NOT_A_DEBUFF"), 0);
        // The debuff contributes -1 and the buff +1, so the sum is 0 here. Only the debuff shows
        // the popup.
        Assert.Equal(0, _unit.Stat(EnemyStatType.Stun));
        Assert.Equal(new[] { "Stunned!" }, _unit.Popups);

        Host.RunFor(1.1);
        Assert.Equal(0, _unit.Stat(EnemyStatType.Slow));
        Assert.Equal(1.3, _unit.Stat(EnemyStatType.MoveSpeedMultiplier), 12);
        Assert.Single(_unit.Popups);
    }

    [Fact]
    public void A_debuff_put_on_while_a_buff_runs_out_runs_out_at_its_own_time_and_a_buff_put_on_by_a_debuff_running_out_too()
    {
        var magic = new SpecBuff(BuffType.EnemyStat, (int)EnemyStatType.MagicalArmor, 0, 3, Add);
        var evasion = new SpecBuff(BuffType.EnemyStat, (int)EnemyStatType.Evasion, 0, 1, Add);
        // This handler runs inside the manager's own expiry handling, so it checks that adding an
        // entry at that point neither loses it nor ends it early.
        _unit.Modified = (s, isApply) =>
        {
            // Reacts to removals only; otherwise putting the armour on would start the chain at
            // once.
            if (isApply) return;
            // The buff's end puts a debuff on in the same frame; the debuff's end puts a buff on.
            if (s.enumIdx == Armor.enumIdx) _buffs.AddDebuff(New(Spec(magic, 0.5f, isDebuff: true), "AFTER_BUFF"), 0, 1f);
            else if (s.enumIdx == magic.enumIdx) _buffs.AddBuff(New(Spec(evasion, 0.5f), "AFTER_DEBUFF"), 0);
        };
        _buffs.AddBuff(New(Spec(Armor, 0.5f)), 0);

        var seen = new List<(double armor, double magic, double evasion)>();
        for (int i = 0; i < 4; i++)
        {
            Host.RunFor(0.3);
            seen.Add((ArmorNow, _unit.Stat(EnemyStatType.MagicalArmor), _unit.Stat(EnemyStatType.Evasion)));
        }

        // The chain hands over at about 0.5 and 1.0 s and ends near 1.5 s. Samples at 0.3, 0.6,
        // 0.9 and 1.2 s therefore see the buff, the debuff twice, and then the second buff.
        Assert.Equal(new[] { (2.0, 0.0, 0.0), (0.0, -3.0, 0.0), (0.0, -3.0, 0.0), (0.0, 0.0, 1.0) }, seen);
        Host.RunFor(0.6);
        Assert.Equal(0, _unit.Stat(EnemyStatType.Evasion));
        Assert.False(_buffs.TryGetTimingEntry("AFTER_DEBUFF", false, out _, out _));
    }
}
