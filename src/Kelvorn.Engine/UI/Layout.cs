/*
 * Works out the sizes of interface elements and places the children of layout groups. Layout
 * elements, groups and fitters register on their RectTransform when created, and LayoutUtility
 * reads them there to answer size questions, recursing into nested groups through CalcMin and
 * CalcPreferred. Arrange then writes anchors, sizes and anchored positions to the children, while
 * ContentSizeFitter works the other way and sizes an element from its content. Axis 0 is
 * horizontal and axis 1 vertical throughout. Widths have to be settled before heights, because the
 * height of wrapped text or of a grid depends on the width.
 */
using System.Numerics;

namespace Kelvorn.Engine;

/// <summary>Where children sit inside a layout group when they do not fill it.</summary>
public enum TextAnchor : byte { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Inner margins of a layout group, in pixels.</summary>
public record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
    public static Padding All(float v) => new(v, v, v, v);
}

/// <summary>Overrides the sizes a layout group reads for this element (negative values mean "not set").</summary>
public sealed class LayoutElement : Component
{
    private RectTransform? _rect;
    public bool IgnoreLayout { get; set; }
    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;

    protected override void OnCreated()
    {
        _rect = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        _rect.LayoutElement = this;
    }

    /// <summary>
    /// Clears the slot only while it still points here, so destroying this component does not
    /// detach another one that registered later.
    /// </summary>
    protected override void OnDestroyed() { if (_rect?.LayoutElement == this) _rect.LayoutElement = null; }
}

/// <summary>Sizes of elements as layout groups see them.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis)
    {
        // An active layout element wins over a group, but only with a value of zero or more. The
        // default of -1 falls through to the group, whereas an explicit 0 stops the search.
        if (rt.LayoutElement is { IsActiveAndEnabled: true } le && (axis == 0 ? le.MinWidth : le.MinHeight) is var v && v >= 0) return v;
        if (rt.LayoutGroup is { IsActiveAndEnabled: true } g) return g.CalcMin(rt, axis);
        return 0;
    }

    /// <summary>
    /// Tries the layout element, then the group, then the graphic, and raises the result to the
    /// minimum: MinWidth 50 with PreferredWidth 30 gives 50. otherAxisSize matters only to a
    /// graphic, since a group takes what it needs from the element itself.
    /// </summary>
    public static float GetPreferredSize(RectTransform rt, int axis, float otherAxisSize = -1)
    {
        var min = GetMinSize(rt, axis);
        if (rt.LayoutElement is { IsActiveAndEnabled: true } le && (axis == 0 ? le.PreferredWidth : le.PreferredHeight) is var v && v >= 0) return MathF.Max(min, v);
        if (rt.LayoutGroup is { IsActiveAndEnabled: true } g) return MathF.Max(min, g.CalcPreferred(rt, axis));
        if (rt.Graphic is { IsActiveAndEnabled: true } gr)
        {
            // Without a given cross size the graphic is measured against the element's present
            // one, so the answer depends on what was last set there.
            if (otherAxisSize < 0) otherAxisSize = axis == 0 ? rt.Size.Y : rt.Size.X;
            return MathF.Max(min, gr.PreferredSize(axis, otherAxisSize));
        }
        return min;
    }

    /// <summary>
    /// Only a layout element can supply a flexible size. Groups and graphics count as 0 and take no
    /// share of the surplus unless their parent forces expansion.
    /// </summary>
    public static float GetFlexibleSize(RectTransform rt, int axis)
    {
        if (rt.LayoutElement is { IsActiveAndEnabled: true } le && (axis == 0 ? le.FlexibleWidth : le.FlexibleHeight) is var v && v >= 0) return v;
        return 0;
    }

    /// <summary>
    /// The element must be active as well as flagged: disabling it brings the child back into the
    /// layout.
    /// </summary>
    internal static bool Ignored(RectTransform rt) => rt.LayoutElement is { IsActiveAndEnabled: true, IgnoreLayout: true };
}

/// <summary>Arranges the children of its element. Runs in every layout pass, before the children are placed.</summary>
public abstract class LayoutGroup : Component
{
    private RectTransform? _rect;
    /// <summary>
    /// Refilled by each call to Children, so a returned list is valid only until the next call on
    /// this group. Measuring a nested group during a loop is fine because that group fills its own
    /// list.
    /// </summary>
    private readonly List<RectTransform> _children = new();

    public Padding Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;
    public RectTransform RectTransform => _rect!;

    protected override void OnCreated()
    {
        _rect = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        _rect.LayoutGroup = this;
    }

    protected override void OnDestroyed() { if (_rect?.LayoutGroup == this) _rect.LayoutGroup = null; }

    /// <summary>The active children that take part in the layout, in sibling order.</summary>
    protected List<RectTransform> Children(RectTransform rt)
    {
        _children.Clear();
        var t = rt.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var go = t.GetChild(i).GameObject;
            if (!go.ActiveInHierarchy) continue;
            var c = go.GetComponent<RectTransform>();
            if (c is null || LayoutUtility.Ignored(c)) continue;
            _children.Add(c);
        }
        return _children;
    }

    /// <summary>
    /// Both size queries return the outer size, padding included, and Arrange likewise expects the
    /// outer size.
    /// </summary>
    internal abstract float CalcMin(RectTransform rt, int axis);
    internal abstract float CalcPreferred(RectTransform rt, int axis);
    internal abstract void Arrange(RectTransform rt, Vector2 size);

    /// <summary>
    /// Relies on the declaration order of TextAnchor, three per row: the remainder gives the column
    /// and the quotient the row, each turned into 0, 0.5 or 1. MiddleRight is 5, so it yields 1
    /// horizontally and 0.5 vertically.
    /// </summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    protected float PaddingOnAxis(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    /// <summary>Start of the children's block along an axis, leaving the surplus as the alignment says.</summary>
    protected float StartOffset(int axis, float requiredWithoutPadding, Vector2 size)
    {
        var required = requiredWithoutPadding + PaddingOnAxis(axis);
        // Negative when the children need more than there is; centred or far alignment then pushes
        // the block out past the near edge too. With size 200, padding 10 on both sides and 100 of
        // content, the surplus is 80 and a centred block starts at 10 + 40 = 50.
        var surplus = size[axis] - required;
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>Places a child at <paramref name="pos"/> from the parent's left or top edge, with a size when one is given.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size)
    {
        var aMin = child.AnchorMin;
        var aMax = child.AnchorMax;
        // Interface space has y up, so the top edge is anchor 1. Setting both anchors to the same
        // edge removes any stretch, which makes SizeDelta the full size on this axis.
        var edge = axis == 0 ? 0f : 1f;
        if (axis == 0) { aMin.X = edge; aMax.X = edge; } else { aMin.Y = edge; aMax.Y = edge; }
        child.AnchorMin = aMin;
        child.AnchorMax = aMax;
        var sd = child.SizeDelta;
        if (size is { } s) { if (axis == 0) sd.X = s; else sd.Y = s; child.SizeDelta = sd; }
        var extent = axis == 0 ? sd.X : sd.Y;
        var ap = child.AnchoredRaw;
        // Converts an edge distance into a pivot position. Vertically the sign flips because pos
        // runs downwards: pos 10, height 40 and pivot 0.5 give -10 - 20 = -30.
        if (axis == 0) ap.X = pos + extent * child.Pivot.X;
        else ap.Y = -pos - extent * (1 - child.Pivot.Y);
        // Uses the raw setter, which leaves the transform untouched; the layout pass places it
        // afterwards.
        child.AnchoredRaw = ap;
    }
}

/// <summary>Shared rules of the vertical and horizontal groups: children one after another along the main axis.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }
    public bool ReverseArrangement { get; set; }

    /// <summary>
    /// Index of the axis along which children follow one another. Sizes add up on it, while on the
    /// other axis the largest child counts.
    /// </summary>
    protected abstract int MainAxis { get; }

    private (float min, float preferred, float flexible) ChildSizes(RectTransform child, int axis, float otherAxis)
    {
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float min, pref, flex;
        if (!control)
        {
            // A size the group does not control is taken as it stands, serving as both minimum and
            // preferred size. SizeDelta is the whole size only while the anchors coincide, as
            // SetChildAlongAxis leaves them.
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            pref = min;
            flex = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            pref = MathF.Max(min, LayoutUtility.GetPreferredSize(child, axis, otherAxis));
            flex = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Forced expansion gives a share of at least 1 and keeps a larger one. For an uncontrolled
        // child only its slot grows, not the child.
        if (expand) flex = MathF.Max(flex, 1);
        return (min, pref, flex);
    }

    private float OtherAxisHint(RectTransform rt, int axis)
    {
        // A child's preferred height depends on its width (wrapped text): use the width it will get.
        if (axis == 1 && MainAxis == 1) return MathF.Max(0, rt.Size.X - Padding.Horizontal);
        // A negative hint makes GetPreferredSize fall back to the child's current size on the
        // other axis.
        return -1;
    }

    internal override float CalcMin(RectTransform rt, int axis) => Calc(rt, axis, preferred: false);
    internal override float CalcPreferred(RectTransform rt, int axis) => Calc(rt, axis, preferred: true);

    /// <summary>
    /// Heights 30, 50 and 20 in a vertical group with spacing 5 and vertical padding 20 give 20 +
    /// 100 + 10 = 130. Across the main axis the result is padding plus the largest child.
    /// </summary>
    private float Calc(RectTransform rt, int axis, bool preferred)
    {
        var children = Children(rt);
        var total = PaddingOnAxis(axis);
        var hint = OtherAxisHint(rt, axis);
        if (axis == MainAxis)
        {
            var sum = 0f;
            for (var i = 0; i < children.Count; i++)
            {
                var (min, pref, _) = ChildSizes(children[i], axis, hint);
                sum += preferred ? pref : min;
            }
            // There is one gap fewer than children; the check keeps an empty group from
            // subtracting a spacing.
            if (children.Count > 1) sum += Spacing * (children.Count - 1);
            return total + sum;
        }
        var max = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var (min, pref, _) = ChildSizes(children[i], axis, hint);
            max = MathF.Max(max, preferred ? pref : min);
        }
        return total + max;
    }

    internal override void Arrange(RectTransform rt, Vector2 size)
    {
        var children = Children(rt);
        if (children.Count == 0) return;
        // Reverses the shared list in place, which is harmless because the next Children call
        // rebuilds it in sibling order.
        if (ReverseArrangement) children.Reverse();
        // Horizontal goes first: nested groups and grids read their own width when asked for a
        // height, and this step is what writes it.
        ArrangeAxis(rt, children, 0, size);
        ArrangeAxis(rt, children, 1, size);
    }

    private void ArrangeAxis(RectTransform rt, List<RectTransform> children, int axis, Vector2 size)
    {
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var hint = axis == 1 ? MathF.Max(0, size.X - Padding.Horizontal) : -1;
        if (axis != MainAxis)
        {
            var inner = size[axis] - PaddingOnAxis(axis);
            var align = AlignmentOnAxis(axis);
            foreach (var child in children)
            {
                var (min, pref, flex) = ChildSizes(child, axis, hint);
                // The upper bound is never below min, as Math.Clamp throws on reversed bounds.
                // With inner 180, min 20 and preferred 100, a rigid child gets 100 and a flexible
                // one 180. If inner is below min, the child keeps min and overflows.
                var required = Math.Clamp(inner, min, MathF.Max(min, flex > 0 ? size[axis] : pref));
                var start = StartOffset(axis, required, size);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    var own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                    // The child keeps its size and is aligned inside its slot: a slot of 180 and a
                    // child of 100, centred, add 40.
                    SetChildAlongAxis(child, axis, start + (required - own) * align, null);
                }
            }
            return;
        }
        var pos = axis == 0 ? Padding.Left : Padding.Top;
        var totalPref = 0f;
        var totalFlex = 0f;
        foreach (var child in children)
        {
            var (_, pref, flex) = ChildSizes(child, axis, hint);
            totalPref += pref;
            totalFlex += flex;
        }
        totalPref += Spacing * (children.Count - 1);
        var surplus = size[axis] - totalPref - PaddingOnAxis(axis);
        var flexMultiplier = 0f;
        // When space is short, children keep their preferred sizes from the padded start and run
        // over the far edge; they are not shrunk towards their minimum.
        if (surplus > 0)
        {
            // Alignment moves the block as a whole only if no child is flexible, because flexible
            // children use up the surplus. Size 300, two children of 100, spacing 10 and no
            // padding leave 90; shares 1 and 2 make them 130 and 160.
            if (totalFlex == 0) pos = StartOffset(axis, totalPref, size);
            else flexMultiplier = surplus / totalFlex;
        }
        var alignment = AlignmentOnAxis(axis);
        foreach (var child in children)
        {
            var (_, pref, flex) = ChildSizes(child, axis, hint);
            var childSize = pref + flex * flexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                var own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * alignment, null);
            }
            // Advances by the slot rather than by the child's own size, so uncontrolled children
            // still get evenly computed places.
            pos += childSize + Spacing;
        }
    }
}

/// <summary>Children stacked from the top down.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 1;
}

/// <summary>Children side by side from the left.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 0;
}

public enum GridConstraint : byte { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Children in cells of one size, filled row by row from the upper left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; }
    public int ConstraintCount { get; set; } = 2;

    /// <summary>
    /// Returns at least 1, so callers can divide by it. The width is used only in Flexible mode.
    /// </summary>
    private int Columns(int count, float width)
    {
        if (count == 0) return 1;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount: return Math.Max(1, ConstraintCount);
            // Division rounded up, with a count below 1 treated as 1: seven children in three rows
            // need (7 + 3 - 1) / 3 = 3 columns.
            case GridConstraint.FixedRowCount: return Math.Max(1, (count + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount));
            default:
                var inner = width - Padding.Horizontal;
                // A row has one gap fewer than cells, so one spacing is added before dividing: 320
                // inside with cells of 100 and spacing 10 gives 330 / 110 = 3. The small addend
                // keeps an exact fit from rounding down to one column fewer.
                var cols = (int)MathF.Floor((inner + Spacing.X + 0.001f) / (CellSize.X + Spacing.X));
                return Math.Clamp(cols, 1, count);
        }
    }

    /// <summary>
    /// Cells have a fixed size, so a grid has no smaller minimum to offer.
    /// </summary>
    internal override float CalcMin(RectTransform rt, int axis) => CalcPreferred(rt, axis);

    internal override float CalcPreferred(RectTransform rt, int axis)
    {
        var n = Children(rt).Count;
        if (axis == 0)
        {
            // Flexible mode has no width to go by here, so it asks for a roughly square block: ten
            // children give 4 columns.
            var cols = Constraint == GridConstraint.Flexible ? Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n))) : Columns(n, 0);
            cols = Math.Min(cols, Math.Max(1, n));
            return Padding.Horizontal + cols * CellSize.X + (cols - 1) * Spacing.X;
        }
        // The row count follows from the element's current width, so the width must be up to date
        // before the height is asked for.
        var c = Columns(n, rt.Size.X);
        var rows = Math.Max(1, (n + c - 1) / c);
        // An empty grid asks for its vertical padding only.
        if (n == 0) rows = 0;
        return Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
    }

    internal override void Arrange(RectTransform rt, Vector2 size)
    {
        var children = Children(rt);
        var n = children.Count;
        if (n == 0) return;
        var cols = Columns(n, size.X);
        var rows = (n + cols - 1) / cols;
        // Aligns by the columns actually filled: three children in a five-column grid are centred
        // as a block three cells wide. A short last row stays at the left of the block.
        var usedCols = Math.Min(cols, n);
        var blockW = usedCols * CellSize.X + (usedCols - 1) * Spacing.X;
        var blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        var startX = StartOffset(0, blockW, size);
        var startY = StartOffset(1, blockH, size);
        for (var i = 0; i < n; i++)
        {
            var col = i % cols;
            var row = i / cols;
            // Position and size are both set on each axis, so the cell size replaces whatever size
            // the child had.
            SetChildAlongAxis(children[i], 0, startX + col * (CellSize.X + Spacing.X), CellSize.X);
            SetChildAlongAxis(children[i], 1, startY + row * (CellSize.Y + Spacing.Y), CellSize.Y);
        }
    }
}

public enum FitMode : byte { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its element to what its content asks for (a layout group's children or a label's text).</summary>
public sealed class ContentSizeFitter : Component
{
    private RectTransform? _rect;
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    protected override void OnCreated()
    {
        _rect = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        _rect.Fitter = this;
    }

    protected override void OnDestroyed() { if (_rect?.Fitter == this) _rect.Fitter = null; }

    /// <summary>
    /// Fits the width before the height, so the height is measured with the new width.
    /// </summary>
    internal void Apply(RectTransform rt, Vector2 parentSize)
    {
        if (HorizontalFit != FitMode.Unconstrained)
        {
            var w = HorizontalFit == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, 0) : LayoutUtility.GetPreferredSize(rt, 0);
            SetSize(rt, 0, w, parentSize);
        }
        if (VerticalFit != FitMode.Unconstrained)
        {
            // Computed from the parent size passed in, and already includes any width set just
            // above.
            var width = rt.SizeIn(parentSize).X;
            var h = VerticalFit == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, 1) : LayoutUtility.GetPreferredSize(rt, 1, width);
            SetSize(rt, 1, h, parentSize);
        }
    }

    /// <summary>
    /// Inverts RectTransform.SizeIn by subtracting what the anchors' span contributes. With a
    /// parent 400 wide and anchors at 0.25 and 0.75, a wanted width of 260 stores 60; with
    /// coinciding anchors the size is stored unchanged.
    /// </summary>
    private static void SetSize(RectTransform rt, int axis, float size, Vector2 parentSize)
    {
        var sd = rt.SizeDelta;
        if (axis == 0) sd.X = size - parentSize.X * (rt.AnchorMax.X - rt.AnchorMin.X);
        else sd.Y = size - parentSize.Y * (rt.AnchorMax.Y - rt.AnchorMin.Y);
        rt.SizeDelta = sd;
    }
}

/// <summary>Immediate layout passes for code that reads sizes right after changing content.</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out the canvas holding <paramref name="rect"/> now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect) => UiSystem.For(EngineRuntime.RequireCurrent()).LayoutFor(rect, force: true);
}
