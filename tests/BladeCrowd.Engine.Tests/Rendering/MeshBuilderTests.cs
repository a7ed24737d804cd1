/*
 * Checks generated meshes by geometry instead of by stored vertex lists. One theory runs every
 * shape through vertex and triangle counts, winding and unit normals. The concave blade outline
 * also gets an area test, since the outward test from the centre can't be applied to it. The last
 * test covers input that must throw.
 */
using System.Numerics;
using BladeCrowd.Engine.Rendering;

namespace BladeCrowd.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// The rows are built on each read, after Blade is set; a static field initialised here, above
    /// Blade, would still see null. The counts include duplicated vertices: an 8-sided cylinder has
    /// two side rings of 9, as the seam is repeated, and two caps of 10, making 38. The sphere
    /// loses 8 triangles at each pole, leaving 48.
    /// </summary>
    public static TheoryData<string, Mesh, int, int> Shapes => new()
    {
        { "box", MeshBuilder.Box(new Vector3(1, 2, 3)), 24, 12 },
        { "cylinder", MeshBuilder.Cylinder(0.5f, 2f, 8), 2 * 9 + 2 * 10, 8 * 2 + 2 * 8 },
        { "sphere", MeshBuilder.Sphere(1f, 8, 4), 9 * 5, 8 * 4 * 2 - 2 * 8 },
        { "blade", MeshBuilder.Extrude(Blade, 0.1f), 2 * Blade.Length + 4 * Blade.Length, 2 * (Blade.Length - 2) + 2 * Blade.Length },
    };

    // A concave outline (a sword with a guard), clockwise on purpose: the builder must turn it round.
    private static readonly Vector2[] Blade =
    [
        new(-0.07f, 0f), new(-0.07f, 0.24f), new(-0.26f, 0.27f), new(-0.26f, 0.34f), new(-0.1f, 0.35f), new(-0.12f, 1.1f),
        new(0f, 1.38f), new(0.12f, 1.1f), new(0.1f, 0.35f), new(0.26f, 0.34f), new(0.26f, 0.27f), new(0.07f, 0.24f), new(0.07f, 0f),
    ];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Counts_and_outward_winding(string shape, Mesh mesh, int vertices, int triangles)
    {
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);
        var centre = (mesh.BoundsMin + mesh.BoundsMax) / 2f;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            // The cross product follows the index order, so swapping two indices flips it and
            // fails the checks below.
            var n = Vector3.Cross(b - a, c - a);
            Assert.True(n.LengthSquared() > 1e-12f, $"{shape}: triangle {t / 3} has no area");
            // Every vertex normal of the triangle agrees with its winding.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(n, mesh.Normals[mesh.Indices[t + k]]) > 0f, $"{shape}: triangle {t / 3} is wound against its normals");
            // The shapes are convex about their centre except the blade's outline, so test those outward from it.
            if (shape != "blade")
                Assert.True(Vector3.Dot(n, (a + b + c) / 3f - centre) > 0f, $"{shape}: triangle {t / 3} faces inwards");
        }
        foreach (var normal in mesh.Normals) Assert.Equal(1f, normal.Length(), 3);
    }

    [Fact]
    public void Extruded_caps_cover_the_outline_area_exactly()
    {
        var mesh = MeshBuilder.Extrude(Blade, 0.1f);
        float capArea = 0f;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            // Takes the +Z cap alone; the cross product's length is twice the triangle's area.
            if (mesh.Normals[mesh.Indices[t]].Z > 0.99f) capArea += Vector3.Cross(b - a, c - a).Length() / 2f;
        }
        // SignedArea is halved because it returns double the area, and its sign depends on the
        // outline's direction. Cap triangles spilling over a concave corner would make the sum too
        // large.
        Assert.Equal(MathF.Abs(MeshBuilder.SignedArea(Blade)) / 2f, capArea, 4);
        // The depth of 0.1 is centred on z = 0, hence -0.05.
        Assert.Equal(new Vector3(-0.26f, 0f, -0.05f), mesh.BoundsMin);
    }

    [Fact]
    public void Degenerate_outlines_are_refused()
    {
        // Assert.Throws wants the exact type, so the derived ArgumentOutOfRangeException would
        // fail here.
        Assert.Throws<ArgumentException>(() => MeshBuilder.Extrude([new(0, 0), new(1, 0), new(1, 0), new(0, 0)], 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Cylinder(1f, 1f, 2));
    }
}
