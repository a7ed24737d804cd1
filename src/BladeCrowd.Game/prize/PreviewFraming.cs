using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;

using System.Numerics;

namespace BladeCrowd.Game.Prize;

/// <summary>
/// Where in front of the camera a presented object stands so that all of it, however tall and however it turns,
/// stays inside a band of the view: the screen's texts and buttons lie above and below that band.
/// </summary>
public static class PreviewFraming
{
    /// <summary>An object's shape seen from its own origin: how far down and up it reaches and how far out from its
    /// upright axis (it turns about that axis).</summary>
    public readonly record struct Extent(float Bottom, float Top, float Radius);

    /// <summary>The extent of everything drawn under <paramref name="root"/>, from its mesh bounds.</summary>
    public static Extent Of(Node root)
    {
        float bottom = float.MaxValue, top = float.MinValue, radius = 0f;
        var origin = root.Position;
        // Once per presentation, not per frame.
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: false);
        foreach (var renderer in renderers)
        {
            if (renderer.Mesh is not { } mesh || !renderer.Node.ActiveInHierarchy) continue;
            var world = renderer.Node.WorldMatrix;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3(
                    (corner & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                    (corner & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                    (corner & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                var p = Vector3.Transform(local, world) - origin;
                bottom = MathF.Min(bottom, p.Y);
                top = MathF.Max(top, p.Y);
                radius = MathF.Max(radius, MathF.Sqrt(p.X * p.X + p.Z * p.Z));
            }
        }
        return bottom > top ? new Extent(0f, 0f, 0f) : new Extent(bottom, top, radius);
    }

    /// <summary>
    /// The camera-space place (x right, y up, z ahead) for an object of <paramref name="extent"/>: no nearer than
    /// <paramref name="nearest"/>, far enough that its height takes at most <paramref name="fill"/> of the band from
    /// <paramref name="bandBottom"/> to <paramref name="bandTop"/> (the view's heights from −1 at its bottom to 1 at its
    /// top) and its width fits the view, and centred in the band.
    /// </summary>
    public static Vector3 Place(Extent extent, float fieldOfView, float aspect, float bandBottom, float bandTop, float nearest, float fill)
    {
        float t = MathF.Tan(fieldOfView * MathF.PI / 360f);
        float band = MathF.Max(bandTop - bandBottom, 0.05f);
        float height = extent.Top - extent.Bottom;
        // The view's half-height at the object's nearest face: each bound below asks for at least this much.
        float half = MathF.Max((nearest - extent.Radius) * t, 0f);
        half = MathF.Max(half, height / (fill * band));
        half = MathF.Max(half, extent.Radius / (fill * MathF.Max(aspect, 0.05f)));
        float distance = half / t + extent.Radius;
        float middle = (bandTop + bandBottom) * 0.5f * half;
        return new Vector3(0f, middle - (extent.Top + extent.Bottom) * 0.5f, distance);
    }
}
