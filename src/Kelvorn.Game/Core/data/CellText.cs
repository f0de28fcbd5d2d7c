using System.Globalization;

namespace Kelvorn.Game;

/// <summary>Span-based helpers for the '/'- and '|'-separated pieces inside table cells.</summary>
internal static class CellText
{
    /// <summary>
    /// Takes the next piece of <paramref name="rest"/> up to <paramref name="separator"/> (or the end)
    /// and moves <paramref name="rest"/> past it. Returns false when nothing is left to take.
    /// </summary>
    public static bool NextPiece(scoped ref ReadOnlySpan<char> rest, scoped ref bool done, char separator, out ReadOnlySpan<char> piece)
    {
        if (done)
        {
            piece = default;
            return false;
        }
        var at = rest.IndexOf(separator);
        if (at < 0)
        {
            piece = rest;
            rest = default;
            done = true;
        }
        else
        {
            piece = rest[..at];
            rest = rest[(at + 1)..];
        }
        return true;
    }

    public static int Int(ReadOnlySpan<char> text) => int.Parse(text, NumberStyles.Integer, SRTools.usCulture);

    public static long Long(ReadOnlySpan<char> text) => long.Parse(text, NumberStyles.Integer, SRTools.usCulture);

    public static float Float(ReadOnlySpan<char> text) =>
        float.Parse(text, NumberStyles.Float | NumberStyles.AllowThousands, SRTools.usCulture);

    public static double Double(ReadOnlySpan<char> text) =>
        double.Parse(text, NumberStyles.Float | NumberStyles.AllowThousands, SRTools.usCulture);

    /// <summary>"kind/amount[/extra]": kind a member name or number, a 64-bit amount, extra "" when absent.</summary>
    public static void ReadKindAmountExtra<T>(string text, string what, out T kind, out long amount, out string extra)
        where T : struct, Enum
    {
        SplitKindAmountExtra(text, what, out kind, out var amountText, out extra);
        amount = WholeAmount(amountText, text, what);
    }

    /// <summary>
    /// Splits "kind/amount[/extra]" (later pieces are ignored): the kind read as a member name (exact case) or
    /// number, the amount's text as it stands, the extra text "" when absent. No amount is a format error.
    /// </summary>
    public static void SplitKindAmountExtra<T>(string text, string what, out T kind, out ReadOnlySpan<char> amountText, out string extra)
        where T : struct, Enum
    {
        var rest = text.AsSpan();
        var done = false;
        NextPiece(ref rest, ref done, '/', out var kindText);
        if (!NextPiece(ref rest, ref done, '/', out amountText))
            throw new FormatException($"{what} text \"{text}\" has no amount.");
        kind = EnumText<T>.ParseNameOrNumber(kindText);
        extra = NextPiece(ref rest, ref done, '/', out var extraText) ? new string(extraText) : "";
    }

    /// <summary>A 64-bit whole amount of a kind/amount text; past that range is a format error like any bad text, not an overflow.</summary>
    public static long WholeAmount(ReadOnlySpan<char> amountText, string text, string what) =>
        long.TryParse(amountText, NumberStyles.Integer, SRTools.usCulture, out long amount)
            ? amount
            : throw new FormatException($"{what} text \"{text}\" has an amount that is not a 64-bit whole number.");

    /// <summary>
    /// A date-time in the round-trip form with the "Z" zone, "yyyy-MM-ddTHH:mm:ss" with an optional fraction of
    /// one to seven digits, as the UTC-kind value the general date parser gives it. False for any other text,
    /// and for a field out of its range (which the general parser then judges).
    /// </summary>
    public static bool TryUtcStamp(ReadOnlySpan<char> text, out DateTime stamp)
    {
        stamp = default;
        if (text.Length < 20 || text[^1] != 'Z' || text[4] != '-' || text[7] != '-' || text[10] != 'T'
            || text[13] != ':' || text[16] != ':') return false;
        if (!Digits(text[..4], out var year) || !Digits(text.Slice(5, 2), out var month) || !Digits(text.Slice(8, 2), out var day)
            || !Digits(text.Slice(11, 2), out var hour) || !Digits(text.Slice(14, 2), out var minute)
            || !Digits(text.Slice(17, 2), out var second)) return false;
        long fraction = 0;
        var rest = text[19..^1];
        if (rest.Length > 0)
        {
            if (rest[0] != '.' || rest.Length < 2 || rest.Length > 8 || !Digits(rest[1..], out var digits)) return false;
            fraction = digits;
            for (var i = rest.Length - 1; i < 7; i++) fraction *= 10;
        }
        if (year < 1 || month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month) || hour > 23
            || minute > 59 || second > 59) return false;
        stamp = new DateTime(year, month, day, hour, minute, second, DateTimeKind.Utc).AddTicks(fraction);
        return true;
    }

    private static bool Digits(ReadOnlySpan<char> text, out int value)
    {
        value = 0;
        foreach (var c in text)
        {
            if (c is < '0' or > '9') return false;
            value = value * 10 + (c - '0');
        }
        return true;
    }

    /// <summary>Integers separated by '/'; "" gives an empty list, an empty piece is an error.</summary>
    public static List<int> IntList(string text)
    {
        var list = new List<int>();
        if (text.Length == 0) return list;
        var rest = text.AsSpan();
        var done = false;
        while (NextPiece(ref rest, ref done, '/', out var piece)) list.Add(Int(piece));
        return list;
    }

    /// <summary>Decimals separated by '/'; "" gives an empty list, an empty piece is an error.</summary>
    public static List<double> DoubleList(string text)
    {
        var list = new List<double>();
        if (text.Length == 0) return list;
        var rest = text.AsSpan();
        var done = false;
        while (NextPiece(ref rest, ref done, '/', out var piece)) list.Add(Double(piece));
        return list;
    }
}
