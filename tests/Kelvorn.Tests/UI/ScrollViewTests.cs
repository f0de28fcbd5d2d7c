using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Tests.UI;

public class ScrollViewTests : UiTestBase
{
    private readonly List<string> _clicks = new();

    /// <summary>A 600 x 800 vertical list at the canvas centre with 30 rows of 100 pixels and 10 pixels between them.</summary>
    private ScrollRect List()
    {
        var scroll = Ui.CreateScrollView(Root, "List", new Vector2(600, 800), vertical: true, spacing: 10);
        for (var i = 0; i < 30; i++)
        {
            var name = "Row" + i;
            var row = Ui.CreateButton(scroll.Content!.Transform, name, name, new Vector2(600, 100), () => _clicks.Add(name));
            row.RectTransform.SizeDelta = new Vector2(600, 100);
        }
        Host.RunFrames(1);
        return scroll;
    }

    [Fact]
    public void The_content_fits_its_rows_and_starts_at_the_top()
    {
        var scroll = List();
        Assert.Equal(30 * 100 + 29 * 10, scroll.Content!.Rect.Height, 1);
        Assert.Equal(600, scroll.Content.Rect.Width, 1);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Dragging_up_scrolls_down_and_the_position_stays_within_the_ends()
    {
        var scroll = List();
        scroll.Inertia = false;
        UiQuery.Drag(Host, new Vector2(540, 1100), new Vector2(540, 700));
        var hidden = 3290f - 800f;
        Assert.Equal(1 - 400 / hidden, scroll.VerticalNormalizedPosition, 2);
        Assert.Empty(_clicks);   // the press on a row turned into a drag of the list

        UiQuery.Drag(Host, new Vector2(540, 700), new Vector2(540, 1500));   // far past the top
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        scroll.VerticalNormalizedPosition = -3f;
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(hidden, scroll.Content!.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_flick_keeps_coasting_after_release_and_slows_down()
    {
        var scroll = List();
        UiQuery.Drag(Host, new Vector2(540, 1100), new Vector2(540, 800), moveFrames: 5);
        var afterRelease = scroll.VerticalNormalizedPosition;
        var speed = scroll.Velocity.Y;
        Host.RunFrames(20);
        Assert.True(speed > 0, "the content should move on upwards");
        Assert.True(scroll.VerticalNormalizedPosition < afterRelease - 0.01f);
        Assert.True(scroll.Velocity.Y < speed);
    }

    [Fact]
    public void The_wheel_scrolls_and_a_row_under_the_pointer_is_still_clicked()
    {
        var scroll = List();
        Rt.Input.SetPointer(false, new Vector2(540, 900));
        Rt.Input.AddWheel(-5);   // towards the user: further down the list
        Host.RunFrames(1);
        Assert.Equal(200, scroll.Content!.AnchoredPosition.Y, 1);

        // The viewport's top is at y 560; 200 pixels scrolled puts row 2 (200..300 in content) at the top.
        UiQuery.TapAt(Host, new Vector2(540, 610));
        Assert.Equal(new[] { "Row2" }, _clicks);
    }

    [Fact]
    public void Rows_outside_the_viewport_are_clipped_from_drawing_and_from_the_pointer()
    {
        var scroll = List();
        Host.RunFrames(1);
        var list = Rt.DrawList;
        var push = list.Commands.First(c => c.Kind == DrawKind.ClipPush);
        Assert.Equal(new[] { 240f, 560f, 600f, 800f }, new[] { push.X, push.Y, push.W, push.H });
        Assert.Equal(list.Commands.Count(c => c.Kind == DrawKind.ClipPush), list.Commands.Count(c => c.Kind == DrawKind.ClipPop));
        // Only the rows that reach into the viewport are drawn (8 of 30: rows 0 to 7 cover 0..790).
        var rowRects = list.Commands.Count(c => c.Kind == DrawKind.Rect && c.W == 600 && c.H == 100);
        Assert.Equal(8, rowRects);

        // Row 7 (770..870 in the content) shows only its top 30 pixels: a tap on its hidden part misses it.
        UiQuery.TapAt(Host, new Vector2(540, 560 + 840));
        Assert.Empty(_clicks);
        UiQuery.TapAt(Host, new Vector2(540, 560 + 785));
        Assert.Equal(new[] { "Row7" }, _clicks);
    }
}
