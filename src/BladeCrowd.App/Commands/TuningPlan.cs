using System.Globalization;

namespace BladeCrowd.App.Commands;

/// <summary>What <c>tune-levels</c> makes: its arguments, and the command line that gives them back.</summary>
public sealed record TuningPlan(int Count, int Candidates, int Seeds, int FirstSeed, int Seed)
{
    /// <summary>Hard levels are harder to bring into their band (most layouts of any pool are easy or far too hard),
    /// and the levels where the novice's curve comes down need layouts a novice wins now and then (most are won by
    /// every novice or by none), so both get three times the candidates.</summary>
    public int CandidatesFor(int level) =>
        Game.Content.Track.DifficultyCurve.IsHard(level) || Game.Content.Track.DifficultyCurve.NoviceStepsDown(level) ? 3 * Candidates : Candidates;

    /// <summary>The expert only checks the most likely candidates, on at most this many seeds: it wins nearly everything.</summary>
    public int ExpertSeeds => Math.Min(Seeds, 10);

    /// <summary>How many seeds every candidate of <paramref name="level"/> plays in the first round with
    /// <paramref name="skill"/>: none for the novice past <see cref="NoviceEveryCandidateTo"/>.</summary>
    public int FirstSeedsFor(int level, Game.Autoplay.PlayerSkill skill) =>
        skill == Game.Autoplay.PlayerSkill.Novice && level > NoviceEveryCandidateTo ? 0 : Seeds;

    /// <summary>The last level where the novice plays every candidate. Past it the novice's share only weighs in the
    /// choice among the finalists (most layouts a casual player keeps in the band are never won by a novice, but a few
    /// are won by one in two), so it plays only the finalists, on <see cref="Seeds"/> seeds.</summary>
    public const int NoviceEveryCandidateTo = 25;

    /// <summary>The second round's seeds start after the first round's: the finalists play them on top, so a tuning
    /// uses the seeds from <see cref="FirstSeed"/> to <see cref="LastSeed"/>. The first round only sorts out the
    /// likely candidates; the second decides among them.</summary>
    public int SecondSeed => FirstSeed + Seeds;

    /// <summary>How many seeds <paramref name="level"/>'s finalists play in the second round with
    /// <paramref name="skill"/>: three times the first round's, and six times on a hard level and where the novice's
    /// curve comes down, where the shares sit near one run in two and a share of a few dozen runs varies most; the
    /// novice past <see cref="NoviceEveryCandidateTo"/> as many as the first round's.</summary>
    public int SecondSeedsFor(int level, Game.Autoplay.PlayerSkill skill)
    {
        if (skill == Game.Autoplay.PlayerSkill.Novice && level > NoviceEveryCandidateTo) return Seeds;
        bool hard = Game.Content.Track.DifficultyCurve.IsHard(level) || Game.Content.Track.DifficultyCurve.NoviceStepsDown(level);
        return (hard ? HardSecondRound : SecondRound) * Seeds;
    }

    private const int SecondRound = 3, HardSecondRound = 6;

    /// <summary>A tuning plays up to this many times <see cref="Seeds"/> seeds from <see cref="FirstSeed"/>, per skill:
    /// a hard level's finalists over both rounds.</summary>
    public const int Rounds = 1 + HardSecondRound;

    public int LastSeed => SecondSeed + HardSecondRound * Seeds - 1;

    /// <summary>Candidates of <paramref name="level"/> that play the second round and that the expert checks. Where
    /// the novice's share still matters (levels 16 to 21, where it comes down from about one run in two to one in ten)
    /// a few more, chosen for the novice, so that the choice over the whole file can keep the novice's steps small.</summary>
    public static int FinalistsFor(int level) => NoviceFinalists(level) > 0 ? Finalists + NoviceFinalists(level) : Finalists;

    /// <summary>Of <see cref="FinalistsFor"/>, those chosen as the nearest to the novice's curve among the candidates a
    /// casual player wins within the level's band.</summary>
    public static int NoviceFinalists(int level) => Game.Content.Track.DifficultyCurve.NoviceStepsDown(level) ? 3 : 0;

    private const int Finalists = 6;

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
