using System.Globalization;
using System.Text.Json.Nodes;
using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>One board row as the popup draws it (read from the backend's text fields).</summary>
public readonly record struct RankRow(
    string rank, string nickname, long score, string gamerInDate, string profileIconId, int frameIdx, int[] heroes, DateTime stampTime)
{
    public (int tier, int wave, int cleared, int combo, int time) ChapterScore => PlayerManager.ParseChapterScore(score);

    public int FameScore => (int)Math.Clamp(score, int.MinValue, int.MaxValue);
}

/// <summary>What a board shows at a moment: its rows, the reset mark alone, or nothing (the popup closes).</summary>
public enum BoardWindow { Open = 0, ResetMark = 1, Closed = 2 }

/// <summary>The rows of one board; <see cref="board"/> tags the reply with the board it answers.</summary>
public sealed record BoardRows(RankingType type, string board, bool isSuccess, IReadOnlyList<RankRow> rows, bool fromCache);

/// <summary>The player's own row on a board; <see cref="rankNumber"/> is set when the backend's rank is a number.</summary>
public sealed record OwnRowResult(RankingType type, string board, bool isSuccess, RankRow row, int? rankNumber);

/// <summary>One row of a board's reward table.</summary>
public sealed record RankRewardItem(int startRank, int endRank, Reward reward);

/// <summary>
/// The leaderboards' rules: reset windows, the top rows with a five-minute cache per board type, their display
/// order, the own row, the backend's reward tables and the stage page's own-rank read. Every backend answer
/// comes back tagged with the board it was asked for.
/// </summary>
public sealed class LeaderboardRules
{
    public const int TOP_LIMIT = 50;
    public static readonly TimeSpan CacheLife = TimeSpan.FromMinutes(5);

    /// <summary>The stamp time of a row that has none.</summary>
    public static readonly DateTime MissingStampTime = new(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static LeaderboardRules Current => EngineRuntime.RequireCurrent().GetOrCreateService(_ => new LeaderboardRules());

    /// <summary>The backend client the rules talk to.</summary>
    public Func<IBackendClient> backend = static () => ServerManager.Instance.Backend;

    private readonly string[] _lastGetTime = Enumerable.Repeat(CORE_CONFIG.INVALID_TIME, RankingPopup.RANKING_TYPE_COUNT).ToArray();
    private readonly List<JsonNode?>[] _lastRows = Enumerable.Range(0, RankingPopup.RANKING_TYPE_COUNT).Select(_ => new List<JsonNode?>()).ToArray();
    private readonly string[] _askedBoard = Enumerable.Repeat("", RankingPopup.RANKING_TYPE_COUNT).ToArray();
    private readonly Dictionary<string, List<RankRewardItem>> _rewardTables = new(StringComparer.Ordinal);

    /// <summary>Top-row requests sent to the backend (the cache answers the others).</summary>
    public int topRequests { get; private set; }

    public string LastGetTime(RankingType type) => _lastGetTime[(int)type];

    // ---- reset windows ----

    /// <summary>
    /// The fame board closes in the weekly window (Monday 00:00 to 01:00 KST); the division boards show the reset mark
    /// then, the novice board in every daily window (00:00 to 01:00 KST).
    /// </summary>
    public static BoardWindow WindowOf(RankingType type, string serverTime)
    {
        if (type == RankingType.FameRanking) return TimeCheckManager.IsWeeklyResetTime(serverTime) ? BoardWindow.Closed : BoardWindow.Open;
        if (RankingPopup.IsDivisionBoard(type)) return TimeCheckManager.IsWeeklyResetTime(serverTime) ? BoardWindow.ResetMark : BoardWindow.Open;
        if (RankingPopup.IsNovice(type)) return TimeCheckManager.IsDailyResetTime(serverTime) ? BoardWindow.ResetMark : BoardWindow.Open;
        return BoardWindow.Open;
    }

    /// <summary>When the board's countdown ends: the next midnight for the novice board, else the next Monday 00:00 (KST).</summary>
    public static DateTime CountdownTarget(RankingType type, DateTime nowKst) => RankingPopup.IsNovice(type)
        ? TimeCheckManager.GetNextMidnightDateTime(nowKst)
        : TimeCheckManager.GetNextTargetWeeklyRankingInitTime(nowKst);

    // ---- the cache ----

    /// <summary>Whether the rows of the type were fetched less than five minutes of server time before <paramref name="serverTime"/>.</summary>
    public bool IsCacheFresh(RankingType type, string serverTime)
    {
        string last = _lastGetTime[(int)type];
        if (last == CORE_CONFIG.INVALID_TIME) return false;
        return SRTools.ParseDateStringToKst(serverTime) - SRTools.ParseDateStringToKst(last) < CacheLife;
    }

    public void InitLastRankingGetTime(RankingType type) => _lastGetTime[(int)type] = CORE_CONFIG.INVALID_TIME;

    public void InitAllLastRankingGetTime()
    {
        for (int i = 0; i < _lastGetTime.Length; i++) _lastGetTime[i] = CORE_CONFIG.INVALID_TIME;
    }

    /// <summary>The kept rows of a type in display order.</summary>
    public List<RankRow> GetSortedStageRankingList(RankingType type) => SortRows(_lastRows[(int)type], type);

    /// <summary>
    /// The top rows of a board: from the cache while it is fresh, else from the backend (the cache of the type then
    /// takes the rows and <paramref name="serverTime"/>). A reply that comes after the type was asked for another board
    /// (the novice board of a later day) is handed back but not kept.
    /// </summary>
    public void GetRankerList(RankingType type, string board, string serverTime, Action<BoardRows> done)
    {
        int t = (int)type;
        if (IsCacheFresh(type, serverTime))
        {
            done(new BoardRows(type, board, true, GetSortedStageRankingList(type), true));
            return;
        }

        _askedBoard[t] = board;
        topRequests++;
        backend().GetLeaderboardTop(board, TOP_LIMIT, result =>
        {
            if (!result.IsSuccess)
            {
                done(new BoardRows(type, board, false, Array.Empty<RankRow>(), false));
                return;
            }

            var rows = result.Rows.Select(r => r?.DeepClone()).ToList();
            if (_askedBoard[t] != board)
            {
                done(new BoardRows(type, board, true, SortRows(rows, type), false));
                return;
            }

            _lastRows[t] = rows;
            done(new BoardRows(type, board, true, GetSortedStageRankingList(type), false));
            _lastGetTime[t] = serverTime;
        });
    }

    /// <summary>The player's own row of a board (always asked of the backend).</summary>
    public void GetOwnRow(RankingType type, string board, Action<OwnRowResult> done)
    {
        backend().GetMyLeaderboardRank(board, result =>
        {
            if (result.IsSuccess && result.Rows.Count > 0 && result.Rows[0] is JsonObject first
                && TryReadRow(first, type, out RankRow row))
            {
                int? number = int.TryParse(row.rank, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : null;
                done(new OwnRowResult(type, board, true, row, number));
                return;
            }

            done(new OwnRowResult(type, board, false, default, null));
        });
    }

    // ---- reading and ordering rows ----

    /// <summary>The stamp column of a board's rows.</summary>
    public static string StampColumnOf(RankingType type)
    {
        if (type == RankingType.FameRanking) return "FameRankingStamp";
        string chapter = "Chapter" + RankingPopup.ChapterOf(type).ToString(CultureInfo.InvariantCulture);
        if (RankingPopup.IsNovice(type)) return chapter + "RankingStamp";
        return RankingPopup.IsDivisionBoard(type) ? chapter + "WeeklyStamp" : chapter + "LifeTimeStamp";
    }

    /// <summary>
    /// Rows in display order: score highest first, equal scores by the stamp's time earliest first (a row without a
    /// stamp counts as 2025-01-01 00:00). Rows that cannot be read are left out.
    /// </summary>
    public static List<RankRow> SortRows(IEnumerable<JsonNode?> rows, RankingType type)
    {
        var read = new List<RankRow>();
        foreach (JsonNode? node in rows)
        {
            if (node is JsonObject o && TryReadRow(o, type, out RankRow row)) read.Add(row);
        }

        return read.OrderByDescending(r => r.score).ThenBy(r => r.stampTime).ToList();
    }

    /// <summary>Reads one row; false for a row whose score, stamp or frame is not readable.</summary>
    public static bool TryReadRow(JsonObject o, RankingType type, out RankRow row)
    {
        row = default;
        string scoreText = Text(o["score"]);
        long score;
        if (type == RankingType.FameRanking)
        {
            if (!int.TryParse(scoreText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int fame)) return false;
            score = fame;
        }
        else if (!long.TryParse(scoreText, NumberStyles.Integer, CultureInfo.InvariantCulture, out score))
        {
            return false;
        }

        DateTime time = MissingStampTime;
        string icon = "";
        int frame = 0;
        var heroes = new List<int>(3);
        JsonNode? stampNode = o[StampColumnOf(type)];
        if (stampNode is not null)
        {
            string[] fields = Text(stampNode).Split('|');
            if (fields.Length < 3 || !int.TryParse(fields[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out frame)) return false;
            time = SRTools.ParseDateStringToKst(fields[0]);
            icon = fields[1];
            for (int i = 3; i < fields.Length && heroes.Count < 3; i++)
            {
                if (int.TryParse(fields[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int hero)) heroes.Add(hero);
            }
        }

        row = new RankRow(Text(o["rank"]), Text(o["nickname"]), score, Text(o["gamerInDate"]), icon, frame, heroes.ToArray(), time);
        return true;
    }

    private static string Text(JsonNode? node) => node switch
    {
        null => "",
        JsonValue v when v.TryGetValue(out string? s) => s ?? "",
        _ => node.ToString(),
    };

    // ---- reward tables ----

    public bool TryGetRewardTable(string board, out List<RankRewardItem> items) => _rewardTables.TryGetValue(board, out items!);

    /// <summary>The backend's reward table of a board, fetched once per board; a failed fetch keeps nothing.</summary>
    public void GetRewardTable(string board, Action<bool, List<RankRewardItem>> done)
    {
        if (_rewardTables.TryGetValue(board, out var kept))
        {
            done(true, kept);
            return;
        }

        backend().GetLeaderboardRewards(board, result =>
        {
            if (!result.IsSuccess)
            {
                done(false, new List<RankRewardItem>());
                return;
            }

            var items = ReadRewardItems(result.Rows);
            _rewardTables[board] = items;
            done(true, items);
        });
    }

    /// <summary>
    /// The items of a backend reward table: the kind text split at "/" (else at "_") into kind name and extra text.
    /// A row whose kind is not a reward kind or whose numbers are not whole numbers is left out.
    /// </summary>
    public static List<RankRewardItem> ReadRewardItems(JsonArray rows)
    {
        var items = new List<RankRewardItem>();
        foreach (JsonNode? node in rows)
        {
            if (node is not JsonObject o) continue;
            string t = Text(o["rewardItems"]?["RewardType"]);
            string kindName = t, extra = "";
            char sep = t.Contains('/') ? '/' : t.Contains('_') ? '_' : '\0';
            if (sep != '\0')
            {
                string[] parts = t.Split(sep);
                kindName = parts[0];
                extra = parts.Length > 1 ? parts[1] : "";
            }

            if (!Enum.TryParse(kindName, false, out RewardType kind) || !Enum.IsDefined(kind) || int.TryParse(kindName, out _)) continue;
            if (!int.TryParse(Text(o["startRank"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out int start)
                || !int.TryParse(Text(o["endRank"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out int end)
                || !int.TryParse(Text(o["rewardItemCount"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out int count)) continue;
            items.Add(new RankRewardItem(start, end, new Reward(kind, count, extra)));
        }

        return items;
    }

    // ---- the stage page's own rank ----

    /// <summary>How the stage page shows a rank: "9999+" above 9999, "-" for none or 0 and below, else the number.</summary>
    public static string RankText(int? rank) => rank switch
    {
        null or <= 0 => "-",
        > 9999 => "9999+",
        _ => rank.Value.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Reads the player's own rank on a chapter board for the stage page. When the backend holds less than the
    /// player's best of the period (or has no entry) the best is posted once and read again; a second shortfall
    /// shows the rank read. <paramref name="write"/> gets the text to show, <paramref name="cache"/> the rank to keep.
    /// </summary>
    public void ReadMyChapterRank(int chapterOneBased, string board, bool daily, Action<string> write, Action<string, int> cache) =>
        ReadMyChapterRank(chapterOneBased, board, daily, write, cache, posted: false);

    /// <summary>Own-rank posts made for the stage page.</summary>
    public int rankPosts { get; private set; }

    private void ReadMyChapterRank(int c, string board, bool daily, Action<string> write, Action<string, int> cache, bool posted)
    {
        PlayerManager player = PlayerManager.Instance;
        long localBest = daily ? player.GetChapterDailyBestScore(c) : player.GetChapterWeeklyBestScore(c);
        backend().GetMyLeaderboardRank(board, result =>
        {
            bool read = result.IsSuccess && result.Rows.Count > 0 && result.Rows[0] is JsonObject;
            if (read)
            {
                var first = (JsonObject)result.Rows[0]!;
                bool scoreRead = long.TryParse(Text(first["score"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out long score);
                if ((scoreRead && score >= localBest) || posted)
                {
                    if (int.TryParse(Text(first["rank"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out int rank))
                    {
                        write(rank > 9999 ? "9999+" : rank.ToString(CultureInfo.InvariantCulture));
                        cache(board, rank);
                    }
                    else
                    {
                        write("-");
                    }

                    return;
                }
            }
            else if (localBest <= 0 || posted)
            {
                write("-");
                return;
            }

            string cs = c.ToString(CultureInfo.InvariantCulture);
            var columns = new BackendParam();
            columns.Add("Chapter" + cs + (daily ? "DailyScore" : "WeeklyScore"), localBest);
            columns.Add("Chapter" + cs + (daily ? "RankingStamp" : "WeeklyStamp"),
                daily ? player.GetChapterDailyRankingStamp(c) : player.GetChapterWeeklyRankingStamp(c));
            List<string> inDates = ServerManager.Instance.tableRowInDates;
            string rowInDate = inDates.Count > 3 ? inDates[3] : "";
            rankPosts++;
            backend().UpdateLeaderboard(board, "PlayerEtc", rowInDate, columns, posting =>
            {
                if (posting.IsSuccess) ReadMyChapterRank(c, board, daily, write, cache, posted: true);
                else write("-");
            });
        });
    }
}
