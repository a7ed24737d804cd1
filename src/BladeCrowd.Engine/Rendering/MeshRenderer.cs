using BladeCrowd.Engine.Core;

namespace BladeCrowd.Engine.Rendering;

/// <summary>Draws a mesh at its node's world placement, one material per sub-mesh (the first one when there is one mesh).</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public List<Material> Materials { get; } = new();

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
