/*
 * Checks the player tables: inserting, updating and reading rows, their typed cells, and
 * transactions that change several tables together. A test logs in a guest, creates rows, writes
 * through UpdateMyRow or Transaction and reads the result back with GetMyTableRows. Rows belong to
 * the account that made them, so the tests also check that other accounts and clients without a
 * login get nothing. After a refused write they look at the stored rows where a partial change
 * could have been left behind.
 */
using System.Text.Json.Nodes;
using Kelvorn.Services;

namespace Kelvorn.Tests.Backend;

public class BackendTableTests
{
    /// <summary>
    /// Turns a missing row into a test failure that names the table, instead of a null reference
    /// further on.
    /// </summary>
    private static JsonObject Row(LocalBackend b, string table) =>
        b.Await(cb => b.GetMyTableRows(table, 1, cb)).FirstRow ?? throw new Xunit.Sdk.XunitException("no row in " + table);

    [Fact]
    public void Sign_up_rows_read_back_with_typed_cells_and_their_in_dates()
    {
        using var bed = new BackendTestBed();
        var b = bed.Client();
        b.NewGuest();
        b.InsertFiveRows();
        string me = b.InDate();
        // The account already has its Player row, so a second insert is a conflict, even with no
        // columns.
        Assert.Equal("409", b.Await(cb => b.InsertRow("Player", new BackendParam(), cb)).StatusCode);

        var update = new BackendParam()
            .Add("ServerStack", 10_000_000L).Add("Nickname", "Ari").Add("Ratio", 0.1f).Add("Flag", true).Add("Big", long.MaxValue);
        Assert.True(b.Await(cb => b.UpdateMyRow("Player", RowCondition.Owner(me), update, cb)).IsSuccess);

        var read = b.Await(cb => b.GetMyTableRows("Player", 1, cb));
        Assert.True(ServerClock.TryParse(read.Json!["serverTime"]!.GetValue<string>(), out _));
        var row = read.FirstRow!;
        // Numbers are kept under "N" and texts under "S", and the number must still be readable as
        // a long.
        Assert.Equal(10_000_000L, row["ServerStack"]!["N"]!.GetValue<long>());
        Assert.Equal("Ari", row["Nickname"]!["S"]!.GetValue<string>());
        // The float has to come back as 0.1; widened to a double first, it would read
        // 0.10000000149011612.
        Assert.Equal("0.1", BackendCells.GetText(row, "Ratio"));
        // A true value is stored as 1.
        Assert.Equal("1", BackendCells.GetText(row, "Flag"));
        // long.MaxValue, 9223372036854775807, has more digits than a double can hold, so a detour
        // through double would change it.
        Assert.True(BackendCells.TryGetLong(row, "Big", out long big) && big == long.MaxValue);
        Assert.Equal(me, row["owner_inDate"]!["S"]!.GetValue<string>());

        var inDates = BackendCallExtensions.FiveTables.Select(t => Row(b, t)["inDate"]!["S"]!.GetValue<string>()).ToList();
        // The five rows are created one right after another, yet their in-dates must differ.
        Assert.Equal(5, inDates.Distinct().Count());
    }

    [Fact]
    public void Another_accounts_rows_are_neither_read_nor_written()
    {
        using var bed = new BackendTestBed();
        var a = bed.Client("a");
        a.NewGuest();
        a.InsertFiveRows();
        string aInDate = a.InDate();
        var b = bed.Client("b");
        b.NewGuest();
        // Read before the second account has rows, so a row here could come from nobody but the
        // first account.
        Assert.Empty(b.Await(cb => b.GetMyTableRows("Player", 1, cb)).Rows);
        b.InsertFiveRows();
        // A condition naming another owner is refused outright. The two checks below make sure
        // that the write reached neither that owner's row nor, by mistake, the caller's own.
        var r = b.Await(cb => b.UpdateMyRow("Player", RowCondition.Owner(aInDate), new BackendParam().Add("Gold", 1), cb));
        Assert.Equal("403", r.StatusCode);
        Assert.Null(Row(a, "Player")["Gold"]);
        Assert.Null(Row(b, "Player")["Gold"]);
    }

    /// <summary>
    /// A bad column or value gives 400, an unknown table 404. The names inDate and owner_inDate are
    /// well formed but may not be set by a caller, and sqlite_master exists in SQLite without being
    /// a player table.
    /// </summary>
    public static IEnumerable<object[]> BadWrites => new[]
    {
        new object[] { "Player", "bad column;", (object)1, "400" },
        new object[] { "Player", "inDate", "x", "400" },
        new object[] { "Player", "owner_inDate", "x", "400" },
        new object[] { "Player", "Nan", double.NaN, "400" },
        new object[] { "Player", "Listed", new[] { 1, 2 }, "400" },
        new object[] { "Players", "Gold", 1, "404" },
        new object[] { "sqlite_master", "Gold", 1, "404" },
    };

    [Theory]
    [MemberData(nameof(BadWrites))]
    public void Bad_tables_columns_and_values_are_refused(string table, string column, object value, string status)
    {
        using var bed = new BackendTestBed();
        var b = bed.Client();
        b.NewGuest();
        b.InsertFiveRows();
        var r = b.Await(cb => b.UpdateMyRow(table, RowCondition.Empty, new BackendParam().Add(column, value), cb));
        Assert.Equal(status, r.StatusCode);
        // The same write sent as a transaction must give the same status as the single update.
        Assert.Equal(status, b.Await(cb => b.Transaction(new[] { new TableUpdate(table, RowCondition.Empty, new BackendParam().Add(column, value)) }, cb)).StatusCode);
    }

    [Fact]
    public void A_transaction_failing_half_way_changes_nothing()
    {
        using var bed = new BackendTestBed();
        var b = bed.Client();
        b.NewGuest();
        // PlayerEtc is left out on purpose, so that the third update below has no row to change.
        foreach (var t in new[] { "Shop", "Player", "PlayerLobby" }) b.Await(cb => b.InsertRow(t, new BackendParam(), cb));
        var where = RowCondition.Owner(b.InDate());
        b.Await(cb => b.UpdateMyRow("Player", where, new BackendParam().Add("ServerStack", 7), cb));

        // Two updates stand before the failing one and one after it, so the test sees both whether
        // finished writes are undone and whether later ones are skipped.
        var updates = new List<TableUpdate>
        {
            new("Player", where, new BackendParam().Add("ServerStack", 8)),
            new("Shop", where, new BackendParam().Add("HotDealInfoList", "a|b")),
            new("PlayerEtc", where, new BackendParam().Add("Chapter1LifeTimeBest", 5)), // no PlayerEtc row: fails here
            new("PlayerLobby", where, new BackendParam().Add("MailHistory", "x")),
        };
        var r = b.Await(cb => b.Transaction(updates, cb));
        Assert.False(r.IsSuccess);
        Assert.Equal("404", r.StatusCode);
        // The value is back at 7, set before the transaction, although the first update had
        // written 8.
        Assert.Equal("7", BackendCells.GetText(Row(b, "Player"), "ServerStack"));
        Assert.Null(Row(b, "Shop")["HotDealInfoList"]);
        Assert.Null(Row(b, "PlayerLobby")["MailHistory"]);

        b.Await(cb => b.InsertRow("PlayerEtc", new BackendParam(), cb));
        // The same list succeeds once the PlayerEtc row exists, so its absence was the one reason
        // for the failure.
        Assert.True(b.Await(cb => b.Transaction(updates, cb)).IsSuccess);
        Assert.Equal("8", BackendCells.GetText(Row(b, "Player"), "ServerStack"));
        Assert.Equal("a|b", BackendCells.GetText(Row(b, "Shop"), "HotDealInfoList"));
        Assert.Equal("x", BackendCells.GetText(Row(b, "PlayerLobby"), "MailHistory"));
    }

    [Fact]
    public void A_transaction_stores_what_was_sent_even_when_the_caller_reuses_its_parameters()
    {
        using var bed = new BackendTestBed();
        var b = bed.Client();
        b.NewGuest();
        b.InsertFiveRows();
        var param = new BackendParam().Add("ServerStack", 1);
        BackendResult? result = null;
        b.Transaction(new[] { new TableUpdate("Player", RowCondition.Empty, param) }, r => result = r);
        // Changed right after sending, when the worker may not have started yet. The stored 1
        // shows that the values are taken before Transaction returns.
        param.Clear();
        param.Add("ServerStack", 999);
        Assert.True(b.WaitIdle(TimeSpan.FromSeconds(5)));
        b.Poll();
        Assert.True(result!.IsSuccess);
        Assert.Equal("1", BackendCells.GetText(Row(b, "Player"), "ServerStack"));
    }

    /// <summary>
    /// 0 and 11 lie just outside the allowed range of 1 to 10.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    public void A_transaction_needs_one_to_ten_updates(int count)
    {
        using var bed = new BackendTestBed();
        var b = bed.Client();
        b.NewGuest();
        b.InsertFiveRows();
        // The columns N0 to N10 are valid and distinct, so the number of updates is the one thing
        // to refuse.
        var updates = Enumerable.Range(0, count).Select(i => new TableUpdate("Player", RowCondition.Empty, new BackendParam().Add("N" + i, i))).ToList();
        Assert.Equal("400", b.Await(cb => b.Transaction(updates, cb)).StatusCode);
    }

    /// <summary>
    /// NewGuest is not called here, so the read, the insert and the transaction all run without a
    /// login.
    /// </summary>
    [Fact]
    public void Table_calls_need_a_login()
    {
        using var bed = new BackendTestBed();
        var b = bed.Client();
        Assert.False(b.Await(cb => b.GetMyTableRows("Player", 1, cb)).IsSuccess);
        Assert.False(b.Await(cb => b.InsertRow("Player", new BackendParam(), cb)).IsSuccess);
        Assert.False(b.Await(cb => b.Transaction(new[] { new TableUpdate("Player", RowCondition.Empty, new BackendParam().Add("A", 1)) }, cb)).IsSuccess);
    }
}
