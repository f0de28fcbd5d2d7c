namespace Kelvorn.Game;

/// <summary>The purchase events; the cumulative purchase event is the one the lobby refresh drives.</summary>
public partial class TalvennaEventManager : SRSingleton<TalvennaEventManager>
{
    public AccumulatedPurchaseEvent accumulatedPurchaseEvent { get; } = new();

    /// <summary>Replaces the held record with a stored one (null: before the first cycle) and saves it without upload.</summary>
    public void SetAccumulatedPurchaseEvent(System.Text.Json.Nodes.JsonNode? record) =>
        FeatureStates.Current.Get<AccumulatedPurchaseEventState>().SetAccumulatedPurchaseEvent(record);
}

/// <summary>
/// A repeating event over its saved record in the run's feature states: cycles of <see cref="eventPeriodDays"/>
/// days of event and <see cref="eventRestDays"/> days of rest, each day an exact 24 hours from the cycle's start.
/// </summary>
public partial class TalvennaEventCustom
{
    private static AccumulatedPurchaseEventState State => FeatureStates.Current.Get<AccumulatedPurchaseEventState>();

    public TalvennaEventCustom() => InitConstInfo();

    public int eventIdxOneBased
    {
        get => State.eventIdx;
        set => State.SetValues(idx: value);
    }

    public int purchaseCountRewardedIdx
    {
        get => State.purchaseCountRewardedIdx;
        set => State.SetValues(rewardedIdx: value);
    }

    public int score => State.purchaseCountScore;

    /// <summary>Server time text at which the current event cycle began; "BEFORE_START" before the first cycle.</summary>
    public string eventStartTimeString
    {
        get => State.startTime;
        set => State.SetValues(start: value);
    }

    /// <summary>Length of the event part of a cycle in days.</summary>
    public int eventPeriodDays { get; set; }

    /// <summary>Length of the rest after it in days.</summary>
    public int eventRestDays { get; set; }

    /// <summary>Number of cycles; -1 is endless.</summary>
    public int eventRepeatCount { get; set; } = -1;

    public bool IsBeforeStart => string.IsNullOrEmpty(eventStartTimeString) || eventStartTimeString == CORE_CONFIG.BEFORE_START;

    public virtual void InitConstInfo() { }

    public virtual bool CanStartEvent() => false;

    public virtual void OnStartEvent() { }

    /// <summary>Starts a cycle when due: the first at once, a later one at the first check strictly after the rest days.</summary>
    public virtual void CheckAndStartEvent(string serverTimeStr, bool isUploadToServer)
    {
        if (!CanStartEvent() || IsInEventActualPeriod(serverTimeStr)) return;
        if (!SRTools.TryParseDateStringToKst(serverTimeStr, out DateTime now)) return;
        if (IsBeforeStart)
        {
            State.SetValues(start: serverTimeStr, idx: 1);
        }
        else
        {
            if (eventRepeatCount != -1 && eventIdxOneBased >= eventRepeatCount) return;
            if (!TryStart(out DateTime start) || !(start.AddDays(eventPeriodDays + eventRestDays) < now)) return;
            State.SetValues(start: serverTimeStr, idx: eventIdxOneBased + 1);
        }

        OnStartEvent();
        SyncData(isUploadToServer);
    }

    private bool TryStart(out DateTime start)
    {
        start = default;
        return !IsBeforeStart && SRTools.TryParseDateStringToKst(eventStartTimeString, out start);
    }

    private bool Within(string serverTimeStr, int fromDays, int toDays) =>
        TryStart(out DateTime start) && SRTools.TryParseDateStringToKst(serverTimeStr, out DateTime now)
        && start.AddDays(fromDays) <= now && now < start.AddDays(toDays);

    public virtual bool IsInEventActualPeriod(string serverTimeStr) => Within(serverTimeStr, 0, eventPeriodDays);

    public virtual bool IsInEventRestPeriod(string serverTimeStr) => Within(serverTimeStr, eventPeriodDays, eventPeriodDays + eventRestDays);

    public virtual bool IsInEventWholePeriod(string serverTimeStr) => Within(serverTimeStr, 0, eventPeriodDays + eventRestDays);

    /// <summary>The record's server text.</summary>
    public string GetServerInfoString() => State.GetServerInfoString();

    /// <summary>Stores the record, writes the file and, when asked, uploads.</summary>
    public void SyncData(bool isUploadToServer) => State.SyncData(isUploadToServer);

    protected static void SetRecord(int? score = null, int? rewardedIdx = null) => State.SetValues(score: score, rewardedIdx: rewardedIdx);
}

/// <summary>
/// The cumulative purchase event: 10 days of event and 4 of rest, endlessly, from the first-purchase gift on.
/// A cycle's score is its store purchases (the first cycle starts at the lifetime count); seven tiers need 1 to 7.
/// </summary>
public sealed class AccumulatedPurchaseEvent : TalvennaEventCustom
{
    public const int PURCHASE_COUNT_REWARD_COUNT = 7;

    public override void InitConstInfo()
    {
        eventRepeatCount = -1;
        eventPeriodDays = 10;
        eventRestDays = 4;
    }

    public override bool CanStartEvent() => PurchaseManager.Instance.purchaseEventReceivedIndex >= 0;

    public override void OnStartEvent() =>
        SetRecord(score: eventIdxOneBased == 1 ? (int)Math.Min(int.MaxValue, StatisticsManager.Instance.GetStatisticsValue(StatisticsType.InAppPurchaseCount)) : 0,
            rewardedIdx: 0);

    private bool InActualPeriod => IsInEventActualPeriod(LobbyState.LastServerTime);

    public void IncreaseScore(int amount, bool isUploadToServer)
    {
        if (!InActualPeriod) return;
        SetRecord(score: score + amount);
        SyncData(isUploadToServer);
    }

    public void SetScore(int amount, bool isUploadToServer)
    {
        if (!InActualPeriod) return;
        SetRecord(score: amount);
        SyncData(isUploadToServer);
    }

    public void SetRewardedIdx(int idx, bool isUploadToServer)
    {
        if (!InActualPeriod) return;
        SetRecord(rewardedIdx: idx);
        SyncData(isUploadToServer);
    }

    /// <summary>The purchases a tier needs and its rewards; any other tier needs 0 and gives nothing.</summary>
    public static (int target, List<Reward> rewards) GetRewardInfo(int tier) => tier switch
    {
        1 => (1, R(("Gold", 500), ("Gem", 50), ("HeroScroll", 50))),
        2 => (2, R(("Gold", 10000), ("Gem", 100), ("RelicKey", 3))),
        3 => (3, R(("Gem", 500), ("HeroScroll", 50), ("MythicStone", 20))),
        4 => (4, R(("Gem", 500), ("HeroScroll", 50), ("RelicKey", 5))),
        5 => (5, R(("Gem", 500), ("HeroScroll", 50), ("MythicStone", 30))),
        6 => (6, R(("Gem", 500), ("HeroScroll", 50), ("RelicKey", 10))),
        7 => (7, R(("Gold", 30000), ("HeroScroll", 100), ("MythicStone", 50))),
        _ => (0, new List<Reward>()),
    };

    private static List<Reward> R(params (string type, int count)[] rewards) =>
        rewards.Select(r => new Reward(Enum.Parse<RewardType>(r.type), r.count, "")).ToList();

    /// <summary>Whether a tier can be claimed now: its purchases reached and not claimed yet in this cycle.</summary>
    public bool IsClaimable(int tier) => tier > purchaseCountRewardedIdx && score >= GetRewardInfo(tier).target;

    /// <summary>
    /// Claims every reached tier above the claimed one, but only inside the cycle's event days at the last server
    /// time: outside them nothing is granted. The rewards go out in one grant, written with the claimed tier in one
    /// write and then uploaded; returns them.
    /// </summary>
    public List<Reward> ClaimAll()
    {
        var rewards = new List<Reward>();
        if (!InActualPeriod) return rewards;
        int last = purchaseCountRewardedIdx;
        for (int tier = last + 1; tier <= PURCHASE_COUNT_REWARD_COUNT && score >= GetRewardInfo(tier).target; tier++)
        {
            rewards.AddRange(GetRewardInfo(tier).rewards);
            last = tier;
        }

        if (rewards.Count == 0) return rewards;
        // The grant checks the whole list before it gives anything; the tier is marked only once it is given, and
        // the goods and the mark reach the file in one write (a stop between two writes would pay the tiers again).
        using var claimWrite = PlayerNeighbours.Save.WriteScope();
        if (!RewardManager.Instance.GetReward(rewards, ChangeSourceType.RewardCumulativePurchaseEvent, false)) return new List<Reward>();
        SetRewardedIdx(last, true);
        return rewards;
    }
}
