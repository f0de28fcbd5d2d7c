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

    private SceneRegistries(EngineRuntime runtime)
    {
        _runtime = runtime;
        runtime.Scenes.SceneUnloaded += _ => ReleaseLeftScene();
    }

    /// <summary>
    /// Once a scene is unloaded, lets go of what still pointed into it: the managers' last instances, and the
    /// registries, popups and notice listeners destroyed with it that did not take themselves out. Held, the left
    /// scene's whole tree outlived it into the next scene's heap, where every collection copied it a generation up.
    /// </summary>
    private void ReleaseLeftScene()
    {
        SingletonInstances.ReleaseDestroyed();
        ReleaseDestroyed();
        LobbyNotices.Of(_runtime).ReleaseDestroyed();
    }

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

    // ---- popups, by their type and each base type below KVPopup ----

    private readonly Dictionary<Type, List<Component>> _popups = new();

    /// <summary>Enters a popup under its own type and each of its base types below <see cref="KVPopup"/>.</summary>
    public void AddPopup(KVPopup popup)
    {
        for (Type? t = popup.GetType(); t is not null && t != typeof(KVPopup); t = t.BaseType)
        {
            if (!_popups.TryGetValue(t, out var list)) _popups[t] = list = new List<Component>(1);
            list.RemoveAll(static c => c.IsDestroyed);
            if (!list.Contains(popup)) list.Add(popup);
        }
    }

    public void RemovePopup(KVPopup popup)
    {
        for (Type? t = popup.GetType(); t is not null && t != typeof(KVPopup); t = t.BaseType)
            if (_popups.TryGetValue(t, out var list)) list.Remove(popup);
    }

    /// <summary>
    /// The earliest created popup of T (or of a type derived from it) whose scene is there for lookups, or none;
    /// the base scene's popups, made at start-up, come before those of a later scene.
    /// </summary>
    public T? FindPopup<T>() where T : KVPopup
    {
        if (!_popups.TryGetValue(typeof(T), out var list)) return null;
        Scene? building = _runtime.Scenes.SceneInBuild;
        for (int i = 0; i < list.Count; i++)
            if (IsThere(list[i], building)) return (T)list[i];
        return null;
    }

    /// <summary>The current runtime's popup of T, or none; see <see cref="FindPopup{T}"/>.</summary>
    public static T? Popup<T>() where T : KVPopup =>
        EngineRuntime.Current is { } rt ? Of(rt).FindPopup<T>() : null;

    /// <summary>Takes out every registry and popup that was destroyed without taking itself out.</summary>
    public void ReleaseDestroyed()
    {
        foreach (var list in _slots) list?.RemoveAll(static c => c.IsDestroyed);
        foreach (var list in _popups.Values) list.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>How many registries of T are entered, live or not yet pruned.</summary>
    public int CountOf<T>() where T : Component
    {
        int index = Slot<T>.Index;
        return index < _slots.Length && _slots[index] is { } list ? list.Count : 0;
    }
}
