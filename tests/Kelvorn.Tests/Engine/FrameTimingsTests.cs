/*
 * Tests the optional per-frame timing record, which is attached by setting Runtime.Timings and
 * detached by setting it to null. Small components sleep for a known time in one hook each, so the
 * piece of work that should come out slowest is known in advance. Limits are set slightly below
 * the time slept, and no upper limits are used, because a sleep may overrun on a busy machine.
 */
using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Tests.Engine;

/// <summary>A probed frame says which step and which single piece of work took its time; an unprobed frame records nothing.</summary>
public sealed class FrameTimingsTests
{
    private sealed class SlowFrame : Component
    {
        public int Frames;

        protected override void OnFrame()
        {
            Frames++;
            Thread.Sleep(8);
        }
    }

    private sealed class SlowRoutine : Component
    {
        protected override void OnStarted() => StartSequence(Run());

        /// <summary>
        /// The first yield moves the sleep into the sequence's second step, so the frame that
        /// starts the sequence stays quick and the next one carries the cost.
        /// </summary>
        private static IEnumerator Run()
        {
            yield return null;
            Thread.Sleep(8);
        }
    }

    private sealed class SlowStart : Component
    {
        protected override void OnStarted() => Thread.Sleep(2);
    }

    /// <summary>
    /// The phase number does two jobs: it picks which component to create and is the index expected
    /// in PhaseNames.
    /// </summary>
    [Theory]
    [InlineData("a frame hook", "SlowFrame.OnFrame (frame hooks)", 5)]
    [InlineData("a sequence's step", "SlowRoutine SlowRoutine.Run (sequences)", 6)]
    public void The_slowest_piece_of_a_probed_frame_is_named_with_its_step(string what, string slowest, int phase)
    {
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false, LogToFile = false });
        if (phase == 5) new GameObject("slow").AddComponent<SlowFrame>();
        else new GameObject("slow").AddComponent<SlowRoutine>();
        // The component starts in this frame, before a record is attached, so the probed frame
        // measures the hook or the sequence step and not the start.
        host.RunFrames(1);
        var timings = new FrameTimings();
        host.Runtime.Timings = timings;
        host.RunFrames(1);

        Assert.Equal(slowest, timings.Slowest);
        Assert.True(timings.SlowestMs >= 7, what);
        // Finds the phase with the largest time and compares its name with the expected one, so a
        // failure shows both names.
        Assert.Equal(FrameTimings.PhaseNames[phase], FrameTimings.PhaseNames[Array.IndexOf(timings.PhaseMs, timings.PhaseMs.Max())]);
        Assert.Contains(slowest, timings.Describe());
    }

    [Fact]
    public void Frames_run_without_a_record_run_the_same_hooks_and_leave_an_earlier_record_alone()
    {
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false, LogToFile = false });
        var slow = new GameObject("slow").AddComponent<SlowFrame>();
        var timings = new FrameTimings();
        host.Runtime.Timings = timings;
        host.RunFrames(2);
        double recorded = timings.SlowestMs;
        host.Runtime.Timings = null;
        host.RunFrames(2);

        // Two probed and two unprobed frames make four hook calls, so detaching the record does
        // not skip work.
        Assert.Equal(4, slow.Frames);
        Assert.Equal(recorded, timings.SlowestMs);
    }

    [Fact]
    public void A_probed_frame_counts_the_components_it_started_by_type_and_keeps_its_slowest_pieces_slowest_first()
    {
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false, LogToFile = false });
        var timings = new FrameTimings();
        host.Runtime.Timings = timings;
        // One frame runs before the objects exist, so the starts recorded next are those of the
        // four components created below.
        host.RunFrames(1);
        for (int i = 0; i < 3; i++) new GameObject("start " + i).AddComponent<SlowStart>();
        new GameObject("slow").AddComponent<SlowFrame>();
        host.RunFrames(1);

        var (count, ms) = timings.StartsByType[typeof(SlowStart)];
        Assert.Equal(3, count);
        // Three sleeps of 2 ms add up to 6 ms; the limit of 5.5 leaves room for timer rounding.
        Assert.True(ms >= 5.5, ms.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Contains("4 starts", timings.Describe()); // the slow frame's component starts too, too quickly to be named
        Assert.Contains("SlowStart x3", timings.Describe());
        var pieces = timings.SlowestPieces.ToList();
        // Three slow starts and one slow frame hook make four pieces.
        Assert.Equal(4, pieces.Count);
        Assert.Equal("SlowFrame.OnFrame (frame hooks)", pieces[0].name);
        Assert.All(pieces.Skip(1), p => Assert.Equal("SlowStart.OnStarted (starts)", p.name));
        Assert.Equal(pieces.OrderByDescending(p => p.ms).Select(p => p.ms), pieces.Select(p => p.ms));

        // The next frame starts nothing and forgets the last one's record.
        host.RunFrames(1);
        Assert.Empty(timings.StartsByType);
        // SlowFrame has already started, so its frame hook is the single piece left in the new
        // record.
        Assert.Equal("SlowFrame.OnFrame (frame hooks)", Assert.Single(timings.SlowestPieces).name);
    }
}
