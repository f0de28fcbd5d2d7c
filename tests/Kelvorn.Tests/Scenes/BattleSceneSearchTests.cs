using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// A fighting frame of the real battle scene never searches the loaded scenes: the singletons and parts its hits,
/// kills, loot texts and effects reach are found when the battle is built.
/// </summary>
public sealed class BattleSceneSearchTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Fighting_frames_with_hits_kills_and_loot_texts_search_no_scene()
    {
        GameConfiguration.popupTextEnabled = true;
        _bed.EnterBattle(BattleType.Chapter1, 1, "battle running");
        EngineRuntime runtime = _bed.Host.Runtime;
        long searches = runtime.SceneSearchesInFrames;
        long coins = BattleNeighbours.Economy.GetCurrentBattleMonetaryBalance(BattleMonetaryType.Coin);

        // From the battle's first running frame on: the free summons tapped, more heroes summoned, the waves
        // coming, hits with their sounds and effects, kills with their loot and rising texts.
        _bed.TakeFreeSummons(untilClosed: true);
        foreach (int hero in new[] { 7, 12, 21, 25 }) HeroSpawnManager.Instance.SpawnOneHero(hero, 2, -1, null, 0);
        _bed.RunUntil(() => EnemySpawnManager.Instance.spawnedEnemySet.Count > 0, "enemies on the loop");
        _bed.Host.RunFrames(900);

        // Slain enemies' coins came in, each with its rising loot text.
        Assert.True(BattleNeighbours.Economy.GetCurrentBattleMonetaryBalance(BattleMonetaryType.Coin) > coins, "no enemy was slain in the measured frames");
        Assert.True(runtime.SceneSearchesInFrames == searches, $"{runtime.SceneSearchesInFrames - searches} scene searches in 900 fighting frames");
    }
}
