using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;

namespace Kelvorn.Tests.Flow;

/// <summary>The push decision of a real launch, taken when the publisher SDK has started.</summary>
public sealed class PushStartupTests : IDisposable
{
    private readonly FlowTestBed _bed = new();
    private readonly IPushMessaging _savedMessaging = SettingsManager.messaging;

    public void Dispose()
    {
        SettingsManager.messaging = _savedMessaging;
        _bed.Dispose();
    }

    [Fact]
    public void A_first_launch_stores_the_consent_choice_and_the_next_launch_applies_the_stored_off_again()
    {
        var messaging = new RecordingPushMessaging();
        SettingsManager.messaging = messaging;
        _bed.Start();
        _bed.ReachTitle();
        // The consent popup's notification box is not ticked on this machine: push starts off, and is stored.
        Assert.Equal(0, Prefs.GetInt(SettingsManager.PUSH_ENABLED_KEY, -1));
        Assert.Equal(new[] { "delete" }, messaging.requests);

        Prefs.SetInt(SettingsManager.PUSH_ENABLED_KEY, 1);
        Prefs.Save();
        _bed.Start();
        _bed.ReachTitle();
        Assert.Equal(1, Prefs.GetInt(SettingsManager.PUSH_ENABLED_KEY, -1));
        Assert.Equal(new[] { "delete", "request" }, messaging.requests);
    }
}
