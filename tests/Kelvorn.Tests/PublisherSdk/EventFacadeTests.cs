/*
 * Sends events through the SDK's facade and checks what arrives at its event sink: names or
 * tokens, parameter order, values and revenue. The constructor completes a real start-up with a
 * scripted ad service, sets known account values and then empties the sink, so each test sees just
 * its own records. Facade calls lead to attribution events, while revenue raised by the ad service
 * reaches both the attribution and the analytics worker. Expected key lists are put together from
 * shared groups, because the order of parameters is part of what is checked. Times, stage and
 * placements come from the static SDK context and facade, which tests set before sending.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;
using static Kelvorn.Game.OrvaneAttribution;

namespace Kelvorn.Tests.PublisherSdk;

/// <summary>The event facade and the attribution and analytics workers, read back from the SDK's event sink after a real start-up.</summary>
public sealed class EventFacadeTests : IDisposable
{
    /// <summary>
    /// Order matters, since tests compare whole key sequences. These eight come first in facade
    /// events, except that a purchase puts its transaction id ahead of them.
    /// </summary>
    private static readonly string[] Common =
    {
        "cuid", "stage", "INTERSTITIAL_AD_FREQUENCY_INTERVAL", "INTERSTITIAL_AD_INTERVAL_DEPENDENCY", "INTERSTITIAL_AD_TIME_INTERVAL",
        "INTERSTITIAL_FIRST_SHOW_AT_PLACEMENT", "INTERSTITIAL_FIRST_SHOW_TIME", "INTERSTITIAL_SESSION_SHOW_TIME",
    };

    private static readonly string[] Account = { "account_lv", "account_chapter", "chapter" };
    /// <summary>
    /// Operations that take custom values send all ten keys, even when given null; unused ones hold
    /// an empty text.
    /// </summary>
    private static readonly string[] Custom = Enumerable.Range(1, 10).Select(i => "custom" + i).ToArray();

    private readonly SdkBed _bed = new();
    private readonly ScriptedAdService _ads = new();

    /// <summary>
    /// The account values all differ, so a mix-up between them would show. The sink is emptied
    /// last, which removes whatever start-up and these setters have recorded.
    /// </summary>
    public EventFacadeTests()
    {
        OrvaneSdk.Ads.Service = _ads;
        _bed.Start();
        _bed.RunUntilInitialized();
        OrvaneSdk.Event.SetAccountLevel(7);
        OrvaneSdk.Event.SetAccountChapter(2003);
        OrvaneSdk.Event.SetChapter(1004);
        SentEvents.Memory.Clear();
    }

    public void Dispose()
    {
        OrvaneSdk.Ads.Service = new ScriptedAdService { isReady = false, interstitialReady = false };
        _bed.Dispose();
    }

    private static string[] Keys(params string[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// Fails when the event was sent twice as well as when it is missing.
    /// </summary>
    private static SentEvent Single(PredefinedEvent e) => Assert.Single(SentEvents.All().Of(e));

    [Fact]
    public void Each_operation_sends_its_parameters_after_the_common_ones_in_order()
    {
        OrvaneSdk.Event.LogPlayStart(5, new[] { "a", "b" });
        OrvaneSdk.Event.LogTimeSpent(3);
        OrvaneSdk.Event.LogItem("1001", "item_a", 1, 0, 1, 1001, "item_a", 20000, "get_item", null);
        OrvaneSdk.Event.Log("kms007");

        var start = Single(PredefinedEvent.play_start);
        Assert.Equal(Keys(Common, Account, Custom), start.Keys);
        // The first eight values belong to the common keys. The 5 is the stage just passed to
        // LogPlayStart, and the rest are the pacing settings in force.
        Assert.Equal(new[] { OrvaneSdk.CUID, "5", "60", "OR", "60", "3", "60", "1" }, start.Params.Take(8).Select(p => p.value));
        // Three account values, the two custom values given, then eight empty texts for custom3 to
        // custom10.
        Assert.Equal(new[] { "7", "2003", "1004", "a", "b", "", "", "", "", "", "", "", "" }, start.Params.Skip(8).Select(p => p.value));

        var spent = Single(PredefinedEvent.time_spent);
        // The stage key occurs twice, once among the common keys and once as the event's own; both
        // come from the play start above. The 3 passed in is sent as 180, which is 3 times 60.
        Assert.Equal(Keys(Common, new[] { "stage", "play_time" }, Account), spent.Keys);
        Assert.Equal(("5", "180"), (spent["stage"], spent["play_time"]));

        var item = Single(PredefinedEvent.item);
        Assert.Equal(Keys(Common, new[] { "item_id", "item_name", "gubun", "var", "pre_var", "curr_var", "action_id", "action_name", "object_id", "object_name" }, Account, Custom), item.Keys);

        // An event logged by a bare token is looked up by that token and carries no custom keys.
        var milestone = Assert.Single(SentEvents.All(), e => e.Token == "kms007");
        Assert.Equal(Keys(Common, Account), milestone.Keys);
    }

    /// <summary>
    /// The stage time runs from the play start: 112.5 - 100 = 12.5. The play time runs from the
    /// previous play end: 112.5 - 40 = 72.5. The tutorial has its own last time: 112.5 - 70 = 42.5.
    /// Afterwards both end times stand at 112.5, ready for the next difference.
    /// </summary>
    [Fact]
    public void Play_end_and_tutorial_times_run_from_the_stored_last_times()
    {
        OrvaneSdk.Context.PlayTime = 100f;
        OrvaneSdk.Event.LastPlayEndTime = 40f;
        OrvaneSdk.Event.LastTutorialEndTime = 70f;
        OrvaneSdk.Event.LogPlayStart(12, null);
        OrvaneSdk.Context.PlayTime = 112.5f;
        OrvaneSdk.Event.LogPlayEnd("win", null);
        OrvaneSdk.Event.LogTutorialEnd(4, "Tutorial_Complete_004", null);

        var end = Single(PredefinedEvent.play_end);
        Assert.Equal(Keys(Common, new[] { "stage_time", "play_time", "result" }, Account, Custom), end.Keys);
        Assert.Equal(("12", "12.5", "72.5", "win"), (end["stage"], end["stage_time"], end["play_time"], end["result"]));
        var tutorial = Single(PredefinedEvent.tutorial);
        Assert.Equal(("42.5", "4", "Tutorial_Complete_004"), (tutorial["play_time"], tutorial["tutorial_id"], tutorial["tutorial_name"]));
        Assert.Equal((100f, 112.5f, 112.5f), (OrvaneSdk.Event.LastPlayStartTime, OrvaneSdk.Event.LastPlayEndTime, OrvaneSdk.Event.LastTutorialEndTime));
    }

    /// <summary>
    /// No change at all counts as "out". The amount keeps its sign, so a loss is sent as -50.
    /// </summary>
    [Theory]
    [InlineData(100, "in")]
    [InlineData(0, "out")]
    [InlineData(-50, "out")]
    public void An_asset_change_is_in_only_when_it_rises(long change, string gubun)
    {
        OrvaneSdk.Event.LogAsset(1, "coin", change, 10, 10 + change, 1, "coin", 10000, "get_coin", null);
        var asset = Single(PredefinedEvent.asset);
        Assert.Equal((gubun, change.ToString(SRTools.usCulture)), (asset["gubun"], asset["var"]));
    }

    /// <summary>
    /// Too many values do not stop the event: it goes out with v1 to v10, and the surplus is
    /// reported as an error in the log.
    /// </summary>
    [Fact]
    public void Eleven_custom_values_send_the_first_ten_and_say_so()
    {
        OrvaneSdk.Event.LogPlayStart(1, Enumerable.Range(1, 11).Select(i => "v" + i).ToList());
        var start = Single(PredefinedEvent.play_start);
        Assert.Equal("v10", start["custom10"]);
        Assert.DoesNotContain(start.Params, p => p.value == "v11");
        Assert.Contains(_bed.Rt.Log.Recent, e => e.Level == LogLevel.Error && e.Message == OrvaneSdk.Event.CUSTOM_COUNT_ERROR);
    }

    /// <summary>
    /// Both events carry equal parameters and the same revenue. The transaction id comes before the
    /// common keys, the store type between the account and custom keys, and a false test flag is
    /// sent as "0".
    /// </summary>
    [Fact]
    public void A_purchase_sends_two_events_with_its_revenue_and_transaction_id_and_the_store_type()
    {
        OrvaneSdk.Event.LogIAP("KRW", 5900, "GPA.123", "kelvorn.pack.1", "Starter pack", false, null);
        var events = SentEvents.All();
        var first = Assert.Single(events.Of(PredefinedEvent.in_app_purchase));
        var second = Assert.Single(events.Of(PredefinedEvent.mobile_purchase));
        Assert.Equal(Keys(new[] { "transaction_id" }, Common, new[] { "item_id", "item_name", "is_test_purchase" }, Account, new[] { "store_type" }, Custom), first.Keys);
        Assert.Equal(first.Params, second.Params);
        Assert.Equal((5900d, "KRW", "GPA.123", "0", "unknown"), (first.Revenue, first.Currency, first["transaction_id"], first["is_test_purchase"], first["store_type"]));
        Assert.Equal((5900d, "KRW"), (second.Revenue, second.Currency));
    }

    [Fact]
    public void Events_without_a_token_are_dropped()
    {
        // The token is emptied first and a new worker initialised afterwards, so that worker
        // starts from the changed configuration. The sink is then cleared of anything the
        // initialisation recorded.
        OrvaneSdk.SdkConfigs!.eventId_mobile_purchase = "";
        OrvaneSdk.attributionWorker = new OrvaneAttribution();
        OrvaneSdk.attributionWorker.Initialize();
        SentEvents.Memory.Clear();
        OrvaneSdk.Event.LogIAP("USD", 1.99, "T1", "p", "n", true, null);
        OrvaneSdk.Event.Log("");
        OrvaneSdk.Event.LogContents("", "Hero", "HR_001", "2");
        var events = SentEvents.All().Where(e => e.Kind == "event").ToList();
        // A purchase normally gives two events. Here the one without a token drops out, as do the
        // two calls with an empty token, and the other purchase event is still sent.
        Assert.Equal(SentEvents.TokenOf(PredefinedEvent.in_app_purchase), Assert.Single(events).Token);
    }

    /// <summary>
    /// The banner has a fixed placement, 1001 "banner_default". A rewarded interstitial takes the
    /// last rewarded video's placement, which is why that is set in the context first.
    /// </summary>
    [Fact]
    public void Ad_revenue_gives_a_revenue_record_and_the_in_app_ads_event_with_the_placement_of_its_format()
    {
        OrvaneSdk.Context.LastRVPlacementId = 3004;
        OrvaneSdk.Context.LastRVPlacementName = "FreeGold";
        _ads.PayRevenue(AdFormat.Banner, new AdInfo(0.0004, "House", "Banner", "house-banner", "BANNER"));
        _ads.PayRevenue(AdFormat.RewardedInterstitial, new AdInfo(0.02, "House", "RI", "house-ri", "REWARDED_INTERSTITIAL"));
        var all = SentEvents.All();

        var records = all.Where(e => e.Kind == "ad_revenue").ToList();
        Assert.Equal(2, records.Count);
        // Ad revenue has an order of its own: here the stage follows the pacing settings, and the
        // placement closes the list.
        string[] tail = { "cuid", "INTERSTITIAL_AD_FREQUENCY_INTERVAL", "INTERSTITIAL_AD_INTERVAL_DEPENDENCY", "INTERSTITIAL_AD_TIME_INTERVAL",
            "INTERSTITIAL_FIRST_SHOW_AT_PLACEMENT", "INTERSTITIAL_FIRST_SHOW_TIME", "INTERSTITIAL_SESSION_SHOW_TIME", "stage", "placement_id", "placement_name" };
        Assert.Equal(tail, records[0].Keys);
        Assert.Equal(("1001", "banner_default", 0.0004), (records[0]["placement_id"], records[0]["placement_name"], records[0].Revenue!.Value));
        Assert.Equal(("3004", "FreeGold"), (records[1]["placement_id"], records[1]["placement_name"]));

        var ads = all.Of(PredefinedEvent.in_app_ads);
        Assert.Equal(2, ads.Count);
        Assert.Equal(Keys(new[] { "ad_revenue_network", "ad_revenue_placement", "ad_revenue_unit" }, tail), ads[0].Keys);
        Assert.Equal(("USD", "house-banner"), (ads[0].Currency, ads[0]["ad_revenue_unit"]));

        // The analytics worker reports the banner twice and leaves the rewarded interstitial to the attribution worker.
        var analytics = all.Where(e => e.Service == "analytics" && e.Kind == "event").ToList();
        Assert.Equal(new[] { "ad_impression", "paid_ad_impression" }, analytics.Select(e => e.Name));
        Assert.Equal(analytics[0].Params, analytics[1].Params);
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency" }, analytics[0].Keys);
        Assert.Equal(("House", "0.0004", "USD"), (analytics[0]["ad_source"], analytics[0]["value"], analytics[0]["currency"]));
    }

    [Fact]
    public void The_player_id_replaces_the_install_id_in_every_event_while_the_global_one_stays()
    {
        // Read before the update, so the last assertion can show that the player id really differs
        // from it.
        string install = OrvaneSdk.CUID;
        OrvaneSdk.Event.UpdateCustomParamCuid("gamer-42");
        OrvaneSdk.Event.Log("kms000");
        _ads.PayRevenue(AdFormat.Interstitial, new AdInfo(0.01, "House", "IS", "house-interstitial", "INTER"));
        var attribution = SentEvents.All().Where(e => e.Service == "attribution").ToList();
        // One event from the token and two from the ad revenue: the revenue record and the in-app
        // ads event.
        Assert.Equal(3, attribution.Count);
        Assert.All(attribution, e => Assert.Equal("gamer-42", e["cuid"]));
        // The global parameter keeps the install id: it was given once at start and is not given again.
        Assert.DoesNotContain(attribution, e => e.Kind == "global_parameter");
        Assert.NotEqual("gamer-42", install);
    }

    [Fact]
    public void The_service_follows_the_offline_status()
    {
        var sink = SentEvents.Memory;
        OrvaneSdk.Context.IsOffline = true;
        OrvaneSdk.Event.Log("kms000");
        Assert.True(sink.IsOffline);
        OrvaneSdk.Context.IsOffline = false;
        OrvaneSdk.Event.Log("kms000");
        Assert.False(sink.IsOffline);
        var events = SentEvents.All();
        // Each change of status is recorded ahead of the event that follows it, so the sink has
        // switched by the time that event is written.
        Assert.Equal(new[] { "offline_mode", "event", "online_mode", "event" }, events.Select(e => e.Kind));
        Assert.Contains("\"offline\":true", events[1].Line);
        // An online event leaves the flag out altogether and does not write it as false.
        Assert.DoesNotContain("\"offline\"", events[3].Line);
    }

    [Fact]
    public void Checked_operations_before_the_start_up_throw_and_send_nothing()
    {
        // The constructor has already completed a start-up, so a new run is needed to get back to
        // an SDK that has not started.
        _bed.NewRun();
        Assert.Throws<OrvaneSdk.OrvaneSdkNotInitializedException>(() => OrvaneSdk.Event.LogPlayStart(1, null));
        Assert.Throws<OrvaneSdk.OrvaneSdkNotInitializedException>(() => OrvaneSdk.Event.Log("kms000"));
        OrvaneSdk.Event.UpdateCustomParamCuid("x"); // not checked
        Assert.Empty(SentEvents.All());
    }
}
