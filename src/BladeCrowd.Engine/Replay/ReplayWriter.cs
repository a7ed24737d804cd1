using System.Collections.Concurrent;
using System.Numerics;
using System.Text;
using BladeCrowd.Engine.Logging;

namespace BladeCrowd.Engine.Replay;

/// <summary>
/// Records a launch while it plays. The frame loop only fills in the frame's inputs and packs them into a block in
/// memory (a few bytes, no allocation); about once a second a full block goes to a writer thread, which deflates it
/// and writes it to every output. The frame never waits for the disk: a writer that falls behind, a write that
/// fails, or a file that reaches <see cref="ReplayFormat.MaxFileBytes"/> stops the recording there (one warning),
/// and the file still reads back as a recording whose input runs out at that point.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    /// <summary>Frames per block: a second at 60 frames a second, so a killed game loses at most about a second.</summary>
    public const int FramesPerBlock = 60;
    private const int ChunkBytes = 16 << 10;
    /// <summary>Blocks waiting for the writer, at most: a headless game runs a hundred times faster than real time
    /// and may get ahead of the disk for a while. Spare blocks are made only then, never in a steady run.</summary>
    private const int MaxChunks = 1024;

    private sealed class Chunk
    {
        public readonly byte[] Data = new byte[ChunkBytes];
        public int Length;
        public uint FirstFrame;
        public uint Frames;
        public bool IsEnd;
    }

    private readonly string _name;
    private readonly Stream[] _outputs;
    private readonly ConcurrentQueue<Chunk> _free = new();
    private readonly ConcurrentQueue<Chunk> _full = new();
    private readonly SemaphoreSlim _ready = new(0);
    private readonly Thread _thread;
    private Chunk? _chunk;
    private ReplayFrame _frame;
    private ReplayFrame _previous;
    private bool _inFrame;
    private long _written;
    private volatile string? _stopReason;
    private bool _stopReported;
    private bool _closed;
    private int _chunks;

    /// <summary>Writes the file's start and its header at once (this is start-up), then records frame by frame.</summary>
    /// <param name="name">The recording's name in the warning that it stopped.</param>
    public ReplayWriter(string name, IReadOnlyList<Stream> outputs, ReplayHeader header)
    {
        _name = name;
        _outputs = [.. outputs];
        for (int i = 0; i < 4; i++) _free.Enqueue(new Chunk());
        _chunks = 4;
        Write(ReplayFormat.Preamble());
        Write(ReplayFormat.Block(ReplayFormat.HeaderBlock, 0, 0, ReplayFormat.WriteHeader(header)));
        TakeChunk();
        _thread = new Thread(WriteLoop) { IsBackground = true, Name = "replay writer" };
        _thread.Start();
    }

    /// <summary>Frames recorded so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Why the recording stopped early, or null while it goes on.</summary>
    public string? StopReason => _stopReason;

    // ---- the frame loop's side ----

    public void BeginFrame()
    {
        _inFrame = true;
        _frame.AdAnswerCount = 0;
    }

    public void SetClock(double now) => _frame.Clock = now;

    public void SetPointer(bool down, bool held, bool released, Vector2 position)
    {
        _frame.PointerDown = down;
        _frame.PointerHeld = held;
        _frame.PointerReleased = released;
        _frame.PointerPosition = position;
    }

    public void SetKeys(uint down, uint held, uint released)
    {
        _frame.KeysDown = down;
        _frame.KeysHeld = held;
        _frame.KeysReleased = released;
    }

    public void SetPad(int connected, uint down, uint held, uint released, Vector2 stick)
    {
        _frame.PadsConnected = Math.Clamp(connected, 0, 16);
        _frame.PadDown = down;
        _frame.PadHeld = held;
        _frame.PadReleased = released;
        _frame.PadStick = Vector2.Clamp(stick, -Vector2.One, Vector2.One);
    }

    public void SetWindow(int width, int height, bool focused, bool minimized, bool fullScreen)
    {
        _frame.Width = width;
        _frame.Height = height;
        _frame.Focused = focused;
        _frame.Minimized = minimized;
        _frame.FullScreen = fullScreen;
    }

    public void AddAdAnswer(int kind, bool filled)
    {
        if (_frame.AdAnswerCount == ReplayFrame.MaxAdAnswers || kind is < 0 or > 127)
        {
            _stopReason ??= "met more ad answers in one frame than it can hold";
            return;
        }
        _frame.Answers[_frame.AdAnswerCount++] = ReplayFrame.AdAnswer(kind, filled);
    }

    public void EndFrame()
    {
        if (!_inFrame || _closed) return;
        _inFrame = false;
        if (_stopReason is not null || _chunk is null)
        {
            ReportStop();
            return;
        }
        var w = new ByteWriter(_chunk.Data, _chunk.Length);
        ReplayFormat.WriteFrame(ref w, _frame, _previous);
        _chunk.Length = w.Position;
        _chunk.Frames++;
        _previous = _frame;
        Frames++;
        if (_chunk.Frames >= FramesPerBlock || _chunk.Length > _chunk.Data.Length - ReplayFormat.MaxFrameBytes) HandOver();
    }

    private void ReportStop()
    {
        if (_stopReported || _stopReason is null) return;
        _stopReported = true;
        Log.Warning($"the recording {_name} stops at frame {Frames}: it {_stopReason}");
    }

    private void TakeChunk()
    {
        if (!_free.TryDequeue(out _chunk))
        {
            if (_chunks == MaxChunks)
            {
                _stopReason ??= "fell behind (the disk is slower than the game)";
                return;
            }
            _chunk = new Chunk();
            _chunks++;
        }
        _chunk.Length = 0;
        _chunk.Frames = 0;
        _chunk.FirstFrame = (uint)Frames;
        _chunk.IsEnd = false;
    }

    private void HandOver()
    {
        if (_chunk is null) return;
        if (_chunk.Frames > 0)
        {
            _full.Enqueue(_chunk);
            _ready.Release();
            TakeChunk();
        }
    }

    /// <summary>Ends the recording normally: the last frames, then the end with <paramref name="summary"/>.</summary>
    public void Finish(string summary) => Close(summary);

    /// <summary>Closes the recording without an end (a crash): a frame under way when it stopped is kept, since
    /// that is the frame that brings the crash back.</summary>
    public void Dispose() => Close(null);

    private void Close(string? summary)
    {
        if (_closed) return;
        EndFrame();
        _closed = true;
        if (_stopReason is null)
        {
            HandOver();
            if (summary is not null && _chunk is not null)
            {
                var bytes = Encoding.UTF8.GetBytes(summary);
                // A summary too long to keep is left out whole: the end still counts the frames.
                if (bytes.Length > Math.Min(_chunk.Data.Length, ReplayFormat.MaxSummaryRaw)) bytes = [];
                bytes.CopyTo(_chunk.Data, 0);
                _chunk.Length = bytes.Length;
                _chunk.FirstFrame = (uint)Frames;
                _chunk.IsEnd = true;
                _full.Enqueue(_chunk);
                _ready.Release();
                _chunk = null;
            }
        }
        // With no block to go with it, this wakes the writer to find the queue empty and stop.
        _ready.Release();
        _thread.Join();
        foreach (var output in _outputs)
        {
            try { output.Dispose(); }
            catch (IOException) { }
        }
        _ready.Dispose();
        ReportStop();
    }

    // ---- the writer thread ----

    private void WriteLoop()
    {
        while (true)
        {
            _ready.Wait();
            if (!_full.TryDequeue(out var chunk)) return;
            if (_stopReason is null)
            {
                var block = chunk.IsEnd
                    ? ReplayFormat.Block(ReplayFormat.EndBlock, chunk.FirstFrame, 0, chunk.Data.AsSpan(0, chunk.Length))
                    : ReplayFormat.Block(ReplayFormat.FramesBlock, chunk.FirstFrame, chunk.Frames, chunk.Data.AsSpan(0, chunk.Length));
                if (_written + block.Length > ReplayFormat.MaxFileBytes) _stopReason = $"reached its bound of {ReplayFormat.MaxFileBytes >> 20} MB";
                else Write(block);
            }
            _free.Enqueue(chunk);
        }
    }

    private void Write(byte[] bytes)
    {
        try
        {
            foreach (var output in _outputs)
            {
                output.Write(bytes);
                output.Flush();
            }
            _written += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _stopReason ??= $"could not be written ({e.Message})";
        }
    }
}
