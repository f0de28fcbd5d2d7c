namespace Kelvorn.Engine;

/// <summary>Static entry to the running engine's clocks.</summary>
public static class Time
{
    private static EngineRuntime Rt => EngineRuntime.RequireCurrent();

    /// <summary>Game-time length of the current frame (real delta times the time scale).</summary>
    public static float DeltaTime => Rt.DeltaTime;
    public static float UnscaledDeltaTime => Rt.UnscaledDeltaTime;
    /// <summary>Game seconds since start.</summary>
    public static float TimeSinceStart => (float)Rt.GameClock;
    public static double TimeSinceStartAsDouble => Rt.GameClock;
    /// <summary>Real seconds since start.</summary>
    public static float RealTimeSinceStart => (float)Rt.RealClock;
    public static double RealTimeSinceStartAsDouble => Rt.RealClock;
    public static int FrameCount => Rt.FrameCount;

    /// <summary>Multiplier of game time; 0 stops it.</summary>
    public static float TimeScale { get => Rt.TimeScale; set => Rt.TimeScale = value; }

    public static int TargetFrameRate { get => Rt.TargetFrameRate; set => Rt.TargetFrameRate = value; }
    public static float FixedDeltaTime { get => Rt.FixedDeltaTime; set => Rt.FixedDeltaTime = value; }
}

/// <summary>The logical screen the game is laid out on.</summary>
public static class Screen
{
    public static int Width => EngineRuntime.RequireCurrent().Options.CanvasWidth;
    public static int Height => EngineRuntime.RequireCurrent().Options.CanvasHeight;

    /// <summary>Asks the host to keep the display awake (desktop hosts ignore it).</summary>
    public static bool KeepAwake { get; set; }
}
