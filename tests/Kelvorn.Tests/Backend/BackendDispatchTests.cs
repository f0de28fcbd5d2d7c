/*
 * Checks how the backend client queues calls, works on them away from the calling thread and hands
 * the answers back through Poll. A test takes a client from a BackendTestBed and sends calls, then
 * either runs WaitIdle and Poll itself, to watch the moment of delivery, or uses Await where the
 * result is what counts. WaitIdle has to come before Poll, since it waits for the work whose
 * callbacks Poll then runs. Faults, injected directly or given as settings text, change a call's
 * answer or its speed.
 */
using System.Diagnostics;
using Kelvorn.Services;

namespace Kelvorn.Tests.Backend;

public class BackendDispatchTests
{
    [Fact]
    public void Answers_wait_for_the_poll_and_arrive_in_send_order()
    {
        using var bed = new BackendTestBed();
        var b = bed.Client();
        var order = new List<string>();
        int mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        b.GetServerTime(_ => { order.Add("time"); threads.Add(Environment.CurrentManagedThreadId); });
        b.GetServerStatus(_ => { order.Add("status"); threads.Add(Environment.CurrentManagedThreadId); });
        b.GetTempNotice(_ => { order.Add("notice"); threads.Add(Environment.CurrentManagedThreadId); });
        Assert.True(b.WaitIdle(TimeSpan.FromSeconds(5)));
        // The three calls are finished by now, so the empty list shows that their answers are held
        // back until Poll.
        Assert.Empty(order);
        // Poll returns how many callbacks it ran: 3 here, then 0 at the end because the queue is
        // drained.
        Assert.Equal(3, b.Poll());
        Assert.Equal(new[] { "time", "status", "notice" }, order);
        // Assert.All passes on an empty list, but the order check above has already shown that
        // three callbacks ran.
        Assert.All(threads, t => Assert.Equal(mainThread, t));
        Assert.Equal(0, b.Poll());
    }

    [Fact]
    public void A_throwing_callback_is_logged_once_and_does_not_stop_the_others()
    {
        using var bed = new BackendTestBed();
        var b = bed.Client();
        int thrower = 0, after = 0;
        b.GetServerTime(_ => { thrower++; throw new InvalidOperationException("caller bug"); });
        b.GetServerTime(_ => after++);
        b.WaitIdle(TimeSpan.FromSeconds(5));
        b.Poll();
        // The second Poll would run the throwing callback again if it were still queued; thrower
        // staying at 1 shows that it was removed.
        b.Poll();
        Assert.Equal((1, 1), (thrower, after));
        Assert.Single(bed.Log, l => l.Contains("caller bug"));
    }

    [Theory]
    [InlineData(BackendFaultKind.Unavailable, "503", BackendCodes.ServiceUnavailable)]
    [InlineData(BackendFaultKind.Failing, "500", BackendCodes.InternalError)]
    public void Injected_failures_answer_as_failures_for_as_long_as_asked(BackendFaultKind kind, string status, string error)
    {
        using var bed = new BackendTestBed();
        var b = bed.Client();
        // Two answers use the fault up, so both passes of the loop fail and the third
        // GetServerTime succeeds.
        b.Faults.Inject(BackendCall.GetServerTime, new BackendFault(kind), times: 2);
        for (int i = 0; i < 2; i++)
        {
            var r = b.Await(cb => b.GetServerTime(cb));
            Assert.Equal((false, status, error), (r.IsSuccess, r.StatusCode, r.ErrorCode));
        }
        Assert.True(b.Await(cb => b.GetServerTime(cb)).IsSuccess);
        Assert.True(b.Await(cb => b.GetServerStatus(cb)).IsSuccess);
    }

    [Fact]
    public void A_failing_call_does_no_work_and_a_slow_one_still_answers()
    {
        using var bed = new BackendTestBed();
        var b = bed.Client();
        b.Faults.Inject(BackendCall.GuestLogin, BackendFault.Unavailable, times: 1);
        Assert.False(b.Await(cb => b.GuestLogin(cb)).IsSuccess);
        // A token stored here would mean that a guest was created although the caller was told the
        // login failed.
        Assert.False(b.HasStoredToken);

        b.Faults.Inject(BackendCall.GuestLogin, BackendFault.Slow(TimeSpan.FromMilliseconds(150)));
        var sw = Stopwatch.StartNew();
        Assert.Equal("201", b.Await(cb => b.GuestLogin(cb)).StatusCode);
        // The limit is 140 ms for a delay of 150 ms, which leaves 10 ms for coarse timers.
        Assert.True(sw.ElapsedMilliseconds >= 140, $"slow call took {sw.ElapsedMilliseconds} ms");
    }

    [Fact]
    public void A_failed_temporary_notice_answers_the_empty_text()
    {
        using var bed = new BackendTestBed();
        var b = bed.Client();
        string? text = null;
        b.GetTempNotice(t => text = t);
        b.WaitIdle(TimeSpan.FromSeconds(5));
        b.Poll();
        Assert.Equal("{\"isUse\":false,\"contents\":\"\"}", text);

        // This callback gets plain text without a status. The variable still holds the first
        // answer, so the empty text below must come from the failed call.
        b.Faults.Inject(BackendCall.GetTempNotice, BackendFault.Unavailable);
        b.GetTempNotice(t => text = t);
        b.WaitIdle(TimeSpan.FromSeconds(5));
        b.Poll();
        Assert.Equal("", text);
    }

    [Fact]
    public void Faults_come_from_the_settings_text()
    {
        using var bed = new BackendTestBed();
        // Spaces around an entry are dropped, and slow takes its number after a colon.
        var b = bed.Client(settings: new LocalBackendSettings { Faults = "GetServerTime=unavailable; Initialize=failing ;GetServerStatus=slow:1" });
        Assert.Equal("503", b.Await(cb => b.GetServerTime(cb)).StatusCode);
        Assert.Equal("500", b.Await(cb => b.Initialize(cb)).StatusCode);
        Assert.False(b.IsInitialized);
        Assert.True(b.Await(cb => b.GetServerStatus(cb)).IsSuccess);
    }

    /// <summary>
    /// In turn: an unknown call, an unknown kind, slow without its number, a negative delay, and an
    /// entry without "=".
    /// </summary>
    [Theory]
    [InlineData("GetServerTim=unavailable")]
    [InlineData("GetServerTime=broken")]
    [InlineData("GetServerTime=slow")]
    [InlineData("GetServerTime=slow:-5")]
    [InlineData("GetServerTime")]
    public void Malformed_fault_settings_are_refused(string text) =>
        Assert.Throws<FormatException>(() => BackendFaults.Parse(text));

    [Fact]
    public void Server_time_follows_the_movable_offset_and_initialise_reports_the_country()
    {
        using var bed = new BackendTestBed();
        var b = bed.Client(settings: new LocalBackendSettings { DeviceCountry = "Canada", ServerTimeOffset = TimeSpan.FromDays(2) });
        DateTime Read()
        {
            var r = b.Await(cb => b.GetServerTime(cb));
            Assert.True(ServerClock.TryParse(r.Json!["utcTime"]!.GetValue<string>(), out var t));
            return t;
        }
        // Two days are 48 hours; the margin of 0.1 hour, six minutes, covers the time the call
        // takes.
        Assert.InRange((Read() - DateTime.UtcNow).TotalHours, 47.9, 48.1);
        // The offset is moved on the running client, and the next answer must follow it without a
        // restart.
        b.Clock.Offset = TimeSpan.FromHours(-3);
        Assert.InRange((Read() - DateTime.UtcNow).TotalHours, -3.1, -2.9);

        Assert.True(b.Await(cb => b.Initialize(cb)).IsSuccess);
        Assert.True(b.IsInitialized);
        Assert.Equal("Canada", b.DeviceCountry);
    }

    [Fact]
    public void Settings_file_overrides_the_defaults()
    {
        // The offset is given in seconds, so 3600 becomes one hour, and the member Unknown must be
        // ignored rather than refused.
        var s = LocalBackendSettings.FromJson("""{"ReceiptSigningKey":"k2","DeviceCountry":"Japan","ServerTimeOffset":3600,"Faults":"Logout=failing","Unknown":1}""");
        Assert.Equal(("k2", "Japan", TimeSpan.FromHours(1), "Logout=failing"), (s.ReceiptSigningKey, s.DeviceCountry, s.ServerTimeOffset, s.Faults));
        var d = LocalBackendSettings.LoadOrDefault(Path.Combine(Path.GetTempPath(), "missing-" + Guid.NewGuid() + ".json"));
        Assert.Equal("", d.ReceiptSigningKey);
    }
}
