using System.Globalization;
using System.Text;
using System.Text.Json;
using Kelvorn.Engine;

namespace Kelvorn.Services;

/// <summary>One callback parameter of an attribution event or ad-revenue record.</summary>
public readonly record struct CallbackParameter(string Key, string Value);

/// <summary>An attribution event: its token, the revenue of a purchase or an ad, and its callback parameters in order.</summary>
public sealed record AttributionEvent(string Token, double? Revenue, string? Currency, IReadOnlyList<CallbackParameter> Parameters);

/// <summary>An ad-revenue record: its source, revenue, network, placement, ad unit and callback parameters.</summary>
public sealed record AdRevenueRecord(string Source, double Revenue, string Currency, string Network, string Placement, string AdUnit,
    IReadOnlyList<CallbackParameter> Parameters);

/// <summary>The start options of the attribution service.</summary>
public sealed record AttributionStartConfig(string AppToken, string Environment, bool AllowSuppressLogLevel, string LogLevel,
    bool SendInBackground, bool LaunchDeferredDeepLink, bool AdServicesAttribution, bool ReadAdvertisingId, bool StoreAdNetworkAttribution);

/// <summary>The attribution service: global callback parameters, offline mode, start-up, events and ad revenue.</summary>
public interface IAttributionService
{
    void AddGlobalCallbackParameter(string key, string value);

    void SwitchToOfflineMode();

    void SwitchBackToOnlineMode();

    void Start(AttributionStartConfig config);

    void TrackEvent(AttributionEvent attributionEvent);

    void TrackAdRevenue(AdRevenueRecord record);
}

/// <summary>One parameter of an analytics event: a name and a text or a double.</summary>
public readonly record struct AnalyticsParameter(string Name, string? Text, double? Number)
{
    public static AnalyticsParameter Of(string name, string text) => new(name, text, null);
    public static AnalyticsParameter Of(string name, double number) => new(name, null, number);
}

/// <summary>The analytics service's events: collection on or off, and named events with typed parameters.</summary>
public interface IAnalyticsEvents
{
    void SetAnalyticsCollectionEnabled(bool enabled);

    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}

/// <summary>
/// Stands in for the attribution and analytics services on the desktop: every call becomes one JSON line (time,
/// service, kind and what would be sent, parameters in their order), so a person can read what the game reports.
/// Nothing goes over the network. The start options are written without the app token itself. Writing never throws
/// into the caller: a line that cannot be written is dropped and said once in the warning callback.
/// </summary>
public abstract class EventSink : IAttributionService, IAnalyticsEvents
{
    private readonly Func<DateTime> _clock;
    private bool _offline;

    protected EventSink(Func<DateTime>? clock) => _clock = clock ?? (() => DateTime.UtcNow);

    /// <summary>Whether the attribution service is in its offline mode (it would keep events until it is back online).</summary>
    public bool IsOffline => _offline;

    protected abstract void Append(string line);

    public void AddGlobalCallbackParameter(string key, string value) =>
        Write("attribution", "global_parameter", w => { w.WriteString("key", key); w.WriteString("value", value); });

    public void SwitchToOfflineMode()
    {
        _offline = true;
        Write("attribution", "offline_mode", _ => { });
    }

    public void SwitchBackToOnlineMode()
    {
        _offline = false;
        Write("attribution", "online_mode", _ => { });
    }

    public void Start(AttributionStartConfig config) =>
        Write("attribution", "start", w =>
        {
            w.WriteBoolean("app_token_set", config.AppToken.Length > 0);
            w.WriteString("environment", config.Environment);
            w.WriteString("log_level", config.LogLevel);
            w.WriteBoolean("send_in_background", config.SendInBackground);
        });

    public void TrackEvent(AttributionEvent e) =>
        Write("attribution", "event", w =>
        {
            w.WriteString("token", e.Token);
            if (e.Revenue is { } revenue)
            {
                w.WriteNumber("revenue", revenue);
                w.WriteString("currency", e.Currency);
            }
            WriteParameters(w, e.Parameters);
        });

    public void TrackAdRevenue(AdRevenueRecord r) =>
        Write("attribution", "ad_revenue", w =>
        {
            w.WriteString("source", r.Source);
            w.WriteNumber("revenue", r.Revenue);
            w.WriteString("currency", r.Currency);
            w.WriteString("network", r.Network);
            w.WriteString("placement", r.Placement);
            w.WriteString("ad_unit", r.AdUnit);
            WriteParameters(w, r.Parameters);
        });

    /// <summary>A user property of the analytics platform, as one line.</summary>
    public void SetUserProperty(string name, string value) =>
        Write("analytics", "user_property", w => { w.WriteString("name", name); w.WriteString("value", value); });

    /// <summary>A call to the social platform's SDK (its start and app activations), as one line.</summary>
    public void Social(string kind, bool? enabled = null) => Write("social", kind, w =>
    {
        if (enabled is { } on) w.WriteBoolean("enabled", on);
    });

    public void SetAnalyticsCollectionEnabled(bool enabled) =>
        Write("analytics", "collection", w => w.WriteBoolean("enabled", enabled));

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
        Write("analytics", "event", w =>
        {
            w.WriteString("name", name);
            w.WriteStartArray("params");
            foreach (var p in parameters)
            {
                w.WriteStartArray();
                w.WriteStringValue(p.Name);
                if (p.Number is { } n) w.WriteNumberValue(n);
                else w.WriteStringValue(p.Text);
                w.WriteEndArray();
            }
            w.WriteEndArray();
        });

    // Parameters are pairs in their order: one key may come twice in an event.
    private static void WriteParameters(Utf8JsonWriter w, IReadOnlyList<CallbackParameter> parameters)
    {
        w.WriteStartArray("params");
        foreach (var p in parameters)
        {
            w.WriteStartArray();
            w.WriteStringValue(p.Key);
            w.WriteStringValue(p.Value);
            w.WriteEndArray();
        }
        w.WriteEndArray();
    }

    private void Write(string service, string kind, Action<Utf8JsonWriter> body)
    {
        string line;
        try
        {
            using var stream = new MemoryStream();
            using (var w = new Utf8JsonWriter(stream))
            {
                w.WriteStartObject();
                w.WriteString("at", _clock().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
                w.WriteString("service", service);
                w.WriteString("kind", kind);
                if (service == "attribution" && _offline) w.WriteBoolean("offline", true);
                body(w);
                w.WriteEndObject();
            }
            line = Encoding.UTF8.GetString(stream.ToArray());
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or JsonException)
        {
            Warn("an event could not be written: " + e.Message);
            return;
        }
        Append(line);
    }

    protected virtual void Warn(string text) { }
}

/// <summary>The event lines kept in memory, oldest first (the SDK's default before the game installs its file, and tests).</summary>
public sealed class MemoryEventSink(Func<DateTime>? clock = null) : EventSink(clock)
{
    private readonly List<string> _lines = new();

    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }

    protected override void Append(string line)
    {
        lock (_lines) _lines.Add(line);
    }
}

/// <summary>
/// The event lines appended to a file (UTF-8, one JSON object a line). When a line would take the file past
/// <paramref name="maxBytes"/> the file is rotated first: "events.jsonl" becomes "events.1.jsonl", the older ones
/// move up by one and the oldest beyond <paramref name="keptFiles"/> goes.
/// </summary>
public sealed class FileEventSink(string folder, long maxBytes = FileEventSink.DEFAULT_MAX_BYTES, int keptFiles = FileEventSink.DEFAULT_KEPT_FILES,
    Action<string>? warn = null, Func<DateTime>? clock = null) : EventSink(clock)
{
    public const string FILE_NAME = "events.jsonl";
    public const long DEFAULT_MAX_BYTES = 2 * 1024 * 1024;
    public const int DEFAULT_KEPT_FILES = 3;

    private readonly object _gate = new();
    private bool _warned;
    private bool _restricted;

    public string Folder { get; } = folder;
    public string FilePath => Path.Combine(Folder, FILE_NAME);

    /// <summary>The path of a rotated file: 1 is the newest.</summary>
    public string RotatedPath(int n) => Path.Combine(Folder, "events." + n.ToString(CultureInfo.InvariantCulture) + ".jsonl");

    protected override void Append(string line)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
        lock (_gate)
        {
            try
            {
                // The lines carry the install's and the player's ids: the folder and its files are the user's only.
                PrivateFiles.CreateFolder(Folder);
                if (!_restricted)
                {
                    PrivateFiles.RestrictFolder(Folder);
                    PrivateFiles.Restrict(FilePath);
                    for (int n = 1; n <= keptFiles; n++) PrivateFiles.Restrict(RotatedPath(n));
                    _restricted = true;
                }
                var info = new FileInfo(FilePath);
                if (info.Exists && info.Length > 0 && info.Length + bytes.Length > maxBytes) Rotate();
                using var file = new FileStream(FilePath, PrivateFiles.AppendOptions(FileShare.Read));
                file.Write(bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Warn("the events file could not be written: " + e.Message);
            }
        }
    }

    private void Rotate()
    {
        if (keptFiles < 1)
        {
            File.Delete(FilePath);
            return;
        }
        if (File.Exists(RotatedPath(keptFiles))) File.Delete(RotatedPath(keptFiles));
        for (int n = keptFiles - 1; n >= 1; n--)
            if (File.Exists(RotatedPath(n))) File.Move(RotatedPath(n), RotatedPath(n + 1));
        File.Move(FilePath, RotatedPath(1));
    }

    protected override void Warn(string text)
    {
        if (_warned) return;
        _warned = true;
        warn?.Invoke(text);
    }
}
