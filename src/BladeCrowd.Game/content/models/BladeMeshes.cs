using BladeCrowd.Engine.Rendering;

namespace BladeCrowd.Game.Content.Models;

/// <summary>The mesh a blade shows before its skin is applied.</summary>
internal static class BladeMeshes
{
    public static readonly Mesh Default = BladeShapes.Sword();
}
