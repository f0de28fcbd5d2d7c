namespace Kelvorn.Services;

/// <summary>
/// Real-time notifications of the local backend. While connected, a thread of its own watches the backend's
/// notification table (which the operator tool and the backend write) and calls the handlers on that thread.
/// </summary>
internal sealed class LocalNotificationChannel : INotificationChannel
{
    private readonly string _databasePath;
    private readonly ServerClock _clock;
    private readonly TimeSpan _interval;
    private readonly Func<long> _accountId;
    private readonly Action<string> _log;
    private readonly Func<long> _markAtLogin;
    // The newest notification this channel has delivered or passed over, across its connections (-1: none yet).
    private long _seen = -1;
    private readonly object _lock = new();
    private Thread? _thread;
    private CancellationTokenSource? _stop;
    // How the connection is kept: whether a connection lost to an error is opened again, how often, and how long after.
    private bool _autoReconnect;
    private int _retryCount;
    private TimeSpan _retryInterval;

    public LocalNotificationChannel(string databasePath, ServerClock clock, TimeSpan interval, Func<long> accountId, Action<string> log,
        Func<long>? markAtLogin = null)
    {
        _markAtLogin = markAtLogin ?? (() => -1);
        _databasePath = databasePath;
        _clock = clock;
        _interval = interval > TimeSpan.Zero ? interval : TimeSpan.FromMilliseconds(200);
        _accountId = accountId;
        _log = log;
    }

    public event Action<bool, string>? Authorized;
    public event Action<string, string, string, string>? NewPostCreated;
    public event Action<string, string>? NewEventCreated;
    public event Action<string>? Disconnected;

    public bool IsConnected
    {
        get { lock (_lock) return _thread != null; }
    }

    /// <summary>Thread id of the channel while connected (lets tests see where handlers run).</summary>
    public int? ThreadId
    {
        get { lock (_lock) return _thread?.ManagedThreadId; }
    }

    public void Connect(bool autoReconnect, int retryCount, int timeoutMs, int retryIntervalMs)
    {
        lock (_lock)
        {
            if (_thread != null) return;
            _autoReconnect = autoReconnect;
            _retryCount = Math.Max(0, retryCount);
            _retryInterval = TimeSpan.FromMilliseconds(Math.Max(1, retryIntervalMs));
            _stop = new CancellationTokenSource();
            var token = _stop.Token;
            _thread = new Thread(() => Run(token)) { IsBackground = true, Name = "BackendNotifications" };
            _thread.Start();
        }
    }

    public void Disconnect()
    {
        Thread? thread;
        lock (_lock)
        {
            thread = _thread;
            _stop?.Cancel();
            _thread = null;
        }
        if (thread != null && thread != Thread.CurrentThread) thread.Join();
    }

    private void Run(CancellationToken stop)
    {
        long account = _accountId();
        if (account == 0)
        {
            Safe(() => Authorized?.Invoke(false, "not logged in"));
            lock (_lock) if (_thread == Thread.CurrentThread) _thread = null;
            return;
        }
        int failures = 0;
        while (true)
        {
            try
            {
                Poll(account, stop, ref failures);
                Safe(() => Disconnected?.Invoke("disconnected by the client"));
                return;
            }
            catch (Exception e)
            {
                // Nothing read from the database may end the process. A connection asked to reconnect opens again
                // after a pause and delivers what came meanwhile; otherwise, or past its retries, it stops and says so.
                if (!_autoReconnect || ++failures > _retryCount || stop.WaitHandle.WaitOne(_retryInterval))
                {
                    _log($"notification channel stopped: {e.GetType().Name}");
                    Safe(() => Disconnected?.Invoke("connection lost"));
                    lock (_lock) if (_thread == Thread.CurrentThread) _thread = null;
                    return;
                }
                if (failures == 1) _log($"notification channel lost its connection ({e.GetType().Name}); it reconnects");
            }
        }
    }

    /// <summary>Opens the database and delivers each new notification of the account until the client disconnects.</summary>
    private void Poll(long account, CancellationToken stop, ref int failures)
    {
        using var db = new BackendDatabase(_databasePath, _clock);
        // What came after the login is new to the player even when it came before this thread got to the
        // database (a thread started late on a busy machine would otherwise pass over it); what an earlier
        // connection delivered is not delivered again.
        long last = Math.Max(_markAtLogin(), Interlocked.Read(ref _seen));
        if (last < 0) last = db.LastNotificationId();
        Interlocked.Exchange(ref _seen, last);
        Safe(() => Authorized?.Invoke(true, ""));
        failures = 0;
        while (!stop.WaitHandle.WaitOne(_interval))
        {
            foreach (var n in db.NotificationsAfter(last, account))
            {
                last = n.Id;
                Interlocked.Exchange(ref _seen, last);
                if (n.Kind == "post") Safe(() => NewPostCreated?.Invoke("None", n.Title, n.Content, n.Author));
                else if (n.Kind == "event") Safe(() => NewEventCreated?.Invoke(n.Title, n.Content));
            }
        }
    }

    private void Safe(Action handler)
    {
        try { handler(); }
        catch (Exception e) { _log($"notification handler threw {e.GetType().Name}: {e.Message}"); }
    }
}
