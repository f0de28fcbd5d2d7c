namespace Kelvorn.Game;

/// <summary>The lobby's popup registry as the flow uses it: which popups are open, and the review and clear-guide popups.</summary>
public partial class LobbyScenePopupManager : SceneSingleton<LobbyScenePopupManager>
{
    /// <summary>Kept in the lobby's screen state, where the flow reads it.</summary>
    public bool isVipPopupShown
    {
        get => LobbyScreenState.Of(Runtime).isVipPopupShown;
        set => LobbyScreenState.Of(Runtime).isVipPopupShown = value;
    }

    /// <summary>Kept in the lobby's screen state, where the flow reads it.</summary>
    public bool isRankingPopupShown
    {
        get => LobbyScreenState.Of(Runtime).isRankingPopupShown;
        set => LobbyScreenState.Of(Runtime).isRankingPopupShown = value;
    }
    public bool isReviewPopupShown => reviewPopup is { IsDestroyed: false, isOpen: true };
    public bool isClearGuidePopupShown { get; private set; }

    public virtual void OpenReviewPopup() => reviewPopup?.OpenPopup();

    public virtual void OpenClearGuidePopup() => isClearGuidePopupShown = true;
}
