namespace BladeCrowd.Game.Content.Track;

/// <summary>
/// Which track bases and item groups the generator draws from for which levels: the game starts gentle and widens its
/// pools as it goes, and its hard levels draw from pools of their own. Every stage runs the same generator; only the
/// templates it may draw differ. The names are the templates' names in <see cref="TrackBases"/> and
/// <see cref="ItemGroups"/>.
/// </summary>
/// <param name="FirstLevel">The stage's first level, an index from 0; it lasts until the next stage's first level
/// (the last stage to the end of the file).</param>
/// <param name="OpeningGroups">The groups the road starts with, up to <paramref name="OpeningDistance"/> along it:
/// none of them holds an obstacle, so the first obstacle stands far enough ahead to be seen before it matters.</param>
public sealed record LevelStage(int FirstLevel, string[] Bases, string[] Groups, string[] DiamondGroups,
                                string[]? OpeningGroups = null, float OpeningDistance = 0f)
{
    private static readonly string[] AllDiamonds = ["DiamondLine", "DiamondArrow", "DiamondSides", "DiamondGrid"];

    /// <summary>The hard levels' diamond groups: each holds about twice the diamonds of an ordinary one.</summary>
    private static readonly string[] RichDiamonds = ["DiamondField", "DiamondRiver", "DiamondCrown"];

    private static readonly string[] AllBases = ["SBends", "Hills", "LongSweep", "Zigzag", "Valley", "Serpent"];

    /// <summary>Groups without an obstacle: blades to gather, with diamonds among them.</summary>
    private static readonly string[] Clear = ["BladeLine", "BladeGrid", "BladeZigzag"];

    /// <summary>Blades to gather and gates that leave the middle of the road open: a crowd that is never steered
    /// still wins, and one that is steered grows.</summary>
    private static readonly string[] FirstSteps = [.. Clear, "Gate"];

    /// <summary>The obstacles a player learns to steer round, one at a time, among plenty of blades. The gaps that ask
    /// for a precise aim (the low blocks) wait for the last stage.</summary>
    private static readonly string[] Steering = [.. FirstSteps, "WallLeft", "WallRight", "AttackCentre", "DiamondsByBlock"];

    private static readonly string[] Everything = [.. Steering, "LowBlocks", "PillarSlalom", "AttackPair", "NarrowBridge", "SplitGate"];

    /// <summary>How far along the road (in track units; the crowd runs 12 a second) the first ten levels keep clear of
    /// obstacles: four and a half seconds of the run.</summary>
    private const float ClearStart = 54f;

    public static IReadOnlyList<LevelStage> All { get; } =
    [
        // Levels 1 to 3: short, gentle roads.
        new(0, ["SBends", "Hills"], FirstSteps, AllDiamonds, Clear, ClearStart),
        // Levels 4 to 10: single obstacles to steer round, on roads of middle length.
        new(3, ["SBends", "Hills", "LongSweep", "Zigzag"], Steering, AllDiamonds, Clear, ClearStart),
        // Levels 11 to 14: the obstacles of the first levels with the low blocks, the pillar slalom and the narrow
        // bridge, on every road; 16 to 19 add the chicane, which few novices pass, so that a novice's chances come
        // down in small steps before it.
        new(10, AllBases, [.. Steering, "LowBlocks", "PillarSlalom", "NarrowBridge"], AllDiamonds),
        new(15, AllBases, [.. Steering, "LowBlocks", "PillarSlalom", "NarrowBridge", "Chicane"], AllDiamonds),
        // Level 21 on: every group on every road, and the hard levels' chicane drawn twice as often as the others (a
        // name listed twice is drawn twice as often); from level 51 the offset gates join it, and later stages draw
        // the chicane more often still: the further the game, the more levels hold one. From 101 the long chicane
        // joins too: a group never follows itself or the one before it, so one kind of chicane can fill at most one
        // group in three, and two kinds can take turns.
        new(20, AllBases, [.. Everything, "Chicane", "Chicane"], AllDiamonds),
        new(50, AllBases, [.. Everything, "Chicane", "Chicane", "OffsetGates"], AllDiamonds),
        new(100, AllBases, [.. Everything, "Chicane", "Chicane", "Chicane", "OffsetGates", LongChicane, LongChicane], AllDiamonds),
        new(150, AllBases, [.. Everything, "Chicane", "Chicane", "Chicane", "Chicane", "OffsetGates", LongChicane, LongChicane], AllDiamonds),
    ];

    private const string LongChicane = ItemGroups.LongChicane;

    // Declared before the hard stages, whose list is made from them when the class is first used.
    private static readonly string[] HardRoads = ["SBends", "Valley", "Serpent"];

    private static readonly string[] HardGroups =
        ["Chicane", "OffsetGates", "WallLeft", "WallRight", "LowBlocks", "PillarSlalom", "NarrowBridge", "SplitGate", "BladeGrid"];

    /// <summary>The hard levels' stages: the obstacles that ask most of the aim (the chicane, the offset gates),
    /// fewer blades to make up for losses, the rich diamond groups at the road's end, and the three roads whose bends
    /// cost a casual player most often.</summary>
    public static IReadOnlyList<LevelStage> Hard { get; } =
    [
        new(DifficultyCurve.FirstHardLevel - 1, HardRoads, HardGroups, RichDiamonds),
        new(100, HardRoads, [.. HardGroups, LongChicane], RichDiamonds),
    ];


    /// <summary>The stage that makes <paramref name="level"/> (an index from 0).</summary>
    public static LevelStage For(int level)
    {
        var stages = DifficultyCurve.IsHard(level + 1) ? Hard : All;
        var stage = stages[0];
        foreach (var s in stages)
            if (s.FirstLevel <= level) stage = s;
        return stage;
    }

    /// <summary>The group that most often costs a casual player the run, and every novice: walls from alternating
    /// sides, a second of the run apart. How often a level draws it is what the weight of <see cref="PoolsFor"/>
    /// turns.</summary>
    public const string Demanding = "Chicane";

    /// <summary>The lowest and highest weight <see cref="PoolsFor"/> takes.</summary>
    public const int LeastWeight = -4, MostWeight = 6;

    /// <summary>The templates <paramref name="level"/> (an index from 0) draws from: its stage's, and every moving
    /// obstacle that has entered by then; a moving obstacle's first level holds it.</summary>
    /// <param name="weight">How many more times than its stage lists it the <see cref="Demanding"/> group is listed
    /// (a name listed twice is drawn twice as often); below 0 fewer times, down to none. 0 keeps the stage as it is.
    /// The random layouts of one stage spread widely in difficulty, most of them easy, and what decides it most is
    /// how many chicanes a road holds: the weight lets <c>tune-levels</c> offer harder or easier candidates where the
    /// curve asks for them, with the same templates.</param>
    public static StagePools PoolsFor(int level, int weight = 0)
    {
        if (weight < LeastWeight || weight > MostWeight)
            throw new ArgumentOutOfRangeException(nameof(weight), weight, $"a stage's weight runs from {LeastWeight} to {MostWeight}");
        var stage = For(level);
        int listed = Array.FindAll(stage.Groups, g => g == Demanding).Length;
        // A stage without the group gains none: the first levels stay as they are taught.
        int copies = listed == 0 ? 0 : Math.Max(0, listed + weight);
        // At weight 0 the list is the stage's own, in its order, so the same seed draws the same layout.
        var groups = new List<string>();
        int kept = 0;
        foreach (string group in stage.Groups)
        {
            if (group == Demanding && kept++ >= copies) continue;
            groups.Add(group);
        }
        for (int i = listed; i < copies; i++) groups.Add(Demanding);
        string? featured = null;
        foreach (var entry in MovingObstacles.All)
        {
            if (entry.Level > level + 1) continue;
            groups.Add(entry.Group);
            if (entry.Level == level + 1) featured = entry.Group;
        }
        return new StagePools(stage.Bases, [.. groups], stage.DiamondGroups, stage.OpeningGroups, stage.OpeningDistance, featured);
    }
}
