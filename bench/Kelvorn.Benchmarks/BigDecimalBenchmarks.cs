/*
 * Compares three number types on addition, multiplication, comparison and formatting. Setup parses
 * all operands once into instance fields, so the benchmarks time the operation alone, without
 * parsing. Each method returns its result, which keeps the work from being optimized away.
 * Categories group the methods, and each group has one BigInteger method as the baseline for its
 * ratios.
 */
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kelvorn.Game;

namespace Kelvorn.Benchmarks;

/// <summary>
/// BigDecimal against BigInteger (baseline) and System.Decimal doing the same work. BigDecimal and
/// BigInteger use 30-digit values; System.Decimal holds at most 28-29 digits, so it gets 28-digit ones.
/// Decimal multiplies two 14-digit values, the largest whose product it can hold.
/// "Fraction" rows use values with ten fraction digits (BigInteger holds them scaled by 10^10).
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class BigDecimalBenchmarks
{
    /// <summary>
    /// Fixes the point as decimal separator and the comma for grouping, whatever the machine's own
    /// culture is.
    /// </summary>
    private static readonly CultureInfo En = CultureInfo.GetCultureInfo("en-US");

    private BigDecimal _a = null!, _b = null!, _fa = null!, _fb = null!;
    private BigInteger _ia, _ib, _ifa, _ifb;
    private decimal _da, _db, _dfa, _dfb, _dma, _dmb;

    [GlobalSetup]
    public void Setup()
    {
        // Both operands have 30 digits and their sum has 31, so the addition carries into a new
        // leading digit.
        _a = new BigDecimal("123456789012345678901234567890");
        _b = new BigDecimal("987654321098765432109876543210");
        _fa = new BigDecimal("12345678901234567890.1234567890");
        _fb = new BigDecimal("98765432109876543210.9876543210");
        _ia = BigInteger.Parse("123456789012345678901234567890", En);
        _ib = BigInteger.Parse("987654321098765432109876543210", En);
        // Scaling 12345678901234567890.1234567890 by 10^10 gives the same digits as _ia, so the
        // BigInteger fraction row does the same work as its plain Add.
        _ifa = BigInteger.Parse("123456789012345678901234567890", En);
        _ifb = BigInteger.Parse("987654321098765432109876543210", En);
        _da = decimal.Parse("1234567890123456789012345678", En);
        _db = decimal.Parse("2876543210987654321098765432", En);
        // 18 whole and 10 fraction digits each; the sum 1111111110111111111.1111111100 takes 29
        // digits and still fits decimal without rounding.
        _dfa = decimal.Parse("123456789012345678.1234567890", En);
        _dfb = decimal.Parse("987654321098765432.9876543210", En);
        // Multiplying _da by _db would overflow and throw. These give about 1.2 × 10^27, so this
        // row multiplies far shorter numbers than its neighbours.
        _dma = decimal.Parse("12345678901234", En);
        _dmb = decimal.Parse("98765432109876", En);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Add")]
    public BigInteger Add_BigInteger() => _ia + _ib;

    [Benchmark, BenchmarkCategory("Add")]
    public BigDecimal Add_BigDecimal() => _a + _b;

    [Benchmark, BenchmarkCategory("Add")]
    public decimal Add_Decimal() => _da + _db;

    [Benchmark(Baseline = true), BenchmarkCategory("AddFraction")]
    public BigInteger AddFraction_BigInteger() => _ifa + _ifb;

    [Benchmark, BenchmarkCategory("AddFraction")]
    public BigDecimal AddFraction_BigDecimal() => _fa + _fb;

    [Benchmark, BenchmarkCategory("AddFraction")]
    public decimal AddFraction_Decimal() => _dfa + _dfb;

    [Benchmark(Baseline = true), BenchmarkCategory("Multiply")]
    public BigInteger Multiply_BigInteger() => _ia * _ib;

    [Benchmark, BenchmarkCategory("Multiply")]
    public BigDecimal Multiply_BigDecimal() => _a * _b;

    [Benchmark, BenchmarkCategory("Multiply")]
    public decimal Multiply_Decimal() => _dma * _dmb;

    /// <summary>
    /// The operands have equal length and differ in the first digit, 1 against 9, so this does not
    /// show the cost of a long common prefix.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Compare")]
    public int Compare_BigInteger() => _ia.CompareTo(_ib);

    [Benchmark, BenchmarkCategory("Compare")]
    public int Compare_BigDecimal() => BigDecimal.Compare(_a, _b);

    /// <summary>
    /// Has no fraction baseline of its own: its ratio is against the whole-number BigInteger
    /// comparison.
    /// </summary>
    [Benchmark, BenchmarkCategory("Compare")]
    public int Compare_BigDecimal_Fraction() => BigDecimal.Compare(_fa, _fb);

    [Benchmark, BenchmarkCategory("Compare")]
    public int Compare_Decimal() => decimal.Compare(_da, _db);

    [Benchmark(Baseline = true), BenchmarkCategory("Format")]
    public string Format_BigInteger() => _ia.ToString("#,0", En);

    [Benchmark, BenchmarkCategory("Format")]
    public string Format_BigDecimal() => _a.ToString("#,0");

    /// <summary>
    /// Its ratio is against BigInteger's fully grouped text, so the two rows do not produce the
    /// same kind of output.
    /// </summary>
    [Benchmark, BenchmarkCategory("Format")]
    public string Format_BigDecimal_Compressed() => _a.ToStringCompressed();

    [Benchmark, BenchmarkCategory("Format")]
    public string Format_Decimal() => _da.ToString("#,0", En);
}
