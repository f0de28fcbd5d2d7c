/*
 * Tests the server manager's time fetches, start-up steps, update decision and real-time
 * notifications against a local backend whose clock is the field _utc. Calls to the manager only
 * ask; the answers are delivered while frames run, so tests call Settle between asking and
 * checking. Start-up initializes the backend, checks the version and then the temporary notice,
 * and a failed step or a demanded update keeps it from completing. Failures are seen through a
 * recording popup, whose stored callbacks repeat the step.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;

namespace Kelvorn.Tests.Backend;

public sealed class ServerManagerTests : IDisposable
{
    /// <summary>
    /// Keeps the thread with each event, so a test can prove delivery happened on the thread
    /// running the frames.
    /// </summary>
    private sealed class Listener<T> : SREventListener<T>
    {
        public readonly List<(T Event, int Thread)> Seen = new();
        public void OnSREvent(T e) => Seen.Add((e, Environment.CurrentManagedThreadId));
    }

    private readonly BackendTestBed _bed = new();
    private readonly HeadlessHost _host;
    /// <summary>
    /// Half a minute before midnight in Korea. The backend reads this field through a closure, so
    /// assigning it moves the server clock.
    /// </summary>
    private DateTime _utc = new(2025, 8, 31, 14, 59, 30, DateTimeKind.Utc);
    private readonly LocalBackend _backend;
    private readonly ServerManager _sm;
    private readonly RecordingPopup _popup = new();

    public ServerManagerTests()
    {
        _host = new HeadlessHost(new EngineOptions { UserDataDir = Path.Combine(_bed.Folder, "user"), Seed = 1, LogToConsole = false, LogToFile = false });
        _backend = new LocalBackend(new LocalBackendOptions
        {
            DatabasePath = _bed.DatabasePath,
            Settings = new LocalBackendSettings { DeviceCountry = "South Korea", NotificationPollInterval = TimeSpan.FromMilliseconds(20) },
            UtcSource = () => _utc,
        });
        _sm = ServerManager.Instance;
        _sm.SetBackend(_backend);
        _sm.networkCheckPopup = _popup;
        _sm.applicationVersion = "1.2.3";
    }

    public void Dispose()
    {
        _host.Dispose();
        _backend.Dispose();
        _bed.Dispose();
    }

    /// <summary>Lets the backend answer, then runs frames so the manager delivers the answers.</summary>
    private void Settle(int frames = 3)
    {
        // Delivering an answer may make the manager ask something new, so rounds repeat until the
        // backend is still idle right after the frames. Ten rounds bound the loop.
        for (int i = 0; i < 10; i++)
        {
            Assert.True(_backend.WaitIdle(TimeSpan.FromSeconds(5)));
            _host.RunFrames(frames);
            if (_backend.WaitIdle(TimeSpan.Zero)) break;
        }
    }

    /// <summary>
    /// Reads a Korean time and returns it as UTC, nine hours earlier: 00:00:10 on 1 September
    /// becomes 15:00:10 on 31 August.
    /// </summary>
    private static DateTime Utc(string kst) => DateTime.SpecifyKind(DateTime.Parse(kst, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc).AddHours(-9);

    /// <summary>
    /// The first fetch only sets the time to compare with, so it must raise nothing; the second is
    /// compared with it by Korean date. When several notices are due the order is weekly, monthly,
    /// daily, and each carries the new server time. The row a year apart expects the daily notice
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("2025-08-31 23:59:30", "2025-09-01 00:00:10", "WeeklyInit,MonthlyInit,DailyInit")] // Sunday the 31st to Monday the 1st
    [InlineData("2025-12-31 12:00:00", "2026-01-01 08:00:00", "MonthlyInit,DailyInit")]
    [InlineData("2025-01-10 12:00:00", "2026-01-10 12:00:00", "DailyInit")]
    [InlineData("2025-03-05 12:00:00", "2025-03-04 12:00:00", "DailyInit")] // clock went back a day
    [InlineData("2025-03-05 00:00:01", "2025-03-05 23:59:59", "")]
    [InlineData("2025-09-06 23:00:00", "2025-09-08 01:00:00", "DailyInit")] // Saturday to Monday: no weekly notice
    public void Day_rollover_raises_its_notices_in_order_with_the_new_time(string previousKst, string newKst, string expected)
    {
        var listener = new Listener<GeneralEvent>();
        listener.SREventStartListening();
        // Stands for loaded player data; the next test leaves it unset and expects no notices.
        _sm.isAutoSaving = () => true;
        _utc = Utc(previousKst);
        _sm.GetServerTimeStrAsync(null);
        Settle();
        Assert.Empty(listener.Seen);

        _utc = Utc(newKst);
        (bool Ok, string Time)? answer = null;
        _sm.GetServerTimeStrAsync((ok, t) => answer = (ok, t));
        Settle();
        listener.SREventStopListening();

        Assert.True(answer!.Value.Ok);
        Assert.Equal(ServerClock.Format(_utc), answer.Value.Time);
        Assert.Equal(answer.Value.Time, _sm.myLastServerTime);
        Assert.Equal(expected, string.Join(",", listener.Seen.Select(s => s.Event.generalEventType)));
        Assert.All(listener.Seen, s => Assert.Equal(answer.Value.Time, s.Event.extraInfo));
        Assert.False(_sm.canPopupServerSync);
    }

    [Fact]
    public void Without_loaded_player_data_a_fetch_across_midnight_only_stores_the_time()
    {
        var listener = new Listener<GeneralEvent>();
        listener.SREventStartListening();
        _utc = Utc("2025-08-31 23:59:30");
        _sm.GetServerTimeStrAsync(null);
        Settle();
        _utc = Utc("2025-09-01 00:00:10");
        _sm.GetServerTimeStrAsync(null);
        Settle();
        listener.SREventStopListening();
        Assert.Empty(listener.Seen);
        Assert.Equal(ServerClock.Format(_utc), _sm.myLastServerTime);
    }

    /// <summary>
    /// A failed fetch must answer false with INVALID_TIME and leave the last known time as it was.
    /// When the continuation itself throws, the exception must neither escape the frame nor be
    /// taken for a failed fetch, which would call it a second time.
    /// </summary>
    [Fact]
    public void A_failed_fetch_answers_invalid_time_and_a_throwing_continuation_is_called_once()
    {
        _sm.GetServerTimeStrAsync(null);
        Settle();
        string known = _sm.myLastServerTime;
        _backend.Faults.Inject(BackendCall.GetServerTime, BackendFault.Unavailable, times: 1);
        var answers = new List<(bool, string)>();
        _sm.GetServerTimeStrAsync((ok, t) => answers.Add((ok, t)));
        Settle();
        Assert.Equal(new[] { (false, ServerManager.INVALID_TIME) }, answers);
        Assert.Equal(known, _sm.myLastServerTime);

        answers.Clear();
        _sm.GetServerTimeStrAsync((ok, t) => { answers.Add((ok, t)); throw new InvalidOperationException("screen bug"); });
        Settle();
        Assert.Single(answers);
        Assert.True(answers[0].Item1);
    }

    [Fact]
    public void An_injected_failure_opens_the_network_check_whose_button_repeats_the_step()
    {
        // Only the first call fails, so pressing the popup's button meets a working backend. The
        // region stays 0 until initialization succeeds and is then 1 for the device country given
        // in the constructor.
        _backend.Faults.Inject(BackendCall.Initialize, BackendFault.Unavailable, times: 1);
        _sm.InitializeBackEnd();
        Settle();
        Assert.Single(_popup.Shown);
        Assert.False(_backend.IsInitialized);
        Assert.Equal(0, _sm.localRegionNumber);

        _popup.Shown[0]!.Invoke();
        Settle();
        Assert.True(_backend.IsInitialized);
        Assert.Equal(1, _sm.localRegionNumber);
        Assert.True(_sm.isVersionChecked && _sm.isTempNoticeChecked);

        // A failing version check is repeated the same way, with the same continuation.
        _backend.Faults.Inject(BackendCall.GetLatestVersion, BackendFault.Failing, times: 1);
        _sm.InitializeBackEnd();
        Settle();
        Assert.False(_sm.isVersionChecked);
        Assert.Equal(2, _popup.Shown.Count);
        _popup.Shown[1]!.Invoke();
        Settle();
        Assert.True(_sm.isVersionChecked && _sm.isTempNoticeChecked);
    }

    /// <summary>
    /// Init must not reset the region, since nothing here initializes the backend a second time to
    /// set it again.
    /// </summary>
    [Fact]
    public void The_region_survives_a_return_to_the_title()
    {
        _sm.InitializeBackEnd();
        Settle();
        Assert.Equal(1, _sm.localRegionNumber);
        _sm.Init();
        Assert.Equal(1, _sm.localRegionNumber);
        Assert.Equal(("Region_1", "Region_1"), _sm.GetCurrentGroupInfo());
    }

    [Fact]
    public void Real_time_handlers_hand_their_work_to_the_main_thread_one_action_per_frame()
    {
        _backend.NewGuest("Ana");
        var mails = new Listener<ServerEvent>();
        mails.SREventStartListening();
        var banner = new RecordingBanner();
        banner.SetShown(true);
        _sm.rollingNotice = banner;
        var authorized = new ManualResetEventSlim();
        // Subscribed before connecting so the signal cannot be missed. The wait blocks the test
        // thread, so authorization has to come without a frame being run.
        _backend.Notifications.Authorized += (ok, _) => { if (ok) authorized.Set(); };
        _sm.ConnectBackEndNotificationServer();
        Assert.True(authorized.Wait(TimeSpan.FromSeconds(5)));

        _bed.OpOk("mail", "--title", "m1", "--content", "c");
        _bed.OpOk("mail", "--title", "m2", "--content", "c");
        _bed.OpOk("event", "--title", "ROL_PROD_END", "--content", "", "--start", "2025-01-01T00:00:00Z", "--end", "2025-01-02T00:00:00Z");
        Thread.Sleep(300); // three notifications wait in the queue; nothing runs without a frame
        Assert.Empty(mails.Seen);

        // Each frame takes one action off the queue in arrival order: two mails, then the end
        // command, which is why the banner survives two frames.
        _host.RunFrames(1);
        Assert.Single(mails.Seen);
        _host.RunFrames(1);
        Assert.Equal(2, mails.Seen.Count);
        Assert.True(banner.IsShown);
        _host.RunFrames(1);
        Assert.False(banner.IsShown); // the end command hides the banner
        Assert.All(mails.Seen, s => Assert.Equal(Environment.CurrentManagedThreadId, s.Thread));
        mails.SREventStopListening();
        _sm.DisconnectBackEndNotificationServer();
        Assert.False(_backend.Notifications.IsConnected);
    }

    /// <summary>
    /// The server string is the latest version, optionally followed by the lowest version still
    /// allowed: 1.3.0.1.2.5 offers 1.3.0 and demands 1.2.5. Kind 1 makes the update optional while
    /// the running version is at least that minimum, so 1.2.3 against 1.2.3 may decline but against
    /// 1.2.5 may not; kind 0 ignores the minimum and forces. Strings with two or four parts give no
    /// update.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", "1.2.3", 0, ServerManager.UpdateDecision.None)]
    [InlineData("1.2.4", "1.2.3", 0, ServerManager.UpdateDecision.None)]
    [InlineData("1.2.3", "1.3.0", 0, ServerManager.UpdateDecision.Forced)]
    [InlineData("1.2.3", "1.3.0.1.2.0", 1, ServerManager.UpdateDecision.Optional)]
    [InlineData("1.2.3", "1.3.0.1.2.5", 1, ServerManager.UpdateDecision.Forced)]
    [InlineData("1.2.3", "1.3.0.1.2.3", 1, ServerManager.UpdateDecision.Optional)]
    [InlineData("1.2.3", "1.3.0.1.2.0", 0, ServerManager.UpdateDecision.Forced)]
    [InlineData("1.2.3", "1.3", 0, ServerManager.UpdateDecision.None)]
    [InlineData("1.2.3", "1.3.0.1", 1, ServerManager.UpdateDecision.None)]
    public void Version_check_decides_between_no_optional_and_forced_update(string running, string server, int kind, ServerManager.UpdateDecision expected) =>
        Assert.Equal(expected, ServerManager.DecideUpdate(running, server, kind, out _));

    [Fact]
    public void A_forced_update_keeps_start_up_from_going_on_and_an_optional_one_can_be_declined()
    {
        _bed.OpOk("version", "--version", "1.3.0");
        _sm.InitializeBackEnd();
        Settle();
        Assert.Equal(("1.3.0", true), (_sm.updatePopupVersion, _sm.updatePopupForced));
        Assert.False(_sm.isVersionChecked);

        _bed.OpOk("version", "--version", "1.3.0.1.2.0", "--type", "1");
        _bed.OpOk("temp-notice", "--contents", "tag_first/second");
        _sm.InitializeBackEnd();
        Settle();
        Assert.Equal(("1.3.0", false), (_sm.updatePopupVersion, _sm.updatePopupForced));
        // Declining has to pick start-up up where it stopped: the version counts as checked and
        // the temporary notice step follows.
        _sm.OnClickContinueWithoutUpdateButton();
        Settle();
        Assert.True(_sm.isVersionChecked && _sm.isTempNoticeChecked);
        Assert.True(_sm.tempNoticeShown);
    }
}
