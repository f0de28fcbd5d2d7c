/*
 * Decides which leaderboard belongs to a chapter and writes the player's rank on it into the lobby
 * labels. CheckAndUpdateChapterRanking picks the board, then either starts a backend read through
 * ReadRank or writes the rank kept in myRankingDic. A finished read fills the same dictionary
 * through UpdateMyRankingDic, so later calls that skip the backend can show its result. The two
 * button handlers open the ranking popup on the board type that fits the shown chapter.
 */
using System.Globalization;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The chapter pages' ranking box: the player's rank on the novice board (chapter 1, novice days 0 to 6) or on the
/// chapter's division board, from a cache by board id or read from the backend (posting the local best once when
/// the backend holds less).
/// </summary>
public partial class LobbyStageSelectManager
{
    public GameObject? noviceRankingObj;
    public TextLabel? noviceRankingLabelText, noviceRankingText;
    public GameObject? dailyAndWeeklyRankingObj, dailyRankingObj;
    public TextLabel? dailyRankingText;

    /// <summary>Own-rank reads started for the box (each at most one post).</summary>
    public int rankReadsStarted { get; private set; }

    /// <summary>
    /// With isUpdateFromServer false only the kept rank is written; with isChangeUI false the
    /// novice and division boxes keep their visibility, so several chapters can be refreshed while
    /// one is shown.
    /// </summary>
    public virtual void CheckAndUpdateChapterRanking(int chapterOneBased, string serverTimeStr, bool isUpdateFromServer, bool isChangeUI)
    {
        int c = chapterOneBased;
        if (c < 1) return;
        string lastServerTime = ServerManager.Instance.myLastServerTime;
        // The reset windows are judged by the server manager's last time, not by serverTimeStr,
        // which only sets the novice day. Inside a window the matching board is not read and the
        // kept rank is shown.
        bool dailyWindow = TimeCheckManager.IsDailyResetTime(lastServerTime);
        bool weeklyWindow = TimeCheckManager.IsWeeklyResetTime(lastServerTime);
        TextLabel? target = c - 1 < weeklyRankingTexts.Length ? weeklyRankingTexts[c - 1] : null;
        dailyRankingObj?.SetActive(CORE_CONFIG.CHAPTER_DAILY_RANKING_ENABLED);
        PlayerManager player = PlayerManager.Instance;
        if (c > CORE_CONFIG.MAX_TIER_BY_CHAPTER.Length) return;
        int bestTier = player.GetChapterBestTier(c);
        // A chapter without a best tier has no division to look up, so its labels stay as they
        // are.
        if (bestTier == 0) return;
        if (!player.IsValidUser())
        {
            if (isChangeUI)
            {
                noviceRankingObj?.SetActive(false);
                dailyAndWeeklyRankingObj?.SetActive(false);
            }

            return;
        }

        // Chapters other than 1 get the total as their day, which is past the last novice day and
        // leads to the division board.
        int day = c == 1 ? NoviceDayOf(serverTimeStr) : CORE_CONFIG.NOVICE_RANKING_TOTAL_DAYS;
        if (c == 1 && day < CORE_CONFIG.NOVICE_RANKING_TOTAL_DAYS)
        {
            string board = RankingPopup.GetRankingUUID(RankingType.Chapter1Novice, day);
            if (isChangeUI)
            {
                noviceRankingObj?.SetActive(true);
                // The day counts from 0 but the title counts from 1: day 0 reads as 1.
                SetText(noviceRankingLabelText, SRTools.GetLocalizedString("RANKING_TITLE_NOVICE", new object[] { day + 1 }));
                dailyAndWeeklyRankingObj?.SetActive(false);
                SetText(noviceRankingText, "-");
            }

            if (isUpdateFromServer && !dailyWindow)
            {
                UpdateMyDailyRankFromServer(c, board, noviceRankingText);
                return;
            }

            SetText(noviceRankingText, CachedRankText(board));
            return;
        }

        string division = RankingPopup.GetRankingUUID(RankingPopup.GetChapterDivisionRankingType(c, bestTier), 0);
        if (isChangeUI)
        {
            noviceRankingObj?.SetActive(false);
            dailyAndWeeklyRankingObj?.SetActive(true);
        }

        // Each chapter has its own label here, so the dash is written even when isChangeUI is
        // false.
        SetText(target, "-");
        if (c == 1) SetText(dailyRankingText, "-");
        if (isUpdateFromServer && !weeklyWindow)
        {
            UpdateMyWeeklyRankFromServer(c, division, target);
            return;
        }

        SetText(target, CachedRankText(division));
    }

    /// <summary>
    /// A server time that yields no novice date counts as novice days over, so chapter 1 falls back
    /// to its division board.
    /// </summary>
    private static int NoviceDayOf(string serverTime)
    {
        try { return TimeCheckManager.GetNoviceDate(serverTime); }
        catch (InvalidOperationException) { return CORE_CONFIG.NOVICE_RANKING_TOTAL_DAYS; }
    }

    /// <summary>The kept rank of a board as the box writes it.</summary>
    public string CachedRankText(string rankingUuid) =>
        LeaderboardRules.RankText(myRankingDic.TryGetValue(rankingUuid, out int rank) ? rank : null);

    public void UpdateMyRankingDic(string rankingUUID, int myRanking) => myRankingDic[rankingUUID] = myRanking;

    public void UpdateMyDailyRankFromServer(int chapterOneBased, string rankingUuid, TextLabel? targetTmp) =>
        ReadRank(chapterOneBased, rankingUuid, targetTmp, daily: true);

    public void UpdateMyWeeklyRankFromServer(int chapterOneBased, string rankingUuid, TextLabel? targetTmp) =>
        ReadRank(chapterOneBased, rankingUuid, targetTmp, daily: false);

    /// <summary>
    /// The answer can arrive after the lobby is gone, so both callbacks check that this manager
    /// still exists, and the text callback also checks its label.
    /// </summary>
    private void ReadRank(int c, string board, TextLabel? target, bool daily)
    {
        rankReadsStarted++;
        LeaderboardRules.Current.ReadMyChapterRank(c, board, daily,
            text => { if (!IsDestroyed && target is { IsDestroyed: false }) target.Text = text; },
            (id, rank) => { if (!IsDestroyed) UpdateMyRankingDic(id, rank); });
    }

    public void OnClickNoviceRankingButton()
    {
        int c = currentShowingChapter;
        if (c != 1 || LobbyScenePopupManager.TryGet()?.rankingPopup is not { } popup) return;
        // The enum name is built from the chapter, here Chapter1Novice; Enum.Parse throws if that
        // member is renamed.
        popup.OpenRankingPopup(Enum.Parse<RankingType>("Chapter" + c.ToString(CultureInfo.InvariantCulture) + "Novice"));
    }

    public void OnClickWeeklyRankingButton()
    {
        int c = currentShowingChapter;
        if (c < 1 || c > 5 || LobbyScenePopupManager.TryGet()?.rankingPopup is not { } popup) return;
        popup.OpenRankingPopup(RankingPopup.GetChapterDivisionRankingType(c, PlayerManager.Instance.GetChapterBestTier(c)));
    }
}
