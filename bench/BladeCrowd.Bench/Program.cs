using BenchmarkDotNet.Running;

namespace BladeCrowd.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/BladeCrowd.Bench -- --filter '*'
    // dotnet run -c Release --project bench/BladeCrowd.Bench -- gameplay   (the run's measured figures)
    public static void Main(string[] args)
    {
        if (args.Length == 1 && args[0] == "gameplay") { GameplayBenchmarks.Measure(); return; }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
