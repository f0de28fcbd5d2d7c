/*
 * Checks which localisation key each ability and custom option text uses and which numbers are put
 * into it. A test builds an action, buff or option by hand, asks for its text and reads the
 * arguments back out of the echoed "KEY(a|b)" form. Creating the test instance makes the echo
 * source the static LocalizationTables.Provider, and Dispose puts the previous one back. The store
 * is shared through the collection, so a test must leave it as it found it.
 */
using Kelvorn.Game;

namespace Kelvorn.Tests.Data;

/// <summary>Ability, option and pet texts: which key is read and which numbers are filled in.</summary>
[Collection(ShippedStoreCollection.Name)]
public sealed class DescriptionTests : IDisposable
{
    /// <summary>
    /// Colour n belongs to entry n of a by-star list, so leaving out one entry does not shift the
    /// colours of the others.
    /// </summary>
    private static readonly string Bronze = COLOR_PRESET.ToHexRGBWithHashTag(COLOR_PRESET.KELVORN_COLOR_STAR_ZERO_BASED[0]);
    private static readonly string Silver = COLOR_PRESET.ToHexRGBWithHashTag(COLOR_PRESET.KELVORN_COLOR_STAR_ZERO_BASED[1]);
    private static readonly string Gold = COLOR_PRESET.ToHexRGBWithHashTag(COLOR_PRESET.KELVORN_COLOR_STAR_ZERO_BASED[2]);

    private readonly AssetManager _store;
    private readonly EchoLocalization _texts = new();

    public DescriptionTests(ShippedStoreFixture fixture) => _store = fixture.Store;

    public void Dispose() => _texts.Dispose();

    private static string Tagged(string text, string hex) => $"<color={hex}>{text}</color>";

    /// <summary>
    /// The default lists hold the same main value and chance at all three stars, so a test about
    /// stars must pass its own. The ratio 0.05 is what the H symbol prints as "5%".
    /// </summary>
    private static BattleActionInfo Action(double[]? main = null, float[]? chance = null, double[]? refs = null,
        params BuffSpec[] recipes) => new()
    {
        mainValueByStar = (main ?? new[] { 1.0, 1.0, 1.0 }).ToList(),
        chanceByStar = (chance ?? new[] { 0.1f, 0.1f, 0.1f }).ToList(),
        refValueLists = (refs ?? new[] { 1.0, 2.0, 3.0, 4.0 }).ToList(),
        buffSpecs = recipes.ToList(),
        targetMaxHealthDamageRatio = 0.05,
    };

    /// <summary>
    /// The fixed 2 and 0.25 show up in the texts as A0 = "2" and P0 = "25%", so changing them
    /// breaks the symbol test below.
    /// </summary>
    private static BuffSpec Recipe(double value, float duration = 2f, int maxStack = 3, List<double>? byStar = null) =>
        new(new SpecBuff(BuffType.HeroStatCommon, 1, 0, value, SpecBuffCalcType.Multiply), duration, false, maxStack, 1, 2, 0.25f, byStar);

    /// <summary>
    /// Returns the arguments filled into the text with the key id + "_INFO". The upgraded flag does
    /// not alter that key here, so a text under "_INFO_UPGRADED" would fail the prefix check in
    /// Args and is read directly instead.
    /// </summary>
    private string[] AbilityArgs(string id, BattleActionInfo action, int star = 0, int tier = 1, bool upgraded = false,
        int places = 8)
    {
        _texts.Expect(id + "_INFO", places);
        return EchoLocalization.Args(_store.GetGeneralAbilityInfoString(0, star, tier, action, id, upgraded), id + "_INFO");
    }

    [Fact]
    public void AbilitiesOutsideTheTableGiveTheirPlainText()
    {
        // The action does carry values, so an empty result shows that these ids take none of them.
        foreach (var id in new[] { "ABL_H003_UL", "ABL_H035_01", "ABL_H001_UL" })
            Assert.Empty(AbilityArgs(id, Action(), places: 0));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void SecondStarChanceAndNearestWholeReferenceValueWhateverTheStar(int star)
    {
        // The entry 0.15 is expected even for star 0 and for star 3. The value 2.6 must become 3,
        // where truncation would give 2.
        var action = Action(chance: new[] { 0.10f, 0.15f, 0.20f }, refs: new[] { 2.6 });
        Assert.Equal(new[] { "15%", "3" }, AbilityArgs("ABL_H028_00", action, star, places: 2));
    }

    /// <summary>
    /// 2.9 tells truncation (2) from rounding (3).
    /// </summary>
    [Fact]
    public void WholeReferenceValuesAreTruncated() =>
        Assert.Equal("2", AbilityArgs("ABL_H013_BA", Action(refs: new[] { 2.9 }), places: 2)[0]);

    [Fact]
    public void UpgradedTextOfHero72ReadsThreeValues()
    {
        // The plain text takes only the first value. The upgraded one also shows 0.25 as a
        // percentage and truncates 7.8 to 7.
        var action = Action(refs: new[] { 4.0, 0.25, 7.8 });
        Assert.Equal(new[] { "4" }, AbilityArgs("ABL_H072_01", action, places: 1));
        _texts.Expect("ABL_H072_01_INFO_UPGRADED", 3);
        Assert.Equal(new[] { "4", "25%", "7" }, EchoLocalization.Args(
            _store.GetGeneralAbilityInfoString(0, 0, 1, action, "ABL_H072_01", true), "ABL_H072_01_INFO_UPGRADED"));
    }

    [Fact]
    public void MythicFlagIsIgnoredForTheNonMythicChanceOnly()
    {
        // Tier 5 makes the ability mythic. 1.25 is exact in binary, so the expected "1.3" also
        // fixes that a tie rounds up.
        var action = Action(main: new[] { 1.0, 1.5, 2.0 }, chance: new[] { 0.1f, 0.2f, 0.3f }, recipes: Recipe(0.1, 1.25f));
        var args = AbilityArgs("ABL_H007_00", action, star: 0, tier: 5, places: 3);
        Assert.Equal(string.Join("/", Tagged("10", Bronze), Tagged("20", Silver), Tagged("30", Gold)) + "%", args[0]);
        Assert.Equal("100%", args[1]); // mythic: the first main value alone
        Assert.Equal("1.3", args[2]);  // duration, one decimal
    }

    [Fact]
    public void RecipeAndHealthSymbolsReadTheirFields()
    {
        // Here V0 is the buff value 0.125, P0 the 0.25 and A0 the 2 set by Recipe, and S0 the
        // stack limit 4.
        var action = Action(recipes: Recipe(0.125, 1.5f, 4));
        // "V0%, P0%, A0, S0"
        Assert.Equal(new[] { "12.5%", "25%", "2", "4" }, AbilityArgs("ABL_H005_00", action, places: 4));
        // "X0, M, H%, V0%" at star 2
        Assert.Equal(new[] { "1", "100%", "5%", "12.5%" }, AbilityArgs("ABL_H027_02", action, star: 2, places: 4));
        // "B0%" with per-star values at star 0: coloured values in the percent form
        var byStar = Action(recipes: Recipe(0.1, byStar: new List<double> { 0.1, 0.15, 0.2 }));
        // The percent sign stands once, after the last coloured value, not inside each colour tag.
        Assert.Equal(string.Join("/", Tagged("10", Bronze), Tagged("15", Silver), Tagged("20", Gold)) + "%",
            AbilityArgs("ABL_H015_00", byStar, places: 1)[0]);
        // "K53, R, M": the ground field's duration from skill 53
        Assert.Equal(_store.GetSkill(53).skillDuration.ToString("#,0.##", SRTools.usCulture), AbilityArgs("ABL_H017_UL", Action(refs: new[] { 1.0, 2.0, 3.0 }), places: 3)[0]);
    }

    [Fact]
    public void ValueTextsByStar()
    {
        // With 0 as first argument and no mythic flag, differing entries are all listed, each in
        // its star's colour.
        var a = Action(main: new[] { 1.2, 1.5, 2.0 });
        Assert.Equal(string.Join("/", Tagged("1.2", Bronze), Tagged("1.5", Silver), Tagged("2", Gold)), a.GetMainValueText(0, false, false, 1));
        Assert.Equal(string.Join("/", Tagged("120", Bronze), Tagged("150", Silver), Tagged("200", Gold)) + "%", a.GetMainValueText(0, false, true, 1));
        // A first argument of 2 picks the second entry, 1.5, so it is not a zero-based index into
        // the list.
        Assert.Equal("150%", a.GetMainValueText(2, false, true, 2));
        Assert.Equal("120%", a.GetMainValueText(0, true, true, 2));
        // The negative first entry is left out, and the other two keep silver and gold.
        Assert.Equal(string.Join("/", Tagged("0.5", Silver), Tagged("0.8", Gold)), Action(main: new[] { -1, 0.5, 0.8 }).GetMainValueText(0, false, false, 1));
        // Equal entries collapse into one value without a colour tag.
        Assert.Equal("0.5", Action(main: new[] { 0.5, 0.5, 0.5 }).GetMainValueText(0, false, false, 1));
        Assert.Equal("15%", Action(chance: new[] { 0.1f, 0.15f, 0.2f }).GetChanceByStarText(2, false, 0));
        // The values are scaled by 100 but carry no percent sign, so the caller has to add it.
        Assert.Equal(string.Join("/", Tagged("10", Bronze), Tagged("15", Silver), Tagged("20", Gold)),
            Recipe(0.5, byStar: new List<double> { 0.1, 0.15, 0.2 }).GetValueByStarStr(0, true));
        // Without per-star values the buff's own value, 0.5, is used and stays uncoloured.
        Assert.Equal("50", Recipe(0.5).GetValueByStarStr(0, true));
    }

    /// <summary>
    /// Number and level together decide what is filled in: 72 at level 12 gives "15%" and "3",
    /// while the same values at level 6 give nothing.
    /// </summary>
    [Theory]
    [InlineData(3, 6, new[] { 9.9 }, new string[0])]           // not listed: plain text
    [InlineData(1, 12, new[] { 2.9 }, new[] { "2" })]
    [InlineData(7, 6, new[] { 1.5 }, new[] { "1.5" })]
    [InlineData(7, 6, new[] { 2.0 }, new[] { "2" })]
    [InlineData(21, 12, new[] { 0.125 }, new[] { "12.5%" })]
    [InlineData(72, 12, new[] { 0.15, 3.7 }, new[] { "15%", "3" })]
    [InlineData(72, 6, new[] { 0.15, 3.7 }, new string[0])]
    public void CustomOptionTexts(int mapped, int level, double[] refs, string[] args)
    {
        // The modifier is left at its default, so the expected numbers can come only from the
        // reference values.
        var option = new HeroOptionSpecInfo(level, HeroOptionSpecCategory.Custom, default, refs.ToList(), TargetHeroAbilityType.None);
        var key = $"HOS_{mapped:000}_{level:00}";
        _texts.Expect(key, args.Length);
        Assert.Equal(args, EchoLocalization.Args(_store.GetCustomHeroOptionSpecInfoString(mapped, option), key));
    }
}
