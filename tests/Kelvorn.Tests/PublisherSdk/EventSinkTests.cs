/*
 * Checks the two event sinks and the SDK's test scene. The sink tests write attribution events to
 * a file sink in a temporary folder, or to a memory sink, and read the JSON lines back. The scene
 * tests start the SDK on an SdkBed, open the scene with Open, press its game methods and compare
 * labels, stored Prefs and the events found by SentEvents. The bed moves only when a test runs its
 * frames, so each action needs frames before its effect is checked.
 */
using System.Text.Json;
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;

namespace Kelvorn.Tests.PublisherSdk;

public sealed class EventSinkTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the fresh Guid gives each one its own path.
    /// The folder isn't created here: one test relies on the path still being free.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kelvorn-events-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never made the folder ends here with DirectoryNotFoundException, which is an
        // IOException and so is swallowed.
        try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void The_file_is_rotated_at_its_size_limit_keeping_the_newest_lines_and_never_more_files_than_asked()
    {
        // Forty events overflow 600 bytes several times, so both kept files get filled and older
        // ones must be dropped.
        var sink = new FileEventSink(_folder, maxBytes: 600, keptFiles: 2);
        for (int i = 0; i < 40; i++)
            sink.TrackEvent(new AttributionEvent("kps001", null, null, new[] { new CallbackParameter("n", i.ToString(SRTools.usCulture)) }));

        Assert.True(File.Exists(sink.FilePath) && File.Exists(sink.RotatedPath(1)) && File.Exists(sink.RotatedPath(2)));
        Assert.False(File.Exists(sink.RotatedPath(3)));
        string[] files = { sink.RotatedPath(2), sink.RotatedPath(1), sink.FilePath };
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 600));
        // The files are joined from oldest to newest, the highest rotation number first. In each
        // line "params" is a list of key and value pairs, so [0][1] is the text of "n".
        var numbers = files.SelectMany(File.ReadAllLines)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("params")[0][1].GetString()!).Select(int.Parse).ToList();
        // If 12 lines survive, the expected numbers are 28 to 39: a gap, a swap or a lost last
        // line would break the match.
        Assert.Equal(Enumerable.Range(40 - numbers.Count, numbers.Count), numbers); // in order, the newest kept
    }

    [Fact]
    public void A_folder_that_cannot_be_written_drops_the_line_and_warns_once()
    {
        // A file that occupies the path keeps the sink from creating its folder there.
        File.WriteAllText(_folder, "a file where the folder should be");
        var warnings = new List<string>();
        var sink = new FileEventSink(_folder, warn: warnings.Add);
        sink.TrackEvent(new AttributionEvent("kps001", null, null, Array.Empty<CallbackParameter>()));
        // This second write fails too, so the single warning below shows that later failures stay
        // quiet.
        sink.SetAnalyticsCollectionEnabled(true);
        Assert.Single(warnings);
        // Dispose deletes a directory and would leave this plain file behind.
        File.Delete(_folder);
    }

    [Fact]
    public void The_start_line_says_whether_an_app_token_is_set_without_writing_it()
    {
        var sink = new MemoryEventSink();
        sink.Start(new AttributionStartConfig("secret-app-token", "sandbox", false, "info", false, true, true, true, true));
        string line = Assert.Single(sink.Lines);
        Assert.DoesNotContain("secret-app-token", line);
        Assert.Contains("\"app_token_set\":true", line);
        Assert.Contains("\"environment\":\"sandbox\"", line);
    }
}

/// <summary>The SDK test scene over a real start-up: its counters, its buttons' events and the ad-not-ready popup.</summary>
public sealed class SdkTestSceneTests : IDisposable
{
    private readonly SdkBed _bed = new();

    public SdkTestSceneTests()
    {
        OrvaneSdk.Ads.Service = new ScriptedAdService { isReady = false, interstitialReady = false };
        _bed.Start();
        OrvaneSdkTestScene.Register(_bed.Rt);
    }

    public void Dispose() => _bed.Dispose();

    private TestGame Open()
    {
        // The scene gets three frames to load before its TestGame is looked up; without them the
        // lookup could give null.
        OrvaneSdkTestScene.Open();
        _bed.RunFrames(3);
        return _bed.Rt.FindFirst<TestGame>()!;
    }

    [Fact]
    public void The_cover_waits_for_the_sdk_and_a_first_start_sends_stage_one_without_storing_it()
    {
        _bed.Prober.Hold = true; // the start-up waits on its connectivity check
        var game = Open();
        Assert.True(game.cover!.ActiveSelf);
        _bed.Prober.Hold = false;
        _bed.RunUntilInitialized();
        _bed.RunFrames(2);
        Assert.False(game.cover.ActiveSelf);
        // With no stage stored, 1 is sent and shown as a fallback, and the key stays absent until
        // a stage ends.
        Assert.Equal("1", Assert.Single(SentEvents.All().Of(OrvaneAttribution.PredefinedEvent.play_start))["stage"]);
        Assert.False(Prefs.HasKey("stage"));
        Assert.Equal("Stage: 1", game.stageText!.Text);

        game.EndStage();
        game.LoseCoinAsset();
        game.LoseCoinAsset();
        game.GetItemB();
        _bed.RunFrames(1);
        // Ending stage 1 stores 2. Each lost coin takes 50, so the count goes from 0 to -50 to
        // -100, and one item B gives 1.
        Assert.Equal((2, -100, 1), (Prefs.GetInt("stage"), Prefs.GetInt("assetCount"), Prefs.GetInt("itemBCount")));
        Assert.Equal(("Value: -100", "B Value: 1", "Stage: 2"), (game.assetCountText!.Text, game.itemBCountText!.Text, game.stageText.Text));
        var events = SentEvents.All();
        Assert.Equal("win", Assert.Single(events.Of(OrvaneAttribution.PredefinedEvent.play_end))["result"]);
        var coins = events.Of(OrvaneAttribution.PredefinedEvent.asset);
        Assert.Equal(new[] { ("-50", "0", "-50"), ("-50", "-50", "-100") }, coins.Select(e => (e["var"]!, e["pre_var"]!, e["curr_var"]!)));
        Assert.Equal(("10001", "lose_coin"), (coins[0]["object_id"], coins[0]["object_name"]));
        Assert.Equal(("2001", "item_b", "20000"), (events.Of(OrvaneAttribution.PredefinedEvent.item)[0]["item_id"], events.Of(OrvaneAttribution.PredefinedEvent.item)[0]["item_name"], events.Of(OrvaneAttribution.PredefinedEvent.item)[0]["object_id"]));
    }

    [Fact]
    public void The_back_button_leaves_the_scene_while_the_cover_waits_for_an_sdk_that_has_not_started()
    {
        _bed.Prober.Hold = true;
        var game = Open();
        Assert.True(game.cover!.ActiveSelf);
        Button back = _bed.Rt.FindAll<Button>().Single(b => b.Name == "OrvaneSdkTestBackButton");
        // The listener proves that the tap reached the button, apart from the scene having gone.
        int taps = 0;
        back.OnClick.AddListener(() => taps++);
        UiQuery.Tap(_bed.Host, back);
        _bed.RunFrames(3);
        Assert.Equal(1, taps);
        Assert.Null(_bed.Rt.Scenes.GetScene(OrvaneSdkTestScene.NAME));
    }

    [Fact]
    public void Show_rewarded_without_a_video_shows_the_ad_not_ready_popup_and_sends_nothing()
    {
        var game = Open();
        _bed.RunUntilInitialized();
        _bed.RunFrames(2);
        // Start-up has sent events of its own; clearing them lets the empty check speak for
        // ShowRewarded alone.
        SentEvents.Memory.Clear();
        game.ShowRewarded();
        _bed.RunFrames(2);
        Assert.Single(_bed.SimplePopups());
        Assert.Empty(SentEvents.All());
        Assert.Equal("Show Banner", game.bannerText!.Text);
        game.SwitchBanner();
        _bed.RunFrames(1);
        Assert.Equal("Destroy Banner", game.bannerText.Text);
    }
}
