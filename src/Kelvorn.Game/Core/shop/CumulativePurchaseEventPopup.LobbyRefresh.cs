namespace Kelvorn.Game;

public partial class CumulativePurchaseEventPopup
{
    public virtual void UpdatePopup(string serverTimeStr) { }

    /// <summary>Shows or hides the event's lobby button and dot for that time.</summary>
    public virtual void CheckAndShowButtonAndNoti(string serverTimeStr) { }
}
