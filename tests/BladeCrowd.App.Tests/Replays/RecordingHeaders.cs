using BladeCrowd.Engine.Replay;

namespace BladeCrowd.App.Tests.Replays;

/// <summary>A recording with another header: the frames and the end of a real one behind a header changed as asked.</summary>
internal static class RecordingHeaders
{
    public static byte[] WithHeader(byte[] recording, Func<ReplayHeader, ReplayHeader> change)
    {
        var header = change(ReplayReader.Read(recording).Header);
        using var start = new MemoryStream();
        using (new ReplayWriter("header", [start], header)) { }
        byte[] made = start.ToArray();
        int newEnd = HeaderEnd(made), oldEnd = HeaderEnd(recording);
        return [.. made.AsSpan(0, newEnd), .. recording.AsSpan(oldEnd)];
    }

    // The preamble, then the header block: its stored length sits 13 bytes into the block.
    private static int HeaderEnd(byte[] file) =>
        ReplayFormat.PreambleLength + ReplayFormat.BlockHeaderLength
        + (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(ReplayFormat.PreambleLength + 13));
}
