using Raylib_cs;
using EColor = Kelvorn.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Kelvorn.Desktop;

/// <summary>
/// The window a second copy of the game shows when another copy runs on its data folder: what happened and that
/// nothing was changed, until the player closes it (a key, a click, the window's close button). It writes nothing
/// but the screenshot it is asked for.
/// </summary>
internal static class FolderInUseWindow
{
    private const int Width = 520;
    private const int Height = 300;
    private const int Margin = 28;

    public static void Show(string heading, string message, int? frames, string? screenshot)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Kelvorn");
        if (!Raylib.IsWindowReady()) return;
        Raylib.SetTargetFPS(30);
        Raylib.SetExitKey(KeyboardKey.Null);
        var canvas = Raylib.LoadRenderTexture(Width, Height);
        var lines = Wrap(message, 18, Width - 2 * Margin);
        for (var frame = 0; !Raylib.WindowShouldClose(); frame++)
        {
            if (frames is { } limit && frame >= limit) break;
            if (frames is null && frame > 0 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))) break;

            Raylib.BeginTextureMode(canvas);
            Raylib.ClearBackground(C(Kelvorn.Game.UiPalette.TitleBackdrop));
            Raylib.DrawRectangle(Margin / 2, Margin / 2, Width - Margin, Height - Margin, C(Kelvorn.Game.UiPalette.Panel));
            Raylib.DrawText(heading, Margin, Margin + 6, 24, C(Kelvorn.Game.UiPalette.Focus));
            var y = Margin + 48;
            foreach (var line in lines)
            {
                Raylib.DrawText(line, Margin, y, 18, C(EColor.White));
                y += 24;
            }
            Raylib.DrawText("Press any key or click to close.", Margin, Height - Margin - 24, 16, C(Kelvorn.Game.UiPalette.LockedFigure));
            Raylib.EndTextureMode();

            Raylib.BeginDrawing();
            Raylib.DrawTextureRec(canvas.Texture, new Rectangle(0, 0, Width, -Height), System.Numerics.Vector2.Zero, RColor.White);
            Raylib.EndDrawing();
        }

        if (screenshot is not null)
        {
            var image = Raylib.LoadImageFromTexture(canvas.Texture);
            Raylib.ImageFlipVertical(ref image);
            var full = Path.GetFullPath(screenshot);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
        }
        Raylib.UnloadRenderTexture(canvas);
        Raylib.CloseWindow();
    }

    private static RColor C(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    /// <summary>The words of the text in lines no wider than <paramref name="width"/> (a longer word, such as a path, is cut).</summary>
    private static List<string> Wrap(string text, int size, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (Raylib.MeasureText(candidate, size) <= width) { line = candidate; continue; }
            if (line.Length > 0) lines.Add(line);
            line = word;
            while (Raylib.MeasureText(line, size) > width && line.Length > 1)
            {
                var cut = line.Length - 1;
                while (cut > 1 && Raylib.MeasureText(line[..cut], size) > width) cut--;
                lines.Add(line[..cut]);
                line = line[cut..];
            }
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
