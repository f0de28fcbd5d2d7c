namespace Kelvorn.Game;

public partial class SupportEventPopup : ILobbyNoticeListener
{
    /// <summary>A new day: an open popup redraws for it, a closed one updates the events hub's dot.</summary>
    public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
    {
        if (notice != LobbyNotice.DayStarted) return;
        if (isShown) SetUI(serverTime);
        else RefreshAndUpdateNoti();
    }
}
