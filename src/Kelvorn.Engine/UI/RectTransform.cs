using System.Numerics;

namespace Kelvorn.Engine;

/// <summary>An axis-aligned rectangle: position of its lower-left corner and size (interface space, y up).</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>A rectangle in canvas pixels with its top-left corner at (X, Y) and y down, as drawn.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public bool Overlaps(in ScreenRect o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;

    public ScreenRect Intersect(in ScreenRect o)
    {
        var x = MathF.Max(X, o.X);
        var y = MathF.Max(Y, o.Y);
        var r = MathF.Min(Right, o.Right);
        var b = MathF.Min(Bottom, o.Bottom);
        return new ScreenRect(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }

    public static readonly ScreenRect Infinite = new(-1e9f, -1e9f, 2e9f, 2e9f);
}

/// <summary>
/// The placement of an interface element inside its parent's rectangle (interface space has y up, like the
/// world): anchors as fractions of the parent, a pivot as a fraction of itself, the pivot's offset from the
/// anchor point and the size beyond the anchors' span. The element's transform position follows from
/// these; a move of the transform itself is carried back into the anchored position.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _written;
    private bool _hasWritten;

    // Parts of the element other components attach here so passes over the tree need no lookups.
    internal Graphic? Graphic;
    internal LayoutGroup? LayoutGroup;
    internal LayoutElement? LayoutElement;
    internal ContentSizeFitter? Fitter;
    internal RectMask? Mask;
    internal Canvas? Canvas;
    internal CanvasGroup? Group;

    // Results of the last layout pass.
    internal Matrix3x2 LocalToScreen = Matrix3x2.Identity;
    internal ScreenRect ScreenBounds;
    internal Vector2 PassSize;
    internal bool Axial = true;

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }
    public Vector2 AnchoredPosition { get { SyncFromTransform(); return _anchoredPosition; } set { SyncFromTransform(); _anchoredPosition = value; WriteTransform(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>The anchored position without writing the transform (layout passes place the transform themselves).</summary>
    internal Vector2 AnchoredRaw { get { SyncFromTransform(); return _anchoredPosition; } set => _anchoredPosition = value; }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - (AnchoredPosition - _sizeDelta * _pivot);
            _sizeDelta -= offset;
            AnchoredPosition += offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor (inward margins are negative).</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - (AnchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            _sizeDelta += offset;
            AnchoredPosition += offset * _pivot;
        }
    }

    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The size of the parent's rectangle, or the canvas size for a root.</summary>
    internal Vector2 ParentSize()
    {
        var parent = ParentRect;
        return parent is not null ? parent.Size : Vector2.Zero;
    }

    public Vector2 Size => SizeIn(ParentSize());

    internal Vector2 SizeIn(Vector2 parentSize) => (_anchorMax - _anchorMin) * parentSize + _sizeDelta;

    /// <summary>The rectangle in the element's own space (its pivot at the origin).</summary>
    public UiRect Rect
    {
        get
        {
            var s = Size;
            return new UiRect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Sets the size along one axis (0 horizontal, 1 vertical), keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentSize();
        if (axis == 0) _sizeDelta.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else _sizeDelta.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
    }

    /// <summary>Stretches over the whole parent with the given margins (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent (fractions) with a fixed size and offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _sizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>The pivot's position in the parent's space (what the transform's local position becomes).</summary>
    internal Vector2 LocalPivotPosition(Vector2 parentSize, Vector2 parentPivot)
    {
        var parentMin = -parentPivot * parentSize;
        var aMin = parentMin + _anchorMin * parentSize;
        var aMax = parentMin + _anchorMax * parentSize;
        var reference = aMin + (aMax - aMin) * _pivot;
        return reference + _anchoredPosition;
    }

    /// <summary>Writes the placement into the transform's local position (z kept).</summary>
    internal void WriteTransform()
    {
        var parent = ParentRect;
        if (parent is null && Canvas is not null) return; // a root canvas places itself
        var p = parent is null ? _anchoredPosition : LocalPivotPosition(parent.Size, parent.Pivot);
        WriteLocal(p);
    }

    internal void WriteLocal(Vector2 p)
    {
        var lp = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
        _written = p;
        _hasWritten = true;
    }

    internal void WriteTransformIn(Vector2 parentSize, Vector2 parentPivot) => WriteLocal(LocalPivotPosition(parentSize, parentPivot));

    /// <summary>Carries a move made through the transform (a tween, a drag) into the anchored position.</summary>
    internal void SyncFromTransform()
    {
        if (!_hasWritten || IsDestroyed) return;
        var lp = Transform.LocalPosition;
        var now = new Vector2(lp.X, lp.Y);
        if (now != _written)
        {
            _anchoredPosition += now - _written;
            _written = now;
        }
    }

    /// <summary>The four corners in screen space (canvas pixels, y down) as of the last layout pass: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        UiSystem.EnsureLayout(this);
        var r = new UiRect(-_pivot.X * PassSize.X, -_pivot.Y * PassSize.Y, PassSize.X, PassSize.Y);
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), LocalToScreen);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), LocalToScreen);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), LocalToScreen);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), LocalToScreen);
    }

    /// <summary>The element's bounds on screen as of the last layout pass.</summary>
    public ScreenRect ScreenRect { get { UiSystem.EnsureLayout(this); return ScreenBounds; } }

    protected override void OnCreated() => Canvas = GameObject.GetComponent<Canvas>();
}
