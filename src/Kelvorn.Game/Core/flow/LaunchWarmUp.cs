using System.Runtime.CompilerServices;
using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>
/// What the launch's first frames do for the first time in the process, done ahead on a worker while the store's
/// tables are read: the feature states' declarations (their class set-up: several hundred saved values and their
/// forms) and the writing of an event line (the JSON writer and the time format the SDK's first lines use). The
/// frames that then make the states and write the lines find that work done. Nothing of the run is touched: the
/// class set-ups declare values of their own classes only, and the event line goes to a sink of its own.
/// </summary>
internal static class LaunchWarmUp
{
    public static Task Start() => Task.Run(static () =>
    {
        try
        {
            foreach (var type in GameFeatureStates.StateTypes) RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            var sink = new MemoryEventSink();
            sink.AddGlobalCallbackParameter("warm", "up");
            sink.LogEvent("warm_up", new[] { AnalyticsParameter.Of("n", 1.0), AnalyticsParameter.Of("s", "t") });
        }
        catch (Exception e)
        {
            // The frames do the same work again and meet the same fault where it is reported.
            EngineLog.Warning("The launch warm-up stopped: " + e.Message);
        }
    });
}
