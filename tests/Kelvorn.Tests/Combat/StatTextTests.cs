/*
 * Checks the texts that describe stat modifiers: the value with its sign and unit, the one-line
 * description, the grid area sentence and the per-star values. The constructor swaps the
 * localization provider for a table that echoes keys and arguments, and Dispose puts the former
 * one back. Expected strings therefore show which key was chosen and in what order its arguments
 * were filled in, without depending on real translations.
 */
using Kelvorn.Game;
using static Kelvorn.Game.SpecBuffCalcType;

namespace Kelvorn.Tests.Combat;

/// <summary>Stat texts against a string table whose entries show their arguments plainly.</summary>
public sealed class StatTextTests : IDisposable
{
    /// <summary>
    /// The provider is static and shared beyond this class, so the previous one is kept to be
    /// restored after each test.
    /// </summary>
    private readonly ILocalizationTables? _saved = LocalizationTables.Provider;

    private sealed class Table : ILocalizationTables
    {
        /// <summary>
        /// Finds every key. Grid area entries get as many placeholders as their name calls for: two
        /// as a base, one more for DIST and one more for WITH_ATTR, so a name with both ends in
        /// ({0},{1},{2},{3}). Other unknown keys come back in angle brackets.
        /// </summary>
        public bool TryGetEntry(string tableName, string tableEntry, out string text)
        {
            text = tableEntry switch
            {
                "PERCENT_N" => "{0}%",
                "HERO_STAT_ATTRIBUTE_WRAPPED" => "[{0}] {1} {2}",
                _ when tableEntry.StartsWith("IN_GRID_", StringComparison.Ordinal) => tableEntry + "(" + string.Join(",",
                    Enumerable.Range(0, 2 + (tableEntry.Contains("DIST") ? 1 : 0) + (tableEntry.Contains("WITH_ATTR") ? 1 : 0))
                        .Select(i => "{" + i + "}")) + ")",
                _ => "<" + tableEntry + ">",
            };
            return true;
        }
    }

    public StatTextTests() => LocalizationTables.Provider = new Table();

    public void Dispose() => LocalizationTables.Provider = _saved;

    /// <summary>
    /// Columns are type, stat, value, no-plus flag, sign correction, calculation and expected text.
    /// Chances and multipliers print as percentages, so 0.1 becomes 10%. Sign correction turns an
    /// enemy defend multiplier of 0.2 into -20%, and even zero then keeps the minus. From 1,000 the
    /// percentage is shortened with a letter: 12.345 is 1,234.5% and prints as 1.23a%, while 9.99
    /// stays 999%. An unknown type gives an empty text.
    /// </summary>
    public static TheoryData<BuffType, int, double, bool, bool, SpecBuffCalcType, string> ValueCases => new()
    {
        { BuffType.HeroStatCommon, (int)HeroStatType.CriticalChance, 0.1, false, true, Add, "+10%" },
        { BuffType.HeroStatCommon, (int)HeroStatType.Power, 1234.567, false, true, Add, "+1,234.57" },
        { BuffType.HeroStatByAttribute, (int)HeroStatType.Power, -5, false, true, Add, "-5" },
        { BuffType.EnemyStat, (int)EnemyStatType.DefendMultiplier, 0.2, false, true, Multiply, "-20%" },
        { BuffType.EnemyStat, (int)EnemyStatType.DefendMultiplier, 0.2, false, false, Multiply, "+20%" },
        { BuffType.EnemyStat, (int)EnemyStatType.DefendMultiplier, 0, false, true, Add, "-0%" },
        { BuffType.HeroStatCommon, (int)HeroStatType.Power, 0, false, true, Add, "+0" },
        { BuffType.EnemyStat, (int)EnemyStatType.MoveSpeed, 0.255, false, true, Add, "+0.26" },
        { BuffType.EnemyStat, (int)EnemyStatType.PhysicalArmor, 12.6, false, true, Add, "+13" },
        { BuffType.HeroStatCommon, (int)HeroStatType.PowerMultiplier, 9.99, false, true, Multiply, "+999%" },
        { BuffType.HeroStatCommon, (int)HeroStatType.PowerMultiplier, 10, false, true, Multiply, "+1a%" },
        { BuffType.HeroStatCommon, (int)HeroStatType.PowerMultiplier, 12.345, false, true, Multiply, "+1.23a%" },
        { BuffType.HeroStatCommon, (int)HeroStatType.CriticalChance, 0.1, true, true, Add, "10%" },
        { BuffType.HeroStatCommon, (int)HeroStatType.CriticalChance, -0.1, true, true, Add, "-10%" },
        { BuffType.GeneralStat, (int)GeneralStatType.FiveCoinOnReRollBattleShopChance, 0.05, false, true, Add, "+5%" },
        { BuffType.GeneralStat, (int)GeneralStatType.CoinOnStart, 20, false, true, Add, "+20" },
        { BuffType.SynergyAttributeCount, (int)SynergyAttribute.Fire, 1.6, false, true, Add, "+2" },
        { (BuffType)7, 0, 1, false, true, Add, "" },
    };

    /// <summary>
    /// Each case runs through both the double and the BigDecimal overload, so a formatting change
    /// has to be made to the two alike.
    /// </summary>
    [Theory]
    [MemberData(nameof(ValueCases))]
    public void Value_text_has_sign_unit_and_compact_form_and_the_big_number_form_agrees(
        BuffType type, int stat, double value, bool isNoPlus, bool isSignCorrection, SpecBuffCalcType calc, string expected)
    {
        Assert.Equal(expected, UserSpecManager.GetOptionValueText(type, stat, 0, value, isNoPlus, isSignCorrection, calc));
        Assert.Equal(expected, UserSpecManager.GetOptionValueText(type, stat, 0, new BigDecimal(value), isNoPlus, isSignCorrection, calc));
    }

    /// <summary>
    /// Grid target 307 is cell 7 plus 100 x attribute 3, so the attribute name goes in front;
    /// target 7 holds attribute 0 and gets no prefix. A by-attribute modifier names attribute 0 as
    /// well. For an unknown type both name and value are empty, and just the separating space is
    /// left.
    /// </summary>
    public static TheoryData<SpecBuff, string> LineCases => new()
    {
        { new SpecBuff(BuffType.HeroStatByGrid, (int)HeroStatType.Power, 7, 3, Add), "<HERO_STAT_Power> +3" },
        { new SpecBuff(BuffType.HeroStatByGrid, (int)HeroStatType.Power, 307, 3, Add), "[<SYNERGY_NAME_003>] <HERO_STAT_Power> +3" },
        { new SpecBuff(BuffType.HeroStatByAttribute, (int)HeroStatType.Power, 0, 3, Add), "[<SYNERGY_NAME_000>] <HERO_STAT_Power> +3" },
        { new SpecBuff(BuffType.SynergyAttributeCount, (int)SynergyAttribute.Fire, 0, 1, Add), "<SYNERGY_NAME_003> +1" },
        { new SpecBuff(BuffType.EnemyStat, (int)EnemyStatType.DefendMultiplier, 0, 0.1, Add), "<ENEMY_STAT_DefendMultiplier> -10%" },
        { new SpecBuff(BuffType.GeneralStat, (int)GeneralStatType.CoinInterest, 0, 5, Add), "<GENERAL_STAT_CoinInterest> +5" },
        { new SpecBuff((BuffType)9, 0, 0, 5, Add), " " },
    };

    [Theory]
    [MemberData(nameof(LineCases))]
    public void One_line_description(SpecBuff spec, string expected) => Assert.Equal(expected, spec.GetSpecString());

    [Fact]
    public void Debuff_line_negates_the_value()
    {
        var spec = new SpecBuff(BuffType.HeroStatCommon, (int)HeroStatType.CriticalChance, 0, 0.1, Add);
        Assert.Equal("<HERO_STAT_CriticalChance> -10%", spec.GetDebuffSpecString());
        // A value text passed in is used as it stands, and the debuff flag puts the minus in front
        // of it.
        Assert.Equal("<HERO_STAT_CriticalChance> -abc", spec.GetSpecString("abc", true));
    }

    /// <summary>
    /// The Dist area states its distance even when it is 0, while rows and columns switch to the
    /// DIST key only for a non-zero one. Arguments run distance, attribute, stat name, value,
    /// leaving out what the key lacks. Attribute 0 takes the key without WITH_ATTR, though its name
    /// still appears in the stat name. An unknown area falls back to name and value.
    /// </summary>
    public static TheoryData<SpecBuff, GridAreaType, int, string> AreaCases
    {
        get
        {
            var plain = new SpecBuff(BuffType.HeroStatCommon, (int)HeroStatType.Range, 0, 1, Add);
            var fire = new SpecBuff(BuffType.HeroStatByAttribute, (int)HeroStatType.Range, 3, 1, Add);
            var all = new SpecBuff(BuffType.HeroStatByAttribute, (int)HeroStatType.Range, 0, 1, Add);
            const string name = "<HERO_STAT_Range>";
            const string fireName = "<SYNERGY_NAME_003> <HERO_STAT_Range>";
            return new()
            {
                { plain, GridAreaType.Dist, 0, $"IN_GRID_DIST_SPEC_WRAPPER(0,{name},+1)" },
                { fire, GridAreaType.Dist, 2, $"IN_GRID_DIST_SPEC_WITH_ATTR_WRAPPER(2,<SYNERGY_NAME_003>,{fireName},+1)" },
                { plain, GridAreaType.SameRow, 0, $"IN_GRID_SAME_ROW_SPEC_WRAPPER({name},+1)" },
                { plain, GridAreaType.SameRow, 1, $"IN_GRID_SAME_ROW_DIST_SPEC_WRAPPER(1,{name},+1)" },
                { fire, GridAreaType.SameColumn, 0, $"IN_GRID_SAME_COLUMN_SPEC_WITH_ATTR_WRAPPER(<SYNERGY_NAME_003>,{fireName},+1)" },
                { fire, GridAreaType.SameRowAndColumn, 2, $"IN_GRID_SAME_ROW_AND_COLUMN_DIST_SPEC_WITH_ATTR_WRAPPER(2,<SYNERGY_NAME_003>,{fireName},+1)" },
                { all, GridAreaType.SameColumn, 1, $"IN_GRID_SAME_COLUMN_DIST_SPEC_WRAPPER(1,<SYNERGY_NAME_000> <HERO_STAT_Range>,+1)" },
                { plain, (GridAreaType)9, 1, $"{name} +1" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(AreaCases))]
    public void Grid_area_description_picks_its_format_and_argument_order(SpecBuff spec, GridAreaType area, int dist, string expected) =>
        Assert.Equal(expected, spec.GetSpecString(area, dist));

    /// <summary>
    /// The modifier has a base value of 0.5 and a list with values for stars 1 and 2.
    /// </summary>
    [Fact]
    public void Per_star_values_pick_by_star_and_colour_each_star()
    {
        var spec = new BuffSpec(new SpecBuff(BuffType.HeroStatCommon, 0, 0, 0.5, Multiply), 2, false, 0, 1, 0, 0,
            new List<double> { 0.1, 0.15 });

        // Star 0 reads the first entry just as star 1 does, and star 3 lies past the list and
        // falls back to the base value.
        Assert.Equal(0.1, spec.GetBuffSpecWithStar(0).specBuff.buffValue);
        Assert.Equal(0.1, spec.GetBuffSpecWithStar(1).specBuff.buffValue);
        Assert.Equal(0.15, spec.GetBuffSpecWithStar(2).specBuff.buffValue);
        Assert.Equal(0.5, spec.GetBuffSpecWithStar(3).specBuff.buffValue);
        // The factor applies to the base value, 0.5 x 3 = 1.5, while the star list is handed on as
        // the same instance and is not scaled.
        Assert.Equal(1.5, spec.GetValueFactoredBuffSpec(3).specBuff.buffValue);
        Assert.Same(spec.valueByStar, spec.GetValueFactoredBuffSpec(3).valueByStar);

        // A third entry gives each of the three stars its own colour in the joined text.
        spec.valueByStar!.Add(0.2);
        string[] colours = COLOR_PRESET.KELVORN_COLOR_STAR_ZERO_BASED.Select(c => COLOR_PRESET.ToHexRGBWithHashTag(c)).ToArray();
        // Star 0 asks for all stars at once, joined by slashes, and true scales each value by 100
        // without adding a percent sign.
        Assert.Equal($"<color={colours[0]}>10</color>/<color={colours[1]}>15</color>/<color={colours[2]}>20</color>",
            spec.GetValueByStarStr(0, true));
        // A single star gives the bare value with no colour tag; without a list the base value is
        // used, 0.5 x 100 = 50.
        Assert.Equal("0.15", spec.GetValueByStarStr(2, false));
        Assert.Equal("50", (spec with { valueByStar = null }).GetValueByStarStr(0, true));
    }
}
