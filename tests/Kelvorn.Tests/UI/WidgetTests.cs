/*
 * Drives toggles, sliders, scroll views and canvases through simulated taps and drags on a
 * headless host, then checks the values, events and positions that result. Widgets sit under the
 * overlay canvas from UiTestBase or under canvases a test creates itself. Where a check depends on
 * layout, a frame runs between building the widgets and reading rectangles or scroll positions.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Tests.UI;

public class WidgetTests : UiTestBase
{
    /// <summary>
    /// Anchor and pivot are both the top-left corner and y is negated, so x and y read as screen
    /// pixels. For (100, 100) and size 400 x 80 the anchored position is (100, -100), covering
    /// 100..500 across and 100..180 down.
    /// </summary>
    private static void PutTopLeft(RectTransform rt, float x, float y, Vector2 size) =>
        rt.Place(new Vector2(0, 1), size, new Vector2(x, -y), new Vector2(0, 1));

    [Fact]
    public void A_toggle_flips_on_each_tap_and_shows_its_checkmark_only_while_on()
    {
        var t = Ui.CreateToggle(Root, "Sound", "Sound");
        PutTopLeft(t.RectTransform, 100, 100, new Vector2(400, 80));
        var seen = new List<bool>();
        t.OnValueChanged.AddListener(seen.Add);
        UiQuery.Tap(Host, t);
        UiQuery.Tap(Host, t);
        UiQuery.Tap(Host, t);
        Assert.Equal(new[] { true, false, true }, seen);
        Assert.True(t.Checkmark!.Enabled);
        // The silent setter must still update the checkmark, while the count of three shows that
        // no listener was called.
        t.SetIsOnWithoutNotify(false);
        Assert.False(t.Checkmark.Enabled);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void A_slider_takes_its_value_from_the_press_and_the_drag_even_inside_a_scroll_view()
    {
        var scroll = Ui.CreateScrollView(Root, "List", new Vector2(800, 600));
        PutTopLeft(scroll.RectTransform, 0, 0, new Vector2(800, 600));
        // Ten rows of 100 overflow the 600-high view, so the list really could scroll when the
        // slider is dragged.
        for (var i = 0; i < 10; i++) Ui.CreateImage(scroll.Content!.Transform, "filler" + i, Color.Gray, new Vector2(800, 100));
        var s = Ui.CreateSlider(scroll.Content!.Transform, "Volume", new Vector2(520, 40));
        s.Transform.SetSiblingIndex(0);   // the first row of the list
        var values = new List<float>();
        s.OnValueChanged.AddListener(values.Add);
        Host.RunFrames(1);
        // The fill area spans x 10..510 of the 520-wide slider, which is stretched to the list's 800 width.
        var area = s.FillRect!.ParentRect!.ScreenRect;
        var y = area.Center.Y;
        UiQuery.TapAt(Host, new Vector2(area.X + area.Width * 0.25f, y));
        Assert.Equal(0.25f, s.Value, 2);

        // The pointer also travels 200 pixels down, which would scroll the list if the scroll view
        // took the drag from the slider.
        UiQuery.Drag(Host, new Vector2(area.X + area.Width * 0.25f, y), new Vector2(area.X + area.Width * 0.75f, y + 200));
        Assert.Equal(0.75f, s.Value, 2);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);   // the list did not move

        s.WholeNumbers = true;
        // The limit is raised before the value is set, since 7.4 would otherwise be held to the
        // old maximum of 1. Whole numbers then round 7.4 to 7, and 99 is clamped to 10.
        s.MaxValue = 10;
        s.Value = 7.4f;
        Assert.Equal(7f, s.Value);
        s.Value = 99;
        Assert.Equal(10f, s.Value);
        Assert.Equal(1f, s.NormalizedValue);
    }

    [Fact]
    public void A_horizontal_scroll_view_runs_from_the_left_edge_at_0_to_the_right_edge_at_1()
    {
        var scroll = Ui.CreateScrollView(Root, "Strip", new Vector2(500, 200), vertical: false, spacing: 0);
        PutTopLeft(scroll.RectTransform, 0, 0, new Vector2(500, 200));
        for (var i = 0; i < 10; i++) Ui.CreateImage(scroll.Content!.Transform, "cell" + i, Color.Gray, new Vector2(150, 100));
        Host.RunFrames(1);
        Assert.Equal(1500, scroll.Content!.Rect.Width, 1);
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 3);
        scroll.HorizontalNormalizedPosition = 1;
        // 1500 of content in a 500-wide view leaves 1000 to scroll, so position 1 shifts the
        // content by -1000.
        Assert.Equal(-1000, scroll.Content.AnchoredPosition.X, 1);
        // Without inertia the strip stops where the drag leaves it: 300 of 1000 pixels back from
        // the end gives 1 - 0.3 = 0.7.
        scroll.Inertia = false;
        UiQuery.Drag(Host, new Vector2(100, 100), new Vector2(400, 100));   // drag right: back towards the start
        Assert.Equal(0.7f, scroll.HorizontalNormalizedPosition, 2);
    }

    [Fact]
    public void World_and_camera_canvases_are_seen_through_their_cameras()
    {
        var main = new GameObject("main").AddComponent<Camera>();
        main.IsMain = true;
        var uiCam = new GameObject("ui").AddComponent<Camera>();
        uiCam.IsUi = true;
        // Moved away from the main camera, so a position worked out with the wrong camera would be
        // far off.
        uiCam.Transform.Position = new Vector3(50, 0, 0);

        var world = Ui.CreateCanvas("World", CanvasRenderMode.WorldSpace);
        world.RectTransform.SizeDelta = new Vector2(200, 200);
        world.Transform.Position = new Vector3(1, 2, 0);
        world.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);   // 100 pixels per world unit
        var clicks = new List<string>();
        var b = Ui.CreateButton(world.Transform, "WorldButton", "W", new Vector2(100, 100), () => clicks.Add("world"));
        Host.RunFrames(1);
        // The 100-pixel button is 1 unit wide around (1, 2), so it spans 0.5..1.5 by 1.5..2.5 and
        // contains (1.3, 2.3).
        UiQuery.TapAt(Host, main.WorldToScreenPoint(new Vector3(1.3f, 2.3f, 0)));
        UiQuery.TapAt(Host, main.WorldToScreenPoint(new Vector3(1.7f, 2.7f, 0)));   // outside the 1 x 1 button
        Assert.Equal(new[] { "world" }, clicks);

        // A camera canvas fills the interface camera's view, so its elements' world positions are that camera's.
        var cc = Ui.CreateCanvas("Cam", CanvasRenderMode.ScreenSpaceCamera);
        var marker = Ui.CreateElement(cc.Transform, "marker");
        marker.AnchoredPosition = new Vector2(100, -300);
        Host.RunFrames(1);
        var screen = marker.ScreenRect.Center;
        // The marker is offset from the screen centre (540, 960), and interface y grows upwards,
        // so -300 lands 300 pixels lower, at (640, 1260).
        Assert.Equal(new Vector2(540 + 100, 960 + 300), screen);
        var w = uiCam.ScreenToWorldPoint(screen);
        Assert.Equal(w.X, marker.Transform.Position.X, 3);
        Assert.Equal(w.Y, marker.Transform.Position.Y, 3);
    }
}
