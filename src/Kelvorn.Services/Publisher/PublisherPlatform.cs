using System.Diagnostics;

namespace Kelvorn.Services;

/// <summary>The analytics platform's answer to its dependency check.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavilableMissing,
    UnavailablePermission,
    UnavailableUpdaterequired,
    UnavailableUpdating,
    UnavailableOther,
}

/// <summary>The analytics platform the publisher SDK starts on: its dependency check and the user properties.</summary>
public interface IAnalyticsPlatform
{
    /// <summary>Checks, and where it can fixes, what the platform needs on this device.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    void SetUserProperty(string name, string value);
}

/// <summary>The messaging service: it tells of a new device token and of a received message.</summary>
public interface IMessagingService
{
    event EventHandler<string>? TokenReceived;
    event EventHandler<string>? MessageReceived;
}

/// <summary>
/// The desktop's analytics platform: always available; it keeps the user properties it was given and writes each
/// to the event lines (<paramref name="events"/>), where the analytics service would have received it.
/// </summary>
public sealed class LocalAnalyticsPlatform(EventSink? events = null) : IAnalyticsPlatform
{
    private readonly Dictionary<string, string> _properties = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string> UserProperties => _properties;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);

    public void SetUserProperty(string name, string value)
    {
        _properties[name] = value;
        events?.SetUserProperty(name, value);
    }
}

/// <summary>The social platform's SDK: its start, the app activations it is told of, advertiser tracking.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> runs once it is started.</summary>
    void Init(Action onInitComplete);

    /// <summary>Reports that the application was activated (started or brought back).</summary>
    void ActivateApp();

    void SetAdvertiserTrackingEnabled(bool enabled);
}

/// <summary>
/// The desktop's social SDK: nothing goes to a social platform; its start, each app activation and the advertiser
/// tracking switch are written to the event lines (social "start", "activate_app", "advertiser_tracking").
/// </summary>
public sealed class LocalSocialSdk(EventSink events) : ISocialSdk
{
    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete)
    {
        if (!IsInitialized)
        {
            IsInitialized = true;
            events.Social("start");
        }
        onInitComplete();
    }

    public void ActivateApp() => events.Social("activate_app");

    public void SetAdvertiserTrackingEnabled(bool enabled) => events.Social("advertiser_tracking", enabled);
}

/// <summary>The desktop has no push messaging: no token and no message ever arrives.</summary>
public sealed class LocalMessagingService : IMessagingService
{
    public event EventHandler<string>? TokenReceived { add { } remove { } }
    public event EventHandler<string>? MessageReceived { add { } remove { } }
}

/// <summary>
/// Opens web addresses in the system browser. Only http and https addresses are opened, and file addresses of
/// pages inside <paramref name="pagesFolder"/> (the pages that ship with the game) when one is given; the address
/// goes to the opener as one argument (never through a shell). When no browser can be started the address is kept
/// in <see cref="Unopened"/> and logged, so the player's action is not lost without a trace.
/// </summary>
public sealed class SystemUrlOpener(Action<string>? log = null, string? pagesFolder = null) : IUrlOpener
{
    private readonly List<string> _unopened = new();

    private readonly List<string> _requested = new();

    /// <summary>The addresses that could not be opened, oldest first.</summary>
    public IReadOnlyList<string> Unopened
    {
        get { lock (_unopened) return _unopened.ToArray(); }
    }

    /// <summary>Every address asked for, oldest first.</summary>
    public IReadOnlyList<string> Requested
    {
        get { lock (_unopened) return _requested.ToArray(); }
    }

    public void Open(string address)
    {
        lock (_unopened) _requested.Add(address);
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || !(uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || IsShippedPage(uri)))
        {
            Record(address, "not a web address");
            return;
        }
        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false, ArgumentList = { uri.AbsoluteUri } };
            var process = Process.Start(start);
            if (process is null)
            {
                Record(address, "no browser could be started");
                return;
            }
            // The opener tells by its exit code whether it found a browser; nobody waits for it.
            _ = process.WaitForExitAsync().ContinueWith(_ =>
            {
                using (process)
                    if (!OperatingSystem.IsWindows() && process.ExitCode != 0) Record(address, "no browser could be started");
            }, TaskScheduler.Default);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Record(address, e.Message);
        }
    }

    /// <summary>A file address of an existing page directly inside the pages folder.</summary>
    public bool IsShippedPage(Uri uri)
    {
        if (pagesFolder is null || !uri.IsFile || !string.IsNullOrEmpty(uri.Host)) return false;
        string root = Path.GetFullPath(pagesFolder);
        string file = Path.GetFullPath(uri.LocalPath);
        return string.Equals(Path.GetDirectoryName(file), Path.TrimEndingDirectorySeparator(root), StringComparison.Ordinal)
            && file.EndsWith(".html", StringComparison.Ordinal) && File.Exists(file);
    }

    private void Record(string address, string why)
    {
        lock (_unopened) _unopened.Add(address);
        log?.Invoke("The address " + address + " could not be opened: " + why);
    }
}

