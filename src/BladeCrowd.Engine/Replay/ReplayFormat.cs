using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace BladeCrowd.Engine.Replay;

/// <summary>
/// The recording file. It opens with <see cref="Magic"/> and the format's <see cref="Version"/> (two bytes), then
/// holds blocks: the header first, then blocks of about a second of frames each, then (when the game ended
/// normally) an end block with the frame count and the summary. Every block is
/// <c>kind, first frame, frame count, raw length, stored length, CRC-32</c> (a byte and five little-endian 32-bit
/// numbers; the CRC covers those fields and the stored bytes) followed by its bytes, deflated.
/// <para>
/// A frame is a flags byte and then only what changed since the frame before: the clock (most frames add exactly
/// 1/60 s or a few microseconds of real time), the pointer's buttons and position, the keys, the window, the
/// ad network's answers, and (after a second flags byte) the gamepad's buttons and stick. A quiet frame is one byte before deflating.
/// </para>
/// </summary>
public static class ReplayFormat
{
    public static ReadOnlySpan<byte> Magic => "BLDCREC\n"u8;
    public const ushort Version = 1;
    public const int PreambleLength = 10;
    public const int BlockHeaderLength = 21;

    public const byte HeaderBlock = 1, FramesBlock = 2, EndBlock = 3;

    /// <summary>A recording larger than this is refused; the game stops writing one before it gets there.</summary>
    public const long MaxFileBytes = 32L << 20;
    /// <summary>Most bytes a block of frames unpacks to (the writer hands a block over well before).</summary>
    public const int MaxFramesRaw = 64 << 10;
    /// <summary>Frames a recording holds at most: a day at 60 frames a second.</summary>
    public const long MaxFrames = 24L * 60 * 60 * 60;
    /// <summary>Most bytes the header unpacks to: two saves and a few short texts.</summary>
    public const int MaxHeaderRaw = 2 * MaxSaveBytes + (64 << 10);
    /// <summary>A save file larger than this is not kept in a recording.</summary>
    public const int MaxSaveBytes = 4 << 20;
    public const int MaxSummaryRaw = 16 << 10;
    /// <summary>Most bytes one frame takes before deflating.</summary>
    public const int MaxFrameBytes = 2 + 10 + 1 + 8 + 3 * 5 + 3 + 3 + 1 + 1 + ReplayFrame.MaxAdAnswers + 1 + 3 * 5 + 8;
    private const int MaxText = 4096;

    private const double Step = 1.0 / 60.0;
    private const int ClockStep = 0, ClockMicros = 1, ClockRaw = 2, ClockSame = 3;
    private const int PointerButtons = 1 << 2, PointerMoved = 1 << 3, KeysChanged = 1 << 4, WindowChanged = 1 << 5, AdAnswers = 1 << 6;
    /// <summary>A second flags byte follows, for the gamepad.</summary>
    private const int MoreFlags = 1 << 7;
    private const int PadButtons = 1, PadStickMoved = 2;

    // ---- frames ----

    /// <summary>Writes <paramref name="frame"/> as it differs from <paramref name="previous"/>.</summary>
    internal static void WriteFrame(ref ByteWriter w, in ReplayFrame frame, in ReplayFrame previous)
    {
        int flagsAt = w.Position++;
        int flags;
        long micros = (long)Math.Round(frame.Clock * 1e6);
        if (frame.Clock == previous.Clock) flags = ClockSame;
        else if (frame.Clock == previous.Clock + Step) flags = ClockStep;
        else if (micros / 1e6 == frame.Clock)
        {
            flags = ClockMicros;
            w.VarInt(micros - (long)Math.Round(previous.Clock * 1e6));
        }
        else
        {
            flags = ClockRaw;
            w.Double(frame.Clock);
        }
        if (frame.PointerDown != previous.PointerDown || frame.PointerHeld != previous.PointerHeld || frame.PointerReleased != previous.PointerReleased)
        {
            flags |= PointerButtons;
            w.Byte((byte)((frame.PointerDown ? 1 : 0) | (frame.PointerHeld ? 2 : 0) | (frame.PointerReleased ? 4 : 0)));
        }
        if (frame.PointerPosition != previous.PointerPosition)
        {
            flags |= PointerMoved;
            w.Float(frame.PointerPosition.X);
            w.Float(frame.PointerPosition.Y);
        }
        if (frame.KeysDown != previous.KeysDown || frame.KeysHeld != previous.KeysHeld || frame.KeysReleased != previous.KeysReleased)
        {
            flags |= KeysChanged;
            w.VarUInt(frame.KeysDown);
            w.VarUInt(frame.KeysHeld);
            w.VarUInt(frame.KeysReleased);
        }
        if (frame.Width != previous.Width || frame.Height != previous.Height || frame.Focused != previous.Focused
            || frame.Minimized != previous.Minimized || frame.FullScreen != previous.FullScreen)
        {
            flags |= WindowChanged;
            w.VarUInt((uint)frame.Width);
            w.VarUInt((uint)frame.Height);
            w.Byte((byte)((frame.Focused ? 1 : 0) | (frame.Minimized ? 2 : 0) | (frame.FullScreen ? 4 : 0)));
        }
        if (frame.AdAnswerCount > 0)
        {
            flags |= AdAnswers;
            w.Byte((byte)frame.AdAnswerCount);
            for (int i = 0; i < frame.AdAnswerCount; i++) w.Byte(frame.Answers[i]);
        }
        int more = 0;
        int moreAt = w.Position;
        if (frame.PadsConnected != previous.PadsConnected || frame.PadDown != previous.PadDown || frame.PadHeld != previous.PadHeld
            || frame.PadReleased != previous.PadReleased || frame.PadStick != previous.PadStick)
        {
            flags |= MoreFlags;
            w.Position++;
            if (frame.PadsConnected != previous.PadsConnected || frame.PadDown != previous.PadDown || frame.PadHeld != previous.PadHeld || frame.PadReleased != previous.PadReleased)
            {
                more |= PadButtons;
                w.Byte((byte)frame.PadsConnected);
                w.VarUInt(frame.PadDown);
                w.VarUInt(frame.PadHeld);
                w.VarUInt(frame.PadReleased);
            }
            if (frame.PadStick != previous.PadStick)
            {
                more |= PadStickMoved;
                w.Float(frame.PadStick.X);
                w.Float(frame.PadStick.Y);
            }
            w.Buffer[moreAt] = (byte)more;
        }
        w.Buffer[flagsAt] = (byte)flags;
    }

    /// <summary>Reads the frame after <paramref name="frame"/> over it (what did not change stays).</summary>
    internal static void ReadFrame(ref ByteReader r, ref ReplayFrame frame)
    {
        int flags = r.Byte();
        switch (flags & 3)
        {
            case ClockStep: frame.Clock += Step; break;
            case ClockMicros: frame.Clock = ((long)Math.Round(frame.Clock * 1e6) + r.VarInt()) / 1e6; break;
            case ClockRaw: frame.Clock = r.Double(); break;
        }
        if (!double.IsFinite(frame.Clock) || frame.Clock < 0) throw ByteReader.Malformed("a frame's clock is not a time");
        if ((flags & PointerButtons) != 0)
        {
            int b = r.Byte();
            if (b > 7) throw ByteReader.Malformed("a frame's pointer buttons are out of range");
            frame.PointerDown = (b & 1) != 0;
            frame.PointerHeld = (b & 2) != 0;
            frame.PointerReleased = (b & 4) != 0;
        }
        if ((flags & PointerMoved) != 0)
        {
            var p = new Vector2(r.Float(), r.Float());
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw ByteReader.Malformed("a frame's pointer position is not a number");
            frame.PointerPosition = p;
        }
        if ((flags & KeysChanged) != 0)
        {
            frame.KeysDown = KeyMask(ref r);
            frame.KeysHeld = KeyMask(ref r);
            frame.KeysReleased = KeyMask(ref r);
        }
        if ((flags & WindowChanged) != 0)
        {
            frame.Width = r.Count(1 << 16, "a window width");
            frame.Height = r.Count(1 << 16, "a window height");
            int b = r.Byte();
            if (b > 7) throw ByteReader.Malformed("a frame's window state is out of range");
            frame.Focused = (b & 1) != 0;
            frame.Minimized = (b & 2) != 0;
            frame.FullScreen = (b & 4) != 0;
        }
        frame.AdAnswerCount = 0;
        if ((flags & AdAnswers) != 0)
        {
            int count = r.Byte();
            if (count is 0 or > ReplayFrame.MaxAdAnswers) throw ByteReader.Malformed("a frame's ad answers are out of range");
            for (int i = 0; i < count; i++) frame.Answers[i] = r.Byte();
            frame.AdAnswerCount = count;
        }
        if ((flags & MoreFlags) != 0)
        {
            int more = r.Byte();
            if (more is 0 or > (PadButtons | PadStickMoved)) throw ByteReader.Malformed("a frame uses a feature this game does not know");
            if ((more & PadButtons) != 0)
            {
                frame.PadsConnected = r.Byte();
                if (frame.PadsConnected > 16) throw ByteReader.Malformed("a frame's gamepad count is out of range");
                frame.PadDown = KeyMask(ref r);
                frame.PadHeld = KeyMask(ref r);
                frame.PadReleased = KeyMask(ref r);
            }
            if ((more & PadStickMoved) != 0)
            {
                var stick = new Vector2(r.Float(), r.Float());
                if (!(stick.X is >= -1f and <= 1f) || !(stick.Y is >= -1f and <= 1f)) throw ByteReader.Malformed("a frame's gamepad stick is out of range");
                frame.PadStick = stick;
            }
        }
    }

    private static uint KeyMask(ref ByteReader r)
    {
        ulong v = r.VarUInt();
        if (v > uint.MaxValue) throw ByteReader.Malformed("a frame's keys are out of range");
        return (uint)v;
    }

    // ---- the header ----

    internal static byte[] WriteHeader(ReplayHeader h)
    {
        var buffer = new byte[(h.Save?.Length ?? 0) + (h.SaveBackup?.Length ?? 0) + 8 * MaxText];
        var w = new ByteWriter(buffer);
        w.Text(Clip(h.GameVersion));
        w.VarInt(h.Seed);
        w.Text(Clip(h.LevelFileName));
        w.Bytes(h.LevelFileHash);
        OptionalBytes(ref w, h.Save);
        OptionalBytes(ref w, h.SaveBackup);
        w.VarUInt((uint)h.Width);
        w.VarUInt((uint)h.Height);
        w.Text(Clip(h.Language));
        w.Text(Clip(h.SystemCulture));
        w.VarUInt((uint)h.Blades);
        w.Text(Clip(h.Open));
        w.Byte((byte)((h.DesktopAds ? 1 : 0) | (h.Autoplay ? 2 : 0)));
        w.Float(h.AdFill);
        w.Float(h.AdLatency);
        return buffer.AsSpan(0, w.Position).ToArray();
    }

    private static string Clip(string text) => text.Length <= MaxText / 4 ? text : text[..(MaxText / 4)];

    private static void OptionalBytes(ref ByteWriter w, byte[]? data)
    {
        w.Byte(data is null ? (byte)0 : (byte)1);
        if (data is not null) w.Bytes(data);
    }

    internal static ReplayHeader ReadHeader(ReadOnlySpan<byte> raw)
    {
        var r = new ByteReader(raw);
        var header = new ReplayHeader
        {
            GameVersion = r.Text(MaxText, "the game version"),
            Seed = Seed(ref r),
            LevelFileName = r.Text(MaxText, "the level file's name"),
            LevelFileHash = r.Bytes(32, "the level file's hash").ToArray(),
            Save = OptionalBytes(ref r, "the save"),
            SaveBackup = OptionalBytes(ref r, "the save's backup"),
            Width = r.Count(1 << 16, "the window width"),
            Height = r.Count(1 << 16, "the window height"),
            Language = r.Text(MaxText, "the language"),
            SystemCulture = r.Text(MaxText, "the system's culture"),
            Blades = r.Count(1 << 20, "the crowd size"),
            Open = r.Text(MaxText, "the screen opened"),
        };
        int bits = r.Byte();
        if (bits > 3) throw ByteReader.Malformed("the launch's switches are out of range");
        float fill = r.Float(), latency = r.Float();
        if (!(fill is >= 0f and <= 1f) || !(latency is >= 0f and <= 60f)) throw ByteReader.Malformed("the ad network's settings are out of range");
        if (!r.AtEnd) throw ByteReader.Malformed("the header has bytes past its end");
        return header with { DesktopAds = (bits & 1) != 0, Autoplay = (bits & 2) != 0, AdFill = fill, AdLatency = latency };
    }

    private static int Seed(ref ByteReader r)
    {
        long seed = r.VarInt();
        if (seed is < int.MinValue or > int.MaxValue) throw ByteReader.Malformed("the seed is out of range");
        return (int)seed;
    }

    private static byte[]? OptionalBytes(ref ByteReader r, string what) => r.Byte() switch
    {
        0 => null,
        1 => r.Bytes(MaxSaveBytes, what).ToArray(),
        _ => throw ByteReader.Malformed($"{what}'s marker is out of range"),
    };

    // ---- blocks ----

    /// <summary>Deflates <paramref name="raw"/> into a whole block, its header and checksum in front.</summary>
    internal static byte[] Block(byte kind, uint firstFrame, uint frameCount, ReadOnlySpan<byte> raw)
    {
        using var packed = new MemoryStream();
        packed.SetLength(BlockHeaderLength);
        packed.Position = BlockHeaderLength;
        using (var deflate = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(raw);
        var block = packed.ToArray();
        block[0] = kind;
        var fields = block.AsSpan(1);
        BinaryPrimitives.WriteUInt32LittleEndian(fields, firstFrame);
        BinaryPrimitives.WriteUInt32LittleEndian(fields[4..], frameCount);
        BinaryPrimitives.WriteUInt32LittleEndian(fields[8..], (uint)raw.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(fields[12..], (uint)(block.Length - BlockHeaderLength));
        uint crc = Crc32.Append(Crc32.Append(0, block.AsSpan(0, BlockHeaderLength - 4)), block.AsSpan(BlockHeaderLength));
        BinaryPrimitives.WriteUInt32LittleEndian(fields[16..], crc);
        return block;
    }

    /// <summary>The preamble: the magic and the version.</summary>
    internal static byte[] Preamble()
    {
        var bytes = new byte[PreambleLength];
        Magic.CopyTo(bytes);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(8), Version);
        return bytes;
    }
}
