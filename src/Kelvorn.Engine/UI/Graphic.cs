using System.Numerics;

namespace Kelvorn.Engine;

/// <summary>What a canvas passes to its graphics while drawing.</summary>
public struct UiDrawContext
{
    public DrawList List;
    public int Layer;
    public int Order;
    /// <summary>The clip in force (screen space); graphics wholly outside it are skipped.</summary>
    public ScreenRect Clip;
}

/// <summary>
/// Something an interface element shows. Its colour is multiplied by a state tint (what buttons fade on
/// press) and by the alpha of the canvas groups above it. A raycast target takes the pointer.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;
    private Color _tint = Color.White;
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    private float _fadeElapsed, _fadeDuration;
    internal bool Fading;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => _rect!;

    /// <summary>The tint a selectable's state gives this graphic (white when none).</summary>
    public Color StateTint => _tint;

    protected override void OnCreated()
    {
        _rect = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        if (_rect.Graphic is not null && _rect.Graphic != this)
            EngineLog.Warning($"'{Name}' carries two graphics; only the last one is drawn.");
        _rect.Graphic = this;
    }

    protected override void OnDestroyed()
    {
        if (_rect is not null && _rect.Graphic == this) _rect.Graphic = null;
    }

    /// <summary>Fades the state tint to <paramref name="target"/> over <paramref name="duration"/> seconds of real time (at once for 0).</summary>
    public void CrossFadeTint(Color target, float duration)
    {
        if (duration <= 0 || !IsActiveAndEnabled)
        {
            _tint = _tintTo = target;
            Fading = false;
            return;
        }
        if (target == _tintTo && Fading) return;
        if (target == _tint && !Fading) return;
        _tintFrom = _tint;
        _tintTo = target;
        _fadeElapsed = 0;
        _fadeDuration = duration;
        if (!Fading)
        {
            Fading = true;
            UiSystem.For(Runtime).StartFade(this);
        }
    }

    /// <summary>Advances a tint fade; false once it is over.</summary>
    internal bool StepFade(float realDelta)
    {
        if (!Fading) return false;
        _fadeElapsed += realDelta;
        var t = _fadeDuration <= 0 ? 1 : Math.Clamp(_fadeElapsed / _fadeDuration, 0, 1);
        _tint = Color.Lerp(_tintFrom, _tintTo, t);
        if (t >= 1) Fading = false;
        return Fading;
    }

    /// <summary>The colour to draw with under the given group alpha.</summary>
    protected Color DrawColor(float alpha)
    {
        var c = Color * _tint;
        return c with { A = c.A * alpha };
    }

    /// <summary>The size this graphic would like for layout (0 when it has no opinion).</summary>
    public virtual float PreferredSize(int axis, float otherAxisSize) => 0;

    /// <summary>True when a screen point falls on the graphic (its rectangle by default).</summary>
    public virtual bool HitTest(Vector2 screenPoint) => UiSystem.ContainsScreenPoint(RectTransform, screenPoint);

    internal abstract void Draw(ref UiDrawContext ctx, float alpha);

    /// <summary>Centre, size (in screen pixels) and clockwise rotation of the element on screen.</summary>
    internal (Vector2 centre, Vector2 size, float rotation) ScreenPlacement()
    {
        var rt = RectTransform;
        var m = rt.LocalToScreen;
        var s = rt.PassSize;
        var localCentre = new Vector2((0.5f - rt.Pivot.X) * s.X, (0.5f - rt.Pivot.Y) * s.Y);
        var centre = Vector2.Transform(localCentre, m);
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        var size = new Vector2(s.X * ax.Length(), s.Y * ay.Length());
        var rot = rt.Axial ? 0f : MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        return (centre, size, rot);
    }
}

public enum ImageFillMethod : byte { Horizontal, Vertical }

/// <summary>A sprite (by name) or a plain coloured rectangle, optionally only partly filled.</summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    /// <summary>Sprite name; null draws a plain rectangle of the colour.</summary>
    public string? Sprite { get; set; }

    /// <summary>Whether only <see cref="FillAmount"/> of the image is drawn.</summary>
    public bool Filled { get; set; }
    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.Horizontal;
    /// <summary>Fill from the right (horizontal) or the top (vertical) instead of the left or bottom.</summary>
    public bool FillFromEnd { get; set; }
    public float FillAmount { get => _fill; set => _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }

    /// <summary>Gives the element the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        var size = SpriteSizes.Get(Sprite);
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = size;
    }

    public override float PreferredSize(int axis, float otherAxisSize) =>
        Sprite is null ? 0 : axis == 0 ? SpriteSizes.Get(Sprite).X : SpriteSizes.Get(Sprite).Y;

    internal override void Draw(ref UiDrawContext ctx, float alpha)
    {
        var color = DrawColor(alpha);
        if (color.A <= 0 || (Filled && _fill <= 0)) return;
        var (centre, size, rot) = ScreenPlacement();
        var bounds = RectTransform.ScreenBounds;
        if (!bounds.Overlaps(ctx.Clip)) return;
        var clipped = Filled && _fill < 1f;
        if (clipped)
        {
            var b = bounds;
            var fillRect = FillMethod == ImageFillMethod.Horizontal
                ? (FillFromEnd ? new ScreenRect(b.Right - b.Width * _fill, b.Y, b.Width * _fill, b.Height) : new ScreenRect(b.X, b.Y, b.Width * _fill, b.Height))
                : (FillFromEnd ? new ScreenRect(b.X, b.Y, b.Width, b.Height * _fill) : new ScreenRect(b.X, b.Bottom - b.Height * _fill, b.Width, b.Height * _fill));
            ctx.List.ClipPush(fillRect.X, fillRect.Y, fillRect.Width, fillRect.Height, ctx.Layer, ctx.Order);
        }
        if (Sprite is null)
        {
            ctx.List.Add(new DrawCommand
            {
                Kind = DrawKind.Rect, X = centre.X - size.X / 2, Y = centre.Y - size.Y / 2, W = size.X, H = size.Y,
                Color = color, Rotation = rot, Layer = ctx.Layer, Order = ctx.Order,
            });
        }
        else ctx.List.Sprite(Sprite, centre, size, color, ctx.Layer, ctx.Order, rot);
        if (clipped) ctx.List.ClipPop(ctx.Layer, ctx.Order);
    }
}

/// <summary>Native sizes of sprites (pixels); sprites without a registered size are 100 by 100.</summary>
public static class SpriteSizes
{
    private static readonly Dictionary<string, Vector2> Sizes = new(StringComparer.Ordinal);
    public static readonly Vector2 Default = new(100, 100);

    public static void Register(string sprite, Vector2 size) { lock (Sizes) Sizes[sprite] = size; }

    public static Vector2 Get(string sprite)
    {
        lock (Sizes) return Sizes.TryGetValue(sprite, out var s) ? s : Default;
    }
}
