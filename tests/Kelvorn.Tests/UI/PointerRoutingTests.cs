/*
 * Sends taps, drags and scripted pointer states through the host and checks which object receives
 * them: overlapping buttons, buttons under a canvas group, or an object in the world. Listeners
 * and handlers append to lists, so one comparison checks the receivers, their order and that
 * nothing fired twice. BoardPiece plays the world object; it registers itself as a pointer target
 * and finds hits through the main camera, so its tests set up a main camera before sending input.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Tests.UI;

public class PointerRoutingTests : UiTestBase
{
    [Fact]
    public void A_click_reaches_only_the_topmost_button_under_the_pointer()
    {
        var clicks = new List<string>();
        // Positions are button centres: Back covers x 340 to 740 and Front 400 to 800. So 560 lies
        // on both and 360 on Back alone.
        ButtonAt(Root, "Back", new Vector2(540, 900), new Vector2(400, 200), clicks);
        ButtonAt(Root, "Front", new Vector2(600, 900), new Vector2(400, 200), clicks);

        UiQuery.TapAt(Host, new Vector2(560, 900));   // both overlap here; Front was added later
        UiQuery.TapAt(Host, new Vector2(360, 900));   // only Back is here
        UiQuery.TapAt(Host, new Vector2(100, 100));   // nothing

        Assert.Equal(new[] { "Front", "Back" }, clicks);
    }

    [Fact]
    public void A_button_is_found_by_its_label_and_clicked_through_injected_input()
    {
        var clicks = new List<string>();
        ButtonAt(Root, "Play", new Vector2(540, 500), new Vector2(300, 100), clicks);
        ButtonAt(Root, "Shop", new Vector2(540, 800), new Vector2(300, 100), clicks);
        var shop = UiQuery.FindButtonByText("Shop");
        Assert.NotNull(shop);
        // The result tells whether a button with that label was found; the call for "Quit" finds
        // none and must not add a click.
        Assert.True(UiQuery.ClickButton(Host, "Shop"));
        Assert.False(UiQuery.ClickButton(Host, "Quit"));
        Assert.Equal(new[] { "Shop" }, clicks);
    }

    /// <summary>
    /// When the group does not block, its own button is passed over too, so the second row expects
    /// only "Behind" although Inner is interactable. In the third row nothing is clicked: the group
    /// takes the tap and its button is disabled.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]    // a shown popup behind a blocking group swallows the tap
    [InlineData(false, true, true)]    // a group that does not block lets the tap through
    [InlineData(true, false, false)]   // a non-interactable group still blocks
    public void A_canvas_group_decides_whether_a_tap_goes_through(bool blocks, bool interactable, bool behindClicked)
    {
        var clicks = new List<string>();
        ButtonAt(Root, "Behind", new Vector2(540, 900), new Vector2(300, 120), clicks);
        var popupCanvas = Ui.CreateCanvas("Popup", sortingOrder: 10);
        var panel = Ui.CreateImage(popupCanvas.Transform, "Dim", new Color(0, 0, 0, 0.5f));
        panel.RectTransform.Stretch();
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = blocks;
        group.Interactable = interactable;
        var inner = ButtonAt(panel.Transform, "Inner", new Vector2(540, 400), new Vector2(300, 120), clicks);

        UiQuery.TapAt(Host, new Vector2(540, 900));
        UiQuery.TapAt(Host, new Vector2(540, 400));

        var expected = new List<string>();
        if (behindClicked) expected.Add("Behind");
        if (blocks && interactable) expected.Add("Inner");
        Assert.Equal(expected, clicks);
        // No button lies at y 1500, only the stretched Dim image, so the answer depends on the
        // group's blocking alone.
        Assert.Equal(blocks, UiSystem.IsPointerOverUIObject(new Vector2(540, 1500)));
        // Inner's own flag is never touched; the value comes from the group above it.
        Assert.Equal(interactable, inner.IsInteractable());
    }

    [Fact]
    public void A_press_that_slides_off_the_button_and_is_released_elsewhere_does_not_click()
    {
        var clicks = new List<string>();
        var b = ButtonAt(Root, "Ok", new Vector2(540, 900), new Vector2(300, 120), clicks);
        var probe = b.GameObject.AddComponent<PressProbe>();
        var input = Rt.Input;
        // Each Script call queues the pointer state of one frame, hence three frames for three
        // calls. The button covers y 840 to 960, so 1300 is well outside. The release still
        // reaches the pressed button as "up", after "exit", but makes no click.
        input.Script(true, new Vector2(540, 900));
        input.Script(true, new Vector2(540, 1300));
        input.Script(false, new Vector2(540, 1300));
        Host.RunFrames(3);
        Assert.Empty(clicks);
        Assert.Equal(new[] { "enter", "down", "exit", "up" }, probe.Events);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_taps_and_its_handlers_can_be_replaced()
    {
        var clicks = new List<string>();
        var b = ButtonAt(Root, "Buy", new Vector2(540, 900), new Vector2(300, 120), clicks);
        b.Interactable = false;
        UiQuery.Tap(Host, b);
        Assert.Empty(clicks);

        b.Interactable = true;
        var shared = new UiEvent();
        shared.AddListener(() => clicks.Add("replaced"));
        // Assigning the event replaces the whole listener list, so the listener that would add
        // "Buy" no longer runs.
        b.OnClick = shared;
        UiQuery.Tap(Host, b);
        Assert.Equal(new[] { "replaced" }, clicks);
    }

    [Fact]
    public void Pressing_fades_the_target_graphic_to_the_pressed_tint_over_the_fade_duration()
    {
        var clicks = new List<string>();
        var b = ButtonAt(Root, "Fade", new Vector2(540, 900), new Vector2(300, 120), clicks);
        b.Colors = ColorBlock.Default with { FadeDuration = 0.1f };
        // The pointer is held and not released, so the button stays pressed. One frame catches the
        // tint part of the way, and ten more are enough for it to settle.
        Rt.Input.SetPointer(true, new Vector2(540, 900));
        Host.RunFrames(1);
        var early = b.TargetGraphic!.StateTint;
        Host.RunFrames(10);
        var pressed = b.TargetGraphic!.StateTint;
        Assert.True(early.R > pressed.R + 0.05f, $"{early} should still be fading towards {pressed}");
        Assert.Equal(0.78f, pressed.R, 2);
    }

    /// <summary>A board object: a circle in world space hit through the main camera.</summary>
    private sealed class BoardPiece : Component, IPointerTarget, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public float Radius = 0.6f;
        public int PointerOrder => 0;
        /// <summary>
        /// The piece can be hit only while it is registered, so showing and hiding must stay
        /// paired.
        /// </summary>
        protected override void OnShown() => PointerTargets.Register(this);
        protected override void OnHidden() => PointerTargets.Unregister(this);

        /// <summary>
        /// Compares the distance to the piece's centre in the world's x and y, ignoring depth; a
        /// point exactly on the radius counts as a hit. It needs a main camera.
        /// </summary>
        public bool HitTest(Vector2 screen)
        {
            var w = Camera.Main!.ScreenToWorldPoint(screen);
            return Vector2.Distance(new Vector2(w.X, w.Y), new Vector2(Transform.Position.X, Transform.Position.Y)) <= Radius;
        }

        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e)
        {
            // Repeated drags are recorded once, so the expected list does not depend on how many
            // frames the move takes. Reading the last entry relies on OnBeginDrag having added one
            // first.
            if (Events[^1] != "drag") Events.Add("drag");
            var w = Camera.Main!.ScreenToWorldPoint(e.Position);
            // The centre jumps to the pointer with no grab offset, so the piece ends exactly at
            // the point where the drag ends.
            Transform.Position = new Vector3(w.X, w.Y, 0);
        }
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    [Fact]
    public void A_drag_moves_a_board_object_and_fires_begin_drag_and_end_once_each()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.IsMain = true;
        var piece = new GameObject("piece").AddComponent<BoardPiece>();
        // Both screen points are worked out from world points, so the test holds whatever the
        // camera's scale is.
        var from = cam.WorldToScreenPoint(Vector3.Zero);
        var to = cam.WorldToScreenPoint(new Vector3(2, -1, 0));

        UiQuery.Drag(Host, from, to);

        Assert.Equal(new[] { "begin", "drag", "end" }, piece.Events);
        Assert.Equal(2f, piece.Transform.Position.X, 2);
        Assert.Equal(-1f, piece.Transform.Position.Y, 2);
        Assert.False(UiSystem.IsPointerOverUIObject(to));
    }

    [Fact]
    public void Interface_elements_take_the_pointer_before_board_objects_and_a_tiny_movement_is_no_drag()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.IsMain = true;
        var piece = new GameObject("piece").AddComponent<BoardPiece>();
        var at = cam.WorldToScreenPoint(Vector3.Zero);
        var clicks = new List<string>();
        ButtonAt(Root, "Cover", at, new Vector2(200, 200), clicks);

        // The drag starts on the button and ends 300 pixels to the right, past its half width of
        // 100. The piece must stay untouched even once the pointer has left the button.
        UiQuery.Drag(Host, at, at + new Vector2(300, 0));
        Assert.Empty(piece.Events);

        // With the canvas gone the piece lies open to the pointer, so an empty list now shows the
        // effect of the drag threshold and not of the cover. Since no drag begins, the release
        // must not report an end either.
        GameObject.Destroy(Canvas.GameObject);
        Rt.Input.Script(true, at);
        Rt.Input.Script(true, at + new Vector2(4, 0));   // below the drag threshold
        Rt.Input.Script(false, at + new Vector2(4, 0));
        Host.RunFrames(3);
        Assert.Empty(piece.Events);
    }
}
