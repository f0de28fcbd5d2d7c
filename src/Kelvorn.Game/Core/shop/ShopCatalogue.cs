using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>
/// The products the shop sells, as read from the shipped Products table, and the rules of buying that do not
/// depend on a screen: unpacking, the limit rule, the daily deals' prices. Products whose purchase would grant
/// nothing are found when the catalogue is made and are never sold.
/// </summary>
public sealed class ShopCatalogue
{
    private readonly Dictionary<string, Product> _products;
    private readonly HashSet<string> _unsellable = new(StringComparer.Ordinal);

    public ShopCatalogue(IEnumerable<Product> products)
    {
        _products = new Dictionary<string, Product>(StringComparer.Ordinal);
        foreach (var p in products) _products[p.productId] = p;
        foreach (var p in _products.Values)
        {
            if (p.productId.StartsWith("SDD", StringComparison.Ordinal)) continue; // the day's offer fills it
            if (Unpack(new List<Reward> { p.reward }).Count == 0)
            {
                _unsellable.Add(p.productId);
                EngineLog.Warning("Product " + p.productId + " grants nothing when unpacked; it is not sold.");
            }
        }
    }

    /// <summary>The running game's catalogue: the one set for this runtime, else the data store's products.</summary>
    public static ShopCatalogue Current
    {
        get
        {
            var rt = EngineRuntime.RequireCurrent();
            if (rt.GetService<ShopCatalogue>() is { } existing) return existing;
            var assets = rt.FindFirst<AssetManager>(includeInactive: true);
            var made = new ShopCatalogue(assets is { isLoaded: true } ? assets.productDic.Values : Array.Empty<Product>());
            if (assets is { isLoaded: true }) rt.SetService(made);
            return made;
        }
    }

    public IEnumerable<Product> Products => _products.Values;

    public bool TryGet(string productId, out Product product) => _products.TryGetValue(productId, out product);

    /// <summary>Whether a purchase of the product grants something (checked before anything is paid).</summary>
    public bool IsSellable(string productId) => _products.ContainsKey(productId) && !_unsellable.Contains(productId);

    /// <summary>The catalogue product of a store product: by its id, else by the lower-cased store id.</summary>
    public Product? OfStoreProduct(StoreProduct storeProduct)
    {
        if (_products.TryGetValue(storeProduct.Id, out var byId)) return byId;
        string storeId = storeProduct.StoreId.ToLowerInvariant();
        foreach (var p in _products.Values)
            if (p.iapProductId.Length > 0 && p.iapProductId.ToLowerInvariant() == storeId) return p;
        return null;
    }

    /// <summary>What the store sells: every store-paid product, at its price less one cent in the local currency.</summary>
    public IEnumerable<StoreCatalogueEntry> StoreEntries() =>
        _products.Values.Where(p => p.purchaseMethodType == PurchaseMethodType.IAP && p.iapProductId.Length > 0 && p.price > 0)
            .OrderBy(p => p.purchaseSectionType).ThenBy(p => p.productIdx)
            .Select(p => new StoreCatalogueEntry(p.productId, p.iapProductId.ToLowerInvariant(), p.price - 0.01m));

    /// <summary>
    /// The rewards one level deep, in order: a Package gives the contents of the product it names (nothing when
    /// there is none), the ranking rewards give their reward tables, everything else stays as it is.
    /// </summary>
    public List<Reward> Unpack(List<Reward> rewards)
    {
        var list = new List<Reward>();
        foreach (var reward in rewards)
        {
            switch (reward.rewardType)
            {
                case RewardType.Package:
                    if (_products.TryGetValue(reward.extraInfo ?? "", out var package) && package.packageContents is { } contents)
                        list.AddRange(contents);
                    break;
                case RewardType.FameRanking:
                    list.AddRange(UiNeighbours.rewardSources.ActualFameRankingRewards(SRTools.ParseInt(reward.extraInfo ?? "0")));
                    break;
                case RewardType.ChapterRanking:
                {
                    var f = (reward.extraInfo ?? "").Split('_');
                    if (f.Length >= 3)
                        list.AddRange(UiNeighbours.rewardSources.ActualChapterRankingRewards(SRTools.ParseInt(f[0]), SRTools.ParseInt(f[1]), SRTools.ParseInt(f[2])));
                    break;
                }
                default:
                    list.Add(reward);
                    break;
            }
        }

        return list;
    }

    /// <summary>Why a purchase is refused by its limits: null when it may go on, else the toast's key.</summary>
    public static string? LimitRefusal(Product product, Func<PurchaseSectionType, int, int> purchasedCount)
    {
        try
        {
            int count = purchasedCount(product.purchaseSectionType, product.productIdx);
            if (product.purchasePeriodType != PurchasePeriodType.Normal && product.maxPurchaseCount >= 1 && count >= product.maxPurchaseCount)
                return "CANNOT_PURCHASE";
            if (product.purchaseSectionType == PurchaseSectionType.Shop && product.productIdx is >= 10 and <= 13
                && purchasedCount(PurchaseSectionType.Shop, product.productIdx - 1) == 0)
                return "MUST_BUY_PREREQUISIT";
            return null;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or KeyNotFoundException or NullReferenceException)
        {
            // A count that cannot be read is no permission to buy.
            EngineLog.Warning("The purchase limit of " + product.productId + " could not be checked: " + e.Message);
            return "CANNOT_PURCHASE";
        }
    }

    /// <summary>A daily deal's price: gold (20 per gem) or gems, less 10 % per discount level, halves to even.</summary>
    public static (PurchaseMethodType method, int price) DailyDealPrice(DailyShopInfo offer)
    {
        float f = 1f - 0.1f * offer.discountLevel;
        return offer.purchaseType == 1
            ? (PurchaseMethodType.Gold, (int)MathF.Round(f * (offer.gemPrice * 20), MidpointRounding.ToEven))
            : (PurchaseMethodType.Gem, (int)MathF.Round(f * offer.gemPrice, MidpointRounding.ToEven));
    }
}
