/*
 * Stores what the backend publishes or hands out: notices, events, charts, posts, coupons,
 * purchase receipts and grants. Item lists and grant answers are kept as JSON text and parsed
 * again on reading. Claims that may happen once rest on primary keys: an insert that ignores a
 * duplicate reports by its row count whether this call was the first. ReopenPost, UnuseCoupon and
 * WithdrawGrant take such claims back. ReceiptOwner tells two empty cases apart: null means the
 * order is unknown, -1 that it was recorded without an account.
 */
using System.Text.Json.Nodes;

namespace Kelvorn.Services;

/// <summary>
/// A null AccountId marks a post meant for all accounts. Id is the key that MarkPostReceived takes,
/// while InDate is the one ReopenPost takes. Expiration stays in its stored text form.
/// </summary>
internal sealed record PostRecord(long Id, string InDate, PostType Type, long? AccountId, string Title, string Content,
    JsonArray Items, string Author, string Expiration);

/// <summary>
/// Table and ScoreColumn are stored as plain data and do not become part of a statement here.
/// ExtraColumn serves as a JSON property name in the board's rows; null means the board has no
/// extra value.
/// </summary>
internal sealed record LeaderboardDefinition(string BoardId, string Table, string ScoreColumn, string? ExtraColumn);

internal sealed partial class BackendDatabase
{
    // ---------------------------------------------------------------- notices and events

    public string AddNotice(string title, string content, string? postingDate)
    {
        // The stamp doubles as the notice's identity, so it must be drawn before the insert.
        string inDate = NewInDate("notices");
        // Without a posting date the notice counts as posted at its own creation stamp, which
        // keeps the NOT NULL column filled and gives Notices something to sort by.
        Exec("INSERT INTO notices(in_date, title, content, posting_date) VALUES($d, $t, $c, $p)",
            ("$d", inDate), ("$t", title), ("$c", content), ("$p", postingDate ?? inDate));
        return inDate;
    }

    /// <summary>
    /// Sorted by posting date, not by insertion, so a notice added later with an earlier date
    /// appears further down; the id settles equal dates. The dates are compared as text, so a
    /// caller's postingDate must have the same form as the in-date stamps to sort correctly among
    /// them. The cast to JsonNode makes ToArray produce the array type that the JsonArray
    /// constructor takes as its elements.
    /// </summary>
    public JsonArray Notices(int limit) => new(Query(
        "SELECT in_date, title, content, posting_date FROM notices ORDER BY posting_date DESC, id DESC LIMIT $l",
        r => (JsonNode)new JsonObject
        {
            ["inDate"] = BackendCells.Text(r.GetString(0)),
            ["title"] = BackendCells.Text(r.GetString(1)),
            ["content"] = BackendCells.Text(r.GetString(2)),
            ["postingDate"] = BackendCells.Text(r.GetString(3)),
        }, ("$l", limit)).ToArray());

    /// <summary>
    /// Both dates are stored as given, and Events returns them without filtering on them, so an
    /// event that has ended is still listed.
    /// </summary>
    public string AddEvent(string title, string content, string startDate, string endDate)
    {
        string inDate = NewInDate("events");
        Exec("INSERT INTO events(in_date, title, content, start_date, end_date) VALUES($d, $t, $c, $s, $e)",
            ("$d", inDate), ("$t", title), ("$c", content), ("$s", startDate), ("$e", endDate));
        return inDate;
    }

    /// <summary>Events, newest first.</summary>
    public JsonArray Events(int limit) => new(Query(
        "SELECT in_date, title, content, start_date, end_date FROM events ORDER BY id DESC LIMIT $l",
        r => (JsonNode)new JsonObject
        {
            ["inDate"] = BackendCells.Text(r.GetString(0)),
            ["title"] = BackendCells.Text(r.GetString(1)),
            ["content"] = BackendCells.Text(r.GetString(2)),
            ["startDate"] = BackendCells.Text(r.GetString(3)),
            ["endDate"] = BackendCells.Text(r.GetString(4)),
        }, ("$l", limit)).ToArray());

    // ---------------------------------------------------------------- charts

    public void PutChartFile(string fileId, string chartName, string rowsJson) =>
        Exec("INSERT INTO chart_files(file_id, chart_name, rows_json, created_at) VALUES($f, $c, $r, $n) " +
             "ON CONFLICT(file_id) DO UPDATE SET chart_name=excluded.chart_name, rows_json=excluded.rows_json",
            ("$f", fileId), ("$c", chartName), ("$r", rowsJson), ("$n", Now()));

    /// <summary>
    /// Points a chart name within a folder at one uploaded file. The pair of folder and name is the
    /// primary key, so selecting again replaces the earlier choice while the older file stays in
    /// chart_files. The charts table has no foreign key to chart_files, so the file id is not
    /// checked here.
    /// </summary>
    public void SelectChart(string folderId, string chartName, string explain, string fileId) =>
        Exec("INSERT INTO charts(folder_id, chart_name, explain, selected_file_id) VALUES($fo, $c, $e, $f) " +
             "ON CONFLICT(folder_id, chart_name) DO UPDATE SET explain=excluded.explain, selected_file_id=excluded.selected_file_id",
            ("$fo", folderId), ("$c", chartName), ("$e", explain), ("$f", fileId));

    /// <summary>
    /// Values are plain strings here, not wrapped by BackendCells.Text as in Notices and Events. A
    /// folder without charts gives an empty array.
    /// </summary>
    public JsonArray ChartList(string folderId) => new(Query(
        "SELECT chart_name, explain, selected_file_id FROM charts WHERE folder_id=$fo ORDER BY chart_name",
        r => (JsonNode)new JsonObject
        {
            ["chartName"] = r.GetString(0),
            ["chartExplain"] = r.GetString(1),
            ["selectedChartFileId"] = r.GetString(2),
        }, ("$fo", folderId)).ToArray());

    /// <summary>
    /// Returns the stored JSON text unparsed, or null when no file has this id.
    /// </summary>
    public string? ChartFile(string fileId) => Scalar("SELECT rows_json FROM chart_files WHERE file_id=$f", ("$f", fileId)) as string;

    /// <summary>
    /// Counts the stored files and adds one: an empty table gives 1, three files give 4. Nothing is
    /// reserved, so two calls without a new file between them return the same number. PutChartFile
    /// on an existing id updates that row and leaves the count as it was.
    /// </summary>
    public long NextChartFileNumber() => (Scalar("SELECT COUNT(*) FROM chart_files") as long? ?? 0) + 1;

    // ---------------------------------------------------------------- posts

    public string AddPost(PostType type, long? accountId, string title, string content, JsonArray items, string author, DateTime expirationUtc)
    {
        string inDate = NewInDate("posts");
        // The expiration goes through the same formatter as Now, because OpenPosts compares the
        // two as text. A null account id is stored as NULL and opens the post to all accounts.
        Exec("INSERT INTO posts(in_date, post_type, account_id, title, content, items_json, author, expiration, created_at) " +
             "VALUES($d, $p, $a, $t, $c, $i, $au, $e, $n)",
            ("$d", inDate), ("$p", (int)type), ("$a", accountId), ("$t", title), ("$c", content),
            ("$i", items.ToJsonString()), ("$au", author), ("$e", ServerClock.Format(expirationUtc)), ("$n", Now()));
        return inDate;
    }

    /// <summary>
    /// Reads by position, so the column order must match the select list in OpenPosts. Items that
    /// parse to something other than an array become an empty array, whereas text that is not valid
    /// JSON throws.
    /// </summary>
    private static PostRecord ReadPost(Microsoft.Data.Sqlite.SqliteDataReader r) => new(
        r.GetInt64(0), r.GetString(1), (PostType)r.GetInt32(2), r.IsDBNull(3) ? null : r.GetInt64(3), r.GetString(4),
        r.GetString(5), JsonNode.Parse(r.GetString(6)) as JsonArray ?? new JsonArray(), r.GetString(7), r.GetString(8));

    /// <summary>Posts of a category that the account may still receive (its own and those for all, not expired, not received).</summary>
    public List<PostRecord> OpenPosts(long accountId, PostType type, int limit) => Query(
        "SELECT p.id, p.in_date, p.post_type, p.account_id, p.title, p.content, p.items_json, p.author, p.expiration FROM posts p " +
        "WHERE p.post_type=$p AND (p.account_id IS NULL OR p.account_id=$a) AND p.expiration > $now " +
        "AND NOT EXISTS (SELECT 1 FROM post_receipts x WHERE x.post_id=p.id AND x.account_id=$a) " +
        "ORDER BY p.id DESC LIMIT $l",
        ReadPost, ("$p", (int)type), ("$a", accountId), ("$now", Now()), ("$l", limit));

    /// <summary>Marks a post received by the account; false when it was received already (another caller claimed it).</summary>
    public bool MarkPostReceived(long postId, long accountId) =>
        Exec("INSERT OR IGNORE INTO post_receipts(post_id, account_id) VALUES($p, $a)", ("$p", postId), ("$a", accountId)) == 1;

    // ---------------------------------------------------------------- coupons

    /// <summary>Stores a new coupon; false, with nothing changed, when the code is taken already.</summary>
    public bool AddCoupon(string code, JsonArray items, string? expiresAt, int? maxUses) =>
        Exec("INSERT INTO coupons(code, items_json, expires_at, max_uses) VALUES($c, $i, $e, $m) ON CONFLICT(code) DO NOTHING",
            ("$c", code), ("$i", items.ToJsonString()), ("$e", expiresAt), ("$m", maxUses)) == 1;

    /// <summary>
    /// Returns the coupon's limits without applying them: the caller compares the expiry with the
    /// clock and MaxUses with CouponUseCount. A null in either means that none was set. The cast to
    /// a nullable tuple lets an unknown code come back as null and not as a tuple of defaults.
    /// </summary>
    public (JsonArray Items, string? ExpiresAt, int? MaxUses)? Coupon(string code) => Query(
        "SELECT items_json, expires_at, max_uses FROM coupons WHERE code=$c",
        r => ((JsonNode.Parse(r.GetString(0)) as JsonArray) ?? new JsonArray(), NullableString(r, 1), r.IsDBNull(2) ? (int?)null : r.GetInt32(2)),
        ("$c", code)).Select(x => ((JsonArray, string?, int?)?)x).FirstOrDefault();

    /// <summary>
    /// The query selects a constant, so a null result can only mean that there is no matching row.
    /// </summary>
    public bool CouponUsedBy(string code, long accountId) =>
        Scalar("SELECT 1 FROM coupon_uses WHERE code=$c AND account_id=$a", ("$c", code), ("$a", accountId)) != null;

    /// <summary>
    /// Counts uses over all accounts. Since a use is keyed by code and account, this is also the
    /// number of different accounts that used the code.
    /// </summary>
    public long CouponUseCount(string code) => Scalar("SELECT COUNT(*) FROM coupon_uses WHERE code=$c", ("$c", code)) as long? ?? 0;

    /// <summary>
    /// A plain insert, unlike MarkPostReceived: a second use by the same account or an unknown code
    /// breaks a key constraint and throws. Callers therefore ask Coupon and CouponUsedBy first.
    /// </summary>
    public void UseCoupon(string code, long accountId) =>
        Exec("INSERT INTO coupon_uses(code, account_id, used_at) VALUES($c, $a, $n)", ("$c", code), ("$a", accountId), ("$n", Now()));

    // ---------------------------------------------------------------- receipts

    /// <summary>The account that validated an order first; null when the order is new.</summary>
    public long? ReceiptOwner(string orderId) =>
        Query("SELECT account_id FROM receipts WHERE order_id=$o", r => r.IsDBNull(0) ? (long?)-1 : r.GetInt64(0), ("$o", orderId))
            .FirstOrDefault();

    /// <summary>Records a validated order; false when the order was validated before (a replay).</summary>
    public bool RecordReceipt(string orderId, long? accountId, string productId) =>
        Exec("INSERT OR IGNORE INTO receipts(order_id, account_id, product_id, validated_at) VALUES($o, $a, $p, $n)",
            ("$o", orderId), ("$a", accountId), ("$p", productId), ("$n", Now())) == 1;

    // ---------------------------------------------------------------- grants

    /// <summary>Records goods handed to an account, kept until the client acknowledges them; false when the id exists.</summary>
    public bool AddGrant(long accountId, string grantId, string kind, JsonObject answer) =>
        Exec("INSERT OR IGNORE INTO grants(account_id, grant_id, kind, answer_json, created_at) VALUES($a, $g, $k, $j, $n)",
            ("$a", accountId), ("$g", grantId), ("$k", kind), ("$j", answer.ToJsonString()), ("$n", Now())) == 1;

    /// <summary>A grant of the account: its first answer and whether the client acknowledged it; null when unknown.</summary>
    public (JsonObject Answer, bool Acknowledged)? Grant(long accountId, string grantId) => Query(
        "SELECT answer_json, acked_at IS NOT NULL FROM grants WHERE account_id=$a AND grant_id=$g",
        r => (JsonNode.Parse(r.GetString(0)) as JsonObject ?? new JsonObject(), r.GetBoolean(1)),
        ("$a", accountId), ("$g", grantId)).Select(x => ((JsonObject, bool)?)x).FirstOrDefault();

    /// <summary>The account's grants the client has not acknowledged yet, oldest first; optionally of one kind.</summary>
    public List<(string GrantId, string Kind, JsonObject Answer)> PendingGrants(long accountId, string? kind = null) => Query(
        "SELECT grant_id, kind, answer_json FROM grants WHERE account_id=$a AND acked_at IS NULL AND ($k IS NULL OR kind=$k) " +
        "ORDER BY created_at, rowid",
        r => (r.GetString(0), r.GetString(1), JsonNode.Parse(r.GetString(2)) as JsonObject ?? new JsonObject()),
        ("$a", accountId), ("$k", kind));

    /// <summary>Deletes a grant the client did not acknowledge; false when it is unknown or acknowledged.</summary>
    public bool WithdrawGrant(long accountId, string grantId) =>
        Exec("DELETE FROM grants WHERE account_id=$a AND grant_id=$g AND acked_at IS NULL", ("$a", accountId), ("$g", grantId)) == 1;

    /// <summary>The account's receipt of a post goes: the post is open to it again.</summary>
    public void ReopenPost(long accountId, string postInDate) =>
        Exec("DELETE FROM post_receipts WHERE account_id=$a AND post_id IN (SELECT id FROM posts WHERE in_date=$d)",
            ("$a", accountId), ("$d", postInDate));

    /// <summary>The account's use of a coupon goes: it counts as unused.</summary>
    public void UnuseCoupon(long accountId, string code) =>
        Exec("DELETE FROM coupon_uses WHERE account_id=$a AND code=$c", ("$a", accountId), ("$c", code));

    /// <summary>
    /// Returns 1 for the first acknowledgement and 0 when the grant is unknown or already
    /// acknowledged. The acked_at condition keeps the first time from being overwritten. Afterwards
    /// the grant no longer appears in PendingGrants and WithdrawGrant leaves it alone, but Grant
    /// can still return its answer.
    /// </summary>
    public int AcknowledgeGrant(long accountId, string grantId) =>
        Exec("UPDATE grants SET acked_at=$n WHERE account_id=$a AND grant_id=$g AND acked_at IS NULL",
            ("$n", Now()), ("$a", accountId), ("$g", grantId));
}
