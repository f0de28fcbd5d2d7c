using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Loaders of the resource folders: text resources, presets, animators, sprite libraries, materials,
/// fonts, sprites and emitter profiles. Assets other than pictures are JSON resources: a file holds
/// either one asset (an object with a "kind" member; its name defaults to the file name) or several
/// ({"assets": [ ... ]}, each with "kind" and "name"). Folders are read in the engine's listing order
/// (ordinal by resource name) and, inside a file, in the listed order.
/// </summary>
public static partial class FileManager
{
    public const string ANIMATOR_FOLDER = "Velquin/Assets/Animators";
    public const string HERO_PRESET_FOLDER = "Kelvorn/ScriptableObjects/HeroPresets";
    public const string BATTLE_GIFT_PRESET_FOLDER = "Kelvorn/ScriptableObjects/BattleGiftPresets";
    public const string MATERIAL_FOLDER = "Kelvorn/Assets/Materials";
    public const string FONT_FOLDER = "Velquin/Assets/Fonts";
    public const string SPRITE_LIBRARY_FOLDER = "Velquin/Assets/SpriteLibraries";
    public const string SPRITE_FOLDER = "Kelvorn/Assets/Sprites/";
    public const string EMITTER_PROFILE_FOLDER = "Velquin/Assets/EmitterProfiles";

    /// <summary>The font that text labels use; set by <see cref="LoadFontAsset"/>.</summary>
    public static FontAsset? currentFontAsset;

    /// <summary>How preset assets are written and read: public fields, enum names, modifiers and rewards as their cell text.</summary>
    /// <remarks>
    /// Made on first use: the data store reads its assets with plain readers, and building the serializer's
    /// options (its resolvers, generated context and text encoder) in the store's first touch of this class
    /// cost every start a few milliseconds for nothing.
    /// </remarks>
    public static JsonSerializerOptions AssetJsonOptions => AssetJson.Options;

    private static class AssetJson
    {
        public static readonly JsonSerializerOptions Options = CreateAssetJsonOptions();
    }

    private static JsonSerializerOptions CreateAssetJsonOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            // The asset kinds are read through code generated at build time (no reflection, which costs the
            // first load in a process most of its time); any other type falls back to reflection.
            TypeInfoResolver = JsonTypeInfoResolver.Combine(AssetJsonContext.Default, new DefaultJsonTypeInfoResolver()),
        };
        options.Converters.Add(new SpecBuffTextConverter());
        options.Converters.Add(new BattleRewardTextConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    // ---- text resources ----

    /// <summary>The whole text of the resource "{loadPath}/{fileName}"; a missing resource throws.</summary>
    public static string LoadFile(string loadPath, string fileName)
    {
        var path = loadPath + "/" + fileName;
        return Resources.LoadText(path) ?? throw new FileNotFoundException("Text resource is missing: " + path);
    }

    /// <summary>Every line of the resource, trimmed at both ends, empty lines included as "", in file order.</summary>
    public static List<string> LoadStringListFile(string loadPath, string fileName)
    {
        var text = LoadFile(loadPath, fileName);
        var list = new List<string>();
        using var reader = new StringReader(text);
        while (reader.ReadLine() is { } line) list.Add(line.Trim());
        return list;
    }

    // ---- folders ----

    public static AnimatorControllerAsset[] GetAnimatorControllers() =>
        ReadAssets(ANIMATOR_FOLDER, "AnimatorController", static (name, o) => Deserialize(o, name, AssetObjectJson.Animator)).ToArray();

    /// <summary>One new preset per asset, read from the asset's text, in folder order (mapped hero order).</summary>
    public static HeroPreset[] GetHeroPresets()
    {
        var names = Resources.ListNames(HERO_PRESET_FOLDER);
        var presets = new HeroPreset[names.Count];
        ReadHeroPresets(names, presets, 0, names.Count);
        return presets;
    }

    /// <summary>
    /// The same, the folder read in pieces side by side (<paramref name="perPiece"/> presets each, the first piece
    /// on the calling thread); the first preset in folder order that cannot be read is the error, as when read
    /// one after another.
    /// </summary>
    internal static HeroPreset[] GetHeroPresetsInPieces(int perPiece)
    {
        var names = Resources.ListNames(HERO_PRESET_FOLDER);
        var presets = new HeroPreset[names.Count];
        var pieces = Math.Max(1, (names.Count + perPiece - 1) / perPiece);
        var others = new Task[pieces - 1];
        for (var p = 1; p < pieces; p++)
        {
            var start = p * perPiece;
            others[p - 1] = Task.Run(() => ReadHeroPresets(names, presets, start, Math.Min(names.Count, start + perPiece)));
        }
        Exception? first = null;
        try
        {
            ReadHeroPresets(names, presets, 0, Math.Min(names.Count, perPiece));
        }
        catch (Exception e)
        {
            first = e;
        }
        foreach (var other in others)
        {
            try
            {
                other.GetAwaiter().GetResult();
            }
            catch (Exception e)
            {
                first ??= e;
            }
        }
        if (first is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(first);
        return presets;
    }

    private static void ReadHeroPresets(IReadOnlyList<string> names, HeroPreset[] presets, int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            var path = HERO_PRESET_FOLDER + "/" + names[i];
            var text = Resources.LoadText(path) ?? throw new FileNotFoundException("Preset resource is missing: " + path);
            try
            {
                presets[i] = HeroPresetJson.Read(text) ?? throw new JsonException("the preset is empty");
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
            {
                throw new FormatException($"Hero preset '{path}' cannot be read: {e.Message}", e);
            }
        }
    }

    public static BattleGiftPreset[] GetBattleGiftPresets() =>
        ReadAssets(BATTLE_GIFT_PRESET_FOLDER, "BattleGiftPreset", static (name, o) => Deserialize(o, name, AssetObjectJson.GiftPreset)).ToArray();

    public static Dictionary<string, MaterialAsset> GetMaterials() => ByName(MATERIAL_FOLDER, "Material",
        static (name, o) => Deserialize(o, name, AssetObjectJson.Material), static m => m.name);

    public static Dictionary<string, MaterialAsset> GetFontMaterials() => ByName(FONT_FOLDER, "Material",
        static (name, o) => Deserialize(o, name, AssetObjectJson.Material), static m => m.name);

    public static Dictionary<string, SpriteLibraryAsset> GetSpriteLibraryAssetsDic() => ByName(SPRITE_LIBRARY_FOLDER,
        "SpriteLibrary", static (name, o) => Deserialize(o, name, AssetObjectJson.SpriteLibrary), static l => l.name);

    /// <summary>
    /// The sprites of "Kelvorn/Assets/Sprites/{folderName}" by name: every picture resource of the
    /// folder, plus every name listed by a sprite sheet description ({"kind": "SpriteSheet",
    /// "sprites": [names]}), which have no picture of their own and are drawn as placeholders.
    /// </summary>
    public static Dictionary<string, SpriteAsset> GetSpriteDic(string folderName)
    {
        var folder = SPRITE_FOLDER + folderName;
        var store = EngineRuntime.RequireCurrent().Resources;
        var dic = new Dictionary<string, SpriteAsset>(StringComparer.Ordinal);
        foreach (var name in Resources.ListNames(folder))
        {
            var path = folder + "/" + name;
            var file = store.FilePath(path);
            if (file is not null && file.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            {
                using var document = AssetObjects(path, name, "SpriteSheet", out var sheets);
                foreach (var (_, sheet) in sheets)
                {
                    if (!sheet.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Array) continue;
                    foreach (var item in sprites.EnumerateArray())
                    {
                        // A name that is not text is refused as the node reader refused it.
                        var spriteName = item.GetString();
                        if (!string.IsNullOrEmpty(spriteName)) dic[spriteName] = new SpriteAsset(spriteName, null);
                    }
                }
            }
            else
            {
                dic[name] = new SpriteAsset(name, path);
            }
        }
        return dic;
    }

    /// <summary>
    /// The emitter profiles by <see cref="KVEmitterProfileType"/>: entry i is the profile named after
    /// member i, for i below the number of profiles loaded. A name that is not a member, or a member
    /// in that range without a profile, is an error.
    /// </summary>
    public static List<EmitterProfile> GetEmitterProfiles()
    {
        var loaded = ReadAssets(EMITTER_PROFILE_FOLDER, "EmitterProfile", static (name, o) => Deserialize(o, name, AssetObjectJson.Emitter));
        // By the member's number: a dictionary keyed by the enumeration itself has its comparer made by
        // reflection and compiled in a new process.
        var map = new Dictionary<int, EmitterProfile>();
        foreach (var profile in loaded)
        {
            if (!EnumText<KVEmitterProfileType>.TryParseName(profile.name, out var member))
                throw new FormatException($"Emitter profile '{profile.name}' is not a {nameof(KVEmitterProfileType)} member.");
            map[(int)member] = profile;
        }
        var list = new List<EmitterProfile>(loaded.Count);
        for (var i = 0; i < loaded.Count; i++)
        {
            if (!map.TryGetValue(i, out var profile))
                throw new FormatException($"Emitter profile '{(KVEmitterProfileType)i}' is missing.");
            list.Add(profile);
        }
        return list;
    }

    // ---- fonts ----

    /// <summary>The font of a display language.</summary>
    public static string GetFontName(LanguageType languageType) => languageType switch
    {
        LanguageType.en or LanguageType.ko => "Hakgyoansim Allimjang OTF B SDF",
        LanguageType.ja or LanguageType.zht => "NotoSansCJKjp-Black SDF",
        LanguageType.th => "NotoSansThai-SemiBold SDF",
        LanguageType.vn => "NotoSans-Black-vn SDF",
        _ => "NotoSans-Black SDF",
    };

    /// <summary>Switches <see cref="currentFontAsset"/> to the language's font; a missing font keeps the current one.</summary>
    public static void LoadFontAsset(LanguageType languageType)
    {
        var fontName = GetFontName(languageType);
        var path = FONT_FOLDER + "/" + fontName;
        FontAsset? font = null;
        if (Resources.LoadText(path) is not null)
        {
            using var document = AssetObjects(path, fontName, "Font", out var fonts);
            foreach (var (name, o) in fonts)
            {
                font = Deserialize(o, name, AssetObjectJson.Font);
                break;
            }
        }
        if (font is null)
        {
            SRTools.Log("New Font is null");
            SRTools.Log("currentFontAsset.name: " + currentFontAsset?.name);
            return;
        }
        if (currentFontAsset is not null && currentFontAsset.name == font.name)
        {
            SRTools.Log("No Need to Change Font Asset");
            return;
        }
        currentFontAsset = font;
        SRTools.Log("Font Asset Changed!");
        SRTools.Log("currentFontAsset.name: " + currentFontAsset.name);
    }

    // ---- JSON asset reading ----

    private static List<T> ReadAssets<T>(string folder, string kind, Func<string, JsonElement, T> make)
    {
        var list = new List<T>();
        var store = EngineRuntime.RequireCurrent().Resources;
        foreach (var name in Resources.ListNames(folder))
        {
            var path = folder + "/" + name;
            var file = store.FilePath(path);
            if (file is null || !file.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) continue;
            using var document = AssetObjects(path, name, kind, out var assets);
            foreach (var (assetName, o) in assets) list.Add(make(assetName, o));
        }
        return list;
    }

    private static Dictionary<string, T> ByName<T>(string folder, string kind, Func<string, JsonElement, T> make,
        Func<T, string> nameOf)
    {
        var dic = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var asset in ReadAssets(folder, kind, make)) dic[nameOf(asset)] = asset;
        return dic;
    }

    /// <summary>
    /// The objects of the given kind in one JSON resource, with their asset names; they are elements of the
    /// document returned, to be disposed of once they are read.
    /// </summary>
    private static JsonDocument AssetObjects(string path, string fileName, string kind, out List<(string name, JsonElement obj)> result)
    {
        result = new List<(string, JsonElement)>();
        var text = Resources.LoadText(path) ?? throw new FileNotFoundException("Resource is missing: " + path);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
            });
        }
        catch (JsonException e)
        {
            throw new FormatException($"Asset resource '{path}' is not valid JSON: {e.Message}", e);
        }
        var top = document.RootElement;
        if (top.ValueKind != JsonValueKind.Object)
        {
            document.Dispose();
            throw new FormatException($"Asset resource '{path}' must hold a JSON object.");
        }
        try
        {
            if (top.TryGetProperty("assets", out var many) && many.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in many.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.Object) throw new FormatException($"Asset resource '{path}': an entry is not an object.");
                    if (KindOf(item) != kind) continue;
                    var name = NameOf(item) ?? throw new FormatException($"Asset resource '{path}': a {kind} has no name.");
                    result.Add((name, item));
                }
            }
            else if (KindOf(top) == kind)
            {
                result.Add((NameOf(top) ?? fileName, top));
            }
        }
        catch
        {
            document.Dispose();
            throw;
        }
        return document;
    }

    private static string? KindOf(JsonElement o) =>
        o.TryGetProperty("kind", out var kind) && kind.ValueKind == JsonValueKind.String ? kind.GetString() : null;

    /// <summary>The "name" text; none when absent or null; a name that is not text is refused.</summary>
    private static string? NameOf(JsonElement o) => o.TryGetProperty("name", out var name) ? name.GetString() : null;

    private static T Deserialize<T>(JsonElement o, string name, Func<JsonElement, T> read) where T : class
    {
        T? asset;
        try
        {
            asset = read(o);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            throw new FormatException($"Asset '{name}' ({typeof(T).Name}) cannot be read: {e.Message}", e);
        }
        if (asset is null) throw new FormatException($"Asset '{name}' ({typeof(T).Name}) is empty.");
        switch (asset)
        {
            case AnimatorControllerAsset a: a.name = name; break;
            case SpriteLibraryAsset l: l.name = name; break;
            case MaterialAsset m: m.name = name; break;
            case FontAsset f: f.name = name; break;
            case EmitterProfile p: p.name = name; break;
            case BattleGiftPreset g: g.name = name; break;
        }
        return asset;
    }

    /// <summary>A modifier as its five-piece cell text.</summary>
    private sealed class SpecBuffTextConverter : JsonConverter<SpecBuff>
    {
        public override SpecBuff Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            ParseOneSpecBuff(reader.GetString() ?? "");

        public override void Write(Utf8JsonWriter writer, SpecBuff value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.ToString());
    }

    /// <summary>A battle reward as its "kind/amount/extra" text.</summary>
    private sealed class BattleRewardTextConverter : JsonConverter<BattleReward>
    {
        public override BattleReward Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            new(reader.GetString() ?? "");

        public override void Write(Utf8JsonWriter writer, BattleReward value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.GetFlattenedBattleRewardString());
    }
}

/// <summary>The asset kinds read from JSON resources, with serialisation code generated at build time.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals, UseStringEnumConverter = true)]
[JsonSerializable(typeof(HeroPreset))]
[JsonSerializable(typeof(BattleGiftPreset))]
[JsonSerializable(typeof(AnimatorControllerAsset))]
[JsonSerializable(typeof(SpriteLibraryAsset))]
[JsonSerializable(typeof(MaterialAsset))]
[JsonSerializable(typeof(FontAsset))]
[JsonSerializable(typeof(EmitterProfile))]
internal sealed partial class AssetJsonContext : JsonSerializerContext
{
}
