namespace Kelvorn.Game;

public partial class DirectPackagePopup : ILobbyNoticeListener
{
    /// <summary>Redraws what the lobby notice tells this screen.</summary>
    public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
    {
        if (notice != LobbyNotice.DirectPackageOffer) return;
        OpenPopup();
        UpdateUI(false);
    }

    public bool isShown { get; protected set; }
}
