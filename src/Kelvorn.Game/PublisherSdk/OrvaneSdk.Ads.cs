using System.Collections;
using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

public sealed partial class OrvaneSdk
{
    /// <summary>
    /// The SDK's ads: rewarded videos, interstitials and the banner, over the ad mediation service of the platform
    /// (<see cref="Service"/>), driven by the ad worker. The service's rewarded-video notices (shown, hidden, failed to
    /// load, failed to show) are passed on through this class's events whichever service is set.
    /// </summary>
    public static class Ads
    {
        public const string AD_NOT_READY_POPUP = "OrvaneAdNotReadyPopup";

        private static IAdService _service = new ScriptedAdService { isReady = false, interstitialReady = false };
        private static Action<int>? _onReceivedReward, _onRewardedAdFailed;

        public static event Action? OnAdDisplayedEvent;
        public static event Action? OnAdHiddenEvent;
        public static event Action? OnAdLoadFailedEvent;
        public static event Action? OnAdDisplayFailedEvent;

        /// <summary>Every paid impression of the service, to the two revenue-reporting workers.</summary>
        internal static event Action<AdEvent>? RevenuePaid;

        /// <summary>The ad worker's own handlers and the pending shows' one-shot handlers, in that order.</summary>
        internal static event Action<AdEvent>? WorkerEvents;

        /// <summary>The mediation service; the desktop host sets its own ad player, tests a scripted one.</summary>
        public static IAdService Service
        {
            get => _service;
            set
            {
                ArgumentNullException.ThrowIfNull(value);
                _service.AdEventRaised -= Dispatch;
                _service = value;
                _service.AdEventRaised += Dispatch;
            }
        }

        static Ads() => _service.AdEventRaised += Dispatch;

        private static void Dispatch(AdEvent e)
        {
            if (e.Format == AdFormat.Rewarded)
            {
                switch (e.Kind)
                {
                    case AdEventKind.Displayed: OnAdDisplayedEvent?.Invoke(); break;
                    case AdEventKind.Hidden: OnAdHiddenEvent?.Invoke(); break;
                    case AdEventKind.LoadFailed: OnAdLoadFailedEvent?.Invoke(); break;
                    case AdEventKind.DisplayFailed: OnAdDisplayFailedEvent?.Invoke(); break;
                }
            }
            if (e.Kind == AdEventKind.RevenuePaid) RevenuePaid?.Invoke(e);
            else WorkerEvents?.Invoke(e);
        }

        /// <summary>Raised with the placement of the rewarded video that paid.</summary>
        public static event Action<int>? OnReceivedReward
        {
            add => AtomicHandlers.Add(ref _onReceivedReward, value);
            remove => AtomicHandlers.Remove(ref _onReceivedReward, value);
        }

        /// <summary>Raised with the placement of a rewarded show (two-argument form) that ended without a reward.</summary>
        public static event Action<int>? OnRewardedAdFailed
        {
            add => AtomicHandlers.Add(ref _onRewardedAdFailed, value);
            remove => AtomicHandlers.Remove(ref _onRewardedAdFailed, value);
        }

        /// <summary>Whether the mediation service has reported its start (not whether ads can be shown).</summary>
        public static bool IsInitialized => adsWorker.IsInitialized;

        public static event Action? OnInitialized
        {
            add => adsWorker.OnInitialized += value;
            remove => adsWorker.OnInitialized -= value;
        }

        public static void ShowBannerAd()
        {
            CheckIsInitialized();
            adsWorker.ShowBanner();
        }

        /// <summary>Hides the banner; it is not destroyed, so a later show brings the same one back.</summary>
        public static void DestroyBanner()
        {
            CheckIsInitialized();
            adsWorker.DestroyBanner();
        }

        public static void ShowInterstitialAd(int placementId, string placementName)
        {
            CheckIsInitialized();
            adsWorker.TryShowInterstitial(placementId, placementName);
        }

        public static bool CanActivateInterstitialAd() => RemoteConfig.Predefined.INTERSTITIAL_AD_TIME_INTERVAL >= 0;

        /// <summary>Whether the pacing allows an interstitial now; says nothing of whether one is loaded and moves no counter.</summary>
        public static bool IsInterstitialAdReady()
        {
            CheckIsInitialized();
            return adsWorker.CheckInterstitialCondition() == OrvaneAds.InterstitialCondition.Success;
        }

        public static int GetInterstitialAdInterval() => RemoteConfig.Predefined.INTERSTITIAL_AD_TIME_INTERVAL;

        public static bool IsRewardedAdReady()
        {
            CheckIsInitialized();
            return adsWorker.IsRVReady();
        }

        /// <summary>Shows a rewarded video; true when it paid, false when none was ready or it ended without a reward.</summary>
        public static async Task<bool> ShowRewardedAdAsync(int placementId, string placementName)
        {
            CheckIsInitialized();
            return await adsWorker.ShowRVAsync(placementId, placementName);
        }

        /// <summary>
        /// Shows a rewarded video and calls <paramref name="onReceivedReward"/> when it paid, else <paramref name="onFailed"/>
        /// (at once when none is ready). The callback comes as the service tells the end, before its close notice is passed on.
        /// </summary>
        public static void ShowRewardedAd(int placementId, string placementName, Action? onReceivedReward, Action? onFailed)
        {
            try
            {
                CheckIsInitialized();
                adsWorker.ShowRV(placementId, placementName, rewarded =>
                {
                    if (rewarded) onReceivedReward?.Invoke();
                    else onFailed?.Invoke();
                });
            }
            catch (Exception e)
            {
                EngineLog.Error("OrvaneSdk :: the rewarded show failed: " + e.GetType().Name + " " + e.Message);
            }
        }

        /// <summary>
        /// Shows a rewarded video; a show that ends without a reward raises <see cref="OnRewardedAdFailed"/>. A reward is
        /// told once, by the worker's reward notice through <see cref="OnReceivedReward"/>.
        /// </summary>
        public static void ShowRewardedAd(int placementId, string placementName) =>
            ShowRewardedAd(placementId, placementName, null, () => _onRewardedAdFailed?.Invoke(placementId));

        public static void InvokeOnReceivedReward(int placementId)
        {
            CheckIsInitialized();
            _onReceivedReward?.Invoke(placementId);
        }

        public static void ShowAdNotReadyPopup() => _ = OrvaneSimplePopup.ShowFromResourceTask(AD_NOT_READY_POPUP);

        public static Task ShowAdNotReadyPopupTask() => OrvaneSimplePopup.ShowFromResourceTask(AD_NOT_READY_POPUP);

        public static IEnumerator ShowAdNotReadyPopupRoutine()
        {
            var task = ShowAdNotReadyPopupTask();
            while (!task.IsCompleted) yield return null;
        }

        internal static void ResetRun()
        {
            _onReceivedReward = null;
            _onRewardedAdFailed = null;
            WorkerEvents = null;
            RevenuePaid = null;
        }
    }
}

/// <summary>
/// The ad worker: it starts the mediation service after the remote configuration, keeps one interstitial and one
/// rewarded video loaded (a failed load is retried after 2, 4 ... 64 seconds of game time), paces interstitials by
/// play time, elapsed time and a try counter, and records the placement of each shown ad in the SDK's context.
/// </summary>
public sealed class OrvaneAds
{
    public enum InterstitialCondition
    {
        Success = 0,
        SessionTimeFailed = 1,
        AndConditionFailed = 2,
        OrConditionFailed = 3,
    }

    /// <summary>A rewarded show that the service never ends (no reward, no close, no failure) gives false after this many real seconds.</summary>
    public const float REWARDED_SHOW_TIMEOUT_SECONDS = 120f;

    private Action? _onInitialized, _onBannerLoaded;
    private bool _listening;
    private bool _mediationRequested;
    private (int id, string name)? _pendingInterstitial;
    private RewardedShow? _pendingRewarded;

    internal int _recentTimeStampIsAds;
    internal int _tryCountToShowIS;
    internal int _interstitialLoadRetryAttempt;
    internal int _rewardedVideoLoadRetryAttempt;
    internal List<string> _bannerAdUnits = new() { "" };
    internal List<string> _interstitialAdUnits = new() { "" };
    internal List<string> _rewardedAdUnits = new() { "" };

    /// <summary>The clock of the time stamps (UTC).</summary>
    internal Func<DateTime> utcNow = static () => DateTime.UtcNow;

    /// <summary>Runs a call after a delay in game time; the SDK object's routine in the game.</summary>
    internal Action<Action, float> invokeAfter = OrvaneSdk.InvokeAfter;

    public bool IsInitialized { get; private set; }
    public bool IsBannerLoaded { get; private set; }
    public AdRect BannerLayout { get; private set; }
    public AdUnitData? adUnitData { get; private set; }
    public bool hasPendingInterstitial => _pendingInterstitial is not null;

    public event Action? OnInitialized
    {
        add => AtomicHandlers.Add(ref _onInitialized, value);
        remove => AtomicHandlers.Remove(ref _onInitialized, value);
    }

    public event Action? OnBannerLoaded
    {
        add => AtomicHandlers.Add(ref _onBannerLoaded, value);
        remove => AtomicHandlers.Remove(ref _onBannerLoaded, value);
    }

    private static IAdService Service => OrvaneSdk.Ads.Service;
    private string BannerUnit => _bannerAdUnits[0];
    private string InterstitialUnit => _interstitialAdUnits[0];
    private string RewardedUnit => _rewardedAdUnits[0];

    public void Initialize(AdUnitData units)
    {
        adUnitData = units;
        _bannerAdUnits = new List<string> { units.AOS_BA };
        _interstitialAdUnits = new List<string> { units.AOS_IS };
        _rewardedAdUnits = new List<string> { units.AOS_RV };
        if (OrvaneSdk.RemoteConfig.IsFetchCompleted) InitializeMediation();
        else OrvaneSdk.RemoteConfig.OnFetchCompleted += InitializeMediation;
    }

    public void InitializeMediation()
    {
        if (_mediationRequested) return;
        _mediationRequested = true;
        var devices = OrvaneSdk.RemoteConfig.Predefined.TEST_DEVICES_IDFA ?? Array.Empty<string?>();
        Service.SetTestDevices(devices.Where(d => !string.IsNullOrEmpty(d)).Select(d => d!).ToList());
        if (Service.IsStarted) OnMediationInitialized();
        else
        {
            Service.Started += OnMediationInitialized;
            Service.Start();
        }
    }

    public void OnMediationInitialized()
    {
        Service.Started -= OnMediationInitialized;
        if (IsInitialized) return;
        try
        {
            OrvaneSdk.AddSdkLog("The ad mediation service has started.");
            OrvaneSdk.AddSdkLog("Banner ad unit : " + BannerUnit);
            OrvaneSdk.AddSdkLog("Interstitial ad unit : " + InterstitialUnit);
            OrvaneSdk.AddSdkLog("Rewarded ad unit : " + RewardedUnit);
            SetEventListeners();
            if (OrvaneSdk.Context.ShowBannerAdsOnInitialized)
            {
                InitializeBanner();
                ShowBanner();
            }
            LoadInterstitial();
            LoadRewardedAd();
        }
        catch (Exception e)
        {
            OrvaneSdk.AddSdkLog(e.Message);
            OrvaneSdk.AddSdkLog("The ad mediation service could not be started.");
        }
        IsInitialized = true;
        var handlers = _onInitialized;
        handlers?.Invoke();
    }

    public void SetEventListeners()
    {
        if (_listening) return;
        _listening = true;
        OrvaneSdk.Ads.WorkerEvents += OnAdEvent;
    }

    private void OnAdEvent(AdEvent e)
    {
        switch (e.Format, e.Kind)
        {
            case (AdFormat.Banner, AdEventKind.Loaded):
                IsBannerLoaded = true;
                BannerLayout = Service.GetBannerLayout(BannerUnit);
                _onBannerLoaded?.Invoke();
                OrvaneSdk.AddSdkLog("OnAdLoadedEvent : " + e.AdUnitId);
                break;
            case (AdFormat.Banner, AdEventKind.LoadFailed):
                OrvaneSdk.AddSdkLog("Failed to load banner : " + e.AdUnitId);
                if (!string.IsNullOrEmpty(e.ErrorMessage)) OrvaneSdk.AddSdkLog(e.ErrorMessage);
                break;
            case (AdFormat.Interstitial, AdEventKind.Loaded):
                OrvaneSdk.AddSdkLog("OnInterstitialLoadedEvent : " + e.AdUnitId);
                _interstitialLoadRetryAttempt = 0;
                ShowPendingInterstitial();
                break;
            case (AdFormat.Interstitial, AdEventKind.LoadFailed):
                _interstitialLoadRetryAttempt++;
                OrvaneSdk.AddSdkLog("load fail interstitial : " + e.AdUnitId);
                invokeAfter(LoadInterstitial, RetryDelay(_interstitialLoadRetryAttempt));
                break;
            case (AdFormat.Interstitial, AdEventKind.DisplayFailed):
                LoadInterstitial();
                break;
            case (AdFormat.Interstitial, AdEventKind.Hidden):
                _recentTimeStampIsAds = GetCurrentTimeStamp();
                OrvaneSdk.AddSdkLog("interstitial dismissed : " + e.AdUnitId);
                LoadInterstitial();
                break;
            case (AdFormat.Rewarded, AdEventKind.Loaded):
                OrvaneSdk.AddSdkLog("Loaded rewarded video : " + e.AdUnitId);
                _rewardedVideoLoadRetryAttempt = 0;
                break;
            case (AdFormat.Rewarded, AdEventKind.LoadFailed):
                OrvaneSdk.AddSdkLog("Failed to load rewarded video : " + e.AdUnitId);
                if (!string.IsNullOrEmpty(e.ErrorMessage)) OrvaneSdk.AddSdkLog(e.ErrorMessage);
                _rewardedVideoLoadRetryAttempt++;
                invokeAfter(LoadRewardedAd, RetryDelay(_rewardedVideoLoadRetryAttempt));
                break;
            case (AdFormat.Rewarded, AdEventKind.DisplayFailed):
                OrvaneSdk.AddSdkLog("Failed to play rewarded video : " + e.AdUnitId);
                LoadRewardedAd();
                if (!string.IsNullOrEmpty(e.ErrorMessage)) OrvaneSdk.AddSdkLog(e.ErrorMessage);
                break;
            case (AdFormat.Rewarded, AdEventKind.Hidden):
                OrvaneSdk.AddSdkLog("Rewarded video dismiss : " + e.AdUnitId);
                LoadRewardedAd();
                if (OrvaneSdk.RemoteConfig.Predefined.RV_RESET_INT_QUEUE) ResetInterstitialQueue();
                break;
            case (AdFormat.Rewarded, AdEventKind.ReceivedReward):
                if (OrvaneSdk.IsInitialized) OrvaneSdk.Ads.InvokeOnReceivedReward(OrvaneSdk.Context.LastRVPlacementId);
                break;
        }
    }

    /// <summary>The wait before the next load after <paramref name="failedInARow"/> failures: 2, 4, 8, 16, 32, then 64 seconds.</summary>
    public static float RetryDelay(int failedInARow) => MathF.Pow(2f, Math.Clamp(failedInARow, 0, 6));

    public void LoadInterstitial() => Service.Load(AdFormat.Interstitial, InterstitialUnit);

    public void LoadRewardedAd() => Service.Load(AdFormat.Rewarded, RewardedUnit);

    public void InitializeBanner() => Service.CreateBanner(BannerUnit, 0f, 0f, 0f, 1f);

    public void ShowBanner()
    {
        OrvaneSdk.AddSdkLog("Show Ba");
        Service.Show(AdFormat.Banner, BannerUnit);
    }

    public void DestroyBanner()
    {
        OrvaneSdk.AddQaLog("Destroy Banner");
        Service.HideBanner(BannerUnit);
    }

    public int GetCurrentTimeStamp() => (int)Math.Floor((utcNow() - DateTime.UnixEpoch).TotalSeconds);

    public void ForceResetInterstitialQueue() => ResetInterstitialQueue();

    private void ResetInterstitialQueue()
    {
        _tryCountToShowIS = OrvaneSdk.RemoteConfig.Predefined.INTERSTITIAL_FIRST_SHOW_AT_PLACEMENT;
        _recentTimeStampIsAds = GetCurrentTimeStamp();
    }

    /// <summary>The pacing of interstitials now; reads the state and changes nothing.</summary>
    public InterstitialCondition CheckInterstitialCondition()
    {
        int required = OrvaneSdk.Context.Session == 1
            ? OrvaneSdk.RemoteConfig.Predefined.INTERSTITIAL_FIRST_SHOW_TIME
            : OrvaneSdk.RemoteConfig.Predefined.INTERSTITIAL_SESSION_SHOW_TIME;
        if (OrvaneSdk.Context.PlayTime < required) return InterstitialCondition.SessionTimeFailed;

        bool isAnd = string.Equals((OrvaneSdk.RemoteConfig.Predefined.INTERSTITIAL_AD_INTERVAL_DEPENDENCY ?? "").Trim().ToUpperInvariant(), "AND", StringComparison.Ordinal);
        bool timeHolds = (long)_recentTimeStampIsAds + OrvaneSdk.RemoteConfig.Predefined.INTERSTITIAL_AD_TIME_INTERVAL - GetCurrentTimeStamp() <= 0;
        long d = (long)_tryCountToShowIS - OrvaneSdk.RemoteConfig.Predefined.INTERSTITIAL_FIRST_SHOW_AT_PLACEMENT;
        int frequency = OrvaneSdk.RemoteConfig.Predefined.INTERSTITIAL_AD_FREQUENCY_INTERVAL;
        long remainder = frequency switch
        {
            0 => d,
            -1 => 0,
            _ => d % frequency,
        };
        bool frequencyHolds = remainder == 0;
        if (isAnd) return timeHolds && frequencyHolds ? InterstitialCondition.Success : InterstitialCondition.AndConditionFailed;
        return timeHolds || frequencyHolds ? InterstitialCondition.Success : InterstitialCondition.OrConditionFailed;
    }

    public void TryShowInterstitial(int placementId, string placementName)
    {
        switch (CheckInterstitialCondition())
        {
            case InterstitialCondition.SessionTimeFailed:
                OrvaneSdk.AddQaLog("Need more Play Time to show IS");
                return;
            case InterstitialCondition.AndConditionFailed:
                OrvaneSdk.AddQaLog("AND condition But no show");
                return;
            case InterstitialCondition.OrConditionFailed:
                OrvaneSdk.AddQaLog("OR condition But all is not True");
                return;
        }
        _tryCountToShowIS++;
        int firstAt = OrvaneSdk.RemoteConfig.Predefined.INTERSTITIAL_FIRST_SHOW_AT_PLACEMENT;
        if (_tryCountToShowIS < firstAt)
        {
            OrvaneSdk.AddQaLog(string.Format(SRTools.usCulture, "Need more {0} tries (code:1)", firstAt - _tryCountToShowIS));
            return;
        }
        ShowInterstitial(InterstitialUnit, placementId, placementName);
    }

    /// <summary>
    /// Shows the loaded interstitial, or loads one and shows it as soon as it has loaded. Only one show waits for a
    /// load: a later call while one waits takes its place instead of queueing a second ad.
    /// </summary>
    public void ShowInterstitial(string adUnitId, int placementId, string placementName)
    {
        OrvaneSdk.AddSdkLog("Show IS");
        if (Service.IsReady(AdFormat.Interstitial, InterstitialUnit))
        {
            if (adUnitId != InterstitialUnit)
            {
                OrvaneSdk.AddSdkLog("different Ad Unit Id : " + InterstitialUnit);
                return;
            }
            _pendingInterstitial = null;
            OrvaneSdk.Context.LastISPlacementId = placementId;
            OrvaneSdk.Context.LastISPlacementName = placementName;
            Service.Show(AdFormat.Interstitial, InterstitialUnit);
            return;
        }
        bool waiting = _pendingInterstitial is not null;
        _pendingInterstitial = (placementId, placementName);
        if (!waiting)
        {
            SetEventListeners();
            LoadInterstitial();
        }
    }

    private void ShowPendingInterstitial()
    {
        if (_pendingInterstitial is not { } pending) return;
        _pendingInterstitial = null;
        ShowInterstitial(InterstitialUnit, pending.id, pending.name);
    }

    public bool IsRVReady() => Service.IsReady(AdFormat.Rewarded, RewardedUnit);

    public Task<bool> ShowRVAsync(int placementId, string placementName)
    {
        var result = new TaskCompletionSource<bool>();
        ShowRV(placementId, placementName, rewarded => result.TrySetResult(rewarded));
        return result.Task;
    }

    /// <summary>
    /// Shows a rewarded video and tells <paramref name="done"/> once: true on the reward, false on a close without it,
    /// a display failure, a show the service never ends (after <see cref="REWARDED_SHOW_TIMEOUT_SECONDS"/>) or a newer
    /// show that takes its place; false at once when no video is ready (nothing is shown, logged or loaded then).
    /// </summary>
    public void ShowRV(int placementId, string placementName, Action<bool> done)
    {
        if (!IsRVReady())
        {
            done(false);
            return;
        }
        OrvaneSdk.AddSdkLog("Show RV Async");
        OrvaneSdk.Context.LastRVPlacementId = placementId;
        OrvaneSdk.Context.LastRVPlacementName = placementName;
        // A new show takes the place of one still waiting for its end: the older one ends without a reward.
        _pendingRewarded?.Replace();
        var show = new RewardedShow(done);
        _pendingRewarded = show;
        OrvaneSdk.Ads.WorkerEvents += show.OnEvent;
        if (OrvaneSdk.Registered is not null) OrvaneSdk.StartRoutineByInstance(show.TimeOut());
        Service.Show(AdFormat.Rewarded, RewardedUnit);
    }

    /// <summary>ShowRV without waiting for its end.</summary>
    public void ShowRV(int placementId, string placementName)
    {
        if (!IsRVReady()) return;
        OrvaneSdk.AddSdkLog("Show RV");
        OrvaneSdk.Context.LastRVPlacementId = placementId;
        OrvaneSdk.Context.LastRVPlacementName = placementName;
        Service.Show(AdFormat.Rewarded, RewardedUnit);
    }

    /// <summary>One rewarded show's one-time result: the first of reward, close, display failure or time-out decides.</summary>
    private sealed class RewardedShow(Action<bool> done)
    {
        private bool _over;

        public void OnEvent(AdEvent e)
        {
            if (e.Format != AdFormat.Rewarded) return;
            switch (e.Kind)
            {
                case AdEventKind.ReceivedReward: End(true); break;
                case AdEventKind.Hidden:
                case AdEventKind.DisplayFailed: End(false); break;
            }
        }

        public IEnumerator TimeOut()
        {
            yield return new WaitRealSeconds(REWARDED_SHOW_TIMEOUT_SECONDS);
            if (_over) yield break;
            OrvaneSdk.AddSdkLog("The rewarded video did not end in time.");
            End(false);
        }

        /// <summary>A newer show took this one's place: its caller hears false now, and its events are no longer heard.</summary>
        public void Replace()
        {
            if (_over) return;
            OrvaneSdk.AddSdkLog("A rewarded video was replaced by a newer show before it ended.");
            End(false);
        }

        private void End(bool rewarded)
        {
            if (_over) return;
            _over = true;
            OrvaneSdk.Ads.WorkerEvents -= OnEvent;
            try { done(rewarded); }
            catch (Exception e) { EngineLog.Error("OrvaneSdk :: a rewarded show's handler failed: " + e); }
        }
    }
}
