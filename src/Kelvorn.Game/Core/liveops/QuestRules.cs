using System.Globalization;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>What the quests read of the rest of the game: the lifetime counters, memberships and the clock.</summary>
public class QuestWorld
{
    /// <summary>The lifetime counter a quest kind is measured against; kinds without a counter read 0.</summary>
    public virtual BigInteger Counter(QuestType type)
    {
        switch (type)
        {
            case QuestType.LevelUpRelic: return PropertyManager.Instance.GetPropertyTotalLevel(PropertyType.Relic);
            case QuestType.LevelUpHero: return PropertyManager.Instance.GetPropertyTotalLevel(PropertyType.Hero);
            case QuestType.AdWatched: return AdManager.Instance.adWatched;
            case QuestType.Login: return PlayerManager.Instance.totalLogin;
            case QuestType.ReachUserLevel: return PlayerManager.Instance.GetCurrentPlayerLevel();
            case QuestType.UseGem: return PropertyManager.Instance.usedGem;
        }

        return QuestRules.StatisticOf(type) is { } stat ? StatisticsManager.Instance.GetStatisticsValue(stat) : BigInteger.Zero;
    }

    public virtual bool IsVVip(string serverTimeStr) => PlayerManager.Instance.IsVVip(serverTimeStr);

    /// <summary>A quest record of the static tables by its id.</summary>
    public virtual Quest QuestOf(string questId) =>
        AssetManager.Registered is { } store && store.TryGetQuest(questId, out Quest quest) ? quest : Missing(questId);

    /// <summary>A quest the tables lack counts nothing and is never complete.</summary>
    private static Quest Missing(string questId) => new(questId, (QuestType)(-1), 0, 0, new Reward(RewardType.Gold, 0, ""), "");

    public virtual int BestChapter => PlayerManager.Instance.GetBestChapter();

    public virtual string LastServerTime => LobbyState.LastServerTime;

    /// <summary>Grants a list all or nothing, writes the save once and uploads; false when the list was refused.</summary>
    public virtual bool Grant(List<Reward> rewards, ChangeSourceType source) => RewardManager.Instance.GetReward(rewards, source, true);

    public virtual void SaveAndUpload()
    {
        PlayerNeighbours.Save.SyncData();
        PlayerNeighbours.Save.UploadToServer();
    }

    public virtual void FetchServerTime(Action<bool, string> afterAction) => ServerManager.Instance.GetServerTimeStrAsync(afterAction);

    public virtual void PlayRewardedAd(Action<bool> afterAction, AdPoint point, string serverTimeStr) =>
        AdManager.Instance.PlayRewardedAd(afterAction, point, serverTimeStr);
}

/// <summary>How a quest tab's dot stands.</summary>
public enum QuestDot { Hidden = 0, Normal = 1, Ad = 2 }

/// <summary>One quest row as its tab shows it.</summary>
public readonly record struct QuestRowView(
    Quest quest, int questIdx, bool isBonus, bool isHidden, RewardButtonStatus status, BigInteger shown, BigInteger needed, float fill)
{
    public Reward reward => quest.reward;
    public bool canClaim => status == RewardButtonStatus.GetReward;
}

/// <summary>What a claim came to: the goods granted (empty when nothing was due), or why nothing was.</summary>
public readonly record struct QuestClaim(bool isDone, List<Reward> rewards, string? failureKey)
{
    public static QuestClaim Nothing(string? key) => new(false, new List<Reward>(), key);
}

/// <summary>
/// The quests' rules: daily and weekly quests measured against lifetime counters from the target set at their
/// period's start, repeatable quests paying once per full target, the milestone bonuses of the daily and weekly
/// tabs, the tabs' dots and orders, claims and claim-alls. Progress lives in <see cref="QuestState"/>; every claim
/// writes the progress mark and the goods in the same save write, and a refused grant takes the mark back.
/// </summary>
public sealed class QuestRules
{
    public const int MILESTONE_COUNT = 6;
    public const int BONUS_ROW_GOLD = 1500;

    /// <summary>The daily rows that are bonus rows: claimed after a rewarded ad, paying <see cref="BONUS_ROW_GOLD"/> gold.</summary>
    public static readonly int[] DAILY_BONUS_ROWS = { 0 };

    public static readonly RewardType[] DAILY_BONUS_REWARD_TYPE =
        { RewardType.Gold, RewardType.HeroScroll, RewardType.Gem, RewardType.HeroScroll, RewardType.Gem, RewardType.RelicKey };
    public static readonly int[] DAILY_BONUS_REWARD_AMOUNT = { 1000, 40, 50, 60, 100, 1 };
    public static readonly string[] DAILY_BONUS_REWARD_EXTRA_INFO = { "", "", "", "", "", "" };
    public static readonly RewardType[] WEEKLY_BONUS_REWARD_TYPE =
        { RewardType.Gold, RewardType.HeroScroll, RewardType.Gem, RewardType.HeroScroll, RewardType.RelicKey, RewardType.MythicStone };
    public static readonly int[] WEEKLY_BONUS_REWARD_AMOUNT = { 3000, 100, 300, 200, 1, 10 };
    public static readonly string[] WEEKLY_BONUS_REWARD_EXTRA_INFO = { "", "", "", "", "", "" };

    public static QuestRules Current => EngineRuntime.RequireCurrent().GetOrCreateService(_ => new QuestRules());

    public QuestWorld world = new();

    /// <summary>Raised after anything the quest screens show has changed (a claim, a reset, a counter).</summary>
    public event Action? Changed;

    public void NotifyChanged() => Changed?.Invoke();

    private static QuestState State => FeatureStates.Current.Get<QuestState>();

    // ---- records ----

    public static string PrefixOf(QuestCategory kind) => kind switch
    {
        QuestCategory.Weekly => "QSW_",
        QuestCategory.Repeat => "QSR_",
        _ => "QSD_",
    };

    public static int CountOf(QuestCategory kind) => kind switch
    {
        QuestCategory.Weekly => CORE_CONFIG.QUEST_WEEKLY_CNT,
        QuestCategory.Repeat => CORE_CONFIG.QUEST_REPEATABLE_CNT,
        _ => CORE_CONFIG.QUEST_DAILY_CNT,
    };

    public Quest QuestOf(QuestCategory kind, int idx) =>
        world.QuestOf(PrefixOf(kind) + idx.ToString("000", CultureInfo.InvariantCulture));

    /// <summary>The statistic a quest kind reads, or null for the kinds read elsewhere and the unknown ones.</summary>
    public static StatisticsType? StatisticOf(QuestType type) => type switch
    {
        QuestType.UseHeroScroll => StatisticsType.UseHeroScroll,
        QuestType.OpenRelicChest => StatisticsType.OpenRelicChest,
        QuestType.DailyShopPurchaseCount => StatisticsType.DailyShopPurchaseCount,
        QuestType.InAppPurchaseCount => StatisticsType.InAppPurchaseCount,
        QuestType.HuntEnemyCount => StatisticsType.TotalEnemyHunted,
        QuestType.SummonMythicHero => StatisticsType.SummonMythicHero,
        QuestType.SummonThreeStarHero => StatisticsType.SummonThreeStarHero,
        QuestType.RouletteFailed => StatisticsType.RouletteFailed,
        QuestType.MissionComplete => StatisticsType.MissionComplete,
        QuestType.BattleUpgradeCount => StatisticsType.BattleUpgradeCount,
        QuestType.ReachBattleShopLevelFive => StatisticsType.ReachBattleShopLevelFive,
        QuestType.BattleDone => StatisticsType.BattleDone,
        QuestType.Chapter1Wave40 => StatisticsType.Chapter1Wave40,
        QuestType.Chapter1WaveClear => StatisticsType.Chapter1WaveClear,
        QuestType.Chapter2Wave40 => StatisticsType.Chapter2Wave40,
        QuestType.Chapter2WaveClear => StatisticsType.Chapter2WaveClear,
        QuestType.Chapter3Wave40 => StatisticsType.Chapter3Wave40,
        QuestType.Chapter3WaveClear => StatisticsType.Chapter3WaveClear,
        QuestType.Chapter4Wave40 => StatisticsType.Chapter4Wave40,
        QuestType.Chapter4WaveClear => StatisticsType.Chapter4WaveClear,
        QuestType.AnyChapterWave40 => StatisticsType.AnyChapterWave40,
        QuestType.AnyChapterWaveClear => StatisticsType.AnyChapterWaveClear,
        _ => null,
    };

    public BigInteger Counter(QuestType type) => (int)type is >= 0 and <= (int)QuestType.AnyChapterWaveClear ? world.Counter(type) : BigInteger.Zero;

    public BigInteger NewTargetOf(Quest quest) => Counter(quest.questType) + quest.targetNum;

    public static bool IsBonusRow(QuestCategory kind, int idx) => kind == QuestCategory.Daily && Array.IndexOf(DAILY_BONUS_ROWS, idx) >= 0;

    /// <summary>A row's reward: a daily bonus row pays its fixed gold whatever its table says.</summary>
    public Quest RowQuest(QuestCategory kind, int idx)
    {
        Quest quest = QuestOf(kind, idx);
        if (IsBonusRow(kind, idx)) quest.reward = new Reward(RewardType.Gold, BONUS_ROW_GOLD, "");
        return quest;
    }

    /// <summary>Roulette quests stay out of the lists until the player has reached chapter 2.</summary>
    public bool IsHidden(Quest quest) => quest.questType == QuestType.RouletteFailed && world.BestChapter < 2;

    /// <summary>
    /// A kind's entries, one per quest of its table: a stored list made for another table size is cut, or filled
    /// as a new entry reads (never targeted for the daily and weekly quests, nothing paid for the repeatable ones).
    /// </summary>
    private static List<BigInteger> ListOf(QuestCategory kind)
    {
        int n = CountOf(kind);
        var list = new List<BigInteger>(n);
        for (int i = 0; i < n; i++) list.Add(EntryOf(kind, i));
        return list;
    }

    private static BigInteger FillerOf(QuestCategory kind) => kind == QuestCategory.Repeat ? BigInteger.Zero : BigInteger.MinusOne;

    private static void SetEntry(QuestCategory kind, int idx, BigInteger value, bool isTrigger)
    {
        List<BigInteger> list = ListOf(kind);
        list[idx] = value;
        switch (kind)
        {
            case QuestCategory.Weekly: State.SetWeeklyQuestList(list, isTrigger); break;
            case QuestCategory.Repeat: State.SetRepeatableQuestList(list, isTrigger); break;
            default: State.SetDailyQuestList(list, isTrigger); break;
        }
    }

    public static BigInteger EntryOf(QuestCategory kind, int idx)
    {
        List<BigInteger> stored = kind switch
        {
            QuestCategory.Weekly => State.weeklyQuestProgressList,
            QuestCategory.Repeat => State.repeatableQuestProgressList,
            _ => State.dailyQuestProgressList,
        };
        return idx >= 0 && idx < stored.Count && idx < CountOf(kind) ? stored[idx] : FillerOf(kind);
    }

    // ---- daily and weekly: targets against counters ----

    /// <summary>A daily or weekly quest is claimable when its target is set and the counter has reached it.</summary>
    public bool CanClear(QuestCategory kind, int idx)
    {
        if (kind == QuestCategory.Repeat) return CanClearRepeatable(idx);
        BigInteger e = EntryOf(kind, idx);
        return e > 0 && e <= Counter(QuestOf(kind, idx).questType);
    }

    public static bool IsCleared(QuestCategory kind, int idx) => kind != QuestCategory.Repeat && EntryOf(kind, idx) < 0;

    public QuestRowView RowOf(QuestCategory kind, int idx)
    {
        Quest quest = RowQuest(kind, idx);
        bool hidden = IsHidden(quest);
        bool bonus = IsBonusRow(kind, idx);
        BigInteger n = Counter(quest.questType);
        BigInteger t = quest.targetNum;
        BigInteger e = EntryOf(kind, idx);
        if (kind == QuestCategory.Repeat)
        {
            BigInteger next = t * (e + 1);
            BigInteger p = n - e * t;
            float scale = t > 0 ? (float)((double)BigInteger.Min(p, t) / (double)t) : 1f;
            if (IsFinished(quest, e)) return new QuestRowView(quest, idx, false, hidden, RewardButtonStatus.AlreadyRewarded, n, next, 1f);
            return new QuestRowView(quest, idx, false, hidden, CanClearRepeatable(idx) ? RewardButtonStatus.GetReward : RewardButtonStatus.NeedClear,
                n, next, Math.Clamp(scale, 0f, 1f));
        }

        if (e < 0) return new QuestRowView(quest, idx, bonus, hidden, RewardButtonStatus.AlreadyRewarded, t, t, 1f);
        BigInteger shown = BigInteger.Min(n, e) - (e - t);
        if (shown < 0) shown = 0;
        var status = e > 0 && e <= n ? RewardButtonStatus.GetReward : RewardButtonStatus.NeedClear;
        float fill = t > 0 ? (float)((double)shown / (double)t) : 1f;
        return new QuestRowView(quest, idx, bonus, hidden, status, shown, t, Math.Clamp(fill, 0f, 1f));
    }

    /// <summary>The rows of a tab in the order shown: claimable, then in progress, then claimed; hidden rows left out.</summary>
    public List<QuestRowView> OrderedRows(QuestCategory kind)
    {
        var rows = new List<QuestRowView>();
        for (int i = 0; i < CountOf(kind); i++)
        {
            QuestRowView row = RowOf(kind, i);
            if (!row.isHidden) rows.Add(row);
        }

        static int Key(QuestRowView r) => r.status switch
        {
            RewardButtonStatus.GetReward => 0,
            RewardButtonStatus.AlreadyRewarded => 2,
            _ => 1,
        };

        // A stable sort: rows of one group keep the table's order.
        return rows.Select((r, i) => (r, i)).OrderBy(p => Key(p.r)).ThenBy(p => p.i).Select(p => p.r).ToList();
    }

    /// <summary>How many quests of a daily or weekly tab are claimed this period.</summary>
    public static int ClearedCount(QuestCategory kind)
    {
        int n = 0;
        for (int i = 0; i < CountOf(kind); i++)
            if (IsCleared(kind, i)) n++;
        return n;
    }

    /// <summary>The rows a tab shows (the hidden ones not counted).</summary>
    public int ShownCount(QuestCategory kind)
    {
        int n = 0;
        for (int i = 0; i < CountOf(kind); i++)
            if (!IsHidden(QuestOf(kind, i))) n++;
        return n;
    }

    // ---- milestones ----

    public static int BonusRewardedOf(QuestCategory kind) => kind == QuestCategory.Weekly ? State.weeklyBonusRewarded : State.dailyBonusRewarded;

    public static Reward MilestoneReward(QuestCategory kind, int k) => kind == QuestCategory.Weekly
        ? new Reward(WEEKLY_BONUS_REWARD_TYPE[k], WEEKLY_BONUS_REWARD_AMOUNT[k], WEEKLY_BONUS_REWARD_EXTRA_INFO[k])
        : new Reward(DAILY_BONUS_REWARD_TYPE[k], DAILY_BONUS_REWARD_AMOUNT[k], DAILY_BONUS_REWARD_EXTRA_INFO[k]);

    /// <summary>Milestone k needs 2k claimed quests; those up to the stored index are taken.</summary>
    public static RewardButtonStatus MilestoneStatus(QuestCategory kind, int k)
    {
        if (k <= BonusRewardedOf(kind)) return RewardButtonStatus.AlreadyRewarded;
        return ClearedCount(kind) / 2 >= k ? RewardButtonStatus.GetReward : RewardButtonStatus.NeedClear;
    }

    /// <summary>The top bar: full at ten claimed quests.</summary>
    public static float MilestoneFill(QuestCategory kind) =>
        Math.Min(ClearedCount(kind) / (float)CORE_CONFIG.QUEST_DAILY_MISSION_MAX_COUNT, 1f);

    public static bool CanGetMilestones(QuestCategory kind)
    {
        if (kind == QuestCategory.Repeat) return false;
        for (int k = 0; k < MILESTONE_COUNT; k++)
            if (MilestoneStatus(kind, k) == RewardButtonStatus.GetReward) return true;
        return false;
    }

    /// <summary>The due milestones, in order, and the last one's index (-1 when none is due).</summary>
    private static (int last, List<Reward> rewards) DueMilestones(QuestCategory kind)
    {
        var list = new List<Reward>();
        int last = -1;
        if (kind == QuestCategory.Repeat) return (last, list);
        for (int k = 0; k < MILESTONE_COUNT; k++)
        {
            if (MilestoneStatus(kind, k) != RewardButtonStatus.GetReward) continue;
            list.Add(MilestoneReward(kind, k));
            last = k;
        }

        return (last, list);
    }

    private static void SetBonusRewarded(QuestCategory kind, int value)
    {
        if (kind == QuestCategory.Weekly) State.SetWeeklyBonusRewarded(value, true);
        else State.SetDailyBonusRewarded(value, true);
    }

    /// <summary>Claims every due milestone of a daily or weekly tab at once.</summary>
    public QuestClaim ClaimMilestones(QuestCategory kind)
    {
        var (last, rewards) = DueMilestones(kind);
        if (last < 0) return QuestClaim.Nothing("NO_REWARD");
        int before = BonusRewardedOf(kind);
        SetBonusRewarded(kind, last);
        if (!world.Grant(rewards, ChangeSourceType.DailyAndWeeklyMissionBonus))
        {
            SetBonusRewarded(kind, before);
            return QuestClaim.Nothing(null);
        }

        NotifyChanged();
        return new QuestClaim(true, rewards, null);
    }

    // ---- dots ----

    /// <summary>
    /// A tab's dot: normal for a claimable quest or milestone, the ad mark when only a bonus row is claimable.
    /// Rows the tab does not show light no dot.
    /// </summary>
    public QuestDot DotOf(QuestCategory kind)
    {
        bool normal = false, bonus = false;
        for (int i = 0; i < CountOf(kind); i++)
        {
            if (IsHidden(QuestOf(kind, i)) || !CanClear(kind, i)) continue;
            if (IsBonusRow(kind, i)) bonus = true;
            else normal = true;
        }

        if (kind == QuestCategory.Repeat) return normal ? QuestDot.Normal : QuestDot.Hidden;
        int m = Math.Min(ClearedCount(kind) / 2, MILESTONE_COUNT - 1);
        if (BonusRewardedOf(kind) < m || normal) return QuestDot.Normal;
        return bonus ? QuestDot.Ad : QuestDot.Hidden;
    }

    /// <summary>The popup's dot: normal when any tab has a normal dot, else the ad mark of the daily tab.</summary>
    public QuestDot PopupDot()
    {
        QuestDot daily = DotOf(QuestCategory.Daily);
        if (daily == QuestDot.Normal || DotOf(QuestCategory.Weekly) != QuestDot.Hidden || DotOf(QuestCategory.Repeat) != QuestDot.Hidden)
            return QuestDot.Normal;
        return daily == QuestDot.Ad ? QuestDot.Ad : QuestDot.Hidden;
    }

    /// <summary>The tab opened from the lobby's icon: the first with a normal dot, else the first with any, else the last shown.</summary>
    public QuestCategory AutomaticTab(QuestCategory lastShown)
    {
        QuestCategory[] order = { QuestCategory.Daily, QuestCategory.Weekly, QuestCategory.Repeat };
        foreach (QuestCategory k in order)
            if (DotOf(k) == QuestDot.Normal) return k;
        foreach (QuestCategory k in order)
            if (DotOf(k) != QuestDot.Hidden) return k;
        return lastShown;
    }

    /// <summary>Whether the tab's claim-all button is offered: a claimable shown row it would take, or a due milestone.</summary>
    public bool CanRewardAll(QuestCategory kind)
    {
        if (kind == QuestCategory.Repeat) return DotOf(kind) != QuestDot.Hidden;
        bool vvip = world.IsVVip(world.LastServerTime);
        for (int i = 0; i < CountOf(kind); i++)
        {
            if (IsHidden(QuestOf(kind, i)) || !CanClear(kind, i)) continue;
            if (!IsBonusRow(kind, i) || vvip) return true;
        }

        return CanGetMilestones(kind);
    }

    // ---- claims ----

    /// <summary>Claims one daily or weekly quest (bonus rows go through <see cref="ClaimBonusRow"/>).</summary>
    public QuestClaim Claim(QuestCategory kind, int idx)
    {
        if (kind == QuestCategory.Repeat) return RewardAllRepeatable();
        if (!CanClear(kind, idx) || IsHidden(QuestOf(kind, idx))) return QuestClaim.Nothing(null);
        Reward reward = RowQuest(kind, idx).reward;
        BigInteger before = EntryOf(kind, idx);
        SetEntry(kind, idx, -1, true);
        var rewards = new List<Reward> { reward };
        if (!world.Grant(rewards, SourceOf(kind)))
        {
            SetEntry(kind, idx, before, true);
            return QuestClaim.Nothing(null);
        }

        NotifyChanged();
        return new QuestClaim(true, rewards, null);
    }

    /// <summary>
    /// A bonus row: the server time first, then a rewarded ad (a VVIP player has none to watch), then the claim.
    /// A failed time fetch opens the network check; a missing ad says so; neither claims anything.
    /// </summary>
    public void ClaimBonusRow(int idx, Action<QuestClaim> done)
    {
        if (!CanClear(QuestCategory.Daily, idx))
        {
            done(QuestClaim.Nothing(null));
            return;
        }

        world.FetchServerTime((ok, time) =>
        {
            if (!ok || !LobbyState.IsValidTime(time))
            {
                done(QuestClaim.Nothing(QuestFailure.NETWORK));
                return;
            }

            world.PlayRewardedAd(watched => done(watched ? Claim(QuestCategory.Daily, idx) : QuestClaim.Nothing(null)), AdPoint.DailyQuest, time);
        });
    }

    /// <summary>
    /// Claims every claimable shown quest of a daily or weekly tab (a bonus row only for a VVIP player) and every
    /// due milestone: each quest pays its own reward, summed per kind and extra text.
    /// </summary>
    public QuestClaim RewardAll(QuestCategory kind)
    {
        if (kind == QuestCategory.Repeat) return RewardAllRepeatable();
        bool vvip = world.IsVVip(world.LastServerTime);
        var sums = new RewardSums();
        var before = new List<BigInteger>(ListOf(kind));
        var claimed = new List<int>();
        for (int i = 0; i < CountOf(kind); i++)
        {
            Quest quest = RowQuest(kind, i);
            if (IsHidden(quest) || !CanClear(kind, i)) continue;
            if (IsBonusRow(kind, i) && !vvip) continue;
            sums.Add(quest.reward.rewardType, quest.reward.extraInfo, quest.reward.rewardCount);
            claimed.Add(i);
        }

        var list = new List<BigInteger>(before);
        foreach (int i in claimed) list[i] = -1;
        int bonusBefore = BonusRewardedOf(kind);
        // The claim marks come first: the milestones due count the quests just claimed.
        if (claimed.Count > 0) SetList(kind, list);
        var (last, milestones) = DueMilestones(kind);
        List<Reward> rewards = sums.ToRewards();
        rewards.AddRange(milestones);
        if (rewards.Count == 0) return QuestClaim.Nothing("NO_REWARD");
        if (last >= 0) SetBonusRewarded(kind, last);
        if (!world.Grant(rewards, SourceOf(kind)))
        {
            SetList(kind, before);
            SetBonusRewarded(kind, bonusBefore);
            return QuestClaim.Nothing(null);
        }

        NotifyChanged();
        return new QuestClaim(true, rewards, null);
    }

    private static void SetList(QuestCategory kind, List<BigInteger> list)
    {
        if (kind == QuestCategory.Weekly) State.SetWeeklyQuestList(list, true);
        else State.SetDailyQuestList(list, true);
    }

    private static ChangeSourceType SourceOf(QuestCategory kind) => kind switch
    {
        QuestCategory.Weekly => ChangeSourceType.RewardWeeklyQuest,
        QuestCategory.Repeat => ChangeSourceType.RewardRepeatQuest,
        _ => ChangeSourceType.RewardDailyQuest,
    };

    // ---- repeatable quests ----

    private static bool IsFinished(Quest quest, BigInteger c) => quest.maxNum > 0 && c >= quest.maxNum;

    /// <summary>Another payout is due when the limit allows one (none for a limit of 0) and the counter reached the next threshold.</summary>
    public bool CanClearRepeatable(int idx)
    {
        Quest quest = QuestOf(QuestCategory.Repeat, idx);
        BigInteger c = EntryOf(QuestCategory.Repeat, idx);
        BigInteger m = quest.maxNum;
        bool allowed = m < 0 || (m > 0 && c < m);
        return allowed && quest.targetNum > 0 && quest.targetNum * (c + 1) <= Counter(quest.questType);
    }

    /// <summary>Pays every due payout of every repeatable quest, summed per reward kind and extra text.</summary>
    public QuestClaim RewardAllRepeatable()
    {
        var sums = new RewardSums();
        List<BigInteger> before = ListOf(QuestCategory.Repeat);
        var list = new List<BigInteger>(before);
        for (int i = 0; i < CountOf(QuestCategory.Repeat) && i < list.Count; i++)
        {
            Quest quest = QuestOf(QuestCategory.Repeat, i);
            if (quest.targetNum <= 0) continue;
            BigInteger k = Counter(quest.questType) / quest.targetNum;
            if (quest.maxNum >= 0 && k > quest.maxNum) k = quest.maxNum;
            BigInteger due = k - list[i];
            if (due <= 0) continue;
            sums.Add(quest.reward.rewardType, quest.reward.extraInfo, quest.reward.rewardCount * due);
            list[i] += due;
        }

        List<Reward> rewards = sums.ToRewards();
        if (rewards.Count == 0) return QuestClaim.Nothing("NO_REWARD");
        State.SetRepeatableQuestList(list, true);
        if (!world.Grant(rewards, ChangeSourceType.RewardRepeatQuest))
        {
            State.SetRepeatableQuestList(before, true);
            return QuestClaim.Nothing(null);
        }

        NotifyChanged();
        return new QuestClaim(true, rewards, null);
    }

    // ---- periods ----

    /// <summary>
    /// Starts a new daily period when the stored start is missing or on an earlier KST day: claimed quests get new
    /// targets, unclaimed ones keep theirs, the milestones start again; saved and uploaded. True when it did.
    /// </summary>
    public bool CheckAndInitDaily(string serverTimeStr)
    {
        if (!LobbyState.IsValidTime(serverTimeStr)) return false;
        string start = State.dailyQuestStartTime;
        bool isNew = !LobbyState.IsValidTime(start)
            || SRTools.ParseDateStringToKst(start).Date < SRTools.ParseDateStringToKst(serverTimeStr).Date;
        if (!isNew) return false;
        State.SetDailyQuestStartTime(serverTimeStr, true);
        Retarget(QuestCategory.Daily);
        State.SetDailyBonusRewarded(-1, true);
        world.SaveAndUpload();
        NotifyChanged();
        return true;
    }

    /// <summary>Starts a new weekly period strictly after the stored reset time (the next Monday 00:00 KST).</summary>
    public bool CheckAndInitWeekly(string serverTimeStr)
    {
        if (!LobbyState.IsValidTime(serverTimeStr)) return false;
        string reset = State.weeklyResetTime;
        DateTime now = SRTools.ParseDateStringToKst(serverTimeStr);
        bool isNew = !LobbyState.IsValidTime(reset) || SRTools.ParseDateStringToKst(reset) < now;
        if (!isNew) return false;
        State.SetWeeklyQuestResetTime(TimeCheckManager.GetNextTargetWeeklyUtcTimeStr(now), true);
        Retarget(QuestCategory.Weekly);
        State.SetWeeklyBonusRewarded(-1, true);
        world.SaveAndUpload();
        NotifyChanged();
        return true;
    }

    /// <summary>Claimed (negative) entries get the counter plus the target; the others keep theirs. One change event.</summary>
    private void Retarget(QuestCategory kind)
    {
        List<BigInteger> list = ListOf(kind);
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] < 0) list[i] = NewTargetOf(QuestOf(kind, i));
        }

        SetList(kind, list);
    }

    /// <summary>The time left to a tab's next reset, as its top area writes it.</summary>
    public static string RemainingTimeText(DateTime nowKst, DateTime targetKst)
    {
        TimeSpan span = targetKst - nowKst;
        if (span.TotalMinutes < 60) return SRTools.GetLocalizedString("LESS_THAN_ONE_HOUR");
        if (span.Days >= 1)
        {
            long h = (long)span.TotalHours;
            return SRTools.GetLocalizedString("DAY_AND_HOUR", new object[] { h / 24, h % 24 });
        }

        long m = (long)span.TotalMinutes;
        return SRTools.GetLocalizedString("HOUR_AND_MINUTE", new object[] { m / 60, m % 60 });
    }

    /// <summary>When the shown tab's period ends: the next KST midnight, or the stored weekly reset.</summary>
    public static DateTime PeriodEndKst(QuestCategory kind, DateTime nowKst) =>
        kind == QuestCategory.Weekly && LobbyState.IsValidTime(State.weeklyResetTime)
            ? SRTools.ParseDateStringToKst(State.weeklyResetTime)
            : TimeCheckManager.GetNextMidnightDateTime(nowKst);
}

/// <summary>Why a quest claim did not go through, as a key the screen acts on.</summary>
public static class QuestFailure
{
    /// <summary>No server time: the network check opens.</summary>
    public const string NETWORK = "NETWORK";
}

/// <summary>Reward amounts summed per kind and extra text, in the order each key first came.</summary>
public sealed class RewardSums
{
    private readonly List<(RewardType type, string extra)> _order = new();
    private readonly Dictionary<(RewardType, string), BigInteger> _sums = new();

    public void Add(RewardType type, string? extra, BigInteger amount)
    {
        var key = (type, extra ?? "");
        if (_sums.TryGetValue(key, out BigInteger have)) _sums[key] = have + amount;
        else
        {
            _order.Add(key);
            _sums[key] = amount;
        }
    }

    public List<Reward> ToRewards() => _order.Select(k => new Reward(k.type, _sums[k], k.extra)).ToList();
}
