namespace Kelvorn.Game;

public partial class StaminaPopup : ILobbyNoticeListener
{
    /// <summary>A new day while the popup is open: it opens again for the day's first price.</summary>
    public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
    {
        if (notice == LobbyNotice.DayStarted && isShown) OpenPopup(false, false);
    }
}
