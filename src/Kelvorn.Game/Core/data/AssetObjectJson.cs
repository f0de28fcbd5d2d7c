using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kelvorn.Game;

/// <summary>
/// Reads the small asset kinds (animators, sprite libraries, materials, fonts, emitter profiles, battle gift
/// presets) from their parsed JSON objects, as <see cref="FileManager.AssetJsonOptions"/> would: fields by
/// their exact names, unknown members skipped, a missing member left at its default, a JSON null giving
/// null, named floating-point values ("NaN", "Infinity") allowed. A plain reader instead of the general
/// serializer keeps the serializer's per-type set-up out of a new process's start. A member of the wrong
/// kind throws a <see cref="JsonException"/> naming it.
/// </summary>
internal static class AssetObjectJson
{
    public static AnimatorControllerAsset Animator(JsonObject o)
    {
        var asset = new AnimatorControllerAsset();
        foreach (var (name, value) in o)
        {
            switch (name)
            {
                case "name": asset.name = Text(value, name)!; break;
                case "states": asset.states = List(value, name, AnimatorState)!; break;
            }
        }
        return asset;
    }

    private static AnimatorStateInfo? AnimatorState(JsonNode? node, string member)
    {
        if (node is null) return null;
        var state = new AnimatorStateInfo();
        foreach (var (name, value) in Object(node, member))
        {
            switch (name)
            {
                case "name": state.name = Text(value, name)!; break;
                case "length": state.length = Float(value, name); break;
                case "loop": state.loop = Bool(value, name); break;
                case "events": state.events = List(value, name, AnimationEvent)!; break;
            }
        }
        return state;
    }

    private static AnimationEventInfo? AnimationEvent(JsonNode? node, string member)
    {
        if (node is null) return null;
        var info = new AnimationEventInfo();
        foreach (var (name, value) in Object(node, member))
        {
            switch (name)
            {
                case "time": info.time = Float(value, name); break;
                case "name": info.name = Text(value, name)!; break;
            }
        }
        return info;
    }

    public static SpriteLibraryAsset SpriteLibrary(JsonObject o)
    {
        var asset = new SpriteLibraryAsset();
        foreach (var (name, value) in o)
        {
            switch (name)
            {
                case "name": asset.name = Text(value, name)!; break;
                case "categories": asset.categories = Map(value, name, static (v, m) => List(v, m, Text))!; break;
            }
        }
        return asset;
    }

    public static MaterialAsset Material(JsonObject o)
    {
        var asset = new MaterialAsset();
        foreach (var (name, value) in o)
        {
            switch (name)
            {
                case "name": asset.name = Text(value, name)!; break;
                case "shader": asset.shader = Text(value, name)!; break;
                case "color": asset.color = Text(value, name)!; break;
            }
        }
        return asset;
    }

    public static FontAsset Font(JsonObject o)
    {
        var asset = new FontAsset();
        foreach (var (name, value) in o)
        {
            switch (name)
            {
                case "name": asset.name = Text(value, name)!; break;
                case "file": asset.file = Text(value, name); break;
            }
        }
        return asset;
    }

    public static EmitterProfile Emitter(JsonObject o)
    {
        var asset = new EmitterProfile();
        foreach (var (name, value) in o)
        {
            switch (name)
            {
                case "name": asset.name = Text(value, name)!; break;
                case "parameters": asset.parameters = Map(value, name, Double)!; break;
            }
        }
        return asset;
    }

    public static BattleGiftPreset GiftPreset(JsonObject o)
    {
        var asset = new BattleGiftPreset();
        foreach (var (name, value) in o)
        {
            switch (name)
            {
                case "name": asset.name = Text(value, name)!; break;
                case "battleRewards": asset.battleRewards = List(value, name, static (v, m) => new BattleReward(Text(v, m) ?? ""))!; break;
            }
        }
        return asset;
    }

    // ---- values ----

    private static JsonObject Object(JsonNode node, string member) =>
        node as JsonObject ?? throw new JsonException($"member '{member}' must be an object, not {node.GetValueKind()}");

    private static string? Text(JsonNode? node, string member) => node is null
        ? null
        : node.GetValueKind() == JsonValueKind.String
            ? node.GetValue<string>()
            : throw new JsonException($"member '{member}' must be text, not {node.GetValueKind()}");

    private static bool Bool(JsonNode? node, string member) => node?.GetValueKind() switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        var kind => throw new JsonException($"member '{member}' must be true or false, not {kind?.ToString() ?? "null"}"),
    };

    private static double Double(JsonNode? node, string member)
    {
        switch (node?.GetValueKind())
        {
            case JsonValueKind.Number:
                return node.GetValue<double>();
            case JsonValueKind.String:
                switch (node.GetValue<string>())
                {
                    case "NaN": return double.NaN;
                    case "Infinity": return double.PositiveInfinity;
                    case "-Infinity": return double.NegativeInfinity;
                }
                break;
        }
        throw new JsonException($"member '{member}' must be a number, not {node?.GetValueKind().ToString() ?? "null"}");
    }

    private static float Float(JsonNode? node, string member)
    {
        switch (node?.GetValueKind())
        {
            case JsonValueKind.Number:
                return node.GetValue<float>();
            case JsonValueKind.String:
                switch (node.GetValue<string>())
                {
                    case "NaN": return float.NaN;
                    case "Infinity": return float.PositiveInfinity;
                    case "-Infinity": return float.NegativeInfinity;
                }
                break;
        }
        throw new JsonException($"member '{member}' must be a number, not {node?.GetValueKind().ToString() ?? "null"}");
    }

    private static List<T>? List<T>(JsonNode? node, string member, Func<JsonNode?, string, T> item)
    {
        if (node is null) return null;
        if (node is not JsonArray array) throw new JsonException($"member '{member}' must be a list, not {node.GetValueKind()}");
        var list = new List<T>(array.Count);
        foreach (var element in array) list.Add(item(element, member));
        return list;
    }

    private static Dictionary<string, T>? Map<T>(JsonNode? node, string member, Func<JsonNode?, string, T> item)
    {
        if (node is null) return null;
        var map = new Dictionary<string, T>();
        foreach (var (key, value) in Object(node, member)) map[key] = item(value, member);
        return map;
    }
}
