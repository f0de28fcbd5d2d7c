/*
 * Plays the tutorial battle for progress 9 with free summons and shop purchases, and logs a line
 * of battle state per round without asserting a result. As a guest it reaches the first battle,
 * writes and syncs the new progress, then starts again so that the title leads into the battle
 * under study.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Flow;
using Xunit.Abstractions;

namespace Kelvorn.Tests.Scenes;

public sealed class ZProbe : IDisposable
{
    private readonly FlowTestBed _bed = new();
    private readonly ITestOutputHelper _out;
    public ZProbe(ITestOutputHelper o) => _out = o;
    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Probe()
    {
        _bed.Start();
        _bed.ReachTitle();
        _bed.GuestLogin();
        _bed.GiveNickname("Mira");
        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_BattleScene), "first tutorial battle", 6000);
        PlayerManager.Instance.SetTutorialDoneIndex(9, true, false, false);
        SaveAndLoadManager.Instance.SyncData();
        _bed.Start();
        _bed.ReachTitle();
        _bed.Tap("TouchStart");
        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_BattleScene), "tutorial battle", 6000);
        var battle = EngineRuntime.RequireCurrent().FindFirst<BattleManager>()!;
        for (int s = 0; s < 200; s += 5)
        {
            // The filter runs as the loop advances, so a button hidden by an earlier tap is
            // skipped. The 20 frames after a tap come on top of the round's 300, and the logged t
            // does not count them.
            foreach (var b in EngineRuntime.RequireCurrent().FindAll<Button>().Where(b => b.GameObject.Name == "FreeSummonButton" && b.GameObject.ActiveInHierarchy)) { UiQuery.Tap(_bed.Host!, b); _bed.RunFrames(20); }
            foreach (var e in EngineRuntime.RequireCurrent().FindAll<BattleShopEntry>()) e.OnClickPurchaseButton();
            _bed.RunFrames(300);
            var popups = EngineRuntime.RequireCurrent().FindAll<KVPopup>().Where(p => p.isOpen).Select(p => p.GetType().Name);
            // The time scale and the names of the open popups are logged side by side to show
            // whether a popup is up while the battle stands still.
            _out.WriteLine($"t={s} status={battle.currentBattleStatus} wave={battle.currentBattleWave} ts={Time.TimeScale} heroes={BattleGridManager.Instance.GetAllHeroesOnGrid().Count} coins={BattleShopManager.Instance.GetCurrentBattleMonetaryBalance(BattleMonetaryType.Coin)} alive={BattleLevelManager.Instance.currentEnemyCnt} slain={BattleLevelManager.Instance.currentSlayedEnemyCnt} popups={string.Join(",", popups)}");
            // Checked after the log line, so the state that ended the battle is still written.
            if (battle.IsDestroyed || battle.currentBattleStatus != BattleStatus.BattleIng) break;
        }
    }
}
