namespace Kelvorn.Game;

/// <summary>What the lobby refresh asks of this screen while it is loaded.</summary>
public partial class RankingPopup : ILobbyNoticeListener
{
    /// <summary>Redraws what the lobby notice tells this screen.</summary>
    public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
    {
        if (notice == LobbyNotice.RankingsOutdated) InitAllLastRankingGetTime();
    }

    /// <summary>Marks every cached leaderboard as never fetched (the daily reset, while the popup is hidden).</summary>
    public virtual void InitAllLastRankingGetTime() => Rules.InitAllLastRankingGetTime();
}
