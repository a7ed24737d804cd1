using System.Numerics;

namespace BladeCrowd.Engine.Physics;

/// <summary>A sphere collider; the radius grows with the node's largest scale axis.</summary>
public sealed class SphereShape : Collider
{
    public float Radius { get; set; } = 0.5f;

    public override ColliderShape Shape => ColliderShape.Sphere;

    private protected override void ComputeVolume(Vector3 absScale)
    {
        WorldRadius = Radius * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z));
        var r = new Vector3(WorldRadius);
        BoundsMin = WorldCenter - r;
        BoundsMax = WorldCenter + r;
    }
}
