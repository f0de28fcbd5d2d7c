using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.MainRoad;
using Kelvorn.Tests.Save;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// A signed-up guest on the local backend with the shipped data store, the lobby and battle scenes registered
/// with their real builders, and the scene manager doing the changes.
/// </summary>
internal sealed class SceneBed : IDisposable
{
    public SaveTestBed Save { get; } = new();
    public RecordingNetworkCheck NetworkCheck { get; } = new();
    private readonly float _oldWait = BattleResultPopup.LEADERBOARD_WAIT_SECONDS;
    // What a test may put in for the game's texts and player world; the bed puts them back when it goes.
    private readonly ILocalizationTables? _oldTexts = LocalizationTables.Provider;
    private readonly IPlayerWorld _oldWorld = PlayerNeighbours.World;

    public HeadlessHost Host => Save.Host;

    public SceneBed()
    {
        LeaderboardPostQueue.Clear();
        // The launch sequence waits for the publisher SDK; one left initialised by an earlier test would
        // carry this bed's scenes off to the title screen.
        OrvaneSdk.ResetOnLoad();
        BattleNeighbours.Reset();
        BattleNeighboursData.Reset();
        HeroBoardNeighbours.Reset();
        FlowServices.Reset();
        BattleResultPopup.telemetry = new RecordingBattleResultTelemetry();
        BattleResultPopup.LEADERBOARD_WAIT_SECONDS = 1f;
        // The shipped store sets the kinds of heroes, relics and pets before the guest's goods are laid out.
        new GameObject("AssetManager").AddComponent<AssetManager>().SetBattleHeroPreset();
        PlayerNeighbours.Tables = new AssetManagerPlayerTables();
        PropertyManager.Instance.MakeStructure();
        Save.SignUpGuest();
        ServerManager.Instance.networkCheckPopup = NetworkCheck;
        ServerManager.Instance.tableRowInDates = Enumerable.Range(0, 5).Select(_ => "").ToList();
        new GameObject("UserSpecManager").AddComponent<UserSpecManager>();
        _ = StaminaManager.Instance;
        var scenes = Host.Runtime.Scenes;
        // The lobby and the battle are built over their frames, as the game builds them.
        scenes.RegisterScene(nameof(SceneType.Vantic_LobbyScene), (Func<Scene, System.Collections.IEnumerable>)(_ => LobbySceneBuilder.BuildInSteps()));
        scenes.RegisterScene(nameof(SceneType.Vantic_BattleScene), (Func<Scene, System.Collections.IEnumerable>)(_ => BattleSceneWiring.BuildInSteps()));
        // The lobby's first-load sequence belongs to the start-up; these scenes take the ordinary follow-up.
        FlowManager.Instance.isFirstLobbySceneLoaded = true;
    }

    public static bool Loaded(SceneType scene) => DrumvaleSceneManager.IsSceneLoaded(scene.ToString());

    /// <summary>
    /// Changes to the scene and waits, as the player does, until it is shown: built, and its arrival over (the
    /// lobby stays under the loading cover until the server time has come and its pages are laid out).
    /// </summary>
    public void GoTo(SceneType scene)
    {
        DrumvaleSceneManager.Instance.GoToScene(scene, null);
        RunUntil(() => Loaded(scene) && !FlowServices.fader.isLoadingShown, "scene " + scene);
        if (scene == SceneType.Vantic_LobbyScene && !KeepOfferedPopups) CloseOfferedPopups();
    }

    /// <summary>
    /// Goes to the lobby and waits past the refresh that the server time's answer starts, so that no later refresh
    /// lays the lobby out again (or starts the tutorial of the progress again) under a test; then runs a few frames.
    /// </summary>
    public void GoToLobbyAfterRefresh(int settleFrames = 20)
    {
        bool refreshed = false;
        void OnStep(string step) => refreshed |= step == "MembershipHotDeals";
        FlowManager.Instance.lobbyRefreshStep += OnStep;
        try
        {
            GoTo(SceneType.Vantic_LobbyScene);
            RunUntil(() => refreshed, "the lobby refresh");
        }
        finally
        {
            FlowManager.Instance.lobbyRefreshStep -= OnStep;
        }
        Host.RunFrames(settleFrames);
    }

    /// <summary>A player past the lobby's tutorials in the refreshed lobby, with no tutorial running.</summary>
    public void EnterRefreshedLobby()
    {
        PlayerManager.Instance.SetTutorialDoneIndex(12, false, false, false);
        GoToLobbyAfterRefresh();
        LobbyTutorialManager.TryGet()?.StopTutorialOnLogout();
    }

    /// <summary>A player past the tutorials up to <paramref name="tutorialDoneIdx"/> in the lobby, with no tutorial running.</summary>
    public void EnterLobby(int tutorialDoneIdx = 12)
    {
        PlayerManager.Instance.SetTutorialDoneIndex(tutorialDoneIdx, false, false, false);
        GoTo(SceneType.Vantic_LobbyScene);
        Host.RunFrames(20);
        LobbyTutorialManager.TryGet()?.StopTutorialOnLogout();
    }

    /// <summary>
    /// <see cref="EnterLobby"/>, then the shipped texts and the game's own player world (what a purchase starts, it
    /// starts at the last server time).
    /// </summary>
    public void EnterLobbyWithShippedTexts(int tutorialDoneIdx = 12)
    {
        EnterLobby(tutorialDoneIdx);
        UseShippedTexts();
        PlayerNeighbours.World = new GamePlayerWorld();
    }

    /// <summary>
    /// The lobby of a player past every tutorial with the first stage of chapter 1 beaten and
    /// <paramref name="battlesDone"/> battles finished (the lobby's icons that wait for battles show), with the shared
    /// interface built as its fader and the shipped texts; no tutorial running, then <paramref name="settleFrames"/> frames.
    /// </summary>
    public void EnterPlayedLobby(int battlesDone, int settleFrames = 5)
    {
        var (ui, _) = SharedUiBuilder.Build();
        UseShippedTexts();
        PlayerManager.Instance.SetChapterBestTierAndWave(1, 1, 0, false);
        StatisticsManager.Instance.SetStatisticsValue(StatisticsType.BattleDone, battlesDone, false);
        PlayerManager.Instance.SetTutorialDoneIndex(CORE_CONFIG.TUTORIAL_MAX_IDX, false, false, false);
        GoTo(SceneType.Vantic_LobbyScene);
        LobbyTutorialManager.TryGet()?.StopTutorialOnLogout();
        FlowServices.fader = ui;
        Host.RunFrames(settleFrames);
    }

    /// <summary>Whether a lobby arrival leaves the popups it opened by itself (the daily reward) open.</summary>
    public bool KeepOfferedPopups { get; set; }

    /// <summary>Closes what the lobby opened by itself on arrival, as a player who came for something else does.</summary>
    public void CloseOfferedPopups()
    {
        // The offers come with the arrival's last refresh parts, a few frames after the cover lifts (at once after the
        // completion with a fader that shows no loading cover): one frame for the answer, one a part, and one more.
        Host.RunFrames(FlowManager.LOBBY_REFRESH_PARTS + 2);
        if (LobbyScenePopupManager.TryGet()?.dailyRewardPopup is { isOpen: true } daily)
        {
            daily.ClosePopupWithNoSound();
            Host.RunFrames(1);
        }
    }

    /// <summary>How long past its frame budget a wait goes on while the backend's worker still has requests to answer.</summary>
    public static readonly TimeSpan BackendGrace = TimeSpan.FromSeconds(60);

    /// <summary>
    /// How long a wait goes on in real time at the least, past its frame budget: work the game hands to the
    /// thread pool (the data store's tables, scene assets) comes late on a busy machine while frames run fast.
    /// </summary>
    public static readonly TimeSpan WorkerGrace = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Runs frames (giving the backend's worker time to answer) until the condition holds. Past the frame budget
    /// the frames go on only while the worker still has requests in hand, for up to <see cref="BackendGrace"/>:
    /// on a busy machine its answers come late in frames, not in game time.
    /// </summary>
    public void RunUntil(Func<bool> condition, string what, int maxFrames = 4000)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; ; i++)
        {
            if (condition()) return;
            bool idle = Save.Backend.WaitIdle(i < maxFrames ? TimeSpan.Zero : TimeSpan.FromMilliseconds(20));
            int answered = Save.Backend.Poll();
            bool late = i >= maxFrames && clock.Elapsed > WorkerGrace;
            if (late && answered == 0 && (idle || clock.Elapsed > BackendGrace)) break;
            Host.RunFrame();
            // Past the frame budget the frames slow down, so that the game time a late wait adds stays small.
            if (i >= maxFrames) Thread.Sleep(5);
            else if (i % 8 == 7) Thread.Sleep(1);
        }

        Assert.Fail("Not reached within " + maxFrames + " frames: " + what + ". Log: "
            + string.Join(" | ", Host.Runtime.Log.Recent.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).TakeLast(8)));
    }

    /// <summary>
    /// Puts the shipped string tables in as the game's texts, read as the game reads them, and runs frames until
    /// they are in. The bed puts back the provider it replaced when it is disposed.
    /// </summary>
    public void UseShippedTexts()
    {
        StringTables strings = StringTables.For(Host.Runtime);
        LocalizationTables.Provider = new EngineLocalizationProvider(strings);
        AwaitInFrames(strings.InitializeAsync());
    }

    /// <summary>Runs frames (a little real time each) until the task ends, and checks that it succeeded.</summary>
    public void AwaitInFrames(Task task)
    {
        for (int i = 0; i < 2000 && !task.IsCompleted; i++)
        {
            Host.RunFrame();
            Thread.Sleep(1);
        }

        Assert.True(task.IsCompletedSuccessfully);
    }

    public int Stamina => PropertyManager.Instance.GetItem(ItemType.Stamina);

    public void GiveStamina(int amount)
    {
        int have = Stamina;
        if (amount > have) PropertyManager.Instance.EarnItem(ItemType.Stamina, amount - have, ChangeSourceType.Cheat);
    }

    /// <summary>Enters a battle of this type and tier straight from here (stamina given) and runs until its wave loop runs.</summary>
    public BattleManager EnterBattle(BattleType type, int tier, string what = "wave loop running")
    {
        GiveStamina(20);
        PlayerManager.Instance.SetPlayingInfo(type, tier);
        GoTo(SceneType.Vantic_BattleScene);
        BattleManager battle = EngineRuntime.RequireCurrent().FindFirst<BattleManager>()!;
        RunUntil(() => battle.currentBattleStatus == BattleStatus.BattleIng, what);
        return battle;
    }

    /// <summary>
    /// Takes the battle's starting free summons as a player would, tapping the button until they are done, and
    /// checks that the button took them; with <paramref name="untilClosed"/> it also waits until the offer has gone.
    /// </summary>
    public void TakeFreeSummons(bool untilClosed = false)
    {
        HeroSpawnManager spawner = HeroSpawnManager.Instance;
        RunUntil(() => spawner.isBattleStartingHeroFreeSummonWrapperShown, "free summons offered");
        for (int i = 0; i < 10 && !spawner.isBattleStartingHeroFreeSummonDone; i++) Tap("FreeSummonButton");
        Assert.True(spawner.isBattleStartingHeroFreeSummonDone, "the free summon button does not take taps");
        if (untilClosed) RunUntil(() => !spawner.isBattleStartingHeroFreeSummonWrapperShown, "free summons taken");
    }

    /// <summary>Takes every hero off the battle's board, so a case starts from the heroes it places.</summary>
    public static void ClearBoard()
    {
        foreach (BattleObjectHero hero in BattleGridManager.Instance.GetAllHeroesOnGrid()) HeroSpawnManager.Instance.RemoveHero(hero);
    }

    public static Button ButtonNamed(string name) =>
        EngineRuntime.RequireCurrent().FindAll<Button>(includeInactive: true).Single(b => b.GameObject.Name == name && !b.IsDestroyed);

    /// <summary>Taps the button of this name inside a screen (names repeat across screens).</summary>
    public void TapIn(Component root, string name)
    {
        Host.RunFrames(1);
        Button b = root.GameObject.GetComponentsInChildren<Button>(true).First(x => x.GameObject.Name == name);
        Assert.True(b.GameObject.ActiveInHierarchy, name + " is not shown");
        UiQuery.Tap(Host, b);
        Host.RunFrames(2);
    }

    /// <summary>Runs until the loading cover of a request to the server has lifted.</summary>
    public void WaitServer() => RunUntil(() => !FlowServices.fader.isLoadingShown, "the server's answer", 600);

    public void Tap(string name)
    {
        Host.RunFrames(1);
        Button b = ButtonNamed(name);
        Assert.True(b.GameObject.ActiveInHierarchy, name + " is not shown");
        UiQuery.Tap(Host, b);
        Host.RunFrames(2);
    }

    public void Dispose()
    {
        BattleResultPopup.LEADERBOARD_WAIT_SECONDS = _oldWait;
        BattleResultPopup.sources = new BattleCoreResultSources();
        BattleResultPopup.telemetry = new RecordingBattleResultTelemetry();
        LeaderboardPostQueue.Clear();
        BattleNeighbours.Reset();
        HeroBoardNeighbours.Reset();
        FlowServices.Reset();
        LocalizationTables.Provider = _oldTexts;
        PlayerNeighbours.World = _oldWorld;
        Save.Dispose();
    }
}
