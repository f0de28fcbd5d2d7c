using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The scene registries of one runtime, by type: each registry enters when it is created and leaves when it is
/// destroyed. A lookup is an array read and a short scan, allocates nothing, and only answers with a registry
/// whose scene is complete and not being unloaded, or whose scene's build is running right now (so a scene's own
/// build can wire its parts). Between the steps of a scene built over several frames, its registries are not
/// there yet.
/// </summary>
public sealed class SceneRegistries
{
    private static int _slotCount;
    private static EngineRuntime? _cachedRuntime;
    private static SceneRegistries? _cached;

    private readonly EngineRuntime _runtime;
    private List<Component>?[] _slots = new List<Component>?[32];

    private SceneRegistries(EngineRuntime runtime) => _runtime = runtime;

    public static SceneRegistries Of(EngineRuntime runtime)
    {
        if (ReferenceEquals(runtime, _cachedRuntime) && _cached is not null) return _cached;
        var registries = runtime.GetOrCreateService(r => new SceneRegistries(r));
        _cachedRuntime = runtime;
        _cached = registries;
        return registries;
    }

    /// <summary>One slot number per registry type, fixed for the process.</summary>
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _slotCount) - 1;
    }

    /// <summary>Enters a registry; the latest entered of a type answers first.</summary>
    public void Add<T>(T registry) where T : Component
    {
        int index = Slot<T>.Index;
        if (index >= _slots.Length) Array.Resize(ref _slots, Math.Max(index + 1, _slots.Length * 2));
        var list = _slots[index] ??= new List<Component>(2);
        list.RemoveAll(static c => c.IsDestroyed);
        list.Remove(registry);
        list.Add(registry);
    }

    /// <summary>Takes a registry out (when it is destroyed).</summary>
    public void Remove<T>(T registry) where T : Component
    {
        int index = Slot<T>.Index;
        if (index < _slots.Length) _slots[index]?.Remove(registry);
    }

    /// <summary>The latest registry of T whose scene is there for lookups, or none.</summary>
    public T? Find<T>() where T : Component
    {
        int index = Slot<T>.Index;
        if (index >= _slots.Length || _slots[index] is not { } list) return null;
        Scene? building = _runtime.Scenes.SceneInBuild;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            Component c = list[i];
            if (IsThere(c, building)) return (T)c;
        }
        return null;
    }

    /// <summary>
    /// True while the component is alive and its scene is complete and not unloading, or is the scene whose build
    /// is running now.
    /// </summary>
    public static bool IsThere(Component c) => IsThere(c, EngineRuntime.Current?.Scenes.SceneInBuild);

    private static bool IsThere(Component c, Scene? building) =>
        !c.IsDestroyed && c.GameObject.Scene is { } scene && (scene == building || (scene.IsLoaded && !scene.IsUnloading));

    /// <summary>How many registries of T are entered, live or not yet pruned.</summary>
    public int CountOf<T>() where T : Component
    {
        int index = Slot<T>.Index;
        return index < _slots.Length && _slots[index] is { } list ? list.Count : 0;
    }
}
