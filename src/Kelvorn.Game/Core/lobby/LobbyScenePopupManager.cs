namespace Kelvorn.Game;

/// <summary>The lobby's popup registry as the flow uses it: which popups are open, and the review and clear-guide popups.</summary>
public partial class LobbyScenePopupManager : SceneSingleton<LobbyScenePopupManager>
{
    public bool isVipPopupShown { get; set; }
    public bool isRankingPopupShown { get; set; }
    public bool isReviewPopupShown { get; private set; }
    public bool isClearGuidePopupShown { get; private set; }

    public virtual void OpenReviewPopup() => isReviewPopupShown = true;

    public virtual void OpenClearGuidePopup() => isClearGuidePopupShown = true;
}
