namespace Kelvorn.Engine;

/// <summary>Runs the engine without a window, with a fixed frame step; what tests and --headless use.</summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        if (options.UserDataDir is null)
        {
            options.UserDataDir = Path.Combine(Path.GetTempPath(), "kelvorn-" + Guid.NewGuid().ToString("N"));
            OwnsDataDir = true;
        }
        Runtime = new EngineRuntime(options);
        FrameStep = options.FixedFrameStep;
    }

    public EngineRuntime Runtime { get; }
    public double FrameStep { get; set; }
    private bool OwnsDataDir { get; }

    public void RunFrame() => Runtime.RunFrame(FrameStep);

    public void RunFrames(int count)
    {
        for (var i = 0; i < count && !Runtime.QuitRequested; i++) Runtime.RunFrame(FrameStep);
    }

    /// <summary>Runs frames until the condition holds; false when the frame limit was reached first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.RunFrame(FrameStep);
        }
        return condition();
    }

    /// <summary>Runs whole frames covering the given real seconds.</summary>
    public void RunFor(double realSeconds)
    {
        var frames = (int)Math.Ceiling(realSeconds / FrameStep - 1e-9);
        RunFrames(frames);
    }

    /// <summary>Runs one frame that took the given real time (game time follows the time scale).</summary>
    public void Step(double realSeconds) => Runtime.RunFrame(realSeconds);

    public void Dispose()
    {
        var dir = Runtime.UserDataDir;
        Runtime.Dispose();
        if (OwnsDataDir)
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
