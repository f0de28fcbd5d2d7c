namespace Kelvorn.Services;

/// <summary>Where the local backend lives inside a user's data folder.</summary>
public static class LocalBackendPaths
{
    public static string Folder(string userDataDir) => Path.Combine(userDataDir, "backend");

    /// <summary>The backend's SQLite file.</summary>
    public static string Database(string userDataDir) => Path.Combine(Folder(userDataDir), "backend.db");

    /// <summary>Optional settings file (JSON) that overrides the backend's defaults.</summary>
    public static string Settings(string userDataDir) => Path.Combine(Folder(userDataDir), "settings.json");

    /// <summary>Options for the local backend of a data folder, with its settings file applied when present.</summary>
    public static LocalBackendOptions OptionsFor(string userDataDir, Action<string>? log = null)
    {
        var settings = LocalBackendSettings.LoadOrDefault(Settings(userDataDir), out string? problem);
        if (problem != null) log?.Invoke(problem);
        return new LocalBackendOptions
        {
            DatabasePath = Database(userDataDir),
            Settings = settings,
            SettingsProblem = problem,
            Log = log,
        };
    }
}
