using System.Numerics;
using Raylib_cs;
using EngineMesh = BladeCrowd.Engine.Rendering.Mesh;

namespace BladeCrowd.App.Rendering;

/// <summary>The GPU copies of the engine's meshes, uploaded on first use and again when a mesh changes.
/// Raylib indexes with 16 bits, so a mesh of more than 65535 vertices goes up in unindexed parts.</summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private sealed class Entry
    {
        public Mesh[] Parts = [];
        public int Version = -1;
    }

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _gone = new();

    public ReadOnlySpan<Mesh> Get(EngineMesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var entry)) _entries[mesh] = entry = new Entry();
        if (entry.Version != mesh.Version)
        {
            foreach (var p in entry.Parts) Raylib.UnloadMesh(p);
            entry.Parts = Upload(mesh);
            entry.Version = mesh.Version;
        }
        return entry.Parts;
    }

    private static Mesh[] Upload(EngineMesh mesh)
    {
        if (mesh.TriangleCount == 0) return [];
        if (mesh.VertexCount <= ushort.MaxValue) return [UploadIndexed(mesh)];
        const int trianglesPerPart = ushort.MaxValue / 3;
        var parts = new List<Mesh>();
        for (int t = 0; t < mesh.TriangleCount; t += trianglesPerPart)
            parts.Add(UploadUnindexed(mesh, t, Math.Min(trianglesPerPart, mesh.TriangleCount - t)));
        return parts.ToArray();
    }

    private static Mesh UploadIndexed(EngineMesh src)
    {
        var m = Allocate(src.VertexCount, src.TriangleCount, indexed: true, colored: src.Colors.Length > 0);
        for (int i = 0; i < src.VertexCount; i++) Write(ref m, i, src, i);
        for (int i = 0; i < src.Indices.Length; i++) m.Indices[i] = (ushort)src.Indices[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static Mesh UploadUnindexed(EngineMesh src, int firstTriangle, int triangles)
    {
        var m = Allocate(triangles * 3, triangles, indexed: false, colored: src.Colors.Length > 0);
        for (int i = 0; i < triangles * 3; i++) Write(ref m, i, src, src.Indices[firstTriangle * 3 + i]);
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static Mesh Allocate(int vertices, int triangles, bool indexed, bool colored)
    {
        var m = new Mesh { VertexCount = vertices, TriangleCount = triangles };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float)));
        if (indexed) m.Indices = (ushort*)Raylib.MemAlloc((uint)(triangles * 3 * sizeof(ushort)));
        if (colored) m.Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4));
        return m;
    }

    private static void Write(ref Mesh m, int dst, EngineMesh src, int i)
    {
        Vector3 p = src.Positions[i], n = src.Normals[i];
        Vector2 uv = src.Uvs[i];
        m.Vertices[dst * 3] = p.X; m.Vertices[dst * 3 + 1] = p.Y; m.Vertices[dst * 3 + 2] = p.Z;
        m.Normals[dst * 3] = n.X; m.Normals[dst * 3 + 1] = n.Y; m.Normals[dst * 3 + 2] = n.Z;
        m.TexCoords[dst * 2] = uv.X; m.TexCoords[dst * 2 + 1] = uv.Y;
        if (src.Colors.Length > 0)
        {
            var c = WorldRenderer.ToRay(src.Colors[i]);
            m.Colors[dst * 4] = c.R; m.Colors[dst * 4 + 1] = c.G; m.Colors[dst * 4 + 2] = c.B; m.Colors[dst * 4 + 3] = c.A;
        }
    }

    /// <summary>Meshes with a GPU copy.</summary>
    public int Count => _entries.Count;

    /// <summary>Frees the GPU copies of meshes no longer in <paramref name="inUse"/> (a level's road and pieces
    /// once the level is gone).</summary>
    public void Release(HashSet<EngineMesh> inUse)
    {
        _gone.Clear();
        foreach (var mesh in _entries.Keys) if (!inUse.Contains(mesh)) _gone.Add(mesh);
        foreach (var mesh in _gone)
        {
            foreach (var p in _entries[mesh].Parts) Raylib.UnloadMesh(p);
            _entries.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            foreach (var p in e.Parts) Raylib.UnloadMesh(p);
        _entries.Clear();
    }
}
