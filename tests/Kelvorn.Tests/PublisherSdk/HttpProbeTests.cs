/*
 * Runs HttpHeadProber against a listener on the loopback address. Serve queues a raw answer for
 * one connection and records the request, then the test starts a probe and Wait polls it until it
 * is done. The request list is shared between the server task and the test, so both lock it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kelvorn.Services;

namespace Kelvorn.Tests.PublisherSdk;

/// <summary>The web prober against a local socket: a good HTTP answer is online; an error answer, silence, a refusal or garbage is offline.</summary>
public sealed class HttpProbeTests : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which is known only once the listener has started;
    /// Address reads it from there.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<string> _requests = new();

    public HttpProbeTests() => _listener.Start();

    public void Dispose() => _listener.Stop();

    private string Address => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/";

    /// <summary>
    /// Accepts one connection and isn't awaited. A null answer holds the connection open for 3
    /// seconds, well past the probe's 800 ms limit, to play a silent server.
    /// </summary>
    private void Serve(string? answer) => _ = Task.Run(async () =>
    {
        using var client = await _listener.AcceptTcpClientAsync();
        var stream = client.GetStream();
        var buffer = new byte[4096];
        int n = await stream.ReadAsync(buffer);
        lock (_requests) _requests.Add(Encoding.ASCII.GetString(buffer, 0, n));
        if (answer is null)
        {
            await Task.Delay(3000);
            return;
        }
        await stream.WriteAsync(Encoding.ASCII.GetBytes(answer));
        await stream.FlushAsync();
        // Keeps the connection open for a moment so that the client can read the answer before the
        // socket is disposed.
        await Task.Delay(200);
    });

    private static bool Wait(IConnectivityProbe probe)
    {
        // The 20 second cap is far above the probes' own limits, so it is reached only if a probe
        // never finishes.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!probe.IsDone && clock.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(5);
        Assert.True(probe.IsDone);
        return probe.Succeeded;
    }

    /// <summary>
    /// The 302 row points to port 1, where a followed redirect would be expected to fail: the
    /// redirect answer itself counts as online.
    /// </summary>
    [Theory]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 0\r\n\r\n", true)]
    [InlineData("HTTP/1.1 204 No Content\r\n\r\n", true)]
    [InlineData("HTTP/1.1 302 Found\r\nLocation: http://127.0.0.1:1/\r\nContent-Length: 0\r\n\r\n", true)]
    [InlineData("HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\n\r\n", false)]
    [InlineData("HTTP/1.1 500 Internal Server Error\r\nContent-Length: 0\r\n\r\n", false)]
    [InlineData("HTTP/1.1 503 Service Unavailable\r\nContent-Length: 0\r\n\r\n", false)]
    [InlineData("not an answer\r\n\r\n", false)]
    [InlineData(null, false)]
    public void A_head_request_counts_a_good_answer_as_online_and_an_error_answer_as_offline(string? answer, bool online)
    {
        Serve(answer);
        using var probe = new HttpHeadProber().Start(Address, TimeSpan.FromMilliseconds(800));
        Assert.Equal(online, Wait(probe));
        lock (_requests) Assert.StartsWith("HEAD / HTTP/1.1", Assert.Single(_requests));
    }

    [Theory]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("file:///etc/passwd")]
    public void Anything_but_a_web_address_is_offline_without_a_request(string address)
    {
        using var probe = new HttpHeadProber().Start(address, TimeSpan.FromSeconds(1));
        // There is no wait here: an address that isn't http must be settled by the time Start
        // returns.
        Assert.True(probe.IsDone);
        Assert.False(probe.Succeeded);
    }

    [Fact]
    public void A_refused_connection_is_offline()
    {
        // The port is read while the listener still holds it. Dispose later stops the listener a
        // second time, which TcpListener allows.
        int port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _listener.Stop();
        using var probe = new HttpHeadProber().Start("http://127.0.0.1:" + port + "/", TimeSpan.FromSeconds(5));
        Assert.False(Wait(probe));
    }
}
