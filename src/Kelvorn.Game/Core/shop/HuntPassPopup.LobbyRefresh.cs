namespace Kelvorn.Game;

public partial class HuntPassPopup : ILobbyNoticeListener
{
    /// <summary>Redraws what the lobby notice tells this screen.</summary>
    public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
    {
        if (notice == LobbyNotice.Badges) RefreshHuntPass(serverTime);
    }

    public virtual void RefreshHuntPass(string serverTimeStr) { }
}
