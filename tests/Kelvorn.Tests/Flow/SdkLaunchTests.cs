using Kelvorn.Tests.PublisherSdk;
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;

namespace Kelvorn.Tests.Flow;

/// <summary>The launch through the publisher SDK's start-up, on the game's own backend.</summary>
public sealed class SdkLaunchTests : IDisposable
{
    private readonly FlowTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private void Operator(params string[] args)
    {
        var output = new StringWriter();
        Assert.Equal(0, BackendOperator.Run(new[] { "--db", LocalBackendPaths.Database(_bed.Folder) }.Concat(args).ToArray(), output));
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }

    [Fact]
    public void The_launch_writes_the_social_sdk_s_start_and_each_return_from_a_pause_and_the_cuid_user_property_to_the_events_file()
    {
        _bed.Start();
        _bed.ReachTitle();
        List<SentEvent> Social() => SentEvents.FromFolder(_bed.Folder).Where(e => e.Service == "social").ToList();
        Assert.Equal(new[] { "start", "activate_app", "advertiser_tracking" }, Social().Select(e => e.Kind));
        Assert.Contains("\"enabled\":true", Social()[^1].Line);

        _bed.Rt.Pause(true);
        _bed.RunFrames(2);
        Assert.Equal(3, Social().Count);
        _bed.Rt.Pause(false);
        _bed.RunFrames(2);
        Assert.Equal(new[] { "start", "activate_app", "advertiser_tracking", "activate_app" }, Social().Select(e => e.Kind));

        // The analytics platform's "cuid" user property is the install's identifier.
        var property = Assert.Single(SentEvents.FromFolder(_bed.Folder), e => e.Service == "analytics" && e.Kind == "user_property");
        Assert.Equal("cuid", property.Name);
        Assert.False(string.IsNullOrEmpty(OrvaneSdk.CUID));
        Assert.Contains("\"value\":\"" + OrvaneSdk.CUID + "\"", property.Line);
    }

    [Fact]
    public void A_failed_analytics_check_leaves_the_sdk_not_initialised_and_the_launch_reaches_the_title()
    {
        _bed.Start(() =>
        {
            var real = OrvaneSdk.Services;
            OrvaneSdk.Services = new OrvaneSdkServices
            {
                Analytics = new ScriptedAnalyticsPlatform { Status = DependencyStatus.UnavailableOther },
                Prober = real.Prober,
                RemoteConfig = real.RemoteConfig,
                Browser = new RecordingUrlOpener(),
            };
        });
        _bed.ReachTitle();

        Assert.True(OrvaneSdk.IsStartUpFailed);
        Assert.False(OrvaneSdk.IsInitialized);
        Assert.Empty(SentEvents.All().Milestones());
        Assert.Throws<OrvaneSdk.OrvaneSdkNotInitializedException>(() => OrvaneSdk.Ads.IsRewardedAdReady());
        Assert.Throws<OrvaneSdk.OrvaneSdkNotInitializedException>(OrvaneSdk.CheckIsInitialized);
        Assert.Contains(_bed.Rt.Log.Recent, e => e.Message.StartsWith(OrvaneSdk.SDK_LOG_PREFIX + "Initialization failed", StringComparison.Ordinal));
    }

    [Fact]
    public void The_operator_s_remote_configuration_asks_for_consent_before_the_title_and_later_runs_go_straight_on()
    {
        Operator("remote-config", "--key", "SHOW_PRIVACY_POLICY_POPUP_ON_START", "--value", "true");
        Operator("remote-config", "--key", "INTERSTITIAL_AD_TIME_INTERVAL", "--value", "42.8");
        _bed.Start(() => { });
        _bed.RunUntil(() => _bed.Rt.FindAll<OrvanePrivacyPolicyPopUp>().Count == 1, "consent popup");
        _bed.RunFrames(30);
        Assert.Equal("WaitSdk", _bed.Steps[^1]);
        Assert.Equal(42, OrvaneSdk.RemoteConfig.Predefined.INTERSTITIAL_AD_TIME_INTERVAL);
        Assert.Equal(1, OrvaneSdk.Context.Session);
        Assert.False(FlowTestBed.Loaded(SceneType.Vantic_TitleScene));

        _bed.Tap("AgreeAllAndStartButton");
        _bed.ReachTitle();
        Assert.True(OrvaneSdk.Context.NotificationAgreed);
        Assert.True(OrvaneSdk.IsInitialized);
        string cuid = OrvaneSdk.CUID;

        _bed.Start();
        _bed.ReachTitle();
        Assert.Empty(_bed.Rt.FindAll<OrvanePrivacyPolicyPopUp>(includeInactive: true));
        Assert.Equal(2, OrvaneSdk.Context.Session);
        Assert.Equal(cuid, OrvaneSdk.CUID);
        // The choice belongs to the run in which the player made it.
        Assert.False(OrvaneSdk.Context.NotificationAgreed);
    }

#if DEBUG
    [Fact]
    public void The_title_s_sdk_button_opens_the_scene_of_the_sdk_scripts_and_its_back_button_closes_it()
    {
        _bed.Start();
        _bed.ReachTitle();
        _bed.Tap("OrvaneSdkSceneButton");
        _bed.RunUntil(() => _bed.Rt.Scenes.GetScene(OrvaneSdkScene.NAME) is { IsLoaded: true }, "SDK scene");
        _bed.RunFrames(3);
        var map = _bed.Rt.FindAll<Tilemap>().Single();
        Assert.Equal(750, map.Count);
        var demo = _bed.Rt.FindAll<Demo>().Single();
        _bed.RunFrames(120);
        Assert.True(demo.replays >= 2);

        _bed.Tap("OrvaneSdkBackButton");
        _bed.RunUntil(() => _bed.Rt.Scenes.GetScene(OrvaneSdkScene.NAME) is null, "SDK scene closed");
        Assert.True(_bed.Settled(SceneType.Vantic_TitleScene));
    }
#endif
}
