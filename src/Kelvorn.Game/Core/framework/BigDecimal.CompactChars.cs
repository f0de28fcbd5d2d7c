using System.Numerics;

namespace Kelvorn.Game;

public partial class BigDecimal
{
    /// <summary>
    /// Writes <see cref="ToStringCompressed"/>'s text into <paramref name="destination"/> and gives its length, or
    /// -1 when it does not fit. A value within 128 bits is written digit by digit without making a string.
    /// </summary>
    public int FormatCompressed(Span<char> destination)
    {
        if (!_inline)
        {
            string text = ToStringCompressed();
            return text.AsSpan().TryCopyTo(destination) ? text.Length : -1;
        }

        return FormatCompact(_negative && _int != UInt128.Zero, _int, destination);
    }

    // The same text as SRTools.GetCompressedStr: below 1000 the plain number; above, the leading group of three
    // digits, up to two more digits after a point (trailing zeros dropped) and the unit of the group.
    private static int FormatCompact(bool negative, UInt128 magnitude, Span<char> destination)
    {
        Span<char> digits = stackalloc char[40];
        if (!magnitude.TryFormat(digits, out int length, default, SRTools.usCulture)) return -1;
        int at = 0;
        if (negative)
        {
            if (destination.Length < 1) return -1;
            destination[at++] = '-';
        }

        if (magnitude < 1000)
        {
            return digits[..length].TryCopyTo(destination[at..]) ? at + length : -1;
        }

        int unitIndex = (length - 1) / 3;
        int leadLength = (length - 1) % 3 + 1;
        IReadOnlyList<string> units = numberUnits;
        if (unitIndex >= units.Count)
        {
            unitIndex = units.Count - 1;
            leadLength = length - unitIndex * 3;
        }

        ReadOnlySpan<char> fraction = digits.Slice(leadLength, 2).TrimEnd('0');
        string unit = units[unitIndex];
        int needed = at + leadLength + (fraction.Length > 0 ? 1 + fraction.Length : 0) + unit.Length;
        if (destination.Length < needed) return -1;
        digits[..leadLength].CopyTo(destination[at..]);
        at += leadLength;
        if (fraction.Length > 0)
        {
            destination[at++] = '.';
            fraction.CopyTo(destination[at..]);
            at += fraction.Length;
        }

        unit.AsSpan().CopyTo(destination[at..]);
        return at + unit.Length;
    }
}
