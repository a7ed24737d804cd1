using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace BladeCrowd.App.Tests;

/// <summary>
/// Runs the App as a child process with a limit on its wall time and on what it may write. A run that passes
/// either limit is killed and fails the test, so a hang or a flood shows as a failure instead of stalling the
/// suite; nothing here judges how fast a run was.
/// </summary>
internal static class BoundedApp
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public string[] ErrorLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

        /// <summary>The summary line (--summary), the last line of standard output.</summary>
        public JsonElement Summary => SummaryOf(Stdout);
    }

    /// <summary>The summary line (--summary) of what a run wrote to standard output: its last line.</summary>
    public static JsonElement SummaryOf(string stdout) =>
        JsonDocument.Parse(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[^1]).RootElement;

    /// <summary>The levels a run passed, from its summary: its wins, less one still in its finale when the run
    /// stopped (won but not yet collected, the payout perhaps still landing).</summary>
    public static int LevelsPassed(JsonElement summary) =>
        summary.GetProperty("wins").GetInt32() - (summary.GetProperty("state").GetString() is "won" or "attacking" or "attackOver" ? 1 : 0);

    /// <summary>How to start the App with <paramref name="args"/>, its output read by the caller.</summary>
    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "BladeCrowd.App.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    public static Result Run(TimeSpan limit, int maxOutputChars, IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        Run(StartInfo(args), limit, maxOutputChars, environment);

    /// <summary>Runs another program (a published build, or one under Wine) within the same limits.</summary>
    public static Result RunProgram(string program, TimeSpan limit, int maxOutputChars, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        return Run(start, limit, maxOutputChars, environment);
    }

    private static Result Run(ProcessStartInfo start, TimeSpan limit, int maxOutputChars, IReadOnlyDictionary<string, string>? environment)
    {
        if (environment is not null)
            foreach (var (key, value) in environment) start.Environment[key] = value;

        using var p = Process.Start(start)!;
        var budget = new OutputBudget(maxOutputChars);
        var stdout = Drain(p.StandardOutput, budget);
        var stderr = Drain(p.StandardError, budget);
        var watch = Stopwatch.StartNew();
        while (!p.WaitForExit(50))
        {
            if (budget.Exceeded || watch.Elapsed > limit)
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
                throw new Xunit.Sdk.XunitException(budget.Exceeded
                    ? $"the App wrote more than {maxOutputChars} characters; it was stopped"
                    : $"the App ran past its {limit.TotalSeconds:F0} s limit; it was stopped");
            }
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static Result Run(params string[] args) => Run(TimeSpan.FromSeconds(120), 64 * 1024, null, args);

    private sealed class OutputBudget(int max)
    {
        private int used;
        public bool Exceeded => Volatile.Read(ref used) > max;
        public bool Take(int chars) => Interlocked.Add(ref used, chars) <= max;
    }

    private static async Task<string> Drain(StreamReader reader, OutputBudget budget)
    {
        var text = new StringBuilder();
        var buffer = new char[4096];
        int n;
        while ((n = await reader.ReadAsync(buffer)) > 0)
        {
            // Past the budget the rest is read and dropped, so the child never blocks on a full pipe.
            if (budget.Take(n)) text.Append(buffer, 0, n);
        }
        return text.ToString();
    }
}
