using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Benchmarks;

/// <summary>
/// A headless chapter 1 battle (difficulty 1) on a fresh temporary user folder, built and started the way
/// the battle benchmarks measure it, with enemies spawned on the loop. Dispose ends the host and deletes
/// the folder.
/// </summary>
internal sealed class ChapterBattleBench : IDisposable
{
    private readonly string _folder;

    public HeadlessHost Host { get; }

    /// <summary>Starts the host and the battle; <paramref name="enemyPoolSize"/> enemies fit in the pool.</summary>
    public ChapterBattleBench(string folderTag, int enemyPoolSize)
    {
        _folder = Path.Combine(Path.GetTempPath(), "kelvorn-bench-" + folderTag + "-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new EngineOptions
        {
            UserDataDir = _folder, Seed = 1, LogToConsole = false, LogToFile = false, BuildDrawList = false,
            ResourceRoot = Path.Combine(AppContext.BaseDirectory, "data"),
        });
        new GameObject("AssetManager").AddComponent<AssetManager>().SetBattleHeroPreset();
        PlayerManager.Instance.selectedPlayingBattleType = BattleType.Chapter1;
        PlayerManager.Instance.selectedPlayingDifficulty = 1;
        BattleSceneBuilder.EnemyPoolSize = enemyPoolSize;
        BattleManager battle = BattleSceneBuilder.Build();
        battle.currentBattleType = BattleType.Chapter1;
        battle.currentBattleDifficulty = 1;
        battle.BattleInitCommonRoutine();
        battle.ApplyUserSpec();
        BattleLevelManager.Instance.targetTotalEnemyCnt = 1000;
    }

    /// <summary>Spawns enemies of the first wave one at a time, running frames between them to spread them along the loop.</summary>
    public void SpawnWalkingEnemies(int count, int framesBetween)
    {
        EnemySpawnInfo wave = AssetManager.Instance.GetWaveEnemySpawnInfo(BattleType.Chapter1, 1, 1);
        for (int i = 0; i < count; i++)
        {
            EnemySpawnManager.Instance.DoSpawnPerCountTargetSpawner(0, wave, false, null, -1, null);
            Host.RunFrames(framesBetween);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
