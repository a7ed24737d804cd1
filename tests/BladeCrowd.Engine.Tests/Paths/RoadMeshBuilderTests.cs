/*
 * Builds a road mesh along a Bezier path and checks the geometry itself: which way the triangles
 * face, how wide the top is, how the texture runs and how far the bounds reach. MakeRoad puts the
 * path and the builder on one node, which is where the builder finds its path. Nothing is meshed
 * until a test calls Rebuild, so settings such as the tiling are made before that call.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Paths;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.Timing;

using System.Numerics;

namespace BladeCrowd.Engine.Tests.Paths;

public sealed class RoadMeshBuilderTests : IDisposable
{
    private readonly Scene _scene = new(new ManualClock());

    public void Dispose() => _scene.Dispose();

    private (BezierPath path, RoadMeshBuilder road) MakeRoad(bool closed)
    {
        var node = new Node("Track");
        var path = node.AddComponent<BezierPath>();
        Vector3[] points = closed
            ? [new(0, 0, 0), new(0, 1, 20), new(20, 2, 20), new(20, 0, 0)]
            : [new(0, 0, 0), new(0, 0, 20), new(10, 2, 35), new(25, 3, 40)];
        path.SetPoints(points, closed);
        var road = node.AddComponent<RoadMeshBuilder>();
        road.RoadWidth = 6f;
        road.Thickness = 1f;
        return (path, road);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_triangle_faces_out_of_the_road(bool closed)
    {
        var (path, road) = MakeRoad(closed);
        road.Rebuild();
        var mesh = road.Mesh;
        Assert.True(mesh.TriangleCount > 100);

        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            // A triangle of almost no area has no direction to check, and its tiny normal would
            // fail the tests below by rounding alone.
            if (normal.LengthSquared() < 1e-12f) continue;
            // The road's core runs half a thickness below the path; every face looks away from it.
            var centroid = (a + b + c) / 3f;
            // Near an open end the core point is taken a little inside, so the end caps look away from it too.
            float d = path.GetClosestLocalDistance(centroid);
            // The middle of an end cap and the core point at the same distance share one
            // cross-section, so the line between them would be square to the cap's normal. Taking
            // the core at 0.5 for the cap at 0 makes that line point out of the road.
            if (!closed) d = Math.Clamp(d, 0.5f, path.Length - 0.5f);
            var core = path.GetLocalPointAtDistance(d, PathEndRule.Stop) - path.GetLocalUpAtDistance(d, PathEndRule.Stop) * 0.5f;
            Assert.True(Vector3.Dot(normal, centroid - core) > 0f, $"triangle {t / 3} faces inwards");
            // The stored normals agree with the winding.
            Assert.True(Vector3.Dot(normal, mesh.Normals[mesh.Indices[t]]) > 0f, $"triangle {t / 3} has a stored normal against its winding");
        }
    }

    [Fact]
    public void The_top_spans_the_width_and_v_follows_the_distance()
    {
        var (path, road) = MakeRoad(closed: false);
        road.TextureTiling = 0.5f;
        road.Rebuild();
        var mesh = road.Mesh;

        // The first two vertices are the left and right top edges at the start.
        Assert.Equal(6f, Vector3.Distance(mesh.Positions[0], mesh.Positions[1]), 3);
        Assert.Equal(new Vector2(0, 0), mesh.Uvs[0]);
        Assert.Equal(new Vector2(1, 0), mesh.Uvs[1]);
        // The search covers the first quarter of the vertices, the run that begins with the top
        // edges. With a tiling of 0.5 the largest v is half the path's length.
        float lastV = mesh.Uvs.Take(mesh.VertexCount / 4).Max(uv => uv.Y);
        Assert.Equal(path.Length * 0.5f, lastV, 1);
        // The path is lowest at y = 0 and the road is 1 thick below it, so the underside lies near
        // -1.
        Assert.InRange(mesh.BoundsMin.Y, -1.5f, -0.5f);
    }

    [Fact]
    public void Rebuild_happens_on_request_and_reaches_the_renderer()
    {
        var (path, road) = MakeRoad(closed: false);
        road.Rebuild();
        var renderer = road.Node.GetComponent<MeshRenderer>();
        Assert.NotNull(renderer);
        Assert.Same(road.Mesh, renderer.Mesh);
        int version = road.Mesh.Version;
        var farEnd = road.Mesh.BoundsMax;

        path.SetAnchor(3, BezierAnchor.Smooth(new Vector3(60, 3, 40), Vector3.UnitX * 5));
        Assert.Equal(version, road.Mesh.Version); // a shape change alone does not rebuild

        road.Rebuild();
        Assert.True(road.Mesh.Version > version);
        // The last anchor moved from x = 25 to x = 60, so the far bound has to grow by well over
        // 20 once the mesh is rebuilt.
        Assert.True(road.Mesh.BoundsMax.X > farEnd.X + 20f);
        // A second Rebuild reuses the renderer of the first instead of adding another.
        Assert.Same(renderer, road.Node.GetComponent<MeshRenderer>());
    }

    [Fact]
    public void Rebuild_without_a_path_says_so()
    {
        var node = new Node("Bare");
        var road = node.AddComponent<RoadMeshBuilder>();
        var ex = Assert.Throws<InvalidOperationException>(road.Rebuild);
        Assert.Contains("no path", ex.Message);
    }
}
