namespace Kelvorn.Game;

/// <summary>The purchase events; the cumulative purchase event is the one the lobby refresh drives.</summary>
public partial class TalvennaEventManager : SRSingleton<TalvennaEventManager>
{
    public TalvennaEventCustom accumulatedPurchaseEvent { get; } = new();
}

/// <summary>One repeating purchase event. Without its event table it never runs.</summary>
public partial class TalvennaEventCustom
{
    public int eventIdxOneBased { get; set; }
    public int purchaseCountRewardedIdx { get; set; }
    public int score { get; private set; }

    /// <summary>Server time text at which the current event cycle began.</summary>
    public string eventStartTimeString { get; set; } = CORE_CONFIG.INVALID_TIME;

    /// <summary>Length of one event cycle in days.</summary>
    public int eventPeriodDays { get; set; }

    public virtual void CheckAndStartEvent(string serverTimeStr, bool isUploadToServer) { }

    public virtual bool IsInEventWholePeriod(string serverTimeStr) => false;

    public virtual bool IsInEventActualPeriod(string serverTimeStr) => false;

    public virtual void SetScore(int amount, bool isUploadToServer)
    {
        score = amount;
        PlayerNeighbours.Save.SyncData();
        if (isUploadToServer) PlayerNeighbours.Save.UploadToServer();
    }
}
