/*
 * Checks sequences, which are enumerators stepped by the engine, along with delayed calls, awaited
 * tasks and work posted to the main thread. A sequence runs to its first wait as soon as it is
 * started and is then resumed by frames, so the expected counts are usually one more than the
 * frames run. Sequences belong to a component, and hiding or destroying its object ends them. The
 * later tests cover work crossing from other threads, which is queued until a frame runs it, and
 * the reuse of sequence objects without a second step in one frame or any new allocation.
 */
using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Tests.Engine;

public class SequenceTests : EngineTestBase
{
    private sealed class Owner : Component { }

    private Owner NewOwner() => new GameObject("owner").AddComponent<Owner>();

    /// <summary>
    /// The smallest sequence for timing: one wait, then a callback in the frame where the wait
    /// ends.
    /// </summary>
    private static IEnumerator WaitThen(object wait, Action done)
    {
        yield return wait;
        done();
    }

    /// <summary>
    /// A game-time wait lasts seconds * 60 / scale frames, so 1 s at scale 0.5 takes 120; a
    /// real-time wait ignores the scale and takes seconds * 60, even when the scale is 0.
    /// </summary>
    public static TheoryData<float, bool, double, int> TimedWaits => new()
    {
        // time scale, real-time wait?, wait seconds, frames (at 1/60 s) until done
        { 1f, false, 1.0, 60 },
        { 0.5f, false, 1.0, 120 },
        { 2f, false, 1.0, 30 },
        { 0.5f, true, 1.0, 60 },
        { 2f, true, 1.0, 60 },
        { 0f, true, 0.5, 30 },
    };

    [Theory]
    [MemberData(nameof(TimedWaits))]
    public void Timed_waits_follow_their_clock(float scale, bool real, double seconds, int frames)
    {
        Rt.TimeScale = scale;
        // A wait that never ends leaves -1, which falls outside the expected range and fails the
        // test.
        var done = -1;
        object wait = real ? new WaitRealSeconds((float)seconds) : new WaitSeconds((float)seconds);
        NewOwner().StartSequence(WaitThen(wait, () => done = Rt.FrameCount));
        Host.RunFrames(400);
        // One extra frame is allowed, because summing the frame times in floating point may fall
        // just short of the length.
        Assert.InRange(done, frames, frames + 1);
    }

    [Fact]
    public void Shared_one_off_waits_each_keep_their_own_length()
    {
        // Three sequences yield the one shared wait with different lengths in the same frame, and again later.
        var done = new int[3];
        IEnumerator Twice(int i, float first, float second)
        {
            // All callers get the same object here, so the length must be taken at the moment it
            // is yielded; read later, it would be the one another sequence asked for last.
            yield return WaitSeconds.For(first);
            yield return WaitSeconds.For(second);
            done[i] = Rt.FrameCount;
        }
        NewOwner().StartSequence(Twice(0, 1.0f, 0.5f));
        NewOwner().StartSequence(Twice(1, 0.25f, 0.25f));
        NewOwner().StartSequence(Twice(2, 0.5f, 1.5f));
        Host.RunFrames(200);
        // The two waits add up: 1.0 + 0.5 s is 90 frames, 0.25 + 0.25 s is 30, and 0.5 + 1.5 s is
        // 120.
        Assert.InRange(done[0], 90, 91);
        Assert.InRange(done[1], 30, 31);
        Assert.InRange(done[2], 120, 121);
    }

    [Fact]
    public void Game_time_wait_never_ends_while_time_is_stopped()
    {
        Rt.TimeScale = 0;
        var done = false;
        NewOwner().StartSequence(WaitThen(new WaitSeconds(0.1f), () => done = true));
        Host.RunFrames(300);
        Assert.False(done);
        Rt.TimeScale = 1;
        // The whole 0.1 s is still to be waited, which takes about 6 frames at normal speed, so 10
        // are enough.
        Host.RunFrames(10);
        Assert.True(done);
    }

    [Fact]
    public void Condition_waits_and_nested_sequences_resume_in_order()
    {
        var log = new List<string>();
        var flag = false;
        IEnumerator Inner()
        {
            log.Add("inner-start");
            yield return null;
            log.Add("inner-end");
        }
        IEnumerator Outer()
        {
            log.Add("outer-start");
            // Yielding an enumerator runs it as a nested sequence, and the outer one goes on only
            // after the inner one has ended.
            yield return Inner();
            log.Add("after-inner");
            yield return new WaitUntil(() => flag);
            log.Add("after-until");
            yield return WaitForEndOfFrame.Instance;
            log.Add("end-of-frame");
        }
        NewOwner().StartSequence(Outer());
        Assert.Equal(new[] { "outer-start", "inner-start" }, log); // runs up to its first wait at once
        Host.RunFrames(3);
        Assert.Equal(new[] { "outer-start", "inner-start", "inner-end", "after-inner" }, log);
        flag = true;
        // One frame is enough for both remaining waits: the condition is met, "after-until" is
        // logged, and the end-of-frame wait is reached and finished within the same frame.
        Host.RunFrame();
        Assert.Equal("end-of-frame", log[^1]);
    }

    [Fact]
    public void Hiding_or_destroying_the_owner_stops_its_sequences()
    {
        var ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var owner = NewOwner();
        owner.StartSequence(Forever());
        Host.RunFrames(3);
        var seen = ticks;
        owner.GameObject.SetActive(false);
        Host.RunFrames(5);
        Assert.Equal(seen, ticks);
        owner.GameObject.SetActive(true); // showing again does not resume a stopped sequence
        Host.RunFrames(5);
        Assert.Equal(seen, ticks);

        var other = NewOwner();
        var s = other.StartSequence(Forever());
        GameObject.Destroy(other.GameObject);
        // Destroying the object ends the sequence at once; no frame is needed before the handle
        // says so.
        Assert.True(s!.IsDone);
    }

    [Fact]
    public void Starting_on_an_inactive_owner_is_refused_with_a_warning()
    {
        var parent = new GameObject("parent");
        var owner = new GameObject("child", parent.Transform).AddComponent<Owner>();
        // Only the parent is switched off, so the refusal must go by the state in the hierarchy
        // and not by the owner's own switch.
        parent.SetActive(false);
        // The refusal gives null instead of a handle, so a caller has to expect one. The routine
        // is not stepped, so its null wait is not reached.
        Assert.Null(owner.StartSequence(WaitThen(null!, () => { })));
        Assert.Contains(Rt.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("child"));
    }

    [Fact]
    public void Stop_by_handle_by_routine_and_all()
    {
        var owner = NewOwner();
        var count = new int[3];
        IEnumerator Tick(int i) { while (true) { count[i]++; yield return null; } }
        var h0 = owner.StartSequence(Tick(0));
        // The enumerator is kept because it can itself serve as the key for stopping, in place of
        // the returned handle.
        var r1 = Tick(1);
        owner.StartSequence(r1);
        owner.StartSequence(Tick(2));
        owner.StopSequence(h0);
        owner.StopSequence(r1);
        Host.RunFrames(3);
        // Starting steps each routine once. The first two are stopped before any frame and stay at
        // 1; the third gets three more steps and reaches 4.
        Assert.Equal(new[] { 1, 1, 4 }, count);
        owner.StopAllSequences();
        Host.RunFrames(3);
        Assert.Equal(4, count[2]);
    }

    private sealed class Invoker : Component
    {
        public int Calls;
        /// <summary>
        /// Private and not called from code: Invoke finds it by its name, so renaming it would
        /// break the delayed call.
        /// </summary>
        private void Ping() => Calls++;
    }

    [Fact]
    public void Delayed_calls_by_delegate_and_by_name_use_game_time_and_cancel()
    {
        var inv = new GameObject("inv").AddComponent<Invoker>();
        var hits = 0;
        inv.InvokeAfter(() => hits++, 0.5f);
        inv.Invoke("Ping", 0.25f);
        // Set after both calls were scheduled, yet it still slows them, since the delay is counted
        // in game time as it passes.
        Rt.TimeScale = 0.5f;
        Host.RunFor(0.4); // 0.2 s of game time
        Assert.Equal((0, 0), (hits, inv.Calls));
        // Brings game time to 0.3 s, past the 0.25 s of the named call and short of the 0.5 s of
        // the delegate, which is therefore the one still waiting.
        Host.RunFor(0.2);
        Assert.Equal((0, 1), (hits, inv.Calls));
        Assert.True(inv.IsInvoking());
        inv.CancelInvoke();
        // Adds 1 s of game time, well past the moment the cancelled delegate was due.
        Host.RunFor(2);
        Assert.Equal(0, hits);
        Assert.Null(inv.Invoke("NoSuchMethod", 1));
    }

    [Fact]
    public void Awaited_task_resumes_the_sequence()
    {
        var tcs = new TaskCompletionSource();
        var done = false;
        IEnumerator Run() { yield return tcs.Task; done = true; }
        NewOwner().StartSequence(Run());
        Host.RunFrames(3);
        Assert.False(done);
        tcs.SetResult();
        Host.RunFrames(1);
        Assert.True(done);
    }

    [Fact]
    public void Async_continuations_run_on_the_main_thread_inside_frames()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        int? continuedOn = null;
        var continuedFrame = 0;
        async Task Work()
        {
            await Task.Run(() => Thread.Sleep(10));
            continuedOn = Environment.CurrentManagedThreadId;
            continuedFrame = Rt.FrameCount;
        }
        var task = Work();
        // The continuation runs only inside a frame, so blocking on the task here would wait
        // forever; the loop keeps running frames instead and gives up after 500.
        for (var i = 0; i < 500 && !task.IsCompleted; i++) { Thread.Sleep(2); Host.RunFrame(); }
        Assert.True(task.IsCompleted);
        Assert.Equal(mainThread, continuedOn);
        Assert.True(continuedFrame > 0);

        var posted = 0;
        var t = new Thread(() => MainThread.Post(() => posted = Environment.CurrentManagedThreadId));
        t.Start(); t.Join();
        // The thread has ended, so the post has surely been made, but posting only queues the work
        // until the next frame.
        Assert.Equal(0, posted);
        Host.RunFrame();
        Assert.Equal(mainThread, posted);
    }

    /// <summary>A caller's context (a host's, a test runner's) that only counts what is posted to it.</summary>
    private sealed class CountingContext : SynchronizationContext
    {
        public int Posts;
        /// <summary>
        /// Does not run the callback, so a continuation wrongly sent here would be lost and would
        /// show up in the count.
        /// </summary>
        public override void Post(SendOrPostCallback d, object? state) => Interlocked.Increment(ref Posts);
    }

    private sealed class AwaitsOnStart : Component
    {
        public TaskCompletionSource Gate = new();
        public int? ResumedOnFrame;

        /// <summary>
        /// The await is reached inside a frame, so the synchronization context it captures is the
        /// one in force during that frame.
        /// </summary>
        protected override void OnStarted() => _ = Resume();

        private async Task Resume()
        {
            await Gate.Task;
            ResumedOnFrame = EngineRuntime.Current?.FrameCount;
        }
    }

    [Fact]
    public void Work_awaited_inside_a_frame_resumes_in_a_later_frame_even_under_a_callers_context()
    {
        var caller = new CountingContext();
        // Remembered so that the finally block can give the thread back its own context, even when
        // an assertion fails.
        var outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(caller);
        try
        {
            var c = new GameObject("awaits").AddComponent<AwaitsOnStart>();
            Host.RunFrame();
            Assert.Same(caller, SynchronizationContext.Current);
            // Completed on another thread, where the captured context is not current, so the
            // continuation has to be posted to that context and cannot run inside SetResult.
            var worker = new Thread(() => c.Gate.SetResult());
            worker.Start();
            worker.Join();

            // The continuation waits for the engine's next frame; the caller's context is never handed it
            // (one that waits for what was posted to it would otherwise wait for a frame nobody runs).
            Assert.Equal(0, caller.Posts);
            Assert.Equal(1, Rt.MainQueue.Pending);
            Assert.Null(c.ResumedOnFrame);
            Host.RunFrame();
            Assert.Equal(Rt.FrameCount, c.ResumedOnFrame);
        }
        finally { SynchronizationContext.SetSynchronizationContext(outer); }
    }

    [Fact]
    public void An_ended_runtime_drops_its_waiting_work_and_a_worker_sending_to_it_is_told_instead_of_blocking()
    {
        SynchronizationContext? context = null;
        // Work run by the queue sees the engine's own context, which the test keeps in order to
        // use it after the runtime has ended.
        MainThread.Post(() => context = SynchronizationContext.Current);
        Host.RunFrame();
        Assert.IsType<MainThreadSynchronizationContext>(context);
        var ran = 0;
        // Queued with no frame to follow, so ending the runtime must drop it; ran has to stay 0 to
        // the end of the test.
        MainThread.Post(() => ran++);
        var queue = Rt.MainQueue;
        Host.Dispose();
        Assert.Equal(0, queue.Pending);
        queue.Post(() => ran++);
        Assert.Equal(0, queue.Pending);

        Exception? sent = null;
        var worker = new Thread(() =>
        {
            // Send waits for the callback to be run by the main thread. After the runtime has
            // ended no frame would come to do that, so it has to throw.
            try { context!.Send(_ => ran++, null); }
            catch (Exception e) { sent = e; }
        });
        worker.Start();
        // The time limit turns a blocked worker into a failed assertion instead of a test run that
        // hangs.
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)), "the worker blocked on an ended runtime");
        Assert.IsType<ObjectDisposedException>(sent);
        Assert.Equal(0, ran);

        // A later runtime starts with its own queue and none of the old work.
        using var next = new HeadlessHost(new EngineOptions { Seed = 1, LogToConsole = false });
        next.RunFrames(2);
        Assert.Equal(0, ran);
    }

    // A reusable step object: counts its steps and ends after a given number.
    private sealed class CountingSteps : IEnumerator
    {
        public int Steps;
        public int Length;
        public object? Current => null;
        /// <summary>
        /// Counts first and then compares, so a Length of 3 answers true, true, false and leaves
        /// Steps at 3; int.MaxValue is in practice endless.
        /// </summary>
        public bool MoveNext() => ++Steps < Length;
        public void Reset() => Steps = 0;
    }

    [Fact]
    public void Restarted_sequence_reuses_its_object_and_is_stepped_once_a_frame()
    {
        var owner = NewOwner();
        var steps = new CountingSteps { Length = int.MaxValue };
        // With null there is no earlier object to reuse, so this call creates the one that the
        // later restarts must return.
        Sequence first = owner.RestartSequence(null, steps)!;
        Host.RunFrames(2);

        // Stopped and restarted in the same frame (a walk stopped and resumed at once): the object serves the new
        // run, which is stepped at once and then once a frame, never twice.
        owner.StopSequence(first);
        // Resets the count so that it covers the new run only: one step at the restart plus three
        // frames gives 4. Were the stopped run's place still stepped too, it would be 7.
        steps.Reset();
        Sequence second = owner.RestartSequence(first, steps)!;
        Assert.Same(first, second);
        Assert.False(second.IsDone);
        Host.RunFrames(3);
        Assert.Equal(4, steps.Steps);
        Assert.Equal(1, Rt.RunningSequences);

        // Stopped, then restarted a frame later: the same object again.
        owner.StopSequence(second);
        Host.RunFrames(1);
        steps.Reset();
        Sequence third = owner.RestartSequence(second, steps)!;
        Assert.Same(second, third);
        Host.RunFrames(3);
        Assert.Equal(4, steps.Steps);
        Assert.Equal(1, Rt.RunningSequences);
    }

    // Stops and restarts another owner's walk from inside its own step, as a stun landing during the frame's
    // sequences does.
    private sealed class RestartingSteps : IEnumerator
    {
        public Owner Target = null!;
        public CountingSteps Walk = null!;
        public Sequence? WalkSequence;
        public int RestartAtFrame = -1;
        public EngineRuntime Rt = null!;
        public object? Current => null;

        public bool MoveNext()
        {
            // RestartAtFrame starts at -1, which no frame count matches, so nothing is restarted
            // until the test names a frame.
            if (Rt.FrameCount == RestartAtFrame)
            {
                Target.StopSequence(WalkSequence);
                WalkSequence = Target.RestartSequence(WalkSequence, Walk);
            }

            return true;
        }

        public void Reset() { }
    }

    [Fact]
    public void Sequence_restarted_by_an_earlier_sequence_during_the_frame_is_not_stepped_again_that_frame()
    {
        var driver = new RestartingSteps { Target = NewOwner(), Walk = new CountingSteps { Length = int.MaxValue }, Rt = Rt };
        NewOwner().StartSequence(driver); // listed first: it runs before the walk each frame
        driver.WalkSequence = driver.Target.RestartSequence(null, driver.Walk);
        Host.RunFrames(2);
        // One step at the start and one in each of the two frames.
        Assert.Equal(3, driver.Walk.Steps);

        // Names the next frame, so the restart happens inside that frame's pass over the
        // sequences, before the walk's turn. The step count is not reset and simply goes on from
        // 3.
        driver.RestartAtFrame = Rt.FrameCount + 1;
        Host.RunFrames(1);
        // The restart stepped it at once; its old place, later in the list, is not stepped again.
        Assert.Equal(4, driver.Walk.Steps);
        Host.RunFrames(2);
        Assert.Equal(6, driver.Walk.Steps);
        // The driver and the walk: the restart must not leave a second entry for the walk.
        Assert.Equal(2, Rt.RunningSequences);
    }

    [Fact]
    public void Engine_owned_sequences_are_reused_without_allocating_and_stop_with_their_owner()
    {
        var owner = NewOwner();
        var steps = new CountingSteps { Length = 3 };
        // Warms up first, so that reusable objects, grown lists and compiled methods are in place
        // before allocations are measured. Each run takes its three steps at the start and in two
        // frames, so it has ended before the next begins.
        for (var i = 0; i < 20; i++) { steps.Reset(); owner.RunSequence(steps); Host.RunFrames(4); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++) { steps.Reset(); owner.RunSequence(steps); Host.RunFrames(4); }
        // The counter covers this thread alone, but it includes everything the 800 frames do, so
        // an allocation anywhere in the frame loop fails here too.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3, steps.Steps);

        // A reused object serves only its new run: stopping the owner's sequences ends it, nothing runs on.
        var endless = new CountingSteps { Length = int.MaxValue };
        owner.RunSequence(endless);
        Host.RunFrames(2);
        owner.StopAllSequences();
        // Taken right after the stop, so one further step in the following frames would show as a
        // difference.
        int at = endless.Steps;
        Host.RunFrames(5);
        Assert.Equal(at, endless.Steps);
        Assert.Equal(0, Rt.RunningSequences);
    }
}
