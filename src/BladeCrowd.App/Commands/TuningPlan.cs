using System.Globalization;

namespace BladeCrowd.App.Commands;

/// <summary>What <c>tune-levels</c> makes: its arguments, and the command line that gives them back.</summary>
public sealed record TuningPlan(int Count, int Candidates, int Seeds, int FirstSeed, int Seed)
{
    /// <summary>Hard levels are harder to bring into their narrow band, so they get two candidates more.</summary>
    public int CandidatesFor(int level) => Game.Content.Track.DifficultyCurve.IsHard(level) ? Candidates + 2 : Candidates;

    /// <summary>The expert only checks the most likely candidates, on at most this many seeds: it wins nearly everything.</summary>
    public int ExpertSeeds => Math.Min(Seeds, 10);

    /// <summary>The seed of candidate <paramref name="candidate"/> of <paramref name="level"/>: a fixed mix of the three,
    /// so the same arguments always draw the same layouts.</summary>
    public int LayoutSeed(int level, int candidate) =>
        unchecked((int)((uint)(Seed * 1_000_003 + level * 7_919 + candidate * 104_729) & 0x7FFF_FFFF));

    public string CommandLine() => string.Create(CultureInfo.InvariantCulture,
        $"tune-levels --count {Count} --candidates {Candidates} --seeds {Seeds} --first-seed {FirstSeed} --seed {Seed}");
}
