using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Kelvorn.Benchmarks;

/// <summary>
/// Counts what the runtime does on first use while a piece of work runs in this process: the types it loads
/// (each generic instantiation is a type of its own) and the precompiled methods whose code it looks up and
/// binds on their first call. In a precompiled (published) build these, not compiling, are most of a first
/// run's cost, and their counts move far less with the machine's load than its times.
/// </summary>
internal sealed class RuntimeLoadListing : EventListener
{
    private const long TypeDiagnosticKeyword = 0x8000000000;
    private const long CompilationDiagnosticKeyword = 0x2000000000;
    private readonly ConcurrentQueue<string> _types = new();
    private readonly ConcurrentQueue<string> _methods = new();
    private volatile bool _recording;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)(TypeDiagnosticKeyword | CompilationDiagnosticKeyword));
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_recording || e.Payload is null) return;
        if (e.EventName == "TypeLoadStop" && e.PayloadNames is { } names)
        {
            var at = names.IndexOf("TypeName");
            if (at >= 0) _types.Enqueue(e.Payload[at] as string ?? "?");
        }
        else if (e.EventName == "R2RGetEntryPoint" && e.PayloadNames is { } m)
        {
            int ns = m.IndexOf("MethodNamespace"), name = m.IndexOf("MethodName");
            _methods.Enqueue((ns >= 0 ? e.Payload[ns] : "?") + "::" + (name >= 0 ? e.Payload[name] : "?"));
        }
    }

    public void Start() => _recording = true;

    /// <summary>The types loaded and the precompiled methods bound since <see cref="Start"/>.</summary>
    public (IReadOnlyList<string> types, IReadOnlyList<string> methods) Stop()
    {
        // The runtime's events reach the listener a little later than they happen.
        Thread.Sleep(1500);
        _recording = false;
        return (_types.ToArray(), _methods.ToArray());
    }
}
