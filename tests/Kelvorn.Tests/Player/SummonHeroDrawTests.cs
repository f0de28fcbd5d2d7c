using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Player;

/// <summary>
/// Random numbers given in advance: the unit draws from a list (1 once it runs out, which fails every pass roll
/// below 1), integer draws always the first position.
/// </summary>
internal sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<float> _values;

    public ScriptedRandom(IEnumerable<float> values) => _values = new Queue<float>(values);

    public int ValuesLeft => _values.Count;
    public float Value => _values.Count > 0 ? _values.Dequeue() : 1f;
    public int Range(int min, int maxExclusive) => min;
    public float Range(float min, float max) => min + (max - min) * Value;
    public double NextDouble() => Value;

    /// <summary>The draws of a session of n slots with the given passes: n appear values, then n pass rolls (0 passes, 1 fails).</summary>
    public static IEnumerable<float> Session(int slots, int passes, float appear = 0f) =>
        Enumerable.Repeat(appear, slots).Concat(Enumerable.Range(0, slots).Select(i => i < passes ? 0f : 1f));
}

/// <summary>The hero summon's draw against hand-computed results, and its rewards granted through the real grant.</summary>
public sealed class SummonHeroDrawTests : PlayerTestBase
{
    private static SummonHeroProbInfo Row(SummonHeroRewardType type, int amount, float appear, float pass) => new(type, amount, appear, pass);

    /// <summary>Heroes 1 (tier 1), 3 (tier 2), 2 (tier 3), 4 (tier 4) of the fixture; mythic heroes 5 and 6.</summary>
    private static readonly IReadOnlyList<IReadOnlyList<int>> HeroesByTier = new IReadOnlyList<int>[]
    {
        Array.Empty<int>(), new[] { 1 }, new[] { 3 }, new[] { 2 }, new[] { 4 }, new[] { 5, 6 },
    };

    private static SummonHeroDraw Draw(IEnumerable<SummonHeroProbInfo> table, IRandomSource random, params int[] mythics) =>
        new(table.ToList(), HeroesByTier, mythics.Length > 0 ? mythics : new[] { 5 }, random);

    private static readonly SummonHeroProbInfo[] Cumulative =
    {
        Row(SummonHeroRewardType.Gold, 1, 0.25f, 1f),
        Row(SummonHeroRewardType.Gem, 2, 0.25f, 1f),
        Row(SummonHeroRewardType.MythicStone, 3, 0.25f, 1f),
    };

    [Theory]
    [InlineData(0f, 0)]        // the closed interval's lower end takes the first row
    [InlineData(0.25f, 0)]     // exactly the running sum of a row takes that row, not the next
    [InlineData(0.2500001f, 1)]
    [InlineData(0.75f, 2)]
    [InlineData(0.76f, 0)]     // above the sum of all chances: row 0
    [InlineData(1f, 0)]
    public void A_slot_takes_the_first_row_whose_running_sum_reaches_the_drawn_value(float r, int expectedRow)
    {
        var draw = Draw(Cumulative, new ScriptedRandom(new[] { r }));

        Assert.Equal(Cumulative[expectedRow], draw.GetOneAppearedSummonHeroProbInfo());
    }

    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.5f, 0.5000001f, false)]
    [InlineData(1f, 1f, true)]
    [InlineData(0f, 0f, true)]          // a chance of 0 passes only on a drawn 0
    [InlineData(0f, 0.0000001f, false)]
    public void A_slot_passes_exactly_when_its_roll_is_at_most_the_pass_chance(float chance, float r, bool passes)
    {
        var draw = Draw(Cumulative, new ScriptedRandom(new[] { r }));

        Assert.Equal(new[] { passes }, draw.GetPassedList(new List<SummonHeroProbInfo> { Row(SummonHeroRewardType.Gold, 1, 1f, chance) }));
    }

    private static readonly SummonHeroProbInfo[] GoldOnly = { Row(SummonHeroRewardType.Gold, 500, 1f, 0.5f) };

    public static TheoryData<int[], int[]> Chains => new()
    {
        // passes per session -> slots per session drawn
        { new[] { 4 }, new[] { 10 } },
        { new[] { 5, 4 }, new[] { 10, 11 } },          // exactly 5 in session 0 goes on
        { new[] { 5, 5 }, new[] { 10, 11 } },          // session 1 needs 6
        { new[] { 10, 6, 7, 7 }, new[] { 10, 11, 12, 13 } },  // session 3 needs 8
        { new[] { 10, 11, 12, 13, 14 }, new[] { 10, 11, 12, 13, 14 } },  // session 4 always ends
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void The_chain_goes_on_only_with_enough_passes_and_ends_after_session_four(int[] passes, int[] slots)
    {
        var random = new ScriptedRandom(passes.SelectMany((p, k) => ScriptedRandom.Session(k + 10, p)));
        var granted = new List<SummonHeroSessionInfo>();

        var sessions = Draw(GoldOnly, random).DrawChain(0, false, new SummonHeroOuterSession(), granted.Add);

        Assert.Equal(slots, sessions.Select(s => s.appearedList.Count));
        Assert.Equal(passes, sessions.Select(s => s.PassedCount));
        Assert.Equal(sessions, granted);
        Assert.Equal(0, random.ValuesLeft);
        Assert.Equal(passes.Sum() * 500L, sessions.Sum(s => s.actualRewards.Sum(r => (long)r.rewardCount)));
    }

    [Fact]
    public void A_ten_unit_summon_multiplies_every_amount_instead_of_drawing_ten_times()
    {
        var table = new[] { Row(SummonHeroRewardType.HeroTier2, 1, 0.5f, 0.5f), Row(SummonHeroRewardType.Gem, 30, 0.5f, 1f) };
        // Slot 0 a tier-2 hero, slot 1 gems, slot 2 a tier-2 hero that fails.
        var random = new ScriptedRandom(new[] { 0f, 1f, 0.5f, 0f, 0f, 1f });
        var draw = Draw(table, random);
        var rows = draw.GetAppearedSummonHeroProbInfos(3);
        var passed = draw.GetPassedList(rows);

        var (rewards, heroes) = draw.ConvertPassedListToActualRewards(rows, passed, 1, new SummonHeroOuterSession());

        Assert.Equal(new[] { true, true, false }, passed);
        Assert.Equal(new[] { new Reward(RewardType.Hero, 10, "HR_003"), new Reward(RewardType.Gem, 300, "") }, rewards);
        // A failed hero slot still records the hero it would have given.
        Assert.Equal(new[] { 3, 0, 3 }, heroes);
    }

    public static TheoryData<bool, int, long, int> MythicCases => new()
    {
        // owned before, unit type, stones, level after
        { false, 1, 270, 1 },
        { true, 1, 300, 1 },
        { false, 0, 0, 1 },
        { true, 0, 30, 1 },
    };

    [Theory]
    [MemberData(nameof(MythicCases))]
    public void A_passed_mythic_slot_unlocks_a_new_hero_and_pays_stones_once_for_every_other_copy(bool owned, int unit, long stones, int level)
    {
        if (owned) Goods.SetPropertyLevel(PropertyType.Hero, 5, 1, false, false);
        var outer = new SummonHeroOuterSession();
        if (owned) outer.ownedMythicHeroSet.Add(5);
        var draw = Draw(new[] { Row(SummonHeroRewardType.HeroMythic, 1, 1f, 1f) }, new ScriptedRandom(new[] { 0f, 0f }));
        var rows = draw.GetAppearedSummonHeroProbInfos(1);

        var (rewards, _) = draw.ConvertPassedListToActualRewards(rows, draw.GetPassedList(rows), unit, outer);
        Assert.True(Rewards.GetReward(rewards, ChangeSourceType.SummonHero, false));

        Assert.Equal(stones, Goods.GetMonetary(MonetaryType.MythicStone));
        Assert.Equal(level, Goods.GetPropertyLevel(PropertyType.Hero, 5));
        Assert.Equal(owned ? Array.Empty<int>() : new[] { 5 }, outer.newMythicHeroList);
        Assert.Contains(5, outer.ownedMythicHeroSet);
    }

    [Fact]
    public void Two_copies_of_a_new_mythic_hero_in_one_opening_unlock_it_once_and_list_it_once()
    {
        var outer = new SummonHeroOuterSession();
        var draw = Draw(new[] { Row(SummonHeroRewardType.HeroMythic, 1, 1f, 1f) }, new ScriptedRandom(new[] { 0f, 0f, 0f, 0f }));
        for (int summon = 0; summon < 2; summon++)
        {
            var rows = draw.GetAppearedSummonHeroProbInfos(1);
            var (rewards, _) = draw.ConvertPassedListToActualRewards(rows, draw.GetPassedList(rows), 0, outer);
            Assert.True(Rewards.GetReward(rewards, ChangeSourceType.SummonHero, false));
        }

        Assert.Equal(1, Goods.GetPropertyLevel(PropertyType.Hero, 5));
        Assert.Equal(30, Goods.GetMonetary(MonetaryType.MythicStone));
        Assert.Equal(new[] { 5 }, outer.newMythicHeroList);
    }

    [Fact]
    public void Mythic_heroes_come_only_from_the_drawable_list()
    {
        var draw = new SummonHeroDraw(new[] { Row(SummonHeroRewardType.HeroMythic, 1, 1f, 0f) }, HeroesByTier, new[] { 6 },
            new ScriptedRandom(Array.Empty<float>()));
        var rows = draw.GetAppearedSummonHeroProbInfos(3);

        var (rewards, heroes) = draw.ConvertPassedListToActualRewards(rows, new List<bool> { false, false, false }, 0, new SummonHeroOuterSession());

        Assert.Empty(rewards);
        Assert.Equal(new[] { 6, 6, 6 }, heroes);
    }
}
