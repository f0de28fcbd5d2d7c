namespace Kelvorn.Game;

/// <summary>The lobby tutorial starts the pet tutorial when the flow's notice says so.</summary>
public partial class LobbyTutorialManager : ILobbyNoticeListener
{
    public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
    {
        if (notice == LobbyNotice.PetTutorialStart) CheckAndStartPetUnlockTutorial();
    }
}
