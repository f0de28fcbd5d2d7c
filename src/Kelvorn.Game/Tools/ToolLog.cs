namespace Kelvorn.Game;

/// <summary>Warnings and errors of the tool layer that must reach the engine's log.</summary>
internal static class ToolLog
{
    public static void Warning(string message) => Console.Error.WriteLine("[warning] " + message);

    public static void Error(string message) => Console.Error.WriteLine("[error] " + message);
}
