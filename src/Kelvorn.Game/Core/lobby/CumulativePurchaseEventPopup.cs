namespace Kelvorn.Game;

public partial class CumulativePurchaseEventPopup : SceneSingleton<CumulativePurchaseEventPopup>
{
    public virtual void UpdatePopup(string serverTimeStr) { }
}
