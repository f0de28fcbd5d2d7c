using BenchmarkDotNet.Attributes;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Benchmarks;

/// <summary>
/// Reaching a scene registry in a lobby-sized scene (3,000 objects, the registry built last): the runtime's
/// registry against the scene search it replaces.
/// </summary>
[MemoryDiagnoser]
public class SceneRegistryBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions { LogToConsole = false, LogToFile = false, Seed = 1 });
        var root = new GameObject("LobbyCanvas");
        for (int i = 0; i < 100; i++)
        {
            var panel = new GameObject("Panel" + i, root.Transform);
            for (int j = 0; j < 29; j++) new GameObject("Item" + j, panel.Transform);
        }
        new GameObject("Pools", root.Transform).AddComponent<LobbyPoolingManager>();
        _host.RunFrames(2);
    }

    [Benchmark(Baseline = true)]
    public LobbyPoolingManager? SceneSearch() => _host.Runtime.FindFirst<LobbyPoolingManager>(includeInactive: true);

    [Benchmark]
    public LobbyPoolingManager? Registry() => LobbyPoolingManager.TryGet();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
