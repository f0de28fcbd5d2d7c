using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>The leaderboards by ranking type: the chapter boards (all, by division, the novice board) and the fame board.</summary>
public enum RankingType
{
    Chapter1Novice = 0,
    Chapter1All = 1, Chapter2All = 2, Chapter3All = 3, Chapter4All = 4, Chapter5All = 5,
    Chapter1Div1 = 6, Chapter1Div2 = 7, Chapter1Div3 = 8, Chapter1Div4 = 9,
    Chapter2Div1 = 10, Chapter2Div2 = 11, Chapter2Div3 = 12, Chapter2Div4 = 13,
    Chapter3Div1 = 14, Chapter3Div2 = 15, Chapter3Div3 = 16, Chapter3Div4 = 17,
    Chapter4Div1 = 18, Chapter4Div2 = 19, Chapter4Div3 = 20, Chapter4Div4 = 21,
    Chapter5Div1 = 22, Chapter5Div2 = 23, Chapter5Div3 = 24, Chapter5Div4 = 25,
    FameRanking = 26,
}

/// <summary>
/// The leaderboard popup. This part holds the boards' ids, the division rules and which board a chapter result
/// goes to; the stage page, the battle result, the mail box and the fame event use them too.
/// </summary>
public partial class RankingPopup : KVPopup
{
    public const int RANKING_TYPE_COUNT = 27;
    public const int NOVICE_DAYS = 7;

    private static volatile IReadOnlyDictionary<string, string> _boardIds = LocalBackendSettings.DefaultLeaderboardIds;

    /// <summary>Uses the deployment's board ids (the backend's settings) from now on.</summary>
    public static void UseBoardIds(IReadOnlyDictionary<string, string> ids) => _boardIds = ids;

    /// <summary>
    /// The board id: the novice board of novice day <paramref name="rankingIndex"/> (0 to 6, else ""), the one board
    /// of every other type (the index ignored), "" for a value that names no type.
    /// </summary>
    public static string GetRankingUUID(RankingType rankingType, int rankingIndex = 0)
    {
        string key;
        if (rankingType == RankingType.Chapter1Novice)
        {
            if (rankingIndex < 0 || rankingIndex >= NOVICE_DAYS) return "";
            key = "Chapter1Novice_" + rankingIndex.ToString(SRTools.usCulture);
        }
        else if ((int)rankingType >= 1 && (int)rankingType < RANKING_TYPE_COUNT)
        {
            key = rankingType.ToString();
        }
        else
        {
            return "";
        }

        return _boardIds.TryGetValue(key, out var id) ? id : "";
    }

    /// <summary>Division 4 below tier 6, 3 for tiers 6 and 7, 2 for 8 and 9, 1 from tier 10.</summary>
    public static int GetDivisionNumber(int chapterTier) => chapterTier switch
    {
        < 6 => 4,
        < 8 => 3,
        < 10 => 2,
        _ => 1,
    };

    /// <summary>The first and last tier of a division; any value but 2 to 4 reads as division 1.</summary>
    public static (int start, int end) GetDivisionTierRangeByDivision(int division) => division switch
    {
        2 => (8, 9),
        3 => (6, 7),
        4 => (1, 5),
        _ => (10, 10),
    };

    public static (int start, int end) GetDivisionTierRange(int chapterTier) =>
        GetDivisionTierRangeByDivision(GetDivisionNumber(chapterTier));

    public static string GetDivisionSymbol(int division) => division switch
    {
        1 => "I",
        2 => "II",
        3 => "III",
        4 => "IV",
        _ => "",
    };

    /// <summary>The division board of a chapter (1 to 5) for a tier; a chapter outside them is refused.</summary>
    public static RankingType GetChapterDivisionRankingType(int chapterOneBased, int chapterTier)
    {
        if (chapterOneBased is < 1 or > 5) throw new ArgumentOutOfRangeException(nameof(chapterOneBased), chapterOneBased, "no such chapter board");
        return (RankingType)(6 + 4 * (chapterOneBased - 1) + GetDivisionNumber(chapterTier) - 1);
    }

    public static bool HasRankingRewards(RankingType rankingType) => true;

    /// <summary>Whether the type is a chapter board, and its chapter (the digit after "Chapter").</summary>
    public static int ChapterOf(RankingType type)
    {
        string name = type.ToString();
        return name.StartsWith("Chapter", StringComparison.Ordinal) && name.Length > 7 && char.IsDigit(name[7]) ? name[7] - '0' : 0;
    }

    /// <summary>The division of a division board (the text after "Chapter", the digit and "Div"); 0 for other boards.</summary>
    public static int DivisionOf(RankingType type)
    {
        string name = type.ToString();
        return ChapterOf(type) > 0 && name.Contains("Div", StringComparison.Ordinal)
               && int.TryParse(name.AsSpan(11), System.Globalization.NumberStyles.None, SRTools.usCulture, out int d) ? d : 0;
    }

    public static bool IsNovice(RankingType type) => type.ToString().EndsWith("Novice", StringComparison.Ordinal);

    public static bool IsDivisionBoard(RankingType type) => DivisionOf(type) > 0;

    /// <summary>
    /// The board a chapter result goes to: chapter 1 on novice days 0 to 6 the novice board of the day (with the day as
    /// its index), else the division board of the chapter's best tier (index 0).
    /// </summary>
    public static (RankingType type, int index) GetChapterResultBoard(int chapterOneBased, int bestTier, int noviceDay)
    {
        if (chapterOneBased == 1 && noviceDay >= 0 && noviceDay < NOVICE_DAYS) return (RankingType.Chapter1Novice, noviceDay);
        return (GetChapterDivisionRankingType(chapterOneBased, bestTier), 0);
    }
}
