using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>One day cell of a daily gift calendar (the daily login reward and the support event).</summary>
public partial class DailyRewardIndex : Component
{
    public bool isFocused { get; private set; }
    public bool isReceived { get; private set; }
    public int shownDay { get; private set; }
    public Reward reward { get; private set; }

    public virtual void SetFocused(bool value) => isFocused = value;

    public virtual void SetReceived(bool value) => isReceived = value;

    public virtual void SetDynamicUI(int day) => shownDay = day;

    public virtual void SetReward(Reward value) => reward = value;
}
