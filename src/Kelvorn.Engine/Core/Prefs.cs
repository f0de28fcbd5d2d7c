using System.Globalization;
using System.Text.Json;

namespace Kelvorn.Engine;

/// <summary>
/// Key-value preferences (int, float, string) kept in "prefs.json" in the user's data folder.
/// Writes are atomic (temporary file, flush, rename); a damaged file is set aside and the game starts
/// with defaults. Changes are written by <see cref="Save"/>, at most once a second by the frame loop,
/// and on pause and quit.
/// </summary>
public sealed class PreferenceStore
{
    private enum Kind { Int, Float, String }

    private readonly Dictionary<string, (Kind kind, string value)> _values = new(StringComparer.Ordinal);
    private readonly string _path;
    private readonly object _gate = new();

    public PreferenceStore(string folder)
    {
        PrivateFiles.CreateFolder(folder);
        _path = Path.Combine(folder, "prefs.json");
        // The file is read and parsed on a worker while the game starts; the first use takes the result,
        // or reads it itself when the worker has not begun.
        _reading = new Lazy<FileRead>(ReadFile, LazyThreadSafetyMode.ExecutionAndPublication);
        ThreadPool.UnsafeQueueUserWorkItem(static reading => _ = reading.Value, _reading, preferLocal: false);
    }

    public string FilePath => _path;
    public bool IsDirty { get; private set; }

    /// <summary>Set when the file on disk could not be read and was moved aside.</summary>
    public string? RecoveredFrom
    {
        get { lock (_gate) { _ = Values; return _recoveredFrom; } }
    }

    private string? _recoveredFrom;

    /// <summary>What the file held, or why it could not be read.</summary>
    private sealed record FileRead(List<(string key, Kind kind, string value)> Entries, Exception? Error);

    private Lazy<FileRead>? _reading;

    /// <summary>The values, once the file's are in (read under the gate).</summary>
    private Dictionary<string, (Kind kind, string value)> Values
    {
        get
        {
            if (_reading is { } reading)
            {
                _reading = null;
                TakeRead(reading.Value);
            }
            return _values;
        }
    }

    private FileRead ReadFile()
    {
        var entries = new List<(string, Kind, string)>();
        if (!File.Exists(_path)) return new FileRead(entries, null);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(_path));
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                var kind = prop.Value.GetProperty("t").GetString() switch
                {
                    "i" => Kind.Int,
                    "f" => Kind.Float,
                    "s" => Kind.String,
                    _ => throw new JsonException("unknown kind"),
                };
                var v = prop.Value.GetProperty("v").GetString() ?? throw new JsonException("no value");
                entries.Add((prop.Name, kind, v));
            }
            return new FileRead(entries, null);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or IOException or UnauthorizedAccessException)
        {
            return new FileRead(entries, e);
        }
    }

    private void TakeRead(FileRead read)
    {
        if (read.Error is null)
        {
            foreach (var (key, kind, value) in read.Entries) _values[key] = (kind, value);
            return;
        }
        _recoveredFrom = PrivateFiles.SetAside(_path) ?? _path;
        EngineLog.Warning($"Preferences were damaged ({read.Error.Message}); starting with defaults.");
    }

    public bool HasKey(string key) { lock (_gate) return Values.ContainsKey(key); }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
            return Values.TryGetValue(key, out var e) && e.kind == Kind.Int &&
                   int.TryParse(e.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
            return Values.TryGetValue(key, out var e) && e.kind == Kind.Float &&
                   float.TryParse(e.value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
            return Values.TryGetValue(key, out var e) && e.kind == Kind.String ? e.value : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, Kind.Int, value.ToString(CultureInfo.InvariantCulture));
    public void SetFloat(string key, float value) => Set(key, Kind.Float, value.ToString("R", CultureInfo.InvariantCulture));
    public void SetString(string key, string value) => Set(key, Kind.String, value ?? "");

    private void Set(string key, Kind kind, string value)
    {
        lock (_gate)
        {
            if (Values.TryGetValue(key, out var old) && old.kind == kind && old.value == value) return;
            _values[key] = (kind, value);
            MarkChanged();
        }
    }

    public void DeleteKey(string key) { lock (_gate) if (Values.Remove(key)) MarkChanged(); }
    public void DeleteAll() { lock (_gate) { Values.Clear(); MarkChanged(); } }

    private void MarkChanged()
    {
        _changes++;
        IsDirty = true;
    }

    // Counts the changes, so that a save clears the dirty mark only when nothing changed while it wrote.
    private long _changes;

    /// <summary>
    /// Writes the preferences atomically. The dirty mark is cleared only once the file is written: a write
    /// that fails leaves the changes marked, so the next save (the auto-save, the quit) tries again.
    /// </summary>
    public void Save()
    {
        string json;
        long written;
        lock (_gate)
        {
            using var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                foreach (var (k, (kind, v)) in Values.OrderBy(p => p.Key, StringComparer.Ordinal))
                {
                    w.WriteStartObject(k);
                    w.WriteString("t", kind switch { Kind.Int => "i", Kind.Float => "f", _ => "s" });
                    w.WriteString("v", v);
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            json = System.Text.Encoding.UTF8.GetString(ms.ToArray());
            written = _changes;
        }
        AtomicFile.WriteAllText(_path, json);
        lock (_gate)
        {
            if (_changes == written) IsDirty = false;
        }
    }
}

/// <summary>Writes a file so that a crash leaves either the old or the new content, never a torn one.</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Flushed temporary file renamed over the old one, folder synced; the file is readable only by the user.</summary>
    public static void WriteAllBytes(string path, byte[] bytes) => PrivateFiles.WriteAtomically(path, bytes);
}

/// <summary>Static entry to the running engine's preferences.</summary>
public static class Prefs
{
    private static PreferenceStore Store => EngineRuntime.RequireCurrent().Preferences;
    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    /// <summary>Writes the preferences now; a failure is reported once by the runtime, never thrown at the caller.</summary>
    public static void Save() => EngineRuntime.RequireCurrent().SavePreferences();

    /// <summary>
    /// Writes the preferences now when something changed since they were last written (setting a value to what it
    /// holds changes nothing): a start that sets what it stored before writes and syncs no file in its frame.
    /// </summary>
    public static void SaveIfChanged()
    {
        var rt = EngineRuntime.RequireCurrent();
        if (rt.Preferences.IsDirty) rt.SavePreferences();
    }
}
