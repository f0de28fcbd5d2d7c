using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>
/// What the end of one chapter battle settled: the waves, the best wave before it, the damage
/// dealers, the chapter score, the leaderboard posts and the rewards granted. The result screen
/// shows it; it never decides any of it.
/// </summary>
public sealed class BattleOutcome
{
    internal readonly List<LeaderboardPostQueue.Post> posts = new();

    public int chapter { get; init; }
    public int tier { get; init; }
    public int maxWave { get; init; }
    public int wave { get; init; }
    public bool cleared => wave > maxWave;

    /// <summary>The best wave of this tier before the battle (one above the last wave when another tier is the best).</summary>
    public int previousBestWave { get; init; }
    public bool isNewBest => previousBestWave < wave;
    public int comboScore { get; init; }
    public int timeScore { get; init; }
    public IReadOnlyList<(BigDecimal amount, int heroIdx)> topDealers { get; init; } = Array.Empty<(BigDecimal, int)>();
    public BigDecimal totalDamage { get; init; } = BigDecimal.Zero;
    public long score { get; internal set; }
    public List<Reward> rewards { get; internal set; } = new();
    public bool huntPassPointsDoubled { get; internal set; }
    public int postsStarted { get; internal set; }
    public int postsAnswered { get; internal set; }
    public bool leaderboardWaitTimedOut { get; internal set; }

    /// <summary>The hot-deal category offered after the result, chosen once the reveal is over.</summary>
    public int? hotDealCategory { get; internal set; }

    /// <summary>The gold and hero-scroll rows were granted once more for a rewarded ad.</summary>
    public bool adDoubleApplied { get; internal set; }
}

/// <summary>
/// Settles the end of a battle, in the order the result screen shows it: the battle count, the
/// earlier unsent leaderboard posts, the best wave, the chapter score and its leaderboard posts,
/// the chapter rewards with the hunt-pass points, the battle's statistics and analytics, then the
/// grant with its upload. One per runtime, reached through the engine's services.
/// </summary>
public sealed class BattleOutcomeService
{
    public const int MAX_AD_DOUBLE_PER_DAY = 5;

    private IBattleResultSources? _sources;
    private IBattleResultTelemetry? _telemetry;

    /// <summary>A service over the given sources and analytics; without them it reads those installed in the runtime's services.</summary>
    public BattleOutcomeService(IBattleResultSources? sources = null, IBattleResultTelemetry? telemetry = null)
    {
        _sources = sources;
        _telemetry = telemetry;
    }

    public IBattleResultSources Sources
    {
        get => _sources ?? InstalledSources;
        set => _sources = value;
    }

    public IBattleResultTelemetry Telemetry
    {
        get => _telemetry ?? InstalledTelemetry;
        set => _telemetry = value;
    }

    // What the wiring installs when no runtime runs yet (the start-up's composition, test beds); a running runtime keeps its own.
    private static IBattleResultSources s_sourcesWithoutRuntime = new BattleCoreResultSources();
    private static IBattleResultTelemetry s_telemetryWithoutRuntime = new RecordingBattleResultTelemetry();

    /// <summary>
    /// The battle's result sources installed in the runtime's services (the battle scene's wiring installs the scene's
    /// own), else the battle core's.
    /// </summary>
    public static IBattleResultSources InstalledSources
    {
        get => EngineRuntime.Current?.GetService<IBattleResultSources>() ?? s_sourcesWithoutRuntime;
        set
        {
            s_sourcesWithoutRuntime = value;
            EngineRuntime.Current?.SetService(value);
        }
    }

    /// <summary>The analytics of battle results installed in the runtime's services, else the last installed at start-up.</summary>
    public static IBattleResultTelemetry InstalledTelemetry
    {
        get => EngineRuntime.Current?.GetService<IBattleResultTelemetry>() ?? s_telemetryWithoutRuntime;
        set
        {
            s_telemetryWithoutRuntime = value;
            EngineRuntime.Current?.SetService(value);
        }
    }

    /// <summary>The service of the current runtime.</summary>
    public static BattleOutcomeService Current => EngineRuntime.RequireCurrent().GetOrCreateService(_ => new BattleOutcomeService());

    /// <summary>
    /// Counts the battle and, for a chapter battle, settles and grants it; null for any other battle
    /// (nothing but the count happens then).
    /// </summary>
    public BattleOutcome? Settle()
    {
        IBattleResultSources src = Sources;
        PlayerManager player = PlayerManager.Instance;
        StatisticsManager.Instance.IncreaseStatisticsValue(StatisticsType.BattleDone, 1, true);
        string serverTime = ServerManager.Instance.myLastServerTime;
        bool isDailyReset = LobbyState.IsValidTime(serverTime) && TimeCheckManager.IsDailyResetTime(serverTime);
        bool isWeeklyReset = LobbyState.IsValidTime(serverTime) && TimeCheckManager.IsWeeklyResetTime(serverTime);

        int c = PlayerManager.GetChapterWithBattleType(src.battleType);
        if (c < 1 || c > 4)
        {
            return null;
        }

        // Earlier posts that never reached the backend go out again first.
        LeaderboardPostQueue.Flush();

        int t = src.battleDifficulty;
        int max = CORE_CONFIG.MAX_WAVE_BY_CHAPTER[c - 1];
        // The battle's own counters; a battle without them (none handed over) had no dealers.
        BattleDamageMeter? meter = BattleSceneScreens.Current?.damageMeter;
        var outcome = new BattleOutcome
        {
            chapter = c,
            tier = t,
            maxWave = max,
            wave = src.currentWave,
            previousBestWave = player.GetChapterBestTier(c) == t ? player.GetChapterBestWave(c) : max + 1,
            comboScore = src.comboScore,
            timeScore = src.normalizedTimeScore,
            topDealers = meter?.GetTotalTopN(3) ?? new List<(BigDecimal amount, int heroIdx)>(),
            totalDamage = meter?.GetTotalTotalDamage() ?? BigDecimal.Zero,
        };
        int w = outcome.wave;
        bool cleared = outcome.cleared;

        if (player.GetChapterBestTier(c) == t && outcome.isNewBest)
        {
            player.SetChapterBestTierAndWave(c, t, w, true);
        }

        long score = PlayerManager.CalculateChapterScore(c, t, w, cleared ? 1 : 0, src.comboScore, src.normalizedTimeScore);
        outcome.score = score;
        List<int> topHeroes = outcome.topDealers.Take(3).Select(x => x.heroIdx).ToList();

        if (player.IsValidUser())
        {
            string stamp = PlayerManager.GetRankingStampValue(serverTime, player.GetSelectedProfileIconId(), player.profileFrameIdx, topHeroes);
            string cs = c.ToString(SRTools.usCulture);
            if (player.GetChapterLifeTimeBestScore(c) < score)
            {
                player.SetChapterLifeTimeBestScore(c, score, true);
                player.SetChapterLifeTimeRankingStamp(c, stamp, true);
                StartPost(outcome, RankingPopup.GetRankingUUID(Enum.Parse<RankingType>("Chapter" + cs + "All")),
                    "Chapter" + cs + "LifeTimeBest", score, "Chapter" + cs + "LifeTimeStamp", stamp);
            }

            int d = NoviceDay(serverTime);
            if (player.GetChapterDailyBestScore(c) < score)
            {
                player.SetChapterDailyBestScore(c, score, true);
                player.SetChapterDailyRankingStamp(c, stamp, true);
                if (!isDailyReset && c == 1 && d <= 6)
                {
                    StartPost(outcome, RankingPopup.GetRankingUUID(RankingType.Chapter1Novice, d),
                        "Chapter" + cs + "DailyScore", score, "Chapter" + cs + "RankingStamp", stamp);
                }
            }

            if (player.GetChapterWeeklyBestScore(c) < score)
            {
                player.SetChapterWeeklyBestScore(c, score, true);
                player.SetChapterWeeklyRankingStamp(c, stamp, true);
                if (!isWeeklyReset && (d > 6 || c > 1))
                {
                    StartPost(outcome, RankingPopup.GetRankingUUID(RankingPopup.GetChapterDivisionRankingType(c, player.GetChapterBestTier(c))),
                        "Chapter" + cs + "WeeklyScore", score, "Chapter" + cs + "WeeklyStamp", stamp);
                }
            }
        }

        // Rewards: the chapter's rewards and the hunt-pass points of the slain enemies.
        List<Reward> rewards = BattleManager.GetChapterRewards(c, t, w, cleared, PlayerNeighbours.World.IsSeasonPassRunning);
        long huntPoints = src.slainEnemyCount;
        outcome.huntPassPointsDoubled = player.isHuntPassPointDoubledWhenStartBattle;
        if (outcome.huntPassPointsDoubled)
        {
            huntPoints *= 2;
            player.SetIsHuntPassPointDoubledWhenStartBattle(false);
        }

        rewards.Add(new Reward(RewardType.HuntPassPoint, huntPoints, ""));
        outcome.rewards = rewards;

        // Statistics of this battle, then into the account.
        var battleStats = new List<long>(new long[StatisticsManager.STATISTICS_TYPE_COUNT]);
        IReadOnlyList<long> fromBattle = src.battleStatistics;
        for (int i = 0; i < fromBattle.Count && i < battleStats.Count; i++) battleStats[i] = fromBattle[i];
        AddStat(battleStats, nameof(StatisticsType.TotalEnemyHunted), src.slainEnemyCount);
        CountProfileIconProgress(battleStats, src.heroesOnGrid);
        if (w > 39)
        {
            AddStat(battleStats, "Chapter" + c.ToString(SRTools.usCulture) + "Wave40", 1);
            AddStat(battleStats, "AnyChapterWave40", 1);
        }

        if (cleared)
        {
            AddStat(battleStats, "Chapter" + c.ToString(SRTools.usCulture) + "WaveClear", 1);
            AddStat(battleStats, "Chapter" + c.ToString(SRTools.usCulture) + "Tier" + t.ToString(SRTools.usCulture) + "Clear", 1);
            AddStat(battleStats, "AnyChapterWaveClear", 1);
        }

        long playedSeconds = PlayedSeconds(src.battleStartServerTime, serverTime);
        Telemetry.SendChapterEndLog(new ChapterEndRecord(cleared ? w - 1 : w, cleared, playedSeconds, src.comboScore,
            src.normalizedTimeScore, src.blessHistory.ToList(), src.heroesOnGrid.Select(h => h.heroIdx).ToList()));
        if (cleared && src.timeSpend <= 420)
        {
            Telemetry.SendBattleAbusingLog(1, src.timeSpend.ToString(SRTools.usCulture));
        }

        if (src.equippedItemCount > 44)
        {
            Telemetry.SendBattleAbusingLog(3, src.equippedItemCount.ToString(SRTools.usCulture));
        }

        StatisticsManager.Instance.ResolveIncreasedStatistics(battleStats);
        RewardManager.Instance.GetReward(rewards, ChangeSourceType.ChapterCleared, true);
        return outcome;
    }

    /// <summary>
    /// Whether the leaderboard posts are settled: all answered, or the wait has lasted
    /// <paramref name="waitSeconds"/>, in which case the unanswered ones are kept to be sent again later.
    /// </summary>
    public bool ArePostsSettled(BattleOutcome outcome, float waitedSeconds, float waitSeconds)
    {
        if (outcome.postsAnswered >= outcome.postsStarted)
        {
            return true;
        }

        if (waitedSeconds < waitSeconds)
        {
            return false;
        }

        outcome.leaderboardWaitTimedOut = true;
        foreach (LeaderboardPostQueue.Post post in outcome.posts.Where(p => !p.answered))
        {
            LeaderboardPostQueue.Remember(post);
        }

        return true;
    }

    /// <summary>The reveal is over: a battle that reached wave 40 offers its hot-deal category.</summary>
    public void Finish(BattleOutcome outcome)
    {
        int w = outcome.wave;
        if (w == 80 && !outcome.cleared)
        {
            outcome.hotDealCategory = 4;
        }
        else if (w >= 40 && w <= 79)
        {
            outcome.hotDealCategory = 5;
        }

        if (outcome.hotDealCategory is { } category)
        {
            PurchaseHooks.setBattleResultHotDealCategory(category);
        }
    }

    /// <summary>Rewarded-ad doubles left today, and whether this outcome can still be doubled.</summary>
    public static int AdDoublesLeft => MAX_AD_DOUBLE_PER_DAY - PlayerManager.Instance.battleResultAdWatched;

    public bool CanApplyAdDouble(BattleOutcome? outcome) => !(outcome?.adDoubleApplied ?? false) && AdDoublesLeft > 0;

    /// <summary>Grants the gold and hero-scroll rows once more (once per outcome); the rows granted, empty when already doubled.</summary>
    public List<(int row, Reward reward)> ApplyAdDouble(BattleOutcome outcome)
    {
        var doubled = new List<(int, Reward)>();
        if (outcome.adDoubleApplied)
        {
            return doubled;
        }

        outcome.adDoubleApplied = true;
        var extra = new List<Reward>();
        for (int i = 0; i < outcome.rewards.Count; i++)
        {
            Reward r = outcome.rewards[i];
            if (r.rewardType is not (RewardType.HeroScroll or RewardType.Gold)) continue;
            extra.Add(new Reward(r.rewardType, r.rewardCount, r.extraInfo));
            doubled.Add((i, r));
        }

        PlayerManager.Instance.IncreaseBattleResultAdWatched();
        RewardManager.Instance.GetReward(extra, ChangeSourceType.RewardBattleResultAd, true);
        return doubled;
    }

    // ---------------------------------------------------------------- helpers

    private static void StartPost(BattleOutcome outcome, string leaderboardId, string scoreColumn, long score, string stampColumn, string stamp)
    {
        var columns = new BackendParam();
        columns.Add(scoreColumn, score);
        columns.Add(stampColumn, stamp);
        outcome.postsStarted++;
        outcome.posts.Add(LeaderboardPostQueue.Send(leaderboardId, columns, _ => outcome.postsAnswered++));
    }

    /// <summary>The account's day number at that server time (0 on its first day, and when the start is unknown).</summary>
    private static int NoviceDay(string serverTime)
    {
        if (!LobbyState.IsValidTime(serverTime)) return 0;
        if (TimeCheckManager.AccountInDateSource is not null) return TimeCheckManager.GetNoviceDate(serverTime);
        string inDate = ServerManager.Instance.myInDate;
        return string.IsNullOrEmpty(inDate) ? 0 : TimeCheckManager.GetNoviceDate(serverTime, inDate);
    }

    private static void AddStat(List<long> stats, string name, long amount)
    {
        if (Enum.TryParse(name, false, out StatisticsType type) && (int)type < stats.Count)
        {
            stats[(int)type] += amount;
        }
    }

    /// <summary>Profile icons earned by what certain heroes reached on the board in this battle.</summary>
    private static void CountProfileIconProgress(List<long> stats, IReadOnlyList<ResultBoardHero> heroes)
    {
        foreach (ResultBoardHero hero in heroes)
        {
            (int icon, int stack)? rule = hero.mappedIdx switch
            {
                42 => (32, 3),
                60 => (26, 3),
                69 => (28, 3),
                75 => (30, 4),
                78 => (25, 4),
                79 => (27, 4),
                62 => (35, -1),
                _ => null,
            };
            if (rule is not { } r) continue;
            ProfileIconInfo info = AssetManager.Instance.GetProfileIconInfo(r.icon);
            string statName = "ProfileIconProgress" + r.icon.ToString(SRTools.usCulture);
            if (!Enum.TryParse(statName, false, out StatisticsType type)) continue;
            long value = StatisticsManager.Instance.GetStatisticsValue(type) + stats[(int)type];
            if (value >= info.maxProgress) continue;
            bool met = r.stack < 0
                ? hero.optionTierGradeOfStack2 > 6
                : r.stack < hero.abilityStacks.Count && hero.abilityStacks[r.stack] >= info.extraInfo;
            if (met) stats[(int)type] += 1;
        }
    }

    /// <summary>Whole seconds from the battle's start to its end, both server times read in KST; 0 when unknown.</summary>
    public static long PlayedSeconds(string startServerTime, string endServerTime)
    {
        if (!LobbyState.IsValidTime(startServerTime) || !LobbyState.IsValidTime(endServerTime)) return 0;
        return (long)(SRTools.ParseDateStringToKst(endServerTime) - SRTools.ParseDateStringToKst(startServerTime)).TotalSeconds;
    }
}
