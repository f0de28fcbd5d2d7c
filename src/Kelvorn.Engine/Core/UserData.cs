/*
 * Choosing the data folder is kept apart from reading it: Resolve and PlatformDefault work out a
 * path without storing it or creating the directory, while Folder returns the path the current
 * engine runtime holds. Resolve hands its environment reader on to PlatformDefault, so a
 * substitute reader covers every variable looked up.
 */
namespace Kelvorn.Engine;

/// <summary>Where the user's own files live.</summary>
public static class UserData
{
    public const string EnvironmentVariable = "KELVORN_DATA_DIR";

    /// <summary>The running engine's user data folder.</summary>
    public static string Folder => EngineRuntime.RequireCurrent().UserDataDir;

    /// <summary>
    /// Resolves the data folder: "--data-dir DIR" wins, then KELVORN_DATA_DIR, then the platform's
    /// per-user location ($XDG_DATA_HOME/kelvorn or ~/.local/share/kelvorn on Linux).
    /// </summary>
    public static string Resolve(IReadOnlyList<string> args, Func<string, string?>? getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        for (var i = 0; i < args.Count; i++)
        {
            // The first match in argument order wins. As the last argument, "--data-dir" has no
            // value and is passed over, so the variable decides.
            if (args[i] == "--data-dir" && i + 1 < args.Count) return Path.GetFullPath(args[i + 1]);
            if (args[i].StartsWith("--data-dir=", StringComparison.Ordinal)) return Path.GetFullPath(args[i]["--data-dir=".Length..]);
        }
        var env = getEnv(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        return PlatformDefault(getEnv);
    }

    public static string PlatformDefault(Func<string, string?>? getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Kelvorn");
        var xdg = getEnv("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored in favour of HOME; used as it stands, it would make
        // the folder depend on the working directory.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "kelvorn");
        var home = getEnv("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "kelvorn");
    }
}
