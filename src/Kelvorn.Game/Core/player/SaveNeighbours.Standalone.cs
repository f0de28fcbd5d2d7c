using System.Numerics;
using System.Text.Json.Nodes;

namespace Kelvorn.Game;

// In-memory stand-ins of the services that own saved values. They keep exactly what the save layer
// stores and restores, with the list shapes the services promise (padding, caps), and raise the
// change events; they make no decisions of their own.

public class StandaloneSeasonPassState : ISeasonPassSaveState
{
    public int userPurchasedSeasonPassIdx { get; set; }
    public int userJoinedSeasonPassIdx { get; set; }
    public int seasonPassNormalReceived { get; set; }
    public int seasonPassPremiumReceived { get; set; }
    public void SetUserPurchasedSeasonPassIdx(int value, bool isTrigger) { userPurchasedSeasonPassIdx = value; SaveNeighbours.Raise(DataEventType.ModifyUserPurchasedSeasonPassIdx, isTrigger); }
    public void SetUserJoinedSeasonPassIdx(int value, bool isTrigger) { userJoinedSeasonPassIdx = value; SaveNeighbours.Raise(DataEventType.ModifyUserJoinedSeasonPassIdx, isTrigger); }
    public void SetSeasonPassNormalReceived(int value, bool isTrigger) { seasonPassNormalReceived = value; SaveNeighbours.Raise(DataEventType.ModifySeasonPassNormalReceived, isTrigger); }
    public void SetSeasonPassPremiumReceived(int value, bool isTrigger) { seasonPassPremiumReceived = value; SaveNeighbours.Raise(DataEventType.ModifySeasonPassPremiumReceived, isTrigger); }
}

/// <summary>The purchase event as its four values: start text, cycle, score, rewarded tier.</summary>
public class StandalonePurchaseEventState : IPurchaseEventSaveState
{
    public string startTime = "BEFORE_START";
    public int eventIdx;
    public int purchaseCountScore;
    public int purchaseCountRewardedIdx;

    public JsonNode GetAccumulatedPurchaseEventForSave() => new JsonObject
    {
        ["startTime"] = startTime, ["eventIdx"] = eventIdx,
        ["purchaseCountScore"] = purchaseCountScore, ["purchaseCountRewardedIdx"] = purchaseCountRewardedIdx,
    };

    public string GetAccumulatedPurchaseEventServerText() => string.Format(SRTools.usCulture, "{0}/{1}/{2}/{3}",
        startTime, eventIdx, purchaseCountScore, purchaseCountRewardedIdx);

    public void SetAccumulatedPurchaseEvent(JsonNode? stored)
    {
        startTime = stored?["startTime"]?.GetValue<string>() ?? "BEFORE_START";
        eventIdx = stored?["eventIdx"]?.GetValue<int>() ?? 0;
        purchaseCountScore = stored?["purchaseCountScore"]?.GetValue<int>() ?? 0;
        purchaseCountRewardedIdx = stored?["purchaseCountRewardedIdx"]?.GetValue<int>() ?? 0;
        SyncEvent();
    }

    public void SetAccumulatedPurchaseEventFromServerText(string serverText)
    {
        string[] parts = (serverText ?? "").Split('/');
        try
        {
            (string s, int i, int c, int r) = (parts[0], SRTools.ParseInt(parts[1]), SRTools.ParseInt(parts[2]), SRTools.ParseInt(parts[3]));
            (startTime, eventIdx, purchaseCountScore, purchaseCountRewardedIdx) = (s, i, c, r);
        }
        catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException)
        {
            (startTime, eventIdx, purchaseCountScore, purchaseCountRewardedIdx) = ("BEFORE_START", 0, 0, 0);
        }

        SyncEvent();
    }

    private static void SyncEvent()
    {
        var save = SaveAndLoadManager.Instance;
        save.SaveEventData("AccumulatedPurchaseEvent");
        save.SyncData();
    }
}

public class StandaloneQuestState : IQuestSaveState
{
    public int dailyBonusRewarded { get; set; } = -1;
    public string dailyQuestStartTime { get; set; } = CORE_CONFIG.INVALID_TIME;
    public List<BigInteger> dailyQuestProgressList { get; set; } = new();
    public int weeklyBonusRewarded { get; set; } = -1;
    public string weeklyResetTime { get; set; } = CORE_CONFIG.INVALID_TIME;
    public List<BigInteger> weeklyQuestProgressList { get; set; } = new();
    public List<BigInteger> repeatableQuestProgressList { get; set; } = new();
    public List<BigInteger> newbieMissionQuestProgressList { get; set; } = new();
    public int newbieMissionBonusRewarded { get; set; } = -1;

    private static List<BigInteger> Fit(List<BigInteger> list, int count, int fill)
    {
        var copy = new List<BigInteger>(count);
        for (int i = 0; i < count; i++) copy.Add(i < list.Count ? list[i] : fill);
        return copy;
    }

    public void SetDailyQuestList(List<BigInteger> list, bool isTrigger) { dailyQuestProgressList = Fit(list, CORE_CONFIG.QUEST_DAILY_CNT, -1); SaveNeighbours.Raise(DataEventType.ModifyDailyQuestList, isTrigger); }
    public void SetWeeklyQuestList(List<BigInteger> list, bool isTrigger) { weeklyQuestProgressList = Fit(list, CORE_CONFIG.QUEST_WEEKLY_CNT, -1); SaveNeighbours.Raise(DataEventType.ModifyWeeklyQuestList, isTrigger); }
    public void SetRepeatableQuestList(List<BigInteger> list, bool isTrigger) { repeatableQuestProgressList = Fit(list, CORE_CONFIG.QUEST_REPEATABLE_CNT, 0); SaveNeighbours.Raise(DataEventType.ModifyRepeatableQuestList, isTrigger); }
    public void SetNewbieMissionQuestList(List<BigInteger> list, bool isTrigger) { newbieMissionQuestProgressList = Fit(list, CORE_CONFIG.QUEST_NEWBIE_MISSION_CNT, 0); SaveNeighbours.Raise(DataEventType.ModifyNewbieMissionQuestList, isTrigger); }
    public void SetDailyQuestStartTime(string text, bool isTrigger) { dailyQuestStartTime = text; SaveNeighbours.Raise(DataEventType.ModifyDailyQuestStartTime, isTrigger); }
    public void SetWeeklyQuestResetTime(string text, bool isTrigger) { weeklyResetTime = text; SaveNeighbours.Raise(DataEventType.ModifyWeeklyQuestResetTime, isTrigger); }
    public void SetDailyBonusRewarded(int value, bool isTrigger) { dailyBonusRewarded = value; SaveNeighbours.Raise(DataEventType.ModifyDailyQuestBonusRewarded, isTrigger); }
    public void SetWeeklyBonusRewarded(int value, bool isTrigger) { weeklyBonusRewarded = value; SaveNeighbours.Raise(DataEventType.ModifyWeeklyQuestBonusRewarded, isTrigger); }
    public void SetNewbieMissionBonusRewarded(int value, bool isTrigger) { newbieMissionBonusRewarded = value; SaveNeighbours.Raise(DataEventType.ModifyNewbieMissionQuestBonusRewarded, isTrigger); }
}

public class StandaloneDailyRewardState : IDailyRewardSaveState
{
    public int dailyRewardIndex { get; set; }
    public string dailyRewardLastTime { get; set; } = CORE_CONFIG.INVALID_TIME;
    public void SetDailyRewardIndex(int idx, string lastTime, bool isTrigger) { dailyRewardIndex = idx; dailyRewardLastTime = lastTime; SaveNeighbours.Raise(DataEventType.ModifyDailyRewardIndex, isTrigger); }
}

public class StandaloneSupportEventState : ISupportEventSaveState
{
    public int rewardedIndex { get; set; } = -1;
    public string rewardedLastTime { get; set; } = CORE_CONFIG.INVALID_TIME;
    public void SetRewardedStatus(int idx, string lastTime, bool isTrigger) { rewardedIndex = idx; rewardedLastTime = lastTime; SaveNeighbours.Raise(DataEventType.ModifySupportEventRewarded, isTrigger); }
}

/// <summary>The mail history as its entry texts, oldest first, at most 30 ("|" joins them in the history text).</summary>
public class StandaloneMailState : IMailSaveState
{
    public const int HISTORY_LIMIT = 30;

    public List<int> releaseGiftStatus { get; set; } = new() { 0, 0, 0 };
    public string adRewardLastTime { get; set; } = CORE_CONFIG.INVALID_TIME;
    public List<string> mailHistoryEntries { get; private set; } = new();

    public string GetMergedMailHistoryListString() => string.Join("|", mailHistoryEntries);

    public void SetMailHistoryList(string text)
    {
        var list = new JsonArray();
        foreach (string entry in string.IsNullOrEmpty(text) ? Array.Empty<string>() : text.Split('|')) list.Add(entry);
        SetMailHistoryListByList(list, true);
    }

    public void SetMailHistoryListByList(JsonNode? list, bool isTrigger)
    {
        var entries = list is JsonArray a ? a.Select(n => n is JsonValue v && v.TryGetValue(out string? s) ? s : n?.ToJsonString() ?? "").ToList() : new List<string>();
        if (entries.Count > HISTORY_LIMIT) entries.RemoveRange(0, entries.Count - HISTORY_LIMIT);
        mailHistoryEntries = entries;
        SaveNeighbours.Raise(DataEventType.ModifyMailHistoryList, isTrigger);
    }

    public void SetAdRewardLastTime(string text, bool isTrigger) { adRewardLastTime = text; SaveNeighbours.Raise(DataEventType.ModifyMailAdRewardLastTime, isTrigger); }
    public void SetReleaseGiftStatus(List<int> list, bool isTrigger) { releaseGiftStatus = list.Take(3).ToList(); SaveNeighbours.Raise(DataEventType.ModifyReleaseGiftStatus, isTrigger); }
}

/// <summary>The coupon history as a JSON list; its text form is that JSON.</summary>
public class StandaloneCouponState : ICouponSaveState
{
    public JsonArray couponHistoryList { get; private set; } = new();

    public JsonNode GetCouponHistoryForSave() => couponHistoryList.DeepClone();

    public void SetCouponHistoryListByList(JsonNode? list, bool isTrigger)
    {
        couponHistoryList = list is JsonArray a ? (JsonArray)a.DeepClone() : new JsonArray();
        SaveNeighbours.Raise(DataEventType.ModifyCouponHistoryList, isTrigger);
    }

    public void SetCouponHistoryList(string text)
    {
        JsonNode? parsed;
        try { parsed = string.IsNullOrEmpty(text) ? null : JsonNode.Parse(text); }
        catch (System.Text.Json.JsonException) { parsed = null; }
        SetCouponHistoryListByList(parsed, true);
    }

    public string GetFlattenedCouponHistoryString() => couponHistoryList.Count == 0 ? "" : couponHistoryList.ToJsonString();
}

public class StandaloneRateState : IRateSaveState
{
    public int isRatedUser { get; set; }
    public List<int> ratedStatusBySource { get; set; } = new() { 0, 0, 0 };
    public void SetIsRatedUser(int value, bool isTrigger) { isRatedUser = value; SaveNeighbours.Raise(DataEventType.ModifyIsRatedUser, isTrigger); }
    public void SetRatedStatusBySource(List<int> list, bool isTrigger) { ratedStatusBySource = new List<int>(list); SaveNeighbours.Raise(DataEventType.ModifyRatedStatusBySource, isTrigger); }
}

public class StandaloneAdState : IAdSaveState
{
    public int adWatched { get; set; }
    public int adWatchedToday { get; set; }
    public void SetAdWatched(int value, bool isTrigger) { adWatched = value; SaveNeighbours.Raise(DataEventType.ModifyAdWatched, isTrigger); }
    public void SetAdWatchedToday(int value, bool isTrigger) { adWatchedToday = value; SaveNeighbours.Raise(DataEventType.ModifyAdWatchedToday, isTrigger); }
}

public class StandaloneStaminaState : IStaminaSaveState
{
    public string staminaAutoChargeLatestStamp { get; set; } = CORE_CONFIG.INVALID_TIME;
    public float staminaAutoChargeElapsedOffset { get; set; }
    public void SetStaminaAutoChargeStamp(string timeStamp, float elapsedOffset, bool isTrigger)
    {
        staminaAutoChargeLatestStamp = timeStamp;
        staminaAutoChargeElapsedOffset = elapsedOffset;
        SaveNeighbours.Raise(DataEventType.ModifyStaminaAutoChargeLatestStamp, isTrigger);
    }
}

public class StandaloneStatisticsState : IStatisticsSaveState
{
    /// <summary>The number of account statistics kinds.</summary>
    public const int STATISTICS_TYPE_COUNT = 102;

    public int StatisticsTypeCount => STATISTICS_TYPE_COUNT;
    public List<long> statisticsList { get; set; } = new();

    public void SetStatisticsValue(List<long> list, bool isTrigger)
    {
        var copy = new List<long>(list);
        while (copy.Count < STATISTICS_TYPE_COUNT) copy.Add(0);
        statisticsList = copy;
        SaveNeighbours.Raise(DataEventType.ModifyStatisticsValue, isTrigger);
    }
}
