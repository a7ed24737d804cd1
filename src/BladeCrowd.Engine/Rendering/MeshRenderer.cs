using BladeCrowd.Engine.Core;

namespace BladeCrowd.Engine.Rendering;

/// <summary>Draws a mesh at its node's world placement, one material per sub-mesh (the first one when there is one mesh).</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public List<Material> Materials { get; } = new();

    /// <summary>How far from a camera the mesh is drawn (0: at any distance). Small scenery far off in the fog costs
    /// a software renderer as much as near, and shows little: beyond this it is left out, and over the last
    /// <see cref="GrowFor"/> of the distance it grows up from its node's origin, so it rises into view instead of
    /// appearing at once.</summary>
    public float DrawDistance { get; set; }

    /// <summary>The share of <see cref="DrawDistance"/>, at its far end, over which the mesh grows to its size.</summary>
    public const float GrowFor = 0.25f;

    /// <summary>The mesh's scale seen from <paramref name="distance"/>: 1 near, falling to 0 at the draw distance.</summary>
    public float ScaleAt(float distance) => ScaleAt(DrawDistance, distance);

    /// <summary>The scale of something drawn out to <paramref name="drawDistance"/> (0: any), seen from <paramref name="distance"/>.</summary>
    public static float ScaleAt(float drawDistance, float distance) =>
        drawDistance <= 0f ? 1f : Math.Clamp((drawDistance - distance) / (drawDistance * GrowFor), 0f, 1f);

    public Material? Material
    {
        get => Materials.Count > 0 ? Materials[0] : null;
        set
        {
            if (value is null) { Materials.Clear(); return; }
            if (Materials.Count == 0) Materials.Add(value); else Materials[0] = value;
        }
    }
}
