using System.Collections;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Flow;

/// <summary>
/// A scene change whose build, set-up or routine throws must not leave the player under the loading cover: the
/// failure screen says so, and its button takes them on with their progress kept.
/// </summary>
public sealed class SceneFailureTests : IDisposable
{
    private readonly FlowTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>The battle's flow, failing where the battle's routine uncovers the board.</summary>
    private sealed class FailingFadeInFlow : SceneBattleFlow
    {
        public override void FadeIn() => throw new InvalidOperationException("injected fault in the battle routine");
    }

    public enum Fault { BattleBuildStep, BattleRoutine, LobbyBuildStep }

    /// <summary>The real build of a scene, with a fault injected after its first step or at its end.</summary>
    private static IEnumerable Faulty(IEnumerable real, Fault fault)
    {
        var step = 0;
        foreach (var part in real)
        {
            if (fault is Fault.BattleBuildStep or Fault.LobbyBuildStep && step == 1)
                throw new InvalidOperationException("injected fault in a build step");
            step++;
            yield return part;
        }
        if (fault == Fault.BattleRoutine) BattleNeighbours.Flow = new FailingFadeInFlow();
    }

    private void InTheLobby()
    {
        _bed.Start();
        _bed.ReachTitle();
        _bed.GuestLogin();
        _bed.GiveNickname("Mira");
        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_BattleScene), "first tutorial battle");
        DrumvaleSceneManager.Instance.GoToScene(SceneType.Vantic_LobbyScene, null);
        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_LobbyScene), "lobby");
    }

    [Theory]
    [InlineData(Fault.BattleBuildStep, SceneType.Vantic_BattleScene, SceneType.Vantic_LobbyScene, "Back to the lobby")]
    [InlineData(Fault.BattleRoutine, SceneType.Vantic_BattleScene, SceneType.Vantic_LobbyScene, "Back to the lobby")]
    [InlineData(Fault.LobbyBuildStep, SceneType.Vantic_LobbyScene, SceneType.Vantic_TitleScene, "Back to the title")]
    public void A_failing_scene_change_shows_the_failure_screen_whose_button_leads_on_with_progress_kept(
        Fault fault, SceneType failing, SceneType wayOn, string buttonText)
    {
        InTheLobby();
        var gamerId = ServerManager.Instance.myGamerId;
        PropertyManager.Instance.SetMonetary(MonetaryType.Gold, 4321, true);
        var scenes = _bed.Rt.Scenes;
        if (failing == SceneType.Vantic_BattleScene)
        {
            scenes.RegisterScene(nameof(SceneType.Vantic_BattleScene),
                (Func<Scene, IEnumerable>)(_ => Faulty(BattleSceneWiring.BuildInSteps(), fault)));
            DrumvaleSceneManager.Instance.GoToScene(SceneType.Vantic_BattleScene, null);
        }
        else
        {
            // The lobby's own build fails on its way back from a battle.
            DrumvaleSceneManager.Instance.GoToScene(SceneType.Vantic_BattleScene, null);
            _bed.RunUntil(() => FlowTestBed.Loaded(SceneType.Vantic_BattleScene), "battle");
            scenes.RegisterScene(nameof(SceneType.Vantic_LobbyScene),
                (Func<Scene, IEnumerable>)(_ => Faulty(LobbySceneBuilder.BuildInSteps(), fault)));
            DrumvaleSceneManager.Instance.GoToScene(SceneType.Vantic_LobbyScene, null);
        }

        _bed.RunUntil(() => SceneFailureScreen.isShown, "failure screen");
        Assert.Contains(_bed.Rt.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("injected fault")
            && e.Message.Contains("The " + failing + " failed"));
        var button = _bed.Button(SceneFailureScreen.BUTTON_NAME);
        Assert.Equal(buttonText, button.GameObject.GetComponentInChildren<TextLabel>()!.Text);
        Assert.Contains("progress is saved", _bed.Rt.FindAll<TextLabel>().Single(t => t.Name == "SceneFailureText").Text);
        // The board is not left in slow motion or frozen behind the screen.
        Assert.Equal(1f, GameManager.Instance.aggregatedTimeScale);

        // The screen takes the tap though the scene change's cover is still up under it.
        _bed.Tap(button);
        if (failing == SceneType.Vantic_BattleScene)
            scenes.RegisterScene(nameof(SceneType.Vantic_BattleScene), (Func<Scene, IEnumerable>)(_ => BattleSceneWiring.BuildInSteps()));
        else
            scenes.RegisterScene(nameof(SceneType.Vantic_LobbyScene), (Func<Scene, IEnumerable>)(_ => LobbySceneBuilder.BuildInSteps()));
        _bed.RunUntil(() => _bed.Settled(wayOn), "the way on: " + wayOn);
        Assert.False(SceneFailureScreen.isShown);
        Assert.False(FlowTestBed.Loaded(failing));

        if (wayOn == SceneType.Vantic_TitleScene)
        {
            // Signed out at the title; a touch signs the same account in again.
            _bed.Tap("TouchStart");
            _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_LobbyScene) || _bed.Settled(SceneType.Vantic_BattleScene), "in again");
        }
        Assert.Equal(gamerId, ServerManager.Instance.myGamerId);
        Assert.Equal(4321, PropertyManager.Instance.GetMonetary(MonetaryType.Gold));
    }
}
