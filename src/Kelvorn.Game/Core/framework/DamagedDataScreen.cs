using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The screen shown when a file that ships with the game cannot be read, so the game cannot go on: it says
/// which file is damaged, that the player's own data was kept, and what to do, and its button quits cleanly.
/// </summary>
public static class DamagedDataScreen
{
    public const int CANVAS_ORDER = 5000;

    /// <summary>The shipped file a loading failure points at ("the game's data files" when it names none).</summary>
    public static string FileOf(Exception failure) =>
        failure is TableDataException { Table.Length: > 0 } table
            ? AssetManager.TABLE_PREFIX + table.Table + ".csv"
            : "Kelvorn/Databases";

    public static string MessageFor(Exception failure) =>
        Text("DAMAGED_GAME_FILE", "A file of the game is damaged and the game cannot start:") + "\n" + FileOf(failure) + "\n\n"
        + Text("DAMAGED_GAME_FILE_DATA_KEPT", "Your progress and settings were not touched.") + "\n\n"
        + Text("DAMAGED_GAME_FILE_WHAT_TO_DO", "Install the game again (or restore its data folder), then start it again.");

    /// <summary>Builds the screen over everything else.</summary>
    public static TextLabel Show(Exception failure)
    {
        EngineLog.Error("A shipped file is damaged (" + FileOf(failure) + "): " + failure.Message);
        var canvas = Ui.CreateCanvas("DamagedDataCanvas", CanvasRenderMode.ScreenSpaceOverlay, CANVAS_ORDER);
        SharedUiBuilder.FullScreenImage(canvas.Transform, "Background", new Color(0.1f, 0.08f, 0.12f, 1f));
        var label = SharedUiBuilder.Text(canvas.Transform, "DamagedDataText", MessageFor(failure), 44,
            new Vector2(900, 900), new Vector2(0, 150));
        SharedUiBuilder.Button(canvas.Transform, "DamagedDataQuitButton", Text("QUIT", "Quit"), UiPalette.Close,
            new Vector2(0, -520), Application.Quit);
        return label;
    }

    private static string Text(string key, string fallback) =>
        SRTools.GetLocalizedString(key) is { Length: > 0 } text ? text : fallback;
}
