using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kelvorn.Services;

/// <summary>
/// Receipts of the local store. A receipt has the usual store shape: a JSON object whose "Payload" is JSON
/// text holding "json" (the purchase: "orderId", "productId", "purchaseTime") and "signature", the
/// HMAC-SHA256 of the "json" text under the key shared by the store and the backend. A purchase made for an
/// account names it in "obfuscatedAccountId" (a one-way tag of the account, never the account itself), so the
/// backend grants it to that account only; receipts of older builds name none.
/// </summary>
public static class LocalStoreReceipts
{
    public const string StoreName = "LocalStore";

    /// <summary>The tag that names an account (by its in-date) in a receipt: a one-way hash, the same on every device.</summary>
    public static string AccountTag(string? accountInDate)
    {
        if (string.IsNullOrEmpty(accountInDate)) return "";
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes("kelvorn-store-account:" + accountInDate));
        return Convert.ToHexString(hash, 0, 16).ToLowerInvariant();
    }

    public static string Sign(string signingKey, string orderId, string productId, DateTime purchaseUtc, string accountTag = "")
    {
        ArgumentException.ThrowIfNullOrEmpty(signingKey);
        ArgumentException.ThrowIfNullOrEmpty(orderId);
        var purchaseObject = new JsonObject
        {
            ["orderId"] = orderId,
            ["productId"] = productId,
            ["purchaseTime"] = ServerClock.Format(purchaseUtc),
        };
        if (accountTag.Length > 0) purchaseObject["obfuscatedAccountId"] = accountTag;
        var purchase = purchaseObject.ToJsonString();
        var payload = new JsonObject
        {
            ["json"] = purchase,
            ["signature"] = Convert.ToBase64String(Mac(signingKey, purchase)),
        }.ToJsonString();
        return new JsonObject
        {
            ["Store"] = StoreName,
            ["TransactionID"] = orderId,
            ["Payload"] = payload,
        }.ToJsonString();
    }

    /// <summary>
    /// Checks the signature and that the receipt is for <paramref name="productId"/>; gives the order id.
    /// Says nothing about replays: the backend keeps the orders it has accepted.
    /// </summary>
    public static bool TryVerify(string signingKey, string? receipt, string productId, out string orderId, out string reason) =>
        TryVerify(signingKey, receipt, productId, out orderId, out _, out reason);

    /// <summary>As above; <paramref name="accountTag"/> is the account the purchase was made for ("" when it names none).</summary>
    public static bool TryVerify(string signingKey, string? receipt, string productId, out string orderId, out string accountTag, out string reason)
    {
        orderId = "";
        accountTag = "";
        reason = "";
        if (string.IsNullOrEmpty(signingKey)) { reason = "no signing key"; return false; }
        if (string.IsNullOrWhiteSpace(receipt)) { reason = "empty receipt"; return false; }
        try
        {
            if (JsonNode.Parse(receipt)?["Payload"]?.GetValue<string>() is not string payloadText
                || JsonNode.Parse(payloadText) is not JsonObject payload
                || payload["json"]?.GetValue<string>() is not string purchaseText
                || payload["signature"]?.GetValue<string>() is not string signatureText)
            {
                reason = "malformed receipt";
                return false;
            }
            byte[] signature;
            try { signature = Convert.FromBase64String(signatureText); }
            catch (FormatException) { reason = "malformed signature"; return false; }
            if (!CryptographicOperations.FixedTimeEquals(signature, Mac(signingKey, purchaseText)))
            {
                reason = "signature mismatch";
                return false;
            }
            var purchase = JsonNode.Parse(purchaseText) as JsonObject;
            string id = purchase?["orderId"]?.GetValue<string>() ?? "";
            string product = purchase?["productId"]?.GetValue<string>() ?? "";
            if (id.Length == 0) { reason = "no order id"; return false; }
            if (!string.Equals(product, productId, StringComparison.OrdinalIgnoreCase))
            {
                reason = "receipt is for another product";
                return false;
            }
            if (purchase?["obfuscatedAccountId"] is JsonNode tag)
            {
                if (tag.GetValue<string>() is not { Length: > 0 } tagText) { reason = "malformed account"; return false; }
                accountTag = tagText;
            }
            orderId = id;
            return true;
        }
        catch (Exception)
        {
            // Receipts come from outside: a repeated member, a wrong type or any other damage is a refusal.
            reason = "malformed receipt";
            return false;
        }
    }

    /// <summary>
    /// The order id of a receipt, unchecked: "Payload" holds JSON whose "json" holds JSON whose "orderId" is the
    /// id. An empty receipt, a missing member or unreadable JSON gives "".
    /// </summary>
    public static string OrderIdOf(string? receipt)
    {
        if (string.IsNullOrWhiteSpace(receipt)) return "";
        try
        {
            if (JsonNode.Parse(receipt)?["Payload"]?.GetValue<string>() is not string payloadText
                || JsonNode.Parse(payloadText)?["json"]?.GetValue<string>() is not string purchaseText)
                return "";
            return JsonNode.Parse(purchaseText)?["orderId"]?.GetValue<string>() ?? "";
        }
        catch (Exception)
        {
            return "";
        }
    }

    private static byte[] Mac(string key, string text) =>
        HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(text));
}

/// <summary>
/// Federation tokens of the desktop's Google and Apple stand-ins: the typed name is the identity, so the same
/// name always reaches the same account.
/// </summary>
public static class LocalFederation
{
    private const string Prefix = "local-federation:";

    public static string CreateToken(FederationType type, string typedName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(typedName);
        return Prefix + type.ToString().ToLowerInvariant() + ":" + typedName.Trim().ToLowerInvariant();
    }

    /// <summary>The stable federation id of a token for a provider; null when the token is not one of ours.</summary>
    internal static string? FederationId(string? token, FederationType type)
    {
        if (string.IsNullOrEmpty(token) || !token.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        string rest = token[Prefix.Length..];
        string provider = type.ToString().ToLowerInvariant() + ":";
        if (!rest.StartsWith(provider, StringComparison.Ordinal) || rest.Length == provider.Length) return null;
        return provider + BackendDatabase.Hash(rest);
    }
}
