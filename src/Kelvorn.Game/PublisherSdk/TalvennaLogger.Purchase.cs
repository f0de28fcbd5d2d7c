using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>One store purchase as the analytics logger records it.</summary>
public readonly record struct IapLogEntry(string productId, string storeId, decimal price, string currency);

public static partial class TalvennaLogger
{
    private static readonly List<IapLogEntry> SentIap = new();

    public static IReadOnlyList<IapLogEntry> sentIapLogs
    {
        get { lock (SentIap) return SentIap.ToArray(); }
    }

    /// <summary>The purchase event of a granted store purchase: the product, its store id and its local price.</summary>
    public static void SendIAPLog(StoreProduct storeProduct, Product product)
    {
        lock (SentIap) SentIap.Add(new IapLogEntry(product.productId, storeProduct.StoreId, storeProduct.LocalizedPrice, storeProduct.IsoCurrencyCode));
    }
}
