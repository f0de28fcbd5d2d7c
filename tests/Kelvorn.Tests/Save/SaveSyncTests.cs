/*
 * Follows saved state between the managers in memory, the device's file and the backend's rows. A
 * change marks its table, an upload sends the marked tables together with a counter raised by one,
 * and a failed answer puts the marks back. At login, SyncServerStatus compares the server's
 * counter with the device's to decide on a download, and the Init methods then apply rows cell by
 * cell. SaveTestBed holds the game, the file and the backend, and can restart or change the device
 * while the backend's data stays. Tests sign in first and then load the local data, as the keys
 * carry the account's prefix.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Kelvorn.Game;
using Kelvorn.Services;
using Kelvorn.Tests.Backend;

namespace Kelvorn.Tests.Save;

public sealed class SaveSyncTests : IDisposable
{
    private readonly SaveTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// True while the table has changes that still wait for an upload. Sending an upload clears the
    /// mark, and a failed answer sets it again.
    /// </summary>
    private bool Marked(TableType t) => _bed.Save.tableRefreshedList[(int)t];

    /// <summary>A signed-up account whose local save is loaded, with every mark cleared.</summary>
    private void LoggedInAndLoaded()
    {
        _bed.SignUpGuest();
        _bed.Save.ResetLastSessionTime();
        _bed.Save.LoadLocalData();
        // Has to come after the load, because loading marks tables itself: the purchase event
        // stores itself again each time and marks PlayerLobby.
        for (int i = 0; i < SaveAndLoadManager.TABLE_COUNT; i++) _bed.Save.tableRefreshedList[i] = false;
    }

    /// <summary>
    /// Fills the account, writes it, restarts and compares the two snapshots. The played time is
    /// left out since it can go on rising between them.
    /// </summary>
    [Fact]
    public void Every_saved_field_survives_a_restart_through_the_local_load()
    {
        _bed.SignInLocally();
        _bed.Save.LoadLocalData();
        AccountFiller.Fill();
        _bed.Save.SyncData();
        var before = AccountFiller.Snapshot("Player.totalPlayedSeconds");
        // Guards the comparison below, which would prove little if the snapshot held few or no
        // fields.
        Assert.True(before.Count >= 100, "snapshot holds " + before.Count + " fields");

        // Drops what is in memory but keeps the file. Signing in again comes before the load, so
        // that the load looks under this account's keys.
        _bed.Restart();
        _bed.SignInLocally();
        _bed.Save.LoadLocalData();

        AccountFiller.AssertSame(before, AccountFiller.Snapshot("Player.totalPlayedSeconds"));
        Assert.True(Marked(TableType.PlayerLobby)); // the purchase event stores itself again at every load
    }

    [Fact]
    public void A_device_that_never_saved_the_account_gets_the_starting_values()
    {
        _bed.SignInLocally();
        // Taken after the sign-in, so the count at the end covers the load alone.
        int writes = _bed.Save.File.WriteCount;
        _bed.Save.LoadLocalData();

        var p = _bed.Player;
        var purchase = PurchaseManager.Instance;
        Assert.Equal((2, 0, 1, 1), (p.profileIconIdx, p.profileFrameIdx, p.latestChapter, p.latestChapterTier));
        Assert.Equal((2, 3), (purchase.dailyShopReRollRemainingCountAd, purchase.dailyShopReRollRemainingCountGold));
        Assert.Equal((-1, -1, -1), (QuestDataManager.State.dailyBonusRewarded, QuestDataManager.State.weeklyBonusRewarded, QuestDataManager.State.newbieMissionBonusRewarded));
        Assert.Equal(new BigInteger[] { -1, -1, -1 }, QuestDataManager.State.dailyQuestProgressList);
        Assert.Equal("InvalidTime|2|0", p.infoUpdatedStamp);
        Assert.Equal(BigInteger.Zero, _bed.Save.serverStack);
        Assert.Equal(-1, _bed.Property.GetPropertyLevel(PropertyType.Pet, 15));
        Assert.Equal(writes + 1, _bed.Save.File.WriteCount); // the purchase event's own write
    }

    /// <summary>
    /// Even with no changes the Player row is sent, because it carries the counter that other
    /// devices compare with theirs.
    /// </summary>
    [Fact]
    public void An_upload_without_marks_rewrites_only_the_Player_row_with_the_counter_one_higher()
    {
        LoggedInAndLoaded();
        Assert.True(_bed.Upload());

        var player = _bed.Row("Player");
        Assert.Equal("0", SaveTestBed.Cell(player, "ForceUpdate"));
        // The counter of a fresh account starts at 0, so the first upload sends 1. Cells are read
        // back as text, hence the quotes.
        Assert.Equal("1", SaveTestBed.Cell(player, "ServerStack"));
        // The Shop and PlayerEtc rows exist, but these columns have not been sent, which shows
        // that unmarked tables were left out.
        Assert.Null(SaveTestBed.Cell(_bed.Row("Shop"), "IsBoosterOn"));
        Assert.Null(SaveTestBed.Cell(_bed.Row("PlayerEtc"), "TotalLogin"));
        // The raised counter is in the device's file too. Otherwise, after a restart, the device
        // would take its own upload for a newer copy.
        Assert.Equal("1", _bed.Save.GetSavedString(SaveAndLoadManager.InDate + "_ServerStack", ""));
        Assert.True(_bed.Save.IsAutoUploadAvailable() == false);
    }

    /// <summary>
    /// Fixes the text that other devices have to parse, so changing one of these forms also means
    /// changing the code that reads it.
    /// </summary>
    [Fact]
    public void Uploaded_columns_have_their_forms_including_the_fourth_chapter()
    {
        LoggedInAndLoaded();
        AccountFiller.Fill();
        // Replaces what Fill put there with an empty list, to show that such a list is sent as an
        // empty text and not skipped.
        PurchaseManager.Instance.SetRewardableDays(new List<int>(), true);
        _bed.Save.UploadToServerAllData();
        // The upload is started without a callback here, so the answers must have come in before
        // the rows are read.
        _bed.Settle();

        var player = _bed.Row("Player");
        // Tier and wave share one number, tier * 1000 + wave: tier 3 and wave 27 give 3027.
        // Bad_cells_cost_only_their_own_column reads the same number back into the two parts.
        Assert.Equal("3027", SaveTestBed.Cell(player, "ChapterTierAndWave_2"));
        Assert.Equal("2_5", SaveTestBed.Cell(player, "LatestChapterAndTier"));
        Assert.Equal("5024", SaveTestBed.Cell(player, "ChapterTierAndWave_4"));
        Assert.Equal("6", SaveTestBed.Cell(player, "ChapterLatestTier_4"));
        Assert.Equal("4040", SaveTestBed.Cell(player, "ChapterRewardedTierAndWave_4"));
        Assert.Equal("12.5", SaveTestBed.Cell(player, "StaminaAutoChargeElapsedOffset"));
        var shop = _bed.Row("Shop");
        Assert.Equal("3/0/3", SaveTestBed.Cell(shop, "PurchasedShop"));
        Assert.Equal("", SaveTestBed.Cell(shop, "NewbiePackageRewardableDays"));
        var etc = _bed.Row("PlayerEtc");
        // Larger than an int can hold, so it also shows that scores are sent as long values.
        Assert.Equal("12000000001", SaveTestBed.Cell(etc, "Chapter4LifeTimeBest"));
        Assert.Equal("life4", SaveTestBed.Cell(etc, "Chapter4LifeTimeStamp"));
        Assert.Equal("2025-08-30T00:00:00.0000000Z/3/14/2", SaveTestBed.Cell(_bed.Row("PlayerLobby"), "AccumulatedPurchaseEvent"));
        Assert.Equal("1/1/0", SaveTestBed.Cell(_bed.Row("Metadata"), "ReleaseGiftStatus"));
    }

    /// <summary>
    /// Lets a test choose the account's creation time, which decides whether the counter's lower
    /// limit applies.
    /// </summary>
    private sealed class AccountWorld : StandalonePlayerWorld
    {
        private readonly string _inDate;
        public AccountWorld(string inDate) => _inDate = inDate;
        public override string AccountInDate => _inDate;
    }

    /// <summary>
    /// Midnight in Korea is 15:00 UTC of the day before, so the first two cases lie one second on
    /// either side of the border. Early account, start 5: 6 is below the limit, so 10000000 is sent
    /// and then 10000001. Later account, start 5: 6 and then 7. Early account, start 20000000:
    /// already above the limit, so it just counts on.
    /// </summary>
    [Theory]
    [InlineData("2025-07-06T14:59:59.000Z", 5, "10000000,10000001")] // on or before 7 July 2025 00:00 KST
    [InlineData("2025-07-06T15:00:01.000Z", 5, "6,7")]
    [InlineData("2025-07-01T00:00:00.000Z", 20000000, "20000001,20000002")]
    public void The_counter_rises_by_one_and_an_early_account_never_sends_less_than_ten_million(string accountInDate, int start, string expected)
    {
        _bed.SignInLocally();
        PlayerNeighbours.World = new AccountWorld(accountInDate);
        _bed.Save.SetServerStack(start, false);
        // The second call shows that the counter goes on from the number sent, not from the start
        // value; otherwise an early account would send 10000000 twice.
        string sent = _bed.Save.IncreaseServerStack() + "," + _bed.Save.IncreaseServerStack();
        Assert.Equal(expected, sent);
    }

    /// <summary>
    /// A failure must not lose changes: the marks come back, and the next upload sends the same
    /// tables with no new change needed.
    /// </summary>
    [Fact]
    public void A_failed_transaction_keeps_its_marks_and_the_next_upload_sends_them()
    {
        LoggedInAndLoaded();
        PurchaseManager.Instance.SetBoosterOnStatus(1, true);
        _bed.Player.SetTotalLogin(9, true);
        // The count of 1 limits the fault to the next transaction, so the second upload in this
        // test goes through.
        _bed.Backend.Faults.Inject(BackendCall.Transaction, BackendFault.Failing, 1);

        Assert.False(_bed.Upload());
        Assert.True(Marked(TableType.Shop));
        Assert.True(Marked(TableType.PlayerEtc));
        // The failed attempt used up the number 1, so the retry sends 2 and the server's counter
        // skips a value. Only its being higher matters to the comparison.
        Assert.Equal(BigInteger.One, _bed.Save.serverStack); // the counter stays raised
        Assert.Null(SaveTestBed.Cell(_bed.Row("Shop"), "IsBoosterOn"));

        Assert.True(_bed.Upload());
        Assert.Equal("1", SaveTestBed.Cell(_bed.Row("Shop"), "IsBoosterOn"));
        Assert.Equal("9", SaveTestBed.Cell(_bed.Row("PlayerEtc"), "TotalLogin"));
        Assert.Equal("2", SaveTestBed.Cell(_bed.Row("Player"), "ServerStack"));
        Assert.False(Marked(TableType.Shop) || Marked(TableType.PlayerEtc));
    }

    /// <summary>
    /// Each upload must remember which tables it carried. If an answer cleared or restored marks
    /// for all tables, the success of the second upload would wipe out the Shop mark that the
    /// failure of the first had put back.
    /// </summary>
    [Fact]
    public void Two_uploads_in_flight_do_not_drop_each_others_marks()
    {
        LoggedInAndLoaded();
        var outcomes = new List<bool>();
        PurchaseManager.Instance.SetBoosterOnStatus(1, true);
        _bed.Backend.Faults.Inject(BackendCall.Transaction, BackendFault.Failing, 1);
        _bed.Save.UploadToServer(outcomes.Add); // carries Shop, will fail
        _bed.Player.SetTotalLogin(4, true);
        _bed.Save.UploadToServer(outcomes.Add); // carries PlayerEtc only, will succeed
        // The mark is cleared when the upload is sent, not when it is answered, which is why the
        // second upload does not carry Shop as well.
        Assert.False(Marked(TableType.Shop));
        // Both answers arrive here, in the order of sending, so the first outcome is the failed
        // one.
        _bed.Settle();

        Assert.Equal(new[] { false, true }, outcomes);
        Assert.True(Marked(TableType.Shop));
        Assert.False(Marked(TableType.PlayerEtc));
        Assert.Equal("4", SaveTestBed.Cell(_bed.Row("PlayerEtc"), "TotalLogin"));

        Assert.True(_bed.Upload());
        Assert.Equal("1", SaveTestBed.Cell(_bed.Row("Shop"), "IsBoosterOn"));
    }

    /// <summary>
    /// Marks live in memory and are lost at exit, so the file has to tell which tables are still
    /// owed, including those whose upload was sent but not confirmed.
    /// </summary>
    [Theory]
    [InlineData(false)] // changed and written, never uploaded
    [InlineData(true)]  // uploaded, but the application ended before the answer
    public void Tables_owed_to_the_server_at_exit_are_sent_after_a_restart(bool sentWithoutAnswer)
    {
        string inDate = _bed.SignUpGuest();
        _bed.Save.LoadLocalData();
        // The two changes belong to different tables, Metadata and Shop, so more than one owed
        // table has to be remembered.
        FeatureStates.Current.Get<RateState>().SetIsRatedUser(1, true);
        PurchaseManager.Instance.SetBoosterOnStatus(1, true);
        if (sentWithoutAnswer)
        {
            _bed.Backend.Faults.Inject(BackendCall.Transaction, BackendFault.Unavailable, 1);
            // The bed is not settled afterwards, so the upload is still open when the restart
            // comes.
            _bed.Save.UploadToServer();
            Assert.False(Marked(TableType.Shop)); // cleared while in flight
        }
        else
        {
            // Writes the local data out without contacting the server, so the tables stay owed.
            _bed.Save.SyncData();
        }

        _bed.Restart();
        _bed.Backend.Await(cb => _bed.Backend.TokenLogin(cb));
        // Set by hand because the token login here goes straight to the backend. The load needs it
        // to find the account's keys, and with them the owed tables.
        ServerManager.Instance.myInDate = inDate;
        _bed.Save.LoadLocalData();
        Assert.True(Marked(TableType.Shop));
        Assert.True(Marked(TableType.Metadata));

        Assert.True(_bed.Upload());
        Assert.Equal("1", SaveTestBed.Cell(_bed.Row("Shop"), "IsBoosterOn"));
        Assert.Equal("1", SaveTestBed.Cell(_bed.Row("Metadata"), "IsRatedUser"));
    }

    /// <summary>
    /// Builds the shape SyncServerStatus reads: the server's time and a list with one row. The row
    /// becomes a child of that list, and a JsonNode can have only one parent, so the same row
    /// cannot be wrapped a second time.
    /// </summary>
    private static BackendResult PlayerReply(JsonObject row) =>
        BackendResult.Ok(new JsonObject { ["serverTime"] = "2025-09-01T00:00:00.000Z", ["rows"] = new JsonArray(row) });

    /// <summary>
    /// "N" makes a number cell, any other Sub a text cell. The value is given as text in both
    /// cases, so a test can put a text where the reader expects a number. A column named twice
    /// keeps its last value.
    /// </summary>
    private static JsonObject Cells(params (string Column, string Sub, string Value)[] cells)
    {
        var row = new JsonObject();
        foreach (var (column, sub, value) in cells)
        {
            row[column] = sub == "N" ? BackendCells.Number(long.Parse(value, SRToolsCulture)) : BackendCells.Text(value);
        }

        return row;
    }

    /// <summary>
    /// A fixed culture, so that numbers are written and parsed alike whatever the machine's
    /// regional settings are.
    /// </summary>
    private static readonly IFormatProvider SRToolsCulture = System.Globalization.CultureInfo.GetCultureInfo("en-US");

    /// <summary>
    /// Equal counters mean no download. The device ends up with the higher of the two numbers, so a
    /// forced download with server 3 and device 7 keeps 7, and its next upload still counts as
    /// newer.
    /// </summary>
    [Theory]
    [InlineData(7, 5, 0, true, 7)]
    [InlineData(5, 7, 0, false, 7)]
    [InlineData(5, 5, 0, false, 5)]
    [InlineData(3, 7, 1, true, 7)] // forced: download, the device's counter stays
    public void The_server_copy_is_downloaded_when_forced_or_its_counter_is_higher(int serverStack, int deviceStack, int force, bool download, int stackAfter)
    {
        _bed.SignInLocally();
        _bed.Save.SetServerStack(deviceStack, true);
        var reply = PlayerReply(Cells(("ForceUpdate", "N", force.ToString(SRToolsCulture)), ("ServerStack", "S", serverStack.ToString(SRToolsCulture))));
        // Read after SetServerStack, whose own write must not be counted.
        int writes = _bed.Save.File.WriteCount;

        _bed.Save.SyncServerStatus(reply, false);

        var server = ServerManager.Instance;
        Assert.Equal(download, server.isNeedDownload);
        // Also false in the forced case: the force shows up as isNeedDownload alone.
        Assert.False(server.isForceUpdate);
        Assert.True(server.isServerStackChecked);
        Assert.Equal(new BigInteger(stackAfter), _bed.Save.serverStack);
        Assert.Equal("2025-09-01T00:00:00.000Z", server.myLoginTime);
        if (serverStack > deviceStack)
        {
            // The raised counter is on storage before any row is applied.
            Assert.Equal(writes + 1, _bed.Save.File.WriteCount);
            // Restarting discards the counter in memory, so the value read next can only come from
            // storage.
            _bed.Restart();
            Assert.Equal(stackAfter.ToString(SRToolsCulture), _bed.Save.GetSavedString(SaveTestBed.InDateA + "_ServerStack", ""));
        }
    }

    /// <summary>
    /// With ForceUpdate and ServerStack missing, the row counts as not forced and not newer, so the
    /// check completes without asking for a download.
    /// </summary>
    [Fact]
    public void A_Player_row_without_its_control_columns_is_read_with_defaults()
    {
        _bed.SignInLocally();
        _bed.Save.LoadLocalData();
        _bed.Player.SetTotalLogin(3, false);
        var row = Cells(("PlayerExp", "N", "500"), ("MonetaryGold", "N", "99"));

        _bed.Save.SyncServerStatus(PlayerReply(row), false);

        Assert.False(ServerManager.Instance.isNeedDownload);
        Assert.True(ServerManager.Instance.isServerStackChecked);
        Assert.False(_bed.Save.InitPlayerWithServerData(row)); // no tutorial index: like 0, nothing applied
        // The row offered 99 gold, so 0 shows that the other cells were not applied either.
        Assert.Equal(0, _bed.Property.GetMonetary(MonetaryType.Gold));
        Assert.False(_bed.Save.InitPlayerWithServerData(null));
    }

    /// <summary>
    /// Good and broken cells share one row. Each broken one must leave its old value in place and
    /// must not stop the columns around it.
    /// </summary>
    [Fact]
    public void Bad_cells_cost_only_their_own_column()
    {
        _bed.SignInLocally();
        _bed.Save.LoadLocalData();
        // Values that differ from the defaults, so that a column which fails can be told apart
        // from one that was reset.
        _bed.Player.SetLatestChapterAndTier(1, 4, false);
        _bed.Property.SetPropertyAmount(PropertyType.Hero, 1, 6, false);
        // The tutorial index is what lets the row be applied at all, since a row without it is
        // refused.
        var row = Cells(
            ("TutorialDoneIndex", "N", "9"),
            ("LatestChapterAndTier", "S", "25"),          // no "_": fails
            ("HeroCounts", "S", "0/1//3"),                // empty piece: fails
            ("RelicCounts", "S", "0/2/2/2/2/2/2/2/2/2/2/2/2"),
            ("ChapterTierAndWave_2", "N", "3027"),
            ("ChapterTierAndWave_3", "S", "3027"),        // a text where a number belongs: fails
            ("MonetaryGold", "S", "12x"),                 // unreadable: fails
            ("PlayerExp", "N", "5000000000"));
        var telemetry = new Kelvorn.Tests.Player.RecordingTelemetry();
        // Put in place before the row is applied, because the calls to be checked are made during
        // that step.
        PlayerNeighbours.Telemetry = telemetry;

        Assert.True(_bed.Save.InitPlayerWithServerData(row));
        // The taken chapter and experience reach the analytics context as the manager's setters report them.
        Assert.Contains("accountChapter 2003", telemetry.Calls);
        Assert.Contains(telemetry.Calls, c => c.StartsWith("accountLevel ", StringComparison.Ordinal));

        var p = _bed.Player;
        Assert.Equal((1, 4), (p.latestChapter, p.latestChapterTier));
        // The second piece of "0/1//3" is readable and would have made this 1. It is still 6, so a
        // list with one bad piece is dropped as a whole.
        Assert.Equal(6, _bed.Property.GetPropertyAmount(PropertyType.Hero, 1));
        // The relic list has thirteen pieces, indexes 0 to 12, so this reads the last one.
        Assert.Equal(2, _bed.Property.GetPropertyAmount(PropertyType.Relic, 12));
        Assert.Equal((3, 27), (p.GetChapterBestTier(2), p.GetChapterBestWave(2)));
        Assert.Equal(0, p.GetChapterBestTier(3));
        // Above the int limit, so experience has to be read as a long.
        Assert.Equal(5_000_000_000L, p.playerExp);
        Assert.Equal(9, p.tutorialDoneIdx);

        var etc = Cells(("Chapter1LifeTimeBest", "N", "4000000000"), ("Chapter1RankingStamp", "S", ""), ("Statistics", "S", "1/2/"));
        _bed.Save.InitPlayerEtcWithServerData(etc); // no chapter 4 columns at all: those stay
        Assert.Equal(4_000_000_000L, p.GetChapterLifeTimeBestScore(1));
        // "1/2/" ends in an empty piece, so the whole list is refused and neither the 1 nor the 2
        // gets in.
        Assert.Equal(0, StatisticsManager.Instance.statisticsList.Count(v => v != 0));
        var shop = Cells(("SpecialAdLastTimes", "S", "a//b"));
        _bed.Save.InitShopWithServerData(shop);
        // In a list of texts an empty piece is a valid entry and keeps its place, unlike in the
        // number lists above.
        Assert.Equal(new[] { "a", "", "b" }, PurchaseManager.Instance.specialAdLastTimes.Take(3));
    }

    /// <summary>
    /// The local data of an earlier account must not leak into a new one, while data that does not
    /// belong to an account stays.
    /// </summary>
    [Fact]
    public void A_new_account_starts_from_empty_local_data_with_the_server_time()
    {
        _bed.SignInLocally();
        // Leftovers to be cleared: a login count and a counter, both stored. The chart id is the
        // one that has to survive.
        _bed.Player.SetTotalLogin(8, true);
        _bed.Save.SetServerStack(4, true);
        _bed.Save.SaveLocalBackEndChartId(BackEndChartType.EnemySpawnInfo, "chart-3");
        _bed.Backend.NewGuest();

        _bed.Save.SyncServerStatus(BackendResult.Ok(new JsonObject()), true);
        // The reply above holds no serverTime, so the login time is checked only after outstanding
        // answers have come in.
        _bed.Settle();

        var server = ServerManager.Instance;
        Assert.True(server.isServerStackChecked);
        Assert.False(server.isNeedDownload);
        Assert.NotEqual("InvalidTime", server.myLoginTime);
        Assert.Equal(server.myLoginTime, server.myLastServerTime);
        Assert.Equal(0, _bed.Player.totalLogin);
        Assert.Equal(BigInteger.Zero, _bed.Save.serverStack);
        Assert.Equal("chart-3", _bed.Save.GetLocalBackEndChartId(BackEndChartType.EnemySpawnInfo));
    }

    /// <summary>
    /// The whole way round: fill, upload, change device, download, restart from the new file and
    /// upload again.
    /// </summary>
    [Fact]
    public void A_second_device_downloads_the_first_devices_progress()
    {
        // First device: a new account, its rows created by the login's data loading.
        string inDate = _bed.SignInFederation("mina");
        _bed.Save.ResetLastSessionTime();
        _bed.Save.LoadLocalData();
        _bed.LoadServerData();
        Assert.False(ServerManager.Instance.isNeedDownload);
        AccountFiller.Fill(seed: 3);
        _bed.Save.SyncData();
        // Raises the server's counter above 0, the value a device without local data starts with.
        // That difference triggers the download later on.
        Assert.True(_bed.Upload());
        var first = AccountFiller.Snapshot("Player.totalPlayedSeconds", "Purchase.pendingTokens");
        long playedOnFirst = _bed.Player.totalPlayedSeconds;
        _bed.Stop();

        // Second device: nothing saved locally; the server's counter is higher, so its copy is downloaded.
        _bed.Start("deviceB");
        // The same federation name leads to the same account, which is what makes the rows of the
        // first device visible here.
        Assert.Equal(inDate, _bed.SignInFederation("mina"));
        _bed.Save.ResetLastSessionTime();
        _bed.Save.LoadLocalData();
        // Checked before the server data is loaded, to prove that the progress found later was
        // downloaded and did not come from a local file.
        Assert.Equal(0, _bed.Player.totalLogin);
        _bed.LoadServerData();

        Assert.True(ServerManager.Instance.isNeedDownload);
        AccountFiller.AssertSame(first, AccountFiller.Snapshot("Player.totalPlayedSeconds", "Purchase.pendingTokens"));
        // Played time may have grown since, so it is compared with a lower bound instead of for
        // equality.
        Assert.True(_bed.Player.totalPlayedSeconds >= playedOnFirst);

        // The download rewrote the second device's own file, and the next upload sends the tables back.
        Assert.True(Marked(TableType.Shop) && Marked(TableType.PlayerLobby) && Marked(TableType.PlayerEtc) && Marked(TableType.Metadata));
        // After this restart only the local load runs, so an equal snapshot shows that the
        // downloaded values were written to this device's file.
        _bed.Restart();
        _bed.Backend.Await(cb => _bed.Backend.TokenLogin(cb));
        ServerManager.Instance.myInDate = inDate;
        _bed.Save.LoadLocalData();
        AccountFiller.AssertSame(first, AccountFiller.Snapshot("Player.totalPlayedSeconds", "Purchase.pendingTokens"));
        Assert.True(_bed.Upload());
        // The second device took over the counter 1 with the download, so its first upload sends
        // 2.
        Assert.Equal("2", SaveTestBed.Cell(_bed.Row("Player"), "ServerStack"));
    }
}
