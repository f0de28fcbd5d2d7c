using System.Text.Json;

namespace Kelvorn.Engine;

/// <summary>
/// A skin: sprite names by category and label. JSON form:
/// <code>{ "name": "CHAMP_001", "categories": { "Body": { "Idle": "CHAMP_001", "Attack": "CHAMP_001_Attack" } } }</code>
/// </summary>
public sealed class SpriteLibraryAsset
{
    private readonly Dictionary<string, Dictionary<string, string>> _map = new(StringComparer.Ordinal);

    public SpriteLibraryAsset(string name) { Name = name; }

    public string Name { get; }
    public IEnumerable<string> Categories => _map.Keys;

    public SpriteLibraryAsset Add(string category, string label, string sprite)
    {
        if (!_map.TryGetValue(category, out var labels)) _map[category] = labels = new Dictionary<string, string>(StringComparer.Ordinal);
        labels[label] = sprite;
        return this;
    }

    public IEnumerable<string> GetLabels(string category) => _map.TryGetValue(category, out var l) ? l.Keys : Enumerable.Empty<string>();

    public string? GetSprite(string category, string label) =>
        _map.TryGetValue(category, out var l) && l.TryGetValue(label, out var s) ? s : null;

    public static SpriteLibraryAsset FromJson(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            var asset = new SpriteLibraryAsset(root.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "");
            if (root.TryGetProperty("categories", out var cats))
                foreach (var cat in cats.EnumerateObject())
                    foreach (var label in cat.Value.EnumerateObject())
                        asset.Add(cat.Name, label.Name, label.Value.GetString() ?? "");
            return asset;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw new FormatException($"Malformed sprite library: {e.Message}", e);
        }
    }
}

/// <summary>Holds the skin that the sprite resolvers on this object and below it read.</summary>
public sealed class SpriteLibrary : Component
{
    private SpriteLibraryAsset? _asset;
    private readonly List<SpriteResolver> _scratch = new();

    public SpriteLibraryAsset? Asset
    {
        get => _asset;
        set
        {
            _asset = value;
            GameObject.GetComponentsInChildren(true, _scratch);
            foreach (var r in _scratch) r.Refresh();
            _scratch.Clear();
        }
    }

    public string? GetSprite(string category, string label) => _asset?.GetSprite(category, label);
}

/// <summary>Shows on its object's sprite renderer the sprite its nearest parent library gives for a category and label.</summary>
public sealed class SpriteResolver : Component
{
    public string Category { get; private set; } = "";
    public string Label { get; private set; } = "";

    public void SetCategoryAndLabel(string category, string label)
    {
        Category = category;
        Label = label;
        Refresh();
    }

    public void SetLabel(string label)
    {
        if (Label == label) return;
        Label = label;
        Refresh();
    }

    /// <summary>Resolves the sprite again (the library's skin may have changed).</summary>
    public void Refresh()
    {
        var lib = GetComponentInParent<SpriteLibrary>(includeInactive: true);
        var sprite = lib?.GetSprite(Category, Label);
        if (sprite is null) return;
        var r = GetComponent<SpriteRenderer>();
        if (r is not null) r.Sprite = sprite;
    }

    protected override void OnShown() => Refresh();
}
