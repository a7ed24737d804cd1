namespace BladeCrowd.Game.Content.Track;

/// <summary>
/// The difficulty the levels are tuned to: for each level (counted from 1) the share of first attempts a player of
/// each skill should win. The first ten levels teach and are won; from level 11 the levels rise in a saw-tooth of
/// five, climbing for four levels to a hard level that pays more, then dropping back a little, the whole slowly
/// harder from one block of fifty levels to the next. <c>tune-levels</c> picks each level's layout to come closest
/// to these figures; docs/difficulty.md explains them.
/// </summary>
public static class DifficultyCurve
{
    /// <summary>The first hard level; after it every fifth level is hard.</summary>
    public const int FirstHardLevel = 15;
    public const int HardEvery = 5;

    /// <summary>The levels that teach: every one of them is won by a casual player.</summary>
    public const int Teaching = 10;

    /// <summary>The last level the curve is drawn for; past it the levels keep the end's figures.</summary>
    public const int LastLevel = 200;

    /// <summary>The bounds each skill's win rate must keep, the targets sitting well inside them.</summary>
    public const double CasualTeachingLeast = 0.95, CasualNormalLeast = 0.75, CasualNormalMost = 0.98,
                        CasualHardLeast = 0.45, CasualHardMost = 0.75,
                        NoviceFirstLeast = 0.90, NoviceTeachingLeast = 0.60, NoviceMostStep = 0.25,
                        ExpertLeast = 0.95;

    /// <summary>Levels 1 to this one must be won by nine novices in ten.</summary>
    public const int NoviceFirstLevels = 3;

    /// <summary>Level 15, 20, 25 and so on: marked on the start screen, harder, and richer in diamonds.</summary>
    public static bool IsHard(int level) => level >= FirstHardLevel && (level - FirstHardLevel) % HardEvery == 0;

    /// <summary>How far through the curve from level 11 (0) to the last level (1) <paramref name="level"/> lies.</summary>
    private static double Progress(int level) => Math.Clamp((level - (Teaching + 1)) / (double)(LastLevel - Teaching - 1), 0, 1);

    /// <summary>The saw-tooth: the four normal levels after a hard one go from easy to hard.</summary>
    private static double Tooth(int level) => ((level - (Teaching + 1)) % HardEvery) switch
    {
        0 => 0.01,
        1 => 0.003,
        2 => -0.003,
        _ => -0.01,
    };

    /// <summary>The block of fifty levels <paramref name="level"/> lies in: 0 for 11 to 50, 1 for 51 to 100, 2 for
    /// 101 to 150, 3 from 151 on.</summary>
    public static int Block(int level) => Math.Clamp((level - 1) / 50, 0, 3);

    /// <summary>The casual player's targets on the normal levels and on the hard ones, block by block: each block
    /// about three points harder than the one before, the normal levels near the middle of their band (75 % to 98 %)
    /// and the hard ones near the middle of theirs (45 % to 75 %), falling more gently. Forty first attempts vary by
    /// several points (a level won 85 % of the time shows anything from 75 % to 95 %), so a level aimed near a bound
    /// would fall outside it often, and a block's mean falls clearly only if its targets fall by more than that noise
    /// leaves over.</summary>
    private static readonly double[] NormalTargets = [0.915, 0.885, 0.855, 0.825], HardTargets = [0.62, 0.605, 0.59, 0.575];

    /// <summary>The share of first attempts a casual player should win on <paramref name="level"/>.</summary>
    public static double Casual(int level)
    {
        if (level <= Teaching) return 1.0;
        if (IsHard(level)) return HardTargets[Block(level)];
        return NormalTargets[Block(level)] + Tooth(level);
    }

    /// <summary>The levels on which the novice's curve steps down from about two runs in three to one in twenty.</summary>
    public static bool NoviceStepsDown(int level) => level is >= 16 and <= 21 && !IsHard(level);

    /// <summary>The share a novice should win: nearly all of the first levels, a little less on 11 to 14 (new
    /// obstacles, but no chicane yet), then a staircase of steps down through levels 16 to 21 (the chicane, which few
    /// novices pass, comes from 16 and the moving saw at 18), and about one run in twenty from then on. It has no
    /// saw-tooth, so that one normal level is never much harder for a novice than the one before; a novice who keeps
    /// playing becomes a casual player, whose curve is the one that rises.</summary>
    public static double Novice(int level)
    {
        if (level <= NoviceFirstLevels) return 1.0;
        if (IsHard(level)) return 0.05;
        return level switch
        {
            <= 7 => 0.9,
            8 => 0.87,
            9 => 0.84,
            10 => 0.8,
            11 => 0.76,
            12 => 0.73,
            13 => 0.7,
            14 => 0.67,
            16 => 0.55,
            17 => 0.43,
            18 => 0.31,
            19 => 0.19,
            21 => 0.09,
            _ => 0.05 - 0.03 * Progress(level),
        };
    }

    /// <summary>An expert reads every level: each one stays fair to a player who sees it all.</summary>
    public static double Expert(int level) => 1.0;
}
