/*
 * Turns the program's arguments into typed settings and checks the data folder. Parse walks the
 * arguments once and collects problems in Errors, leaving it to the caller to report them or stop.
 * It keeps the data folder as the raw text given; UsableDataFolder is a separate step that
 * resolves that text and creates the folder.
 */
using System.Globalization;

namespace Kelvorn.Desktop;

/// <summary>The desktop executable's flags.</summary>
public sealed class CommandLine
{
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? DataDir { get; private set; }
    public string? FontDir { get; private set; }
    public bool Headless { get; private set; }
    public int? Seed { get; private set; }
    public List<string> Errors { get; } = new();

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Takes the argument after the flag and moves the loop past it. For "--frames 30", i
            // goes from 0 to 1 here and to 2 in the loop, so "30" is not read as a flag.
            string? Next()
            {
                if (i + 1 < args.Count) return args[++i];
                c.Errors.Add($"{a} needs a value");
                return null;
            }
            switch (a)
            {
                case "--frames":
                    // A missing value has already been reported by Next, so null adds no second
                    // error. Zero, negative numbers and text are reported here and leave Frames
                    // null.
                    if (Next() is { } f)
                    {
                        if (int.TryParse(f, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0) c.Frames = n;
                        else c.Errors.Add($"--frames takes a positive whole number, not '{f}'");
                    }
                    break;
                case "--screenshot": c.Screenshot = Next(); break;
                case "--data-dir": c.DataDir = Next(); break;
                case "--font-dir": c.FontDir = Next(); break;
                case "--seed":
                    if (Next() is { } s && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) c.Seed = seed;
                    break;
                case "--headless": c.Headless = true; break;
                default: c.Errors.Add($"unknown argument '{a}'"); break;
            }
        }
        return c;
    }

    /// <summary>
    /// Makes sure the data folder can be used: given, not a file, and existing or creatable (readable only by
    /// the user). Gives the full path, or null with the one-line reason in <paramref name="error"/>.
    /// </summary>
    public static string? UsableDataFolder(string? given, out string error)
    {
        error = "";
        // Null with an empty error means that no folder was asked for, so a caller tells this from
        // a failure by the error, not by the result.
        if (given is null) return null;
        if (string.IsNullOrWhiteSpace(given))
        {
            error = "--data-dir needs a folder, not an empty text";
            return null;
        }
        string full;
        // A relative path is resolved against the current directory, so the result stays the same
        // if that directory changes later.
        try { full = Path.GetFullPath(given); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"--data-dir '{given}' is not a usable path";
            return null;
        }
        // Checked before creating, so that a file in the way gets its own message.
        if (File.Exists(full))
        {
            error = $"--data-dir '{given}' is a file, not a folder";
            return null;
        }
        try { Kelvorn.Engine.PrivateFiles.CreateFolder(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"--data-dir '{given}' cannot be created: {e.Message}";
            return null;
        }
        return full;
    }

    /// <summary>
    /// Written by hand, so a flag added to Parse has to be added here too.
    /// </summary>
    public const string Usage =
        "usage: Kelvorn [--frames N] [--screenshot FILE.png] [--data-dir DIR] [--font-dir DIR] [--headless] [--seed N]";
}
