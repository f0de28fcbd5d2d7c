/*
 * Fills one popup for either premium pass and hands the chosen product to the store. SetPopup has
 * to run before the button is pressed, because it stores the pass type and the looked-up product
 * that OnClickPurchaseButton reads. Once the payment succeeds, AfterPaymentSuccessRoutine uses the
 * same stored type to pick the pass screen to redraw.
 */
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The numbers serve as indexes into wrapperObjs and purchaseButtonObjs, so these values and the
/// order of both lists must change together.
/// </summary>
public enum PurchaseConfirmPopupType
{
    PremiumHuntPass = 0,
    PremiumSeasonPass = 1,
}

/// <summary>
/// The confirmation of a premium pass before its store purchase: the pass's name, what it gives, its value and
/// the store's price, and the purchase button that pays at the store.
/// </summary>
public partial class PurchaseConfirmPopup : KVPopup
{
    public List<GameObject?> wrapperObjs = new();
    public TextLabel? titleText;
    public TextLabel? infoText;
    public TextLabel? valueText;
    public TextLabel? priceText;
    public List<GameObject?> purchaseButtonObjs = new();
    public Product product;
    public bool hasProduct;
    public PurchaseConfirmPopupType purchaseConfirmPopupType;

    public virtual void SetPopup(PurchaseConfirmPopupType type)
    {
        purchaseConfirmPopupType = type;
        for (int i = 0; i < wrapperObjs.Count; i++) wrapperObjs[i]?.SetActive(i == (int)type);
        string? id = type switch
        {
            PurchaseConfirmPopupType.PremiumHuntPass => ProductIds.HUNT_PASS_PREMIUM,
            PurchaseConfirmPopupType.PremiumSeasonPass => ProductIds.SEASON_PASS_PREMIUM,
            _ => null,
        };
        // The product field means something only while hasProduct is true. When the lookup fails,
        // the wrappers have already switched, but the texts and buttons stay as they were and a
        // press does nothing.
        hasProduct = id is not null && ShopCatalogue.Current.TryGet(id, out product);
        if (!hasProduct) return;
        if (titleText is not null) titleText.Text = ShopListIndex.Localized(product.productId, product.productId);
        if (infoText is not null) infoText.Text = SRTools.GetLocalizedString(product.productId + "_INFO");
        // Efficiency is a ratio, so 3.5 is shown as 350%.
        if (valueText is not null) valueText.Text = ((int)Math.Round(product.efficiency * 100)).ToString(SRTools.usCulture) + "%";
        string price = PurchaseManager.GetLocalizedPriceString(product.iapProductId);
        if (priceText is not null) priceText.Text = price;
        for (int i = 0; i < purchaseButtonObjs.Count; i++)
        {
            purchaseButtonObjs[i]?.SetActive(i == (int)type);
            if (purchaseButtonObjs[i]?.GetComponent<Button>() is { } button) SceneUi.LabelOf(button).Text = price;
        }
    }

    public virtual void OnClickPurchaseButton()
    {
        if (hasProduct) PurchaseManager.Instance.OnClickPurchaseButton(product, AfterPaymentSuccessRoutine);
    }

    /// <summary>After the grant: the pass screen redraws with its premium track, and this popup closes.</summary>
    public virtual void AfterPaymentSuccessRoutine()
    {
        var popups = LobbyScenePopupManager.TryGet();
        // Any type other than the season pass redraws the hunt pass.
        if (purchaseConfirmPopupType == PurchaseConfirmPopupType.PremiumSeasonPass) popups?.seasonPassPopup?.UpdateSeasonPassUI();
        else popups?.huntPassPopup?.UpdateHuntPassUI();
        ClosePopupWithNoSound();
    }
}
