namespace BladeCrowd.Engine.Replay;

/// <summary>A recording that cannot be played: <see cref="Exception.Message"/> says what is wrong with it in a few
/// words ("is cut short", "fails its checksum at byte 812"), to follow the file's name on one line.</summary>
public sealed class ReplayFormatException(string fault, ReplayFault kind) : Exception(fault)
{
    public ReplayFault Kind { get; } = kind;
}

public enum ReplayFault
{
    /// <summary>Not a recording of this game at all.</summary>
    NotARecording,
    /// <summary>Written in another version of the format.</summary>
    WrongVersion,
    /// <summary>The file stops inside a block.</summary>
    Truncated,
    /// <summary>A block's checksum does not match: the bytes were changed.</summary>
    Damaged,
    /// <summary>Checksums hold but the content breaks the format's rules (or the file is too large).</summary>
    Malformed,
}
