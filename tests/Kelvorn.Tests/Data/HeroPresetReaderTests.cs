using System.Text.Json;
using Kelvorn.Game;

namespace Kelvorn.Tests.Data;

/// <summary>
/// Hero presets are read by a reader of their own instead of the general serializer: it must give the same
/// preset for every shipped asset and for the odd but valid forms an edited asset may take, and refuse what
/// the serializer refuses.
/// </summary>
public sealed class HeroPresetReaderTests
{
    private static readonly string PresetFolder = Path.Combine(ShippedData.Root, "Kelvorn", "ScriptableObjects", "HeroPresets");

    private static string Written(HeroPreset? preset) => JsonSerializer.Serialize(preset, FileManager.AssetJsonOptions);

    private static string General(string text) => Written(JsonSerializer.Deserialize<HeroPreset>(text, FileManager.AssetJsonOptions));

    [Fact]
    public void Every_shipped_preset_reads_as_the_general_serializer_reads_it()
    {
        var files = Directory.GetFiles(PresetFolder, "*.json");
        Assert.True(files.Length > 50, "the shipped presets were not found");
        foreach (var file in files)
        {
            var text = File.ReadAllText(file);
            Assert.Equal(General(text), Written(HeroPresetJson.Read(text)));
        }
    }

    private const string Action = "\"skillIdx\": 7, \"mainValueByStar\": [1, 1.5], \"damageType\": \"PhysicalDamage\"";

    public static TheoryData<string> ValidForms => new()
    {
        // comments, trailing commas and members the preset does not have
        "{ /* note */ \"kind\": \"HeroPreset\", \"name\": \"x\", \"extra\": {\"a\": [1, {\"b\": null}]}, \"basicSkillActionInfo\": {" + Action + ",}, }",
        // missing members keep their defaults; a null list stays null
        "{ \"ultimateSkillActionInfo\": { \"skillIdx\": 3, \"buffSpecs\": null } }",
        // enum members by number, named floating-point values, modifiers and buffs
        "{ \"basicSkillActionInfo\": { \"skillActivateType\": 1, \"targetMaxHealthDamageRatio\": \"NaN\", \"chanceByStar\": [\"Infinity\", -1],"
            + " \"buffSpecs\": [ { \"specBuff\": \"HeroStatCommon/AttackSpeed/0/0.1/Multiply\", \"isDebuff\": true, \"valueByStar\": [0.5, 2] } ],"
            + " \"abilityTags\": [\"Ultimate\", \"Luck\"] } }",
        // options, additional actions and a member given twice (the last one counts)
        "{ \"heroOptionSpecInfos\": [ { \"unlockLevel\": 3, \"category\": \"Custom\", \"specBuff\": \"GeneralStat/HeroCapability/0/0/Add\","
            + " \"refValues\": [1.2], \"targetAbilityType\": \"Additional0\" } ],"
            + " \"additionalSkillActionInfoList\": [ {" + Action + "}, { \"skillIdx\": 9 } ], \"heroOptionSpecInfos\": [] }",
        // escaped member names are their unescaped text
        "{ \"basicSkillActionInfo\": { \"skill\\u0049dx\": 12 } }",
        "null",
    };

    [Theory]
    [MemberData(nameof(ValidForms))]
    public void Valid_forms_read_as_the_general_serializer_reads_them(string text) =>
        Assert.Equal(General(text), Written(HeroPresetJson.Read(text)));

    [Theory]
    [InlineData("{ \"basicSkillActionInfo\": 12 }")]                               // an action that is not an object
    [InlineData("{ \"basicSkillActionInfo\": null }")]                             // a record cannot be null
    [InlineData("{ \"basicSkillActionInfo\": { \"skillIdx\": 1.5 } }")]            // a whole number with a fraction
    [InlineData("{ \"basicSkillActionInfo\": { \"skillIdx\": \"7\" } }")]          // a number as text
    [InlineData("{ \"basicSkillActionInfo\": { \"damageType\": \"Lightning\" } }")] // not a member of the enum
    [InlineData("{ \"basicSkillActionInfo\": { \"mainValueByStar\": [1, null] } }")]
    [InlineData("{ \"heroOptionSpecInfos\": [ { \"specBuff\": 5 } ] }")]          // a modifier that is not text
    [InlineData("{ \"heroOptionSpecInfos\": {} }")]                                // a list that is an object
    [InlineData("{ \"basicSkillActionInfo\": { \"skillIdx\": 1 } } {}")]           // text after the preset
    [InlineData("{ \"basicSkillActionInfo\": { \"skillIdx\": 1 }")]                // cut short
    public void Malformed_presets_are_refused_as_the_general_serializer_refuses_them(string text)
    {
        Assert.ThrowsAny<Exception>(() => General(text));
        var e = Assert.ThrowsAny<Exception>(() => HeroPresetJson.Read(text));
        Assert.True(e is JsonException or FormatException or InvalidOperationException, e.GetType().Name + ": " + e.Message);
    }
}
