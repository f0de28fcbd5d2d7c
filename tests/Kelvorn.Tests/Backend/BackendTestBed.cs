using Kelvorn.Services;

namespace Kelvorn.Tests.Backend;

/// <summary>A temporary user-data folder with a local backend database in it.</summary>
internal sealed class BackendTestBed : IDisposable
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "kelvorn-backend-" + Guid.NewGuid().ToString("N"));
    public string DatabasePath => Path.Combine(Folder, "backend.db");
    private readonly List<LocalBackend> _clients = new();
    public List<string> Log { get; } = new();

    public BackendTestBed() => Directory.CreateDirectory(Folder);

    /// <summary>A client as one run of the game on one device would open it; another device gets its own token file.</summary>
    public LocalBackend Client(string device = "device", LocalBackendSettings? settings = null)
    {
        var client = new LocalBackend(new LocalBackendOptions
        {
            DatabasePath = DatabasePath,
            TokenFilePath = Path.Combine(Folder, device, "backend_tokens.json"),
            ChartFolder = Path.Combine(Folder, device, "charts"),
            Settings = settings ?? new LocalBackendSettings { DeviceCountry = "South Korea", NotificationPollInterval = TimeSpan.FromMilliseconds(20) },
            Log = m => { lock (Log) Log.Add(m); },
        });
        _clients.Add(client);
        return client;
    }

    /// <summary>Runs the operator tool against this database; returns the exit code and its output.</summary>
    public (int Code, string Output) Op(params string[] args)
    {
        var w = new StringWriter();
        int code = BackendOperator.Run(new[] { "--db", DatabasePath }.Concat(args).ToArray(), w);
        return (code, w.ToString());
    }

    public void OpOk(params string[] args)
    {
        var (code, output) = Op(args);
        Assert.True(code == 0, output);
    }

    public void Dispose()
    {
        foreach (var c in _clients) c.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

internal static class BackendCallExtensions
{
    /// <summary>Sends one call, waits for its answer and delivers it the way the game's frame poll does.</summary>
    public static BackendResult Await(this LocalBackend backend, Action<Action<BackendResult>> send)
    {
        BackendResult? result = null;
        int calls = 0;
        send(r => { result = r; calls++; });
        Assert.True(backend.WaitIdle(TimeSpan.FromSeconds(10)), "backend did not answer");
        backend.Poll();
        Assert.Equal(1, calls);
        return result!;
    }

    public static BackendResult NewGuest(this LocalBackend b, string? nickname = null)
    {
        var r = b.Await(cb => b.GuestLogin(cb));
        Assert.True(r.IsSuccess, r.ToString());
        if (nickname != null) Assert.True(b.Await(cb => b.UpdateNickname(nickname, cb)).IsSuccess);
        return r;
    }

    /// <summary>Acknowledges grants as the client does once their goods are saved.</summary>
    public static void Acknowledge(this LocalBackend b, params string[] grantIds)
    {
        var r = b.Await(cb => b.AcknowledgeGrants(grantIds, cb));
        Assert.True(r.IsSuccess, r.ToString());
    }

    public static string InDate(this LocalBackend b) =>
        b.Await(cb => b.GetUserInfo(cb)).Json!["row"]!["inDate"]!.GetValue<string>();

    public static readonly string[] FiveTables = { "Shop", "Player", "PlayerLobby", "PlayerEtc", "Metadata" };

    public static void InsertFiveRows(this LocalBackend b)
    {
        foreach (var t in FiveTables) Assert.True(b.Await(cb => b.InsertRow(t, new BackendParam(), cb)).IsSuccess);
    }
}
