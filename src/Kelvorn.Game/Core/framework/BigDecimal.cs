using System.Globalization;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Signed decimal number of unlimited size used for attack power, hit points and damage.
/// The value is sign × (integerValue + fractionalValue / scale), scale being a power of ten.
/// Results of +, −, ×, / and % keep at most ten fraction digits (cut, never rounded).
/// Equality, hashing and ordering are numeric: 0.5 held as 5/10 equals 0.50 held as 50/100.
/// </summary>
public partial class BigDecimal : IComparable, IComparable<BigDecimal>, IEquatable<BigDecimal>
{
    private const int MaxFractionDigits = 10;

    // A value is held in one of two forms. The inline form (_inline) covers what a battle computes: sign,
    // an integer part below 2^128 and a fraction of at most 18 digits over a power of ten, in plain fields,
    // so arithmetic on it allocates nothing. Everything else (larger values, longer fractions, fields set
    // to what the inline form cannot hold) lives in the four big integers, and arithmetic on it takes the
    // general path. Both give exactly the same fields.
    private bool _inline;
    private bool _negative;
    private byte _exp;
    private UInt128 _int;
    private ulong _frac;
    private BigInteger _sign = BigInteger.One;
    private BigInteger _integer;
    private BigInteger _fraction;
    private BigInteger _scale = BigInteger.One;

    /// <summary>+1 or −1.</summary>
    public BigInteger sign
    {
        get => _inline ? (_negative ? BigInteger.MinusOne : BigInteger.One) : _sign;
        set { Materialise(); _sign = value; Compact(); }
    }

    /// <summary>The integer part of the magnitude.</summary>
    public BigInteger integerValue
    {
        get => _inline ? (BigInteger)_int : _integer;
        set { Materialise(); _integer = value; Compact(); }
    }

    /// <summary>The numerator of the fraction, below <see cref="scale"/>.</summary>
    public BigInteger fractionalValue
    {
        get => _inline ? (BigInteger)_frac : _fraction;
        set { Materialise(); _fraction = value; Compact(); }
    }

    /// <summary>The denominator of the fraction, a power of ten.</summary>
    public BigInteger scale
    {
        get => _inline ? Pow10Cache[_exp] : _scale;
        set { Materialise(); _scale = value; Compact(); }
    }

    /// <summary>Unit suffix per factor of 1000: "", "a".."z", then "aa".."ez" (157 entries).</summary>
    public static readonly IReadOnlyList<string> numberUnits = BuildNumberUnits();

    private static readonly BigInteger[] Pow10Cache = BuildPow10Cache(64);
    private static readonly BigInteger MaxFractionScale = Pow10Cache[MaxFractionDigits];
    private static readonly BigInteger LongMax = long.MaxValue;

    public BigDecimal(BigInteger sign, BigInteger integerValue, BigInteger fractionalValue, BigInteger scale)
    {
        _sign = sign;
        _integer = integerValue;
        _fraction = fractionalValue;
        _scale = scale;
        Compact();
    }

    public BigDecimal(BigInteger value)
    {
        BigInteger magnitude = BigInteger.Abs(value);
        if (magnitude <= UInt128MaxBig)
        {
            SetInline(value.Sign < 0, (UInt128)magnitude, 0, 0);
            return;
        }

        _sign = value.Sign < 0 ? BigInteger.MinusOne : BigInteger.One;
        _integer = magnitude;
        _fraction = BigInteger.Zero;
        _scale = BigInteger.One;
    }

    public BigDecimal(int value)
    {
        SetInline(value < 0, (UInt128)Math.Abs((long)value), 0, 0);
    }

    /// <summary>Zero, to be filled by one of the operations that write into a given value.</summary>
    private BigDecimal()
    {
        _inline = true;
    }

    /// <summary>
    /// Built from the double's fixed-point text (at most 15 significant digits, at most 30
    /// fraction digits), so 0.1 becomes exactly 1/10.
    /// </summary>
    public BigDecimal(double value)
    {
        SetFromDouble(value);
    }

    private void SetFromDouble(double value)
    {
        if (!double.IsFinite(value))
        {
            throw new FormatException("A big decimal cannot be built from a value that is not finite.");
        }

        // A fight converts the same few doubles over and over (a hero's factors, its buffs' values): the parts
        // last read from a double's text are kept by its bits, so a repeat takes them without writing the text.
        ulong bits = BitConverter.DoubleToUInt64Bits(value);
        DoubleParts[] recent = _recentDoubles ??= new DoubleParts[RecentDoubles];
        ref DoubleParts slot = ref recent[SlotOfBits(bits, RecentDoublesBits)];
        if (slot.Filled && slot.Bits == bits)
        {
            SetInline(slot.Negative, slot.Integer, slot.Fraction, slot.Exp);
            return;
        }

        if (TryReadShortDouble(value, out bool shortNegative, out UInt128 shortInteger, out ulong shortFraction, out int shortExp))
        {
            SetInline(shortNegative, shortInteger, shortFraction, shortExp);
            slot = new DoubleParts(bits, shortNegative, shortInteger, shortFraction, shortExp);
            return;
        }

        // The fixed-point text is written to the stack and read back from there: the same digits as the
        // text, without its strings (the hit path converts several doubles per hit).
        Span<char> buffer = stackalloc char[DoubleTextLength];
        if (!value.TryFormat(buffer, out int length, DoubleFormat, SRTools.usCulture))
        {
            throw new FormatException("A big decimal cannot be built from " + value.ToString(SRTools.usCulture) + ".");
        }

        ReadOnlySpan<char> text = buffer[..length];
        int dot = text.IndexOf('.');
        bool negative = dot >= 0 ? text.StartsWith('-') : value < 0;
        ReadOnlySpan<char> whole = (dot >= 0 ? text[..dot] : text).TrimStart('-');
        ReadOnlySpan<char> tail = dot >= 0 ? text[(dot + 1)..] : ReadOnlySpan<char>.Empty;
        if (tail.Length <= InlineMaxExp && TryParseInline(whole, out UInt128 integer) && TryParseInline(tail, out UInt128 fraction))
        {
            SetInline(negative, integer, (ulong)fraction, tail.Length);
            slot = new DoubleParts(bits, negative, integer, (ulong)fraction, tail.Length);
            return;
        }

        _inline = false;
        _sign = negative ? BigInteger.MinusOne : BigInteger.One;
        _integer = BigInteger.Abs(ParseDigits(whole));
        _fraction = dot >= 0 ? ParseDigits(tail) : BigInteger.Zero;
        _scale = dot >= 0 ? Pow10(tail.Length) : BigInteger.One;
    }

    /// <summary>
    /// The parts the fixed-point text of a double would be read into, from its fifteen significant digits in the
    /// exponent form (the same digits, written without the fixed-point pattern's work), for the doubles whose
    /// text has at most <see cref="InlineMaxExp"/> fraction digits and at most 38 whole digits; false for the
    /// others (they take the text).
    /// </summary>
    private static bool TryReadShortDouble(double value, out bool negative, out UInt128 integer, out ulong fraction, out int exp)
    {
        negative = false;
        integer = UInt128.Zero;
        fraction = 0;
        exp = 0;
        double magnitude = Math.Abs(value);
        if (value == 0 || !(magnitude >= 1e-15 && magnitude < 1e37))
        {
            return false;
        }

        // "d.ddddddddddddddE+ddd": one digit, the point, fourteen digits, the exponent.
        Span<char> text = stackalloc char[32];
        if (!value.TryFormat(text, out int length, "E14", SRTools.usCulture))
        {
            return false;
        }

        int at = value < 0 ? 1 : 0;
        if (length - at < 19 || text[at + 1] != '.' || text[at + 16] != 'E')
        {
            return false;
        }

        int power = 0;
        for (int i = at + 18; i < length; i++)
        {
            int d = text[i] - '0';
            if ((uint)d > 9) return false;
            power = power * 10 + d;
        }

        if (text[at + 17] == '-') power = -power;
        else if (text[at + 17] != '+') return false;

        // The fifteen digits without their trailing zeros (the fixed-point pattern writes none).
        Span<byte> digits = stackalloc byte[15];
        digits[0] = (byte)(text[at] - '0');
        for (int i = 0; i < 14; i++) digits[i + 1] = (byte)(text[at + 2 + i] - '0');
        int count = 15;
        while (count > 1 && digits[count - 1] == 0) count--;
        for (int i = 0; i < count; i++)
        {
            if (digits[i] > 9) return false;
        }

        int wholeDigits = power + 1; // digits before the point (none or fewer: the value is below 1)
        int fractionDigits = Math.Max(0, count - wholeDigits);
        if (fractionDigits > InlineMaxExp || wholeDigits > 38)
        {
            return false;
        }

        for (int i = 0; i < wholeDigits; i++) integer = integer * 10 + (uint)(i < count ? digits[i] : 0);
        for (int i = Math.Max(0, wholeDigits); i < count; i++) fraction = fraction * 10 + digits[i];
        negative = value < 0;
        exp = fractionDigits;
        return true;
    }

    private const int RecentDoublesBits = 8, RecentDoubles = 1 << RecentDoublesBits;

    /// <summary>The slot of a double's bits in a table of 2^tableBits recent values (Fibonacci hashing).</summary>
    private static int SlotOfBits(ulong bits, int tableBits) => (int)((bits * 0x9E3779B97F4A7C15UL) >> (64 - tableBits));

    // Per thread, so a conversion off the main thread never reads a half-written entry.
    [ThreadStatic] private static DoubleParts[]? _recentDoubles;

    /// <summary>The inline parts a double's fixed-point text was read into, under the double's bits.</summary>
    private readonly struct DoubleParts
    {
        public DoubleParts(ulong bits, bool negative, UInt128 integer, ulong fraction, int exp)
        {
            Bits = bits;
            Negative = negative;
            Integer = integer;
            Fraction = fraction;
            Exp = exp;
            Filled = true;
        }

        public readonly UInt128 Integer;
        public readonly ulong Bits, Fraction;
        public readonly int Exp;
        public readonly bool Negative, Filled;
    }

    /// <summary>Plain digits (none reads 0) into an inline integer; false when they do not fit.</summary>
    private static bool TryParseInline(ReadOnlySpan<char> digits, out UInt128 value)
    {
        value = 0;
        if (digits.Length > 38)
        {
            return false;
        }

        for (int i = 0; i < digits.Length; i++)
        {
            int d = digits[i] - '0';
            if ((uint)d > 9)
            {
                return false;
            }

            value = value * 10 + (uint)d;
        }

        return true;
    }

    private const string DoubleFormat = "0.##############################";

    // A sign, 309 integer digits, the point and 30 fraction digits fit.
    private const int DoubleTextLength = 352;

    /// <summary>An integer text as written by the double formatting: short ones read digit by digit.</summary>
    private static BigInteger ParseDigits(ReadOnlySpan<char> text)
    {
        if (text.Length is > 0 and <= 18)
        {
            long v = 0;
            int i = 0;
            bool negative = text[0] == '-';
            if (negative)
            {
                i = 1;
            }

            for (; i < text.Length; i++)
            {
                int d = text[i] - '0';
                if ((uint)d > 9)
                {
                    return BigInteger.Parse(text, NumberStyles.Integer, SRTools.usCulture);
                }

                v = v * 10 + d;
            }

            if (text.Length > (negative ? 1 : 0))
            {
                return negative ? -v : v;
            }
        }

        return BigInteger.Parse(text, NumberStyles.Integer, SRTools.usCulture);
    }

    /// <summary>
    /// Parses "[-]digits[.digits]"; pieces after a second "." are ignored. An empty piece,
    /// a non-number or a signed fraction piece fails with a <see cref="FormatException"/>.
    /// </summary>
    public BigDecimal(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string[] pieces = text.Split('.');
        string head = pieces[0];
        _sign = BigInteger.One;
        if (head.StartsWith('-'))
        {
            _sign = BigInteger.MinusOne;
            head = head.TrimStart('-');
        }

        _integer = BigInteger.Abs(SRTools.ParseBigInteger(head));
        if (pieces.Length > 1)
        {
            string tail = pieces[1];
            BigInteger fraction = SRTools.ParseBigInteger(tail);
            if (fraction.Sign < 0 || tail.StartsWith('+'))
            {
                // "1.-5" would yield a negative numerator and a value that is neither 1.5 nor 0.95.
                throw new FormatException("The fraction of a big decimal text must be plain digits.");
            }

            _fraction = fraction;
            _scale = Pow10(tail.Length);
        }
        else
        {
            _fraction = BigInteger.Zero;
            _scale = BigInteger.One;
        }

        Compact();
    }

    public static BigDecimal Zero => new();

    public static BigDecimal One => new(1);

    public static BigDecimal MinusOne => new(-1);

    /// <summary>The value as a whole number of 1/scale units, with its sign.</summary>
    public BigInteger scaledValue
    {
        get
        {
            BigInteger magnitude = unsignedScaledValue;
            return IsNegativeSign ? -magnitude : magnitude;
        }
    }

    /// <summary>integerValue × scale + fractionalValue.</summary>
    public BigInteger unsignedScaledValue
    {
        get
        {
            BigInteger whole = scale.IsOne ? integerValue : integerValue * scale;
            return fractionalValue.IsZero ? whole : whole + fractionalValue;
        }
    }

    private bool IsNegativeSign => _inline ? _negative : _sign.Sign < 0;

    // ---- arithmetic -------------------------------------------------------------------------

    public static BigDecimal operator +(BigDecimal a, BigDecimal b)
    {
        if (a._inline && b._inline)
        {
            var result = new BigDecimal();
            if (TryAddInline(a, b, false, result)) return result;
        }

        if (CanAddParts(a, b))
        {
            return AddParts(a, a.IsNegativeSign, b, b.IsNegativeSign);
        }

        Align(a, b, out BigInteger av, out BigInteger bv, out BigInteger s);
        return Split(av + bv, s);
    }

    public static BigDecimal operator -(BigDecimal a, BigDecimal b)
    {
        if (a._inline && b._inline)
        {
            var result = new BigDecimal();
            if (TryAddInline(a, b, true, result)) return result;
        }

        if (CanAddParts(a, b))
        {
            return AddParts(a, a.IsNegativeSign, b, !b.IsNegativeSign);
        }

        Align(a, b, out BigInteger av, out BigInteger bv, out BigInteger s);
        return Split(av - bv, s);
    }

    public static BigDecimal operator *(BigDecimal a, BigDecimal b)
    {
        if (a._inline && b._inline)
        {
            var result = new BigDecimal();
            if (TryMultiplyInline(a, b, result)) return result;
        }

        Align(a, b, out BigInteger av, out BigInteger bv, out BigInteger s);
        return Split(av * bv, s.IsOne ? s : s * s);
    }

    /// <summary>Quotient cut toward zero after the tenth decimal place.</summary>
    public static BigDecimal operator /(BigDecimal a, BigDecimal b)
    {
        if (b.IsZero())
        {
            throw new DivideByZeroException("Divisor cannot be zero.");
        }

        if (a._inline && b._inline)
        {
            var result = new BigDecimal();
            if (TryDivideInline(a, b, result)) return result;
        }

        BigInteger s = LargerScale(a, b);
        BigInteger ua = a.unsignedScaledValue;
        BigInteger ub = b.unsignedScaledValue;
        if (a.scale != s)
        {
            ua *= s / a.scale;
        }

        if (b.scale != s)
        {
            ub *= s / b.scale;
        }

        int k = MaxFractionDigits;
        if (ua < ub)
        {
            k += DigitCount(ub) - DigitCount(ua);
        }

        BigInteger d = Pow10(k);
        BigInteger n = ua * d / ub;
        if (a.IsNegativeSign != b.IsNegativeSign)
        {
            n = -n;
        }

        return Split(n, d);
    }

    /// <summary>a − t × b with t the integer part of a / b; the result takes the sign of a.</summary>
    public static BigDecimal operator %(BigDecimal a, BigDecimal b)
    {
        if (b.IsZero())
        {
            throw new DivideByZeroException("Divisor cannot be zero.");
        }

        BigDecimal q = a / b;
        var t = new BigDecimal(q.sign, q.integerValue, BigInteger.Zero, BigInteger.One);
        return a - t * b;
    }

    public static BigDecimal operator -(BigDecimal a)
    {
        var result = new BigDecimal();
        result.Set(a);
        if (result._inline) result._negative = !result._negative;
        else result._sign = -result._sign;
        return result;
    }

    public static BigDecimal Abs(BigDecimal a)
    {
        var result = new BigDecimal();
        result.Set(a);
        if (result._inline) result._negative = false;
        else result._sign = BigInteger.One;
        return result;
    }

    // ---- comparison -------------------------------------------------------------------------

    /// <summary>Numeric comparison; −0 and +0 are equal, as are 5/10 and 50/100. Allocates nothing for well-formed values.</summary>
    public static int Compare(BigDecimal a, BigDecimal b)
    {
        if (a._inline && b._inline)
        {
            return CompareInline(a, b);
        }

        int sa = a.NumericSign();
        int sb = b.NumericSign();
        if (sa != sb)
        {
            return sa < sb ? -1 : 1;
        }

        if (sa == 0)
        {
            return 0;
        }

        int magnitude = CompareMagnitude(a, b);
        return sa > 0 ? magnitude : -magnitude;
    }

    public static bool operator <(BigDecimal a, BigDecimal b) => Compare(a, b) < 0;

    public static bool operator >(BigDecimal a, BigDecimal b) => Compare(a, b) > 0;

    public static bool operator <=(BigDecimal a, BigDecimal b) => Compare(a, b) <= 0;

    public static bool operator >=(BigDecimal a, BigDecimal b) => Compare(a, b) >= 0;

    public static bool operator ==(BigDecimal? a, BigDecimal? b)
    {
        if (ReferenceEquals(a, b))
        {
            return true;
        }

        if (a is null || b is null)
        {
            return false;
        }

        return Compare(a, b) == 0;
    }

    public static bool operator !=(BigDecimal? a, BigDecimal? b) => !(a == b);

    public static BigDecimal Min(BigDecimal a, BigDecimal b) => a < b ? a : b;

    public static BigDecimal Max(BigDecimal a, BigDecimal b) => a > b ? a : b;

    public static BigDecimal Clamp(BigDecimal value, BigDecimal minValue, BigDecimal maxValue)
    {
        if (value < minValue)
        {
            return minValue;
        }

        return value > maxValue ? maxValue : value;
    }

    public int CompareTo(object? obj)
    {
        if (obj is null)
        {
            return 1;
        }

        if (obj is not BigDecimal other)
        {
            throw new ArgumentException("target is non-bigdecimal!");
        }

        return Compare(this, other);
    }

    public int CompareTo(BigDecimal? other) => other is null ? 1 : Compare(this, other);

    public bool Equals(BigDecimal? other) => other is not null && Compare(this, other) == 0;

    public override bool Equals(object? obj) => obj is BigDecimal other && Compare(this, other) == 0;

    /// <summary>Hash of the reduced value, so numerically equal values hash alike.</summary>
    public override int GetHashCode()
    {
        if (NumericSign() == 0)
        {
            return 0;
        }

        BigInteger whole = integerValue;
        BigInteger fraction = fractionalValue;
        BigInteger denominator = scale;
        if (!IsWellFormed())
        {
            whole = BigInteger.DivRem(BigInteger.Abs(unsignedScaledValue), BigInteger.Abs(denominator), out fraction);
        }

        if (fraction.IsZero)
        {
            return HashCode.Combine(IsNegativeSign, whole);
        }

        if (denominator <= LongMax)
        {
            long f = (long)fraction;
            long d = (long)denominator;
            while (f % 10 == 0 && d % 10 == 0)
            {
                f /= 10;
                d /= 10;
            }

            return HashCode.Combine(IsNegativeSign, whole, f, d);
        }

        BigInteger ten = 10;
        while (true)
        {
            BigInteger fq = BigInteger.DivRem(fraction, ten, out BigInteger fr);
            BigInteger dq = BigInteger.DivRem(denominator, ten, out BigInteger dr);
            if (!fr.IsZero || !dr.IsZero)
            {
                break;
            }

            fraction = fq;
            denominator = dq;
        }

        return HashCode.Combine(IsNegativeSign, whole, fraction, denominator);
    }

    public bool IsZero() => _inline ? _int == UInt128.Zero && _frac == 0 : _integer.IsZero && _fraction.IsZero;

    // ---- conversions ------------------------------------------------------------------------

    public double ToDouble()
    {
        if (_inline)
        {
            double inline = ToDoubleCut(_int);
            if (_frac != 0)
            {
                inline += ToDoubleCut(_frac) / (double)Pow10U[_exp];
            }

            return _negative ? -inline : inline;
        }

        double result = (double)integerValue;
        if (!fractionalValue.IsZero)
        {
            result += (double)fractionalValue / (double)scale;
        }

        return IsNegativeSign ? -result : result;
    }

    public float ToFloat()
    {
        if (_inline)
        {
            float inline = (float)ToDoubleCut(_int);
            if (_frac != 0)
            {
                inline += (float)ToDoubleCut(_frac) / (float)(double)Pow10U[_exp];
            }

            return _negative ? -inline : inline;
        }

        float result = (float)integerValue;
        if (!fractionalValue.IsZero)
        {
            result += (float)fractionalValue / (float)scale;
        }

        return IsNegativeSign ? -result : result;
    }

    public static explicit operator double(BigDecimal value) => value.ToDouble();

    public static explicit operator float(BigDecimal value) => value.ToFloat();

    /// <summary>Drops the fraction of this value in place.</summary>
    public void ToInteger()
    {
        if (_inline)
        {
            _frac = 0;
            _exp = 0;
            return;
        }

        fractionalValue = BigInteger.Zero;
        scale = BigInteger.One;
    }

    /// <summary>Makes this value non-negative in place.</summary>
    public void ToAbs()
    {
        if (_inline) _negative = false;
        else sign = BigInteger.One;
    }

    public BigDecimal GetIntegerOnlyDecimal() => new(sign, integerValue, BigInteger.Zero, BigInteger.One);

    // ---- text -------------------------------------------------------------------------------

    public override string ToString() =>
        (IsNegativeSign ? "-" : "") + integerValue.ToString(SRTools.usCulture) + FractionSuffix();

    /// <summary>The integer part written with <paramref name="format"/> (for example "#,0"), then the fraction.</summary>
    public string ToString(string? format)
    {
        if (string.IsNullOrEmpty(format))
        {
            return ToString();
        }

        return (IsNegativeSign ? "-" : "") + integerValue.ToString(format, SRTools.usCulture) + FractionSuffix();
    }

    /// <summary>Grouped integer part and exactly <paramref name="fractionalLen"/> fraction digits (cut, not rounded).</summary>
    public string ToStringWithComma(int fractionalLen)
    {
        string text = integerValue.ToString("#,0", SRTools.usCulture);
        if (!fractionalValue.IsZero)
        {
            int length = Math.Max(fractionalLen, 0);
            string digits = PaddedFractionDigits().PadRight(length, '0').Substring(0, length);
            if (digits.Length > 0)
            {
                text += "." + digits;
            }
        }

        return IsNegativeSign ? "-" + text : text;
    }

    public string ToStringInteger() => integerValue.ToString(SRTools.usCulture);

    public string ToStringIntegerWithComma() => integerValue.ToString("#,0", SRTools.usCulture);

    /// <summary>Compact text with a unit suffix of the signed integer part; the fraction is dropped.</summary>
    public string ToStringCompressed() =>
        _inline ? CompactText(_negative, _int) : SRTools.GetCompressedStr(IsNegativeSign ? -integerValue : integerValue);

    public void PrintValues()
    {
        SRTools.Log("sign : " + sign);
        SRTools.Log("integerValue : " + integerValue);
        SRTools.Log("fractionalValue : " + fractionalValue);
        SRTools.Log("scale : " + scale);
    }

    /// <summary>The logarithm of the integer part in the given base (the fraction is ignored), also written to the engine log.</summary>
    public double CustomLogForPositiveValue(double baseNumber)
    {
        double result = BigInteger.Log(integerValue, baseNumber);
        EngineLog.Info("CustomLogForPositiveValue() : " + result.ToString(SRTools.usCulture));
        return result;
    }

    private string FractionSuffix() => fractionalValue.IsZero ? "" : "." + PaddedFractionDigits();

    private string PaddedFractionDigits() =>
        fractionalValue.ToString(SRTools.usCulture).PadLeft(DigitCount(scale) - 1, '0');

    // ---- internals --------------------------------------------------------------------------

    /// <summary>−1, 0 or 1: the value's sign, as comparing it with zero gives it, without building a zero.</summary>
    internal int NumericSign()
    {
        if (IsZero())
        {
            return 0;
        }

        return IsNegativeSign ? -1 : 1;
    }

    private bool IsWellFormed() =>
        integerValue.Sign >= 0 && fractionalValue.Sign >= 0 && scale.Sign > 0 && fractionalValue < scale;

    private static int CompareMagnitude(BigDecimal a, BigDecimal b)
    {
        if (!a.IsWellFormed() || !b.IsWellFormed())
        {
            return (BigInteger.Abs(a.unsignedScaledValue) * b.scale).CompareTo(BigInteger.Abs(b.unsignedScaledValue) * a.scale);
        }

        int whole = a.integerValue.CompareTo(b.integerValue);
        if (whole != 0)
        {
            return whole;
        }

        if (a.scale == b.scale)
        {
            return a.fractionalValue.CompareTo(b.fractionalValue);
        }

        if (a.scale <= LongMax && b.scale <= LongMax)
        {
            // Each fraction is below its scale, so both aligned numerators stay below the larger scale.
            long sa = (long)a.scale;
            long sb = (long)b.scale;
            long fa = (long)a.fractionalValue;
            long fb = (long)b.fractionalValue;
            if (sa < sb)
            {
                fa *= sb / sa;
            }
            else
            {
                fb *= sa / sb;
            }

            return fa.CompareTo(fb);
        }

        return (a.fractionalValue * b.scale).CompareTo(b.fractionalValue * a.scale);
    }

    private static bool CanAddParts(BigDecimal a, BigDecimal b) =>
        a.scale == b.scale && a.scale <= LongMax && a.IsWellFormed() && b.IsWellFormed();

    /// <summary>
    /// Sum of two values of the same scale, adding integer parts and fractions separately (the
    /// fractions fit in 64 bits). Gives exactly the fields that splitting the aligned sum would.
    /// </summary>
    private static BigDecimal AddParts(BigDecimal a, bool aNegative, BigDecimal b, bool bNegative)
    {
        long scaleValue = (long)a.scale;
        long fa = (long)a.fractionalValue;
        long fb = (long)b.fractionalValue;
        BigInteger whole;
        long fraction;
        bool negative;
        if (aNegative == bNegative)
        {
            whole = a.integerValue + b.integerValue;
            fraction = fa + fb;
            if (fraction >= scaleValue)
            {
                fraction -= scaleValue;
                whole += BigInteger.One;
            }

            negative = aNegative;
        }
        else
        {
            int magnitude = CompareMagnitude(a, b);
            BigDecimal larger = magnitude >= 0 ? a : b;
            BigDecimal smaller = magnitude >= 0 ? b : a;
            whole = larger.integerValue - smaller.integerValue;
            fraction = (long)larger.fractionalValue - (long)smaller.fractionalValue;
            if (fraction < 0)
            {
                fraction += scaleValue;
                whole -= BigInteger.One;
            }

            negative = magnitude > 0 ? aNegative : magnitude < 0 && bNegative;
        }

        if (whole.IsZero && fraction == 0)
        {
            negative = false;
        }

        var result = new BigDecimal(negative ? BigInteger.MinusOne : BigInteger.One, whole, fraction, a.scale);
        result.Normalise();
        return result;
    }

    private static BigInteger LargerScale(BigDecimal a, BigDecimal b) => a.scale < b.scale ? b.scale : a.scale;

    private static void Align(BigDecimal a, BigDecimal b, out BigInteger av, out BigInteger bv, out BigInteger s)
    {
        s = LargerScale(a, b);
        av = a.scaledValue;
        bv = b.scaledValue;
        if (a.scale != s)
        {
            av *= s / a.scale;
        }

        if (b.scale != s)
        {
            bv *= s / b.scale;
        }
    }

    /// <summary>Splits the whole number n over the denominator d into a new, normalised value.</summary>
    private static BigDecimal Split(BigInteger n, BigInteger d)
    {
        BigInteger quotient;
        BigInteger remainder;
        if (d.IsOne)
        {
            quotient = n;
            remainder = BigInteger.Zero;
        }
        else
        {
            quotient = BigInteger.DivRem(n, d, out remainder);
        }

        var result = new BigDecimal(
            n.Sign < 0 ? BigInteger.MinusOne : BigInteger.One,
            BigInteger.Abs(quotient),
            BigInteger.Abs(remainder),
            d);
        result.Normalise();
        return result;
    }

    /// <summary>Cuts a freshly computed result to at most ten fraction digits.</summary>
    private void Normalise()
    {
        int scaleDigits = DigitCount(scale);
        if (scaleDigits <= MaxFractionDigits)
        {
            return;
        }

        int keep = DigitCount(fractionalValue) - scaleDigits + MaxFractionDigits + 1;
        if (keep <= 0)
        {
            fractionalValue = BigInteger.Zero;
            scale = BigInteger.One;
            return;
        }

        fractionalValue /= Pow10(scaleDigits - MaxFractionDigits - 1);
        scale = MaxFractionScale;
    }

    internal static BigInteger Pow10(int exponent) =>
        exponent < Pow10Cache.Length ? Pow10Cache[exponent] : BigInteger.Pow(10, exponent);

    /// <summary>Number of decimal digits of |n| (0 has one digit).</summary>
    internal static int DigitCount(BigInteger n)
    {
        if (n.Sign < 0)
        {
            n = BigInteger.Abs(n);
        }

        if (n <= ulong.MaxValue)
        {
            ulong v = (ulong)n;
            int digits = 1;
            while (v >= 10)
            {
                v /= 10;
                digits++;
            }

            return digits;
        }

        // n lies in [2^(bits-1), 2^bits), a range narrower than one decade.
        long bits = n.GetBitLength();
        int estimate = (int)((bits - 1) * 0.30102999566398120) + 1;
        return n >= Pow10(estimate) ? estimate + 1 : estimate;
    }

    private static BigInteger[] BuildPow10Cache(int count)
    {
        var cache = new BigInteger[count + 1];
        cache[0] = BigInteger.One;
        for (int i = 1; i < cache.Length; i++)
        {
            cache[i] = cache[i - 1] * 10;
        }

        return cache;
    }

    private static IReadOnlyList<string> BuildNumberUnits()
    {
        var units = new List<string>(157) { "" };
        for (char c = 'a'; c <= 'z'; c++)
        {
            units.Add(c.ToString());
        }

        for (char first = 'a'; first <= 'e'; first++)
        {
            for (char second = 'a'; second <= 'z'; second++)
            {
                units.Add(string.Concat(first, second));
            }
        }

        return units.AsReadOnly();
    }
}
