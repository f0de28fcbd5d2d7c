using System.Numerics;

namespace Kelvorn.Engine;

/// <summary>
/// A text in an interface element (world canvases give world-space labels). Laid out by the engine's text
/// system inside the element's rectangle; the layout is kept until the text, its settings or the box change.
/// </summary>
public sealed class TextLabel : Graphic
{
    private string _text = "";
    private readonly GlyphRun _run = new();
    private readonly GlyphRun _measure = new();
    private TextLayoutSettings _laidOut;
    private string? _laidOutText;
    private FontStack? _laidOutStack;
    private Color _laidOutColor;
    private (bool on, float min) _laidOutAuto;
    private float _shownSize;
    private (string? text, float width, float size, float spacing, bool rich, bool bold, FontStack? stack) _measureKey;
    private Vector2 _measured;

    public string Text { get => _text; set => _text = value ?? ""; }
    public float FontSize { get; set; } = 36;
    public TextAlign Alignment { get; set; } = TextAlign.Left;
    public VerticalAlign VerticalAlignment { get; set; } = VerticalAlign.Top;
    public bool WordWrap { get; set; } = true;
    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;
    /// <summary>Extra space between characters in hundredths of an em.</summary>
    public float CharacterSpacing { get; set; }
    public bool RichText { get; set; } = true;
    public bool Bold { get; set; }

    /// <summary>
    /// Every label's text that does not fit its box at <see cref="FontSize"/> (a line dropped or past the box, a word
    /// cut) is laid out smaller until it fits, down to half its size; an auto-sized one goes down to
    /// <see cref="MinFontSize"/> (or <see cref="DefaultMinScale"/> of its size), and a word without spaces is kept on
    /// one line where a size down to that minimum fits it.
    /// </summary>
    public bool AutoSize { get; set; }
    /// <summary>The smallest size <see cref="AutoSize"/> goes down to; 0 for <see cref="DefaultMinScale"/> of the font size.</summary>
    public float MinFontSize { get; set; }
    /// <summary>The share of the font size an auto-sized text shrinks to at most when no minimum is given.</summary>
    public const float DefaultMinScale = 0.6f;
    /// <summary>The font size of the current layout: <see cref="FontSize"/>, or smaller where <see cref="AutoSize"/> shrank the text.</summary>
    public float ShownFontSize { get { ForceMeshUpdate(); return _shownSize; } }

    /// <summary>The font asset and material names the game picks per language; the engine's font stack draws every language.</summary>
    public string? FontAsset { get; set; }
    public string? MaterialName { get; set; }

    /// <summary>The text without its rich-text tags.</summary>
    public string PlainText => RichText ? Engine.RichText.Strip(_text) : _text;

    /// <summary>The current layout (glyphs, line count, truncation).</summary>
    public GlyphRun Layout { get { ForceMeshUpdate(); return _run; } }

    /// <summary>Width of the text on one line per paragraph.</summary>
    public float PreferredWidth => Measure(float.PositiveInfinity).X;

    /// <summary>Height of the text wrapped at the element's current width.</summary>
    public float PreferredHeight => Measure(WordWrap ? RectTransform.Size.X : float.PositiveInfinity).Y;

    /// <summary>Size of a text in this label's settings, wrapped at a width.</summary>
    public Vector2 GetPreferredValues(string text, float width = float.PositiveInfinity)
    {
        var s = Settings(width, float.PositiveInfinity);
        TextLayout.Layout(text, s, _measure, emitGlyphs: false);
        return new Vector2(_measure.Width, _measure.Height);
    }

    private Vector2 Measure(float width)
    {
        var stack = Fonts.Shared;
        var key = (_text, width, FontSize, CharacterSpacing, RichText, Bold, stack);
        if (key == _measureKey) return _measured;
        var s = Settings(width, float.PositiveInfinity);
        TextLayout.Layout(_text, s, _measure, emitGlyphs: false);
        _measureKey = key;
        _measured = new Vector2(_measure.Width, _measure.Height);
        return _measured;
    }

    public override float PreferredSize(int axis, float otherAxisSize) =>
        axis == 0 ? PreferredWidth : Measure(WordWrap && otherAxisSize > 0 ? otherAxisSize : float.PositiveInfinity).Y;

    private TextLayoutSettings Settings(float width, float height) => new()
    {
        FontSize = FontSize, Color = Color, Align = Alignment, VerticalAlign = VerticalAlignment, Wrap = WordWrap,
        Overflow = Overflow, CharacterSpacing = CharacterSpacing, RichText = RichText, Bold = Bold, Width = width, Height = height,
        Fit = true, FitSmallest = MinFontSize > 0 ? MinFontSize : AutoSize ? FontSize * DefaultMinScale : 0,
    };

    /// <summary>Lays the text out now if anything changed since the last layout.</summary>
    public void ForceMeshUpdate()
    {
        var size = RectTransform.PassSize == Vector2.Zero ? RectTransform.Size : RectTransform.PassSize;
        var s = Settings(size.X, size.Y);
        var stack = Fonts.Shared;
        var auto = (AutoSize, MinFontSize);
        if (ReferenceEquals(_laidOutText, _text) && stack == _laidOutStack && auto == _laidOutAuto && SameLayout(s, _laidOut))
        {
            if (_laidOutColor != Color) { _run.Recolor(Color); _laidOutColor = Color; }
            return;
        }
        _laidOut = s;
        _laidOutAuto = auto;
        // The layout itself shrinks a text that does not fit (down to the label's minimum); an auto-sized word
        // without spaces is then kept on one line where it can be.
        TextLayout.Layout(_text, s, _run);
        if (AutoSize && _run.LineCount > 1 && IsOneWord(_text)) KeepOnOneLine(ref s);
        _shownSize = _run.FontSize > 0 ? _run.FontSize : s.FontSize;
        _laidOutText = _text;
        _laidOutStack = stack;
        _laidOutColor = Color;
    }

    /// <summary>No space or line break: a word of a spaced script or a text of a script without spaces.</summary>
    private static bool IsOneWord(string text)
    {
        foreach (var ch in text)
            if (ch is ' ' or '\n' or '\t' or '\u3000') return false;
        return true;
    }

    /// <summary>
    /// A text without spaces wrapped between its characters (a Japanese, Chinese or Thai word on a button) is laid
    /// out on one line instead where a size down to the minimum makes it fit; otherwise the wrapped layout stays.
    /// </summary>
    private void KeepOnOneLine(ref TextLayoutSettings s)
    {
        if (!(s.Width > 0 && float.IsFinite(s.Width))) return;
        var min = MinFontSize > 0 ? MathF.Min(MinFontSize, FontSize) : FontSize * DefaultMinScale;
        var line = Settings(float.PositiveInfinity, float.PositiveInfinity);
        TextLayout.Layout(_text, line, _measure, emitGlyphs: false);
        if (!(_measure.Width > 0)) return;
        var size = MathF.Min(s.FontSize, MathF.Floor(FontSize * s.Width / _measure.Width * 10) / 10);
        if (size < min) return;
        var one = s;
        one.FontSize = size;
        TextLayout.Layout(_text, one, _run);
        if (_run.LineCount == 1 && Fits(_run, one)) { s = one; return; }
        TextLayout.Layout(_text, s, _run);
    }

    /// <summary>Every line shown, none past the box, no word cut.</summary>
    private static bool Fits(GlyphRun run, in TextLayoutSettings s)
    {
        if (run.IsTruncated || run.BrokeWord) return false;
        if (s.Width > 0 && float.IsFinite(s.Width) && run.Width > s.Width + 0.01f) return false;
        return !(s.Overflow == TextOverflow.Overflow && s.Height > 0 && float.IsFinite(s.Height) && run.Height > s.Height + 0.01f);
    }

    private static bool SameLayout(in TextLayoutSettings a, in TextLayoutSettings b) =>
        a.FontSize == b.FontSize && a.Align == b.Align && a.VerticalAlign == b.VerticalAlign && a.Wrap == b.Wrap &&
        a.Overflow == b.Overflow && a.CharacterSpacing == b.CharacterSpacing && a.RichText == b.RichText && a.Bold == b.Bold &&
        a.Width == b.Width && a.Height == b.Height;

    internal override void Draw(ref UiDrawContext ctx, float alpha)
    {
        if (_text.Length == 0) return;
        var tint = Color.White * StateTint;
        tint = tint with { A = tint.A * alpha };
        if (tint.A <= 0 || Color.A <= 0) return;
        if (!RectTransform.ScreenBounds.Overlaps(ctx.Clip)) return;
        ForceMeshUpdate();
        if (_run.Count == 0) return;
        var rt = RectTransform;
        var m = rt.LocalToScreen;
        var s = rt.PassSize;
        var topLeft = Vector2.Transform(new Vector2(-rt.Pivot.X * s.X, (1 - rt.Pivot.Y) * s.Y), m);
        var scale = new Vector2(m.M11, m.M12).Length();
        // A text scaled to nothing (a widget popping in from zero) shows nothing; a zero scale must not reach the
        // draw list, where it would read as "unscaled".
        if (scale < 1e-3f) return;
        ctx.List.Glyphs(_run, topLeft.X, topLeft.Y, scale, tint, ctx.Layer, ctx.Order);
    }
}
