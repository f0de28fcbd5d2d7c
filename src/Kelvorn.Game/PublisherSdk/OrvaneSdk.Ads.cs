using Kelvorn.Services;

namespace Kelvorn.Game;

public sealed partial class OrvaneSdk
{
    /// <summary>
    /// The SDK's rewarded ads over the ad provider of the platform. The provider's notices (ad shown, hidden,
    /// failed to load, failed to show) are passed on through this class's events whichever provider is set.
    /// </summary>
    public static class Ads
    {
        private static IAdService _service = new ScriptedAdService { isReady = false };

        public static event Action? OnAdDisplayedEvent;
        public static event Action? OnAdHiddenEvent;
        public static event Action? OnAdLoadFailedEvent;
        public static event Action? OnAdDisplayFailedEvent;

        /// <summary>The provider; the desktop host sets its own ad player, tests a scripted one.</summary>
        public static IAdService Service
        {
            get => _service;
            set
            {
                ArgumentNullException.ThrowIfNull(value);
                Detach(_service);
                _service = value;
                Attach(_service);
            }
        }

        static Ads() => Attach(_service);

        private static void Attach(IAdService s)
        {
            s.AdDisplayed += Displayed;
            s.AdHidden += Hidden;
            s.AdLoadFailed += LoadFailed;
            s.AdDisplayFailed += DisplayFailed;
        }

        private static void Detach(IAdService s)
        {
            s.AdDisplayed -= Displayed;
            s.AdHidden -= Hidden;
            s.AdLoadFailed -= LoadFailed;
            s.AdDisplayFailed -= DisplayFailed;
        }

        private static void Displayed() => OnAdDisplayedEvent?.Invoke();
        private static void Hidden() => OnAdHiddenEvent?.Invoke();
        private static void LoadFailed() => OnAdLoadFailedEvent?.Invoke();
        private static void DisplayFailed() => OnAdDisplayFailedEvent?.Invoke();

        /// <summary>Whether a rewarded ad is loaded; never before the SDK has started.</summary>
        public static bool IsRewardedAdReady() => IsInitialized && _service.IsRewardedAdReady();

        public static void ShowRewardedAd(int placementId, string placementName, Action onReceivedReward, Action? onFailed) =>
            _service.ShowRewardedAd(placementId, placementName, onReceivedReward, onFailed);
    }
}
