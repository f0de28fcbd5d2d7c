using System.Text;

namespace Kelvorn.Game;

/// <summary>
/// One reused builder per thread for the texts of the upload's columns (lists joined by "/", the mail and coupon
/// histories): a column's text is written into it piece by piece and copied out once, instead of being joined
/// from a string per piece. A text written while the builder is taken (a nested one) gets a builder of its own.
/// </summary>
internal static class ColumnTextBuilder
{
    // Past this the builder is not kept: a rare huge text does not stay in memory.
    private const int KeptCapacity = 16 * 1024;

    [ThreadStatic] private static StringBuilder? _cached;

    public static StringBuilder Take()
    {
        StringBuilder? sb = _cached;
        if (sb is null) return new StringBuilder(256);
        _cached = null;
        sb.Clear();
        return sb;
    }

    /// <summary>The builder's text; the builder goes back for the next text.</summary>
    public static string Finish(StringBuilder sb)
    {
        string text = sb.ToString();
        if (sb.Capacity <= KeptCapacity) _cached = sb;
        return text;
    }
}
