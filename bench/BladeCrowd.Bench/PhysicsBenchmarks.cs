using BenchmarkDotNet.Attributes;

using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Physics;
using BladeCrowd.Engine.Timing;

using System.Numerics;

namespace BladeCrowd.Bench;

/// <summary>
/// One physics step of a busy run: 200 kinematic blades with trigger sensors moving through a track of 800 static
/// colliders (pickups, obstacles and the ground), contacts reported to listeners.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private Scene _scene = null!;
    private PhysicsWorld _world = null!;
    private readonly List<Node> _blades = new();
    private float _travel;

    private sealed class CountingListener : Component, ITriggerBeginListener
    {
        public int Count;
        public void OnTriggerBegin(Collider other) => Count++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene(new ManualClock());
        _world = _scene.AddSystem(new PhysicsWorld());
        var random = new Random(3);

        var ground = new Node("Ground") { Position = new Vector3(0, -0.5f, 200) };
        ground.AddComponent(new BoxShape { Size = new Vector3(12, 1, 420) });
        for (int i = 0; i < 799; i++)
        {
            var node = new Node("Item") { Position = new Vector3(random.NextSingle() * 10 - 5, 0.5f, random.NextSingle() * 400), Tag = "Diamond" };
            if (i % 4 == 0) node.AddComponent(new BoxShape { Size = new Vector3(2, 1, 0.5f) });
            else node.AddComponent(new SphereShape { Radius = 0.4f, IsTrigger = true });
        }
        for (int i = 0; i < 200; i++)
        {
            var blade = new Node("Blade") { Position = new Vector3((i % 10) * 0.8f - 4f, 0.5f, (i / 10) * 0.8f) };
            blade.AddComponent<PhysicsBody>();
            var sensor = new Node("Sensor", blade);
            sensor.AddComponent(new SphereShape { Radius = 0.3f, IsTrigger = true });
            sensor.AddComponent<CountingListener>();
            _blades.Add(blade);
        }
        // Warm up: grids and pair sets grow to their working size.
        for (int i = 0; i < 400; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void Step()
    {
        // The crowd moves on a little every step and wraps round the track.
        _travel += 0.24f;
        float dz = 0.24f;
        if (_travel > 380f) { dz -= _travel; _travel = 0f; }
        foreach (var blade in _blades) blade.Position += new Vector3(0, 0, dz);
        _world.FixedStep(0.02f);
    }
}
