using System.Collections.Concurrent;
using System.Reflection;

namespace Kelvorn.Engine;

/// <summary>
/// The running engine: scenes and their objects, the frame loop, clocks, sequences, resources,
/// preferences, input, random numbers, the log and the frame's draw list. One runtime is current per
/// process; hosts (headless or desktop) create it and call <see cref="RunFrame"/>.
/// <para>Order inside one frame: clocks advance; input state; work posted to the main thread; pending
/// scene loads and unloads; OnStarted of newly active components;
/// engine modules of the before-update phase (physics, interface pointer events); OnFrame; sequences whose wait is over; modules of the
/// after-update phase (animators, tweens, audio); OnLateFrame; drawing; end-of-frame sequences; housekeeping (preference auto-save).</para>
/// </summary>
public sealed partial class EngineRuntime : IDisposable
{
    private static EngineRuntime? _current;
    private static readonly ConcurrentDictionary<Type, (bool frame, bool late)> HookCache = new();

    private readonly List<Component?> _updates = new(1024);
    private readonly List<Component?> _lateUpdates = new(256);
    private readonly List<Component?> _drawables = new(256);
    private readonly List<Component> _pendingStart = new(256);
    // Set when a component that has not started yet registers. Only a registration makes a waiting
    // component startable, so without one the pass (and its scan of parked pool objects) is skipped.
    private bool _startsPending;
    private readonly Dictionary<Type, object> _services = new();
    private readonly SynchronizationContext? _previousContext;
    private readonly MainThreadSynchronizationContext _context;
    private int _updateHoles, _lateHoles, _drawHoles;
    private double _lastPrefsSave;
    private bool _disposed;

    public EngineRuntime(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        UserDataDir = Path.GetFullPath(Options.UserDataDir ?? UserData.Resolve(Array.Empty<string>()));
        PrivateFiles.CreateFolder(UserDataDir);
        _current?.Dispose();
        _current = this;
        Log = new EngineLogger(Options.LogToFile ? Path.Combine(UserDataDir, "logs", "kelvorn.log") : null, Options.LogToConsole);
        Resources = new ResourceStore(Options.ResourceRoot ?? Kelvorn.Engine.Resources.DefaultRoot());
        Preferences = new PreferenceStore(UserDataDir);
        Random = new SeededRandom(Options.Seed ?? Environment.TickCount);
        Scenes = new SceneManager();
        Sequencer = new Sequencer(this);
        MainQueue = new MainThreadQueue();
        _context = new MainThreadSynchronizationContext(MainQueue);
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_context);
        FixedDeltaTime = (float)Options.FixedFrameStep;
        DrawListEnabled = Options.BuildDrawList;
        // Components of a scene built over several frames start once it is complete.
        Scenes.SceneFinished += () => _startsPending = true;
    }

    public static EngineRuntime? Current => _current;

    public static EngineRuntime RequireCurrent() =>
        _current ?? throw new InvalidOperationException("No engine runtime is running.");

    public EngineOptions Options { get; }
    public string UserDataDir { get; }
    public EngineLogger Log { get; }
    public ResourceStore Resources { get; }
    public PreferenceStore Preferences { get; }
    public SeededRandom Random { get; }
    public SceneManager Scenes { get; }
    public MainThreadQueue MainQueue { get; }
    public InputState Input { get; } = new();
    public DrawList DrawList { get; } = new();

    /// <summary>False when nothing reads the draw list: the drawing hooks are skipped and the list is left empty.</summary>
    public bool DrawListEnabled { get; set; } = true;
    internal Sequencer Sequencer { get; }

    public int FrameCount { get; private set; }
    public double GameClock { get; private set; }
    public double RealClock { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public int TargetFrameRate { get; set; } = 60;
    public float FixedDeltaTime { get; set; }
    public bool QuitRequested { get; private set; }
    public bool IsPaused { get; private set; }
    public int RunningSequences => Sequencer.Count;

    private float _timeScale = 1f;
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>Engine modules (audio, localisation, UI) register themselves here by type.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Runs one frame that took <paramref name="realSeconds"/> of real time.</summary>
    public void RunFrame(double realSeconds)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(EngineRuntime));
        // Work awaited inside the frame resumes in this runtime's frames, whatever context the caller has
        // installed on the thread (a host's or a test runner's would otherwise be captured and wait for it).
        var outer = SynchronizationContext.Current;
        var swap = !ReferenceEquals(outer, _context);
        if (swap) SynchronizationContext.SetSynchronizationContext(_context);
        var nested = _inFrame;
        _inFrame = true;
        try { RunFrameSteps(realSeconds); }
        finally
        {
            _inFrame = nested;
            if (swap) SynchronizationContext.SetSynchronizationContext(outer);
        }
    }

    private void RunFrameSteps(double realSeconds)
    {
        FrameStartTimestamp = System.Diagnostics.Stopwatch.GetTimestamp();
        if (realSeconds < 0 || !double.IsFinite(realSeconds)) realSeconds = 0;
        FrameCount++;
        UnscaledDeltaTime = (float)realSeconds;
        DeltaTime = MathF.Min((float)realSeconds, Options.MaximumDeltaTime) * _timeScale;
        RealClock += realSeconds;
        GameClock += DeltaTime;

        // With a timing record (probes only), each step of the frame and each piece of work in it is told to it.
        var t = _timings;
        t?.BeginFrame();
        Input.BeginFrame();
        t?.EndPhase(FrameTimings.Input);
        MainQueue.Drain(t);
        t?.EndPhase(FrameTimings.Posted);
        Scenes.ProcessPending();
        t?.EndPhase(FrameTimings.SceneLoads);
        RunStarts(t);
        t?.EndPhase(FrameTimings.Starts);
        RunSystems(_beforeUpdateSystems, t, FrameTimings.ModulesBefore);
        t?.EndPhase(FrameTimings.ModulesBefore);
        RunList(_updates, late: false, t);
        t?.EndPhase(FrameTimings.FrameHooks);
        Sequencer.Tick(t);
        t?.EndPhase(FrameTimings.Sequences);
        RunSystems(_afterUpdateSystems, t, FrameTimings.ModulesAfter);
        t?.EndPhase(FrameTimings.ModulesAfter);
        RunList(_lateUpdates, late: true, t);
        t?.EndPhase(FrameTimings.LateHooks);
        BuildDrawList();
        t?.EndPhase(FrameTimings.Drawing);
        Sequencer.TickEndOfFrame();
        t?.EndPhase(FrameTimings.EndOfFrame);
        Housekeeping();
        t?.EndPhase(FrameTimings.Housekeeping);
    }

    /// <summary>Starts the components waiting for their first frame; a timing record, when given, is told of each.</summary>
    private void RunStarts(FrameTimings? timings)
    {
        if (!_startsPending) return;
        _startsPending = false;
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || !c.IsActiveRegistered) continue;
            if (c.GameObject.Scene is { IsLoaded: false } building && building.Name != SceneManager.BaseSceneName)
            {
                _startsPending = true; // still being built: it starts with the rest of its scene
                continue;
            }
            c.Started = true;
            long started = timings is null ? 0 : FrameTimings.Now();
            try { c.CallStarted(); }
            catch (Exception e) { EngineLog.Error($"{c.GetType().Name}.OnStarted on '{c.GameObject.Name}': {e}"); }
            timings?.Piece(started, FrameTimings.Starts, c, static c => c.GetType().Name + ".OnStarted");
            if (c.IsActiveRegistered) AddToLoops(c);
        }
        // Components that were disabled before their first frame keep waiting for it.
        _pendingStart.RemoveAll(static c => c.Started || c.IsDestroyed);
    }

    private static void RunList(List<Component?> list, bool late, FrameTimings? timings)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is null || !c.IsActiveRegistered) continue;
            long started = timings is null ? 0 : FrameTimings.Now();
            try
            {
                if (late) c.CallLateFrame(); else c.CallFrame();
            }
            catch (Exception e)
            {
                EngineLog.Error($"{c.GetType().Name}.{(late ? "OnLateFrame" : "OnFrame")} on '{c.GameObject.Name}': {e}");
            }
            if (timings is null) continue;
            if (late) timings.Piece(started, FrameTimings.LateHooks, c, static c => c.GetType().Name + ".OnLateFrame");
            else timings.Piece(started, FrameTimings.FrameHooks, c, static c => c.GetType().Name + ".OnFrame");
        }
    }

    private void BuildDrawList()
    {
        DrawList.Clear();
        if (!DrawListEnabled) return;
        var count = _drawables.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _drawables[i];
            if (c is null || !c.IsActiveRegistered) continue;
            DrawList.BeginSource(i);
            DrawList.Owner = c;
            try { ((IDrawable)c).Draw(DrawList); }
            catch (Exception e) { EngineLog.Error($"{c.GetType().Name}.Draw on '{c.GameObject.Name}': {e}"); }
        }
        DrawList.Sort();
    }

    private void Housekeeping()
    {
        if (_updateHoles > 64 && _updateHoles > _updates.Count / 4) { Compact(_updates, 0); _updateHoles = 0; }
        if (_lateHoles > 64 && _lateHoles > _lateUpdates.Count / 4) { Compact(_lateUpdates, 1); _lateHoles = 0; }
        if (_drawHoles > 64 && _drawHoles > _drawables.Count / 4) { Compact(_drawables, 2); _drawHoles = 0; }
        if (Preferences.IsDirty && RealClock - _lastPrefsSave >= 1.0)
        {
            _lastPrefsSave = RealClock;
            SavePreferencesQuietly();
        }
    }

    private static void Compact(List<Component?> list, int which)
    {
        // Written through a span: a store into the list itself checks each component's type against the element type.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        var write = 0;
        for (var read = 0; read < span.Length; read++)
        {
            var c = span[read];
            if (c is null) continue;
            if (write != read) span[write] = c;
            switch (which)
            {
                case 0: c.UpdateSlot = write; break;
                case 1: c.LateUpdateSlot = write; break;
                default: c.DrawSlot = write; break;
            }
            write++;
        }
        list.RemoveRange(write, list.Count - write);
    }

    /// <summary>
    /// Makes room in the frame, late-frame and draw loops for every component waiting for its first start besides
    /// those already in them, with room for the holes the loops keep before they close up: a pool object that
    /// starts for the first time in the middle of a fight then joins its loops without them growing.
    /// </summary>
    public void ReserveLoopRoom()
    {
        int waiting = _pendingStart.Count;
        EnsureRoom(_updates, waiting);
        EnsureRoom(_lateUpdates, waiting);
        EnsureRoom(_drawables, waiting);

        static void EnsureRoom(List<Component?> loop, int more)
        {
            int wanted = 2 * (loop.Count + more) + 64;
            if (loop.Capacity < wanted) loop.Capacity = wanted;
        }
    }

    internal void Register(Component c)
    {
        if (!c.Started) { _pendingStart.Add(c); _startsPending = true; }
        else AddToLoops(c);
    }

    private const int LoopsKnown = 1, LoopFrame = 2, LoopLate = 4, LoopDraw = 8;

    private void AddToLoops(Component c)
    {
        // A pooled object joins the loops at every life: its components keep what their kind was found to join.
        int loops = c.JoinedLoops;
        if (loops == 0)
        {
            var (hasFrame, hasLate) = HookCache.GetOrAdd(c.GetType(), DetectHooks);
            loops = LoopsKnown | (hasFrame ? LoopFrame : 0) | (hasLate ? LoopLate : 0) | (c is IDrawable ? LoopDraw : 0);
            c.JoinedLoops = (byte)loops;
        }
        if ((loops & LoopFrame) != 0 && c.UpdateSlot < 0) { c.UpdateSlot = _updates.Count; Append(_updates, c); }
        if ((loops & LoopLate) != 0 && c.LateUpdateSlot < 0) { c.LateUpdateSlot = _lateUpdates.Count; Append(_lateUpdates, c); }
        if ((loops & LoopDraw) != 0 && c.DrawSlot < 0) { c.DrawSlot = _drawables.Count; Append(_drawables, c); }
    }

    /// <summary>
    /// Adds at the end of a list of a base type without the type check a store into its array makes for every item
    /// of a derived type (pooled objects join the loops at every life); a full list grows as it would by itself.
    /// </summary>
    internal static void Append<T>(List<T> list, T item) where T : class?
    {
        var n = list.Count;
        if (n == list.Capacity) { list.Add(item); return; }
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(list, n + 1);
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list)[n] = item;
    }

    internal void Unregister(Component c)
    {
        if (c.UpdateSlot >= 0) { _updates[c.UpdateSlot] = null; c.UpdateSlot = -1; _updateHoles++; }
        if (c.LateUpdateSlot >= 0) { _lateUpdates[c.LateUpdateSlot] = null; c.LateUpdateSlot = -1; _lateHoles++; }
        if (c.DrawSlot >= 0) { _drawables[c.DrawSlot] = null; c.DrawSlot = -1; _drawHoles++; }
    }

    private static (bool, bool) DetectHooks(Type t)
    {
        static bool Overrides(Type type, string name)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m is not null && m.DeclaringType != typeof(Component);
        }
        return (Overrides(t, "OnFrame"), Overrides(t, "OnLateFrame"));
    }

    // ---- lookups across loaded scenes ----

    /// <summary>
    /// How many times a frame has searched the loaded scenes (<see cref="FindFirst"/>, <see cref="FindAll"/>): a
    /// search walks every object, so what a battle frame needs is found when the battle is built, and a test reads
    /// this around fighting frames that must search nothing. Searches made between frames are not counted.
    /// </summary>
    public long SceneSearchesInFrames { get; private set; }

    private bool _inFrame;

    private void CountSearch()
    {
        if (_inFrame) SceneSearchesInFrames++;
    }

    /// <summary>The first active, enabled component of T in the loaded scenes (scene order, then hierarchy order).</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        CountSearch();
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.RootList)
            {
                var found = FindIn<T>(root, includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    private static T? FindIn<T>(GameObject go, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.ActiveInHierarchy) return null;
        foreach (var c in go.Components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.Enabled)) return t;
        foreach (var child in go.Transform.ChildList)
        {
            var found = FindIn<T>(child.GameObject, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of T in the loaded scenes, in scene and hierarchy order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        CountSearch();
        var list = new List<T>();
        var tmp = new List<T>();
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.RootList)
            {
                root.GetComponentsInChildren(includeInactive, tmp);
                list.AddRange(tmp);
            }
        return list;
    }

    /// <summary>Creates a bare object in the base scene carrying a new component of T.</summary>
    public T CreateWithComponent<T>(string? name = null) where T : Component, new()
    {
        var go = new GameObject(name ?? typeof(T).Name);
        return go.AddComponent<T>();
    }

    // ---- application events ----

    public void Pause(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Broadcast(c => c.CallAppPause(paused), "OnAppPause");
        if (paused) SavePreferencesQuietly();
    }

    public bool HasFocus { get; private set; } = true;

    /// <summary>The window lost or got back the input focus: every live component is told.</summary>
    public void Focus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        Broadcast(c => c.CallAppFocus(focused), "OnAppFocus");
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Tells every live component the application quits, then saves preferences.</summary>
    public void Quit()
    {
        Broadcast(c => c.CallAppQuit(), "OnAppQuit");
        // Unchanged preferences are already on disk as they are: quitting does not rewrite (and sync) them.
        if (Preferences.IsDirty) SavePreferencesQuietly();
        QuitRequested = true;
    }

    private void Broadcast(Action<Component> call, string hook)
    {
        var all = FindAll<Component>();
        foreach (var c in all)
        {
            if (!c.IsActiveAndEnabled) continue;
            try { call(c); }
            catch (Exception e) { EngineLog.Error($"{c.GetType().Name}.{hook}: {e}"); }
        }
    }

    private bool _preferencesFailing;

    /// <summary>Raised once when the preferences stop being saved (again after they were saved once more).</summary>
    public event Action<string>? PreferencesUnsaved;

    /// <summary>Writes the preferences now; a failure is logged and reported once, not thrown.</summary>
    public void SavePreferences() => SavePreferencesQuietly();

    private void SavePreferencesQuietly()
    {
        try
        {
            Preferences.Save();
            _preferencesFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once, not at every auto-save: the changes stay in memory and the next save tries again.
            if (_preferencesFailing) return;
            _preferencesFailing = true;
            EngineLog.Error($"Preferences could not be saved: {e.Message}");
            PreferencesUnsaved?.Invoke(e.Message);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { Scenes.UnloadAll(); }
        catch (Exception e) { EngineLog.Error($"Unloading scenes failed: {e}"); }
        if (Preferences.IsDirty) SavePreferencesQuietly();
        foreach (var s in _services.Values) (s as IDisposable)?.Dispose();
        // Continuations still waiting for a frame belong to this runtime and never run in another one.
        MainQueue.Close();
        if (ReferenceEquals(SynchronizationContext.Current, _context))
            SynchronizationContext.SetSynchronizationContext(_previousContext);
        Log.Dispose();
        if (_current == this) _current = null;
    }
}

/// <summary>Static entry to application-level state.</summary>
public static class Application
{
    public static string Version => typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    public static bool IsPlaying => EngineRuntime.Current is not null;
    public static void Quit() => EngineRuntime.Current?.RequestQuit();
}
