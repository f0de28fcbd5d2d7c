using System.Numerics;

namespace Kelvorn.Engine;

/// <summary>
/// Something that changes over time: a value tween, a shake or a sequence of tweens. A tween plays on game
/// time (scaled) or real time, after an optional delay, for one or more loops (-1 loops for ever), with an
/// ease. It starts playing when created and steps once per frame, after the components' OnFrame; its start
/// value is read when its delay is over. A finished tween is killed unless auto-kill is off (tweens kept for
/// rewinding and playing backwards). A tween whose target object was destroyed is killed.
/// </summary>
public abstract class Tween
{
    private float _position;
    private float _delayLeft;
    private bool _startedUp;
    private bool _startFired;
    private bool _completeFired;

    internal TweenSequence? Parent;
    internal Action? StartHandler, CompleteHandler, KillHandler, StepCompleteHandler, RewindHandler, UpdateHandler;
    internal Func<float, float>? CustomEase;

    protected Tween(float duration, bool register = true)
    {
        Duration = float.IsFinite(duration) && duration > 0 ? duration : 0f;
        if (register) TweenManager.For(EngineRuntime.RequireCurrent()).Add(this);
        IsPlaying = true;
    }

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration { get; protected set; }
    public float Delay { get; internal set; }
    /// <summary>Number of loops; -1 for ever.</summary>
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; }
    public Ease Ease { get; internal set; } = Ease.OutQuad;
    /// <summary>Plays on real time (ignoring the time scale) instead of game time.</summary>
    public bool IsRealTime { get; internal set; }
    public bool AutoKill { get; internal set; } = true;
    /// <summary>Own speed factor on top of the clock.</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>The object the tween changes; tweens can be killed by target, and die with a destroyed one.</summary>
    public object? Target { get; internal set; }
    public string? Id { get; internal set; }

    public bool IsPlaying { get; private set; }
    public bool IsBackwards { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsActive => !IsKilled;

    /// <summary>Time into the tween, 0 to <see cref="TotalDuration"/>, delay excluded.</summary>
    public float Position => _position;
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;
    public int CompletedLoops => Duration <= 0 ? (IsComplete ? 1 : 0) : (int)MathF.Min(MathF.Floor(_position / Duration), Loops < 0 ? int.MaxValue : Loops);

    /// <summary>Reads start values; runs once, when the tween first plays after its delay.</summary>
    protected virtual void Startup() { }

    /// <summary>Sets the target for the eased fraction (0 = start, 1 = end; the back eases go beyond).</summary>
    protected abstract void ApplyFraction(float eased);

    /// <summary>A restart loop jumps from the end back to the start.</summary>
    protected virtual void OnLoopRestart() { }

    internal virtual bool IsTargetGone() => Target switch
    {
        Component c => c.IsDestroyed,
        GameObject g => g.IsDestroyed,
        Transform t => t.GameObject.IsDestroyed,
        _ => false,
    };

    internal void EnsureStarted()
    {
        if (!_startedUp)
        {
            _startedUp = true;
            try { Startup(); }
            catch (Exception e) { EngineLog.Error($"Tween start-up failed: {e}"); }
        }
        if (!_startFired)
        {
            _startFired = true;
            Fire(StartHandler);
        }
    }

    internal bool HasStarted => _startedUp;

    /// <summary>One frame of the tween's clock.</summary>
    internal void Update(float dt)
    {
        if (!IsPlaying || IsKilled) return;
        dt *= TimeScale;
        if (!(dt > 0)) return;
        if (!IsBackwards && _delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0) return;
            dt = -_delayLeft;
            _delayLeft = 0;
        }
        EnsureStarted();
        MoveTo(IsBackwards ? _position - dt : _position + dt);
        Fire(UpdateHandler);
    }

    private int LoopIndex(float p)
    {
        if (Duration <= 0) return 0;
        var i = (int)MathF.Floor(p / Duration);
        if (Loops > 0 && i >= Loops) i = Loops - 1;
        return Math.Max(i, 0);
    }

    private void ApplyLoop(int loop, float local)
    {
        var f = Duration > 0 ? Math.Clamp(local / Duration, 0f, 1f) : 1f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) f = 1f - f;
        var eased = CustomEase is not null ? CustomEase(f) : Easing.Evaluate(Ease, f);
        ApplyFraction(eased);
    }

    /// <summary>Moves the tween to a position of its timeline, passing loop ends in between.</summary>
    internal void MoveTo(float target)
    {
        var total = TotalDuration;
        if (float.IsNaN(target)) return;
        target = Math.Clamp(target, 0f, total);
        var old = _position;
        var forward = target >= old;
        if (Duration <= 0)
        {
            _position = target;
            ApplyFraction(forward ? 1f : 0f);
        }
        else
        {
            var oldLoop = LoopIndex(old);
            var newLoop = LoopIndex(target);
            if (newLoop != oldLoop)
            {
                // Finish the loop being left, then begin the loop being entered.
                ApplyLoop(oldLoop, forward ? Duration : 0f);
                if (forward) Fire(StepCompleteHandler);
                if (LoopType == LoopType.Restart)
                {
                    OnLoopRestart();
                    ApplyLoop(newLoop, forward ? 0f : Duration);
                }
            }
            if (Loops < 0 && target > Duration * 1_000_000f)
            {
                // Keep an endless tween's clock small without changing its phase.
                var cycle = 2f * Duration;
                target -= MathF.Floor(target / cycle) * cycle;
                newLoop = LoopIndex(target);
            }
            _position = target;
            ApplyLoop(newLoop, target - newLoop * Duration);
        }

        if (_position < total) { IsComplete = false; _completeFired = false; }
        if (forward && _position >= total)
        {
            IsComplete = true;
            if (Parent is null) IsPlaying = false;
            if (!_completeFired)
            {
                _completeFired = true;
                Fire(CompleteHandler);
            }
            if (AutoKill && Parent is null) Kill();
        }
        else if (!forward && _position <= 0 && IsBackwards && Parent is null)
        {
            IsPlaying = false;
            Fire(RewindHandler);
        }
    }

    private void Fire(Action? handler)
    {
        if (handler is null) return;
        try { handler(); }
        catch (Exception e) { EngineLog.Error($"Tween callback failed: {e}"); }
    }

    // ---- control ----

    public void Play() { if (!IsKilled) IsPlaying = true; }
    public void Pause() => IsPlaying = false;
    public void TogglePause() { if (IsPlaying) Pause(); else Play(); }

    public void PlayForward()
    {
        if (IsKilled) return;
        IsBackwards = false;
        IsPlaying = true;
    }

    public void PlayBackwards()
    {
        if (IsKilled) return;
        EnsureStarted();
        IsBackwards = true;
        IsPlaying = true;
    }

    /// <summary>Back to the start, paused; the delay will run again when asked.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (IsKilled) return;
        IsPlaying = false;
        IsBackwards = false;
        if (_startedUp)
        {
            var backwards = IsBackwards;
            MoveTo(0f);
            IsBackwards = backwards;
        }
        _position = 0;
        IsComplete = false;
        _completeFired = false;
        if (includeDelay) _delayLeft = Delay;
    }

    public void Restart(bool includeDelay = true)
    {
        if (IsKilled) return;
        Rewind(includeDelay);
        IsPlaying = true;
    }

    /// <summary>Jumps to the end (not for endless tweens). Kills it when auto-kill is on.</summary>
    public void Complete()
    {
        if (IsKilled || Loops < 0) return;
        _delayLeft = 0;
        EnsureStarted();
        IsBackwards = false;
        MoveTo(TotalDuration);
    }

    /// <summary>Jumps to a time of the timeline (delay excluded); plays on from there when asked.</summary>
    public void Goto(float position, bool andPlay = false)
    {
        if (IsKilled) return;
        _delayLeft = 0;
        EnsureStarted();
        var playing = andPlay;
        MoveTo(position);
        if (!IsKilled) IsPlaying = playing && !(IsComplete && !IsBackwards);
    }

    /// <summary>Stops the tween for good, optionally jumping to its end first.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (complete && Loops >= 0 && !IsComplete)
        {
            var auto = AutoKill;
            AutoKill = false;
            Complete();
            AutoKill = auto;
        }
        IsKilled = true;
        IsPlaying = false;
        OnKilled();
        Fire(KillHandler);
    }

    internal virtual void OnKilled() { }

    internal void ResetDelay() => _delayLeft = Delay;

    // ---- factories ----

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) => new(getter, setter, end, duration, Lerps.Float);
    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => new(getter, setter, end, duration, Lerps.Vector2);
    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => new(getter, setter, end, duration, Lerps.Vector3);
    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) => new(getter, setter, end, duration, Lerps.Color);

    public static TweenSequence Sequence() => new();

    /// <summary>Calls an action after a delay, as a tween (killable, game or real time).</summary>
    public static TweenSequence DelayedCall(float seconds, Action action, bool realTime = false)
    {
        var s = new TweenSequence();
        s.AppendInterval(seconds).AppendCallback(action);
        return s.SetUpdate(realTime);
    }

    /// <summary>Kills every tween of a target; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => TweenManager.For(EngineRuntime.RequireCurrent()).Kill(target, complete);

    public static void KillAll() => TweenManager.For(EngineRuntime.RequireCurrent()).KillAll();
}

/// <summary>Chained settings of tweens.</summary>
public static class TweenSettings
{
    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        t.Delay = float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
        if (!t.HasStarted) t.ResetDelay();
        return t;
    }

    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        t.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.LoopType = type;
        return t;
    }

    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.Ease = ease; t.CustomEase = null; return t; }
    public static T SetEase<T>(this T t, Func<float, float> curve) where T : Tween { t.CustomEase = curve; return t; }
    /// <summary>True: real time, whatever the time scale. False: game time.</summary>
    public static T SetUpdate<T>(this T t, bool realTime) where T : Tween { t.IsRealTime = realTime; return t; }
    public static T SetAutoKill<T>(this T t, bool autoKill) where T : Tween { t.AutoKill = autoKill; return t; }
    public static T SetTarget<T>(this T t, object? target) where T : Tween { t.Target = target; return t; }
    public static T SetId<T>(this T t, string? id) where T : Tween { t.Id = id; return t; }
    public static T SetSpeed<T>(this T t, float timeScale) where T : Tween { t.TimeScale = timeScale; return t; }
    public static T OnStart<T>(this T t, Action a) where T : Tween { t.StartHandler += a; return t; }
    public static T OnComplete<T>(this T t, Action a) where T : Tween { t.CompleteHandler += a; return t; }
    public static T OnKill<T>(this T t, Action a) where T : Tween { t.KillHandler += a; return t; }
    public static T OnStepComplete<T>(this T t, Action a) where T : Tween { t.StepCompleteHandler += a; return t; }
    public static T OnRewind<T>(this T t, Action a) where T : Tween { t.RewindHandler += a; return t; }
    public static T OnUpdate<T>(this T t, Action a) where T : Tween { t.UpdateHandler += a; return t; }

    /// <summary>Holds the tween until played.</summary>
    public static T Paused<T>(this T t) where T : Tween { t.Pause(); return t; }
}

internal static class Lerps
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Color, Color, float, Color> Color = static (a, b, t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}

/// <summary>A tween of a value read and written through two functions, from its start (read at start-up) to an end value.</summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private bool _hasFrom;

    internal ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _lerp = lerp;
        EndValue = end;
    }

    public T StartValue { get; private set; }
    public T EndValue { get; private set; }

    /// <summary>Starts from the given value instead of the current one, and sets it at once.</summary>
    public ValueTween<T> From(T from)
    {
        StartValue = from;
        _hasFrom = true;
        _setter(from);
        return this;
    }

    public ValueTween<T> ChangeEndValue(T end)
    {
        EndValue = end;
        return this;
    }

    protected override void Startup()
    {
        if (!_hasFrom) StartValue = _getter();
    }

    protected override void ApplyFraction(float eased) => _setter(_lerp(StartValue, EndValue, eased));
}
