using System.Reflection;
using System.Text;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// The lobby is built over several frames behind the scene change's cover, and refreshed over several more
/// once the server time has come. Built that way it is the same lobby as one built in a single frame, and
/// nothing meets it (its components, the flow, the test bed's player) before it is complete and refreshed.
/// </summary>
public sealed class LobbyBuildStepsTests : IDisposable
{
    private static readonly string Lobby = nameof(SceneType.Vantic_LobbyScene);
    private SceneBed? _bed;

    public void Dispose() => _bed?.Dispose();

    private static string Describe(Transform t, int depth, StringBuilder into)
    {
        var go = t.GameObject;
        into.Append(' ', depth * 2).Append(go.Name).Append(go.ActiveSelf ? "" : " (off)").Append(" [")
            .AppendJoin(", ", go.Components.Select(c => c.GetType().Name)).Append("]\n");
        for (int i = 0; i < t.ChildCount; i++) Describe(t.GetChild(i), depth + 1, into);
        return into.ToString();
    }

    /// <summary>Every object of the lobby scene with its components and whether it is on, and the popups the registry reaches.</summary>
    private static string Snapshot()
    {
        var scene = EngineRuntime.RequireCurrent().Scenes.GetScene(Lobby)!;
        var text = new StringBuilder();
        // The bed's managers are made on first use, unnamed, in whichever scene is being built then: not the lobby's own.
        foreach (GameObject root in scene.RootObjects.Where(r => r.Name.Length > 0)) Describe(root.Transform, 0, text);
        var registry = EngineRuntime.RequireCurrent().FindFirst<LobbyScenePopupManager>(includeInactive: true)!;
        foreach (FieldInfo field in typeof(LobbyScenePopupManager).GetFields(BindingFlags.Public | BindingFlags.Instance)
                     .Where(f => typeof(KVPopup).IsAssignableFrom(f.FieldType)))
            text.Append(field.Name).Append(" = ").Append((field.GetValue(registry) as KVPopup)?.GameObject.Name ?? "none").Append('\n');
        return text.ToString();
    }

    private string LobbyBuilt(bool inOneFrame)
    {
        _bed?.Dispose();
        _bed = new SceneBed();
        if (inOneFrame) _bed.Host.Runtime.Scenes.RegisterScene(Lobby, _ => LobbySceneBuilder.Build());
        _bed.GoTo(SceneType.Vantic_LobbyScene);
        // The arrival's backend answers (mail, rankings, ...) set the badges: both lobbies are read once every
        // answer asked for is in, however long the machine takes to give it.
        for (int i = 0; i < 5; i++)
        {
            _bed.Save.Backend.WaitIdle(SceneBed.BackendGrace);
            _bed.Host.RunFrame();
        }
        _bed.Save.Backend.WaitIdle(SceneBed.BackendGrace);
        _bed.Host.RunFrame();
        return Snapshot();
    }

    [Fact]
    public void The_lobby_built_over_frames_is_the_lobby_built_in_one()
    {
        string atOnce = LobbyBuilt(inOneFrame: true);
        string inSteps = LobbyBuilt(inOneFrame: false);

        Assert.Contains("LobbyScenePopups", atOnce);
        Assert.Contains("shopPopup = ShopPopup", atOnce);
        Assert.DoesNotContain(" = none", atOnce.Replace("tutorialPopup = none", ""));
        Assert.Equal(atOnce, inSteps);
    }

    [Fact]
    public void Nothing_meets_the_lobby_before_it_is_built_and_refreshed()
    {
        _bed = new SceneBed();
        var rt = _bed.Host.Runtime;
        var steps = new List<string>();
        var refresh = new List<(int frame, string step)>();
        FlowManager.Instance.lobbyRefreshStep += s => refresh.Add((rt.FrameCount, s));
        var started = new List<string>();

        DrumvaleSceneManager.Instance.GoToScene(SceneType.Vantic_LobbyScene, null);
        int completedAt = -1;
        for (int i = 0; i < 4000 && (completedAt < 0 || FlowServices.fader.isLoadingShown); i++)
        {
            _bed.Save.Backend.WaitIdle(TimeSpan.FromMilliseconds(5));
            _bed.Host.RunFrame();
            if (rt.Scenes.BuildStepThisFrame is { } step) steps.Add(step);
            var scene = rt.Scenes.GetScene(Lobby);
            if (completedAt < 0 && scene is { IsLoaded: true }) completedAt = rt.FrameCount;
            if (scene is null || completedAt >= 0) continue;

            // Being built: not loaded for the flow, none of its components started, the screen covered.
            Assert.False(DrumvaleSceneManager.IsSceneLoaded(Lobby));
            foreach (GameObject root in scene.RootObjects)
                started.AddRange(root.GetComponentsInChildren<Component>(true).Where(c => c.Started).Select(c => c.GetType().Name));
            Assert.True(FlowServices.fader.isLoadingShown || FlowServices.fader.isFading || rt.Scenes.IsBuilding);
        }

        Assert.True(completedAt > 0, "the lobby was never completed");
        Assert.Empty(started);
        // Built in its parts, one a frame, the popups in several of them; the last completes the scene.
        Assert.True(steps.Count >= 8, string.Join(" | ", steps));
        Assert.Equal(steps.Count, steps.Distinct().Count());
        Assert.StartsWith(Lobby + " step 1: stage page", steps[0]);
        Assert.EndsWith("complete", steps[^1]);
        Assert.Contains(steps, s => s.Contains("popups: shop", StringComparison.Ordinal));

        // The refresh ran after the completion, over more than one frame, and the loading cover was up until its last part.
        Assert.NotEmpty(refresh);
        Assert.Contains(refresh, r => r.step == "StaminaSync");
        int firstRefreshFrame = refresh.First(r => r.step is "DailyQuestsRestarted" or "WeeklyQuestsRestarted" or "DailyRewardBadge" or "Shop").frame;
        Assert.True(firstRefreshFrame > completedAt, "the refresh ran in the scene's completion frame");
        Assert.True(refresh.First(r => r.step == "StaminaSync").frame - firstRefreshFrame >= FlowManager.LOBBY_REFRESH_PARTS - 2);
        Assert.False(FlowServices.fader.isLoadingShown);
        Assert.True(SceneBed.Loaded(SceneType.Vantic_LobbyScene));
    }

    private sealed class BrokenShopLists : ILobbyNoticeListener
    {
        public int calls;

        public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
        {
            if (notice == LobbyNotice.ShopLists && ++calls == 1) throw new InvalidOperationException("a broken list");
        }
    }

    [Fact]
    public void A_refresh_that_fails_halfway_stops_there_and_tells_the_player_instead_of_leaving_the_cover_up()
    {
        _bed = new SceneBed();
        var steps = new List<string>();
        FlowManager.Instance.lobbyRefreshStep += steps.Add;
        var broken = new BrokenShopLists();
        LobbyNotices.Current.Listen(broken);

        DrumvaleSceneManager.Instance.GoToScene(SceneType.Vantic_LobbyScene, null);
        _bed.RunUntil(() => SceneFailureScreen.isShown, "the failure screen");
        _bed.Host.RunFrames(30);

        Assert.Equal(1, broken.calls);
        Assert.Contains("Shop", steps);
        Assert.DoesNotContain("StaminaSync", steps);
        Assert.False(FlowServices.fader.isLoadingShown);
        Assert.Contains(_bed.Host.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("lobby refresh", StringComparison.Ordinal));
    }
}
