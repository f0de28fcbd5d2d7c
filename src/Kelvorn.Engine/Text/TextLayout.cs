using System.Numerics;

namespace Kelvorn.Engine;

public enum VerticalAlign : byte { Top, Middle, Bottom }

/// <summary>What happens to text that does not fit its box.</summary>
public enum TextOverflow : byte
{
    /// <summary>Drawn past the box.</summary>
    Overflow,
    /// <summary>Lines below the box are dropped.</summary>
    Truncate,
    /// <summary>Lines below the box are dropped and the last one shown ends in an ellipsis.</summary>
    Ellipsis,
}

/// <summary>One glyph to draw: a destination rectangle relative to the run's top-left (pixels, y down) and its atlas source.</summary>
public struct GlyphQuad
{
    public float X, Y, W, H;
    /// <summary>Atlas page, or -1 for a glyph no font has (the host draws <see cref="Codepoint"/> with its own font into the rectangle).</summary>
    public short Page;
    public ushort U, V, UW, VH;
    public Color Color;
    public int Codepoint;
    /// <summary>Font size of the glyph, for hosts drawing a fallback glyph.</summary>
    public float Size;
    /// <summary>The glyph is slanted: hosts draw its quad sheared (its top leaning right).</summary>
    public bool Italic;
    internal bool OwnColor;
}

/// <summary>Laid-out text: glyph quads, the size of the text and how it was fitted.</summary>
public sealed class GlyphRun
{
    internal GlyphQuad[] QuadArray = new GlyphQuad[16];

    public GlyphAtlas? Atlas { get; internal set; }
    public int Count { get; internal set; }
    public ReadOnlySpan<GlyphQuad> Quads => QuadArray.AsSpan(0, Count);

    /// <summary>Width of the widest line (the text's preferred width).</summary>
    public float Width { get; internal set; }
    /// <summary>Height of all lines (the text's preferred height).</summary>
    public float Height { get; internal set; }
    public int LineCount { get; internal set; }
    public int VisibleLineCount { get; internal set; }
    public bool IsTruncated { get; internal set; }
    /// <summary>True when some glyph came from no font.</summary>
    public bool HasMissingGlyphs { get; internal set; }
    /// <summary>True when a line had to be cut inside a word (no space to break at fitted the box).</summary>
    public bool BrokeWord { get; internal set; }
    /// <summary>The size the text was laid out at: the asked size, or less when it was shrunk to fit its box.</summary>
    public float FontSize { get; internal set; }

    internal void Clear()
    {
        Count = 0;
        Width = Height = 0;
        LineCount = VisibleLineCount = 0;
        IsTruncated = HasMissingGlyphs = BrokeWord = false;
        FontSize = 0;
    }

    internal ref GlyphQuad Add()
    {
        if (Count == QuadArray.Length) Array.Resize(ref QuadArray, QuadArray.Length * 2);
        return ref QuadArray[Count++];
    }

    /// <summary>Gives every glyph without a colour tag the new base colour (no new layout needed).</summary>
    public void Recolor(Color baseColor)
    {
        for (var i = 0; i < Count; i++)
            if (!QuadArray[i].OwnColor) QuadArray[i].Color = baseColor;
    }
}

/// <summary>How to lay a text out.</summary>
public struct TextLayoutSettings
{
    public float FontSize;
    public Color Color;
    public TextAlign Align;
    public VerticalAlign VerticalAlign;
    public bool Wrap;
    public TextOverflow Overflow;
    /// <summary>Extra advance between characters in hundredths of an em.</summary>
    public float CharacterSpacing;
    public bool RichText;
    public bool Bold;
    /// <summary>Every character slanted (a rich-text italic tag slants a part).</summary>
    public bool Italic;
    /// <summary>Box width; wrapping and horizontal alignment use it. Infinity or 0 for none.</summary>
    public float Width;
    /// <summary>Box height; vertical alignment and overflow use it. Infinity or 0 for none.</summary>
    public float Height;
    /// <summary>
    /// Shrink the text (down to <see cref="TextLayout.SmallestFitScale"/> of its size) rather than cut a word in two,
    /// run a line past the box's width, or spill wrapped lines below the box.
    /// </summary>
    public bool Fit;
    /// <summary>The smallest size in pixels <see cref="Fit"/> shrinks to; 0 for <see cref="TextLayout.SmallestFitScale"/> of the size.</summary>
    public float FitSmallest;

    public static TextLayoutSettings Default(float fontSize) => new()
    {
        FontSize = fontSize, Color = Color.White, RichText = true, Wrap = true,
        Width = float.PositiveInfinity, Height = float.PositiveInfinity,
    };
}

/// <summary>
/// Lays text out: rich-text styles, per-codepoint font fallback, shaping of each run of one face and style by
/// the font's own tables (marks on their bases, Thai and Vietnamese stacks, ligatures, kerning), word wrapping
/// (ideographs, kana and Thai may break between any two characters, never inside a cluster), alignment and
/// overflow. The same code measures text for layout and produces the glyph quads that are drawn.
/// </summary>
public static class TextLayout
{
    /// <summary>Glyphs are rasterised at most this many pixels per em and scaled beyond.</summary>
    public const int MaximumRasterSize = 200;

    private const float FallbackAscent = 0.8f, FallbackDescent = 0.2f;

    private struct LineInfo
    {
        public int Start, End;       // chars [Start, End)
        public float Width;          // without trailing spaces
        public float MaxSize;
    }

    [ThreadStatic] private static List<StyledChar>? _chars;
    [ThreadStatic] private static float[]? _advances;
    [ThreadStatic] private static List<LineInfo>? _lines;
    [ThreadStatic] private static Shaped? _shaped;

    /// <summary>
    /// The glyphs shaping gave each character: a character starts <see cref="Count"/> glyphs at
    /// <see cref="Start"/> (a mark or a ligature's later characters have none; their cluster's first character
    /// carries them), each with its glyph, advance and offsets in pixels. Start -1: the character is drawn on
    /// its own (no shaper, a monospace tag, a glyph no font has).
    /// </summary>
    private sealed class Shaped
    {
        public int[] Start = new int[256];
        public int[] Count = new int[256];
        public int[] Glyph = new int[256];
        public float[] Advance = new float[256];
        public float[] OffsetX = new float[256];
        public float[] OffsetY = new float[256];
        public FontFace?[] Face = new FontFace?[256];
        public int[] FaceId = new int[256];
        public int Glyphs;
        public int[] Codepoints = new int[256];
        public readonly HarfBuzzSharp.Buffer Buffer = new();

        public void EnsureChars(int n)
        {
            if (Start.Length >= n) return;
            int size = Math.Max(n, 2 * Start.Length);
            Array.Resize(ref Start, size);
            Array.Resize(ref Count, size);
            Array.Resize(ref Codepoints, size);
        }

        public void EnsureGlyphs(int n)
        {
            if (Glyph.Length >= n) return;
            int size = Math.Max(n, 2 * Glyph.Length);
            Array.Resize(ref Glyph, size);
            Array.Resize(ref Advance, size);
            Array.Resize(ref OffsetX, size);
            Array.Resize(ref OffsetY, size);
            Array.Resize(ref Face, size);
            Array.Resize(ref FaceId, size);
        }
    }

    private static readonly HarfBuzzSharp.Feature[] NoFeatures = Array.Empty<HarfBuzzSharp.Feature>();

    /// <summary>Off: every character is drawn on its own with its font's advance (the benchmarks' yardstick).</summary>
    internal static bool ShapingEnabled = true;

    /// <summary>Measures a text: its preferred width and height (no box) or, with a width, its wrapped height.</summary>
    public static Vector2 Measure(string text, float fontSize, float wrapWidth = float.PositiveInfinity, bool rich = true, float characterSpacing = 0)
    {
        var run = MeasureRun ??= new GlyphRun();
        var s = TextLayoutSettings.Default(fontSize);
        s.Width = wrapWidth;
        s.Wrap = float.IsFinite(wrapWidth);
        s.RichText = rich;
        s.CharacterSpacing = characterSpacing;
        Layout(text, s, run, emitGlyphs: false);
        return new Vector2(run.Width, run.Height);
    }

    [ThreadStatic] private static GlyphRun? MeasureRun;

    /// <summary>The smallest a fitted text is shrunk to, as a share of its size.</summary>
    public const float SmallestFitScale = 0.5f;

    [ThreadStatic] private static GlyphRun? FitRun;

    /// <summary>
    /// The largest size, at most the asked one, at which the text keeps its words whole, its lines within the box's
    /// width and its wrapped lines within the box's height (a single line may stand a little taller than its box).
    /// </summary>
    private static float FittedSize(string text, in TextLayoutSettings settings)
    {
        var run = FitRun ??= new GlyphRun();
        var s = settings;
        s.Fit = false;
        var boxW = settings.Width > 0 && float.IsFinite(settings.Width) ? settings.Width : float.PositiveInfinity;
        var boxH = settings.Height > 0 && float.IsFinite(settings.Height) ? settings.Height : float.PositiveInfinity;
        var checkHeight = settings.Overflow == TextOverflow.Overflow && float.IsFinite(boxH);
        var size = settings.FontSize;
        var smallest = settings.FitSmallest > 0 ? MathF.Min(settings.FitSmallest, settings.FontSize) : settings.FontSize * SmallestFitScale;
        for (var step = 0; step < 12; step++)
        {
            s.FontSize = size;
            Layout(text, s, run, emitGlyphs: false);
            var factor = 1f;
            if (run.BrokeWord) factor = 0.92f;
            if (run.Width > boxW + 0.01f) factor = MathF.Min(factor, boxW / run.Width);
            if (checkHeight && run.LineCount > 1 && run.Height > boxH + 0.01f) factor = MathF.Min(factor, MathF.Max(MathF.Sqrt(boxH / run.Height), 0.8f));
            if (factor >= 1f) return size;
            if (size <= smallest) return smallest;
            size = MathF.Max(smallest, size * MathF.Min(factor, 0.98f));
        }
        return size;
    }

    /// <summary>Lays <paramref name="text"/> out into <paramref name="run"/> (reused; no allocation once its buffers are large enough).</summary>
    public static void Layout(string? text, in TextLayoutSettings settings, GlyphRun run, bool emitGlyphs = true)
    {
        if (settings.Fit && !string.IsNullOrEmpty(text) && settings.FontSize > 0 &&
            (float.IsFinite(settings.Width) && settings.Width > 0 || float.IsFinite(settings.Height) && settings.Height > 0))
        {
            var fitted = settings;
            fitted.FontSize = FittedSize(text, settings);
            fitted.Fit = false;
            Layout(text, fitted, run, emitGlyphs);
            return;
        }
        run.Clear();
        run.FontSize = settings.FontSize;
        var stack = Fonts.Shared;
        run.Atlas = stack.Atlas;
        if (string.IsNullOrEmpty(text) || !(settings.FontSize > 0)) return;
        var chars = _chars ??= new List<StyledChar>(256);
        chars.Clear();
        RichText.Parse(text, settings.FontSize, settings.RichText, settings.Bold, chars, settings.Italic);
        var n = chars.Count;
        if (_advances is null || _advances.Length < n + 1) _advances = new float[Math.Max(n + 1, 256)];
        var adv = _advances;
        var primary = stack.Primary;
        var ascent = primary?.Ascent ?? FallbackAscent;
        var descent = primary?.Descent ?? FallbackDescent;
        var lineFactor = ascent + descent + (primary?.LineGap ?? 0);

        var shaped = _shaped ??= new Shaped();
        Shape(chars, n, stack, shaped);
        for (var i = 0; i < n; i++)
        {
            var c = chars[i];
            if (c.Codepoint == '\n') { adv[i] = 0; continue; }
            float a;
            if (c.MonoAdvance > 0) a = c.MonoAdvance;
            else if (shaped.Start[i] >= 0)
            {
                a = 0;
                for (int g = shaped.Start[i], end = g + shaped.Count[i]; g < end; g++) a += shaped.Advance[g];
                if (c.Bold && shaped.Count[i] > 0) a += c.Size * 0.02f;
            }
            else
            {
                var (face, _, glyph) = stack.Resolve(c.Codepoint);
                a = face is not null ? face.Advance(glyph) * c.Size : FallbackAdvance(c.Codepoint) * c.Size;
                if (c.Bold) a += c.Size * 0.02f;
            }
            // A mark or a ligature's later character takes no room of its own.
            if (shaped.Start[i] < 0 || shaped.Count[i] > 0) a += settings.CharacterSpacing * c.Size / 100f;
            adv[i] = a;
        }

        var boxW = settings.Width > 0 && float.IsFinite(settings.Width) ? settings.Width : float.PositiveInfinity;
        var boxH = settings.Height > 0 && float.IsFinite(settings.Height) ? settings.Height : float.PositiveInfinity;
        var wrap = settings.Wrap && float.IsFinite(boxW);
        var lines = _lines ??= new List<LineInfo>(16);
        lines.Clear();
        run.BrokeWord = BreakLines(chars, adv, n, wrap, boxW, settings.FontSize, lines);

        var total = 0f;
        var maxW = 0f;
        foreach (var l in lines) { total += l.MaxSize * lineFactor; maxW = MathF.Max(maxW, l.Width); }
        run.Width = maxW;
        run.Height = total;
        run.LineCount = lines.Count;

        // Overflow: keep the lines that fit the box (at least one).
        var visible = lines.Count;
        if (settings.Overflow != TextOverflow.Overflow && float.IsFinite(boxH))
        {
            var h = 0f;
            visible = 0;
            for (var i = 0; i < lines.Count; i++)
            {
                h += lines[i].MaxSize * lineFactor;
                if (h > boxH + 0.01f && visible > 0) break;
                visible++;
            }
        }
        run.VisibleLineCount = visible;
        run.IsTruncated = visible < lines.Count;
        var ellipsisLine = -1;
        if (settings.Overflow == TextOverflow.Ellipsis && visible > 0)
        {
            var last = lines[visible - 1];
            if (run.IsTruncated || (float.IsFinite(boxW) && last.Width > boxW + 0.01f)) ellipsisLine = visible - 1;
        }
        if (!emitGlyphs) { stack.ReportMissing(); return; }

        var visibleHeight = 0f;
        for (var i = 0; i < visible; i++) visibleHeight += lines[i].MaxSize * lineFactor;
        var areaW = float.IsFinite(boxW) ? boxW : maxW;
        var y = settings.VerticalAlign switch
        {
            VerticalAlign.Middle when float.IsFinite(boxH) => (boxH - visibleHeight) / 2,
            VerticalAlign.Bottom when float.IsFinite(boxH) => boxH - visibleHeight,
            _ => 0f,
        };
        for (var li = 0; li < visible; li++)
        {
            var line = lines[li];
            var end = line.End;
            var width = line.Width;
            var ellipsis = false;
            var ellipsisAdvance = 0f;
            StyledChar ellipsisStyle = default;
            if (li == ellipsisLine)
            {
                ellipsisStyle = end > line.Start ? chars[end - 1] : new StyledChar { Size = settings.FontSize, Color = Color.White };
                ellipsisStyle.Codepoint = 0x2026;
                var (ef, _, eg) = stack.Resolve(0x2026);
                ellipsisAdvance = ef is not null ? ef.Advance(eg) * ellipsisStyle.Size : 0.8f * ellipsisStyle.Size;
                var limit = float.IsFinite(boxW) ? boxW : width + ellipsisAdvance;
                while (end > line.Start && width + ellipsisAdvance > limit + 0.01f) { end--; width -= adv[end]; }
                while (end > line.Start && IsSpace(chars[end - 1].Codepoint)) { end--; width -= adv[end]; }
                width += ellipsisAdvance;
                ellipsis = true;
            }
            var x = settings.Align switch
            {
                TextAlign.Center => (areaW - width) / 2,
                TextAlign.Right => areaW - width,
                _ => 0f,
            };
            var lineHeight = line.MaxSize * lineFactor;
            var baseline = y + line.MaxSize * ascent;
            for (var i = line.Start; i < end; i++)
            {
                var c = chars[i];
                if (shaped.Start[i] >= 0) EmitShaped(run, stack, shaped, i, c, x, baseline, settings.Color);
                else EmitGlyph(run, stack, c, x, baseline, adv[i], settings.Color);
                x += adv[i];
            }
            if (ellipsis) EmitGlyph(run, stack, ellipsisStyle, x, baseline, ellipsisAdvance, settings.Color);
            y += lineHeight;
        }
        stack.ReportMissing();
    }

    /// <summary>
    /// Shapes each run of characters drawn from one face in one style (size, weight, no monospace tag, within a
    /// line) and records every character's glyphs. Characters no face has, monospaced ones and line breaks are
    /// left to be drawn on their own.
    /// </summary>
    private static void Shape(List<StyledChar> chars, int n, FontStack stack, Shaped shaped)
    {
        shaped.EnsureChars(n);
        shaped.Glyphs = 0;
        var i = 0;
        while (i < n)
        {
            var c = chars[i];
            shaped.Start[i] = -1;
            shaped.Count[i] = 0;
            if (c.Codepoint == '\n' || c.MonoAdvance > 0) { i++; continue; }
            var (face, faceId, _) = stack.Resolve(c.Codepoint);
            var font = ShapingEnabled ? face?.Shaper : null;
            if (face is null || font is null) { i++; continue; }
            // The run: following characters of the same face and style, or whitespace and marks any face draws
            // that the run's face also has.
            var end = i + 1;
            while (end < n)
            {
                var d = chars[end];
                if (d.Codepoint == '\n' || d.MonoAdvance > 0 || d.Size != c.Size || d.Bold != c.Bold || d.Italic != c.Italic) break;
                var (df, _, _) = stack.Resolve(d.Codepoint);
                if (!ReferenceEquals(df, face) && !(df is not null && face.HasGlyph(d.Codepoint) && (IsSpace(d.Codepoint) || IsCombiningMark(d.Codepoint)))) break;
                end++;
            }
            ShapeRun(chars, i, end, face, faceId, font, shaped);
            i = end;
        }
    }

    private static void ShapeRun(List<StyledChar> chars, int start, int end, FontFace face, int faceId, HarfBuzzSharp.Font font, Shaped shaped)
    {
        var len = end - start;
        var cps = shaped.Codepoints;
        for (var k = 0; k < len; k++) cps[k] = chars[start + k].Codepoint;
        var buffer = shaped.Buffer;
        buffer.ClearContents();
        buffer.AddCodepoints(new ReadOnlySpan<int>(cps, 0, len), 0, len);
        buffer.GuessSegmentProperties();
        font.Shape(buffer, NoFeatures);
        var infos = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();
        var size = chars[start].Size;
        var k2 = face.ShaperEmScale * size;
        shaped.EnsureGlyphs(shaped.Glyphs + infos.Length);
        for (var k = 0; k < len; k++) { shaped.Start[start + k] = shaped.Glyphs; shaped.Count[start + k] = 0; }
        // Glyphs come in visual order, clusters rising (left-to-right text): each goes to its cluster's first
        // character, and the characters after it in the cluster keep an empty range at its end.
        for (var g = 0; g < infos.Length; g++)
        {
            var ci = start + Math.Clamp((int)infos[g].Cluster, 0, len - 1);
            var at = shaped.Glyphs++;
            if (shaped.Count[ci] == 0) shaped.Start[ci] = at;
            shaped.Count[ci]++;
            shaped.Glyph[at] = (int)infos[g].Codepoint;
            shaped.Advance[at] = positions[g].XAdvance * k2;
            shaped.OffsetX[at] = positions[g].XOffset * k2;
            shaped.OffsetY[at] = -positions[g].YOffset * k2;
            shaped.Face[at] = face;
            shaped.FaceId[at] = faceId;
        }
        for (var k = 0; k < len; k++)
            if (shaped.Count[start + k] == 0) shaped.Start[start + k] = shaped.Glyphs;
    }

    /// <summary>Marks drawn on the character before them (Thai vowels and tones, the combining diacritics Vietnamese stacks).</summary>
    private static bool IsCombiningMark(int cp) => IsCombining(cp) || cp is >= 0x0300 and <= 0x036F;

    private static void EmitShaped(GlyphRun run, FontStack stack, Shaped shaped, int i, in StyledChar c, float penX, float baseline, Color baseColor)
    {
        if (IsSpace(c.Codepoint) || c.Codepoint < 0x20) return;
        var color = c.HasColor ? c.Color : baseColor;
        var px = Math.Clamp((int)MathF.Round(c.Size), 1, MaximumRasterSize);
        var k = c.Size / px;
        var x = penX;
        for (int g = shaped.Start[i], end = g + shaped.Count[i]; g < end; g++)
        {
            var face = shaped.Face[g]!;
            var slot = stack.Atlas.Get(face, shaped.FaceId[g], shaped.Glyph[g], px, c.Bold);
            if (!slot.IsEmpty)
            {
                ref var q = ref run.Add();
                q = new GlyphQuad
                {
                    X = x + shaped.OffsetX[g] + slot.OffsetX * k, Y = baseline + shaped.OffsetY[g] + slot.OffsetY * k,
                    W = slot.W * k, H = slot.H * k, Page = slot.Page, U = slot.X, V = slot.Y, UW = slot.W, VH = slot.H,
                    Color = color, Codepoint = c.Codepoint, Size = c.Size, OwnColor = c.HasColor, Italic = c.Italic,
                };
            }
            x += shaped.Advance[g];
        }
    }

    private static void EmitGlyph(GlyphRun run, FontStack stack, in StyledChar c, float penX, float baseline, float advance, Color baseColor)
    {
        if (IsSpace(c.Codepoint) || c.Codepoint == '\n' || c.Codepoint < 0x20) return;
        var (face, faceId, glyph) = stack.Resolve(c.Codepoint);
        var color = c.HasColor ? c.Color : baseColor;
        if (face is null)
        {
            run.HasMissingGlyphs = true;
            ref var fq = ref run.Add();
            var w = FallbackAdvance(c.Codepoint) * c.Size;
            fq = new GlyphQuad
            {
                X = penX + (c.MonoAdvance > 0 ? (advance - w) / 2 : 0), Y = baseline - c.Size * FallbackAscent, W = w, H = c.Size,
                Page = -1, Color = color, Codepoint = c.Codepoint, Size = c.Size, OwnColor = c.HasColor, Italic = c.Italic,
            };
            return;
        }
        var px = Math.Clamp((int)MathF.Round(c.Size), 1, MaximumRasterSize);
        var slot = stack.Atlas.Get(face, faceId, glyph, px, c.Bold);
        if (slot.IsEmpty) return;
        var k = c.Size / px;
        var offset = c.MonoAdvance > 0 ? (advance - face.Advance(glyph) * c.Size) / 2 : 0;
        ref var q = ref run.Add();
        q = new GlyphQuad
        {
            X = penX + offset + slot.OffsetX * k, Y = baseline + slot.OffsetY * k, W = slot.W * k, H = slot.H * k,
            Page = slot.Page, U = slot.X, V = slot.Y, UW = slot.W, VH = slot.H,
            Color = color, Codepoint = c.Codepoint, Size = c.Size, OwnColor = c.HasColor, Italic = c.Italic,
        };
    }

    /// <summary>Breaks the text into lines; true when some line had to be cut inside a word.</summary>
    private static bool BreakLines(List<StyledChar> chars, float[] adv, int n, bool wrap, float boxW, float baseSize, List<LineInfo> lines)
    {
        var brokeWord = false;
        var start = 0;
        var x = 0f;
        var breakAt = -1;   // a line may end before this index
        for (var i = 0; i < n; i++)
        {
            var cp = chars[i].Codepoint;
            if (cp == '\n')
            {
                lines.Add(MakeLine(chars, adv, start, i, baseSize));
                start = i + 1;
                x = 0;
                breakAt = -1;
                continue;
            }
            if (wrap && !IsSpace(cp) && i > start && x + adv[i] > boxW + 0.01f)
            {
                var cut = breakAt > start ? breakAt : i;
                if (BreaksBefore(cp) && i > start) cut = Math.Max(cut, i);
                else if (breakAt <= start) brokeWord = true;
                if (IsCombining(chars[cut].Codepoint) && cut > start + 1) cut--;
                // A closing mark, a prolonged sound or a small kana never starts a line, an opening bracket never
                // ends one: the break moves back to the character before, where a break is allowed.
                while (cut > start + 1 && (NoLineStart(chars[cut].Codepoint) || NoLineEnd(chars[cut - 1].Codepoint)) && MayBreakBefore(chars, cut - 1, start)) cut--;
                lines.Add(MakeLine(chars, adv, start, cut, baseSize));
                start = cut;
                while (start < i && IsSpace(chars[start].Codepoint)) start++;
                x = 0;
                for (var j = start; j < i; j++) x += adv[j];
                breakAt = -1;
            }
            x += adv[i];
            if (IsSpace(cp)) breakAt = i + 1;
            else if (BreaksBefore(cp) && i > start && !IsCombining(cp)) breakAt = Math.Max(breakAt, i);
            if (BreaksAfter(cp)) breakAt = i + 1;
        }
        lines.Add(MakeLine(chars, adv, start, n, baseSize));
        return brokeWord;
    }

    private static LineInfo MakeLine(List<StyledChar> chars, float[] adv, int start, int end, float baseSize)
    {
        var maxSize = 0f;
        var width = 0f;
        var lastVisible = start;
        for (var i = start; i < end; i++)
        {
            maxSize = MathF.Max(maxSize, chars[i].Size);
            if (!IsSpace(chars[i].Codepoint)) lastVisible = i + 1;
        }
        for (var i = start; i < lastVisible; i++) width += adv[i];
        if (maxSize <= 0) maxSize = start < chars.Count ? chars[Math.Min(start, chars.Count - 1)].Size : baseSize;
        if (maxSize <= 0) maxSize = baseSize;
        return new LineInfo { Start = start, End = end, Width = width, MaxSize = maxSize };
    }

    /// <summary>Whether a line may start at character <paramref name="k"/> (after a space, before or after a character of a script without spaces).</summary>
    private static bool MayBreakBefore(List<StyledChar> chars, int k, int start)
    {
        if (k <= start) return false;
        int cp = chars[k].Codepoint, before = chars[k - 1].Codepoint;
        return BreaksBefore(cp) && !IsCombining(cp) || BreaksAfter(before) || IsSpace(before);
    }

    /// <summary>Marks that never start a line in Japanese and Chinese: closing punctuation, the prolonged sound mark, small kana.</summary>
    private static bool NoLineStart(int cp) => cp switch
    {
        0x3001 or 0x3002 or 0xFF0C or 0xFF0E or 0xFF1A or 0xFF1B or 0xFF01 or 0xFF1F or 0xFF09 or 0x30FB or 0x30FC or 0x2026 => true,
        0x3009 or 0x300B or 0x300D or 0x300F or 0x3011 or 0x3015 or 0x3017 or 0x3019 or 0x301B or 0x3005 or 0x309D or 0x309E or 0x30FD or 0x30FE => true,
        0x3041 or 0x3043 or 0x3045 or 0x3047 or 0x3049 or 0x3063 or 0x3083 or 0x3085 or 0x3087 or 0x308E or 0x3095 or 0x3096 => true,
        0x30A1 or 0x30A3 or 0x30A5 or 0x30A7 or 0x30A9 or 0x30C3 or 0x30E3 or 0x30E5 or 0x30E7 or 0x30EE or 0x30F5 or 0x30F6 => true,
        _ => false,
    };

    /// <summary>Opening brackets, which never end a line.</summary>
    private static bool NoLineEnd(int cp) => cp is 0x3008 or 0x300A or 0x300C or 0x300E or 0x3010 or 0x3014 or 0x3016 or 0x3018 or 0x301A or 0xFF08;

    private static bool IsSpace(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000 || cp == 0x200B;

    /// <summary>Scripts written without spaces between words: a line may break before any of their characters.</summary>
    private static bool BreaksBefore(int cp) =>
        cp is >= 0x3040 and <= 0x30FF      // kana
            or >= 0x3400 and <= 0x4DBF     // ideographs extension A
            or >= 0x4E00 and <= 0x9FFF     // ideographs
            or >= 0xF900 and <= 0xFAFF
            or >= 0x0E01 and <= 0x0E5B     // Thai
            or >= 0x20000 and <= 0x2FFFF;

    private static bool BreaksAfter(int cp) => BreaksBefore(cp) && !IsCombining(cp) || cp is >= 0x3000 and <= 0x303F or >= 0xFF00 and <= 0xFF0F;

    /// <summary>Thai vowel and tone marks that sit on the preceding character and never start a line.</summary>
    private static bool IsCombining(int cp) => cp == 0x0E31 || cp is >= 0x0E34 and <= 0x0E3A || cp is >= 0x0E47 and <= 0x0E4E;

    /// <summary>Advance, in em, used when no font has a glyph: the host's built-in font is roughly this wide.</summary>
    internal static float FallbackAdvance(int cp) =>
        cp is >= 0x1100 and <= 0x11FF or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3 or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFF60 or >= 0x20000
            ? 1f : 0.55f;
}
