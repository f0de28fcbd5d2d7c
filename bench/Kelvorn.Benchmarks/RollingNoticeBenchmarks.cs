/*
 * Times single frames of a headless session whose backend keeps its SQLite database in a throwaway
 * folder. Setup runs for each value of Scrolling; when it is true, BackendOperator publishes a
 * notice into the same database that LocalBackend opens, and frames run until the banner shows it.
 * Cleanup disposes the host and backend before it deletes the folder they work in.
 */
using BenchmarkDotNet.Attributes;
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;

namespace Kelvorn.Benchmarks;

/// <summary>
/// One headless frame of the backend session with the lobby's rolling notice scrolling, against the same frame
/// with no notice: the banner's share of every lobby frame.
/// </summary>
[MemoryDiagnoser]
public class RollingNoticeBenchmarks
{
    private string _folder = "";
    private HeadlessHost _host = null!;
    private LocalBackend _backend = null!;

    [Params(false, true)]
    public bool Scrolling;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "kelvorn-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        string db = Path.Combine(_folder, "backend.db");
        _host = new HeadlessHost(new EngineOptions { UserDataDir = _folder, LogToConsole = false, LogToFile = false, Seed = 1 });
        _backend = new LocalBackend(new LocalBackendOptions { DatabasePath = db });
        var server = new GameObject("ServerManager").AddComponent<ServerManager>();
        server.SetBackend(_backend);
        var banner = RollingNoticeBanner.Build();
        server.rollingNotice = banner;
        if (Scrolling)
        {
            string end = DateTime.UtcNow.AddDays(1).ToString("yyyy-MM-ddTHH:mm:ssZ");
            if (BackendOperator.Run(new[] { "--db", db, "rolling-notice", "--text", "Double gold all weekend/주말 내내 골드 두 배", "--end", end }, TextWriter.Null) != 0)
                throw new InvalidOperationException("the notice was not published");
            server.CheckAndShowRollingNoticeOnStart();
            // The notice arrives through the backend, so each pass waits up to 5 ms for it and
            // then runs a frame. The limit of 2000 passes turns a notice that never comes into an
            // error, not a hang.
            for (int i = 0; i < 2000 && !banner.IsShown; i++)
            {
                _backend.WaitIdle(TimeSpan.FromMilliseconds(5));
                _host.RunFrame();
            }
            if (!banner.IsShown) throw new InvalidOperationException("the notice did not show");
        }
        // Both cases run these frames, so neither is timed from its first frames.
        _host.RunFrames(120);
    }

    [Benchmark]
    public void Frame() => _host.RunFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _backend.Dispose();
        // Pooled SQLite connections keep the database file open after disposal, which can block
        // deleting the folder.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
