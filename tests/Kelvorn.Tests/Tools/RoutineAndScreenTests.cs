/*
 * Checks small engine helpers by advancing the headless host frame by frame: safe coroutines and
 * delayed calls from SRTools, screen-ratio scaling, sorting order by height, the FPS label, the
 * priority queue, and string and colour helpers. Frame-based tests set up objects, run a known
 * number of frames and then read counters, warnings or the draw list. The host steps at 60 frames
 * per second, which is how delays in seconds turn into frame counts.
 */
using System.Collections;
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Tools;

public class RoutineAndScreenTests : ToolsEngineTestBase
{
    private sealed class Owner : Component
    {
    }

    /// <summary>
    /// Never finishes by itself, so the list stops growing only when the routine is stopped or was
    /// never started.
    /// </summary>
    private static IEnumerator CountFrames(List<int> ticks)
    {
        while (true)
        {
            ticks.Add(Time.FrameCount);
            yield return null;
        }
    }

    [Fact]
    public void Safe_routine_runs_only_on_an_active_owner()
    {
        var parent = new GameObject("popup");
        var owner = new GameObject("countdown", parent.Transform).AddComponent<Owner>();
        // The owner is still on by itself; only its parent is off. The start must therefore look
        // at the whole hierarchy.
        parent.SetActive(false);
        var ticks = new List<int>();

        Assert.Null(SRTools.StartSafeRoutine(owner, CountFrames(ticks)));
        Assert.Contains(Warnings, w => w.Contains("countdown"));
        Host.RunFrames(3);
        Assert.Empty(ticks);

        parent.SetActive(true);
        // Kept in a variable because StopSafeRoutine identifies the routine by this same
        // enumerator.
        IEnumerator routine = CountFrames(ticks);
        Assert.NotNull(SRTools.StartSafeRoutine(owner, routine));
        Host.RunFrames(3);
        int counted = ticks.Count;
        // A lower bound, so the test holds whether or not the start itself already runs the first
        // step.
        Assert.True(counted >= 3);

        SRTools.StopSafeRoutine(owner, routine);
        Host.RunFrames(3);
        Assert.Equal(counted, ticks.Count);

        // A null owner is an error when starting, unlike when stopping, where it only gives a
        // warning.
        Assert.Throws<ArgumentNullException>(() => SRTools.StartSafeRoutine(null!, CountFrames(ticks)));
    }

    [Fact]
    public void Stopping_with_a_missing_part_only_warns()
    {
        var owner = new GameObject("owner").AddComponent<Owner>();
        // Each call lacks a different part, the routine and then the owner, and each adds one
        // warning.
        SRTools.StopSafeRoutine(owner, null);
        SRTools.StopSafeRoutine(null, CountFrames(new List<int>()));
        Assert.Equal(2, Warnings.Count(w => w.Contains("StopSafeRoutine")));
    }

    [Fact]
    public void Delayed_call_waits_game_time_and_never_fires_while_time_is_stopped()
    {
        var owner = new GameObject("owner").AddComponent<Owner>();
        int calls = 0;
        // With time stopped, even 300 frames, 5 seconds at normal speed, must not use up any of
        // the 2-second delay.
        Rt.TimeScale = 0;
        SRTools.InvokeWithParameters(owner, () => calls++, 2f);
        Host.RunFrames(300);
        Assert.Equal(0, calls);

        Rt.TimeScale = 1;
        // Two seconds are 120 frames: 110 fall short and 130 are past it. The margin on both sides
        // keeps the test off the exact frame.
        Host.RunFrames(110);
        Assert.Equal(0, calls);
        Host.RunFrames(20);
        Assert.Equal(1, calls);
        Host.RunFrames(200);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Delayed_call_on_an_inactive_owner_is_dropped_silently()
    {
        var owner = new GameObject("owner").AddComponent<Owner>();
        owner.GameObject.SetActive(false);
        int calls = 0;
        // Even with no delay the call is lost, and switching the owner back on does not revive it:
        // the active check happens when the call is requested.
        SRTools.InvokeWithParameters(owner, () => calls++, 0f);
        owner.GameObject.SetActive(true);
        Host.RunFrames(10);
        Assert.Equal(0, calls);
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// The expected values fit a scale that drops from 1 as width / height rises above 0.5, with
    /// 0.8 as the floor. 1080 / 1920 = 0.5625 gives 1 - 0.0625 = 0.9375; 1536 / 2048 = 0.75 would
    /// give 0.75 and is held at 0.8; 0.45 and 0.5 stay at 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.9375f)]
    [InlineData(1536, 2048, 0.8f)]
    [InlineData(1080, 2400, 1f)]
    [InlineData(960, 1920, 1f)]
    public void Ratio_scaler(int width, int height, float expected)
    {
        Assert.Equal(expected, AdaptiveRatioScaler.GetScale(width, height, 0.5f, 1f, 0.8f), 5);
    }

    [Fact]
    public void Ratio_scaler_sets_the_target_from_the_screen()
    {
        var panel = new GameObject("panel");
        var scaler = new GameObject("scaler").AddComponent<AdaptiveRatioScaler>();
        scaler.target = panel.Transform;
        scaler.Process();
        // The component's limits are left untouched, so this also pins its defaults to 0.5, 1 and
        // 0.8. Only x and y are scaled.
        float expected = AdaptiveRatioScaler.GetScale(Screen.Width, Screen.Height, 0.5f, 1f, 0.8f);
        Assert.Equal(new Vector3(expected, expected, 1f), panel.Transform.LocalScale);
    }

    private sealed class Drawer : Component, ISortingOrderReceiver
    {
        public int SortingOrder { get; set; }
    }

    /// <summary>
    /// The order is -100 times the height, cut towards zero: 1.234 gives -123.4 and so -123, while
    /// 0.009 gives -0.9 and so 0, where rounding would give -1. Lower objects get higher orders.
    /// </summary>
    [Theory]
    [InlineData(1.234f, -123)]
    [InlineData(-0.5f, 50)]
    [InlineData(0.009f, 0)]
    public void Sorting_order_follows_height(float y, int expected)
    {
        var obj = new GameObject("enemy");
        var drawer = obj.AddComponent<Drawer>();
        var sorter = obj.AddComponent<SortingOrderByYMultiple>();
        // Not attached to any game object, so the sorter can reach it only through syncRenderers,
        // whereas the drawer is found on the sorter's own object.
        var shadow = new Drawer();
        sorter.syncRenderers.Add(shadow);
        sorter.targetTransform = obj.Transform;
        obj.Transform.Position = new Vector3(3, y, 0);

        Host.RunFrames(1);

        Assert.Equal(expected, sorter.sortingOrder);
        Assert.Equal(expected, drawer.SortingOrder);
        Assert.Equal(expected, shadow.SortingOrder);
    }

    [Fact]
    public void Fps_label_is_drawn_in_the_en_us_format()
    {
        var status = new GameObject("fps").AddComponent<SRFpsStatus>();
        status.width = 10;
        Host.RunFrames(2);
        // Single also demands that just one text command is in the list after two frames. 1000 /
        // 60 is 16.67, shown as 16.7.
        DrawCommand label = Rt.DrawList.Commands.Single(c => c.Kind == DrawKind.Text);
        Assert.Equal("60.0 FPS (16.7ms)", label.Text);
        Assert.Equal(10, label.X);
        Assert.Equal(30, label.FontSize);
    }

    /// <summary>
    /// Equal priorities leave in the order they came, a guarantee the .NET queue of the same name
    /// does not give. Dequeuing from an empty queue throws.
    /// </summary>
    [Fact]
    public void Priority_queue_takes_the_lowest_earliest_first()
    {
        var queue = new Kelvorn.Game.PriorityQueue<string>();
        queue.Enqueue("first", 3);
        queue.Enqueue("second", 1);
        queue.Enqueue("third", 1);
        Assert.Equal(3, queue.Count);
        Assert.Equal(new[] { "second", "third", "first" }, new[] { queue.Dequeue(), queue.Dequeue(), queue.Dequeue() });
        Assert.Throws<InvalidOperationException>(() => queue.Dequeue());
    }

    /// <summary>
    /// The second case shows that the shorter string may be on either side: "E" matches "ENORM"
    /// because only the shared length counts.
    /// </summary>
    [Theory]
    [InlineData("ENORM_01", "ENORM", true)]
    [InlineData("E", "ENORM", true)]
    [InlineData("EBOSS_01", "ENORM", false)]
    public void Name_prefix_test(string a, string b, bool expected) => Assert.Equal(expected, SRString.StartsWith(a, b));

    [Fact]
    public void Colour_alpha_is_replaced() =>
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), SRColor.GetColorWithAlpha(new Color(0.2f, 0.4f, 0.6f, 1f), 0.25f));
}
