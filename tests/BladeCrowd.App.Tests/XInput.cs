using System.Collections.Concurrent;
using System.Diagnostics;

namespace BladeCrowd.App.Tests;

/// <summary>Real input through the X server's test extension (xdotool), and waiting for the App's window to show.</summary>
internal static class XInput
{
    public static bool Installed(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    /// <summary>Runs a tool to its end and returns what it printed.</summary>
    public static string Run(string tool, params string[] args)
    {
        Assert.True(TryRun(TimeSpan.FromSeconds(30), tool, args, out string output), $"{tool} {string.Join(' ', args)} did not finish in 30 s");
        return output;
    }

    private static bool TryRun(TimeSpan limit, string tool, params string[] args) => TryRun(limit, tool, args, out _);

    /// <summary>Runs a tool for at most <paramref name="limit"/>; false, with the tool stopped, when it did not finish.</summary>
    private static bool TryRun(TimeSpan limit, string tool, string[] args, out string output)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both streams are read as they come, so a tool that writes much cannot stall on a full pipe, and a tool that
        // hangs (a display that stopped answering) is stopped instead of holding the whole run.
        var read = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            output = "";
            return false;
        }
        output = read.Result.Trim();
        return true;
    }

    /// <summary>Starts a game whose standard output and error lines are collected into <paramref name="lines"/>.</summary>
    public static Process Start(ProcessStartInfo start, BlockingCollection<string> lines)
    {
        start.RedirectStandardOutput = start.RedirectStandardError = true;
        var app = new Process { StartInfo = start };
        app.ErrorDataReceived += (_, e) => { if (e.Data is not null) lines.Add(e.Data); };
        app.OutputDataReceived += (_, e) => { if (e.Data is not null) lines.Add(e.Data); };
        Assert.True(app.Start());
        app.BeginErrorReadLine();
        app.BeginOutputReadLine();
        return app;
    }

    /// <summary>The game's window, found by its process.</summary>
    public static string WindowOf(Process app) =>
        Run("xdotool", "search", "--sync", "--pid", app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "BladeCrowd").Split('\n')[0];

    /// <summary>Waits until the start screen takes touches: the loading screen over it has gone and its prompt shows.</summary>
    /// <param name="waitOutStalls">Let a capture take the rest of the wait: under Wine the first captures of a window
    /// that is still starting wait until Wine has finished with it.</param>
    public static bool StartScreenShows(string window, string dir, TimeSpan timeout, bool waitOutStalls = false)
    {
        var shot = Path.Combine(dir, "window.png");
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            // A capture now and then stalls on the test display for good (seen under load); it is stopped and the next
            // one tried, within the same wait.
            var limit = waitOutStalls ? until - DateTime.UtcNow : TimeSpan.FromSeconds(10);
            if (!TryRun(limit > TimeSpan.Zero ? limit : TimeSpan.FromSeconds(1), "import", "-window", window, shot)) continue;
            if (File.Exists(shot) && StartPrompt.GoldPixels(shot) > StartPrompt.ShownPixels) return true;
            Thread.Sleep(250);
        }
        return false;
    }

    /// <summary>Waits for a line holding <paramref name="text"/>; every line taken is added to <paramref name="seen"/>.</summary>
    public static bool WaitFor(BlockingCollection<string> lines, List<string> seen, string text, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (!lines.TryTake(out var line, TimeSpan.FromMilliseconds(200))) continue;
            seen.Add(line);
            if (line.Contains(text, StringComparison.Ordinal)) return true;
        }
        return false;
    }
}
