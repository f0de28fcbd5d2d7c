namespace Kelvorn.Game;

/// <summary>The lobby shop screen: it shows the purchase records and the daily deals; their rules live in <see cref="PurchaseManager"/>.</summary>
public partial class ShopPopup
{
    public virtual void UpdateAllShopListIndices() { }
    public virtual void UpdateAllDailyShopIndices() { }
    public virtual void UpdateProductInfo() { }
    public virtual void UpdateMainNotification() { }
}
