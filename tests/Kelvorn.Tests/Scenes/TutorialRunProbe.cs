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

    [Fact]
    public void Probe()
    {
        _bed.Start();
        _bed.ReachTitle();
        _bed.GuestLogin();
        _bed.GiveNickname("Mira");
        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_BattleScene), "first tutorial battle", 6000);
        var battle = EngineRuntime.RequireCurrent().FindFirst<BattleManager>()!;
        for (int s = 0; s < 260; s += 5)
        {
            if (s == 10) { for (int k = 0; k < 3; k++) { try { _bed.Tap("FreeSummonButton"); } catch (Exception e) { _out.WriteLine(e.Message); } _bed.RunFrames(30); } }
            _bed.RunFrames(300);
            var spawn = EnemySpawnManager.Instance;
            _out.WriteLine($"t={s} status={battle.currentBattleStatus} wave={battle.currentBattleWave} ts={Time.TimeScale} enemies={BattleLevelManager.Instance.currentEnemyCnt}");
            if (BattleResultPopup.TryGet() is { isOpen: true }) { _out.WriteLine("result open"); break; }
        }
    }
}
