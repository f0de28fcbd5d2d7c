/*
 * Serves the requests for table rows, notices, events, charts, posts, leaderboards, coupons and
 * store receipts. A request's checks and database work are a lambda given to Send, which queues it
 * for the single worker thread; the result waits for Poll to run the callback, and an exception in
 * the lambda becomes a "500" answer. Arguments the caller could still change are copied before
 * Send. Helpers such as CheckTable and ToCells return null when all is well and the finished
 * failure otherwise. Goods from posts, coupons and orders are stored as grants in the transaction
 * that marks their source used, and stay pending until AcknowledgeGrants or, for posts and
 * coupons, ReturnGrants.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kelvorn.Services;

public sealed partial class LocalBackend
{
    /// <summary>
    /// Upper bound, inclusive, for the limit of a list request; AcknowledgeGrants and ReturnGrants
    /// also use it as the largest number of ids in one call.
    /// </summary>
    private const int MaxListLimit = 100;

    /// <summary>
    /// Null means the table may be used. The match with the configured names is exact, so a null
    /// name or one that differs only in case gives "404".
    /// </summary>
    private BackendResult? CheckTable(string table) =>
        table != null && _settings.Tables.Contains(table, StringComparer.Ordinal)
            ? null
            : BackendResult.Fail("404", BackendCodes.NotFound, "table not found");

    /// <summary>The typed cells of a write, or the failure for a bad column name or an unstorable value.</summary>
    private static BackendResult? ToCells(BackendParam columns, out JsonObject cells)
    {
        // Filled as the loop goes, so after a failure it holds just the columns before the bad
        // one; callers must drop it when the return value is not null.
        cells = new JsonObject();
        foreach (var (name, value) in columns.Items)
        {
            // Reserved columns are refused like malformed names, so a write cannot set them
            // through its column list.
            if (!BackendCells.IsValidColumnName(name) || BackendCells.ReservedColumns.Contains(name))
                return BackendResult.Fail("400", BackendCodes.BadParameter, "bad column name");
            if (BackendCells.ToCell(value) is not { } cell)
                return BackendResult.Fail("400", BackendCodes.BadParameter, "bad column value");
            // Runs on the value as sent, not on the converted cell. One negative balance fails the
            // whole write, even if the other columns are good.
            if (IsBalanceColumn(name) && IsNegativeNumber(value))
                return BackendResult.Fail("400", BackendCodes.BadParameter, "negative balance in " + name);
            cells[name] = cell;
        }
        return null;
    }

    /// <summary>A player's balances ("MonetaryGold", "MonetaryGem", ...) are never below zero; a row saying so is refused whole.</summary>
    private static bool IsBalanceColumn(string name) => name.StartsWith("Monetary", StringComparison.Ordinal);

    /// <summary>
    /// Text counts as negative when its first character after leading white space is a minus sign,
    /// so a balance sent as " -5" is refused just like the number -5. The text is not parsed, so
    /// "-0" is refused too, while the number 0 passes.
    /// </summary>
    private static bool IsNegativeNumber(object value) => value switch
    {
        int i => i < 0,
        long l => l < 0,
        float f => f < 0,
        double d => d < 0,
        decimal m => m < 0,
        string text => text.TrimStart().StartsWith('-'),
        _ => false,
    };

    // ---------------------------------------------------------------- game data tables

    public void GetMyTableRows(string table, int limit, Action<BackendResult> callback) => Send(BackendCall.GetMyTableRows, () =>
    {
        // The account may be used only once RequireAccount has returned null; a non-null value is
        // the answer to send back.
        if (RequireAccount(out var account) is { } refusal) return refusal;
        if (CheckTable(table) is { } bad) return bad;
        // Limits 1 to 100 pass; 0 and 101 are refused with "400", not clamped.
        if (limit < 1 || limit > MaxListLimit) return BackendResult.Fail("400", BackendCodes.BadParameter, "bad limit");
        var rows = new JsonArray(_db.RowsOf(account.Id, table, limit).Select(r => (JsonNode)r.ToJson()).ToArray());
        return BackendResult.Ok(new JsonObject { ["serverTime"] = _db.Now(), ["rows"] = rows });
    }, callback);

    public void InsertRow(string table, BackendParam columns, Action<BackendResult> callback)
    {
        // Taken on the caller's thread, before the request is queued: the worker may run it later,
        // when the caller has already refilled its parameter object.
        var snapshot = Snapshot(columns);
        Send(BackendCall.InsertRow, () =>
        {
            if (RequireAccount(out var account) is { } refusal) return refusal;
            if (CheckTable(table) is { } bad) return bad;
            if (ToCells(snapshot, out var cells) is { } badCells) return badCells;
            // A null inDate is how the database reports that the account has a row in this table
            // already; it becomes "409". Otherwise the inDate goes back to the caller, who needs
            // it to name the row in UpdateLeaderboard.
            string? inDate = _db.InsertRow(account.Id, table, cells);
            return inDate == null
                ? BackendResult.Fail("409", BackendCodes.DuplicatedParameter, "the account owns a row of this table already")
                : BackendResult.Ok(new JsonObject { ["inDate"] = inDate });
        }, callback);
    }

    public void UpdateMyRow(string table, RowCondition where, BackendParam columns, Action<BackendResult> callback)
    {
        var snapshot = Snapshot(columns);
        Send(BackendCall.UpdateMyRow, () =>
        {
            if (RequireAccount(out var account) is { } refusal) return refusal;
            return ApplyUpdate(account, new TableUpdate(table, where, snapshot));
        }, callback);
    }

    /// <summary>
    /// One update for both UpdateMyRow and Transaction. It opens no transaction itself, so undoing
    /// earlier updates after a failure is the work of Transaction. Every check comes before the
    /// merge, so a failure returned from here has written nothing.
    /// </summary>
    private BackendResult ApplyUpdate(AccountRecord account, TableUpdate update)
    {
        if (CheckTable(update.Table) is { } bad) return bad;
        if (ToCells(update.Columns, out var cells) is { } badCells) return badCells;
        // The condition only guards ownership and does not select a row: a null owner means the
        // caller's own row, and any owner other than the account's inDate gives "403".
        if (update.Where.OwnerInDate != null && update.Where.OwnerInDate != account.InDate)
            return BackendResult.Fail("403", BackendCodes.Forbidden, "the row belongs to another account");
        // The row is looked up by account, so whatever the condition says, another account's row
        // cannot be reached. A limit of 1 takes the first row.
        var row = _db.RowsOf(account.Id, update.Table, 1).FirstOrDefault();
        if (row == null) return BackendResult.Fail("404", BackendCodes.NotFound, "table row not found");
        _db.MergeCells(row, cells);
        return BackendResult.Ok(null, "204");
    }

    public void Transaction(IReadOnlyList<TableUpdate> updates, Action<BackendResult> callback)
    {
        // The caller may reuse its parameter objects after sending: keep a copy of what was sent.
        var snapshot = updates.Select(u => u with { Columns = Snapshot(u.Columns) }).ToList();
        Send(BackendCall.Transaction, () =>
        {
            if (RequireAccount(out var account) is { } refusal) return refusal;
            // An empty list is refused too, not answered as a success that did nothing.
            if (snapshot.Count == 0 || snapshot.Count > _settings.MaxTransactionUpdates)
                return BackendResult.Fail("400", BackendCodes.BadParameter, "bad number of updates");
            using var tx = _db.BeginTransaction();
            foreach (var update in snapshot)
            {
                // The first failure decides the answer. With three updates where the second finds
                // no row, the first is rolled back, the third is not tried, and the caller gets
                // the second's "404".
                var result = ApplyUpdate(account, update);
                if (!result.IsSuccess)
                {
                    tx.Rollback();
                    return result;
                }
            }
            tx.Commit();
            return BackendResult.Ok(null, "200");
        }, callback);
    }

    /// <summary>
    /// Copies the list of columns, passing each value on as it is. It shields the queued work from
    /// columns added or replaced later, not from changes inside a value that is itself mutable.
    /// </summary>
    private static BackendParam Snapshot(BackendParam source)
    {
        var copy = new BackendParam();
        foreach (var (k, v) in source.Items) copy.Add(k, v);
        return copy;
    }

    // ---------------------------------------------------------------- notices, events, charts

    public void GetNoticeList(int limit, Action<BackendResult> callback) => Send(BackendCall.GetNoticeList, () =>
        limit < 1 || limit > MaxListLimit
            ? BackendResult.Fail("400", BackendCodes.BadParameter, "bad limit")
            : BackendResult.Ok(new JsonObject { ["rows"] = _db.Notices(limit) }), callback);

    /// <summary>
    /// Like the notice list, this asks for no account, so it also answers before login.
    /// </summary>
    public void GetEventList(int limit, Action<BackendResult> callback) => Send(BackendCall.GetEventList, () =>
        limit < 1 || limit > MaxListLimit
            ? BackendResult.Fail("400", BackendCodes.BadParameter, "bad limit")
            : BackendResult.Ok(new JsonObject { ["rows"] = _db.Events(limit) }), callback);

    public void GetChartList(string folderId, Action<BackendResult> callback) => Send(BackendCall.GetChartList, () =>
    {
        // The id is checked before the lookup with the same rule that GetChartAndSave applies to
        // file ids.
        if (!ChartCache.IsSafeName(folderId)) return BackendResult.Fail("400", BackendCodes.BadParameter, "bad folder id");
        var rows = _db.ChartList(folderId);
        return rows.Count == 0
            ? BackendResult.Fail("404", BackendCodes.NotFound, "no charts in the folder")
            : BackendResult.Ok(new JsonObject { ["rows"] = rows });
    }, callback);

    public void GetChartAndSave(string fileId, Action<BackendResult> callback) => Send(BackendCall.GetChartAndSave, () =>
    {
        if (!ChartCache.IsSafeName(fileId)) return BackendResult.Fail("400", BackendCodes.BadParameter, "bad chart file id");
        string? json = _db.ChartFile(fileId);
        if (json == null) return BackendResult.Fail("404", BackendCodes.NotFound, "chart file not found");
        // The text is stored as it came from the database, for GetLocalChartData to read later;
        // the parsed form serves only this answer.
        _charts.Write(fileId, json);
        return BackendResult.Ok(JsonNode.Parse(json));
    }, callback);

    /// <summary>
    /// Runs at once on the caller's thread, outside the request queue, so a chart asked for with
    /// GetChartAndSave can be read here only after the worker has carried out that request.
    /// </summary>
    public string GetLocalChartData(string fileId) => _charts.Read(fileId);

    /// <summary>
    /// Also skips the queue: a GetChartAndSave still waiting there will write the copy again after
    /// this delete.
    /// </summary>
    public void DeleteLocalChartData(string fileId) => _charts.Delete(fileId);

    // ---------------------------------------------------------------- posts

    private static JsonObject PostJson(PostRecord p) => new()
    {
        ["inDate"] = p.InDate,
        ["title"] = p.Title,
        ["content"] = p.Content,
        ["author"] = p.Author,
        ["expirationDate"] = p.Expiration,
        ["items"] = p.Items.DeepClone(),
    };

    public void GetPostList(PostType type, int limit, Action<BackendResult> callback) => Send(BackendCall.GetPostList, () =>
    {
        if (RequireAccount(out var account) is { } refusal) return refusal;
        if (limit < 1 || limit > MaxListLimit) return BackendResult.Fail("400", BackendCodes.BadParameter, "bad limit");
        // Only lists: nothing is marked received, so the same posts can be listed again until they
        // are received.
        var posts = _db.OpenPosts(account.Id, type, limit).Select(p => (JsonNode)PostJson(p)).ToArray();
        return BackendResult.Ok(new JsonObject { ["postList"] = new JsonArray(posts) });
    }, callback);

    /// <summary>Grant id of a post's goods.</summary>
    public static string PostGrantId(string postInDate) => "post:" + postInDate;

    /// <summary>Grant id of a coupon's goods (per account: each account's use is its own grant).</summary>
    public static string CouponGrantId(string code) => "coupon:" + code;

    /// <summary>Grant id of a store order's product.</summary>
    public static string OrderGrantId(string orderId) => "order:" + orderId;

    /// <summary>
    /// The kind names the post category, while PostGrantId names one post. ReceiveAllPosts filters
    /// pending grants by it, so a grant must be stored under the same text it is later looked up
    /// with.
    /// </summary>
    private static string PostKind(PostType type) => "post:" + type;

    /// <summary>
    /// Receives one post: the post is marked received and its goods are kept as a grant until the client
    /// acknowledges it, so asking again before that hands the same goods out again (a client that crashed
    /// before it saved them gets them back), and two callers racing for one post get it once.
    /// </summary>
    public void ReceivePost(PostType type, string postInDate, Action<BackendResult> callback) => Send(BackendCall.ReceivePost, () =>
    {
        if (RequireAccount(out var account) is { } refusal) return refusal;
        string grantId = PostGrantId(postInDate ?? "");
        using var tx = _db.BeginTransaction();
        // Searches all open posts of the category, without the list cap, so a post beyond the
        // first 100 can still be received.
        var post = _db.OpenPosts(account.Id, type, int.MaxValue).FirstOrDefault(p => p.InDate == postInDate);
        // Both tests are needed: a post can be in the list and still fail to be marked, and then
        // no second grant may be made. That case goes on to the lookup of an existing grant below.
        if (post != null && _db.MarkPostReceived(post.Id, account.Id))
        {
            // The items are cloned because a JsonNode can have only one parent. The grant id
            // travels with the goods so that the client can acknowledge or return them.
            var answer = new JsonObject { ["postItems"] = post.Items.DeepClone(), ["grantId"] = grantId };
            _db.AddGrant(account.Id, grantId, PostKind(type), answer);
            // The mark and the grant are committed together; a post marked without its grant would
            // be neither open nor pending, and its goods would be lost.
            tx.Commit();
            return BackendResult.Ok(answer.DeepClone());
        }
        // Matches only a grant that exists and is not acknowledged, and gives its stored answer
        // again. An acknowledged grant and a post that never existed both end in "404".
        if (_db.Grant(account.Id, grantId) is ({ } first, false)) return BackendResult.Ok(first);
        return BackendResult.Fail("404", BackendCodes.NotFound, "post not found");
    }, callback);

    /// <summary>Receives every open post of a category, and hands out again the posts of it received but not acknowledged.</summary>
    public void ReceiveAllPosts(PostType type, Action<BackendResult> callback) => Send(BackendCall.ReceiveAllPosts, () =>
    {
        if (RequireAccount(out var account) is { } refusal) return refusal;
        using var tx = _db.BeginTransaction();
        // Goes by post id, so the grants are added in that order. OrderBy also reads the whole
        // list before the loop marks the first post.
        foreach (var p in _db.OpenPosts(account.Id, type, int.MaxValue).OrderBy(p => p.Id))
        {
            if (!_db.MarkPostReceived(p.Id, account.Id)) continue;
            string grantId = PostGrantId(p.InDate);
            _db.AddGrant(account.Id, grantId, PostKind(type),
                new JsonObject { ["postItems"] = p.Items.DeepClone(), ["grantId"] = grantId });
        }
        tx.Commit();
        // Read after the new grants are stored, so it covers both these and older unacknowledged
        // ones: two open posts plus one received before a crash give three entries. "404"
        // therefore means that nothing is new and nothing is pending.
        var pending = _db.PendingGrants(account.Id, PostKind(type));
        if (pending.Count == 0) return BackendResult.Fail("404", BackendCodes.NotFound, "no post to receive");
        // Both arrays are built from the same list, so the goods at one index belong to the grant
        // id at that index. Keep their order and length equal.
        return BackendResult.Ok(new JsonObject
        {
            ["postItems"] = new JsonArray(pending.Select(g => g.Answer["postItems"]?.DeepClone()).ToArray()),
            ["grantIds"] = new JsonArray(pending.Select(g => (JsonNode)JsonValue.Create(g.GrantId)).ToArray()),
        });
    }, callback);

    /// <summary>{"grants": [{"grantId", "kind", "answer"}]}: goods handed out and not acknowledged yet, oldest first.</summary>
    public void GetPendingGrants(Action<BackendResult> callback) => Send(BackendCall.GetPendingGrants, () =>
    {
        if (RequireAccount(out var account) is { } refusal) return refusal;
        // No kind is given here, so post, coupon and order grants come back together; the "kind"
        // field tells the client which sort of answer it holds.
        var grants = _db.PendingGrants(account.Id).Select(g => (JsonNode)new JsonObject
        {
            ["grantId"] = g.GrantId,
            ["kind"] = g.Kind,
            ["answer"] = g.Answer,
        }).ToArray();
        return BackendResult.Ok(new JsonObject { ["grants"] = new JsonArray(grants) });
    }, callback);

    /// <summary>The client has saved these grants' goods: they are not handed out again. Unknown ids are ignored.</summary>
    public void AcknowledgeGrants(IReadOnlyList<string> grantIds, Action<BackendResult> callback)
    {
        // Copied before queueing, so the caller may clear or reuse its list at once.
        var ids = grantIds.ToArray();
        Send(BackendCall.AcknowledgeGrants, () =>
        {
            if (RequireAccount(out var account) is { } refusal) return refusal;
            // From 1 to 100 ids of 1 to 256 characters each. One malformed id refuses the whole
            // call, whereas a well-formed but unknown id does no harm.
            if (ids.Length == 0 || ids.Length > MaxListLimit || ids.Any(id => string.IsNullOrEmpty(id) || id.Length > 256))
                return BackendResult.Fail("400", BackendCodes.BadParameter, "bad grant ids");
            using var tx = _db.BeginTransaction();
            // Adds up what the database reports for each id, so the total can be lower than the
            // number of ids sent.
            int count = ids.Sum(id => _db.AcknowledgeGrant(account.Id, id));
            tx.Commit();
            return BackendResult.Ok(new JsonObject { ["acknowledged"] = count });
        }, callback);
    }

    /// <summary>
    /// The client cannot take these grants' goods: an unacknowledged post grant is withdrawn and its post is open
    /// again, an unacknowledged coupon grant is withdrawn and the coupon counts as unused. Other ids are ignored.
    /// </summary>
    public void ReturnGrants(IReadOnlyList<string> grantIds, Action<BackendResult> callback)
    {
        var ids = grantIds.ToArray();
        Send(BackendCall.ReturnGrants, () =>
        {
            if (RequireAccount(out var account) is { } refusal) return refusal;
            if (ids.Length == 0 || ids.Length > MaxListLimit || ids.Any(id => string.IsNullOrEmpty(id) || id.Length > 256))
                return BackendResult.Fail("400", BackendCodes.BadParameter, "bad grant ids");
            using var tx = _db.BeginTransaction();
            int count = 0;
            foreach (string id in ids)
            {
                // The prefix made by PostGrantId or CouponGrantId decides what is undone. An
                // "order:" id matches neither branch, so a purchase cannot be returned and its
                // grant stays pending.
                if (id.StartsWith("post:", StringComparison.Ordinal))
                {
                    // The post is opened again only if the grant was really withdrawn; without
                    // that condition, goods already acknowledged could be received a second time.
                    // The range cuts off the prefix, leaving the post's inDate.
                    if (_db.WithdrawGrant(account.Id, id)) { _db.ReopenPost(account.Id, id["post:".Length..]); count++; }
                }
                else if (id.StartsWith("coupon:", StringComparison.Ordinal))
                {
                    // Same rule for coupons: "coupon:ABC" withdraws the grant first and then frees
                    // the code "ABC" for this account.
                    if (_db.WithdrawGrant(account.Id, id)) { _db.UnuseCoupon(account.Id, id["coupon:".Length..]); count++; }
                }
            }
            tx.Commit();
            return BackendResult.Ok(new JsonObject { ["returned"] = count });
        }, callback);
    }

    // ---------------------------------------------------------------- leaderboards

    public void GetLeaderboardTop(string leaderboardId, int limit, Action<BackendResult> callback) => Send(BackendCall.GetLeaderboardTop, () =>
    {
        // A login is required although the account itself plays no part in the result.
        if (RequireAccount(out _) is { } refusal) return refusal;
        if (limit < 1 || limit > MaxListLimit) return BackendResult.Fail("400", BackendCodes.BadParameter, "bad limit");
        if (_db.Leaderboard(leaderboardId) is not { } def) return BackendResult.Fail("404", BackendCodes.NotFound, "leaderboard not found");
        return BackendResult.Ok(new JsonObject { ["rows"] = _db.LeaderboardTop(def, limit) });
    }, callback);

    public void GetMyLeaderboardRank(string leaderboardId, Action<BackendResult> callback) => Send(BackendCall.GetMyLeaderboardRank, () =>
    {
        if (RequireAccount(out var account) is { } refusal) return refusal;
        if (_db.Leaderboard(leaderboardId) is not { } def) return BackendResult.Fail("404", BackendCodes.NotFound, "leaderboard not found");
        // Separate from the missing board above: the board exists, but this account has no entry
        // on it. Both are "404" and differ only in the message.
        if (_db.LeaderboardEntryOf(def, account.Id) is not { } row) return BackendResult.Fail("404", BackendCodes.NotFound, "no entry on the leaderboard");
        // The single entry is wrapped in an array so that "rows" has the same shape as in
        // GetLeaderboardTop.
        return BackendResult.Ok(new JsonObject { ["rows"] = new JsonArray(row) });
    }, callback);

    public void UpdateLeaderboard(string leaderboardId, string table, string rowInDate, BackendParam columns, Action<BackendResult> callback)
    {
        var snapshot = Snapshot(columns);
        Send(BackendCall.UpdateLeaderboard, () =>
        {
            if (RequireAccount(out var account) is { } refusal) return refusal;
            // Checked here because an unknown id is not an error in this call: it can become the
            // id of a new board.
            if (string.IsNullOrWhiteSpace(leaderboardId) || leaderboardId.Length > 64)
                return BackendResult.Fail("400", BackendCodes.BadParameter, "bad leaderboard id");
            if (CheckTable(table) is { } bad) return bad;
            if (ToCells(snapshot, out var cells) is { } badCells) return badCells;
            // Searched by inDate over the table, not within the account, which is why the owner
            // has to be compared next. A missing row gives "404", someone else's "403".
            var row = _db.RowByInDate(table, rowInDate);
            if (row == null) return BackendResult.Fail("404", BackendCodes.NotFound, "table row not found");
            if (row.AccountId != account.Id) return BackendResult.Fail("403", BackendCodes.Forbidden, "the row belongs to another account");
            // A stored definition wins; the columns sent are used to infer one only for an unknown
            // board. An inferred board always has this table, so the table test below can fail
            // only for a stored one.
            var def = _db.Leaderboard(leaderboardId) ?? InferLeaderboard(leaderboardId, table, snapshot);
            if (def == null || def.Table != table)
                return BackendResult.Fail("400", BackendCodes.BadParameter, "the columns do not match the leaderboard");
            using var tx = _db.BeginTransaction();
            // The row is changed before the score is known to be good, because the score is read
            // from the merged row. The transaction makes this possible: a score that is not an
            // integer rolls the merge back.
            _db.MergeCells(row, cells);
            if (!BackendCells.TryGetLong(row.Cells, def.ScoreColumn, out long score))
            {
                tx.Rollback();
                return BackendResult.Fail("400", BackendCodes.BadParameter, "the score is not an integer");
            }
            string? extra = def.ExtraColumn == null ? null : BackendCells.GetText(row.Cells, def.ExtraColumn);
            // An inferred board is stored only now, after the score has passed, so a refused call
            // leaves no board behind. An existing definition is not overwritten.
            if (_db.Leaderboard(leaderboardId) == null) _db.PutLeaderboard(def);
            _db.PutLeaderboardEntry(leaderboardId, account.Id, score, extra);
            tx.Commit();
            return BackendResult.Ok(null, "204");
        }, callback);
    }

    /// <summary>A board that no operator defined takes its first number column as the score and its first text column as the stamp.</summary>
    private static LeaderboardDefinition? InferLeaderboard(string boardId, string table, BackendParam columns)
    {
        // The order of the columns matters. With "Stamp" = "x", "Best" = 120 and "Total" = 900,
        // the score is "Best" and the extra column "Stamp". If no column qualifies, FirstOrDefault
        // gives a default pair whose key is null.
        string? score = columns.Items.FirstOrDefault(kv => kv.Value is not string and not bool).Key;
        if (score == null) return null;
        // May be null: a board without a text column is valid, and its entries are then stored
        // without extra text.
        string? extra = columns.Items.FirstOrDefault(kv => kv.Value is string).Key;
        return new LeaderboardDefinition(boardId, table, score, extra);
    }

    public void GetLeaderboardRewards(string leaderboardId, Action<BackendResult> callback) => Send(BackendCall.GetLeaderboardRewards, () =>
    {
        if (RequireAccount(out _) is { } refusal) return refusal;
        // The id is not compared with the defined boards, so this call has no "404" of its own.
        return BackendResult.Ok(new JsonObject { ["rows"] = _db.LeaderboardRewards(leaderboardId) });
    }, callback);

    // ---------------------------------------------------------------- coupons and receipts

    /// <summary>
    /// Uses a coupon once per account. Its goods are kept as a grant until the client acknowledges them:
    /// using the same coupon again before that hands the same goods out again, after that it is refused.
    /// </summary>
    public void UseCoupon(string code, Action<BackendResult> callback) => Send(BackendCall.UseCoupon, () =>
    {
        if (RequireAccount(out var account) is { } refusal) return refusal;
        // The trimmed code is used for the lookup, the use record and the grant id alike, so " ABC
        // " and "ABC" count as one coupon. Letter case is left as typed.
        string key = (code ?? "").Trim();
        string grantId = CouponGrantId(key);
        using var tx = _db.BeginTransaction();
        if (key.Length == 0 || _db.Coupon(key) is not { } coupon)
            return BackendResult.Fail("404", BackendCodes.NotFound, "coupon not found");
        // Comes before the expiry and use-count tests on purpose of order: an account that has
        // used the coupon but not acknowledged the goods still gets them again after the coupon
        // has expired or run out.
        if (_db.CouponUsedBy(key, account.Id))
        {
            if (_db.Grant(account.Id, grantId) is ({ } first, false)) return BackendResult.Ok(first);
            return BackendResult.Fail("409", BackendCodes.DuplicatedParameter, "coupon already used");
        }
        // Compares the times as text, which is right only while both are written in the same
        // sortable format. A coupon expiring exactly now counts as expired; a null time means it
        // does not expire.
        if (coupon.ExpiresAt != null && string.CompareOrdinal(coupon.ExpiresAt, _db.Now()) <= 0)
            return BackendResult.Fail("410", BackendCodes.Gone, "coupon expired");
        // With a maximum of 100, the use is accepted at a count of 99 and refused at 100. A null
        // maximum sets no limit.
        if (coupon.MaxUses is int max && _db.CouponUseCount(key) >= max)
            return BackendResult.Fail("412", BackendCodes.PreconditionFailed, "coupon used up");
        _db.UseCoupon(key, account.Id);
        var answer = new JsonObject { ["itemObject"] = coupon.Items.DeepClone(), ["grantId"] = grantId };
        // Committed together with the use record. A use without a grant would answer "409" on the
        // next try, and the goods could not be fetched again.
        _db.AddGrant(account.Id, grantId, "coupon", answer);
        tx.Commit();
        return BackendResult.Ok(answer.DeepClone());
    }, callback);

    /// <summary>
    /// Validates a store receipt. A new order answers {"orderId", "productId", "grantId", "delivered": false} and
    /// is kept as a grant until the client acknowledges it. The same account validating the order again gets
    /// that first answer back, with "delivered" true once acknowledged (a purchase granted before a crash can
    /// still be confirmed); any other account gets "409". A receipt that names the account it was paid for is
    /// refused ("403", nothing recorded) for every other account, so it waits for its buyer.
    /// </summary>
    public void ValidateReceipt(string receipt, string description, bool isSubscription, Action<BackendResult> callback) =>
        Send(BackendCall.ValidateReceipt, () =>
        {
            if (RequireAccount(out var account) is { } refusal) return refusal;
            if (isSubscription) return BackendResult.Fail("400", BackendCodes.BadParameter, "subscriptions are not sold");
            // The description is checked along with the receipt and is later stored and answered
            // as the product id. The order id and buyer used below come from this call.
            if (!LocalStoreReceipts.TryVerify(_receiptKey, receipt, description, out string orderId, out string buyer, out string reason))
                return BackendResult.Fail("400", BackendCodes.BadParameter, "receipt refused: " + reason);
            // An empty buyer means that the receipt names no account, so whoever presents it first
            // may use it. The test stands before anything is recorded, so a refusal here leaves
            // the order free for its buyer.
            if (buyer.Length > 0 && buyer != LocalStoreReceipts.AccountTag(account.InDate))
                return BackendResult.Fail("403", BackendCodes.Forbidden, "receipt paid by another account");
            string grantId = OrderGrantId(orderId);
            using var tx = _db.BeginTransaction();
            if (_db.ReceiptOwner(orderId) is long owner)
            {
                if (owner != account.Id) return BackendResult.Fail("409", BackendCodes.DuplicatedParameter, "receipt already used");
                // Matches whether or not the grant is acknowledged, unlike the post and coupon
                // lookups: a repeated validation still gets an answer, and only "delivered" tells
                // whether the goods were already taken.
                if (_db.Grant(account.Id, grantId) is var (first, acknowledged))
                {
                    first["delivered"] = acknowledged;
                    return BackendResult.Ok(first);
                }
                // Validated before grants were kept: the goods went out with that answer.
                return BackendResult.Ok(new JsonObject { ["orderId"] = orderId, ["grantId"] = grantId, ["delivered"] = true });
            }
            // The order and its grant must be committed together. An order recorded without a
            // grant would take the branch above next time and be answered as delivered, though its
            // goods never went out.
            _db.RecordReceipt(orderId, account.Id, description);
            var answer = new JsonObject
            {
                ["orderId"] = orderId,
                ["productId"] = description,
                ["grantId"] = grantId,
                ["delivered"] = false,
            };
            _db.AddGrant(account.Id, grantId, "order", answer);
            tx.Commit();
            return BackendResult.Ok(answer.DeepClone());
        }, callback);
}
