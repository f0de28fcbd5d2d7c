/*
 * Drives the lobby through loading, refresh, unloading and rebuilding on a headless host and
 * checks which screens react. Every test starts with EnterLobby; some go on to the battle scene,
 * through EnterBattle or directly through the scene manager. Calls are judged by what the lobby's
 * labels, buttons and counters hold afterwards. Answering condenses the registries' TryGet lookups
 * into a list of names, which tests compare with the full list or with an empty one.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// The flow's lobby refresh reaches the real lobby's screens through notices and the scene registries: what the
/// player sees is redrawn while the lobby is loaded, nothing happens while the battle is, and no registry of a
/// scene being unloaded or still being built is ever answered.
/// </summary>
public sealed class LobbyRefreshNoticeSceneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test, so each test runs on its own bed.
    /// </summary>
    private readonly SceneBed _bed = new();
    private static readonly string LobbyName = nameof(SceneType.Vantic_LobbyScene);

    public void Dispose() => _bed.Dispose();

    private SceneManager Scenes => _bed.Host.Runtime.Scenes;

    /// <summary>Every lobby registry, by name, as the game reaches it.</summary>
    private static readonly (string name, Func<Component?> get)[] LobbyRegistries =
    {
        (nameof(HierarchyWrapperLobby), HierarchyWrapperLobby.TryGet),
        (nameof(LobbyScenePopupManager), LobbyScenePopupManager.TryGet),
        (nameof(LobbyResourceBarManager), LobbyResourceBarManager.TryGet),
        (nameof(LobbyFooterManager), LobbyFooterManager.TryGet),
        (nameof(LobbyDrawerManager), LobbyDrawerManager.TryGet),
        (nameof(LobbyStageSelectManager), LobbyStageSelectManager.TryGet),
        (nameof(LobbyTutorialManager), LobbyTutorialManager.TryGet),
        (nameof(SummonManager), SummonManager.TryGet),
    };

    /// <summary>
    /// Calls each lookup anew and keeps the order of LobbyRegistries, so the result can be compared
    /// with the full name list by sequence equality.
    /// </summary>
    private static string[] Answering() => LobbyRegistries.Where(r => r.get() is not null).Select(r => r.name).ToArray();

    private void EnterLobby()
    {
        PlayerManager.Instance.SetTutorialDoneIndex(CORE_CONFIG.TUTORIAL_MAX_IDX, false, false, false);
        _bed.GoTo(SceneType.Vantic_LobbyScene);
        _bed.Host.RunFrames(20);
        LobbyTutorialManager.TryGet()?.StopTutorialOnLogout();
    }

    /// <summary>
    /// The playing info names the battle type and difficulty, so it is set, with the progress and
    /// stamina, before the scene is entered.
    /// </summary>
    private void EnterBattle()
    {
        PlayerManager player = PlayerManager.Instance;
        player.SetChapterBestTierAndWave(1, 1, 0, false);
        player.SetTutorialDoneIndex(CORE_CONFIG.TUTORIAL_MAX_IDX, false, false, false);
        _bed.GiveStamina(20);
        player.SetPlayingInfo(BattleType.Chapter1, 1);
        _bed.GoTo(SceneType.Vantic_BattleScene);
        _bed.Host.RunFrames(10);
    }

    /// <summary>
    /// Errors logged during the setup count too, so a test takes this number before its call and
    /// compares it afterwards.
    /// </summary>
    private int Errors() => _bed.Host.Runtime.Log.Recent.Count(e => e.Level >= LogLevel.Error);

    /// <summary>Every screen that listens to lobby notices still exists in a loaded scene.</summary>
    private void AssertNoListenerOutlivesItsScene()
    {
        // Inactive listeners count and destroyed ones do not. Equality catches both a listener
        // still registered after its scene went and a live one missing from the notices.
        int live = _bed.Host.Runtime.FindAll<ILobbyNoticeListener>(includeInactive: true).Count(l => l is Component { IsDestroyed: false });
        Assert.Equal(live, LobbyNotices.Of(_bed.Host.Runtime).ListenerCount);
    }

    /// <summary>
    /// The checks before the refresh matter: the hunt pass button starts hidden and the pet lock
    /// visible, so both have to flip for the test to pass.
    /// </summary>
    [Fact]
    public void A_refresh_with_the_lobby_loaded_redraws_the_amounts_side_buttons_and_tab_locks_the_player_sees()
    {
        EnterLobby();
        HierarchyWrapperLobby lobby = HierarchyWrapperLobby.TryGet()!;
        LobbyResourceBarManager bar = LobbyResourceBarManager.TryGet()!;
        Assert.False(lobby.IsInterfaceWrapperShown(LobbyInterfaceWrapperType.HuntPass));
        Assert.True(lobby.petButtonLockedObj!.ActiveSelf);
        int timerStarts = lobby.remainingTimeRoutineStarts;

        // Changes made without their change events: only the refresh can bring them to the screen.
        PropertyManager goods = PropertyManager.Instance;
        long gold = goods.GetMonetary(MonetaryType.Gold) + 12345;
        goods.SetMonetary(MonetaryType.Gold, gold, false);
        StatisticsManager.Instance.SetStatisticsValue(StatisticsType.BattleDone, 2, false);
        PlayerManager.Instance.SetChapterBestTierAndWave(CORE_CONFIG.PET_UNLOCK_CHAPTER, CORE_CONFIG.PET_UNLOCK_CHAPTER_TIER, 0, false);
        string goldText = gold.ToString(SRTools.usCulture);
        // The label still holds the old amount here; had it already followed the change, the later
        // equality would prove nothing about the refresh.
        Assert.NotEqual(goldText, bar.mainResourceGoldText!.Text);

        FlowManager.Instance.ResetOnGoToLobbyFromAnywhere(LobbyState.LastServerTime);
        _bed.Host.RunFrames(2);

        Assert.Equal(goldText, bar.mainResourceGoldText.Text);
        Assert.True(lobby.IsInterfaceWrapperShown(LobbyInterfaceWrapperType.HuntPass));
        Assert.True(lobby.IsInterfaceWrapperShown(LobbyInterfaceWrapperType.Mission));
        Assert.True(LobbyScreenState.Current.IsInterfaceWrapperShown(LobbyInterfaceWrapperType.HuntPass));
        Assert.False(lobby.petButtonLockedObj.ActiveSelf);
        Assert.True(lobby.remainingTimeRoutineStarts > timerStarts);
        Assert.True(lobby.isRemainingTimeRoutineRunning);
    }

    /// <summary>
    /// StaminaText works from the current stamina while the label keeps the text last drawn, so the
    /// silent change to 7 makes them differ. No frame runs between RestartAutoCharge and the last
    /// check: the redraw has to happen inside the call.
    /// </summary>
    [Fact]
    public void A_stamina_cycle_restarted_by_its_manager_redraws_the_stamina_the_bar_shows()
    {
        EnterLobby();
        LobbyResourceBarManager bar = LobbyResourceBarManager.TryGet()!;
        PropertyManager.Instance.SetItem(ItemType.Stamina, 7, false);
        Assert.NotEqual(LobbyResourceBarManager.StaminaText(), bar.mainResourceStaminaText!.Text);

        StaminaManager.Instance.RestartAutoCharge(LobbyState.LastServerTime, 0f, false);

        Assert.Equal(LobbyResourceBarManager.StaminaText(), bar.mainResourceStaminaText.Text);
    }

    [Fact]
    public void The_lobby_arrival_brings_the_footer_back_to_its_battle_tab()
    {
        EnterLobby();
        LobbyFooterManager footer = LobbyFooterManager.TryGet()!;
        footer.SetLobbyFooterType(LobbyFooterType.Hero, true);

        FlowServices.scenes.SetLobbyFooterTypeBattle();

        Assert.Equal(LobbyFooterType.Battle, footer.currentSelectedFooterType);
    }

    /// <summary>
    /// Each name needs a case with the same text in Call. Its switch has no default, so an
    /// unmatched name would call nothing and its row would still pass.
    /// </summary>
    public static TheoryData<string> FlowCalls => new()
    {
        "refresh", "daily routines", "side buttons", "normal layout", "pet lock", "stage ranking", "clear guide", "time displays",
    };

    private static void Call(string flowCall)
    {
        FlowManager flow = FlowManager.Instance;
        string time = LobbyState.LastServerTime;
        switch (flowCall)
        {
            case "refresh": flow.ResetOnGoToLobbyFromAnywhere(time); break;
            case "daily routines": flow.InitDailyRoutines(false); break;
            case "side buttons": flow.UpdateInterfaceButtons(time); break;
            case "normal layout": flow.ShowNormalChapterLobbyRoutine(time, true); break;
            case "pet lock": flow.UpdatePetButtonLockedObj(); break;
            case "stage ranking": flow.RefreshStageRankingOnDayChange(time); break;
            case "clear guide": flow.OpenClearGuidePopup(); break;
            case "time displays": new GameServerFlow().RefreshTimeDisplays(); break;
        }
    }

    /// <summary>
    /// The lobby is loaded and then replaced, so its screens have existed and are gone when the
    /// call comes. The three frames afterwards give work started by the call time to log its
    /// errors.
    /// </summary>
    [Theory]
    [MemberData(nameof(FlowCalls))]
    public void With_the_battle_loaded_the_lobby_calls_of_the_flow_reach_no_screen_and_do_not_throw(string flowCall)
    {
        EnterLobby();
        EnterBattle();
        Assert.Empty(Answering());
        int errors = Errors();

        Call(flowCall);
        _bed.Host.RunFrames(3);

        Assert.Empty(Answering());
        Assert.Equal(errors, Errors());
        Assert.True(SceneBed.Loaded(SceneType.Vantic_BattleScene));
        AssertNoListenerOutlivesItsScene();
    }

    /// <summary>
    /// Put under the lobby's first canvas, so it goes before the popup canvas: records which lobby registries
    /// answer while the lobby is torn down.
    /// </summary>
    private sealed class TearDownProbe : Component
    {
        public readonly List<string[]> seen = new();

        protected override void OnDestroyed() => seen.Add(Answering());
    }

    /// <summary>
    /// Steps the scene change by hand: as long as the scene manager still finds the lobby, the full
    /// list of registries must answer, and once it is gone none may.
    /// </summary>
    [Fact]
    public void The_lobby_registries_are_gone_from_lookups_the_frame_the_lobby_unloads_and_while_it_is_torn_down()
    {
        EnterLobby();
        Assert.Equal(LobbyRegistries.Select(r => r.name), Answering());
        var probe = new GameObject("TearDownProbe", HierarchyWrapperLobby.TryGet()!.Transform).AddComponent<TearDownProbe>();
        PlayerManager.Instance.SetPlayingInfo(BattleType.Chapter1, 1);
        _bed.GiveStamina(20);

        DrumvaleSceneManager.Instance.GoToScene(SceneType.Vantic_BattleScene, null);
        int frames = 0;
        // The bound of 100 frames turns a lobby that stays into a failure of the null check below
        // instead of an endless loop.
        while (Scenes.GetScene(LobbyName) is not null && frames++ < 100)
        {
            Assert.Equal(LobbyRegistries.Select(r => r.name), Answering());
            _bed.Host.RunFrame();
        }

        Assert.Null(Scenes.GetScene(LobbyName));
        Assert.Empty(Answering());
        // The inner check demands exactly one record from the probe, the outer one that this
        // record names no registry.
        Assert.Empty(Assert.Single(probe.seen));
        AssertNoListenerOutlivesItsScene();
    }

    [Fact]
    public void While_the_lobby_is_built_over_its_frames_no_lookup_or_notice_reaches_it_or_the_battle_it_replaces()
    {
        EnterLobby();
        EnterBattle();

        DrumvaleSceneManager.Instance.GoToScene(SceneType.Vantic_LobbyScene, null);
        int halfBuiltFrames = 0;
        // The pattern matches a missing scene as well as one still being built, so the loop runs
        // until the lobby is loaded or 400 frames have passed.
        for (int i = 0; i < 400 && Scenes.GetScene(LobbyName) is not { IsLoaded: true }; i++)
        {
            _bed.Host.RunFrame();
            if (Scenes.GetScene(LobbyName) is not { IsLoaded: false }) continue;
            halfBuiltFrames++;
            Assert.Empty(Answering());
            Assert.Null(HierarchyWrapperBattle.TryGet());
            Assert.Null(BattleScenePopupManager.TryGet());

            // The flow's notices pass the half-built screens by.
            LobbyNotices.Current.Raise(LobbyNotice.RemainingTimes, LobbyState.LastServerTime);
            LobbyNotices.Current.Raise(LobbyNotice.ResourceTexts, LobbyState.LastServerTime);
            var halfBuilt = _bed.Host.Runtime.FindFirst<HierarchyWrapperLobby>(includeInactive: true);
            if (halfBuilt is not null) Assert.Equal(0, halfBuilt.remainingTimeRoutineStarts);
        }

        // Without this count the checks inside the loop could have been skipped altogether and the
        // test would still pass.
        Assert.True(halfBuiltFrames >= 2, "the lobby was built in " + halfBuiltFrames + " half-built frames");
        Scene lobbyScene = Scenes.GetScene(LobbyName)!;
        Assert.True(lobbyScene.IsLoaded);
        // Answering is not enough: each registry has to belong to the new lobby scene.
        Assert.All(LobbyRegistries, r => Assert.Same(lobbyScene, r.get()!.GameObject.Scene));
    }
}
