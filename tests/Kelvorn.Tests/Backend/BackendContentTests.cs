/*
 * Covers what an operator publishes and what players get of it: version, notices, events, charts,
 * mail, coupons and leaderboards. Content goes in through the bed's operator commands, with OpOk
 * where the command must succeed and Op where its exit code is checked, and is read back through
 * client calls. Goods from mail and coupons come as grants, which stay pending until Acknowledge
 * confirms them or ReturnGrants takes them back. Board, Ranked and Post set up a board, a player
 * with rows and a score for the leaderboard tests.
 */
using System.Text.Json.Nodes;
using Kelvorn.Services;

namespace Kelvorn.Tests.Backend;

public class BackendContentTests
{
    [Fact]
    public void Version_temporary_notice_and_status_are_served_as_the_operator_stored_them()
    {
        using var bed = new BackendTestBed();
        var b = bed.Client();
        // With no version stored the answer is 404 rather than an empty success; clearing the
        // version later leads back to it.
        var none = b.Await(cb => b.GetLatestVersion("google", cb));
        Assert.Equal(("404", BackendCodes.NotFound), (none.StatusCode, none.ErrorCode));

        bed.OpOk("version", "--version", "1.3.0.1.2.0", "--type", "1");
        var v = b.Await(cb => b.GetLatestVersion("Google", cb)).Json!;
        Assert.Equal(("1.3.0.1.2.0", 1), (v["version"]!.GetValue<string>(), v["type"]!.GetValue<int>()));
        // Two parts are too few for a version, and the command ends with exit code 2, as it does
        // below for the status value 7.
        Assert.Equal(2, bed.Op("version", "--version", "1.3").Code);
        bed.OpOk("version", "--clear");
        Assert.Equal("404", b.Await(cb => b.GetLatestVersion("google", cb)).StatusCode);

        bed.OpOk("temp-notice", "--contents", "TABLE|NOTICE_KEY|3");
        string? notice = null;
        // This callback receives plain text instead of a result object, so the test waits and
        // polls by hand; the callback runs inside Poll.
        b.GetTempNotice(t => notice = t);
        b.WaitIdle(TimeSpan.FromSeconds(5));
        b.Poll();
        var n = JsonNode.Parse(notice!)!;
        Assert.Equal((true, "TABLE|NOTICE_KEY|3"), (n["isUse"]!.GetValue<bool>(), n["contents"]!.GetValue<string>()));

        bed.OpOk("status", "--value", "1");
        Assert.Equal(1, b.Await(cb => b.GetServerStatus(cb)).Json!["serverStatus"]!.GetValue<int>());
        Assert.Equal(2, bed.Op("status", "--value", "7").Code);
    }

    [Fact]
    public void Notices_and_events_are_listed_newest_first_with_their_cells()
    {
        using var bed = new BackendTestBed();
        var b = bed.Client();
        bed.OpOk("notice", "--title", "R2|Old/Alt", "--content", "a/b", "--date", "2025-01-01T00:00:00Z");
        // Nine o'clock at +09:00 is midnight UTC, and the posting date comes back in UTC.
        bed.OpOk("notice", "--title", "New", "--content", "c", "--date", "2025-02-01T09:00:00+09:00");
        var rows = b.Await(cb => b.GetNoticeList(10, cb)).Rows;
        Assert.Equal(new[] { "New", "R2|Old/Alt" }, rows.Select(r => r!["title"]!["S"]!.GetValue<string>()));
        Assert.Equal("2025-02-01T00:00:00.000Z", rows[0]!["postingDate"]!["S"]!.GetValue<string>());
        Assert.Single(b.Await(cb => b.GetNoticeList(1, cb)).Rows);

        bed.OpOk("event", "--title", "ROL_PROD_START", "--content", "hi", "--start", "2025-03-01T00:00:00Z", "--end", "2025-03-02T00:00:00Z");
        // Both events have the same start and end, so the one added later counts as the newest and
        // is the one returned under a limit of 1.
        bed.OpOk("event", "--title", "ROL_PROD_END", "--content", "", "--start", "2025-03-01T00:00:00Z", "--end", "2025-03-02T00:00:00Z");
        var ev = b.Await(cb => b.GetEventList(1, cb)).Rows;
        Assert.Equal("ROL_PROD_END", ev.Single()!["title"]!["S"]!.GetValue<string>());
        // Dates that cannot be parsed end the command with exit code 2.
        Assert.Equal(2, bed.Op("event", "--title", "x", "--content", "y", "--start", "soon", "--end", "later").Code);
    }

    [Fact]
    public void Charts_are_listed_fetched_stored_on_the_device_and_deleted()
    {
        using var bed = new BackendTestBed();
        var b = bed.Client();
        var empty = b.Await(cb => b.GetChartList("kelvorn", cb));
        Assert.Equal(("404", BackendCodes.NotFound), (empty.StatusCode, empty.ErrorCode));

        string csv = Path.Combine(bed.Folder, "waves.csv");
        // The first CSV line gives the column names; each later line becomes a row whose values
        // are wrapped as cells with an S entry.
        File.WriteAllText(csv, "WAVE_ID,ENEMY\nChapter1_1_1,E1\nChapter1_1_2,E2\n");
        bed.OpOk("chart", "--name", "EnemySpawnInfo", "--file", csv, "--explain", "1.5.0");
        var listed = b.Await(cb => b.GetChartList("kelvorn", cb)).Rows.Single()!.AsObject();
        Assert.Equal(("EnemySpawnInfo", "1.5.0"), (listed["chartName"]!.GetValue<string>(), listed["chartExplain"]!.GetValue<string>()));
        string fileId = listed["selectedChartFileId"]!.GetValue<string>();

        // A chart that is not on the device reads as an empty string, not as null or an error.
        Assert.Equal("", b.GetLocalChartData(fileId));
        // Fetching also writes the chart to the device, from where GetLocalChartData returns the
        // same rows as JSON text.
        var fetched = b.Await(cb => b.GetChartAndSave(fileId, cb));
        Assert.Equal("Chapter1_1_2", fetched.Rows[1]!["WAVE_ID"]!["S"]!.GetValue<string>());
        var stored = JsonNode.Parse(b.GetLocalChartData(fileId))!;
        Assert.Equal("E1", stored["rows"]![0]!["ENEMY"]!["S"]!.GetValue<string>());

        string json = Path.Combine(bed.Folder, "waves.json");
        // Mixes a typed cell with a bare value; the bare E9 must come back as an S cell too.
        File.WriteAllText(json, """{"rows":[{"WAVE_ID":{"S":"Chapter1_1_1"},"ENEMY":"E9"}]}""");
        bed.OpOk("chart", "--name", "EnemySpawnInfo", "--file", json);
        // Storing a chart under an existing name replaces its entry in the list, hence Single, but
        // gives it a new file id, so a client can tell that its copy is out of date.
        string newId = b.Await(cb => b.GetChartList("kelvorn", cb)).Rows.Single()!["selectedChartFileId"]!.GetValue<string>();
        Assert.NotEqual(fileId, newId);
        Assert.Equal("E9", b.Await(cb => b.GetChartAndSave(newId, cb)).Rows[0]!["ENEMY"]!["S"]!.GetValue<string>());

        // Deletes by file id, so the copy of the newer chart stays.
        b.DeleteLocalChartData(fileId);
        Assert.Equal("", b.GetLocalChartData(fileId));
        Assert.NotEqual("", b.GetLocalChartData(newId));
        // A well-formed id that matches nothing gets 404; the malformed ids in the next test get
        // 400.
        Assert.Equal("404", b.Await(cb => b.GetChartAndSave("nothing_here", cb)).StatusCode);
    }

    /// <summary>
    /// Ids with separators, dots, spaces, percent signs or nothing in them are refused with 400 by
    /// the calls, and with exit code 2 by the operator's command. The local read gives an empty
    /// string and the local delete does nothing.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("chart.json")]
    [InlineData("")]
    [InlineData("name with space")]
    [InlineData("x%2F..")]
    public void Unsafe_chart_ids_and_names_never_become_paths(string id)
    {
        using var bed = new BackendTestBed();
        var b = bed.Client();
        // A file that exists under the name escape.json, so that a delete which followed the id as
        // a path would have something to remove.
        string outside = Path.Combine(bed.Folder, "device", "escape.json");
        Directory.CreateDirectory(Path.GetDirectoryName(outside)!);
        File.WriteAllText(outside, "{\"rows\":[]}");

        var r = b.Await(cb => b.GetChartAndSave(id, cb));
        Assert.Equal(("400", BackendCodes.BadParameter), (r.StatusCode, r.ErrorCode));
        Assert.Equal("", b.GetLocalChartData(id));
        b.DeleteLocalChartData(id);
        Assert.True(File.Exists(outside));
        Assert.Equal("400", b.Await(cb => b.GetChartList(id, cb)).StatusCode);

        string rows = Path.Combine(bed.Folder, "rows.json");
        File.WriteAllText(rows, "[]");
        // For the empty id another malformed value is passed, a name with a space here and a dot
        // as file id below, so the command gets a non-empty argument in each case.
        Assert.Equal(2, bed.Op("chart", "--name", id.Length == 0 ? "a b" : id, "--file", rows).Code);
        // The chart name is valid here, which leaves the file id as the reason for the refusal.
        Assert.Equal(2, bed.Op("chart", "--name", "EnemySpawnInfo", "--file", rows, "--file-id", id.Length == 0 ? "." : id).Code);
    }

    [Fact]
    public void Mail_for_all_and_for_one_player_is_listed_and_received_once()
    {
        using var bed = new BackendTestBed();
        var a = bed.Client("a");
        a.NewGuest("Ana");
        var c = bed.Client("c");
        c.NewGuest("Cid");

        // Without a receiver the mail goes to all players. An item is written as type, colon,
        // count, and the type may itself contain a slash.
        bed.OpOk("mail", "--title", "Welcome", "--content", "hello", "--item", "Gem:100", "--item", "Hero/HR_025:1");
        bed.OpOk("mail", "--title", "ForAna", "--content", "gift", "--to", "Ana", "--item", "Gold:5000");
        // Mail of type Rank has a list of its own, so it must not show up among Ana's Admin mail.
        bed.OpOk("mail", "--title", "Rank1", "--content", "r", "--type", "Rank", "--to", "Ana", "--item", "ChapterRanking/1_1_3:1");

        var list = a.Await(cb => a.GetPostList(PostType.Admin, 10, cb)).Json!["postList"]!.AsArray();
        Assert.Equal(new[] { "ForAna", "Welcome" }, list.Select(p => p!["title"]!.GetValue<string>()));
        var welcome = list[1]!;
        Assert.Equal("Hero/HR_025", welcome["items"]![1]!["item"]!["RewardType"]!.GetValue<string>());
        // ToString gives 100 whether the count is stored as a JSON number or as text.
        Assert.Equal("100", welcome["items"]![0]!["itemCount"]!.ToString());
        Assert.Single(c.Await(cb => c.GetPostList(PostType.Admin, 10, cb)).Json!["postList"]!.AsArray());
        Assert.Empty(c.Await(cb => c.GetPostList(PostType.Rank, 10, cb)).Json!["postList"]!.AsArray());

        // A post is addressed by its inDate; there is no separate id.
        string welcomeId = welcome["inDate"]!.GetValue<string>();
        var one = a.Await(cb => a.ReceivePost(PostType.Admin, welcomeId, cb));
        Assert.Equal(2, one.Json!["postItems"]!.AsArray().Count);
        // Until the client acknowledges the grant, asking again hands out the same goods (nothing more).
        Assert.Equal(one.Json.ToJsonString(), a.Await(cb => a.ReceivePost(PostType.Admin, welcomeId, cb)).Json!.ToJsonString());
        a.Acknowledge(one.Json["grantId"]!.GetValue<string>());
        // Once acknowledged, the post is gone for this player and asking for it again gives 404.
        Assert.Equal("404", a.Await(cb => a.ReceivePost(PostType.Admin, welcomeId, cb)).StatusCode);

        var all = a.Await(cb => a.ReceiveAllPosts(PostType.Admin, cb));
        // The outer list holds posts and the inner one their items. Welcome was already taken, so
        // ForAna is the one post left.
        Assert.Equal("Gold", all.Json!["postItems"]![0]![0]!["item"]!["RewardType"]!.GetValue<string>());
        Assert.Single(all.Json!["postItems"]!.AsArray());
        a.Acknowledge(all.Json!["grantIds"]!.AsArray().Select(g => g!.GetValue<string>()).ToArray());
        Assert.Equal("404", a.Await(cb => a.ReceiveAllPosts(PostType.Admin, cb)).StatusCode);
        // Receiving is tracked per player: Ana's receipt of Welcome leaves it open for Cid.
        Assert.Single(c.Await(cb => c.ReceiveAllPosts(PostType.Admin, cb)).Json!["postItems"]!.AsArray());
        Assert.True(a.Await(cb => a.ReceiveAllPosts(PostType.Rank, cb)).IsSuccess);

        // An unknown receiver ends with exit code 1, unlike the 2 for malformed arguments.
        Assert.Equal(1, bed.Op("mail", "--title", "x", "--content", "y", "--to", "Nobody").Code);
    }

    [Fact]
    public void Expired_mail_is_no_longer_listed_or_received()
    {
        using var bed = new BackendTestBed();
        var a = bed.Client();
        a.NewGuest();
        bed.OpOk("mail", "--title", "Short", "--content", "c", "--days", "1", "--item", "Gem:1");
        Assert.Single(a.Await(cb => a.GetPostList(PostType.Admin, 10, cb)).Json!["postList"]!.AsArray());
        // The mail lives for one day; 1.01 days is about 14 minutes past its end.
        a.Clock.Offset = TimeSpan.FromDays(1.01);
        Assert.Empty(a.Await(cb => a.GetPostList(PostType.Admin, 10, cb)).Json!["postList"]!.AsArray());
        Assert.Equal("404", a.Await(cb => a.ReceiveAllPosts(PostType.Admin, cb)).StatusCode);
    }

    /// <summary>
    /// The refusals differ by reason: 409 when this account has already used the coupon, 412 when
    /// its uses are spent, 410 when it has expired and 404 when the code is unknown or blank.
    /// </summary>
    [Fact]
    public void A_coupon_is_redeemed_once_per_account_within_its_limits()
    {
        using var bed = new BackendTestBed();
        bed.OpOk("coupon", "--code", "SPRING", "--item", "Gem:300", "--item", "Ad_Gold:10", "--max-uses", "2");
        bed.OpOk("coupon", "--code", "OLD", "--item", "Gem:1", "--expires", "2000-01-01T00:00:00Z");
        // ToList creates the clients once; a lazy sequence would open new ones each time it was
        // walked.
        var players = Enumerable.Range(0, 3).Select(i => bed.Client("p" + i)).ToList();
        foreach (var p in players) p.NewGuest();

        var ok = players[0].Await(cb => players[0].UseCoupon("SPRING", cb));
        var items = ok.Json!["itemObject"]!.AsArray();
        Assert.Equal(("Gem", "300"), (items[0]!["item"]!["RewardType"]!.GetValue<string>(), items[0]!["itemCount"]!.ToString()));
        Assert.Equal("Ad_Gold", items[1]!["item"]!["RewardType"]!.GetValue<string>());

        // Repeating the call before acknowledging hands out the same grant and takes no further
        // use: player 1 still gets the second of the two uses, and player 2 is the first to be
        // refused.
        Assert.Equal(ok.Json.ToJsonString(), players[0].Await(cb => players[0].UseCoupon("SPRING", cb)).Json!.ToJsonString());
        players[0].Acknowledge(ok.Json["grantId"]!.GetValue<string>());
        Assert.Equal("409", players[0].Await(cb => players[0].UseCoupon("SPRING", cb)).StatusCode);
        Assert.True(players[1].Await(cb => players[1].UseCoupon("SPRING", cb)).IsSuccess);
        Assert.Equal("412", players[2].Await(cb => players[2].UseCoupon("SPRING", cb)).StatusCode);
        Assert.Equal("410", players[2].Await(cb => players[2].UseCoupon("OLD", cb)).StatusCode);
        // Quotes in the code are plain text to the lookup, so this is just another unknown code.
        Assert.Equal("404", players[2].Await(cb => players[2].UseCoupon("spring' OR '1'='1", cb)).StatusCode);
        Assert.Equal("404", players[2].Await(cb => players[2].UseCoupon("   ", cb)).StatusCode);
        // A coupon must carry at least one item.
        Assert.Equal(2, bed.Op("coupon", "--code", "EMPTY").Code);
    }

    /// <summary>
    /// Three grants are opened: Back, Kept and the coupon. Kept is acknowledged, which leaves two
    /// pending, and those two are the ones that can be returned.
    /// </summary>
    [Fact]
    public void A_returned_post_or_coupon_grant_is_withdrawn_and_its_post_is_open_again_or_its_coupon_unused()
    {
        using var bed = new BackendTestBed();
        bed.OpOk("mail", "--title", "Back", "--content", "c", "--item", "Gem:5");
        bed.OpOk("mail", "--title", "Kept", "--content", "c", "--item", "Gem:6");
        bed.OpOk("coupon", "--code", "ONCE", "--item", "Gem:7", "--max-uses", "1");
        var a = bed.Client("a");
        a.NewGuest();
        int Pending() => a.Await(cb => a.GetPendingGrants(cb)).Json!["grants"]!.AsArray().Count;
        string[] Open() => a.Await(cb => a.GetPostList(PostType.Admin, 10, cb)).Json!["postList"]!.AsArray()
            .Select(p => p!["title"]!.GetValue<string>()).ToArray();

        var all = a.Await(cb => a.ReceiveAllPosts(PostType.Admin, cb)).Json!;
        var ids = all["grantIds"]!.AsArray().Select(g => g!.GetValue<string>()).ToArray(); // oldest first: Back, Kept
        string coupon = a.Await(cb => a.UseCoupon("ONCE", cb)).Json!["grantId"]!.GetValue<string>();
        a.Acknowledge(ids[1]);
        Assert.Equal(2, Pending());

        // The acknowledged grant, an order's id and an unknown id are not returned.
        var returned = a.Await(cb => a.ReturnGrants(new[] { ids[0], ids[1], coupon, "order:x", "post:nothing" }, cb));
        // Of the five ids just two count, Back and the coupon; the other three are passed over
        // without failing the call.
        Assert.Equal(2, returned.Json!["returned"]!.GetValue<int>());
        Assert.Equal(0, Pending());
        Assert.Equal(new[] { "Back" }, Open());
        // The coupon counts as unused, within its one use: the account can use it again.
        Assert.True(a.Await(cb => a.UseCoupon("ONCE", cb)).IsSuccess);
        // Returned twice: nothing more happens.
        Assert.Equal(0, a.Await(cb => a.ReturnGrants(new[] { ids[0] }, cb)).Json!["returned"]!.GetValue<int>());
        // An empty list is a bad request, unlike a list whose ids match nothing, which succeeds
        // with 0 returned.
        Assert.Equal("400", a.Await(cb => a.ReturnGrants(Array.Empty<string>(), cb)).StatusCode);
    }

    /// <summary>
    /// Defines the board by naming the table, the column that holds the score and the extra column
    /// returned with each rank. Post uses the same id as a literal, so the two must stay in step.
    /// </summary>
    private static string Board(BackendTestBed bed) { bed.OpOk("leaderboard", "--id", "board-1", "--table", "PlayerEtc", "--score", "Chapter1LifeTimeBest", "--extra", "Chapter1LifeTimeStamp"); return "board-1"; }

    /// <summary>
    /// Signs up a guest under the nickname and inserts its rows. The inDate of its PlayerEtc row is
    /// returned as well, because a score is posted against a particular row.
    /// </summary>
    private static (LocalBackend Client, string EtcRow) Ranked(BackendTestBed bed, string nick)
    {
        var p = bed.Client(nick);
        p.NewGuest(nick);
        p.InsertFiveRows();
        return (p, p.Await(cb => p.GetMyTableRows("PlayerEtc", 1, cb)).FirstRow!["inDate"]!["S"]!.GetValue<string>());
    }

    /// <summary>
    /// Sends score and stamp in one update and fails the test at once if it is refused, so later
    /// rank asserts do not rest on a missing score.
    /// </summary>
    private static void Post(LocalBackend p, string row, long score, string stamp) =>
        Assert.True(p.Await(cb => p.UpdateLeaderboard("board-1", "PlayerEtc", row,
            new BackendParam().Add("Chapter1LifeTimeBest", score).Add("Chapter1LifeTimeStamp", stamp), cb)).IsSuccess);

    [Fact]
    public void Leaderboards_rank_by_score_then_by_the_earlier_post()
    {
        using var bed = new BackendTestBed();
        Board(bed);
        var (a, aRow) = Ranked(bed, "Ana");
        var (b, bRow) = Ranked(bed, "Bo");
        var (c, cRow) = Ranked(bed, "Cy");
        Post(b, bRow, 500, "t|icon|1");
        // Separates the posting times of the two equal scores, which decide their order: Bo posted
        // 500 first and ranks above Cy.
        Thread.Sleep(5);
        Post(c, cRow, 500, "t|icon|2");
        // Ana posts last but with the highest score, which shows that time matters only between
        // equals.
        Post(a, aRow, 900, "t|icon|3|25|26");

        var top = a.Await(cb => a.GetLeaderboardTop("board-1", 50, cb)).Rows;
        Assert.Equal(new[] { "Ana", "Bo", "Cy" }, top.Select(r => r!["nickname"]!.GetValue<string>()));
        Assert.Equal(new[] { "1", "2", "3" }, top.Select(r => r!["rank"]!.GetValue<string>()));
        Assert.Equal("t|icon|3|25|26", top[0]!["Chapter1LifeTimeStamp"]!.GetValue<string>());
        Assert.Equal(a.InDate(), top[0]!["gamerInDate"]!.GetValue<string>());

        var cMine = c.Await(cb => c.GetMyLeaderboardRank("board-1", cb)).FirstRow!;
        Assert.Equal(("3", "500"), (cMine["rank"]!.GetValue<string>(), cMine["score"]!.GetValue<string>()));
        // 1000 passes Ana's 900 and moves Cy from rank 3 to 1. The same post also writes the score
        // into Cy's own PlayerEtc row, as the check after the next shows.
        Post(c, cRow, 1000, "t|icon|2");
        Assert.Equal("1", c.Await(cb => c.GetMyLeaderboardRank("board-1", cb)).FirstRow!["rank"]!.GetValue<string>());
        Assert.Equal("1000", BackendCells.GetText(c.Await(cb => c.GetMyTableRows("PlayerEtc", 1, cb)).FirstRow, "Chapter1LifeTimeBest"));

        Assert.Equal("404", a.Await(cb => a.GetMyLeaderboardRank("no-board", cb)).StatusCode);
        // Di has table rows but has posted no score, so there is no rank to return, and the answer
        // is 404 just as for an unknown board.
        var (d, _) = Ranked(bed, "Di");
        Assert.Equal("404", d.Await(cb => d.GetMyLeaderboardRank("board-1", cb)).StatusCode);
        // The row belongs to Ana, so Di's post is refused with 403, and Ana's score stays at 900.
        Assert.Equal("403", d.Await(cb => d.UpdateLeaderboard("board-1", "PlayerEtc", aRow, new BackendParam().Add("Chapter1LifeTimeBest", 1L), cb)).StatusCode);
        Assert.Equal("900", a.Await(cb => a.GetMyLeaderboardRank("board-1", cb)).FirstRow!["score"]!.GetValue<string>());
    }

    /// <summary>
    /// No Board call comes first, so the posted values decide the columns: 42 becomes the score,
    /// and the text is returned under its own column name.
    /// </summary>
    [Fact]
    public void An_undefined_board_takes_its_first_number_as_score_and_its_first_text_as_stamp()
    {
        using var bed = new BackendTestBed();
        var (a, row) = Ranked(bed, "Ana");
        Assert.True(a.Await(cb => a.UpdateLeaderboard("fame", "PlayerEtc", row,
            new BackendParam().Add("FameEventScore", 42).Add("FameRankingStamp", "s"), cb)).IsSuccess);
        var mine = a.Await(cb => a.GetMyLeaderboardRank("fame", cb)).FirstRow!;
        Assert.Equal(("42", "s"), (mine["score"]!.GetValue<string>(), mine["FameRankingStamp"]!.GetValue<string>()));
        // Without a number there is nothing to rank by, so the post is refused.
        Assert.Equal("400", a.Await(cb => a.UpdateLeaderboard("fame2", "PlayerEtc", row, new BackendParam().Add("OnlyText", "x"), cb)).StatusCode);
        // A score must be a whole number: 1.5 is refused, and the stored 42 remains.
        Assert.Equal("400", a.Await(cb => a.UpdateLeaderboard("fame", "PlayerEtc", row, new BackendParam().Add("FameEventScore", 1.5), cb)).StatusCode);
        Assert.Equal("42", a.Await(cb => a.GetMyLeaderboardRank("fame", cb)).FirstRow!["score"]!.GetValue<string>());
    }

    [Fact]
    public void Leaderboard_reward_tables_come_back_flattened_in_order()
    {
        using var bed = new BackendTestBed();
        var a = bed.Client();
        a.NewGuest();
        bed.OpOk("leaderboard-reward", "--id", "fame", "--start", "1", "--end", "1", "--item", "FameRanking/1:1");
        // Leaves ranks 2 and 3 without a reward: ranges need not join up, and the list holds just
        // the two entries stored.
        bed.OpOk("leaderboard-reward", "--id", "fame", "--start", "4", "--end", "10", "--item", "Gem:50");
        var rows = a.Await(cb => a.GetLeaderboardRewards("fame", cb)).Rows;
        Assert.Equal(2, rows.Count);
        // Ranks and count come back as text, with the reward type nested under rewardItems.
        Assert.Equal(("Gem", "4", "10", "50"), (rows[1]!["rewardItems"]!["RewardType"]!.GetValue<string>(),
            rows[1]!["startRank"]!.GetValue<string>(), rows[1]!["endRank"]!.GetValue<string>(), rows[1]!["rewardItemCount"]!.GetValue<string>()));
    }
}
