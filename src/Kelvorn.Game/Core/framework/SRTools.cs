using System.Globalization;

namespace Kelvorn.Game;

/// <summary>
/// The game's static utility class. Each concern lives in its own file: log hooks, localised text
/// lookup, routines and list functions here; time, numbers, grid geometry and the rest beside it.
/// </summary>
public static partial class SRTools
{
    /// <summary>The culture of every number and date parsed or printed by the game.</summary>
    public static readonly CultureInfo usCulture = CultureInfo.GetCultureInfo("en-US");

    public const string LOCALIZED_TABLE = "Localization";
    public const string LOCALIZED_MAIL_TABLE = "Mail";

    // Diagnostic hooks: callers all over the game pass messages here and they are discarded.
    // Warnings that must reach the engine's log are written there directly.

    public static void Log(object? message)
    {
    }

    public static void LogWarning(object? message)
    {
    }

    public static void LogError(object? message)
    {
    }

    public static void LogFormat(string? format, params object?[]? args)
    {
    }
}
