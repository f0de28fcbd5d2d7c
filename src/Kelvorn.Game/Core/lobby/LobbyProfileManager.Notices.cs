namespace Kelvorn.Game;

/// <summary>The lobby's profile redraws on the flow's notice.</summary>
public partial class LobbyProfileManager : ILobbyNoticeListener
{
    public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
    {
        if (notice == LobbyNotice.ProfileTexts) UpdateAllProfileUI();
    }
}
