namespace BladeCrowd.Game.Gameplay;

/// <summary>What one blade is doing.</summary>
public enum WeaponState
{
    /// <summary>A loose blade or the prize weapon waiting on the track; it can be picked up.</summary>
    IDLE = 0,
    /// <summary>Has no behaviour of its own; nothing enters it.</summary>
    WAIT_FOLLOW = 1,
    /// <summary>A member of the crowd.</summary>
    FOLLOW = 2,
    /// <summary>Knocked out of the crowd, falling under gravity.</summary>
    DEATH = 3,
    /// <summary>Flying at a breakable object on the track.</summary>
    ATTACK_TARGET = 4,
    /// <summary>Flying at a piece of the prize.</summary>
    ATTACK_PRIZE = 5,
}
