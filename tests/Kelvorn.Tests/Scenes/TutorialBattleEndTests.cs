using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Flow;

namespace Kelvorn.Tests.Scenes;

/// <summary>A tutorial battle played to its end on the real scenes after its tutorial runner was taken away.</summary>
public sealed class TutorialBattleEndTests : IDisposable
{
    private readonly FlowTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Without_a_runner_a_cleared_tutorial_battle_records_the_stage_and_returns_to_the_lobby_on_the_claim_button()
    {
        _bed.Start();
        _bed.ReachTitle();
        _bed.GuestLogin();
        _bed.GiveNickname("Mira");
        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_BattleScene), "first tutorial battle", 6000);
        // Stage 3: no free heroes, so the player buys every offer as coins allow.
        PlayerManager.Instance.SetTutorialDoneIndex(6, true, false, false);
        SaveAndLoadManager.Instance.SyncData();
        _bed.Start();
        // The battle scene comes up without its tutorial runner: nothing else would leave a cleared tutorial battle.
        _bed.Rt.Scenes.SceneLoaded += (scene, _) =>
        {
            if (scene.Name == nameof(SceneType.Vantic_BattleScene) && BattleTutorialManager.TryGet() is { } runner) GameObject.Destroy(runner.GameObject);
        };
        _bed.ReachTitle();
        _bed.Tap("TouchStart");
        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_BattleScene), "tutorial battle 3", 6000);
        Assert.Null(BattleTutorialManager.TryGet());
        BattleManager battle = EngineRuntime.RequireCurrent().FindFirst<BattleManager>()!;
        Assert.Equal((BattleType.Tutorial, 3), (battle.currentBattleType, battle.currentBattleDifficulty));

        for (int s = 0; s < 240 && !battle.IsDestroyed && battle.currentBattleStatus == BattleStatus.BattleIng; s++)
        {
            foreach (BattleShopEntry entry in EngineRuntime.RequireCurrent().FindAll<BattleShopEntry>()) entry.OnClickPurchaseButton();
            _bed.RunFrames(60);
        }

        Assert.Equal(BattleStatus.BattleCleared, battle.currentBattleStatus);
        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_LobbyScene), "back in the lobby", 1200);
        Assert.Equal(7, PlayerManager.Instance.tutorialDoneIdx);
        LobbyStageSelectManager stage = LobbyStageSelectManager.TryGet()!;
        Assert.Equal((0, 3), (stage.currentShowingChapter, stage.currentShowingStage));
        Assert.True(stage.tutorialGetRewardButtonObj!.ActiveInHierarchy);
        Assert.False(stage.tutorialStartButtonObj!.ActiveInHierarchy);
    }
}
