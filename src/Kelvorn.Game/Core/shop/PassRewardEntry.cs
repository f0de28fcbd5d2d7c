using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>One reward cell of a pass track: the reward, its lock, its claimed mark and the button that claims.</summary>
public class PassRewardEntry : Component
{
    public GameObject? lockedObj;
    public GameObject? rewardedObj;
    public RewardEntry? rewardEntry;
    public TweenAnimation? canRewardAnim;
    public Button? getRewardButton;

    /// <summary>The mark under a claimable cell.</summary>
    public GameObject? canRewardObj;

    public int entryNum;
    public RewardButtonStatus rewardButtonStatus;
    public Action? onClickAction;

    public bool isLocked => lockedObj?.ActiveSelf ?? false;
    public bool isRewardedShown => rewardedObj?.ActiveSelf ?? false;

    public virtual void SetEntry(int num, Reward reward, Action? onClick)
    {
        entryNum = num;
        rewardEntry?.SetRewardEntry(reward);
        onClickAction = onClick;
    }

    public virtual void SetLocked(bool value) => lockedObj?.SetActive(value);

    public virtual void SetRewardedStatus(RewardButtonStatus status)
    {
        rewardButtonStatus = status;
        if (getRewardButton is not null) getRewardButton.Interactable = status == RewardButtonStatus.GetReward;
        rewardedObj?.SetActive(status == RewardButtonStatus.AlreadyRewarded);
        canRewardObj?.SetActive(status == RewardButtonStatus.GetReward);
        if (canRewardAnim is null) return;
        // A claimable open cell pulses; every other cell rests at the animation's start.
        if (status == RewardButtonStatus.GetReward && !isLocked)
        {
            canRewardAnim.DoRestart();
            return;
        }

        canRewardAnim.DoRewind();
        canRewardAnim.DoPause();
    }

    public virtual void OnClickEntry() => onClickAction?.Invoke();
}
