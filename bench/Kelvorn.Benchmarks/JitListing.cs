using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Kelvorn.Benchmarks;

/// <summary>
/// Lists the methods the runtime compiles while a piece of work runs in this process, each with the time from
/// the start of its compilation to its load: in a precompiled (published) build these are the paths the
/// image lacks or could not use on this processor, each a first-call cost on the player's start.
/// </summary>
internal sealed class JitListing : EventListener
{
    private const long JitKeyword = 0x10;
    private readonly ConcurrentDictionary<ulong, (string name, DateTime started)> _open = new();
    private readonly ConcurrentQueue<(string name, double ms)> _methods = new();
    private volatile bool _recording;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_recording || e.Payload is null || e.Payload.Count == 0 || e.Payload[0] is not ulong id) return;
        if (e.EventName == "MethodJittingStarted_V1" && e.Payload.Count > 5)
            _open[id] = (e.Payload[4] + "::" + e.Payload[5], e.TimeStamp);
        else if (e.EventName is { } name && name.StartsWith("MethodLoadVerbose", StringComparison.Ordinal) && _open.TryRemove(id, out var open))
            _methods.Enqueue((open.name, (e.TimeStamp - open.started).TotalMilliseconds));
    }

    public void Start() => _recording = true;

    /// <summary>The methods compiled since <see cref="Start"/>, in the order their compilation ended.</summary>
    public IReadOnlyList<(string name, double ms)> Stop()
    {
        // The runtime's events reach the listener a little later than they happen.
        Thread.Sleep(1500);
        _recording = false;
        return _methods.ToArray();
    }
}
