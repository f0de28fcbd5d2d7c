namespace Kelvorn.Game;

/// <summary>What the lobby refresh asks of this screen while it is loaded.</summary>
public partial class ChangeProfileIconPopup : ILobbyNoticeListener
{
    /// <summary>Redraws what the lobby notice tells this screen: the dots go at each entry, before the owned-icon check lights new ones.</summary>
    public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
    {
        if (notice == LobbyNotice.Badges) DisableAllNotifications();
    }
}
