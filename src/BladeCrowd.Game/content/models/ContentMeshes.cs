using BladeCrowd.Engine.Rendering;

namespace BladeCrowd.Game.Content.Models;

/// <summary>
/// The plain shapes the track content is drawn with: a unit box and a unit cylinder along y, centred on the origin
/// and shared by every object (nodes scale them).
/// </summary>
internal static class ContentMeshes
{
    public static readonly Mesh Box = MeshBuilder.Box(System.Numerics.Vector3.One);
    public static readonly Mesh Cylinder = MeshBuilder.Cylinder(0.5f, 1f, 16);
}
