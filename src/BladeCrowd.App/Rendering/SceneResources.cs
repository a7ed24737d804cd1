using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.UI;
using EngineMaterial = BladeCrowd.Engine.Rendering.Material;
using EngineMesh = BladeCrowd.Engine.Rendering.Mesh;
using EngineTexture = BladeCrowd.Engine.Rendering.Texture;

namespace BladeCrowd.App.Rendering;

/// <summary>
/// What the nodes of a scene refer to for drawing, shown or hidden: meshes, materials, made textures and camera
/// targets. The renderer keeps a GPU copy of each only while some node refers to it, so a level's road, pieces and
/// previews go with the level. The sets are kept and refilled, so a count allocates nothing once they have grown.
/// </summary>
internal sealed class SceneResources
{
    public HashSet<EngineMesh> Meshes { get; } = new(ReferenceEqualityComparer.Instance);
    public HashSet<EngineMaterial> Materials { get; } = new(ReferenceEqualityComparer.Instance);
    public HashSet<EngineTexture> Textures { get; } = new(ReferenceEqualityComparer.Instance);
    public HashSet<RenderTarget> Targets { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>Counts every node of the scene, active or not.</summary>
    public void Gather(Scene scene)
    {
        Meshes.Clear();
        Materials.Clear();
        Textures.Clear();
        Targets.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    private void Visit(Node node)
    {
        if (node.IsDestroyed) return;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer { IsDestroyed: false } r:
                    if (r.Mesh is not null) Meshes.Add(r.Mesh);
                    for (int m = 0; m < r.Materials.Count; m++)
                    {
                        Materials.Add(r.Materials[m]);
                        if (r.Materials[m].Map is { } map) Textures.Add(map);
                    }
                    break;
                case Image { IsDestroyed: false, Texture: { } texture }:
                    Textures.Add(texture);
                    break;
                case Camera { IsDestroyed: false, Target: { } target }:
                    Targets.Add(target);
                    break;
            }
        }
        for (int i = 0; i < node.ChildCount; i++) Visit(node.GetChild(i));
    }
}
