/*
 * Reports the game's events, purchases and ad revenue to two outside services, one worker for
 * attribution and one for analytics. The start-up initialises the attribution worker once the
 * install identifier is set and the remote configuration fetch is over, and the analytics worker
 * later, after the ads worker and any consent popup. Each worker subscribes to the paid-impression
 * event when the ads service has started, so one impression can reach both services. The
 * attribution worker holds the event tokens and cached common parameters, and builds a fresh
 * parameter list from them for each event.
 */
using System.Globalization;
using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>
/// The attribution worker: it sends every event of the game with its token and the common parameters (the
/// player's id, the stage, the six interstitial settings) to the attribution service, reports purchases and the
/// revenue of every paid ad impression, and keeps the service's offline mode with the SDK's offline status.
/// </summary>
public sealed class OrvaneAttribution
{
    /// <summary>One callback parameter of an event.</summary>
    public readonly record struct Param(string key, string value);

    /// <summary>The events whose token comes from the SDK's configuration.</summary>
    public enum PredefinedEvent
    {
        play_start = 0,
        play_end = 1,
        time_spent = 2,
        in_app_purchase = 3,
        mobile_purchase = 4,
        asset = 5,
        item = 6,
        tutorial = 7,
        in_app_ads = 8,
    }

    /// <summary>The source under which ad revenue of the mediation platform is reported.</summary>
    public const string AD_REVENUE_SOURCE = "mediation";

    /// <summary>
    /// Keeps numbers in parameters independent of the device's language, so 1.5 is never written as
    /// "1,5".
    /// </summary>
    private static readonly CultureInfo En = CultureInfo.InvariantCulture;

    // One shared handler, so the offline status is never followed twice.
    private static readonly Action<bool> OfflineStatusHandler = OnOfflineStatusChanged;

    /// <summary>
    /// Empty until Initialize fills it, so a predefined event logged before then finds no token and
    /// is dropped.
    /// </summary>
    private readonly Dictionary<PredefinedEvent, string> _eventIds = new();
    /// <summary>
    /// This and the six settings below are cached values that go out with each event; until they
    /// are set, they are sent as empty strings.
    /// </summary>
    private Param _param_cuid = new("cuid", "");
    private Param _param_ad_frequency_interval = new("INTERSTITIAL_AD_FREQUENCY_INTERVAL", "");
    private Param _param_ad_interval_dependency = new("INTERSTITIAL_AD_INTERVAL_DEPENDENCY", "");
    private Param _param_ad_time_interval = new("INTERSTITIAL_AD_TIME_INTERVAL", "");
    private Param _param_ad_first_show_at_placement = new("INTERSTITIAL_FIRST_SHOW_AT_PLACEMENT", "");
    private Param _param_ad_first_show_time = new("INTERSTITIAL_FIRST_SHOW_TIME", "");
    private Param _param_ad_session_show_time = new("INTERSTITIAL_SESSION_SHOW_TIME", "");
    private bool _impressionTracking;

    /// <summary>The name of the package that installed the application (none on the desktop).</summary>
    internal static Func<string?> installerPackageName = static () => null;

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Looked up on each use and not stored, because the workers exist before the game installs its
    /// own services.
    /// </summary>
    private static IAttributionService Service => OrvaneSdk.Services.Attribution;

    public Param customParamCuid => _param_cuid;

    /// <summary>
    /// Offline mode and the parameters known so far are set before the service is started at the
    /// end, so that it does not start without them. The install identifier must be set before this
    /// call, since it is copied here.
    /// </summary>
    public void Initialize()
    {
        if (OrvaneSdk.Context.IsOffline) Service.SwitchToOfflineMode();
        OrvaneSdk.Context.OnOfflineStatusChanged -= OfflineStatusHandler;
        // The handler is static, so a second Initialize, or one on a new worker, replaces the
        // registration instead of adding another.
        OrvaneSdk.Context.OnOfflineStatusChanged += OfflineStatusHandler;
        _param_cuid = new Param("cuid", OrvaneSdk.CUID);
        Service.AddGlobalCallbackParameter("cuid", OrvaneSdk.CUID);
        // The global stage is a snapshot from this moment; events also carry the stage read when
        // they are built.
        var stage = GetStageParam();
        Service.AddGlobalCallbackParameter(stage.key, stage.value);
        // When the fetch is still running, the six settings follow on its completion, and events
        // sent in the meantime carry them empty.
        if (OrvaneSdk.RemoteConfig.IsFetchCompleted) InitRemoteConfigParameters();
        else OrvaneSdk.RemoteConfig.OnFetchCompleted += InitRemoteConfigParameters;

        // Without a loaded configuration the defaults apply: the tokens are all empty, so
        // predefined events are dropped.
        var c = OrvaneSdk.SdkConfigs ?? new OrvaneSdkConfigs();
        _eventIds[PredefinedEvent.play_start] = c.eventId_play_start;
        _eventIds[PredefinedEvent.play_end] = c.eventId_play_end;
        _eventIds[PredefinedEvent.time_spent] = c.eventId_time_spent;
        _eventIds[PredefinedEvent.in_app_purchase] = c.eventId_in_app_purchase;
        _eventIds[PredefinedEvent.mobile_purchase] = c.eventId_mobile_purchase;
        _eventIds[PredefinedEvent.asset] = c.eventId_asset;
        _eventIds[PredefinedEvent.item] = c.eventId_item;
        _eventIds[PredefinedEvent.tutorial] = c.eventId_tutorial;
        _eventIds[PredefinedEvent.in_app_ads] = c.eventId_in_app_ads;

        StartAttributionWithConfig(c);
        SetAdTracking();
        IsInitialized = true;
    }

    private static void OnOfflineStatusChanged(bool offline)
    {
        if (offline) Service.SwitchToOfflineMode();
        else Service.SwitchBackToOnlineMode();
        EngineLog.Info("OrvaneAttribution offline : " + (offline ? "True" : "False"));
    }

    /// <summary>
    /// Refreshes the cached settings first, because the loop then hands those cached values to the
    /// service.
    /// </summary>
    public void InitRemoteConfigParameters()
    {
        SetRemoteConfigParameters();
        foreach (var p in InterstitialParams()) Service.AddGlobalCallbackParameter(p.key, p.value);
    }

    /// <summary>
    /// Changes only the cached copies that go into events; the service's global parameters keep
    /// their values until InitRemoteConfigParameters runs.
    /// </summary>
    public void SetRemoteConfigParameters()
    {
        _param_ad_frequency_interval = new Param("INTERSTITIAL_AD_FREQUENCY_INTERVAL", OrvaneSdk.RemoteConfig.Predefined.INTERSTITIAL_AD_FREQUENCY_INTERVAL.ToString(En));
        _param_ad_interval_dependency = new Param("INTERSTITIAL_AD_INTERVAL_DEPENDENCY", OrvaneSdk.RemoteConfig.Predefined.INTERSTITIAL_AD_INTERVAL_DEPENDENCY ?? "");
        _param_ad_time_interval = new Param("INTERSTITIAL_AD_TIME_INTERVAL", OrvaneSdk.RemoteConfig.Predefined.INTERSTITIAL_AD_TIME_INTERVAL.ToString(En));
        _param_ad_first_show_at_placement = new Param("INTERSTITIAL_FIRST_SHOW_AT_PLACEMENT", OrvaneSdk.RemoteConfig.Predefined.INTERSTITIAL_FIRST_SHOW_AT_PLACEMENT.ToString(En));
        _param_ad_first_show_time = new Param("INTERSTITIAL_FIRST_SHOW_TIME", OrvaneSdk.RemoteConfig.Predefined.INTERSTITIAL_FIRST_SHOW_TIME.ToString(En));
        _param_ad_session_show_time = new Param("INTERSTITIAL_SESSION_SHOW_TIME", OrvaneSdk.RemoteConfig.Predefined.INTERSTITIAL_SESSION_SHOW_TIME.ToString(En));
    }

    /// <summary>
    /// Param is a value type, so the array holds copies and must be built anew at each use to pick
    /// up changed settings.
    /// </summary>
    private Param[] InterstitialParams() => new[]
    {
        _param_ad_frequency_interval, _param_ad_interval_dependency, _param_ad_time_interval,
        _param_ad_first_show_at_placement, _param_ad_first_show_time, _param_ad_session_show_time,
    };

    private static void StartAttributionWithConfig(OrvaneSdkConfigs c)
    {
        Service.Start(new AttributionStartConfig(c.appToken, c.attributionEnvironment.ToString(), AllowSuppressLogLevel: false, LogLevel: "info",
            SendInBackground: false, LaunchDeferredDeepLink: true, AdServicesAttribution: true, ReadAdvertisingId: true, StoreAdNetworkAttribution: true));
        OrvaneSdk.AddSdkLog("The attribution service has started.");
    }

    public void SetAdTracking()
    {
        if (OrvaneSdk.Ads.Service.IsStarted) StartImpressionTrack();
        else OrvaneSdk.Ads.Service.Started += StartImpressionTrack;
    }

    /// <summary>
    /// May be called directly or by the ads service. It takes itself off the Started event, and the
    /// flag keeps a second call from subscribing again, which would report each impression's
    /// revenue twice.
    /// </summary>
    public void StartImpressionTrack()
    {
        OrvaneSdk.Ads.Service.Started -= StartImpressionTrack;
        if (_impressionTracking) return;
        _impressionTracking = true;
        OrvaneSdk.Ads.RevenuePaid += OnRevenuePaid;
    }

    private void OnRevenuePaid(AdEvent e)
    {
        if (e.Info is not { } info) return;
        switch (e.Format)
        {
            case AdFormat.Interstitial: OnAdRevenuePaidEvent_IS(info); break;
            case AdFormat.Banner: OnAdRevenuePaidEvent_Banner(info); break;
            // Takes the rewarded formats, rewarded-interstitial included, which the analytics
            // worker leaves out.
            default: OnAdRevenuePaidEvent_RV(info); break;
        }
    }

    /// <summary>
    /// The placement comes from Context and not from the ad's own info, so it is the last
    /// interstitial placement recorded when the revenue notice arrives.
    /// </summary>
    public void OnAdRevenuePaidEvent_IS(AdInfo info) =>
        OnAdRevenuePaidEvent(info, OrvaneSdk.Context.LastISPlacementId.ToString(En), OrvaneSdk.Context.LastISPlacementName ?? "");

    public void OnAdRevenuePaidEvent_RV(AdInfo info) =>
        OnAdRevenuePaidEvent(info, OrvaneSdk.Context.LastRVPlacementId.ToString(En), OrvaneSdk.Context.LastRVPlacementName ?? "");

    public void OnAdRevenuePaidEvent_Banner(AdInfo info) => OnAdRevenuePaidEvent(info, "1001", "banner_default");

    /// <summary>An ad's revenue: a revenue record, then the in_app_ads event (when it has a token).</summary>
    public void OnAdRevenuePaidEvent(AdInfo info, string placementId, string placementName)
    {
        // Ten entries once filled: the identifier, six settings, the stage and two for the
        // placement. The revenue record and the event below both use them, and the event's list
        // ends up with thirteen.
        var tail = new List<CallbackParameter> { P(_param_cuid) };
        tail.AddRange(InterstitialParams().Select(P));
        tail.Add(P(GetStageParam()));
        tail.Add(new CallbackParameter("placement_id", placementId));
        tail.Add(new CallbackParameter("placement_name", placementName));
        Service.TrackAdRevenue(new AdRevenueRecord(AD_REVENUE_SOURCE, info.Revenue, "USD", info.NetworkName, info.Placement, info.AdUnitIdentifier, tail));

        // The revenue record has already gone out, so a missing token costs only the event.
        if (TokenOf(PredefinedEvent.in_app_ads) is not { } token) return;
        var list = new List<CallbackParameter>
        {
            new("ad_revenue_network", info.NetworkName),
            new("ad_revenue_placement", info.Placement),
            new("ad_revenue_unit", info.AdUnitIdentifier),
        };
        list.AddRange(tail);
        Service.TrackEvent(new AttributionEvent(token, info.Revenue, "USD", list));
    }

    /// <summary>
    /// Treats a token that was never set and one left empty in the configuration alike: both give
    /// null.
    /// </summary>
    private string? TokenOf(PredefinedEvent e) => _eventIds.TryGetValue(e, out var t) && !string.IsNullOrEmpty(t) ? t : null;

    /// <summary>Sends a predefined event; one without a configured token is dropped.</summary>
    public void LogEvent(PredefinedEvent predefinedEvent, List<Param> parameters)
    {
        if (TokenOf(predefinedEvent) is { } token) LogEvent(token, parameters);
    }

    /// <summary>Sends an event by its token: the common parameters, then the given ones. An empty token cannot be tracked and is dropped.</summary>
    public void LogEvent(string eventId, List<Param> parameters)
    {
        if (string.IsNullOrEmpty(eventId)) return;
        // The two nulls stand in the places where purchases pass a price and a currency, so a
        // plain event carries no revenue.
        Service.TrackEvent(new AttributionEvent(eventId, null, null, Common(parameters)));
    }

    public void LogIAPEvent(string isoCurrencyCode, double price, string transactionId, List<Param> parameters) =>
        LogPurchase(PredefinedEvent.in_app_purchase, isoCurrencyCode, price, transactionId, parameters);

    public void LogMobilePurchaseEvent(string isoCurrencyCode, double price, string transactionId, List<Param> parameters) =>
        LogPurchase(PredefinedEvent.mobile_purchase, isoCurrencyCode, price, transactionId, parameters);

    /// <summary>
    /// Price and currency go to the service as given, with no conversion, and the transaction id
    /// leads the parameter list.
    /// </summary>
    private void LogPurchase(PredefinedEvent kind, string iso, double price, string transactionId, List<Param> parameters)
    {
        if (TokenOf(kind) is not { } token) return;
        var list = new List<CallbackParameter> { new("transaction_id", transactionId) };
        list.AddRange(Common(parameters));
        Service.TrackEvent(new AttributionEvent(token, price, iso, list));
    }

    private List<CallbackParameter> Common(List<Param> parameters)
    {
        // The 8 counts the identifier, the stage and six settings; two given parameters make a
        // list of 10. The parameters argument may be empty but not null, as its count is read
        // here.
        var list = new List<CallbackParameter>(8 + parameters.Count) { P(_param_cuid), P(GetStageParam()) };
        list.AddRange(InterstitialParams().Select(P));
        list.AddRange(parameters.Select(P));
        return list;
    }

    private static CallbackParameter P(Param p) => new(p.key, p.value);

    /// <summary>
    /// Affects later events only through the cached parameter; the global one given to the service
    /// in Initialize is left as it was, and another Initialize overwrites this value with the SDK's
    /// identifier.
    /// </summary>
    public void SetCustomParamCuid(string newCuid) => _param_cuid = new Param("cuid", newCuid);

    public void SetSessionParameter(string key, string value) => Service.AddGlobalCallbackParameter(key, value);

    public static Param GetStageParam() => new("stage", OrvaneSdk.Context.Stage.ToString(En));

    /// <summary>The store the application was installed from, by the installer's package name; "unknown" for any other or none.</summary>
    public static string GetStoreName() => installerPackageName() switch
    {
        "com.android.vending" => "google_play",
        "com.sec.android.app.samsungapps" => "galaxy_store",
        "com.skt.skaf.A000Z00040" => "one_store",
        "com.apple.AppStore" => "apple_app_store",
        _ => "unknown",
    };
}

/// <summary>The analytics-event worker: it switches collection on and reports every paid impression (rewarded-interstitial aside) twice.</summary>
public sealed class OrvaneAnalyticsEvent
{
    /// <summary>The mediation platform's name in the analytics reports.</summary>
    public const string AD_PLATFORM = "desktop_mediation";

    private bool _tracking;

    public bool IsInitialized { get; private set; }

    private static IAnalyticsEvents Service => OrvaneSdk.Services.AnalyticsEvents;

    /// <summary>
    /// The start-up calls this after the consent popup, when one is shown, so collection is
    /// switched on only then. Impressions paid before the subscription are not reported by this
    /// worker.
    /// </summary>
    public void Initialize()
    {
        Service.SetAnalyticsCollectionEnabled(true);
        if (OrvaneSdk.Ads.Service.IsStarted) StartImpressionTrack();
        else OrvaneSdk.Ads.Service.Started += StartImpressionTrack;
        IsInitialized = true;
    }

    public void StartImpressionTrack()
    {
        OrvaneSdk.Ads.Service.Started -= StartImpressionTrack;
        // One subscription per worker; a second would double both events for each impression.
        if (_tracking) return;
        _tracking = true;
        OrvaneSdk.Ads.RevenuePaid += OnRevenuePaid;
    }

    private void OnRevenuePaid(AdEvent e)
    {
        if (e.Format == AdFormat.RewardedInterstitial || e.Info is null) return;
        OnAdRevenuePaidEvent(e.AdUnitId, e.Info);
    }

    public void OnAdRevenuePaidEvent(string adUnitId, AdInfo info)
    {
        // Each call gets its own list, so a service that keeps or alters the first cannot disturb
        // the second.
        Service.LogEvent("ad_impression", Parameters(info));
        Service.LogEvent("paid_ad_impression", Parameters(info));
    }

    private static List<AnalyticsParameter> Parameters(AdInfo info) => new()
    {
        AnalyticsParameter.Of("ad_platform", AD_PLATFORM),
        AnalyticsParameter.Of("ad_source", info.NetworkName),
        AnalyticsParameter.Of("ad_unit_name", info.AdUnitIdentifier),
        AnalyticsParameter.Of("ad_format", info.AdFormat),
        AnalyticsParameter.Of("value", info.Revenue),
        AnalyticsParameter.Of("currency", "USD"),
    };

    /// <summary>
    /// Passes the event straight through: unlike the attribution worker, it adds no common
    /// parameters.
    /// </summary>
    public void LogEvent(string eventName, List<AnalyticsParameter> parameters) => Service.LogEvent(eventName, parameters);
}
