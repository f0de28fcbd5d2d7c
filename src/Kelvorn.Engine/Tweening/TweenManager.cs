/*
 * Tweens wait in _pending until the next Step moves them to _active, advances them and compacts
 * that list in place. The kill methods only mark tweens through their own Kill and leave them
 * listed, so dead entries stay until a Step drops them. A tween with a Parent is driven by its
 * sequence, so Step discards it.
 */
namespace Kelvorn.Engine;

/// <summary>Steps every live tween once per frame (after OnFrame), without allocating in steady state.</summary>
public sealed class TweenManager : IFrameSystem
{
    private readonly List<Tween> _active = new(1024);
    private readonly List<Tween> _pending = new(256);

    /// <summary>
    /// Registering inside the factory ties it to creation; doing it on each lookup would step the
    /// tweens several times a frame.
    /// </summary>
    public static TweenManager For(EngineRuntime rt) => rt.GetOrCreateService(r =>
    {
        var m = new TweenManager();
        r.AddFrameSystem(m, FramePhase.AfterUpdate);
        return m;
    });

    /// <summary>Tweens being stepped (sequences count once, their children not at all).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _active) if (!t.IsKilled && t.Parent is null) n++;
            foreach (var t in _pending) if (!t.IsKilled && t.Parent is null) n++;
            return n;
        }
    }

    internal void Add(Tween t) => _pending.Add(t);

    public void StepFrame(EngineRuntime runtime) => Step(runtime.DeltaTime, runtime.UnscaledDeltaTime);

    /// <summary>Advances scaled tweens by <paramref name="dt"/> and real-time ones by <paramref name="realDt"/>.</summary>
    public void Step(float dt, float realDt)
    {
        if (_pending.Count > 0)
        {
            _active.AddRange(_pending);
            _pending.Clear();
        }
        var write = 0;
        var count = _active.Count;
        // Survivors slide down over slots already read, as write never passes i. With A, killed B,
        // C: C moves to slot 1, write ends at 2 and the last slot is cut.
        for (var i = 0; i < count; i++)
        {
            var t = _active[i];
            if (t.IsKilled || t.Parent is not null) continue;
            if (t.IsTargetGone()) { t.Kill(); continue; }
            try { t.Update(t.IsRealTime ? realDt : dt); }
            catch (Exception e) { EngineLog.Error($"Tween failed and was killed: {e}"); t.Kill(); }
            // Tested after the update, since the tween may have been killed during it.
            if (!t.IsKilled) _active[write++] = t;
        }
        // Tweens added while stepping were put in the pending list; the tail is dropped.
        _active.RemoveRange(write, count - write);
    }

    public int Kill(object target, bool complete = false)
    {
        var n = 0;
        foreach (var list in new[] { _active, _pending })
            for (var i = 0; i < list.Count; i++)
            {
                var t = list[i];
                // A null target matches tweens whose Target is null.
                if (t.IsKilled || t.Parent is not null || !Equals(t.Target, target)) continue;
                t.Kill(complete);
                n++;
            }
        return n;
    }

    public int KillById(string id, bool complete = false)
    {
        var n = 0;
        foreach (var list in new[] { _active, _pending })
            for (var i = 0; i < list.Count; i++)
            {
                var t = list[i];
                if (t.IsKilled || t.Parent is not null || t.Id != id) continue;
                t.Kill(complete);
                n++;
            }
        return n;
    }

    public void KillAll()
    {
        foreach (var t in _active) t.Kill();
        foreach (var t in _pending) t.Kill();
    }
}
