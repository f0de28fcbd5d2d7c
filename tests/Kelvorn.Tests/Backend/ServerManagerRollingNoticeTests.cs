using Kelvorn.Game;
using Kelvorn.Services;

namespace Kelvorn.Tests.Backend;

public sealed class ServerManagerRollingNoticeTests : IDisposable
{
    private readonly BackendTestBed _bed = new();
    private readonly SessionRun _run;
    private readonly RecordingBanner _banner = new();
    private readonly LanguageType _language = GameConfiguration.language;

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

    private void PostEvent(string title, string startKst, string endKst, string content = "Hello/Annyeong") =>
        _bed.OpOk("event", "--title", title, "--content", content,
            "--start", Kst.ToUtc(startKst).ToString("yyyy-MM-ddTHH:mm:ssZ"), "--end", Kst.ToUtc(endKst).ToString("yyyy-MM-ddTHH:mm:ssZ"));

    /// <summary>Real seconds pass on the device and on the server clock alike.</summary>
    private void Wait(double seconds, double step = 0.25)
    {
        for (double t = 0; t < seconds - 1e-9; t += step)
        {
            _run.Utc = _run.Utc.AddSeconds(step);
            Assert.True(_run.Backend.WaitIdle(TimeSpan.FromSeconds(5)));
            _run.Host.Step(step);
        }
    }

    [Fact]
    public void A_notice_starting_in_ten_minutes_shows_then_hides_at_its_end()
    {
        PostEvent("ROL_PROD_START", "2025-03-04 12:10:00", "2025-03-04 12:15:00");
        Sm.CheckAndShowRollingNoticeOnStart();
        _run.Settle();
        Assert.False(_banner.IsShown);

        Wait(590);
        Assert.False(_banner.IsShown);
        Wait(15);
        Assert.True(_banner.IsShown);
        Assert.Equal("Hello", _banner.Text);

        Wait(290);
        Assert.True(_banner.IsShown);
        Wait(15);
        Assert.False(_banner.IsShown);
    }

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
}
