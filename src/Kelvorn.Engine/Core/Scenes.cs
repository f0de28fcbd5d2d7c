namespace Kelvorn.Engine;

public enum LoadSceneMode { Additive, Single }

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> RootList = new();

    internal Scene(string name, int handle) { Name = name; Handle = handle; }

    public string Name { get; }
    public int Handle { get; }
    public bool IsLoaded { get; internal set; }

    /// <summary>True from the moment an unload of this scene begins destroying its objects.</summary>
    public bool IsUnloading { get; internal set; }
    public IReadOnlyList<GameObject> RootObjects => RootList;

    /// <summary>
    /// What a step of the scene's build threw, or null when the build ran to its end. A scene whose build failed
    /// still completes its load (so nothing waits for it for ever), but it holds only what was built before the fault.
    /// </summary>
    public Exception? BuildError { get; internal set; }

    public override string ToString() => $"Scene({Name})";
}

/// <summary>An asynchronous scene load or unload; it completes on a later frame.</summary>
public sealed class SceneOperation
{
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0f;
    public Scene? Scene { get; internal set; }
    public event Action<SceneOperation>? Completed;

    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>
/// Scenes built by code registered under their name. The base scene "PreloadScene" exists from the start
/// and lives for the run; other scenes load on top of it, asynchronously (they complete on the next frame).
/// </summary>
public sealed class SceneManager
{
    public const string BaseSceneName = "PreloadScene";

    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<Scene, System.Collections.IEnumerable>> _steppedBuilders = new(StringComparer.Ordinal);
    // The scene being built over several frames, its remaining steps and its operation.
    private (Scene scene, System.Collections.IEnumerator steps, SceneOperation op, LoadSceneMode mode)? _inProgress;
    private int _stepsRun;
    private readonly List<Scene> _loaded = new();
    private readonly Queue<(SceneOperation op, string name, LoadSceneMode mode, bool unload)> _pending = new();
    private Scene? _building;
    private int _nextHandle = 1;

    internal SceneManager()
    {
        BaseScene = new Scene(BaseSceneName, 0) { IsLoaded = true };
        _loaded.Add(BaseScene);
        ActiveScene = BaseScene;
    }

    public Scene BaseScene { get; }
    public Scene ActiveScene { get; private set; }
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Raised after a scene has been built: the scene and how it was loaded.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    public event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>The scene whose build (or build step) is running right now; none between steps and outside builds.</summary>
    public Scene? SceneInBuild => _building;

    /// <summary>The scene new root objects go into: the one being built, else the active one.</summary>
    internal Scene CreationScene => _building ?? ActiveScene;

    public void RegisterScene(string name, Action<Scene> build)
    {
        _steppedBuilders.Remove(name);
        _builders[name] = build;
    }

    /// <summary>
    /// Registers a scene built over several frames: each item the builder yields ends one frame's part of the
    /// build. The scene is in the loaded list from its first step but counts as loaded (<see cref="Scene.IsLoaded"/>,
    /// the operation, <see cref="SceneLoaded"/>) only after its last; its components start only then, and
    /// later loads and unloads wait for it.
    /// </summary>
    public void RegisterScene(string name, Func<Scene, System.Collections.IEnumerable> buildInSteps)
    {
        _steppedBuilders[name] = buildInSteps;
        _builders[name] = scene =>
        {
            foreach (var _ in buildInSteps(scene)) { }
        };
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>True while a scene is being built over several frames.</summary>
    public bool IsBuilding => _inProgress is not null;

    /// <summary>
    /// The build step run in this frame, for timing probes: the scene, the step's number from 1 and what its
    /// builder said it built (the text it yielded; the last step says "complete"). Null in a frame without one.
    /// </summary>
    public string? BuildStepThisFrame { get; private set; }

    public Scene? GetScene(string name)
    {
        foreach (var s in _loaded) if (s.Name == name) return s;
        return null;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded) return false;
        var old = ActiveScene;
        ActiveScene = scene;
        if (old != scene) ActiveSceneChanged?.Invoke(old, scene);
        return true;
    }

    public SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        var op = new SceneOperation();
        if (!_builders.ContainsKey(name))
        {
            EngineLog.Error($"Scene '{name}' is not registered.");
            op.Complete();
            return op;
        }
        _pending.Enqueue((op, name, mode, false));
        return op;
    }

    public SceneOperation UnloadSceneAsync(string name)
    {
        var op = new SceneOperation();
        if (name == BaseSceneName) { EngineLog.Warning("The base scene cannot be unloaded."); op.Complete(); return op; }
        _pending.Enqueue((op, name, LoadSceneMode.Additive, true));
        return op;
    }

    /// <summary>Carries out the loads and unloads asked for before this frame.</summary>
    internal void ProcessPending()
    {
        BuildStepThisFrame = null;
        if (_inProgress is not null && !Step()) return;
        var n = _pending.Count;
        for (var i = 0; i < n; i++)
        {
            var (op, name, mode, unload) = _pending.Dequeue();
            if (unload) { op.Scene = GetScene(name); Unload(name); op.Complete(); continue; }
            if (mode == LoadSceneMode.Single)
                foreach (var s in _loaded.ToArray()) if (s != BaseScene) Unload(s.Name);
            var scene = new Scene(name, _nextHandle++);
            _loaded.Add(scene);
            if (_steppedBuilders.TryGetValue(name, out var stepped))
            {
                System.Collections.IEnumerator? steps = null;
                var previous = _building;
                _building = scene;
                try { steps = stepped(scene).GetEnumerator(); }
                catch (Exception e) { EngineLog.Error($"Building scene '{name}' failed: {e}"); scene.BuildError = e; }
                finally { _building = previous; }
                _inProgress = (scene, steps ?? Array.Empty<object>().GetEnumerator(), op, mode);
                _stepsRun = 0;
                if (!Step()) return; // the rest of the build, and what is queued after it, waits for later frames
                continue;
            }
            var before = _building;
            _building = scene;
            try { _builders[name](scene); }
            catch (Exception e) { EngineLog.Error($"Building scene '{name}' failed: {e}"); scene.BuildError = e; }
            finally { _building = before; }
            Finish(scene, op, mode);
        }
    }

    /// <summary>Runs one step of the scene being built; true when it is complete.</summary>
    private bool Step()
    {
        var (scene, steps, op, mode) = _inProgress!.Value;
        var previous = _building;
        _building = scene;
        bool more;
        try { more = steps.MoveNext(); }
        catch (Exception e)
        {
            EngineLog.Error($"Building scene '{scene.Name}' failed: {e}");
            scene.BuildError = e;
            more = false;
        }
        finally { _building = previous; }
        _stepsRun++;
        BuildStepThisFrame = scene.Name + " step " + _stepsRun + ": " + (more ? steps.Current as string ?? "" : "complete");
        if (more) return false;
        _inProgress = null;
        Finish(scene, op, mode);
        return true;
    }

    private void Finish(Scene scene, SceneOperation op, LoadSceneMode mode)
    {
        scene.IsLoaded = true;
        if (mode == LoadSceneMode.Single) SetActiveScene(scene);
        op.Scene = scene;
        SceneFinished?.Invoke();
        SceneLoaded?.Invoke(scene, mode);
        op.Complete();
    }

    /// <summary>Raised when a scene's build is complete, before <see cref="SceneLoaded"/> (the engine starts its components).</summary>
    internal event Action? SceneFinished;

    private void Unload(string name)
    {
        var scene = GetScene(name);
        if (scene is null || scene == BaseScene) return;
        scene.IsUnloading = true;
        var roots = scene.RootList.ToArray();
        foreach (var root in roots) GameObject.Destroy(root);
        foreach (var root in roots) root.SeverDestroyedTree();
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ActiveScene == scene) SetActiveScene(BaseScene);
        SceneUnloaded?.Invoke(scene);
    }

    internal void UnloadAll()
    {
        foreach (var s in _loaded.ToArray()) if (s != BaseScene) Unload(s.Name);
        foreach (var root in BaseScene.RootList.ToArray()) GameObject.Destroy(root);
    }
}
