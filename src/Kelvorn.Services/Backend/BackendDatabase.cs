using Kelvorn.Engine;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Kelvorn.Services;

/// <summary>
/// The local backend's storage: one SQLite file. Every statement is parameterised; no outside text is ever
/// pasted into SQL. One instance is used by one thread at a time.
/// </summary>
internal sealed partial class BackendDatabase : IDisposable
{
    private readonly SqliteConnection _conn;

    /// <summary>
    /// The one source of time for stamps, expiry and withdrawal checks; SQLite's own date functions
    /// are not used, so the stored times and the compared ones come from the same clock.
    /// </summary>
    public ServerClock Clock { get; }

    public BackendDatabase(string path, ServerClock clock)
    {
        Clock = clock;
        // A bare file name has no directory part, so the path is made absolute first. The folder
        // must exist before Open, since SQLite creates the file but not its folder.
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) PrivateFiles.CreateFolder(dir);
        // With pooling off, Dispose really closes the file; a pooled connection would keep its
        // handle open afterwards. The mode creates the file on first use.
        var csb = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 5,
        };
        _conn = new SqliteConnection(csb.ToString());
        _conn.Open();
        // In write-ahead mode readers do not block the writer, nor the writer its readers, which
        // matters when another connection has the file open.
        Exec("PRAGMA journal_mode=WAL;");
        // FULL: a commit the client has seen confirmed is on the disk, not only in the write-ahead log's cache.
        Exec("PRAGMA synchronous=FULL;");
        // The ON DELETE CASCADE clauses in Schema depend on this setting. Without it, purging an
        // account would leave its sessions, rows and entries behind.
        Exec("PRAGMA foreign_keys=ON;");
        // Waits up to 5000 ms for another connection's lock before a statement fails as busy, in
        // line with the 5 second command timeout above.
        Exec("PRAGMA busy_timeout=5000;");
        // Runs at each opening and has an effect only where a table or index is missing.
        Exec(Schema);
    }

    public void Dispose() => _conn.Dispose();

    /// <summary>Null when SQLite's quick check finds the file sound, else its first complaint.</summary>
    public string? IntegrityProblem()
    {
        // The argument 1 stops the check at its first problem. A sound file answers with the
        // single word "ok", which is turned into null.
        string? first = Scalar("PRAGMA quick_check(1);") as string;
        return first == null || first == "ok" ? null : first;
    }

    /// <summary>
    /// IF NOT EXISTS leaves existing tables as they are, so a column added here does not reach a
    /// file that already has the table; that needs its own ALTER TABLE. Several methods lean on the
    /// constraints: the upserts need their primary keys as conflict targets, and the claims that
    /// count inserted rows need them to detect duplicates. ix_board_rank follows the leaderboard's
    /// sort order and ix_accounts_withdraw the purge condition, so they should change together with
    /// those queries.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS accounts(
            id INTEGER PRIMARY KEY,
            gamer_id TEXT NOT NULL UNIQUE,
            in_date TEXT NOT NULL UNIQUE,
            nickname TEXT UNIQUE,
            guest_hash TEXT UNIQUE,
            federation_id TEXT UNIQUE,
            federation_type INTEGER,
            country TEXT NOT NULL,
            blocked INTEGER NOT NULL DEFAULT 0,
            withdraw_at TEXT,
            created_at TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS ix_accounts_withdraw ON accounts(withdraw_at) WHERE withdraw_at IS NOT NULL;
        CREATE TABLE IF NOT EXISTS sessions(
            token_hash TEXT PRIMARY KEY,
            kind TEXT NOT NULL,
            account_id INTEGER NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            created_at TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS account_groups(
            account_id INTEGER PRIMARY KEY REFERENCES accounts(id) ON DELETE CASCADE,
            group_id TEXT NOT NULL,
            group_name TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS table_rows(
            id INTEGER PRIMARY KEY,
            table_name TEXT NOT NULL,
            account_id INTEGER NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            in_date TEXT NOT NULL UNIQUE,
            cells TEXT NOT NULL,
            updated_at TEXT NOT NULL,
            UNIQUE(table_name, account_id));
        CREATE TABLE IF NOT EXISTS records(key TEXT PRIMARY KEY, value TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS notices(
            id INTEGER PRIMARY KEY, in_date TEXT NOT NULL UNIQUE,
            title TEXT NOT NULL, content TEXT NOT NULL, posting_date TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS events(
            id INTEGER PRIMARY KEY, in_date TEXT NOT NULL UNIQUE,
            title TEXT NOT NULL, content TEXT NOT NULL, start_date TEXT NOT NULL, end_date TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS charts(
            folder_id TEXT NOT NULL, chart_name TEXT NOT NULL, explain TEXT NOT NULL,
            selected_file_id TEXT NOT NULL, PRIMARY KEY(folder_id, chart_name));
        CREATE TABLE IF NOT EXISTS chart_files(
            file_id TEXT PRIMARY KEY, chart_name TEXT NOT NULL, rows_json TEXT NOT NULL, created_at TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS posts(
            id INTEGER PRIMARY KEY, in_date TEXT NOT NULL UNIQUE, post_type INTEGER NOT NULL,
            account_id INTEGER REFERENCES accounts(id) ON DELETE CASCADE,
            title TEXT NOT NULL, content TEXT NOT NULL, items_json TEXT NOT NULL, author TEXT NOT NULL,
            expiration TEXT NOT NULL, created_at TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS post_receipts(
            post_id INTEGER NOT NULL REFERENCES posts(id) ON DELETE CASCADE,
            account_id INTEGER NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            PRIMARY KEY(post_id, account_id));
        CREATE TABLE IF NOT EXISTS coupons(
            code TEXT PRIMARY KEY, items_json TEXT NOT NULL, expires_at TEXT, max_uses INTEGER);
        CREATE TABLE IF NOT EXISTS coupon_uses(
            code TEXT NOT NULL REFERENCES coupons(code) ON DELETE CASCADE,
            account_id INTEGER NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            used_at TEXT NOT NULL, PRIMARY KEY(code, account_id));
        CREATE TABLE IF NOT EXISTS leaderboards(
            board_id TEXT PRIMARY KEY, table_name TEXT NOT NULL, score_column TEXT NOT NULL, extra_column TEXT);
        CREATE TABLE IF NOT EXISTS leaderboard_entries(
            board_id TEXT NOT NULL,
            account_id INTEGER NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            score INTEGER NOT NULL, extra TEXT, updated_at TEXT NOT NULL,
            PRIMARY KEY(board_id, account_id));
        CREATE INDEX IF NOT EXISTS ix_board_rank ON leaderboard_entries(board_id, score DESC, updated_at, account_id);
        CREATE TABLE IF NOT EXISTS leaderboard_rewards(
            id INTEGER PRIMARY KEY, board_id TEXT NOT NULL, start_rank INTEGER NOT NULL, end_rank INTEGER NOT NULL,
            reward_type TEXT NOT NULL, reward_count TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS receipts(
            order_id TEXT PRIMARY KEY, account_id INTEGER, product_id TEXT NOT NULL, validated_at TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS grants(
            account_id INTEGER NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            grant_id TEXT NOT NULL, kind TEXT NOT NULL, answer_json TEXT NOT NULL,
            created_at TEXT NOT NULL, acked_at TEXT,
            PRIMARY KEY(account_id, grant_id));
        CREATE TABLE IF NOT EXISTS notifications(
            id INTEGER PRIMARY KEY AUTOINCREMENT, account_id INTEGER, kind TEXT NOT NULL,
            title TEXT NOT NULL, content TEXT NOT NULL, author TEXT NOT NULL, created_at TEXT NOT NULL);
        """;

    // ---------------------------------------------------------------- plumbing

    internal SqliteTransaction BeginTransaction() => _conn.BeginTransaction();

    /// <summary>
    /// CreateCommand attaches the connection's open transaction, so statements issued between
    /// BeginTransaction and the commit belong to it without passing it along.
    /// </summary>
    private SqliteCommand Command(string sql, (string Name, object? Value)[] args)
    {
        var cmd = _conn.CreateCommand();
        cmd.CommandText = sql;
        // A C# null has to be bound as DBNull to reach SQLite as NULL; optional arguments such as
        // a post's account id rely on this.
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    /// <summary>
    /// Returns the number of rows changed. Callers that compare it with 1 use it to learn whether
    /// an INSERT OR IGNORE or a conditional DELETE took effect.
    /// </summary>
    internal int Exec(string sql, params (string Name, object? Value)[] args)
    {
        using var cmd = Command(sql, args);
        return cmd.ExecuteNonQuery();
    }

    internal object? Scalar(string sql, params (string Name, object? Value)[] args)
    {
        using var cmd = Command(sql, args);
        object? v = cmd.ExecuteScalar();
        // A missing row and a NULL value both come out as null. A caller that must tell them apart
        // uses Query, as ReceiptOwner does. Integers come back as long, so they must be unboxed as
        // long and not as int.
        return v is DBNull ? null : v;
    }

    /// <summary>
    /// Reads the whole result before returning, so the reader is closed by the time the caller sees
    /// the list. The map function runs once per row in result order and must take its values out at
    /// once, not keep the reader. No rows give an empty list, not null.
    /// </summary>
    internal List<T> Query<T>(string sql, Func<SqliteDataReader, T> map, params (string Name, object? Value)[] args)
    {
        using var cmd = Command(sql, args);
        using var reader = cmd.ExecuteReader();
        var list = new List<T>();
        while (reader.Read()) list.Add(map(reader));
        return list;
    }

    internal static string? NullableString(SqliteDataReader r, int i) => r.IsDBNull(i) ? null : r.GetString(i);

    /// <summary>
    /// These stamps are compared and sorted as text in OpenPosts, PurgeWithdrawnAccounts and the
    /// leaderboard queries, so the format must sort in time order.
    /// </summary>
    public string Now() => ServerClock.Format(Clock.UtcNow);

    /// <summary>
    /// A fresh in-date stamp: the server time, moved on by a millisecond as often as needed so that it is
    /// unique within <paramref name="table"/> (in-dates identify accounts, rows, posts and notices).
    /// </summary>
    internal string NewInDate(string table)
    {
        DateTime t = Clock.UtcNow;
        // Cuts the time down to a whole millisecond, which is 10,000 ticks: 12,345,678 ticks
        // become 12,340,000.
        t = new DateTime(t.Ticks - t.Ticks % TimeSpan.TicksPerMillisecond, DateTimeKind.Utc);
        // A table name cannot be bound as a parameter, so each table has its own fixed statement.
        // A new table with in-dates needs an arm here, otherwise the call throws.
        string sql = table switch
        {
            "accounts" => "SELECT 1 FROM accounts WHERE in_date=$d",
            "table_rows" => "SELECT 1 FROM table_rows WHERE in_date=$d",
            "posts" => "SELECT 1 FROM posts WHERE in_date=$d",
            "notices" => "SELECT 1 FROM notices WHERE in_date=$d",
            "events" => "SELECT 1 FROM events WHERE in_date=$d",
            _ => throw new ArgumentOutOfRangeException(nameof(table)),
        };
        while (true)
        {
            string stamp = ServerClock.Format(t);
            // If the stamp for .123 is taken, the loop tries .124 and so on until one is free. The
            // stamp is not reserved, so the caller inserts its row before asking for another; the
            // UNIQUE constraint on in_date rejects a duplicate.
            if (Scalar(sql, ("$d", stamp)) == null) return stamp;
            t = t.AddMilliseconds(1);
        }
    }

    /// <summary>
    /// Gives 64 uppercase hex digits. Stored guest secrets and session tokens are matched against
    /// this exact text, so a change of algorithm, encoding or letter case would leave the existing
    /// ones unmatched.
    /// </summary>
    internal static string Hash(string secret) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    // ---------------------------------------------------------------- records (version, notices, status)

    public string? GetRecord(string key) => Scalar("SELECT value FROM records WHERE key=$k", ("$k", key)) as string;

    /// <summary>
    /// Creates the record or overwrites its value; the old value is not kept.
    /// </summary>
    public void SetRecord(string key, string value) =>
        Exec("INSERT INTO records(key, value) VALUES($k, $v) ON CONFLICT(key) DO UPDATE SET value=excluded.value",
            ("$k", key), ("$v", value));

    /// <summary>
    /// Deleting a key that does not exist does nothing, and GetRecord then returns null as for any
    /// unknown key.
    /// </summary>
    public void DeleteRecord(string key) => Exec("DELETE FROM records WHERE key=$k", ("$k", key));

    // ---------------------------------------------------------------- notifications

    public void AddNotification(long? accountId, string kind, string title, string content, string author) =>
        Exec("INSERT INTO notifications(account_id, kind, title, content, author, created_at) VALUES($a, $k, $t, $c, $au, $n)",
            ("$a", accountId), ("$k", kind), ("$t", title), ("$c", content), ("$au", author), ("$n", Now()));

    /// <summary>
    /// COALESCE turns the NULL that MAX gives on an empty table into 0. The result can serve as the
    /// starting point for NotificationsAfter, which then returns only what is added later.
    /// </summary>
    public long LastNotificationId() => Scalar("SELECT COALESCE(MAX(id), 0) FROM notifications") is long l ? l : 0;

    /// <summary>
    /// The given id is exclusive: with notifications 5, 6 and 7, asking after 5 returns 6 and 7,
    /// and the last id returned is the next starting point. AUTOINCREMENT keeps ids from being
    /// reused, so a new notification is not hidden behind an id already passed. Rows without an
    /// account go to everyone.
    /// </summary>
    public List<(long Id, string Kind, string Title, string Content, string Author)> NotificationsAfter(long afterId, long accountId) =>
        Query("SELECT id, kind, title, content, author FROM notifications WHERE id > $id AND (account_id IS NULL OR account_id = $a) ORDER BY id",
            r => (r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4)),
            ("$id", afterId), ("$a", accountId));
}
