using System.Globalization;
using System.Text.Json.Nodes;
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;

namespace Kelvorn.Tests.Backend;

/// <summary>Screens that record what the session showed; a confirmation waits until the test presses it.</summary>
internal sealed class RecordingScreens : IServerScreens
{
    public readonly List<string> Shown = new();
    public Action? PendingConfirm;
    public int LoadingDepth;
    public bool NicknamePopupOpen;
    public bool LoginButtonsShown;

    public void ShowLoading(float backgroundAlpha) => LoadingDepth = 1;
    public void HideLoading() => LoadingDepth = 0;
    public void ShowErrorToast(string text) => Shown.Add("toast:" + text);
    public void ShowInfoPopup(string titleKey, string messageKey) => Shown.Add($"info:{titleKey}:{messageKey}");
    public void ShowBlockedUserInfo(string titleKey, string messageKey) => Shown.Add($"blocked:{titleKey}:{messageKey}");
    public void ShowConfirmPopup(string text, Action onConfirm) { Shown.Add("confirm:" + text); PendingConfirm = onConfirm; }
    public void ShowLoginButtons() { LoginButtonsShown = true; Shown.Add("login-buttons"); }
    public void ShowNicknamePopup() { NicknamePopupOpen = true; Shown.Add("nickname-popup"); }
    public void CloseNicknamePopup() => NicknamePopupOpen = false;
    public void PlayUiSound(int soundId) => Shown.Add("sound:" + soundId);
    public void FadeOut(Action onFaded) => onFaded();
    public void CancelScheduledCalls() { }

    public void Confirm()
    {
        var a = PendingConfirm ?? throw new InvalidOperationException("no confirmation popup is open");
        PendingConfirm = null;
        a();
    }

    /// <summary>What the player saw, without the sounds.</summary>
    public string[] Messages => Shown.Where(s => !s.StartsWith("sound:", StringComparison.Ordinal) && s != "login-buttons").ToArray();
}

internal sealed class RecordingFlow : IServerFlow
{
    public int FirstSceneStarts;
    public int TitleScenes;
    public int TimeDisplayRefreshes;
    public readonly List<string> MailRefreshes = new();
    public bool IsLobbyTopScene { get; set; }
    /// <summary>What the first-scene sequence does (by default it starts the data loading, as the real one does).</summary>
    public Action<ServerManager> FirstScene = sm => sm.DataLoadingStart();

    public void StartFirstSceneLoadOnLogin(ServerManager owner) { FirstSceneStarts++; FirstScene(owner); }
    public void GoToTitleScene() => TitleScenes++;
    public void RefreshMailNotifications(string serverTime) => MailRefreshes.Add(serverTime);
    public void RefreshTimeDisplays() => TimeDisplayRefreshes++;
    public void UpdateCustomParamCuid(string gamerId) { }
    public void SetStoreProvider() { }
    public void OpenStorePageAndQuit() { }
}

/// <summary>
/// A save owner that keeps a local upload counter and records every hand-off. Its server-status sync decides
/// as the real one does: download when the row asks for it or its "ServerStack" is above the local counter.
/// </summary>
internal sealed class RecordingDataOwner : IServerDataOwner
{
    private readonly Func<ServerManager> _sm;
    public readonly List<string> Calls = new();
    public readonly Dictionary<string, JsonObject?> Applied = new();
    public readonly Dictionary<BackEndChartType, string> ChartIds = new();
    public long LocalStack { get; set; }
    public bool AutoSaving;

    public RecordingDataOwner(Func<ServerManager> sm) => _sm = sm;

    public bool isAutoSaving => AutoSaving;

    public void SyncServerStatus(BackendResult playerResult, bool isAllNew)
    {
        Calls.Add($"SyncServerStatus(allNew={isAllNew})");
        var sm = _sm();
        if (isAllNew)
        {
            sm.SimplyGetServerTimeStrAsync(t => { sm.SetMyLoginTime(t); sm.SetMyLastServerTime(t); sm.SetIsServerStackChecked(true); });
            return;
        }
        string time = playerResult.Json?["serverTime"]?.GetValue<string>() ?? ServerManager.INVALID_TIME;
        sm.SetMyLoginTime(time);
        sm.SetMyLastServerTime(time);
        var row = playerResult.FirstRow;
        bool forced = BackendCells.TryGetLong(row, "ForceUpdate", out long f) && f == 1;
        sm.SetIsForceUpdate(forced);
        sm.SetIsNeedDownload(forced || (BackendCells.TryGetLong(row, "ServerStack", out long s) && s > LocalStack));
        sm.SetIsServerStackChecked(true);
    }

    public bool InitPlayerWithServerData(JsonObject? row)
    {
        Calls.Add("InitPlayer");
        if (!BackendCells.TryGetLong(row, "TutorialDoneIndex", out long t) || t == 0) return false;
        Applied["Player"] = row;
        return true;
    }

    public void InitShopWithServerData(JsonObject? row) { Calls.Add("InitShop"); Applied["Shop"] = row; }
    public void InitPlayerLobbyWithServerData(JsonObject? row) { Calls.Add("InitPlayerLobby"); Applied["PlayerLobby"] = row; }
    public void InitPlayerEtcWithServerData(JsonObject? row) { Calls.Add("InitPlayerEtc"); Applied["PlayerEtc"] = row; }
    public void InitMetadataWithServerData(JsonObject? row) { Calls.Add("InitMetadata"); Applied["Metadata"] = row; }
    public void SyncData() => Calls.Add("SyncData");
    public void ResetLastSessionTime() => Calls.Add("ResetLastSessionTime");
    public void StopAutoSave() { AutoSaving = false; Calls.Add("StopAutoSave"); }
    public void SetLastUploadToServerTime(float realSeconds) => Calls.Add("SetLastUploadToServerTime");
    public void SaveLocalBackEndChartId(BackEndChartType kind, string fileId) => ChartIds[kind] = fileId;
    public string GetLocalBackEndChartId(BackEndChartType kind) => ChartIds.TryGetValue(kind, out var id) ? id : "";
}

internal sealed class RecordingPopup : INetworkCheckPopup
{
    public readonly List<Action?> Shown = new();
    public int Closed;
    public void ShowNetworkCheck(Action? onClickConfirm) => Shown.Add(onClickConfirm);
    public void CloseNetworkCheck() => Closed++;

    public void PressLast()
    {
        var retry = Shown[^1] ?? throw new InvalidOperationException("the popup has no retry step");
        retry();
    }
}

/// <summary>The desktop sign-in with the typed name given by the test; a null name is a cancelled window.</summary>
internal sealed class TypedNameSignIn : IFederationSignIn
{
    public string? Name = "ana";
    public bool SignOutSucceeds = true;
    public int SignOuts;
    private readonly LocalFederationSignIn _inner;

    public TypedNameSignIn() => _inner = new LocalFederationSignIn((_, answer) => answer(Name));

    public void SignIn(FederationType provider, Action<bool, string, string> onResult) => _inner.SignIn(provider, onResult);
    public void SignOut(FederationType provider, Action<bool> onResult) { SignOuts++; onResult(SignOutSucceeds); }
}

/// <summary>One device's runs of the session over a test bed's database: the run started up now, then the next ones.</summary>
internal sealed class SessionRuns : IDisposable
{
    public BackendTestBed Bed { get; } = new();
    public SessionRun Run { get; private set; }

    public SessionRuns()
    {
        Run = new SessionRun(Bed);
        Run.StartUp();
    }

    /// <summary>The application ends and starts up again on the same device (in a region of its own when given).</summary>
    public SessionRun Next(string country = "South Korea")
    {
        Run.Dispose();
        Run = new SessionRun(Bed, country);
        Run.StartUp();
        return Run;
    }

    public void Dispose()
    {
        Run.Dispose();
        Bed.Dispose();
    }
}

/// <summary>
/// One run of the game on one device: an engine, a local backend over the test bed's SQLite file, and a
/// <see cref="ServerManager"/> with recording screens, flow and save owner. A later run on the same bed finds
/// the same backend data, token file and preferences.
/// </summary>
internal sealed class SessionRun : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly LocalBackend Backend;
    public readonly ServerManager Sm;
    public readonly RecordingScreens Screens = new();
    public readonly RecordingFlow Flow = new();
    public readonly RecordingDataOwner Data;
    public readonly RecordingPopup Popup = new();
    public readonly TypedNameSignIn SignIn = new();
    public readonly List<string> BackendLog = new();
    public DateTime Utc = new(2025, 3, 4, 3, 0, 0, DateTimeKind.Utc);

    public SessionRun(BackendTestBed bed, string country = "South Korea")
    {
        Host = new HeadlessHost(new EngineOptions { ResourceRoot = Path.Combine(AppContext.BaseDirectory, "data"), UserDataDir = Path.Combine(bed.Folder, "user"), Seed = 1, LogToConsole = false, LogToFile = false });
        Backend = new LocalBackend(new LocalBackendOptions
        {
            DatabasePath = bed.DatabasePath,
            Settings = new LocalBackendSettings { DeviceCountry = country, NotificationPollInterval = TimeSpan.FromMilliseconds(20) },
            UtcSource = () => Utc,
            Log = m => { lock (BackendLog) BackendLog.Add(m); },
        });
        Sm = ServerManager.Instance;
        Data = new RecordingDataOwner(() => Sm);
        Sm.SetBackend(Backend);
        Sm.networkCheckPopup = Popup;
        Sm.screens = Screens;
        Sm.flow = Flow;
        Sm.saveData = Data;
        Sm.isAutoSaving = () => Data.isAutoSaving;
        Sm.federationSignIn = SignIn;
        Sm.assets = null; // no static data store in these runs
        Sm.applicationVersion = "1.2.3";
    }

    /// <summary>Lets the backend answer and the frames deliver the answers until nothing is pending.</summary>
    public void Settle(int frames = 3)
    {
        int quiet = 0;
        for (int i = 0; i < 200 && quiet < 2; i++)
        {
            Assert.True(Backend.WaitIdle(TimeSpan.FromSeconds(5)));
            bool delivered = Backend.Poll() > 0;
            Host.RunFrames(frames);
            quiet = !delivered && Backend.WaitIdle(TimeSpan.Zero) ? quiet + 1 : 0;
        }
    }

    /// <summary>Runs frames of the given real length, letting the backend answer in between.</summary>
    public void RunFor(double seconds, double step = 0.1)
    {
        for (double t = 0; t < seconds - 1e-9; t += step)
        {
            Assert.True(Backend.WaitIdle(TimeSpan.FromSeconds(5)));
            Host.Step(step);
        }
        Settle();
    }

    public void StartUp()
    {
        Sm.InitializeBackEnd();
        Settle();
        Assert.True(Sm.isVersionChecked && Sm.isTempNoticeChecked);
        Sm.LoadLoginType();
    }

    /// <summary>A new guest account with a nickname, logged in and its data loaded.</summary>
    public void GuestSignUp(string nickname)
    {
        Sm.OnClickGuestLogin();
        Screens.Confirm();
        Settle();
        if (Screens.PendingConfirm != null)
        {
            // The stored guest identity pointed at no account: the player agrees to start a new guest.
            Screens.Confirm();
            Settle();
        }
        Assert.True(Screens.NicknamePopupOpen, string.Join(" ", Screens.Shown));
        Sm.UpdateNickname(nickname);
        Settle();
        Assert.True(Sm.dataLoadingDone, string.Join(" ", Screens.Shown));
    }

    public string[] TokenValues()
    {
        string path = Backend.TokenFilePath;
        if (!File.Exists(path)) return Array.Empty<string>();
        var json = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        return json.Select(kv => kv.Value?.ToString() ?? "").Where(v => v.Length >= 8).ToArray();
    }

    public void Dispose()
    {
        Host.Dispose();
        Backend.Dispose();
    }
}

internal static class Kst
{
    /// <summary>The UTC moment of a Korean standard time text.</summary>
    public static DateTime ToUtc(string kst) =>
        DateTime.SpecifyKind(DateTime.Parse(kst, CultureInfo.InvariantCulture), DateTimeKind.Utc).AddHours(-9);
}

/// <summary>A banner whose label is 10 units wide per character, in a 300-unit mask.</summary>
internal sealed class RecordingBanner : IRollingNoticeBanner
{
    public bool IsShown { get; private set; }
    public readonly List<bool> ShownChanges = new();
    public string Text = "";
    public float TextX { get; set; }
    public float TextWidth => Text.Length * 10f;
    public float MaskWidth => 300f;

    public void SetShown(bool shown)
    {
        IsShown = shown;
        ShownChanges.Add(shown);
    }

    public void SetText(string text) => Text = text;
}
