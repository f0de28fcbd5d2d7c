using System.Globalization;

namespace Kelvorn.Game;

/// <summary>
/// Exact, case-sensitive lookup of enumeration member names (what table cells carry). Unlike
/// <see cref="Enum.Parse(Type, string)"/> it accepts neither numbers, nor surrounding blanks, nor
/// comma-joined flag lists, and it looks spans up without allocating.
/// </summary>
internal static class EnumText<T> where T : struct, Enum
{
    private static readonly Dictionary<string, T> ByName = Build();
    private static readonly Dictionary<string, T>.AlternateLookup<ReadOnlySpan<char>> BySpan =
        ByName.GetAlternateLookup<ReadOnlySpan<char>>();

    private static Dictionary<string, T> Build()
    {
        var map = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var value in Enum.GetValues<T>())
            map.TryAdd(Enum.GetName(value)!, value);
        return map;
    }

    public static bool TryParseName(ReadOnlySpan<char> text, out T value) => BySpan.TryGetValue(text, out value);

    /// <summary>The member named exactly <paramref name="text"/>; a <see cref="FormatException"/> otherwise.</summary>
    public static T ParseName(ReadOnlySpan<char> text) =>
        BySpan.TryGetValue(text, out var value)
            ? value
            : throw new FormatException($"'{text}' is not a member of {typeof(T).Name}.");

    /// <summary>A member name, or else the member's decimal value (en-US integer rules).</summary>
    public static T ParseNameOrNumber(ReadOnlySpan<char> text)
    {
        if (BySpan.TryGetValue(text, out var value)) return value;
        if (int.TryParse(text, NumberStyles.Integer, SRTools.usCulture, out var number))
            return (T)Enum.ToObject(typeof(T), number);
        throw new FormatException($"'{text}' is neither a member nor a number of {typeof(T).Name}.");
    }
}
