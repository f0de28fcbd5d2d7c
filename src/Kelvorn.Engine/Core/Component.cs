using System.Collections;
using System.Reflection;

namespace Kelvorn.Engine;

/// <summary>
/// Base of everything an object carries. Hooks, in the order the engine calls them:
/// <list type="number">
/// <item><see cref="OnCreated"/>: at once, inside AddComponent, whether or not the object is active.</item>
/// <item><see cref="OnShown"/>: right after creation when the object is active, and every time the component
/// becomes active and enabled again (parents before children, components in the order they were added).</item>
/// <item><see cref="OnStarted"/>: once, at the start of the first frame in which the component is active,
/// before any of that frame's <see cref="OnFrame"/> calls.</item>
/// <item><see cref="OnFrame"/> then <see cref="OnLateFrame"/>: every frame while active and enabled.</item>
/// <item><see cref="OnHidden"/>: when the component stops being active and enabled; its sequences stop.</item>
/// <item><see cref="OnDestroyed"/>: when the component or its object is destroyed (after OnHidden).</item>
/// </list>
/// <see cref="OnAppPause"/>, <see cref="OnAppFocus"/> and <see cref="OnAppQuit"/> reach every live component.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;
    // The object's transform, kept beside it: the frame's loops read it for every bullet and collider, one step
    // nearer than through the object.
    private Transform? _transform;
    internal bool Started;
    internal bool IsActiveRegistered;
    internal int UpdateSlot = -1;
    // Which of the frame's loops this kind of component joins, once looked up (0: not yet); see EngineRuntime.AddToLoops.
    internal byte JoinedLoops;
    internal int LateUpdateSlot = -1;
    internal int DrawSlot = -1;
    internal List<Sequence>? Sequences;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => _transform ?? throw new InvalidOperationException("Component is not attached.");
    public string Name => GameObject.Name;
    public bool IsDestroyed { get; private set; }

    /// <summary>The engine this component lives in.</summary>
    protected EngineRuntime Runtime => GameObject.Runtime;

    /// <summary>The component's own switch; hooks run only while it and its object are on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            if (_gameObject is null || !_gameObject.ActiveInHierarchy) return;
            if (value) EnableInternal(); else DisableInternal();
        }
    }

    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && _gameObject is { ActiveInHierarchy: true };

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        _transform = go.Transform;
    }

    protected virtual void OnCreated() { }
    protected virtual void OnShown() { }
    protected virtual void OnStarted() { }
    protected virtual void OnFrame() { }
    protected virtual void OnLateFrame() { }
    protected virtual void OnHidden() { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnAppPause(bool paused) { }
    protected virtual void OnAppFocus(bool focused) { }
    protected virtual void OnAppQuit() { }

    internal void CallCreated() => OnCreated();
    internal void CallStarted() => OnStarted();
    internal void CallFrame() => OnFrame();
    internal void CallLateFrame() => OnLateFrame();
    internal void CallAppPause(bool paused) => OnAppPause(paused);
    internal void CallAppFocus(bool focused) => OnAppFocus(focused);
    internal void CallAppQuit() => OnAppQuit();

    internal void EnableInternal()
    {
        if (IsActiveRegistered || IsDestroyed) return;
        IsActiveRegistered = true;
        var rt = GameObject.Runtime;
        rt.Register(this);
        try { OnShown(); }
        catch (Exception e) { EngineLog.Error($"{GetType().Name}.OnShown on '{Name}': {e}"); }
    }

    internal void DisableInternal()
    {
        if (!IsActiveRegistered) return;
        IsActiveRegistered = false;
        var rt = GameObject.Runtime;
        rt.Unregister(this);
        rt.Sequencer.StopAllOf(this);
        try { OnHidden(); }
        catch (Exception e) { EngineLog.Error($"{GetType().Name}.OnHidden on '{Name}': {e}"); }
    }

    internal void DestroyInternal()
    {
        if (IsDestroyed) return;
        DisableInternal();
        IsDestroyed = true;
        try { OnDestroyed(); }
        catch (Exception e) { EngineLog.Error($"{GetType().Name}.OnDestroyed on '{Name}': {e}"); }
    }

    internal void DestroySelf()
    {
        if (IsDestroyed) return;
        DestroyInternal();
        _gameObject?.RemoveComponent(this);
    }

    // ---- timed step sequences ----

    /// <summary>
    /// Starts a sequence owned by this component and runs it up to its first wait. Refused, with a warning,
    /// when the owner is not active: the sequence would never be stepped.
    /// </summary>
    public Sequence? StartSequence(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsActiveAndEnabled)
        {
            EngineLog.Warning($"Sequence refused: '{(_gameObject?.Name ?? "?")}' is not active.");
            return null;
        }
        return GameObject.Runtime.Sequencer.Start(this, routine, null);
    }

    /// <summary>
    /// Starts a sequence like <see cref="StartSequence"/>, reusing <paramref name="previous"/>'s object when that
    /// one has ended (also earlier in this frame), so a routine restarted again and again allocates no sequence. Only for
    /// a caller that holds the only reference to <paramref name="previous"/> and replaces it with the result.
    /// </summary>
    public Sequence? RestartSequence(Sequence? previous, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsActiveAndEnabled)
        {
            EngineLog.Warning($"Sequence refused: '{(_gameObject?.Name ?? "?")}' is not active.");
            return null;
        }
        return GameObject.Runtime.Sequencer.Restart(previous, this, routine);
    }

    /// <summary>
    /// A sequence object that has not run, for <see cref="RestartSequence"/>: a pooled object that starts the same
    /// routine every life makes it when it is created, so its first run allocates nothing either.
    /// </summary>
    public Sequence IdleSequence() => Sequence.Idle(this);

    /// <summary>Makes room ahead for this many sequences of this component running at once.</summary>
    public void ReserveSequences(int count)
    {
        Sequences ??= new List<Sequence>(count);
        if (Sequences.Capacity < count) Sequences.Capacity = count;
    }

    /// <summary>
    /// Starts a sequence that nobody needs to hold: it can be stopped only with the owner's sequences or by its
    /// routine object. The engine reuses its object once it has ended. False when the owner is not active.
    /// </summary>
    public bool RunSequence(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsActiveAndEnabled)
        {
            EngineLog.Warning($"Sequence refused: '{(_gameObject?.Name ?? "?")}' is not active.");
            return false;
        }
        GameObject.Runtime.Sequencer.Run(this, routine);
        return true;
    }

    public void StopSequence(Sequence? sequence)
    {
        if (sequence is null || sequence.Owner != this) return;
        sequence.Stop();
    }

    /// <summary>Stops the sequence that was started from this routine object.</summary>
    public void StopSequence(IEnumerator? routine)
    {
        if (routine is null || Sequences is null) return;
        for (var i = Sequences.Count - 1; i >= 0; i--)
            if (ReferenceEquals(Sequences[i].Root, routine)) Sequences[i].Stop();
    }

    public void StopAllSequences() => _gameObject?.Runtime.Sequencer.StopAllOf(this);

    /// <summary>Calls <paramref name="action"/> after the given seconds of game time (or real time).</summary>
    public Sequence? InvokeAfter(Action action, float seconds, bool realTime = false)
    {
        if (!IsActiveAndEnabled)
        {
            EngineLog.Warning($"Delayed call refused: '{(_gameObject?.Name ?? "?")}' is not active.");
            return null;
        }
        return GameObject.Runtime.Sequencer.Start(this, DelayedCall(action, seconds, realTime), "");
    }

    /// <summary>Calls the parameterless method of this component with the given name after the given seconds of game time.</summary>
    public Sequence? Invoke(string methodName, float seconds)
    {
        var method = FindMethod(GetType(), methodName);
        if (method is null)
        {
            EngineLog.Warning($"Invoke: {GetType().Name} has no parameterless method '{methodName}'.");
            return null;
        }
        if (!IsActiveAndEnabled)
        {
            EngineLog.Warning($"Delayed call refused: '{(_gameObject?.Name ?? "?")}' is not active.");
            return null;
        }
        return GameObject.Runtime.Sequencer.Start(this, DelayedCall(() => method.Invoke(this, null), seconds, false), methodName);
    }

    public bool IsInvoking(string? methodName = null)
    {
        if (Sequences is null) return false;
        foreach (var s in Sequences)
            if (s.InvokeName is not null && !s.IsDone && (methodName is null || s.InvokeName == methodName)) return true;
        return false;
    }

    /// <summary>Cancels pending delayed calls: all of them, or those of one method name.</summary>
    public void CancelInvoke(string? methodName = null)
    {
        if (Sequences is null) return;
        for (var i = Sequences.Count - 1; i >= 0; i--)
        {
            var s = Sequences[i];
            if (s.InvokeName is not null && (methodName is null || s.InvokeName == methodName)) s.Stop();
        }
    }

    private static IEnumerator DelayedCall(Action action, float seconds, bool realTime)
    {
        if (realTime) yield return new WaitRealSeconds(seconds);
        else yield return WaitSeconds.For(seconds);
        action();
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    public override string ToString() => $"{GetType().Name}({_gameObject?.Name})";
}
