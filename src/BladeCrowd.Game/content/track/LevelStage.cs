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
        // Levels 11 to 19: the obstacles of the first levels with the low blocks, the pillar slalom, the narrow bridge
        // and the chicane, so that a novice's chances come down in small steps.
        new(10, AllBases, [.. Steering, "LowBlocks", "PillarSlalom", "NarrowBridge", "Chicane"], AllDiamonds),
        // Level 21 on: every group on every road, and the hard levels' chicane drawn twice as often as the others (a
        // name listed twice is drawn twice as often); from level 51 the offset gates join it, and later stages draw
        // the chicane more often still: the further the game, the more levels hold one.
        new(20, AllBases, [.. Everything, "Chicane", "Chicane"], AllDiamonds),
        new(50, AllBases, [.. Everything, "Chicane", "Chicane", "OffsetGates"], AllDiamonds),
        new(100, AllBases, [.. Everything, "Chicane", "Chicane", "Chicane", "OffsetGates"], AllDiamonds),
        new(150, AllBases, [.. Everything, "Chicane", "Chicane", "Chicane", "Chicane", "OffsetGates"], AllDiamonds),
    ];

    /// <summary>The hard levels' stages: the obstacles that ask most of the aim (the chicane, the offset gates),
    /// fewer blades to make up for losses, and the rich diamond groups at the road's end.</summary>
    public static IReadOnlyList<LevelStage> Hard { get; } =
    [
        new(DifficultyCurve.FirstHardLevel - 1, AllBases,
            ["Chicane", "OffsetGates", "WallLeft", "WallRight", "LowBlocks", "PillarSlalom", "NarrowBridge", "SplitGate", "BladeGrid"],
            RichDiamonds),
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

    /// <summary>The templates <paramref name="level"/> (an index from 0) draws from: its stage's, and every moving
    /// obstacle that has entered by then; a moving obstacle's first level holds it.</summary>
    public static StagePools PoolsFor(int level)
    {
        var stage = For(level);
        var groups = new List<string>(stage.Groups);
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
