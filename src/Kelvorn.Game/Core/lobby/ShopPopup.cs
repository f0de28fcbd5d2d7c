namespace Kelvorn.Game;

/// <summary>The lobby shop as the flow drives it: period resets of the purchase counts and the daily deals.</summary>
public partial class ShopPopup
{
    public static void ResetShopRemainingCountStatic(PurchasePeriodType periodType, bool isTrigger)
    {
        var purchase = SaveNeighbours.Purchase;
        var assets = Kelvorn.Engine.EngineRuntime.Current?.FindFirst<AssetManager>(includeInactive: true);
        if (assets is null || !assets.isLoaded) return;
        var lists = purchase.shopPurchasedCountList;
        var changed = new HashSet<PurchaseSectionType>();
        foreach (var product in assets.productDic.Values)
        {
            if (product.purchasePeriodType != periodType) continue;
            int s = (int)product.purchaseSectionType;
            if (s >= lists.Count || product.productIdx < 0 || product.productIdx >= lists[s].Count) continue;
            if (lists[s][product.productIdx] == 0) continue;
            lists[s][product.productIdx] = 0;
            changed.Add(product.purchaseSectionType);
        }
        foreach (var section in changed) purchase.SetShopPurchasedCountList(section, lists[(int)section], isTrigger);
    }

    /// <summary>Resets the purchase counts of every product of that period.</summary>
    public virtual void ResetShopRemainingCount(PurchasePeriodType periodType, bool isTrigger) => ResetShopRemainingCountStatic(periodType, isTrigger);

    /// <summary>New daily deals; 3 gold and 2 ad re-rolls.</summary>
    public virtual void DailyShopDailyInit()
    {
        SaveNeighbours.Purchase.SetDailyShopRemainingCountGold(3, true);
        SaveNeighbours.Purchase.SetDailyShopRemainingCountAd(2, true);
    }

    public virtual void UpdateAllShopListIndices() { }
    public virtual void UpdateAllDailyShopIndices() { }
    public virtual void UpdateProductInfo() { }
    public virtual void UpdateMainNotification() { }

    /// <summary>Refreshes the relic-chest offer (the day's chest comes with the shop's chest rows).</summary>
    public virtual void UpdateRelicChestInfo() { }
}
