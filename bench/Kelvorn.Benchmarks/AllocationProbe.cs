using System.Diagnostics.Tracing;
using Kelvorn.Engine;

namespace Kelvorn.Benchmarks;

/// <summary>
/// `--alloc-probe [ENEMIES] [ability] [merged] [first]`: sets up the late-wave fighting frame (of the first heroes, with
/// `ability` of the ability heroes with their items, blessings, synergies and pets, with `merged` of the same heroes
/// all at their top star and hero level 12, with `first` of the first heroes' own heroes on that board), then runs frames and prints
/// the bytes allocated per frame and the types the runtime's allocation samples name, biggest first.
/// </summary>
internal static class AllocationProbe
{
    public static void Run(int enemies, bool abilityHeroes = false, bool merged = false, bool firstHeroes = false)
    {
        Action frame, cleanup;
        if (abilityHeroes)
        {
            var ability = new AbilityBattleBenchmarks { Enemies = enemies, Merged = merged, FirstHeroes = firstHeroes };
            ability.Setup();
            frame = ability.LateWaveFrame;
            cleanup = ability.Cleanup;
        }
        else
        {
            var bench = new CombatBenchmarks { Fighting = true, Enemies = enemies };
            bench.Setup();
            frame = bench.LateWaveFrame;
            cleanup = bench.Cleanup;
        }

        using var listener = new AllocationListener();
        int warm = int.Parse(Environment.GetEnvironmentVariable("PROBE_WARMUP") ?? "100", System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < warm; i++) frame();
        int frames = int.Parse(Environment.GetEnvironmentVariable("PROBE_FRAMES") ?? "600", System.Globalization.CultureInfo.InvariantCulture);
        bool eachFrame = Environment.GetEnvironmentVariable("PROBE_EACH_FRAME") == "1";
        var watch = new System.Diagnostics.Stopwatch();
        // The probe's own set-up is made before the count starts: the bytes are the frames' alone.
        double cpuBefore = ThreadCpuSeconds();
        watch.Start();
        long before = GC.GetAllocatedBytesForCurrentThread();
        if (eachFrame)
        {
            // The frames that allocate, one line each (the rare allocation shows when and how often it comes).
            for (int i = 0; i < frames; i++)
            {
                long at = GC.GetAllocatedBytesForCurrentThread();
                frame();
                long made = GC.GetAllocatedBytesForCurrentThread() - at;
                if (made > 0) Console.WriteLine($"  frame {warm + i}: {made} B");
            }
        }
        else if (Environment.GetEnvironmentVariable("PROBE_TURNS") == "1")
        {
            // Taking turns with another launch (bench/FramePairs/measure.py): each line read asks for that many
            // frames and is answered with their processor time a frame; "end" stops.
            Console.WriteLine("ready");
            while (Console.ReadLine() is { } line && int.TryParse(line, out int count) && count > 0)
            {
                double at = ThreadCpuSeconds();
                for (int i = 0; i < count; i++) frame();
                Console.WriteLine(((ThreadCpuSeconds() - at) * 1e6 / count).ToString("F2", System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        else if (int.TryParse(Environment.GetEnvironmentVariable("PROBE_CHUNK"), out int chunk) && chunk > 0)
        {
            // The thread's processor time of each run of `chunk` frames, to tell the spread inside one launch.
            for (int done = 0; done < frames; done += chunk)
            {
                double at = ThreadCpuSeconds();
                for (int i = 0; i < chunk && done + i < frames; i++) frame();
                Console.WriteLine($"  frames {warm + done}+: {(ThreadCpuSeconds() - at) * 1e6 / Math.Min(chunk, frames - done):F1} us");
            }
        }
        else
        {
            for (int i = 0; i < frames; i++) frame();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        watch.Stop();
        double cpu = ThreadCpuSeconds() - cpuBefore;
        Console.WriteLine($"{bytes / (double)frames:F1} B per frame, {watch.Elapsed.TotalMilliseconds * 1000 / frames:F1} us per frame, "
            + $"{cpu * 1e6 / frames:F1} us of the thread's processor time per frame");
        foreach (var (type, count) in listener.Types.OrderByDescending(p => p.Value).Take(25)) Console.WriteLine($"  {count,8} {type}");
        cleanup();
    }

    // The processor time of the calling thread (less disturbed than the clock when the machine is shared); NaN where not known.
    private static double ThreadCpuSeconds()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        return ClockGetTime(3, out TimeSpec t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : double.NaN; // CLOCK_THREAD_CPUTIME_ID
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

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
