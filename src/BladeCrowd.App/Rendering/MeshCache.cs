using System.Numerics;
using Raylib_cs;
using EngineMesh = BladeCrowd.Engine.Rendering.Mesh;

namespace BladeCrowd.App.Rendering;

/// <summary>The GPU copies of the engine's meshes, uploaded on first use and again when a mesh changes. A mesh of many
/// triangles (a level's road, its ground) goes up in pieces of triangles that lie together, each with its own
/// vertices and bounds, so the pieces out of view (the stretch of road behind the camera) are not drawn; and a
/// piece's vertices always fit Raylib's 16-bit indices.</summary>
internal sealed unsafe class MeshCache : IDisposable
{
    /// <summary>The triangles of one piece: enough for its draw to be worth a call (each costs a software renderer
    /// more than a few hundred triangles do), few enough to cull a stretch of road.</summary>
    public const int PieceTriangles = 2048;

    /// <summary>What a mesh went up as: its pieces and, for each, a sphere round it in the mesh's own space.</summary>
    public sealed class Entry
    {
        public Mesh[] Parts = [];
        public Vector4[] Bounds = [];
        /// <summary>
        /// Differs from any mesh version of zero or more, so a new entry uploads on its first Get.
        /// </summary>
        public int Version = -1;
    }

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _gone = new();

    public Entry Get(EngineMesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var entry)) _entries[mesh] = entry = new Entry();
        if (entry.Version != mesh.Version)
        {
            foreach (var p in entry.Parts) Raylib.UnloadMesh(p);
            Upload(mesh, entry);
            entry.Version = mesh.Version;
        }
        return entry;
    }

    private static void Upload(EngineMesh mesh, Entry entry)
    {
        int pieces = (mesh.TriangleCount + PieceTriangles - 1) / PieceTriangles;
        entry.Parts = new Mesh[pieces];
        entry.Bounds = new Vector4[pieces];
        if (pieces == 1 && mesh.VertexCount <= ushort.MaxValue)
        {
            entry.Parts[0] = UploadIndexed(mesh);
            entry.Bounds[0] = SphereAround(mesh.BoundsMin, mesh.BoundsMax);
            return;
        }
        var order = NearTogether(mesh);
        // Where each of the mesh's vertices lands in the piece being made (-1: not in it yet).
        var slot = new int[mesh.VertexCount];
        Array.Fill(slot, -1);
        var used = new List<int>();
        for (int p = 0; p < pieces; p++)
        {
            int first = p * PieceTriangles, count = Math.Min(PieceTriangles, mesh.TriangleCount - first);
            used.Clear();
            for (int t = first; t < first + count; t++)
                for (int c = 0; c < 3; c++)
                {
                    int v = mesh.Indices[order[t] * 3 + c];
                    if (slot[v] < 0) { slot[v] = used.Count; used.Add(v); }
                }
            var m = Allocate(used.Count, count, indexed: true, colored: mesh.Colors.Length > 0);
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = 0; i < used.Count; i++)
            {
                Write(ref m, i, mesh, used[i]);
                min = Vector3.Min(min, mesh.Positions[used[i]]);
                max = Vector3.Max(max, mesh.Positions[used[i]]);
            }
            for (int t = 0; t < count; t++)
                for (int c = 0; c < 3; c++) m.Indices[t * 3 + c] = (ushort)slot[mesh.Indices[order[first + t] * 3 + c]];
            foreach (int v in used) slot[v] = -1;
            Raylib.UploadMesh(ref m, false);
            entry.Parts[p] = m;
            entry.Bounds[p] = SphereAround(min, max);
        }
    }

    /// <summary>The sphere (centre, radius) round the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Vector4 SphereAround(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min).Length() * 0.5f);

    /// <summary>The mesh's triangles in an order in which each run of <see cref="PieceTriangles"/> lies together: the
    /// triangles are halved along the longest side of their middles' box, and each half again, down to a piece; each
    /// piece keeps its triangles in the mesh's order.</summary>
    internal static int[] NearTogether(EngineMesh mesh)
    {
        var order = new int[mesh.TriangleCount];
        var middles = new Vector3[mesh.TriangleCount];
        for (int t = 0; t < order.Length; t++)
        {
            order[t] = t;
            middles[t] = (mesh.Positions[mesh.Indices[t * 3]] + mesh.Positions[mesh.Indices[t * 3 + 1]] + mesh.Positions[mesh.Indices[t * 3 + 2]]) / 3f;
        }
        var keys = new float[order.Length];
        Halve(0, order.Length);
        // Within a piece the triangles go in the mesh's own order: where two lie on one another (a kerb's stripe on
        // its band) the one made later is drawn later and shows, as it does in the mesh drawn whole.
        for (int first = 0; first < order.Length; first += PieceTriangles)
            Array.Sort(order, first, Math.Min(PieceTriangles, order.Length - first));
        return order;

        void Halve(int from, int count)
        {
            if (count <= PieceTriangles) return;
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = from; i < from + count; i++)
            {
                min = Vector3.Min(min, middles[order[i]]);
                max = Vector3.Max(max, middles[order[i]]);
            }
            var size = max - min;
            int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
            for (int i = from; i < from + count; i++) keys[i] = middles[order[i]][axis];
            Array.Sort(keys, order, from, count);
            // Split on a whole number of pieces, so only the last piece of the mesh is short.
            int first = (count / PieceTriangles + 1) / 2 * PieceTriangles;
            Halve(from, first);
            Halve(from + first, count - first);
        }
    }

    private static Mesh UploadIndexed(EngineMesh src)
    {
        var m = Allocate(src.VertexCount, src.TriangleCount, indexed: true, colored: src.Colors.Length > 0);
        for (int i = 0; i < src.VertexCount; i++) Write(ref m, i, src, i);
        for (int i = 0; i < src.Indices.Length; i++) m.Indices[i] = (ushort)src.Indices[i];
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
        // Collected first, so the dictionary is not changed while its keys are being walked.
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
