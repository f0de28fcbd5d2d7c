using System.Diagnostics;

namespace Kelvorn.Services;

/// <summary>One connectivity probe in flight. It is polled on the game's thread and released once done.</summary>
public interface IConnectivityProbe : IDisposable
{
    /// <summary>True once the probe has an answer (or ran out of time).</summary>
    bool IsDone { get; }

    /// <summary>True when the target answered: the request completed without a connection, protocol or data error.</summary>
    bool Succeeded { get; }
}

/// <summary>Starts connectivity probes against probe targets (addresses).</summary>
public interface IConnectivityProber
{
    IConnectivityProbe Start(string address, TimeSpan timeout);
}

/// <summary>A probe whose answer is already known.</summary>
public sealed class FinishedProbe(bool succeeded) : IConnectivityProbe
{
    public static readonly FinishedProbe Success = new(true);
    public static readonly FinishedProbe Failure = new(false);

    public bool IsDone => true;
    public bool Succeeded { get; } = succeeded;
    public void Dispose() { }
}

/// <summary>
/// Probes web addresses with an HTTP HEAD request (no page body is loaded). An answer below 400 counts as online;
/// an error answer (4xx, 5xx), no answer within the time-out, a refused connection or a broken answer counts as offline.
/// </summary>
public sealed class HttpHeadProber : IConnectivityProber
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler { AllowAutoRedirect = false })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public IConnectivityProbe Start(string address, TimeSpan timeout)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return FinishedProbe.Failure;
        return new HttpProbe(uri, timeout);
    }

    private sealed class HttpProbe : IConnectivityProbe
    {
        private readonly CancellationTokenSource _cancel;
        private readonly Task<bool> _request;

        public HttpProbe(Uri uri, TimeSpan timeout)
        {
            _cancel = new CancellationTokenSource(timeout);
            _request = Send(uri, _cancel.Token);
        }

        private static async Task<bool> Send(Uri uri, CancellationToken cancel)
        {
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Head, uri);
                using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
                // An error answer (4xx, 5xx: a captive portal, a proxy's refusal, a failing site) is not a working connection.
                return (int)response.StatusCode < 400;
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
            {
                return false;
            }
        }

        public bool IsDone => _request.IsCompleted;
        public bool Succeeded => _request.IsCompletedSuccessfully && _request.Result;

        public void Dispose()
        {
            if (!_request.IsCompleted) _cancel.Cancel();
            _cancel.Dispose();
        }
    }
}

/// <summary>
/// Probes the game's backend: an address of the form "local-backend://..." is answered by the backend's ping. While
/// the backend is still being opened (<paramref name="backend"/> gives null) the probe waits for it; the time-out runs
/// from the start of the probe either way.
/// </summary>
public sealed class BackendProber(Func<IBackendClient?> backend) : IConnectivityProber
{
    public const string Scheme = "local-backend";

    public static bool Handles(string address) => address.StartsWith(Scheme + "://", StringComparison.OrdinalIgnoreCase);

    public IConnectivityProbe Start(string address, TimeSpan timeout) => new BackendProbe(backend, timeout);

    private sealed class BackendProbe(Func<IBackendClient?> backend, TimeSpan timeout) : IConnectivityProbe
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private bool _sent, _answered, _ok, _released;

        public bool IsDone
        {
            get
            {
                if (_answered) return true;
                if (!_sent && !_released && backend() is { } client)
                {
                    _sent = true;
                    client.Ping(r =>
                    {
                        if (_answered || _released) return;
                        _answered = true;
                        _ok = r.IsSuccess;
                    });
                }
                if (_clock.Elapsed < timeout) return false;
                _answered = true;
                return true;
            }
        }

        public bool Succeeded => _answered && _ok;

        public void Dispose() => _released = true;
    }
}

/// <summary>Sends each probe to the prober for its kind of address: the game's backend, else the web.</summary>
public sealed class RoutingProber(IConnectivityProber backend, IConnectivityProber web) : IConnectivityProber
{
    public IConnectivityProbe Start(string address, TimeSpan timeout) =>
        BackendProber.Handles(address) ? backend.Start(address, timeout) : web.Start(address, timeout);
}
