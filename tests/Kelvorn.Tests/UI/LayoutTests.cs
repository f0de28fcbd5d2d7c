/*
 * Builds small element trees and compares the rectangles or points that layout groups, size
 * fitters, anchors and coordinate conversion give. Panel supplies a parent, Child fills it, and
 * Rects forces a rebuild and returns screen rectangles. Screen y runs down from the top while
 * anchored and local y run up, so many expected values change sign between the two. Tests that
 * move or convert elements run host frames instead of relying on the forced rebuild alone.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Tests.UI;

public class LayoutTests : UiTestBase
{
    /// <summary>
    /// With this corner at screen (0, 0), a child's screen rectangle reads directly as its offset
    /// from the panel's top-left corner, and expected values need no further shift.
    /// </summary>
    private RectTransform Panel(Vector2 size)
    {
        var panel = Ui.CreateElement(Root, "Panel", size);
        panel.Place(new Vector2(0, 1), size, Vector2.Zero, new Vector2(0, 1));   // top-left corner at the canvas's top-left
        return panel;
    }

    private static RectTransform Child(RectTransform parent, Vector2 size)
    {
        var c = Ui.CreateElement(parent.Transform, "c" + parent.Transform.ChildCount, size);
        c.GameObject.AddComponent<Image>();
        return c;
    }

    /// <summary>
    /// The rebuild comes first so the rectangles are current without running a frame. Inactive
    /// children are left out, so an index counts active children only: with the second of three
    /// switched off, r[1] is the third one created.
    /// </summary>
    private static ScreenRect[] Rects(RectTransform parent)
    {
        LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
        var list = new List<ScreenRect>();
        for (var i = 0; i < parent.Transform.ChildCount; i++)
            if (parent.Transform.GetChild(i).GameObject.ActiveInHierarchy)
                list.Add(parent.Transform.GetChild(i).GameObject.GetComponent<RectTransform>()!.ScreenRect);
        return list.ToArray();
    }

    [Fact]
    public void A_vertical_group_stacks_children_from_the_top_with_padding_and_spacing_and_skips_inactive_ones()
    {
        var panel = Panel(new Vector2(400, 1000));
        var g = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom. The first child therefore starts at (10, 30) and
        // the next active one at 30 + 50 + 5 = 85; the inactive child adds neither its height nor
        // a gap.
        g.Padding = new Padding(10, 20, 30, 0);
        g.Spacing = 5;
        Child(panel, new Vector2(100, 50));
        Child(panel, new Vector2(200, 60)).GameObject.SetActive(false);
        Child(panel, new Vector2(150, 70));
        var ignored = Child(panel, new Vector2(10, 10));
        ignored.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        // The group leaves this child alone, so its own anchored position holds: 900 below the
        // top-left anchor is -900 with y up and 900 on screen.
        ignored.Place(new Vector2(0, 1), new Vector2(10, 10), new Vector2(300, -900), new Vector2(0, 1));

        var r = Rects(panel);
        Assert.Equal(new ScreenRect(10, 30, 100, 50), r[0]);
        Assert.Equal(new ScreenRect(10, 85, 150, 70), r[1]);
        Assert.Equal(new ScreenRect(300, 900, 10, 10), r[2]);   // left where it was put
    }

    /// <summary>
    /// Two children of 100 and a gap of 10 take 210 of the 400 pixels, leaving 190. Right alignment
    /// puts all of it before the first child, centring puts 95 there. When stretched, each child
    /// gets (400 - 10) / 2 = 195, so the second starts at 205.
    /// </summary>
    [Theory]
    // alignment, control width, force expand width -> x and width of both children
    [InlineData(TextAnchor.UpperLeft, false, false, 0f, 100f, 110f, 100f)]
    [InlineData(TextAnchor.UpperRight, false, false, 190f, 100f, 300f, 100f)]
    [InlineData(TextAnchor.UpperCenter, false, false, 95f, 100f, 205f, 100f)]
    [InlineData(TextAnchor.UpperLeft, true, true, 0f, 195f, 205f, 195f)]
    public void A_horizontal_group_aligns_or_stretches_its_children(TextAnchor align, bool control, bool expand, float x0, float w0, float x1, float w1)
    {
        var panel = Panel(new Vector2(400, 100));
        var g = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        g.Spacing = 10;
        g.ChildAlignment = align;
        g.ChildControlWidth = control;
        g.ChildForceExpandWidth = expand;
        Child(panel, new Vector2(100, 40));
        Child(panel, new Vector2(100, 40));
        var r = Rects(panel);
        Assert.Equal(x0, r[0].X, 2);
        Assert.Equal(w0, r[0].Width, 2);
        Assert.Equal(x1, r[1].X, 2);
        Assert.Equal(w1, r[1].Width, 2);
    }

    /// <summary>
    /// A fixed count wins over the panel's width: four columns need 4 * 100 + 3 * 10 = 430 pixels,
    /// more than the 340 available, and the row is still not broken earlier.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.Flexible, 0, 3)]          // 340 pixels fit three 100-pixel cells with 10 between
    [InlineData(GridConstraint.FixedColumnCount, 2, 2)]
    [InlineData(GridConstraint.FixedRowCount, 2, 4)]     // 7 cells in 2 rows need 4 columns
    public void A_grid_fills_rows_of_cells_from_the_upper_left(GridConstraint constraint, int count, int columns)
    {
        var panel = Panel(new Vector2(340, 1000));
        var g = panel.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 80);
        g.Spacing = new Vector2(10, 20);
        g.Constraint = constraint;
        g.ConstraintCount = count;
        // The size of 5 by 5 differs from the cell on purpose, to show that the grid sets each
        // child to CellSize.
        for (var i = 0; i < 7; i++) Child(panel, new Vector2(5, 5));
        var r = Rects(panel);
        for (var i = 0; i < 7; i++)
        {
            // A step is cell plus gap: 100 + 10 across and 80 + 20 down. With three columns, child
            // 5 is in column 2 of row 1, at (220, 100).
            Assert.Equal(new ScreenRect(i % columns * 110, i / columns * 100, 100, 80), r[i]);
        }
    }

    [Fact]
    public void A_content_size_fitter_grows_with_its_group_and_with_wrapped_text()
    {
        // The panel starts only 10 high, so the 174 expected below can come only from the fitter.
        var panel = Panel(new Vector2(300, 10));
        var g = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        g.Padding = new Padding(0, 0, 10, 10);
        g.Spacing = 4;
        panel.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Child(panel, new Vector2(300, 100));
        Child(panel, new Vector2(300, 50));
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        Assert.Equal(10 + 100 + 4 + 50 + 10, panel.Rect.Height, 2);

        // One more child adds its height and one more gap, 30 + 4, which takes the panel from 174
        // to 208 on the next rebuild.
        Child(panel, new Vector2(300, 30)).GameObject.SetActive(true);
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        Assert.Equal(10 + 100 + 4 + 50 + 4 + 30 + 10, panel.Rect.Height, 2);
    }

    [Fact]
    public void Offsets_of_a_stretched_rectangle_set_its_margins()
    {
        // The margins come off the panel's 600 by 1000: width 600 - 10 - 20 = 570 and height 1000
        // - 40 - 30 = 930. The top margin of 30 becomes the screen y. Reading both offsets back
        // shows that setting the second did not disturb the first.
        var panel = Panel(new Vector2(600, 1000));
        var inner = Ui.CreateElement(panel.Transform, "inner");
        inner.AnchorMin = Vector2.Zero;
        inner.AnchorMax = Vector2.One;
        inner.OffsetMin = new Vector2(10, 40);      // left, bottom
        inner.OffsetMax = new Vector2(-20, -30);    // right, top (inward is negative)
        var r = Rects(panel)[0];
        Assert.Equal(new ScreenRect(10, 30, 570, 930), r);
        Assert.Equal(new Vector2(10, 40), inner.OffsetMin);
        Assert.Equal(new Vector2(-20, -30), inner.OffsetMax);
    }

    [Fact]
    public void Screen_canvas_local_and_world_points_convert_both_ways()
    {
        var panel = Panel(new Vector2(400, 400));
        Host.RunFrames(1);
        // The panel's pivot is its top-left corner at screen (0, 0); local y is up.
        Assert.True(UiGeometry.ScreenPointToLocalPointInRectangle(panel, new Vector2(100, 50), out var local));
        // 50 pixels below the pivot is -50 in local space, because screen y runs down; the next
        // check takes the same point back.
        Assert.Equal(new Vector2(100, -50), local);
        Assert.Equal(new Vector2(100, 50), UiGeometry.LocalPointToScreenPoint(panel, local));
        // Overlay elements live at screen-pixel world positions with y up.
        Assert.Equal(new Vector3(0, 1920, 0), panel.Transform.Position);

        // Placing an element over a board object: world -> screen (main camera) -> local point of the canvas.
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.IsMain = true;
        var screen = cam.WorldToScreenPoint(new Vector3(1, 2, 0));
        Assert.True(UiGeometry.ScreenPointToLocalPointInRectangle(Canvas.RectTransform, screen, out var onCanvas));
        var marker = Ui.CreateElement(Root, "marker");
        // The local point can be used as it is because the marker's default anchors measure from
        // the same origin as the canvas's local points. With other anchors an offset would be
        // needed.
        marker.AnchoredPosition = onCanvas;
        Host.RunFrames(1);
        Assert.Equal(screen.X, marker.ScreenRect.Center.X, 2);
        Assert.Equal(screen.Y, marker.ScreenRect.Center.Y, 2);
    }

    [Fact]
    public void A_move_of_the_transform_is_carried_into_the_anchored_position()
    {
        var panel = Panel(new Vector2(400, 400));
        Host.RunFrames(1);
        var before = panel.AnchoredPosition;
        // This changes the transform behind the anchored position's back. The next frame must take
        // the move over rather than put the panel back, and 20 down in local space appears as +20
        // in screen y.
        panel.Transform.LocalPosition += new Vector3(30, -20, 0);
        Host.RunFrames(1);
        Assert.Equal(before + new Vector2(30, -20), panel.AnchoredPosition);
        Assert.Equal(new ScreenRect(30, 20, 400, 400), panel.ScreenRect);
    }
}
