using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace BladeCrowd.Engine.Replay;

/// <summary>
/// A recording read and checked from end to end before a frame of it plays: every block's checksum, every frame's
/// form, the frames in order. Nothing is unpacked for keeps: a cursor unpacks one block at a time as it plays, so
/// the memory a recording takes is its file and one block.
/// </summary>
public sealed class Recording
{
    internal readonly byte[] File;
    internal readonly List<(int Offset, int Frames)> FrameBlocks;

    internal Recording(byte[] file, ReplayHeader header, List<(int, int)> blocks, long frames, bool ended, string summary)
    {
        File = file;
        Header = header;
        FrameBlocks = blocks;
        Frames = frames;
        Ended = ended;
        Summary = summary;
    }

    public ReplayHeader Header { get; }
    /// <summary>The frames the recording holds.</summary>
    public long Frames { get; }
    /// <summary>The game that made it ended normally and wrote the end; false when it stopped (a crash, a kill) or hit its size bound.</summary>
    public bool Ended { get; }
    /// <summary>The summary line the recorded launch ended with; empty when it did not end normally.</summary>
    public string Summary { get; }

    public ReplayCursor Play() => new(this);
}

/// <summary>Hands out a recording's frames in order.</summary>
public sealed class ReplayCursor
{
    private readonly Recording _replay;
    private readonly byte[] _raw = new byte[ReplayFormat.MaxFramesRaw];
    private int _block = -1;
    private int _rawLength;
    private int _position;
    private int _framesLeftInBlock;
    private ReplayFrame _frame;

    internal ReplayCursor(Recording replay) => _replay = replay;

    /// <summary>Frames handed out so far.</summary>
    public long Frame { get; private set; }

    /// <summary>The next frame, or false when the recording has no more.</summary>
    public bool Next(out ReplayFrame frame)
    {
        while (_framesLeftInBlock == 0)
        {
            if (++_block >= _replay.FrameBlocks.Count)
            {
                frame = _frame;
                return false;
            }
            var (offset, frames) = _replay.FrameBlocks[_block];
            _rawLength = ReplayReader.Unpack(_replay.File, offset, _raw);
            _position = 0;
            _framesLeftInBlock = frames;
        }
        var r = new ByteReader(_raw.AsSpan(0, _rawLength)) { Position = _position };
        ReplayFormat.ReadFrame(ref r, ref _frame);
        _position = r.Position;
        _framesLeftInBlock--;
        Frame++;
        frame = _frame;
        return true;
    }
}

/// <summary>Reads recordings; every fault is a <see cref="ReplayFormatException"/> naming it in a few words.</summary>
public static class ReplayReader
{
    /// <summary>Reads a recording from its bytes: a function of those bytes alone, which throws nothing but
    /// <see cref="ReplayFormatException"/> and allocates no more than the bytes and a few blocks' worth.</summary>
    public static Recording Read(byte[] file)
    {
        if (file.LongLength > ReplayFormat.MaxFileBytes)
            throw new ReplayFormatException($"is larger than a recording can be ({file.LongLength >> 20} MB; at most {ReplayFormat.MaxFileBytes >> 20} MB)", ReplayFault.Malformed);
        if (file.Length < ReplayFormat.Magic.Length || !file.AsSpan(0, ReplayFormat.Magic.Length).SequenceEqual(ReplayFormat.Magic))
            throw new ReplayFormatException("is not a recording of this game", ReplayFault.NotARecording);
        if (file.Length < ReplayFormat.PreambleLength) throw CutShort(file.Length);
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(8));
        if (version != ReplayFormat.Version)
            throw new ReplayFormatException($"was recorded in format version {version}; this game plays version {ReplayFormat.Version}", ReplayFault.WrongVersion);

        var raw = new byte[ReplayFormat.MaxFramesRaw];
        ReplayHeader? header = null;
        var blocks = new List<(int, int)>();
        long frames = 0;
        bool ended = false;
        string summary = "";
        int at = ReplayFormat.PreambleLength;
        while (at < file.Length)
        {
            if (ended) throw ByteReader.Malformed($"there are bytes after its end, at byte {at}");
            var (kind, first, count, rawLength, stored) = BlockAt(file, at);
            switch (kind)
            {
                case ReplayFormat.HeaderBlock when header is null:
                    header = ReplayFormat.ReadHeader(UnpackNew(file, at, rawLength, ReplayFormat.MaxHeaderRaw));
                    break;
                case ReplayFormat.FramesBlock when header is not null:
                    if (first != frames) throw ByteReader.Malformed($"the block at byte {at} starts at frame {first}, not {frames}");
                    if (count == 0) throw ByteReader.Malformed($"the block at byte {at} holds no frames");
                    // A day of frames at most, as a launch: past it, checking every frame would take minutes.
                    if (frames + count > ReplayFormat.MaxFrames) throw ByteReader.Malformed($"it holds more than {ReplayFormat.MaxFrames} frames (a day at 60 frames a second)");
                    int length = Unpack(file, at, raw);
                    var r = new ByteReader(raw.AsSpan(0, length));
                    var frame = new ReplayFrame();
                    for (uint i = 0; i < count; i++) ReplayFormat.ReadFrame(ref r, ref frame);
                    if (!r.AtEnd) throw ByteReader.Malformed($"the block at byte {at} has bytes past its frames");
                    blocks.Add((at, (int)count));
                    frames += count;
                    break;
                case ReplayFormat.EndBlock when header is not null:
                    if (first != frames) throw ByteReader.Malformed($"its end counts {first} frames, but it holds {frames}");
                    try { summary = new UTF8Encoding(false, true).GetString(UnpackNew(file, at, rawLength, ReplayFormat.MaxSummaryRaw)); }
                    catch (DecoderFallbackException) { throw ByteReader.Malformed("its summary is not UTF-8 text"); }
                    ended = true;
                    break;
                default:
                    throw ByteReader.Malformed(header is null ? "it does not begin with its header" : $"the block at byte {at} is of an unknown kind ({kind})");
            }
            at += ReplayFormat.BlockHeaderLength + stored;
        }
        if (header is null) throw CutShort(file.Length);
        return new Recording(file, header, blocks, frames, ended, summary);
    }

    private static ReplayFormatException CutShort(long at) =>
        new($"is cut short (it stops at byte {at}, inside a block)", ReplayFault.Truncated);

    /// <summary>The fields of the block at <paramref name="at"/>, once its checksum holds.</summary>
    private static (byte Kind, uint First, uint Count, uint Raw, int Stored) BlockAt(byte[] file, int at)
    {
        if (file.Length - at < ReplayFormat.BlockHeaderLength) throw CutShort(file.Length);
        var fields = file.AsSpan(at + 1);
        uint first = BinaryPrimitives.ReadUInt32LittleEndian(fields);
        uint count = BinaryPrimitives.ReadUInt32LittleEndian(fields[4..]);
        uint rawLength = BinaryPrimitives.ReadUInt32LittleEndian(fields[8..]);
        uint stored = BinaryPrimitives.ReadUInt32LittleEndian(fields[12..]);
        uint crc = BinaryPrimitives.ReadUInt32LittleEndian(fields[16..]);
        // A changed length field would send the checksum to the wrong place; it fails the checksum or runs off the end.
        if (stored > file.Length - at - ReplayFormat.BlockHeaderLength)
            throw stored > ReplayFormat.MaxFileBytes
                ? new ReplayFormatException($"is damaged: the block at byte {at} has an impossible length", ReplayFault.Damaged)
                : CutShort(file.Length);
        uint actual = Crc32.Append(Crc32.Append(0, file.AsSpan(at, ReplayFormat.BlockHeaderLength - 4)), file.AsSpan(at + ReplayFormat.BlockHeaderLength, (int)stored));
        if (actual != crc) throw new ReplayFormatException($"is damaged: the block at byte {at} fails its checksum", ReplayFault.Damaged);
        return (file[at], first, count, rawLength, (int)stored);
    }

    private static byte[] UnpackNew(byte[] file, int at, uint rawLength, int max)
    {
        if (rawLength > max) throw ByteReader.Malformed($"the block at byte {at} unpacks to more than {max} bytes");
        var raw = new byte[rawLength];
        Unpack(file, at, raw);
        return raw;
    }

    /// <summary>Unpacks the block at <paramref name="at"/> into <paramref name="into"/>; its raw length must fit and match.</summary>
    internal static int Unpack(byte[] file, int at, byte[] into)
    {
        var (_, _, _, rawLength, stored) = BlockAt(file, at);
        if (rawLength > into.Length) throw ByteReader.Malformed($"the block at byte {at} unpacks to more than {into.Length} bytes");
        int total = 0;
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(file, at + ReplayFormat.BlockHeaderLength, stored, writable: false), CompressionMode.Decompress);
            int n;
            while (total < into.Length && (n = deflate.Read(into, total, into.Length - total)) > 0) total += n;
            if (total == into.Length && deflate.ReadByte() >= 0) total++;
        }
        catch (InvalidDataException) { throw ByteReader.Malformed($"the block at byte {at} does not unpack"); }
        if (total != rawLength) throw ByteReader.Malformed($"the block at byte {at} unpacks to {total} bytes, not {rawLength}");
        return total;
    }
}
