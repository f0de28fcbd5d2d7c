namespace Kelvorn.Engine;

/// <summary>A named drawing layer: <see cref="Id"/> is fixed once given, <see cref="Value"/> is its place in the drawing order.</summary>
public readonly record struct SortingLayer(int Id, string Name, int Value);

/// <summary>
/// The sorting layers of the world, drawn in list order (first at the back). "Default" always exists.
/// Draw commands of world renderers carry the layer's value as their layer and the sorting order as their order.
/// </summary>
public sealed class SortingLayerRegistry
{
    private readonly List<string> _order = new() { "Default" };
    private readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal) { ["Default"] = 0 };
    private readonly List<string> _names = new() { "Default" }; // by id: ids are given in turn and never taken back

    public static SortingLayerRegistry For(EngineRuntime rt) => rt.GetOrCreateService(_ => new SortingLayerRegistry());

    public IReadOnlyList<string> Names => _order;

    /// <summary>Adds layers at the front of the drawing order, in the order given; known names keep their place.</summary>
    public void Add(params string[] names)
    {
        foreach (var n in names)
        {
            if (string.IsNullOrEmpty(n) || _ids.ContainsKey(n)) continue;
            _ids[n] = _ids.Count;
            _names.Add(n);
            _order.Add(n);
        }
    }

    /// <summary>Sets the whole drawing order; names not listed (Default included) go behind the listed ones.</summary>
    public void Define(params string[] namesBackToFront)
    {
        Add(namesBackToFront);
        var rest = _order.Where(n => Array.IndexOf(namesBackToFront, n) < 0).ToList();
        _order.Clear();
        _order.AddRange(rest);
        foreach (var n in namesBackToFront) if (!_order.Contains(n)) _order.Add(n);
    }

    /// <summary>The layer's id, or -1 for an unknown name.</summary>
    public int NameToId(string? name) => name is not null && _ids.TryGetValue(name, out var id) ? id : -1;

    /// <summary>The drawing-order value of a layer name, or -1 for an unknown name.</summary>
    public int ValueOf(string? name) => name is null ? -1 : _order.IndexOf(name);

    /// <summary>The name of a layer id, or "" for an unknown id.</summary>
    public string IdToName(int id) => (uint)id < (uint)_names.Count ? _names[id] : "";

    public bool TryGet(string name, out SortingLayer layer)
    {
        if (!_ids.TryGetValue(name, out var id)) { layer = default; return false; }
        layer = new SortingLayer(id, name, _order.IndexOf(name));
        return true;
    }
}

/// <summary>Static entry to the running engine's sorting layers.</summary>
public static class SortingLayers
{
    private static SortingLayerRegistry Registry => SortingLayerRegistry.For(EngineRuntime.RequireCurrent());
    public static void Define(params string[] namesBackToFront) => Registry.Define(namesBackToFront);
    public static void Add(params string[] names) => Registry.Add(names);
    public static int NameToId(string? name) => Registry.NameToId(name);
    public static int ValueOf(string? name) => Registry.ValueOf(name);
    public static IReadOnlyList<string> Names => Registry.Names;
}

/// <summary>Shared placement of world renderers: sorting layer by name and order.</summary>
public abstract class WorldRenderer : Component, IDrawable
{
    private string _sortingLayerName = "Default";
    private int _layerValue;
    private int _version = -1;

    /// <summary>The sorting layer; an unknown name logs a warning and draws on "Default".</summary>
    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            if (value == _sortingLayerName) return;
            var reg = SortingLayerRegistry.For(Runtime);
            if (reg.NameToId(value) < 0)
            {
                EngineLog.Warning($"Unknown sorting layer '{value}' on '{GameObject.Name}'; drawing on Default.");
                value = "Default";
            }
            _sortingLayerName = value;
            _version = -1;
        }
    }

    public int SortingLayerId
    {
        get => SortingLayerRegistry.For(Runtime).NameToId(_sortingLayerName);
        set
        {
            var name = SortingLayerRegistry.For(Runtime).IdToName(value);
            if (name.Length == 0) { EngineLog.Warning($"Unknown sorting layer id {value} on '{GameObject.Name}'."); return; }
            SortingLayerName = name;
        }
    }

    public int SortingOrder { get; set; }

    /// <summary>The draw-list layer: the sorting layer's place in the drawing order.</summary>
    protected int LayerValue
    {
        get
        {
            var reg = SortingLayerRegistry.For(Runtime);
            var v = reg.Names.Count;
            if (_version != v) { _layerValue = Math.Max(0, reg.ValueOf(_sortingLayerName)); _version = v; }
            return _layerValue;
        }
    }

    public abstract void Draw(DrawList list);
}
