using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// A scene change collects the young generations once, where it costs the player nothing and the next build
/// nothing: under the full cover, with the scene left behind gone and the next one not begun.
/// </summary>
public sealed class SceneChangeCollectionTests : IDisposable
{
    private readonly Action _shipped = DrumvaleSceneManager.collectUnderCover;
    private SceneBed? _bed;

    public void Dispose()
    {
        DrumvaleSceneManager.collectUnderCover = _shipped;
        _bed?.Dispose();
    }

    private sealed record Moment(bool covered, bool building, bool leftStillThere, bool nextBegun);

    public static TheoryData<SceneType, SceneType> Changes => new()
    {
        { SceneType.Vantic_LobbyScene, SceneType.Vantic_BattleScene },
        { SceneType.Vantic_BattleScene, SceneType.Vantic_LobbyScene },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_collection_runs_once_under_the_cover_between_the_scene_left_and_the_next_build(SceneType from, SceneType to)
    {
        _bed = new SceneBed();
        _ = GameManager.Instance;
        // The game's own cover, which takes its frames to come up (the bed's stand-in is up at once), made in the base scene.
        var (ui, _) = SharedUiBuilder.Build();
        _bed.GoTo(from);
        FlowServices.fader = ui;
        var rt = _bed.Host.Runtime;
        var moments = new List<Moment>();
        // Other tests change scenes on their own engines meanwhile: only this engine's calls count.
        DrumvaleSceneManager.collectUnderCover = () =>
        {
            if (!ReferenceEquals(EngineRuntime.Current, rt)) return;
            moments.Add(new Moment(FlowServices.fader.isFading, rt.Scenes.IsBuilding,
                rt.Scenes.GetScene(from.ToString()) is not null, rt.Scenes.GetScene(to.ToString()) is not null));
        };

        DrumvaleSceneManager.Instance.GoToScene(to, null);
        _bed.RunUntil(() => SceneBed.Loaded(to), "scene " + to);

        Assert.Equal(new[] { new Moment(covered: true, building: false, leftStillThere: false, nextBegun: false) }, moments);
    }
}
