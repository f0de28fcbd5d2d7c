using System.Collections;
using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>
/// The connectivity watchdog. It probes three targets in turn, keeps the answer in
/// <see cref="OrvaneSdk.Context.IsOffline"/>, and stands in the player's way while the device is offline: at start-up
/// it does not let the SDK go on until a probe succeeds; afterwards it checks every interval of game time, dims the
/// screen while offline, and after the fifth failed check in a row asks the player to restart and quits.
/// <para>Only one check is ever in flight: the check-internet popup's button runs the next check at once in the same
/// routine, and the periodic schedule waits for it before its next interval.</para>
/// </summary>
public sealed class OrvaneOfflineChecker
{
    public const int PING_TIMEOUT = 5;
    public const string DIM_RESOURCE = "OrvaneDim";
    public const string CHECK_INTERNET_POPUP = "OrvaneCheckInternetPopup";
    public const string RESTART_POPUP = "OrvaneRestartPleasePopup";
    private const string LOG_OFFLINE = "OrvaneOfflineChecker :: IsOffline = True";
    private const string LOG_ONLINE = "OrvaneOfflineChecker :: IsOffline = False";

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(PING_TIMEOUT);

    private float _pingInterval;
    private IReadOnlyList<string> _echoServers = OrvaneSdkConfigs.DefaultOfflineCheckTargets;
    private int _pingIndex = -1;
    private int _offlineCounter;
    private GameObject? _dim;
    private IConnectivityProbe? _probe;
    private readonly WaitRealSeconds _afterPopup = new(0.1f);
    private WaitSeconds? _interval;

    public float pingInterval => _pingInterval;
    public int pingIndex => _pingIndex;
    public int offlineCounter => _offlineCounter;

    /// <summary>True while the dim overlay is shown.</summary>
    public bool isDimmed => _dim is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>True while a probe is in flight.</summary>
    public bool isProbing => _probe is not null;

    /// <summary>True while the periodic check runs a check (probes or its popup).</summary>
    public bool isChecking { get; private set; }

    private void StartProbe()
    {
        _pingIndex = (_pingIndex + 1) % 3;
        _probe = OrvaneSdk.Services.Prober.Start(_echoServers[_pingIndex], Timeout);
    }

    private void FinishProbe()
    {
        var probe = _probe!;
        _probe = null;
        OrvaneSdk.Context.IsOffline = !probe.Succeeded;
        probe.Dispose();
    }

    /// <summary>
    /// The start-up check: probes until one succeeds, with the check-internet popup after each failure (its button
    /// starts the next probe), then starts the periodic check and ends.
    /// </summary>
    public IEnumerator Run(OrvaneSdkConfigs configs)
    {
        _pingInterval = configs.offlineCheckInterval;
        _echoServers = configs.offlineCheckTargets;
        while (true)
        {
            StartProbe();
            // Tested every frame (well within 100 ms of real time): the launch goes on in the frame after the answer.
            while (!_probe!.IsDone) yield return null;
            FinishProbe();
            if (!OrvaneSdk.Context.IsOffline)
            {
                OrvaneSdk.StartRoutineByInstance(RepeatPingRoutine());
                yield break;
            }
            yield return OrvaneSimplePopup.ShowFromResourceTask(CHECK_INTERNET_POPUP);
            yield return _afterPopup;
        }
    }

    /// <summary>The periodic check, forever: an interval of game time, then one check (which may take the player's presses).</summary>
    public IEnumerator RepeatPingRoutine()
    {
        _interval ??= new WaitSeconds(_pingInterval);
        _interval.Seconds = _pingInterval;
        while (true)
        {
            yield return _interval;
            yield return PingCheckRoutine();
        }
    }

    /// <summary>
    /// One check: up to three probes, stopping at the first success. Offline: the dim overlay, and the check-internet
    /// popup whose button runs the next check at once; the fifth failed check in a row shows the restart popup instead,
    /// and its button quits.
    /// </summary>
    public IEnumerator PingCheckRoutine()
    {
        isChecking = true;
        try
        {
            while (true)
            {
                for (int i = 0; i < 3; i++)
                {
                    StartProbe();
                    while (!_probe!.IsDone) yield return null;
                    FinishProbe();
                    EngineLog.Info(OrvaneSdk.Context.IsOffline ? LOG_OFFLINE : LOG_ONLINE);
                    if (!OrvaneSdk.Context.IsOffline) break;
                }
                if (!OrvaneSdk.Context.IsOffline)
                {
                    _offlineCounter = 0;
                    if (_dim is { IsDestroyed: false }) _dim.SetActive(false);
                    yield break;
                }
                if (_dim is null || _dim.IsDestroyed) _dim = OrvanePopupResources.CreateDim();
                _dim.SetActive(true);
                _offlineCounter++;
                if (_offlineCounter > 4)
                {
                    yield return OrvaneSimplePopup.ShowFromResourceRoutine(RESTART_POPUP);
                    Application.Quit();
                    yield break;
                }
                yield return OrvaneSimplePopup.ShowFromResourceRoutine(CHECK_INTERNET_POPUP);
            }
        }
        finally
        {
            isChecking = false;
            // A check stopped with its owner releases its probe.
            if (_probe is { } probe)
            {
                _probe = null;
                probe.Dispose();
            }
        }
    }
}
