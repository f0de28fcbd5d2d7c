using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Starts the social platform's SDK beside the launch: when created, and again each time the application comes
/// back from a pause, it reports an app activation; the first time, it starts the SDK and then enables advertiser
/// tracking.
/// </summary>
public sealed class SocialSdkManager : Component
{
    protected override void OnCreated() => Activate();

    protected override void OnAppPause(bool paused)
    {
        if (!paused) Activate();
    }

    private static void Activate()
    {
        var social = OrvaneSdk.Services.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
            return;
        }
        social.Init(() =>
        {
            social.ActivateApp();
            social.SetAdvertiserTrackingEnabled(true);
        });
    }
}
