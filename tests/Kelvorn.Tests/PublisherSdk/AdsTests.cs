/*
 * Drives the SDK's ads from placement request to reward, with a scripted service in place of a
 * real ad network. The constructor puts that service into the static SDK, starts the SDK on the
 * bed, then swaps the worker's clock and delayed calls for test-owned ones before start-up
 * finishes. Tests then call the public ads API or the worker, play the network's part through the
 * scripted service, and read the outcome from its recorded loads and shows, the SDK context,
 * callbacks and the log. Pacing state lives in the worker's try counter and last-close stamp,
 * which several tests set directly.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;

namespace Kelvorn.Tests.PublisherSdk;

/// <summary>The SDK's ads over a scripted mediation service, after a real start-up of the SDK.</summary>
public sealed class AdsTests : IDisposable
{
    private readonly SdkBed _bed = new();
    private readonly ScriptedAdService _ads = new();
    /// <summary>
    /// The worker's clock reads this field at each call, so it stands still until a test assigns
    /// it. Running frames on the bed does not move it.
    /// </summary>
    private DateTime _now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Waits the worker asked for, in order. The hook records the delay and drops the action, so no
    /// retry runs by itself and a test must raise the next load or failure.
    /// </summary>
    private readonly List<float> _delays = new();

    /// <summary>
    /// The service goes in before the start so that start-up loads through the scripted one. The
    /// hooks go in after Start, on the worker present by then, and before the frames that complete
    /// the start-up.
    /// </summary>
    public AdsTests()
    {
        OrvaneSdk.Ads.Service = _ads;
        _bed.Start();
        OrvaneSdk.adsWorker.utcNow = () => _now;
        OrvaneSdk.adsWorker.invokeAfter = (action, delay) => _delays.Add(delay);
        _bed.RunUntilInitialized();
    }

    public void Dispose()
    {
        // The service sits in static SDK state that outlives this test, so a fresh one with
        // nothing ready takes its place before the bed is torn down.
        OrvaneSdk.Ads.Service = new ScriptedAdService { isReady = false, interstitialReady = false };
        _bed.Dispose();
    }

    private static OrvaneAds Worker => OrvaneSdk.adsWorker;
    /// <summary>
    /// Computed from the clock at each read. It equals a stamp the worker took earlier only if _now
    /// has not moved in between.
    /// </summary>
    private int Stamp => Worker.GetCurrentTimeStamp();

    /// <summary>
    /// Takes the QA messages out of the recent log and cuts off their prefix, so tests compare bare
    /// texts. The log's order is kept, and the last item is the newest.
    /// </summary>
    private List<string> QaLines() => _bed.Rt.Log.Recent.Select(e => e.Message)
        .Where(m => m.StartsWith(OrvaneSdk.QA_LOG_PREFIX, StringComparison.Ordinal)).Select(m => m[OrvaneSdk.QA_LOG_PREFIX.Length..]).ToList();

    [Fact]
    public void The_start_up_starts_the_mediation_with_the_configured_units_and_loads_both_formats()
    {
        var units = OrvaneSdkConfigs.Load().adUnitData;
        Assert.True(OrvaneSdk.Ads.IsInitialized && _ads.IsStarted);
        // The order counts here: the interstitial is requested before the rewarded video.
        Assert.Equal(new[] { (AdFormat.Interstitial, units.AOS_IS), (AdFormat.Rewarded, units.AOS_RV) }, _ads.loads);
        Assert.False(_ads.bannerCreated); // the shipped configuration shows no banner at start
    }

    /// <summary>
    /// The first session must reach 60 s of play, while the second passes at 1 s. After that a
    /// count rule and a time rule are joined by the dependency: with a first show at 3 and a
    /// frequency of 60, counters 3 and 63 (3 + 60) pass and 4 does not; 60 s since the close passes
    /// and 59 does not. " and " still means AND, and an empty text acts as OR. Frequency 0 leaves
    /// just the first-show count, and -1 lets a counter of 0 through.
    /// </summary>
    [Theory]
    // session, play time, dependency, frequency, try counter, seconds since the last close (null: never), expected
    [InlineData(1, 59f, "OR", 60, 0, null, OrvaneAds.InterstitialCondition.SessionTimeFailed)]
    [InlineData(1, 60f, "OR", 60, 0, null, OrvaneAds.InterstitialCondition.Success)]
    [InlineData(2, 1f, "OR", 60, 0, null, OrvaneAds.InterstitialCondition.Success)]
    [InlineData(1, 90f, "AND", 60, 0, null, OrvaneAds.InterstitialCondition.AndConditionFailed)]
    [InlineData(1, 90f, " and ", 60, 3, 60, OrvaneAds.InterstitialCondition.Success)]
    [InlineData(1, 90f, "AND", 60, 3, 59, OrvaneAds.InterstitialCondition.AndConditionFailed)]
    [InlineData(1, 90f, "OR", 60, 3, 5, OrvaneAds.InterstitialCondition.Success)]
    [InlineData(1, 90f, "OR", 60, 4, 5, OrvaneAds.InterstitialCondition.OrConditionFailed)]
    [InlineData(1, 90f, "", 60, 4, 5, OrvaneAds.InterstitialCondition.OrConditionFailed)]
    [InlineData(1, 90f, "OR", 60, 63, 5, OrvaneAds.InterstitialCondition.Success)]
    [InlineData(1, 90f, "AND", 0, 3, null, OrvaneAds.InterstitialCondition.Success)]
    [InlineData(1, 90f, "AND", 0, 4, null, OrvaneAds.InterstitialCondition.AndConditionFailed)]
    [InlineData(1, 90f, "AND", -1, 0, null, OrvaneAds.InterstitialCondition.Success)]
    public void Interstitial_pacing(int session, float playTime, string dependency, int frequency, int tries, int? sinceClose,
        OrvaneAds.InterstitialCondition expected)
    {
        OrvaneSdk.Context.Session = session;
        OrvaneSdk.Context.PlayTime = playTime;
        OrvaneSdk.RemoteConfig.Predefined.INTERSTITIAL_AD_INTERVAL_DEPENDENCY = dependency;
        OrvaneSdk.RemoteConfig.Predefined.INTERSTITIAL_AD_FREQUENCY_INTERVAL = frequency;
        Worker._tryCountToShowIS = tries;
        // With the clock still, the worker sees exactly s seconds since the close. A stamp of 0
        // lies so far back that the time rule is met.
        Worker._recentTimeStampIsAds = sinceClose is { } s ? Stamp - s : 0;

        Assert.Equal(expected, Worker.CheckInterstitialCondition());
        // The scripted service has an interstitial ready, so here the pacing alone decides the
        // public answer.
        Assert.Equal(expected == OrvaneAds.InterstitialCondition.Success, OrvaneSdk.Ads.IsInterstitialAdReady());
        Assert.Equal(tries, Worker._tryCountToShowIS); // asking moves nothing
    }

    [Fact]
    public void The_first_two_paced_tries_count_up_and_the_third_shows_then_the_close_starts_the_time_interval()
    {
        // At 30 s the play-time rule refuses the call and the counter stays at 0. From 61 s on,
        // calls are counted: the first leaves 2 tries to go, the second 1, and the third shows.
        OrvaneSdk.Context.Session = 1;
        OrvaneSdk.Context.PlayTime = 30f;
        OrvaneSdk.Ads.ShowInterstitialAd(100, "is");
        Assert.Equal(0, Worker._tryCountToShowIS);

        OrvaneSdk.Context.PlayTime = 61f;
        OrvaneSdk.Ads.ShowInterstitialAd(100, "is");
        OrvaneSdk.Ads.ShowInterstitialAd(100, "is");
        Assert.DoesNotContain(_ads.shows, s => s.format == AdFormat.Interstitial);
        OrvaneSdk.Ads.ShowInterstitialAd(100, "is");
        Assert.Single(_ads.shows, s => s.format == AdFormat.Interstitial);
        Assert.Equal((100, "is"), (OrvaneSdk.Context.LastISPlacementId, OrvaneSdk.Context.LastISPlacementName));
        Assert.Equal(new[] { "Need more Play Time to show IS", "Need more 2 tries (code:1)", "Need more 1 tries (code:1)" }, QaLines());

        _ads.Complete();
        Assert.Equal(Stamp, Worker._recentTimeStampIsAds);
        OrvaneSdk.Ads.ShowInterstitialAd(100, "is"); // the counter still equals the first-show placement: shows again
        _ads.Complete();
        // No time has passed since the close and the counter has left 3, so neither side of the OR
        // holds and the show is refused.
        OrvaneSdk.Ads.ShowInterstitialAd(100, "is");
        Assert.Equal(2, _ads.shows.Count(s => s.format == AdFormat.Interstitial));
        Assert.Equal(4, Worker._tryCountToShowIS);
        Assert.Equal("OR condition But all is not True", QaLines()[^1]);
    }

    /// <summary>
    /// Skip closes the video without a reward, so the reset hangs on the close and not on the
    /// reward. With the setting on, the counter goes from 7 back to 3, and the stamp is the time of
    /// the close, 30 s after the show was asked for.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_closed_rewarded_video_resets_the_interstitial_queue_when_the_setting_is_on(bool reset)
    {
        OrvaneSdk.RemoteConfig.Predefined.RV_RESET_INT_QUEUE = reset;
        Worker._tryCountToShowIS = 7;
        OrvaneSdk.Ads.ShowRewardedAd(3001, "FreeGem", null, null);
        _now = _now.AddSeconds(30);
        _ads.Skip();
        Assert.Equal(reset ? (3, Stamp) : (7, 0), (Worker._tryCountToShowIS, Worker._recentTimeStampIsAds));
    }

    /// <summary>
    /// Calling the worker directly goes round the pacing. The first request starts a load; the
    /// second finds one under way and just replaces the placement. The first loaded signal uses up
    /// the waiting show, so the second signal has nothing to show.
    /// </summary>
    [Fact]
    public void Only_one_interstitial_waits_for_a_load_and_it_shows_the_latest_placement()
    {
        _ads.interstitialReady = false;
        // Start-up has already recorded its own loads, which would spoil the count below.
        _ads.loads.Clear();
        Worker.ShowInterstitial(OrvaneSdkConfigs.Load().adUnitData.AOS_IS, 100, "first");
        Worker.ShowInterstitial(OrvaneSdkConfigs.Load().adUnitData.AOS_IS, 101, "second");
        Assert.Single(_ads.loads);
        _ads.interstitialReady = true;
        _ads.RaiseLoaded(AdFormat.Interstitial);
        _ads.RaiseLoaded(AdFormat.Interstitial);
        Assert.Single(_ads.shows, s => s.format == AdFormat.Interstitial);
        Assert.Equal(101, OrvaneSdk.Context.LastISPlacementId);
        Assert.False(Worker.hasPendingInterstitial);
    }

    [Fact]
    public void Failed_loads_are_retried_after_a_doubling_wait_up_to_64_seconds_and_a_load_starts_the_series_again()
    {
        // The wait is 2 to the power of the attempt, held at 64 from the sixth attempt on.
        Assert.Equal(new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f, 64f }, Enumerable.Range(1, 8).Select(OrvaneAds.RetryDelay));
        for (int i = 0; i < 7; i++) _ads.FailLoad(AdFormat.Interstitial);
        _ads.RaiseLoaded(AdFormat.Interstitial);
        _ads.FailLoad(AdFormat.Interstitial);
        _ads.FailLoad(AdFormat.Rewarded);
        _ads.FailLoad(AdFormat.Banner); // banners are not retried
        // Seven failures give 2 up to 64 and 64 again. The load resets the interstitial series, so
        // its next wait is 2, and the rewarded video's own series also begins at 2.
        Assert.Equal(new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f, 2f, 2f }, _delays);
    }

    [Theory]
    [InlineData("reward", true)]
    [InlineData("close", false)]
    [InlineData("displayFailed", false)]
    [InlineData("silent", false)]
    public void A_rewarded_show_ends_once_with_its_result(string end, bool rewarded)
    {
        var calls = new List<string>();
        var rewards = new List<int>();
        OrvaneSdk.Ads.OnReceivedReward += rewards.Add;
        OrvaneSdk.Ads.ShowRewardedAd(3004, "FreeGold", () => calls.Add("reward"), () => calls.Add("failed"));
        Assert.Equal((3004, "FreeGold"), (OrvaneSdk.Context.LastRVPlacementId, OrvaneSdk.Context.LastRVPlacementName));
        switch (end)
        {
            case "reward": _ads.Complete(); break;
            case "close": _ads.Skip(); break;
            case "displayFailed": _ads.FailDisplay(); break;
            // No result arrives, so the time-out has to end the show. It runs on the bed's frames,
            // as _now stands still and delayed calls are dropped: nothing one second before the
            // limit, the failure one second after it.
            case "silent":
                _ads.Vanish();
                _bed.RunFor(OrvaneAds.REWARDED_SHOW_TIMEOUT_SECONDS - 1);
                Assert.Empty(calls);
                _bed.RunFor(2);
                break;
        }
        // A further full time-out span would bring out a second result for a show that has already
        // ended.
        _bed.RunFor(OrvaneAds.REWARDED_SHOW_TIMEOUT_SECONDS + 1); // nothing more comes later
        Assert.Equal(new[] { rewarded ? "reward" : "failed" }, calls);
        Assert.Equal(rewarded ? new[] { 3004 } : Array.Empty<int>(), rewards);
    }

    [Fact]
    public async Task A_show_replaced_by_a_newer_one_ends_without_a_reward_and_the_newer_one_gets_the_result()
    {
        var calls = new List<string>();
        OrvaneSdk.Ads.ShowRewardedAd(3004, "FreeGold", () => calls.Add("first reward"), () => calls.Add("first failed"));
        var first = OrvaneSdk.Ads.ShowRewardedAdAsync(3005, "FreeGem");
        Assert.Equal(new[] { "first failed" }, calls);
        var second = OrvaneSdk.Ads.ShowRewardedAdAsync(3006, "FreeMeat");
        // Tested before the await, so a task left open fails the test at once and does not hang
        // it.
        Assert.True(first.IsCompleted);
        Assert.False(await first);
        Assert.False(second.IsCompleted);

        _ads.Complete();
        Assert.True(await second);
        _bed.RunFor(OrvaneAds.REWARDED_SHOW_TIMEOUT_SECONDS + 1); // the replaced shows' time-outs say nothing more
        Assert.Equal(new[] { "first failed" }, calls);
    }

    /// <summary>
    /// Without callbacks the outcome comes through the two events, each carrying the placement id.
    /// A skipped video raises the failure event and no reward.
    /// </summary>
    [Fact]
    public void The_two_argument_show_tells_a_reward_once_and_a_miss_through_the_failure_event()
    {
        var rewards = new List<int>();
        var failures = new List<int>();
        OrvaneSdk.Ads.OnReceivedReward += rewards.Add;
        OrvaneSdk.Ads.OnRewardedAdFailed += failures.Add;
        OrvaneSdk.Ads.ShowRewardedAd(1000, "rv_asset");
        _ads.Complete();
        OrvaneSdk.Ads.ShowRewardedAd(1001, "rv_other");
        _ads.Skip();
        Assert.Equal(new[] { 1000 }, rewards);
        Assert.Equal(new[] { 1001 }, failures);
    }

    /// <summary>
    /// The refusal comes inside the call, before any frame runs, and asks for no load. The show at
    /// the end proves that refused requests leave nothing behind that would block a later one.
    /// </summary>
    [Fact]
    public async Task With_no_video_ready_the_show_fails_at_once_and_shows_and_loads_nothing()
    {
        _ads.isReady = false;
        _ads.loads.Clear();
        bool failed = false;
        OrvaneSdk.Ads.ShowRewardedAd(3001, "FreeGem", () => { }, () => failed = true);
        Assert.True(failed);
        Assert.False(await OrvaneSdk.Ads.ShowRewardedAdAsync(3001, "FreeGem"));
        Assert.Empty(_ads.shown);
        Assert.Empty(_ads.loads);

        _ads.isReady = true;
        var shown = OrvaneSdk.Ads.ShowRewardedAdAsync(1000, "rv_asset");
        _ads.Complete();
        Assert.True(await shown);
    }

    [Fact]
    public void The_banner_shows_and_destroy_only_hides_it()
    {
        OrvaneSdk.Ads.ShowBannerAd();
        Assert.True(_ads.bannerShown);
        OrvaneSdk.Ads.DestroyBanner();
        Assert.False(_ads.bannerShown);
        OrvaneSdk.Ads.ShowBannerAd();
        Assert.True(_ads.bannerShown);
        Assert.Contains("Destroy Banner", QaLines());
    }

    [Fact]
    public void The_desktop_player_shows_its_banner_at_the_bottom_centre_and_pays_the_reward_at_the_countdown_end()
    {
        var player = new GameObject("desktop-ads").AddComponent<DesktopAdPlayer>();
        player.adSeconds = 2f;
        // Making the player the SDK's service connects its results to the rewarded callbacks used
        // below.
        OrvaneSdk.Ads.Service = player;
        var revenue = new List<AdFormat>();
        player.AdEventRaised += e => { if (e.Kind == AdEventKind.RevenuePaid) revenue.Add(e.Format); };
        player.Show(AdFormat.Banner, "b");
        Assert.True(player.IsBannerShown);
        AdRect layout = player.GetBannerLayout("b");
        Assert.Equal((Screen.Width - layout.Width) / 2, layout.X);
        // Y counts down from the top, so a banner at the bottom ends exactly at the screen height.
        Assert.Equal(Screen.Height, layout.Y + layout.Height);
        player.HideBanner("b");
        Assert.False(player.IsBannerShown);

        var calls = new List<string>();
        OrvaneSdk.Ads.ShowRewardedAd(3001, "FreeGem", () => calls.Add("reward"), () => calls.Add("failed"));
        Assert.True(player.IsShowing);
        // The 2.2 s outlast the 2 s countdown, so the reward is earned before the close, and
        // closing adds no failure.
        _bed.RunFor(2.2);
        player.Close();
        Assert.Equal(new[] { "reward" }, calls);
        Assert.Equal(new[] { AdFormat.Banner, AdFormat.Rewarded }, revenue);
    }
}
