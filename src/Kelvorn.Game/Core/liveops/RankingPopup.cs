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
/// The rankings popup. This part holds the board ids and the division rules that the stage page and the
/// result screen use; the popup's lists and rewards belong to the rankings screen.
/// </summary>
public partial class RankingPopup : KVPopup
{
    /// <summary>
    /// The backend's leaderboard ids, a deployment setting: by ranking type name ("Chapter1All"), the
    /// novice board by type name and day ("Chapter1Novice_3"). A type without an entry uses its own name.
    /// </summary>
    public static Dictionary<string, string> leaderboardIds { get; } = new();

    public static string GetRankingUUID(RankingType rankingType, int rankingIndex = 0)
    {
        string key = rankingType == RankingType.Chapter1Novice
            ? rankingType + "_" + rankingIndex.ToString(SRTools.usCulture)
            : rankingType.ToString();
        return leaderboardIds.TryGetValue(key, out var id) ? id : key;
    }

    /// <summary>Division 4 below tier 6, 3 for tiers 6 and 7, 2 for 8 and 9, 1 from tier 10.</summary>
    public static int GetDivisionNumber(int tier) => tier switch
    {
        < 6 => 4,
        < 8 => 3,
        < 10 => 2,
        _ => 1,
    };

    public static (int start, int end) GetDivisionTierRange(int tier) => GetDivisionNumber(tier) switch
    {
        4 => (1, 5),
        3 => (6, 7),
        2 => (8, 9),
        _ => (10, 10),
    };

    public static string GetDivisionSymbol(int division) => division switch
    {
        1 => "I",
        2 => "II",
        3 => "III",
        4 => "IV",
        _ => "",
    };

    public static string GetChapterDivisionRankingType(int chapter, int tier) =>
        "Chapter" + chapter.ToString(SRTools.usCulture) + "Div" + GetDivisionNumber(tier).ToString(SRTools.usCulture);

    public RankingType openedRankingType { get; private set; }

    public virtual void OpenRankingPopup(RankingType rankingType)
    {
        openedRankingType = rankingType;
        OpenPopup();
    }
}
