/*
 * Turns the text of one hero preset into a HeroPreset in a single forward pass over its JSON
 * tokens. Read opens the token reader and hands it by ref to ReadPreset, which goes down through
 * ReadAction, ReadOption and ReadBuffSpec to the small value readers at the bottom. They share one
 * rule of position: a value reader is entered on the first token of its value and returns on the
 * last one, and NextMember or the ReadList loop takes the step beyond. A reader that stops early
 * or late shifts what is read after it.
 */
using System.Text;
using System.Text.Json;

namespace Kelvorn.Game;

/// <summary>
/// Reads a hero preset asset written with <see cref="FileManager.AssetJsonOptions"/> (fields by their exact
/// names, enums by name, modifiers as their five-piece text, comments and trailing commas allowed, unknown
/// members skipped, a missing member left at its default). The same result as the general serializer, by a
/// plain reader of the few record kinds a preset holds: the general one builds a converter and member
/// description per value type, which is most of the start-up cost of reading presets in a new process.
/// A malformed preset throws a <see cref="JsonException"/> or <see cref="FormatException"/> naming the member.
/// </summary>
internal static class HeroPresetJson
{
    /// <summary>
    /// With Skip the reader passes over comments without reporting them as tokens, so the methods
    /// below need no case for them. Allow would surface them, and NextMember could then take a
    /// comment for a member name.
    /// </summary>
    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The preset of a preset asset's text; null when the text is the JSON null.</summary>
    public static HeroPreset? Read(string text)
    {
        // The reader is a struct that holds its own position, so it is passed by ref throughout. A
        // copy would advance alone and leave the caller on the old token.
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), ReaderOptions);
        if (!reader.Read()) throw new JsonException("the text holds no JSON value");
        // Only the outermost value may be null here; a null skill or list item reaches StartObject
        // and throws.
        HeroPreset? preset = reader.TokenType == JsonTokenType.Null ? null : ReadPreset(ref reader);
        // ReadPreset returns on the closing brace, so one more Read must find nothing but white
        // space or comments.
        if (reader.Read()) throw new JsonException("the text goes on after the preset");
        return preset;
    }

    private static HeroPreset ReadPreset(ref Utf8JsonReader reader)
    {
        // The constructor runs here, so members absent from the text keep what it gave them. A
        // list written as null still overwrites that with null, since the ! only quiets the
        // compiler.
        var preset = new HeroPreset();
        StartObject(ref reader, "the preset");
        while (NextMember(ref reader, out var name))
        {
            switch (name)
            {
                case "heroOptionSpecInfos": preset.heroOptionSpecInfos = ReadList(ref reader, name, ReadOption)!; break;
                case "basicSkillActionInfo": preset.basicSkillActionInfo = ReadAction(ref reader); break;
                case "ultimateSkillActionInfo": preset.ultimateSkillActionInfo = ReadAction(ref reader); break;
                case "additionalSkillActionInfoList": preset.additionalSkillActionInfoList = ReadList(ref reader, name, ReadAction)!; break;
                // On a number, text, true, false or null Skip stays put, and on an object or array
                // it moves to the matching end token. Either way the reader is left on the value's
                // last token, as NextMember needs.
                default: reader.Skip(); break;
            }
        }
        return preset;
    }

    /// <summary>
    /// Starts from default, not from a constructor, so an option that omits refValues has a null
    /// list and one that omits unlockLevel has 0. A member given twice keeps the later value.
    /// </summary>
    private static HeroOptionSpecInfo ReadOption(ref Utf8JsonReader reader)
    {
        var option = default(HeroOptionSpecInfo);
        StartObject(ref reader, "an option");
        while (NextMember(ref reader, out var name))
        {
            switch (name)
            {
                case "unlockLevel": option.unlockLevel = Int(ref reader, name); break;
                case "category": option.category = Enum<HeroOptionSpecCategory>(ref reader, name); break;
                case "specBuff": option.specBuff = Modifier(ref reader, name); break;
                // An ItemReader receives no member name, so the lambda supplies the literal that
                // an error message will show. Keep it equal to the case label.
                case "refValues": option.refValues = ReadList(ref reader, name, static (ref Utf8JsonReader r) => Double(ref r, "refValues"))!; break;
                case "targetAbilityType": option.targetAbilityType = Enum<TargetHeroAbilityType>(ref reader, name); break;
                default: reader.Skip(); break;
            }
        }
        return option;
    }

    /// <summary>
    /// Serves both single skills and, passed as an ItemReader, each item of
    /// additionalSkillActionInfoList, so its signature must keep matching that delegate.
    /// </summary>
    private static BattleActionInfo ReadAction(ref Utf8JsonReader reader)
    {
        var action = default(BattleActionInfo);
        StartObject(ref reader, "an action");
        while (NextMember(ref reader, out var name))
        {
            switch (name)
            {
                case "unlockStar": action.unlockStar = Int(ref reader, name); break;
                case "unlockLevel": action.unlockLevel = Int(ref reader, name); break;
                case "skillIdx": action.skillIdx = Int(ref reader, name); break;
                case "mainValueByStar": action.mainValueByStar = ReadList(ref reader, name, static (ref Utf8JsonReader r) => Double(ref r, "mainValueByStar"))!; break;
                case "chanceByStar": action.chanceByStar = ReadList(ref reader, name, static (ref Utf8JsonReader r) => Float(ref r, "chanceByStar"))!; break;
                // One flat list of numbers despite the plural name: [1, 2] is accepted, while [[1,
                // 2]] throws at the inner bracket.
                case "refValueLists": action.refValueLists = ReadList(ref reader, name, static (ref Utf8JsonReader r) => Double(ref r, "refValueLists"))!; break;
                case "skillActivateType": action.skillActivateType = Enum<SkillActivateType>(ref reader, name); break;
                case "passiveActivateType": action.passiveActivateType = Enum<PassiveActivateType>(ref reader, name); break;
                case "passiveActivateTarget": action.passiveActivateTarget = Enum<PassiveActivateTarget>(ref reader, name); break;
                case "damageType": action.damageType = Enum<DamageType>(ref reader, name); break;
                case "targetCurrentHealthDamageRatio": action.targetCurrentHealthDamageRatio = Double(ref reader, name); break;
                case "targetMaxHealthDamageRatio": action.targetMaxHealthDamageRatio = Double(ref reader, name); break;
                case "buffSpecs": action.buffSpecs = ReadList(ref reader, name, ReadBuffSpec)!; break;
                case "abilityTags": action.abilityTags = ReadList(ref reader, name, static (ref Utf8JsonReader r) => Enum<HeroAbilityTagType>(ref r, "abilityTags"))!; break;
                case "castAudioId": action.castAudioId = Int(ref reader, name); break;
                case "meleeOnHitAudioId": action.meleeOnHitAudioId = Int(ref reader, name); break;
                case "meleeExplosionEffectIdx": action.meleeExplosionEffectIdx = Int(ref reader, name); break;
                default: reader.Skip(); break;
            }
        }
        return action;
    }

    /// <summary>
    /// Absent members stay 0, false or null; a missing maxStack, for instance, is 0 and not 1.
    /// </summary>
    private static BuffSpec ReadBuffSpec(ref Utf8JsonReader reader)
    {
        var spec = default(BuffSpec);
        StartObject(ref reader, "a buff");
        while (NextMember(ref reader, out var name))
        {
            switch (name)
            {
                case "specBuff": spec.specBuff = Modifier(ref reader, name); break;
                case "buffDuration": spec.buffDuration = Float(ref reader, name); break;
                case "isDebuff": spec.isDebuff = Bool(ref reader, name); break;
                case "maxStack": spec.maxStack = Int(ref reader, name); break;
                case "baseStackingAmount": spec.baseStackingAmount = Int(ref reader, name); break;
                case "additionalStackingAmount": spec.additionalStackingAmount = Int(ref reader, name); break;
                case "additionalStackingChance": spec.additionalStackingChance = Float(ref reader, name); break;
                case "valueByStar": spec.valueByStar = ReadList(ref reader, name, static (ref Utf8JsonReader r) => Double(ref r, "valueByStar")); break;
                default: reader.Skip(); break;
            }
        }
        return spec;
    }

    // ---- members and values ----

    private delegate T ItemReader<T>(ref Utf8JsonReader reader);

    /// <summary>
    /// Checks the current token without moving; the first NextMember call steps inside the object.
    /// </summary>
    private static void StartObject(ref Utf8JsonReader reader, string what)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"{what} must be a JSON object, not {reader.TokenType}");
    }

    /// <summary>Moves to the next member's value; false at the object's end.</summary>
    private static bool NextMember(ref Utf8JsonReader reader, out string name)
    {
        // For {"unlockLevel": 3} the first call goes from the brace to the name and then to 3; the
        // second finds the closing brace and returns false.
        Next(ref reader);
        if (reader.TokenType == JsonTokenType.EndObject)
        {
            name = "";
            return false;
        }
        name = reader.GetString()!;
        Next(ref reader);
        return true;
    }

    /// <summary>
    /// Throwing at the end of input keeps the ReadList loop from waiting forever for a closing
    /// bracket.
    /// </summary>
    private static void Next(ref Utf8JsonReader reader)
    {
        if (!reader.Read()) throw new JsonException("the preset ends inside a value");
    }

    /// <summary>A list of items; the JSON null gives none.</summary>
    private static List<T>? ReadList<T>(ref Utf8JsonReader reader, string member, ItemReader<T> item)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.StartArray) throw Wrong(member, "a list", reader.TokenType);
        var list = new List<T>();
        // The item reader stops on its item's last token and the loop's Next moves past it. An
        // empty array yields an empty list, unlike null.
        for (Next(ref reader); reader.TokenType != JsonTokenType.EndArray; Next(ref reader)) list.Add(item(ref reader));
        return list;
    }

    /// <summary>
    /// The token type is tested first because TryGetInt32 throws on anything but a number. Both 1.5
    /// and 2147483648 fail the conversion, and the message then reads "not Number".
    /// </summary>
    private static int Int(ref Utf8JsonReader reader, string member)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var value)) return value;
        throw Wrong(member, "a whole number", reader.TokenType);
    }

    /// <summary>
    /// JSON has no numeral for NaN or the infinities, so these three exact spellings are accepted
    /// as text. Other text throws, even "1.5".
    /// </summary>
    private static double Double(ref Utf8JsonReader reader, string member)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out var value)) return value;
        if (reader.TokenType == JsonTokenType.String)
        {
            switch (reader.GetString())
            {
                case "NaN": return double.NaN;
                case "Infinity": return double.PositiveInfinity;
                case "-Infinity": return double.NegativeInfinity;
            }
        }
        throw Wrong(member, "a number", reader.TokenType);
    }

    /// <summary>
    /// Converts the digits straight to float, with the same three text spellings as Double.
    /// </summary>
    private static float Float(ref Utf8JsonReader reader, string member)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out var value)) return value;
        if (reader.TokenType == JsonTokenType.String)
        {
            switch (reader.GetString())
            {
                case "NaN": return float.NaN;
                case "Infinity": return float.PositiveInfinity;
                case "-Infinity": return float.NegativeInfinity;
            }
        }
        throw Wrong(member, "a number", reader.TokenType);
    }

    /// <summary>
    /// Takes only the JSON literals; 1 and "true" in quotes both throw.
    /// </summary>
    private static bool Bool(ref Utf8JsonReader reader, string member) => reader.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw Wrong(member, "true or false", reader.TokenType),
    };

    /// <summary>A member name (exact, or else in any letter case), or a member's number.</summary>
    private static T Enum<T>(ref Utf8JsonReader reader, string member) where T : struct, Enum
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            var text = reader.GetString()!;
            if (EnumText<T>.TryParseName(text, out var value)) return value;
            // System.Enum.TryParse also accepts numbers written as text, so text starting with a
            // digit or minus is kept from it; the length test protects text[0]. The System prefix
            // is needed because this method's own name hides the type in expressions.
            if (text.Length > 0 && !char.IsAsciiDigit(text[0]) && text[0] != '-' && System.Enum.TryParse(text, true, out value)) return value;
            throw new JsonException($"member '{member}': '{text}' is not a {typeof(T).Name}");
        }
        // ToObject does not check that the number belongs to a declared member, so an undeclared
        // one passes through as an unnamed value.
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var number)) return (T)System.Enum.ToObject(typeof(T), number);
        throw Wrong(member, "a name", reader.TokenType);
    }

    /// <summary>A modifier's five-piece text; the JSON null reads as the empty text.</summary>
    private static SpecBuff Modifier(ref Utf8JsonReader reader, string member)
    {
        // GetString would throw its own exception on other token types, without the member name.
        // For a null token it returns null, which becomes the empty text below.
        if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.Null)) throw Wrong(member, "a modifier text", reader.TokenType);
        return FileManager.ParseOneSpecBuff(reader.GetString() ?? "");
    }

    /// <summary>
    /// Returns the exception and leaves the throw to the caller, so the compiler sees that the path
    /// ends there and Bool can use it in a switch arm.
    /// </summary>
    private static JsonException Wrong(string member, string expected, JsonTokenType found) =>
        new($"member '{member}' must be {expected}, not {found}");
}
