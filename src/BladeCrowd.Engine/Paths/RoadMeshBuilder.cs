using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;

using System.Numerics;

namespace BladeCrowd.Engine.Paths;

/// <summary>
/// Turns the <see cref="BezierPath"/> on the same node into the track's surface: a flat band of
/// <see cref="RoadWidth"/> with a <see cref="Thickness"/>, built in the node's local space so the node's
/// <see cref="MeshRenderer"/> draws it where the path is. Built again only when <see cref="Rebuild"/> is called.
/// </summary>
public sealed class RoadMeshBuilder : Component
{
    public float RoadWidth { get; set; } = 8f;
    public float Thickness { get; set; } = 0.5f;
    /// <summary>Distance between cross sections along the path, in local units.</summary>
    public float Spacing { get; set; } = 0.5f;
    /// <summary>Texture repeats per unit along the road (v), and across it u runs 0 to 1.</summary>
    public float TextureTiling { get; set; } = 0.1f;
    /// <summary>The material the renderer is given when it has none.</summary>
    public Material? RoadMaterial { get; set; }
    /// <summary>A colour for each vertex from its local position (a gentle variation of the surface, say), or null
    /// for none. It multiplies the material's colour.</summary>
    public Func<Vector3, Color>? Tint { get; set; }

    public Mesh Mesh { get; } = new("Road");

    /// <summary>Builds the mesh from the path and hands it to the node's renderer (adding one when there is none).</summary>
    public void Rebuild()
    {
        var path = Node.GetComponent<BezierPath>() ?? throw new InvalidOperationException($"{Node} has no path to build a road from.");
        Build(path, Mesh);
        var renderer = Node.GetComponent<MeshRenderer>() ?? Node.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh;
        if (renderer.Material is null && RoadMaterial is not null) renderer.Material = RoadMaterial;
    }

    private void Build(BezierPath path, Mesh mesh)
    {
        float length = path.Length;
        bool closed = path.IsClosed;
        int sections = Math.Max(2, (int)MathF.Ceiling(length / Math.Max(Spacing, 1e-3f)) + 1);
        float step = length / (sections - 1);

        // Four faces along the road (top, bottom, two sides), each with its own vertices for sharp edges,
        // plus the two end caps of an open road.
        var positions = new List<Vector3>(sections * 8 + 8);
        var normals = new List<Vector3>(positions.Capacity);
        var uvs = new List<Vector2>(positions.Capacity);
        var indices = new List<int>(sections * 24 + 12);

        var topL = new Vector3[sections];
        var topR = new Vector3[sections];
        var botL = new Vector3[sections];
        var botR = new Vector3[sections];
        var ups = new Vector3[sections];
        var rights = new Vector3[sections];
        float half = RoadWidth * 0.5f;
        for (int i = 0; i < sections; i++)
        {
            // A closed road's last section is its first again, so the seam is exact.
            float d = closed && i == sections - 1 ? 0f : i * step;
            Vector3 p = path.GetLocalPointAtDistance(d, PathEndRule.Stop);
            Quaternion q = path.GetLocalRotationAtDistance(d, PathEndRule.Stop);
            Vector3 right = Vector3.Transform(Vector3.UnitX, q);
            Vector3 up = Vector3.Transform(Vector3.UnitY, q);
            topL[i] = p - right * half;
            topR[i] = p + right * half;
            botL[i] = topL[i] - up * Thickness;
            botR[i] = topR[i] - up * Thickness;
            ups[i] = up;
            rights[i] = right;
        }

        // Each strip runs from edge a to edge b; its outward side is forward × (b - a).
        Strip(topL, topR, ups, 1f);       // top, seen from above
        Strip(botR, botL, ups, -1f);      // bottom, seen from below
        Strip(topR, botR, rights, 1f);    // right side
        Strip(botL, topL, rights, -1f);   // left side

        if (!closed)
        {
            Vector3 back = -Vector3.Normalize(topL[1] - topL[0]);
            Vector3 front = Vector3.Normalize(topL[^1] - topL[^2]);
            Cap(topR[0], topL[0], botL[0], botR[0], back);
            Cap(topL[^1], topR[^1], botR[^1], botL[^1], front);
        }

        Color[]? colors = null;
        if (Tint is { } tint)
        {
            colors = new Color[positions.Count];
            for (int i = 0; i < colors.Length; i++) colors[i] = tint(positions[i]);
        }
        mesh.Set(positions.ToArray(), indices.ToArray(), normals.ToArray(), uvs.ToArray(), colors);

        void Strip(Vector3[] a, Vector3[] b, Vector3[] axis, float sign)
        {
            int start = positions.Count;
            for (int i = 0; i < sections; i++)
            {
                float v = i * step * TextureTiling;
                positions.Add(a[i]); normals.Add(axis[i] * sign); uvs.Add(new Vector2(0f, v));
                positions.Add(b[i]); normals.Add(axis[i] * sign); uvs.Add(new Vector2(1f, v));
            }
            for (int i = 0; i < sections - 1; i++)
            {
                int a0 = start + i * 2, b0 = a0 + 1, a1 = a0 + 2, b1 = a0 + 3;
                // (a1 - a0) × (b0 - a0) = forward × across, which faces out of the strip.
                indices.Add(a0); indices.Add(a1); indices.Add(b0);
                indices.Add(b0); indices.Add(a1); indices.Add(b1);
            }
        }

        void Cap(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
        {
            // a b c d go round the cap; flip the order when it would face inwards.
            int start = positions.Count;
            positions.Add(a); positions.Add(b); positions.Add(c); positions.Add(d);
            for (int i = 0; i < 4; i++) normals.Add(outward);
            uvs.Add(new Vector2(0, 0)); uvs.Add(new Vector2(1, 0)); uvs.Add(new Vector2(1, 1)); uvs.Add(new Vector2(0, 1));
            bool flip = Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f;
            if (!flip) { indices.Add(start); indices.Add(start + 1); indices.Add(start + 2); indices.Add(start); indices.Add(start + 2); indices.Add(start + 3); }
            else { indices.Add(start); indices.Add(start + 2); indices.Add(start + 1); indices.Add(start); indices.Add(start + 3); indices.Add(start + 2); }
        }
    }
}
