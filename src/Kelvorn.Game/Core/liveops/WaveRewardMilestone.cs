using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>A wave-reward marker of the stage page's progress bar: its reward icon and its taken mark.</summary>
public partial class WaveRewardMilestone : Component
{
    public RewardEntry? rewardEntry;
    public GameObject? rewardedObj;
    public Reward? reward { get; private set; }
    public bool isRewardedShown => rewardedObj?.ActiveSelf ?? _rewarded;
    private bool _rewarded;

    public virtual void SetMilestone(Reward reward)
    {
        this.reward = reward;
        rewardEntry?.SetRewardEntry(reward);
    }

    public virtual void EnableRewardedObj(bool value)
    {
        _rewarded = value;
        rewardedObj?.SetActive(value);
    }
}
