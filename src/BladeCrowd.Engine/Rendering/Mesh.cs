using System.Numerics;

namespace BladeCrowd.Engine.Rendering;

/// <summary>
/// Triangle mesh data, kept on the CPU. The renderer uploads it and uploads it again whenever
/// <see cref="Version"/> changes (a road rebuilt from its path, say).
/// </summary>
public sealed class Mesh
{
    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }
    public Vector3[] Positions { get; private set; } = [];
    public Vector3[] Normals { get; private set; } = [];
    public Vector2[] Uvs { get; private set; } = [];
    /// <summary>A colour per vertex that multiplies the material's, or empty for none (the material's alone).</summary>
    public Color[] Colors { get; private set; } = [];
    /// <summary>Triangles wound clockwise when seen from outside in the left-handed world, so that
    /// (b - a) × (c - a) is the outward normal.</summary>
    public int[] Indices { get; private set; } = [];
    public int Version { get; private set; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Replaces the whole mesh. Missing normals are computed; missing UVs are zero; colours of the wrong
    /// count are left out.</summary>
    public void Set(Vector3[] positions, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in threes.", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"Index {i} is outside the {positions.Length} vertices.", nameof(indices));
        Positions = positions;
        Indices = indices;
        Normals = normals is { Length: > 0 } && normals.Length == positions.Length ? normals : ComputeNormals(positions, indices);
        Uvs = uvs is { Length: > 0 } && uvs.Length == positions.Length ? uvs : new Vector2[positions.Length];
        Colors = colors is { Length: > 0 } && colors.Length == positions.Length ? colors : [];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        (BoundsMin, BoundsMax) = positions.Length == 0 ? (Vector3.Zero, Vector3.Zero) : (min, max);
        Version++;
    }

    private static Vector3[] ComputeNormals(Vector3[] positions, int[] indices)
    {
        var normals = new Vector3[positions.Length];
        for (int t = 0; t < indices.Length; t += 3)
        {
            Vector3 a = positions[indices[t]], b = positions[indices[t + 1]], c = positions[indices[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            normals[indices[t]] += n;
            normals[indices[t + 1]] += n;
            normals[indices[t + 2]] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }
}
