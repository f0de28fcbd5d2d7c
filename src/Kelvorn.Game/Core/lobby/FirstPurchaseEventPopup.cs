/*
 * Scene-wide popup whose button check does nothing unless overridden.
 */
namespace Kelvorn.Game;

public partial class FirstPurchaseEventPopup : SceneSingleton<FirstPurchaseEventPopup>
{
    public virtual void CheckAndShowFirstPurchaseEventButton() { }
}
