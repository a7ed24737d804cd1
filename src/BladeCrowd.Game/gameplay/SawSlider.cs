using BladeCrowd.Engine.Core;

using System.Numerics;

namespace BladeCrowd.Game.Gameplay;

/// <summary>A spinning saw that slides across the road and back along its rail, easing at each end.</summary>
public sealed class SawSlider : MovingObstacle
{
    /// <summary>How far to each side of its centre the saw slides.</summary>
    public float travel = 2.6f;
    /// <summary>Seconds for one trip over and back.</summary>
    public float period = 3.6f;
    /// <summary>The disc that spins, and how fast (degrees a second).</summary>
    public Node? disc;
    public float spin = 540f;

    public override float Period => period;

    public override void PoseAt(float t, out Vector3 position, out Quaternion rotation)
    {
        position = origin + new Vector3(travel * MathF.Sin(MathF.Tau * t / period), 0f, 0f);
        rotation = Quaternion.Identity;
    }

    protected override void Animate(float t)
    {
        // The disc faces along the track and turns about its own axis.
        if (disc.IsAlive()) disc.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -(spin * t % 360f) * MathF.PI / 180f);
    }
}
