using System.Diagnostics;
using System.Globalization;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Storage;
using BladeCrowd.StoreKillWorker;

namespace BladeCrowd.Engine.Tests.Storage;

/// <summary>
/// Kills a process that saves in a loop at random moments and checks that what it leaves behind always loads, with
/// no warning, as exactly one of the states it saved, never older than the last save it reported done.
/// </summary>
public sealed class StoreKillTests
{
    private const int Lanes = 4;
    private const int KillsPerLane = 50;

    [Fact]
    public void Killing_the_saver_at_any_moment_leaves_one_whole_saved_state()
    {
        string workerDll = typeof(KillWorkerState).Assembly.Location;
        Assert.True(File.Exists(Path.ChangeExtension(workerDll, ".runtimeconfig.json")), "the worker's runtime config sits beside it");
        string dotnet = DotnetHost();

        var failures = new List<string>();
        var maxStates = new int[Lanes];
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
        {
            using var dir = new TempFolder();
            var rng = new Random(1000 + lane);
            string path = dir.File("save.dat");
            int lastLoaded = 0;
            for (int kill = 0; kill < KillsPerLane; kill++)
            {
                string? fault = KillOnce(dotnet, workerDll, path, rng, ref lastLoaded);
                if (fault is not null)
                {
                    lock (failures) failures.Add($"lane {lane}, kill {kill}: {fault}");
                    return;
                }
            }
            maxStates[lane] = lastLoaded;
        });
        Assert.Empty(failures);
        // Each lane got through many saves, so the kills really landed among writes, not only during start-up.
        Assert.All(maxStates, n => Assert.True(n > KillsPerLane * 2, $"only {n} saves in a lane"));
    }

    private static string? KillOnce(string dotnet, string workerDll, string path, Random rng, ref int lastLoaded)
    {
        var psi = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(workerDll);
        psi.ArgumentList.Add(path);
        using var worker = Process.Start(psi)!;
        var errors = worker.StandardError.ReadToEndAsync();

        // Wait for the first save to be done, then kill at a random moment among the saves that follow.
        var firstLines = new List<string>();
        while (true)
        {
            var read = worker.StandardOutput.ReadLineAsync();
            if (!read.Wait(TimeSpan.FromSeconds(20)))
            {
                worker.Kill();
                return "the worker did not report within 20 s";
            }
            if (read.Result is null)
            {
                worker.WaitForExit();
                return $"the worker stopped on its own (exit {worker.ExitCode}): {errors.Result}";
            }
            firstLines.Add(read.Result);
            if (read.Result.StartsWith("saved ", StringComparison.Ordinal)) break;
        }
        Thread.Sleep(rng.Next(0, 25));
        Thread.SpinWait(rng.Next(0, 200_000));
        worker.Kill();
        worker.WaitForExit();
        firstLines.AddRange(worker.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries));

        int started = Number(firstLines[0], "start ");
        if (started != lastLoaded) return $"the worker resumed from {started}, the test loaded {lastLoaded}";
        int lastReported = started;
        foreach (var line in firstLines)
            if (line.StartsWith("saved ", StringComparison.Ordinal)) lastReported = Number(line, "saved ");

        using var log = new MemoryLog();
        var store = new PreferencesStore(path);
        if (log.Entries.Count > 0) return $"loading logged: {log.Entries[0].Message}";
        var (n, torn) = KillWorkerState.Read(store);
        if (torn is not null) return $"torn state: {torn}";
        // The save reported done is on disk; at most the next one (written, killed before it could report) is newer.
        if (n != lastReported && n != lastReported + 1) return $"loaded state {n}, last reported save {lastReported}";

        string backup = store.BackupPath!;
        if (File.Exists(backup))
        {
            var content = SaveFileFormat.Read(File.ReadAllBytes(backup));
            if (!content.IsIntact) return $"the backup {content.Fault}";
        }
        lastLoaded = n;
        return null;
    }

    private static int Number(string line, string prefix)
    {
        Assert.StartsWith(prefix, line, StringComparison.Ordinal);
        return int.Parse(line.AsSpan(prefix.Length).Trim(), NumberStyles.None, CultureInfo.InvariantCulture);
    }

    /// <summary>The dotnet host running these tests (the test host is usually started through it).</summary>
    private static string DotnetHost()
    {
        string exe = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        string? current = Environment.ProcessPath;
        if (current is not null && Path.GetFileName(current).Equals(exe, StringComparison.OrdinalIgnoreCase)) return current;
        string? hostPath = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(hostPath) && File.Exists(hostPath)) return hostPath;
        string? root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        if (!string.IsNullOrEmpty(root) && File.Exists(Path.Combine(root, exe))) return Path.Combine(root, exe);
        return exe;
    }
}
