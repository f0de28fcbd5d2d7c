/*
 * Gives the game one place to read and change the player's progress record, whose saved values
 * live in PlayerState. Reads go through State to the feature state that is current, and setters
 * write back through State.Set or State.SetAt with a flag that decides whether a change event is
 * raised. Chapters are numbered from 1 but stored from index 0, so the chapter methods subtract 1.
 * Best-tier changes also report the account's chapter to telemetry. IsValidUser weighs goods from
 * PropertyManager against times and season-pass data from PlayerNeighbours.World, and saves and
 * uploads when it marks an account.
 */
namespace Kelvorn.Game;

/// <summary>
/// The player's account record outside the goods: chapter progress, the tutorial step, lifetime
/// counters, ranking scores and stamps, experience, profile look, memberships and the hunt-pass
/// state. Every saved field changes through a setter that raises its <see cref="DataEvent"/> kind
/// when asked; the loaders call the same setters without events.
/// </summary>
public partial class PlayerManager : SRSingleton<PlayerManager>
{
    /// <summary>Chapter lists hold one entry per chapter the server tables provide for.</summary>
    public const int CHAPTER_LIST_COUNT = 5;

    /// <summary>The record's declared values, in the run's feature states.</summary>
    public static PlayerState State => FeatureStates.Current.Get<PlayerState>();

    public List<int> chapterBestTierList => State.Get(PlayerState.ChapterBestTier);
    public List<int> chapterLatestTierList => State.Get(PlayerState.ChapterLatestTier);
    public List<int> chapterBestWaveList => State.Get(PlayerState.ChapterBestWave);
    public List<int> chapterRewardedTierAndWave => State.Get(PlayerState.ChapterRewardedTierAndWave);
    public string fameRankingStamp => State.Get(PlayerState.FameRankingStamp);
    public List<string> chapterLifeTimeRankingStampList => State.Get(PlayerState.ChapterLifeTimeRankingStamps);
    public List<string> chapterDailyRankingStampList => State.Get(PlayerState.ChapterDailyRankingStamps);
    public List<string> chapterWeeklyRankingStampList => State.Get(PlayerState.ChapterWeeklyRankingStamps);
    public List<long> chapterLifeTimeBestScoreList => State.Get(PlayerState.ChapterLifeTimeBestScores);
    public List<long> chapterDailyBestScoreList => State.Get(PlayerState.ChapterDailyBestScores);
    public List<long> chapterWeeklyBestScoreList => State.Get(PlayerState.ChapterWeeklyBestScores);
    public int latestChapter => State.Get(PlayerState.LatestChapter);
    public int latestChapterTier => State.Get(PlayerState.LatestChapterTier);
    public int totalLogin => State.Get(PlayerState.TotalLogin);
    public long playerExp => State.Get(PlayerState.PlayerExp);
    public int isAbuser => State.Get(PlayerState.IsAbuser);
    public string infoUpdatedStamp => State.Get(PlayerState.InfoUpdatedStamp);
    public long totalPlayedSeconds => State.Get(PlayerState.TotalPlayedSeconds);
    public int profileIconIdx => State.Get(PlayerState.ProfileIconIdx);
    public int profileFrameIdx => State.Get(PlayerState.ProfileFrameIdx);
    public List<int> profileIconOwnedList => State.Get(PlayerState.ProfileIconOwned);
    public List<int> profileFrameOwnedList => State.Get(PlayerState.ProfileFrameOwned);
    public string vipEndTime => State.Get(PlayerState.VipEndTime);
    public string vvipEndTime => State.Get(PlayerState.VVipEndTime);
    public int vipRewardedCount => State.Get(PlayerState.VipRewardedCount);
    public int vvipRewardedCount => State.Get(PlayerState.VVipRewardedCount);
    public string vipRewardedLastTime => State.Get(PlayerState.VipRewardedLastTime);
    public string vvipRewardedLastTime => State.Get(PlayerState.VVipRewardedLastTime);
    /// <summary>
    /// A plain field written by SetPlayingInfo, with no PlayerState entry behind it, so it is
    /// neither saved nor announced by an event.
    /// </summary>
    public BattleType selectedPlayingBattleType;
    public int selectedPlayingDifficulty;
    public int tutorialDoneIdx => State.Get(PlayerState.TutorialDoneIndex);
    public int federationRewardedCount => State.Get(PlayerState.FederationRewardedCount);
    public int communityRewardedCount => State.Get(PlayerState.CommunityRewardedCount);
    public bool wasLastBattleDefeated;
    public int battleResultAdWatched => State.Get(PlayerState.BattleResultAdWatched);
    public int fameEventScore => State.Get(PlayerState.FameEventScore);
    public bool isHuntPassPointDoubledWhenStartBattle;
    public int huntPassDoubleAdCount => State.Get(PlayerState.HuntPassDoubleAdCount);
    public int huntPassDoubleAttemptCount => State.Get(PlayerState.HuntPassDoubleAttemptCount);
    public int huntPassNormalReceived => State.Get(PlayerState.HuntPassNormalReceived);
    public int huntPassPremiumReceived => State.Get(PlayerState.HuntPassPremiumReceived);
    public int huntPassPurchased => State.Get(PlayerState.HuntPassPurchased);
    public string huntPassStartTime => State.Get(PlayerState.HuntPassStartTime);

    // ---- list helpers: pad a shorter list in place, leave a longer one unchanged ----

    internal static List<int> PadInts(List<int> list, int count = CHAPTER_LIST_COUNT, int fill = 0)
    {
        // Appends until the list has count entries and hands back the same instance. With the
        // defaults, {1, 0, 0} becomes {1, 0, 0, 0, 0}, while a list of seven entries skips the
        // loop.
        while (list.Count < count)
        {
            list.Add(fill);
        }

        return list;
    }

    internal static List<long> PadLongs(List<long> list)
    {
        while (list.Count < CHAPTER_LIST_COUNT)
        {
            list.Add(0);
        }

        return list;
    }

    internal static List<string> PadTexts(List<string> list)
    {
        while (list.Count < CHAPTER_LIST_COUNT)
        {
            list.Add("");
        }

        return list;
    }

    /// <summary>
    /// Chapter 1 starts at tier 1 and the others at 0, which GetBestChapter and
    /// ReportAccountChapter read as not opened. Each call builds a fresh list, so two records do
    /// not share one.
    /// </summary>
    public static List<int> GetNewChapterBestTierList() => PadInts(new List<int> { 1, 0, 0 });

    public static List<int> GetNewChapterLatestTierList() => PadInts(new List<int> { 1, 0, 0 });

    // ---- chapter progress ----

    public int GetChapterBestTier(int chapter) => chapterBestTierList[chapter - 1];

    public int GetChapterBestWave(int chapter) => chapterBestWaveList[chapter - 1];

    /// <summary>The stored tier, never below 1, so a chapter never played reads as tier 1.</summary>
    public int GetChapterLatestTier(int chapter) => Math.Max(1, chapterLatestTierList[chapter - 1]);

    public (int tier, int wave) GetChapterRewardedTierAndWave(int chapter)
    {
        // Undoes the packing of SetChapterRewardedTierAndWave: 3020 gives tier 3 and wave 20. A
        // stored 0 gives (0, 0), so nothing has been rewarded yet.
        int value = chapterRewardedTierAndWave[chapter - 1];
        return (value / 1000, value % 1000);
    }

    public int GetChapterRewardedTierAndWaveMergedInt(int chapter) => chapterRewardedTierAndWave[chapter - 1];

    public void SetChapterBestTierAndWave(List<int> newChapterBestTierList, List<int> newChapterBestWaveList, bool isTrigger)
    {
        // Stored without an event whatever isTrigger says. Tiers and waves share one event kind,
        // and raising it on the second write lets listeners find the new tier and the new wave
        // together.
        State.Set(PlayerState.ChapterBestTier, newChapterBestTierList, false);
        State.Set(PlayerState.ChapterBestWave, newChapterBestWaveList, isTrigger);
        ReportAccountChapter();
    }

    public void SetChapterBestTierAndWave(int chapter, int tier, int wave, bool isTrigger)
    {
        State.SetAt(PlayerState.ChapterBestTier, chapter - 1, tier, false);
        State.SetAt(PlayerState.ChapterBestWave, chapter - 1, wave, isTrigger);
        ReportAccountChapter();
    }

    public void SetChapterLatestTier(List<int> list, bool isTrigger)
    {
        State.Set(PlayerState.ChapterLatestTier, list, isTrigger);
    }

    public void SetChapterLatestTier(int chapter, int tier, bool isTrigger)
    {
        State.SetAt(PlayerState.ChapterLatestTier, chapter - 1, tier, isTrigger);
    }

    public void SetChapterRewardedTierAndWave(List<int> list, bool isTrigger)
    {
        State.Set(PlayerState.ChapterRewardedTierAndWave, list, isTrigger);
    }

    public void SetChapterRewardedTierAndWave(int chapter, int tierInt, int waveRewardedInt, bool isTrigger)
    {
        // Tier and wave are packed into one number, so tier 2 with wave 40 is stored as 2040. The
        // wave has to stay within 0 to 999: a wave of 1000 would read back as one tier higher with
        // wave 0.
        State.SetAt(PlayerState.ChapterRewardedTierAndWave, chapter - 1, tierInt * 1000 + waveRewardedInt, isTrigger);
    }

    public void SetLatestChapterAndTier(int chapter, int tier, bool isTrigger)
    {
        State.Set(PlayerState.LatestChapter, chapter, false);
        State.Set(PlayerState.LatestChapterTier, tier, isTrigger);
    }

    /// <summary>The highest chapter with a best tier above 0, scanning from the last entry down; 1 when none.</summary>
    public int GetBestChapter()
    {
        for (int i = chapterBestTierList.Count - 1; i >= 0; i--)
        {
            if (chapterBestTierList[i] > 0)
            {
                return i + 1;
            }
        }

        return 1;
    }

    /// <summary>
    /// The arms are tested from the top, so their order supplies the lower bounds: 0 to 3 is stage
    /// 1, 4 and 5 stage 2, 6 to 8 stage 3, and 9 onwards stage 4. Only a negative index gives 0.
    /// </summary>
    public static int GetTutorialStage(int tutorialDoneIndex) => tutorialDoneIndex switch
    {
        < 0 => 0,
        <= 3 => 1,
        <= 5 => 2,
        <= 8 => 3,
        _ => 4,
    };

    public int GetBestTutorialStage() => GetTutorialStage(tutorialDoneIdx);

    /// <summary>Reports chapter x 1000 + tier of the furthest open chapter, or the tutorial stage when none.</summary>
    private void ReportAccountChapter()
    {
        for (int i = chapterBestTierList.Count - 1; i >= 0; i--)
        {
            if (chapterBestTierList[i] > 0)
            {
                // Chapter 3 at best tier 2 is reported as 3002. The smallest chapter report is
                // 1001, so it cannot be confused with the fallback below, whose tutorial stage
                // lies between 0 and 4.
                PlayerNeighbours.Telemetry.SetAccountChapter((i + 1) * 1000 + chapterBestTierList[i]);
                return;
            }
        }

        PlayerNeighbours.Telemetry.SetAccountChapter(GetBestTutorialStage());
    }

    private static int MaxWave(int chapter) => CORE_CONFIG.MAX_WAVE_BY_CHAPTER[chapter - 1];

    /// <summary>Whether a wave reward (a tenth-wave milestone or the clear) is due in that tier.</summary>
    public bool CanGetRewardChapterAndTier(int chapter, int tier)
    {
        int maxWave = MaxWave(chapter);
        (int rt, int rw) = GetChapterRewardedTierAndWave(chapter);
        int best = GetChapterBestTier(chapter);
        // A tier below the best counts as fully cleared and one above it as untouched; only the
        // best tier uses its stored wave. The value maxWave + 1 stands for a clear, which keeps it
        // apart from the milestone at maxWave itself.
        int cleared = tier == best ? GetChapterBestWave(chapter) : tier < best ? maxWave + 1 : 0;
        int rewarded = tier < rt ? maxWave + 1 : tier > rt ? 0 : rw;

        // With a maxWave of 30, a best wave of 20 and a rewarded wave of 10 in the same tier, m =
        // 10 fails because it is already rewarded and m = 20 returns true.
        for (int m = 10; m <= maxWave; m += 10)
        {
            if (cleared >= m && rewarded < m)
            {
                return true;
            }
        }

        // Decides the clear reward once no milestone is open. With a maxWave of 30, cleared 31 and
        // rewarded 30 gives true, while rewarded 31 gives false.
        return rewarded <= maxWave && cleared > maxWave;
    }

    /// <summary>Chapters 1 to 3 whose wave rewards are due, in increasing order.</summary>
    public List<int> CanGetWaveReward()
    {
        var due = new List<int>();
        for (int chapter = 1; chapter <= 3; chapter++)
        {
            int maxWave = MaxWave(chapter);
            (int rt, int rw) = GetChapterRewardedTierAndWave(chapter);
            int best = GetChapterBestTier(chapter);
            int bestWave = GetChapterBestWave(chapter);
            // Turns a wave into a number of reward steps, one per ten waves plus one for the
            // clear. With a maxWave of 30, wave 17 counts 1, wave 30 counts 3 and wave 31 counts
            // 4.
            int rewardedCount = rw / 10 + (rw > maxWave ? 1 : 0);
            int clearedCount = bestWave / 10 + (bestWave > maxWave ? 1 : 0);
            // Within one tier the step counts are compared directly. If the rewarded tier is below
            // the best, a milestone reached in the best tier is enough, and so is a gap left in
            // the rewarded tier: with a maxWave of 30, a rewarded wave of 30 counts 3, so the
            // clear is still open. A rewarded tier of 0 has no such gap, so only the best tier's
            // waves count.
            bool isDue = rt == best
                ? rewardedCount < clearedCount
                : rt < best && (clearedCount > 0 || (rt > 0 && rewardedCount <= maxWave / 10));
            if (isDue)
            {
                due.Add(chapter);
            }
        }

        return due;
    }

    public void SetPlayingInfo(BattleType selectedBattleType, int selectedDifficulty)
    {
        selectedPlayingBattleType = selectedBattleType;
        selectedPlayingDifficulty = selectedDifficulty;
        PlayerNeighbours.Telemetry.SetChapter((int)selectedBattleType * 1000 + selectedDifficulty);
    }

    public void SetLoggerLatestChapter(int chapter, int currentTier) =>
        PlayerNeighbours.Telemetry.SetChapter(chapter * 1000 + currentTier);

    public void SetTutorialDoneIndex(int idx, bool isTrigger, bool sendLog, bool isUploadToServer)
    {
        State.Set(PlayerState.TutorialDoneIndex, idx, isTrigger);
        // Reads the step back from the state, so the log names the value the record now holds
        // rather than the argument. Step 7 is logged as Tutorial_Complete_007; step 0 and below
        // send no log.
        int d = tutorialDoneIdx;
        if (d > 0 && sendLog)
        {
            PlayerNeighbours.Telemetry.SendTutorialLog(d, "Tutorial_Complete_" + d.ToString("D3", SRTools.usCulture));
        }

        if (isUploadToServer)
        {
            PlayerNeighbours.Save.SyncData();
            PlayerNeighbours.Save.UploadToServer();
        }
    }

    public static BattleType GetBattleTypeWithChapter(int chapter) => (BattleType)chapter;

    public static int GetChapterWithBattleType(BattleType battleType) => (int)battleType;

    public static int GetStaminaFeeForStartBattle(BattleType battleType, int difficulty) => 5;

    // ---- counters and flags ----

    public virtual void SetTotalLogin(int value, bool isTrigger)
    {
        State.Set(PlayerState.TotalLogin, value, isTrigger);
    }

    public virtual void IncreaseTotalLogin() => SetTotalLogin(SaturatingAdd(totalLogin, 1), true);

    public virtual void SetTotalPlayedSeconds(long value) => State.Set(PlayerState.TotalPlayedSeconds, value, false);

    public virtual void IncreaseTotalPlayedSeconds(long value) => SetTotalPlayedSeconds(SaturatingAdd(totalPlayedSeconds, value));

    public void SetBattleResultAdWatched(int value, bool isTrigger)
    {
        State.Set(PlayerState.BattleResultAdWatched, value, isTrigger);
    }

    public void IncreaseBattleResultAdWatched() => SetBattleResultAdWatched(battleResultAdWatched + 1, true);

    public void SetFederationRewardedCount(int value, bool isTrigger)
    {
        State.Set(PlayerState.FederationRewardedCount, value, isTrigger);
    }

    public void SetCommunityRewardedCount(int value, bool isTrigger)
    {
        State.Set(PlayerState.CommunityRewardedCount, value, isTrigger);
    }

    public void SetWasLastBattleDefeated(bool value) => wasLastBattleDefeated = value;

    public void SetFameEventScore(int value, bool isTrigger)
    {
        State.Set(PlayerState.FameEventScore, value, isTrigger);
    }

    public void IncreaseFameEventScore(int value) => SetFameEventScore(SaturatingAdd(fameEventScore, value), true);

    public void SetIsAbuser(int value, bool isTrigger)
    {
        State.Set(PlayerState.IsAbuser, value, isTrigger);
    }

    /// <summary>Called when the player returns to the title screen; the next login's load overwrites every field.</summary>
    public virtual void Init()
    {
    }

    public virtual void UpdateRightRankingTable()
    {
    }

    public virtual void ForceUpdateRightRankingTable(string strictServerTimeStr)
    {
    }

    public void UpdateRightRankingTableInner(string serverTimeStr, bool isUpdateBestStageStamp)
    {
    }

    /// <summary>
    /// The validity check run before scores are posted: marks the account with an abuse code when
    /// its goods are out of any plausible range. A marked account stays marked.
    /// </summary>
    public bool IsValidUser()
    {
        if (isAbuser > 0)
        {
            return false;
        }

        var property = PropertyManager.Instance;
        var world = PlayerNeighbours.World;
        bool marked = false;

        void Mark(int code)
        {
            // The account holds a single code, so when several checks match, the last one to run
            // is kept. An account that matches the first-week check and the season-pass check ends
            // with 10, and a gem balance over the limit then replaces that with 3.
            SetIsAbuser(code, true);
            marked = true;
        }

        // When either time cannot be parsed, the first-week limits on earned and used gems are
        // skipped, while the checks below still run.
        if (TryGetAccountDay(world, out int accountDay) && accountDay <= 7)
        {
            if (property.totalEarnedGem > 9_999_999)
            {
                Mark(1);
            }
            else if (property.usedGem > 9_999_999)
            {
                Mark(2);
            }
        }

        // Matches when the running pass's hero is owned (level above 0) although the account's
        // purchased pass is older than the running one. A hero index of 0 or below leaves nothing
        // to test.
        if (world.IsSeasonPassRunning && world.UserPurchasedSeasonPassIdx < world.CurrentSeasonPassIdx
            && world.CurrentSeasonPassHeroIdx > 0
            && property.GetPropertyLevel(PropertyType.Hero, world.CurrentSeasonPassHeroIdx) > 0)
        {
            Mark(10);
        }

        // Stops at its first match. The upper limits are exclusive except the last: 9,999,999 gems
        // pass, but exactly 100,000,000 hunt-pass points give code 9.
        if (property.GetMonetary(MonetaryType.Gem) > 9_999_999) Mark(3);
        else if (property.gemAbusingScore != 0) Mark(4);
        else if (property.GetMonetary(MonetaryType.MythicStone) > 99_999) Mark(5);
        else if (property.GetItem(ItemType.HeroScroll) > 99_999) Mark(6);
        else if (property.GetItem(ItemType.RelicKey) > 9_999) Mark(7);
        else if (property.GetItem(ItemType.Stamina) > 9_999) Mark(8);
        else if (property.GetItem(ItemType.HuntPassPoint) >= 100_000_000) Mark(9);

        if (!marked)
        {
            return true;
        }

        PlayerNeighbours.Save.SyncData();
        PlayerNeighbours.Save.UploadToServer();
        return false;
    }

    /// <summary>The account day of the last server time; false when either time is not known yet.</summary>
    private static bool TryGetAccountDay(IPlayerWorld world, out int accountDay)
    {
        accountDay = 0;
        if (!SRTools.TryParseDateStringToKst(world.LastServerTime, out _)
            || !SRTools.TryParseDateStringToKst(world.AccountInDate, out _))
        {
            return false;
        }

        accountDay = TimeCheckManager.GetNoviceDate(world.LastServerTime, world.AccountInDate);
        return true;
    }

    internal static int SaturatingAdd(int a, int b)
    {
        // Two ints added as longs cannot overflow, so the true sum is known before it is clamped:
        // int.MaxValue + 1 gives int.MaxValue.
        long sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    internal static long SaturatingAdd(long a, long b)
    {
        // There is no wider type to add in here, so the sum may wrap and is checked afterwards.
        // long.MaxValue + 1 wraps to long.MinValue, the sign test below catches it, and the result
        // is long.MaxValue.
        long sum = unchecked(a + b);
        // Overflow happened when both operands share a sign that the sum does not.
        if (((a ^ sum) & (b ^ sum)) < 0)
        {
            return a < 0 ? long.MinValue : long.MaxValue;
        }

        return sum;
    }
}
