namespace Kelvorn.Game;

public partial class HuntPassPopup : ILobbyNoticeListener
{
    /// <summary>Redraws what the lobby notice tells this screen.</summary>
    public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
    {
        if (notice == LobbyNotice.Badges) RefreshHuntPass(serverTime);
    }

    /// <summary>The lobby refresh: the cycle check at its server time, then the screen and its badge.</summary>
    public virtual void RefreshHuntPass(string serverTimeStr)
    {
        if (!LobbyState.IsValidTime(serverTimeStr)) return;
        CheckAndInitPassCycle(ok =>
        {
            if (ok && !IsDestroyed) UpdateHuntPassUI();
        }, serverTimeStr);
    }
}
