using BladeCrowd.Engine.Rendering;

using System.Numerics;

namespace BladeCrowd.Game.Content.Models;

/// <summary>
/// Puts a blade model together from a few cheap parts in one mesh (a crowd of them is drawn as one instanced call):
/// bevelled plates for the blade and the guards, prisms for grips and shafts, small gems for pommels. The blade
/// stands in the xy plane, grip down, and is thin along z. Every part's vertices carry its palette cell as their UV
/// (see <see cref="BladeLook"/>); faces are flat where a crisp highlight helps (the bevels, the gems).
/// </summary>
internal sealed class BladeBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();

    /// <summary>
    /// A flat plate of the outline (any winding, concave allowed), <paramref name="thickness"/> through its middle,
    /// its rim bevelled to a sharp edge over <paramref name="bevel"/>: the faces in the part's colour, the bevels in
    /// <paramref name="rim"/>'s, which they show as a bright edge that catches the light at its own angle.
    /// </summary>
    public BladeBuilder Plate(BladePart face, BladePart rim, float thickness, float bevel, params (float X, float Y)[] points)
    {
        var ring = new List<Vector2>(points.Length);
        foreach (var (x, y) in points) ring.Add(new Vector2(x, y));
        if (MeshBuilder.SignedArea(ring) < 0f) ring.Reverse();
        var inner = Inset(ring, bevel);
        float half = thickness / 2f;
        var faceUv = BladeLook.UvOf(face);
        var rimUv = BladeLook.UvOf(rim);

        var caps = MeshBuilder.Triangulate(inner);
        for (int side = 0; side < 2; side++)
        {
            float z = side == 0 ? half : -half;
            var normal = new Vector3(0f, 0f, side == 0 ? 1f : -1f);
            int b = _positions.Count;
            foreach (var p in inner) Add(new Vector3(p, z), normal, faceUv);
            for (int t = 0; t < caps.Count; t += 3)
            {
                // Counter-clockwise in xy faces +z; the far face turns the other way.
                _indices.Add(b + caps[t]);
                if (side == 0) { _indices.Add(b + caps[t + 1]); _indices.Add(b + caps[t + 2]); }
                else { _indices.Add(b + caps[t + 2]); _indices.Add(b + caps[t + 1]); }
            }
        }

        int n = ring.Count;
        for (int side = 0; side < 2; side++)
        {
            float z = side == 0 ? half : -half;
            for (int i = 0; i < n; i++)
            {
                int j = (i + 1) % n;
                var outward = new Vector3(ring[j].Y - ring[i].Y, ring[i].X - ring[j].X, 0f) + new Vector3(0f, 0f, z);
                Quad(new Vector3(ring[i], 0f), new Vector3(ring[j], 0f), new Vector3(inner[j], z), new Vector3(inner[i], z), outward, rimUv);
            }
        }
        return this;
    }

    /// <summary>A flat slab of the outline, straight-sided, <paramref name="thickness"/> through: a guard, whose
    /// edge needs no bevel to read.</summary>
    public BladeBuilder Slab(BladePart part, float thickness, params (float X, float Y)[] points)
    {
        var ring = new List<Vector2>(points.Length);
        foreach (var (x, y) in points) ring.Add(new Vector2(x, y));
        if (MeshBuilder.SignedArea(ring) < 0f) ring.Reverse();
        float half = thickness / 2f;
        var uv = BladeLook.UvOf(part);
        var caps = MeshBuilder.Triangulate(ring);
        for (int side = 0; side < 2; side++)
        {
            float z = side == 0 ? half : -half;
            var normal = new Vector3(0f, 0f, side == 0 ? 1f : -1f);
            int b = _positions.Count;
            foreach (var p in ring) Add(new Vector3(p, z), normal, uv);
            for (int t = 0; t < caps.Count; t += 3) Oriented(b + caps[t], b + caps[t + 1], b + caps[t + 2], normal);
        }
        int n = ring.Count;
        for (int i = 0; i < n; i++)
        {
            Vector2 p = ring[i], q = ring[(i + 1) % n];
            var outward = new Vector3(q.Y - p.Y, p.X - q.X, 0f);
            Quad(new Vector3(p, -half), new Vector3(q, -half), new Vector3(q, half), new Vector3(p, half), outward, uv);
        }
        return this;
    }

    /// <summary>A prism along y from <paramref name="y0"/> to <paramref name="y1"/> round (x, z) = (cx, 0), with
    /// radii <paramref name="rx"/> and <paramref name="rz"/>: smooth sides (a grip, a shaft, a katana's guard seen
    /// edge on) and flat ends; a grip whose ends are hidden in its guard and pommel goes without them.</summary>
    public BladeBuilder Prism(BladePart part, float cx, float y0, float y1, float rx, float rz, int sides = 6, bool ends = true)
    {
        var uv = BladeLook.UvOf(part);
        int b = _positions.Count;
        for (int i = 0; i < sides; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / sides;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var normal = Vector3.Normalize(new Vector3(dir.X / rx, 0f, dir.Z / rz));
            var at = new Vector3(cx + dir.X * rx, 0f, dir.Z * rz);
            Add(at with { Y = y0 }, normal, uv);
            Add(at with { Y = y1 }, normal, uv);
        }
        for (int i = 0; i < sides; i++)
        {
            int p = b + 2 * i, q = b + 2 * ((i + 1) % sides);
            var outward = _normals[p] + _normals[q];
            Oriented(p, p + 1, q + 1, outward);
            Oriented(p, q + 1, q, outward);
        }
        for (int end = 0; end < (ends ? 2 : 0); end++)
        {
            float y = end == 0 ? y0 : y1;
            var normal = new Vector3(0f, end == 0 ? -1f : 1f, 0f);
            int c = _positions.Count;
            for (int i = 0; i < sides; i++)
            {
                float a = (i + 0.5f) * MathF.Tau / sides;
                Add(new Vector3(cx + MathF.Cos(a) * rx, y, MathF.Sin(a) * rz), normal, uv);
            }
            for (int i = 1; i < sides - 1; i++) Oriented(c, c + i, c + i + 1, normal);
        }
        return this;
    }

    /// <summary>A faceted gem: two pyramids base to base round (cx, cy), <paramref name="radius"/> wide and
    /// <paramref name="height"/> tall, thinner along z by <paramref name="depth"/>.</summary>
    public BladeBuilder Gem(BladePart part, float cx, float cy, float radius, float height, float depth = 1f, int sides = 4)
    {
        var uv = BladeLook.UvOf(part);
        var top = new Vector3(cx, cy + height / 2f, 0f);
        var bottom = new Vector3(cx, cy - height / 2f, 0f);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p = new Vector3(cx + MathF.Cos(a0) * radius, cy, MathF.Sin(a0) * radius * depth);
            var q = new Vector3(cx + MathF.Cos(a1) * radius, cy, MathF.Sin(a1) * radius * depth);
            var middle = (p + q) / 2f - new Vector3(cx, cy, 0f);
            Facet(p, q, top, middle + new Vector3(0f, radius, 0f), uv);
            Facet(p, q, bottom, middle - new Vector3(0f, radius, 0f), uv);
        }
        return this;
    }

    /// <summary>A round stud across the blade (a hole, a rivet): a short disc along z through the plate, standing
    /// a little out of both faces.</summary>
    public BladeBuilder Stud(BladePart part, float cx, float cy, float radius, float depth, int sides = 8)
    {
        var uv = BladeLook.UvOf(part);
        for (int end = 0; end < 2; end++)
        {
            float z = end == 0 ? depth / 2f : -depth / 2f;
            var normal = new Vector3(0f, 0f, end == 0 ? 1f : -1f);
            int c = _positions.Count;
            for (int i = 0; i < sides; i++)
            {
                float a = i * MathF.Tau / sides;
                Add(new Vector3(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius, z), normal, uv);
            }
            for (int i = 1; i < sides - 1; i++) Oriented(c, c + i, c + i + 1, normal);
        }
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p = new Vector3(cx + MathF.Cos(a0) * radius, cy + MathF.Sin(a0) * radius, 0f);
            var q = new Vector3(cx + MathF.Cos(a1) * radius, cy + MathF.Sin(a1) * radius, 0f);
            var half = new Vector3(0f, 0f, depth / 2f);
            Quad(p - half, q - half, q + half, p + half, (p + q) / 2f - new Vector3(cx, cy, 0f), uv);
        }
        return this;
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        mesh.Set(_positions.ToArray(), _indices.ToArray(), _normals.ToArray(), _uvs.ToArray());
        return mesh;
    }

    /// <summary>
    /// The outline moved inwards by <paramref name="by"/> along each corner's bisector. A sharp tip would send its
    /// corner far back, and where the blade is narrow two sides would cross: each corner moves at most a few times
    /// the distance, and less than half the way to the nearest side it does not touch.
    /// </summary>
    internal static List<Vector2> Inset(IReadOnlyList<Vector2> ring, float by)
    {
        int n = ring.Count;
        var inner = new List<Vector2>(n);
        for (int i = 0; i < n; i++)
        {
            Vector2 prev = ring[(i + n - 1) % n], p = ring[i], next = ring[(i + 1) % n];
            var n1 = OutwardNormal(prev, p);
            var n2 = OutwardNormal(p, next);
            float along = 1f + Vector2.Dot(n1, n2);
            var shift = (along > 1e-4f ? (n1 + n2) / along : n1) * by;
            float room = MathF.Min(3f * by, 0.45f * NearestOtherSide(ring, i));
            float length = shift.Length();
            if (length > room) shift *= room / length;
            inner.Add(p - shift);
        }
        return inner;
    }

    /// <summary>The distance from corner <paramref name="i"/> to the nearest side of the outline that does not
    /// meet at it.</summary>
    private static float NearestOtherSide(IReadOnlyList<Vector2> ring, int i)
    {
        int n = ring.Count;
        float best = float.MaxValue;
        for (int k = 0; k < n; k++)
        {
            int j = (k + 1) % n;
            if (k == i || j == i) continue;
            Vector2 a = ring[k], e = ring[j] - a;
            float t = e.LengthSquared() > 1e-12f ? Math.Clamp(Vector2.Dot(ring[i] - a, e) / e.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(ring[i], a + e * t));
        }
        return best;
    }

    /// <summary>The outward normal of an edge of a counter-clockwise outline.</summary>
    private static Vector2 OutwardNormal(Vector2 a, Vector2 b)
    {
        var e = b - a;
        float l = e.Length();
        return l > 1e-8f ? new Vector2(e.Y, -e.X) / l : Vector2.Zero;
    }

    private void Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
    }

    /// <summary>A flat four-cornered face of its own, turned to face <paramref name="outward"/>.</summary>
    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Vector2 uv)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (normal.LengthSquared() < 1e-14f) normal = Vector3.Cross(c - a, d - a);
        if (Vector3.Dot(normal, outward) < 0f) normal = -normal;
        normal = normal.LengthSquared() > 1e-14f ? Vector3.Normalize(normal) : Vector3.Normalize(outward);
        int i = _positions.Count;
        Add(a, normal, uv); Add(b, normal, uv); Add(c, normal, uv); Add(d, normal, uv);
        Oriented(i, i + 1, i + 2, normal);
        Oriented(i, i + 2, i + 3, normal);
    }

    /// <summary>A flat triangle of its own, turned to face <paramref name="outward"/>.</summary>
    private void Facet(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Vector2 uv)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(normal, outward) < 0f) normal = -normal;
        normal = normal.LengthSquared() > 1e-14f ? Vector3.Normalize(normal) : Vector3.UnitY;
        int i = _positions.Count;
        Add(a, normal, uv); Add(b, normal, uv); Add(c, normal, uv);
        Oriented(i, i + 1, i + 2, normal);
    }

    /// <summary>Adds the triangle wound so that (b - a) × (c - a) points along <paramref name="outward"/>, as the
    /// mesh wants.</summary>
    private void Oriented(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        _indices.Add(a);
        if (Vector3.Dot(n, outward) >= 0f) { _indices.Add(b); _indices.Add(c); }
        else { _indices.Add(c); _indices.Add(b); }
    }
}
