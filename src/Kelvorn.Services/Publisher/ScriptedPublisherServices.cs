namespace Kelvorn.Services;

/// <summary>
/// A prober driven by its owner: each probe answers at once with <see cref="IsOnline"/> for its address, or stays in
/// flight while <see cref="Hold"/> is set. Every address probed is kept in order. Used where no real target exists and by tests.
/// </summary>
public sealed class ScriptedProber : IConnectivityProber
{
    public Func<string, bool> IsOnline = static _ => true;
    public bool Hold;
    public List<string> Addresses { get; } = new();

    /// <summary>Probes started and not yet released.</summary>
    public int InFlight { get; private set; }

    public IConnectivityProbe Start(string address, TimeSpan timeout)
    {
        Addresses.Add(address);
        InFlight++;
        return new Probe(this, address);
    }

    private sealed class Probe(ScriptedProber owner, string address) : IConnectivityProbe
    {
        private bool? _answer;
        private bool _released;

        public bool IsDone
        {
            get
            {
                if (_answer is null && !owner.Hold) _answer = owner.IsOnline(address);
                return _answer is not null;
            }
        }

        public bool Succeeded => _answer == true;

        public void Dispose()
        {
            if (_released) return;
            _released = true;
            owner.InFlight--;
        }
    }
}

/// <summary>
/// A remote configuration whose server values are set by its owner; a fetch answers at once, fails with
/// <see cref="FailWith"/>, throws <see cref="FetchFault"/>, or waits while <see cref="Hold"/> is set.
/// </summary>
public sealed class ScriptedRemoteConfigService : IRemoteConfigService
{
    private readonly Dictionary<string, object> _defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _fetched;
    private TaskCompletionSource? _held;

    public Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);
    public string? FailWith;
    public Exception? FetchFault;
    public bool Hold;
    public int Fetches { get; private set; }

    public RemoteConfigFetchStatus LastFetchStatus { get; private set; }
    public string LastFetchFailureReason { get; private set; } = "";

    public IReadOnlyDictionary<string, object> Defaults => _defaults;

    public Task SetDefaultsAsync(IDictionary<string, object> defaults)
    {
        foreach (var (key, value) in defaults) _defaults[key] = value;
        return Task.CompletedTask;
    }

    public async Task FetchAsync(TimeSpan cacheExpiration)
    {
        Fetches++;
        LastFetchStatus = RemoteConfigFetchStatus.Pending;
        if (Hold)
        {
            _held = new TaskCompletionSource();
            await _held.Task;
        }
        if (FetchFault is { } fault)
        {
            LastFetchStatus = RemoteConfigFetchStatus.Failure;
            throw fault;
        }
        if (FailWith is { } reason)
        {
            LastFetchStatus = RemoteConfigFetchStatus.Failure;
            LastFetchFailureReason = reason;
            return;
        }
        _fetched = new Dictionary<string, string>(Values, StringComparer.Ordinal);
        LastFetchStatus = RemoteConfigFetchStatus.Success;
    }

    /// <summary>Lets a held fetch answer.</summary>
    public void Release()
    {
        Hold = false;
        _held?.TrySetResult();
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

/// <summary>An analytics platform whose dependency check answers what its owner says; it keeps the user properties.</summary>
public sealed class ScriptedAnalyticsPlatform : IAnalyticsPlatform
{
    public DependencyStatus Status = DependencyStatus.Available;
    public Dictionary<string, string> UserProperties { get; } = new(StringComparer.Ordinal);
    public int Checks { get; private set; }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Checks++;
        return Task.FromResult(Status);
    }

    public void SetUserProperty(string name, string value) => UserProperties[name] = value;
}
