using System.Text.Json;
using Kelvorn.Services;

namespace Kelvorn.Game;

public static partial class TalvennaLogger
{
    /// <summary>The purchase events of a granted store purchase: its price, the store's order id, the product and its localised name.</summary>
    public static void SendIAPLog(StoreProduct iapProduct, Product product) =>
        Send("purchase", () => OrvaneSdk.Event.LogIAP(iapProduct.IsoCurrencyCode, (double)iapProduct.LocalizedPrice,
            ParseTransactionIdFromReceipt(iapProduct), product.iapProductId ?? "", SRTools.GetLocalizedString(product.productId ?? ""), false, null));

    /// <summary>The store's order id of a purchase: "Payload", then its "json", then its "orderId"; the empty text when any is missing or unreadable.</summary>
    public static string ParseTransactionIdFromReceipt(StoreProduct iapProduct) => ParseTransactionIdFromReceipt(iapProduct.Receipt);

    public static string ParseTransactionIdFromReceipt(string? receipt)
    {
        if (string.IsNullOrEmpty(receipt)) return "";
        try
        {
            using var outer = JsonDocument.Parse(receipt);
            if (Member(outer.RootElement, "Payload") is not { } payloadText) return "";
            using var payload = JsonDocument.Parse(payloadText);
            if (Member(payload.RootElement, "json") is not { } purchaseText) return "";
            using var purchase = JsonDocument.Parse(purchaseText);
            return purchase.RootElement.ValueKind == JsonValueKind.Object && purchase.RootElement.TryGetProperty("orderId", out var id)
                ? (id.ValueKind == JsonValueKind.String ? id.GetString() ?? "" : id.GetRawText())
                : "";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            SRTools.Log("transaction id error");
            return "";
        }
    }

    private static string? Member(JsonElement element, string name)
    {
        if (element.ValueKind != JsonValueKind.Object) throw new InvalidOperationException("not a JSON object");
        if (!element.TryGetProperty(name, out var value)) return null;
        return value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText();
    }
}
