namespace BladeCrowd.Game.Content.Track;

/// <summary>
/// The moving obstacles and the level at which each first enters the game: from that level on its group may be
/// drawn, and the start screen of the first level a player reaches at or past it shows it once as a new obstacle.
/// The names are the groups' names in <see cref="ItemGroups"/>; levels are counted from 1, as the player sees them.
/// Hard levels (every fifth from 15) are left out, so a new obstacle never arrives on one.
/// </summary>
public static class MovingObstacles
{
    /// <param name="Group">The group's name in <see cref="ItemGroups"/>.</param>
    /// <param name="Level">The first level, counted from 1, that may hold it.</param>
    /// <param name="Line">The language key of the line that introduces it on the start screen.</param>
    public sealed record Entry(string Group, int Level, string Line);

    public static IReadOnlyList<Entry> All { get; } =
    [
        new("MovingSaw", 18, "obstacle_saw"),
        new("Pendulum", 23, "obstacle_pendulum"),
        new("SlidingBars", 34, "obstacle_bars"),
        new("SweeperArm", 46, "obstacle_sweeper"),
    ];

    /// <summary>The entry of the group named <paramref name="group"/>, or null when it is not a moving obstacle.</summary>
    public static Entry? Named(string group)
    {
        foreach (var entry in All)
            if (entry.Group == group) return entry;
        return null;
    }
}
