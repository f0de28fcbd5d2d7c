using System.Collections.Concurrent;
using System.Reflection;

namespace Kelvorn.Engine;

public enum AnimatorUpdateMode : byte
{
    /// <summary>Advances with game time (stops while the time scale is 0).</summary>
    Normal,
    /// <summary>Advances with real time.</summary>
    UnscaledTime,
}

public readonly record struct AnimatorStateInfo(string Name, int Hash, float NormalizedTime, float Length, float Speed, bool Loop)
{
    public bool IsName(string name) => Name == name;
}

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/>: one current state whose normalised time runs from
/// 0 to 1 over the clip length (divided by the animator speed, the state speed and its speed parameter),
/// transitions taken when their conditions hold (triggers are used up by the transition that reads them),
/// and clip events at normalised times. An event calls the method of that name (no argument, or one int,
/// float or string) on every component of the animator's object, and is raised as <see cref="EventRaised"/>.
/// The animator steps once per frame after OnFrame, so a trigger set in OnFrame changes the state that same
/// frame. Showing the object starts the controller again from its default state and parameter values.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private float[] _values = Array.Empty<float>();
    private int _state = -1;
    private float _time;
    private bool _fresh;
    private int _generation;
    private HashSet<int>? _warned;
    private AnimatorSystem? _system;
    internal int Slot = -1;
    // No transition held at the last look and neither the state nor a parameter changed since: until the state's
    // earliest exit time, none can hold, so the transitions are not looked at again.
    private bool _settled;

    // The handlers each event of the controller calls on the object's components, in component order: found the
    // first time the event is raised and kept while the object's components and the controller stay the same.
    // A change finds them again into the same storage.
    private BoundCalls[] _bound = Array.Empty<BoundCalls>();
    private AnimatorController? _boundController;
    private readonly List<Component> _eventTargets = new();

    private struct BoundCalls
    {
        public int Version; // the object's components version they were found at (0: never)
        public int Count;
        public Component[] Targets;
        public Action<Component, AnimationEvent>[] Calls;
    }

    /// <summary>The event handler of each component type and function name, bound once as a typed call (null: none).</summary>
    private static readonly ConcurrentDictionary<(Type, string), Action<Component, AnimationEvent>?> MethodCache = new();

    /// <summary>A stable number for a parameter or state name.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            var h = 2166136261u;
            foreach (var ch in name) { h ^= ch; h *= 16777619u; }
            return (int)h;
        }
    }

    public AnimatorController? Controller
    {
        get => _controller;
        set { _controller = value; Rebind(); }
    }

    /// <summary>Sets the controller by its name in the controller library (null when it is missing).</summary>
    public void SetController(string name) => Controller = AnimatorControllerLibrary.For(Runtime).Get(name);

    public float Speed { get; set; } = 1f;
    public AnimatorUpdateMode UpdateMode { get; set; }

    public event Action<AnimationEvent>? EventRaised;

    public string CurrentStateName => _controller is not null && _state >= 0 ? _controller.States[_state].Name : "";
    public float NormalizedTime => _time;

    public bool IsInState(string name) => CurrentStateName == name;

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        if (_controller is null || _state < 0) return new AnimatorStateInfo("", 0, 0, 0, 0, false);
        var s = _controller.States[_state];
        return new AnimatorStateInfo(s.Name, s.Hash, _time, s.Length, StateSpeed(s, _state), s.Loop);
    }

    /// <summary>Back to the default state and parameter values.</summary>
    public void Rebind()
    {
        _generation++;
        if (_controller is null) { _values = Array.Empty<float>(); _state = -1; return; }
        var ps = _controller.Parameters;
        if (_values.Length != ps.Count) _values = new float[ps.Count];
        for (var i = 0; i < ps.Count; i++) _values[i] = ps[i].Type == AnimatorParameterType.Trigger ? 0f : ps[i].Default;
        _settled = false;
        Enter(_controller.DefaultStateIndex, 0f);
    }

    // ---- parameters ----

    private int Param(int hash, AnimatorParameterType type)
    {
        if (_controller is null) return -1;
        var i = _controller.ParameterIndex(hash);
        if (i >= 0 && _controller.Parameters[i].Type == type) return i;
        if ((_warned ??= new HashSet<int>()).Add(hash))
            EngineLog.Warning($"Animator on '{GameObject.Name}' ({_controller.Name}) has no {type} parameter with hash {hash}.");
        return -1;
    }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);
    public void SetBool(int hash, bool value) { var i = Param(hash, AnimatorParameterType.Bool); if (i >= 0) Store(i, value ? 1f : 0f); }
    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int hash) { var i = Param(hash, AnimatorParameterType.Bool); return i >= 0 && _values[i] != 0f; }

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);
    public void SetFloat(int hash, float value) { var i = Param(hash, AnimatorParameterType.Float); if (i >= 0 && float.IsFinite(value)) Store(i, value); }
    public float GetFloat(string name) => GetFloat(StringToHash(name));
    public float GetFloat(int hash) { var i = Param(hash, AnimatorParameterType.Float); return i >= 0 ? _values[i] : 0f; }

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);
    public void SetInteger(int hash, int value) { var i = Param(hash, AnimatorParameterType.Int); if (i >= 0) Store(i, value); }
    public int GetInteger(string name) { var i = Param(StringToHash(name), AnimatorParameterType.Int); return i >= 0 ? (int)_values[i] : 0; }

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));
    public void SetTrigger(int hash) { var i = Param(hash, AnimatorParameterType.Trigger); if (i >= 0) Store(i, 1f); }
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));
    public void ResetTrigger(int hash) { var i = Param(hash, AnimatorParameterType.Trigger); if (i >= 0) Store(i, 0f); }

    /// <summary>A parameter's new value; one that differs from the old may make a transition hold.</summary>
    private void Store(int i, float value)
    {
        if (_values[i] != value) _settled = false;
        _values[i] = value;
    }

    // ---- states ----

    /// <summary>Jumps to a state at a normalised time; events before that time do not fire.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (_controller is null) { EngineLog.Warning($"Animator on '{GameObject.Name}' has no controller to play '{stateName}'."); return; }
        var i = _controller.StateIndex(stateName);
        if (i < 0) { EngineLog.Warning($"Animator controller '{_controller.Name}' has no state '{stateName}'."); return; }
        _generation++;
        Enter(i, float.IsFinite(normalizedTime) ? MathF.Max(0, normalizedTime) : 0f);
    }

    private void Enter(int state, float time)
    {
        _state = state;
        _time = time;
        _fresh = time <= 0f;
        _settled = false;
        var label = _controller!.States[state].Label;
        if (label is not null) GetComponent<SpriteResolver>()?.SetLabel(label);
    }

    private float StateSpeed(AnimatorState s, int state)
    {
        var speed = Speed * s.Speed;
        if (_controller is not null)
        {
            var p = _controller.SpeedParameterIndex[state];
            if (p >= 0) speed *= _values[p];
        }
        return speed;
    }

    private bool Holds(AnimatorTransition t)
    {
        if (t.ExitTime is { } exit && _time < exit) return false;
        var ps = t.ConditionParams;
        var modes = t.ConditionModes;
        var thresholds = t.ConditionThresholds;
        for (var i = 0; i < ps.Length; i++)
        {
            var v = _values[ps[i]];
            var threshold = thresholds[i];
            var ok = modes[i] switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > threshold,
                ConditionMode.Less => v < threshold,
                ConditionMode.Equals => v == threshold,
                _ => v != threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private bool TryTransition()
    {
        var c = _controller!;
        var any = c.AnyTransitions;
        for (var i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.ToIndex != _state && Holds(t)) { Take(t); return true; }
        }
        var own = c.StateTransitions[_state];
        for (var i = 0; i < own.Length; i++)
            if (Holds(own[i])) { Take(own[i]); return true; }
        _settled = true;
        return false;
    }

    /// <summary>Takes every transition that holds (at most eight in a row); none is looked at while the animator is settled short of an exit time.</summary>
    private void Transitions()
    {
        if (_settled && _time < _controller!.ExitTimeToRecheck[_state]) return;
        for (var guard = 0; guard < 8 && TryTransition(); guard++) { }
    }

    private void Take(AnimatorTransition t)
    {
        var ps = _controller!.Parameters;
        foreach (var p in t.ConditionParams)
            if (ps[p].Type == AnimatorParameterType.Trigger) _values[p] = 0f;
        _generation++;
        Enter(t.ToIndex, 0f);
    }

    /// <summary>Advances the animator by <paramref name="dt"/> seconds of its clock.</summary>
    internal void Advance(float dt)
    {
        if (_controller is null || _state < 0) return;
        Transitions();
        var state = _state;
        var s = _controller.States[state];
        var speed = StateSpeed(s, state);
        if (dt > 0 && speed > 0)
        {
            var prev = _time;
            var fresh = _fresh;
            _fresh = false;
            _time += dt * speed / s.Length;
            if (_controller.StateEvents[state].Length > 0) FireEvents(s, state, prev, _time, fresh);
        }
        if (_controller is null || _state < 0) return;
        Transitions();
    }

    private void FireEvents(AnimatorState s, int state, float prev, float now, bool includeStart)
    {
        var gen = _generation;
        var controller = _controller!;
        var firstCycle = s.Loop ? (int)MathF.Floor(prev) : 0;
        var lastCycle = s.Loop ? Math.Min((int)MathF.Floor(now), firstCycle + 16) : 0;
        var events = controller.StateEvents[state];
        var id = controller.EventBase[state];
        for (var k = firstCycle; k <= lastCycle; k++)
            for (var i = 0; i < events.Length; i++)
            {
                var e = events[i];
                var at = k + e.Time;
                var after = includeStart && k == firstCycle ? at >= prev : at > prev;
                if (!after || at > now) continue;
                Raise(controller, id + i, e);
                if (gen != _generation || !IsActiveAndEnabled) return;
            }
    }

    private void Raise(AnimatorController controller, int id, AnimationEvent e)
    {
        try { EventRaised?.Invoke(e); }
        catch (Exception ex) { EngineLog.Error($"Animation event handler '{e.Function}' on '{GameObject.Name}': {ex}"); }
        ref var bound = ref Bind(controller, id, e);
        // A handler that adds or removes a component changes the object's version: the next raise finds the
        // handlers again, this one goes on with the list it started with.
        var targets = bound.Targets;
        var calls = bound.Calls;
        var count = bound.Count;
        for (var i = 0; i < count; i++)
        {
            var c = targets[i];
            if (!c.IsActiveAndEnabled) continue;
            try { calls[i](c, e); }
            catch (Exception ex) { EngineLog.Error($"Animation event '{e.Function}' on '{GameObject.Name}': {(ex as TargetInvocationException)?.InnerException ?? ex}"); }
        }
    }

    /// <summary>The components of the object (as they are now) that have a handler for the event, each with it.</summary>
    private ref BoundCalls Bind(AnimatorController controller, int id, AnimationEvent e)
    {
        if (!ReferenceEquals(_boundController, controller))
        {
            _bound = new BoundCalls[controller.EventCount];
            _boundController = controller;
        }
        ref var bound = ref _bound[id];
        var go = GameObject;
        // Versions start at 1 once an object has a component (this one), so 0 is never a current version.
        if (bound.Version == go.ComponentsVersion) return ref bound;
        go.GetComponents(_eventTargets);
        var n = 0;
        foreach (var c in _eventTargets)
        {
            var call = MethodCache.GetOrAdd((c.GetType(), e.Function), static k => BindHandler(k.Item1, k.Item2));
            if (call is null) continue;
            if (bound.Targets is null || bound.Targets.Length == n)
            {
                Array.Resize(ref bound.Targets, Math.Max(2, n * 2));
                Array.Resize(ref bound.Calls, bound.Targets.Length);
            }
            bound.Targets[n] = c;
            bound.Calls[n] = call;
            n++;
        }
        _eventTargets.Clear();
        for (var i = n; i < (bound.Targets?.Length ?? 0); i++) { bound.Targets![i] = null!; bound.Calls[i] = null!; }
        bound.Targets ??= Array.Empty<Component>();
        bound.Calls ??= Array.Empty<Action<Component, AnimationEvent>>();
        bound.Count = n;
        bound.Version = go.ComponentsVersion;
        return ref bound;
    }

    /// <summary>
    /// The handler as a direct call: a delegate bound to the method, so raising an event neither boxes its
    /// argument nor builds an argument array. A method that returns a value is called through reflection.
    /// </summary>
    private static Action<Component, AnimationEvent>? BindHandler(Type type, string name)
    {
        var (method, arg) = FindMethod(type, name);
        if (method is null) return null;
        if (method.ReturnType != typeof(void) || method.DeclaringType is null || method.DeclaringType.ContainsGenericParameters)
            return (c, e) => method.Invoke(c, arg switch
            {
                AnimationEventArgument.Int => new object?[] { e.IntParameter },
                AnimationEventArgument.Float => new object?[] { e.FloatParameter },
                AnimationEventArgument.String => new object?[] { e.StringParameter },
                _ => null,
            });
        var bind = typeof(Animator).GetMethod(nameof(BindTyped), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(method.DeclaringType);
        return (Action<Component, AnimationEvent>)bind.Invoke(null, new object[] { method, arg })!;
    }

    private static Action<Component, AnimationEvent> BindTyped<T>(MethodInfo method, AnimationEventArgument arg) where T : Component
    {
        switch (arg)
        {
            case AnimationEventArgument.Int:
                var withInt = method.CreateDelegate<Action<T, int>>();
                return (c, e) => withInt((T)c, e.IntParameter);
            case AnimationEventArgument.Float:
                var withFloat = method.CreateDelegate<Action<T, float>>();
                return (c, e) => withFloat((T)c, e.FloatParameter);
            case AnimationEventArgument.String:
                var withString = method.CreateDelegate<Action<T, string?>>();
                return (c, e) => withString((T)c, e.StringParameter);
            default:
                var plain = method.CreateDelegate<Action<T>>();
                return (c, _) => plain((T)c);
        }
    }

    private static (MethodInfo?, AnimationEventArgument) FindMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) return (m, AnimationEventArgument.None);
                if (ps.Length != 1) continue;
                var pt = ps[0].ParameterType;
                if (pt == typeof(int)) return (m, AnimationEventArgument.Int);
                if (pt == typeof(float)) return (m, AnimationEventArgument.Float);
                if (pt == typeof(string)) return (m, AnimationEventArgument.String);
            }
        return (null, AnimationEventArgument.None);
    }

    protected override void OnShown()
    {
        Rebind();
        _system = AnimatorSystem.For(Runtime);
        _system.Add(this);
    }

    protected override void OnHidden() => _system?.Remove(this);
}

/// <summary>Steps the active animators once per frame, after OnFrame.</summary>
public sealed class AnimatorSystem : IFrameSystem
{
    private readonly List<Animator?> _animators = new(256);
    private int _holes;

    public static AnimatorSystem For(EngineRuntime rt) => rt.GetOrCreateService(r =>
    {
        var s = new AnimatorSystem();
        r.AddFrameSystem(s, FramePhase.AfterUpdate);
        return s;
    });

    internal void Add(Animator a)
    {
        if (a.Slot >= 0) return;
        a.Slot = _animators.Count;
        _animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        if (a.Slot < 0) return;
        _animators[a.Slot] = null;
        a.Slot = -1;
        _holes++;
    }

    public void StepFrame(EngineRuntime rt)
    {
        var count = _animators.Count;
        for (var i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a is null || !a.IsActiveAndEnabled) continue;
            try { a.Advance(a.UpdateMode == AnimatorUpdateMode.Normal ? rt.DeltaTime : rt.UnscaledDeltaTime); }
            catch (Exception e) { EngineLog.Error($"Animator on '{a.GameObject.Name}': {e}"); }
        }
        if (_holes > 32 && _holes > _animators.Count / 4)
        {
            var w = 0;
            for (var r = 0; r < _animators.Count; r++)
            {
                var a = _animators[r];
                if (a is null) continue;
                a.Slot = w;
                _animators[w++] = a;
            }
            _animators.RemoveRange(w, _animators.Count - w);
            _holes = 0;
        }
    }
}
