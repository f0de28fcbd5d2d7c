using System.Runtime.CompilerServices;

namespace Kelvorn.Engine;

/// <summary>
/// An object of a scene: a name, a transform with parent and children, an own active switch and the
/// components it carries. Objects are created in the scene being built (or the active scene).
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        var rt = EngineRuntime.RequireCurrent();
        Runtime = rt;
        if (parent is not null)
        {
            Scene = parent.GameObject.Scene;
            parent.ChildList.Add(Transform);
            Transform.Parent = parent;
            _activeInHierarchy = parent.GameObject.ActiveInHierarchy;
        }
        else
        {
            Scene = rt.Scenes.CreationScene;
            Scene.RootList.Add(this);
            _activeInHierarchy = true;
        }
    }

    internal EngineRuntime Runtime { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; private set; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Raised when the object stops being active in the hierarchy (switched off, under a parent switched off, or destroyed), before its components hear of it.</summary>
    public event Action<GameObject>? Deactivated;
    public bool IsDestroyed { get; private set; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>A free-form tag for the game's own use.</summary>
    public string Tag { get; set; } = "";

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in Transform.ChildList) c.GameObject.SetSceneRecursive(scene);
    }

    /// <summary>Switches the object on or off; hooks run for every component whose state changes.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        var was = _activeInHierarchy;
        _activeSelf = value;
        RefreshActivation(was);
    }

    internal void RefreshActivation(bool wasActive)
    {
        var now = _activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
        if (now == wasActive && now == _activeInHierarchy) return;
        ApplyActivation(now);
    }

    private void ApplyActivation(bool parentChainActive)
    {
        var now = parentChainActive && _activeSelf;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (!now) Deactivated?.Invoke(this);
        // Parents before children, components in the order they were added.
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.Enabled) continue;
            if (now) c.EnableInternal(); else c.DisableInternal();
            if (IsDestroyed || _activeInHierarchy != now) return;
        }
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
            children[i].GameObject.ApplyActivation(now);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component", nameof(type));
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Object '{Name}' was destroyed.");
        c.Attach(this);
        _components.Add(c);
        ComponentsVersion++;
        Interlocked.Increment(ref AnyComponentsVersion);
        try { c.CallCreated(); }
        catch (Exception e) { EngineLog.Error($"{c.GetType().Name}.OnCreated on '{Name}': {e}"); }
        if (!c.IsDestroyed && _activeInHierarchy && c.Enabled) c.EnableInternal();
        return c;
    }

    internal void RemoveComponent(Component c)
    {
        if (!_components.Remove(c)) return;
        ComponentsVersion++;
        Interlocked.Increment(ref AnyComponentsVersion);
    }

    /// <summary>Changes whenever a component is added or removed (lets callers keep what they found on the object).</summary>
    internal int ComponentsVersion { get; private set; }

    /// <summary>Changes whenever any object of any run gains or loses a component.</summary>
    internal static int AnyComponentsVersion;

    public T? GetComponent<T>() where T : class
    {
        // The last two kinds asked for are kept with what was found, until a component is added or removed: hit
        // and targeting code asks the same objects for the same few kinds many times a frame.
        var type = typeof(T);
        var version = ComponentsVersion;
        if (_foundVersion == version)
        {
            if (ReferenceEquals(_foundType0, type) && _found0 is not { IsDestroyed: true }) return Unsafe.As<T>(_found0);
            if (ReferenceEquals(_foundType1, type) && _found1 is not { IsDestroyed: true }) return Unsafe.As<T>(_found1);
        }
        else
        {
            _foundType0 = _foundType1 = null;
            _found0 = _found1 = null;
            _foundVersion = version;
        }
        Component? found = null;
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T && !_components[i].IsDestroyed) { found = _components[i]; break; }
        // The newer entry moves to the second place; the older one gives way.
        _foundType0 = _foundType1;
        _found0 = _found1;
        _foundType1 = type;
        _found1 = found;
        return Unsafe.As<T>(found);
    }

    private Type? _foundType0, _foundType1;
    private Component? _found0, _found1;
    private int _foundVersion = -1;

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed) return _components[i];
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    public void GetComponents(Type type, List<Component> results)
    {
        results.Clear();
        for (var i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed) results.Add(_components[i]);
    }

    /// <summary>First component of T on this object or below it, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of T on this object and below it, in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(includeInactive, results);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(includeInactive, list);
        return list;
    }

    private void CollectInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
        foreach (var child in Transform.ChildList) child.GameObject.CollectInChildren(includeInactive, results);
    }

    /// <summary>First component of T on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Destroys the object, its children and their components (hidden hooks first, then destroyed hooks).</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.SetActiveForDestroy();
        obj.DestroyTree();
        if (obj.Transform.Parent is { } parent) parent.ChildList.Remove(obj.Transform);
        else obj.Scene?.RootList.Remove(obj);
    }

    public static void Destroy(Component? component) => component?.DestroySelf();

    private void SetActiveForDestroy()
    {
        if (_activeInHierarchy) ApplyActivation(false);
    }

    private void DestroyTree()
    {
        IsDestroyed = true;
        foreach (var c in _components.ToArray())
            c.DestroyInternal();
        foreach (var child in Transform.ChildList.ToArray())
            child.GameObject.DestroyTree();
    }

    /// <summary>
    /// Lets a destroyed tree's objects go of one another (each object of its components, each transform of its
    /// children), once every destroyed hook has run: whatever still points at one of them, a field or a closure,
    /// then keeps that object and what its own fields name, not the whole tree of the scene it was in.
    /// </summary>
    internal void SeverDestroyedTree()
    {
        if (!IsDestroyed) return;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.SeverDestroyedTree();
        children.Clear();
        _components.Clear();
        _foundType0 = null;
        _found0 = null;
        _foundType1 = null;
        _found1 = null;
    }

    /// <summary>Searches this object and its descendants for one with the given name.</summary>
    public GameObject? FindChild(string name)
    {
        foreach (var child in Transform.ChildList)
        {
            if (child.GameObject.Name == name) return child.GameObject;
            var deeper = child.GameObject.FindChild(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    public override string ToString() => $"GameObject({Name})";
}
