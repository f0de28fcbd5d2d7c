/*
 * Feeds the backend malformed receipts, corrupted database rows and ids with stray characters,
 * then checks both the refusal and what still works afterwards. Several receipts carry a correct
 * signature, so they get past that check and test the reading behind it. The row cases first
 * create good data through a client and operator commands, then damage it with SQL over a separate
 * connection. The id cases call the name checks directly and, for a chart id, also go through a
 * client.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Kelvorn.Services;
using Microsoft.Data.Sqlite;

namespace Kelvorn.Tests.Backend;

/// <summary>
/// Hostile receipts and damaged rows: each bad request gets its own error answer and the backend goes on
/// serving (an exception escaping the worker would end the whole process).
/// </summary>
public class BackendHostileInputTests
{
    private const string Key = "hostile-test-key";

    /// <summary>
    /// The key must be the one Mac signs with; otherwise the receipts would fail on their signature
    /// and their shape would go untested.
    /// </summary>
    private static readonly LocalBackendSettings Keyed = new() { DeviceCountry = "South Korea", ReceiptSigningKey = Key };

    /// <summary>
    /// Computed here because LocalStoreReceipts.Sign takes an order id and a product, so it cannot
    /// sign an arbitrary purchase text.
    /// </summary>
    private static string Mac(string text) =>
        Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(Key), Encoding.UTF8.GetBytes(text)));

    /// <summary>A receipt around a purchase text, signed correctly, so only its shape is hostile.</summary>
    private static string Signed(string purchase, string? payloadOverride = null) =>
        "{\"Store\":\"LocalStore\",\"Payload\":" + JsonValue.Create(payloadOverride ?? "{\"json\":" + JsonValue.Create(purchase)!.ToJsonString()
            + ",\"signature\":\"" + Mac(purchase) + "\"}")!.ToJsonString() + "}";

    public static IEnumerable<object[]> HostileReceipts()
    {
        string purchase = "{\"orderId\":\"o-1\",\"productId\":\"p\"}";
        yield return new object[] { "repeated member outside", "{\"Payload\":\"x\",\"Payload\":\"y\"}" };
        // The signature fits the first json member but not the second, so a reader that took the
        // first would accept this receipt.
        yield return new object[] { "repeated member in the payload", Signed(purchase,
            "{\"json\":" + JsonValue.Create(purchase)!.ToJsonString() + ",\"json\":\"{}\",\"signature\":\"" + Mac(purchase) + "\"}") };
        // The signature covers the repeated order id as well, so the refusal has to come from
        // reading the purchase.
        yield return new object[] { "repeated member in the signed purchase", Signed("{\"orderId\":\"o-1\",\"orderId\":\"o-2\",\"productId\":\"p\"}") };
        yield return new object[] { "order id of the wrong type", Signed("{\"orderId\":17,\"productId\":\"p\"}") };
        yield return new object[] { "purchase is an array", Signed("[\"o-1\",\"p\"]") };
        yield return new object[] { "payload is a number", "{\"Payload\":12}" };
        // 5000 levels are far beyond the 64 that System.Text.Json reads by default.
        yield return new object[] { "nested too deep", new string('[', 5000) + new string(']', 5000) };
        // The last character is half of a surrogate pair, which has no valid UTF-8 form.
        yield return new object[] { "not text at all", "\u0000\uFFFF\uD800" };
    }

    [Theory]
    [MemberData(nameof(HostileReceipts))]
    public void A_hostile_receipt_is_refused_and_the_backend_keeps_serving(string why, string receipt)
    {
        // The verifier is called on its own first: it must return false rather than throw,
        // whatever the text.
        Assert.False(LocalStoreReceipts.TryVerify(Key, receipt, "p", out _, out _), why);
        using var bed = new BackendTestBed();
        var b = bed.Client(settings: Keyed);
        // Logging in rules out a missing login as the reason for the refusal.
        b.NewGuest();
        var r = b.Await(cb => b.ValidateReceipt(receipt, "p", false, cb));
        Assert.False(r.IsSuccess, why);
        Assert.True(b.Await(cb => b.GetServerTime(cb)).IsSuccess, why);
    }

    public static IEnumerable<object[]> DamagedRows()
    {
        // (what, SQL that damages the database, the request that reads it, whether that request must fail)
        yield return new object[] { "row cells not JSON", "UPDATE table_rows SET cells='{\"a\":'", "rows", true };
        yield return new object[] { "row cells with a repeated member", "UPDATE table_rows SET cells='{\"a\":{\"S\":\"1\"},\"a\":{\"S\":\"2\"}}'", "rows", true };
        // The same damage met by a write: the upload adds x to the stored cells, so it fails on
        // reading them.
        yield return new object[] { "row cells with a repeated member, on upload", "UPDATE table_rows SET cells='{\"a\":{\"S\":\"1\"},\"a\":{\"S\":\"2\"}}'", "upload", true };
        yield return new object[] { "post items not JSON", "UPDATE posts SET items_json='[{'", "posts", true };
        yield return new object[] { "post items not JSON, received", "UPDATE posts SET items_json='[{'", "receive", true };
        // Nested repeats reach the client as they are; the client's reward reader refuses them.
        yield return new object[] { "post items with a repeated member", "UPDATE posts SET items_json='[{\"item\":1,\"item\":2}]'", "receive", false };
        yield return new object[] { "coupon items not JSON", "UPDATE coupons SET items_json='x'", "coupon", true };
    }

    [Theory]
    [MemberData(nameof(DamagedRows))]
    public void A_damaged_row_fails_its_own_request_and_nothing_else(string why, string damage, string request, bool fails)
    {
        using var bed = new BackendTestBed();
        var b = bed.Client();
        // The guest, the rows, the mail and the coupon give each damage statement something to
        // change, as an UPDATE on an empty table would do nothing.
        b.NewGuest("Ana");
        b.InsertFiveRows();
        bed.OpOk("mail", "--title", "t", "--content", "c", "--item", "Gem:1");
        bed.OpOk("coupon", "--code", "C1", "--item", "Gem:1");
        // The post's id is fetched before the damage, because the list can no longer be read once
        // the items are broken.
        string post = b.Await(cb => b.GetPostList(PostType.Admin, 10, cb)).Json!["postList"]![0]!["inDate"]!.GetValue<string>();

        // Without pooling, disposing the connection really closes it, so no idle handle stays on
        // the database file.
        using (var conn = new SqliteConnection("Data Source=" + bed.DatabasePath + ";Pooling=False"))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = damage;
            cmd.ExecuteNonQuery();
        }

        // The words come from DamagedRows; "coupon" is the one that falls to the last arm.
        BackendResult r = request switch
        {
            "rows" => b.Await(cb => b.GetMyTableRows("Player", 1, cb)),
            "upload" => b.Await(cb => b.Transaction(new[] { new TableUpdate("Player", RowCondition.Empty, new BackendParam().Add("x", 1)) }, cb)),
            "posts" => b.Await(cb => b.GetPostList(PostType.Admin, 10, cb)),
            "receive" => b.Await(cb => b.ReceivePost(PostType.Admin, post, cb)),
            _ => b.Await(cb => b.UseCoupon("C1", cb)),
        };
        if (fails)
        {
            Assert.False(r.IsSuccess, why);
            // Damage in storage is reported as the backend's own error, not as a bad request.
            Assert.Equal(BackendCodes.InternalError, r.ErrorCode);
            Assert.DoesNotContain(bed.Log, line => line.Contains("\"a\"", StringComparison.Ordinal)); // the row's text is not logged
        }
        Assert.True(b.Await(cb => b.GetServerTime(cb)).IsSuccess, why);
        Assert.True(b.Await(cb => b.GetUserInfo(cb)).IsSuccess, why);
    }
}

/// <summary>Ids that become file names and columns are checked to the very end of the text.</summary>
public class BackendIdCheckTests
{
    /// <summary>
    /// Beyond line feeds, "../x" must fail because as a file name it would lead out of the chart
    /// folder.
    /// </summary>
    [Theory]
    [InlineData("EnemySpawnInfo_3", true)]
    [InlineData("EnemySpawnInfo_3\n", false)] // "$" would match before the final line feed
    [InlineData("a\nb", false)]
    [InlineData("../x", false)]
    [InlineData("", false)]
    public void Chart_ids(string id, bool safe) => Assert.Equal(safe, ChartCache.IsSafeName(id));

    /// <summary>
    /// A first digit is refused as well as a trailing line feed.
    /// </summary>
    [Theory]
    [InlineData("MonetaryGem", true)]
    [InlineData("MonetaryGem\n", false)]
    [InlineData("1abc", false)]
    public void Column_names(string name, bool valid) => Assert.Equal(valid, BackendCells.IsValidColumnName(name));

    [Fact]
    public void A_chart_id_with_a_trailing_line_feed_is_refused_by_the_backend_and_writes_no_file()
    {
        using var bed = new BackendTestBed();
        var b = bed.Client();
        Assert.Equal("400", b.Await(cb => b.GetChartAndSave("chart1\n", cb)).StatusCode);
        Assert.Equal("", b.GetLocalChartData("chart1\n"));
        // The folder need not exist when nothing was saved, and EnumerateFiles throws on a missing
        // folder, so its existence is tested first.
        Assert.False(Directory.Exists(Path.Combine(bed.Folder, "device", "charts")) &&
                     Directory.EnumerateFiles(Path.Combine(bed.Folder, "device", "charts")).Any());
    }
}
