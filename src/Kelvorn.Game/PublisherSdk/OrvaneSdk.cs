using System.Collections;
using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>
/// The publisher SDK: its single entry point and the driver of its start-up. It lives as a component on the SDK
/// object of the base scene (which lives for the whole run) and owns the SDK's six workers. The game reaches it only
/// through the static members here and the nested facades (<see cref="Context"/>, <see cref="RemoteConfig"/>,
/// <see cref="PrivacyPolicy"/>, <see cref="Ads"/>, <see cref="Event"/>).
/// <para>The start-up runs once, from the SDK object's first frame: it waits until the device is online, checks
/// the analytics platform, fetches the remote configuration, starts the workers (and the consent popup when the
/// remote configuration asks for it), marks the SDK initialised and raises <see cref="OnInitialized"/> once.
/// When the analytics platform is not available the start-up ends there: the SDK stays not initialised for the run,
/// its checked calls throw, and <see cref="IsStartUpFailed"/> lets the game go on without it.</para>
/// </summary>
public sealed partial class OrvaneSdk : Component
{
    /// <summary>What every checked call throws before the SDK is initialised.</summary>
    public sealed class OrvaneSdkNotInitializedException : Exception
    {
    }

    public const string KEY_CUID = "orvaneSdk.cuid";
    public const string SDK_LOG_PREFIX = "OrvaneSdk Log :: ";
    public const string QA_LOG_PREFIX = "OrvaneSdk QaLog :: ";
    public const string LOG_CANVAS_NAME = "LogCanvas";
    public const string TEXT_LOG_NAME = "TextLog";

    // ---------------------------------------------------------------- state of the run

    private static OrvaneSdk? _instance;
    private static Action? _onInitialized;

    /// <summary>The install identifier; "" until the start-up has set it.</summary>
    public static string CUID { get; private set; } = "";

    /// <summary>True from the end of a successful start-up; never set back during the run.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>True once the start-up has ended without initialising the SDK (it is not retried during the run).</summary>
    public static bool IsStartUpFailed { get; private set; }

    /// <summary>The loaded configuration; none before the start-up's first step.</summary>
    public static OrvaneSdkConfigs? SdkConfigs { get; internal set; }

    /// <summary>
    /// Raised once, at the end of the start-up, to the handlers in the order they were added. A handler added after
    /// that is never called: a reader tests <see cref="IsInitialized"/> first.
    /// </summary>
    public static event Action? OnInitialized
    {
        add
        {
            if (IsInitialized) return;
            AtomicHandlers.Add(ref _onInitialized, value);
        }
        remove => AtomicHandlers.Remove(ref _onInitialized, value);
    }

    /// <summary>Raised with the name of each start-up step as it is reached.</summary>
    public static event Action<string>? startupStep;

    /// <summary>The outside services the SDK works through; the game installs its own, tests scripted ones.</summary>
    public static OrvaneSdkServices Services { get; set; } = new();

    // The six workers, one each for the run.
    internal static OrvaneAnalyticsEvent analyticsEventWorker = new();
    internal static OrvaneRemoteConfig remoteConfigWorker = new();
    internal static OrvaneAds adsWorker = new();
    internal static OrvaneAttribution attributionWorker = new();
    internal static OrvaneOfflineChecker offlineChecker = new();
    internal static OrvaneTimeSpentLogger timeSpentLogger = new();

    /// <summary>The registered SDK component while it lives.</summary>
    public static OrvaneSdk? Registered => _instance is { IsDestroyed: false } sdk ? sdk : null;

    /// <summary>
    /// The state at application load, before the first scene: no registered instance, six new workers, no handlers,
    /// not initialised, no install identifier; the outside services are the silent stand-ins until the game installs its own.
    /// </summary>
    public static void ResetOnLoad()
    {
        _instance = null;
        analyticsEventWorker = new OrvaneAnalyticsEvent();
        remoteConfigWorker = new OrvaneRemoteConfig();
        adsWorker = new OrvaneAds();
        attributionWorker = new OrvaneAttribution();
        offlineChecker = new OrvaneOfflineChecker();
        timeSpentLogger = new OrvaneTimeSpentLogger();
        _onInitialized = null;
        startupStep = null;
        IsInitialized = false;
        IsStartUpFailed = false;
        CUID = "";
        SdkConfigs = null;
        Services = new OrvaneSdkServices();
        Context.ResetRun();
        RemoteConfig.Predefined.ResetRun();
        Ads.ResetRun();
    }

    // ---------------------------------------------------------------- the component

    /// <summary>The SDK log lines also go to the on-screen log.</summary>
    public bool showSdkLog = true;

    /// <summary>The QA log lines also go to the on-screen log.</summary>
    public bool showQaLog = true;

    public OrvanePlayTimer? playTimer;
    private TextLabel? _textLog;
    private Sequence? _startUp;

    /// <summary>The start-up sequence while it runs (null before the SDK object's first frame).</summary>
    public Sequence? startUpSequence => _startUp;

    protected override void OnCreated()
    {
        if (Registered is { } other && other != this)
        {
            // One SDK per run: a second SDK object removes itself and the first keeps running.
            GameObject.Destroy(GameObject);
            return;
        }
        _instance = this;
        playTimer ??= GetComponent<OrvanePlayTimer>() ?? GameObject.AddComponent<OrvanePlayTimer>();
    }

    protected override void OnStarted()
    {
        if (_instance != this || _startUp is not null) return;
        _startUp = StartSequence(StartUp());
        if (_startUp is null) return;
        // A fault in the very first step ends the sequence before it is returned.
        if (_startUp.IsDone) StartUpEnded(_startUp);
        else _startUp.Finished += StartUpEnded;
    }

    private static void StartUpEnded(Sequence s)
    {
        if (IsInitialized || IsStartUpFailed) return;
        // Ended by a fault (logged by the engine with its cause) or stopped: the SDK stays not initialised.
        IsStartUpFailed = true;
        // The SDK object going away with the run (the game quits) is no fault.
        if (s.Error is null && (s.Owner.IsDestroyed || EngineRuntime.Current is { QuitRequested: true })) return;
        EngineLog.Error(SDK_LOG_PREFIX + "the start-up ended early" + (s.Error is { } e ? ": " + e.Message : "") + "; the SDK is not initialised.");
    }

    protected override void OnDestroyed()
    {
        if (_instance == this) _instance = null;
    }

    private static void Step(string name) => startupStep?.Invoke(name);

    private IEnumerator StartUp()
    {
        Step("LoadConfigs");
        SdkConfigs = OrvaneSdkConfigs.Load();

        Step("LogCanvas");
        var logCanvas = FindChild(Transform, LOG_CANVAS_NAME);
        _textLog = logCanvas is null ? null : FindChild(logCanvas, TEXT_LOG_NAME)?.GameObject.GetComponent<TextLabel>();
        logCanvas?.GameObject.SetActive(showSdkLog || showQaLog);

        Step("CheckConnectivity");
        yield return offlineChecker.Run(SdkConfigs);

        Step("CheckDependencies");
        var dependencies = CheckServiceDependencies();
        yield return dependencies;
        if (!dependencies.Result)
        {
            IsStartUpFailed = true;
            yield break;
        }

        Step("ShowBannerAdsOnInitialized");
        Context.ShowBannerAdsOnInitialized = SdkConfigs.showBannerAdsOnInitialized;

        Step("Session");
        Context.Session = Context.Session + 1;

        Step("FetchRemoteConfig");
        remoteConfigWorker.Initialize();

        Step("SetCuid");
        if (!Prefs.HasKey(KEY_CUID)) Prefs.SetString(KEY_CUID, Guid.NewGuid().ToString("D"));
        CUID = Prefs.GetString(KEY_CUID);
        Services.Analytics.SetUserProperty("cuid", CUID);

        Step("WaitRemoteConfig");
        var poll = new WaitRealSeconds(0.01f);
        while (!remoteConfigWorker.IsFetchCompleted) yield return poll;

        Step("InitializeAttribution");
        attributionWorker.Initialize();

        Step("InitializeAds");
        adsWorker.Initialize(SdkConfigs.adUnitData);

        if (RemoteConfig.Predefined.SHOW_PRIVACY_POLICY_POPUP_ON_START)
        {
            Step("PrivacyPolicy");
            yield return PrivacyPolicy.ShowPopup();
        }

        Step("InitializeAnalyticsEvent");
        analyticsEventWorker.Initialize();

        Step("InitializePlayTimer");
        playTimer?.Initialize();

        Step("StartTimeSpentLog");
        StartRoutineByInstance(timeSpentLogger.StartTimeSpentLog());

        Step("Initialized");
        IsInitialized = true;

        if (Context.Session == 1)
        {
            Step("InitTutorialEvent");
            Event.LogTutorialEnd(0, "init_tutorial", null);
        }

        Step("OnInitialized");
        RaiseInitialized();
    }

    /// <summary>
    /// Registers the messaging handlers, then asks the analytics platform to check (and where it can, fix) its
    /// dependencies. True when they are available.
    /// </summary>
    private static async Task<bool> CheckServiceDependencies()
    {
        Services.Messaging.TokenReceived += OnTokenReceived;
        Services.Messaging.MessageReceived += OnMessageReceived;
        DependencyStatus status;
        try { status = await Services.Analytics.CheckAndFixDependenciesAsync(); }
        catch (Exception e)
        {
            EngineLog.Error("Could not resolve all analytics dependencies: " + e.Message);
            AddSdkLog("Initialization failed: the analytics platform could not be checked.");
            return false;
        }
        if (status == DependencyStatus.Available)
        {
            AddSdkLog("The analytics platform is available.");
            return true;
        }
        EngineLog.Error("Could not resolve all analytics dependencies: " + status);
        AddSdkLog("Initialization failed: the analytics platform is not available (" + status + "); the SDK is not initialised.");
        return false;
    }

    private static Transform? FindChild(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GameObject.Name == name) return parent.GetChild(i);
        return null;
    }

    public const int LOG_CANVAS_ORDER = 2600;

    /// <summary>
    /// The SDK object of the base scene: the SDK with its play timer, the tracking-consent stub and the popup owner
    /// beside it, and the on-screen log (shown only when a log switch is on; the shipped object keeps both off).
    /// </summary>
    public static OrvaneSdk CreateSdkObject(bool showLogs = false)
    {
        var go = new GameObject("OrvaneSdk");
        var sdk = go.AddComponent<OrvaneSdk>();
        if (sdk.IsDestroyed) return sdk; // there is an SDK object already
        sdk.showSdkLog = showLogs;
        sdk.showQaLog = showLogs;
        go.AddComponent<ATTManager>();
        go.AddComponent<PopupManager>();
        var canvas = Ui.CreateCanvas(LOG_CANVAS_NAME, CanvasRenderMode.ScreenSpaceOverlay, LOG_CANVAS_ORDER);
        canvas.Transform.SetParent(go.Transform);
        var log = Ui.CreateText(canvas.Transform, TEXT_LOG_NAME, "", 26, new System.Numerics.Vector2(1000, 600), TextAlign.Left);
        log.RectTransform.Place(new System.Numerics.Vector2(0f, 1f), new System.Numerics.Vector2(1000, 600), new System.Numerics.Vector2(20, -20), new System.Numerics.Vector2(0f, 1f));
        log.VerticalAlignment = VerticalAlign.Top;
        log.WordWrap = true;
        return sdk;
    }

    /// <summary>Marks the SDK initialised and raises <see cref="OnInitialized"/> once (the start-up's end; tests use it as a shortcut).</summary>
    internal static void MarkInitialized()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        RaiseInitialized();
    }

    private static void RaiseInitialized()
    {
        var handlers = Interlocked.Exchange(ref _onInitialized, null);
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action)handler)(); }
            catch (Exception e) { EngineLog.Error("OrvaneSdk initialised handler failed: " + e); }
        }
    }

    // ---------------------------------------------------------------- static interface

    /// <summary>Returns when the SDK is initialised; otherwise throws <see cref="OrvaneSdkNotInitializedException"/>.</summary>
    public static void CheckIsInitialized()
    {
        if (!IsInitialized) throw new OrvaneSdkNotInitializedException();
    }

    /// <summary>An SDK log line: to the engine's log, and to the on-screen log when it is shown.</summary>
    public static void AddSdkLog(string text)
    {
        EngineLog.Info(SDK_LOG_PREFIX + text);
        if (Registered is { showSdkLog: true, _textLog: { IsDestroyed: false } log }) log.Text += "\n " + text;
    }

    /// <summary>A QA log line: to the engine's log, and to the on-screen log when QA lines are shown.</summary>
    public static void AddQaLog(string text)
    {
        EngineLog.Info(QA_LOG_PREFIX + text);
        if (Registered is { showQaLog: true, _textLog: { IsDestroyed: false } log }) log.Text += "\n " + text;
    }

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public static void InvokeAfter(Action action, float delay) => StartRoutineByInstance(InvokeAfterRoutine(action, delay));

    private static IEnumerator InvokeAfterRoutine(Action action, float delay)
    {
        yield return new WaitSeconds(delay);
        action();
    }

    /// <summary>Runs a routine on the SDK object, so that it survives scene changes. None without an SDK object.</summary>
    public static Sequence? StartRoutineByInstance(IEnumerator routine)
    {
        if (Registered is not { } sdk)
        {
            EngineLog.Warning(SDK_LOG_PREFIX + "no SDK object to run a routine on.");
            return null;
        }
        return sdk.StartSequence(routine);
    }

    /// <summary>The messaging service's new-token notice: nothing to do.</summary>
    public static void OnTokenReceived(object? sender, string token) { }

    /// <summary>The messaging service's message notice: nothing to do.</summary>
    public static void OnMessageReceived(object? sender, string message) { }
}

/// <summary>The outside services the SDK works through. The defaults are silent stand-ins that answer at once.</summary>
public sealed class OrvaneSdkServices
{
    public OrvaneSdkServices()
    {
        var sink = new MemoryEventSink();
        Attribution = sink;
        AnalyticsEvents = sink;
        Analytics = new LocalAnalyticsPlatform(sink);
        Social = new LocalSocialSdk(sink);
    }

    /// <summary>The attribution service; by default the event lines are kept in memory.</summary>
    public IAttributionService Attribution { get; init; }

    /// <summary>The analytics service's events; by default the same memory as the attribution events.</summary>
    public IAnalyticsEvents AnalyticsEvents { get; init; }

    /// <summary>The analytics platform; by default its user properties go to the same memory.</summary>
    public IAnalyticsPlatform Analytics { get; init; }

    /// <summary>The social platform's SDK (started beside the launch by <see cref="SocialSdkManager"/>).</summary>
    public ISocialSdk Social { get; init; }

    public IMessagingService Messaging { get; init; } = new LocalMessagingService();
    public IRemoteConfigService RemoteConfig { get; init; } = new ScriptedRemoteConfigService();
    public IConnectivityProber Prober { get; init; } = new ScriptedProber();
    public IUrlOpener Browser { get; init; } = new RecordingUrlOpener();
}

/// <summary>Adds and removes event handlers by compare-and-swap, so that either is safe from any thread.</summary>
internal static class AtomicHandlers
{
    public static void Add<T>(ref T? field, T? handler) where T : Delegate
    {
        if (handler is null) return;
        T? seen = Volatile.Read(ref field);
        while (true)
        {
            var combined = (T)Delegate.Combine(seen, handler);
            var was = Interlocked.CompareExchange(ref field, combined, seen);
            if (ReferenceEquals(was, seen)) return;
            seen = was;
        }
    }

    public static void Remove<T>(ref T? field, T? handler) where T : Delegate
    {
        if (handler is null) return;
        T? seen = Volatile.Read(ref field);
        while (true)
        {
            var rest = (T?)Delegate.Remove(seen, handler);
            var was = Interlocked.CompareExchange(ref field, rest, seen);
            if (ReferenceEquals(was, seen)) return;
            seen = was;
        }
    }
}
