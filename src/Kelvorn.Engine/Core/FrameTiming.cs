using System.Diagnostics;

namespace Kelvorn.Engine;

/// <summary>
/// A timing probe told what a frame spends where: the end of each phase of the frame, and each component hook
/// that ran (its start, frame and late-frame hooks) with the timestamp taken before it. Only probes install one;
/// with none the frame takes no timestamps beyond its start.
/// </summary>
public interface IFrameTimer
{
    /// <summary>A phase of the frame has ended: "posted work", "scenes", "starts", "before update", "frame hooks", "sequences", "after update", "late hooks", "drawing", "end of frame".</summary>
    void PhaseDone(string phase);

    /// <summary>A component's hook ("start", "frame", "late") ran from <paramref name="startTimestamp"/> (a <see cref="Stopwatch"/> timestamp) until now.</summary>
    void HookDone(Component component, string hook, long startTimestamp);
}

public sealed partial class EngineRuntime
{
    /// <summary>The probe told how each frame's time is spent; null in the game.</summary>
    public IFrameTimer? FrameTimer { get; set; }

    /// <summary>The <see cref="Stopwatch"/> timestamp at which the running frame began.</summary>
    public long FrameStartTimestamp { get; private set; }

    /// <summary>Real milliseconds spent so far in the running frame (since its start, before its clocks advanced).</summary>
    public double FrameElapsedMilliseconds => Stopwatch.GetElapsedTime(FrameStartTimestamp).TotalMilliseconds;
}
