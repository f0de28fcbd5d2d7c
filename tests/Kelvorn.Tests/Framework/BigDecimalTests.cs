/*
 * Pins the arithmetic, comparison, parsing and text forms of BigDecimal, a mutable class that
 * holds a sign, an integer part and a fraction counted in units of 1/scale. Some tests compare
 * numeric value, where 5/10 equals 50/100; others go through AssertFields and compare the stored
 * form, where those two differ. Operations cut results to ten places toward zero, while
 * construction from text keeps longer fractions. Expected values come from literals, from exact
 * BigInteger sums, or from a second route to the same number, such as a double's text. Random
 * inputs use fixed seeds, so a failure repeats.
 */
using System.Numerics;
using Kelvorn.Game;

namespace Kelvorn.Tests.Framework;

public class BigDecimalTests
{
    /// <summary>Re-expresses b with the scale of another value (both at most ten places).</summary>
    private static BigDecimal SameScale(int sign, BigDecimal b, BigDecimal sameScaleAs)
    {
        // Multiplying before dividing keeps the digits that fit the new scale; the rest are cut.
        // With 0.25 and a scale of 10, 25 * 10 / 100 gives 2, so the value becomes 0.2. The
        // fraction stays below the new scale.
        BigInteger fraction = b.fractionalValue * sameScaleAs.scale / b.scale;
        return new BigDecimal(sign, b.integerValue, fraction, sameScaleAs.scale);
    }

    private static BigDecimal D(string text) => new(text);

    /// <summary>
    /// Compares the stored form, not the numeric value: 0.5 held as 5/10 fails against 50/100. The
    /// parts are passed as text because they can be longer than a long, and attributes cannot hold
    /// a BigInteger.
    /// </summary>
    private static void AssertFields(BigDecimal value, int sign, string integer, string fraction, string scale)
    {
        Assert.Equal(new BigInteger(sign), value.sign);
        Assert.Equal(BigInteger.Parse(integer), value.integerValue);
        Assert.Equal(BigInteger.Parse(fraction), value.fractionalValue);
        Assert.Equal(BigInteger.Parse(scale), value.scale);
    }

    // Whether a quotient, cut after its tenth place, is above a threshold: the same answer as the exact quotient's,
    // far from the threshold (the doubles decide), at and next to it (the cut decides), for values too long for the
    // inline form and past the double's range.
    [Theory]
    [InlineData("999999999999999999999999982882383.55", "1000000000000000000000000000000000", 0.2)]
    [InlineData("150000000000000000000000000000", "1000000000000000000000000000000", 0.15)]
    [InlineData("150000000000000000000000000001", "1000000000000000000000000000000", 0.15)]
    [InlineData("149999999999999999999999999999", "1000000000000000000000000000000", 0.15)]
    [InlineData("1500000000099", "10000000000000", 0.15)]
    [InlineData("1500000000100", "10000000000000", 0.15)]
    [InlineData("1", "3", 0.3333333333)]
    [InlineData("1", "3", 0.33333333329999)]
    [InlineData("-1", "3", -0.3333333333)]
    [InlineData("2", "0.0000000003", 6666666666.0)]
    [InlineData("1e400", "2e400", 0.5)]
    [InlineData("1e400", "3e399", 3.0)]
    [InlineData("12", "1e400", 0.0)]
    public void A_ratio_is_above_a_threshold_exactly_when_its_cut_quotient_is(string a, string b, double threshold)
    {
        BigDecimal x = Parse(a), y = Parse(b);
        // The division operator is the reference. For 1/3 against 0.3333333333 the cut quotient
        // equals the threshold, so the answer is false although an exact third is larger. For
        // 12/1e400 nothing is left within ten places, and 0 is not above 0.
        Assert.Equal((x / y).ToDouble() > threshold, BigDecimal.RatioAbove(x, y, threshold));
        Assert.Throws<DivideByZeroException>(() => BigDecimal.RatioAbove(x, BigDecimal.Zero, threshold));

        // Multiplies out the exponent form used in the rows above, so 3e399 becomes 3 * 10^399,
        // beyond the largest double of about 1.8e308.
        static BigDecimal Parse(string text) => text.Contains('e')
            ? new BigDecimal(BigInteger.Parse(text[..text.IndexOf('e')]) * BigInteger.Pow(10, int.Parse(text[(text.IndexOf('e') + 1)..])))
            : new BigDecimal(text);
    }

    [Fact]
    public void A_ratio_of_two_long_hit_points_is_told_from_a_threshold_without_allocating()
    {
        var current = new BigDecimal("999999999999999999999999982882383.5588571702");
        var max = new BigDecimal("1000000000000000000000000000000000");
        // A first call outside the measurement takes one-time costs such as static initialisation,
        // which would otherwise count as allocations of the measured call.
        BigDecimal.RatioAbove(current, max, 0.2);
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool above = BigDecimal.RatioAbove(current, max, 0.2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(above);
    }

    [Theory]
    [InlineData("1", "/", "3", "0.3333333333")]
    [InlineData("-1", "/", "3", "-0.3333333333")]
    [InlineData("2", "/", "3", "0.6666666666")]
    [InlineData("1", "/", "300", "0.0033333333")]
    [InlineData("10", "/", "4", "2.5000000000")]
    [InlineData("10", "/", "5", "2")]
    [InlineData("0.5", "+", "0.25", "0.75")]
    [InlineData("1.5", "*", "1.5", "2.25")]
    [InlineData("1.000001", "*", "1.000001", "1.0000020000")]
    [InlineData("0.1", "-", "0.35", "-0.25")]
    [InlineData("-7", "%", "3", "-1")]
    [InlineData("7", "%", "-3", "1")]
    [InlineData("7.5", "%", "2", "1.5")]
    [InlineData("0.00000000001", "*", "1", "0")]
    [InlineData("123456789012345678901234567890", "+", "987654321098765432109876543210", "1111111110111111111011111111100")]
    [InlineData("123456789012345678901234567890", "*", "1000000000000000000000", "123456789012345678901234567890000000000000000000000")]
    [InlineData("1000000000000000000000000000000", "/", "3", "333333333333333333333333333333.3333333333")]
    [InlineData("-5", "-", "-5", "0")]
    [InlineData("0.25", "-", "0.75", "-0.50")]
    [InlineData("-1.25", "+", "0.75", "-0.50")]
    [InlineData("0.75", "+", "-1.25", "-0.50")]
    [InlineData("-0.25", "+", "-0.75", "-1")]
    [InlineData("0.75", "+", "0.75", "1.50")]
    [InlineData("2.25", "-", "0.75", "1.50")]
    [InlineData("-2.25", "-", "-0.75", "-1.50")]
    [InlineData("-0.5", "+", "0.5", "0")]
    [InlineData("0.1234567891", "+", "99999999999999999999999.8765432109", "100000000000000000000000")]
    [InlineData("0.00000000001", "+", "0.00000000009", "0.0000000001")]
    public void Operations_keep_ten_places_cut_toward_zero(string a, string op, string b, string expected)
    {
        BigDecimal x = D(a), y = D(b);
        BigDecimal result = op switch
        {
            "+" => x + y,
            "-" => x - y,
            "*" => x * y,
            "/" => x / y,
            "%" => x % y,
            _ => throw new ArgumentException(op),
        };
        // The text also shows how many places were kept. 10/4 prints ten places, 10/5 prints a
        // bare 2 because a zero fraction is left out, and 0.25 - 0.75 keeps its two places as
        // -0.50. The product 1.000001 * 1.000001 is 1.000002000001, cut to 1.0000020000.
        Assert.Equal(expected, result.ToString());
    }

    [Fact]
    public void Sums_and_differences_are_exact_for_random_values()
    {
        var random = new Random(7);
        BigDecimal RandomValue()
        {
            // At most ten places, because a longer fraction would be cut by the sum and the exact
            // comparison below would no longer hold.
            int places = random.Next(0, 11);
            BigInteger scale = BigInteger.Pow(10, places);
            // The factor 0, 1 or 2 makes about a third of the integer parts zero, so that
            // fractions alone decide the sign there; the power of ten takes others far past 64
            // bits.
            BigInteger whole = new BigInteger(random.NextInt64()) * random.Next(0, 3) * BigInteger.Pow(10, random.Next(0, 15));
            BigInteger fraction = places == 0 ? 0 : new BigInteger(random.NextInt64(0, (long)Math.Pow(10, places)));
            return new BigDecimal(random.Next(2) == 0 ? -1 : 1, BigInteger.Abs(whole), fraction, scale);
        }

        // Scales are powers of ten and commonScale is the larger one, so the division leaves no
        // remainder. The result is the signed value counted in units of 1/commonScale.
        static BigInteger Exact(BigDecimal v, BigInteger commonScale) => v.scaledValue * (commonScale / v.scale);

        for (int i = 0; i < 2000; i++)
        {
            BigDecimal a = RandomValue();
            // Odd rounds give b the scale of a, so that operands with equal scales and operands
            // that must first be aligned are both covered.
            BigDecimal b = i % 2 == 0 ? RandomValue() : SameScale(random.Next(2) == 0 ? -1 : 1, RandomValue(), a);
            BigInteger common = BigInteger.Max(a.scale, b.scale);
            foreach ((BigDecimal result, BigInteger expected) in new[] { (a + b, Exact(a, common) + Exact(b, common)), (a - b, Exact(a, common) - Exact(b, common)) })
            {
                // Cross-multiplied form of result.scaledValue / result.scale == expected / common,
                // which avoids a division that could hide a lost digit.
                Assert.Equal(expected * result.scale, result.scaledValue * common);
                // A carry or borrow must have moved into the integer part: 0.75 + 0.75 has to be 1
                // and 50/100, not 0 and 150/100.
                Assert.True(result.fractionalValue < result.scale && result.fractionalValue >= 0);
                if (expected.IsZero)
                {
                    // A sum that comes to zero is stored with a positive sign, whatever the signs
                    // of its operands, so it does not print as -0.
                    Assert.Equal(BigInteger.One, result.sign);
                }
            }
        }
    }

    [Fact]
    public void Normalisation_fields_follow_the_number_of_places_kept()
    {
        // A quotient whose dividend is the larger operand is stored with ten places, trailing
        // zeros included, while the sum below keeps the larger scale of its operands. In the
        // product, the fraction 2000001/10^12 loses two digits and becomes 20000/10^10.
        AssertFields(D("10") / D("4"), 1, "2", "5000000000", "10000000000");
        AssertFields(D("0.5") + D("0.25"), 1, "0", "75", "100");
        AssertFields(D("1.000001") * D("1.000001"), 1, "1", "20000", "10000000000");
        // Nothing survives within ten places: the scale drops back to 1.
        AssertFields(D("0.000000000001") * D("0.5"), 1, "0", "0", "1");
        // Smaller scales, trailing zeros included, are left as they are.
        AssertFields(D("0.50") + D("0.50"), 1, "1", "0", "100");
    }

    [Theory]
    [InlineData("/")]
    [InlineData("%")]
    public void Division_by_any_zero_fails(string op)
    {
        // Zero must be recognised by its value: these three differ in sign or scale.
        foreach (BigDecimal zero in new[] { BigDecimal.Zero, -BigDecimal.Zero, D("0.000") })
        {
            var error = Assert.Throws<DivideByZeroException>(() => op == "/" ? BigDecimal.One / zero : BigDecimal.One % zero);
            // The exact message tells BigDecimal's own check from a division error raised inside
            // BigInteger, whose text is different.
            Assert.Equal("Divisor cannot be zero.", error.Message);
        }
    }

    [Fact]
    public void Equality_and_hash_are_numeric()
    {
        BigDecimal half = new(1, 0, 5, 10);
        BigDecimal halfTwoPlaces = new(1, 0, 50, 100);
        BigDecimal sum = half + half; // 10/10 -> integer 1, fraction 0, scale 10
        AssertFields(sum, 1, "1", "0", "10");

        Assert.True(half == halfTwoPlaces);
        Assert.True(half.Equals((object)halfTwoPlaces));
        // Equal values must hash alike even when their scales differ, or the set further down
        // would hold 0.5 three times.
        Assert.Equal(half.GetHashCode(), halfTwoPlaces.GetHashCode());
        Assert.True(sum == BigDecimal.One);
        Assert.Equal(BigDecimal.One.GetHashCode(), sum.GetHashCode());
        Assert.Equal(0, sum.CompareTo(BigDecimal.One));

        // Negating zero stores a negative sign, which the text shows as -0, yet equality,
        // comparison and hash treat it as plain zero.
        BigDecimal negativeZero = -BigDecimal.Zero;
        Assert.True(negativeZero == BigDecimal.Zero);
        Assert.Equal(0, BigDecimal.Compare(negativeZero, BigDecimal.Zero));
        Assert.Equal(BigDecimal.Zero.GetHashCode(), D("0.000").GetHashCode());
        Assert.Equal("-0", negativeZero.ToString());

        Assert.False(D("0.5") == D("-0.5"));
        Assert.NotEqual(D("0.5").GetHashCode(), D("-0.5").GetHashCode());
        // Both store the fraction 5, over 10 and over 100, so comparing fractions without their
        // scales would wrongly find them equal.
        Assert.False(D("1.5") == D("1.05"));

        var set = new HashSet<BigDecimal> { half, halfTwoPlaces, D("0.5000000000") };
        Assert.Single(set);
        // BigDecimal is a class, so its own == operator receives these nulls and has to answer
        // without reading their fields.
        Assert.True((BigDecimal?)null == null);
        Assert.False(half == null);
    }

    [Theory]
    [InlineData("1", "2", -1)]
    [InlineData("-1", "-2", 1)]
    [InlineData("-0.5", "0", -1)]
    [InlineData("0.5", "0.50", 0)]
    [InlineData("0.05", "0.5", -1)]
    [InlineData("1.999999999", "2", -1)]
    [InlineData("0.100000000000000000001", "0.1", 1)]
    [InlineData("123456789012345678901234567891", "123456789012345678901234567890", 1)]
    [InlineData("-123456789012345678901234567890.5", "-123456789012345678901234567890.25", -1)]
    public void Compare_is_numeric(string a, string b, int expected)
    {
        // Math.Sign is applied because the sign of the result is what matters, not its size. The
        // swapped call must give the opposite sign, and the operators must agree with it.
        Assert.Equal(expected, Math.Sign(BigDecimal.Compare(D(a), D(b))));
        Assert.Equal(-expected, Math.Sign(BigDecimal.Compare(D(b), D(a))));
        Assert.Equal(expected < 0, D(a) < D(b));
        Assert.Equal(expected >= 0, D(a) >= D(b));
    }

    [Fact]
    public void Comparison_of_large_values_does_not_allocate()
    {
        BigDecimal a = D("123456789012345678901234567890.25");
        BigDecimal b = D("123456789012345678901234567890.125");
        BigDecimal.Compare(a, b);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int sum = 0;
        for (int i = 0; i < 1000; i++)
        {
            // As .25 is above .125, each pass adds 1 from Compare and 0 from the two operators,
            // which makes 1000 in total. The sum thus also checks the answers while the
            // allocations are counted.
            sum += BigDecimal.Compare(a, b) + (a == b ? 1 : 0) + (a < b ? 1 : 0);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1000, sum);
    }

    [Fact]
    public void Sorting_uses_the_numeric_order()
    {
        var values = new List<BigDecimal> { D("2"), D("-1.5"), D("1000000000000000000000000000000"), D("0.25"), D("-0") };
        values.Sort();
        Assert.Equal(new[] { "-1.5", "-0", "0.25", "2", "1000000000000000000000000000000" }, values.Select(v => v.ToString()));
        // An instance sorts after null, as is usual in .NET. A string is refused even when its
        // text is a valid number.
        Assert.Equal(1, D("1").CompareTo(null));
        var error = Assert.Throws<ArgumentException>(() => D("1").CompareTo((object)"1"));
        Assert.Equal("target is non-bigdecimal!", error.Message);
    }

    /// <summary>
    /// Leading zeros of a fraction live in the scale, so -0.05 is 5 over 100, and trailing zeros
    /// are kept, so 0.50 is 50 over 100. Text after a second point is ignored, and repeated leading
    /// minus signs still give one negative sign.
    /// </summary>
    [Theory]
    [InlineData("-0.05", -1, "0", "5", "100")]
    [InlineData("1.2.3", 1, "1", "2", "10")]
    [InlineData("--12", -1, "12", "0", "1")]
    [InlineData("0.50", 1, "0", "50", "100")]
    [InlineData("987654321098765432109876543210", 1, "987654321098765432109876543210", "0", "1")]
    public void Text_construction(string text, int sign, string integer, string fraction, string scale) =>
        AssertFields(D(text), sign, integer, fraction, scale);

    /// <summary>
    /// The piece on each side of the point needs digits of its own: "-.5" has none before it, and
    /// "1.-5" has a sign where a digit must stand.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("-.5")]
    [InlineData("1a")]
    [InlineData("1.x")]
    [InlineData("1.-5")]
    public void Malformed_text_fails(string text) => Assert.Throws<FormatException>(() => new BigDecimal(text));

    /// <summary>
    /// The sixteenth digit rounds the fifteenth: 123456789012345678 becomes 123456789012346
    /// followed by three zeros. Negative zero gets a positive sign here, unlike the text "-0".
    /// </summary>
    [Theory]
    [InlineData(0.1, 1, "0", "1", "10")]
    [InlineData(0.05, 1, "0", "5", "100")]
    [InlineData(-2.5, -1, "2", "5", "10")]
    [InlineData(1e20, 1, "100000000000000000000", "0", "1")]
    [InlineData(-3.0, -1, "3", "0", "1")]
    [InlineData(1.0 / 3, 1, "0", "333333333333333", "1000000000000000")]
    [InlineData(123456789012345678.0, 1, "123456789012346000", "0", "1")] // 18 digits
    [InlineData(-1e18, -1, "1000000000000000000", "0", "1")]             // 19 digits
    [InlineData(-0.0, 1, "0", "0", "1")]
    [InlineData(1.5e-10, 1, "0", "15", "100000000000")]                  // leading zeros of the fraction
    [InlineData(2e-25, 1, "0", "2", "10000000000000000000000000")]       // a 25-digit fraction
    public void Double_construction_uses_fifteen_significant_digits(double value, int sign, string integer, string fraction, string scale) =>
        AssertFields(new BigDecimal(value), sign, integer, fraction, scale);

    [Fact]
    public void Largest_doubles_convert_whole()
    {
        BigDecimal max = new(-double.MaxValue);
        // Fifteen digits, rounded up from 1.7976931348623157, then 294 zeros: the 309 digits of
        // the largest double.
        Assert.Equal("179769313486232" + new string('0', 294), max.integerValue.ToString());
        Assert.True(max.sign.Sign < 0);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void Double_that_is_not_finite_fails(double value) => Assert.Throws<FormatException>(() => new BigDecimal(value));

    /// <summary>
    /// Extra places are cut, not rounded, so 1234.567 gives .56, and missing ones are filled with
    /// zeros, so 0.05 at three places gives 0.050. A whole number gets no fraction at all, whatever
    /// number of places is asked for.
    /// </summary>
    [Theory]
    [InlineData("1234.5", 2, "1,234.50")]
    [InlineData("1234.567", 2, "1,234.56")]
    [InlineData("-1234.5", 2, "-1,234.50")]
    [InlineData("2.5", 0, "2")]
    [InlineData("-2.5", 0, "-2")]
    [InlineData("1234567", 2, "1,234,567")]
    [InlineData("0.05", 3, "0.050")]
    public void Grouped_text_cuts_the_fraction(string value, int places, string expected) =>
        Assert.Equal(expected, D(value).ToStringWithComma(places));

    /// <summary>
    /// Each unit letter stands for three more digits: 10^33 is 1000^11, and the eleventh letter is
    /// k. Below 1000 there is no unit, and 999.99 is cut to 999 instead of moving up to 1a.
    /// </summary>
    [Theory]
    [InlineData("1234.9", "1.23a")]
    [InlineData("-1234.9", "-1.23a")]
    [InlineData("999.99", "999")]
    [InlineData("1000000000000000000000000000000000", "1k")]
    public void Compressed_text_drops_the_fraction(string value, string expected) =>
        Assert.Equal(expected, D(value).ToStringCompressed());

    [Fact]
    public void Other_text_forms()
    {
        Assert.Equal("-1,234,567.5", D("-1234567.5").ToString("#,0"));
        Assert.Equal("1234567.05", D("1234567.05").ToString(""));
        // The two integer forms give the magnitude: both the fraction and the minus sign are left
        // out.
        Assert.Equal("1234567", D("-1234567.5").ToStringInteger());
        Assert.Equal("1,234,567", D("-1234567.5").ToStringIntegerWithComma());
    }

    [Fact]
    public void Conversions_and_in_place_changes()
    {
        Assert.Equal(-1234.5, D("-1234.5").ToDouble(), 10);
        Assert.Equal(0.25f, (float)D("0.25"));
        // Neighbouring doubles near 1e30 lie about 1.4e14 apart, so the tolerance allows a few
        // steps of rounding.
        Assert.Equal(1e30, (double)D("1000000000000000000000000000000"), 1e15);

        BigDecimal first = BigDecimal.Zero, second = BigDecimal.Zero;
        // Zero must hand out a new object at each read. Values can be changed in place, as the
        // next lines do, and a shared zero would change for all its users.
        Assert.NotSame(first, second);
        first.sign = -1;
        first.ToAbs();
        Assert.Equal(BigInteger.One, first.sign);

        BigDecimal value = D("-7.25");
        // GetIntegerOnlyDecimal leaves its source untouched and returns a new value, whereas
        // ToInteger drops the fraction of the value itself.
        BigDecimal whole = value.GetIntegerOnlyDecimal();
        AssertFields(whole, -1, "7", "0", "1");
        AssertFields(value, -1, "7", "25", "100");
        value.ToInteger();
        AssertFields(value, -1, "7", "0", "1");
        AssertFields(BigDecimal.Abs(D("-7.25")), 1, "7", "25", "100");
    }

    [Fact]
    public void Min_max_and_clamp_return_the_given_objects()
    {
        BigDecimal low = D("1"), high = D("10"), value = D("20");
        // The result is one of the arguments, not a copy. A caller that changes it in place
        // therefore also changes the bound or value it passed in.
        Assert.Same(high, BigDecimal.Clamp(value, low, high));
        Assert.Same(low, BigDecimal.Clamp(D("-5"), low, high));
        Assert.Same(value, BigDecimal.Clamp(value, low, D("100")));
        Assert.Same(low, BigDecimal.Min(low, high));
        Assert.Same(high, BigDecimal.Max(low, high));
    }

    [Fact]
    public void Logarithm_of_the_integer_part() =>
        Assert.Equal(30, new BigDecimal("1000000000000000000000000000000.99").CustomLogForPositiveValue(10), 9);

    [Fact]
    public void Number_units()
    {
        // One empty unit for values below 1000, 26 single letters, and five blocks of 26 pairs
        // from aa to ez make 157. A pair's index is 27 + 26 * first + second, counting letters
        // from 0, so ba is 27 + 26 = 53.
        Assert.Equal(157, BigDecimal.numberUnits.Count);
        Assert.Equal("", BigDecimal.numberUnits[0]);
        Assert.Equal("a", BigDecimal.numberUnits[1]);
        Assert.Equal("z", BigDecimal.numberUnits[26]);
        Assert.Equal("aa", BigDecimal.numberUnits[27]);
        Assert.Equal("ba", BigDecimal.numberUnits[53]);
        Assert.Equal("ez", BigDecimal.numberUnits[156]);
    }

    [Fact]
    public void A_double_reads_as_its_fixed_point_text_with_fifteen_significant_digits()
    {
        // Doubles of every size and sign, the whole numbers around 2^53 whose sixteenth digit is a tie among them,
        // and values whose text has 15 to 20 fraction digits (the most an inline value holds is 18).
        var random = new Random(11);
        var values = new List<double> { 1234567890123455, 1234567890123465, 9007199254740993, 0.1 + 0.2, 1e-15, 9.99999999999999e36, 1e37, 5e-16 };
        for (int i = 0; i < 20000; i++)
        {
            // NextInt64 is never negative, so these bit patterns give doubles without a minus
            // sign, NaN and infinity among them. Negative values come from the next line.
            values.Add(BitConverter.Int64BitsToDouble(random.NextInt64()));
            values.Add((random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-20, 40)));
            values.Add(Math.Round(random.NextDouble() * 1e16));
            values.Add(random.Next(1, 1000) / Math.Pow(10, random.Next(15, 21)));
        }

        string Fields(BigDecimal d) => $"{d.sign}|{d.integerValue}|{d.fractionalValue}|{d.scale}|{d}";
        foreach (double v in values)
        {
            if (!double.IsFinite(v) || v == 0) continue;
            string text = v.ToString("0.##############################", System.Globalization.CultureInfo.InvariantCulture);
            // Values too small for the thirty fraction places of the format print as a bare zero
            // and are left out.
            if (text is "0" or "-0") continue;
            // The text constructor serves as the reference. The message names the double in its
            // round-trip form, so a failing random value can be tried again on its own.
            Assert.True(Fields(new BigDecimal(text)) == Fields(new BigDecimal(v)), $"{v:R} read as {Fields(new BigDecimal(v))}, its text {text}");
        }
    }

    [Fact]
    public void A_double_converted_again_reads_the_digits_of_its_first_conversion()
    {
        // Values of the fight (factors, ratios, signed and integral ones) and enough others that many share a
        // place among the recently converted ones.
        var values = new List<double> { 0.1, 1, -1, 0, -0.0, 1.5, -2.25, 0.3333333333333333, 1e-20, 123456.789, 1e15, 1e20, 3.0000000000000004 };
        var random = new Random(7);
        for (int i = 0; i < 3000; i++) values.Add((random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-12, 18)));

        // Each value's first conversion on a thread of its own, where nothing was converted before: read from its text.
        string Fields(BigDecimal d) => $"{d.sign}|{d.integerValue}|{d.fractionalValue}|{d.scale}|{d}";
        var first = new string[values.Count];
        var thread = new Thread(() =>
        {
            for (int i = 0; i < values.Count; i++) first[i] = Fields(new BigDecimal(values[i]));
        });
        thread.Start();
        // Joining ensures that the array is completely filled before this thread reads it.
        thread.Join();
        // Two known results anchor the reference; otherwise a conversion that went wrong the same
        // way each time would still agree with itself.
        Assert.Equal("1|0|1|10|0.1", first[0]);
        Assert.Equal("-1|2|25|100|-2.25", first[6]);

        // Again in another order (second conversions, and places taken over by other values in between), and
        // written into a value that held something else.
        var into = new BigDecimal(5);
        for (int round = 0; round < 2; round++)
        {
            for (int i = values.Count - 1; i >= 0; i--)
            {
                Assert.Equal(first[i], Fields(new BigDecimal(values[i])));
                // The target still holds the fields of the previous value, so one left unwritten
                // would show up in the comparison.
                into.Set(values[i]);
                Assert.Equal(first[i], Fields(into));
            }
        }
    }
}
