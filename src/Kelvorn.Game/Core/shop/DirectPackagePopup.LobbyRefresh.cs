namespace Kelvorn.Game;

public partial class DirectPackagePopup : ILobbyNoticeListener
{
    /// <summary>Redraws what the lobby notice tells this screen.</summary>
    public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
    {
        if (notice != LobbyNotice.DirectPackageOffer) return;
        UpdateUI(false);
        OpenPopup();
    }

    public bool isShown { get; protected set; }

    public virtual void UpdateUI(bool isReverseFirstTab) { }
}
