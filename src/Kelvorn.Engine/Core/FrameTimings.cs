using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Kelvorn.Engine;

/// <summary>
/// Where the time of the last frame went, for timing probes: the milliseconds of each step of the frame order, the
/// slowest single pieces of work in it (a component's hook, a sequence's step, a posted piece of work, a module's
/// step), the hooks of each kind of component together, and the components it started by type. A runtime fills it
/// only while one is given (<see cref="EngineRuntime.Timings"/>); without one the frame's loops skip the timing (a
/// test of the record per piece of work), so a frame that is not probed reads no clock and allocates nothing. A probed frame allocates only to name a piece of work slow enough to be named.
/// </summary>
public sealed class FrameTimings
{
    /// <summary>The steps of a frame in their order, as <see cref="PhaseMs"/> holds them.</summary>
    public static readonly string[] PhaseNames =
    {
        "input", "posted work", "scene loads", "starts", "modules before", "frame hooks", "sequences", "modules after",
        "late hooks", "drawing", "end-of-frame sequences", "housekeeping",
    };

    internal const int Input = 0, Posted = 1, SceneLoads = 2, Starts = 3, ModulesBefore = 4, FrameHooks = 5, Sequences = 6,
        ModulesAfter = 7, LateHooks = 8, Drawing = 9, EndOfFrame = 10, Housekeeping = 11;

    /// <summary>How many of the slowest pieces of work a frame keeps.</summary>
    public const int SlowestKept = 5;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Milliseconds of each step of the last frame, in the order of <see cref="PhaseNames"/>.</summary>
    public double[] PhaseMs { get; } = new double[PhaseNames.Length];

    private readonly (string? name, double ms)[] _slowest = new (string?, double)[SlowestKept];

    /// <summary>The slowest single piece of work of the last frame (what it was, and in which step), or null.</summary>
    public string? Slowest => _slowest[0].name;

    public double SlowestMs => _slowest[0].name is null ? 0 : _slowest[0].ms;

    /// <summary>The slowest pieces of work of the last frame, slowest first, each with its step and milliseconds.</summary>
    public IEnumerable<(string name, double ms)> SlowestPieces
    {
        get
        {
            foreach (var (name, ms) in _slowest)
                if (name is not null) yield return (name, ms);
        }
    }

    /// <summary>The components the last frame started, by type: how many, and their starts' milliseconds together.</summary>
    public IReadOnlyDictionary<Type, (int count, double ms)> StartsByType => _starts;

    /// <summary>Work shorter than this is never named (naming it would allocate).</summary>
    public double NameFromMs { get; set; } = 0.5;

    private long _mark;

    // The hooks of one kind of component together, by step: many small hooks can make a slow step without any slow one.
    private readonly Dictionary<(Type, int), double> _byKind = new();
    private readonly Dictionary<Type, (int count, double ms)> _starts = new();

    internal void BeginFrame()
    {
        Array.Clear(PhaseMs);
        Array.Clear(_slowest);
        if (_byKind.Count > 0) _byKind.Clear();
        if (_starts.Count > 0) _starts.Clear();
        _mark = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends a step of the frame: the time since the previous end is the step's.</summary>
    internal void EndPhase(int phase)
    {
        long now = Stopwatch.GetTimestamp();
        PhaseMs[phase] += Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds;
        _mark = now;
    }

    internal static long Now() => Stopwatch.GetTimestamp();

    /// <summary>Counts the work begun at <paramref name="started"/>, keeping it among the slowest when it is; its name is made only then.</summary>
    internal void Piece<T>(long started, int phase, T subject, Func<T, string> name)
    {
        double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (subject is Component c)
        {
            var type = c.GetType();
            var key = (type, phase);
            _byKind[key] = _byKind.GetValueOrDefault(key) + ms;
            if (phase == Starts)
                _starts[type] = _starts.TryGetValue(type, out var s) ? (s.count + 1, s.ms + ms) : (1, ms);
        }
        if (ms < NameFromMs) return;
        int slot = -1;
        for (int i = 0; i < SlowestKept; i++)
            if (_slowest[i].name is null || _slowest[i].ms < ms) { slot = i; break; }
        if (slot < 0) return;
        for (int i = SlowestKept - 1; i > slot; i--) _slowest[i] = _slowest[i - 1];
        _slowest[slot] = (name(subject) + " (" + PhaseNames[phase] + ")", ms);
    }

    /// <summary>
    /// The steps of the frame that took <paramref name="fromMs"/> or more with their milliseconds, the components it
    /// started by type, its slowest pieces of work, and the kind of component whose hooks together took longest
    /// when they took much longer than its slowest single piece.
    /// </summary>
    public string Describe(double fromMs = 0.5)
    {
        var text = new StringBuilder();
        for (int i = 0; i < PhaseMs.Length; i++)
            if (PhaseMs[i] >= fromMs) text.Append(text.Length == 0 ? "" : ", ").Append(PhaseNames[i]).Append(' ').Append(Ms(PhaseMs[i]));
        if (_starts.Count > 0)
        {
            int count = _starts.Values.Sum(s => s.count);
            double ms = _starts.Values.Sum(s => s.ms);
            text.Append("; ").Append(count.ToString(Inv)).Append(" starts ").Append(Ms(ms)).Append(" ms (")
                .AppendJoin(", ", _starts.OrderByDescending(s => s.Value.ms).Take(SlowestKept)
                    .Select(s => s.Key.Name + " x" + s.Value.count.ToString(Inv) + " " + Ms(s.Value.ms)))
                .Append(')');
        }
        var slowest = SlowestPieces.Where(p => p.ms >= fromMs).ToList();
        if (slowest.Count > 0) text.Append("; slowest ").AppendJoin(", ", slowest.Select(p => p.name + " " + Ms(p.ms)));
        var kind = _byKind.Count == 0 ? default : _byKind.MaxBy(static k => k.Value);
        if (kind.Value >= fromMs && kind.Value > SlowestMs * 1.5)
            text.Append("; all ").Append(kind.Key.Item1.Name).Append(" hooks (").Append(PhaseNames[kind.Key.Item2]).Append(") ").Append(Ms(kind.Value));
        return text.ToString();
    }

    private static string Ms(double ms) => ms.ToString("F1", Inv);

    /// <summary>A routine's name: the method an iterator or async state machine was made from.</summary>
    internal static string RoutineName(object? routine)
    {
        if (routine is null) return "?";
        var type = routine.GetType();
        if (type.IsGenericType)
        {
            // An awaited method's box names its state machine among its type arguments.
            foreach (var argument in type.GetGenericArguments())
                if (argument.Name.StartsWith('<')) return Machine(argument);
        }
        return Machine(type);
    }

    private static string Machine(Type type)
    {
        string name = type.Name;
        int close = name.IndexOf('>');
        string method = name.StartsWith('<') && close > 1 ? name[1..close] : name;
        return (type.DeclaringType?.Name ?? "") + "." + method;
    }
}

public sealed partial class EngineRuntime
{
    private FrameTimings? _timings;

    /// <summary>When set, each frame fills it with where the frame's time went (for timing probes); null: the frame reads no clock for it.</summary>
    public FrameTimings? Timings
    {
        get => _timings;
        set => _timings = value;
    }

    /// <summary>The <see cref="Stopwatch"/> timestamp at which the running frame began.</summary>
    public long FrameStartTimestamp { get; private set; }

    /// <summary>Real milliseconds spent so far in the running frame (since its start, before its clocks advanced).</summary>
    public double FrameElapsedMilliseconds => Stopwatch.GetElapsedTime(FrameStartTimestamp).TotalMilliseconds;
}
