namespace Kelvorn.Game;

public partial class FirstPurchaseEventPopup
{
    public virtual void CheckAndShowFirstPurchaseEventButton() { }
}
