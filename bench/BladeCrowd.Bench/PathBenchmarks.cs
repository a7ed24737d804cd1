/*
 * Times three queries on one winding path built in setup: point by distance, rotation by distance,
 * and closest distance to a point. The first two walk forward along the path, sharing one running
 * distance.
 */
using BenchmarkDotNet.Attributes;

using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Paths;
using BladeCrowd.Engine.Timing;

using System.Numerics;

namespace BladeCrowd.Bench;

/// <summary>The path follower asks for a point and a rotation every physics step.</summary>
[MemoryDiagnoser]
public class PathBenchmarks
{
    private Scene _scene = null!;
    private BezierPath _path = null!;
    private float _distance;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene(new ManualClock());
        var node = new Node("Track") { Position = new Vector3(3, 0, -2) };
        _path = node.AddComponent<BezierPath>();
        // A winding track of about 400 units, as long as the game's longest.
        var points = new Vector3[21];
        // Points are 20 units apart in z, from 0 to 400, swaying up to 15 sideways and 2 in
        // height.
        for (int i = 0; i < points.Length; i++)
            points[i] = new Vector3(MathF.Sin(i * 0.9f) * 15f, MathF.Sin(i * 0.4f) * 2f, i * 20f);
        _path.SetPoints(points);
        // Reading the length here keeps any work done on first use out of the timings.
        _ = _path.Length;
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public Vector3 PointAtDistance()
    {
        // Advances a little per call so that successive queries differ, returning to 0 past 450,
        // after about 1217 calls.
        _distance += 0.37f;
        if (_distance > 450f) _distance = 0f;
        return _path.GetPointAtDistance(_distance);
    }

    [Benchmark]
    public Quaternion RotationAtDistance()
    {
        _distance += 0.37f;
        if (_distance > 450f) _distance = 0f;
        return _path.GetRotationAtDistance(_distance);
    }

    /// <summary>
    /// Asks about the same point on every call, unlike the two benchmarks above.
    /// </summary>
    [Benchmark]
    public float ClosestDistance() => _path.GetClosestDistanceAlongPath(new Vector3(4, 1, 150));
}
