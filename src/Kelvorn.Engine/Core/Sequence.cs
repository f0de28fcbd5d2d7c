using System.Collections;

namespace Kelvorn.Engine;

/// <summary>Waits for the given seconds of game time (stopped while the time scale is 0). Reusable.</summary>
public sealed class WaitSeconds
{
    [ThreadStatic] private static WaitSeconds? _shared;

    public WaitSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; set; }

    /// <summary>
    /// A wait to yield at once from a sequence, for one-off delays: the sequencer reads it when it is yielded,
    /// so one instance per thread serves every such yield and nothing is allocated. Do not keep it.
    /// </summary>
    public static WaitSeconds For(float seconds)
    {
        var w = _shared ??= new WaitSeconds(0);
        w.Seconds = seconds;
        return w;
    }
}

/// <summary>
/// A routine object made once and run again and again (with <see cref="Component.RestartSequence"/>): an optional
/// action at once, then a wait of game time, then the closing action. Its actions are given when it is made, so a
/// run allocates nothing.
/// </summary>
public sealed class WaitThenSteps : IEnumerator
{
    private readonly Action? _atStart;
    private readonly Action _atEnd;
    private readonly WaitSeconds _wait = new(0);
    private int _step;

    public WaitThenSteps(Action? atStart, Action atEnd)
    {
        _atStart = atStart;
        _atEnd = atEnd;
    }

    public object? Current => _step == 1 ? _wait : null;

    /// <summary>Makes the routine start over with a wait of these seconds.</summary>
    public void Begin(float seconds)
    {
        _wait.Seconds = seconds;
        _step = 0;
    }

    public bool MoveNext()
    {
        if (_step == 0)
        {
            _step = 1;
            _atStart?.Invoke();
            return true;
        }

        if (_step == 1)
        {
            _step = 2;
            _atEnd();
        }

        return false;
    }

    public void Reset() => _step = 0;
}

/// <summary>Waits for the given seconds of real time, whatever the time scale. Reusable.</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; set; }
}

/// <summary>Waits until the condition holds; checked once a frame.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) { Condition = condition; }
    public Func<bool> Condition { get; }
}

/// <summary>Waits while the condition holds; checked once a frame.</summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition) { Condition = condition; }
    public Func<bool> Condition { get; }
}

/// <summary>Resumes after the frame's late updates and drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes on the next frame, like yielding null.</summary>
public sealed class WaitForNextFrame
{
    public static readonly WaitForNextFrame Instance = new();
}

/// <summary>A running timed step sequence: an iterator stepped by the engine on behalf of its owner.</summary>
public sealed class Sequence
{
    internal enum WaitKind { None, Frame, EndOfFrame, GameTime, RealTime, Until, While, Sequence, Task }

    // The iterator being stepped, and below it (only once one yields a nested iterator) the ones it interrupts:
    // a sequence that never nests carries no stack.
    private IEnumerator? _top;
    private Stack<IEnumerator>? _below;
    internal WaitKind Kind;
    internal double WaitUntilTime;
    internal Func<bool>? Condition;
    internal Sequence? Awaited;
    internal Task? AwaitedTask;
    internal int ResumeFrame;

    // In the sequencer's running list (it leaves the list at the end of the frame it ended in; only then may
    // the object serve another run).
    internal bool Listed;
    // Engine-owned (started through RunSequence): nobody outside holds it, so it is reused once unlisted.
    internal bool Pooled;

    // Its index in the sequencer's running list while listed.
    internal int Slot;

    /// <summary>An ended sequence that only holds a place in the running list.</summary>
    internal static Sequence Placeholder() => new(null!);

    /// <summary>A sequence object of the owner's that has not run (it counts as ended), for a later restart.</summary>
    internal static Sequence Idle(Component owner) => new(owner);

    private Sequence(Component owner)
    {
        Owner = owner;
        Root = Enumerable.Empty<object>().GetEnumerator();
        IsDone = true;
    }

    internal Sequence(Component owner, IEnumerator root, string? invokeName)
    {
        Owner = owner;
        Root = root;
        InvokeName = invokeName;
        _top = root;
    }

    public Component Owner { get; private set; }
    public IEnumerator Root { get; private set; }
    internal string? InvokeName { get; private set; }
    public bool IsDone { get; private set; }

    /// <summary>What the sequence threw when it ended by a fault (its step or its wait's condition); null otherwise.</summary>
    public Exception? Error { get; private set; }

    /// <summary>True when this ended object may serve a new run (it has left the running list).</summary>
    internal bool Reusable => IsDone && !Listed;

    /// <summary>Makes an ended, unlisted sequence a fresh one for a new run.</summary>
    internal void Reinitialize(Component owner, IEnumerator root, string? invokeName)
    {
        Owner = owner;
        Root = root;
        InvokeName = invokeName;
        _top = root;
        _below?.Clear();
        IsDone = false;
        Error = null;
        Finished = null;
        Kind = WaitKind.None;
        Condition = null;
        Awaited = null;
        AwaitedTask = null;
    }

    public event Action<Sequence>? Finished;

    /// <summary>Stops the sequence; it will not be stepped again.</summary>
    public void Stop() => Finish();

    private void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        _top = null;
        _below?.Clear();
        Owner.Sequences?.Remove(this);
        Finished?.Invoke(this);
    }

    /// <summary>The routine being stepped (the innermost nested one), for timing probes.</summary>
    internal System.Collections.IEnumerator? Routine => _top;

    /// <summary>Runs the sequence until it yields a wait or ends.</summary>
    internal void Step(EngineRuntime rt)
    {
        Kind = WaitKind.None;
        Condition = null;
        Awaited = null;
        AwaitedTask = null;
        while (!IsDone)
        {
            var top = _top;
            if (top is null) { Finish(); return; }
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                EngineLog.Error($"Sequence on '{Owner.GameObject.Name}' failed: {e}");
                Error = e;
                Finish();
                return;
            }
            if (IsDone) return;
            if (!moved) { _top = _below is { Count: > 0 } ? _below.Pop() : null; continue; }
            if (SetWait(top.Current, rt)) return;
        }
    }

    /// <summary>Interprets a yielded value; false when it asks to continue at once (a nested iterator).</summary>
    private bool SetWait(object? value, EngineRuntime rt)
    {
        switch (value)
        {
            case null:
            case WaitForNextFrame:
                Kind = WaitKind.Frame; ResumeFrame = rt.FrameCount + 1; return true;
            case WaitForEndOfFrame:
                Kind = WaitKind.EndOfFrame; return true;
            case WaitSeconds ws:
                Kind = WaitKind.GameTime; WaitUntilTime = rt.GameClock + ws.Seconds; return true;
            case WaitRealSeconds wr:
                Kind = WaitKind.RealTime; WaitUntilTime = rt.RealClock + wr.Seconds; return true;
            case WaitUntil wu:
                Kind = WaitKind.Until; Condition = wu.Condition; ResumeFrame = rt.FrameCount + 1; return true;
            case WaitWhile ww:
                Kind = WaitKind.While; Condition = ww.Condition; ResumeFrame = rt.FrameCount + 1; return true;
            case Sequence other:
                if (other.IsDone) return false;
                Kind = WaitKind.Sequence; Awaited = other; return true;
            case Task task:
                if (task.IsCompleted) return false;
                Kind = WaitKind.Task; AwaitedTask = task; return true;
            case IEnumerator nested:
                if (_top is not null) (_below ??= new Stack<IEnumerator>()).Push(_top);
                _top = nested; return false;
            default:
                Kind = WaitKind.Frame; ResumeFrame = rt.FrameCount + 1; return true;
        }
    }

    /// <summary>True when the current wait is over (end-of-frame waits are handled separately).</summary>
    internal bool Ready(EngineRuntime rt)
    {
        switch (Kind)
        {
            case WaitKind.None: return true;
            case WaitKind.Frame: return rt.FrameCount >= ResumeFrame;
            case WaitKind.GameTime: return rt.GameClock >= WaitUntilTime;
            case WaitKind.RealTime: return rt.RealClock >= WaitUntilTime;
            case WaitKind.Until:
            case WaitKind.While:
                if (rt.FrameCount < ResumeFrame) return false;
                bool holds;
                try { holds = Condition!(); }
                catch (Exception e)
                {
                    EngineLog.Error($"Sequence condition on '{Owner.GameObject.Name}' failed: {e}");
                    Error = e;
                    Finish();
                    return false;
                }
                return Kind == WaitKind.Until ? holds : !holds;
            case WaitKind.Sequence: return Awaited!.IsDone;
            case WaitKind.Task: return AwaitedTask!.IsCompleted;
            default: return false;
        }
    }
}

/// <summary>Steps every running sequence once a frame, in the order they were started.</summary>
internal sealed class Sequencer
{
    private readonly EngineRuntime _rt;
    private readonly List<Sequence> _running = new();
    private readonly List<Sequence> _endOfFrame = new();
    private int _removed;

    public Sequencer(EngineRuntime rt) { _rt = rt; }

    public int Count => _running.Count - _removed;

    // Engine-owned sequences that have ended and left the running list, ready for another run.
    private readonly Stack<Sequence> _pool = new();

    public Sequence Start(Component owner, IEnumerator routine, string? invokeName) =>
        Launch(new Sequence(owner, routine, invokeName));

    // Stands in the running list where a sequence that ended this frame was restarted from (it is dropped with
    // the ended ones at the end of the frame).
    private readonly Sequence _vacated = Sequence.Placeholder();
    private bool _inEndOfFrame;

    /// <summary>
    /// Starts a sequence in <paramref name="previous"/>'s object when that one has ended (the caller must hold the
    /// only reference to it), otherwise in a new one. One that ended this very frame leaves its place in the
    /// running list to a stand-in and runs from the end of the list, as a new one would.
    /// </summary>
    public Sequence Restart(Sequence? previous, Component owner, IEnumerator routine)
    {
        if (previous is null || previous.Pooled || !previous.IsDone) return Start(owner, routine, null);
        if (previous.Listed)
        {
            var slot = previous.Slot;
            if (_inEndOfFrame || (uint)slot >= (uint)_running.Count || !ReferenceEquals(_running[slot], previous))
                return Start(owner, routine, null);
            _running[slot] = _vacated;
            previous.Listed = false;
        }
        previous.Reinitialize(owner, routine, null);
        return Launch(previous);
    }

    /// <summary>Starts a sequence whose object the engine keeps and reuses once it has ended.</summary>
    public void Run(Component owner, IEnumerator routine)
    {
        Sequence seq;
        if (_pool.Count > 0)
        {
            seq = _pool.Pop();
            seq.Reinitialize(owner, routine, null);
        }
        else
        {
            seq = new Sequence(owner, routine, null) { Pooled = true };
        }
        Launch(seq);
    }

    private Sequence Launch(Sequence seq)
    {
        (seq.Owner.Sequences ??= new List<Sequence>()).Add(seq);
        seq.Listed = true;
        seq.Slot = _running.Count;
        _running.Add(seq);
        seq.Step(_rt);
        return seq;
    }

    public void StopAllOf(Component owner)
    {
        var list = owner.Sequences;
        if (list is null) return;
        for (var i = list.Count - 1; i >= 0; i--)
            if (i < list.Count) list[i].Stop();
    }

    /// <summary>Resumes every sequence whose wait is over (not the end-of-frame ones).</summary>
    /// <summary>Steps the sequences that are due; a timing record, when given, is told of each step.</summary>
    public void Tick(FrameTimings? timings = null)
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            if (s.IsDone) continue;
            if (s.Kind == Sequence.WaitKind.EndOfFrame) continue;
            if (timings is null)
            {
                if (s.Ready(_rt)) s.Step(_rt);
                continue;
            }
            long started = FrameTimings.Now();
            var routine = s.Routine;
            if (s.Ready(_rt)) s.Step(_rt);
            timings.Piece(started, FrameTimings.Sequences, (s, routine), static p => p.s.Owner.GetType().Name + " " + FrameTimings.RoutineName(p.routine));
        }
    }

    public void TickEndOfFrame()
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            if (!s.IsDone && s.Kind == Sequence.WaitKind.EndOfFrame) _endOfFrame.Add(s);
        }
        _inEndOfFrame = true;
        try
        {
            for (var i = 0; i < _endOfFrame.Count; i++)
                if (!_endOfFrame[i].IsDone) _endOfFrame[i].Step(_rt);
        }
        finally { _inEndOfFrame = false; }
        _endOfFrame.Clear();
        Compact();
    }

    private void Compact()
    {
        _removed = 0;
        var write = 0;
        for (var read = 0; read < _running.Count; read++)
        {
            var s = _running[read];
            if (s.IsDone)
            {
                s.Listed = false;
                if (s.Pooled) _pool.Push(s);
                continue;
            }
            s.Slot = write;
            _running[write++] = s;
        }
        if (write < _running.Count) _running.RemoveRange(write, _running.Count - write);
    }
}
