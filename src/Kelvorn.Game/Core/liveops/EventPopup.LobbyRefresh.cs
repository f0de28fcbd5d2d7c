using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The lobby's events hub: one dot per entry (the support event's first) and the hub's main dot.</summary>
public partial class EventPopup : ILobbyNoticeListener
{
    public List<GameObject> indexNotifications = new();
    public GameObject? mainNotification;

    /// <summary>The support event's claim shows on the first entry's dot, and the main dot follows.</summary>
    public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
    {
        if (notice != LobbyNotice.SupportEventRewardable || indexNotifications.Count == 0) return;
        indexNotifications[0].SetActive(number == 1);
        UpdateMainNotification();
    }

    /// <summary>Shows the hub's main dot when any entry dot is shown.</summary>
    public virtual void UpdateMainNotification() =>
        mainNotification?.SetActive(indexNotifications.Any(n => n.ActiveSelf));
}
