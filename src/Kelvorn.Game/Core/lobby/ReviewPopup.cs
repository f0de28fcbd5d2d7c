namespace Kelvorn.Game;

/// <summary>The invitation, after the first finished battle, to review the game on its store page; the back key leaves it open.</summary>
public partial class ReviewPopup : KVPopup
{
    public void OnClickGoToReviewButton()
    {
        GameLinks.Open(GameLink.StorePage);
        ClosePopupWithNoSound();
    }

    public override void OnPopUIStack()
    {
    }
}
