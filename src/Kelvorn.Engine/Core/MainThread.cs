using System.Collections.Concurrent;

namespace Kelvorn.Engine;

/// <summary>Work posted from any thread, run on the main thread at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<(SendOrPostCallback cb, object? state)> _queue = new();
    private volatile bool _closed;

    public int MainThreadId { get; internal set; } = Environment.CurrentManagedThreadId;
    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;
    public int Pending => _queue.Count;

    /// <summary>False once the runtime has ended: no frame will run the work any more.</summary>
    public bool IsOpen => !_closed;

    public void Post(Action action) => Post(static s => ((Action)s!)(), action);

    /// <summary>Queues work for the next frame; after the runtime has ended it is dropped.</summary>
    public void Post(SendOrPostCallback cb, object? state)
    {
        if (_closed) return;
        _queue.Enqueue((cb, state));
        if (_closed) _queue.Clear();
    }

    /// <summary>The runtime ended: queued work is dropped and later posts are ignored.</summary>
    internal void Close()
    {
        _closed = true;
        _queue.Clear();
    }

    /// <summary>Runs what was queued before this call; work queued meanwhile waits for the next drain.</summary>
    /// <summary>Runs the work posted so far; a timing record, when given, is told of each piece.</summary>
    internal void Drain(FrameTimings? timings = null)
    {
        var n = _queue.Count;
        for (var i = 0; i < n && _queue.TryDequeue(out var item); i++)
        {
            long started = timings is null ? 0 : FrameTimings.Now();
            try { item.cb(item.state); }
            catch (Exception e) { EngineLog.Error($"Main-thread action failed: {e}"); }
            timings?.Piece(started, FrameTimings.Posted, item, static item => FrameTimings.RoutineName(item.state ?? item.cb.Target));
        }
    }
}

/// <summary>Makes awaited work resume on the engine's main thread, inside the frame loop.</summary>
public sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    private readonly MainThreadQueue _queue;

    public MainThreadSynchronizationContext(MainThreadQueue queue) { _queue = queue; }

    public override void Post(SendOrPostCallback d, object? state) => _queue.Post(d, state);

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (_queue.IsMainThread) { d(state); return; }
        if (!_queue.IsOpen) throw new ObjectDisposedException(nameof(EngineRuntime), "The engine runtime has ended; no frame will run this work.");
        using var done = new ManualResetEventSlim();
        _queue.Post(s => { try { d(s); } finally { done.Set(); } }, state);
        // A runtime that ends meanwhile drops the work: stop waiting for it then.
        while (!done.Wait(50))
            if (!_queue.IsOpen) throw new ObjectDisposedException(nameof(EngineRuntime), "The engine runtime ended before running this work.");
    }

    public override SynchronizationContext CreateCopy() => this;
}

/// <summary>Static entry to the running engine's main-thread queue.</summary>
public static class MainThread
{
    public static void Post(Action action) => EngineRuntime.RequireCurrent().MainQueue.Post(action);
    public static bool IsMainThread => EngineRuntime.Current?.MainQueue.IsMainThread ?? false;
}
