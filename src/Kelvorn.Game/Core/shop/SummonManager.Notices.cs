namespace Kelvorn.Game;

/// <summary>The hero summon button redraws on the flow's notice.</summary>
public partial class SummonManager : ILobbyNoticeListener
{
    public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
    {
        if (notice == LobbyNotice.SummonButton) UpdateSummonHeroButton();
    }
}
