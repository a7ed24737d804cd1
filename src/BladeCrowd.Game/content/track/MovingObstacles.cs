namespace BladeCrowd.Game.Content.Track;

/// <summary>
/// The moving obstacles and the level at which each first enters the game: from that level on its group may be
/// drawn, and the start screen of the first level a player reaches at or past it shows it once as a new obstacle.
/// The names are the groups' names in <see cref="ItemGroups"/>; levels are counted from 1, as the player sees them.
/// Hard levels (every fifth from 15) are left out, so a new obstacle never arrives on one.
/// </summary>
public static class MovingObstacles
{
    public sealed record Entry(string Group, int Level);

    public static IReadOnlyList<Entry> All { get; } =
    [
        new("MovingSaw", 12),
        new("Pendulum", 23),
        new("SlidingBars", 34),
        new("SweeperArm", 46),
    ];

    /// <summary>The entry of the group named <paramref name="group"/>, or null when it is not a moving obstacle.</summary>
    public static Entry? Named(string group)
    {
        foreach (var entry in All)
            if (entry.Group == group) return entry;
        return null;
    }
}
