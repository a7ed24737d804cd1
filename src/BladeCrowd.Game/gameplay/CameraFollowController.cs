using BladeCrowd.Engine.Core;

using System.Numerics;

namespace BladeCrowd.Game.Gameplay;

/// <summary>
/// Eases the camera towards the followed node plus an offset, and its rotation towards a target rotation, a fixed
/// fraction of the gap per physics step. The camera and the followed node share one parent frame.
/// </summary>
public sealed class CameraFollowController : Component
{
    private Quaternion targetRotation = Quaternion.Identity;

    /// <summary>The followed node; without one the camera stays where it is.</summary>
    public Node? follow;

    /// <summary>Added to the followed node's local position.</summary>
    public Vector3 offset;

    /// <summary>Blend factor per physics step for position and rotation, clamped to [0, 1].</summary>
    public float speed = 0.1f;

    /// <summary>True when, at the last physics step, the camera was already within 0.2 units of its goal.</summary>
    public bool translateComplete;

    /// <summary>The rotation to turn towards, as Euler angles in degrees.</summary>
    public Vector3 rotation
    {
        set => targetRotation = Euler.ToQuaternion(value);
    }

    internal Quaternion TargetRotation => targetRotation;

    protected override void OnFixedStep()
    {
        if (!follow.IsAlive()) return;
        float f = Math.Clamp(speed, 0f, 1f);
        Vector3 goal = follow.LocalPosition + offset;
        Vector3 pos = Node.LocalPosition;
        if (Vector3.Distance(goal, pos) > 0.2f)
        {
            Node.LocalPosition = pos + (goal - pos) * f;
            translateComplete = false;
        }
        else
        {
            translateComplete = true;
        }
        Node.LocalRotation = Euler.Nlerp(Node.LocalRotation, targetRotation, f);
    }
}
