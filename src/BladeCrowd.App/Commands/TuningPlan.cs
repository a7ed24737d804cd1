using System.Globalization;

namespace BladeCrowd.App.Commands;

/// <summary>What <c>tune-levels</c> makes: its arguments, and the command line that gives them back.</summary>
public sealed record TuningPlan(int Count, int Candidates, int Seeds, int FirstSeed, int Seed)
{
    /// <summary>Hard levels are harder to bring into their band (most layouts of any pool are easy), and the levels
    /// where the novice's curve steps down need layouts a novice wins now and then (most are won by every novice or
    /// by none), so both get twice the candidates.</summary>
    public int CandidatesFor(int level) =>
        Game.Content.Track.DifficultyCurve.IsHard(level) || Game.Content.Track.DifficultyCurve.NoviceStepsDown(level) ? 2 * Candidates : Candidates;

    /// <summary>The expert only checks the most likely candidates, on at most this many seeds: it wins nearly everything.</summary>
    public int ExpertSeeds => Math.Min(Seeds, 10);

    /// <summary>The second round's seeds: the finalists play twice as many seeds again, the ones after the first
    /// round's, so a tuning uses the seeds from <see cref="FirstSeed"/> to <see cref="LastSeed"/>. The first round
    /// only sorts out the likely candidates; the second decides among them.</summary>
    public int SecondSeed => FirstSeed + Seeds;

    public int SecondSeeds => 2 * Seeds;

    public int LastSeed => SecondSeed + SecondSeeds - 1;

    /// <summary>A tuning plays this many times <see cref="Seeds"/> seeds from <see cref="FirstSeed"/>, per skill.</summary>
    public const int Rounds = 3;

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
