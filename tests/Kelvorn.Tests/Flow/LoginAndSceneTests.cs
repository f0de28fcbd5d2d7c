using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;

namespace Kelvorn.Tests.Flow;

public sealed class LoginAndSceneTests : IDisposable
{
    private readonly FlowTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private sealed class RecordingScenes : NoSceneServices
    {
        public readonly List<string> Calls = new();
        public override void ChartLoadingStart() => Calls.Add("ChartLoadingStart covered=" + FlowServices.fader.IsCovered);
        public override void StartBattle()
        {
            Calls.Add("StartBattle loaded=" + FlowTestBed.Loaded(SceneType.Vantic_BattleScene));
            base.StartBattle();
        }
        public override void PlayLobbyMusic() => Calls.Add("PlayLobbyMusic");
    }

    private TitleLoginManager Login => TitleLoginManager.TryGet()!;

    private void GuestLogin()
    {
        _bed.Tap("TouchStart");
        _bed.RunUntil(() => Login.loginButtonsWrapper!.ActiveSelf, "login buttons");
        _bed.Tap("GuestLogin");
        var confirm = HierarchyWrapperCommon.TryGet()!.confirmationPopup!;
        Assert.True(confirm.isShown);
        _bed.Tap("ConfirmationPopupConfirm");
    }

    [Fact]
    public void New_player_guest_login_reaches_the_lobby_and_the_next_run_logs_in_with_the_stored_token()
    {
        _bed.Start();
        _bed.ReachTitle();
        Assert.False(Login.copyGamerUuidButtonObj!.ActiveSelf);

        // No stored token: touching the title shows the buttons, Google first, and hides the touch area.
        _bed.Tap("TouchStart");
        _bed.RunUntil(() => Login.loginButtonsWrapper!.ActiveSelf, "login buttons");
        Assert.False(Login.touchStartObj!.ActiveSelf);
        Assert.Equal(0, Login.googleButtonObj!.Transform.GetSiblingIndex());
        Assert.True(Login.appleButtonObj!.ActiveSelf && Login.guestLoginButtonObj!.ActiveSelf);

        _bed.Tap("GuestLogin");
        _bed.Tap("ConfirmationPopupConfirm");
        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_LobbyScene), "lobby after guest login");
        var gamerId = ServerManager.Instance.myGamerId;
        Assert.NotEqual("", gamerId);
        Assert.Equal(gamerId, Prefs.GetString("LastUUID"));
        Assert.False(FlowTestBed.Loaded(SceneType.Vantic_TitleScene));
        Assert.True(_bed.Player.isAutoSaving);

        _bed.Start();
        _bed.ReachTitle();
        Assert.True(Login.copyGamerUuidButtonObj!.ActiveSelf);
        Assert.Equal(gamerId, Login.gamerUuidText!.text);
        Assert.Equal(LoginType.Guest, ServerManager.Instance.loginType);
        _bed.Tap("TouchStart");
        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_LobbyScene), "lobby after token login");
        Assert.Equal(gamerId, ServerManager.Instance.myGamerId);
    }

    [Fact]
    public void Local_sign_in_gives_one_stable_account_per_typed_name()
    {
        string SignIn(string name)
        {
            _bed.Start(() => ((LocalLoginService)FlowServices.login).askSignInName = (_, done) => done(name));
            _bed.ReachTitle();
            Login.ShowLoginButtons();
            _bed.Tap("GoogleLogin");
            _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_LobbyScene), "lobby after sign-in as " + name);
            return ServerManager.Instance.myGamerId;
        }

        var first = SignIn("Mira");
        Assert.Equal(first, SignIn("  mira "));
        Assert.NotEqual(first, SignIn("Oskar"));
    }

    [Theory]
    [InlineData(0, SceneType.Vantic_BattleScene, 1)]
    [InlineData(6, SceneType.Vantic_BattleScene, 3)]
    [InlineData(9, SceneType.Vantic_BattleScene, 4)]
    [InlineData(7, SceneType.Vantic_LobbyScene, 0)]
    [InlineData(11, SceneType.Vantic_LobbyScene, 0)]
    [InlineData(12, SceneType.Vantic_LobbyScene, 0)]
    public void First_scene_after_login_follows_the_tutorial_progress(int tutorialDoneIdx, SceneType expected, int difficulty)
    {
        _bed.Player = new StandInPlayerSession { tutorialDoneIdx = tutorialDoneIdx };
        var scenes = new RecordingScenes();
        _bed.Start(() => FlowServices.scenes = scenes);
        _bed.ReachTitle();
        GuestLogin();
        _bed.RunUntil(() => FlowTestBed.Loaded(expected) && !FlowServices.fader.IsLoading && HierarchyWrapperCommon.TryGet()!.screenFader!.alpha < 1f
            || scenes.Calls.Any(c => c.StartsWith("StartBattle")), "first scene " + expected);

        Assert.Equal(expected, DrumvaleSceneManager.Instance.currentTopStackScene);
        Assert.False(FlowTestBed.Loaded(SceneType.Vantic_TitleScene));
        if (expected == SceneType.Vantic_BattleScene)
        {
            Assert.Equal((0, difficulty), _bed.Player.playingInfo);
            Assert.Equal(1, _bed.Player.uploadCount);
            Assert.NotEqual(ServerManager.INVALID_TIME, ServerManager.Instance.myLastServerTime);
            Assert.Equal(new[] { "ChartLoadingStart covered=True", "StartBattle loaded=True" }, scenes.Calls);
        }
        else
        {
            Assert.Null(_bed.Player.playingInfo);
        }
    }

    private sealed class Listener<T> : SREventListener<T>
    {
        public int Seen;
        public void OnSREvent(T e) => Seen++;
    }

    [Fact]
    public void Lobby_to_battle_and_back_clears_battle_listeners_and_runs_each_scene_set_up()
    {
        var scenes = new RecordingScenes();
        _bed.Start(() => FlowServices.scenes = scenes);
        _bed.ReachTitle();
        GuestLogin();
        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_LobbyScene), "lobby");
        scenes.Calls.Clear();

        var battle = new Listener<BattleEvent>();
        var general = new Listener<GeneralEvent>();
        battle.SREventStartListening();
        general.SREventStartListening();

        // The scene change the stage page's start road ends with.
        DrumvaleSceneManager.Instance.GoToScene(SceneType.Vantic_BattleScene, null);
        // The chart download starts before the cover is up; the battle starts only once its scene is loaded.
        Assert.Equal("ChartLoadingStart covered=False", scenes.Calls[0]);
        _bed.RunUntil(() => scenes.Calls.Count == 2, "battle started");
        Assert.Equal("StartBattle loaded=True", scenes.Calls[1]);
        var sm = DrumvaleSceneManager.Instance;
        Assert.Equal(SceneType.Vantic_LobbyScene, sm.prevSceneType);
        Assert.False(FlowTestBed.Loaded(SceneType.Vantic_LobbyScene));

        BattleEvent.Trigger(BattleEventType.BattleStart);
        GeneralEvent.Trigger(GeneralEventType.DailyInit);
        Assert.Equal(0, battle.Seen);
        Assert.Equal(1, general.Seen);

        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_BattleScene), "battle uncovered");
        // The scene change the result screen's confirm ends with.
        DrumvaleSceneManager.Instance.GoToScene(SceneType.Vantic_LobbyScene, null);
        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_LobbyScene), "back in the lobby");
        Assert.Equal(SceneType.Vantic_BattleScene, sm.prevSceneType);
        Assert.Contains("PlayLobbyMusic", scenes.Calls);
        Assert.False(FlowManager.Instance.isFirstLobbySceneLoaded);

        // Asking for a scene that is already loaded does nothing: no cover, no second copy.
        sm.LoadSceneAdditive(nameof(SceneType.Vantic_LobbyScene));
        _bed.RunFrames(30);
        Assert.Equal(0f, HierarchyWrapperCommon.TryGet()!.screenFader!.alpha);
        Assert.Single(_bed.Rt.Scenes.LoadedScenes, s => s.Name == nameof(SceneType.Vantic_LobbyScene));
    }

    [Fact]
    public void Return_to_title_requested_twice_runs_once_and_logs_the_player_out()
    {
        _bed.Start();
        _bed.ReachTitle();
        GuestLogin();
        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_LobbyScene), "lobby");
        var gamerId = ServerManager.Instance.myGamerId;

        FlowManager.Instance.GoToTitleFromLobby();
        FlowManager.Instance.GoToTitleFromLobby();
        Assert.Equal(1, FlowManager.Instance.runningGoToTitleRoutines);
        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_TitleScene), "title again");

        Assert.Equal("", ServerManager.Instance.myGamerId);
        Assert.False(_bed.Player.isAutoSaving);
        Assert.False(FlowTestBed.Loaded(SceneType.Vantic_LobbyScene));
        Assert.Single(_bed.Rt.Scenes.LoadedScenes, s => s.Name == nameof(SceneType.Vantic_TitleScene));
        // The new title shows the last account's gamer id, and a touch logs that account in again.
        Assert.Equal(gamerId, Login.gamerUuidText!.text);
        _bed.Tap("TouchStart");
        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_LobbyScene), "lobby after logging in again");
        Assert.Equal(gamerId, ServerManager.Instance.myGamerId);
    }

    [Fact]
    public void Copying_the_gamer_id_puts_it_on_the_clipboard_with_a_toast()
    {
        _bed.Start();
        _bed.ReachTitle();
        GuestLogin();
        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_LobbyScene), "lobby");
        string? copied = null;
        _bed.Start(() => TitleLoginManager.setClipboardText = t => copied = t);
        TitleLoginManager.setClipboardText = t => copied = t;
        _bed.ReachTitle();
        _bed.Tap("CopyGamerUuid");

        Assert.Equal(Prefs.GetString("LastUUID"), copied);
        Assert.Equal(SRTools.GetLocalizedString("COPIED_INFO"), HierarchyWrapperCommon.TryGet()!.screenFader!.currentToast);
        Assert.NotEqual("", SRTools.GetLocalizedString("COPIED_INFO"));
    }
}
