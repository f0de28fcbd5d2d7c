using System.Text.Json.Nodes;
using Kelvorn.Services;

namespace Kelvorn.Tests.Backend;

/// <summary>
/// Posts and coupons written straight into a backend database with items exactly as given, past the operator
/// tool's checks: what a damaged database or another tool could hold.
/// </summary>
internal static class RawBackendContent
{
    /// <summary>Items in the backend's form from "Type:count" texts, the count kept as written.</summary>
    public static JsonArray Items(params string[] specs) => new(specs.Select(spec =>
    {
        int colon = spec.LastIndexOf(':');
        return (JsonNode)new JsonObject
        {
            ["item"] = new JsonObject { ["RewardType"] = spec[..colon] },
            ["itemCount"] = spec[(colon + 1)..],
        };
    }).ToArray());

    /// <summary>A normal post for every account, open for 30 days; answers its in-date.</summary>
    public static string Post(string databasePath, string title, params string[] items)
    {
        using var db = new BackendDatabase(databasePath, new ServerClock());
        return db.AddPost(PostType.Admin, null, title, title, Items(items), "operator", db.Clock.UtcNow.AddDays(30));
    }

    public static void Coupon(string databasePath, string code, params string[] items)
    {
        using var db = new BackendDatabase(databasePath, new ServerClock());
        db.AddCoupon(code, Items(items), null, null);
    }
}
