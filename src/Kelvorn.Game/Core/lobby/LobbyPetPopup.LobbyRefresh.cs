namespace Kelvorn.Game;

/// <summary>What the lobby refresh asks of this screen while it is loaded.</summary>
public partial class LobbyPetPopup : ILobbyNoticeListener
{
    /// <summary>Redraws what the lobby notice tells this screen.</summary>
    public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
    {
        switch (notice)
        {
            case LobbyNotice.Badges:
                CheckAndShowUpgradeArrow();
                break;
            case LobbyNotice.PetsChanged:
                UpdateAllPetEntriesWrapper();
                UpdatePetstoneCountTexts();
                break;
        }
    }

}
