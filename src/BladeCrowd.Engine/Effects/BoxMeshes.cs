using BladeCrowd.Engine.Rendering;

using System.Numerics;

namespace BladeCrowd.Engine.Effects;

/// <summary>Box meshes for generated fragments.</summary>
public static class BoxMeshes
{
    /// <summary>A box of <paramref name="size"/> centred on the origin, each face with its own vertices and normal.</summary>
    public static Mesh Create(Vector3 size, string name = "Box")
    {
        Vector3 h = size * 0.5f;
        var positions = new Vector3[24];
        var normals = new Vector3[24];
        var uvs = new Vector2[24];
        var indices = new int[36];
        ReadOnlySpan<Vector3> faceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        for (int f = 0; f < 6; f++)
        {
            Vector3 n = faceNormals[f];
            // Two axes across the face with u × v = n, so corners taken u-then-v wind to face outwards.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            u = Vector3.Cross(v, n);
            for (int c = 0; c < 4; c++)
            {
                float su = c is 1 or 2 ? 1f : -1f;
                float sv = c >= 2 ? 1f : -1f;
                positions[f * 4 + c] = (n + u * su + v * sv) * h;
                normals[f * 4 + c] = n;
                uvs[f * 4 + c] = new Vector2((su + 1f) * 0.5f, (sv + 1f) * 0.5f);
            }
            // Corners go (-,-) (+,-) (+,+) (-,+): (b - a) × (c - a) = u × v, which must be n.
            int i = f * 6, b = f * 4;
            indices[i] = b; indices[i + 1] = b + 1; indices[i + 2] = b + 2;
            indices[i + 3] = b; indices[i + 4] = b + 2; indices[i + 5] = b + 3;
        }
        var mesh = new Mesh(name);
        mesh.Set(positions, indices, normals, uvs);
        return mesh;
    }
}
