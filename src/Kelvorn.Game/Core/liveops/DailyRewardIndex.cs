using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// One day cell of a login gift (the daily reward, the support event): its day number, its gift, whether it is the
/// next to claim and whether it has been received. The parts a scene gives it follow each change.
/// </summary>
public partial class DailyRewardIndex : Component
{
    public List<GameObject> focusedObjs = new();
    public GameObject? focusedObj;
    public TweenAnimation? focusedAnim;
    public Image? backgroundImage;
    public Image? cornerBackgroundImage;
    public GameObject? receivedObj;
    public RewardIcon? rewardIcon;
    public RewardIconView? rewardEntry;
    public TextLabel? rewardAmountText;
    public TextLabel? dayText;
    public bool isLargeIndex;
    public bool isSpecialIndex;

    public bool isFocused { get; private set; }
    public bool isReceived { get; private set; }
    public int shownDay { get; private set; }
    public Reward reward { get; private set; }

    /// <summary>Today's claimable day shows its focus, plays its animation and takes the focused colours.</summary>
    public virtual void SetFocused(bool value)
    {
        isFocused = value;
        focusedObj?.SetActive(value);
        foreach (GameObject o in focusedObjs) o.SetActive(value);
        if (focusedAnim is not null)
        {
            focusedAnim.DoRewind();
            if (value) focusedAnim.DoPlay();
        }

        if (!isSpecialIndex)
        {
            if (backgroundImage is not null) backgroundImage.Color = value ? COLOR_PRESET.KELVORN_REWARD_BG_FOCUSED : COLOR_PRESET.KELVORN_REWARD_BG_DEFAULT;
            if (cornerBackgroundImage is not null) cornerBackgroundImage.Color = value ? COLOR_PRESET.KELVORN_WHITE : COLOR_PRESET.KELVORN_REWARD_CORNER_BG_DEFAULT;
        }

        // The day and the amount read on the ground they are drawn on: the corner (white when focused) or the
        // support cell's focus.
        Color dayGround = value ? (isSpecialIndex ? COLOR_PRESET.KELVORN_REWARD_BG_FOCUSED : COLOR_PRESET.KELVORN_WHITE) : COLOR_PRESET.KELVORN_REWARD_CORNER_BG_DEFAULT;
        if (dayText is not null) dayText.Color = value ? UiPalette.TextOn(dayGround) : COLOR_PRESET.KELVORN_WHITE;
        Color amountGround = isSpecialIndex
            ? (value ? COLOR_PRESET.KELVORN_REWARD_BG_FOCUSED : UiPalette.Cell)
            : (value ? COLOR_PRESET.KELVORN_REWARD_BG_FOCUSED : COLOR_PRESET.KELVORN_REWARD_BG_DEFAULT);
        Color amount = UiPalette.TextOn(amountGround);
        if (rewardAmountText is not null) rewardAmountText.Color = amount;
        if (rewardEntry?.amountText is { } entryAmount) entryAmount.Color = amount;
    }

    public virtual void SetReceived(bool value)
    {
        isReceived = value;
        receivedObj?.SetActive(value);
    }

    /// <summary>The reward's icon and amount, and the day: a phrase on a large cell, the number on the others.</summary>
    public virtual void SetDynamicUI(int day)
    {
        shownDay = day;
        rewardIcon?.SetRewardIcon(reward);
        if (rewardAmountText is not null) rewardAmountText.Text = RewardManager.GetRewardAmountText(reward);
        if (dayText is not null)
            dayText.Text = isLargeIndex
                ? SRTools.GetLocalizedString("NTH_DAY", new object[] { day })
                : day.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public virtual void SetReward(Reward value)
    {
        reward = value;
        rewardEntry?.SetRewardEntry(value.rewardType, value.rewardCount, value.extraInfo);
    }
}
