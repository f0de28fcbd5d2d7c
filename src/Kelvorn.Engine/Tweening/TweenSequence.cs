namespace Kelvorn.Engine;

/// <summary>
/// Tweens and callbacks laid out on one timeline: <see cref="Append"/> puts a tween after everything so far,
/// <see cref="Join"/> starts one together with the last item added, <see cref="Insert"/> at a given time,
/// intervals add empty time, callbacks fire when the timeline passes them playing forward. A tween placed in
/// a sequence is driven by it alone; its start value is read when the timeline first reaches it. The sequence
/// itself is a tween: delay, loops, ease, real or game time, rewind and backwards all apply to the whole.
/// </summary>
public sealed class TweenSequence : Tween
{
    private struct Entry
    {
        public float Start;
        public float Span;
        public Tween? Tween;
        public Action? Callback;
    }

    private readonly List<Entry> _entries = new();
    private float _lastStart;
    private float _lastLocal = -1f;

    public TweenSequence() : base(0f) => this.SetEase(Ease.Linear);

    public int Count => _entries.Count;

    private void Add(Entry e)
    {
        // Keep entries in start order; equal starts keep the order they were added in.
        var i = _entries.Count;
        while (i > 0 && _entries[i - 1].Start > e.Start) i--;
        _entries.Insert(i, e);
        Duration = MathF.Max(Duration, e.Start + e.Span);
        _lastStart = e.Start;
    }

    private float Adopt(Tween t)
    {
        if (ReferenceEquals(t, this)) throw new ArgumentException("A sequence cannot hold itself.", nameof(t));
        if (t.Parent is not null) throw new InvalidOperationException("The tween already belongs to a sequence.");
        t.Parent = this;
        var loops = t.Loops < 0 ? 1 : t.Loops;
        return t.Delay + t.Duration * loops;
    }

    public TweenSequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Starts the tween at the same time as the last tween, interval or callback added.</summary>
    public TweenSequence Join(Tween tween) => Insert(_lastStart, tween);

    public TweenSequence Insert(float atTime, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        var span = Adopt(tween);
        Add(new Entry { Start = MathF.Max(0, atTime), Span = span, Tween = tween });
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        _lastStart = Duration;
        if (float.IsFinite(seconds) && seconds > 0) Duration += seconds;
        return this;
    }

    /// <summary>Adds empty time before everything already in the sequence.</summary>
    public TweenSequence PrependInterval(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0) return this;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            e.Start += seconds;
            _entries[i] = e;
        }
        Duration += seconds;
        _lastStart += seconds;
        return this;
    }

    public TweenSequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public TweenSequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Add(new Entry { Start = MathF.Max(0, atTime), Span = 0, Callback = callback });
        return this;
    }

    protected override void ApplyFraction(float eased)
    {
        var local = eased * Duration;
        Sweep(_lastLocal, local);
        _lastLocal = local;
    }

    protected override void OnLoopRestart()
    {
        Sweep(_lastLocal, 0f);
        _lastLocal = -1f;
    }

    private void Sweep(float from, float to)
    {
        if (to >= from)
        {
            for (var i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Callback is not null)
                {
                    if (from < e.Start && e.Start <= to) Invoke(e.Callback);
                    continue;
                }
                if (e.Start <= to && e.Start + e.Span >= from) Drive(e, to - e.Start, forward: true);
            }
        }
        else
        {
            for (var i = _entries.Count - 1; i >= 0; i--)
            {
                var e = _entries[i];
                if (e.Tween is null) continue;
                if (e.Start <= from && e.Start + e.Span >= to) Drive(e, to - e.Start, forward: false);
            }
        }
    }

    private static void Drive(in Entry e, float local, bool forward)
    {
        var t = e.Tween!;
        if (t.IsKilled || t.IsTargetGone()) return;
        var inner = local - t.Delay;
        if (!t.HasStarted)
        {
            if (!forward || inner < 0) return; // not reached yet: its start value is still unknown
            t.EnsureStarted();
        }
        t.MoveTo(Math.Clamp(inner, 0f, e.Span - t.Delay));
    }

    private static void Invoke(Action a)
    {
        try { a(); }
        catch (Exception ex) { EngineLog.Error($"Sequence callback failed: {ex}"); }
    }

    internal override void OnKilled()
    {
        foreach (var e in _entries) e.Tween?.Kill();
    }
}
