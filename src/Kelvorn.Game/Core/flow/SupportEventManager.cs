namespace Kelvorn.Game;

/// <summary>The claim state of the support event (kept in <see cref="SupportEventState"/>).</summary>
public class SupportEventManager : SRSingleton<SupportEventManager>
{
    /// <summary>The support event's record of this runtime.</summary>
    public static SupportEventState State => FeatureStates.Current.Get<SupportEventState>();

    /// <summary>The last claimed day (0-based, -1 before the first).</summary>
    public int rewardedIndex => State.rewardedIndex;

    public string rewardedLastTime => State.rewardedLastTime;

    public virtual void SetRewardedStatus(int idx, string lastTime, bool isTrigger) => State.SetRewardedStatus(idx, lastTime, isTrigger);
}
