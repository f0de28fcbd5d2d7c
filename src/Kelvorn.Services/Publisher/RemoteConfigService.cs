using System.Globalization;
using System.Text.Json.Nodes;

namespace Kelvorn.Services;

public enum RemoteConfigFetchStatus
{
    NoFetchYet,
    Success,
    Failure,
    Pending,
}

/// <summary>
/// One value of the remote configuration as text, with its typed readings. A text that cannot be read as the
/// type asked for reads as the registered default of the key (0, false or "" without one).
/// </summary>
public readonly struct RemoteConfigValue
{
    private static readonly CultureInfo En = CultureInfo.GetCultureInfo("en-US");
    private readonly string? _text;
    private readonly object? _default;

    public RemoteConfigValue(string? text, object? defaultValue)
    {
        _text = text;
        _default = defaultValue;
    }

    public string StringValue => _text ?? DefaultText;

    /// <summary>The server's text of the key; null when the server has none (the default is read then).</summary>
    public string? ServerText => _text;

    /// <summary>The registered default as text ("" without one).</summary>
    public string DefaultText => _default switch
    {
        null => "",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, En),
        _ => _default.ToString() ?? "",
    };

    public bool BooleanValue => ParseBool(_text) ?? ParseBool(DefaultText) ?? false;

    public long LongValue => ParseLong(_text) ?? ParseLong(DefaultText) ?? 0;

    public double DoubleValue => ParseDouble(_text) ?? ParseDouble(DefaultText) ?? 0;

    /// <summary>Whether a text reads as a boolean (true/false, 1/0, yes/no, on/off).</summary>
    public static bool IsBoolean(string text) => ParseBool(text) is not null;

    /// <summary>Whether a text reads as a 64-bit whole number.</summary>
    public static bool IsWholeNumber(string text) => ParseLong(text) is not null;

    /// <summary>Whether a text reads as a finite number.</summary>
    public static bool IsNumber(string text) => ParseDouble(text) is not null;

    private static bool? ParseBool(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "true" or "1" or "yes" or "on" or "y" or "t" => true,
        "false" or "0" or "no" or "off" or "n" or "f" or "" => false,
        _ => null,
    };

    private static long? ParseLong(string? text) =>
        long.TryParse(text?.Trim(), NumberStyles.Integer, En, out var v) ? v : null;

    private static double? ParseDouble(string? text) =>
        double.TryParse(text?.Trim(), NumberStyles.Float, En, out var v) && double.IsFinite(v) ? v : null;
}

/// <summary>A remote configuration service: defaults, a fetch from the server, activation of what was fetched, reads.</summary>
public interface IRemoteConfigService
{
    Task SetDefaultsAsync(IDictionary<string, object> defaults);

    /// <summary>Fetches the server's values; a cache expiration of zero always asks the server.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    RemoteConfigFetchStatus LastFetchStatus { get; }

    /// <summary>Why the last fetch failed; empty otherwise.</summary>
    string LastFetchFailureReason { get; }

    /// <summary>Makes the fetched values the current ones; true when anything changed.</summary>
    Task<bool> ActivateAsync();

    RemoteConfigValue GetValue(string key);
}

/// <summary>
/// The remote configuration of the game's backend: the operator's values (key to text) fetched through the
/// backend client. The answer comes on the game's thread. A backend that is not open yet is waited for, up to
/// <see cref="BackendWait"/>; the fetch then fails and the defaults stay. So does a fetch the backend has not
/// answered within <see cref="FetchTimeout"/> (an answer coming later is ignored).
/// </summary>
public sealed class BackendRemoteConfigService(Func<IBackendClient?> backend) : IRemoteConfigService
{
    private readonly Dictionary<string, object> _defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _fetched;

    public static TimeSpan BackendWait = TimeSpan.FromSeconds(30);

    /// <summary>How long the backend's answer to a fetch is waited for.</summary>
    public TimeSpan FetchTimeout { get; init; } = TimeSpan.FromSeconds(10);

    public RemoteConfigFetchStatus LastFetchStatus { get; private set; }
    public string LastFetchFailureReason { get; private set; } = "";

    public Task SetDefaultsAsync(IDictionary<string, object> defaults)
    {
        foreach (var (key, value) in defaults) _defaults[key] = value;
        return Task.CompletedTask;
    }

    public async Task FetchAsync(TimeSpan cacheExpiration)
    {
        LastFetchStatus = RemoteConfigFetchStatus.Pending;
        var client = backend();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (client is null && waited.Elapsed < BackendWait)
        {
            await Task.Delay(10);
            client = backend();
        }
        if (client is null)
        {
            Fail("the backend could not be reached");
            return;
        }
        // The answer, or null once the time-out has passed first.
        var answer = new TaskCompletionSource<BackendResult?>();
        using var timeout = new CancellationTokenSource(FetchTimeout);
        using var onTimeout = timeout.Token.Register(() => answer.TrySetResult(null));
        client.GetRemoteConfig(r => answer.TrySetResult(r));
        if (await answer.Task is not { } result)
        {
            Fail("the backend did not answer within " + FetchTimeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s");
            return;
        }
        if (!result.IsSuccess)
        {
            Fail(result.StatusCode + " " + result.Message);
            return;
        }
        var fetched = new Dictionary<string, string>(StringComparer.Ordinal);
        if (result.Json?["values"] is JsonObject values)
            foreach (var (key, value) in values)
                if (value is JsonValue v && v.TryGetValue(out string? text)) fetched[key] = text;
        _fetched = fetched;
        LastFetchStatus = RemoteConfigFetchStatus.Success;
        LastFetchFailureReason = "";
    }

    private void Fail(string reason)
    {
        LastFetchStatus = RemoteConfigFetchStatus.Failure;
        LastFetchFailureReason = reason;
    }

    public Task<bool> ActivateAsync()
    {
        if (_fetched is null) return Task.FromResult(false);
        _active.Clear();
        foreach (var (key, value) in _fetched) _active[key] = value;
        _fetched = null;
        return Task.FromResult(true);
    }

    public RemoteConfigValue GetValue(string key) =>
        new(_active.TryGetValue(key, out var text) ? text : null, _defaults.GetValueOrDefault(key));
}
