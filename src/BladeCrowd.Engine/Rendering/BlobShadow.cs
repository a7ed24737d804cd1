using System.Numerics;
using BladeCrowd.Engine.Core;

namespace BladeCrowd.Engine.Rendering;

/// <summary>
/// A soft dark patch on the ground under its node, so that what stands, hops or flies over the road is seen to be
/// above it. The ground is the plane through <see cref="Ground"/> (the node's parent when none is given) facing that
/// node's up; the patch lies where the node's position drops onto it, and grows fainter and wider as the node rises.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>The patch's size across (along the node's right) and along (its forward) when the node is on the ground.</summary>
    public Vector2 Size { get; set; } = new(0.6f, 0.6f);
    /// <summary>How dark the patch is at its middle when the node is on the ground, 0 to 1.</summary>
    public float Strength { get; set; } = 0.45f;
    /// <summary>Height above the ground at which the patch has faded away.</summary>
    public float FadeHeight { get; set; } = 8f;
    /// <summary>The node whose plane the patch lies on; null for the node's parent.</summary>
    public Node? Ground { get; set; }
    /// <summary>How far from a camera the shadow is drawn (0: at any distance); it shrinks away with the mesh it lies
    /// under, as <see cref="MeshRenderer.DrawDistance"/> says.</summary>
    public float DrawDistance { get; set; }

    /// <summary>A patch lies this far above its plane, so that it never fights the ground for the same depth.</summary>
    public const float Lift = 0.04f;

    /// <summary>Where the patch lies this frame: its centre on the ground, the ground's up, its two half-axes on the
    /// ground and its darkness. False when there is no ground under the node (it is below it, or too high).</summary>
    public bool TryGetSpot(out Vector3 centre, out Vector3 up, out Vector3 halfAcross, out Vector3 halfAlong, out float darkness)
    {
        var ground = Ground is { IsDestroyed: false } g ? g : Node.Parent;
        Vector3 position = Node.Position;
        Vector3 origin = ground?.Position ?? Vector3.Zero;
        up = ground?.Up ?? Vector3.UnitY;
        float height = Vector3.Dot(position - origin, up);
        centre = default; halfAcross = default; halfAlong = default; darkness = 0f;
        if (height < -0.5f || height >= FadeHeight) return false;
        float rise = Math.Clamp(height / FadeHeight, 0f, 1f);
        darkness = Math.Clamp(Strength, 0f, 1f) * (1f - rise) * (1f - rise);
        if (darkness <= 0.004f) return false;
        centre = position - up * height + up * Lift;
        // The node's own axes laid flat on the ground, so a long wall casts a long patch.
        float grow = 1f + rise;
        halfAcross = Flat(Node.Right, up, Vector3.UnitX) * (Size.X * 0.5f * grow);
        halfAlong = Vector3.Normalize(Vector3.Cross(halfAcross, up)) * (Size.Y * 0.5f * grow);
        return true;
    }

    private static Vector3 Flat(Vector3 axis, Vector3 up, Vector3 otherwise)
    {
        var flat = axis - up * Vector3.Dot(axis, up);
        if (flat.LengthSquared() > 1e-6f) return Vector3.Normalize(flat);
        flat = otherwise - up * Vector3.Dot(otherwise, up);
        return flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
    }
}
