/*
 * Checks a Bezier path's measurements against answers worked out another way. DensePolyline
 * evaluates the same anchors as thousands of short chords with a running length, and PolylineAt
 * reads a point from that table at a given distance. The path's length, its points by distance and
 * its closest-point search are compared with these within small tolerances. Other tests use shapes
 * simple enough to work out by hand, and cover the end rules, the node's transform, change
 * notifications and paths with too few anchors.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Paths;
using BladeCrowd.Engine.Timing;

using System.Numerics;

namespace BladeCrowd.Engine.Tests.Paths;

public sealed class BezierPathTests : IDisposable
{
    private readonly Scene _scene = new(new ManualClock());

    public void Dispose() => _scene.Dispose();

    private static readonly Vector3[] Winding =
    [
        new(0, 0, 0), new(0, 0, 20), new(10, 1, 35), new(25, 3, 40), new(30, 2, 60), new(20, 0, 80),
    ];

    private BezierPath MakePath(Vector3[] points, bool closed = false)
    {
        var node = new Node("Track");
        var path = node.AddComponent<BezierPath>();
        path.SetPoints(points, closed);
        return path;
    }

    /// <summary>An independent reference: the curve evaluated straight from the anchors as a very fine polyline.</summary>
    private static (Vector3[] points, double[] cumulative) DensePolyline(BezierPath path, int perSegment)
    {
        var anchors = path.Anchors;
        int segments = path.SegmentCount;
        // Neighbouring segments share their joint, which is stored once, hence the single extra
        // point: 5 segments of 20000 steps need 100001 entries.
        var points = new Vector3[segments * perSegment + 1];
        var cumulative = new double[points.Length];
        int k = 0;
        for (int s = 0; s < segments; s++)
        {
            var a = anchors[s];
            // The remainder leads the last segment of a closed path back to the first anchor. On
            // an open path the index stays below the count.
            var b = anchors[(s + 1) % anchors.Count];
            // Handles are offsets from their anchor, so they are added to its position to give the
            // two inner control points.
            Vector3 p0 = a.Position, p1 = a.Position + a.OutHandle, p2 = b.Position + b.InHandle, p3 = b.Position;
            // Segments after the first begin at step 1, because step 0 is the joint the previous
            // segment already stored. Storing it twice would overrun the array and put two equal
            // lengths side by side in the table.
            for (int i = s == 0 ? 0 : 1; i <= perSegment; i++)
            {
                double t = (double)i / perSegment, u = 1 - t;
                var p = (float)(u * u * u) * p0 + (float)(3 * u * u * t) * p1 + (float)(3 * u * t * t) * p2 + (float)(t * t * t) * p3;
                points[k] = p;
                if (k > 0) cumulative[k] = cumulative[k - 1] + Vector3.Distance(points[k - 1], p);
                k++;
            }
        }
        return (points, cumulative);
    }

    /// <summary>
    /// Expects a distance of zero or more. The table begins with 0, so a distance that is not found
    /// exactly has an entry below it and i - 1 is valid.
    /// </summary>
    private static Vector3 PolylineAt((Vector3[] points, double[] cumulative) line, double d)
    {
        int i = Array.BinarySearch(line.cumulative, d);
        if (i >= 0) return line.points[i];
        // A miss returns the complement of the index of the next larger entry. With lengths 0, 1,
        // 3 and d = 2 that index is 2, and f becomes (2 - 1) / (3 - 1) = 0.5.
        i = ~i;
        if (i >= line.points.Length) return line.points[^1];
        double f = (d - line.cumulative[i - 1]) / (line.cumulative[i] - line.cumulative[i - 1]);
        return Vector3.Lerp(line.points[i - 1], line.points[i], (float)f);
    }

    [Fact]
    public void Length_and_points_match_a_dense_polyline_of_the_same_curve()
    {
        var path = MakePath(Winding);
        var line = DensePolyline(path, 20000);
        double total = line.cumulative[^1];

        Assert.Equal(total, path.Length, 0.01);
        for (int i = 0; i <= 40; i++)
        {
            double d = total * i / 40;
            var expected = PolylineAt(line, d);
            // The distances come from the polyline's total, which may exceed the path's own length
            // by a hair. Stop keeps the last sample at the end, where looping would wrap it round
            // to the start.
            var actual = path.GetPointAtDistance((float)d, PathEndRule.Stop);
            Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"at {d:F2}: {actual} vs {expected}");
        }
    }

    [Fact]
    public void Equal_steps_of_distance_are_equal_steps_along_the_curve()
    {
        // Handles of very different lengths make the curve's parameter speed uneven: the table must even it out.
        var node = new Node("Track");
        var path = node.AddComponent<BezierPath>();
        // The first anchor's outgoing handle is 1 long and the second's incoming one about 25, so
        // equal steps of the curve parameter cover very unequal distances.
        path.SetAnchors([
            new BezierAnchor(new Vector3(0, 0, 0), Vector3.Zero, new Vector3(0, 0, 1)),
            new BezierAnchor(new Vector3(10, 0, 30), new Vector3(-2, 0, -25), Vector3.Zero),
        ]);
        var line = DensePolyline(path, 20000);
        Assert.Equal(line.cumulative[^1], path.Length, 0.01);
        float step = path.Length / 100f;
        for (int i = 0; i <= 100; i++)
        {
            var expected = PolylineAt(line, i * step);
            var actual = path.GetPointAtDistance(i * step, PathEndRule.Stop);
            Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"at {i * step:F2}: {actual} vs {expected}");
        }
    }

    [Theory]
    [InlineData(PathEndRule.Loop, 1.25f, 0.25f)]
    [InlineData(PathEndRule.Loop, 3.5f, 0.5f)]
    [InlineData(PathEndRule.Loop, -0.25f, 0.75f)]
    [InlineData(PathEndRule.Stop, 1.25f, 1f)]
    [InlineData(PathEndRule.Stop, -0.5f, 0f)]
    [InlineData(PathEndRule.Stop, 0.4f, 0.4f)]
    public void End_rule_maps_distances_outside_the_path(PathEndRule rule, float askedFraction, float expectedFraction)
    {
        var path = MakePath(Winding);
        float length = path.Length;
        // The expected point is asked for at a fraction inside the path, where the rule makes no
        // difference. Looping takes 3.5 lengths to 0.5 and -0.25 to 0.75.
        var expected = path.GetPointAtDistance(expectedFraction * length, PathEndRule.Stop);
        var actual = path.GetPointAtDistance(askedFraction * length, rule);
        Assert.True(Vector3.Distance(expected, actual) < 1e-2f, $"{actual} vs {expected}");
    }

    [Fact]
    public void Default_end_rule_is_loop()
    {
        var path = MakePath(Winding);
        Assert.Equal(PathEndRule.Loop, path.EndRule);
        var wrapped = path.GetPointAtDistance(path.Length + 5f);
        Assert.True(Vector3.Distance(path.GetPointAtDistance(5f), wrapped) < 1e-2f);
    }

    [Fact]
    public void Queries_answer_in_world_space_of_the_path_node()
    {
        var path = MakePath([new(0, 0, 0), new(0, 0, 10), new(0, 0, 20)]);
        path.Node.Position = new Vector3(100, 5, 0);
        path.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // local +z now points to world +x

        var p = path.GetPointAtDistance(10f);
        // The local point (0, 0, 10) turns to (10, 0, 0) and is moved by (100, 5, 0). The later
        // query point (110, 9, 3) is off the road by 4 up and 3 sideways, both square to it, so
        // its closest distance is still 10.
        Assert.True(Vector3.Distance(new Vector3(110, 5, 0), p) < 1e-3f, p.ToString());
        var forward = Vector3.Transform(Vector3.UnitZ, path.GetRotationAtDistance(10f));
        Assert.True(Vector3.Distance(Vector3.UnitX, forward) < 1e-3f, forward.ToString());
        Assert.Equal(10f, path.GetClosestDistanceAlongPath(new Vector3(110, 9, 3)), 2);
    }

    [Fact]
    public void Rotation_faces_along_the_path_with_up_square_to_it()
    {
        // A road that rises at 45 degrees while heading along +x.
        var path = MakePath([new(0, 0, 0), new(10, 10, 0)]);
        // The road is straight, so its middle stands for the whole of it. Up must lean back to
        // (-1, 1, 0) before scaling, since world up would not be square to a 45 degree climb.
        var q = path.GetRotationAtDistance(path.Length / 2);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        var up = Vector3.Transform(Vector3.UnitY, q);
        var right = Vector3.Transform(Vector3.UnitX, q);

        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 1, 0)), forward) < 1e-4f, forward.ToString());
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(-1, 1, 0)), up) < 1e-4f, up.ToString());
        // Left-handed: heading along +x with y up, the right hand points to -z.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, right) < 1e-4f, right.ToString());

        // The roll the path follower strips off is zero on such a road.
        Assert.Equal(0f, Euler.ToEuler(q).Z, 2);
    }

    [Theory]
    [InlineData(0.05f, 0f)]
    [InlineData(0.3f, 2.5f)]
    [InlineData(0.5f, -3f)]
    [InlineData(0.95f, 1f)]
    public void Closest_distance_finds_the_point_beside_the_road(float fraction, float sideways)
    {
        var path = MakePath(Winding);
        float d = fraction * path.Length;
        var q = path.GetRotationAtDistance(d);
        // Both offsets are square to the road's direction at d, so moving out along them leaves d
        // the closest place as long as the bend is wider than the offset.
        var beside = path.GetPointAtDistance(d) + Vector3.Transform(Vector3.UnitX, q) * sideways + Vector3.Transform(Vector3.UnitY, q) * 0.5f;
        Assert.Equal(d, path.GetClosestDistanceAlongPath(beside), 1);
    }

    [Fact]
    public void Closest_distance_is_never_farther_than_the_best_of_a_fine_sweep_even_far_from_the_road()
    {
        // The search passes over stretches that lie clearly farther away; this checks it never passes over the answer,
        // near the road, across a bend and far off it.
        var path = MakePath(Winding);
        var (points, _) = DensePolyline(path, 400);
        var random = new Random(5);
        for (int i = 0; i < 300; i++)
        {
            float spread = i < 100 ? 3f : i < 200 ? 15f : 120f;
            // Each random part lies between -0.5 and 0.5, so doubling it and multiplying by the
            // spread gives up to 3, 15 or 120 units either way. The fixed seed repeats the same
            // points on every run.
            var p = points[random.Next(points.Length)] + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 2 * spread;
            float best = points.Min(q => Vector3.Distance(p, q));
            float found = Vector3.Distance(p, path.GetPointAtDistance(path.GetClosestDistanceAlongPath(p), PathEndRule.Stop));
            // Distances to the road are compared, not places along it, because two places across a
            // bend can be almost equally close. The 0.02 allows for the search's own rounding.
            Assert.True(found <= best + 0.02f, $"{p}: found a point {found} away, the sweep one {best} away");
        }
    }

    [Fact]
    public void Closest_distance_before_the_start_or_past_the_end_clamps_to_that_end()
    {
        var path = MakePath([new(0, 0, 0), new(0, 0, 10)]);
        Assert.Equal(0f, path.GetClosestDistanceAlongPath(new Vector3(0, 0, -5)), 3);
        Assert.Equal(path.Length, path.GetClosestDistanceAlongPath(new Vector3(1, 0, 50)), 3);
    }

    [Fact]
    public void Every_edit_notifies_and_the_queries_follow_the_new_shape()
    {
        var path = MakePath([new(0, 0, 0), new(0, 0, 10)]);
        int notified = 0;
        path.ShapeChanged += () => notified++;
        Assert.Equal(10f, path.Length, 3);

        path.SetAnchor(1, BezierAnchor.Smooth(new Vector3(0, 0, 30), new Vector3(0, 0, 10)));
        Assert.Equal(1, notified);
        Assert.True(path.Length > 25f);

        path.SetPoints([new(0, 0, 0), new(0, 0, 5), new(5, 0, 5)]);
        path.IsClosed = true;
        path.IsClosed = true; // no change, no notification
        path.AddAnchor(BezierAnchor.Smooth(new Vector3(5, 0, 0), Vector3.UnitX));
        // The four notifications are SetPoints, the first IsClosed, AddAnchor and the SetAnchor
        // before them. Four anchors on a closed path give four segments, the last leading back to
        // the start.
        Assert.Equal(4, notified);
        Assert.Equal(4, path.SegmentCount);
    }

    [Fact]
    public void A_closed_path_loops_without_a_jump()
    {
        var path = MakePath([new(0, 0, 0), new(0, 0, 10), new(10, 0, 10), new(10, 0, 0)], closed: true);
        Assert.True(Vector3.Distance(path.GetPointAtDistance(0f), path.GetPointAtDistance(path.Length)) < 1e-3f);
        var before = path.GetPointAtDistance(path.Length - 0.1f);
        var after = path.GetPointAtDistance(path.Length + 0.1f);
        // The two points are 0.2 apart along the curve, and the straight distance between them is
        // a little less where the road bends at the joint. A jump would put it above the range.
        Assert.InRange(Vector3.Distance(before, after), 0.15f, 0.21f);
    }

    [Fact]
    public void Degenerate_paths_answer_without_failing()
    {
        var node = new Node("Empty");
        var path = node.AddComponent<BezierPath>();
        Assert.Equal(0f, path.Length);
        // With no anchors the length is zero and there is nothing to wrap a distance by, as a
        // float remainder by zero is not a number. The answers are fixed values instead: the
        // origin here, and the lone anchor with no rotation below.
        Assert.Equal(Vector3.Zero, path.GetPointAtDistance(3f));
        Assert.Equal(0f, path.GetClosestDistanceAlongPath(Vector3.One));

        path.SetPoints([new Vector3(1, 2, 3)]);
        Assert.Equal(new Vector3(1, 2, 3), path.GetPointAtDistance(3f));
        Assert.Equal(Quaternion.Identity, path.GetRotationAtDistance(3f));
    }
}
