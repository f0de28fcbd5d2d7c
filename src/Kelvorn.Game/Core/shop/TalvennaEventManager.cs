namespace Kelvorn.Game;

/// <summary>The purchase events; the cumulative purchase event is the one the lobby refresh drives.</summary>
public partial class TalvennaEventManager : SRSingleton<TalvennaEventManager>
{
    public TalvennaEventCustom accumulatedPurchaseEvent { get; } = new();

    /// <summary>Replaces the held record with a stored one (null: before the first cycle) and saves it without upload.</summary>
    public void SetAccumulatedPurchaseEvent(System.Text.Json.Nodes.JsonNode? record) =>
        FeatureStates.Current.Get<AccumulatedPurchaseEventState>().SetAccumulatedPurchaseEvent(record);
}

/// <summary>
/// One repeating purchase event, over its saved record in the run's feature states. Without its event
/// table it never runs.
/// </summary>
public partial class TalvennaEventCustom
{
    private static AccumulatedPurchaseEventState State => FeatureStates.Current.Get<AccumulatedPurchaseEventState>();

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

    /// <summary>Length of one event cycle in days.</summary>
    public int eventPeriodDays { get; set; }

    public virtual void CheckAndStartEvent(string serverTimeStr, bool isUploadToServer) { }

    public virtual bool IsInEventWholePeriod(string serverTimeStr) => false;

    public virtual bool IsInEventActualPeriod(string serverTimeStr) => false;

    /// <summary>Sets the cycle's purchase count and saves the record (stored, file written, uploaded when asked).</summary>
    public virtual void SetScore(int amount, bool isUploadToServer)
    {
        State.SetValues(score: amount);
        SyncData(isUploadToServer);
    }

    /// <summary>The record's server text.</summary>
    public string GetServerInfoString() => State.GetServerInfoString();

    /// <summary>Stores the record, writes the file and, when asked, uploads.</summary>
    public void SyncData(bool isUploadToServer) => State.SyncData(isUploadToServer);
}
