namespace Kelvorn.Game;

public partial class DailyRewardPopup
{
    public virtual void CheckAndShowNoti(string serverTimeStr) { }

    public virtual void DisplayPopup(string serverTimeStr) { }
}
