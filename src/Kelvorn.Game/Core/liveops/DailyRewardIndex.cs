using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// One day cell of a login gift (the daily reward, the support event): its day number, its gift, whether it is the
/// next to claim and whether it has been received. The parts a scene gives it follow each change.
/// </summary>
public partial class DailyRewardIndex : Component
{
    public TextLabel? dayText;
    public RewardIconView? rewardEntry;
    public GameObject? focusedObj;
    public GameObject? receivedObj;

    public bool isFocused { get; private set; }
    public bool isReceived { get; private set; }
    public int shownDay { get; private set; }
    public Reward reward { get; private set; }

    public virtual void SetFocused(bool value)
    {
        isFocused = value;
        focusedObj?.SetActive(value);
    }

    public virtual void SetReceived(bool value)
    {
        isReceived = value;
        receivedObj?.SetActive(value);
    }

    public virtual void SetDynamicUI(int day)
    {
        shownDay = day;
        if (dayText is not null) dayText.Text = SceneUi.Tr("DAY_N", "Day {0}").Replace("{0}", day.ToString(SRTools.usCulture));
    }

    public virtual void SetReward(Reward value)
    {
        reward = value;
        rewardEntry?.SetRewardEntry(value.rewardType, value.rewardCount, value.extraInfo);
    }
}
