/*
 * Covers receipt validation, the notification channel and the operator commands. The receipt tests
 * sign or forge a receipt and send it through ValidateReceipt as a logged-in guest; a good one
 * belongs to the first account that uses it. The notification tests connect a channel and let
 * operator commands on the same database raise its events. These arrive on another thread, so the
 * tests wait with time limits and collect them in a concurrent queue. The operator tests run whole
 * command lines and compare exit codes.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Kelvorn.Services;

namespace Kelvorn.Tests.Backend;

public class BackendReceiptTests
{
    // Receipts of the refusal table are signed with a fixed deployment key that the clients of these cases use.
    private const string Key = "test-deployment-key";

    private static readonly LocalBackendSettings KeyedSettings = new()
    {
        DeviceCountry = "South Korea",
        ReceiptSigningKey = Key,
        NotificationPollInterval = TimeSpan.FromMilliseconds(20),
    };

    /// <summary>
    /// The payload is JSON held as a string inside JSON, so both levels are parsed, the inner one
    /// is changed and both are written back. Nothing is signed again: a changed purchase keeps its
    /// old signature.
    /// </summary>
    private static string Tamper(string receipt, Func<JsonObject, JsonObject> change)
    {
        var outer = JsonNode.Parse(receipt)!.AsObject();
        var payload = JsonNode.Parse(outer["Payload"]!.GetValue<string>())!.AsObject();
        var changed = change(payload);
        outer["Payload"] = changed.ToJsonString();
        return outer.ToJsonString();
    }

    public static IEnumerable<object[]> Refused()
    {
        string good = LocalStoreReceipts.Sign(Key, "order-1", "tv_direct_001", DateTime.UtcNow);
        yield return new object[] { "other key", LocalStoreReceipts.Sign("not-the-key", "order-1", "tv_direct_001", DateTime.UtcNow), "tv_direct_001" };
        // The receipt itself is good; it is refused because its signed purchase names
        // tv_direct_001 and the call asks for tv_hot_002.
        yield return new object[] { "other product", good, "tv_hot_002" };
        // Here the purchase and the call name the same product, so the refusal must come from the
        // signature, which still belongs to the old text.
        yield return new object[] { "price swapped", Tamper(good, p =>
        {
            // The purchase is a third level, again JSON inside a string, and needs a parse of its
            // own.
            var json = JsonNode.Parse(p["json"]!.GetValue<string>())!.AsObject();
            json["productId"] = "tv_hot_002";
            p["json"] = json.ToJsonString();
            return p;
        }), "tv_hot_002" };
        yield return new object[] { "signature removed", Tamper(good, p => { p.Remove("signature"); return p; }), "tv_direct_001" };
        // Text that cannot be decoded has to end in a refusal, not in an exception from the
        // decoder.
        yield return new object[] { "signature not base64", Tamper(good, p => { p["signature"] = "%%%"; return p; }), "tv_direct_001" };
        yield return new object[] { "not json", "receipt", "tv_direct_001" };
        yield return new object[] { "empty", "", "tv_direct_001" };
        yield return new object[] { "no order id", LocalStoreReceiptsWithoutOrder(), "tv_direct_001" };
    }

    /// <summary>
    /// Signs by hand because LocalStoreReceipts.Sign asks for an order id. The signature is
    /// correct, which leaves the missing order id as the thing to refuse.
    /// </summary>
    private static string LocalStoreReceiptsWithoutOrder()
    {
        string purchase = new JsonObject { ["productId"] = "tv_direct_001" }.ToJsonString();
        string sig = Convert.ToBase64String(System.Security.Cryptography.HMACSHA256.HashData(
            System.Text.Encoding.UTF8.GetBytes(Key), System.Text.Encoding.UTF8.GetBytes(purchase)));
        return new JsonObject { ["Payload"] = new JsonObject { ["json"] = purchase, ["signature"] = sig }.ToJsonString() }.ToJsonString();
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Forged_or_mismatched_receipts_fail(string why, string receipt, string product)
    {
        using var bed = new BackendTestBed();
        var b = bed.Client(settings: KeyedSettings);
        b.NewGuest();
        var r = b.Await(cb => b.ValidateReceipt(receipt, product, false, cb));
        Assert.False(r.IsSuccess, why);
        // A refused receipt must not be copied into the log. The empty one is skipped because
        // every string contains the empty string. For the "not json" case the lower-case word
        // "receipt" itself may not appear in the log, so a new log message with that word would
        // fail here.
        if (receipt.Length > 0) Assert.DoesNotContain(receipt, string.Join("\n", bed.Log));
    }

    [Fact]
    public void A_signed_receipt_is_accepted_once_the_owner_gets_its_first_answer_again_and_others_are_refused()
    {
        using var bed = new BackendTestBed();
        var b = bed.Client(settings: KeyedSettings);
        b.NewGuest();
        string receipt = LocalStoreReceipts.Sign(Key, "order-7", "tv_direct_001", DateTime.UtcNow);
        // The product is asked for in capitals although the receipt has it in small letters: the
        // comparison ignores case.
        var ok = b.Await(cb => b.ValidateReceipt(receipt, "TV_DIRECT_001", false, cb));
        Assert.True(ok.IsSuccess, ok.ToString());
        Assert.Equal("order-7", ok.Json!["orderId"]!.GetValue<string>());
        Assert.False(ok.Json!["delivered"]!.GetValue<bool>());

        // The owner validating again (a purchase granted before a crash) gets the first answer, not a replay refusal.
        var again = b.Await(cb => b.ValidateReceipt(receipt, "tv_direct_001", false, cb));
        // The whole answers are compared as text, so the grant id has to be the same as well.
        Assert.Equal(ok.Json.ToJsonString(), again.Json!.ToJsonString());
        // The call takes no callback, so its effect is read from the next validation: delivered
        // turns from false to true while the order stays order-7.
        b.Acknowledge(ok.Json["grantId"]!.GetValue<string>());
        var afterAck = b.Await(cb => b.ValidateReceipt(receipt, "tv_direct_001", false, cb));
        Assert.True(afterAck.IsSuccess);
        Assert.Equal("order-7", afterAck.Json!["orderId"]!.GetValue<string>());
        Assert.True(afterAck.Json!["delivered"]!.GetValue<bool>());

        var other = bed.Client("other", KeyedSettings);
        other.NewGuest();
        // The order already belongs to the first account, so a second account gets a conflict even
        // though the signature is good.
        Assert.Equal("409", other.Await(cb => other.ValidateReceipt(receipt, "tv_direct_001", false, cb)).StatusCode);
        // A fresh order, order-8, rules out reuse as the cause: the refusal comes from passing
        // true as the third argument.
        Assert.Equal("400", b.Await(cb => b.ValidateReceipt(LocalStoreReceipts.Sign(Key, "order-8", "tv_direct_001", DateTime.UtcNow), "tv_direct_001", true, cb)).StatusCode);
    }

    [Fact]
    public void Each_install_signs_with_a_key_of_its_own_and_the_old_shared_key_is_refused()
    {
        using var bed = new BackendTestBed();
        var b = bed.Client();
        b.NewGuest();
        string key = b.ReceiptSigningKey;
        Assert.NotEqual(LocalBackendSettings.DefaultReceiptSigningKey, key);
        string keyFile = Path.Combine(bed.Folder, LocalBackend.ReceiptKeyFileName);
        Assert.True(File.Exists(keyFile));
        // Unix file modes cannot be read on Windows. Elsewhere the key file must be readable and
        // writable by its owner alone, which is mode 600.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));

        var shared = LocalStoreReceipts.Sign(LocalBackendSettings.DefaultReceiptSigningKey, "o-shared", "p", DateTime.UtcNow);
        // The shared key's signature does not match the install's own key, so this fails like a
        // forged receipt.
        Assert.Equal("400", b.Await(cb => b.ValidateReceipt(shared, "p", false, cb)).StatusCode);
        Assert.True(b.Await(cb => b.ValidateReceipt(LocalStoreReceipts.Sign(key, "o-own", "p", DateTime.UtcNow), "p", false, cb)).IsSuccess);

        // A settings file naming the old shared key does not bring it back; the next start keeps the install's key.
        var named = bed.Client("again", new LocalBackendSettings { ReceiptSigningKey = LocalBackendSettings.DefaultReceiptSigningKey });
        // The client "again" comes from the same bed and so finds the key made by the first
        // client.
        Assert.Equal(key, named.ReceiptSigningKey);
        // A second bed has a folder of its own and therefore gets a different key.
        using var otherInstall = new BackendTestBed();
        Assert.NotEqual(key, otherInstall.Client().ReceiptSigningKey);
    }

    [Fact]
    public void The_signing_key_is_a_setting()
    {
        using var bed = new BackendTestBed();
        var b = bed.Client(settings: new LocalBackendSettings { ReceiptSigningKey = "deployment-key" });
        b.NewGuest();
        // The two receipts use different order ids, so the accepted one cannot be affected by the
        // refused one.
        Assert.False(b.Await(cb => b.ValidateReceipt(LocalStoreReceipts.Sign(Key, "o1", "p", DateTime.UtcNow), "p", false, cb)).IsSuccess);
        Assert.True(b.Await(cb => b.ValidateReceipt(LocalStoreReceipts.Sign("deployment-key", "o2", "p", DateTime.UtcNow), "p", false, cb)).IsSuccess);
    }
}

public class BackendNotificationTests
{
    /// <summary>
    /// Tests the condition first, then again about every 10 ms, so a condition that already holds
    /// returns at once. After five seconds it fails the test and names what was missing.
    /// </summary>
    private static void WaitFor(Func<bool> condition, string what)
    {
        var end = DateTime.UtcNow.AddSeconds(5);
        while (!condition())
        {
            if (DateTime.UtcNow > end) throw new Xunit.Sdk.XunitException("timed out waiting for " + what);
            Thread.Sleep(10);
        }
    }

    [Fact]
    public void Operator_mail_and_events_reach_the_handlers_on_the_channel_thread()
    {
        using var bed = new BackendTestBed();
        var ana = bed.Client("ana");
        ana.NewGuest("Ana");
        var cid = bed.Client("cid");
        cid.NewGuest("Cid");

        // Filled on the channel's thread and read on the test's thread, hence a concurrent queue.
        var seen = new ConcurrentQueue<(string What, int Thread)>();
        var authorized = new ManualResetEventSlim();
        var channel = ana.Notifications;
        // The handlers are attached before Connect, so an early answer cannot be missed.
        channel.Authorized += (ok, _) => { if (ok) authorized.Set(); };
        channel.NewPostCreated += (_, title, _, _) => seen.Enqueue(("post:" + title, Environment.CurrentManagedThreadId));
        channel.NewEventCreated += (title, _) => seen.Enqueue(("event:" + title, Environment.CurrentManagedThreadId));
        channel.Connect(true, 1000, 5000, 1000);
        Assert.True(authorized.Wait(TimeSpan.FromSeconds(5)));

        // Addressed to Cid and sent first: if it leaked to Ana, it would be at the head of the
        // queue and break the comparison below.
        bed.OpOk("mail", "--title", "ForCid", "--content", "c", "--to", "Cid");
        bed.OpOk("mail", "--title", "ForAll", "--content", "c");
        bed.OpOk("event", "--title", "ROL_PROD_START", "--content", "x", "--start", "2025-01-01T00:00:00Z", "--end", "2025-01-02T00:00:00Z");
        WaitFor(() => seen.Count >= 2, "two notifications");
        // WaitFor returns as soon as two events are in; the pause gives an unwanted third one time
        // to show up.
        Thread.Sleep(60);

        Assert.Equal(new[] { "post:ForAll", "event:ROL_PROD_START" }, seen.Select(s => s.What));
        Assert.All(seen, s => Assert.NotEqual(Environment.CurrentManagedThreadId, s.Thread));

        string? reason = null;
        // The reason is read right after Disconnect without waiting, so the event has to be raised
        // before Disconnect returns.
        channel.Disconnected += r => reason = r;
        channel.Disconnect();
        Assert.False(channel.IsConnected);
        Assert.NotNull(reason);
        // Mail sent after the disconnect must raise nothing, so the count stays at 2.
        bed.OpOk("mail", "--title", "Late", "--content", "c");
        Thread.Sleep(60);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void Connecting_without_a_login_is_not_authorised()
    {
        using var bed = new BackendTestBed();
        var b = bed.Client();
        // Null means not answered yet, which keeps a missing answer apart from a refusal.
        bool? ok = null;
        var done = new ManualResetEventSlim();
        b.Notifications.Authorized += (o, _) => { ok = o; done.Set(); };
        b.Notifications.Connect(true, 1000, 5000, 1000);
        Assert.True(done.Wait(TimeSpan.FromSeconds(5)));
        Assert.False(ok);
        // The channel may close a little after it reports the refusal, so this waits instead of
        // checking once.
        WaitFor(() => !b.Notifications.IsConnected, "the channel to close");
    }
}

public class BackendOperatorTests
{
    /// <summary>
    /// Exit code 2 means the command line itself is unacceptable, such as an unknown command, an
    /// option without its value or a negative amount. Code 1 means a well-formed command that
    /// failed, here on a missing file or an unknown player, and 0 means success. The score with SQL
    /// in it counts as a usage error because it is no valid column name.
    /// </summary>
    [Theory]
    [InlineData(new[] { "mail", "--title", "x", "--content", "y" }, false, 2)] // no --db
    [InlineData(new[] { "launch" }, true, 2)]
    [InlineData(new string[0], true, 2)]
    [InlineData(new[] { "mail", "--title" }, true, 2)]
    [InlineData(new[] { "mail", "--title", "x", "--content", "y", "--item", "Gem" }, true, 2)]
    [InlineData(new[] { "mail", "--title", "x", "--content", "y", "--item", "Gem:-1" }, true, 2)]
    [InlineData(new[] { "mail", "--title", "x", "--content", "y", "--type", "Royal" }, true, 2)]
    [InlineData(new[] { "leaderboard", "--id", "b", "--table", "PlayerEtc", "--score", "x;DROP TABLE accounts" }, true, 2)]
    [InlineData(new[] { "chart", "--name", "EnemySpawnInfo", "--file", "missing-file.json" }, true, 1)]
    [InlineData(new[] { "block", "--player", "nobody" }, true, 1)]
    [InlineData(new[] { "notice", "--title", "t", "--content", "c" }, true, 0)]
    public void Operator_commands_report_usage_errors_and_failures_by_exit_code(string[] args, bool withDb, int code)
    {
        using var bed = new BackendTestBed();
        var output = new StringWriter();
        // The database option goes in front of the command word.
        string[] full = withDb ? new[] { "--db", bed.DatabasePath }.Concat(args).ToArray() : args;
        Assert.Equal(code, BackendOperator.Run(full, output));
        if (code != 0) Assert.StartsWith("error:", output.ToString());
    }
}
