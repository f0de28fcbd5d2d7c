namespace Kelvorn.Game;

public partial class MailPopup : ILobbyNoticeListener
{
    /// <summary>Redraws what the lobby notice tells this screen.</summary>
    public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
    {
        if (notice == LobbyNotice.Badges) CheckNotiObj(serverTime);
    }

    public virtual void CheckNotiObj(string serverTimeStr) { }
}
