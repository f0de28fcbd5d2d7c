/*
 * Checks when the server manager's rolling notice is shown, what it says and how fast it scrolls,
 * against a local backend and a hand-moved clock. Usually PostEvent publishes an event, a lobby
 * entry or pushed command makes the manager read it, Settle delivers the answers, and Wait
 * advances the server clock and the frames together before the banner is inspected. Bad answers
 * come from injected faults or from rows scripted through ScriptedEvents. The game language is
 * static, so it is set at construction and restored in Dispose.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Kelvorn.Game;
using Kelvorn.Services;

namespace Kelvorn.Tests.Backend;

public sealed class ServerManagerRollingNoticeTests : IDisposable
{
    private readonly BackendTestBed _bed = new();
    private readonly SessionRun _run;
    private readonly RecordingBanner _banner = new();
    /// <summary>
    /// Saved by the field initializer, before the constructor body overwrites the static setting
    /// that Dispose has to restore.
    /// </summary>
    private readonly LanguageType _language = GameConfiguration.language;

    /// <summary>
    /// Noon in Korea is 03:00 UTC; the event times in the tests are chosen around it.
    /// </summary>
    public ServerManagerRollingNoticeTests()
    {
        _run = new SessionRun(_bed) { Utc = Kst.ToUtc("2025-03-04 12:00:00") };
        _run.StartUp();
        _run.Sm.rollingNotice = _banner;
        GameConfiguration.language = LanguageType.en;
    }

    public void Dispose()
    {
        GameConfiguration.language = _language;
        _run.Dispose();
        _bed.Dispose();
    }

    private ServerManager Sm => _run.Sm;

    /// <summary>
    /// Takes Korean times and sends UTC, so 12:10 goes out as 03:10Z. The content holds one text
    /// per language, separated by slashes, English first and Korean second.
    /// </summary>
    private void PostEvent(string title, string startKst, string endKst, string content = "Hello/Annyeong") =>
        _bed.OpOk("event", "--title", title, "--content", content,
            "--start", Kst.ToUtc(startKst).ToString("yyyy-MM-ddTHH:mm:ssZ"), "--end", Kst.ToUtc(endKst).ToString("yyyy-MM-ddTHH:mm:ssZ"));

    /// <summary>Real seconds pass on the device and on the server clock alike, in frames of the given length.</summary>
    private void Wait(double seconds, double step = 0.25)
    {
        // The tolerance stops rounding from adding a frame when 120 steps of 1/60 s sum to just
        // under 2. A length that is no multiple of the step overshoots: 590 s in 0.3 s frames
        // takes 1967 frames, or 590.1 s.
        for (double t = 0; t < seconds - 1e-9; t += step)
        {
            _run.Utc = _run.Utc.AddSeconds(step);
            Assert.True(_run.Backend.WaitIdle(TimeSpan.FromSeconds(5)));
            _run.Host.Step(step);
        }
    }

    // Frames that end a little past each second (0.3 s each) must not add up over the ten minutes' count.
    [Theory]
    [InlineData(0.25)]
    [InlineData(0.3)]
    public void A_notice_starting_in_ten_minutes_shows_then_hides_at_its_end(double frame)
    {
        // The banner is due at 600 s and ends at 900 s; it is checked near 590, 605, 895 and 910
        // s. Counting each second as whole 0.3 s frames would take 1.2 s a count, so the start
        // would slip to 720 s and fail the check at 605 s.
        PostEvent("ROL_PROD_START", "2025-03-04 12:10:00", "2025-03-04 12:15:00");
        Sm.CheckAndShowRollingNoticeOnStart();
        _run.Settle();
        Assert.False(_banner.IsShown);

        Wait(590, frame);
        Assert.False(_banner.IsShown);
        Wait(15, frame);
        Assert.True(_banner.IsShown);
        Assert.Equal("Hello", _banner.Text);

        Wait(290, frame);
        Assert.True(_banner.IsShown);
        Wait(15, frame);
        Assert.False(_banner.IsShown);
    }

    /// <summary>
    /// In the RIGHT_NOW row the start lies after the end, so a check that an event ends after it
    /// starts must not apply to that title.
    /// </summary>
    [Theory]
    [InlineData("ROL_PROD_START", "2025-03-04 11:00:00", "2025-03-04 13:00:00", true)]  // start past, end ahead
    [InlineData("ROL_PROD_START", "2025-03-04 10:00:00", "2025-03-04 11:00:00", false)] // end past: shown and hidden at once
    [InlineData("ROL_PROD_START_RIGHT_NOW", "2025-03-05 00:00:00", "2025-03-04 13:00:00", true)] // starts now, whatever its start
    [InlineData("ROL_DEV_START", "2025-03-04 11:00:00", "2025-03-04 13:00:00", false)]
    [InlineData("SUMMER_SALE", "2025-03-04 11:00:00", "2025-03-04 13:00:00", false)]
    public void The_newest_event_decides_the_banner(string title, string startKst, string endKst, bool shownAfterASecond)
    {
        PostEvent(title, startKst, endKst);
        Sm.CheckAndShowRollingNoticeOnStart();
        _run.Settle();
        Wait(1);
        Assert.Equal(shownAfterASecond, _banner.IsShown);
    }

    /// <summary>
    /// No frame runs between the pushed commands and the checks, so the end command has to hide the
    /// banner inside the call itself.
    /// </summary>
    [Fact]
    public void An_empty_event_list_and_an_end_command_hide_the_banner()
    {
        PostEvent("ROL_PROD_START", "2025-03-04 11:00:00", "2025-03-04 13:00:00");
        Sm.CheckAndShowRollingNoticeOnStart();
        _run.Settle();
        Wait(1);
        Assert.True(_banner.IsShown);

        Sm.OnNewEventCreatedAction("ROL_DEV_START", "");
        Assert.True(_banner.IsShown);
        Sm.OnNewEventCreatedAction("ROL_PROD_END", "");
        Assert.False(_banner.IsShown);
    }

    [Fact]
    public void The_text_scrolls_fifty_units_a_second_and_a_language_change_restarts_it_from_the_right()
    {
        // Hello runs from 25 + 150 = 175 to -175, a pass of 350 units or seven seconds, so the
        // one-second sample stays well inside it.
        PostEvent("ROL_PROD_START", "2025-03-04 11:00:00", "2025-03-04 13:00:00", content: "Hello/Annyeonghaseyo");
        Sm.CheckAndShowRollingNoticeOnStart();
        _run.Settle();
        Wait(0.5);
        Assert.True(_banner.IsShown);
        Assert.Equal(50f / 2f + 300f / 2f, Sm.startXPosition); // "Hello" is 50 wide in a 300 mask
        Assert.Equal(-150f - 25f, Sm.endXPosition);

        float x0 = _banner.TextX;
        Wait(1.0, 0.02);
        Assert.InRange(x0 - _banner.TextX, 48f, 51f);

        GameConfiguration.language = LanguageType.ko;
        GeneralEvent.Trigger(GeneralEventType.LanguageChanged);
        Assert.Equal("Annyeonghaseyo", _banner.Text);
        Assert.Equal(140f / 2f + 150f, Sm.startXPosition);
        Assert.InRange(_banner.TextX, Sm.startXPosition - 1f, Sm.startXPosition); // back at the right edge

        float x1 = _banner.TextX;
        Wait(1.0, 0.02);
        Assert.InRange(x1 - _banner.TextX, 48f, 51f); // still one routine: the speed did not double
    }

    [Fact]
    public void The_text_keeps_fifty_units_a_second_at_sixty_frames_a_second()
    {
        PostEvent("ROL_PROD_START", "2025-03-04 11:00:00", "2025-03-04 13:00:00", content: "Hello");
        Sm.CheckAndShowRollingNoticeOnStart();
        _run.Settle();
        Wait(0.5);
        float x0 = _banner.TextX;
        // A 0.02 s wait that starts at each frame would span two frames of 1/60 s: 30 units a second.
        Wait(2.0, 1.0 / 60.0);
        Assert.InRange(x0 - _banner.TextX, 98f, 101f);
    }

    /// <summary>Answers the event list with the given rows instead of the backend's, when rows are set.</summary>
    public class ScriptedEvents : DispatchProxy
    {
        private IBackendClient _inner = null!;
        public JsonArray? Rows;

        public static (IBackendClient client, ScriptedEvents script) Wrap(IBackendClient inner)
        {
            // The created object derives from ScriptedEvents and implements IBackendClient, so
            // both returned references are one object. DispatchProxy needs a parameterless
            // constructor, which is why _inner is set afterwards.
            var proxy = Create<IBackendClient, ScriptedEvents>();
            var script = (ScriptedEvents)(object)proxy;
            script._inner = inner;
            return (proxy, script);
        }

        protected override object? Invoke(MethodInfo? method, object?[]? args)
        {
            // Null rows let the call through to the real client. The rows are cloned per answer
            // because a JsonNode can have only one parent, so reusing the array in a second result
            // would throw.
            if (method!.Name == nameof(IBackendClient.GetEventList) && Rows is { } rows)
            {
                var callback = (Action<BackendResult>)args![1]!;
                // Answered through the real client's queue, in order with the other answers.
                _inner.GetServerTime(_ => callback(BackendResult.Ok(new JsonObject { ["rows"] = rows.DeepClone() })));
                return null;
            }
            return method.Invoke(_inner, args);
        }
    }

    private static string Cell(string text) => "{\"S\": " + System.Text.Json.JsonSerializer.Serialize(text) + "}";

    /// <summary>
    /// The defaults can be shown: 01:00Z to 05:00Z is 10:00 to 14:00 in Korea, around the noon
    /// clock. What a case passes in is therefore what makes its event unshowable.
    /// </summary>
    private static string Row(string title, string content = "Hello/Annyeong", string start = "2025-03-04T01:00:00Z", string end = "2025-03-04T05:00:00Z") =>
        $"{{\"title\": {Cell(title)}, \"content\": {Cell(content)}, \"startDate\": {Cell(start)}, \"endDate\": {Cell(end)}}}";

    /// <summary>
    /// The over-long case puts its long text second, so the event is refused even though the
    /// English line, Hello, would fit. The unreadable end goes with the RIGHT_NOW title, which
    /// needs an end although it ignores its start.
    /// </summary>
    public static TheoryData<string, string> UnshowableEvents => new()
    {
        { "not a row", "[5]" },
        { "no title", "[{\"content\": {\"S\": \"Hello\"}, \"startDate\": {\"S\": \"2025-03-04T01:00:00Z\"}, \"endDate\": {\"S\": \"2025-03-04T05:00:00Z\"}}]" },
        { "start unreadable", "[" + Row("ROL_PROD_START", start: "soon") + "]" },
        { "end unreadable", "[" + Row("ROL_PROD_START_RIGHT_NOW", end: "") + "]" },
        { "end missing", "[{\"title\": {\"S\": \"ROL_PROD_START\"}, \"content\": {\"S\": \"Hello\"}, \"startDate\": {\"S\": \"2025-03-04T01:00:00Z\"}}]" },
        { "ends before it starts", "[" + Row("ROL_PROD_START", start: "2025-03-04T05:00:00Z", end: "2025-03-04T01:00:00Z") + "]" },
        { "more texts than languages", "[" + Row("ROL_PROD_START", content: string.Join("/", Enumerable.Repeat("x", 15))) + "]" },
        { "over-long text", "[" + Row("ROL_PROD_START_RIGHT_NOW", content: "Hello/" + new string('a', RollingNoticeRules.MAX_TEXT_LENGTH + 1)) + "]" },
        { "no text in any language", "[" + Row("ROL_PROD_START", content: " / /") + "]" },
    };

    /// <summary>
    /// A sound event is shown first, so that the bad one is seen to take the banner down. Refusing
    /// it must also stop the routine and leave a reason in rollingNoticeProblem, which the next
    /// sound event clears.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnshowableEvents))]
    public void An_event_the_banner_cannot_show_hides_it_and_the_game_goes_on(string what, string rowsJson)
    {
        var (client, script) = ScriptedEvents.Wrap(_run.Backend);
        Sm.SetBackend(client);
        PostEvent("ROL_PROD_START", "2025-03-04 11:00:00", "2025-03-04 13:00:00");
        Sm.CheckAndShowRollingNoticeOnStart();
        _run.Settle();
        Wait(0.5);
        Assert.True(_banner.IsShown);

        script.Rows = JsonNode.Parse(rowsJson)!.AsArray();
        Sm.OnNewEventCreatedAction("ROL_PROD_START", "");
        _run.Settle();
        Wait(2);
        Assert.False(_banner.IsShown, what);
        Assert.False(Sm.IsRollingNoticeRunning, what);
        Assert.NotNull(Sm.rollingNoticeProblem);

        // A sound event afterwards shows again.
        script.Rows = null;
        Sm.OnNewEventCreatedAction("ROL_PROD_START", "");
        _run.Settle();
        Wait(0.5);
        Assert.True(_banner.IsShown, what);
        Assert.Null(Sm.rollingNoticeProblem);
    }

    /// <summary>
    /// Where no text is expected, the notice must keep running unseen, so that a change of language
    /// can still show it. The fallback stops at the first text: /Annyeong in English does not
    /// borrow the Korean one.
    /// </summary>
    [Theory]
    [InlineData("Hello/Annyeong", LanguageType.ko, "Annyeong")]
    [InlineData("Hello", LanguageType.ko, "Hello")]                 // no Korean text: the first language's
    [InlineData("Hello/  ", LanguageType.ko, "Hello")]
    [InlineData("Hello/Annyeong", (LanguageType)99, "Hello")]        // a language the game does not know
    [InlineData("Line one\nline\ttwo/x", LanguageType.en, "Line one line two")] // one line
    [InlineData("/Annyeong", LanguageType.en, null)]                // nothing to say in English
    public void The_line_shown_is_the_player_s_language_or_the_first_one(string content, LanguageType language, string? shown)
    {
        GameConfiguration.language = language;
        // The end is passed as Korean wall-clock time: ToUtc takes nine hours off and AddHours
        // puts them back. The start may stay at its default because this title ignores it.
        Sm.ParseAndEnrollRollingNotice("ROL_PROD_START_RIGHT_NOW", content, default, Kst.ToUtc("2025-03-05 00:00:00").AddHours(9));
        _run.Settle();
        Wait(0.5);
        Assert.Equal(shown != null, _banner.IsShown);
        if (shown != null) Assert.Equal(shown, _banner.Text);
        Assert.True(Sm.IsRollingNoticeRunning);
    }

    [Fact]
    public void A_language_without_a_line_hides_the_running_banner_until_one_with_a_line_comes()
    {
        PostEvent("ROL_PROD_START", "2025-03-04 11:00:00", "2025-03-04 13:00:00", content: "/Annyeong");
        GameConfiguration.language = LanguageType.ko;
        Sm.CheckAndShowRollingNoticeOnStart();
        _run.Settle();
        Wait(0.5);
        Assert.True(_banner.IsShown);

        GameConfiguration.language = LanguageType.en;
        GeneralEvent.Trigger(GeneralEventType.LanguageChanged);
        Assert.False(_banner.IsShown);
        GameConfiguration.language = LanguageType.ko;
        GeneralEvent.Trigger(GeneralEventType.LanguageChanged);
        Assert.True(_banner.IsShown);
        Assert.Equal("Annyeong", _banner.Text);
    }

    [Fact]
    public void An_end_command_that_comes_while_a_start_is_on_its_way_wins()
    {
        PostEvent("ROL_PROD_START_RIGHT_NOW", "2025-03-04 11:00:00", "2025-03-04 13:00:00");
        // The start's event list (and then its server time) are asked for; the end command comes before they answer.
        Sm.OnNewEventCreatedAction("ROL_PROD_START_RIGHT_NOW", "");
        Sm.OnNewEventCreatedAction("ROL_PROD_END", "");
        // The late answers arrive only now, after the end command; a start that still acted on
        // them would show the banner.
        _run.Settle();
        Wait(1);
        Assert.False(_banner.IsShown);

        Sm.ParseAndEnrollRollingNotice("ROL_PROD_START", "Hello", Kst.ToUtc("2025-03-04 11:00:00").AddHours(9), Kst.ToUtc("2025-03-04 13:00:00").AddHours(9));
        Sm.StopRollingNotice();
        _run.Settle();
        Wait(1);
        Assert.False(_banner.IsShown);
    }

    [Fact]
    public void An_older_read_that_found_nothing_does_not_cancel_a_newer_read()
    {
        // The first lobby entry reads an empty list; a start is published before that answer has reached the game.
        Sm.CheckAndShowRollingNoticeOnStart();
        // The backend finishes the first read while the list is empty, but no frame runs, so the
        // answer waits. Settle later delivers it along with the newer one, and it must not drop
        // the start.
        Assert.True(_run.Backend.WaitIdle(TimeSpan.FromSeconds(5)));
        PostEvent("ROL_PROD_START_RIGHT_NOW", "2025-03-04 11:00:00", "2025-03-04 13:00:00");
        Sm.OnNewEventCreatedAction("ROL_PROD_START_RIGHT_NOW", "");
        _run.Settle();
        Wait(1);
        Assert.True(_banner.IsShown);
    }

    // A read of the event list that fails (the backend busy or away for a moment) is asked again a few seconds later,
    // so a pushed start still shows; a newer command asked meanwhile decides instead.
    [Theory]
    [InlineData(1, null, true)]
    [InlineData(3, null, true)]                                         // fails three times running
    [InlineData(1, RollingNoticeRules.END, false)]                      // the operator stops it before the read is asked again
    [InlineData(1, RollingNoticeRules.START_RIGHT_NOW, true)]           // a second push reads on its own
    public void A_pushed_start_whose_read_fails_is_read_again(int failures, string? thenCommand, bool shown)
    {
        PostEvent("ROL_PROD_START_RIGHT_NOW", "2025-03-04 11:00:00", "2025-03-04 13:00:00");
        // The fault is used up after the given number of calls, so after one failure a second push
        // reads at once.
        _run.Backend.Faults.Inject(BackendCall.GetEventList, BackendFault.Unavailable, failures);
        Sm.OnNewEventCreatedAction(RollingNoticeRules.START_RIGHT_NOW, "");
        _run.Settle();
        Wait(1);
        Assert.False(_banner.IsShown);
        if (thenCommand != null) Sm.OnNewEventCreatedAction(thenCommand, "");

        // With three failures the reads at zero, one and two retry periods fail and the one at
        // three succeeds; the extra second lets it show.
        Wait(ServerManager.ROLLING_NOTICE_RETRY_SECONDS * failures + 1);
        Assert.Equal(shown, _banner.IsShown);
        if (shown) Assert.Equal("Hello", _banner.Text);
    }

    [Fact]
    public void The_first_lobby_entry_s_read_that_fails_is_read_again()
    {
        PostEvent("ROL_PROD_START", "2025-03-04 11:00:00", "2025-03-04 13:00:00");
        _run.Backend.Faults.Inject(BackendCall.GetEventList, BackendFault.Failing, 1);
        Sm.CheckAndShowRollingNoticeOnStart();
        _run.Settle();
        // Looks one second before the retry is due and one second after it.
        Wait(ServerManager.ROLLING_NOTICE_RETRY_SECONDS - 1);
        Assert.False(_banner.IsShown);
        Wait(2);
        Assert.True(_banner.IsShown);
    }

    [Fact]
    public void The_lobby_banner_scrolls_without_allocating()
    {
        var banner = RollingNoticeBanner.Build();
        Sm.rollingNotice = banner;
        PostEvent("ROL_PROD_START", "2025-03-04 11:00:00", "2025-03-04 13:00:00", content: "Double gold all weekend/주말 내내 골드 두 배");
        Sm.CheckAndShowRollingNoticeOnStart();
        _run.Settle();
        Wait(1, 1.0 / 60.0);
        Assert.True(banner.IsShown);
        Assert.Equal("Double gold all weekend", banner.rollingNoticeText!.Text);
        Assert.True(banner.TextWidth > 100f, "the label is as wide as its text");
        Assert.Equal(banner.TextWidth / 2f + banner.MaskWidth / 2f, Sm.startXPosition);

        float x = banner.TextX;
        // The host is stepped directly, because Wait also drives the backend and could add
        // allocations of its own on this thread. The text must not finish its pass during these
        // ten seconds or the one before, so text and mask together have to be wider than about 550
        // units.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) _run.Host.Step(1.0 / 60.0);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.InRange(x - banner.TextX, 499f, 501f); // ten seconds at 50 units a second
    }
}
