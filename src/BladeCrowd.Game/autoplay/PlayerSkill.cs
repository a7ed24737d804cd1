namespace BladeCrowd.Game.Autoplay;

/// <summary>
/// How well the built-in player plays. The four skills are part of the game's design: the levels are balanced
/// against them (the <c>balance</c> command plays each level with each), so they say what a player of that kind does,
/// and they are not knobs to turn until a figure passes.
/// </summary>
/// <param name="Name">The skill's name on the command line and in the balance table.</param>
/// <param name="Steers">False for a player who only taps to start and holds to carve.</param>
/// <param name="LookAheadSeconds">How far ahead along the track the player sees, in seconds of the crowd's run; null
/// for the expert's own fixed window.</param>
/// <param name="ReactionSeconds">How late the player acts on what it saw.</param>
/// <param name="DragLimited">The player's finger moves no faster than the steering keys' drag (<c>keyDragSpeed</c>).</param>
/// <param name="AimError">The most the player misses the spot it chose, as a share of the track's width; each new
/// spot gets its own miss, drawn from the player's seed.</param>
public sealed record PlayerSkill(string Name, bool Steers, float? LookAheadSeconds, float ReactionSeconds, bool DragLimited, float AimError)
{
    /// <summary>Taps to start, never steers, holds to carve.</summary>
    public static readonly PlayerSkill Idle = new("idle", Steers: false, LookAheadSeconds: 0f, ReactionSeconds: 0f, DragLimited: true, AimError: 0f);

    /// <summary>Sees a second of track ahead, reacts 0.4 s late, drags no faster than the keys and misses by up to a fifth of the road.</summary>
    public static readonly PlayerSkill Novice = new("novice", Steers: true, LookAheadSeconds: 1.0f, ReactionSeconds: 0.4f, DragLimited: true, AimError: 0.2f);

    /// <summary>Sees 1.5 s ahead, reacts 0.25 s late and misses by up to a tenth of the road.</summary>
    public static readonly PlayerSkill Casual = new("casual", Steers: true, LookAheadSeconds: 1.5f, ReactionSeconds: 0.25f, DragLimited: false, AimError: 0.1f);

    /// <summary>Sees the whole look-ahead window, reacts at once, drags as fast as it likes and aims exactly.</summary>
    public static readonly PlayerSkill Expert = new("expert", Steers: true, LookAheadSeconds: null, ReactionSeconds: 0f, DragLimited: false, AimError: 0f);

    public static IReadOnlyList<PlayerSkill> All { get; } = [Idle, Novice, Casual, Expert];

    /// <summary>The skill of that name, or null.</summary>
    public static PlayerSkill? Named(string name)
    {
        foreach (var skill in All)
            if (string.Equals(skill.Name, name, StringComparison.OrdinalIgnoreCase)) return skill;
        return null;
    }

    /// <summary>The names, for messages: "idle, novice, casual, expert".</summary>
    public static string Names => string.Join(", ", All.Select(s => s.Name));
}
