using System.Numerics;
using System.Text.Json.Nodes;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The player's local save and its synchronisation with the backend. Every persisted field of the
/// signed-in account lives in one encrypted key-value file under "&lt;in-date&gt;_&lt;Field&gt;";
/// the owners' change events write into the memory copy and mark the server table that carries the
/// value; <see cref="SyncData"/> puts the file on storage and <see cref="UploadToServer"/> sends the
/// marked tables (and the Player table, with the upload counter) in one transaction.
/// </summary>
public partial class SaveAndLoadManager : SRSingleton<SaveAndLoadManager>,
    SREventListener<DataEvent>, SREventListener<MonetaryChangedEvent>, SREventListener<PropertyDataEvent>, IServerDataOwner
{
    public const int TABLE_COUNT = 5;
    public const string CHART_ID_KEY_PREFIX = "BackEndChartId_";

    /// <summary>Suffix of the tables still owed to the server (marked or sent without a confirmation yet).</summary>
    public const string PENDING_TABLES_SUFFIX = "_PendingUploadTables";

    /// <summary>Settings to use instead of the settings file of the user's data folder (tests, tools).</summary>
    public static SaveFileSettings? settingsOverride;

    /// <summary>Raised when the save file was found damaged at opening and its backup (or nothing) was used.</summary>
    public static event Action<SaveFileOpenStatus>? saveFileRecovered;

    private SaveFile? saveFile;

    /// <summary>Damaged saved values of the account were dropped at the load: its next download restores them, nothing is uploaded before.</summary>
    private bool _awaitingServerCopy;
    public SaveFileSettings saveSettings = new();
    public BigInteger serverStack;
    public List<bool> tableRefreshedList = new();
    public float lastUploadToServerTime;
    public float lastSessionTime;
    private bool _isAutoSaving;
    private Sequence? autoSyncToServerRoutine;

    public bool isAutoSaving
    {
        get => _isAutoSaving;
        set => _isAutoSaving = value;
    }

    /// <summary>The open save file (its memory copy).</summary>
    public SaveFile File => saveFile ?? throw new InvalidOperationException("The save file is not open.");

    /// <summary>How the save file was found when this manager opened it.</summary>
    public SaveFileOpenStatus OpenStatus => File.OpenStatus;

    protected override void OnCreated()
    {
        base.OnCreated();
        this.SREventStartListening<DataEvent>();
        this.SREventStartListening<MonetaryChangedEvent>();
        this.SREventStartListening<PropertyDataEvent>();
        OpenSaveFile();
        tableRefreshedList = new List<bool>(new bool[TABLE_COUNT]);
        _inFlightCounts = new int[TABLE_COUNT];
        if (PlayerNeighbours.Save is SilentPlayerSave)
        {
            PlayerNeighbours.Save = new SaveAndLoadManagerPlayerSave();
        }

        // The backend session downloads into this manager and reads its auto-save state.
        ServerManager.Instance.saveData = this;
    }

    protected override void OnDestroyed()
    {
        this.SREventStopListening<DataEvent>();
        this.SREventStopListening<MonetaryChangedEvent>();
        this.SREventStopListening<PropertyDataEvent>();
        if (PlayerNeighbours.Save is SaveAndLoadManagerPlayerSave)
        {
            PlayerNeighbours.Save = new SilentPlayerSave();
        }
    }

    /// <summary>Reads the save file from storage into a fresh memory copy (done once at creation).</summary>
    internal void OpenSaveFile()
    {
        Opened opened = TakeStartedOpening() ?? Open(UserData.Folder, settingsOverride);
        saveSettings = opened.Settings;
        if (opened.SettingsProblem != null)
        {
            PlayerNotices.Post("SAVE_SETTINGS_SET_ASIDE", "The save settings file was damaged; it was kept aside and the defaults are used.");
        }

        if (opened.KeyProblem is { } keyProblem)
        {
            EngineLog.Error("The save key could not be made: " + keyProblem.Message);
            PlayerNotices.Post("DATA_FOLDER_NOT_WRITABLE",
                "The game's data folder cannot be written: progress made now cannot be saved on this device.", opened.Folder);
        }

        saveFile = opened.File;
        if (saveFile.OpenStatus is SaveFileOpenStatus.RestoredFromBackup or SaveFileOpenStatus.Unreadable)
        {
            TellPlayerAboutRecovery(saveFile.OpenStatus);
        }
    }

    /// <summary>The save file opened (its settings read, its key derived, its content decrypted), and what went wrong on the way.</summary>
    private sealed record Opened(string Folder, SaveFileSettings Settings, string? SettingsProblem, Exception? KeyProblem, SaveFile File);

    private sealed record StartedOpening(EngineRuntime Runtime, Task<Opened> Opening);

    private static StartedOpening? _startedOpening;

    /// <summary>
    /// Starts opening the save file of the running engine's data folder on a worker (at launch, while the data
    /// store is read); the manager made afterwards takes it instead of opening the file itself. What the player
    /// is told about it is told by the manager, on the main thread.
    /// </summary>
    public static void StartOpening()
    {
        EngineRuntime runtime = EngineRuntime.RequireCurrent();
        string folder = runtime.UserDataDir;
        SaveFileSettings? chosen = settingsOverride;
        _startedOpening = new StartedOpening(runtime, Task.Run(() => Open(folder, chosen)));
    }

    /// <summary>True when the manager made now would wait for no opening started by <see cref="StartOpening"/>.</summary>
    public static bool StartedOpeningDone => _startedOpening is not { Opening.IsCompleted: false };

    private static Opened? TakeStartedOpening()
    {
        StartedOpening? started = _startedOpening;
        _startedOpening = null;
        return started is not null && ReferenceEquals(started.Runtime, EngineRuntime.Current)
            ? started.Opening.GetAwaiter().GetResult()
            : null;
    }

    private static Opened Open(string folder, SaveFileSettings? chosen)
    {
        string? settingsProblem = null;
        SaveFileSettings settings = chosen ?? SaveFileSettings.LoadOrDefault(folder, out settingsProblem);
        string password = settings.Password;
        Exception? keyProblem = null;
        if (settings.UseInstallKey)
        {
            try
            {
                password = InstallSaveKey(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                keyProblem = e; // the save is read with the older password, and not written
            }
        }

        // Without the install's key the save is only read: nothing is ever written under the shared password.
        SaveFile file = SaveFile.Open(Path.Combine(folder, settings.FileName), password, new[] { settings.Password },
            settings.KeyDerivationIterations, keyProblem is null ? null : "the install's save key could not be made");
        return new Opened(folder, settings, settingsProblem, keyProblem, file);
    }

    /// <summary>
    /// This install's save secret, made on first start and kept beside the login tokens (readable only by the
    /// user). Throws when the folder cannot be written.
    /// </summary>
    private static string InstallSaveKey(string folder) =>
        PrivateFiles.LoadOrCreateSecret(Path.Combine(Kelvorn.Services.LocalBackendPaths.Folder(folder), SaveFileSettings.InstallKeyFileName));

    /// <summary>
    /// Tells the player the save was restored from its backup (or could not be read at all). The save is opened
    /// before the screens are wired, so the message waits with the player notices until they exist.
    /// </summary>
    private static void TellPlayerAboutRecovery(SaveFileOpenStatus status)
    {
        if (status == SaveFileOpenStatus.RestoredFromBackup)
            PlayerNotices.Post("SAVE_FILE_RESTORED", "The save file was damaged; the last good copy was restored.");
        else
            PlayerNotices.Post("SAVE_FILE_UNREADABLE", "The save file could not be read; it was kept aside and your progress will be taken from the server.");
        saveFileRecovered?.Invoke(status);
    }

    // ---------------------------------------------------------------- keys

    /// <summary>The signed-in account's in-date: the prefix of every account key; empty before login.</summary>
    public static string InDate => ServerManager.Instance.myInDate ?? "";

    private static string Key(string suffix) => InDate + suffix;

    private void Put(string suffix, SaveValue value) => File.Set(InDate + suffix, value);

    private bool TryGetKind(string key, SaveValueKind kind, out SaveValue value)
    {
        if (!File.TryGet(key, out value))
        {
            return false;
        }

        if (value.Kind == kind || (kind == SaveValueKind.Long && value.Kind == SaveValueKind.Int))
        {
            return true;
        }

        EngineLog.Warning("Save key " + key + " holds a " + value.Kind + ", not a " + kind + "; the default is used.");
        return false;
    }

    public int GetSavedInt(string key, int defaultValue) =>
        TryGetKind(key, SaveValueKind.Int, out var v) ? v.AsInt() : defaultValue;

    public long GetSavedLong(string key, long defaultValue) =>
        TryGetKind(key, SaveValueKind.Long, out var v) ? v.AsLong() : defaultValue;

    public float GetSavedFloat(string key, float defaultValue) =>
        TryGetKind(key, SaveValueKind.Float, out var v) ? v.AsFloat() : defaultValue;

    public string GetSavedString(string key, string defaultValue) =>
        TryGetKind(key, SaveValueKind.Text, out var v) ? v.AsText() : defaultValue;

    public List<int> GetSavedIntList(string key, List<int> defaultValue) =>
        TryGetKind(key, SaveValueKind.IntList, out var v) ? v.AsIntList() : defaultValue;

    public List<long> GetSavedLongList(string key, List<long> defaultValue) =>
        TryGetKind(key, SaveValueKind.LongList, out var v) ? v.AsLongList() : defaultValue;

    public List<string> GetSavedStringList(string key, List<string> defaultValue) =>
        TryGetKind(key, SaveValueKind.TextList, out var v) ? v.AsTextList() : defaultValue;

    public List<BigInteger> GetSavedBigIntegerList(string key, List<BigInteger> defaultValue) =>
        TryGetKind(key, SaveValueKind.BigIntegerList, out var v) ? v.AsBigIntegerList() : defaultValue;

    /// <summary>A structured value; null when the key is missing or holds another type.</summary>
    public JsonNode? GetSavedStructured(string key) =>
        TryGetKind(key, SaveValueKind.Structured, out var v) ? v.AsStructured() : null;

    public bool HasSavedKey(string key) => File.HasKey(key);

    // ---------------------------------------------------------------- file writes

    /// <summary>
    /// Banks the time played since the last mark, then writes the whole file to storage. Inside a write scope the
    /// write is owed to the scope's end instead, unless a grant's goods wait for it (whose acknowledgement or
    /// confirmation follows this write).
    /// </summary>
    public void SyncData()
    {
        if (_scopeDepth > 0 && _unsavedGrants.Count == 0)
        {
            _writeOwed = true;
            return;
        }

        TrySyncData();
    }

    /// <summary>
    /// As <see cref="SyncData"/>, now even inside a write scope (the caller acts on the answer); false when the file
    /// could not be written (the memory copy stays for the next try).
    /// </summary>
    public bool TrySyncData()
    {
        AddSessionTime();
        return WriteFile();
    }

    // ---------------------------------------------------------------- write scopes

    private int _scopeDepth;
    private bool _writeOwed;
    private bool _uploadOwed;

    /// <summary>True while a write scope is open.</summary>
    public bool InWriteScope => _scopeDepth > 0;

    /// <summary>
    /// Opens a write scope over one piece of handling (one backend answer's, one tap's) whose several writes tell
    /// nobody outside in between: until the outermost scope is disposed, <see cref="SyncData"/> and uploads without
    /// a continuation are owed, and its end makes one write (and then one upload carrying every marked table, which
    /// writes the file before it sends). What must be on storage before something outside learns of it is still
    /// written at once: a grant's goods, <see cref="TrySyncData"/>, an upload with a continuation.
    /// </summary>
    public IDisposable BeginWriteScope()
    {
        _scopeDepth++;
        return new WriteScopeEnd(this);
    }

    private void EndWriteScope()
    {
        if (--_scopeDepth > 0) return;
        bool write = _writeOwed;
        bool upload = _uploadOwed;
        _writeOwed = false;
        _uploadOwed = false;
        if (upload)
        {
            int writes = File.WriteCount;
            UploadToServer();
            // A held upload wrote nothing: the owed write is still made.
            if (write && File.WriteCount == writes && !_writeFailing) TrySyncData();
        }
        else if (write)
        {
            TrySyncData();
        }
    }

    private sealed class WriteScopeEnd : IDisposable
    {
        private SaveAndLoadManager? _save;

        public WriteScopeEnd(SaveAndLoadManager save) => _save = save;

        public void Dispose()
        {
            var save = _save;
            _save = null; // a second dispose ends nothing
            save?.EndWriteScope();
        }
    }

    /// <summary>True when the last write of the file failed (and none has gone through since).</summary>
    public bool lastWriteFailed => _writeFailing;

    // Grants (store purchases, posts, coupons) whose goods may be only in the memory copy: until a write holds
    // them, nothing is uploaded, so the server never has goods that the next start grants again because the
    // device's record of the grant was never written.
    private readonly HashSet<string> _unsavedGrants = new(StringComparer.Ordinal);

    /// <summary>Called before a grant's goods are granted: uploads wait until a write of the file holds them.</summary>
    public void HoldUploadsUntilSaved(string grantId) => _unsavedGrants.Add(grantId);

    /// <summary>Why an upload may not go now; null when it may.</summary>
    private string? UploadHold()
    {
        if (_awaitingServerCopy) return "saved values were damaged; the server's copy is downloaded first";
        if (_unsavedGrants.Count > 0 && !TrySyncData()) return "a grant's goods are not saved on this device yet";
        return null;
    }

    /// <summary>Writes the memory copy; a failed write is logged and the copy stays for the next try.</summary>
    private bool _writeFailing;

    private bool WriteFile()
    {
        try
        {
            File.Write();
            _writeFailing = false;
            _unsavedGrants.Clear();
            _writeOwed = false; // this write holds everything owed so far
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once (again only after a write went through), not at every auto-save.
            if (_writeFailing) return false;
            _writeFailing = true;
            EngineLog.Error("Save file could not be written: " + e.Message);
            PlayerNotices.Post("DATA_FOLDER_NOT_WRITABLE",
                "The game's data folder cannot be written: progress made now cannot be saved on this device.",
                Path.GetDirectoryName(File.FilePath) ?? "");
            return false;
        }
    }

    /// <summary>Adds the whole seconds played since the last mark (halves to even) to the player's total.</summary>
    public void AddSessionTime()
    {
        float now = Time.RealTimeSinceStart;
        double elapsed = (double)now - lastSessionTime;
        long whole = (long)Math.Round(elapsed, MidpointRounding.ToEven);
        var player = PlayerManager.Instance;
        player.IncreaseTotalPlayedSeconds(whole);
        PlayerState.TotalPlayedSeconds.Store(_put ??= Put, PlayerManager.State);
        lastSessionTime = now;
    }

    public void ResetLastSessionTime() => lastSessionTime = Time.RealTimeSinceStart;

    /// <summary>The backend session records a confirmed upload here.</summary>
    public void SetLastUploadToServerTime(float realSeconds) => lastUploadToServerTime = realSeconds;

    /// <summary>Back to the title: the last upload time is forgotten.</summary>
    public void Init()
    {
        lastUploadToServerTime = 0;
        ResetSessionTime();
    }

    public void ResetSessionTime() => lastSessionTime = Time.RealTimeSinceStart;

    public void EnableAllTableRefreshedListStatus()
    {
    }

    public void EnableTableRefreshedStatus()
    {
    }

    /// <summary>Stores the value under the key exactly as given (no in-date is added).</summary>
    public void CustomLocalSave(string key, SaveValue value, bool isSyncFile)
    {
        File.Set(key, value);
        if (isSyncFile)
        {
            SyncData();
        }
    }

    public void CustomLocalSave(string key, int value, bool isSyncFile) => CustomLocalSave(key, SaveValue.Of(value), isSyncFile);

    public void CustomLocalSave(string key, long value, bool isSyncFile) => CustomLocalSave(key, SaveValue.Of(value), isSyncFile);

    public void CustomLocalSave(string key, float value, bool isSyncFile) => CustomLocalSave(key, SaveValue.Of(value), isSyncFile);

    public void CustomLocalSave(string key, string value, bool isSyncFile) => CustomLocalSave(key, SaveValue.Of(value), isSyncFile);

    public void CustomLocalSave(string key, List<int> value, bool isSyncFile) => CustomLocalSave(key, SaveValue.Of(value), isSyncFile);

    public void CustomLocalSave(string key, List<long> value, bool isSyncFile) => CustomLocalSave(key, SaveValue.Of(value), isSyncFile);

    public void CustomLocalSave(string key, List<string> value, bool isSyncFile) => CustomLocalSave(key, SaveValue.Of(value), isSyncFile);

    public void CustomLocalSave(string key, List<BigInteger> value, bool isSyncFile) => CustomLocalSave(key, SaveValue.Of(value), isSyncFile);

    /// <summary>Stores the accumulated purchase event and marks PlayerLobby; any other name does nothing.</summary>
    public void SaveEventData(string className)
    {
        if (className != "AccumulatedPurchaseEvent")
        {
            return;
        }

        var record = AccumulatedPurchaseEventState.Record;
        Put(record.Suffix, record.ToSave(FeatureStates.Current.Get<AccumulatedPurchaseEventState>()));
        MarkTable(TableType.PlayerLobby);
    }

    public void SaveLocalBackEndChartId(BackEndChartType chartType, string id) =>
        File.Set(CHART_ID_KEY_PREFIX + chartType, SaveValue.Of(id));

    public string GetLocalBackEndChartId(BackEndChartType chartType) =>
        GetSavedString(CHART_ID_KEY_PREFIX + chartType, "");

    /// <summary>Deletes every key of the current account; chart ids and other accounts' keys stay.</summary>
    public void RemoveAllLocalData()
    {
        string inDate = InDate;
        if (inDate.Length == 0)
        {
            // With no account every key would match: nothing is removed.
            return;
        }

        // The store's records live on the device only and no server row can bring them back: a purchase paid
        // but not settled, or one already granted, must survive the wipe so that it is granted exactly once.
        var kept = new List<(string Key, SaveValue Value)>(DeviceOnlyPurchaseKeys.Length);
        foreach (string suffix in DeviceOnlyPurchaseKeys)
        {
            if (File.TryGet(inDate + suffix, out SaveValue value)) kept.Add((inDate + suffix, value));
        }

        File.RemoveWithPrefix(inDate);
        foreach (var (key, value) in kept) File.Set(key, value);
    }

    private static string[] DeviceOnlyPurchaseKeys => DeviceOnly.PurchaseKeys;

    // Apart from the manager's own statics: the launch reads those before its first frame, and this one sets up
    // the purchase state's saved values (their class set-up runs on the launch's warm-up worker meanwhile).
    private static class DeviceOnly
    {
        public static readonly string[] PurchaseKeys = { PurchaseState.PendingTokens.Suffix, PurchaseState.GrantedTransactionIds.Suffix };
    }

    // ---------------------------------------------------------------- application life

    protected override void OnAppPause(bool paused)
    {
        GeneralEvent.Trigger(paused ? GeneralEventType.ApplicationPaused : GeneralEventType.ApplicationResumed, "");
        if (paused && CanSaveOnLifecycle)
        {
            // A paused application may be killed without notice: bank the played time and the values now.
            SyncData();
        }
    }

    protected override void OnAppQuit()
    {
        if (CanSaveOnLifecycle)
        {
            SyncData();
        }

        ServerManager.Instance.DisconnectBackEndNotificationServer();
    }

    /// <summary>The account's data is loaded: a write now keeps what the owners hold.</summary>
    private bool CanSaveOnLifecycle => isAutoSaving && InDate.Length > 0;
}

/// <summary>The player state's save and upload calls, served by the save manager.</summary>
internal sealed class SaveAndLoadManagerPlayerSave : IPlayerSave
{
    public void SyncData() => SaveAndLoadManager.Instance.SyncData();

    public void UploadToServer() => SaveAndLoadManager.Instance.UploadToServer();

    public IDisposable WriteScope() => SaveAndLoadManager.Instance.BeginWriteScope();
}
