/*
 * Setup creates the stat registry as a component in a headless session and prepares one modifier
 * list, which the add-and-remove benchmark reuses so that building the list is not timed.
 */
using BenchmarkDotNet.Attributes;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Benchmarks;

/// <summary>Registering and removing a ten-modifier list in the stat registry, and one full reset of its tables.</summary>
[MemoryDiagnoser]
public class StatRegistryBenchmarks
{
    private HeadlessHost _host = null!;
    private UserSpecManager _specs = null!;
    private List<SpecBuff> _list = null!;

    [GlobalSetup]
    public void Setup()
    {
        CORE_CONFIG.MAX_PROPERTY_KIND[0] = 80;
        _host = new HeadlessHost(new EngineOptions { LogToConsole = false, LogToFile = false, Seed = 1 });
        _specs = new GameObject("specs").AddComponent<UserSpecManager>();
        _list = new List<SpecBuff>();
        for (int i = 0; i < 10; i++)
        {
            // Even entries are HeroStatByGrid and odd ones EnemyStat; entries 0, 3, 6 and 9 add
            // while the others multiply. Entry 3, for example, is EnemyStat, 5, 303, 0.2, Add.
            _list.Add(new SpecBuff(i % 2 == 0 ? BuffType.HeroStatByGrid : BuffType.EnemyStat, i + 2, 100 * (i % 16) + i, 0.05 * (i + 1),
                i % 3 == 0 ? SpecBuffCalcType.Add : SpecBuffCalcType.Multiply));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void AddThenRemoveTenModifiers()
    {
        // Removing under the same key takes the list out again, so modifiers do not pile up
        // between calls.
        _specs.AddBuff("BLESS_001", _list);
        _specs.RemoveBuff("BLESS_001");
    }

    [Benchmark]
    public void ResetAllTables() => _specs.ResetUserSpecManager();
}
