namespace BladeCrowd.Game.Gameplay;

/// <summary>Which way the crowd is being pushed; it decides the blades' tilt.</summary>
public enum WeaponMoveState
{
    LEFT = 0,
    RIGHT = 1,
    /// <summary>Not pushed: the blades stand at their neutral tilt.</summary>
    NROMAL = 2,
}
