/*
 * Checks how the SDK object starts up: the order of its steps, how it stops on failure, what
 * carries over to a second run, and the log, timer, offline-flag and configuration behaviour next
 * to it. The tests drive the static OrvaneSdk through a SdkBed, which resets that state and
 * installs scripted services on each new run. Start-up begins with the first frame after Start, so
 * a test scripts its services and subscribes its handlers between the two. It then runs frames
 * until a condition holds and compares the steps the bed recorded.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;

namespace Kelvorn.Tests.PublisherSdk;

public sealed class SdkStartUpTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case, including each
    /// row of a theory, gets its own bed and data folder.
    /// </summary>
    private readonly SdkBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Holds for a first run on an empty folder only; a later run leaves out InitTutorialEvent.
    /// </summary>
    private static readonly string[] FullOrder =
    {
        "LoadConfigs", "LogCanvas", "CheckConnectivity", "CheckDependencies", "ShowBannerAdsOnInitialized", "Session",
        "FetchRemoteConfig", "SetCuid", "WaitRemoteConfig", "InitializeAttribution", "InitializeAds",
        "InitializeAnalyticsEvent", "InitializePlayTimer", "StartTimeSpentLog", "Initialized", "InitTutorialEvent", "OnInitialized",
    };

    [Fact]
    public void Start_up_runs_its_steps_in_order_waits_for_the_fetch_and_raises_the_initialised_event_once()
    {
        _bed.Start();
        // Set after Start, because Start replaces the scripted services, and before the first
        // frame, so the fetch is already held when start-up asks for it.
        _bed.RemoteConfig.Hold = true;
        var calls = new List<string>();
        // Recording the flag inside the handler shows that IsInitialized is already true when the
        // event is raised.
        OrvaneSdk.OnInitialized += () => calls.Add("first:" + OrvaneSdk.IsInitialized);
        OrvaneSdk.OnInitialized += () => calls.Add("second");

        _bed.RunUntil(() => _bed.Steps.Contains("WaitRemoteConfig"), "waiting for the fetch");
        // RunUntil returns as soon as the step appears; the extra frames give a start-up that
        // ignores the hold time to run on and be caught.
        _bed.RunFrames(30);
        // The start-up waits for the fetch: nothing after it has run.
        Assert.Equal("WaitRemoteConfig", _bed.Steps[^1]);
        Assert.False(OrvaneSdk.IsInitialized);
        Assert.False(OrvaneSdk.attributionWorker.IsInitialized);
        Assert.Throws<OrvaneSdk.OrvaneSdkNotInitializedException>(OrvaneSdk.CheckIsInitialized);
        Assert.Throws<OrvaneSdk.OrvaneSdkNotInitializedException>(() => OrvaneSdk.RemoteConfig.GetIntValue("INTERSTITIAL_AD_TIME_INTERVAL"));
        Assert.False(OrvaneSdk.RemoteConfig.IsFetchCompleted);

        _bed.RemoteConfig.Release();
        _bed.RunUntilInitialized();
        // The flag can turn true before the last steps are recorded, and a second raise would only
        // show in later frames.
        _bed.RunFrames(30);

        Assert.Equal(FullOrder, _bed.Steps);
        Assert.Equal(new[] { "first:True", "second" }, calls);
        Assert.Equal(1, _bed.Analytics.Checks);
        Assert.Equal(1, _bed.RemoteConfig.Fetches);
        Assert.True(OrvaneSdk.attributionWorker.IsInitialized && OrvaneSdk.adsWorker.IsInitialized && OrvaneSdk.analyticsEventWorker.IsInitialized);
        Assert.False(OrvaneSdk.IsStartUpFailed);
        // A handler added afterwards is never called.
        var late = 0;
        OrvaneSdk.OnInitialized += () => late++;
        _bed.RunFrames(10);
        Assert.Equal(0, late);
        Assert.Equal(2, calls.Count);
    }

    [Theory]
    [InlineData(DependencyStatus.UnavailableOther)]
    [InlineData(DependencyStatus.UnavailableUpdaterequired)]
    public void A_failed_dependency_check_ends_the_start_up_without_initialising_and_says_so(DependencyStatus status)
    {
        _bed.Start();
        _bed.Analytics.Status = status;
        var raised = 0;
        OrvaneSdk.OnInitialized += () => raised++;

        _bed.RunUntil(() => OrvaneSdk.IsStartUpFailed, "start-up failed");
        // Leaves time for a wrongly continued start-up to add steps, open a session or fetch.
        _bed.RunFrames(60);

        Assert.Equal(new[] { "LoadConfigs", "LogCanvas", "CheckConnectivity", "CheckDependencies" }, _bed.Steps);
        Assert.False(OrvaneSdk.IsInitialized);
        Assert.Equal(0, raised);
        Assert.Equal(0, OrvaneSdk.Context.Session);
        Assert.Equal(0, _bed.RemoteConfig.Fetches);
        Assert.Equal("", OrvaneSdk.CUID);
        Assert.Throws<OrvaneSdk.OrvaneSdkNotInitializedException>(() => OrvaneSdk.Event.LogTutorialEnd(1, "t", null));
        var log = _bed.Rt.Log.Recent.Select(e => e.Message).ToList();
        Assert.Contains(log, m => m.StartsWith(OrvaneSdk.SDK_LOG_PREFIX + "Initialization failed", StringComparison.Ordinal) && m.Contains(status.ToString()));
    }

    /// <summary>
    /// Reads the current sink on each call, so the result depends on when it is called.
    /// </summary>
    private static List<SentEvent> Tutorials() => SentEvents.All().Of(OrvaneAttribution.PredefinedEvent.tutorial);

    [Fact]
    public void First_run_counts_session_one_stores_a_uuid_and_sends_the_init_tutorial_event_later_runs_do_not()
    {
        _bed.Start();
        // Starts at -1 so that a handler that never ran differs from one that ran before anything
        // was sent; the expected 1 means the event goes out before the raise.
        var sentBeforeRaise = -1;
        OrvaneSdk.OnInitialized += () => sentBeforeRaise = Tutorials().Count;
        _bed.RunUntilInitialized();

        Assert.Equal(1, OrvaneSdk.Context.Session);
        string cuid = OrvaneSdk.CUID;
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", cuid);
        Assert.Equal(cuid, Prefs.GetString(OrvaneSdk.KEY_CUID));
        Assert.Equal(cuid, _bed.Analytics.UserProperties["cuid"]);
        var tutorial = Assert.Single(SentEvents.All(), e => e.Kind == "event");
        Assert.Equal(SentEvents.TokenOf(OrvaneAttribution.PredefinedEvent.tutorial), tutorial.Token);
        Assert.Equal(("0", "init_tutorial"), (tutorial["tutorial_id"], tutorial["tutorial_name"]));
        Assert.Equal(1, sentBeforeRaise);
        // The second Start disposes this host and opens another on the same folder, so the session
        // count and the id must be stored by then.
        _bed.Rt.SavePreferences();

        _bed.Start();
        _bed.RunUntilInitialized();
        Assert.Equal(2, OrvaneSdk.Context.Session);
        Assert.Equal(cuid, OrvaneSdk.CUID);
        Assert.Empty(Tutorials());
        Assert.DoesNotContain("InitTutorialEvent", _bed.Steps);
    }

    [Fact]
    public void A_second_sdk_object_destroys_itself_and_the_first_keeps_running()
    {
        var first = _bed.Start();
        // Calls the SDK directly, since another Start on the bed would reset the static state and
        // leave no first object to collide with.
        var second = OrvaneSdk.CreateSdkObject();
        Assert.True(second.IsDestroyed);
        Assert.Same(first, OrvaneSdk.Registered);
        _bed.RunUntilInitialized();
        Assert.Equal(1, _bed.Analytics.Checks);
        Assert.Single(_bed.Rt.FindAll<OrvaneSdk>());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Log_lines_carry_their_prefix_and_reach_the_screen_only_through_their_switch(bool sdkOn, bool qaOn)
    {
        var sdk = _bed.Start();
        // The switches are set before any frame runs, so they are in place when start-up reaches
        // its LogCanvas step.
        sdk.showSdkLog = sdkOn;
        sdk.showQaLog = qaOn;
        _bed.RunFrames(2);
        OrvaneSdk.AddSdkLog("sdk line");
        OrvaneSdk.AddQaLog("qa line");

        var canvas = sdk.Transform.GetChild(0).GameObject;
        Assert.Equal(OrvaneSdk.LOG_CANVAS_NAME, canvas.Name);
        Assert.Equal(sdkOn || qaOn, canvas.ActiveSelf);
        // With both switches off the canvas is inactive, and the label is found only because
        // inactive objects are included.
        string text = canvas.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text;
        Assert.Equal(sdkOn, text.Contains("\n sdk line", StringComparison.Ordinal));
        Assert.Equal(qaOn, text.Contains("\n qa line", StringComparison.Ordinal));
        var log = _bed.Rt.Log.Recent.Select(e => e.Message).ToList();
        // The engine log receives both lines in all four cases; the switches affect the screen
        // alone.
        Assert.Contains("OrvaneSdk Log :: sdk line", log);
        Assert.Contains("OrvaneSdk QaLog :: qa line", log);
    }

    [Fact]
    public void Invoke_after_waits_in_game_time()
    {
        _bed.Start();
        _bed.RunFrames(1);
        var called = 0;
        _bed.Rt.TimeScale = 0f;
        OrvaneSdk.InvokeAfter(() => called++, 1f);
        _bed.RunFor(3);
        Assert.Equal(0, called);
        _bed.Rt.TimeScale = 2f;
        // At speed 2, 0.4 s of frames make 0.8 s of game time, short of the 1 s delay; the next
        // 0.15 s brings it to 1.1 s and the call happens.
        _bed.RunFor(0.4);
        Assert.Equal(0, called);
        _bed.RunFor(0.15);
        Assert.Equal(1, called);
        // Four more game seconds show that the call does not repeat.
        _bed.RunFor(2);
        Assert.Equal(1, called);
    }

    [Fact]
    public void The_offline_flag_raises_its_event_only_on_a_change()
    {
        // No SDK object is created, so the assignments below are the only source of changes.
        _bed.NewRun();
        var seen = new List<bool>();
        OrvaneSdk.Context.OnOfflineStatusChanged += seen.Add;
        // The flag is already false after a reset, so of the four assignments only the second and
        // the fourth raise the event.
        OrvaneSdk.Context.IsOffline = false;
        OrvaneSdk.Context.IsOffline = true;
        OrvaneSdk.Context.IsOffline = true;
        OrvaneSdk.Context.IsOffline = false;
        Assert.Equal(new[] { true, false }, seen);
    }

    /// <summary>
    /// The rows stand for no file at all, valid JSON that is still refused, and text that is not
    /// JSON.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{\"offlineCheckTargets\": [\"a\"]}")]
    [InlineData("not json")]
    public void A_missing_or_unreadable_configuration_ends_the_start_up_and_leaves_the_sdk_not_initialised(string? configText)
    {
        // Lies inside the bed's folder, so the bed's recursive delete removes it too.
        string root = Path.Combine(_bed.Folder, "resources");
        Directory.CreateDirectory(root);
        if (configText is not null) File.WriteAllText(Path.Combine(root, "OrvaneSdkConfigs.json"), configText);
        _bed.Start(resourceRoot: root);
        _bed.RunUntil(() => OrvaneSdk.IsStartUpFailed, "start-up failed");
        Assert.False(OrvaneSdk.IsInitialized);
        // The step is recorded even though loading fails, and nothing follows it.
        Assert.Equal(new[] { "LoadConfigs" }, _bed.Steps);
        Assert.Contains(_bed.Rt.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("the SDK is not initialised", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_configuration_probes_the_game_backend_every_thirty_seconds()
    {
        _bed.NewRun();
        var configs = OrvaneSdkConfigs.Load();
        Assert.Equal(30f, configs.offlineCheckInterval);
        // Counts distinct targets, so a repeated address cannot stand in for a missing one.
        Assert.Equal(3, configs.offlineCheckTargets.Distinct().Count());
        Assert.All(configs.offlineCheckTargets, t => Assert.True(BackendProber.Handles(t)));
    }
}
