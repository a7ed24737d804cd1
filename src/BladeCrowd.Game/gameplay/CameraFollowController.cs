using BladeCrowd.Engine.Core;

using System.Numerics;

namespace BladeCrowd.Game.Gameplay;

/// <summary>
/// Eases the camera towards the followed node plus an offset. These are the members the game flow calls; the rest
/// arrives with the run gameplay.
/// </summary>
public sealed class CameraFollowController : Component
{
    private Quaternion targetRotation = Quaternion.Identity;

    /// <summary>Added to the followed node's local position.</summary>
    public Vector3 offset;

    /// <summary>True when, at the last physics step, the camera was already within reach of its goal.</summary>
    public bool translateComplete;

    /// <summary>The rotation to turn towards, as Euler angles in degrees.</summary>
    public Vector3 rotation
    {
        set => targetRotation = Euler.ToQuaternion(value);
    }

    internal Quaternion TargetRotation => targetRotation;
}
