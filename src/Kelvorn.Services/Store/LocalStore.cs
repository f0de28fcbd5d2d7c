using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Kelvorn.Engine;

namespace Kelvorn.Services;

/// <summary>
/// The desktop's store: it sells the catalogue's store products at their prices in one local currency, asks
/// the game to draw a purchase sheet, and signs a receipt for each confirmed payment with the local backend's
/// receipt key. Paid purchases are kept in a file of their own (readable only by the player) until the game
/// confirms them, so a purchase paid just before the game stopped is delivered again at the next start.
/// </summary>
public class LocalStore : IStoreService
{
    public const string FileName = "store_pending.json";

    private readonly string _path;
    private readonly Func<string> _signingKey;
    private readonly List<StoreProduct> _products = new();
    private readonly List<PendingPurchase> _pending = new();
    private Action<StoreProduct>? _redelivery;

    /// <param name="folder">Where the pending purchases are kept.</param>
    /// <param name="signingKey">The receipt key shared with the backend (never written anywhere by the store).</param>
    /// <param name="catalogue">The products the store sells, in the store's order.</param>
    /// <param name="currencyCode">The ISO code of the local currency the prices are in.</param>
    public LocalStore(string folder, Func<string> signingKey, IEnumerable<StoreCatalogueEntry> catalogue, string currencyCode = "USD")
    {
        PrivateFiles.CreateFolder(folder);
        _path = Path.Combine(folder, FileName);
        _signingKey = signingKey;
        CurrencyCode = currencyCode;
        foreach (var entry in catalogue)
        {
            string storeId = entry.StoreId.ToLowerInvariant();
            if (_products.Any(p => p.StoreId == storeId)) continue;
            _products.Add(new StoreProduct(entry.ProductId, storeId, entry.Price, PriceText(entry.Price, currencyCode), currencyCode));
        }

        Load();
        RefreshReceipts();
    }

    public string CurrencyCode { get; }

    /// <summary>What went wrong reading the pending file (it was set aside); empty when nothing did.</summary>
    public List<string> Problems { get; } = new();

    public virtual bool IsReady => true;

    public IReadOnlyList<StoreProduct> Products => _products;

    /// <summary>Transaction ids paid and not yet confirmed, in payment order.</summary>
    public IReadOnlyList<string> PendingTransactionIds => _pending.Select(p => p.OrderId).ToList();

    public event Action<StorePurchaseSheet>? SheetRequested;

    public StoreProduct? GetProduct(string storeId)
    {
        if (string.IsNullOrEmpty(storeId)) return null;
        string id = storeId.ToLowerInvariant();
        return _products.FirstOrDefault(p => p.StoreId == id);
    }

    public virtual void Purchase(string storeId, string accountId, Action<StoreProduct> onSuccess, Action<string> onFail)
    {
        var product = GetProduct(storeId);
        if (!IsReady || product is null)
        {
            onFail(product is null ? "unknown product" : "store not ready");
            return;
        }

        var sheet = new StorePurchaseSheet(product, pay =>
        {
            if (!pay)
            {
                onFail("cancelled");
                return;
            }

            onSuccess(Pay(product, accountId));
        });
        if (SheetRequested is null)
        {
            sheet.Cancel(); // nobody can show the sheet: nothing is paid
            return;
        }

        SheetRequested(sheet);
    }

    /// <summary>Takes the payment: a signed receipt naming the buyer, kept pending on disk before anyone hears of it.</summary>
    protected StoreProduct Pay(StoreProduct product, string accountId)
    {
        string orderId = "LS." + Guid.NewGuid().ToString("N");
        string receipt = LocalStoreReceipts.Sign(_signingKey(), orderId, product.Id, DateTime.UtcNow, accountId);
        _pending.Add(new PendingPurchase(product.StoreId, orderId, receipt, accountId));
        Save();
        RefreshReceipts();
        return product.WithPurchase(receipt, orderId, accountId);
    }

    public void SetRedeliveryHandler(Action<StoreProduct>? handler)
    {
        _redelivery = handler;
        if (handler is null) return;
        foreach (var purchase in _pending.ToList())
        {
            if (GetProduct(purchase.StoreId) is { } product) handler(product.WithPurchase(purchase.Receipt, purchase.OrderId, purchase.Account));
        }
    }

    /// <summary>Delivers the pending purchase of a transaction again (what a store does when it was not confirmed).</summary>
    public bool Redeliver(string transactionId)
    {
        var purchase = _pending.FirstOrDefault(p => p.OrderId == transactionId);
        if (purchase is null || _redelivery is null || GetProduct(purchase.StoreId) is not { } product) return false;
        _redelivery(product.WithPurchase(purchase.Receipt, purchase.OrderId, purchase.Account));
        return true;
    }

    public void ConfirmPendingPurchase(StoreProduct product)
    {
        string id = product.TransactionId;
        if (id.Length == 0) id = LocalStoreReceipts.OrderIdOf(product.Receipt);
        if (_pending.RemoveAll(p => p.OrderId == id) == 0) return;
        Save();
        RefreshReceipts();
    }

    /// <summary>Each product shows the receipt of its oldest unconfirmed purchase (none: empty).</summary>
    private void RefreshReceipts()
    {
        foreach (var product in _products)
        {
            var first = _pending.FirstOrDefault(p => p.StoreId == product.StoreId);
            product.Receipt = first?.Receipt ?? "";
            product.TransactionId = first?.OrderId ?? "";
            product.AccountId = first?.Account ?? "";
        }
    }

    public static string PriceText(decimal price, string currencyCode)
    {
        string number = price.ToString("#,0.00", CultureInfo.InvariantCulture);
        return currencyCode switch
        {
            "USD" => "$" + number,
            "EUR" => "€" + number,
            "KRW" => "₩" + price.ToString("#,0", CultureInfo.InvariantCulture),
            _ => currencyCode + " " + number,
        };
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(_path)) as JsonObject;
            if (root?["pending"] is not JsonArray list) throw new FormatException("no pending list");
            foreach (var node in list)
            {
                string storeId = node?["storeId"]?.GetValue<string>() ?? "";
                string orderId = node?["orderId"]?.GetValue<string>() ?? "";
                string receipt = node?["receipt"]?.GetValue<string>() ?? "";
                // Records of older builds name no account.
                string account = node?["account"]?.GetValue<string>() ?? "";
                if (storeId.Length == 0 || orderId.Length == 0 || receipt.Length == 0) throw new FormatException("incomplete purchase");
                if (_pending.All(p => p.OrderId != orderId)) _pending.Add(new PendingPurchase(storeId, orderId, receipt, account));
            }
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or System.Text.Json.JsonException or IOException)
        {
            _pending.Clear();
            string? aside = PrivateFiles.SetAside(_path);
            Problems.Add("The store's pending purchases could not be read" + (aside is null ? "." : "; the file was kept aside."));
        }
    }

    private void Save()
    {
        var list = new JsonArray();
        foreach (var p in _pending)
            list.Add(new JsonObject { ["storeId"] = p.StoreId, ["orderId"] = p.OrderId, ["receipt"] = p.Receipt, ["account"] = p.Account });
        PrivateFiles.WriteAtomically(_path, Encoding.UTF8.GetBytes(new JsonObject { ["pending"] = list }.ToJsonString()));
    }

    private sealed record PendingPurchase(string StoreId, string OrderId, string Receipt, string Account);
}
