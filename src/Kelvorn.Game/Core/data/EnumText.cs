using System.Globalization;

namespace Kelvorn.Game;

/// <summary>
/// Exact, case-sensitive lookup of enumeration member names (what table cells carry). Unlike
/// <see cref="Enum.Parse(Type, string)"/> it accepts neither numbers, nor surrounding blanks, nor
/// comma-joined flag lists, and it looks spans up without allocating.
/// </summary>
internal static class EnumText<T> where T : struct, Enum
{
    // Names map to positions in Values: one dictionary shape for every enumeration, so a new process
    // compiles the lookup once instead of once per enumeration type.
    private static readonly T[] Values = (T[])Enum.GetValues(typeof(T));
    private static readonly Dictionary<string, int> ByName = Build();
    private static readonly Dictionary<string, int>.AlternateLookup<ReadOnlySpan<char>> BySpan =
        ByName.GetAlternateLookup<ReadOnlySpan<char>>();

    private static Dictionary<string, int> Build()
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < Values.Length; i++)
            map.TryAdd(Enum.GetName(typeof(T), Values[i])!, i);
        return map;
    }

    public static bool TryParseName(ReadOnlySpan<char> text, out T value)
    {
        if (BySpan.TryGetValue(text, out var index))
        {
            value = Values[index];
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>The member named exactly <paramref name="text"/>; a <see cref="FormatException"/> otherwise.</summary>
    public static T ParseName(ReadOnlySpan<char> text) =>
        TryParseName(text, out var value)
            ? value
            : throw new FormatException($"'{text}' is not a member of {typeof(T).Name}.");

    /// <summary>A member name, or else the member's decimal value (en-US integer rules).</summary>
    public static T ParseNameOrNumber(ReadOnlySpan<char> text)
    {
        if (TryParseName(text, out var value)) return value;
        if (int.TryParse(text, NumberStyles.Integer, SRTools.usCulture, out var number))
            return (T)Enum.ToObject(typeof(T), number);
        throw new FormatException($"'{text}' is neither a member nor a number of {typeof(T).Name}.");
    }
}
