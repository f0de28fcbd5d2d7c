/*
 * Plays a tutorial battle from four saved progress values and writes its state to the test output
 * at intervals, for reading by a person; it asserts nothing about the outcome. A guest first
 * reaches the opening battle, then the progress is overwritten and synced, and a second start goes
 * from the title straight into the battle for that progress.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Flow;
using Xunit.Abstractions;

namespace Kelvorn.Tests.Scenes;

public sealed class TutorialRunProbe : IDisposable
{
    private readonly FlowTestBed _bed = new();
    private readonly ITestOutputHelper _out;
    public TutorialRunProbe(ITestOutputHelper o) => _out = o;
    public void Dispose() => _bed.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(9)]
    public void Probe(int idx)
    {
        _bed.Start();
        _bed.ReachTitle();
        _bed.GuestLogin();
        _bed.GiveNickname("Mira");
        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_BattleScene), "first tutorial battle", 6000);
        PlayerManager.Instance.SetTutorialDoneIndex(idx, true, false, false);
        // The sync must come before the second Start, which has to find the new progress in the
        // saved data.
        SaveAndLoadManager.Instance.SyncData();
        _bed.Start();
        _bed.ReachTitle();
        _bed.Tap("TouchStart");
        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_BattleScene), "tutorial battle", 6000);
        var battle = EngineRuntime.RequireCurrent().FindFirst<BattleManager>()!;
        // One unit of s stands for 60 frames: each round runs 300 and adds 5, which gives at most
        // 52 samples.
        for (int s = 0; s < 260; s += 5)
        {
            var entries = new List<BattleShopEntry>();
            foreach (var e in EngineRuntime.RequireCurrent().FindAll<BattleShopEntry>()) e.OnClickPurchaseButton();
            _bed.RunFrames(300);
            var enemies = EngineRuntime.RequireCurrent().FindAll<BattleObjectEnemy>().Where(e => e.GameObject.ActiveInHierarchy).ToList();
            var boss = enemies.FirstOrDefault(e => e.enemyBasicStat.objectAnimatorType == ObjectAnimatorType.EnemyBoss);
            // The boss column shows "-" while no active boss with a health object is found.
            _out.WriteLine($"idx={idx} t={s} status={battle.currentBattleStatus} wave={battle.currentBattleWave} heroes={BattleGridManager.Instance.GetAllHeroesOnGrid().Count} coins={BattleShopManager.Instance.GetCurrentBattleMonetaryBalance(BattleMonetaryType.Coin)} enemies={enemies.Count} boss={(boss?.healthEnemy is null ? "-" : boss.healthEnemy.currentHP.ToString())}");
            if (battle.IsDestroyed || battle.currentBattleStatus != BattleStatus.BattleIng) { _out.WriteLine("end " + battle.currentBattleStatus); break; }
        }
    }
}
