using BenchmarkDotNet.Running;

namespace BladeCrowd.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/BladeCrowd.Bench -- --filter '*'
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
