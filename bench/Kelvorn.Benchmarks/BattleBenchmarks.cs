using BenchmarkDotNet.Attributes;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Benchmarks;

/// <summary>
/// One headless battle frame with 200 enemies walking the chapter 1 loop, each with its health bar
/// drawn, and no wave loop running (the steady state between spawns).
/// </summary>
[MemoryDiagnoser]
public class BattleBenchmarks
{
    private ChapterBattleBench _bench = null!;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new ChapterBattleBench("battle", 220);
        _bench.SpawnWalkingEnemies(200, 2);
        _bench.Host.RunFrames(120);
        if (!WithColliders)
        {
            foreach (BattleObjectEnemy e in EnemySpawnManager.Instance.spawnedEnemySet) e.bodyCollider!.Enabled = false;
        }
    }

    [Params(true, false)]
    public bool WithColliders { get; set; } = true;

    [Benchmark]
    public void BattleFrameWith200WalkingEnemies() => _bench.Host.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();
}
