using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The lobby's events hub: one dot per entry (the support event's first) and the hub's main dot.</summary>
public partial class EventPopup
{
    public List<GameObject> indexNotifications = new();
    public GameObject? mainNotification;

    /// <summary>Shows the hub's main dot when any entry dot is shown.</summary>
    public virtual void UpdateMainNotification() =>
        mainNotification?.SetActive(indexNotifications.Any(n => n.ActiveSelf));
}
