using System.Globalization;

namespace BladeCrowd.App.Commands;

/// <summary>What <c>tune-levels</c> makes: its arguments, and the command line that gives them back.</summary>
public sealed record TuningPlan(int Count, int Candidates, int Seeds, int FirstSeed, int Seed)
{
    /// <summary>Hard levels are harder to bring into their band (most layouts of any pool are easy), so they get
    /// twice the candidates.</summary>
    public int CandidatesFor(int level) => Game.Content.Track.DifficultyCurve.IsHard(level) ? 2 * Candidates : Candidates;

    /// <summary>The expert only checks the most likely candidates, on at most this many seeds: it wins nearly everything.</summary>
    public int ExpertSeeds => Math.Min(Seeds, 10);

    /// <summary>The first of the second round's seeds: the finalists play the <see cref="Seeds"/> seeds after the
    /// first round's, so a tuning uses the seeds from <see cref="FirstSeed"/> to <see cref="LastSeed"/>.</summary>
    public int SecondSeed => FirstSeed + Seeds;

    public int LastSeed => FirstSeed + 2 * Seeds - 1;

    /// <summary>The seed of candidate <paramref name="candidate"/> of <paramref name="level"/>: a fixed mix of the three,
    /// so the same arguments always draw the same layouts.</summary>
    public int LayoutSeed(int level, int candidate) =>
        unchecked((int)((uint)(Seed * 1_000_003 + level * 7_919 + candidate * 104_729) & 0x7FFF_FFFF));

    /// <summary>The chicane's weight in candidate <paramref name="candidate"/>'s draw (see <c>LevelStage.PoolsFor</c>):
    /// the levels that teach keep their stage as it is; later levels' candidates take the weights in turn, so each
    /// level is offered easy and hard layouts alike. Hard levels lean harder.</summary>
    public int WeightOf(int level, int candidate)
    {
        if (level <= Game.Content.Track.DifficultyCurve.Teaching) return 0;
        int[] weights = Game.Content.Track.DifficultyCurve.IsHard(level) ? HardWeights : NormalWeights;
        return weights[candidate % weights.Length];
    }

    private static readonly int[] NormalWeights = [-2, -1, 0, 1, 2];
    private static readonly int[] HardWeights = [0, 1, 2, 3];

    public string CommandLine() => string.Create(CultureInfo.InvariantCulture,
        $"tune-levels --count {Count} --candidates {Candidates} --seeds {Seeds} --first-seed {FirstSeed} --seed {Seed}");
}
