using BladeCrowd.Game.Levels;

namespace BladeCrowd.Game.Content.Track;

/// <summary>
/// Which track bases and item groups the generator draws from for which levels: the game starts gentle and widens its
/// pools as it goes. Every stage runs the same generator; only the templates it may draw differ. The names are the
/// templates' names in <see cref="TrackBases"/> and <see cref="ItemGroups"/>.
/// </summary>
/// <param name="FirstLevel">The stage's first level, an index from 0; it lasts until the next stage's first level
/// (the last stage to the end of the file).</param>
public sealed record LevelStage(int FirstLevel, string[] Bases, string[] Groups, string[] DiamondGroups)
{
    private static readonly string[] AllDiamonds = ["DiamondLine", "DiamondArrow", "DiamondSides", "DiamondGrid"];

    /// <summary>Blades to gather and gates that leave the middle of the road open: a crowd that is never steered
    /// still wins, and one that is steered grows.</summary>
    private static readonly string[] FirstSteps = ["BladeLine", "BladeGrid", "BladeZigzag", "Gate"];

    /// <summary>The obstacles a player learns to steer round, one at a time, among plenty of blades. The gaps that ask
    /// for a precise aim (the low blocks) wait for the last stage.</summary>
    private static readonly string[] Steering = [.. FirstSteps, "WallLeft", "WallRight", "AttackCentre", "DiamondsByBlock"];

    public static IReadOnlyList<LevelStage> All { get; } =
    [
        // Levels 1 to 3: short, gentle roads.
        new(0, ["SBends", "Hills"], FirstSteps, AllDiamonds),
        // Levels 4 to 10: single obstacles to steer round, on roads of middle length.
        new(3, ["SBends", "Hills", "LongSweep", "Zigzag"], Steering, AllDiamonds),
        // Level 11 on: every group, the narrow bridge and the split gate among them, on every road.
        new(10, ["SBends", "Hills", "LongSweep", "Zigzag", "Valley", "Serpent"],
            [.. Steering, "LowBlocks", "PillarSlalom", "AttackPair", "NarrowBridge", "SplitGate"], AllDiamonds),
    ];

    /// <summary>The stage that makes <paramref name="level"/>.</summary>
    public static LevelStage For(int level)
    {
        var stage = All[0];
        foreach (var s in All)
            if (s.FirstLevel <= level) stage = s;
        return stage;
    }
}
