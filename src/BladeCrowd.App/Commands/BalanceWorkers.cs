using BladeCrowd.Engine.Timing;
using BladeCrowd.Game.Autoplay;
using BladeCrowd.Game.Content.Track;

using System.Diagnostics;
using System.Reflection;

namespace BladeCrowd.App.Commands;

/// <summary>
/// Plays first attempts on worker processes of this program, one per core: the game keeps its managers and its event
/// bus process-wide, so runs side by side in one process would share them. Each run is a game of its own, so the
/// results do not depend on which worker played which run or in what order.
/// </summary>
public static class BalanceWorkers
{
    /// <summary>Plays every run and gives the results in the runs' order.</summary>
    /// <param name="unit">What the progress bar counts.</param>
    public static AttemptResult[] Play(IReadOnlyList<WorkerRun> runs, TextWriter error, bool terminal, string unit = "runs")
    {
        var results = new AttemptResult[runs.Count];
        var progress = new GenerationProgress(error, terminal, runs.Count, new StopwatchClock(), unit);
        int next = 0, done = 0;
        var gate = new object();
        string? fault = null;
        int workers = Math.Clamp(Environment.ProcessorCount, 1, Math.Max(1, runs.Count));
        var threads = new List<Thread>();
        for (int w = 0; w < workers; w++)
        {
            var thread = new Thread(() =>
            {
                using var process = StartWorker();
                while (true)
                {
                    int at;
                    lock (gate)
                    {
                        if (next >= runs.Count || fault is not null) break;
                        at = next++;
                    }
                    process.StandardInput.WriteLine(runs[at].Line());
                    process.StandardInput.Flush();
                    string? reply = process.StandardOutput.ReadLine();
                    lock (gate)
                    {
                        if (reply is null)
                        {
                            fault ??= $"a balance worker stopped: {process.StandardError.ReadToEnd().Trim()}";
                            break;
                        }
                        results[at] = WorkerRun.ParseResult(reply);
                        progress.Update(++done);
                    }
                }
                process.StandardInput.Close();
                process.WaitForExit();
            }) { IsBackground = true };
            threads.Add(thread);
            thread.Start();
        }
        foreach (var thread in threads) thread.Join();
        if (fault is not null) throw new InvalidOperationException(fault);
        if (done < runs.Count) throw new InvalidOperationException("the balance workers did not play every run");
        return results;
    }

    /// <summary>This program again, in worker mode: the same executable, or the same assembly under the dotnet host.</summary>
    private static Process StartWorker()
    {
        string host = Environment.ProcessPath ?? throw new InvalidOperationException("the program's own path is unknown");
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        foreach (string arg in (string[])["balance", "--worker", "--levels", "1", "--seeds", "1"]) start.ArgumentList.Add(arg);
        return Process.Start(start) ?? throw new InvalidOperationException("a balance worker could not be started");
    }

    /// <summary>Plays the runs named on <paramref name="input"/>, one a line, each in a new game, and answers each
    /// with its result.</summary>
    public static int Serve(TextReader input, TextWriter output)
    {
        while (input.ReadLine() is { } line)
        {
            var run = WorkerRun.Parse(line);
            var result = FirstAttempt.Play(run.Skill, run.Level - 1, run.Seed, run.File, run.ToArrival);
            output.WriteLine(WorkerRun.ResultLine(result));
            output.Flush();
        }
        return Program.ExitOk;
    }
}
