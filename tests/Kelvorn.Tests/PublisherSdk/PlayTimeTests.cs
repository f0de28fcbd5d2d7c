/*
 * Checks how play time is counted, stored and turned into time_spent events. Each test prepares
 * Prefs if it needs a previous run, starts the SDK on an SdkBed, and then moves time by running
 * frames or single long steps. The play timer and the time-spent logger keep their state in Prefs,
 * so stored values must be in place before the SDK object is created.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.PublisherSdk;

public sealed class PlayTimeTests : IDisposable
{
    private readonly SdkBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private static OrvaneTimeSpentLogger Logger => OrvaneSdk.timeSpentLogger;

    /// <summary>
    /// Counts the time_spent events held by the sink, so the expected numbers below are running
    /// totals.
    /// </summary>
    private static int TimeSpentEvents() =>
        SentEvents.All().Of(OrvaneAttribution.PredefinedEvent.time_spent).Count;

    [Fact]
    public void The_play_timer_counts_real_frame_time_skips_the_frame_after_a_return_and_stores_on_focus_loss_pause_and_quit()
    {
        var sdk = _bed.Start();
        _bed.RunUntilInitialized();
        float start = OrvaneSdk.Context.PlayTime;
        Assert.Equal(0f, OrvaneSdk.Context.SessionPlayTime, 1);

        // With the game's time stopped, 60 frames still add one second: play time follows real
        // frame time.
        _bed.Rt.TimeScale = 0f;
        _bed.RunFrames(60);
        Assert.Equal(start + 1f, OrvaneSdk.Context.PlayTime, 3);

        _bed.Rt.Focus(false);
        Assert.Equal(OrvaneSdk.Context.PlayTime, Prefs.GetFloat(OrvanePlayTimer.KEY_TIMER), 3);
        _bed.Rt.Focus(true);
        // The first frame after the return is one hour long: it is not counted.
        _bed.Host.Step(3600);
        Assert.Equal(start + 1f, OrvaneSdk.Context.PlayTime, 3);
        _bed.RunFrames(60);
        Assert.Equal(start + 2f, OrvaneSdk.Context.PlayTime, 3);

        _bed.Rt.Pause(true);
        Assert.Equal(start + 2f, Prefs.GetFloat(OrvanePlayTimer.KEY_TIMER), 3);
        _bed.RunFrames(60);
        _bed.Rt.Pause(false);
        // A return from pause is treated like a return of focus: its first frame, here an hour
        // long, is left out.
        _bed.Host.Step(3600);
        Assert.Equal(start + 2f, OrvaneSdk.Context.PlayTime, 3);

        _bed.RunFrames(30);
        _bed.Rt.Quit();
        // Half a second more, from 30 frames, brings the counted time to 2.5 seconds, and quitting
        // stores it.
        Assert.Equal(start + 2.5f, Prefs.GetFloat(OrvanePlayTimer.KEY_TIMER), 2);
        Assert.InRange(OrvaneSdk.Context.SessionPlayTime, 2.5f, 2.55f);
        Assert.NotNull(sdk.playTimer);
    }

    [Fact]
    public void Leaving_before_the_timer_has_loaded_the_total_keeps_the_stored_total()
    {
        _bed.NewRun();
        Prefs.SetFloat(OrvanePlayTimer.KEY_TIMER, 5000f);
        // With every probe offline the SDK stays uninitialised and the timer hasn't read the 5000
        // seconds. Storing on focus loss or quit would now replace them with a small number.
        _bed.Prober.IsOnline = _ => false;
        OrvaneSdk.CreateSdkObject();
        _bed.RunFrames(120);
        Assert.False(OrvaneSdk.IsInitialized);
        _bed.Rt.Focus(false);
        _bed.Rt.Quit();
        Assert.Equal(5000f, Prefs.GetFloat(OrvanePlayTimer.KEY_TIMER));
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void Time_spent_events_come_each_minute_of_real_play_whatever_the_game_speed(float timeScale)
    {
        _bed.Start();
        _bed.RunUntilInitialized();
        _bed.RunFrames(1);
        Assert.Equal(0, TimeSpentEvents());
        _bed.Rt.TimeScale = timeScale;

        // The clock stands at 59.5, then 60.5, then 180.5 seconds, which gives 0, 1 and 3 events.
        _bed.RunFor(59.5);
        Assert.Equal(0, TimeSpentEvents());
        _bed.RunFor(1);
        Assert.Equal(1, TimeSpentEvents());
        _bed.RunFor(120);
        Assert.Equal(3, TimeSpentEvents());
        Assert.Equal(3, Logger.MinutesPassed);
        var last = SentEvents.All().Of(OrvaneAttribution.PredefinedEvent.time_spent)[^1];
        Assert.Equal("180", last["play_time"]);
        Assert.InRange(Logger.LastTimeSpent, 179.9f, 180.1f);
    }

    /// <summary>
    /// The first wait is 60 - (stored play time - last event time), and no less than zero: 60 - 20
    /// = 40, 60 - 420 gives at once, and 60 + 30 = 90.
    /// </summary>
    [Theory]
    [InlineData(100f, 80f, 40.0)]   // a minute begun 20 s before the end of the last run is completed first
    [InlineData(500f, 80f, 0.05)]   // more than a minute without an event: one at once, then one a minute, no catch-up
    [InlineData(100f, 130f, 90.0)]  // the last run's time was lost after its event: the first wait is longer
    public void The_first_time_spent_event_completes_the_minute_of_the_last_run(float storedPlayTime, float lastTimeSpent, double firstAfter)
    {
        _bed.NewRun();
        Prefs.SetFloat(OrvanePlayTimer.KEY_TIMER, storedPlayTime);
        Prefs.SetFloat(OrvaneTimeSpentLogger.KEY_LAST_TIME_SPENT, lastTimeSpent);
        Prefs.SetInt(OrvaneTimeSpentLogger.KEY_MINUTES_PASSED, 7);
        Prefs.SetInt(OrvaneSdk.Context.KEY_SESSION, 3);
        OrvaneSdk.CreateSdkObject();
        _bed.RunUntilInitialized();

        // Brackets the event: none 0.1 seconds before it is due, one 0.1 seconds after. The row
        // that is due at once skips the first run.
        if (firstAfter > 0.1) _bed.RunFor(firstAfter - 0.1);
        Assert.Equal(0, TimeSpentEvents());
        _bed.RunFor(0.2);
        Assert.Equal(1, TimeSpentEvents());
        // The stored count of 7 goes up by one, even in the row where seven minutes passed without
        // an event.
        Assert.Equal(8, Logger.MinutesPassed);
        _bed.RunFor(59.8);
        Assert.Equal(1, TimeSpentEvents());
        _bed.RunFor(0.3);
        Assert.Equal(2, TimeSpentEvents());
    }
}
