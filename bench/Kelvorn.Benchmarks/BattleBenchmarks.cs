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
    private string _folder = "";
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "kelvorn-bench-battle-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new EngineOptions
        {
            UserDataDir = _folder, Seed = 1, LogToConsole = false, LogToFile = false,
            ResourceRoot = Path.Combine(AppContext.BaseDirectory, "data"),
        });
        new GameObject("AssetManager").AddComponent<AssetManager>().SetBattleHeroPreset();
        PlayerManager.Instance.selectedPlayingBattleType = BattleType.Chapter1;
        PlayerManager.Instance.selectedPlayingDifficulty = 1;
        BattleSceneBuilder.EnemyPoolSize = 220;
        BattleManager battle = BattleSceneBuilder.Build();
        battle.currentBattleType = BattleType.Chapter1;
        battle.currentBattleDifficulty = 1;
        battle.BattleInitCommonRoutine();
        battle.ApplyUserSpec();
        BattleLevelManager.Instance.targetTotalEnemyCnt = 1000;
        EnemySpawnInfo wave = battle.currentBattleType == BattleType.Chapter1
            ? AssetManager.Instance.GetWaveEnemySpawnInfo(BattleType.Chapter1, 1, 1) : default;
        for (int i = 0; i < 200; i++)
        {
            EnemySpawnManager.Instance.DoSpawnPerCountTargetSpawner(0, wave, false, null, -1, null);
            _host.RunFrames(2); // spread them along the loop
        }

        _host.RunFrames(120);
        if (!WithColliders)
        {
            foreach (BattleObjectEnemy e in EnemySpawnManager.Instance.spawnedEnemySet) e.bodyCollider!.Enabled = false;
        }
    }

    [Params(true, false)]
    public bool WithColliders { get; set; } = true;

    [Benchmark]
    public void BattleFrameWith200WalkingEnemies() => _host.RunFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
