using BenchmarkDotNet.Attributes;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Benchmarks;

/// <summary>
/// Creating the static data store from the shipped data: every table, asset folder and index. The
/// engine's resource caches are dropped before each creation, so file reads are included.
/// </summary>
[MemoryDiagnoser]
public class AssetStoreBenchmarks
{
    private HeadlessHost _host = null!;
    private string _userDir = "";

    [GlobalSetup]
    public void Setup()
    {
        _userDir = Path.Combine(Path.GetTempPath(), "kelvorn-bench-store-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new EngineOptions { LogToConsole = false, LogToFile = false, Seed = 1, UserDataDir = _userDir });
        var probe = CreateStore();
        if (!probe.isLoaded) throw new InvalidOperationException("The shipped data did not load: " + probe.loadFailure?.Message);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_userDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public AssetManager CreateStore()
    {
        _host.Runtime.Resources.Refresh();
        var obj = new GameObject("AssetManager");
        var store = obj.AddComponent<AssetManager>();
        GameObject.Destroy(obj);
        return store;
    }
}
