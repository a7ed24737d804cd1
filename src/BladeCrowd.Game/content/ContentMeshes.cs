using BladeCrowd.Engine.Rendering;

using System.Numerics;

namespace BladeCrowd.Game.Content;

/// <summary>
/// The plain shapes the track content is drawn with: a unit box and a unit cylinder, centred on the origin and
/// shared by every object (nodes scale them). Flat-shaded: each face has its own vertices.
/// </summary>
internal static class ContentMeshes
{
    public static readonly Mesh Box = BuildBox();
    public static readonly Mesh Cylinder = BuildCylinder(16);

    private static Mesh BuildBox()
    {
        var positions = new List<Vector3>();
        var indices = new List<int>();
        Vector3[] axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        foreach (var n in axes)
        {
            foreach (float sign in (ReadOnlySpan<float>)[1f, -1f])
            {
                Vector3 normal = n * sign;
                Vector3 u = n == Vector3.UnitY ? Vector3.UnitX : Vector3.UnitY;
                Vector3 v = Vector3.Cross(normal, u);
                Vector3 c = normal * 0.5f;
                AddQuad(positions, indices, c - u * 0.5f - v * 0.5f, c + u * 0.5f - v * 0.5f, c + u * 0.5f + v * 0.5f, c - u * 0.5f + v * 0.5f);
            }
        }
        return Finish("Box", positions, indices);
    }

    private static Mesh BuildCylinder(int sides)
    {
        var positions = new List<Vector3>();
        var indices = new List<int>();
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var p0 = new Vector3(MathF.Cos(a0) * 0.5f, 0, MathF.Sin(a0) * 0.5f);
            var p1 = new Vector3(MathF.Cos(a1) * 0.5f, 0, MathF.Sin(a1) * 0.5f);
            Vector3 up = new(0, 0.5f, 0);
            AddQuad(positions, indices, p0 - up, p1 - up, p1 + up, p0 + up);
            AddTriangle(positions, indices, up, p0 + up, p1 + up);
            AddTriangle(positions, indices, -up, p1 - up, p0 - up);
        }
        return Finish("Cylinder", positions, indices);
    }

    private static void AddQuad(List<Vector3> positions, List<int> indices, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        AddTriangle(positions, indices, a, b, c);
        AddTriangle(positions, indices, a, c, d);
    }

    // Both shapes are convex around the origin, so a triangle faces outward when its normal points away from it.
    private static void AddTriangle(List<Vector3> positions, List<int> indices, Vector3 a, Vector3 b, Vector3 c)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) < 0f) (b, c) = (c, b);
        int first = positions.Count;
        positions.Add(a);
        positions.Add(b);
        positions.Add(c);
        indices.Add(first);
        indices.Add(first + 1);
        indices.Add(first + 2);
    }

    private static Mesh Finish(string name, List<Vector3> positions, List<int> indices)
    {
        var mesh = new Mesh(name);
        mesh.Set(positions.ToArray(), indices.ToArray());
        return mesh;
    }
}
