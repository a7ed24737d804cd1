using BladeCrowd.Game.Core;
using BladeCrowd.Game.Levels;

namespace BladeCrowd.Game.Gameplay;

/// <summary>
/// The path follower that carries the crowd along the track. These are the members the game flow calls; the rest
/// arrives with the run gameplay.
/// </summary>
public sealed class PlayerManager : BaseInstance<PlayerManager>
{
    /// <summary>The current level's controller, given by <see cref="SetupPath"/>.</summary>
    public LevelController? levelControl;

    /// <summary>Places the crowd at the level's start and follows its track.</summary>
    public void SetupPath(LevelController control)
    {
        levelControl = control;
        if (control.startPoint is { } start) Node.Position = start.Position;
    }
}
