/*
 * Holds the plain readers of AssetObjectJson to the behaviour of JsonSerializer. ReadBoth reads
 * one element both ways and writes both results back to JSON, so that two strings can be compared.
 * One theory feeds it every matching object in the shipped folders, another feeds it odd but valid
 * text. The last checks that malformed text is refused, then runs the plain reader alone to
 * inspect the type of its exception.
 */
using System.Text.Json;
using Kelvorn.Game;

namespace Kelvorn.Tests.Data;

/// <summary>
/// The small asset kinds are read by plain readers instead of the general serializer: every shipped asset and
/// the odd but valid forms of an edited one must read the same, and what the serializer refuses is refused.
/// </summary>
public sealed class AssetObjectReaderTests
{
    /// <summary>
    /// Comparing text spares the asset types from needing their own equality. Both sides must be
    /// written with the same options, or formatting alone could make them differ.
    /// </summary>
    private static string Written<T>(T asset) => JsonSerializer.Serialize(asset, FileManager.AssetJsonOptions);

    /// <summary>Each kind: its folder, its "kind" text, the plain reader and the general one, both written back out.</summary>
    public static TheoryData<string, string> Kinds => new()
    {
        { "Velquin/Assets/Animators", "AnimatorController" },
        { "Velquin/Assets/SpriteLibraries", "SpriteLibrary" },
        { "Kelvorn/Assets/Materials", "Material" },
        { "Velquin/Assets/Fonts", "Material" },
        { "Velquin/Assets/Fonts", "Font" },
        { "Velquin/Assets/EmitterProfiles", "EmitterProfile" },
        { "Kelvorn/ScriptableObjects/BattleGiftPresets", "BattleGiftPreset" },
    };

    /// <summary>
    /// The kind picks both the reader and the target type. An unknown kind throws, so a new entry
    /// in Kinds without an arm here fails instead of passing unread.
    /// </summary>
    private static (string plain, string general) ReadBoth(string kind, JsonElement o) => kind switch
    {
        "AnimatorController" => (Written(AssetObjectJson.Animator(o)), Written(o.Deserialize<AnimatorControllerAsset>(FileManager.AssetJsonOptions))),
        "SpriteLibrary" => (Written(AssetObjectJson.SpriteLibrary(o)), Written(o.Deserialize<SpriteLibraryAsset>(FileManager.AssetJsonOptions))),
        "Material" => (Written(AssetObjectJson.Material(o)), Written(o.Deserialize<MaterialAsset>(FileManager.AssetJsonOptions))),
        "Font" => (Written(AssetObjectJson.Font(o)), Written(o.Deserialize<FontAsset>(FileManager.AssetJsonOptions))),
        "EmitterProfile" => (Written(AssetObjectJson.Emitter(o)), Written(o.Deserialize<EmitterProfile>(FileManager.AssetJsonOptions))),
        "BattleGiftPreset" => (Written(AssetObjectJson.GiftPreset(o)), Written(o.Deserialize<BattleGiftPreset>(FileManager.AssetJsonOptions))),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Shipped files and hand-edited forms may carry comments and trailing commas, which the
    /// default options reject.
    /// </summary>
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The document is not disposed, because the returned element reads from it and would be
    /// unusable afterwards.
    /// </summary>
    private static JsonElement Parse(string text, JsonDocumentOptions options = default) => JsonDocument.Parse(text, options).RootElement;

    /// <summary>
    /// Looks only in the folder itself, not below it. Objects are yielded one by one, and those of
    /// another kind or with no kind are passed over, which is how the Fonts folder can serve two
    /// kinds.
    /// </summary>
    private static IEnumerable<JsonElement> ObjectsOfKind(string folder, string kind)
    {
        foreach (var file in Directory.GetFiles(Path.Combine(ShippedData.Root, folder), "*.json"))
        {
            var top = Parse(File.ReadAllText(file), Lenient);
            // A file is either a bundle with an "assets" array or a single asset, which is then
            // treated as a bundle of one.
            var all = top.TryGetProperty("assets", out var many) ? many.EnumerateArray().ToArray() : new[] { top };
            foreach (var o in all)
                if (o.TryGetProperty("kind", out var k) && k.GetString() == kind) yield return o;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_shipped_asset_reads_as_the_general_serializer_reads_it(string folder, string kind)
    {
        var count = 0;
        foreach (var o in ObjectsOfKind(folder, kind))
        {
            var (plain, general) = ReadBoth(kind, o);
            Assert.Equal(general, plain);
            count++;
        }
        // Without this check a wrong folder or kind would run the loop zero times and pass.
        Assert.True(count > 0, $"no {kind} found in {folder}");
    }

    /// <summary>
    /// The rows cover unknown members, comments, null lists and entries, missing members, and
    /// numbers given as the text "Infinity" or "NaN". The expected result is whatever the
    /// serializer makes of each, so no values are written down here.
    /// </summary>
    [Theory]
    [InlineData("AnimatorController", "{ /* c */ \"name\": \"A\", \"other\": [1, {}], \"states\": [ { \"name\": \"Idle\", \"length\": \"Infinity\", \"loop\": true, \"events\": [ { \"time\": 0.5, \"name\": \"Hit\" }, null ] }, null ], }")]
    [InlineData("AnimatorController", "{ \"states\": null }")]
    [InlineData("SpriteLibrary", "{ \"categories\": { \"Idle\": [\"a\", null, \"b\"], \"Run\": null } }")]
    [InlineData("Material", "{ \"shader\": null }")]
    [InlineData("Font", "{ \"name\": \"F\", \"file\": \"f.ttf\" }")]
    [InlineData("EmitterProfile", "{ \"parameters\": { \"speed\": 2.5, \"spread\": \"NaN\", \"count\": 3 } }")]
    [InlineData("BattleGiftPreset", "{ \"battleRewards\": [\"Coin/30/\"], \"name\": null }")]
    public void Valid_forms_read_as_the_general_serializer_reads_them(string kind, string text)
    {
        var o = Parse(text, Lenient);
        var (plain, general) = ReadBoth(kind, o);
        Assert.Equal(general, plain);
    }

    /// <summary>
    /// Each row is well-formed JSON with the wrong content, such as an object where a list belongs,
    /// a number for a flag, or null for a number. Parsing therefore succeeds, and the refusal has
    /// to come from reading the asset.
    /// </summary>
    [Theory]
    [InlineData("AnimatorController", "{ \"states\": {} }")]
    [InlineData("AnimatorController", "{ \"states\": [ { \"length\": \"long\" } ] }")]
    [InlineData("AnimatorController", "{ \"states\": [ { \"loop\": 1 } ] }")]
    [InlineData("AnimatorController", "{ \"states\": [ 3 ] }")]
    [InlineData("SpriteLibrary", "{ \"categories\": [] }")]
    [InlineData("Material", "{ \"color\": 255 }")]
    [InlineData("EmitterProfile", "{ \"parameters\": { \"speed\": null } }")]
    [InlineData("EmitterProfile", "{ \"parameters\": { \"speed\": true } }")]
    [InlineData("BattleGiftPreset", "{ \"battleRewards\": [\"Nothing/1/\"] }")]
    [InlineData("BattleGiftPreset", "{ \"battleRewards\": [7] }")]
    [InlineData("BattleGiftPreset", "{ \"battleRewards\": [null] }")]        // a reward is read from its text, and null has none
    public void Malformed_assets_are_refused_as_the_general_serializer_refuses_them(string kind, string text)
    {
        var o = Parse(text);
        Assert.ThrowsAny<Exception>(() => ReadBoth(kind, o).general);
        // Kinds not named here go to the gift preset reader, so a row for another kind, such as
        // Font, needs its own arm first.
        var plain = kind switch
        {
            "AnimatorController" => Record.Exception(() => AssetObjectJson.Animator(o)),
            "SpriteLibrary" => Record.Exception(() => AssetObjectJson.SpriteLibrary(o)),
            "Material" => Record.Exception(() => AssetObjectJson.Material(o)),
            "EmitterProfile" => Record.Exception(() => AssetObjectJson.Emitter(o)),
            _ => Record.Exception(() => AssetObjectJson.GiftPreset(o)),
        };
        // InvalidOperationException counts because JsonElement throws it when a value has the
        // wrong JSON type. If nothing was thrown, plain is null and matches none of the three, so
        // silent acceptance fails as well.
        Assert.True(plain is JsonException or FormatException or InvalidOperationException, plain?.GetType().Name + ": " + plain?.Message);
    }
}
