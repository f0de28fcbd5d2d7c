using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json.Nodes;
using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

public enum LoginType
{
    None = 0,
    Guest = 1,
    Google = 2,
    Apple = 3,
}

/// <summary>The five server tables of an account; the index of <see cref="ServerManager.tableRowInDates"/>.</summary>
public enum TableType
{
    Shop = 0,
    Player = 1,
    PlayerLobby = 2,
    PlayerEtc = 3,
    Metadata = 4,
}

/// <summary>Remote tables (charts) that are fetched and applied.</summary>
public enum BackEndChartType
{
    EnemySpawnInfo = 0,
}

/// <summary>
/// The game's session with its backend: client initialisation, region, version check, login and account,
/// table checks and data download, remote tables, server time with the calendar rollover, and real-time
/// notifications with the rolling notice.
/// </summary>
public partial class ServerManager : SRSingleton<ServerManager>, SREventListener<GeneralEvent>
{
    public const string INVALID_TIME = "InvalidTime";
    public const string VERSION_STORE = "google";

    public LoginType loginType;
    public static string? connectedID;
    public bool isForceUpdate;
    public string myNickName = "";
    public string myInDate = "";
    public string myGamerId = "";
    public bool isBackendOffline;
    public string myLoginTime = INVALID_TIME;
    public string myLastServerTime = INVALID_TIME;
    public bool canPopupServerSync = true;
    public bool isTempNoticeChecked;
    public bool isVersionChecked;
    public bool isServerStackChecked;
    public bool isNeedDownload;
    public string serverLatestVersion = "";
    public string tempNoticeText = "";
    public bool tempNoticeShown;
    public string? updatePopupVersion;
    public bool updatePopupForced;
    /// <summary>The store-version and temporary-notice popups of the base scene (the game's wiring gives them).</summary>
    public UpdatePopup? updatePopup;
    public TempNoticePopup? tempNoticePopup;
    private Action? _continueWithoutUpdateAction;
    public List<string> tableRowInDates = new();
    public int tableCheckDone;
    public int loginCount;
    public bool isLogoutDone;
    public int localRegionNumber;
    public int myRegionNumber;
    private readonly ConcurrentQueue<Action> _mainThreadQueue = new();
    private Sequence? _signUpInitializeRoutine;
    private Sequence? _dataLoadingRoutine;
    private Sequence? _chartLoadingRoutine;
    public bool chartLoadingDone;
    public bool dataLoadingDone;
    public int tableNewlyCreatedCount;

    /// <summary>The screens through which the session talks to the player (none: nothing is shown).</summary>
    public IServerScreens screens = NoServerScreens.Instance;

    /// <summary>Scene flow, SDK, store and lobby hooks.</summary>
    public IServerFlow flow = NoServerFlow.Instance;

    /// <summary>The save owner; a stand-in that never downloads until the real one is given.</summary>
    public IServerDataOwner saveData;

    /// <summary>The static data store whose wave table the remote tables replace (none: charts are fetched, not applied).</summary>
    public IEnemySpawnTableOwner? assets = new AssetManagerWaveTable();

    /// <summary>The player record's chosen battle, for the wave chart.</summary>
    public IPlayingBattleSource? playingBattle;

    /// <summary>The Google and Apple sign-in toolkits (none: federation sign-in fails at once).</summary>
    public IFederationSignIn? federationSignIn;

    /// <summary>The chart folder of the game at the backend (a deployment setting).</summary>
    public string chartFolderId = BackendOperator.DefaultChartFolder;

    public ServerManager()
    {
        saveData = new NoServerDataOwner(this);
        isAutoSaving = () => saveData.isAutoSaving;
    }

    private IBackendClient? _backend;
    private bool _ownsBackend;

    /// <summary>The popup through which failed steps are reported (set by the UI; none means nothing is shown).</summary>
    public INetworkCheckPopup? networkCheckPopup;

    /// <summary>Whether the player's data is loaded and being saved; the rollover and the error handlers act only then.</summary>
    public Func<bool> isAutoSaving;

    /// <summary>The running application's version, compared with the store's latest.</summary>
    public string applicationVersion = Application.Version;

    /// <summary>
    /// The backend client; the local backend in the user's data folder unless another one was given. One being
    /// opened on a worker (<see cref="StartOpeningBackend"/>) is waited for.
    /// </summary>
    public IBackendClient Backend
    {
        get
        {
            if (_backend == null)
            {
                var opening = _opening;
                _opening = null;
                var local = (opening is null ? OpenLocalBackend(UserData.Folder) : AdoptOpened(opening))
                            ?? OpenLocalBackend(Path.Combine(Path.GetTempPath(), "kelvorn-unsaved-" + Environment.ProcessId))
                            ?? throw new IOException("No folder for the local backend can be written.");
                _backend = local;
                _ownsBackend = true;
                ReportStartupProblems(local);
                RankingPopup.UseBoardIds(local.LeaderboardIds);
            }
            return _backend;
        }
    }

    // The local backend being opened on a worker: opening its database takes tens of milliseconds, too long for a frame.
    private Task<(LocalBackend? backend, Exception? failure)>? _opening;
    private bool _initializeWhenOpen;

    /// <summary>
    /// Starts opening the local backend of the data folder on a worker, so no frame waits for its database; the
    /// first use of <see cref="Backend"/> takes it (waiting for the rest of the opening when it comes earlier).
    /// </summary>
    public void StartOpeningBackend()
    {
        if (_backend is not null || _opening is not null) return;
        string folder = UserData.Folder;
        var words = NicknamePolicy.WithWordList(() => AssetManager.Instance.forbiddenWordList);
        _opening = Task.Run(() =>
        {
            try { return (TryOpenLocalBackend(folder, words), (Exception?)null); }
            catch (Exception e) when (IsFolderFault(e)) { return ((LocalBackend?)null, e); }
        });
    }

    /// <summary>False only while the local backend is still being opened on a worker.</summary>
    public bool isBackendOpen => _backend is not null || _opening is not { IsCompleted: false };

    /// <summary>True once a backend is open and initialised; never waits for one being opened.</summary>
    public bool isBackendInitialized => isBackendOpen && Backend.IsInitialized;

    private static LocalBackend? AdoptOpened(Task<(LocalBackend? backend, Exception? failure)> opening)
    {
        var (backend, failure) = opening.GetAwaiter().GetResult();
        if (failure is not null) ReportFolderFault(UserData.Folder, failure);
        return backend;
    }

    /// <summary>A backend opened on a worker that nobody will use (another one was given meanwhile) is closed once open.</summary>
    private void DropOpening()
    {
        var opening = _opening;
        _opening = null;
        _initializeWhenOpen = false;
        opening?.ContinueWith(static t => { if (t.IsCompletedSuccessfully) t.Result.backend?.Dispose(); }, TaskScheduler.Default);
    }

    private static bool IsFolderFault(Exception e) => e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException;

    private static LocalBackend TryOpenLocalBackend(string folder, NicknamePolicy nicknames) =>
        new(LocalBackendPaths.OptionsFor(folder, EngineLog.Warning) with { Nicknames = nicknames });

    private static void ReportFolderFault(string folder, Exception e)
    {
        EngineLog.Error("The backend folder of " + folder + " cannot be used: " + e.Message);
        PlayerNotices.Post("DATA_FOLDER_NOT_WRITABLE",
            "The game's data folder cannot be written: progress made now cannot be saved on this device.", UserData.Folder);
    }

    /// <summary>
    /// The local backend of a data folder; null when its folder cannot be written (the player is told, and the
    /// game goes on with a backend in a temporary folder that lasts for this run only).
    /// </summary>
    private static LocalBackend? OpenLocalBackend(string folder)
    {
        try
        {
            return TryOpenLocalBackend(folder, NicknamePolicy.WithWordList(() => AssetManager.Instance.forbiddenWordList));
        }
        catch (Exception e) when (IsFolderFault(e))
        {
            ReportFolderFault(folder, e);
            return null;
        }
    }

    /// <summary>Tells the player what the local backend found damaged and set aside when it started.</summary>
    public static void ReportStartupProblems(LocalBackend backend)
    {
        foreach (var problem in backend.StartupProblems)
        {
            switch (problem.Kind)
            {
                case BackendStartupProblemKind.SettingsSetAside:
                    PlayerNotices.Post("BACKEND_SETTINGS_SET_ASIDE", "The backend settings file was damaged; it was kept aside and the defaults are used.");
                    break;
                case BackendStartupProblemKind.DatabaseSetAside:
                    PlayerNotices.Post("BACKEND_DATABASE_SET_ASIDE",
                        "The game's account database was damaged; it was kept aside and a new one was started. Your save file was kept.");
                    break;
                case BackendStartupProblemKind.TokensRecovered:
                    PlayerNotices.Post("LOGIN_FILE_RECOVERED", "The login file was damaged; your guest account was recovered from it.");
                    break;
                case BackendStartupProblemKind.DatabaseEmpty:
                    PlayerNotices.Post("BACKEND_DATABASE_EMPTY",
                        "The game's account database was empty; the account of this device could not be found. It was kept aside. Your save file was kept.");
                    break;
                case BackendStartupProblemKind.TokensLost:
                    PlayerNotices.Post("LOGIN_FILE_LOST",
                        "The login file was damaged and kept aside; please log in again. Your save file was kept.");
                    break;
            }
        }
    }

    /// <summary>Uses another backend client (a remote one, or a test's).</summary>
    public void SetBackend(IBackendClient backend)
    {
        DropOpening();
        if (_ownsBackend) _backend?.Dispose();
        _backend = backend;
        _ownsBackend = false;
        if (backend is LocalBackend local) RankingPopup.UseBoardIds(local.LeaderboardIds);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        tableRowInDates = Enum.GetNames<TableType>().Select(_ => "").ToList();
        Init();
        this.SREventStartListening<GeneralEvent>();
    }

    protected override void OnDestroyed()
    {
        this.SREventStopListening<GeneralEvent>();
        DropOpening();
        if (_ownsBackend) _backend?.Dispose();
        _backend = null;
    }

    // Plain setters for the flow and the save owner.
    public void SetIsForceUpdate(bool value) => isForceUpdate = value;
    public void SetIsNeedDownload(bool value) => isNeedDownload = value;
    public void SetIsServerStackChecked(bool value) => isServerStackChecked = value;
    public void SetMyLoginTime(string value) => myLoginTime = value;
    public void SetMyLastServerTime(string value) => myLastServerTime = value;
    public void SetLoginCount(int value) => loginCount = value;

    /// <summary>
    /// Milliseconds of a frame after which the backend's answers wait for a later frame: a frame that builds a part of
    /// a scene or completes it (with the starts of its components) and has already taken this long delivers none, and
    /// any frame delivers a further answer only while it is within this time (the first always). Answers keep their order.
    /// </summary>
    public const double ANSWER_FRAME_BUDGET_MS = 8.0;

    private Func<bool>? _withinAnswerBudget;

    /// <summary>Each frame: deliver the backend's answers within the frame's budget, then run at most one action handed over by the notification thread.</summary>
    protected override void OnFrame()
    {
        if (_backend is { } backend)
        {
            var runtime = Runtime;
            bool sceneFrameOverBudget = runtime.Scenes.BuildStepThisFrame is not null
                                        && runtime.FrameElapsedMilliseconds > ANSWER_FRAME_BUDGET_MS;
            if (!sceneFrameOverBudget)
                backend.Poll(_withinAnswerBudget ??= () => Runtime.FrameElapsedMilliseconds <= ANSWER_FRAME_BUDGET_MS);
        }
        if (_initializeWhenOpen && isBackendOpen)
        {
            _initializeWhenOpen = false;
            InitializeBackEnd();
        }
        if (_mainThreadQueue.TryDequeue(out var action)) action();
    }

    /// <summary>Resets the account state (also on a return to the title).</summary>
    public virtual void Init()
    {
        EnablePopupServerSync();
        connectedID = null;
        myInDate = "";
        myNickName = "";
        myGamerId = "";
        // The device region is known as soon as the client is initialised; computing it again here keeps a
        // return to the title from leaving it 0, which a later sign-up would write as the account's region.
        localRegionNumber = _backend is { IsInitialized: true } b ? RegionOf(b.DeviceCountry) : 0;
        myRegionNumber = 0;
        myLoginTime = INVALID_TIME;
        myLastServerTime = INVALID_TIME;
        isBackendOffline = false;
    }

    public static int RegionOf(string country) => country == "South Korea" ? 1 : 2;

    public (string GroupId, string GroupName) GetCurrentGroupInfo() =>
        localRegionNumber == 2 ? ("Region_2", "Region_2") : ("Region_1", "Region_1");

    public static string GetErrorMessage(BackendResult result) =>
        string.Format(CultureInfo.GetCultureInfo("en-US"), "statusCode : {0}\nErrorCode : {1}\nMessage : {2}",
            result.StatusCode, result.ErrorCode, result.Message);

    private void ShowNetworkCheck(Action? retry) => networkCheckPopup?.ShowNetworkCheck(retry);

    // ---------------------------------------------------------------- start-up

    public virtual void InitializeBackEnd()
    {
        isTempNoticeChecked = false;
        isVersionChecked = false;
        if (!isBackendOpen)
        {
            // Still being opened on a worker: initialised in the first frame after it is open, under the loading screen.
            screens.ShowLoading(1f);
            _initializeWhenOpen = true;
            return;
        }
        if (Backend.IsInitialized)
        {
            screens.HideLoading();
            AfterInitialize();
            return;
        }
        screens.ShowLoading(1f);
        Backend.Initialize(result =>
        {
            screens.HideLoading();
            if (!result.IsSuccess)
            {
                ShowNetworkCheck(InitializeBackEnd);
                return;
            }
            localRegionNumber = RegionOf(Backend.DeviceCountry);
            flow.SetStoreProvider();
            Backend.ServiceEvent -= OnServiceEvent;
            Backend.ServiceEvent += OnServiceEvent;
            AfterInitialize();
        });
    }

    private void AfterInitialize() => CheckTempNoticeAndVersion(() => { });

    /// <summary>The version check, then the temporary notice, then <paramref name="onSuccess"/>; also run before each battle.</summary>
    public void CheckTempNoticeAndVersion(Action onSuccess) => GetLatestVersion(() =>
    {
        isVersionChecked = true;
        GetTempNotice(() =>
        {
            screens.HideLoading();
            isTempNoticeChecked = true;
            onSuccess();
        });
    });

    /// <summary>A login elsewhere, a maintenance or a blocked device logs the player out, but only while the player's data is loaded.</summary>
    private void OnServiceEvent(BackendServiceEvent kind)
    {
        if (!isAutoSaving()) return;
        ForceLogout();
        screens.ShowInfoPopup("INFO", kind switch
        {
            BackendServiceEvent.OtherDeviceLogin => "ERROR_INFO_OTHER_DEVICE",
            BackendServiceEvent.Maintenance => "ERROR_INFO_ON_MAINTENANCE",
            _ => "ERROR_INFO_DEVICE_BLOCKED",
        });
    }

    public virtual void GetLatestVersion(Action onSuccess)
    {
        screens.ShowLoading(0.75f);
        Backend.GetLatestVersion(VERSION_STORE, result => OnLatestVersion(result, onSuccess));
    }

    private void OnLatestVersion(BackendResult result, Action onSuccess)
    {
        if (!result.IsSuccess)
        {
            if (result.ErrorCode == BackendCodes.NotFound) onSuccess();
            else
            {
                screens.HideLoading();
                ShowNetworkCheck(() => GetLatestVersion(onSuccess));
            }
            return;
        }
        serverLatestVersion = result.Json?["version"]?.GetValue<string>() ?? "";
        int kind = result.Json?["type"] is JsonValue t && t.TryGetValue(out int k) ? k : 0;
        switch (DecideUpdate(applicationVersion, serverLatestVersion, kind, out string newVersion))
        {
            case UpdateDecision.None:
                onSuccess();
                break;
            case UpdateDecision.Optional:
                _continueWithoutUpdateAction = onSuccess;
                OpenUpdatePopup(newVersion, false);
                break;
            default:
                OpenUpdatePopup(newVersion, true);
                break;
        }
    }

    public enum UpdateDecision { None, Optional, Forced }

    /// <summary>
    /// Compares the running version with the store's: three parts, or six whose last three are the minimum
    /// version still playable (used with kind 1). A malformed store version asks for no update.
    /// </summary>
    public static UpdateDecision DecideUpdate(string running, string server, int kind, out string newVersion)
    {
        newVersion = "";
        int[]? run = Parts(running);
        int[]? srv = Parts(server);
        if (run == null || run.Length < 3 || srv == null || (srv.Length != 3 && srv.Length != 6)) return UpdateDecision.None;
        newVersion = string.Join(".", srv.Take(3));
        int cmp = Compare(run, srv, 0);
        if (cmp >= 0) return UpdateDecision.None;
        if (kind == 1 && srv.Length == 6) return Compare(run, srv, 3) >= 0 ? UpdateDecision.Optional : UpdateDecision.Forced;
        return UpdateDecision.Forced;

        static int[]? Parts(string text)
        {
            var pieces = (text ?? "").Split('.');
            var list = new int[pieces.Length];
            for (int i = 0; i < pieces.Length; i++)
                if (!int.TryParse(pieces[i], NumberStyles.None, CultureInfo.GetCultureInfo("en-US"), out list[i])) return null;
            return list;
        }

        static int Compare(int[] run, int[] srv, int offset)
        {
            for (int i = 0; i < 3; i++)
                if (run[i] != srv[offset + i]) return run[i] < srv[offset + i] ? -1 : 1;
            return 0;
        }
    }

    public virtual void OpenUpdatePopup(string newVersion, bool isForce)
    {
        screens.HideLoading();
        updatePopupVersion = newVersion;
        updatePopupForced = isForce;
        updatePopup?.Show(applicationVersion, newVersion, isForce);
    }

    public void OnClickContinueWithoutUpdateButton()
    {
        isTempNoticeChecked = true;
        isVersionChecked = true;
        updatePopupVersion = null;
        updatePopup?.Hide();
        screens.PlayUiSound(19);
        _continueWithoutUpdateAction?.Invoke();
    }

    public virtual void OnClickUpdateButton()
    {
        screens.PlayUiSound(17);
        flow.OpenStorePageAndQuit();
    }

    public virtual void OnClickMaintenanceCommunityButton() => screens.PlayUiSound(17);

    public virtual void GetTempNotice(Action onSuccess)
    {
        screens.ShowLoading(0.75f);
        Backend.GetTempNotice(text => OnTempNotice(text, onSuccess));
    }

    private void OnTempNotice(string text, Action onSuccess)
    {
        if (string.IsNullOrEmpty(text))
        {
            ShowNetworkCheck(() => GetTempNotice(onSuccess));
            return;
        }
        try
        {
            var json = JsonNode.Parse(text);
            bool isUse = json?["isUse"]?.GetValue<bool>() ?? false;
            string contents = json?["contents"]?.GetValue<string>() ?? "";
            // A build newer than the store's latest shows no notice; with no store version registered every build shows it.
            bool newerThanStore = serverLatestVersion.Length > 0 && SRTools.IsOverVersion(applicationVersion, serverLatestVersion);
            if (isUse && !newerThanStore && NoticeText(contents) is { } message)
                ShowTempNotice(message);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or IndexOutOfRangeException)
        {
            // An unreadable notice is skipped; start-up goes on.
        }
        onSuccess();
    }

    private static string? NoticeText(string contents)
    {
        if (contents.Contains('|'))
        {
            var parts = contents.Split('|');
            if (parts[0] != "TABLE") return null;
            return parts.Length >= 3
                ? SRTools.GetLocalizedString(parts[1], new object[] { parts[2] })
                : SRTools.GetLocalizedString(parts[1]);
        }
        return new CustomText(contents.Split('_')[1]).GetText();
    }

    public virtual void ShowTempNotice(string message)
    {
        screens.HideLoading();
        tempNoticeText = message;
        tempNoticeShown = true;
        tempNoticePopup?.Show(message);
    }
}
