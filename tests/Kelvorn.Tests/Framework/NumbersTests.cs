/*
 * Checks the number side of SRTools and BigDecimal: parsing, compressed text with letter units,
 * and version comparison, plus two small string helpers. Compressed text divides by a thousand per
 * unit, a for 10^3, b for 10^6, and keeps at most two fraction digits. The writing tests fix that
 * form first; the reading tests then turn text back into a BigDecimal, which can only recover the
 * digits that were written.
 */
using System.Numerics;
using Kelvorn.Game;

namespace Kelvorn.Tests.Framework;

public class NumbersTests
{
    /// <summary>
    /// The German, French and Turkish cultures use a decimal comma, so code that relied on the
    /// current culture would misread or misprint 1.5.
    /// </summary>
    public static TheoryData<string> Cultures => new() { "en-US", "de-DE", "tr-TR", "fr-FR" };

    [Theory]
    [MemberData(nameof(Cultures))]
    public void Parsing_and_printing_ignore_the_device_culture(string culture)
    {
        using var scope = new CultureScope(culture);
        Assert.Equal(1.5f, SRTools.ParseFloat("1.5"));
        // Group commas are accepted for doubles, whereas ParseInt rejects "1,000" further down.
        Assert.Equal(1234.25, SRTools.ParseDouble("1,234.25"));
        Assert.Equal(-2.5e3, SRTools.ParseDouble("-2.5E3"));
        Assert.Equal(42, SRTools.ParseInt(" 42 "));
        Assert.Equal(-9000000000L, SRTools.ParseLong("-9000000000"));
        Assert.Equal(BigInteger.Pow(10, 30), SRTools.ParseBigInteger("1000000000000000000000000000000"));

        // The fraction survives a format that has no decimal places; .NET's own number types would
        // round it away.
        Assert.Equal("1,234,567.5", new BigDecimal("1234567.5").ToString("#,0"));
        Assert.Equal("1,234.50", new BigDecimal("1234.5").ToStringWithComma(2));
        Assert.Equal("0.5", new BigDecimal(0.5).ToString());
        Assert.Equal("1.23a", SRTools.GetCompressedStr(1234.9));
        Assert.Equal("<mspace=0.5em>12</mspace>", SRTools.GetMonospacedText("12", 0.5f));
    }

    /// <summary>
    /// ThrowsAny also accepts subclasses of FormatException, so the exact type is left open.
    /// </summary>
    [Theory]
    [InlineData("1,000")]
    [InlineData("")]
    [InlineData("1.5")]
    [InlineData("abc")]
    public void Integer_parsing_fails_on_malformed_text(string text) =>
        Assert.ThrowsAny<FormatException>(() => SRTools.ParseInt(text));

    /// <summary>
    /// 3000000000 is well-formed but above the int maximum of 2147483647, so it must be told apart
    /// from malformed text.
    /// </summary>
    [Fact]
    public void Integer_parsing_reports_overflow_and_absence()
    {
        Assert.Throws<OverflowException>(() => SRTools.ParseInt("3000000000"));
        Assert.Throws<ArgumentNullException>(() => SRTools.ParseInt(null!));
    }

    /// <summary>
    /// Digits beyond two places are cut, not rounded: 1999 stays 1.99a and 999999 stays 999.99a
    /// instead of becoming 1b. Trailing zeros go too, so 1001 passes through 1.00 to 1a. Below 1000
    /// there is no unit.
    /// </summary>
    [Theory]
    [InlineData("0", "0")]
    [InlineData("999", "999")]
    [InlineData("-999", "-999")]
    [InlineData("1000", "1a")]
    [InlineData("1001", "1a")]
    [InlineData("1010", "1.01a")]
    [InlineData("1100", "1.1a")]
    [InlineData("1999", "1.99a")]
    [InlineData("10500", "10.5a")]
    [InlineData("999999", "999.99a")]
    [InlineData("1000000", "1b")]
    [InlineData("123456789", "123.45b")]
    [InlineData("-2500", "-2.5a")]
    [InlineData("-1234", "-1.23a")]
    public void Compressed_text(string value, string expected) =>
        Assert.Equal(expected, SRTools.GetCompressedStr(BigInteger.Parse(value)));

    /// <summary>
    /// The exponent divided by 3 gives the unit number: 78 / 3 = 26 is z, 27 is aa, and 156 = 5 *
    /// 26 + 26 is ez. That is the last unit, so from 10^471 on the number in front grows instead.
    /// </summary>
    [Theory]
    [InlineData(78, "1z")]
    [InlineData(81, "1aa")]
    [InlineData(468, "1ez")]
    [InlineData(470, "100ez")]
    [InlineData(471, "1000ez")]
    [InlineData(473, "100000ez")]
    public void Compressed_text_of_powers_of_ten(int exponent, string expected) =>
        Assert.Equal(expected, SRTools.GetCompressedStr(BigInteger.Pow(10, exponent)));

    [Fact]
    public void Compressed_text_of_other_number_types()
    {
        // The largest long is about 9.22 * 10^18, and 18 / 3 = 6 gives f.
        Assert.Equal("9.22f", SRTools.GetCompressedStr(long.MaxValue));
        Assert.Equal("-1.23a", SRTools.GetCompressedStr(-1234.9));
        // NaN has no integer value; the same exception comes from .NET's conversion of NaN to
        // BigInteger.
        Assert.Throws<OverflowException>(() => SRTools.GetCompressedStr(double.NaN));
    }

    /// <summary>
    /// A text without a letter is taken as it stands. With one, the point moves right by three
    /// places per unit: 2.05b is 2.05 * 10^6 = 2050000.
    /// </summary>
    [Theory]
    [InlineData("1.5a", "1500")]
    [InlineData("-2b", "-2000000")]
    [InlineData("2.05b", "2050000")]
    [InlineData("7", "7")]
    [InlineData("12", "12")]
    [InlineData("1.23aa", "1230000000000000000000000000000000000000000000000000000000000000000000000000000000")]
    [InlineData("999.99a", "999990")]
    public void Compressed_text_reads_back(string text, string expected)
    {
        BigDecimal value = SRTools.ParseCompressedString(text);
        Assert.Equal(expected, value.ToString());
    }

    /// <summary>
    /// Writing loses digits, so the second text is compared with the first, not with the input:
    /// 123456789 gives 123.45b, which reads as 123450000 and gives 123.45b again.
    /// </summary>
    [Theory]
    [InlineData("1000")]
    [InlineData("123456789")]
    [InlineData("-98765432101234567890")]
    public void Written_compressed_text_reads_back_to_its_rounded_value(string value)
    {
        string text = SRTools.GetCompressedStr(BigInteger.Parse(value));
        BigDecimal back = SRTools.ParseCompressedString(text);
        Assert.Equal(text, back.ToStringCompressed());
    }

    /// <summary>More fraction digits than the unit has zeros would stand for a part of one: a format error.</summary>
    [Theory]
    [InlineData("1.5")]
    [InlineData("1.2345a")]
    [InlineData("-7.0001a")]
    [InlineData("1.2.3a")]
    public void Compressed_text_with_too_many_fraction_digits_is_a_format_error(string text) =>
        Assert.IsType<FormatException>(Record.Exception(() => SRTools.ParseCompressedString(text)));

    [Fact]
    public void Compressed_reader_failures()
    {
        var empty = Assert.Throws<ArgumentNullException>(() => SRTools.ParseCompressedString(""));
        // An exact match, so the message must not carry the parameter suffix .NET appends when an
        // argument name is set.
        Assert.Equal("compressedStr cannot be null or empty.", empty.Message);
        Assert.Throws<ArgumentNullException>(() => SRTools.ParseCompressedString(null!));
        // A digit is required before the point.
        Assert.Throws<FormatException>(() => SRTools.ParseCompressedString(".5a"));
    }

    /// <summary>
    /// Components compare as numbers, so 1.10.0 is newer than 1.2.3 and 10 newer than 2. The coupon
    /// flag is true in the rows where current is not above latest, equal versions included.
    /// </summary>
    [Theory]
    // current, latest, newer, over, coupon
    [InlineData("1.2.3", "1.10.0", true, false, true)]
    [InlineData("1.3", "1.2.9", false, true, false)]
    [InlineData("1.2", "1.2", false, false, true)]
    [InlineData("1.2", "1.2.1", true, false, true)]
    [InlineData("1.2.1", "1.2", false, true, false)]
    [InlineData("1.2", "1.2.0", false, false, true)]
    [InlineData("2", "10", true, false, true)]
    public void Version_comparison_pads_the_shorter_version_with_zeros(string current, string latest, bool newer, bool over, bool coupon)
    {
        Assert.Equal(newer, SRTools.IsNewerVersion(current, latest));
        Assert.Equal(over, SRTools.IsOverVersion(current, latest));
        Assert.Equal(coupon, SRTools.IsIOSCouponEnabled(current, latest));
    }

    [Fact]
    public void Version_component_that_is_not_a_number_fails() =>
        Assert.Throws<FormatException>(() => SRTools.IsNewerVersion("1.x", "1.2"));

    /// <summary>
    /// True when the shorter text begins the longer one, whichever argument it is. Case matters,
    /// and an empty text is a prefix of anything.
    /// </summary>
    [Theory]
    [InlineData("ab", "abc", true)]
    [InlineData("abc", "ab", true)]
    [InlineData("abd", "abc", false)]
    [InlineData("", "x", true)]
    [InlineData("ITEM_12", "ITEM_1", true)]
    [InlineData("EBOSS_01", "ENORM", false)]
    [InlineData("abc", "ABC", false)]
    public void Prefix_test_in_either_direction(string a, string b, bool expected) =>
        Assert.Equal(expected, SRTools.CustomStartsWith(a, b));

    [Fact]
    public void Line_breaks_are_removed_but_a_lone_carriage_return_stays() =>
        Assert.Equal("onetwothree\rfour", SRTools.GetNoNewLineString("one\r\ntwo\nthree\rfour"));
}
