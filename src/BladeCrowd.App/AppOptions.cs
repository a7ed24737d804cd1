namespace BladeCrowd.App;

/// <summary>What the command line asked for.</summary>
/// <param name="Frames">Stop after this many frames (null: run until the window closes).</param>
/// <param name="BenchFrames">Measure this many frames of the showcase with a big crowd and print the frame times.</param>
internal sealed record AppOptions(
    bool Showcase = false,
    string? Screenshot = null,
    int? Frames = null,
    int? BenchFrames = null,
    int Width = 540,
    int Height = 960,
    bool Antialias = true)
{
    /// <summary>Runs that end on their own step a manual clock by 1/60 s per frame, so they repeat exactly.</summary>
    public bool FixedStep => Frames is not null || Screenshot is not null || BenchFrames is not null;
}
