using System.Numerics;

namespace Kelvorn.Engine;

public enum ScrollMovement : byte
{
    /// <summary>The content cannot leave the viewport's edges.</summary>
    Clamped,
    /// <summary>The content moves freely.</summary>
    Unrestricted,
}

/// <summary>
/// A scroll view: a content rectangle moved inside a viewport (which should carry a <see cref="RectMask"/>
/// to clip it) by dragging, with inertia after release, and by the wheel. Normalised positions run from 0 to
/// 1: vertical 1 is the top and 0 the bottom; horizontal 0 is the left edge and 1 the right edge.
/// The content must be a direct child of the viewport.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStart;
    private Vector2 _prevContentPosition;
    private bool _dragging;

    public RectTransform? Content { get; set; }
    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Clamped;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Pixels the content moves per unit of wheel movement.</summary>
    public float ScrollSensitivity { get; set; } = 40f;
    /// <summary>Content speed in pixels per second.</summary>
    public Vector2 Velocity { get; set; }
    public UiEvent<Vector2> OnValueChanged { get; set; } = new();

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public RectTransform ViewRect => Viewport ?? GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected override void OnCreated()
    {
        if (GameObject.GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }

    protected override void OnHidden()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    /// <summary>Content and viewport bounds in the viewport's space; a content smaller than the view is grown to it about its pivot.</summary>
    private bool Bounds(out Vector2 contentMin, out Vector2 contentSize, out Vector2 viewMin, out Vector2 viewSize)
    {
        contentMin = contentSize = viewMin = viewSize = default;
        if (Content is null) return false;
        var view = ViewRect;
        var vr = view.Rect;
        viewMin = vr.Min;
        viewSize = vr.Size;
        var cr = Content.Rect;
        var lp = Content.Transform.LocalPosition;
        var s = Content.Transform.LocalScale;
        var pos = Content.ParentRect == view ? new Vector2(lp.X, lp.Y) : Vector2.Zero;
        if (Content.ParentRect == view)
        {
            // The transform may be a frame behind the anchored position: place it from the anchors now.
            pos = Content.LocalPivotPosition(vr.Size, view.Pivot);
        }
        contentMin = pos + new Vector2(cr.XMin * s.X, cr.YMin * s.Y);
        contentSize = new Vector2(cr.Width * s.X, cr.Height * s.Y);
        for (var axis = 0; axis < 2; axis++)
        {
            var excess = viewSize[axis] - contentSize[axis];
            if (excess > 0)
            {
                var pivot = Content.Pivot[axis];
                if (axis == 0) { contentMin.X -= excess * pivot; contentSize.X = viewSize.X; }
                else { contentMin.Y -= excess * pivot; contentSize.Y = viewSize.Y; }
            }
        }
        return true;
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    private float GetNormalized(int axis)
    {
        if (!Bounds(out var cMin, out var cSize, out var vMin, out var vSize)) return 0;
        var hidden = cSize[axis] - vSize[axis];
        if (hidden <= 0.0001f) return vMin[axis] > cMin[axis] + 0.0001f ? 1 : 0;
        return (vMin[axis] - cMin[axis]) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (!float.IsFinite(value) || !Bounds(out var cMin, out var cSize, out var vMin, out var vSize)) return;
        if (MovementType == ScrollMovement.Clamped) value = Math.Clamp(value, 0f, 1f);
        var hidden = cSize[axis] - vSize[axis];
        var wantedMin = vMin[axis] - value * hidden;
        var delta = wantedMin - cMin[axis];
        if (MathF.Abs(delta) < 0.0001f) return;
        var ap = Content!.AnchoredPosition;
        if (axis == 0) ap.X += delta; else ap.Y += delta;
        Content.AnchoredPosition = ap;
        Velocity = Velocity with { X = axis == 0 ? 0 : Velocity.X, Y = axis == 1 ? 0 : Velocity.Y };
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>How far the content lies beyond the allowed range (what moving it by the result would fix).</summary>
    private Vector2 Overshoot(Vector2 delta)
    {
        if (MovementType == ScrollMovement.Unrestricted || !Bounds(out var cMin, out var cSize, out var vMin, out var vSize)) return Vector2.Zero;
        var fix = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            var min = cMin[axis] + delta[axis];
            var max = min + cSize[axis];
            var vmax = vMin[axis] + vSize[axis];
            float f = 0;
            if (min > vMin[axis] + 0.0001f) f = vMin[axis] - min;
            else if (max < vmax - 0.0001f) f = vmax - max;
            if (axis == 0) fix.X = f; else fix.Y = f;
        }
        return fix;
    }

    /// <summary>Moves the content by a delta in the viewport's space, within the allowed range.</summary>
    private void MoveContent(Vector2 delta)
    {
        if (Content is null) return;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        delta += Overshoot(delta);
        if (delta == Vector2.Zero) return;
        Content.AnchoredPosition += delta;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>Whether a pointer drag is moving the content now.</summary>
    public bool IsDragging => _dragging;

    public void OnInitializePotentialDrag(PointerEventData e) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content is null || !IsActiveAndEnabled) return;
        // From the press, not from where the pointer crossed the drag threshold, so the content stays under the finger.
        if (!UiGeometry.ScreenPointToLocalPointInRectangle(ViewRect, e.PressPosition, out _pointerStartLocal)) return;
        _contentStart = Content.AnchoredPosition;
        _prevContentPosition = _contentStart;
        _dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || Content is null) return;
        if (!UiGeometry.ScreenPointToLocalPointInRectangle(ViewRect, e.Position, out var local)) return;
        var target = _contentStart + (local - _pointerStartLocal);
        MoveContent(target - Content.AnchoredPosition);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content is null) return;
        // Wheel away from the user shows what lies above (or, for a horizontal-only view, to the left).
        var amount = e.ScrollDelta * ScrollSensitivity;
        var delta = Vertical ? new Vector2(0, -amount) : new Vector2(amount, 0);
        Velocity = Vector2.Zero;
        MoveContent(delta);
    }

    protected override void OnLateFrame()
    {
        if (Content is null) return;
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        var pos = Content.AnchoredPosition;
        if (_dragging)
        {
            if (Inertia)
            {
                var v = (pos - _prevContentPosition) / dt;
                Velocity = Vector2.Lerp(Velocity, v, MathF.Min(1, dt * 10));
            }
        }
        else if (Velocity != Vector2.Zero)
        {
            if (!Inertia) Velocity = Vector2.Zero;
            else
            {
                var v = Velocity * MathF.Pow(DecelerationRate, dt);
                if (v.Length() < 1f) v = Vector2.Zero;
                Velocity = v;
                var before = Content.AnchoredPosition;
                MoveContent(v * dt);
                var moved = Content.AnchoredPosition - before;
                // Stop on an edge instead of pressing into it.
                if (MathF.Abs(moved.X) < MathF.Abs(v.X * dt) * 0.5f) Velocity = Velocity with { X = 0 };
                if (MathF.Abs(moved.Y) < MathF.Abs(v.Y * dt) * 0.5f) Velocity = Velocity with { Y = 0 };
            }
        }
        _prevContentPosition = Content.AnchoredPosition;
    }
}
