using System.Numerics;

namespace BladeCrowd.Game.Gameplay;

/// <summary>
/// An arm that turns about a post in the middle of the road, low enough to sweep blades away. Its node is the hub on
/// the post; the arm's box reaches out along the hub's local x.
/// </summary>
public sealed class SweeperArm : MovingObstacle
{
    /// <summary>Seconds for a whole turn.</summary>
    public float period = 4f;
    /// <summary>+1 turns the arm from the road's right back towards the oncoming crowd, -1 the other way.</summary>
    public float direction = 1f;
    /// <summary>Where the arm points at motion time 0, in degrees about the vertical (0: to the right).</summary>
    public float startAngle;

    public override float Period => period;

    public override void PoseAt(float t, out Vector3 position, out Quaternion rotation)
    {
        float turns = t / period - MathF.Floor(t / period);
        float degrees = startAngle + direction * 360f * turns;
        position = origin;
        rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
    }
}
