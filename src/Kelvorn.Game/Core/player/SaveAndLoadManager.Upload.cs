using System.Collections;
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

public partial class SaveAndLoadManager
{
    /// <summary>Chapters whose progress travels in columns of their own (1 to 4).</summary>
    public const int SYNCED_CHAPTER_COUNT = 4;

    public const float AUTO_UPLOAD_INTERVAL_SECONDS = 60f;

    /// <summary>Accounts created on or before this time never send a counter below this value.</summary>
    public static readonly BigInteger BETA_USER_MIN_SERVER_STACK = 10_000_000;

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>Per table, how many sent transactions carrying it still wait for their answer.</summary>
    private int[] _inFlightCounts = new int[TABLE_COUNT];

    // ---------------------------------------------------------------- dirty marks

    /// <summary>Marks a table as owed to the server; the mark is also kept in the save file.</summary>
    public void MarkTable(TableType table)
    {
        tableRefreshedList[(int)table] = true;
        PersistPendingTables();
    }

    /// <summary>Whether the table is marked or was sent in a transaction that has not been confirmed yet.</summary>
    public bool IsTablePending(TableType table) => tableRefreshedList[(int)table] || _inFlightCounts[(int)table] > 0;

    /// <summary>
    /// Keeps the tables still owed to the server (marked, or sent and not confirmed) under the account,
    /// so a restart before a confirmed upload still sends them.
    /// </summary>
    private void PersistPendingTables()
    {
        if (InDate.Length == 0)
        {
            return;
        }

        var flags = new int[TABLE_COUNT];
        for (int i = 0; i < TABLE_COUNT; i++)
        {
            flags[i] = IsTablePending((TableType)i) ? 1 : 0;
        }

        Put(PENDING_TABLES_SUFFIX, SaveValue.Of(flags));
    }

    /// <summary>Marks again the tables the save file says were still owed to the server.</summary>
    private void RestorePendingTables()
    {
        var flags = GetSavedIntList(Key(PENDING_TABLES_SUFFIX), new List<int>());
        for (int i = 0; i < TABLE_COUNT && i < flags.Count; i++)
        {
            if (flags[i] != 0)
            {
                tableRefreshedList[i] = true;
            }
        }
    }

    // ---------------------------------------------------------------- "/" list texts

    public static string ListToBackendListString(List<int>? list) => Joined(list);

    public static string ListToBackendListString(List<string>? list) => list is null ? "" : string.Join("/", list);

    public static string ListToBackendListString(List<BigInteger>? list) => Joined(list);

    public static string ListToBackendListString(List<long>? list) => Joined(list);

    public static string ListToBackendListString(List<float>? list) => Joined(list);

    public static string ListToBackendListString(List<double>? list) => Joined(list);

    public static string ListToBackendListString(long[]? array) => Joined(array);

    /// <summary>The numbers' invariant texts joined by "/", written into one builder (no text per number).</summary>
    private static string Joined<T>(IReadOnlyList<T>? list) where T : ISpanFormattable
    {
        if (list is null) return "";
        var sb = ColumnTextBuilder.Take();
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0) sb.Append('/');
            sb.Append(Invariant, $"{list[i]}");
        }

        return ColumnTextBuilder.Finish(sb);
    }

    private static string[] Pieces(string? text) => string.IsNullOrEmpty(text) ? Array.Empty<string>() : text.Split('/');

    /// <summary>Every piece parsed; an empty or bad piece throws (the caller's column fails).</summary>
    public static List<int> BackendListStringToList(string? text) => Pieces(text).Select(SRTools.ParseInt).ToList();

    public static List<string> BackendListStringToListString(string? text) => Pieces(text).ToList();

    public static List<BigInteger> BackendListStringToListBigInteger(string? text) =>
        Pieces(text).Select(SRTools.ParseBigInteger).ToList();

    public static List<long> BackendListStringToListLong(string? text) => Pieces(text).Select(SRTools.ParseLong).ToList();

    public static List<double> BackendListStringToListDouble(string? text) => Pieces(text).Select(SRTools.ParseDouble).ToList();

    // ---------------------------------------------------------------- upload counter

    public BigInteger IncreaseServerStack()
    {
        serverStack += 1;
        if (PlayerManager.Instance.IsBetaUser() && serverStack < BETA_USER_MIN_SERVER_STACK)
        {
            serverStack = BETA_USER_MIN_SERVER_STACK;
        }

        Put("_ServerStack", SaveValue.Of(serverStack.ToString(Invariant)));
        return serverStack;
    }

    public void SetServerStack(BigInteger value, bool isSave)
    {
        serverStack = value;
        if (isSave)
        {
            Put("_ServerStack", SaveValue.Of(serverStack.ToString(Invariant)));
        }
    }

    public bool IsAutoUploadAvailable() => Time.RealTimeSinceStart - lastUploadToServerTime >= AUTO_UPLOAD_INTERVAL_SECONDS;

    // ---------------------------------------------------------------- auto-save flag

    public void StartAutoSave()
    {
        StopAutoSave();
        autoSyncToServerRoutine = SRTools.StartSafeRoutine(this, AutoSyncToServerRoutine());
    }

    public void StopAutoSave()
    {
        isAutoSaving = false;
        if (autoSyncToServerRoutine is not null)
        {
            StopSequence(autoSyncToServerRoutine);
            autoSyncToServerRoutine = null;
        }
    }

    private IEnumerator AutoSyncToServerRoutine()
    {
        isAutoSaving = true;
        yield return null;
    }

    // ---------------------------------------------------------------- upload

    public void UploadToServerAllData()
    {
        for (int i = 0; i < TABLE_COUNT; i++)
        {
            tableRefreshedList[i] = true;
        }

        PersistPendingTables();
        SyncData();
        UploadToServer();
    }

    // Why the last upload was held; null after one that went.
    private string? _lastHold;

    /// <summary>
    /// Sends the Player table and every marked table in one transaction. The marks of the tables sent
    /// are cleared now and set again when the transaction fails, so nothing owed is ever dropped; the
    /// callback learns the outcome.
    /// </summary>
    public void UploadToServer(Action<bool>? afterAction = null)
    {
        if (_scopeDepth > 0 && afterAction is null)
        {
            // One upload at the scope's end carries this one's tables with the rest.
            _uploadOwed = true;
            return;
        }

        if (UploadHold() is { } why)
        {
            // Said once per reason, not at every auto-save.
            if (why != _lastHold) EngineLog.Warning("Upload held: " + why);
            _lastHold = why;
            afterAction?.Invoke(false);
            return;
        }

        _lastHold = null;

        bool[] marksAtCall = tableRefreshedList.ToArray();
        RowCondition where = ServerManager.Instance.GetMyWhere();

        // Build every update before touching a mark or the counter, so a failure here loses nothing.
        var updates = new List<TableUpdate>(TABLE_COUNT);
        var sent = new List<TableType>(TABLE_COUNT);
        BackendParam playerColumns = BuildUploadColumns(TableType.Player);
        foreach (TableType table in new[] { TableType.Shop, TableType.Player, TableType.PlayerLobby, TableType.PlayerEtc, TableType.Metadata })
        {
            if (table == TableType.Player)
            {
                updates.Add(new TableUpdate(nameof(TableType.Player), where, playerColumns));
                continue;
            }

            if (!marksAtCall[(int)table])
            {
                continue;
            }

            BackendParam columns = BuildUploadColumns(table);
            updates.Add(new TableUpdate(table.ToString(), where, columns));
            sent.Add(table);
        }

        foreach (TableType table in sent)
        {
            tableRefreshedList[(int)table] = false;
            _inFlightCounts[(int)table]++;
        }

        // Replaces the placeholder in place, so the column keeps its second position.
        playerColumns.Add("ServerStack", IncreaseServerStack().ToString(Invariant));
        PersistPendingTables();
        // On storage before it is sent, in a write scope too; it carries every table an owed upload would have.
        TrySyncData();
        _uploadOwed = false;

        // The session sends it, records the upload time on success and answers once.
        ServerManager.Instance.UploadTransaction(updates, marksAtCall, ok =>
        {
            foreach (TableType table in sent)
            {
                _inFlightCounts[(int)table] = Math.Max(0, _inFlightCounts[(int)table] - 1);
                if (!ok)
                {
                    // Nothing owed is dropped: the next upload carries these tables again.
                    tableRefreshedList[(int)table] = true;
                }
            }

            PersistPendingTables();
            afterAction?.Invoke(ok);
        });
    }

    /// <summary>
    /// The columns one table's update would carry now, in declaration order. The Player row begins with
    /// this layer's two control columns ("ServerStack" a placeholder until the counter is raised).
    /// </summary>
    internal BackendParam BuildUploadColumns(TableType table)
    {
        var p = new BackendParam();
        if (table == TableType.Player)
        {
            p.Add("ForceUpdate", 0);
            p.Add("ServerStack", "");
        }

        AddDeclaredColumns(p, table);
        return p;
    }
}
