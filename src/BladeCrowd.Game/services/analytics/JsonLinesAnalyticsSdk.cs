using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Storage;

using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace BladeCrowd.Game.Services.Analytics;

/// <summary>
/// The desktop's analytics: one JSON line per report (UTC time, kind, key, label, value, level name) appended to
/// a file. The frame only queues the line; a writer thread appends the queue at least once a second and at exit,
/// so a slow disk never holds the game. A failed write (a full disk) is one warning, and the lines wait for the
/// next try; something other than a file at the path (a pipe, a device) is one warning, then silence. The queue is
/// bounded, so reports that cannot be written do not pile up. Nothing goes to the network.
/// </summary>
public sealed class JsonLinesAnalyticsSdk : IAnalyticsSdk, IDisposable
{
    public const string FileName = "analytics.jsonl";
    /// <summary>Lines waiting beyond this are dropped: only a writer that cannot keep up lets the queue grow.</summary>
    public const int MaxQueued = 10_000;
    private readonly TimeSpan flushEvery;

    private readonly object gate = new();
    private readonly List<string> queue = new();
    private readonly Thread writer;
    private bool stopping;
    private bool failed;
    private bool warnedFull;
    private bool writeFailing;

    public JsonLinesAnalyticsSdk(string path) : this(path, TimeSpan.FromSeconds(0.5)) { }

    /// <summary>A sink whose writer wakes every <paramref name="flushEvery"/> (tests hold the queue with a long wait).</summary>
    internal JsonLinesAnalyticsSdk(string path, TimeSpan flushEvery)
    {
        FilePath = path;
        this.flushEvery = flushEvery;
        writer = new Thread(WriteLoop) { IsBackground = true, Name = "analytics writer" };
        writer.Start();
    }

    public string FilePath { get; }

    public void Start(string appKey, string channel, bool logEnabled) =>
        Enqueue(new AnalyticsReport("start", channel, null, null, ""));

    public void Report(in AnalyticsReport report) => Enqueue(report);

    private void Enqueue(in AnalyticsReport report)
    {
        string line = Line(report, DateTime.UtcNow);
        lock (gate)
        {
            if (failed || stopping) return;
            if (queue.Count >= MaxQueued)
            {
                if (!warnedFull) Log.Warning($"analytics: more than {MaxQueued} reports wait to be written; later ones are dropped");
                warnedFull = true;
                return;
            }
            queue.Add(line);
        }
    }

    /// <summary>One report as a line of JSON.</summary>
    public static string Line(in AnalyticsReport report, DateTime utc)
    {
        var buffer = new ArrayBufferWriter<byte>(160);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", utc.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            json.WriteString("kind", report.Kind);
            json.WriteString("key", report.Key);
            json.WriteString("label", report.Label);
            if (report.Value is { } value) json.WriteNumber("value", value);
            else json.WriteNull("value");
            json.WriteString("level", report.Level);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private void WriteLoop()
    {
        var batch = new List<string>();
        while (true)
        {
            bool last;
            lock (gate)
            {
                if (!stopping) Monitor.Wait(gate, flushEvery);
                batch.AddRange(queue);
                queue.Clear();
                last = stopping;
            }
            if (batch.Count > 0) Append(batch);
            batch.Clear();
            if (last) return;
        }
    }

    private void Append(List<string> lines)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Opening a pipe for writing waits for a reader, and a device takes the reports nowhere.
            if (FileKind.NotAFile(FilePath) is { } what) throw new FileRefusedException($"it is {what}, not a file");
            WriteLines(lines);
            if (writeFailing) Log.Info($"analytics: {FilePath} written again");
            writeFailing = false;
        }
        catch (Exception e) when (e is FileRefusedException or ArgumentException or NotSupportedException)
        {
            lock (gate)
            {
                failed = true;
                queue.Clear();
            }
            Log.Warning($"analytics: cannot write {FilePath} ({e.Message}); reports are no longer kept");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The lines wait for the next try, ahead of the newer ones, within the queue's bound.
            lock (gate)
            {
                int keep = Math.Min(lines.Count, Math.Max(0, MaxQueued - queue.Count));
                queue.InsertRange(0, lines.GetRange(lines.Count - keep, keep));
            }
            if (!writeFailing) Log.Warning($"analytics: cannot write {FilePath} ({e.Message}); trying again");
            writeFailing = true;
        }
    }

    /// <summary>Appends the lines whole or not at all: a write that fails part way is cut back, so a later try does
    /// not leave half a line or write a line twice.</summary>
    private void WriteLines(List<string> lines)
    {
        var bytes = new ArrayBufferWriter<byte>(lines.Count * 160);
        foreach (var line in lines)
        {
            Encoding.UTF8.GetBytes(line, bytes);
            bytes.Write("\n"u8);
        }
        // Opened at its end rather than for appending, which would not let a failed write be cut back.
        using var stream = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        long start = stream.Seek(0, SeekOrigin.End);
        try
        {
            stream.Write(bytes.WrittenSpan);
        }
        catch (IOException)
        {
            try { stream.SetLength(start); }
            catch (IOException) { }
            throw;
        }
    }

    /// <summary>Writes what is queued and stops the writer.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (stopping) return;
            stopping = true;
            Monitor.PulseAll(gate);
        }
        writer.Join(TimeSpan.FromSeconds(5));
    }
}
