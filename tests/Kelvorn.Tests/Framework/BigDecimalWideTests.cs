/*
 * Checks BigDecimal against a second implementation written with plain BigInteger steps. Of copies
 * a value's four fields into a record; Model aligns two such records, computes the result as one
 * fraction, and passes it through Split and Normalise, which apply the sign and ten-place rules.
 * The tests pair the entries of Values with each other or with doubles and compare whole records,
 * so a result with the right value but another scale fails. Operands are built anew before an
 * operation writes into them.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Game;

namespace Kelvorn.Tests.Framework;

/// <summary>
/// The four operations on values small and large (integer parts across 2^63, 2^64 and 2^128, fractions up to
/// 18 places and beyond) against a plain model of the arithmetic on four big integers: every field of every
/// result, through the operators and through the operations that write into a given value.
/// </summary>
public class BigDecimalWideTests
{
    private readonly record struct Fields(BigInteger Sign, BigInteger Integer, BigInteger Fraction, BigInteger Scale);

    private static Fields Of(BigDecimal v) => new(v.sign, v.integerValue, v.fractionalValue, v.scale);

    /// <summary>
    /// The signed value in units of 1/Scale: -2.5 held as 2 and 5/10 gives -25. Negative zero
    /// becomes plain 0 and loses its sign here.
    /// </summary>
    private static BigInteger Scaled(Fields v) => v.Sign * (v.Integer * v.Scale + v.Fraction);

    private static int Digits(BigInteger n) => BigInteger.Abs(n).ToString(CultureInfo.InvariantCulture).Length;

    private static Fields Normalise(Fields v)
    {
        int l = Digits(v.Scale);
        if (l <= 10) return v;
        // A scale of 10^p has p + 1 digits, so this drops the p - 10 digits past the tenth place.
        // For 2000001 over 10^12 it keeps 7 - 13 + 11 = 5 digits: 20000 over 10^10. When no digit
        // is left, the scale returns to 1.
        int keep = Digits(v.Fraction) - l + 11;
        if (keep <= 0) return v with { Fraction = 0, Scale = 1 };
        string digits = v.Fraction.ToString(CultureInfo.InvariantCulture);
        return v with { Fraction = BigInteger.Parse(digits[..keep], CultureInfo.InvariantCulture), Scale = BigInteger.Pow(10, 10) };
    }

    private static Fields Split(BigInteger n, BigInteger d)
    {
        // DivRem cuts toward zero and gives the remainder the sign of n, hence the absolute
        // values. For -225 over 100 the parts are 2 and 25 with sign -1. A zero n gets sign 1.
        BigInteger q = BigInteger.DivRem(n, d, out BigInteger r);
        return Normalise(new Fields(n.Sign < 0 ? -1 : 1, BigInteger.Abs(q), BigInteger.Abs(r), d));
    }

    private static Fields Model(Fields a, string op, Fields b)
    {
        // Scales are powers of ten, so the larger is a multiple of the other and aligning loses
        // nothing. A product then has scale s * s: 1.5 * 0.25 is 150 * 25 = 3750 over 10000.
        BigInteger s = BigInteger.Max(a.Scale, b.Scale);
        BigInteger av = Scaled(a) * (s / a.Scale);
        BigInteger bv = Scaled(b) * (s / b.Scale);
        switch (op)
        {
            case "+": return Split(av + bv, s);
            case "-": return Split(av - bv, s);
            case "*": return Split(av * bv, s * s);
        }

        BigInteger ua = BigInteger.Abs(av);
        BigInteger ub = BigInteger.Abs(bv);
        // A dividend smaller than the divisor gets extra working places, which Normalise cuts
        // again. For 1/300, k is 10 + 3 - 1 = 12, the quotient is 3333333333 over 10^12, and
        // 33333333 over 10^10 remains. The divisor must not be zero.
        int k = ua >= ub ? 10 : 10 + Digits(ub) - Digits(ua);
        BigInteger d = BigInteger.Pow(10, k);
        return Split(a.Sign * b.Sign * ua * d / ub, d);
    }

    private static readonly string[] Values =
    {
        "0", "-0", "1", "-1", "0.5", "0.25", "-0.05", "3.1415926535", "-2.7182818284590452",
        "9223372036854775807", "9223372036854775808.5", "-18446744073709551615", "18446744073709551616.0001",
        "4294967296.123456789", "1000000000000000000000000000000", "-123456789012345678901234567890.0000000001",
        "340282366920938463463374607431768211455", "340282366920938463463374607431768211456.75",
        "0.000000000000000001", "12.1234567890123456789", "500", "523.0625",
    };

    [Fact]
    public void Every_operation_on_values_across_64_and_128_bits_gives_the_models_fields()
    {
        string[] values = Values;
        int checkedCount = 0;
        foreach (string x in values)
        {
            foreach (string y in values)
            {
                foreach (string op in new[] { "+", "-", "*", "/" })
                {
                    var a = new BigDecimal(x);
                    var b = new BigDecimal(y);
                    // Skips both zeros of the list, since the model cannot divide by them either.
                    if (op == "/" && b.IsZero()) continue;
                    Fields expected = Model(Of(a), op, Of(b));
                    BigDecimal viaOperator = op switch { "+" => a + b, "-" => a - b, "*" => a * b, _ => a / b };
                    Assert.True(expected == Of(viaOperator), $"{x} {op} {y}: {Of(viaOperator)} instead of {expected}");

                    // Written into a third value, and into the left operand itself.
                    var into = new BigDecimal(7);
                    var self = new BigDecimal(x);
                    switch (op)
                    {
                        case "+": BigDecimal.Add(a, b, into); BigDecimal.Add(self, b, self); break;
                        case "-": BigDecimal.Subtract(a, b, into); BigDecimal.Subtract(self, b, self); break;
                        case "*": BigDecimal.Multiply(a, b, into); BigDecimal.Multiply(self, b, self); break;
                        default: BigDecimal.Divide(a, b, into); BigDecimal.Divide(self, b, self); break;
                    }

                    Assert.True(expected == Of(into), $"{x} {op} {y} written into a value: {Of(into)}");
                    Assert.True(expected == Of(self), $"{x} {op} {y} written into its left operand: {Of(self)}");
                    // The source operand must come through unchanged, although its result was
                    // written elsewhere.
                    Assert.Equal(x, a.ToString());
                    checkedCount++;
                }
            }
        }

        // Guards against pairs being skipped by mistake: 22 values give 3 * 484 results plus 22 *
        // 20 quotients, 1892 in all. Without the divisions there would be just 1452.
        Assert.True(checkedCount > 1500);
    }

    [Fact]
    public void Comparisons_conversions_and_compact_texts_agree_with_the_fields()
    {
        string[] values = Values;
        foreach (string x in values)
        {
            var a = new BigDecimal(x);
            Fields f = Of(a);
            double expectedDouble = (double)f.Integer + (f.Fraction.IsZero ? 0 : (double)f.Fraction / (double)f.Scale);
            Assert.Equal(f.Sign < 0 ? -expectedDouble : expectedDouble, a.ToDouble());
            float expectedFloat = (float)f.Integer + (f.Fraction.IsZero ? 0 : (float)f.Fraction / (float)f.Scale);
            Assert.Equal(f.Sign < 0 ? -expectedFloat : expectedFloat, a.ToFloat());
            // The compact text depends on the signed integer part alone; the fraction plays no
            // role.
            Assert.Equal(SRTools.GetCompressedStr(f.Sign * f.Integer), a.ToStringCompressed());
            foreach (string y in values)
            {
                var b = new BigDecimal(y);
                Fields g = Of(b);
                BigInteger s = BigInteger.Max(f.Scale, g.Scale);
                int expected = (Scaled(f) * (s / f.Scale)).CompareTo(Scaled(g) * (s / g.Scale));
                Assert.True(Math.Sign(expected) == Math.Sign(BigDecimal.Compare(a, b)), $"compare {x} with {y}");
            }
        }
    }

    public static TheoryData<double> Doubles => new()
    {
        0.1, -0.1, 1.0 / 3, 1e15, 1.5e19, -9.2233720368547758e18, 1e30, 1.7976931348623157e308, 5e-324, 1e-20, 0.000123456789012345, -0.0, 2.5,
    };

    [Theory]
    [MemberData(nameof(Doubles))]
    public void A_double_gives_the_fields_of_its_fixed_point_text(double value)
    {
        string text = value.ToString("0.##############################", CultureInfo.GetCultureInfo("en-US"));
        var built = new BigDecimal(value);
        string[] pieces = text.Split('.');
        // The piece before the point may be "-0", which parses to 0 and loses its sign, so the
        // sign is read from the text. Without a fraction it comes from the value, which makes -0.0
        // positive.
        bool negative = pieces.Length > 1 ? text.StartsWith('-') : value < 0;
        var expected = new Fields(negative ? -1 : 1, BigInteger.Abs(BigInteger.Parse(pieces[0], CultureInfo.InvariantCulture)),
            pieces.Length > 1 ? BigInteger.Parse(pieces[1], CultureInfo.InvariantCulture) : 0,
            pieces.Length > 1 ? BigInteger.Pow(10, pieces[1].Length) : 1);
        Assert.Equal(expected, Of(built));
        var set = new BigDecimal(3);
        set.Set(value);
        Assert.Equal(expected, Of(set));
    }

    // Ratios a hit is scaled by: tiny ones are written with 19 to 30 fraction digits, past the inline form.
    private static readonly double[] Factors =
    {
        0.0009, 0.00012345678901234, -0.00012345678901234, 1.5e-7, 3.7e-12, 9.87654321e-16, 1e-20, 0.25, 1.0 / 3, 2.5, 0.0, -0.0, 1e-31, 123.000456,
    };

    [Fact]
    public void Multiplying_by_a_double_gives_the_fields_of_multiplying_by_its_value()
    {
        foreach (string x in Values)
        {
            foreach (double f in Factors)
            {
                var a = new BigDecimal(x);
                // The factor is first turned into a BigDecimal, so the expected product uses its
                // fifteen-digit decimal form and not its binary value.
                Fields expected = Model(Of(a), "*", Of(new BigDecimal(f)));
                var into = new BigDecimal(7);
                BigDecimal.Multiply(a, f, into);
                Assert.True(expected == Of(into), $"{x} * {f:R}: {Of(into)} instead of {expected}");
                BigDecimal.Multiply(a, f, a);
                Assert.True(expected == Of(a), $"{x} * {f:R} written into its left operand: {Of(a)}");
                // Shows that a value written in place still works as an operand: multiplying it by
                // one must not change it.
                Assert.Equal(a, a * BigDecimal.One);
            }
        }
    }

    [Fact]
    public void A_hit_scaled_by_a_tiny_ratio_allocates_nothing()
    {
        var amount = new BigDecimal("123456789.5");
        var result = new BigDecimal(0);
        // Takes one-time costs before the count starts. The loop then uses a hundred different
        // factors, so that repeating a single conversion is not what keeps the count at zero.
        BigDecimal.Multiply(amount, 0.000123456789012345, result);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) BigDecimal.Multiply(amount, 1.5e-7 * (i + 1), result);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // The last pass has i = 99, so its factor is the same expression, 1.5e-7 * 100, and the
        // operator must reach the same value.
        Assert.Equal(amount * new BigDecimal(1.5e-7 * 100), result);
    }
}
