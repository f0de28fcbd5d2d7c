using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

public partial class ServerManager
{
    public const int TABLE_COUNT = 5;
    public const float TABLE_CHECK_RETRY_SECONDS = 1f;

    // Each data-loading pass and sign-up has its own number: the answers of a replaced pass still arrive, and
    // must not count towards (or insert rows for) the pass that replaced it.
    private int _tableCheckPass;

    /// <summary>The in-date of the account's Player row: the account's start date.</summary>
    public string GetGeneralTableRowIndDate() => tableRowInDates[(int)TableType.Player];

    /// <summary>The row condition of every table update of the account.</summary>
    public RowCondition GetMyWhere() => RowCondition.Owner(myInDate);

    // ---------------------------------------------------------------- data loading

    public virtual void DataLoadingStart()
    {
        dataLoadingDone = false;
        StartDataLoadingRoutine(() => dataLoadingDone = true);
    }

    public virtual void StartDataLoadingRoutine(Action afterAction)
    {
        if (_dataLoadingRoutine != null) StopSequence(_dataLoadingRoutine);
        _dataLoadingRoutine = SRTools.StartSafeRoutine(this, DataLoadingRoutine(afterAction));
    }

    protected virtual IEnumerator DataLoadingRoutine(Action afterAction)
    {
        // 1. Version and notice checks; the first-scene sequence waits for their flags, this pass does not.
        isTempNoticeChecked = false;
        isVersionChecked = false;
        CheckTempNoticeAndVersion(() => { });

        // 2. Server status.
        isBackendOffline = false;
        bool statusArrived = false;
        Backend.GetServerStatus(result =>
        {
            statusArrived = true;
            if (result.IsSuccess && result.Json?["serverStatus"] is JsonValue v
                && int.TryParse(v.ToString(), NumberStyles.Integer, CultureInfo.GetCultureInfo("en-US"), out int status))
                isBackendOffline = status == 1;
        });
        yield return new WaitUntil(() => statusArrived);

        // 3. One row per table, created when missing.
        int pass = ++_tableCheckPass;
        tableCheckDone = 0;
        tableNewlyCreatedCount = 0;
        var results = new BackendResult?[TABLE_COUNT];
        foreach (TableType table in Enum.GetValues<TableType>())
        {
            TableType t = table;
            TableCheck(t, result =>
            {
                if (pass != _tableCheckPass) return;
                results[(int)t] = result;
                tableCheckDone++;
            }, pass);
        }
        yield return new WaitUntil(() => tableCheckDone >= TABLE_COUNT);

        // 4. Is the server copy newer than the local one?
        bool allNew = tableNewlyCreatedCount == TABLE_COUNT;
        isServerStackChecked = false;
        isNeedDownload = false;
        saveData.SyncServerStatus(results[(int)TableType.Player]!, allNew);
        yield return new WaitUntil(() => isServerStackChecked);

        // 5. A brand-new set of rows gets the region record.
        if (allNew) yield return SignUpInitializePostRoutine();

        // 6. Download into the data owners; the other four tables only when the Player row was taken.
        if (isNeedDownload)
        {
            if (saveData.InitPlayerWithServerData(results[(int)TableType.Player]!.FirstRow))
            {
                saveData.InitShopWithServerData(results[(int)TableType.Shop]!.FirstRow);
                saveData.InitPlayerLobbyWithServerData(results[(int)TableType.PlayerLobby]!.FirstRow);
                saveData.InitPlayerEtcWithServerData(results[(int)TableType.PlayerEtc]!.FirstRow);
                saveData.InitMetadataWithServerData(results[(int)TableType.Metadata]!.FirstRow);
            }
            saveData.SyncData();
        }

        saveData.ServerCopyTaken();
        afterAction();
    }

    // ---------------------------------------------------------------- table checks

    public void TableCheckShop(Action<BackendResult> afterAction) => TableCheck(TableType.Shop, afterAction, _tableCheckPass);
    public void TableCheckPlayer(Action<BackendResult> afterAction) => TableCheck(TableType.Player, afterAction, _tableCheckPass);
    public void TableCheckPlayerLobby(Action<BackendResult> afterAction) => TableCheck(TableType.PlayerLobby, afterAction, _tableCheckPass);
    public void TableCheckPlayerEtc(Action<BackendResult> afterAction) => TableCheck(TableType.PlayerEtc, afterAction, _tableCheckPass);
    public void TableCheckMetadata(Action<BackendResult> afterAction) => TableCheck(TableType.Metadata, afterAction, _tableCheckPass);

    /// <summary>
    /// Makes sure the account owns its row of the table: reads it, inserts an empty one when there is none and
    /// reads again; a failed read or insert is repeated after a second, without limit.
    /// </summary>
    private void TableCheck(TableType table, Action<BackendResult> afterAction, int pass)
    {
        string name = table.ToString();
        Backend.GetMyTableRows(name, 1, result =>
        {
            if (pass != _tableCheckPass) return;
            if (!result.IsSuccess)
            {
                RetryTableCheck(table, afterAction, pass);
                return;
            }
            if (result.FirstRow is JsonObject row)
            {
                tableRowInDates[(int)table] = BackendCells.GetText(row, "inDate") ?? "";
                if (table == TableType.Metadata) myRegionNumber = RegionOfRow(row);
                afterAction(result);
                return;
            }
            Backend.InsertRow(name, new BackendParam(), inserted =>
            {
                if (pass != _tableCheckPass) return;
                if (!inserted.IsSuccess)
                {
                    RetryTableCheck(table, afterAction, pass);
                    return;
                }
                tableNewlyCreatedCount++;
                TableCheck(table, afterAction, pass);
            });
        });
    }

    private void RetryTableCheck(TableType table, Action<BackendResult> afterAction, int pass) =>
        InvokeAfter(() => { if (pass == _tableCheckPass) TableCheck(table, afterAction, pass); }, TABLE_CHECK_RETRY_SECONDS);

    /// <summary>The account's region from its Metadata row: missing or unreadable gives 1, 0 gives the device's region.</summary>
    private int RegionOfRow(JsonObject row)
    {
        if (row["RegionNumber"] is not JsonObject cell || cell["N"] is not JsonValue n
            || !int.TryParse(n.ToString(), NumberStyles.Integer, CultureInfo.GetCultureInfo("en-US"), out int region))
            return 1;
        return region == 0 ? localRegionNumber : region;
    }

    // ---------------------------------------------------------------- upload answer

    /// <summary>
    /// Sends the save owner's upload transaction through the client's queue. On success the upload time is
    /// recorded and <paramref name="afterAction"/> gets true, otherwise false; it is called exactly once, and
    /// nothing is retried. <paramref name="dirtyMarks"/> (the tables marked when the transaction was built)
    /// only serve the diagnostics of a failure.
    /// </summary>
    public virtual void UploadTransaction(IReadOnlyList<TableUpdate> updates, IReadOnlyList<bool>? dirtyMarks, Action<bool>? afterAction) =>
        Backend.Transaction(updates, result => OnUploadAnswer(result, dirtyMarks, afterAction));

    private void OnUploadAnswer(BackendResult result, IReadOnlyList<bool>? dirtyMarks, Action<bool>? afterAction)
    {
        if (result.IsSuccess)
        {
            saveData.SetLastUploadToServerTime(Time.RealTimeSinceStart);
            afterAction?.Invoke(true);
            return;
        }
        string marks = dirtyMarks == null ? "" : string.Join(",", dirtyMarks.Select(d => d ? "1" : "0"));
        EngineLog.Warning($"upload failed ({marks}): {GetErrorMessage(result)}");
        afterAction?.Invoke(false);
    }
}
