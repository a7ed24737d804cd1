using BladeCrowd.Game.Services.Ads;

namespace BladeCrowd.App;

/// <summary>What the command line asked for.</summary>
/// <param name="Frames">Stop after this many frames (null: run until the window closes).</param>
/// <param name="BenchFrames">Measure this many frames (of the showcase with a big crowd, or of a game run) and print the frame times.</param>
/// <param name="Seconds">Stop after this many seconds of 60 frames each (game time stands still while a video plays).</param>
/// <param name="NoAudio">Open no audio device: the game plays silent (for measuring what sound costs).</param>
/// <param name="Open">A screen to open once the loading screen has gone: shop, buy, prize, like, pause, settings or video (for pictures and measuring).</param>
/// <param name="SizeGiven">The window size was given on the command line, so a remembered size does not replace it.</param>
/// <param name="Ads">The desktop ad network's fill and latency; null for none (nothing shows, as in tests).</param>
/// <param name="Skill">How well the built-in player plays: idle, novice, casual or expert.</param>
/// <param name="Record">Also record this launch to this file (it always goes to last.replay in the save folder).</param>
/// <param name="Replay">Play this recording back instead of taking input.</param>
/// <param name="Playback">The recording being played back, once it has been read (not a command-line value).</param>
/// <param name="Quality">The picture's quality for this launch (not stored); null for the player's setting.</param>
/// <param name="Blades">Give every run this many blades when it starts (a measuring aid); null keeps the game's crowd.</param>
internal sealed record AppOptions(
    bool Showcase = false,
    string? Screenshot = null,
    int? Frames = null,
    int? BenchFrames = null,
    int Width = 540,
    int Height = 960,
    bool Antialias = true,
    bool Headless = false,
    bool Autoplay = false,
    double? Seconds = null,
    int Seed = 0,
    string? SaveDir = null,
    string? LevelsFile = null,
    string? Language = null,
    Engine.Rendering.RenderQuality? Quality = null,
    bool Summary = false,
    int? Blades = null,
    bool NoAudio = false,
    string? Open = null,
    bool SizeGiven = false,
    AdSettings? Ads = null,
    string Skill = "expert",
    string? Record = null,
    string? Replay = null,
    Replays.ReplayPlayback? Playback = null)
{
    /// <summary>Runs that end on their own step a manual clock by 1/60 s per frame, so they repeat exactly.</summary>
    public bool FixedStep => Frames is not null || Seconds is not null || Screenshot is not null || BenchFrames is not null;

    /// <summary>The frame to stop after, from <see cref="Frames"/> and <see cref="Seconds"/> (whichever comes first).</summary>
    public int? LastFrame
    {
        get
        {
            int? fromSeconds = Seconds is { } s ? Math.Max(1, (int)Math.Round(s * 60.0)) : null;
            if (Frames is { } f) return fromSeconds is { } g ? Math.Min(f, g) : f;
            return fromSeconds;
        }
    }
}
