namespace Kelvorn.Game;

public partial class FirstPurchaseEventPopup : ILobbyNoticeListener
{
    /// <summary>Redraws what the lobby notice tells this screen.</summary>
    public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
    {
        if (notice is LobbyNotice.PurchaseEventButtons or LobbyNotice.FirstPurchaseMade) CheckAndShowFirstPurchaseEventButton();
    }
}
