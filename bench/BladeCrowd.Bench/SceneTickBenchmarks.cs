/*
 * Measures the time and allocations of one scene tick, on a scene that is built once in setup and
 * reused by the measured calls.
 */
using BenchmarkDotNet.Attributes;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Timing;

namespace BladeCrowd.Bench;

/// <summary>One frame of a scene holding 1,000 components that update but do nearly nothing.</summary>
[MemoryDiagnoser]
public class SceneTickBenchmarks
{
    private sealed class Idle : Component
    {
        public int Frames;
        protected internal override void OnUpdate() => Frames++;
    }

    private ManualClock _clock = null!;
    private Scene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _scene = new Scene(_clock);
        var root = new Node("root");
        for (int i = 0; i < 1000; i++)
            new Node($"idle {i}", root).AddComponent<Idle>();
        _clock.Advance(1 / 60.0);
        // Run before measuring, so the components' one-time start work stays out of the results.
        _scene.Tick(); // the start steps
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void Tick()
    {
        // The clock moves only by hand, so each call steps one 60 Hz frame.
        _clock.Advance(1 / 60.0);
        _scene.Tick();
    }
}
