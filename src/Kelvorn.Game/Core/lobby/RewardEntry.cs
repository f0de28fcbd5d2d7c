using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>One reward cell: the reward's icon, its amount and its background by type.</summary>
public partial class RewardEntry : Component
{
    public Image? iconImage;
    public Image? backgroundImage;
    public TextLabel? amountText;
    public Reward? reward { get; private set; }

    public virtual void SetRewardEntry(Reward reward)
    {
        this.reward = reward;
        RewardEntryView view = RewardDisplay.BuildRewardEntry(reward);
        if (iconImage is not null && view.spriteName is not null) iconImage.Sprite = view.spriteName;
        if (backgroundImage is not null && view.backgroundColor is { } bg) backgroundImage.Color = bg;
        if (amountText is not null) amountText.Text = view.amountText;
    }
}
