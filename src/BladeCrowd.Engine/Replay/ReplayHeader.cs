namespace BladeCrowd.Engine.Replay;

/// <summary>
/// How a recorded launch began: the game that made it, the seed, the level file (its name, for messages, and its
/// SHA-256), the save it started from, the window, the language, and the launch's own settings (a crowd size, a
/// screen opened at start, the ad network's fill and latency).
/// </summary>
public sealed record ReplayHeader
{
    public string GameVersion { get; init; } = "";
    public int Seed { get; init; }
    public string LevelFileName { get; init; } = "";
    /// <summary>SHA-256 of the level file's bytes; empty when it could not be read.</summary>
    public byte[] LevelFileHash { get; init; } = [];
    /// <summary>The save file's bytes at the start; null when there was none.</summary>
    public byte[]? Save { get; init; }
    /// <summary>The save's backup at the start; null when there was none.</summary>
    public byte[]? SaveBackup { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    /// <summary>The language asked for on the command line; empty for none.</summary>
    public string Language { get; init; } = "";
    /// <summary>The system's user-interface culture, which decides the language when nothing else does.</summary>
    public string SystemCulture { get; init; } = "";
    /// <summary>Blades every run starts with; 0 for the game's own crowd.</summary>
    public int Blades { get; init; }
    /// <summary>A screen opened once loading is done; empty for none.</summary>
    public string Open { get; init; } = "";
    public bool DesktopAds { get; init; }
    public float AdFill { get; init; }
    public float AdLatency { get; init; }
    /// <summary>The built-in player made the input (for the reader's information; playback replays its pointer).</summary>
    public bool Autoplay { get; init; }
}
