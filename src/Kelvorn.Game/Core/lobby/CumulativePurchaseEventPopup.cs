/*
 * The virtual UpdatePopup ignores the server time unless a subclass overrides it.
 */
namespace Kelvorn.Game;

public partial class CumulativePurchaseEventPopup
{
    public virtual void UpdatePopup(string serverTimeStr) { }
}
