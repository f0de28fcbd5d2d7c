using System.Text.Json;

namespace Kelvorn.Game;

/// <summary>
/// Settings of the local save file: its name in the user's data folder and the password its
/// encryption key is derived from. Every value has its default here; a settings file
/// ("save_settings.json" in the user's data folder, a JSON object with any of the property names)
/// may override them, so the password is never fixed by the code alone.
/// </summary>
public sealed record SaveFileSettings
{
    public const string SettingsFileName = "save_settings.json";

    /// <summary>Default password: 14 characters (letters, two digits, two symbols), the shape the files on devices use.</summary>
    public const string DefaultPassword = "KvSaveFile#27!";

    public const string DefaultFileName = "SaveFile.kvs";

    public string Password { get; init; } = DefaultPassword;

    /// <summary>File name only; any folder part is ignored so the file always stays in the user's data folder.</summary>
    public string FileName { get; init; } = DefaultFileName;

    /// <summary>Rounds of the password-based key derivation.</summary>
    public int KeyDerivationIterations { get; init; } = 10_000;

    /// <summary>Reads the settings file of the folder; a missing file gives the defaults, a malformed one is logged and ignored.</summary>
    public static SaveFileSettings LoadOrDefault(string folder)
    {
        string path = Path.Combine(folder, SettingsFileName);
        if (!File.Exists(path))
        {
            return new SaveFileSettings();
        }

        try
        {
            return FromJson(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            Kelvorn.Engine.EngineLog.Warning("Save settings could not be read, the defaults are used: " + e.Message);
            return new SaveFileSettings();
        }
    }

    public static SaveFileSettings FromJson(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var s = new SaveFileSettings();
        foreach (JsonProperty p in doc.RootElement.EnumerateObject())
        {
            switch (p.Name)
            {
                case nameof(Password) when !string.IsNullOrEmpty(p.Value.GetString()):
                    s = s with { Password = p.Value.GetString()! };
                    break;
                case nameof(FileName) when !string.IsNullOrWhiteSpace(Path.GetFileName(p.Value.GetString())):
                    s = s with { FileName = Path.GetFileName(p.Value.GetString())! };
                    break;
                case nameof(KeyDerivationIterations) when p.Value.GetInt32() >= 1000:
                    s = s with { KeyDerivationIterations = p.Value.GetInt32() };
                    break;
            }
        }

        return s;
    }
}
