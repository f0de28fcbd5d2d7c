/*
 * Times the local backend's calls against a database file in a fresh temporary folder. Setup logs
 * in a guest, gives it a row in each table and prepares the upload, then fills the leaderboard
 * through a second connection before entering the player's own score. The benchmarks share that
 * account and file, so they need Setup's rows and board in place, and uploads keep changing the
 * same data.
 */
using BenchmarkDotNet.Attributes;
using Kelvorn.Services;

namespace Kelvorn.Benchmarks;

/// <summary>
/// The local backend on a real SQLite file: a login with the download of the five player tables, one upload
/// transaction of the five tables, and a rank lookup on a board of 100,000 entries.
/// </summary>
[MemoryDiagnoser]
public class BackendBenchmarks
{
    /// <summary>
    /// The order counts: the upload list keeps it, and the upload benchmark picks the Player entry
    /// by index 1.
    /// </summary>
    private static readonly string[] Tables = { "Shop", "Player", "PlayerLobby", "PlayerEtc", "Metadata" };
    private string _folder = "";
    private LocalBackend _backend = null!;
    private List<TableUpdate> _upload = null!;
    private int _stack;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "kelvorn-bench-" + Guid.NewGuid().ToString("N"));
        string db = Path.Combine(_folder, "backend.db");
        _backend = new LocalBackend(new LocalBackendOptions { DatabasePath = db });
        Call(cb => _backend.GuestLogin(cb));
        Call(cb => _backend.UpdateNickname("Bencher", cb));
        // The rows may be empty but must exist: the score entry below needs the inDate of the
        // PlayerEtc row.
        foreach (var t in Tables) Call(cb => _backend.InsertRow(t, new BackendParam(), cb));
        string inDate = Call(cb => _backend.GetUserInfo(cb)).Json!["row"]!["inDate"]!.GetValue<string>();
        _upload = Tables.Select(t => new TableUpdate(t, RowCondition.Owner(inDate), Columns(t, 25))).ToList();
        Call(cb => _backend.Transaction(_upload, cb));

        // A board of 100,000 other players, written straight into the file, then the benchmark player's entry.
        using (var direct = new BackendDatabase(db, new ServerClock()))
        using (var tx = direct.BeginTransaction())
        {
            // The fixed seed repeats the same scores on every run, and one transaction spares
            // SQLite a commit for each of the 200,000 inserts.
            var rnd = new Random(7);
            for (int i = 0; i < 100_000; i++)
            {
                // The padded counter keeps in_date distinct (i = 42 ends in 000042), and the
                // returned id ties the score row to its account.
                long id = (long)direct.Scalar(
                    "INSERT INTO accounts(gamer_id, in_date, country, created_at) VALUES($g, $d, 'X', $d) RETURNING id",
                    ("$g", "g" + i), ("$d", "2025-01-01T00:00:00." + i.ToString("D6")))!;
                direct.Exec("INSERT INTO leaderboard_entries(board_id, account_id, score, extra, updated_at) VALUES('board', $a, $s, 'stamp', $u)",
                    ("$a", id), ("$s", (long)rnd.Next(0, 1_000_000)), ("$u", "2025-01-01T00:00:" + (i % 60).ToString("D2") + ".000Z"));
            }
            direct.PutLeaderboard(new LeaderboardDefinition("board", "PlayerEtc", "Chapter1LifeTimeBest", "Chapter1LifeTimeStamp"));
            tx.Commit();
        }
        string etcRow = Call(cb => _backend.GetMyTableRows("PlayerEtc", 1, cb)).FirstRow!["inDate"]!["S"]!.GetValue<string>();
        // Board scores run from 0 to 999,999, so 500,000 ranks the player near the middle, around
        // 50,000th.
        Call(cb => _backend.UpdateLeaderboard("board", "PlayerEtc", etcRow,
            new BackendParam().Add("Chapter1LifeTimeBest", 500_000L).Add("Chapter1LifeTimeStamp", "t|1|2"), cb));
    }

    /// <summary>
    /// With a count of 25, indexes 0, 3, up to 24 give 9 text columns and the rest 16 numbers.
    /// </summary>
    private static BackendParam Columns(string table, int count)
    {
        var p = new BackendParam();
        for (int i = 0; i < count; i++)
        {
            if (i % 3 == 0) p.Add(table + "Text" + i, "1/2/3/4/5/6/7/8/9/10|11/12/13");
            else p.Add(table + "Num" + i, (long)i * 1000);
        }
        return p;
    }

    /// <summary>
    /// Makes a callback request blocking: the result is read only after WaitIdle and Poll. A
    /// callback that never ran leaves null, which throws just as a failed result does.
    /// </summary>
    private BackendResult Call(Action<Action<BackendResult>> send)
    {
        BackendResult? result = null;
        send(r => result = r);
        _backend.WaitIdle(TimeSpan.FromSeconds(30));
        _backend.Poll();
        if (result is not { IsSuccess: true }) throw new InvalidOperationException("backend call failed: " + result);
        return result;
    }

    [Benchmark]
    public int LoginAndDownloadFiveTables()
    {
        Call(cb => _backend.TokenLogin(cb));
        Call(cb => _backend.GetUserInfo(cb));
        int rows = 0;
        // The five requests share one wait and one poll, so rows is complete only after Poll.
        foreach (var t in Tables) _backend.GetMyTableRows(t, 1, r => rows += r.Rows.Count);
        _backend.WaitIdle(TimeSpan.FromSeconds(30));
        _backend.Poll();
        return rows;
    }

    [Benchmark]
    public bool UploadTransactionOfFiveTables()
    {
        // The rising counter makes each upload carry a new value.
        _upload[1].Columns.Add("ServerStack", ++_stack);
        return Call(cb => _backend.Transaction(_upload, cb)).IsSuccess;
    }

    [Benchmark]
    public string LeaderboardRankOn100kBoard() =>
        Call(cb => _backend.GetMyLeaderboardRank("board", cb)).FirstRow!["rank"]!.GetValue<string>();

    /// <summary>The leaderboard popup's read: the 50 best rows of the same board.</summary>
    [Benchmark]
    public int LeaderboardTop50On100kBoard() => Call(cb => _backend.GetLeaderboardTop("board", 50, cb)).Rows.Count;

    [GlobalCleanup]
    public void Cleanup()
    {
        _backend.Dispose();
        // Pooled connections can hold the file open after Dispose, which would block deleting the
        // folder on Windows.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
