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
        public override void StartBattle()
        {
            Calls.Add("StartBattle loaded=" + FlowTestBed.Loaded(SceneType.Vantic_BattleScene) + " autoSaving=" + SaveAndLoadManager.Instance.isAutoSaving);
            base.StartBattle();
        }
    }

    private static TitleLoginManager Login => TitleLoginManager.TryGet()!;

    /// <summary>A new player on this folder: guest login, a nickname, and the first tutorial battle.</summary>
    private void NewGuestReachesTheFirstBattle()
    {
        _bed.Start();
        _bed.ReachTitle();
        _bed.GuestLogin();
        _bed.GiveNickname("Mira");
        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_BattleScene), "first tutorial battle");
    }

    /// <summary>Ends the run with the player's progress written to the local save file only.</summary>
    private static void SaveLocally(int tutorialDoneIdx, long gold)
    {
        PlayerManager.Instance.SetTutorialDoneIndex(tutorialDoneIdx, true, false, false);
        PropertyManager.Instance.SetMonetary(MonetaryType.Gold, gold, true);
        SaveAndLoadManager.Instance.SyncData();
    }

    private static int ServerRows(TableType table)
    {
        int? count = null;
        ServerManager.Instance.Backend.GetMyTableRows(table.ToString(), 10, r => count = r.IsSuccess ? r.Rows.Count : -1);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (count is null && DateTime.UtcNow < deadline)
        {
            ServerManager.Instance.Backend.Poll();
            Thread.Sleep(2);
        }
        return count ?? -2;
    }

    [Fact]
    public void New_guest_gets_five_server_tables_a_nickname_and_the_first_tutorial_battle()
    {
        var scenes = new RecordingScenes();
        _bed.Start(() => FlowServices.scenes = scenes);
        _bed.ReachTitle();
        Assert.False(Login.copyGamerUuidButtonObj!.ActiveSelf);

        // No stored token: touching the title shows the buttons, Google first, and hides the touch area.
        _bed.Tap("TouchStart");
        _bed.RunUntil(() => Login.loginButtonsWrapper!.ActiveSelf, "login buttons");
        Assert.False(Login.touchStartObj!.ActiveSelf);
        Assert.Equal(0, Login.googleButtonObj!.Transform.GetSiblingIndex());
        Assert.True(Login.appleButtonObj!.ActiveSelf && Login.guestLoginButtonObj!.ActiveSelf);

        // Closing the guest warning logs nobody in.
        _bed.Tap("GuestLogin");
        _bed.Tap(FlowTestBed.Popups.confirmPopup!.closeButtonObject!.GetComponent<Button>()!);
        _bed.RunFrames(30);
        Assert.Equal("", ServerManager.Instance.myInDate);

        _bed.Tap("GuestLogin");
        _bed.Tap("ConfirmButton");
        var nickname = TitleScenePopupManager.TryGet()!.nicknameAndPolicyPopup!;
        _bed.RunUntil(() => nickname.isOpen, "nickname popup");
        Assert.Equal(ServerManager.TABLE_COUNT, ServerManager.Instance.tableCheckDone);
        foreach (var table in Enum.GetValues<TableType>()) Assert.Equal(1, ServerRows(table));

        // Names of a wrong length cannot be confirmed (the field takes at most 12); a refused one leaves the popup open.
        foreach (var (name, accepted) in new[] { ("M", false), ("Mi", true), ("", false), ("ThirteenChars", true) })
        {
            _bed.Type(nickname.nicknameInputText!, name);
            Assert.Equal(accepted, nickname.confirmButton!.Interactable);
        }
        Assert.Equal("ThirteenChar", nickname.nicknameInput);
        _bed.Type(nickname.nicknameInputText!, "GMira");
        _bed.Tap("NicknameConfirmButton");
        Assert.True(nickname.isOpen);
        Assert.Equal(SRTools.GetLocalizedString("NICKNAME_CANNOT_USE"), FlowTestBed.Ui.toastText!.Text);
        // The refused name is corrected in place: the field still has the keyboard and takes what is typed next.
        Assert.True(nickname.nicknameInputText!.IsFocused, "the Confirm press took the keyboard from the field");
        _bed.Rt.Input.PressKey(EditKey.Backspace);
        _bed.RunFrames(2);
        Assert.Equal("GMir", nickname.nicknameInput);

        _bed.Type(nickname.nicknameInputText!, "Mira");
        _bed.Tap("NicknameConfirmButton");
        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_BattleScene), "first tutorial battle");

        var server = ServerManager.Instance;
        Assert.Equal("Mira", server.myNickName);
        Assert.NotEqual("", server.myGamerId);
        Assert.Equal(server.myGamerId, Prefs.GetString(ServerManager.PREF_LAST_UUID));
        Assert.All(server.tableRowInDates, inDate => Assert.NotEqual("", inDate));
        Assert.Equal(server.GetGeneralTableRowIndDate(), TimeCheckManager.AccountInDateSource!());
        Assert.False(FlowTestBed.Loaded(SceneType.Vantic_TitleScene));
        Assert.Equal((BattleType.Tutorial, 1), (PlayerManager.Instance.selectedPlayingBattleType, PlayerManager.Instance.selectedPlayingDifficulty));
        // Saving was switched on before the battle, which waited for its scene.
        Assert.Equal(new[] { "StartBattle loaded=True autoSaving=True" }, scenes.Calls);
        Assert.NotEqual(ServerManager.INVALID_TIME, server.myLastServerTime);
    }

    [Fact]
    public void A_launch_runs_its_first_frame_before_the_store_then_completes_the_same_base_scene_and_reaches_the_title()
    {
        _bed.Start();
        string atOnce = _bed.BaseSceneContent();
        string storeAtOnce = StoreContent(AssetManager.Instance);
        _bed.Stop();

        _bed.StartLaunched();
        Assert.Null(AssetManager.Registered); // the store's reads are still on their workers
        Assert.False(GameBootstrap.IsBooted(_bed.Rt));
        _bed.RunFrames(1);
        // The first frame comes before any of the base scene is built: it shows the cleared screen, as it did when
        // the shared interface was built before it (nothing of the base scene is drawn before the title).
        Assert.Equal(0, _bed.Rt.DrawList.Count);
        Assert.Empty(_bed.Rt.FindAll<GeneralPopupManager>(includeInactive: true));
        _bed.RunUntil(() => GameBootstrap.IsBooted(_bed.Rt), "base scene complete");

        Assert.Equal(atOnce, _bed.BaseSceneContent());
        Assert.Single(_bed.Rt.FindAll<AssetManager>(includeInactive: true));
        // The store loaded in parts over the launch's frames holds what a store loaded at once holds.
        Assert.True(AssetManager.Instance.isLoaded);
        Assert.Null(AssetManager.Instance.loadFailure);
        Assert.Equal(storeAtOnce, StoreContent(AssetManager.Instance));
        Assert.DoesNotContain(_bed.Rt.FindAll<Component>(includeInactive: true), c => c.GameObject.Name.Length == 0);
        FlowManager.Instance.startupTimeoutSeconds = 10_000f;
        FlowManager.Instance.startupStep += _bed.Steps.Add;
        _bed.ReachTitle();
    }

    [Fact]
    public void The_launch_leaves_the_store_in_the_oldest_generation_so_the_first_young_collection_after_it_does_not_copy_it_again()
    {
        _bed.LaunchAndBoot();

        // Everything the launch made and kept, the store and its tables among it, sits in the oldest generation
        // once the base scene is complete: left a generation short, the next young collection turned into a full
        // one and copied it all again inside a frame.
        var store = AssetManager.Instance;
        Assert.Equal(GC.MaxGeneration, GC.GetGeneration(store));
        var tables = typeof(AssetManager).GetFields().Where(f => !f.IsStatic)
            .Select(f => f.GetValue(store)).OfType<System.Collections.ICollection>().Where(t => t.Count > 0).ToList();
        Assert.NotEmpty(tables);
        Assert.All(tables, t => Assert.Equal(GC.MaxGeneration, GC.GetGeneration(t)));
    }

    /// <summary>Every table of a store, by name, with its rows' count and its first and last rows written out.</summary>
    private static string StoreContent(AssetManager store)
    {
        var lines = new List<string>();
        foreach (var member in typeof(AssetManager).GetProperties().Where(p => p.GetIndexParameters().Length == 0)
                     .Select(p => (p.Name, Value: p.GetValue(store)))
                     .Concat(typeof(AssetManager).GetFields().Where(f => !f.IsStatic).Select(f => (f.Name, Value: f.GetValue(store))))
                     .OrderBy(m => m.Name, StringComparer.Ordinal))
        {
            if (member.Value is not System.Collections.ICollection rows) continue;
            var all = rows.Cast<object?>().ToList();
            lines.Add(member.Name + " " + all.Count + " " + all.FirstOrDefault() + " " + all.LastOrDefault());
        }
        return string.Join("\n", lines);
    }

    [Fact]
    public void Second_start_logs_in_with_the_stored_token_and_loads_the_local_save()
    {
        NewGuestReachesTheFirstBattle();
        var gamerId = ServerManager.Instance.myGamerId;
        SaveLocally(12, 777);

        _bed.Start();
        _bed.ReachTitle();
        Assert.True(Login.copyGamerUuidButtonObj!.ActiveSelf);
        Assert.Equal(gamerId, Login.gamerUuidText!.Text);
        Assert.Equal(LoginType.Guest, ServerManager.Instance.loginType);
        _bed.Tap("TouchStart");
        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_LobbyScene), "lobby after token login");

        Assert.Equal(gamerId, ServerManager.Instance.myGamerId);
        Assert.Null(TitleScenePopupManager.TryGet());
        Assert.Equal(12, PlayerManager.Instance.tutorialDoneIdx);
        Assert.Equal(777, PropertyManager.Instance.GetMonetary(MonetaryType.Gold));
        Assert.True(SaveAndLoadManager.Instance.isAutoSaving);
    }

    [Fact]
    public void A_second_device_signing_into_the_same_account_downloads_its_progress()
    {
        var database = Path.Combine(_bed.Folder, "shared-backend.db");
        using var first = new FlowTestBed { SharedDatabase = database };
        first.Start();
        first.ReachTitle();
        first.GoogleSignIn("Mira");
        first.GiveNickname("Mira");
        first.RunUntil(() => first.Settled(SceneType.Vantic_BattleScene), "first device in its tutorial battle");
        var gamerId = ServerManager.Instance.myGamerId;
        PlayerManager.Instance.SetTutorialDoneIndex(12, true, false, false);
        PropertyManager.Instance.SetMonetary(MonetaryType.Gold, 4242, true);
        bool? uploaded = null;
        SaveAndLoadManager.Instance.UploadToServer(ok => uploaded = ok);
        first.RunUntil(() => uploaded is not null, "upload answered");
        Assert.True(uploaded);
        first.Stop();

        using var second = new FlowTestBed { SharedDatabase = database };
        second.Start();
        second.ReachTitle();
        second.GoogleSignIn("  mira ");
        second.RunUntil(() => second.Settled(SceneType.Vantic_LobbyScene), "second device in the lobby");

        Assert.Equal(gamerId, ServerManager.Instance.myGamerId);
        Assert.Equal("Mira", ServerManager.Instance.myNickName);
        Assert.Equal(12, PlayerManager.Instance.tutorialDoneIdx);
        Assert.Equal(4242, PropertyManager.Instance.GetMonetary(MonetaryType.Gold));
    }

    [Fact]
    public void Desktop_sign_in_gives_one_account_per_typed_name_and_cancelling_signs_in_nobody()
    {
        _bed.Start();
        _bed.ReachTitle();
        Login.ShowLoginButtons();
        _bed.Tap("AppleLogin");
        _bed.Tap("SignInCancelButton");
        _bed.RunFrames(10);
        Assert.Equal("", ServerManager.Instance.myInDate);
        Assert.False(FlowTestBed.Ui.isLoadingShown);
        Assert.True(Login.loginButtonsWrapper!.ActiveSelf);

        string SignIn(string name)
        {
            _bed.Start();
            _bed.ReachTitle();
            _bed.GoogleSignIn(name);
            var nickname = TitleScenePopupManager.TryGet()!.nicknameAndPolicyPopup!;
            _bed.RunUntil(() => ServerManager.Instance.myInDate != "" || nickname.isOpen, "signed in as " + name);
            return ServerManager.Instance.myInDate;
        }

        var mira = SignIn("Mira");
        Assert.Equal(mira, SignIn("  mira "));
        Assert.NotEqual(mira, SignIn("Oskar"));
    }

    [Theory]
    [InlineData(0, SceneType.Vantic_BattleScene)]
    [InlineData(1, SceneType.Vantic_LobbyScene)]
    [InlineData(2, SceneType.Vantic_LobbyScene)]
    [InlineData(3, SceneType.Vantic_BattleScene)]
    [InlineData(5, SceneType.Vantic_LobbyScene)]
    [InlineData(6, SceneType.Vantic_BattleScene)]
    [InlineData(8, SceneType.Vantic_LobbyScene)]
    [InlineData(9, SceneType.Vantic_BattleScene)]
    [InlineData(10, SceneType.Vantic_LobbyScene)]
    [InlineData(11, SceneType.Vantic_LobbyScene)]
    [InlineData(12, SceneType.Vantic_LobbyScene)]
    public void First_scene_is_a_tutorial_battle_only_at_progress_0_3_6_and_9(int tutorialDoneIdx, SceneType expected) =>
        Assert.Equal(expected, DrumvaleSceneManager.FirstSceneFor(tutorialDoneIdx));

    [Theory]
    [InlineData(6, SceneType.Vantic_BattleScene, 3)]
    [InlineData(7, SceneType.Vantic_LobbyScene, 0)]
    public void Stored_tutorial_progress_picks_the_scene_after_login(int tutorialDoneIdx, SceneType expected, int difficulty)
    {
        NewGuestReachesTheFirstBattle();
        SaveLocally(tutorialDoneIdx, 0);

        _bed.Start();
        _bed.ReachTitle();
        _bed.Tap("TouchStart");
        _bed.RunUntil(() => _bed.Settled(expected), "scene after login");

        // Only a tutorial battle chooses its difficulty after login; the lobby leaves the battle unchosen.
        Assert.Equal(difficulty, PlayerManager.Instance.selectedPlayingDifficulty);
        Assert.False(FlowTestBed.Loaded(SceneType.Vantic_TitleScene));
    }

    private sealed class Listener<T> : SREventListener<T>
    {
        public int Seen;
        public void OnSREvent(T e) => Seen++;
    }

    [Fact]
    public void Lobby_to_battle_and_back_clears_battle_listeners_and_runs_each_scene_set_up()
    {
        NewGuestReachesTheFirstBattle();
        var scenes = new RecordingScenes();
        FlowServices.scenes = scenes;
        // The scene change the result screen's confirm ends with.
        DrumvaleSceneManager.Instance.GoToScene(SceneType.Vantic_LobbyScene, null);
        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_LobbyScene), "lobby");
        var sm = DrumvaleSceneManager.Instance;
        Assert.Equal(SceneType.Vantic_BattleScene, sm.prevSceneType);
        Assert.Same(BackgroundMusic.Instance.backgroundMusics[(int)BGMType.Lobby], BackgroundMusic.Instance.bgmSource!.Clip);

        var battle = new Listener<BattleEvent>();
        var general = new Listener<GeneralEvent>();
        battle.SREventStartListening();
        general.SREventStartListening();

        // The scene change the stage page's start road ends with.
        DrumvaleSceneManager.Instance.GoToScene(SceneType.Vantic_BattleScene, null);
        // The battle tables start downloading before the cover is up; the battle starts once its scene is loaded.
        Assert.False(ServerManager.Instance.chartLoadingDone);
        _bed.RunUntil(() => scenes.Calls.Contains("StartBattle loaded=True autoSaving=True"), "battle started");
        Assert.Equal(SceneType.Vantic_LobbyScene, sm.prevSceneType);
        Assert.False(FlowTestBed.Loaded(SceneType.Vantic_LobbyScene));

        BattleEvent.Trigger(BattleEventType.BattleStart);
        GeneralEvent.Trigger(GeneralEventType.DailyInit);
        Assert.Equal(0, battle.Seen);
        Assert.Equal(1, general.Seen);
        general.SREventStopListening();

        // Asking for a scene that is already loaded does nothing: no cover, no second copy.
        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_BattleScene), "battle uncovered");
        sm.LoadSceneAdditive(nameof(SceneType.Vantic_BattleScene));
        _bed.RunFrames(30);
        Assert.False(FlowTestBed.Ui.isFading);
        Assert.Single(_bed.Rt.Scenes.LoadedScenes, s => s.Name == nameof(SceneType.Vantic_BattleScene));
        // A frame step that throws is only logged: from the title to the lobby, the battle and back, none did.
        Assert.DoesNotContain(_bed.Rt.Log.Recent, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Return_to_title_requested_twice_runs_once_logs_the_player_out_and_stops_saving()
    {
        NewGuestReachesTheFirstBattle();
        // The scene change the result screen's confirm ends with.
        DrumvaleSceneManager.Instance.GoToScene(SceneType.Vantic_LobbyScene, null);
        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_LobbyScene), "lobby");
        var gamerId = ServerManager.Instance.myGamerId;
        PropertyManager.Instance.SetMonetary(MonetaryType.Gold, 55, true);

        FlowManager.Instance.GoToTitleFromLobby();
        FlowManager.Instance.GoToTitleFromLobby();
        Assert.Equal(1, FlowManager.Instance.runningGoToTitleRoutines);
        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_TitleScene), "title again");

        Assert.Equal("", ServerManager.Instance.myGamerId);
        Assert.False(SaveAndLoadManager.Instance.isAutoSaving);
        Assert.Equal(0, PropertyManager.Instance.GetMonetary(MonetaryType.Gold));
        Assert.Empty(StackableUIManager.Instance.uiStack);
        Assert.Single(_bed.Rt.Scenes.LoadedScenes, s => s.Name == nameof(SceneType.Vantic_TitleScene));
        // The new title shows the last account's gamer id, and a touch logs that account in again.
        Assert.Equal(gamerId, Login.gamerUuidText!.Text);
        _bed.Tap("TouchStart");
        _bed.RunUntil(() => _bed.Settled(SceneType.Vantic_LobbyScene) || _bed.Settled(SceneType.Vantic_BattleScene), "in again");
        Assert.Equal(gamerId, ServerManager.Instance.myGamerId);
        Assert.True(SaveAndLoadManager.Instance.isAutoSaving);
    }

    [Fact]
    public void Copying_the_gamer_id_puts_it_on_the_clipboard_with_a_toast()
    {
        NewGuestReachesTheFirstBattle();
        _bed.Start();
        _bed.ReachTitle();
        _bed.Tap("CopyGamerUuid");

        Assert.Equal(Prefs.GetString(ServerManager.PREF_LAST_UUID), _bed.Clipboard.GetText());
        Assert.NotEqual("", SRTools.GetLocalizedString("COPIED_INFO"));
        Assert.Equal(SRTools.GetLocalizedString("COPIED_INFO"), FlowTestBed.Ui.toastText!.Text);
        Assert.True(FlowTestBed.Ui.isToastShown);
    }
}
