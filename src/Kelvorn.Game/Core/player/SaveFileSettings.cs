using System.Text.Json;

namespace Kelvorn.Game;

/// <summary>
/// Settings of the local save file: its name in the user's data folder and how its encryption key is made.
/// Each install writes its save with a key of its own, made from a random secret kept beside the login
/// tokens (readable only by the user); <see cref="Password"/> is the password of saves written before that,
/// used only to read them. Every value has its default here; a settings file ("save_settings.json" in the
/// user's data folder, a JSON object with any of the property names) may override them.
/// </summary>
public sealed record SaveFileSettings
{
    public const string SettingsFileName = "save_settings.json";

    /// <summary>The password every install used before saves had keys of their own: 14 characters (letters, two digits, two symbols).</summary>
    public const string DefaultPassword = "KvSaveFile#27!";

    /// <summary>The install's save secret, in the backend folder beside the login tokens.</summary>
    public const string InstallKeyFileName = "save_key";

    public const string DefaultFileName = "SaveFile.kvs";

    /// <summary>Password of saves written before this install had its own key; read only, never written with.</summary>
    public string Password { get; init; } = DefaultPassword;

    /// <summary>
    /// When false the save is written with <see cref="Password"/> as before: only for tools that must write old-form
    /// files, set in code. A settings file cannot turn it off (the shared password would protect nothing).
    /// </summary>
    public bool UseInstallKey { get; init; } = true;

    /// <summary>File name only; any folder part is ignored so the file always stays in the user's data folder.</summary>
    public string FileName { get; init; } = DefaultFileName;

    /// <summary>Rounds of the password-based key derivation.</summary>
    public int KeyDerivationIterations { get; init; } = 10_000;

    /// <summary>
    /// Reads the settings file of the folder; a missing file gives the defaults. A malformed one (not JSON, a
    /// repeated member, a value of the wrong kind or out of range) is set aside and the defaults are used;
    /// <paramref name="problem"/> then says so.
    /// </summary>
    public static SaveFileSettings LoadOrDefault(string folder, out string? problem)
    {
        problem = null;
        string path = Path.Combine(folder, SettingsFileName);
        if (!File.Exists(path))
        {
            return new SaveFileSettings();
        }

        try
        {
            return FromJson(File.ReadAllText(path));
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            string? aside = Kelvorn.Engine.PrivateFiles.SetAside(path);
            problem = e.Message;
            Kelvorn.Engine.EngineLog.Warning("Save settings could not be read (" + e.Message + "), the defaults are used"
                                             + (aside != null ? "; the file was kept as " + Path.GetFileName(aside) : ""));
            return new SaveFileSettings();
        }
    }

    public static SaveFileSettings LoadOrDefault(string folder) => LoadOrDefault(folder, out _);

    /// <summary>Reads the settings' JSON text; anything malformed raises a <see cref="FormatException"/> naming it.</summary>
    public static SaveFileSettings FromJson(string json)
    {
        try
        {
            return Parse(json);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            throw new FormatException(e is JsonException ? "not a JSON object" : e.Message, e);
        }
    }

    private static SaveFileSettings Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
        var s = new SaveFileSettings();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty p in doc.RootElement.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw new FormatException("\"" + p.Name + "\" is given twice");
            switch (p.Name)
            {
                case nameof(Password):
                    if (!string.IsNullOrEmpty(Text(p))) s = s with { Password = Text(p) };
                    break;
                case nameof(FileName):
                    string name = Path.GetFileName(Text(p));
                    if (!string.IsNullOrWhiteSpace(name)) s = s with { FileName = name };
                    break;
                case nameof(KeyDerivationIterations):
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int rounds) || rounds < 1000 || rounds > 10_000_000)
                        throw new FormatException("\"KeyDerivationIterations\" must be a whole number from 1000 to 10000000");
                    s = s with { KeyDerivationIterations = rounds };
                    break;
                case nameof(UseInstallKey):
                    if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                        throw new FormatException("\"UseInstallKey\" must be true or false");
                    if (!p.Value.GetBoolean())
                        Kelvorn.Engine.EngineLog.Warning("Save settings: \"UseInstallKey\": false is ignored; saves are always written with the install's key.");
                    break;
            }
        }

        return s;
    }

    private static string Text(JsonProperty p) => p.Value.ValueKind == JsonValueKind.String
        ? p.Value.GetString() ?? ""
        : throw new FormatException("\"" + p.Name + "\" must be a text");
}
