using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The two-step rating prompt: do you like the game? Yes opens the review page and stops every source from asking
/// again; no offers the support contact. The dimmed background and the back key close it only at the second step.
/// </summary>
public partial class RatePopup : KVPopup
{
    public TextLabel? titleText;
    public TextLabel? commentText;
    public GameObject? originalButtonsObj;
    public GameObject? afterDislikeButtonsObj;

    public bool isAtSupportOffer => afterDislikeButtonsObj is { ActiveSelf: true };

    /// <summary>Opens the prompt for a source that has not asked yet (and a player who has not rated); else nothing.</summary>
    public void CheckAndShowRatePopup(RateSource rateSource)
    {
        if (!RateManager.Current.MarkAsked(rateSource)) return;
        OpenPopup(true, true);
    }

    public override void OpenPopup(bool playSound, bool playAnim)
    {
        base.OpenPopup(playSound, playAnim);
        if (titleText is not null) titleText.Text = SRTools.GetLocalizedString("RATE_POPUP_TITLE");
        if (commentText is not null) commentText.Text = SRTools.GetLocalizedString("RATE_POPUP_COMMENT");
        originalButtonsObj?.SetActive(true);
        afterDislikeButtonsObj?.SetActive(false);
    }

    public void OnClickYesButton()
    {
        AudioManager.Instance.PlayUiSound(17);
        RateManager.Current.MarkRated();
        GameLinks.Open(GameLink.ReviewPage);
        ClosePopupWithNoSound();
    }

    public void OnClickDislikeButton()
    {
        if (commentText is not null) commentText.Text = SRTools.GetLocalizedString("RATE_POPUP_SUPPORT");
        originalButtonsObj?.SetActive(false);
        afterDislikeButtonsObj?.SetActive(true);
        AudioManager.Instance.PlayUiSound(17);
    }

    public void OnClickContactButton()
    {
        GeneralPopupManager.Instance.contactPopup?.OpenPopup();
        ClosePopupWithNoSound();
    }

    public void OnClickDimmingClose()
    {
        if (isAtSupportOffer) ClosePopup();
    }

    public override void OnPopUIStack()
    {
        if (isAtSupportOffer) ClosePopup();
    }
}
