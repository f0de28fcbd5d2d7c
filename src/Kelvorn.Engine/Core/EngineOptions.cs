namespace Kelvorn.Engine;

/// <summary>Settings for one engine run, shared by the headless and the desktop host.</summary>
public sealed class EngineOptions
{
    /// <summary>The user's data folder (preferences, saves, logs). Created when missing.</summary>
    public string? UserDataDir { get; set; }

    /// <summary>The folder that holds the shipped resources; defaults to "data" next to the executable.</summary>
    public string? ResourceRoot { get; set; }

    /// <summary>Seed of the engine's random source; null seeds from the clock.</summary>
    public int? Seed { get; set; }

    /// <summary>Writes warnings and errors to standard error as well as to the log file.</summary>
    public bool LogToConsole { get; set; } = true;

    /// <summary>Writes the engine log to "logs/kelvorn.log" under the user's data folder.</summary>
    public bool LogToFile { get; set; } = true;

    /// <summary>Frame step of the headless host, in real seconds.</summary>
    public double FixedFrameStep { get; set; } = 1.0 / 60.0;

    /// <summary>Largest game-time step one frame may take, so a stall does not teleport the game.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>A folder of font files tried before the fonts found on the system; null for none.</summary>
    public string? FontFolder { get; set; }

    /// <summary>
    /// Builds the frame's draw list. A run that shows nothing (the headless executable, benchmarks) turns it
    /// off: the drawing hooks are not called and the list stays empty. Can be changed while running through
    /// <see cref="EngineRuntime.DrawListEnabled"/>.
    /// </summary>
    public bool BuildDrawList { get; set; } = true;

    /// <summary>Logical canvas size the game lays itself out in.</summary>
    public int CanvasWidth { get; set; } = 1080;
    public int CanvasHeight { get; set; } = 1920;
}
