using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;

namespace Kelvorn.Tests.Flow;

/// <summary>
/// One or more runs of the whole game, headless, on one temporary user-data folder (so a second run finds the
/// first run's preferences, save file, backend database and login token). Two beds given the same shared
/// database are two devices of one backend.
/// </summary>
internal sealed class FlowTestBed : IDisposable
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "kelvorn-flow-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost? Host { get; private set; }
    public List<string> Steps { get; } = new();
    public MemoryClipboard Clipboard { get; } = new();

    /// <summary>A backend database shared with another bed (another device); null: the folder's own backend.</summary>
    public string? SharedDatabase { get; init; }

    private LocalBackend? _sharedBackend;

    public FlowTestBed()
    {
        Directory.CreateDirectory(Folder);
        SetBackendFaults("");
        DeviceLocale.cultureName = static () => "en-US";
        DeviceLocale.systemLanguage = static () => SystemLanguage.English;
        // A light key derivation keeps the many save-file openings of these runs fast; the file is the real one.
        SaveAndLoadManager.settingsOverride = new SaveFileSettings { KeyDerivationIterations = 1000 };
    }

    public EngineRuntime Rt => Host!.Runtime;

    /// <summary>Backend faults for the coming runs ("Call=kind[:ms];...").</summary>
    public void SetBackendFaults(string faults) =>
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(LocalBackendPaths.Folder(Folder)).FullName, "settings.json"),
            "{\"DeviceCountry\": \"South Korea\", \"Faults\": \"" + faults + "\"}");

    /// <summary>Starts a run of the game (ending the previous one); the launch begins with the first frame.</summary>
    private readonly ILocalizationTables? _savedTexts = LocalizationTables.Provider;

    public void Start(Action? beforeFirstFrame = null)
    {
        Stop();
        Steps.Clear();
        Host = new HeadlessHost(new EngineOptions { UserDataDir = Folder, Seed = 1, LogToConsole = false, LogToFile = false });
        Kelvorn.Engine.Clipboard.Current = Clipboard;
        GameBootstrap.Register(Host.Runtime);
        if (SharedDatabase is not null)
        {
            var options = LocalBackendPaths.OptionsFor(Folder);
            _sharedBackend = new LocalBackend(new LocalBackendOptions
            {
                DatabasePath = SharedDatabase,
                TokenFilePath = Path.Combine(LocalBackendPaths.Folder(Folder), "backend_tokens.json"),
                ChartFolder = Path.Combine(LocalBackendPaths.Folder(Folder), "charts"),
                Settings = options.Settings,
            });
            ServerManager.Instance.SetBackend(_sharedBackend);
        }
        FlowManager.Instance.startupTimeoutSeconds = 10_000f;
        FlowManager.Instance.startupStep += Steps.Add;
        beforeFirstFrame?.Invoke();
    }

    /// <summary>
    /// Starts a run as the executable launches it: the store's reads on workers, the base scene completed in
    /// the first frames (run by the caller). No frame has run when this returns.
    /// </summary>
    public void StartLaunched()
    {
        Stop();
        Steps.Clear();
        Host = new HeadlessHost(new EngineOptions { UserDataDir = Folder, Seed = 1, LogToConsole = false, LogToFile = false });
        Kelvorn.Engine.Clipboard.Current = Clipboard;
        AssetManager.StartPreload();
        GameBootstrap.Launch(Host.Runtime);
    }

    /// <summary>A launched run (<see cref="StartLaunched"/>) run until its base scene is complete, then set up as <see cref="Start"/> sets one up.</summary>
    public void LaunchAndBoot()
    {
        StartLaunched();
        RunUntil(() => GameBootstrap.IsBooted(Rt), "base scene complete");
        FlowManager.Instance.startupTimeoutSeconds = 10_000f;
        FlowManager.Instance.startupStep += Steps.Add;
    }

    /// <summary>The base scene's objects and the kinds of their components, in a fixed order.</summary>
    public string BaseSceneContent() => string.Join("\n", Rt.FindAll<Component>(includeInactive: true)
        .Where(c => c.GameObject.Scene == Rt.Scenes.BaseScene)
        .Select(c => c.GameObject.Name + ":" + c.GetType().Name)
        .Order(StringComparer.Ordinal));

    public void Stop()
    {
        if (Host is null) return;
        Host.Dispose();
        Host = null;
        _sharedBackend?.Dispose();
        _sharedBackend = null;
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }

    /// <summary>Runs frames until the condition holds, giving the backend's worker thread time to answer.</summary>
    public void RunUntil(Func<bool> condition, string what, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Host!.RunFrame();
            if (i % 4 == 3) Thread.Sleep(1);
        }
        Assert.Fail("Not reached within " + maxFrames + " frames: " + what + ". Steps: " + string.Join(", ", Steps)
            + ". Log: " + string.Join(" | ", Rt.Log.Recent.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message)));
    }

    public void RunFrames(int n) => Host!.RunFrames(n);

    public static bool Loaded(SceneType scene) => DrumvaleSceneManager.IsSceneLoaded(scene.ToString());

    public static GeneralUIManager Ui => GeneralUIManager.Instance;

    public static GeneralPopupManager Popups => GeneralPopupManager.Instance;

    /// <summary>The top scene is loaded and uncovered, and no loading screen is up.</summary>
    public bool Settled(SceneType scene) =>
        Loaded(scene) && DrumvaleSceneManager.Instance.currentTopStackScene == scene && !Ui.isFading && !Ui.isLoadingShown;

    public void ReachTitle() => RunUntil(() => Settled(SceneType.Vantic_TitleScene), "title shown");

    public Button Button(string name) =>
        Rt.FindAll<Button>(includeInactive: true).Single(b => b.GameObject.Name == name);

    /// <summary>Taps a button the way the player does: press and release on its centre over two frames.</summary>
    public void Tap(string name)
    {
        RunFrames(1); // lets a layout that changed this frame settle
        Tap(Button(name));
    }

    /// <summary>Taps a button; the tap must reach it (nothing drawn over it takes it).</summary>
    public void Tap(Button b)
    {
        Assert.True(b.IsInteractable(), b.Name + " is not shown or not interactable");
        var clicks = 0;
        void Count() => clicks++;
        b.OnClick.AddListener(Count);
        UiQuery.Tap(Host!, b);
        b.OnClick.RemoveListener(Count);
        Assert.True(clicks == 1, b.Name + " did not take the tap");
    }

    /// <summary>Types a text into an input field, as the keyboard does.</summary>
    public void Type(InputField field, string text)
    {
        Assert.True(field.IsActiveAndEnabled, field.Name + " is not shown");
        field.Text = text;
    }

    /// <summary>From the title with no stored login: the login buttons, then the guest login and its confirmation.</summary>
    public void GuestLogin()
    {
        Tap("TouchStart");
        RunUntil(() => TitleLoginManager.TryGet() is { loginButtonsWrapper.ActiveSelf: true }, "login buttons");
        Tap("GuestLogin");
        Assert.True(Popups.confirmPopup!.isOpen);
        Tap("ConfirmButton");
    }

    /// <summary>
    /// A returning player past the tutorial, in the lobby: a new guest plays into the first tutorial battle, the
    /// tutorial is marked done and saved, and the next run opens on the lobby. <paramref name="betweenTheRuns"/> runs
    /// while the game is stopped (what an operator does before the player starts the game again).
    /// </summary>
    public void ReachLobbyPastTutorial(string nickname, Action? betweenTheRuns = null)
    {
        PlayPastTutorial(nickname);
        betweenTheRuns?.Invoke();
        StartReturning();
        RunUntil(() => Settled(SceneType.Vantic_LobbyScene), "lobby");
    }

    /// <summary>A new guest plays into the first tutorial battle; the tutorial is marked done and saved, and the run ends.</summary>
    public void PlayPastTutorial(string nickname)
    {
        Start();
        ReachTitle();
        GuestLogin();
        GiveNickname(nickname);
        RunUntil(() => Settled(SceneType.Vantic_BattleScene), "first tutorial battle");
        PlayerManager.Instance.SetTutorialDoneIndex(CORE_CONFIG.TUTORIAL_MAX_IDX, true, false, false);
        SaveAndLoadManager.Instance.SyncData();
        Stop();
    }

    /// <summary>The next run of a returning player: the title, and the tap that logs in with the stored token and heads for the lobby.</summary>
    public void StartReturning()
    {
        Start();
        ReachTitle();
        Tap("TouchStart");
    }

    /// <summary>A new account has no nickname: the nickname popup opens and takes one.</summary>
    public void GiveNickname(string nickname)
    {
        var popup = TitleScenePopupManager.TryGet()!.nicknameAndPolicyPopup!;
        RunUntil(() => popup.isOpen, "nickname popup");
        Type(popup.nicknameInputText!, nickname);
        Tap("NicknameConfirmButton");
    }

    /// <summary>From the title: Google sign-in with the name typed into the desktop's sign-in popup.</summary>
    public void GoogleSignIn(string name)
    {
        TitleLoginManager.TryGet()!.ShowLoginButtons();
        Tap("GoogleLogin");
        var popup = TitleScenePopupManager.TryGet()!.localSignInPopup!;
        Assert.True(popup.isOpen);
        Type(popup.nameInput!, name);
        Tap("SignInConfirmButton");
    }

    public void Dispose()
    {
        Stop();
        SaveAndLoadManager.settingsOverride = null;
        Kelvorn.Engine.Clipboard.Current = new MemoryClipboard();
        DeviceLocale.Reset();
        // A run on a device of another language leaves its choice in process-wide settings: the next test starts
        // in English with the texts it had before.
        GameConfiguration.language = LanguageType.en;
        LocalizationTables.Provider = _savedTexts;
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
