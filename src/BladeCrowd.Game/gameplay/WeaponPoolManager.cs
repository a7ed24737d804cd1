using BladeCrowd.Game.Core;

using System.Numerics;

namespace BladeCrowd.Game.Gameplay;

/// <summary>
/// Makes blades and the level's prize weapon. These are the members the game flow calls; the rest arrives with the
/// run gameplay.
/// </summary>
public sealed class WeaponPoolManager : BaseInstance<WeaponPoolManager>
{
    /// <summary>Where the prize weapon stands, in world coordinates; a level without one leaves the last value.</summary>
    public Vector3 prizeWeaponPoint;

    /// <summary>Number of prize weapons placed so far.</summary>
    internal int CreatedCount { get; private set; }

    /// <summary>Places the level's prize weapon at <see cref="prizeWeaponPoint"/>.</summary>
    public void CreatePrizeWeapon() => CreatedCount++;
}
