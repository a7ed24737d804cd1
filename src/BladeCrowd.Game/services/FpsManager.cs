using BladeCrowd.Game.Core;

namespace BladeCrowd.Game.Services;

/// <summary>
/// Frame rate and render scale. These are the members the game flow calls; the rest arrives with the run gameplay.
/// </summary>
public sealed class FpsManager : BaseInstance<FpsManager>
{
    /// <summary>Set once the resolution has been adjusted at launch.</summary>
    public bool turnResolution;

    public void UpdateResolution() => turnResolution = true;
}
