using System.Numerics;

namespace BladeCrowd.Game.Gameplay;

/// <summary>
/// A heavy weight hung from a beam over the road, swinging from side to side. Its node is the pivot: it turns about
/// the track's direction, and the box that knocks blades out hangs <see cref="length"/> below it, so at the top of
/// each swing the weight passes over the blades.
/// </summary>
public sealed class PendulumSwing : MovingObstacle
{
    /// <summary>Greatest angle from the vertical, in degrees.</summary>
    public float amplitude = 50f;
    /// <summary>Seconds for one swing over and back.</summary>
    public float period = 2.8f;
    /// <summary>From the pivot to the weight's centre.</summary>
    public float length = 5.5f;

    public override float Period => period;

    public override void PoseAt(float t, out Vector3 position, out Quaternion rotation)
    {
        float degrees = amplitude * MathF.Sin(MathF.Tau * t / period);
        position = origin;
        rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
    }
}
