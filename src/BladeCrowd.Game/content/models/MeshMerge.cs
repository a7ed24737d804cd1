using System.Numerics;
using BladeCrowd.Engine.Rendering;

namespace BladeCrowd.Game.Content.Models;

/// <summary>
/// Puts simple shapes together into one mesh with a colour per part, so a prop of several parts (a trunk and its
/// crown, say) is one node and one mesh: all the props of a kind are then drawn in one call.
/// </summary>
internal sealed class MeshMerge
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    /// <summary>Adds <paramref name="part"/> placed by <paramref name="place"/> (scale, turn and move), all in <paramref name="color"/>.</summary>
    public MeshMerge Add(Mesh part, Matrix4x4 place, Color color)
    {
        int start = _positions.Count;
        Matrix4x4.Invert(place, out var inverse);
        var normalPlace = Matrix4x4.Transpose(inverse);
        for (int i = 0; i < part.VertexCount; i++)
        {
            _positions.Add(Vector3.Transform(part.Positions[i], place));
            var n = Vector3.TransformNormal(part.Normals[i], normalPlace);
            _normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            _colors.Add(color);
        }
        // A mirroring placement turns the winding round; none is used, so the order stands.
        foreach (int index in part.Indices) _indices.Add(start + index);
        return this;
    }

    public static Matrix4x4 Place(Vector3 scale, Vector3 position, float yawDegrees = 0f, float tiltDegrees = 0f, float rollDegrees = 0f) =>
        Matrix4x4.CreateScale(scale)
        * Matrix4x4.CreateRotationZ(rollDegrees * MathF.PI / 180f)
        * Matrix4x4.CreateRotationX(tiltDegrees * MathF.PI / 180f)
        * Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f)
        * Matrix4x4.CreateTranslation(position);

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        mesh.Set(_positions.ToArray(), _indices.ToArray(), _normals.ToArray(), null, _colors.ToArray());
        return mesh;
    }
}
