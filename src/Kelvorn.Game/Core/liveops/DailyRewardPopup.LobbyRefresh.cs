/*
 * Turns two lobby notices into a redrawn claim dot or an opened popup, both judged at the server
 * time sent along; any other notice changes nothing.
 */
namespace Kelvorn.Game;

public partial class DailyRewardPopup : ILobbyNoticeListener
{
    /// <summary>Redraws what the lobby notice tells this screen.</summary>
    public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
    {
        switch (notice)
        {
            case LobbyNotice.DailyRewardBadge:
                CheckAndShowNoti(serverTime);
                break;
            case LobbyNotice.DailyRewardOffer:
                DisplayPopup(serverTime);
                break;
        }
    }
}
