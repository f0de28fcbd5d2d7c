/*
 * Turns marked-up text into a flat list of characters, each carrying its resolved style, which
 * TextLayout then measures and draws. Parse scans left to right and offers each bracketed piece to
 * TryApplyTag, which either changes the open-tag state and is swallowed, or refuses and leaves the
 * bracket as text. Open colours, sizes and monospace advances sit on per-thread stacks whose top
 * entry styles the next character, while bold and italic are depth counters. The value parsers
 * below only read spans and report success, so a refused tag changes no state.
 */
using System.Globalization;
using System.Text;

namespace Kelvorn.Engine;

/// <summary>One character of a text after its rich-text tags were applied.</summary>
public struct StyledChar
{
    /// <summary>
    /// A Unicode code point, not a UTF-16 unit: a surrogate pair becomes one entry and a lone
    /// surrogate becomes U+FFFD.
    /// </summary>
    public int Codepoint;
    /// <summary>Font size in pixels per em.</summary>
    public float Size;
    public Color Color;
    /// <summary>True when a colour tag set <see cref="Color"/>; otherwise the label's own colour is used.</summary>
    public bool HasColor;
    public bool Bold;
    public bool Italic;
    /// <summary>Fixed advance in pixels from a monospace tag; 0 for the font's own advances.</summary>
    public float MonoAdvance;
}

/// <summary>
/// The rich-text tags labels understand: &lt;color=#RRGGBB&gt; (also #RRGGBBAA, #RGB and a few names),
/// &lt;size=n&gt; (pixels, n%, +n / -n, n em), &lt;mspace=n em&gt; (or pixels), &lt;b&gt; and &lt;i&gt;, each with its
/// closing tag. A tag that is unknown or malformed is shown as ordinary text.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = new(1, 0, 0), ["green"] = new(0, 1, 0),
        ["blue"] = new(0, 0, 1), ["yellow"] = new(1, 1, 0), ["orange"] = new(1, 0.5f, 0), ["purple"] = new(0.63f, 0.13f, 0.94f),
    };

    /// <summary>
    /// Created on first use in each thread, because an initialiser on a thread-static field would
    /// run for one thread only.
    /// </summary>
    [ThreadStatic] private static List<Color>? _colors;
    [ThreadStatic] private static List<float>? _sizes;
    [ThreadStatic] private static List<float>? _monos;

    /// <summary>Appends the characters of <paramref name="text"/> with their styles to <paramref name="output"/>.</summary>
    public static void Parse(string text, float baseSize, bool rich, bool baseBold, List<StyledChar> output, bool baseItalic = false)
    {
        var colors = _colors ??= new List<Color>();
        var sizes = _sizes ??= new List<float>();
        var monos = _monos ??= new List<float>();
        // Tags left open by the previous text on this thread would otherwise style this one.
        colors.Clear(); sizes.Clear(); monos.Clear();
        // A depth rather than a flag, so in "<b><b>x</b>y</b>" the y is still bold.
        var boldDepth = 0;
        var italicDepth = 0;
        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (rich && ch == '<')
            {
                var close = text.IndexOf('>', i + 1);
                // On refusal only the '<' itself is emitted and scanning resumes at the next
                // character. In "<<b>x" the piece "<b" is refused, the first '<' is shown, and the
                // second one then opens a valid bold tag.
                if (close > i && TryApplyTag(text.AsSpan(i + 1, close - i - 1), baseSize, colors, sizes, monos, ref boldDepth, ref italicDepth))
                {
                    i = close + 1;
                    continue;
                }
            }
            int cp;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                i += 2;
            }
            else
            {
                cp = char.IsSurrogate(ch) ? 0xFFFD : ch;
                i++;
            }
            output.Add(new StyledChar
            {
                Codepoint = cp,
                Size = sizes.Count > 0 ? sizes[^1] : baseSize,
                Color = colors.Count > 0 ? colors[^1] : Color.White,
                HasColor = colors.Count > 0,
                Bold = baseBold || boldDepth > 0,
                Italic = baseItalic || italicDepth > 0,
                MonoAdvance = monos.Count > 0 ? monos[^1] : 0,
            });
        }
    }

    /// <summary>Parses a text into a new list (convenience for callers that do not keep a buffer).</summary>
    public static List<StyledChar> Parse(string text, float baseSize = 36, bool rich = true)
    {
        // The text's length is enough capacity, since each UTF-16 unit yields at most one entry.
        var list = new List<StyledChar>(text.Length);
        Parse(text, baseSize, rich, false, list);
        return list;
    }

    /// <summary>The text with every tag this parser understands removed.</summary>
    /// <summary>Characters of a text without its &lt;tag&gt; markup.</summary>
    public static int CountVisibleCharacters(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        var n = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i) { i = close; continue; }
            }
            // The high surrogate before it has already been counted, so a pair counts once.
            if (char.IsLowSurrogate(text[i])) continue;
            n++;
        }
        return n;
    }

    public static string Strip(string text)
    {
        if (text.IndexOf('<') < 0) return text;
        var chars = Parse(text);
        var sb = new StringBuilder(chars.Count);
        foreach (var c in chars) sb.Append(char.ConvertFromUtf32(c.Codepoint));
        return sb.ToString();
    }

    /// <summary>
    /// Returns true when the tag is consumed. State is changed only after the value has parsed, so
    /// false means nothing was pushed or counted.
    /// </summary>
    private static bool TryApplyTag(ReadOnlySpan<char> tag, float baseSize, List<Color> colors, List<float> sizes, List<float> monos, ref int bold, ref int italic)
    {
        // Tags are written tight: "< b >" is ordinary text.
        if (tag.Length == 0 || char.IsWhiteSpace(tag[0]) || char.IsWhiteSpace(tag[^1])) return false;
        if (tag[0] == '/')
        {
            var name = tag[1..];
            // A closing tag with nothing open is still consumed, because Pop returns true on an
            // empty stack.
            if (Is(name, "color")) return Pop(colors);
            if (Is(name, "size")) return Pop(sizes);
            if (Is(name, "mspace")) return Pop(monos);
            if (Is(name, "b")) { if (bold > 0) bold--; return true; }
            if (Is(name, "i")) { if (italic > 0) italic--; return true; }
            return false;
        }
        if (Is(tag, "b")) { bold++; return true; }
        if (Is(tag, "i")) { italic++; return true; }
        var eq = tag.IndexOf('=');
        // Refuses both a missing '=' and an empty name such as "=20".
        if (eq <= 0) return false;
        var key = tag[..eq];
        var value = Unquote(tag[(eq + 1)..].Trim());
        // The innermost open size, which relative values build on: "+4" inside a 20 pixel size
        // gives 24.
        var current = sizes.Count > 0 ? sizes[^1] : baseSize;
        if (Is(key, "color"))
        {
            if (!TryParseColor(value, out var c)) return false;
            colors.Add(c);
            return true;
        }
        if (Is(key, "size"))
        {
            if (!TryParseSize(value, baseSize, current, out var s)) return false;
            sizes.Add(s);
            return true;
        }
        if (Is(key, "mspace"))
        {
            // Zero is accepted and, being the top of the stack, switches an enclosing monospace
            // tag off until it is closed. An em value is turned into pixels here, so a size tag
            // opened later does not change it.
            if (!TryParseLength(value, current, out var m) || m < 0) return false;
            monos.Add(m);
            return true;
        }
        return false;
    }

    private static bool Pop<T>(List<T> stack)
    {
        if (stack.Count > 0) stack.RemoveAt(stack.Count - 1);
        return true;
    }

    private static bool Is(ReadOnlySpan<char> a, string b) => a.Equals(b, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Strips one pair of quotes, and only when both ends use the same quote character.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = Color.White;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            // Short forms double each digit, so "f80" becomes "ff8800". The length test also
            // bounds the stack buffer to eight characters.
            if (hex.Length is 3 or 4)
            {
                Span<char> full = stackalloc char[hex.Length * 2];
                for (var i = 0; i < hex.Length; i++) { full[2 * i] = hex[i]; full[2 * i + 1] = hex[i]; }
                return Color.TryParseHex(new string(full), out color);
            }
            if (hex.Length is 6 or 8 && IsHex(hex)) return Color.TryParseHex(new string(hex), out color);
            return false;
        }
        return Named.TryGetValue(new string(value), out color);
    }

    private static bool IsHex(ReadOnlySpan<char> s)
    {
        foreach (var c in s) if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    private static bool TryParseSize(ReadOnlySpan<char> v, float baseSize, float current, out float size)
    {
        size = 0;
        if (v.Length == 0) return false;
        // Tested before the sign, so "+50%" means half the base size (18 for a base of 36), not an
        // increase. Percentages ignore enclosing size tags.
        if (v[^1] == '%')
        {
            if (!TryNumber(v[..^1], out var pct)) return false;
            size = baseSize * pct / 100f;
        }
        else if (v[0] is '+' or '-')
        {
            // Only a bare number may follow the sign; "+2em" is refused.
            if (!TryNumber(v[1..], out var d)) return false;
            size = current + (v[0] == '+' ? d : -d);
        }
        else if (!TryParseLength(v, current, out size)) return false;
        // A relative step that reaches zero or less is refused: "-20" at a current size of 20
        // leaves the tag visible.
        return size > 0 && float.IsFinite(size);
    }

    /// <summary>A length in pixels ("30", "30px") or in em of the current size ("0.6em", "0.6 em").</summary>
    private static bool TryParseLength(ReadOnlySpan<char> v, float current, out float px)
    {
        px = 0;
        v = v.Trim();
        if (v.EndsWith("em", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryNumber(v[..^2].Trim(), out var em)) return false;
            px = em * current;
            return true;
        }
        // The suffix is optional, so "30" and "30px" give the same length.
        if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase)) v = v[..^2].Trim();
        return TryNumber(v, out px);
    }

    /// <summary>
    /// A fixed culture keeps '.' as the decimal separator whatever the machine's settings. The
    /// finite check rejects "NaN" and infinities, which would otherwise spread into line widths.
    /// </summary>
    private static bool TryNumber(ReadOnlySpan<char> s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.GetCultureInfo("en-US"), out value) && float.IsFinite(value);
}
