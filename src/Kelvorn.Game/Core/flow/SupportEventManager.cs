namespace Kelvorn.Game;

/// <summary>The claim state of the support event: the last claimed day (0-based, -1 before the first) and its time.</summary>
public class SupportEventManager : SRSingleton<SupportEventManager>, ISupportEventSaveState
{
    public int rewardedIndex { get; private set; } = -1;
    public string rewardedLastTime { get; private set; } = CORE_CONFIG.INVALID_TIME;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (SaveNeighbours.SupportEvent is { } held && !ReferenceEquals(held, this))
        {
            rewardedIndex = held.rewardedIndex;
            rewardedLastTime = held.rewardedLastTime;
        }
        SaveNeighbours.SupportEvent = this;
    }

    public virtual void SetRewardedStatus(int idx, string lastTime, bool isTrigger)
    {
        rewardedIndex = idx;
        rewardedLastTime = lastTime;
        if (isTrigger) DataEvent.Trigger(DataEventType.ModifySupportEventRewarded, "");
    }
}
