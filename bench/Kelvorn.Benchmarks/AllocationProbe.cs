using System.Diagnostics.Tracing;
using Kelvorn.Engine;

namespace Kelvorn.Benchmarks;

/// <summary>
/// `--alloc-probe`: sets up the late-wave fighting frame, then runs frames and prints the bytes allocated per
/// frame and the types the runtime's allocation samples name, biggest first.
/// </summary>
internal static class AllocationProbe
{
    public static void Run(int enemies)
    {
        var bench = new CombatBenchmarks { Fighting = true, Enemies = enemies };
        bench.Setup();
        using var listener = new AllocationListener();
        int warm = int.Parse(Environment.GetEnvironmentVariable("PROBE_WARMUP") ?? "100", System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < warm; i++) bench.LateWaveFrame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        int frames = int.Parse(Environment.GetEnvironmentVariable("PROBE_FRAMES") ?? "600", System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < frames; i++) bench.LateWaveFrame();
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{bytes / (double)frames:F1} B per frame, {watch.Elapsed.TotalMilliseconds * 1000 / frames:F1} us per frame");
        foreach (var (type, count) in listener.Types.OrderByDescending(p => p.Value).Take(25)) Console.WriteLine($"  {count,8} {type}");
        bench.Cleanup();
    }

    private sealed class AllocationListener : EventListener
    {
        public readonly Dictionary<string, long> Types = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName != "GCAllocationTick_V4" || e.Payload is null) return;
            int i = e.PayloadNames!.IndexOf("TypeName");
            string type = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
            lock (Types) Types[type] = Types.GetValueOrDefault(type) + 1;
        }
    }
}
