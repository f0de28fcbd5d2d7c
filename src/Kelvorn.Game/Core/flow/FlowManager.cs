using System.Collections;
using Kelvorn.Engine;
using EngineTables = Kelvorn.Engine.StringTables;

namespace Kelvorn.Game;

/// <summary>
/// Drives the application from launch to the title scene, runs the lobby arrival and takes the player back
/// from the lobby to the title. Lives in the base scene for the whole run.
/// <para>Each wait of the launch has a time-out: when the publisher SDK, the backend or a check is not ready in
/// time, the network-check popup is shown and its button retries the step, so the game never sits on the preload
/// screen without telling the player.</para>
/// </summary>
public partial class FlowManager : SRSingleton<FlowManager>
{
    public const string POST_NOTIFICATIONS_PERMISSION = "android.permission.POST_NOTIFICATIONS";

    public bool isFirstLobbySceneLoaded { get; set; }
    private Sequence? _goToTitleFromLobbyRoutine;

    /// <summary>Real seconds one launch step may wait before the player is told and offered a retry.</summary>
    public float startupTimeoutSeconds = 15f;

    /// <summary>The platform's API level; the desktop reports 0, so no permission is requested.</summary>
    public static Func<int> androidApiLevel = static () => 0;
    public static Func<string, bool> hasPermission = static _ => true;
    public static Action<string> requestPermission = static _ => { };

    /// <summary>Raised with the name of each launch step as it is reached.</summary>
    public event Action<string>? startupStep;

    public bool isStartGameRunning { get; private set; }
    public bool isStartGameDone { get; private set; }

    protected override void OnStarted() => _ = StartGame();

    /// <summary>The launch: the start-of-play event hook, the start-up language, then the launch sequence.</summary>
    public async Task StartGame()
    {
        try
        {
            OrvaneSdk.OnInitialized += OnSdkInitialized;
            // Start-up stops here when the static data did not load, rather than running on half-filled tables:
            // the player is told which file is damaged and that their data was kept, and can quit.
            if (AssetManager.Instance.loadFailure is { } failure)
            {
                Step("DamagedData");
                DamagedDataScreen.Show(failure);
                return;
            }
            Step("LoadLanguageSettings");
            await GameManager.Instance.LoadLanguageSettings();
            if (IsDestroyed) return;
            isStartGameRunning = SRTools.StartSafeRoutine(this, StartGameRoutine()) is not null;
        }
        catch (Exception e)
        {
            EngineLog.Error("Launch failed: " + e);
        }
    }

    private static void OnSdkInitialized() => TalvennaLogger.SendAttributionEvent(AttributionEventType.session_start);

    public static int GetAndroidApiLevel() => androidApiLevel();

    private void Step(string name) => startupStep?.Invoke(name);

    public IEnumerator StartGameRoutine()
    {
        var server = ServerManager.Instance;

        Step("SetLoginCount");
        server.SetLoginCount(0);
        // The backend's database opens on a worker while the start-up waits for the SDK and the string tables.
        server.StartOpeningBackend();
        ATTManager.Instance.ATT();
        Step("WaitSdk");
        // The SDK tells the player itself while it waits (its connectivity and consent popups), so this wait has no
        // time-out of its own; an SDK whose start-up failed lets the launch go on without it.
        yield return new WaitUntil(static () => OrvaneSdk.IsInitialized || OrvaneSdk.IsStartUpFailed);

        if (GetAndroidApiLevel() > 32 && !hasPermission(POST_NOTIFICATIONS_PERMISSION))
        {
            Step("RequestNotificationPermission");
            requestPermission(POST_NOTIFICATIONS_PERMISSION);
        }
        Step("InitializeBackEnd");
        server.InitializeBackEnd();
        Step("WaitLocalization");
        var tables = EngineTables.Current;
        yield return WaitReady(() => tables.InitializationOperation.IsCompleted, null);

        Step("LoadLoginType");
        server.LoadLoginType();
        Step("SetProvider");
        FlowServices.scenes.SetStoreProvider();
        Step("WaitBackend");
        yield return WaitReady(() => IsBackendReady(server), server.InitializeBackEnd);

        Step("GoToTitle");
        isStartGameDone = true;
        DrumvaleSceneManager.Instance.GoToScene(SceneType.Vantic_TitleScene, null);
    }

    private static bool IsBackendReady(ServerManager server) =>
        server.isBackendInitialized && (OrvaneSdk.IsInitialized || OrvaneSdk.IsStartUpFailed) && server.isTempNoticeChecked && server.isVersionChecked
        && server.localRegionNumber > 0;

    /// <summary>
    /// Waits until <paramref name="ready"/> holds. After each time-out the network-check popup is shown; its
    /// button runs <paramref name="retry"/> and the wait starts again. A popup still open when the step becomes
    /// ready is closed.
    /// </summary>
    private IEnumerator WaitReady(Func<bool> ready, Action? retry)
    {
        while (!ready())
        {
            var deadline = Time.RealTimeSinceStartAsDouble + startupTimeoutSeconds;
            yield return new WaitUntil(() => ready() || Time.RealTimeSinceStartAsDouble >= deadline);
            if (ready()) break;

            Step("Timeout");
            var pressed = false;
            var popup = NetworkCheckPopup();
            if (popup is null)
            {
                retry?.Invoke();
                continue;
            }
            popup.ShowNetworkCheck(() => pressed = true);
            yield return new WaitUntil(() => pressed || ready());
            if (!pressed)
            {
                popup.CloseNetworkCheck();
                break;
            }
            retry?.Invoke();
        }
    }

    private static INetworkCheckPopup? NetworkCheckPopup() => ServerManager.Instance.networkCheckPopup;

    // The lobby arrival and its refresh are in FlowManager.LobbyRefresh.cs.

    // ---------------------------------------------------------------- return to the title

    /// <summary>Returns from the lobby to the title; a second request replaces a running one.</summary>
    public void GoToTitleFromLobby() => StartGoToTitleFromLobbyRoutine();

    public void StartGoToTitleFromLobbyRoutine()
    {
        if (_goToTitleFromLobbyRoutine is not null) StopSequence(_goToTitleFromLobbyRoutine);
        _goToTitleFromLobbyRoutine = SRTools.StartSafeRoutine(this, GoToTitleFromLobbyRoutine());
    }

    public int runningGoToTitleRoutines => _goToTitleFromLobbyRoutine is { IsDone: false } ? 1 : 0;

    public IEnumerator GoToTitleFromLobbyRoutine()
    {
        yield return null;
        DrumvaleSceneManager.Instance.GoToScene(SceneType.Vantic_TitleScene, ActionAfterGoToTitleFromLobbyRoutine());
    }

    public IEnumerator ActionAfterGoToTitleFromLobbyRoutine()
    {
        ResetWhenGoToTitleFromLobby();
        yield return null;
        DrumvaleSceneManager.Instance.OnSceneLoadedCommonRoutine();
    }

    /// <summary>
    /// Back to the logged-out state: the backend session, the save manager, the back-button stack, the player
    /// record, the goods, the stat modifiers and the settings. Saving stops too: no account is signed in until the
    /// next login, so nothing may be written or uploaded under an empty account key meanwhile.
    /// </summary>
    public virtual void ResetWhenGoToTitleFromLobby()
    {
        ServerManager.Instance.Init();
        var save = SaveAndLoadManager.Instance;
        save.StopAutoSave();
        save.Init();
        StackableUIManager.Instance.ResetUIStack();
        PlayerManager.Instance.Init();
        PropertyManager.Instance.InitProperties();
        UserSpecManager.Instance.ResetUserSpecManager();
        FlowServices.scenes.ResetSettings();
    }
}
