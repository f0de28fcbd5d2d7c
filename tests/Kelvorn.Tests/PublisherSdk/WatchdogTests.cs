using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.PublisherSdk;

public sealed class WatchdogTests : IDisposable
{
    private readonly SdkBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private static OrvaneOfflineChecker Checker => OrvaneSdk.offlineChecker;

    private static readonly string[] Targets = OrvaneSdkConfigs.DefaultOfflineCheckTargets;

    private void StartOnline()
    {
        _bed.Start();
        _bed.RunUntilInitialized();
        Assert.Equal(new[] { Targets[0] }, _bed.Prober.Addresses);
    }

    /// <summary>Runs game time past the next periodic interval (the bed's frames are 1/60 s).</summary>
    private void RunInterval() => _bed.RunFor(30.1);

    [Fact]
    public void At_start_each_failed_probe_shows_the_check_internet_popup_whose_press_probes_again_until_one_passes()
    {
        _bed.Start();
        _bed.Prober.IsOnline = _ => false;
        for (int attempt = 1; attempt <= 4; attempt++)
        {
            _bed.RunUntil(() => _bed.Popup(OrvaneOfflineChecker.CHECK_INTERNET_POPUP) is not null, "popup " + attempt);
            _bed.RunFrames(60);
            // Nothing more happens until the player presses: one probe per popup, no overlay, no count.
            Assert.Equal(attempt, _bed.Prober.Addresses.Count);
            Assert.Single(_bed.SimplePopups());
            Assert.False(Checker.isDimmed);
            Assert.Equal(0, Checker.offlineCounter);
            Assert.True(OrvaneSdk.Context.IsOffline);
            Assert.Equal("CheckConnectivity", _bed.Steps[^1]);
            if (attempt == 4) _bed.Prober.IsOnline = _ => true;
            _bed.PressOk(OrvaneOfflineChecker.CHECK_INTERNET_POPUP);
        }

        _bed.RunUntilInitialized();
        Assert.Equal(new[] { Targets[0], Targets[1], Targets[2], Targets[0], Targets[1] }, _bed.Prober.Addresses);
        Assert.Empty(_bed.SimplePopups());
        Assert.False(OrvaneSdk.Context.IsOffline);
    }

    [Fact]
    public void Four_failed_checks_then_a_success_reset_the_count_and_the_dim_without_a_restart()
    {
        StartOnline();
        var changes = new List<bool>();
        OrvaneSdk.Context.OnOfflineStatusChanged += changes.Add;
        _bed.Prober.IsOnline = _ => false;
        RunInterval();

        for (int check = 1; check <= 4; check++)
        {
            _bed.RunUntil(() => _bed.Popup(OrvaneOfflineChecker.CHECK_INTERNET_POPUP) is not null, "check-internet popup " + check);
            Assert.Equal(check, Checker.offlineCounter);
            Assert.True(Checker.isDimmed);
            Assert.Equal(1 + 3 * check, _bed.Prober.Addresses.Count);
            if (check == 4) _bed.Prober.IsOnline = _ => true;
            // The press runs the next check at once, without waiting for the interval.
            _bed.PressOk(OrvaneOfflineChecker.CHECK_INTERNET_POPUP);
        }

        _bed.RunFrames(5);
        Assert.Equal(0, Checker.offlineCounter);
        Assert.False(Checker.isDimmed);
        Assert.Empty(_bed.SimplePopups());
        Assert.Equal(1 + 3 * 4 + 1, _bed.Prober.Addresses.Count);
        // A series of failed probes raised the change once each way.
        Assert.Equal(new[] { true, false }, changes);
        // The targets went round in turn across the checks.
        for (int i = 0; i < _bed.Prober.Addresses.Count; i++) Assert.Equal(Targets[i % 3], _bed.Prober.Addresses[i]);

        // A later failure counts from one again.
        _bed.Prober.IsOnline = _ => false;
        RunInterval();
        _bed.RunUntil(() => _bed.Popup(OrvaneOfflineChecker.CHECK_INTERNET_POPUP) is not null, "popup after the reset");
        Assert.Equal(1, Checker.offlineCounter);
        Assert.False(_bed.Rt.QuitRequested);
    }

    [Fact]
    public void The_fifth_failed_check_in_a_row_asks_for_a_restart_and_its_press_quits()
    {
        StartOnline();
        _bed.Prober.IsOnline = _ => false;
        RunInterval();
        for (int check = 1; check <= 4; check++)
        {
            _bed.RunUntil(() => _bed.Popup(OrvaneOfflineChecker.CHECK_INTERNET_POPUP) is not null, "check-internet popup " + check);
            _bed.PressOk(OrvaneOfflineChecker.CHECK_INTERNET_POPUP);
        }
        _bed.RunUntil(() => _bed.Popup(OrvaneOfflineChecker.RESTART_POPUP) is not null, "restart popup");
        Assert.Null(_bed.Popup(OrvaneOfflineChecker.CHECK_INTERNET_POPUP));
        Assert.Equal(5, Checker.offlineCounter);
        Assert.False(_bed.Rt.QuitRequested);

        _bed.PressOk(OrvaneOfflineChecker.RESTART_POPUP);
        Assert.True(_bed.Rt.QuitRequested);
    }

    [Fact]
    public void Periodic_checks_follow_game_time_and_only_one_probe_is_ever_in_flight()
    {
        StartOnline();
        // Time stopped: no periodic check.
        _bed.Rt.TimeScale = 0f;
        _bed.RunFor(90);
        Assert.Single(_bed.Prober.Addresses);

        // At speed 2 a 30-second interval passes in 15 seconds.
        _bed.Rt.TimeScale = 2f;
        _bed.RunFor(14.9);
        Assert.Single(_bed.Prober.Addresses);
        _bed.RunFor(0.2);
        Assert.Equal(2, _bed.Prober.Addresses.Count);

        // A probe that does not answer holds the check; the schedule starts no other one meanwhile.
        _bed.Prober.Hold = true;
        _bed.RunFor(60);
        Assert.Equal(3, _bed.Prober.Addresses.Count);
        Assert.Equal(1, _bed.Prober.InFlight);
        _bed.Prober.Hold = false;
        _bed.Prober.IsOnline = _ => false;
        _bed.RunUntil(() => _bed.Popup(OrvaneOfflineChecker.CHECK_INTERNET_POPUP) is not null, "popup");
        // While the popup waits for the player the schedule does not check again.
        int probes = _bed.Prober.Addresses.Count;
        _bed.RunFor(120);
        Assert.Equal(probes, _bed.Prober.Addresses.Count);
        Assert.Single(_bed.SimplePopups());
        Assert.Equal(0, _bed.Prober.InFlight);
    }
}
