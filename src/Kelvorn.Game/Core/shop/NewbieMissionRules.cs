using System.Globalization;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>What the newcomer missions read of the rest of the game: the account's start, counters, quests, packages.</summary>
public class NewbieMissionWorld
{
    /// <summary>The in-date of the player's Player row; null before login.</summary>
    public virtual string? AccountInDate => TimeCheckManager.AccountInDateSource?.Invoke();

    public virtual BigInteger Counter(QuestType type) => QuestRules.Current.Counter(type);

    public virtual Quest QuestOf(string questId) => QuestRules.Current.world.QuestOf(questId);

    public virtual long BattleDone => StatisticsManager.Instance.GetStatisticsValue(StatisticsType.BattleDone);

    /// <summary>How often a special product (by its number) was bought.</summary>
    public virtual int PurchasedCount(int productIdx) => PurchaseManager.Instance.GetShopPurchasedCount(PurchaseSectionType.Special, productIdx);

    /// <summary>The package list: the placeholder entry, then the ids of the mission store products in ascending order.</summary>
    public virtual IReadOnlyList<string> PackageProductIds =>
        EngineRuntime.Current?.FindFirst<AssetManager>(includeInactive: true)?.newbieMissionPackageProductIdList ?? (IReadOnlyList<string>)Array.Empty<string>();

    public virtual string LastServerTime => LobbyState.LastServerTime;

    /// <summary>Grants a list all or nothing, writes the save once and uploads; false when the list was refused.</summary>
    public virtual bool Grant(List<Reward> rewards, ChangeSourceType source) => RewardManager.Instance.GetReward(rewards, source, true);
}

/// <summary>One newcomer quest row as the popup shows it.</summary>
public readonly record struct NewbieMissionRowView(Quest quest, int questIdx, RewardButtonStatus status, BigInteger shown, BigInteger needed, float fill)
{
    public Reward reward => quest.reward;
    public bool canClaim => status == RewardButtonStatus.GetReward;
    public bool isFinished => status == RewardButtonStatus.AlreadyRewarded;
}

/// <summary>Every dot of the newcomer event at one server time, and the claimed count the progress texts show.</summary>
public sealed record NewbieMissionDots(bool[] questDays, bool[] packageDays, int clearedCount)
{
    public bool questTab => questDays.Any(d => d);
    public bool packageTab => packageDays.Any(d => d);
    public bool main => questTab || packageTab;
}

/// <summary>
/// The newcomer event: a window of ten days from the account's start; five quests a day, day d opening on novice day
/// d and claimable until the window closes; payouts counted per quest; eight milestone bonuses, milestone k reached
/// when 5k quests were claimed at least once; a free and three store packages a day. Payout counts and the highest
/// milestone taken live in <see cref="QuestState"/>; a claim writes them and the goods in one save write, and a
/// refused grant takes them back.
/// </summary>
public sealed class NewbieMissionRules
{
    public const int DAYS = CORE_CONFIG.QUEST_NEWBIE_MISSION_DURATION;
    public const int PER_DAY = CORE_CONFIG.QUEST_NEWBIE_MISSION_CNT_PER_DAY;
    public const int MILESTONE_COUNT = 8;
    public const int MILESTONE_STEP = 5;
    public const int STORE_PACKAGES_PER_DAY = 3;
    public const int BATTLES_BEFORE_BUTTON = 2;

    public static NewbieMissionRules Current => EngineRuntime.RequireCurrent().GetOrCreateService(_ => new NewbieMissionRules());

    public NewbieMissionWorld world = new();

    /// <summary>Raised after anything the newcomer screens show has changed (a claim).</summary>
    public event Action? Changed;

    public void NotifyChanged() => Changed?.Invoke();

    private static QuestState State => FeatureStates.Current.Get<QuestState>();

    public static int QuestCount => CORE_CONFIG.QUEST_NEWBIE_MISSION_CNT;

    // ---- the window ----

    /// <summary>The account's start in Korean standard time; null before login or for an unreadable in-date.</summary>
    public DateTime? AccountStartKst() =>
        LobbyState.IsValidTime(world.AccountInDate) && SRTools.TryParseDateStringToKst(world.AccountInDate!, out DateTime start) ? start : null;

    /// <summary>The instant the window closes: the account's start plus ten whole days.</summary>
    public DateTime? WindowEndKst() => AccountStartKst()?.AddDays(DAYS);

    /// <summary>True while the server time is strictly before the window's end.</summary>
    public bool IsInDuration(string serverTimeStr) =>
        WindowEndKst() is DateTime end && SRTools.TryParseDateStringToKst(serverTimeStr, out DateTime now) && now < end;

    /// <summary>The novice day of a server time: 0 until the first KST midnight after the start, then one more each midnight.</summary>
    public int NoviceDay(string serverTimeStr)
    {
        string? inDate = world.AccountInDate;
        if (!LobbyState.IsValidTime(inDate) || !LobbyState.IsValidTime(serverTimeStr)) return 0;
        return TimeCheckManager.GetNoviceDate(serverTimeStr, inDate!);
    }

    /// <summary>Whole seconds left in the window (negative once it closed); null without a start or a time.</summary>
    public double? RemainingSeconds(string serverTimeStr) =>
        WindowEndKst() is DateTime end && SRTools.TryParseDateStringToKst(serverTimeStr, out DateTime now) ? (end - now).TotalSeconds : null;

    /// <summary>The lobby button: inside the window after more than two finished battles.</summary>
    public bool ShouldShowButton(string serverTimeStr) => IsInDuration(serverTimeStr) && world.BattleDone > BATTLES_BEFORE_BUTTON;

    // ---- quests ----

    public static string QuestId(int questIdx) => "QSN_" + questIdx.ToString("000", CultureInfo.InvariantCulture);

    public Quest QuestOf(int questIdx) => world.QuestOf(QuestId(questIdx));

    public static int DayOf(int questIdx) => questIdx / PER_DAY;

    /// <summary>How many payouts of a quest were taken.</summary>
    public static BigInteger PayoutCount(int questIdx)
    {
        List<BigInteger> list = State.newbieMissionQuestProgressList;
        return questIdx >= 0 && questIdx < list.Count ? list[questIdx] : BigInteger.Zero;
    }

    /// <summary>The payouts the counter has earned so far, capped at the quest's limit unless it has none (-1).</summary>
    private BigInteger EarnedPayouts(Quest quest)
    {
        if (quest.targetNum <= 0) return BigInteger.Zero;
        BigInteger n = world.Counter(quest.questType) / quest.targetNum;
        if (quest.maxNum != -1 && n > quest.maxNum) n = quest.maxNum;
        return BigInteger.Max(n, BigInteger.Zero);
    }

    /// <summary>The payouts due now.</summary>
    public BigInteger DuePayouts(int questIdx) => EarnedPayouts(QuestOf(questIdx)) - PayoutCount(questIdx);

    /// <summary>A quest has a payout to take once its day has opened and its counter earned more payouts than were taken.</summary>
    public bool CanClearQuest(int questIdx, int currentNoviceDate)
    {
        if (DayOf(questIdx) > currentNoviceDate) return false;
        return DuePayouts(questIdx) > 0;
    }

    /// <summary>How many newcomer quests were claimed at least once.</summary>
    public static int GetClearedQuestCnt()
    {
        List<BigInteger> list = State.newbieMissionQuestProgressList;
        int n = 0;
        for (int i = 0; i < QuestCount && i < list.Count; i++)
            if (list[i] > 0) n++;
        return n;
    }

    public NewbieMissionRowView RowOf(int questIdx)
    {
        Quest quest = QuestOf(questIdx);
        BigInteger p = world.Counter(quest.questType);
        BigInteger c = PayoutCount(questIdx);
        BigInteger t = quest.targetNum;
        BigInteger m = quest.maxNum;
        float fill = t > 0 ? (float)Math.Clamp((double)BigInteger.Min(p - c * t, t) / (double)t, 0, 1) : 1f;
        if (m > 0 && c >= m) return new NewbieMissionRowView(quest, questIdx, RewardButtonStatus.AlreadyRewarded, p, t, 1f);
        BigInteger next = t * (c + 1);
        bool allowed = m < 0 || (m > 0 && c < m);
        var status = allowed && t > 0 && next <= p ? RewardButtonStatus.GetReward : RewardButtonStatus.NeedClear;
        return new NewbieMissionRowView(quest, questIdx, status, p, next, fill);
    }

    /// <summary>A day's five rows: claimable first, then in progress, then finished, each group in table order.</summary>
    public List<NewbieMissionRowView> DayRows(int day)
    {
        var rows = new List<NewbieMissionRowView>();
        for (int i = 0; i < PER_DAY; i++)
        {
            int idx = day * PER_DAY + i;
            if (idx < QuestCount) rows.Add(RowOf(idx));
        }

        static int Key(NewbieMissionRowView r) => r.status switch
        {
            RewardButtonStatus.GetReward => 0,
            RewardButtonStatus.AlreadyRewarded => 2,
            _ => 1,
        };

        return rows.Select((r, i) => (r, i)).OrderBy(p => Key(p.r)).ThenBy(p => p.i).Select(p => p.r).ToList();
    }

    // ---- milestones ----

    public static Reward GetNewbieMissionBonusReward(int k) => new(CORE_CONFIG.NEWBIE_MISSION_BONUS_REWARD_TYPE[k],
        CORE_CONFIG.NEWBIE_MISSION_BONUS_REWARD_AMOUNT[k], CORE_CONFIG.NEWBIE_MISSION_BONUS_REWARD_EXTRA_INFO[k]);

    /// <summary>Taken up to the stored index; reached when 5k quests were claimed at least once (milestone 0 from the start).</summary>
    public static RewardButtonStatus MilestoneStatus(int k)
    {
        if (k <= State.newbieMissionBonusRewarded) return RewardButtonStatus.AlreadyRewarded;
        return k <= GetClearedQuestCnt() / MILESTONE_STEP ? RewardButtonStatus.GetReward : RewardButtonStatus.NeedClear;
    }

    public static float ProgressFill() => QuestCount > 0 ? Math.Min(GetClearedQuestCnt() / (float)QuestCount, 1f) : 0f;

    public static bool CanGetBonusRewards()
    {
        for (int k = 0; k < MILESTONE_COUNT; k++)
            if (MilestoneStatus(k) == RewardButtonStatus.GetReward) return true;
        return false;
    }

    private static (int last, List<Reward> rewards) DueMilestones()
    {
        var list = new List<Reward>();
        int last = -1;
        for (int k = 0; k < MILESTONE_COUNT; k++)
        {
            if (MilestoneStatus(k) != RewardButtonStatus.GetReward) continue;
            list.Add(GetNewbieMissionBonusReward(k));
            last = k;
        }

        return (last, list);
    }

    /// <summary>Takes every reached milestone at once.</summary>
    public QuestClaim ClaimMilestones()
    {
        var (last, rewards) = DueMilestones();
        if (last < 0) return QuestClaim.Nothing("NO_REWARD");
        int before = State.newbieMissionBonusRewarded;
        State.SetNewbieMissionBonusRewarded(last, true);
        if (!world.Grant(rewards, ChangeSourceType.NewbieMissionProgressBonus))
        {
            State.SetNewbieMissionBonusRewarded(before, true);
            return QuestClaim.Nothing(null);
        }

        NotifyChanged();
        return new QuestClaim(true, rewards, null);
    }

    // ---- claiming a day ----

    /// <summary>
    /// Claims every due payout of a day's quests and the milestones then reached, summed per reward kind and extra text.
    /// A day that has not opened at the server time pays nothing.
    /// </summary>
    public QuestClaim ClaimDay(int day, string serverTimeStr)
    {
        if (day < 0 || day >= DAYS || day > NoviceDay(serverTimeStr)) return QuestClaim.Nothing("NO_REWARD");
        var sums = new RewardSums();
        List<BigInteger> before = new(State.newbieMissionQuestProgressList);
        var list = new List<BigInteger>(before);
        bool any = false;
        for (int i = 0; i < PER_DAY; i++)
        {
            int idx = day * PER_DAY + i;
            if (idx >= QuestCount || idx >= list.Count) continue;
            Quest quest = QuestOf(idx);
            BigInteger left = EarnedPayouts(quest) - list[idx];
            if (left <= 0) continue;
            sums.Add(quest.reward.rewardType, quest.reward.extraInfo, quest.reward.rewardCount * left);
            list[idx] += left;
            any = true;
        }

        int bonusBefore = State.newbieMissionBonusRewarded;
        // The payout counts come first: the milestones due count the quests just claimed.
        if (any) State.SetNewbieMissionQuestList(list, true);
        var (last, milestones) = DueMilestones();
        foreach (Reward r in milestones) sums.Add(r.rewardType, r.extraInfo, r.rewardCount);
        List<Reward> rewards = sums.ToRewards();
        if (rewards.Count == 0) return QuestClaim.Nothing("NO_REWARD");
        if (last >= 0) State.SetNewbieMissionBonusRewarded(last, true);
        if (!world.Grant(rewards, ChangeSourceType.RewardNewbieQuest))
        {
            State.SetNewbieMissionQuestList(before, true);
            State.SetNewbieMissionBonusRewarded(bonusBefore, true);
            return QuestClaim.Nothing(null);
        }

        NotifyChanged();
        return new QuestClaim(true, rewards, null);
    }

    // ---- packages ----

    private static int NumberOf(string productId) =>
        productId.IndexOf('_') is int u and >= 0 && int.TryParse(productId.AsSpan(u + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : -1;

    private static string SpecialId(int number) => "SPC_" + number.ToString("000", CultureInfo.InvariantCulture);

    /// <summary>A day's products: the free one (one number below the first store product) and the three store ones; empty ids where the list ends.</summary>
    public (string free, string[] store) DayPackages(int day)
    {
        IReadOnlyList<string> ids = world.PackageProductIds;
        var store = new string[STORE_PACKAGES_PER_DAY];
        for (int i = 1; i <= STORE_PACKAGES_PER_DAY; i++)
        {
            int at = i + STORE_PACKAGES_PER_DAY * day;
            store[i - 1] = at < ids.Count ? ids[at] : "";
        }

        int first = store[0].Length > 0 ? NumberOf(store[0]) : -1;
        return (first > 0 ? SpecialId(first - 1) : "", store);
    }

    /// <summary>The free product of day 0 by its number (one below the list's first store product); -1 without one.</summary>
    public int FirstFreeProductIdx()
    {
        IReadOnlyList<string> ids = world.PackageProductIds;
        int first = ids.Count > 1 ? NumberOf(ids[1]) : -1;
        return first > 0 ? first - 1 : -1;
    }

    // ---- dots ----

    /// <summary>
    /// The dots at a server time: a day's quest dot when one of its quests can be claimed; a day's package dot, for
    /// the days opened, while its free package was not taken. Milestones light no dot.
    /// </summary>
    public NewbieMissionDots Dots(string serverTimeStr)
    {
        int n = NoviceDay(serverTimeStr);
        var quests = new bool[DAYS];
        var packages = new bool[DAYS];
        for (int i = 0; i < QuestCount; i++)
        {
            int d = DayOf(i);
            if (d < DAYS && !quests[d] && CanClearQuest(i, n)) quests[d] = true;
        }

        int f = FirstFreeProductIdx();
        if (f >= 0)
            for (int d = 0; d <= Math.Min(n, DAYS - 1); d++)
                packages[d] = world.PurchasedCount(f + 4 * d) == 0;
        return new NewbieMissionDots(quests, packages, GetClearedQuestCnt());
    }
}
