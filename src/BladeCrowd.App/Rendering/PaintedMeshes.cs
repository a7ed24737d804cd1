using System.Numerics;
using EngineColor = BladeCrowd.Engine.Rendering.Color;
using EngineMesh = BladeCrowd.Engine.Rendering.Mesh;
using EngineTexture = BladeCrowd.Engine.Rendering.Texture;

namespace BladeCrowd.App.Rendering;

/// <summary>
/// A mesh that picks its colours from a palette map (a blade whose parts each sit on one cell of the skin's palette)
/// drawn with the colours painted onto its vertices instead: every triangle reads the map at one point, so the colour
/// read there per vertex is the colour every pixel of it would read, and the pixels need no texture read. On a
/// software renderer that is most of what a crowd of blades costs per pixel, and its triangles carry fewer values to
/// spread over their pixels. A mesh whose triangles read the map at more than one point is drawn as it is.
/// </summary>
internal sealed class PaintedMeshes
{
    private readonly record struct Key(EngineMesh Mesh, EngineTexture Map);

    private sealed class Entry
    {
        public EngineMesh? Painted;
        public int MeshVersion = -1, MapVersion = -1;
    }

    private readonly Dictionary<Key, Entry> _entries = new();
    private readonly List<Key> _gone = new();

    /// <summary>The mesh painted in the map's colours, or null when it cannot be painted so (its triangles read the
    /// map at more than one point, or the map has no pixels of its own).</summary>
    public EngineMesh? Get(EngineMesh mesh, EngineTexture map)
    {
        var key = new Key(mesh, map);
        if (!_entries.TryGetValue(key, out var entry)) _entries[key] = entry = new Entry();
        if (entry.MeshVersion != mesh.Version || entry.MapVersion != map.Version)
        {
            entry.Painted = Paint(mesh, map);
            entry.MeshVersion = mesh.Version;
            entry.MapVersion = map.Version;
        }
        return entry.Painted;
    }

    /// <summary>The painted copy, or null: a vertex's colour is the map read at its UV as the renderer reads it
    /// (filtered, repeating), times the vertex's own colour if it has one.</summary>
    internal static EngineMesh? Paint(EngineMesh mesh, EngineTexture map)
    {
        if (map.Pixels is null || mesh.VertexCount == 0) return null;
        var indices = mesh.Indices;
        var uvs = mesh.Uvs;
        if (uvs.Length != mesh.VertexCount) return null;
        for (int t = 0; t < indices.Length; t += 3)
            if (uvs[indices[t]] != uvs[indices[t + 1]] || uvs[indices[t]] != uvs[indices[t + 2]]) return null;
        var colours = new EngineColor[mesh.VertexCount];
        for (int i = 0; i < colours.Length; i++)
        {
            var c = Sample(map, uvs[i]);
            if (mesh.Colors.Length > 0) c = new EngineColor(c.R * mesh.Colors[i].R, c.G * mesh.Colors[i].G, c.B * mesh.Colors[i].B, c.A * mesh.Colors[i].A);
            colours[i] = c;
        }
        var painted = new EngineMesh(mesh.Name);
        painted.Set(mesh.Positions, mesh.Indices, mesh.Normals, mesh.Uvs, colours);
        return painted;
    }

    /// <summary>The map read with bilinear filtering at <paramref name="uv"/> (v down the rows, as uploaded), wrapping
    /// round its edges as a texture repeats.</summary>
    private static EngineColor Sample(EngineTexture map, Vector2 uv)
    {
        float x = uv.X * map.Width - 0.5f, y = uv.Y * map.Height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var top = Vector4.Lerp(Texel(map, x0, y0), Texel(map, x0 + 1, y0), fx);
        var bottom = Vector4.Lerp(Texel(map, x0, y0 + 1), Texel(map, x0 + 1, y0 + 1), fx);
        var c = Vector4.Lerp(top, bottom, fy);
        // The GPU holds the colour in bytes: round as it would, so the painted colour is the one read before.
        return new EngineColor(Byte(c.X), Byte(c.Y), Byte(c.Z), Byte(c.W));

        static float Byte(float v) => MathF.Round(Math.Clamp(v, 0f, 255f)) / 255f;
    }

    private static Vector4 Texel(EngineTexture map, int x, int y)
    {
        x = ((x % map.Width) + map.Width) % map.Width;
        y = ((y % map.Height) + map.Height) % map.Height;
        int i = (y * map.Width + x) * 4;
        var p = map.Pixels!;
        return new Vector4(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    /// <summary>Forgets the painted copies of meshes or maps no longer in use, and adds those still wanted to
    /// <paramref name="meshesInUse"/>, so their GPU copies are kept.</summary>
    public void Release(HashSet<EngineMesh> meshesInUse, HashSet<EngineTexture> mapsInUse)
    {
        _gone.Clear();
        foreach (var (key, entry) in _entries)
        {
            if (!meshesInUse.Contains(key.Mesh) || !mapsInUse.Contains(key.Map)) _gone.Add(key);
            else if (entry.Painted is not null) meshesInUse.Add(entry.Painted);
        }
        foreach (var key in _gone) _entries.Remove(key);
    }

    /// <summary>Painted copies held.</summary>
    public int Count => _entries.Count;
}
