/*
 * Checks how single table cells and reward texts become typed values. Literal strings go to static
 * parsers on FileManager and RewardManager, and the results are compared with written-out values,
 * so no table file is read. Separators nest: '|' parts list items, ':' parts a grid area from its
 * modifier, and '/' parts the pieces of one item. Bad cells must raise an exception, except in the
 * lenient reader for run-time reward lists, which gives an empty list. Further tests cover stat
 * name lookups, skill copies and number reading under other cultures.
 */
using System.Numerics;
using Kelvorn.Game;
using Kelvorn.Tests.Framework;

namespace Kelvorn.Tests.Tables;

public class CellParserTests
{
    /// <summary>
    /// The result keeps the written order and repeats, so "Fire/Fire" gives two entries and must
    /// not be collapsed into a set. Both "null" and an empty cell give an empty list, never a null
    /// one.
    /// </summary>
    [Theory]
    [InlineData("Fire/Warrior", new[] { SynergyAttribute.Fire, SynergyAttribute.Warrior })]
    [InlineData("Fire/Fire", new[] { SynergyAttribute.Fire, SynergyAttribute.Fire })]
    [InlineData("Reaper", new[] { SynergyAttribute.Reaper })]
    [InlineData("null", new SynergyAttribute[0])]
    [InlineData("", new SynergyAttribute[0])]
    public void Attribute_lists(string cell, SynergyAttribute[] expected) =>
        Assert.Equal(expected, FileManager.ParseAttributes(cell));

    /// <summary>
    /// One bad piece rejects the whole cell. Enum.Parse alone would accept "3" as a number and
    /// "Fire, Water" as a combined value, so the parser has to match names more strictly than that.
    /// </summary>
    [Theory]
    [InlineData("fire")]       // names are case-sensitive
    [InlineData("Fire/")]      // empty piece
    [InlineData("3")]          // numbers are not names
    [InlineData("Fire, Water")]
    public void Bad_attribute_lists_fail(string cell) =>
        Assert.Throws<FormatException>(() => FileManager.ParseAttributes(cell));

    /// <summary>
    /// The pieces are buff type, stat, target, value and calculation. The stat number comes from
    /// the enumeration that belongs to the buff type: PowerMultiplier is 1 among the common hero
    /// stats, DefendMultiplier is 5 among the enemy stats. Exponents are accepted in the value, and
    /// pieces after the fifth are ignored.
    /// </summary>
    [Theory]
    [InlineData("HeroStatCommon/PowerMultiplier/0/0.1/Multiply", BuffType.HeroStatCommon, 1, 0, 0.1, SpecBuffCalcType.Multiply)]
    [InlineData("EnemyStat/DefendMultiplier/0/-2.5e-1/Add", BuffType.EnemyStat, 5, 0, -0.25, SpecBuffCalcType.Add)]
    [InlineData("SynergyAttributeCount/Darkness/0/1/Add/extra/pieces", BuffType.SynergyAttributeCount, 8, 0, 1, SpecBuffCalcType.Add)]
    [InlineData("HeroStatByGrid/42/307/3/Add", BuffType.HeroStatByGrid, 42, 307, 3, SpecBuffCalcType.Add)] // a stat number is accepted
    [InlineData("0", BuffType.GeneralStat, 0, 0, 0, SpecBuffCalcType.Add)]                              // no '/': all-zero modifier
    [InlineData("", BuffType.GeneralStat, 0, 0, 0, SpecBuffCalcType.Add)]
    public void One_modifier(string cell, BuffType type, int stat, int target, double value, SpecBuffCalcType calc) =>
        Assert.Equal(new SpecBuff(type, stat, target, value, calc), FileManager.ParseOneSpecBuff(cell));

    /// <summary>
    /// Five pieces are the minimum once a cell holds a '/', and unlike the target and value, the
    /// calculation is a case-sensitive name, so "add" fails where "Add" passes.
    /// </summary>
    [Theory]
    [InlineData("EnemyStat/PowerMultiplier/0/0.1/Multiply")]  // the stat is looked up in the buff type's own enumeration
    [InlineData("HeroStatCommon/PowerMultiplier/0/0.1")]      // four pieces
    [InlineData("HeroStatCommon/PowerMultiplier/x/0.1/Add")]
    [InlineData("Bogus/Power/0/1/Add")]
    [InlineData("HeroStatCommon/Power/0/1/add")]
    public void Bad_one_modifier_fails(string cell) =>
        Assert.Throws<FormatException>(() => FileManager.ParseOneSpecBuff(cell));

    [Fact]
    public void Modifier_lists_keep_order_and_reject_empty_items()
    {
        var list = FileManager.ParseSpecBuffs("HeroStatCommon/Power/0/5/Add|GeneralStat/CoinOnStart/0/10/Add");
        // The second item shows the per-type lookup again: CoinOnStart is number 3 among the
        // general stats.
        Assert.Equal(new[] { (BuffType.HeroStatCommon, 0, 5.0), (BuffType.GeneralStat, 3, 10.0) },
            list.Select(s => (s.buffType, s.enumIdx, s.buffValue)));
        Assert.Empty(FileManager.ParseSpecBuffs(""));
        // A closing '|' leaves an empty last item, which fails the whole list, although a wholly
        // empty cell is a valid empty list.
        Assert.Throws<FormatException>(() => FileManager.ParseSpecBuffs("HeroStatCommon/Power/0/5/Add|"));
        Assert.Throws<FormatException>(() => FileManager.ParseSpecBuffs("0")); // the zero shortcut is for single cells only
    }

    [Fact]
    public void Grid_area_modifiers()
    {
        // Each item reads as area/distance:modifier. "SameRow/1:HeroStatByGrid/Power/3/2/Add"
        // gives area SameRow, distance 1, and a modifier with target 3 and value 2.
        var list = FileManager.ParseGridAreaSpecBuffs(
            "SameRow/1:HeroStatByGrid/Power/3/2/Add|SameRowAndColumn/0:HeroStatCommon/Range/0/0.5/Multiply");
        Assert.Equal(2, list.Count);
        Assert.Equal((GridAreaType.SameRow, 1, new SpecBuff(BuffType.HeroStatByGrid, 0, 3, 2, SpecBuffCalcType.Add)), list[0]);
        Assert.Equal(GridAreaType.SameRowAndColumn, list[1].area);
        Assert.Empty(FileManager.ParseGridAreaSpecBuffs(""));
        // These lack the modifier, lack the distance and name an unknown area, in that order. Each
        // must fail instead of falling back to a default.
        foreach (var bad in new[] { "SameRow/1", "SameRow:HeroStatCommon/Power/0/1/Add", "Row/1:HeroStatCommon/Power/0/1/Add" })
            Assert.Throws<FormatException>(() => FileManager.ParseGridAreaSpecBuffs(bad));
    }

    /// <summary>
    /// Channels are written from 0 to 255 and divided by 255, so 127.5 gives 0.5. Alpha is optional
    /// and becomes 1 when only three pieces are given; a fifth piece is ignored.
    /// </summary>
    [Theory]
    [InlineData("255|128|0", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("255|255|255|128", 1f, 1f, 1f, 128 / 255f)]
    [InlineData("0|0|0|255|99", 0f, 0f, 0f, 1f)]
    [InlineData("127.5|0|0", 0.5f, 0f, 0f, 1f)]
    public void Colours(string cell, float r, float g, float b, float a)
    {
        var c = FileManager.ParseColor(cell);
        // The floats are compared without a tolerance, so the parser's division must give the very
        // same float as 128 / 255f.
        Assert.Equal(new[] { r, g, b, a }, new[] { c.R, c.G, c.B, c.A });
    }

    /// <summary>
    /// At least three numeric channels are required. An empty cell is an error here, while the list
    /// parsers read it as an empty list.
    /// </summary>
    [Theory]
    [InlineData("255|128")]
    [InlineData("")]
    [InlineData("a|b|c")]
    public void Bad_colours_fail(string cell) => Assert.Throws<FormatException>(() => FileManager.ParseColor(cell));

    [Fact]
    public void Buff_recipes_read_optional_pieces_by_count()
    {
        // The four recipes have 7, 11, 13 and 15 pieces. Five pieces form the modifier, then come
        // duration and debuff flag, then four stacking values, then three per-star values. The
        // fifteenth piece, 99, must be ignored.
        var specs = FileManager.ParseBuffSpecs(
            "EnemyStat/Stun/0/1/Add/1.5/1" +
            "|EnemyStat/Slow/0/1/Add/2/0/3/1/2/0.25" +
            "|EnemyStat/Slow/0/1/Add/2/0/3/1/2/0.25/10/20" +
            "|HeroStatCommon/Power/0/1/Add/0/0/5/1/0/0/10/20/30/99");
        Assert.Equal(4, specs.Count);

        // The first recipe stops after the debuff flag, so its stacking values must read as 0 and
        // its per-star array stays null.
        Assert.Equal((1.5f, true, 0, 0, 0, 0f), (specs[0].buffDuration, specs[0].isDebuff, specs[0].maxStack,
            specs[0].baseStackingAmount, specs[0].additionalStackingAmount, specs[0].additionalStackingChance));
        Assert.Null(specs[0].valueByStar);
        Assert.Equal((false, 3, 1, 2, 0.25f), (specs[1].isDebuff, specs[1].maxStack, specs[1].baseStackingAmount,
            specs[1].additionalStackingAmount, specs[1].additionalStackingChance));
        Assert.Null(specs[1].valueByStar);
        Assert.Null(specs[2].valueByStar); // 13 pieces: per-star values need all three
        Assert.Equal(new[] { 10.0, 20.0, 30.0 }, specs[3].valueByStar);
        // The leading five pieces go through the same stat lookup as a plain modifier; Stun is
        // number 9 among the enemy stats.
        Assert.Equal(new SpecBuff(BuffType.EnemyStat, 9, 0, 1, SpecBuffCalcType.Add), specs[0].specBuff);
        Assert.Empty(FileManager.ParseBuffSpecs(""));
    }

    /// <summary>
    /// Seven pieces are the minimum. In the second cell the first per-star value is 1.5, which is
    /// refused even though the duration, also 1.5, may hold a fraction.
    /// </summary>
    [Theory]
    [InlineData("EnemyStat/Stun/0/1/Add/1.5")]                            // six pieces
    [InlineData("EnemyStat/Stun/0/1/Add/1.5/1/0/0/0/0/1.5/2/3")]          // per-star values are whole numbers
    [InlineData("EnemyStat/Stun/0/1/Add/x/1")]
    public void Bad_buff_recipes_fail(string cell) => Assert.Throws<FormatException>(() => FileManager.ParseBuffSpecs(cell));

    [Fact]
    public void Skill_copies_own_their_buff_lists_and_attributes()
    {
        // Only the buff list and the empty attribute list matter to this test. The recipe has 14
        // pieces, so its per-star array exists and can be used to detect sharing.
        var skill = new Skill(0, 0, 0, default, default, default, default, 1, 0, 0, 0, 0, 0, 0, 0, false, false, false,
            false, 1, default, 1, 1, 0, 0, 0, 0, 0, 1, false, false, false, 0, false, false, false, false, false, 0, 0,
            false, false, default, 1, 1, 0, -1, -1, false, false, false,
            FileManager.ParseBuffSpecs("HeroStatCommon/Power/0/1/Add/0/0/0/0/0/0/1/2/3"),
            new List<SynergyAttribute>(), 0, 0, Kelvorn.Engine.Color.White, null, null, null, null);
        var copy = skill.DeepCopy();
        // The with expression replaces the list element but carries over its array reference. The
        // next write therefore reaches the copy's own array, and would change the source skill too
        // if DeepCopy duplicated only the list.
        copy.targetBuffSpecs[0] = copy.targetBuffSpecs[0] with { buffDuration = 9 };
        copy.targetBuffSpecs[0].valueByStar![0] = 99;
        copy.attributes.Add(SynergyAttribute.Fire);
        Assert.Equal(0f, skill.targetBuffSpecs[0].buffDuration);
        Assert.Equal(1.0, skill.targetBuffSpecs[0].valueByStar![0]);
        Assert.Empty(skill.attributes);
    }

    // ---- reward texts ----

    [Theory]
    [InlineData("Gold/100/", RewardType.Gold, "100", "")]
    [InlineData("Gold/100", RewardType.Gold, "100", "")]
    [InlineData("13/5/", RewardType.Gem, "5", "")]
    [InlineData("Hero/2/HR_012/x", RewardType.Hero, "2", "HR_012")]
    [InlineData("99/1/", (RewardType)99, "1", "")]
    public void Reward_reader(string text, RewardType type, string count, string extra)
    {
        // The kind may be a name or a number, so "13" reads as Gem, and 99 is kept although the
        // test can only write it as a cast. The extra text is optional and ends at the next '/',
        // so "/x" is dropped.
        var reward = RewardManager.ParseOneRewardString(text);
        Assert.Equal((type, BigInteger.Parse(count), extra), (reward.rewardType, reward.rewardCount, reward.extraInfo));
        // The constructor taking text must agree with the static parser; writing both back as text
        // compares kind, amount and extra text at once.
        Assert.Equal(reward.GetFlattenedRewardString(), new Reward(text).GetFlattenedRewardString());
    }

    /// <summary>
    /// ThrowsAny accepts whatever exception type comes up; the next test pins the exact type for
    /// amounts out of range.
    /// </summary>
    [Theory]
    [InlineData("gold/5/")]
    [InlineData("Gold")]
    [InlineData("Gold/x/")]
    [InlineData("Gold/123456789012345678901234567890/")] // one reward is 64-bit
    public void Bad_reward_texts_fail(string text) =>
        Assert.ThrowsAny<Exception>(() => RewardManager.ParseOneRewardString(text));

    /// <summary>An amount past the 64-bit range is a bad amount: the readers' format error, not an overflow.</summary>
    [Theory]
    [InlineData("Gold/9223372036854775808/")]
    [InlineData("Gold/-9223372036854775809/")]
    [InlineData("Gold/123456789012345678901234567890/")]
    public void Reward_amounts_past_the_range_are_format_errors(string text)
    {
        // IsType demands exactly FormatException, so the OverflowException that long.Parse raises
        // for such a number would fail here.
        Assert.IsType<FormatException>(Record.Exception(() => RewardManager.ParseOneRewardString(text)));
        // Cutting off the first four characters removes "Gold", which turns the text into
        // "Coin/9223372036854775808/" for the battle reader.
        Assert.IsType<FormatException>(Record.Exception(() => RewardManager.ParseOneBattleRewardString("Coin" + text[4..])));
        // The largest 64-bit value must still pass, which fixes the limit exactly: ...807 is read,
        // ...808 is refused.
        Assert.Equal("9223372036854775807", RewardManager.ParseOneRewardString("Gold/9223372036854775807/").rewardCount.ToString());
    }

    [Fact]
    public void Reward_writer_always_writes_both_separators()
    {
        // The second '/' is written even when the extra text is empty, while '|' stands only
        // between rewards and not after the last.
        Assert.Equal("Gold/100/", new Reward(RewardType.Gold, 100, "").GetFlattenedRewardString());
        Assert.Equal("Hero/1/HR_012|Gem/5/",
            RewardManager.GetFlattenedRewardString(new List<Reward>
            {
                new(RewardType.Hero, 1, "HR_012"), new(RewardType.Gem, 5, ""),
            }));
        Assert.Equal("", RewardManager.GetFlattenedRewardString(new List<Reward>()));
    }

    [Fact]
    public void Run_time_reward_lists_are_lenient_and_never_partial()
    {
        // The unknown kind in the last item empties the whole result, so a caller never gets the
        // two good rewards alone, and no exception is raised.
        Assert.Empty(RewardManager.GetRewardsByStr("Gold/100/|Gem/5/|Bad/1/"));
        Assert.Empty(RewardManager.GetRewardsByStr(""));
        // This amount is refused by ParseOneRewardString but accepted here, so the two readers
        // have different ranges and cannot simply replace each other.
        var big = RewardManager.GetRewardsByStr("Gold/123456789012345678901234567890/");
        Assert.Equal(BigInteger.Parse("123456789012345678901234567890"), Assert.Single(big).rewardCount);
        Assert.Equal(2, RewardManager.GetRewardsByStr("Gold/1/|Gem/2/").Count);
    }

    [Theory]
    [InlineData("Ad_Gem", "30", RewardType.Gem, "")]
    [InlineData("Hero/HR_005", "1", RewardType.Hero, "HR_005")]
    public void Backend_reward_cells(string type, string count, RewardType expectedType, string extra)
    {
        // The kind cell may carry the extra text after a '/', and "Ad_Gem" must read as plain Gem.
        // The amount comes from a cell of its own.
        var reward = RewardManager.ParseBackEndChartReward(type, count);
        Assert.Equal((expectedType, BigInteger.Parse(count), extra), (reward.rewardType, reward.rewardCount, reward.extraInfo));
    }

    [Fact]
    public void Rewards_order_by_kind_then_extra_text_not_amount()
    {
        // Amounts 5 and 1 run against the expected order, so a comparison by amount would fail.
        // Equal kind and extra text compare as 0 even for amounts 1 and 9, so 0 does not mean
        // equal rewards.
        var a = new Reward(RewardType.Hero, 5, "HR_002");
        var b = new Reward(RewardType.Hero, 1, "HR_001");
        Assert.True(b.CompareTo(a) < 0);
        Assert.Equal(0, new Reward(RewardType.Gold, 1, "").CompareTo(new Reward(RewardType.Gold, 9, "")));
        Assert.True(new Reward(RewardType.Gold, 1, "").CompareTo(new Reward(RewardType.Gem, 1, "")) < 0);
    }

    [Theory]
    [InlineData("Coin/50/", BattleRewardType.Coin, 50L, "")]
    [InlineData("Coin/50", BattleRewardType.Coin, 50L, "")]
    [InlineData("2/3/", BattleRewardType.LuckyStone, 3L, "")]
    [InlineData("Hero/1/12_2", BattleRewardType.Hero, 1L, "12_2")]
    public void Battle_rewards_and_loot(string text, BattleRewardType type, long count, string extra)
    {
        // Battle rewards have their own kinds and numbers: here "2" is LuckyStone. BattleLootInfo
        // must read the same text to the same three values.
        var reward = RewardManager.ParseOneBattleRewardString(text);
        Assert.Equal((type, count, extra), (reward.rewardType, reward.rewardCount, reward.extraInfo));
        var loot = new BattleLootInfo(text);
        Assert.Equal((type, count, extra), (loot.battleRewardType, loot.amount, loot.extraInfo));
        // These two checks do not depend on the case's data: a missing amount and an unknown kind
        // must fail in the constructors as well.
        Assert.Throws<FormatException>(() => new BattleLootInfo("Coin"));
        Assert.Throws<FormatException>(() => new BattleReward("Cash/1/"));
    }

    [Fact]
    public void Goods_kind_conversions()
    {
        Assert.Equal(RewardType.Gem, RewardManager.GetRewardType(MonetaryType.Gem));
        Assert.Equal(RewardType.MythicHeroInitTicket, RewardManager.GetRewardTypeByItemType(ItemType.MythicHeroInitTicket));
        Assert.Equal(ItemType.Petstone1, RewardManager.GetItemTypeByRewardType(RewardType.Petstone1));
        // Gold has no matching item kind. The conversion answers with the number -3 instead of
        // throwing, so callers must be ready for a value outside the named kinds.
        Assert.Equal(-3, (int)RewardManager.GetItemTypeByRewardType(RewardType.Gold));
        // Names shared by the goods enumerations line up with the reward kinds.
        foreach (var item in Enum.GetValues<ItemType>())
            Assert.Equal(item.ToString(), RewardManager.GetRewardTypeByItemType(item).ToString());
    }

    [Fact]
    public void Stat_names_and_numbers()
    {
        // For buff type number 7 the lookups answer -1 and an empty text instead of throwing. A
        // known type with an unnamed stat number gives the number as text, as with 77 below.
        Assert.Equal(-1, BuffingSystem.GetEnumIdx((BuffType)7, "Power"));
        Assert.Equal("", BuffingSystem.GetEnumStr((BuffType)7, 0));
        Assert.Equal("CriticalChance", BuffingSystem.GetEnumStr(BuffType.HeroStatByAttribute, 29));
        Assert.Equal("77", BuffingSystem.GetEnumStr(BuffType.EnemyStat, 77));
        Assert.Equal(27, BuffingSystem.GetEnumIdx(BuffType.EnemyStat, "AttributeResReaperMultiplier"));
        // The sign depends on the buff type as well as the stat number: stat 5 is turned negative
        // for enemies and left alone for common hero stats.
        Assert.Equal(-0.2, BuffingSystem.GetSignCorrectedBuffValue(BuffType.EnemyStat, 5, 0.2));
        Assert.Equal(0.2, BuffingSystem.GetSignCorrectedBuffValue(BuffType.HeroStatCommon, 5, 0.2));
    }

    [Fact]
    public void Numbers_read_in_en_US_under_other_cultures()
    {
        // These cultures use a decimal comma. Read with German rules, "0.25" would become 25,
        // because the dot counts as a group separator there.
        foreach (var culture in new[] { "de-DE", "tr-TR", "fr-FR" })
        {
            // The scope is declared inside the loop, so it is disposed at the end of each pass,
            // before the next culture is set.
            using var scope = new CultureScope(culture);
            Assert.Equal(0.25, FileManager.ParseOneSpecBuff("HeroStatCommon/Power/0/0.25/Add").buffValue);
            Assert.Equal(new[] { 1.5, 2.0 }, FileManager.ParseSpecBuffs("HeroStatCommon/Power/0/1.5/Add|HeroStatCommon/Power/0/2/Add")
                .Select(s => s.buffValue));
            Assert.Equal(0.5f, FileManager.ParseBuffSpecs("EnemyStat/Stun/0/1/Add/0.5/1")[0].buffDuration);
            Assert.Equal(1f, FileManager.ParseColor("127.5|255|0").G);
            Assert.Equal(RewardType.Hero, RewardManager.ParseOneRewardString("Hero/1/").rewardType); // tr-TR: no i/I folding
        }
    }
}
