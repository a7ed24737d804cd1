namespace BladeCrowd.Engine.Logging;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Time);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The developer log. Every line goes to each sink (console, the log file, memory for tests). Several of the
/// game's behaviours are defined by the lines they write, so tests read them back.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [];
    private static int _errorCount;
    private static int _warningCount;

    /// <summary>Error lines written since the process started.</summary>
    public static int ErrorCount => Volatile.Read(ref _errorCount);
    public static int WarningCount => Volatile.Read(ref _warningCount);

    public static void AddSink(ILogSink sink) { lock (Gate) _sinks = [.. _sinks, sink]; }

    public static void RemoveSink(ILogSink sink) { lock (Gate) _sinks = _sinks.Where(s => s != sink).ToArray(); }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) Interlocked.Increment(ref _errorCount);
        else if (level == LogLevel.Warning) Interlocked.Increment(ref _warningCount);
        var entry = new LogEntry(level, message, DateTime.Now);
        var sinks = Volatile.Read(ref _sinks);
        foreach (var s in sinks)
        {
            try { s.Write(entry); }
            catch (IOException) { /* a log that cannot write never stops the game */ }
        }
    }
}

/// <summary>Keeps lines in memory; tests capture what a behaviour logged.</summary>
public sealed class MemoryLog : ILogSink, IDisposable
{
    private readonly List<LogEntry> _entries = new();
    private readonly int _threadId;
    private readonly bool _anyThread;

    /// <summary>Starts capturing. By default only lines written on the creating thread are kept, so parallel tests do not see each other.</summary>
    public MemoryLog(bool anyThread = false)
    {
        _anyThread = anyThread;
        _threadId = Environment.CurrentManagedThreadId;
        Log.AddSink(this);
    }

    public IReadOnlyList<LogEntry> Entries { get { lock (_entries) return _entries.ToArray(); } }

    public IEnumerable<string> Lines(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public bool Contains(string text, LogLevel? level = null) =>
        Entries.Any(e => (level is null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal));

    public int Count(LogLevel level) => Entries.Count(e => e.Level == level);

    public void Clear() { lock (_entries) _entries.Clear(); }

    public void Write(in LogEntry entry)
    {
        if (!_anyThread && Environment.CurrentManagedThreadId != _threadId) return;
        lock (_entries) _entries.Add(entry);
    }

    public void Dispose() => Log.RemoveSink(this);
}

public sealed class ConsoleLog : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine($"[{Tag(entry.Level)}] {entry.Message}");
    }

    internal static string Tag(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warn",
        _ => "error",
    };
}

/// <summary>Appends lines to a log file; the file is opened once and flushed after every line.</summary>
public sealed class FileLog : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLog(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        FilePath = path;
    }

    public string FilePath { get; }

    public void Write(in LogEntry entry)
    {
        lock (_writer) _writer.WriteLine($"{entry.Time:yyyy-MM-dd HH:mm:ss.fff} [{ConsoleLog.Tag(entry.Level)}] {entry.Message}");
    }

    public void Dispose() { lock (_writer) _writer.Dispose(); }
}
