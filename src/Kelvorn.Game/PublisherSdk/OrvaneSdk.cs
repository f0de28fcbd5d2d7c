using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The publisher SDK's start-up state. The SDK starts when the engine loads (its host object lives in the
/// base scene), checks connectivity until the device is online, then marks itself initialised and raises
/// <see cref="OnInitialized"/> exactly once. A subscriber that arrives after that gets nothing.
/// </summary>
public static partial class OrvaneSdk
{
    private static OrvaneSdkHost? _host;

    /// <summary>The SDK has finished its start-up (never while the device is offline).</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>Raised once, at the end of the SDK's start-up.</summary>
    public static event Action? OnInitialized;

    /// <summary>The connectivity probe; the desktop is always online unless a test or setting says otherwise.</summary>
    public static Func<bool> isOnline = static () => true;

    /// <summary>Seconds between two connectivity checks while offline.</summary>
    public const float CONNECTIVITY_RETRY_SECONDS = 2f;

    internal static void Attach(OrvaneSdkHost host)
    {
        Reset();
        _host = host;
    }

    internal static void Detach(OrvaneSdkHost host)
    {
        if (_host != host) return;
        _host = null;
        Reset();
    }

    /// <summary>Checks connectivity again at once (the start-up's retry button).</summary>
    public static void RetryConnectivity() => _host?.CheckNow();

    private static void Reset()
    {
        IsInitialized = false;
        OnInitialized = null;
        isOnline = static () => true;
    }

    internal static void MarkInitialized()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        var handlers = OnInitialized;
        OnInitialized = null;
        try { handlers?.Invoke(); }
        catch (Exception e) { EngineLog.Error("OrvaneSdk initialised handler failed: " + e.Message); }
    }
}

/// <summary>Carries the SDK's start-up sequence in the base scene.</summary>
public sealed class OrvaneSdkHost : Component
{
    private bool _checkNow;

    protected override void OnCreated() => OrvaneSdk.Attach(this);

    protected override void OnStarted() => StartSequence(StartUp());

    protected override void OnDestroyed() => OrvaneSdk.Detach(this);

    internal void CheckNow() => _checkNow = true;

    private IEnumerator StartUp()
    {
        // The connectivity probe answers asynchronously, at the earliest on the next frame.
        yield return null;
        while (!OrvaneSdk.isOnline())
        {
            var until = Time.RealTimeSinceStartAsDouble + OrvaneSdk.CONNECTIVITY_RETRY_SECONDS;
            _checkNow = false;
            yield return new WaitUntil(() => _checkNow || Time.RealTimeSinceStartAsDouble >= until);
        }
        OrvaneSdk.MarkInitialized();
    }
}

/// <summary>The tracking-consent request; nothing to ask on this platform.</summary>
public static class ATTManager
{
    public static void ATT() { }
}

public enum AttributionEventType
{
    session_start = 0,
    water_unlock = 1,
    desert_unlock = 2,
}

/// <summary>The game's analytics logger. On the desktop it records what it would send.</summary>
public static partial class TalvennaLogger
{
    private static readonly List<AttributionEventType> Sent = new();

    public static IReadOnlyList<AttributionEventType> sentAttributionEvents
    {
        get { lock (Sent) return Sent.ToArray(); }
    }

    public static void SendAttributionEvent(AttributionEventType kind)
    {
        lock (Sent) Sent.Add(kind);
    }

    public static void ClearRecorded()
    {
        lock (Sent) Sent.Clear();
    }
}
