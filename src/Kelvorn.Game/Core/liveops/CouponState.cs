using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kelvorn.Game;

/// <summary>The coupons the player redeemed, each with what it granted: a JSON list of (code, list of (text, text)).</summary>
public sealed class CouponState : FeatureState
{
    public static readonly SavedValues Saved = new(typeof(CouponState));

    /// <summary>Kept as JSON in the save file and sent as its JSON text (the empty text for no coupon).</summary>
    public static readonly SavedValue<JsonNode> CouponHistoryList = Saved.Declare("_CouponHistory",
        SavedForms.Structured(FlattenedText, ParseText), () => new JsonArray(), DataEventType.ModifyCouponHistoryList,
        TableType.PlayerLobby, loadStep: 60, columnStep: 15, column: "CouponHistory",
        shape: list => list is JsonArray a ? a.DeepClone() : new JsonArray());

    public CouponState() : base(Saved)
    {
    }

    public JsonArray couponHistoryList => (JsonArray)Get(CouponHistoryList);

    public void SetCouponHistoryListByList(JsonNode? list, bool isTrigger) => Set(CouponHistoryList, list ?? new JsonArray(), isTrigger);

    /// <summary>Parses the coupon history text (a malformed text gives an empty list) and stores it with its event.</summary>
    public void SetCouponHistoryList(string text) => Set(CouponHistoryList, ParseText(text), true);

    public string GetFlattenedCouponHistoryString() => FlattenedText(couponHistoryList);

    private static string FlattenedText(JsonNode list) => list is JsonArray { Count: > 0 } a ? a.ToJsonString() : "";

    private static JsonNode ParseText(string text)
    {
        try
        {
            return string.IsNullOrEmpty(text) ? new JsonArray() : JsonNode.Parse(text) ?? new JsonArray();
        }
        catch (JsonException)
        {
            return new JsonArray();
        }
    }
}
