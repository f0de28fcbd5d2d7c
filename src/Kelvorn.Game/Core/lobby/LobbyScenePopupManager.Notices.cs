namespace Kelvorn.Game;

/// <summary>The popups the flow's notices open: the review request and the clear guide.</summary>
public partial class LobbyScenePopupManager : ILobbyNoticeListener
{
    public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
    {
        switch (notice)
        {
            case LobbyNotice.ReviewOffer:
                OpenReviewPopup();
                break;
            case LobbyNotice.ClearGuideOffer:
                OpenClearGuidePopup();
                break;
        }
    }
}
