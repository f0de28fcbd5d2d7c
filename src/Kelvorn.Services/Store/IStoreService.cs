namespace Kelvorn.Services;

/// <summary>One product the store sells, by its catalogue product id and its store id (lower case).</summary>
public sealed record StoreCatalogueEntry(string ProductId, string StoreId, decimal Price);

/// <summary>
/// A store product as the game sees it: its catalogue id, the store id it is sold under, its price in the
/// store's currency, and the receipt and transaction of its purchase that is still unconfirmed (empty when
/// none).
/// </summary>
public sealed class StoreProduct
{
    public StoreProduct(string id, string storeId, decimal localizedPrice, string localizedPriceString, string isoCurrencyCode)
    {
        Id = id;
        StoreId = storeId;
        LocalizedPrice = localizedPrice;
        LocalizedPriceString = localizedPriceString;
        IsoCurrencyCode = isoCurrencyCode;
    }

    public string Id { get; }
    public string StoreId { get; }
    public decimal LocalizedPrice { get; }
    public string LocalizedPriceString { get; }
    public string IsoCurrencyCode { get; }
    public string Receipt { get; internal set; } = "";
    public string TransactionId { get; internal set; } = "";

    /// <summary>The account tag the purchase was paid for ("" for purchases of older builds, which name none).</summary>
    public string AccountId { get; internal set; } = "";

    /// <summary>A copy that carries one purchase's receipt (what a delivery hands out).</summary>
    internal StoreProduct WithPurchase(string receipt, string transactionId, string accountId) =>
        new(Id, StoreId, LocalizedPrice, LocalizedPriceString, IsoCurrencyCode) { Receipt = receipt, TransactionId = transactionId, AccountId = accountId };
}

/// <summary>
/// The purchase sheet of a store purchase: the game draws it and the player confirms (pays) or cancels. It is
/// answered once; later answers are ignored.
/// </summary>
public sealed class StorePurchaseSheet
{
    private readonly Action<bool> _answer;

    internal StorePurchaseSheet(StoreProduct product, Action<bool> answer)
    {
        Product = product;
        _answer = answer;
    }

    public StoreProduct Product { get; }
    public bool IsAnswered { get; private set; }

    public void Confirm() => Answer(true);

    public void Cancel() => Answer(false);

    private void Answer(bool pay)
    {
        if (IsAnswered) return;
        IsAnswered = true;
        _answer(pay);
    }
}

/// <summary>
/// The store purchasing service. Every call and callback runs on the caller's (main) thread. A paid purchase
/// stays pending at the store until the game confirms it: pending purchases survive a restart and are
/// delivered again to the redelivery handler.
/// </summary>
public interface IStoreService
{
    bool IsReady { get; }

    /// <summary>The products in the store's order (the order a restore walks).</summary>
    IReadOnlyList<StoreProduct> Products { get; }

    /// <summary>A product by its store id (compared lower case); null when the store does not sell it.</summary>
    StoreProduct? GetProduct(string storeId);

    /// <summary>Asks the game to draw the purchase sheet of a purchase (the game answers it).</summary>
    event Action<StorePurchaseSheet>? SheetRequested;

    /// <summary>
    /// Starts a purchase for an account (its tag, kept in the receipt and the pending record): the sheet is shown;
    /// a confirmed payment calls <paramref name="onSuccess"/> with the product carrying the purchase's receipt, a
    /// cancel or failure calls <paramref name="onFail"/> with why.
    /// </summary>
    void Purchase(string storeId, string accountId, Action<StoreProduct> onSuccess, Action<string> onFail);

    /// <summary>Where unconfirmed purchases are delivered again: at once for those already pending, and at every start.</summary>
    void SetRedeliveryHandler(Action<StoreProduct>? handler);

    /// <summary>The purchase of this transaction is settled: it is no longer pending and never delivered again.</summary>
    void ConfirmPendingPurchase(StoreProduct product);
}
