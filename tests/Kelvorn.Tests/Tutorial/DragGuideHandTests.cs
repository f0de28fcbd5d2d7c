/*
 * Drives a DragGuideHandUI through a headless host and checks its glide, its hiding and its fade
 * under a press. The constructor builds a fresh hand on its own canvas for each test case. Tests
 * then call the hand, run a counted number of frames, and read its position, alpha and
 * dragRoutine, which is null when no glide is running.
 */
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Engine;

namespace Kelvorn.Tests.Tutorial;

public sealed class DragGuideHandTests : EngineTestBase
{
    private static readonly Vector2 Start = new(100, 200), End = new(500, 900);
    private readonly DragGuideHandUI _hand;

    public DragGuideHandTests()
    {
        Canvas canvas = Ui.CreateCanvas("HandCanvas");
        Image image = Ui.CreateImage(canvas.Transform, "Hand", Color.White, new Vector2(60, 60));
        _hand = image.GameObject.AddComponent<DragGuideHandUI>();
        _hand.handRect = image.RectTransform;
        _hand.handImage = image;
        Host.RunFrames(1);
    }

    private Vector2 HandAt => new(_hand.Transform.Position.X, _hand.Transform.Position.Y);

    /// <summary>Frames for a number of glides with their pauses, and a few more.</summary>
    private static int FramesFor(int glides) => (int)MathF.Ceiling(glides * (0.75f + 0.5f) * 60) + 6;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_hand_glides_as_many_times_as_asked_and_rests_where_the_last_glide_ended(int repeat)
    {
        _hand.ShowGuideHand(true);
        // Dimming first makes the later alpha check meaningful: DragFromTo itself must bring the
        // hand back to full opacity, and place it at Start, before any frame runs.
        _hand.SetAlpha(0.3f);
        _hand.DragFromTo(Start, End, repeat);
        Assert.Equal(Start, HandAt);
        Assert.Equal(1f, _hand.handImage!.Color.A);

        Host.RunFrames(FramesFor(repeat));

        Assert.Null(_hand.dragRoutine);
        Assert.Equal(repeat == 0 ? Start : End, HandAt);
    }

    [Fact]
    public void An_endless_glide_starts_over_from_the_start_point_and_stops_when_the_hand_is_hidden()
    {
        _hand.ShowGuideHand(true);
        _hand.DragFromTo(Start, End, -1);
        // Three rounds take 225 of these 231 frames; with the 3 below, the hand is about 9 frames
        // into a fourth round of 75, hence still nearer Start.
        Host.RunFrames(FramesFor(3));
        Assert.NotNull(_hand.dragRoutine);
        Host.RunFrames(3);
        Assert.True(Vector2.Distance(HandAt, Start) < Vector2.Distance(HandAt, End), "a new glide begins near the start point");

        _hand.ShowGuideHand(false);
        Assert.Null(_hand.dragRoutine);
        Assert.False(_hand.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_hand_not_shown_does_not_glide_and_stopped_time_holds_it_still()
    {
        _hand.ShowGuideHand(false);
        // An endless glide cannot finish by itself, so a null routine after 30 frames means none
        // began.
        _hand.DragFromTo(Start, End, -1);
        Host.RunFrames(30);
        Assert.Null(_hand.dragRoutine);

        _hand.ShowGuideHand(true);
        // The scale is static and would leak into other tests, so the finally block restores it.
        // At normal speed 120 frames would outlast the single glide.
        Time.TimeScale = 0f;
        try
        {
            _hand.DragFromTo(Start, End, 1);
            Host.RunFrames(120);
            Assert.Equal(Start, HandAt);
            Assert.NotNull(_hand.dragRoutine);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void The_hand_fades_from_a_press_to_its_release()
    {
        _hand.ShowGuideHand(true);
        InputState input = Rt.Input;
        // Press, hold, release: alpha must stay 0 through the held frame and return to 1 after the
        // release.
        input.Script(true, new Vector2(10, 10));
        input.Script(true, new Vector2(10, 10));
        input.Script(false, new Vector2(10, 10));
        Host.RunFrames(1);
        Assert.Equal(0f, _hand.handImage!.Color.A);
        Host.RunFrames(1);
        Assert.Equal(0f, _hand.handImage.Color.A);
        Host.RunFrames(2);
        Assert.Equal(1f, _hand.handImage.Color.A);
    }
}
