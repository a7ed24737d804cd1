/*
 * Converts values to and from the byte layout that recording blocks use. The writer fills a
 * caller-sized array that it never grows, while the reader takes its bytes through one bounds
 * check. Both advance Position as they go, so they are passed by ref; a copy would leave the
 * caller's position behind. Fields carry no tags, so reads must follow the order of the writes.
 */
using System.Buffers.Binary;
using System.Text;

namespace BladeCrowd.Engine.Replay;

/// <summary>Writes the format's little-endian numbers and variable-length integers into a byte array.</summary>
internal struct ByteWriter(byte[] buffer, int position = 0)
{
    public readonly byte[] Buffer = buffer;
    /// <summary>
    /// Open to callers so that they can skip a byte and fill it in later, as WriteFrame does with
    /// its flags.
    /// </summary>
    public int Position = position;

    public void Byte(byte value) => Buffer[Position++] = value;

    public void UInt32(uint value)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(Buffer.AsSpan(Position), value);
        Position += 4;
    }

    public void Float(float value) => UInt32(BitConverter.SingleToUInt32Bits(value));

    public void Double(double value)
    {
        BinaryPrimitives.WriteUInt64LittleEndian(Buffer.AsSpan(Position), BitConverter.DoubleToUInt64Bits(value));
        Position += 8;
    }

    public void VarUInt(ulong value)
    {
        // Seven bits per byte, lowest first, with the top bit meaning more follow: 300 becomes
        // 0xAC, 0x02.
        while (value >= 0x80)
        {
            Buffer[Position++] = (byte)(value | 0x80);
            value >>= 7;
        }
        Buffer[Position++] = (byte)value;
    }

    /// <summary>A signed number, small in either direction kept short (zigzag).</summary>
    public void VarInt(long value) => VarUInt((ulong)((value << 1) ^ (value >> 63)));

    public void Bytes(ReadOnlySpan<byte> data)
    {
        VarUInt((ulong)data.Length);
        data.CopyTo(Buffer.AsSpan(Position));
        Position += data.Length;
    }

    public void Text(string text) => Bytes(Encoding.UTF8.GetBytes(text));
}

/// <summary>Reads what <see cref="ByteWriter"/> wrote; any read past the end or out of range is a malformed recording.</summary>
internal ref struct ByteReader(ReadOnlySpan<byte> data)
{
    private readonly ReadOnlySpan<byte> _data = data;
    public int Position;

    public readonly bool AtEnd => Position >= _data.Length;

    private ReadOnlySpan<byte> Take(int count)
    {
        // Comparing with what remains, not adding count to Position, keeps a huge count from
        // overflowing.
        if (count < 0 || count > _data.Length - Position) throw Malformed("a value runs past the end of its block");
        var span = _data.Slice(Position, count);
        Position += count;
        return span;
    }

    public byte Byte() => Take(1)[0];
    public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
    public float Float() => BitConverter.UInt32BitsToSingle(UInt32());
    public double Double() => BitConverter.UInt64BitsToDouble(BinaryPrimitives.ReadUInt64LittleEndian(Take(8)));

    public ulong VarUInt()
    {
        ulong value = 0;
        // Ten bytes at most, enough for 64 bits; a tenth that still asks for more is refused.
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            value |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return value;
        }
        throw Malformed("a number is too long");
    }

    public long VarInt()
    {
        ulong v = VarUInt();
        // Undoes the zigzag: the low bit holds the sign, so 3 gives 1 ^ -1 = -2, and 4 gives 2.
        return (long)(v >> 1) ^ -(long)(v & 1);
    }

    /// <summary>A whole number in [0, <paramref name="max"/>].</summary>
    public int Count(int max, string what)
    {
        ulong v = VarUInt();
        // Checked before the cast, which could otherwise turn a large value negative.
        if (v > (ulong)max) throw Malformed($"{what} is out of range ({v})");
        return (int)v;
    }

    public ReadOnlySpan<byte> Bytes(int max, string what) => Take(Count(max, what));

    public string Text(int max, string what)
    {
        // The throwing decoder rejects bad bytes rather than replacing them, and the catch reports
        // them as a malformed recording.
        try { return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Bytes(max, what)); }
        catch (DecoderFallbackException) { throw Malformed($"{what} is not UTF-8 text"); }
    }

    public static ReplayFormatException Malformed(string what) => new($"is malformed: {what}", ReplayFault.Malformed);
}
