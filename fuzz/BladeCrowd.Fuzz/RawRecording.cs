using System.Buffers.Binary;
using System.IO.Compression;
using BladeCrowd.Engine.Replay;

namespace BladeCrowd.Fuzz;

/// <summary>
/// A recording with its blocks unpacked, the form the playback target is fed: the file's preamble, then blocks of
/// <c>kind, first frame, frame count, length</c> (a byte and three little-endian 32-bit numbers) and that many raw
/// bytes. <see cref="Pack"/> deflates each block and gives it the checksum the game checks, so a mutation of a
/// header field or a frame reaches the playback instead of failing the checksum or the deflate stream.
/// </summary>
public static class RawRecording
{
    private const int RawBlockHeader = 13;

    /// <summary>The recording file the unpacked form stands for; a block cut short keeps the bytes there are.</summary>
    public static byte[] Pack(byte[] input)
    {
        using var file = new MemoryStream();
        int at = Math.Min(input.Length, ReplayFormat.PreambleLength);
        file.Write(input, 0, at);
        while (input.Length - at >= RawBlockHeader)
        {
            var fields = input.AsSpan(at, RawBlockHeader);
            byte kind = fields[0];
            uint first = BinaryPrimitives.ReadUInt32LittleEndian(fields[1..]);
            uint count = BinaryPrimitives.ReadUInt32LittleEndian(fields[5..]);
            uint length = BinaryPrimitives.ReadUInt32LittleEndian(fields[9..]);
            at += RawBlockHeader;
            int take = (int)Math.Min(length, (uint)(input.Length - at));
            file.Write(Block(kind, first, count, input.AsSpan(at, take)));
            at += take;
        }
        return file.ToArray();
    }

    /// <summary>
    /// The unpacked form of a recording, for seeds. The level file's hash is dropped from its header, so the seed
    /// plays against whatever level file the game ships rather than being refused once that file changes.
    /// </summary>
    public static byte[] Unpack(byte[] recording)
    {
        ReplayReader.Read(recording); // a seed is a whole, sound recording
        using var output = new MemoryStream();
        output.Write(recording, 0, ReplayFormat.PreambleLength);
        int at = ReplayFormat.PreambleLength;
        bool first = true;
        while (at < recording.Length)
        {
            var fields = recording.AsSpan(at + 1);
            uint stored = BinaryPrimitives.ReadUInt32LittleEndian(fields[12..]);
            byte[] raw = Inflate(recording.AsSpan(at + ReplayFormat.BlockHeaderLength, (int)stored));
            if (first) raw = WithoutLevelHash(raw);
            first = false;
            var head = new byte[RawBlockHeader];
            head[0] = recording[at];
            fields[..8].CopyTo(head.AsSpan(1));
            BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(9), (uint)raw.Length);
            output.Write(head);
            output.Write(raw);
            at += ReplayFormat.BlockHeaderLength + (int)stored;
        }
        return output.ToArray();
    }

    /// <summary>A block as the game writes it: its fields, the checksum over them and the deflated bytes, then those bytes.</summary>
    private static byte[] Block(byte kind, uint first, uint count, ReadOnlySpan<byte> raw)
    {
        using var packed = new MemoryStream();
        packed.SetLength(ReplayFormat.BlockHeaderLength);
        packed.Position = ReplayFormat.BlockHeaderLength;
        using (var deflate = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(raw);
        var block = packed.ToArray();
        block[0] = kind;
        var fields = block.AsSpan(1);
        BinaryPrimitives.WriteUInt32LittleEndian(fields, first);
        BinaryPrimitives.WriteUInt32LittleEndian(fields[4..], count);
        BinaryPrimitives.WriteUInt32LittleEndian(fields[8..], (uint)raw.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(fields[12..], (uint)(block.Length - ReplayFormat.BlockHeaderLength));
        uint crc = Crc32.Append(Crc32.Append(0, block.AsSpan(0, ReplayFormat.BlockHeaderLength - 4)), block.AsSpan(ReplayFormat.BlockHeaderLength));
        BinaryPrimitives.WriteUInt32LittleEndian(fields[16..], crc);
        return block;
    }

    private static byte[] Inflate(ReadOnlySpan<byte> stored)
    {
        using var deflate = new DeflateStream(new MemoryStream(stored.ToArray()), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        deflate.CopyTo(raw);
        return raw.ToArray();
    }

    /// <summary>The header's bytes with the level file's hash (its fourth field, after the version, the seed and the
    /// file's name) made empty.</summary>
    private static byte[] WithoutLevelHash(byte[] header)
    {
        int at = 0;
        at = SkipBytes(header, at); // the game version
        at = SkipVarInt(header, at); // the seed
        at = SkipBytes(header, at); // the level file's name
        int hashAt = at;
        int after = SkipBytes(header, at);
        return [.. header.AsSpan(0, hashAt), 0, .. header.AsSpan(after)];
    }

    private static int SkipVarInt(byte[] data, int at)
    {
        while ((data[at] & 0x80) != 0) at++;
        return at + 1;
    }

    private static int SkipBytes(byte[] data, int at)
    {
        int length = 0, shift = 0;
        while (true)
        {
            byte b = data[at++];
            length |= (b & 0x7f) << shift;
            if ((b & 0x80) == 0) break;
            shift += 7;
        }
        return at + length;
    }
}
