/*
 * Checks the tween library on a headless engine against values worked out by hand. Some tests
 * count ordinary frames through FramesUntil, 60 to a second; others jump with Host.Step to read a
 * value at an exact time. Steps within a test add up, so an expected number depends on the steps
 * before it. Plain number tweens go through the Value helper and the _value field, while the
 * remaining tests animate engine objects.
 */
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Tests.Engine;

namespace Kelvorn.Tests.EngineFx;

public class TweenTests : EngineTestBase
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this starts at 0 and no case sees
    /// another's result.
    /// </summary>
    private float _value;

    // Whole-second steps below are single frames; lift the engine's cap on one frame's game time.
    public TweenTests() => Rt.Options.MaximumDeltaTime = 100f;

    /// <summary>
    /// The start is read from _value through the getter. Linear easing keeps the expected numbers
    /// plain arithmetic: an end of 10 over 1 second gives 4 after 0.4 seconds.
    /// </summary>
    private ValueTween<float> Value(float end, float seconds) => Tween.To(() => _value, v => _value = v, end, seconds).SetEase(Ease.Linear);

    /// <summary>
    /// Counts by the difference of FrameCount, so frames run earlier in a test do not matter. If
    /// the condition has not come true within max frames, the test fails instead of hanging.
    /// </summary>
    private int FramesUntil(Func<bool> done, int max = 1000)
    {
        var start = Rt.FrameCount;
        Assert.True(Host.RunUntil(done, max), "did not finish");
        return Rt.FrameCount - start;
    }

    [Fact]
    public void A_one_second_tween_takes_two_real_seconds_at_half_time_scale()
    {
        Rt.TimeScale = 0.5f;
        var t = Value(1, 1f);
        var frames = FramesUntil(() => t.IsComplete);
        // At half scale a frame of 1/60 second moves the tween by 1/120, so 1 second needs 120
        // frames; one frame either way allows for rounding.
        Assert.InRange(frames, 119, 121);
        Assert.Equal(1f, _value);
    }

    [Fact]
    public void A_real_time_tween_runs_on_while_time_is_stopped_and_a_game_time_one_waits()
    {
        Rt.TimeScale = 0f;
        var game = 0f;
        var gameTween = Tween.To(() => game, v => game = v, 1f, 1f);
        var real = Value(1, 1f).SetUpdate(realTime: true);
        var frames = FramesUntil(() => real.IsComplete);
        Assert.InRange(frames, 59, 61);
        Assert.Equal(0f, game);
        Assert.False(gameTween.IsComplete);
    }

    /// <summary>
    /// Built from the enum itself, so a newly added ease has its endpoints tested without a change
    /// here.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        var mid = Easing.Evaluate(ease, 0.5f);
        // In-quad gives 0.5 * 0.5 = 0.25 and out-quad its mirror, 1 - 0.25 = 0.75; the cubics give
        // 0.125 and 0.875. An ease without a case here has no midpoint check.
        switch (ease)
        {
            case Ease.Linear: case Ease.InOutQuad: case Ease.InOutCubic: Assert.Equal(0.5f, mid, 4); break;
            case Ease.InQuad: Assert.Equal(0.25f, mid, 4); break;
            case Ease.OutQuad: Assert.Equal(0.75f, mid, 4); break;
            case Ease.InCubic: Assert.Equal(0.125f, mid, 4); break;
            case Ease.OutCubic: Assert.Equal(0.875f, mid, 4); break;
        }
        if (ease == Ease.OutBack) Assert.True(Easing.Evaluate(ease, 0.7f) > 1f, "out-back overshoots");
        if (ease == Ease.InBack) Assert.True(Easing.Evaluate(ease, 0.3f) < 0f, "in-back pulls back first");
    }

    public static TheoryData<int, LoopType, float> LoopEnds => new()
    {
        // loops, type, value at the end (tween 0 -> 1)
        { 1, LoopType.Restart, 1f },
        { 2, LoopType.Restart, 1f },
        { 2, LoopType.Yoyo, 0f },
        { 3, LoopType.Yoyo, 1f },
    };

    [Theory]
    [MemberData(nameof(LoopEnds))]
    public void Loops_end_where_their_type_says(int loops, LoopType type, float end)
    {
        var steps = 0;
        var t = Value(1, 0.5f).SetLoops(loops, type).OnStepComplete(() => steps++);
        var frames = FramesUntil(() => t.IsComplete);
        Assert.InRange(frames, 30 * loops - 1, 30 * loops + 1);
        Assert.Equal(end, _value, 4);
        // The step callback marks the change from one loop to the next, not the final end: three
        // loops report 2 steps, a single one none.
        Assert.Equal(loops - 1, steps);
        Assert.True(t.IsKilled, "auto-kill after the last loop");
    }

    [Fact]
    public void Endless_yoyo_goes_back_and_forth_and_stops_only_when_killed()
    {
        var t = Value(1, 1f).SetLoops(-1, LoopType.Yoyo);
        Host.Step(1.5); // three quarters: half-way back
        Assert.Equal(0.5f, _value, 3);
        // The total is now 2.25 seconds: the value was back at 0 after 2, and the third pass has
        // climbed to 0.25.
        Host.Step(0.75);
        Assert.Equal(0.25f, _value, 3);
        t.Complete(); // no end to jump to
        Assert.False(t.IsKilled);
        t.Kill();
        Host.Step(0.3);
        Assert.Equal(0.25f, _value, 3);
        Assert.Equal(0, TweenManager.For(Rt).ActiveCount);
    }

    [Fact]
    public void Delay_holds_the_start_value_until_it_is_over()
    {
        var go = new GameObject("g");
        go.Transform.LocalPosition = new Vector3(5, 0, 0);
        var t = go.Transform.DoLocalMove(new Vector3(7, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        go.Transform.LocalPosition = new Vector3(6, 0, 0); // moved during the delay: the tween starts from here
        // This step uses up exactly the delay. The next covers half the tween: from 6 towards 7
        // gives 6.5, whereas a start read at creation, 5, would give 6.
        Host.Step(0.5);
        Assert.Equal(6f, go.Transform.LocalPosition.X, 3);
        Host.Step(0.5);
        Assert.Equal(6.5f, go.Transform.LocalPosition.X, 3);
        Host.Step(0.5);
        Assert.Equal(7f, go.Transform.LocalPosition.X, 3);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void Sequence_places_appended_joined_interval_and_callback_items_on_one_timeline()
    {
        var go = new GameObject("g");
        var tr = go.Transform;
        var log = new List<string>();
        // In seconds: move from 0 to 1 with the scale beside it from 0 to 0.5, gap until 1.5,
        // callback at 1.5, second move until 2.5. The joined scale is shorter than the move, so it
        // adds nothing to the duration.
        var seq = Tween.Sequence()
            .Append(tr.DoMoveX(1f, 1f).SetEase(Ease.Linear))
            .Join(tr.DoScale(2f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("cb@" + Rt.FrameCount))
            .Append(tr.DoMoveX(3f, 1f).SetEase(Ease.Linear)); // reads its start (1) when reached
        seq.OnComplete(() => log.Add("done"));
        Assert.Equal(2.5f, seq.Duration, 4);

        Host.Step(0.25);
        Assert.Equal(0.25f, tr.Position.X, 3);
        Assert.Equal(1.5f, tr.LocalScale.X, 3);
        Host.Step(0.75);
        Assert.Equal(1f, tr.Position.X, 3);
        Assert.Equal(2f, tr.LocalScale.X, 3);
        Host.Step(0.25);
        Assert.Empty(log);
        Host.Step(0.25);
        Assert.Single(log);
        Host.Step(0.5);
        Assert.Equal(2f, tr.Position.X, 3);
        Host.Step(1.0);
        Assert.Equal(3f, tr.Position.X, 3);
        // The first entry carries a frame number, so only what follows it is compared.
        Assert.Equal(new[] { "done" }, log.Skip(1));
        Assert.True(seq.IsKilled);
    }

    [Fact]
    public void Sequence_with_yoyo_loops_and_a_big_step_lands_on_its_endpoints()
    {
        var go = new GameObject("g");
        var calls = 0;
        var seq = Tween.Sequence()
            .Append(go.Transform.DoMoveX(2f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(2, LoopType.Yoyo);
        Host.Step(1.0);
        Assert.Equal(2f, go.Transform.Position.X, 3);
        Host.Step(0.5);
        Assert.Equal(1f, go.Transform.Position.X, 3);
        // The backward pass ends at 2 seconds; the surplus must leave the value clamped at 0.
        Host.Step(5.0); // far past the end
        Assert.Equal(0f, go.Transform.Position.X, 3);
        Assert.True(seq.IsComplete);
        Assert.Equal(1, calls); // callbacks fire playing forward only
    }

    [Fact]
    public void Kept_tween_rewinds_restarts_completes_and_plays_backwards()
    {
        // Without this, Complete would kill the tween and it could not be played backwards
        // afterwards.
        var t = Value(10, 1f).SetAutoKill(false);
        Host.Step(0.4);
        Assert.Equal(4f, _value, 3);
        t.Rewind();
        Assert.Equal(0f, _value, 3);
        Host.Step(0.5);
        Assert.Equal(0f, _value, 3); // rewound tweens wait paused
        t.Restart();
        Host.Step(0.5);
        Assert.Equal(5f, _value, 3);
        t.Complete();
        Assert.Equal(10f, _value, 3);
        Assert.False(t.IsKilled);
        var rewound = false;
        // Playing back from 10, a quarter second gives 7.5. The full second after that overshoots
        // the start, so the value stops at 0, the callback fires and playing ends.
        t.OnRewind(() => rewound = true).PlayBackwards();
        Host.Step(0.25);
        Assert.Equal(7.5f, _value, 3);
        Host.Step(1.0);
        Assert.Equal(0f, _value, 3);
        Assert.True(rewound);
        Assert.False(t.IsPlaying);
    }

    [Fact]
    public void Killed_tweens_and_tweens_of_destroyed_objects_stop_without_errors()
    {
        var go = new GameObject("g");
        var renderer = go.AddComponent<SpriteRenderer>();
        var fade = renderer.DoFade(0f, 1f).SetEase(Ease.Linear);
        var spin = go.Transform.DoRotate(360f, 2f).SetEase(Ease.Linear);
        Host.Step(0.5);
        Assert.Equal(0.5f, renderer.Color.A, 3);
        Assert.Equal(90f, go.Transform.LocalRotationZ, 2);
        // Kill selects tweens by the object they act on and returns how many it ended: the spin
        // belongs to the transform and the fade to the renderer, one each.
        Assert.Equal(2, Tween.Kill(go.Transform) + Tween.Kill(renderer));
        Host.Step(0.5);
        Assert.Equal(0.5f, renderer.Color.A, 3);

        var other = new GameObject("o");
        var move = other.Transform.DoMove(Vector3.One, 1f);
        GameObject.Destroy(other);
        Host.Step(0.1);
        Assert.True(move.IsKilled);
        Assert.True(fade.IsKilled && spin.IsKilled);
        Assert.DoesNotContain(Rt.Log.Recent, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Shake_ends_back_where_it_started()
    {
        var go = new GameObject("g");
        go.Transform.LocalPosition = new Vector3(3, 4, 0);
        var shake = go.Transform.DoShakePosition(0.5f, 0.3f, vibrato: 20);
        Host.Step(0.1);
        Assert.NotEqual(new Vector3(3, 4, 0), go.Transform.LocalPosition);
        // The offset must stay within the strength of 0.3; the extra 0.01 is slack for rounding.
        Assert.InRange(Vector3.Distance(go.Transform.LocalPosition, new Vector3(3, 4, 0)), 0f, 0.31f);
        Host.RunFor(0.6);
        Assert.Equal(new Vector3(3, 4, 0), go.Transform.LocalPosition);
        Assert.True(shake.IsKilled);
    }

    [Fact]
    public void Tween_component_plays_each_time_its_object_is_shown()
    {
        var go = new GameObject("popup");
        // Hidden first, so the settings below are in place before showing the object starts the
        // animation.
        go.SetActive(false);
        var anim = go.AddComponent<TweenAnimation>();
        anim.Kind = TweenAnimationKind.Scale;
        anim.EndValue = new Vector3(2, 2, 1);
        anim.Duration = 0.5f;
        anim.Ease = Ease.Linear;
        var completions = 0;
        anim.Completed += () => completions++;

        go.SetActive(true);
        Host.RunFor(0.6);
        Assert.Equal(2f, go.Transform.LocalScale.X, 3);
        Assert.Equal(1, completions);

        go.SetActive(false);
        go.SetActive(true); // shown again: back to the start and played again
        // No frame has run since the object was shown, so the reset to scale 1 must happen within
        // SetActive itself.
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
        Host.Step(0.25);
        Assert.Equal(1.5f, go.Transform.LocalScale.X, 3);
        anim.DoComplete();
        Assert.Equal(2f, go.Transform.LocalScale.X, 3);
        anim.DoPlayBackwards();
        Host.RunFor(0.6);
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_animation_added_to_a_shown_object_plays_what_it_was_set_to_not_the_defaults(bool autoPlay)
    {
        var go = new GameObject("box");
        go.Transform.LocalPosition = new Vector3(5, -3, 0);
        var anim = go.AddComponent<TweenAnimation>();
        anim.Kind = TweenAnimationKind.Scale;
        anim.EndValue = new Vector3(2, 2, 1);
        anim.Duration = 0.5f;
        // Set only after the component joined an active object, so whether to play must not be
        // decided during AddComponent. With false the scale has to stay 1.
        anim.AutoPlay = autoPlay;

        Host.RunFor(0.6);

        // The default kind is a move to (1, 1, 1): played at once on adding, it carried the object away.
        Assert.Equal(new Vector3(5, -3, 0), go.Transform.LocalPosition);
        Assert.Equal(autoPlay ? 2f : 1f, go.Transform.LocalScale.X, 3);
    }
}
