namespace Kelvorn.Game;

/// <summary>What the lobby refresh asks of this screen while it is loaded.</summary>
public partial class SettingsPopup : ILobbyNoticeListener
{
    /// <summary>Redraws what the lobby notice tells this screen.</summary>
    public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
    {
        if (notice == LobbyNotice.LayoutShown) CheckAndShowNotification();
    }
}
