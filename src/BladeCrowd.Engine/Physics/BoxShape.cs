using System.Numerics;

namespace BladeCrowd.Engine.Physics;

/// <summary>A box collider turned with its node (an oriented box).</summary>
public sealed class BoxShape : Collider
{
    /// <summary>Full edge lengths in the node's local space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    public override ColliderShape Shape => ColliderShape.Box;

    private protected override void ComputeVolume(Vector3 absScale)
    {
        HalfExtents = Size * 0.5f * absScale;
        AxesValid = false;
        // The axis-aligned bounds of a turned box: each world axis sums the box axes' reach along it.
        var m = Matrix4x4.CreateFromQuaternion(WorldRotation);
        Vector3 h = HalfExtents;
        var reach = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        BoundsMin = WorldCenter - reach;
        BoundsMax = WorldCenter + reach;
    }

    /// <summary>
    /// Turns the box's axes into the world once per pose, when a box-box test first needs them, rather than in every
    /// test it takes part in (a spinning prize's pieces change pose every step but are seldom tested).
    /// </summary>
    internal void EnsureAxes()
    {
        if (AxesValid) return;
        AxisX = Vector3.Transform(Vector3.UnitX, WorldRotation);
        AxisY = Vector3.Transform(Vector3.UnitY, WorldRotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, WorldRotation);
        AxesValid = true;
    }
}
