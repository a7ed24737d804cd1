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

    /// <summary>
    /// A text from outside (a stored value, a file's field) made fit for a log line: control characters (terminal
    /// escapes, line breaks that would forge a line of their own) are written as \uXXXX, and a text longer than
    /// <paramref name="max"/> characters is cut, saying how long it was.
    /// </summary>
    public static string Safe(string? text, int max = 64)
    {
        if (text is null) return "";
        int keep = Math.Min(text.Length, max);
        // A surrogate pair is kept whole or dropped whole.
        if (keep < text.Length && keep > 0 && char.IsHighSurrogate(text[keep - 1])) keep--;
        var sb = new System.Text.StringBuilder(keep + 16);
        for (int i = 0; i < keep; i++)
        {
            char c = text[i];
            if (char.IsControl(c) || c is '\u2028' or '\u2029' || (char.IsSurrogate(c) && !IsPaired(text, i)))
                sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        if (keep < text.Length)
            sb.Append(System.Globalization.CultureInfo.InvariantCulture, $"... ({text.Length} characters)");
        return sb.ToString();
    }

    private static bool IsPaired(string text, int i) => char.IsHighSurrogate(text[i])
        ? i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
        : i > 0 && char.IsHighSurrogate(text[i - 1]);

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

/// <summary>
/// Appends lines to a log file, each written through at once. The file is capped: past <see cref="MaxBytes"/> it
/// becomes <c>NAME.1</c> (the one older file kept) and a new file starts, so the log never fills a disk; when NAME.1
/// cannot be made (a folder by that name), the log is kept as it is and writing stops, with one warning. Nothing
/// here throws at the game: a line that cannot be written (a full disk) is dropped, and the next line tries again.
/// </summary>
public sealed class FileLog : ILogSink, IDisposable
{
    /// <summary>The size at which the log is rotated.</summary>
    public const long MaxBytes = 4L << 20;

    private static readonly System.Text.UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly long _maxBytes;
    private FileStream? _stream;
    private long _length;
    // At its cap with no older file to move it to: nothing more is written.
    private bool _full;

    /// <summary>Opens (or creates) the log; throws when it cannot, so the caller can say why.</summary>
    public FileLog(string path, long maxBytes = MaxBytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        FilePath = path;
        _maxBytes = maxBytes;
        _stream = Open(path);
        _length = _stream.Length;
    }

    public string FilePath { get; }

    /// <summary>The older log, kept once the log has been rotated.</summary>
    public string OldFilePath => FilePath + ".1";

    // Unbuffered: a line that fails to reach the disk is not kept to fail again at the close.
    private static FileStream Open(string path) => new(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);

    public void Write(in LogEntry entry)
    {
        byte[] line = Utf8.GetBytes($"{entry.Time:yyyy-MM-dd HH:mm:ss.fff} [{ConsoleLog.Tag(entry.Level)}] {entry.Message}\n");
        lock (_gate)
        {
            try
            {
                if (_full) return;
                if (_length + line.Length > _maxBytes && _length > 0) Rotate();
                if (_stream is null) return;
                _stream.Write(line);
                _length += line.Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Dropped; the console still has it. What reached the file is measured again at the next line.
                try { _length = _stream?.Length ?? 0; }
                catch (IOException) { }
            }
        }
    }

    private void Rotate()
    {
        string? why = Storage.FileKind.NotAFile(OldFilePath) is { } what ? $"{OldFilePath} is {what}, not a file" : null;
        if (why is null)
        {
            _stream?.Dispose();
            _stream = null;
            try
            {
                File.Move(FilePath, OldFilePath, overwrite: true);
                _stream = Open(FilePath);
                _length = 0;
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                why = e.Message;
            }
        }
        // The log is never started again over its own lines: it is kept as it stands, said once at its end and on
        // the console, and the later lines go to the console only.
        string warning = $"[warn] the log {FilePath} cannot be rotated ({why}); it is kept as it is, later lines go to the console only";
        try
        {
            _stream ??= Open(FilePath);
            _stream.Write(Utf8.GetBytes($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {warning}\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        try { Console.Error.WriteLine(warning); }
        catch (IOException) { }
        _stream?.Dispose();
        _stream = null;
        _full = true;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try { _stream?.Dispose(); }
            catch (IOException) { }
            _stream = null;
        }
    }
}

/// <summary>
/// Writes the fault lines of one data file, each prefixed with the file's name, up to a bound; the rest are
/// counted in one closing line, so a broken file never floods the log.
/// </summary>
public sealed class FaultLines(string fileName, int maxLines)
{
    private int written;
    private int withheld;

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    private void Write(LogLevel level, string text)
    {
        if (written == maxLines) { withheld++; return; }
        written++;
        Log.Write(level, $"{fileName}: {text}");
    }

    /// <summary>Writes the count of the lines held back, if any.</summary>
    public void Finish()
    {
        if (withheld > 0)
            Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{fileName}: {withheld} more faults like those above are not listed"));
    }
}
