namespace Kelvorn.Game;

/// <summary>The chapter score, the ranking and info stamps, and the per-chapter bests.</summary>
public partial class PlayerManager
{
    public const string DEFAULT_INFO_UPDATED_STAMP = "InvalidTime|2|0";

    private const long TierUnit = 1_000_000_000_000;
    private const long WaveUnit = 1_000_000_000;
    private const long ClearUnit = 100_000_000;
    private const long ComboUnit = 10_000;
    private const int FieldMax = 9_999;

    /// <summary>
    /// The 64-bit chapter score: tier, wave (capped at the chapter's last wave), cleared flag, combo
    /// score and time score in fixed decimal digit ranges, so that a higher tier always ranks first,
    /// then a further wave, a clear, a higher combo and a higher time score. Each lower field is
    /// kept inside its digits (wave 0 to the last wave, flag 0 or 1, combo and time 0 to 9999) so
    /// that an out-of-range value cannot spill into the field above and reorder the board.
    /// </summary>
    public static long CalculateChapterScore(int chapterOneBased, int tier, int wave, int clearedFlag, int comboScore,
        int timeScore)
    {
        long w = Math.Clamp(wave, 0, Math.Min(CORE_CONFIG.MAX_WAVE_BY_CHAPTER[chapterOneBased - 1], 999));
        long cleared = clearedFlag > 0 ? 1 : 0;
        long combo = Math.Clamp(comboScore, 0, FieldMax);
        long time = Math.Clamp(timeScore, 0, FieldMax);
        return ((tier * 10000L + w * 10 + cleared) * 10000 + combo) * 10000 + time;
    }

    /// <summary>The five fields of a score; any 64-bit value gives some fields, never a failure.</summary>
    public static (int tier, int wave, int cleared, int combo, int time) ParseChapterScore(long chapterScore)
    {
        long s = chapterScore;
        long tier = s / TierUnit;
        long wave = s / WaveUnit - tier * 1000;
        long cleared = s / ClearUnit - s / WaveUnit * 10;
        long combo = s / ComboUnit - s / ClearUnit * 10000;
        long time = s % 10000;
        return ((int)tier, (int)wave, (int)cleared, (int)combo, (int)time);
    }

    /// <summary>Server time, profile id and frame joined by "|", then at most three hero indices.</summary>
    public static string GetRankingStampValue(string serverTimeStr, string profileIconId, int frameIdx,
        IReadOnlyList<int>? heroTop3 = null)
    {
        var parts = new List<string> { serverTimeStr, profileIconId, frameIdx.ToString(SRTools.usCulture) };
        if (heroTop3 is not null)
        {
            for (int i = 0; i < heroTop3.Count && i < 3; i++)
            {
                parts.Add(heroTop3[i].ToString(SRTools.usCulture));
            }
        }

        return string.Join("|", parts);
    }

    public long GetChapterLifeTimeBestScore(int chapter) => chapterLifeTimeBestScoreList[chapter - 1];

    public long GetChapterDailyBestScore(int chapter) => chapterDailyBestScoreList[chapter - 1];

    public long GetChapterWeeklyBestScore(int chapter) => chapterWeeklyBestScoreList[chapter - 1];

    public string GetChapterLifeTimeRankingStamp(int chapter) => chapterLifeTimeRankingStampList[chapter - 1];

    public string GetChapterDailyRankingStamp(int chapter) => chapterDailyRankingStampList[chapter - 1];

    public string GetChapterWeeklyRankingStamp(int chapter) => chapterWeeklyRankingStampList[chapter - 1];

    public void SetChapterLifeTimeBestScore(int chapter, long score, bool isTrigger)
    {
        State.SetAt(PlayerState.ChapterLifeTimeBestScores, chapter - 1, score, isTrigger);
    }

    public void SetChapterLifeTimeBestScore(List<long> list, bool isTrigger)
    {
        State.Set(PlayerState.ChapterLifeTimeBestScores, list, isTrigger);
    }

    public void SetChapterDailyBestScore(int chapter, long score, bool isTrigger)
    {
        State.SetAt(PlayerState.ChapterDailyBestScores, chapter - 1, score, isTrigger);
    }

    public void SetChapterDailyBestScore(List<long> list, bool isTrigger)
    {
        State.Set(PlayerState.ChapterDailyBestScores, list, isTrigger);
    }

    public void SetChapterWeeklyBestScore(int chapter, long score, bool isTrigger)
    {
        State.SetAt(PlayerState.ChapterWeeklyBestScores, chapter - 1, score, isTrigger);
    }

    public void SetChapterWeeklyBestScore(List<long> list, bool isTrigger)
    {
        State.Set(PlayerState.ChapterWeeklyBestScores, list, isTrigger);
    }

    public void SetChapterLifeTimeRankingStamp(int chapter, string stamp, bool isTrigger)
    {
        State.SetAt(PlayerState.ChapterLifeTimeRankingStamps, chapter - 1, stamp, isTrigger);
    }

    public void SetChapterLifeTimeRankingStamp(List<string> list, bool isTrigger)
    {
        State.Set(PlayerState.ChapterLifeTimeRankingStamps, list, isTrigger);
    }

    public void SetChapterDailyRankingStamp(int chapter, string stamp, bool isTrigger)
    {
        State.SetAt(PlayerState.ChapterDailyRankingStamps, chapter - 1, stamp, isTrigger);
    }

    public void SetChapterDailyRankingStamp(List<string> list, bool isTrigger)
    {
        State.Set(PlayerState.ChapterDailyRankingStamps, list, isTrigger);
    }

    public void SetChapterWeeklyRankingStamp(int chapter, string stamp, bool isTrigger)
    {
        State.SetAt(PlayerState.ChapterWeeklyRankingStamps, chapter - 1, stamp, isTrigger);
    }

    public void SetChapterWeeklyRankingStamp(List<string> list, bool isTrigger)
    {
        State.Set(PlayerState.ChapterWeeklyRankingStamps, list, isTrigger);
    }

    /// <summary>Every daily best score to 0, one event per chapter; the stamps stay.</summary>
    public void ResetAllDailyRankingScores()
    {
        for (int chapter = 1; chapter <= chapterDailyBestScoreList.Count; chapter++)
        {
            SetChapterDailyBestScore(chapter, 0, true);
        }
    }

    /// <summary>Every weekly best score to 0, one event per chapter; the stamps stay.</summary>
    public void ResetAllWeeklyRankingScores()
    {
        for (int chapter = 1; chapter <= chapterWeeklyBestScoreList.Count; chapter++)
        {
            SetChapterWeeklyBestScore(chapter, 0, true);
        }
    }

    public void SetFameRankingStamp(string stamp, bool isTrigger)
    {
        State.Set(PlayerState.FameRankingStamp, stamp, isTrigger);
    }

    /// <summary>The profile id of the selected icon ("H" and three digits, or "C" and the custom number).</summary>
    public string GetSelectedProfileIconId()
    {
        var icons = PlayerNeighbours.Tables.ProfileIconInfos;
        return profileIconIdx >= 0 && profileIconIdx < icons.Count
            ? icons[profileIconIdx].GetProfileId()
            : "H" + profileIconIdx.ToString("D3", SRTools.usCulture);
    }

    /// <summary>Posts the fame score with a fresh stamp while a fame event runs that the player may join.</summary>
    public void CheckAndUpdateFameRanking()
    {
        var world = PlayerNeighbours.World;
        if (!world.IsFameEventRunning || fameEventScore <= 0 || !world.CanAccessFameEvent())
        {
            return;
        }

        string stamp = GetRankingStampValue(world.LastServerTime, GetSelectedProfileIconId(), profileFrameIdx);
        SetFameRankingStamp(stamp, true);
        world.PostFameRanking(IsValidUser() ? fameEventScore : 0, stamp);
    }

    public virtual void SetInfoUpdatedStamp(string serverTimeStr, bool isTrigger)
    {
        State.Set(PlayerState.InfoUpdatedStamp, serverTimeStr + "|" + profileIconIdx.ToString(SRTools.usCulture) + "|"
                                                 + profileFrameIdx.ToString(SRTools.usCulture), isTrigger);
    }

    public virtual void SetInfoUpdatedStampInForce(string stampString, bool isTrigger)
    {
        State.Set(PlayerState.InfoUpdatedStamp, stampString, isTrigger);
    }
}
