using Kelvorn.Engine;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Kelvorn.Services;

/// <summary>
/// The client's login secrets (access token, refresh token, guest identity), kept in a file of their own that
/// only the user can read (mode 0600 on Unix). The values are never logged.
///
/// A file that cannot be read is never silently dropped: it is kept aside ("backend_tokens.json.damaged"),
/// whatever secrets can still be read out of it are kept (above all the guest identity, without which a
/// guest's progress is unreachable), and <see cref="Damage"/> says what happened so the game can tell the player.
/// </summary>
internal sealed partial class TokenStore
{
    private readonly string _path;
    private readonly object _lock = new();
    private Dictionary<string, string> _values = new();

    public const string AccessToken = "access_token";
    public const string RefreshToken = "refresh_token";
    public const string GuestId = "guest_id";

    private static readonly string[] KnownKeys = { AccessToken, RefreshToken, GuestId };

    public TokenStore(string path)
    {
        _path = path;
        Load();
    }

    public string Path => _path;

    /// <summary>True when the file exists but could not be read: nothing is written over it in this run.</summary>
    public bool CannotRead { get; private set; }

    /// <summary>Set when the file was found damaged at start: what was kept and where the damaged file went.</summary>
    public TokenFileDamage? Damage { get; private set; }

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
        PrivateFiles.Restrict(_path);
        string text;
        try
        {
            text = File.ReadAllText(_path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable now (locked, no permission) is not damaged: the file is left exactly as it is and never
            // written over in this run, so the identity in it is there again once it can be read.
            Damage = new TokenFileDamage(null, false, e.GetType().Name);
            CannotRead = true;
            return;
        }

        if (TryParseStrict(text, out var values))
        {
            _values = values;
            return;
        }

        // Damaged: keep the file, take out what can still be read, and store that cleanly.
        _values = Salvage(text);
        string? aside = PrivateFiles.SetAside(_path);
        Damage = new TokenFileDamage(aside, _values.ContainsKey(GuestId), "damaged");
        if (_values.Count > 0)
        {
            try { Save(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>A JSON object whose members are texts, each given once.</summary>
    private static bool TryParseStrict(string text, out Dictionary<string, string> values)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String || !values.TryAdd(p.Name, p.Value.GetString()!)) return false;
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    [GeneratedRegex("\"(access_token|refresh_token|guest_id)\"\\s*:\\s*\"([A-Za-z0-9_\\-]{16,256})\"")]
    private static partial Regex SecretMember();

    /// <summary>
    /// The secrets still readable in a damaged file. A member given more than once with different values is
    /// ambiguous and dropped, except the guest identity, of which the first well-formed value is kept.
    /// </summary>
    private static Dictionary<string, string> Salvage(string text)
    {
        var found = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (Match m in SecretMember().Matches(text))
        {
            if (!found.TryGetValue(m.Groups[1].Value, out var list)) found[m.Groups[1].Value] = list = new List<string>();
            if (!list.Contains(m.Groups[2].Value)) list.Add(m.Groups[2].Value);
        }
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string key in KnownKeys)
        {
            if (!found.TryGetValue(key, out var list)) continue;
            if (list.Count == 1 || key == GuestId) values[key] = list[0];
        }
        return values;
    }

    private void Save()
    {
        if (CannotRead) throw new IOException("the login file could not be read and is left as it is");
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var (k, v) in _values) w.WriteString(k, v);
            w.WriteEndObject();
        }
        PrivateFiles.WriteAtomically(_path, buffer.ToArray());
    }
}

/// <summary>What was found of a damaged tokens file: where it was kept (null if it could not be moved) and whether the guest identity was recovered.</summary>
public sealed record TokenFileDamage(string? KeptAs, bool GuestIdentityRecovered, string Reason);
