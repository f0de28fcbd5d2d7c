/*
 * Checks how a login loads the account's server rows: when they are handed to the save owner, how
 * missing rows are made, how failed reads are repeated, how the region is read and how an upload
 * reports back. Tests arrange rows through the backend, start the work with TokenLogin,
 * DataLoadingStart or UploadTransaction, and then call Settle, because answers arrive only while
 * the run polls and steps frames. Outcomes are read from ServerManager's state, from the backend's
 * rows and from the ordered call list of the recording save owner.
 */
using Kelvorn.Game;
using Kelvorn.Services;

namespace Kelvorn.Tests.Backend;

public sealed class ServerManagerDataTests : IDisposable
{
    private readonly SessionRuns _runs = new();

    public void Dispose() => _runs.Dispose();

    /// <summary>
    /// These shortcuts look the run up on each use. After _runs.Next they give the new run's
    /// manager and backend, so a value needed from the earlier run has to be copied first.
    /// </summary>
    private BackendTestBed Bed => _runs.Bed;
    private SessionRun Run => _runs.Run;

    private ServerManager Sm => Run.Sm;
    private LocalBackend Backend => Run.Backend;

    private void UpdateRow(string table, BackendParam columns) =>
        Assert.True(Backend.Await(cb => Backend.UpdateMyRow(table, RowCondition.Empty, columns, cb)).IsSuccess);

    private static readonly string[] FullDownload =
        { "InitPlayer", "InitShop", "InitPlayerLobby", "InitPlayerEtc", "InitMetadata", "SyncData" };

    /// <summary>
    /// The recording save owner makes the decision: it asks for a download when ForceUpdate is 1 or
    /// ServerStack is strictly above LocalStack. The third case has 5 against 9 and still downloads
    /// because of the forced flag. In the fourth, 5 is above 3, but InitPlayerWithServerData
    /// returns false for TutorialDoneIndex 0, so no other row may be applied.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 4, 0, true)]   // the server copy is newer
    [InlineData(5, 5, 4, 0, false)]  // the same upload counter: the local save stays
    [InlineData(5, 9, 4, 1, true)]   // the row forces a download
    [InlineData(5, 3, 0, 0, true)]   // newer, but without tutorial progress the rows are declined
    public void On_the_next_login_newer_server_data_is_detected_and_handed_to_the_data_owners(
        long serverStack, long localStack, int tutorialDone, int forceUpdate, bool expectDownload)
    {
        Run.GuestSignUp("Ana");
        UpdateRow("Player", new BackendParam().Add("ServerStack", serverStack).Add("TutorialDoneIndex", tutorialDone).Add("ForceUpdate", forceUpdate));
        UpdateRow("Shop", new BackendParam().Add("HotDealInfoList", "deal-text"));
        UpdateRow("PlayerEtc", new BackendParam().Add("StatisticsList", "1/2/3"));

        _runs.Next();
        // Each run has its own save owner with a counter of 0, so the local value has to be set
        // after Next and before the login that compares it.
        Run.Data.LocalStack = localStack;
        Sm.TokenLogin();
        Run.Settle();

        Assert.True(Sm.dataLoadingDone);
        Assert.Equal(0, Sm.tableNewlyCreatedCount);
        Assert.Equal(new[] { "ResetLastSessionTime", "SyncServerStatus(allNew=False)" }, Run.Data.Calls.Take(2));
        var handOff = Run.Data.Calls.Skip(2).ToArray();
        if (!expectDownload) Assert.Empty(handOff);
        else if (tutorialDone == 0) Assert.Equal(new[] { "InitPlayer", "SyncData" }, handOff);
        else
        {
            Assert.Equal(FullDownload, handOff);
            Assert.Equal("deal-text", BackendCells.GetText(Run.Data.Applied["Shop"], "HotDealInfoList"));
            Assert.Equal("1/2/3", BackendCells.GetText(Run.Data.Applied["PlayerEtc"], "StatisticsList"));
            Assert.Equal(Sm.tableRowInDates[(int)TableType.Metadata], BackendCells.GetText(Run.Data.Applied["Metadata"], "inDate"));
        }
        Assert.Equal(forceUpdate == 1, Sm.isForceUpdate);
        // The save owner takes this time from the player answer and falls back to INVALID_TIME, so
        // the check shows that the answer carried a server time.
        Assert.NotEqual(ServerManager.INVALID_TIME, Sm.myLoginTime);
    }

    [Fact]
    public void An_account_without_rows_gets_all_five_the_reset_sync_and_its_region_record()
    {
        Backend.NewGuest("Zed"); // an account whose rows were never made
        Sm.TokenLogin();
        Run.Settle();

        Assert.True(Sm.dataLoadingDone);
        Assert.Equal(5, Sm.tableNewlyCreatedCount);
        Assert.Contains("SyncServerStatus(allNew=True)", Run.Data.Calls);
        Assert.DoesNotContain("InitPlayer", Run.Data.Calls);
        Assert.NotEqual(ServerManager.INVALID_TIME, Sm.myLastServerTime); // set by the sync's own time fetch
        var metadata = Backend.Await(cb => Backend.GetMyTableRows("Metadata", 1, cb)).FirstRow;
        Assert.Equal("1", BackendCells.GetText(metadata, "RegionNumber"));
        // Writing RegionNumber and joining the region's group are separate backend calls, so each
        // is looked up on its own.
        Assert.Equal("Region_1", Backend.Await(cb => Backend.GetUserInfo(cb)).Json!["row"]!["groupName"]!.GetValue<string>());
    }

    [Fact]
    public void An_account_missing_one_row_gets_just_that_row_and_no_region_record()
    {
        Backend.NewGuest("Zed");
        // PlayerEtc is left out, so exactly one row has to be created. With four rows found the
        // account does not count as new, and neither the RegionNumber cell nor the allNew sync may
        // appear.
        foreach (var t in new[] { "Shop", "Player", "PlayerLobby", "Metadata" })
            Assert.True(Backend.Await(cb => Backend.InsertRow(t, new BackendParam(), cb)).IsSuccess);
        Bed.OpOk("status", "--value", "1");
        Sm.TokenLogin();
        Run.Settle();

        Assert.True(Sm.dataLoadingDone);
        Assert.Equal(1, Sm.tableNewlyCreatedCount);
        Assert.True(Sm.isBackendOffline);
        Assert.Contains("SyncServerStatus(allNew=False)", Run.Data.Calls);
        Assert.NotEqual("", Sm.tableRowInDates[(int)TableType.PlayerEtc]);
        Assert.Null(BackendCells.GetText(Backend.Await(cb => Backend.GetMyTableRows("Metadata", 1, cb)).FirstRow, "RegionNumber"));
        Assert.Equal(Sm.tableRowInDates[(int)TableType.Player], Sm.GetGeneralTableRowIndDate());
    }

    [Fact]
    public void Failed_row_reads_are_repeated_each_second_and_a_server_time_fetch_meanwhile_does_not_cancel_them()
    {
        Backend.NewGuest("Zed");
        Backend.InsertFiveRows();
        Backend.Faults.Inject(BackendCall.GetMyTableRows, BackendFault.Failing, times: 2);
        Sm.DataLoadingStart();
        Run.Settle();
        Assert.False(Sm.dataLoadingDone);
        // Two of the five reads failed, which leaves 5 - 2 = 3 tables checked.
        Assert.Equal(3, Sm.tableCheckDone);

        Sm.GetServerTimeStrAsync(null); // a screen asks for the time while the checks wait
        Run.Settle();
        Run.RunFor(1.5);
        Assert.True(Sm.dataLoadingDone);
        // A failed read must not pass for a missing row, or the loading would have created rows
        // that already exist.
        Assert.Equal(0, Sm.tableNewlyCreatedCount);
        Assert.Empty(Run.Popup.Shown);
    }

    [Fact]
    public void A_second_data_loading_replaces_the_first_and_the_first_ones_late_answers_count_for_nothing()
    {
        Backend.NewGuest("Zed");
        Backend.InsertFiveRows();
        Backend.Faults.Inject(BackendCall.GetMyTableRows, BackendFault.Failing, times: 5);
        Sm.DataLoadingStart();
        Run.Settle(); // the first pass's five reads failed; their repeats are due in a second
        Assert.Equal(0, Sm.tableCheckDone);

        Sm.DataLoadingStart();
        Run.Settle();
        Assert.True(Sm.dataLoadingDone);
        // Runs past the moment when the first pass's repeats were due. If they still counted,
        // tableCheckDone could go above 5 or the sync could appear twice.
        Run.RunFor(1.5);
        Assert.Equal(5, Sm.tableCheckDone);
        Assert.Single(Run.Data.Calls, c => c.StartsWith("SyncServerStatus", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("France", 0L, 2)]       // 0: the device's region
    [InlineData("South Korea", 0L, 1)]
    [InlineData("France", 1L, 1)]
    [InlineData("France", null, 1)]     // missing: 1
    public void The_account_region_is_read_from_its_metadata_row(string country, long? recorded, int expected)
    {
        _runs.Next(country);
        Backend.NewGuest("Zed");
        Backend.InsertFiveRows();
        if (recorded is long r) UpdateRow("Metadata", new BackendParam().Add("RegionNumber", r));
        Sm.DataLoadingStart();
        Run.Settle();
        Assert.Equal(expected, Sm.myRegionNumber);
    }

    [Fact]
    public void A_text_region_cell_counts_as_unreadable()
    {
        Backend.NewGuest("Zed");
        Backend.InsertFiveRows();
        // Stored as text, not as a number. Had the cell been converted, the region would be 2; the
        // expected 1 is what a missing cell gives.
        UpdateRow("Metadata", new BackendParam().Add("RegionNumber", "2"));
        Sm.DataLoadingStart();
        Run.Settle();
        Assert.Equal(1, Sm.myRegionNumber);
    }

    public enum UploadCase { Success, Failing, ThrowingHandler, OtherAccountsRow }

    [Theory]
    [InlineData(UploadCase.Success, true, true)]
    [InlineData(UploadCase.Failing, false, false)]
    [InlineData(UploadCase.ThrowingHandler, true, true)]
    [InlineData(UploadCase.OtherAccountsRow, false, false)]
    public void The_upload_answer_calls_its_after_action_exactly_once(UploadCase scenario, bool expectedFlag, bool expectTimeRecorded)
    {
        Backend.NewGuest("Zed");
        Backend.InsertFiveRows();
        // GetMyWhere is called below, after this assignment. With a date that is not the account's
        // own, the update finds no row to change and the upload has to answer false.
        Sm.myInDate = scenario == UploadCase.OtherAccountsRow ? "2020-01-01T00:00:00.000Z" : Backend.InDate();
        if (scenario == UploadCase.Failing) Backend.Faults.Inject(BackendCall.Transaction, BackendFault.Failing, times: 1);
        var updates = new[]
        {
            new TableUpdate("Player", Sm.GetMyWhere(), new BackendParam().Add("ServerStack", 7L)),
            new TableUpdate("Shop", Sm.GetMyWhere(), new BackendParam().Add("HotDealInfoList", "x")),
        };
        var answers = new List<bool>();
        Sm.UploadTransaction(updates, new[] { true, true, false, false, false }, ok =>
        {
            // Recorded before the throw, so a handler that fails still counts as called, and a
            // repeated call would show as a second entry.
            answers.Add(ok);
            if (scenario == UploadCase.ThrowingHandler) throw new InvalidOperationException("screen bug");
        });
        Run.Settle();

        Assert.Equal(new[] { expectedFlag }, answers);
        // An exception in the after-action must not keep the upload time from being recorded.
        Assert.Equal(expectTimeRecorded, Run.Data.Calls.Contains("SetLastUploadToServerTime"));
        var player = Backend.Await(cb => Backend.GetMyTableRows("Player", 1, cb)).FirstRow;
        Assert.Equal(expectedFlag ? "7" : null, BackendCells.GetText(player, "ServerStack"));
    }
}
