using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kelvorn.Services;

/// <summary>
/// The client's login secrets (access token, refresh token, guest identity), kept in a file of their own that
/// only the user can read (mode 0600 on Unix). The values are never logged.
/// </summary>
internal sealed class TokenStore
{
    private readonly string _path;
    private readonly object _lock = new();
    private Dictionary<string, string> _values = new();

    public const string AccessToken = "access_token";
    public const string RefreshToken = "refresh_token";
    public const string GuestId = "guest_id";

    public TokenStore(string path)
    {
        _path = path;
        Load();
    }

    public string Path => _path;

    public string? Get(string key)
    {
        lock (_lock) return _values.TryGetValue(key, out var v) ? v : null;
    }

    public void Set(string key, string? value)
    {
        lock (_lock)
        {
            if (value == null) _values.Remove(key);
            else _values[key] = value;
            Save();
        }
    }

    public void Set(params (string Key, string Value)[] values)
    {
        lock (_lock)
        {
            foreach (var (k, v) in values) _values[k] = v;
            Save();
        }
    }

    public void Remove(params string[] keys)
    {
        lock (_lock)
        {
            bool changed = false;
            foreach (var k in keys) changed |= _values.Remove(k);
            if (changed) Save();
        }
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        RestrictMode(_path);
        try
        {
            if (JsonNode.Parse(File.ReadAllText(_path)) is JsonObject obj)
                _values = obj.Where(kv => kv.Value is JsonValue).ToDictionary(kv => kv.Key, kv => kv.Value!.GetValue<string>());
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // An unreadable token file means no stored login: the player logs in again.
            _values = new();
        }
    }

    private void Save()
    {
        string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var obj = new JsonObject();
        foreach (var (k, v) in _values) obj[k] = v;
        string tmp = _path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var fs = new FileStream(tmp, options))
        using (var w = new StreamWriter(fs))
        {
            w.Write(obj.ToJsonString());
        }
        RestrictMode(tmp);
        File.Move(tmp, _path, overwrite: true);
    }

    private static void RestrictMode(string path)
    {
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
