using System.Numerics;

namespace Kelvorn.Game;

/// <summary>
/// The inline form of a big decimal and the operations that write into a given value. The hit path of a
/// battle computes with these and allocates nothing; the results are exactly those of the operators.
/// </summary>
public partial class BigDecimal
{
    // The longest fraction the inline form holds: two aligned fractions below 10^18 still add up within 64 bits.
    private const int InlineMaxExp = 18;

    private static readonly BigInteger UInt128MaxBig = UInt128.MaxValue;
    private static readonly BigInteger InlineMaxScaleBig = 1_000_000_000_000_000_000UL; // 10^18
    private static readonly ulong[] Pow10U = BuildPow10U();
    private static readonly UInt128[] Pow10W = BuildPow10W();

    // ---- writing into a given value (allocation-free for values of the inline form) -----------------

    /// <summary>Makes this value a copy of <paramref name="value"/>.</summary>
    public void Set(BigDecimal value)
    {
        if (ReferenceEquals(this, value))
        {
            return;
        }

        _inline = value._inline;
        _negative = value._negative;
        _exp = value._exp;
        _int = value._int;
        _frac = value._frac;
        _sign = value._sign;
        _integer = value._integer;
        _fraction = value._fraction;
        _scale = value._scale;
    }

    /// <summary>Makes this value what the double constructor builds from <paramref name="value"/>.</summary>
    public void Set(double value) => SetFromDouble(value);

    /// <summary>Makes this value the whole number <paramref name="value"/>.</summary>
    public void Set(int value) => SetInline(value < 0, (UInt128)Math.Abs((long)value), 0, 0);

    /// <summary>result = a + b (result may be a or b).</summary>
    public static void Add(BigDecimal a, BigDecimal b, BigDecimal result)
    {
        if (!a._inline || !b._inline || !TryAddInline(a, b, false, result)) result.Set(a + b);
    }

    /// <summary>result = a − b (result may be a or b).</summary>
    public static void Subtract(BigDecimal a, BigDecimal b, BigDecimal result)
    {
        if (!a._inline || !b._inline || !TryAddInline(a, b, true, result)) result.Set(a - b);
    }

    /// <summary>result = a × b (result may be a or b).</summary>
    public static void Multiply(BigDecimal a, BigDecimal b, BigDecimal result)
    {
        if (!a._inline || !b._inline || !TryMultiplyInline(a, b, result)) result.Set(a * b);
    }

    [ThreadStatic] private static BigDecimal? _factorScratch;

    /// <summary>
    /// result = a × the big decimal of <paramref name="factor"/> (result may be a): the same value, to the last
    /// digit, as multiplying by <c>new BigDecimal(factor)</c>. A double far below 1 is written with more
    /// fraction digits than the inline form holds; its product is then worked out from the digits themselves
    /// in 128 bits, so a hit scaled by a tiny ratio allocates nothing either.
    /// </summary>
    public static void Multiply(BigDecimal a, double factor, BigDecimal result)
    {
        if (TryMultiplyLongFraction(a, factor, result))
        {
            return;
        }

        BigDecimal f = _factorScratch ??= new BigDecimal();
        f.SetFromDouble(factor);
        Multiply(a, f, result);
    }

    /// <summary>
    /// The product with a double whose text has 19 to 38 fraction digits, when a and the factor are whole
    /// numbers below 2^128 over powers of ten and so is their product; false (nothing written) otherwise.
    /// </summary>
    private static bool TryMultiplyLongFraction(BigDecimal a, double factor, BigDecimal result)
    {
        if (!double.IsFinite(factor) || !TryScaledWhole(a, out bool an, out UInt128 na, out int ea))
        {
            return false;
        }

        if (!TryLongFraction(factor, out bool fn, out UInt128 nf, out int digits) || !TryMultiply(na, nf, out UInt128 product))
        {
            return false;
        }

        // The general path cuts the exact product after the tenth fraction digit (the factor's scale, squared,
        // is past ten digits here) and keeps the sign of a product that is not zero.
        int n = ea + digits;
        UInt128 integer = n < Pow10W.Length ? product / Pow10W[n] : UInt128.Zero;
        UInt128 rest = n < Pow10W.Length ? product - integer * Pow10W[n] : product;
        int cut = n - MaxFractionDigits;
        UInt128 tenths = cut < Pow10W.Length ? rest / Pow10W[cut] : UInt128.Zero;
        result.SetInline(an != fn && product != UInt128.Zero, integer, (ulong)tenths, tenths == UInt128.Zero ? 0 : MaxFractionDigits);
        return true;
    }

    /// <summary>
    /// A finite double's text as ± a whole number below 2^128 over 10^digits, when it has 19 to 38 fraction digits;
    /// false otherwise. The same few factors come hit after hit: what was read of one is kept by its bits.
    /// </summary>
    private static bool TryLongFraction(double factor, out bool negative, out UInt128 scaled, out int digits)
    {
        ulong bits = BitConverter.DoubleToUInt64Bits(factor);
        LongFraction[] recent = _recentLongFractions ??= new LongFraction[RecentLongFractions];
        ref LongFraction slot = ref recent[SlotOfBits(bits, RecentLongFractionsBits)];
        if (!slot.Filled || slot.Bits != bits) slot = ReadLongFraction(factor, bits);
        negative = slot.Negative;
        scaled = slot.Scaled;
        digits = slot.Digits;
        return slot.Usable;
    }

    private static LongFraction ReadLongFraction(double factor, ulong bits)
    {
        var unusable = new LongFraction(bits, false, false, UInt128.Zero, 0);
        Span<char> buffer = stackalloc char[DoubleTextLength];
        if (!factor.TryFormat(buffer, out int length, DoubleFormat, SRTools.usCulture))
        {
            return unusable;
        }

        ReadOnlySpan<char> text = buffer[..length];
        int dot = text.IndexOf('.');
        if (dot < 0)
        {
            return unusable;
        }

        ReadOnlySpan<char> tail = text[(dot + 1)..];
        if (tail.Length <= InlineMaxExp || tail.Length >= Pow10W.Length)
        {
            return unusable;
        }

        if (!TryParseInline(text[..dot].TrimStart('-'), out UInt128 whole) || !TryParseInline(tail, out UInt128 fraction)
            || !TryMultiply(whole, Pow10W[tail.Length], out UInt128 wholeScaled))
        {
            return unusable;
        }

        UInt128 nf = wholeScaled + fraction;
        return nf < wholeScaled ? unusable : new LongFraction(bits, true, text.StartsWith('-'), nf, tail.Length);
    }

    private const int RecentLongFractionsBits = 6, RecentLongFractions = 1 << RecentLongFractionsBits;

    // Per thread, as the doubles' parts are.
    [ThreadStatic] private static LongFraction[]? _recentLongFractions;

    /// <summary>What a double's text was read into for <see cref="TryMultiplyLongFraction"/>, under the double's bits.</summary>
    private readonly struct LongFraction
    {
        public LongFraction(ulong bits, bool usable, bool negative, UInt128 scaled, int digits)
        {
            Bits = bits;
            Usable = usable;
            Negative = negative;
            Scaled = scaled;
            Digits = digits;
            Filled = true;
        }

        public readonly UInt128 Scaled;
        public readonly ulong Bits;
        public readonly int Digits;
        public readonly bool Usable, Negative, Filled;
    }

    /// <summary>The value as ± a whole number below 2^128 over 10^exp (exp at most 38); false when it is not one.</summary>
    private static bool TryScaledWhole(BigDecimal v, out bool negative, out UInt128 whole, out int exp)
    {
        whole = default;
        if (v._inline)
        {
            negative = v._negative;
            exp = v._exp;
            if (!TryMultiply(v._int, Pow10W[exp], out UInt128 scaled)) return false;
            whole = scaled + v._frac;
            return whole >= scaled;
        }

        negative = v._sign == BigInteger.MinusOne;
        exp = -1;
        if ((!v._sign.IsOne && !negative) || v._integer.Sign < 0 || v._integer > UInt128MaxBig || v._fraction.Sign < 0 || v._fraction > UInt128MaxBig)
        {
            return false;
        }

        for (int e = 0; e < Pow10W.Length; e++)
        {
            if (v._scale == Pow10Cache[e]) { exp = e; break; }
        }

        if (exp < 0 || !TryMultiply((UInt128)v._integer, Pow10W[exp], out UInt128 integerScaled)) return false;
        whole = integerScaled + (UInt128)v._fraction;
        return whole >= integerScaled;
    }

    /// <summary>result = a / b (result may be a or b); a zero divisor fails as the operator does.</summary>
    public static void Divide(BigDecimal a, BigDecimal b, BigDecimal result)
    {
        if (b.IsZero())
        {
            throw new DivideByZeroException("Divisor cannot be zero.");
        }

        if (!a._inline || !b._inline || !TryDivideInline(a, b, result)) result.Set(a / b);
    }

    /// <summary>
    /// Whether a / b, cut after its tenth decimal place as the operator cuts it, is above <paramref name="threshold"/>
    /// as a double: the answer of <c>(a / b).ToDouble() &gt; threshold</c>. The quotient of the two doubles decides it,
    /// allocating nothing (two values too long for the inline form divide through big integers); only when it lies so
    /// near the threshold that the cut or the doubles' rounding could tip it, or a side is out of the double's range,
    /// is the exact quotient taken. A zero divisor fails as the operator does.
    /// </summary>
    public static bool RatioAbove(BigDecimal a, BigDecimal b, double threshold)
    {
        if (b.IsZero()) throw new DivideByZeroException("Divisor cannot be zero.");
        double r = a.ToDouble() / b.ToDouble();
        // The cut moves the quotient by under 1e-10, each double is off by a few parts in 1e16 of its value.
        if (double.IsFinite(r) && Math.Abs(r - threshold) > 1e-9 + 1e-14 * Math.Abs(r)) return r > threshold;
        return (a / b).ToDouble() > threshold;
    }

    /// <summary>
    /// a / b as a float, for display ratios (a health bar's fill): the quotient of the two doubles, so it
    /// allocates nothing and needs no ten-place division; 0 when b is zero.
    /// </summary>
    public static float RatioToFloat(BigDecimal a, BigDecimal b)
    {
        double d = b.ToDouble();
        return d == 0 ? 0f : (float)(a.ToDouble() / d);
    }

    // ---- the two forms ------------------------------------------------------------------------

    private void SetInline(bool negative, UInt128 integer, ulong fraction, int exp)
    {
        _inline = true;
        _negative = negative;
        _int = integer;
        _frac = fraction;
        _exp = (byte)exp;
        _sign = BigInteger.One;
        _integer = default;
        _fraction = default;
        _scale = BigInteger.One;
    }

    /// <summary>Moves an inline value into the four big integers, before one of them is set.</summary>
    private void Materialise()
    {
        if (!_inline)
        {
            return;
        }

        _sign = _negative ? BigInteger.MinusOne : BigInteger.One;
        _integer = _int;
        _fraction = _frac;
        _scale = Pow10Cache[_exp];
        _inline = false;
    }

    /// <summary>Takes the inline form when the four big integers fit it exactly.</summary>
    private void Compact()
    {
        if (_inline)
        {
            return;
        }

        bool negative;
        if (_sign.IsOne) negative = false;
        else if (_sign == BigInteger.MinusOne) negative = true;
        else return;

        if (_integer.Sign < 0 || _integer > UInt128MaxBig || _fraction.Sign < 0 || _scale.Sign <= 0 || _scale > InlineMaxScaleBig || _fraction >= _scale)
        {
            return;
        }

        int exp = Array.IndexOf<ulong>(Pow10U, (ulong)_scale, 0, InlineMaxExp + 1);
        if (exp < 0)
        {
            return;
        }

        SetInline(negative, (UInt128)_integer, (ulong)_fraction, exp);
    }

    /// <summary>Cuts a result over 10^exp to at most ten fraction digits, as normalising does, and stores it.</summary>
    private static void StoreNormalised(BigDecimal result, bool negative, UInt128 integer, UInt128 fraction, int exp)
    {
        if (exp > MaxFractionDigits)
        {
            fraction /= Pow10W[exp - MaxFractionDigits];
            exp = fraction == UInt128.Zero ? 0 : MaxFractionDigits;
        }

        result.SetInline(negative, integer, (ulong)fraction, exp);
    }

    // ---- inline arithmetic (false: the result does not fit; nothing was written) ---------------------

    private static bool TryAddInline(BigDecimal a, BigDecimal b, bool subtract, BigDecimal result)
    {
        int e = Math.Max(a._exp, b._exp);
        ulong s = Pow10U[e];
        ulong fa = a._frac * Pow10U[e - a._exp];
        ulong fb = b._frac * Pow10U[e - b._exp];
        bool an = a._negative;
        bool bn = b._negative != subtract;
        UInt128 whole;
        ulong fraction;
        bool negative;
        if (an == bn)
        {
            whole = a._int + b._int;
            if (whole < a._int) return false;
            fraction = fa + fb;
            if (fraction >= s)
            {
                fraction -= s;
                if (whole == UInt128.MaxValue) return false;
                whole++;
            }

            negative = an;
        }
        else
        {
            int magnitude = a._int != b._int ? a._int.CompareTo(b._int) : fa.CompareTo(fb);
            bool aLarger = magnitude >= 0;
            UInt128 li = aLarger ? a._int : b._int;
            UInt128 si = aLarger ? b._int : a._int;
            ulong lf = aLarger ? fa : fb;
            ulong sf = aLarger ? fb : fa;
            whole = li - si;
            if (lf >= sf)
            {
                fraction = lf - sf;
            }
            else
            {
                fraction = lf + (s - sf);
                whole--;
            }

            negative = magnitude > 0 ? an : magnitude < 0 && bn;
        }

        if (whole == UInt128.Zero && fraction == 0) negative = false;
        StoreNormalised(result, negative, whole, fraction, e);
        return true;
    }

    private static bool TryMultiplyInline(BigDecimal a, BigDecimal b, BigDecimal result)
    {
        int e = Math.Max(a._exp, b._exp);
        UInt128 ia = a._int;
        UInt128 ib = b._int;
        bool negative = a._negative != b._negative;
        if (!TryMultiply(ia, ib, out UInt128 whole)) return false;
        if (e == 0)
        {
            result.SetInline(negative && whole != UInt128.Zero, whole, 0, 0);
            return true;
        }

        // (ia + fa/S)(ib + fb/S) over S²: ia·ib·S² + (ia·fb + ib·fa)·S + fa·fb, with S = 10^e and the cross
        // terms split at S so that every partial product stays within 128 bits.
        ulong s = Pow10U[e];
        ulong fa = a._frac * Pow10U[e - a._exp];
        ulong fb = b._frac * Pow10U[e - b._exp];
        UInt128 iaq = ia < s ? UInt128.Zero : ia / s;
        ulong iar = ia < s ? (ulong)ia : (ulong)(ia - iaq * s);
        UInt128 ibq = ib < s ? UInt128.Zero : ib / s;
        ulong ibr = ib < s ? (ulong)ib : (ulong)(ib - ibq * s);
        UInt128 low = (UInt128)iar * fb + (UInt128)ibr * fa;
        UInt128 lowQuotient = low / s;
        ulong lowRemainder = (ulong)(low - lowQuotient * s);
        if (!TryMultiply(iaq, fb, out UInt128 p1) || !TryMultiply(ibq, fa, out UInt128 p2)) return false;
        UInt128 cross = p1 + p2;
        if (cross < p1) return false;
        UInt128 crossTotal = cross + lowQuotient;
        if (crossTotal < cross) return false;
        UInt128 total = whole + crossTotal;
        if (total < whole) return false;

        UInt128 s2 = (UInt128)s * s;
        UInt128 fraction = (UInt128)lowRemainder * s + (UInt128)fa * fb;
        if (fraction >= s2)
        {
            fraction -= s2;
            if (total == UInt128.MaxValue) return false;
            total++;
        }

        if (total == UInt128.Zero && fraction == UInt128.Zero) negative = false;
        StoreNormalised(result, negative, total, fraction, 2 * e);
        return true;
    }

    // Largest divisor whose remainder times 10^10 stays within 128 bits.
    private static readonly UInt128 DivisorLimit = UInt128.MaxValue / 10_000_000_000UL;

    private static bool TryDivideInline(BigDecimal a, BigDecimal b, BigDecimal result)
    {
        int e = Math.Max(a._exp, b._exp);
        if (!TryScaled(a, e, out UInt128 ua) || !TryScaled(b, e, out UInt128 ub) || ub > DivisorLimit) return false;

        // The quotient cut after ten places: its integer part is ua / ub and its ten places are the
        // remainder's, so no wider number is needed.
        UInt128 whole = ua / ub;
        UInt128 remainder = ua - whole * ub;
        ulong fraction = (ulong)(remainder * 10_000_000_000UL / ub);
        bool negative = a._negative != b._negative && ua != UInt128.Zero;

        // The ten places are kept over 10^10 unless nothing of them is left after a longer division, which
        // runs whenever the dividend is smaller and shorter than the divisor.
        int exp = ua < ub && fraction == 0 && DigitCount(ua) != DigitCount(ub) ? 0 : MaxFractionDigits;
        result.SetInline(negative, whole, fraction, exp);
        return true;
    }

    /// <summary>The value's magnitude as a whole number of 10^-e units (e at least its own exponent).</summary>
    private static bool TryScaled(BigDecimal v, int e, out UInt128 scaled)
    {
        if (!TryMultiply(v._int, Pow10U[e], out UInt128 whole))
        {
            scaled = default;
            return false;
        }

        scaled = whole + (UInt128)(v._frac * Pow10U[e - v._exp]);
        return scaled >= whole;
    }

    private static int CompareInline(BigDecimal a, BigDecimal b)
    {
        bool aZero = a._int == UInt128.Zero && a._frac == 0;
        bool bZero = b._int == UInt128.Zero && b._frac == 0;
        int sa = aZero ? 0 : a._negative ? -1 : 1;
        int sb = bZero ? 0 : b._negative ? -1 : 1;
        if (sa != sb) return sa < sb ? -1 : 1;
        if (sa == 0) return 0;

        int magnitude;
        if (a._int != b._int)
        {
            magnitude = a._int < b._int ? -1 : 1;
        }
        else
        {
            int e = Math.Max(a._exp, b._exp);
            ulong fa = a._frac * Pow10U[e - a._exp];
            ulong fb = b._frac * Pow10U[e - b._exp];
            magnitude = fa.CompareTo(fb);
        }

        return sa > 0 ? magnitude : -magnitude;
    }

    private static bool TryMultiply(UInt128 a, UInt128 b, out UInt128 product)
    {
        ulong aHigh = (ulong)(a >> 64);
        ulong bHigh = (ulong)(b >> 64);
        if (aHigh != 0 && bHigh != 0)
        {
            product = default;
            return false;
        }

        if (aHigh == 0 && bHigh == 0)
        {
            product = (UInt128)(ulong)a * (ulong)b;
            return true;
        }

        // One factor is below 2^64: (high·2^64 + low)·small.
        ulong high = aHigh != 0 ? aHigh : bHigh;
        ulong lowPart = aHigh != 0 ? (ulong)a : (ulong)b;
        ulong small = aHigh != 0 ? (ulong)b : (ulong)a;
        UInt128 top = (UInt128)high * small;
        if (top >> 64 != UInt128.Zero)
        {
            product = default;
            return false;
        }

        UInt128 bottom = (UInt128)lowPart * small;
        product = (top << 64) + bottom;
        return product >= bottom;
    }

    /// <summary>
    /// A whole number as a double the way the platform's big integers convert one: cut (not rounded) to the
    /// double's 53 significant bits, so both forms of a value give the same double.
    /// </summary>
    private static double ToDoubleCut(UInt128 n)
    {
        if (n >> 53 == UInt128.Zero)
        {
            return (double)(ulong)n;
        }

        int shift = 128 - (int)UInt128.LeadingZeroCount(n) - 53;
        return (double)((n >> shift) << shift);
    }

    // ---- compact text -------------------------------------------------------------------------------

    private static readonly Dictionary<long, string> CompactTexts = new();
    private const int CompactTextCacheSize = 8192;

    /// <summary>
    /// The compact text of ±integer (as <see cref="SRTools.GetCompressedStr(BigInteger)"/> writes it). A text
    /// depends only on the sign, the unit and the first five digits, and a battle shows the same few over and
    /// over, so texts are kept and shared.
    /// </summary>
    private static string CompactText(bool negative, UInt128 integer)
    {
        int digits = DigitCount(integer);
        long lead;
        if (digits <= 5)
        {
            lead = (long)(ulong)integer;
        }
        else
        {
            lead = (long)(ulong)(integer / Pow10W[digits - 5]);
        }

        long key = lead | (long)Math.Min(digits, 5) << 20 | (long)digits << 24 | (negative && integer != UInt128.Zero ? 1L << 32 : 0);
        lock (CompactTexts)
        {
            if (CompactTexts.TryGetValue(key, out string? text))
            {
                return text;
            }
        }

        BigInteger value = integer;
        string made = SRTools.GetCompressedStr(negative ? -value : value);
        lock (CompactTexts)
        {
            if (CompactTexts.Count >= CompactTextCacheSize)
            {
                CompactTexts.Clear();
            }

            CompactTexts[key] = made;
        }

        return made;
    }

    private static int DigitCount(UInt128 n)
    {
        int digits = 1;
        while (digits < Pow10W.Length && n >= Pow10W[digits])
        {
            digits++;
        }

        return digits;
    }

    private static ulong[] BuildPow10U()
    {
        var table = new ulong[20];
        table[0] = 1;
        for (int i = 1; i < table.Length; i++) table[i] = table[i - 1] * 10;
        return table;
    }

    private static UInt128[] BuildPow10W()
    {
        var table = new UInt128[39];
        table[0] = 1;
        for (int i = 1; i < table.Length; i++) table[i] = table[i - 1] * 10;
        return table;
    }
}
