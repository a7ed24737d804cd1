using System.Numerics;

namespace BladeCrowd.Engine.Paths;

/// <summary>
/// One anchor of a Bezier path, in the path node's local space. The handles are offsets from the anchor:
/// the curve leaves the anchor towards <see cref="OutHandle"/> and arrives at it from <see cref="InHandle"/>.
/// </summary>
public readonly record struct BezierAnchor(Vector3 Position, Vector3 InHandle, Vector3 OutHandle)
{
    /// <summary>An anchor with mirrored handles along <paramref name="tangent"/> (the handle from anchor to out control point).</summary>
    public static BezierAnchor Smooth(Vector3 position, Vector3 tangent) => new(position, -tangent, tangent);
}
