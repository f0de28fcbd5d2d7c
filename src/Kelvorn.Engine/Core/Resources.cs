namespace Kelvorn.Engine;

/// <summary>
/// The shipped resources under the data folder, addressed by path without extension
/// ("Kelvorn/Databases/Kelvorn_HeroBasicStats" is data/Kelvorn/Databases/Kelvorn_HeroBasicStats.csv).
/// A missing resource gives null, never an exception.
/// </summary>
public sealed class ResourceStore
{
    private readonly string _root;
    private Dictionary<string, string>? _index;
    private readonly Dictionary<string, string?> _textCache = new(StringComparer.Ordinal);
    // Resources may be read from a worker (the data store reads its asset folders on one while the window
    // opens): the index and the text cache are guarded.
    private readonly object _gate = new();

    public ResourceStore(string root) { _root = Path.GetFullPath(root); }

    public string Root => _root;

    private Dictionary<string, string> Index
    {
        get
        {
            lock (_gate) return _index ??= BuildIndex();
        }
    }

    private Dictionary<string, string> BuildIndex()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!Directory.Exists(_root)) return map;
        // Every file found lies under the root, so its relative name is the rest of its path. The files are
        // taken in the order the folder gives them: a name two files resolve to goes to the first of them by
        // ordinal path, as it went when they were sorted first (sorting them all was most of the index's time).
        var prefix = Path.EndsInDirectorySeparator(_root) ? _root.Length : _root.Length + 1;
        foreach (var file in Directory.GetFiles(_root, "*", SearchOption.AllDirectories))
        {
            var rel = (file.Length > prefix && file.StartsWith(_root, StringComparison.Ordinal)
                ? file[prefix..]
                : Path.GetRelativePath(_root, file)).Replace('\\', '/');
            var dot = rel.LastIndexOf('.');
            var slash = rel.LastIndexOf('/');
            var key = dot > slash ? rel[..dot] : rel;
            AddFirstByPath(map, key, file); // first by ordinal file name wins when two extensions share a name
            AddFirstByPath(map, rel, file); // the full name with extension also resolves
        }
        return map;
    }

    private static void AddFirstByPath(Dictionary<string, string> map, string name, string file)
    {
        if (!map.TryAdd(name, file) && string.CompareOrdinal(file, map[name]) < 0) map[name] = file;
    }

    /// <summary>Builds the file index now if it is not built (so that readers started next find it ready).</summary>
    public void PrepareIndex() => _ = Index;

    /// <summary>Drops the file index and cached texts (after files were added in tests).</summary>
    public void Refresh()
    {
        lock (_gate)
        {
            _index = null;
            _textCache.Clear();
        }
    }

    private static string? Normalise(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var p = path.Replace('\\', '/').Trim('/');
        if (Path.IsPathRooted(path)) return null;
        foreach (var part in p.Split('/'))
            if (part is "" or "." or "..") return null;
        return p;
    }

    public bool Exists(string path) => Normalise(path) is { } p && Index.ContainsKey(p);

    public string? FilePath(string path) => Normalise(path) is { } p && Index.TryGetValue(p, out var f) ? f : null;

    public string? LoadText(string path)
    {
        lock (_gate)
        {
            if (_textCache.TryGetValue(path, out var cached)) return cached;
        }
        var file = FilePath(path);
        string? text = null;
        if (file is not null)
        {
            try { text = File.ReadAllText(file); }
            catch (IOException e) { EngineLog.Warning($"Resource '{path}' could not be read: {e.Message}"); }
        }
        lock (_gate) _textCache[path] = text;
        return text;
    }

    public byte[]? LoadBytes(string path)
    {
        var file = FilePath(path);
        if (file is null) return null;
        try { return File.ReadAllBytes(file); }
        catch (IOException e) { EngineLog.Warning($"Resource '{path}' could not be read: {e.Message}"); return null; }
    }

    /// <summary>Resource names (without extension) directly under a folder, in ordinal order.</summary>
    public IReadOnlyList<string> ListNames(string folder)
    {
        var f = Normalise(folder);
        if (f is null) return Array.Empty<string>();
        var prefix = f + "/";
        var set = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (key, file) in Index)
        {
            if (!key.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var rest = key[prefix.Length..];
            if (rest.Contains('/')) continue;
            var dot = rest.LastIndexOf('.');
            if (dot >= 0 && Path.GetFileName(file) == rest) continue; // the with-extension alias
            set.Add(rest);
        }
        return set.ToArray();
    }
}

/// <summary>Static entry to the running engine's resources.</summary>
public static class Resources
{
    private static ResourceStore Store => EngineRuntime.RequireCurrent().Resources;
    public static string? LoadText(string path) => Store.LoadText(path);
    public static byte[]? LoadBytes(string path) => Store.LoadBytes(path);
    public static IReadOnlyList<string> ListNames(string folder) => Store.ListNames(folder);
    public static bool Exists(string path) => Store.Exists(path);

    /// <summary>Finds the shipped data folder: next to the executable, else up from the working folder.</summary>
    public static string DefaultRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "data");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "data");
            if (Directory.Exists(Path.Combine(candidate, "Kelvorn"))) return candidate;
        }
        return beside;
    }
}
