using System.Globalization;
using Kelvorn.Engine;
using System.Collections.Concurrent;
using System.Text.Json.Nodes;

namespace Kelvorn.Services;

/// <summary>Where the local backend keeps its files, and its settings.</summary>
public sealed record LocalBackendOptions
{
    /// <summary>The SQLite file of the backend (usually in the user's data folder).</summary>
    public required string DatabasePath { get; init; }

    /// <summary>The file of the login secrets; default "backend_tokens.json" beside the database.</summary>
    public string? TokenFilePath { get; init; }

    /// <summary>The folder of the device's chart copies; default "charts" beside the database.</summary>
    public string? ChartFolder { get; init; }

    public LocalBackendSettings Settings { get; init; } = new();

    /// <summary>The name rules a nickname must pass (the game gives its own, with its word list).</summary>
    public NicknamePolicy Nicknames { get; init; } = NicknamePolicy.Default;

    /// <summary>Set by the loader when the settings file was bad and set aside; the backend reports it at start.</summary>
    public string? SettingsProblem { get; init; }

    /// <summary>Diagnostics sink (never receives tokens or receipts).</summary>
    public Action<string>? Log { get; init; }

    /// <summary>The machine clock the server clock is based on; the system's UTC clock by default.</summary>
    public Func<DateTime>? UtcSource { get; init; }
}

public enum BackendStartupProblemKind
{
    /// <summary>The settings file was bad: the defaults are used, the file was kept aside.</summary>
    SettingsSetAside,
    /// <summary>The database was damaged: a new one was started, the damaged one was kept aside.</summary>
    DatabaseSetAside,
    /// <summary>The tokens file was damaged; the guest identity was recovered from it.</summary>
    TokensRecovered,
    /// <summary>The tokens file was damaged and no guest identity could be read from it.</summary>
    TokensLost,
    /// <summary>The database was an empty file while the login file named an account: that account cannot be reached.</summary>
    DatabaseEmpty,
}

/// <summary>Something the backend found damaged and set aside when it started.</summary>
public sealed record BackendStartupProblem(BackendStartupProblemKind Kind, string Message);

/// <summary>
/// The game's backend, run locally over SQLite. Requests are executed one after another on a worker thread
/// of their own; each answer waits in a queue until the game calls <see cref="Poll"/> on its main thread.
/// </summary>
public sealed partial class LocalBackend : IBackendClient
{
    private sealed record Request(BackendCall Call, Func<BackendResult> Work, Action<BackendResult>? Callback);

    private readonly LocalBackendOptions _options;
    private readonly LocalBackendSettings _settings;
    private readonly BackendDatabase _db;
    private readonly TokenStore _tokens;
    private readonly ChartCache _charts;
    private readonly LocalNotificationChannel _notifications;
    private readonly BlockingCollection<Request> _requests = new();
    // Each answer with the call it answers (null for a service event), delivered in order by Poll.
    private readonly ConcurrentQueue<(BackendCall? Call, Action Run)> _answers = new();
    private readonly Thread _worker;
    private readonly object _idleLock = new();
    private int _pending;
    private volatile bool _initialized;
    private long _accountId; // 0 while nobody is logged in; written by the worker only
    // The newest notification when the account logged in (-1 before a login): the real-time channel delivers what
    // comes after it, however late its thread first reads the database.
    private long _notificationMarkAtLogin = -1;
    private bool _disposed;

    public ServerClock Clock { get; }

    /// <summary>Failures injected per call (a test hook; the settings' "Faults" text fills it at start).</summary>
    public BackendFaults Faults { get; }

    public string DatabasePath => _options.DatabasePath;

    public string TokenFilePath => _tokens.Path;

    /// <summary>Set when the tokens file was found damaged at start.</summary>
    public TokenFileDamage? TokenDamage => _tokens.Damage;

    /// <summary>Name of the install's receipt signing key file, beside the database.</summary>
    public const string ReceiptKeyFileName = "receipt_signing_key";

    /// <summary>The deployment's leaderboard ids by board key (see <see cref="LocalBackendSettings.LeaderboardIds"/>).</summary>
    public IReadOnlyDictionary<string, string> LeaderboardIds => _settings.LeaderboardIds;

    public LocalBackend(LocalBackendOptions options)
    {
        _options = options;
        _settings = options.Settings;
        Clock = new ServerClock(_settings.ServerTimeOffset, options.UtcSource);
        Faults = BackendFaults.Parse(_settings.Faults);
        string dir = Path.GetDirectoryName(Path.GetFullPath(options.DatabasePath)) ?? ".";
        PrivateFiles.CreateFolder(dir);
        if (options.SettingsProblem != null) _problems.Add(new BackendStartupProblem(BackendStartupProblemKind.SettingsSetAside, options.SettingsProblem));
        bool emptyDatabase = File.Exists(options.DatabasePath) && new FileInfo(options.DatabasePath).Length == 0;
        string? emptyKeptAs = emptyDatabase ? PrivateFiles.CopyAside(options.DatabasePath) : null;
        _db = OpenDatabase(options.DatabasePath);
        _tokens = new TokenStore(options.TokenFilePath ?? Path.Combine(dir, "backend_tokens.json"));
        if (emptyDatabase)
        {
            bool hadAccount = _tokens.Get(TokenStore.AccessToken) != null || _tokens.Get(TokenStore.RefreshToken) != null
                || _tokens.Get(TokenStore.GuestId) != null;
            Log("backend database was an empty file" + (emptyKeptAs != null ? "; kept as " + Path.GetFileName(emptyKeptAs) : "")
                + (hadAccount ? "; the account of the login file is not in it" : ""));
            if (hadAccount)
                _problems.Add(new BackendStartupProblem(BackendStartupProblemKind.DatabaseEmpty,
                    "The backend database was empty; the account of this device could not be found in it."));
        }

        if (_tokens.Damage is { } damage)
        {
            Log("login file damaged (" + damage.Reason + ")" + (damage.KeptAs != null ? "; kept as " + Path.GetFileName(damage.KeptAs) : "")
                + (damage.GuestIdentityRecovered ? "; the guest identity was recovered" : ""));
            _problems.Add(new BackendStartupProblem(
                damage.GuestIdentityRecovered ? BackendStartupProblemKind.TokensRecovered : BackendStartupProblemKind.TokensLost,
                "The login file was damaged" + (damage.KeptAs != null ? "; it was kept as " + Path.GetFileName(damage.KeptAs) : "")
                + (damage.GuestIdentityRecovered ? "; the guest identity was recovered." : ".")));
        }
        DefineGameLeaderboards();
        _receiptKey = ResolveReceiptKey(_settings.ReceiptSigningKey, Path.Combine(dir, ReceiptKeyFileName));
        _charts = new ChartCache(options.ChartFolder ?? Path.Combine(dir, "charts"));
        _notifications = new LocalNotificationChannel(options.DatabasePath, Clock, _settings.NotificationPollInterval,
            () => Interlocked.Read(ref _accountId), Log, () => Interlocked.Read(ref _notificationMarkAtLogin));
        DeviceCountry = _settings.ResolveDeviceCountry();
        _worker = new Thread(WorkerLoop) { IsBackground = true, Name = "LocalBackend" };
        _worker.Start();
    }

    /// <summary>
    /// The deployment's boards exist from the start (an empty board answers with no rows): each ranks the player's
    /// "PlayerEtc" row by the board's score column with its stamp beside it. A board an operator defined keeps that.
    /// </summary>
    private void DefineGameLeaderboards()
    {
        foreach (var (key, id) in _settings.LeaderboardIds)
        {
            if (_db.Leaderboard(id) == null)
            {
                (string score, string stamp) = LeaderboardColumnsOf(key);
                _db.PutLeaderboard(new LeaderboardDefinition(id, "PlayerEtc", score, stamp));
            }

            // The novice and fame boards show the reward table the backend keeps for them (the division boards
            // have theirs built into the game): a board without one gets the deployment's own. Rows an operator
            // added are kept as they are.
            if (DefaultLeaderboardRewards(key) is { } rewards && _db.LeaderboardRewards(id).Count == 0)
            {
                using var tx = _db.BeginTransaction();
                foreach (var (start, end, type, count) in rewards) _db.AddLeaderboardReward(id, start, end, type, count);
                tx.Commit();
            }
        }
    }

    /// <summary>
    /// The reward table a fresh deployment keeps for a board key, or null for the boards that keep none: the fame
    /// board pays its compact fame rewards by rank partition (the game expands them, participation as ranks 0 to
    /// 0); each novice day pays gems by rank and gold for taking part.
    /// </summary>
    public static IReadOnlyList<(int start, int end, string rewardType, string count)>? DefaultLeaderboardRewards(string key)
    {
        if (key == "FameRanking")
        {
            (int start, int end)[] ranks = { (1, 1), (2, 2), (3, 3), (4, 5), (6, 10), (11, 20), (21, 50), (51, 100), (101, 500), (501, 1000) };
            var rows = new List<(int, int, string, string)>();
            for (int p = 0; p < ranks.Length; p++) rows.Add((ranks[p].start, ranks[p].end, "FameRanking/" + (p + 1).ToString(CultureInfo.InvariantCulture), "1"));
            rows.Add((0, 0, "FameRanking/11", "1"));
            return rows;
        }

        if (key.StartsWith("Chapter1Novice_", StringComparison.Ordinal))
            return new List<(int, int, string, string)>
            {
                (1, 1, "Gem", "300"), (2, 2, "Gem", "200"), (3, 3, "Gem", "150"), (4, 10, "Gem", "100"),
                (11, 100, "Gem", "50"), (101, 1000, "Gem", "30"), (0, 0, "Gold", "1000"),
            };
        return null;
    }

    /// <summary>The score and stamp columns of a board key ("Chapter2Div3", "Chapter1Novice_4", "FameRanking").</summary>
    public static (string score, string stamp) LeaderboardColumnsOf(string key)
    {
        if (key == "FameRanking") return ("FameEventScore", "FameRankingStamp");
        string chapter = key.Length > 8 ? key[..8] : key;
        if (key.Contains("Novice", StringComparison.Ordinal)) return (chapter + "DailyScore", chapter + "RankingStamp");
        if (key.Contains("Div", StringComparison.Ordinal)) return (chapter + "WeeklyScore", chapter + "WeeklyStamp");
        return (chapter + "LifeTimeBest", chapter + "LifeTimeStamp");
    }

    private readonly List<BackendStartupProblem> _problems = new();
    private readonly string _receiptKey;

    /// <summary>What was found damaged and set aside when the backend started (the game tells the player).</summary>
    public IReadOnlyList<BackendStartupProblem> StartupProblems => _problems;

    /// <summary>
    /// The key the local store signs receipts with and this backend checks them with: the settings' key when
    /// one is given, else the install's own, made on first start and kept beside the database (0600).
    /// </summary>
    public string ReceiptSigningKey => _receiptKey;

    private static string ResolveReceiptKey(string configured, string keyFile) =>
        !string.IsNullOrEmpty(configured) && configured != LocalBackendSettings.DefaultReceiptSigningKey
            ? configured
            : PrivateFiles.LoadOrCreateSecret(keyFile);

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>
    /// Opens the database; a file that is not a database or fails its integrity check is set aside with its
    /// journal files and an empty database takes its place, so the game can start and say so.
    /// </summary>
    private BackendDatabase OpenDatabase(string path)
    {
        if (!File.Exists(path))
        {
            // Created empty by us so SQLite's files take its mode (readable only by the user).
            PrivateFiles.CreateFolder(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".");
            try { using (new FileStream(path, PrivateFiles.NewFileOptions(FileMode.CreateNew))) { } }
            catch (IOException) when (File.Exists(path)) { }
        }
        foreach (string file in new[] { path, path + "-wal", path + "-shm" })
        {
            if (File.Exists(file)) PrivateFiles.Restrict(file);
        }

        BackendDatabase? db = null;
        try
        {
            db = new BackendDatabase(path, Clock);
            if (db.IntegrityProblem() is not { } problem) return db;
            throw new InvalidDataException(problem);
        }
        catch (Exception e) when (e is InvalidDataException
                                      || e is Microsoft.Data.Sqlite.SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase })
        {
            // Only a file SQLite calls damaged goes aside; a busy, locked or unwritable one is not touched.
            db?.Dispose();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            string? aside = PrivateFiles.SetAside(path);
            if (aside == null) throw;
            foreach (string suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix, true);
            }
            Log($"backend database damaged ({e.GetType().Name}); kept as {Path.GetFileName(aside)}");
            _problems.Add(new BackendStartupProblem(BackendStartupProblemKind.DatabaseSetAside,
                "The backend database was damaged; it was kept as " + Path.GetFileName(aside) + " and a new one was started."));
            return OpenDatabase(path);
        }
    }

    public bool IsInitialized => _initialized;

    public string DeviceCountry { get; }

    public bool HasStoredToken => _tokens.Get(TokenStore.AccessToken) != null || _tokens.Get(TokenStore.RefreshToken) != null;

    /// <summary>True while an account is logged in on this client.</summary>
    public bool IsLoggedIn => Interlocked.Read(ref _accountId) != 0;

    public INotificationChannel Notifications => _notifications;

    public event Action<BackendServiceEvent>? ServiceEvent;

    private void Log(string message) => _options.Log?.Invoke(message);

    // ---------------------------------------------------------------- dispatch

    private void Send(BackendCall call, Func<BackendResult> work, Action<BackendResult>? callback)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        lock (_idleLock) _pending++;
        _requests.Add(new Request(call, work, callback));
    }

    private void WorkerLoop()
    {
        foreach (var request in _requests.GetConsumingEnumerable())
        {
            BackendResult result = Execute(request);
            if (request.Callback is { } cb) _answers.Enqueue((request.Call, () => cb(result)));
            lock (_idleLock)
            {
                _pending--;
                Monitor.PulseAll(_idleLock);
            }
        }
    }

    private BackendResult Execute(Request request)
    {
        BackendFault fault = Faults.Take(request.Call);
        switch (fault.Kind)
        {
            case BackendFaultKind.Unavailable:
                return BackendResult.Fail("503", BackendCodes.ServiceUnavailable, "backend unavailable");
            case BackendFaultKind.Failing:
                return BackendResult.Fail("500", BackendCodes.InternalError, "backend failed to answer");
            case BackendFaultKind.Slow:
                Thread.Sleep(fault.Delay);
                break;
        }
        try
        {
            return request.Work();
        }
        catch (Exception e)
        {
            // Whatever one request runs into (a damaged row, a hostile parameter, a full disk) is that request's
            // error answer; the worker keeps serving the others. Only the kind is logged: messages may quote input.
            Log($"backend {request.Call} failed: {e.GetType().Name}");
            return BackendResult.Fail("500", BackendCodes.InternalError, "internal error");
        }
    }

    /// <summary>
    /// Runs the callbacks of the answers that have arrived, in the order the requests were sent. An exception
    /// thrown by a callback is logged and does not stop the others, and no callback runs twice.
    /// </summary>
    public int Poll() => Poll(null);

    /// <summary>
    /// The same, while <paramref name="keepGoing"/> (asked before each answer after the first) says there is time
    /// left in the frame: the answers not run wait, in their order, for the next call.
    /// </summary>
    public int Poll(Func<bool>? keepGoing)
    {
        int count = _answers.Count;
        int ran = 0;
        var timed = AnswerTimed;
        for (int i = 0; i < count; i++)
        {
            if (i > 0 && keepGoing is not null && !keepGoing()) break;
            if (!_answers.TryDequeue(out var answer)) break;
            ran++;
            long started = timed is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            try { answer.Run(); }
            catch (Exception e)
            {
                Log($"backend callback threw {e.GetType().Name}: {e.Message}");
            }
            if (timed is not null) timed(answer.Call, started);
        }
        return ran;
    }

    /// <summary>Answers that have arrived and wait for <see cref="Poll()"/>.</summary>
    public int AnswersWaiting => _answers.Count;

    /// <summary>
    /// For timing probes: told of each answer delivered, with the call it answered (null for a service event) and
    /// the <see cref="System.Diagnostics.Stopwatch"/> timestamp taken before its callback ran. Null in the game.
    /// </summary>
    public Action<BackendCall?, long>? AnswerTimed { get; set; }

    /// <summary>Blocks until every request sent so far has been answered (its callback waits for <see cref="Poll"/>).</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        DateTime end = DateTime.UtcNow + timeout;
        lock (_idleLock)
        {
            while (_pending > 0)
            {
                TimeSpan left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_idleLock, left);
            }
            return true;
        }
    }

    private void RaiseServiceEvent(BackendServiceEvent kind) =>
        _answers.Enqueue((null, () => ServiceEvent?.Invoke(kind)));

    /// <summary>Test hook: raises a service event as the service would.</summary>
    public void SimulateServiceEvent(BackendServiceEvent kind) => RaiseServiceEvent(kind);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _requests.CompleteAdding();
        _worker.Join();
        _notifications.Disconnect();
        _requests.Dispose();
        _db.Dispose();
    }

    // ---------------------------------------------------------------- start-up and status

    public void Initialize(Action<BackendResult> callback) => Send(BackendCall.Initialize, () =>
    {
        _initialized = true;
        return BackendResult.Ok(new JsonObject { ["country"] = DeviceCountry });
    }, callback);

    public void GetLatestVersion(string store, Action<BackendResult> callback) => Send(BackendCall.GetLatestVersion, () =>
    {
        string? text = _db.GetRecord(VersionKey(store));
        if (text == null) return BackendResult.Fail("404", BackendCodes.NotFound, "no version registered");
        return BackendResult.Ok(JsonNode.Parse(text));
    }, callback);

    internal static string VersionKey(string store) => "version:" + store.Trim().ToLowerInvariant();

    internal const string TempNoticeKey = "temp_notice";
    internal const string ServerStatusKey = "server_status";

    public void GetTempNotice(Action<string> callback) => Send(BackendCall.GetTempNotice, () =>
    {
        string text = _db.GetRecord(TempNoticeKey) ?? new JsonObject { ["isUse"] = false, ["contents"] = "" }.ToJsonString();
        return BackendResult.Ok(JsonValue.Create(text));
    }, r => callback(r.IsSuccess ? r.Json?.GetValue<string>() ?? "" : ""));

    public void GetServerStatus(Action<BackendResult> callback) => Send(BackendCall.GetServerStatus,
        () => BackendResult.Ok(new JsonObject { ["serverStatus"] = ServerStatus() }), callback);

    private int ServerStatus() =>
        int.TryParse(_db.GetRecord(ServerStatusKey), System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.GetCultureInfo("en-US"), out int s) ? s : 0;

    public void GetServerTime(Action<BackendResult> callback) => Send(BackendCall.GetServerTime,
        () => BackendResult.Ok(new JsonObject { ["utcTime"] = _db.Now() }), callback);

    // ---------------------------------------------------------------- publisher services

    internal const string RemoteConfigKey = "remote_config";

    public void Ping(Action<BackendResult> callback) => Send(BackendCall.Ping, static () => BackendResult.Ok(), callback);

    public void GetRemoteConfig(Action<BackendResult> callback) => Send(BackendCall.GetRemoteConfig,
        () => BackendResult.Ok(new JsonObject { ["values"] = RemoteConfigValues(_db) }), callback);

    /// <summary>The operator's remote configuration values (key to text); an unreadable record counts as none.</summary>
    internal static JsonObject RemoteConfigValues(BackendDatabase db)
    {
        var values = new JsonObject();
        if (db.GetRecord(RemoteConfigKey) is not { } text) return values;
        try
        {
            if (JsonNode.Parse(text) is JsonObject stored)
                foreach (var (key, value) in stored)
                    if (value is JsonValue v && v.TryGetValue(out string? s)) values[key] = s;
        }
        catch (System.Text.Json.JsonException) { }
        return values;
    }
}
