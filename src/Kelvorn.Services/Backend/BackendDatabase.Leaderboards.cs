/*
 * Keeps leaderboard definitions, one score per account and board, and the rewards for rank ranges.
 * Ranks are not stored: LeaderboardTop numbers the sorted rows as it reads them, and
 * LeaderboardEntryOf counts the entries ahead of one account. Both must use the same order (score
 * descending, then earlier update, then lower account id), or a player's own rank would disagree
 * with the list. BoardRow gives both results the same shape.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Kelvorn.Services;

internal sealed partial class BackendDatabase
{
    public LeaderboardDefinition? Leaderboard(string boardId) => Query(
        "SELECT board_id, table_name, score_column, extra_column FROM leaderboards WHERE board_id=$b",
        r => new LeaderboardDefinition(r.GetString(0), r.GetString(1), r.GetString(2), NullableString(r, 3)),
        ("$b", boardId)).FirstOrDefault();

    /// <summary>
    /// Redefining a board replaces its columns and leaves the entries already stored under its id
    /// untouched.
    /// </summary>
    public void PutLeaderboard(LeaderboardDefinition def) =>
        Exec("INSERT INTO leaderboards(board_id, table_name, score_column, extra_column) VALUES($b, $t, $s, $e) " +
             "ON CONFLICT(board_id) DO UPDATE SET table_name=excluded.table_name, score_column=excluded.score_column, extra_column=excluded.extra_column",
            ("$b", def.BoardId), ("$t", def.Table), ("$s", def.ScoreColumn), ("$e", def.ExtraColumn));

    /// <summary>
    /// The new score replaces the old one even when it is lower, so keeping a best score is up to
    /// the caller. The update time is renewed as well, even for an unchanged score, which moves the
    /// account behind others with the same score.
    /// </summary>
    public void PutLeaderboardEntry(string boardId, long accountId, long score, string? extra) =>
        Exec("INSERT INTO leaderboard_entries(board_id, account_id, score, extra, updated_at) VALUES($b, $a, $s, $e, $n) " +
             "ON CONFLICT(board_id, account_id) DO UPDATE SET score=excluded.score, extra=excluded.extra, updated_at=excluded.updated_at",
            ("$b", boardId), ("$a", accountId), ("$s", score), ("$e", extra), ("$n", Now()));

    /// <summary>
    /// Numbers are written as strings with a fixed culture, so the machine's regional settings
    /// cannot change them. A missing nickname becomes an empty string.
    /// </summary>
    private JsonObject BoardRow(LeaderboardDefinition def, long rank, string? nickname, long score, string gamerInDate, string? extra)
    {
        var row = new JsonObject
        {
            ["rank"] = rank.ToString(CultureInfo.GetCultureInfo("en-US")),
            ["nickname"] = nickname ?? "",
            ["score"] = score.ToString(CultureInfo.GetCultureInfo("en-US")),
            ["gamerInDate"] = gamerInDate,
        };
        // The property name comes from the board's definition, and a definition without an extra
        // column leaves the property out. As it is set last, a column named like one of the fixed
        // properties would replace that value.
        if (def.ExtraColumn != null) row[def.ExtraColumn] = extra ?? "";
        return row;
    }

    /// <summary>The best entries: higher score first; equal scores by the earlier update.</summary>
    public JsonArray LeaderboardTop(LeaderboardDefinition def, int limit)
    {
        // The mapping function raises this once per row, which works because Query maps rows
        // eagerly and in result order. Equal scores still get different ranks: 100, 100, 90 become
        // 1, 2, 3.
        long rank = 0;
        return new JsonArray(Query(
            "SELECT a.nickname, e.score, a.in_date, e.extra FROM leaderboard_entries e JOIN accounts a ON a.id = e.account_id " +
            "WHERE e.board_id=$b ORDER BY e.score DESC, e.updated_at, e.account_id LIMIT $l",
            r => (JsonNode)BoardRow(def, ++rank, NullableString(r, 0), r.GetInt64(1), r.GetString(2), NullableString(r, 3)),
            ("$b", def.BoardId), ("$l", limit)).ToArray());
    }

    /// <summary>The account's entry with its rank, or null when it has none on the board.</summary>
    public JsonObject? LeaderboardEntryOf(LeaderboardDefinition def, long accountId)
    {
        var found = Query(
            "SELECT e.score, e.updated_at, e.extra, a.nickname, a.in_date FROM leaderboard_entries e JOIN accounts a ON a.id = e.account_id " +
            "WHERE e.board_id=$b AND e.account_id=$a",
            r => (Score: r.GetInt64(0), Updated: r.GetString(1), Extra: NullableString(r, 2), Nick: NullableString(r, 3), InDate: r.GetString(4)),
            ("$b", def.BoardId), ("$a", accountId));
        if (found.Count == 0) return null;
        // At most one row can match, because board and account together form the primary key.
        var mine = found[0];
        // Two range counts over the board's index: entries with a higher score, and entries with the same
        // score that were updated earlier (or at the same instant by a lower account id).
        long above = (long)Scalar("SELECT COUNT(*) FROM leaderboard_entries WHERE board_id=$b AND score > $s",
            ("$b", def.BoardId), ("$s", mine.Score))!;
        long tiedBefore = (long)Scalar(
            "SELECT COUNT(*) FROM leaderboard_entries WHERE board_id=$b AND score = $s AND (updated_at < $u OR (updated_at = $u AND account_id < $a))",
            ("$b", def.BoardId), ("$s", mine.Score), ("$u", mine.Updated), ("$a", accountId))!;
        // With scores 90, 80 and 80, where this account reached 80 last, one entry is above and
        // one tied entry is before it, so the rank is 1 + 1 + 1 = 3.
        return BoardRow(def, above + tiedBefore + 1, mine.Nick, mine.Score, mine.InDate, mine.Extra);
    }

    /// <summary>
    /// Adds a row on each call and replaces nothing, so repeating a call lists the reward twice.
    /// The rank range is stored unchecked.
    /// </summary>
    public void AddLeaderboardReward(string boardId, int startRank, int endRank, string rewardType, string count) =>
        Exec("INSERT INTO leaderboard_rewards(board_id, start_rank, end_rank, reward_type, reward_count) VALUES($b, $s, $e, $t, $c)",
            ("$b", boardId), ("$s", startRank), ("$e", endRank), ("$t", rewardType), ("$c", count));

    /// <summary>
    /// The id order returns rewards in the order they were added, not by rank.
    /// </summary>
    public JsonArray LeaderboardRewards(string boardId) => new(Query(
        "SELECT start_rank, end_rank, reward_type, reward_count FROM leaderboard_rewards WHERE board_id=$b ORDER BY id",
        r => (JsonNode)new JsonObject
        {
            ["rewardItems"] = new JsonObject { ["RewardType"] = r.GetString(2) },
            ["startRank"] = r.GetInt32(0).ToString(CultureInfo.GetCultureInfo("en-US")),
            ["endRank"] = r.GetInt32(1).ToString(CultureInfo.GetCultureInfo("en-US")),
            ["rewardItemCount"] = r.GetString(3),
        }, ("$b", boardId)).ToArray());
}
