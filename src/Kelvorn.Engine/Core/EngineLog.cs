/*
 * Keeps recent log messages in memory and copies them to a file and standard error. The static
 * entry hands each message to the current runtime's logger; with no runtime, info messages are
 * dropped. One lock covers the queue and the file, so messages from several threads keep the same
 * order in both.
 */
namespace Kelvorn.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);

/// <summary>The engine's own log: warnings and errors go to standard error and a log file.</summary>
public sealed class EngineLogger : IDisposable
{
    private const int KeptEntries = 2000;
    private readonly Queue<LogEntry> _recent = new();
    private readonly object _gate = new();
    private readonly bool _console;
    private StreamWriter? _file;

    internal EngineLogger(string? logFile, bool console)
    {
        _console = console;
        if (logFile is null) return;
        try
        {
            PrivateFiles.CreateFolder(Path.GetDirectoryName(logFile)!);
            // AutoFlush leaves no finished line waiting in the writer's buffer if the process
            // dies. If opening fails with either caught exception, logging goes on without a file.
            _file = new StreamWriter(new FileStream(logFile, PrivateFiles.AppendOptions(FileShare.ReadWrite))) { AutoFlush = true };
        }
        catch (IOException) { _file = null; }
        catch (UnauthorizedAccessException) { _file = null; }
    }

    /// <summary>
    /// Returns a copy, so a caller can walk it while other threads keep writing.
    /// </summary>
    public IReadOnlyList<LogEntry> Recent { get { lock (_gate) return _recent.ToArray(); } }

    public void Write(LogLevel level, string message)
    {
        var frame = EngineRuntime.Current?.FrameCount ?? 0;
        var entry = new LogEntry(level, message, frame);
        lock (_gate)
        {
            _recent.Enqueue(entry);
            while (_recent.Count > KeptEntries) _recent.Dequeue();
            var line = $"{DateTime.UtcNow:O} [{level}] f{frame} {message}";
            // A failed write, such as on a full disk, loses this line in the file only; the entry
            // is already queued.
            try { _file?.WriteLine(line); } catch (IOException) { }
            if (_console && level != LogLevel.Info) Console.Error.WriteLine(line);
        }
    }

    public void Clear() { lock (_gate) _recent.Clear(); }

    public void Dispose()
    {
        // With the field null, a later Write skips the closed file but still queues its entry.
        lock (_gate) { _file?.Dispose(); _file = null; }
    }
}

/// <summary>Static entry to the running engine's log; without a running engine it writes to standard error.</summary>
public static class EngineLog
{
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var rt = EngineRuntime.Current;
        if (rt is not null) rt.Log.Write(level, message);
        else if (level != LogLevel.Info) Console.Error.WriteLine($"[{level}] {message}");
    }
}
