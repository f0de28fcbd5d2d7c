using System.Numerics;

namespace Kelvorn.Engine;

public enum TweenAnimationKind : byte { Move, LocalMove, AnchorPos, Scale, Rotate, Color, Fade, ShakePosition }

/// <summary>
/// A tween placed on an object as a component: it plays from the start every time the object is shown
/// (when <see cref="AutoPlay"/> is on), pauses while hidden and is killed with the object. It is kept after
/// finishing, so it can be rewound, restarted, completed or played backwards. Colour and fade act on the
/// object's <see cref="IColorTarget"/>, anchored moves on its <see cref="IAnchoredPosition"/>.
/// </summary>
public sealed class TweenAnimation : Component
{
    private Tween? _tween;

    public TweenAnimationKind Kind { get; set; }
    /// <summary>End position, scale, or (x) rotation in degrees, or shake strength.</summary>
    public Vector3 EndValue { get; set; } = Vector3.One;
    public Color EndColor { get; set; } = Color.White;
    /// <summary>End alpha of a fade.</summary>
    public float EndAlpha { get; set; }
    public float Duration { get; set; } = 1f;
    public float Delay { get; set; }
    public Ease Ease { get; set; } = Ease.OutQuad;
    public int Loops { get; set; } = 1;
    public LoopType LoopType { get; set; }
    public bool RealTime { get; set; }
    public bool AutoPlay { get; set; } = true;
    public int ShakeVibrato { get; set; } = 10;
    public float ShakeRandomness { get; set; } = 90f;
    /// <summary>Groups the animations of an object for <see cref="RestartAll"/> and friends.</summary>
    public string? Id { get; set; }

    public Tween? Tween => _tween;
    public bool IsPlaying => _tween is { IsPlaying: true };
    public bool IsComplete => _tween is { IsComplete: true };

    public event Action? Completed;

    private bool _started;

    // The first play waits for the start hook: a component added to a shown object is shown at once, before
    // whoever added it has set its kind and values, and a tween built then would play the defaults.
    protected override void OnStarted()
    {
        _started = true;
        if (AutoPlay) DoRestart();
    }

    protected override void OnShown()
    {
        if (_started && AutoPlay) DoRestart();
    }

    protected override void OnHidden() => _tween?.Pause();
    protected override void OnDestroyed() { _tween?.Kill(); _tween = null; }

    private Tween? Ensure()
    {
        if (_tween is { IsKilled: false }) return _tween;
        var t = Build();
        if (t is null) return null;
        t.SetDelay(Delay).SetEase(Ease).SetLoops(Loops, LoopType).SetUpdate(RealTime).SetAutoKill(false)
            .SetTarget(this).OnComplete(() => Completed?.Invoke()).Pause();
        _tween = t;
        return t;
    }

    private Tween? Build()
    {
        var tr = Transform;
        switch (Kind)
        {
            case TweenAnimationKind.Move: return tr.DoMove(EndValue, Duration);
            case TweenAnimationKind.LocalMove: return tr.DoLocalMove(EndValue, Duration);
            case TweenAnimationKind.Scale: return tr.DoScale(EndValue, Duration);
            case TweenAnimationKind.Rotate: return tr.DoRotate(EndValue.X, Duration);
            case TweenAnimationKind.ShakePosition: return tr.DoShakePosition(Duration, EndValue, ShakeVibrato, ShakeRandomness, fadeOut: true);
            case TweenAnimationKind.AnchorPos:
            {
                var a = GetComponent<IAnchoredPosition>();
                if (a is null) { EngineLog.Warning($"TweenAnimation on '{Name}' has no anchored position to move."); return null; }
                return a.DoAnchorPos(new Vector2(EndValue.X, EndValue.Y), Duration);
            }
            default:
            {
                var c = GetComponent<IColorTarget>();
                if (c is null) { EngineLog.Warning($"TweenAnimation on '{Name}' has no colour target."); return null; }
                return Kind == TweenAnimationKind.Color ? c.DoColor(EndColor, Duration) : c.DoFade(EndAlpha, Duration);
            }
        }
    }

    public void DoPlay() => Ensure()?.Play();
    public void DoPause() => _tween?.Pause();
    public void DoRestart() => Ensure()?.Restart();
    public void DoRewind() => Ensure()?.Rewind();
    public void DoComplete() => Ensure()?.Complete();
    public void DoPlayForward() => Ensure()?.PlayForward();
    public void DoPlayBackwards() => Ensure()?.PlayBackwards();
    public void DoKill() { _tween?.Kill(); _tween = null; }

    private static readonly List<TweenAnimation> Scratch = new();

    private static void ForAll(GameObject go, string? id, Action<TweenAnimation> act)
    {
        go.GetComponents(Scratch);
        var copy = Scratch.ToArray();
        Scratch.Clear();
        foreach (var a in copy)
            if (id is null || a.Id == id) act(a);
    }

    /// <summary>Restarts every tween animation of an object (or those with the given id).</summary>
    public static void RestartAll(GameObject go, string? id = null) => ForAll(go, id, a => a.DoRestart());
    public static void PlayAll(GameObject go, string? id = null) => ForAll(go, id, a => a.DoPlay());
    public static void PauseAll(GameObject go, string? id = null) => ForAll(go, id, a => a.DoPause());
    public static void CompleteAll(GameObject go, string? id = null) => ForAll(go, id, a => a.DoComplete());
    public static void RewindAll(GameObject go, string? id = null) => ForAll(go, id, a => a.DoRewind());
    public static void PlayBackwardsAll(GameObject go, string? id = null) => ForAll(go, id, a => a.DoPlayBackwards());
}
