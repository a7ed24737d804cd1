using BenchmarkDotNet.Running;

namespace BladeCrowd.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/BladeCrowd.Bench -- --filter '*'
    // dotnet run -c Release --project bench/BladeCrowd.Bench -- gameplay   (the run's measured figures)
    // dotnet run -c Release --project bench/BladeCrowd.Bench -- trace      (behaviour fingerprints, equal before and after a speed-up)
    // dotnet run -c Release --project bench/BladeCrowd.Bench -- arrivals   (the crowd the built-in player brings to each prize)
    // dotnet run -c Release --project bench/BladeCrowd.Bench -- ticks      (frames with and without a fixed step, the cost of a blade)
    // dotnet run -c Release --project bench/BladeCrowd.Bench -- replay-cost      (a ten-minute recording's size and what it costs the frame)
    // dotnet run -c Release --project bench/BladeCrowd.Bench -- record-replays   (the regression replays under tests/replays, made again)
    public static void Main(string[] args)
    {
        if (args.Length == 1 && args[0] == "replay-cost") { ReplayCost.Run(); return; }
        if (args.Length == 1 && args[0] == "record-replays") { ReplayScenarios.Record(); return; }
        if (args.Length == 1 && args[0] == "gameplay") { GameplayBenchmarks.Measure(); return; }
        if (args.Length == 1 && args[0] == "trace") { BehaviourTrace.Run(); return; }
        if (args.Length == 1 && args[0] == "arrivals") { Arrivals.Run(); return; }
        if (args.Length == 1 && args[0] == "ticks") { TickSplit.Run(); return; }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
