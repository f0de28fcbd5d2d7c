using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Data;

namespace Kelvorn.Tests.Battle;

/// <summary>
/// A headless engine over the shipped data with the data store loaded, the battle scene built for a
/// battle type and tier, and the battle's neighbours at their stand-alone defaults.
/// </summary>
public abstract class BattleTestBase : IDisposable
{
    private readonly string _userDir = Path.Combine(Path.GetTempPath(), "kelvorn-battle-" + Guid.NewGuid().ToString("N"));
    protected readonly HeadlessHost Host;
    protected readonly AssetManager Store;
    protected BattleManager Battle = null!;

    protected BattleTestBase()
    {
        ClearBattleListeners();
        BattleNeighbours.Reset();
        BattleNeighboursData.Reset();
        Host = ShippedData.StartHost(ShippedData.Root, _userDir);
        Store = new GameObject("AssetManager").AddComponent<AssetManager>();
        Store.SetBattleHeroPreset();
    }

    protected LocalBattleWallet Wallet => (LocalBattleWallet)BattleNeighbours.Economy;
    protected StandaloneBattleFlow Flow => (StandaloneBattleFlow)BattleNeighbours.Flow;
    protected BattleLevelManager Level => BattleLevelManager.Instance;
    protected EnemySpawnManager Spawn => EnemySpawnManager.Instance;

    /// <summary>Builds the battle scene for a battle type and tier (the choice the stage select records).</summary>
    protected BattleManager BuildBattle(BattleType type = BattleType.Chapter1, int tier = 1)
    {
        PlayerManager player = PlayerManager.Instance;
        player.selectedPlayingBattleType = type;
        player.selectedPlayingDifficulty = tier;
        Battle = BattleSceneBuilder.Build();
        return Battle;
    }

    /// <summary>Builds and starts a battle and runs until the wave loop is spawning wave 1.</summary>
    protected BattleManager StartBattle(BattleType type = BattleType.Chapter1, int tier = 1)
    {
        BuildBattle(type, tier);
        Battle.StartBattle();
        Assert.True(Host.RunUntil(() => Battle.currentBattleStatus == BattleStatus.BattleIng, 600));
        return Battle;
    }

    protected void RunSeconds(float gameSeconds)
    {
        int frames = (int)MathF.Ceiling(gameSeconds * 60 / MathF.Max(Time.TimeScale, 0.01f));
        Host.RunFrames(frames);
    }

    protected static void ClearBattleListeners()
    {
        SREventManager.ClearSubscribersForEvent<BattleEvent>();
        SREventManager.ClearSubscribersForEvent<GeneralEvent>();
        SREventManager.ClearSubscribersForEvent<BattleHeroEvent>();
        SREventManager.ClearSubscribersForEvent<BattleHeroListenOnlyEvent>();
    }

    protected IReadOnlyList<LogEntry> Errors() =>
        Host.Runtime.Log.Recent.Where(e => e.Level == LogLevel.Error).ToList();

    public virtual void Dispose()
    {
        Host.Dispose();
        ClearBattleListeners();
        BattleNeighbours.Reset();
        BattleNeighboursData.Reset();
        try { Directory.Delete(_userDir, true); } catch (IOException) { }
    }
}
