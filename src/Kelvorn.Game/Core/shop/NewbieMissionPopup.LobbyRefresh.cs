namespace Kelvorn.Game;

public partial class NewbieMissionPopup : ILobbyNoticeListener
{
    /// <summary>Redraws what the lobby notice tells this screen.</summary>
    public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
    {
        if (notice == LobbyNotice.Badges) CheckAndShowNoti(serverTime);
    }

    public virtual void CheckAndShowNoti(string serverTimeStr) { }
}
