/*
 * Builds box, cylinder, sphere and extruded-outline meshes as plain position, normal, UV and index
 * arrays. Each shape method fills its own local buffers, hands them to Mesh.Set in one call and
 * returns a new Mesh, so no state is shared between calls. Vertices are repeated wherever two
 * faces need different normals or a texture seam needs two UVs. Extrude is the longest path: it
 * cleans the outline, turns it counter-clockwise by SignedArea, fills the caps through
 * Triangulate, then adds one wall quad per edge. Winding and normals are worked out separately
 * here, so a change to one must be matched in the other.
 */
using System.Numerics;

namespace BladeCrowd.Engine.Rendering;

/// <summary>
/// Simple shapes for props, blades and prize pieces, centred on the origin. Every triangle is wound so that
/// (b - a) × (c - a) points out of the shape, as <see cref="Mesh"/> requires.
/// </summary>
public static class MeshBuilder
{
    /// <summary>A box with flat faces (four vertices per face).</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        // Half extents, because Face places each side by multiplying unit axes by h component by
        // component. A size of (2, 4, 6) gives h = (1, 2, 3), so the +x face is centred on (1, 0,
        // 0) with half-edges (0, 2, 0) and (0, 0, 3).
        var h = size / 2f;
        var pos = new List<Vector3>(24);
        var nrm = new List<Vector3>(24);
        var uv = new List<Vector2>(24);
        var idx = new List<int>(36);
        Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ); // +x: y × z = x
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);  // +y: z × x = y
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);  // +z: x × y = z
        Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        var mesh = new Mesh(name);
        mesh.Set(pos.ToArray(), idx.ToArray(), nrm.ToArray(), uv.ToArray());
        return mesh;

        // u × v = n, so the corners (-u-v, +u-v, +u+v, -u+v) run the right way round.
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // Index of this face's first corner, read before the four are added; both triangles
            // count from it and share the diagonal b to b + 2.
            int b = pos.Count;
            Vector3 c = n * h, du = u * h, dv = v * h;
            pos.Add(c - du - dv); pos.Add(c + du - dv); pos.Add(c + du + dv); pos.Add(c - du + dv);
            for (int i = 0; i < 4; i++) nrm.Add(n);
            uv.Add(new(0, 1)); uv.Add(new(1, 1)); uv.Add(new(1, 0)); uv.Add(new(0, 0));
            idx.Add(b); idx.Add(b + 1); idx.Add(b + 2);
            idx.Add(b); idx.Add(b + 2); idx.Add(b + 3);
        }
    }

    /// <summary>A cylinder along y, with flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, string name = "Cylinder")
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A cylinder needs at least 3 segments.");
        float y0 = -height / 2f, y1 = height / 2f;
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();

        // Runs one step past the last segment: the final column lies where the first does but
        // carries u = 1 instead of 0, so the texture doesn't run backwards across the closing
        // segment.
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            pos.Add(dir * radius + new Vector3(0, y0, 0)); nrm.Add(dir); uv.Add(new((float)i / segments, 1));
            pos.Add(dir * radius + new Vector3(0, y1, 0)); nrm.Add(dir); uv.Add(new((float)i / segments, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            // Columns are stored as bottom, top pairs, so segment 1 uses b = 2, t = 3, b1 = 4 and
            // t1 = 5. The extra seam column means b1 and t1 need no wrap-around.
            int b = i * 2, t = b + 1, b1 = b + 2, t1 = b + 3;
            idx.Add(b); idx.Add(t); idx.Add(t1);
            idx.Add(b); idx.Add(t1); idx.Add(b1);
        }
        Cap(y1, Vector3.UnitY, top: true);
        Cap(y0, -Vector3.UnitY, top: false);

        var mesh = new Mesh(name);
        mesh.Set(pos.ToArray(), idx.ToArray(), nrm.ToArray(), uv.ToArray());
        return mesh;

        // The cap gets rim vertices of its own, since the wall's rim vertices have sideways
        // normals and sharing them would shade the edge as if it were round.
        void Cap(float y, Vector3 n, bool top)
        {
            int centre = pos.Count;
            pos.Add(new Vector3(0, y, 0)); nrm.Add(n); uv.Add(new(0.5f, 0.5f));
            for (int i = 0; i <= segments; i++)
            {
                float a = i * MathF.Tau / segments;
                pos.Add(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius)); nrm.Add(n);
                uv.Add(new(0.5f + MathF.Cos(a) / 2f, 0.5f + MathF.Sin(a) / 2f));
            }
            for (int i = 0; i < segments; i++)
            {
                int r0 = centre + 1 + i, r1 = r0 + 1;
                idx.Add(centre);
                // The angle runs from +x towards +z, and z × x = y, so going from r1 back to r0
                // faces up; the bottom cap takes the opposite order to face down.
                if (top) { idx.Add(r1); idx.Add(r0); } else { idx.Add(r0); idx.Add(r1); }
            }
        }
    }

    /// <summary>A latitude-longitude sphere.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 12, string name = "Sphere")
    {
        if (segments < 3 || rings < 2) throw new ArgumentOutOfRangeException(nameof(segments), "A sphere needs at least 3 segments and 2 rings.");
        // A full grid with one extra column for the texture seam and a row at each pole, whose
        // vertices share one position but differ in u. The defaults of 24 segments and 12 rings
        // give 25 × 13 = 325 vertices.
        var pos = new Vector3[(segments + 1) * (rings + 1)];
        var nrm = new Vector3[pos.Length];
        var uv = new Vector2[pos.Length];
        for (int j = 0; j <= rings; j++)
        {
            // Latitude climbs from the south pole at j = 0 to the north pole at j = rings, so t
            // below is the vertex directly above b.
            float lat = -MathF.PI / 2f + j * MathF.PI / rings;
            for (int i = 0; i <= segments; i++)
            {
                float lon = i * MathF.Tau / segments;
                var n = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                int k = j * (segments + 1) + i;
                pos[k] = n * radius;
                nrm[k] = n;
                uv[k] = new((float)i / segments, 1f - (float)j / rings);
            }
        }
        var idx = new List<int>(segments * rings * 6);
        for (int j = 0; j < rings; j++)
        {
            for (int i = 0; i < segments; i++)
            {
                int b = j * (segments + 1) + i, t = b + segments + 1;
                // The pole rows would give triangles of no area: leave them out.
                if (j < rings - 1) { idx.Add(b); idx.Add(t); idx.Add(t + 1); }
                if (j > 0) { idx.Add(b); idx.Add(t + 1); idx.Add(b + 1); }
            }
        }
        var mesh = new Mesh(name);
        mesh.Set(pos, idx.ToArray(), nrm, uv);
        return mesh;
    }

    /// <summary>
    /// A flat outline in the xy plane (x right, y up; either winding, concave allowed, no self-crossing)
    /// extruded along z by <paramref name="depth"/>, centred on z = 0. Blade shapes are made this way.
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> outline, float depth, string name = "Extrusion")
    {
        // A copy, so the reversal below never reorders the caller's list.
        var ring = CleanOutline(outline);
        if (ring.Count < 3) throw new ArgumentException("An outline needs at least 3 distinct points.", nameof(outline));
        if (SignedArea(ring) < 0f) ring.Reverse(); // counter-clockwise from here on
        int n = ring.Count;
        float z0 = -depth / 2f, z1 = depth / 2f;
        var min = ring[0]; var max = ring[0];
        foreach (var p in ring) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        // The floor keeps the UV division finite when the outline has no width or no height.
        var extent = Vector2.Max(max - min, new Vector2(1e-6f));

        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();

        // Indices into ring, reused for both caps: each cap adds its vertices in ring order, so
        // only the offset b differs.
        var caps = Triangulate(ring);
        for (int side = 0; side < 2; side++)
        {
            float z = side == 0 ? z1 : z0;
            var normal = side == 0 ? Vector3.UnitZ : -Vector3.UnitZ;
            int b = pos.Count;
            foreach (var p in ring)
            {
                pos.Add(new Vector3(p, z)); nrm.Add(normal);
                uv.Add(new((p.X - min.X) / extent.X, 1f - (p.Y - min.Y) / extent.Y));
            }
            for (int t = 0; t < caps.Count; t += 3)
            {
                idx.Add(b + caps[t]);
                // Counter-clockwise in xy faces +z; the far cap turns the other way.
                if (side == 0) { idx.Add(b + caps[t + 1]); idx.Add(b + caps[t + 2]); }
                else { idx.Add(b + caps[t + 2]); idx.Add(b + caps[t + 1]); }
            }
        }

        // The whole perimeter is needed before the walls, so that u runs from 0 to 1 once around
        // the outline in proportion to edge length.
        float perimeter = 0f, run = 0f;
        for (int i = 0; i < n; i++) perimeter += Vector2.Distance(ring[i], ring[(i + 1) % n]);
        for (int i = 0; i < n; i++)
        {
            Vector2 p = ring[i], q = ring[(i + 1) % n], e = q - p;
            // The edge turned a quarter clockwise, which points outward only because the ring is
            // counter-clockwise: a bottom edge (1, 0) gives (0, -1). CleanOutline has removed
            // zero-length edges, which could not be normalised.
            var outward = Vector3.Normalize(new Vector3(e.Y, -e.X, 0f));
            float u0 = run / perimeter, u1 = (run + e.Length()) / perimeter;
            run += e.Length();
            int b = pos.Count;
            pos.Add(new Vector3(p, z0)); pos.Add(new Vector3(q, z0)); pos.Add(new Vector3(q, z1)); pos.Add(new Vector3(p, z1));
            for (int k = 0; k < 4; k++) nrm.Add(outward);
            uv.Add(new(u0, 1)); uv.Add(new(u1, 1)); uv.Add(new(u1, 0)); uv.Add(new(u0, 0));
            idx.Add(b); idx.Add(b + 1); idx.Add(b + 2);
            idx.Add(b); idx.Add(b + 2); idx.Add(b + 3);
        }

        var mesh = new Mesh(name);
        mesh.Set(pos.ToArray(), idx.ToArray(), nrm.ToArray(), uv.ToArray());
        return mesh;
    }

    /// <summary>Twice the signed area: positive for a counter-clockwise outline.</summary>
    public static float SignedArea(IReadOnlyList<Vector2> ring)
    {
        // Shoelace sum over each edge, including the closing one. The unit square (0,0), (1,0),
        // (1,1), (0,1) adds 0 + 1 + 1 + 0 = 2, twice its area.
        float a = 0f;
        for (int i = 0; i < ring.Count; i++)
        {
            var p = ring[i]; var q = ring[(i + 1) % ring.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a;
    }

    /// <summary>
    /// Drops points within 1e-6 of the last one kept, then trailing points that repeat the first,
    /// so an explicitly closed outline is accepted. Equal points that aren't neighbours stay.
    /// </summary>
    private static List<Vector2> CleanOutline(IReadOnlyList<Vector2> outline)
    {
        var ring = new List<Vector2>(outline.Count);
        foreach (var p in outline)
            if (ring.Count == 0 || Vector2.DistanceSquared(ring[^1], p) > 1e-12f) ring.Add(p);
        while (ring.Count > 1 && Vector2.DistanceSquared(ring[0], ring[^1]) <= 1e-12f) ring.RemoveAt(ring.Count - 1);
        return ring;
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon; indices come out counter-clockwise.</summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> ring)
    {
        // Ring indices not yet clipped, still in ring order, so the neighbours in this list are
        // the corners of the remaining polygon.
        var left = new List<int>(ring.Count);
        for (int i = 0; i < ring.Count; i++) left.Add(i);
        // Room for the usual Count - 2 triangles; the result is shorter when a corner is dropped
        // without being clipped.
        var tris = new List<int>((ring.Count - 2) * 3);
        // Every pass removes exactly one index, so the loop ends after Count - 3 passes, well
        // within this limit.
        int guard = ring.Count * ring.Count;
        while (left.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < left.Count; i++)
            {
                int ia = left[(i + left.Count - 1) % left.Count], ib = left[i], ic = left[(i + 1) % left.Count];
                Vector2 a = ring[ia], b = ring[ib], c = ring[ic];
                // In a counter-clockwise ring a positive cross product is a left turn, a convex
                // corner; only those can be ears.
                if (Cross(b - a, c - b) <= 1e-9f) continue; // reflex or flat corner
                bool inside = false;
                foreach (int k in left)
                {
                    if (k == ia || k == ib || k == ic) continue;
                    if (InTriangle(ring[k], a, b, c)) { inside = true; break; }
                }
                // Another remaining corner lies in or on this triangle, so cutting it off could
                // cover ground outside the polygon.
                if (inside) continue;
                tris.Add(ia); tris.Add(ib); tris.Add(ic);
                left.RemoveAt(i);
                clipped = true;
                break;
            }
            // Only flat corners remain: drop one so the loop goes on.
            if (!clipped) left.RemoveAt(0);
        }
        if (left.Count == 3) { tris.Add(left[0]); tris.Add(left[1]); tris.Add(left[2]); }
        return tris;

        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        // True on the edges as well as inside, and valid only for a counter-clockwise triangle,
        // which the convex-corner test has already ensured.
        static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
            Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;
    }
}
