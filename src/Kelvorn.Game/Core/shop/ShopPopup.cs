namespace Kelvorn.Game;

/// <summary>
/// The screen's frame as the lobby opens it: a popup that opens and closes. Its contents come with the
/// screen itself.
/// </summary>
public partial class ShopPopup : KVPopup
{
    public ShopPopupTabType activeTab { get; private set; }
    public ShopPopupSectionType? scrolledSection { get; private set; }

    public virtual void OpenShopPopup(bool noAnim, ShopPopupSectionType section)
    {
        OpenPopup(true, !noAnim);
        scrolledSection = section;
    }

    public virtual void ActivateTab(ShopPopupTabType tab) => activeTab = tab;

    public virtual void SetScrollRectPositionTo(ShopPopupSectionType section) => scrolledSection = section;
}
