using System.Globalization;
using System.Numerics;

namespace Kelvorn.Game;

public static partial class SRTools
{
    // ---- parsers: always the en-US culture; failures propagate as the platform's errors ----

    public static int ParseInt(string text) => int.Parse(text, NumberStyles.Integer, usCulture);

    public static long ParseLong(string text) => long.Parse(text, NumberStyles.Integer, usCulture);

    public static BigInteger ParseBigInteger(string text) => BigInteger.Parse(text, NumberStyles.Integer, usCulture);

    public static float ParseFloat(string text) =>
        float.Parse(text, NumberStyles.Float | NumberStyles.AllowThousands, usCulture);

    public static double ParseDouble(string text) =>
        double.Parse(text, NumberStyles.Float | NumberStyles.AllowThousands, usCulture);

    // ---- compact number text: 1234 -> 1.23a, 1,000,000 -> 1b ----

    /// <summary>
    /// Compact text: one to three leading digits, up to two more after "." (cut, trailing zeros
    /// dropped) and the unit suffix of each factor of 1000. Beyond the last unit the leading part
    /// simply grows, so the text still reads back to the same magnitude.
    /// </summary>
    public static string GetCompressedStr(BigInteger value)
    {
        BigInteger magnitude = BigInteger.Abs(value);
        if (magnitude < 1000)
        {
            return value.ToString(usCulture);
        }

        string digits = magnitude.ToString(usCulture);
        int length = digits.Length;
        int unitIndex = (length - 1) / 3;
        int leadLength = (length - 1) % 3 + 1;
        IReadOnlyList<string> units = BigDecimal.numberUnits;
        if (unitIndex >= units.Count)
        {
            unitIndex = units.Count - 1;
            leadLength = length - unitIndex * 3;
        }

        string fraction = digits.Substring(leadLength, 2).TrimEnd('0');
        string text = digits.Substring(0, leadLength);
        if (fraction.Length > 0)
        {
            text += "." + fraction;
        }

        text += units[unitIndex];
        return value.Sign < 0 ? "-" + text : text;
    }

    public static string GetCompressedStr(long value) => GetCompressedStr((BigInteger)value);

    /// <summary>The fraction is dropped; a value that is not finite fails with an overflow error.</summary>
    public static string GetCompressedStr(double value) => GetCompressedStr(new BigInteger(value));

    /// <summary>Reads a compact text back into the integer value it stands for (1.5a -> 1500).</summary>
    public static BigDecimal ParseCompressedString(string compressedStr)
    {
        if (string.IsNullOrEmpty(compressedStr))
        {
            throw new ArgumentNullException("compressedStr cannot be null or empty.", (Exception?)null);
        }

        bool negative = compressedStr.StartsWith('-');
        string text = negative ? compressedStr.Substring(1) : compressedStr;

        IReadOnlyList<string> units = BigDecimal.numberUnits;
        for (int i = units.Count - 1; i >= 0; i--)
        {
            string unit = units[i];
            if (!text.EndsWith(unit, StringComparison.Ordinal))
            {
                continue;
            }

            int exponent = 3 * i;
            string[] pieces = text.Substring(0, text.Length - unit.Length).Split('.');
            string fraction = pieces.Length > 1 ? pieces[1] : "";
            if (pieces.Length > 2 || fraction.Length > exponent)
            {
                // "1.2345a" would stand for a fraction of one: more fraction digits than the unit has zeros.
                throw new FormatException("The compact number \"" + compressedStr + "\" has more fraction digits than its unit allows.");
            }

            BigInteger value = ParseBigInteger(pieces[0]) * BigInteger.Pow(10, exponent);
            if (fraction.Length > 0)
            {
                value += ParseBigInteger(fraction) * BigInteger.Pow(10, exponent - fraction.Length);
            }

            return new BigDecimal(negative ? -value : value);
        }

        throw new FormatException("No valid unit found in the string.");
    }

    // ---- dotted version texts ----
    // Components are compared as numbers up to the longer of the two versions; a missing
    // component counts as 0, so 1.2 is older than 1.2.1 and 1.2 equals 1.2.0.

    /// <summary>True when the latest version is greater than the current one.</summary>
    public static bool IsNewerVersion(string currentVersion, string latestVersion) =>
        CompareVersions(currentVersion, latestVersion) < 0;

    /// <summary>True when the current version is greater than the latest one.</summary>
    public static bool IsOverVersion(string currentVersion, string latestVersion) =>
        CompareVersions(currentVersion, latestVersion) > 0;

    /// <summary>True when the current version is not over the latest one.</summary>
    public static bool IsIOSCouponEnabled(string currentVersion, string latestVersion) =>
        CompareVersions(currentVersion, latestVersion) <= 0;

    private static int CompareVersions(string currentVersion, string latestVersion)
    {
        string[] current = currentVersion.Split('.');
        string[] latest = latestVersion.Split('.');
        int count = Math.Max(current.Length, latest.Length);
        for (int i = 0; i < count; i++)
        {
            int c = i < current.Length ? ParseInt(current[i]) : 0;
            int l = i < latest.Length ? ParseInt(latest[i]) : 0;
            if (c != l)
            {
                return c < l ? -1 : 1;
            }
        }

        return 0;
    }

    // ---- text ----

    /// <summary>Removes every "\r\n", then every remaining "\n"; a lone "\r" stays.</summary>
    public static string GetNoNewLineString(string text) =>
        text.Replace("\r\n", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal);

    /// <summary>True when either text is a prefix of the other (ordinal); an empty text matches every text.</summary>
    public static bool CustomStartsWith(string a, string b)
    {
        int shorter = Math.Min(a.Length, b.Length);
        for (int i = 0; i < shorter; i++)
        {
            if (a[i] != b[i])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Wraps the text in a fixed-advance rich-text tag of <paramref name="spacing"/> em.</summary>
    public static string GetMonospacedText(string text, float spacing) =>
        "<mspace=" + spacing.ToString(usCulture) + "em>" + text + "</mspace>";
}
