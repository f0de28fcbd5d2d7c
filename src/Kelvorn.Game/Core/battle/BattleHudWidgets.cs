using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// A text label of the battle HUD, placed in canvas pixels by its object's position (origin top
/// left) and scaled by its object's y scale, as toasts pop in and out.
/// </summary>
public class BattleHudText : Component, IDrawable
{
    /// <summary>Characters a label holds without growing: any compact number fits.</summary>
    public const int CharRoom = 32;

    private string? _text = "";
    private char[] _chars = Array.Empty<char>();
    private int _charCount;

    /// <summary>The text shown; one given as characters is made a string only when read here.</summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _charCount);
        set
        {
            _text = value ?? "";
            _charCount = 0;
        }
    }

    /// <summary>Shows these characters, copied into the label's own buffer: nothing is allocated once the buffer fits.</summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(CharRoom, chars.Length)];
        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _text = null;
    }

    /// <summary>Makes the character buffer hold at least <paramref name="count"/> characters now, ahead of its first text.</summary>
    public void ReserveChars(int count)
    {
        if (_chars.Length < count) Array.Resize(ref _chars, count);
    }

    private int TextLength => _text?.Length ?? _charCount;
    public Color Color { get; set; } = Color.White;
    public float FontSize { get; set; } = 24;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public int Layer { get; set; } = 100;

    /// <summary>Bold, italic or both; the draw list carries it to the renderer.</summary>
    public FontStyle FontStyle { get; set; }

    /// <summary>
    /// The widest the text may be drawn (canvas pixels, before the object's scale); a longer text is drawn smaller,
    /// down to <see cref="MinFontScale"/> of its size. Infinity: no limit.
    /// </summary>
    public float MaxWidth { get; set; } = float.PositiveInfinity;

    /// <summary>The smallest share of <see cref="FontSize"/> a text held to <see cref="MaxWidth"/> is drawn at.</summary>
    public const float MinFontScale = 0.75f;

    private (string? text, float size, float max) _fitKey;
    private float _fitSize;

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or smaller where the text is wider than <see cref="MaxWidth"/>.</summary>
    public float ShownFontSize
    {
        get
        {
            if (!float.IsFinite(MaxWidth) || _text is null) return FontSize;
            var key = (_text, FontSize, MaxWidth);
            if (key == _fitKey) return _fitSize;
            float width = TextLayout.Measure(_text, FontSize, rich: false).X;
            _fitSize = width > MaxWidth && width > 0 ? MathF.Max(FontSize * MinFontScale, MathF.Floor(FontSize * MaxWidth / width * 10) / 10) : FontSize;
            _fitKey = key;
            return _fitSize;
        }
    }

    /// <summary>Placed at a world point through the main camera instead of in canvas pixels.</summary>
    public bool IsWorldSpace { get; set; }

    /// <summary>The highest screen row (canvas pixels) the text's line may start at: texts over the board stay out of the HUD above it.</summary>
    public float MinScreenY { get; set; } = float.NegativeInfinity;

    public virtual void Draw(DrawList list)
    {
        if (TextLength == 0 || Color.A <= 0)
        {
            return;
        }

        float scale = MathF.Abs(Transform.LossyScale.Y);
        if (scale <= 0.01f)
        {
            return;
        }

        Vector3 p = Transform.Position;
        Vector2 anchor = new(p.X, p.Y);
        if (IsWorldSpace)
        {
            if (Camera.Main is not Camera camera) return;
            anchor = camera.WorldToScreenPoint(p);
        }

        if (anchor.Y < MinScreenY) anchor.Y = MinScreenY;

        // HUD texts are drawn as plain runs: markup such as a size tag would otherwise show as characters.
        if (_text is null && Array.IndexOf(_chars, '<', 0, _charCount) < 0)
        {
            list.Text(new ReadOnlyMemory<char>(_chars, 0, _charCount), anchor, FontSize * scale, Color, Align, Layer, 0, FontStyle);
            return;
        }

        list.Text(RichText.Strip(Text), anchor, ShownFontSize * scale, Color, Align, Layer, 0, FontStyle);
    }
}

/// <summary>
/// A filled rectangle of the battle HUD (bar backgrounds and fills, panels) in canvas pixels: its
/// object's position is the left edge's middle, <see cref="Size"/> the full size, and its object's
/// x scale the filled fraction, so bars fill from the left.
/// </summary>
public class BattleHudImage : Component, IDrawable
{
    public Vector2 Size { get; set; } = new(100, 20);
    public Color Color { get; set; } = Color.White;
    public int Layer { get; set; } = 99;
    public int Order { get; set; }

    /// <summary>Fill fraction drawn, for images drawn filled (the boss timer bar).</summary>
    public float FillAmount { get; set; } = 1;

    public virtual void Draw(DrawList list)
    {
        Vector3 s = Transform.LossyScale;
        float w = Size.X * s.X * FillAmount;
        float h = Size.Y * s.Y;
        if (w <= 0 || h <= 0 || Color.A <= 0)
        {
            return;
        }

        Vector3 p = Transform.Position;
        list.Rect(p.X, p.Y - h / 2, w, h, Color, Layer, Order);
    }
}

/// <summary>
/// A world-space bar (an enemy's health bar): a rectangle of <see cref="Size"/> world units whose
/// left edge stays put while its object's x scale shrinks it, drawn through the main camera.
/// </summary>
public class BattleBarRenderer : WorldRenderer
{
    public Vector2 Size { get; set; } = new(1, 0.14f);
    public Color Color { get; set; } = Color.White;

    public override void Draw(DrawList list)
    {
        if (Color.A <= 0 || Camera.Main is not Camera camera)
        {
            return;
        }

        Vector3 s = Transform.LossyScale;
        float ppu = camera.PixelsPerUnit;
        float fullW = Size.X * MathF.Abs(Transform.Parent?.LossyScale.X ?? 1) * ppu;
        float w = Size.X * MathF.Abs(s.X) * ppu;
        float h = Size.Y * MathF.Abs(s.Y) * ppu;
        if (w <= 0 || h <= 0)
        {
            return;
        }

        Vector2 centre = camera.WorldToScreenPoint(Transform.Position);
        list.Rect(centre.X - fullW / 2, centre.Y - h / 2, w, h, Color, LayerValue, SortingOrder);
    }
}
