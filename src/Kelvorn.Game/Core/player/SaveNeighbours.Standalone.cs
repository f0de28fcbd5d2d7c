using System.Numerics;
using System.Text.Json.Nodes;

namespace Kelvorn.Game;

// In-memory stand-ins of the services that own saved values. They keep exactly what the save layer
// stores and restores, with the list shapes the services promise (padding, caps), and raise the
// change events; they make no decisions of their own.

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
