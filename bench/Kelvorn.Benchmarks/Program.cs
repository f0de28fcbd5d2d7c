using BenchmarkDotNet.Running;

namespace Kelvorn.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--alloc-probe")
        {
            // `ability`, `merged` or both, in any order: `merged` is the ability board at its top stars and levels.
            bool merged = args.Skip(2).Contains("merged");
            AllocationProbe.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 150,
                merged || args.Skip(2).Contains("ability"), merged);
            return;
        }

        if (args.Length > 0 && args[0] == "--cold-store")
        {
            // Each launch is a fresh process of this program that creates the store once.
            var launches = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5;
            Console.WriteLine(ColdStoreLaunches.Run(launches));
            return;
        }

        if (args.Length > 0 && args[0] == "--cold-store-once")
        {
            // One first creation of the data store in this process, timed (a fresh process of --cold-store).
            var (ms, _) = FirstStoreInProcess(static () => { }, static () => 0);
            Console.WriteLine($"first data store in process: {ms:F1} ms");
            return;
        }

        if (args.Length > 0 && args[0] == "--cold-store-jit")
        {
            // The methods compiled at run time during the first creation of the data store in this process.
            using var listing = new JitListing();
            var (ms, methods) = FirstStoreInProcess(listing.Start, listing.Stop);
            foreach (var (name, compiled) in methods.OrderByDescending(m => m.ms)) Console.WriteLine($"{compiled,7:F2} ms  {name}");
            Console.WriteLine($"first data store in process: {ms:F1} ms; {methods.Count} methods compiled at run time, "
                + $"{methods.Sum(m => m.ms):F1} ms in all; load average {LoadAverage()}");
            return;
        }

        if (args.Length > 0 && args[0] == "--cold-store-loads")
        {
            // The types loaded and precompiled methods bound during the first creation of the data store in this
            // process, counted (with "list" every one of them, in order).
            using var listing = new RuntimeLoadListing();
            var (ms, (types, methods)) = FirstStoreInProcess(listing.Start, listing.Stop);
            if (args.Length > 1 && args[1] == "list")
            {
                foreach (var type in types) Console.WriteLine("type    " + type);
                foreach (var method in methods) Console.WriteLine("method  " + method);
            }
            foreach (var (group, count) in types.GroupBy(static t => t.Split('[', '`')[0]).Select(static g => (g.Key, g.Count()))
                         .OrderByDescending(static g => g.Item2).Take(25))
                Console.WriteLine($"{count,5} types of {group}");
            Console.WriteLine($"first data store in process: {ms:F1} ms; {types.Count} types loaded, {methods.Count} precompiled methods bound; "
                + $"load average {LoadAverage()}");
            return;
        }

        if (args.Length > 0 && args[0] == "--cold-battle")
        {
            // The first battle scene built in this process (run it as a fresh process), after the code warm-up when asked.
            Console.WriteLine(FirstSceneBuild.Battle(args.Length > 1 && args[1] == "warm"));
            return;
        }

        if (args.Length > 0 && args[0] == "--cold-lobby")
        {
            // The first lobby scene built in this process (run it as a fresh process), part by part, after the code warm-up when asked.
            Console.WriteLine(FirstSceneBuild.Lobby(args.Length > 1 && args[1] == "warm"));
            return;
        }

        if (args.Length > 0 && args[0] == "--flow-frames")
        {
            // The real flow from the title to the first lobby and battle and back, every slow frame printed (a fresh process).
            Environment.Exit(FlowFrameProbe.Run(args));
        }

        if (args.Length > 1 && args[0] == "--flow-frames-prepare")
        {
            Environment.Exit(FlowFrameProbe.Prepare(args[1]));
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    /// <summary>
    /// The first creation of the data store in this process, timed: <paramref name="start"/> runs just before it
    /// (a listing of the runtime's work starts), <paramref name="stop"/> just after, before the store's host is
    /// taken down, so that a listing holds the creation and nothing of the clean-up.
    /// </summary>
    private static (double ms, T stopped) FirstStoreInProcess<T>(Action start, Func<T> stop)
    {
        var bench = new AssetStoreColdBenchmarks();
        bench.Setup();
        try
        {
            start();
            var watch = System.Diagnostics.Stopwatch.StartNew();
            bench.FirstCreate();
            var ms = watch.Elapsed.TotalMilliseconds;
            return (ms, stop());
        }
        finally
        {
            bench.Cleanup();
        }
    }

    private static string LoadAverage() => File.ReadAllText("/proc/loadavg").Split(' ')[0];
}
