using BenchmarkDotNet.Attributes;

using BladeCrowd.Game.Content;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;

using System.Diagnostics;
using System.Numerics;

namespace BladeCrowd.Bench;

/// <summary>
/// The game's tick (one frame: the scene's update and, on five frames of six, its fixed step) while a crowd of
/// <see cref="Blades"/> runs and steers along the first level's track, items and all. A crowd wider than the road
/// loses its outer blades at the start, so the dead blades lying about are measured too. The difference between
/// the two sizes, divided by 850, is the cost of one blade.
/// </summary>
[MemoryDiagnoser]
public class CrowdTickBenchmarks
{
    [Params(150, 1000)]
    public int Blades;

    private GameSession session = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        session = GameSession.Create(new GameSessionOptions { Seed = 3 });
        session.Step(2);
        Start();
    }

    private void Start()
    {
        GameplayBenchmarks.EmptyTrack(session);
        GameManager.Instance.StartGame();
        PlayerManager.Instance.InitWeapon(Blades);
        session.Pointer!.Press(new Vector2(270, 400));
        // Past the first moments, when the blades that do not fit the road fall.
        for (int i = 0; i < 90; i++) Tick();
    }

    [GlobalCleanup]
    public void Cleanup() => session.Dispose();

    [Benchmark]
    public void Tick()
    {
        frame++;
        session.Pointer!.MoveTo(new Vector2(270 + 60 * MathF.Sin(frame * 0.03f), 400));
        session.Step();
        GameplayBenchmarks.KeepRunning();
        if (!GameManager.Instance.isGamePlaying) { GameManager.Instance.GameRestart(false); Start(); }
    }
}

/// <summary>
/// Ten seconds of the first level from its start with <see cref="Blades"/> blades, items and all, the pointer
/// swinging the crowd from side to side: blades fall at the obstacles and lie about, loose ones join. Each
/// measured invocation is a fresh level, so every one sees the same run.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class LevelRunBenchmarks
{
    public const int Frames = 600;

    [Params(150, 1000)]
    public int Blades;

    private GameSession? session;

    internal GameSession Session => session!;

    [IterationSetup]
    public void Setup()
    {
        session?.Dispose();
        session = GameSession.Create(new GameSessionOptions { Seed = 3 });
        session.Step(2);
        GameManager.Instance.StartGame();
        PlayerManager.Instance.InitWeapon(Blades);
        session.Pointer!.Press(new Vector2(270, 400));
    }

    [GlobalCleanup]
    public void Cleanup() => session?.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame()
    {
        var s = session!;
        for (int i = 0; i < Frames; i++)
        {
            s.Pointer!.MoveTo(new Vector2(270 + 90 * MathF.Sin(i * 0.04f), 400));
            s.Step();
        }
    }
}

/// <summary>
/// Run with the argument "ticks": the level run of <see cref="LevelRunBenchmarks"/> timed frame by frame, with
/// frames that ran a fixed step and frames that did not kept apart (five frames of six run one at 60 frames a
/// second), and the cost of one blade from the difference between 150 and 1000 blades.
/// </summary>
public static class TickSplit
{
    public static void Run()
    {
        var small = Measure(150);
        var large = Measure(1000);
        foreach (var (blades, step, plain, all) in new[] { small, large })
            Console.WriteLine($"{blades} blades: median frame {all:F0} µs; with a fixed step {step:F0} µs, without {plain:F0} µs");
        Console.WriteLine($"per blade: {(large.All - small.All) / 850:F2} µs a frame (medians), {(large.Step - small.Step) / 850:F2} µs a step frame");
    }

    private static (int Blades, double Step, double Plain, double All) Measure(int blades)
    {
        var steps = new List<double>();
        var plains = new List<double>();
        // Five fresh levels, the first one only to warm the code up.
        for (int round = 0; round < 6; round++)
        {
            var bench = new LevelRunBenchmarks { Blades = blades };
            bench.Setup();
            var session = bench.Session;
            var time = session.Scene.Time;
            for (int i = 0; i < LevelRunBenchmarks.Frames; i++)
            {
                session.Pointer!.MoveTo(new Vector2(270 + 90 * MathF.Sin(i * 0.04f), 400));
                double fixedBefore = time.FixedTime;
                long start = Stopwatch.GetTimestamp();
                session.Step();
                double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                if (round > 0) (time.FixedTime != fixedBefore ? steps : plains).Add(us);
            }
            bench.Cleanup();
        }
        var all = steps.Concat(plains).ToList();
        return (blades, Median(steps), Median(plains), Median(all));
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values.Count == 0 ? 0 : values[values.Count / 2];
    }
}
