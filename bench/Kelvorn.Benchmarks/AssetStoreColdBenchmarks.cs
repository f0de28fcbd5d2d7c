using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Benchmarks;

/// <summary>
/// The first creation of the static data store in a process, what a player's start gets: each launch of the
/// benchmark process creates the store once, with nothing of it run before (code compiled on first use,
/// files read cold from the engine's point of view). The harness of this job runs its own code in the launch
/// first; <c>--cold-store</c> (<see cref="ColdStoreLaunches"/>) times exactly one creation in each fresh
/// process, which is the figure to report. <see cref="AssetStoreBenchmarks"/> has the warm creation.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1, id: "FirstInProcess")]
[MemoryDiagnoser]
public class AssetStoreColdBenchmarks
{
    private HeadlessHost _host = null!;
    private string _userDir = "";

    [GlobalSetup]
    public void Setup()
    {
        _userDir = Path.Combine(Path.GetTempPath(), "kelvorn-bench-cold-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new EngineOptions { LogToConsole = false, LogToFile = false, Seed = 1, UserDataDir = _userDir, BuildDrawList = false });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_userDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public AssetManager FirstCreate()
    {
        var obj = new GameObject("AssetManager");
        var store = obj.AddComponent<AssetManager>();
        if (!store.isLoaded) throw new InvalidOperationException("The shipped data did not load: " + store.loadFailure?.Message);
        GameObject.Destroy(obj);
        return store;
    }
}
