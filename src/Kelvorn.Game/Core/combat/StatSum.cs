namespace Kelvorn.Game;

/// <summary>
/// A running sum of doubles that gives back exactly what it held before once a term is taken out
/// again, whatever the order of additions and removals. Each term is held as a 64.64 fixed-point
/// number (every double from 2^-11 upwards converts without loss), so the sum itself is exact
/// integer arithmetic and is rounded to a double only when read. A plain double sum would drift
/// by a rounding error with add/remove pairs: 0.1 + 0.2 - 0.2 gives 0.10000000000000003.
/// </summary>
public struct StatSum
{
    private const double Scale = 18446744073709551616.0; // 2^64

    /// <summary>Largest magnitude of one term (2^62), which keeps every sum far from overflow.</summary>
    public const double MaxTerm = 4611686018427387904.0;

    private Int128 _fixed;

    public StatSum(double start)
    {
        _fixed = ToFixed(start);
    }

    /// <summary>The sum, rounded once to the nearest double.</summary>
    public readonly double Value => (double)_fixed / Scale;

    public void Add(double term) => _fixed = checked(_fixed + ToFixed(term));

    public void Subtract(double term) => _fixed = checked(_fixed - ToFixed(term));

    private static Int128 ToFixed(double term)
    {
        if (!double.IsFinite(term) || Math.Abs(term) > MaxTerm)
        {
            throw new ArgumentOutOfRangeException(nameof(term), term, "A stat term must be finite and at most 2^62 in size.");
        }

        return (Int128)(term * Scale);
    }
}
