/*
 * Turns parsed JSON objects into asset instances. Each public reader creates an instance, walks
 * the object's members through Members and switches on the name, handing each value to a typed
 * reader that checks its kind. Nested data goes through List and Map, which take the reader for
 * one item as a delegate, so an animator leads to its states and these to their events. The member
 * name travels with each value only to be put into the error message. No state is kept between
 * calls, and the results hold no JsonElement, so the JsonDocument has to live only until the
 * reader returns.
 */
using System.Text.Json;

namespace Kelvorn.Game;

/// <summary>
/// Reads the small asset kinds (animators, sprite libraries, materials, fonts, emitter profiles, battle gift
/// presets) from their parsed JSON elements, as <see cref="FileManager.AssetJsonOptions"/> would: fields by
/// their exact names, unknown members skipped, a missing member left at its default, a JSON null giving
/// null, named floating-point values ("NaN", "Infinity") allowed. A plain reader instead of the general
/// serializer keeps the serializer's per-type set-up out of a new process's start. A member of the wrong
/// kind throws a <see cref="JsonException"/> naming it. The parsed document's elements are read as they are,
/// without the node tree over them, whose typed values are generic code a new process compiles as it runs.
/// </summary>
internal static class AssetObjectJson
{
    /// <summary>
    /// The caller must pass a JSON object. The public readers do not check the root themselves: for
    /// any other kind, null included, EnumerateObject throws an InvalidOperationException, not the
    /// JsonException that a wrong member gives.
    /// </summary>
    public static AnimatorControllerAsset Animator(JsonElement o)
    {
        var asset = new AnimatorControllerAsset();
        foreach (var (name, value) in Members(o))
        {
            switch (name)
            {
                case "name": asset.name = Text(value, name)!; break;
                case "states": asset.states = List(value, name, AnimatorState)!; break;
            }
        }
        return asset;
    }

    private static AnimatorStateInfo? AnimatorState(JsonElement node, string member)
    {
        // Tested before Object, which would reject a null. A null entry in "states" thus stays in
        // the list as a null element and keeps its index, so code walking the states can meet one.
        if (node.ValueKind == JsonValueKind.Null) return null;
        var state = new AnimatorStateInfo();
        foreach (var (name, value) in Members(Object(node, member)))
        {
            switch (name)
            {
                case "name": state.name = Text(value, name)!; break;
                // Float and Bool have no null to return, so a JSON null for "length" or "loop"
                // throws, whereas one for "name" or "events" is stored as null.
                case "length": state.length = Float(value, name); break;
                case "loop": state.loop = Bool(value, name); break;
                case "events": state.events = List(value, name, AnimationEvent)!; break;
            }
        }
        return state;
    }

    private static AnimationEventInfo? AnimationEvent(JsonElement node, string member)
    {
        if (node.ValueKind == JsonValueKind.Null) return null;
        var info = new AnimationEventInfo();
        foreach (var (name, value) in Members(Object(node, member)))
        {
            switch (name)
            {
                case "time": info.time = Float(value, name); break;
                case "name": info.name = Text(value, name)!; break;
            }
        }
        return info;
    }

    public static SpriteLibraryAsset SpriteLibrary(JsonElement o)
    {
        var asset = new SpriteLibraryAsset();
        foreach (var (name, value) in Members(o))
        {
            switch (name)
            {
                case "name": asset.name = Text(value, name)!; break;
                // The inner list is given the outer member name, not the category key. With
                // {"categories":{"head":["a",3]}} the error reads "member 'categories' must be
                // text, not Number". A category whose value is null keeps its key, with a null
                // list.
                case "categories": asset.categories = Map(value, name, static (v, m) => List(v, m, Text))!; break;
            }
        }
        return asset;
    }

    public static MaterialAsset Material(JsonElement o)
    {
        var asset = new MaterialAsset();
        foreach (var (name, value) in Members(o))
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

    public static FontAsset Font(JsonElement o)
    {
        var asset = new FontAsset();
        foreach (var (name, value) in Members(o))
        {
            switch (name)
            {
                case "name": asset.name = Text(value, name)!; break;
                case "file": asset.file = Text(value, name); break;
            }
        }
        return asset;
    }

    public static EmitterProfile Emitter(JsonElement o)
    {
        var asset = new EmitterProfile();
        foreach (var (name, value) in Members(o))
        {
            switch (name)
            {
                case "name": asset.name = Text(value, name)!; break;
                case "parameters": asset.parameters = Map(value, name, Double)!; break;
            }
        }
        return asset;
    }

    public static BattleGiftPreset GiftPreset(JsonElement o)
    {
        var asset = new BattleGiftPreset();
        foreach (var (name, value) in Members(o))
        {
            switch (name)
            {
                case "name": asset.name = Text(value, name)!; break;
                // A null entry still becomes a BattleReward, because its text is replaced before
                // the constructor is called. The list therefore has one non-null reward per JSON
                // entry, unlike the state and event lists.
                case "battleRewards": asset.battleRewards = List(value, name, static (v, m) => new BattleReward(Text(v, m) ?? ""))!; break;
            }
        }
        return asset;
    }

    // ---- values ----

    private static IEnumerable<(string name, JsonElement value)> Members(JsonElement o)
    {
        // Yields members lazily in document order, repeated names included. The readers assign on
        // each match, so the last of two members with the same name wins.
        foreach (var property in o.EnumerateObject()) yield return (property.Name, property.Value);
    }

    /// <summary>
    /// Callers that accept null must test for it first, as a null ends in the exception here. The
    /// check runs before Members so that a wrong kind is reported with its member name.
    /// </summary>
    private static JsonElement Object(JsonElement node, string member) =>
        node.ValueKind == JsonValueKind.Object ? node : throw new JsonException($"member '{member}' must be an object, not {node.ValueKind}");

    private static string? Text(JsonElement node, string member) => node.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.String => node.GetString(),
        var kind => throw new JsonException($"member '{member}' must be text, not {kind}"),
    };

    private static bool Bool(JsonElement node, string member) => node.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        var kind => throw new JsonException($"member '{member}' must be true or false, not {kind}"),
    };

    /// <summary>
    /// Strings are accepted only for the three exact spellings. Any other, such as "nan" or a
    /// quoted "1.5", leaves the inner switch, reaches the break and ends in the throw below,
    /// reported as String. A JSON null gets there too.
    /// </summary>
    private static double Double(JsonElement node, string member)
    {
        switch (node.ValueKind)
        {
            case JsonValueKind.Number:
                return node.GetDouble();
            case JsonValueKind.String:
                switch (node.GetString())
                {
                    case "NaN": return double.NaN;
                    case "Infinity": return double.PositiveInfinity;
                    case "-Infinity": return double.NegativeInfinity;
                }
                break;
        }
        throw new JsonException($"member '{member}' must be a number, not {node.ValueKind}");
    }

    /// <summary>
    /// Repeats Double's cases instead of casting its result, so a number is parsed straight to
    /// float and rounded once, not first to double and then again.
    /// </summary>
    private static float Float(JsonElement node, string member)
    {
        switch (node.ValueKind)
        {
            case JsonValueKind.Number:
                return node.GetSingle();
            case JsonValueKind.String:
                switch (node.GetString())
                {
                    case "NaN": return float.NaN;
                    case "Infinity": return float.PositiveInfinity;
                    case "-Infinity": return float.NegativeInfinity;
                }
                break;
        }
        throw new JsonException($"member '{member}' must be a number, not {node.ValueKind}");
    }

    /// <summary>
    /// An empty array gives an empty list, and only a JSON null gives null. Whether a null element
    /// is kept, replaced or refused is up to the item reader. The first element that it refuses
    /// ends the whole read, so no partial list is returned.
    /// </summary>
    private static List<T>? List<T>(JsonElement node, string member, Func<JsonElement, string, T> item)
    {
        if (node.ValueKind == JsonValueKind.Null) return null;
        if (node.ValueKind != JsonValueKind.Array) throw new JsonException($"member '{member}' must be a list, not {node.ValueKind}");
        // Sized from the array's length up front, so adding the elements never has to grow the
        // list.
        var list = new List<T>(node.GetArrayLength());
        foreach (var element in node.EnumerateArray()) list.Add(item(element, member));
        return list;
    }

    private static Dictionary<string, T>? Map<T>(JsonElement node, string member, Func<JsonElement, string, T> item)
    {
        if (node.ValueKind == JsonValueKind.Null) return null;
        var map = new Dictionary<string, T>();
        // Set through the indexer because Add would throw on a repeated key: {"a":1,"a":2} gives
        // one entry, a = 2. Keys differing only in case stay separate entries.
        foreach (var (key, value) in Members(Object(node, member))) map[key] = item(value, member);
        return map;
    }
}
