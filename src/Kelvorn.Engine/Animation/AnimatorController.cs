using System.Globalization;
using System.Text.Json;

namespace Kelvorn.Engine;

public enum AnimatorParameterType : byte { Bool, Float, Int, Trigger }

public enum ConditionMode : byte { If, IfNot, Greater, Less, Equals, NotEqual }

public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float Default)
{
    public int Hash { get; } = Animator.StringToHash(Name);
}

/// <summary>An event of a clip: a method called by name on the animator's object at a normalised time.</summary>
public sealed record AnimationEvent(float Time, string Function, int IntParameter = 0, float FloatParameter = 0, string? StringParameter = null, AnimationEventArgument Argument = AnimationEventArgument.None);

/// <summary>Which argument an event passes to its method.</summary>
public enum AnimationEventArgument : byte { None, Int, Float, String }

/// <summary>A state and its clip: length in seconds, looping, speed, events, and the sprite label shown.</summary>
public sealed class AnimatorState
{
    public required string Name { get; init; }
    public float Length { get; init; } = 1f;
    public bool Loop { get; init; }
    public float Speed { get; init; } = 1f;
    /// <summary>A float parameter that multiplies the state's speed (the attack clips' attack speed).</summary>
    public string? SpeedParameter { get; init; }
    public string? Label { get; init; }
    public IReadOnlyList<AnimationEvent> Events { get; init; } = Array.Empty<AnimationEvent>();
    public int Hash { get; init; }
}

public sealed record AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0);

/// <summary>A move from a state (or from any state, when <see cref="From"/> is null) to another when all conditions hold and the exit time, if any, is reached.</summary>
public sealed class AnimatorTransition
{
    public string? From { get; init; }
    public required string To { get; init; }
    public float? ExitTime { get; init; }
    public IReadOnlyList<AnimatorCondition> Conditions { get; init; } = Array.Empty<AnimatorCondition>();
    internal int ToIndex;
    internal int[] ConditionParams = Array.Empty<int>();
    // The conditions' modes and thresholds as arrays, read by the animator every frame without going through the list.
    internal ConditionMode[] ConditionModes = Array.Empty<ConditionMode>();
    internal float[] ConditionThresholds = Array.Empty<float>();
}

/// <summary>
/// The states, parameters and transitions of one animated thing, read from a JSON controller file:
/// <code>{ "name": "...", "defaultState": "Idle",
///   "parameters": [ { "name": "Alive", "type": "bool", "default": true }, { "name": "Attack", "type": "trigger" } ],
///   "states": [ { "name": "Attack", "length": 0.6, "loop": false, "speedParameter": "AttackSpeed", "label": "Attack",
///                 "events": [ { "time": 0.5, "function": "ResolveHeroActionTrigger", "int": 0 } ] } ],
///   "transitions": [ { "from": "Idle", "to": "Attack", "conditions": [ { "parameter": "Attack", "mode": "if" } ] },
///                    { "from": "Attack", "to": "Idle", "exitTime": 1.0 }, { "from": "any", "to": "Death", ... } ] }</code>
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> _paramIndex = new();

    public AnimatorController(string name, IReadOnlyList<AnimatorParameter> parameters, IReadOnlyList<AnimatorState> states,
        IReadOnlyList<AnimatorTransition> transitions, string? defaultState = null)
    {
        Name = name;
        Parameters = parameters;
        States = states;
        if (states.Count == 0) throw new FormatException($"Animator controller '{name}' has no states.");
        for (var i = 0; i < states.Count; i++)
            if (!_stateIndex.TryAdd(states[i].Name, i)) throw new FormatException($"Animator controller '{name}' has two states named '{states[i].Name}'.");
        for (var i = 0; i < parameters.Count; i++) _paramIndex.TryAdd(parameters[i].Hash, i);
        DefaultStateIndex = defaultState is null ? 0 : StateIndex(defaultState);
        if (DefaultStateIndex < 0) throw new FormatException($"Animator controller '{name}': unknown default state '{defaultState}'.");
        foreach (var t in transitions)
        {
            t.ToIndex = StateIndex(t.To);
            if (t.ToIndex < 0) throw new FormatException($"Animator controller '{name}': transition to unknown state '{t.To}'.");
            if (t.From is not null && StateIndex(t.From) < 0) throw new FormatException($"Animator controller '{name}': transition from unknown state '{t.From}'.");
            t.ConditionParams = new int[t.Conditions.Count];
            t.ConditionModes = new ConditionMode[t.Conditions.Count];
            t.ConditionThresholds = new float[t.Conditions.Count];
            for (var i = 0; i < t.Conditions.Count; i++)
            {
                var p = ParameterIndex(Animator.StringToHash(t.Conditions[i].Parameter));
                if (p < 0) throw new FormatException($"Animator controller '{name}': condition on unknown parameter '{t.Conditions[i].Parameter}'.");
                t.ConditionParams[i] = p;
                t.ConditionModes[i] = t.Conditions[i].Mode;
                t.ConditionThresholds[i] = t.Conditions[i].Threshold;
            }
        }
        AnyTransitions = transitions.Where(t => t.From is null).ToArray();
        StateTransitions = new AnimatorTransition[states.Count][];
        for (var i = 0; i < states.Count; i++)
        {
            var n = states[i].Name;
            StateTransitions[i] = transitions.Where(t => t.From == n).ToArray();
        }

        SpeedParameterIndex = new int[states.Count];
        StateEvents = new AnimationEvent[states.Count][];
        EventBase = new int[states.Count];
        ExitTimeToRecheck = new float[states.Count];
        for (var i = 0; i < states.Count; i++)
        {
            var s = states[i];
            SpeedParameterIndex[i] = s.SpeedParameter is null ? -1 : ParameterIndex(Animator.StringToHash(s.SpeedParameter));
            StateEvents[i] = s.Events.ToArray();
            EventBase[i] = EventCount;
            EventCount += StateEvents[i].Length;
            var exit = float.PositiveInfinity;
            foreach (var t in AnyTransitions)
                if (t.ToIndex != i && t.ExitTime is { } x) exit = MathF.Min(exit, x);
            foreach (var t in StateTransitions[i])
                if (t.ExitTime is { } x) exit = MathF.Min(exit, x);
            ExitTimeToRecheck[i] = exit;
        }
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters { get; }
    public IReadOnlyList<AnimatorState> States { get; }
    public int DefaultStateIndex { get; }
    internal AnimatorTransition[] AnyTransitions { get; }
    internal AnimatorTransition[][] StateTransitions { get; }
    /// <summary>Each state's speed parameter's index (-1: none).</summary>
    internal int[] SpeedParameterIndex { get; }
    /// <summary>Each state's events, in time order.</summary>
    internal AnimationEvent[][] StateEvents { get; }
    /// <summary>Where each state's events start in one numbering of every event of the controller.</summary>
    internal int[] EventBase { get; }
    internal int EventCount { get; }
    /// <summary>
    /// Each state's earliest exit time among the transitions that can leave it (infinity: none). While the state and
    /// the parameters stay as they were when no transition held, only reaching this time can make one hold.
    /// </summary>
    internal float[] ExitTimeToRecheck { get; }

    public int StateIndex(string name) => _stateIndex.TryGetValue(name, out var i) ? i : -1;
    public int ParameterIndex(int hash) => _paramIndex.TryGetValue(hash, out var i) ? i : -1;

    /// <summary>Reads a controller from its JSON text; throws <see cref="FormatException"/> on a malformed one.</summary>
    public static AnimatorController FromJson(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            var name = Str(root, "name") ?? "Animator";
            var parameters = new List<AnimatorParameter>();
            if (root.TryGetProperty("parameters", out var ps))
                foreach (var p in ps.EnumerateArray())
                {
                    var type = (Str(p, "type") ?? "bool").ToLowerInvariant() switch
                    {
                        "bool" => AnimatorParameterType.Bool,
                        "float" => AnimatorParameterType.Float,
                        "int" or "integer" => AnimatorParameterType.Int,
                        "trigger" => AnimatorParameterType.Trigger,
                        var other => throw new FormatException($"unknown parameter type '{other}'"),
                    };
                    var def = 0f;
                    if (p.TryGetProperty("default", out var d))
                        def = d.ValueKind switch { JsonValueKind.True => 1f, JsonValueKind.False => 0f, JsonValueKind.Number => d.GetSingle(), _ => 0f };
                    parameters.Add(new AnimatorParameter(Str(p, "name") ?? throw new FormatException("parameter without name"), type, def));
                }
            var states = new List<AnimatorState>();
            foreach (var s in root.GetProperty("states").EnumerateArray())
            {
                var events = new List<AnimationEvent>();
                if (s.TryGetProperty("events", out var es))
                    foreach (var e in es.EnumerateArray())
                    {
                        var arg = AnimationEventArgument.None;
                        int iv = 0; float fv = 0; string? sv = null;
                        if (e.TryGetProperty("int", out var ie)) { arg = AnimationEventArgument.Int; iv = ie.GetInt32(); }
                        else if (e.TryGetProperty("float", out var fe)) { arg = AnimationEventArgument.Float; fv = fe.GetSingle(); }
                        else if (e.TryGetProperty("string", out var se)) { arg = AnimationEventArgument.String; sv = se.GetString(); }
                        events.Add(new AnimationEvent(Num(e, "time", 0), Str(e, "function") ?? throw new FormatException("event without function"), iv, fv, sv, arg));
                    }
                events.Sort((a, b) => a.Time.CompareTo(b.Time));
                var stateName = Str(s, "name") ?? throw new FormatException("state without name");
                var length = Num(s, "length", 1f);
                states.Add(new AnimatorState
                {
                    Name = stateName,
                    Hash = Animator.StringToHash(stateName),
                    Length = length > 0 ? length : 1f / 60f,
                    Loop = s.TryGetProperty("loop", out var l) && l.ValueKind == JsonValueKind.True,
                    Speed = Num(s, "speed", 1f),
                    SpeedParameter = Str(s, "speedParameter"),
                    Label = Str(s, "label"),
                    Events = events,
                });
            }
            var transitions = new List<AnimatorTransition>();
            if (root.TryGetProperty("transitions", out var ts))
                foreach (var t in ts.EnumerateArray())
                {
                    var from = Str(t, "from");
                    if (from is not null && from.Equals("any", StringComparison.OrdinalIgnoreCase)) from = null;
                    var conds = new List<AnimatorCondition>();
                    if (t.TryGetProperty("conditions", out var cs))
                        foreach (var c in cs.EnumerateArray())
                        {
                            var mode = (Str(c, "mode") ?? "if").ToLowerInvariant() switch
                            {
                                "if" or "true" => ConditionMode.If,
                                "ifnot" or "false" => ConditionMode.IfNot,
                                "greater" => ConditionMode.Greater,
                                "less" => ConditionMode.Less,
                                "equals" => ConditionMode.Equals,
                                "notequal" => ConditionMode.NotEqual,
                                var other => throw new FormatException($"unknown condition mode '{other}'"),
                            };
                            conds.Add(new AnimatorCondition(Str(c, "parameter") ?? throw new FormatException("condition without parameter"), mode, Num(c, "threshold", 0)));
                        }
                    float? exit = t.TryGetProperty("exitTime", out var x) && x.ValueKind == JsonValueKind.Number ? x.GetSingle() : null;
                    transitions.Add(new AnimatorTransition { From = from, To = Str(t, "to") ?? throw new FormatException("transition without target"), ExitTime = exit, Conditions = conds });
                }
            return new AnimatorController(name, parameters, states, transitions, Str(root, "defaultState"));
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new FormatException($"Malformed animator controller: {e.Message}", e);
        }
    }

    private static string? Str(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static float Num(JsonElement e, string name, float fallback)
    {
        if (!e.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number) return v.GetSingle();
        if (v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.GetCultureInfo("en-US"), out var f)) return f;
        return fallback;
    }
}

/// <summary>The animator controllers shipped as JSON under "Velquin/Assets/Animators", loaded once by name.</summary>
public sealed class AnimatorControllerLibrary
{
    public const string Folder = "Velquin/Assets/Animators";
    private readonly EngineRuntime _rt;
    private readonly Dictionary<string, AnimatorController?> _cache = new(StringComparer.Ordinal);

    private AnimatorControllerLibrary(EngineRuntime rt) { _rt = rt; }

    public static AnimatorControllerLibrary For(EngineRuntime rt) => rt.GetOrCreateService(r => new AnimatorControllerLibrary(r));

    /// <summary>The controller of that name, or null (with a warning) when it is missing or malformed.</summary>
    public AnimatorController? Get(string name)
    {
        if (_cache.TryGetValue(name, out var c)) return c;
        var text = _rt.Resources.LoadText(Folder + "/" + name);
        if (text is null) EngineLog.Warning($"Animator controller '{name}' not found.");
        else
        {
            try { c = AnimatorController.FromJson(text); }
            catch (FormatException e) { EngineLog.Error($"Animator controller '{name}': {e.Message}"); }
        }
        _cache[name] = c;
        return c;
    }

    /// <summary>Adds or replaces a controller built in code.</summary>
    public void Add(AnimatorController controller) => _cache[controller.Name] = controller;

    public IReadOnlyList<string> Names => _rt.Resources.ListNames(Folder);
}
