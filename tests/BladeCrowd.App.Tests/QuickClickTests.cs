using System.Collections.Concurrent;
using System.Diagnostics;

namespace BladeCrowd.App.Tests;

/// <summary>
/// A real click through the X server's test extension (xdotool), as quick as a touchpad tap: the press and the
/// release reach the window together, and the start screen must still take it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class QuickClickTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-click-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static bool Installed(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    private static string Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(30_000), $"{tool} did not finish");
        return output.Trim();
    }

    [SkippableFact]
    public void One_quick_click_on_the_start_screen_starts_the_run()
    {
        Display.Require();
        Skip.IfNot(Installed("xdotool"), "xdotool is not installed");
        Skip.IfNot(Installed("import"), "ImageMagick's import is not installed");

        var start = BoundedApp.StartInfo("--frames", "7200", "--no-msaa", "--no-audio", "--save-dir", _dir, "--lang", "en");
        var lines = new BlockingCollection<string>();
        using var app = new Process { StartInfo = start };
        app.ErrorDataReceived += (_, e) => { if (e.Data is not null) lines.Add(e.Data); };
        app.OutputDataReceived += (_, e) => { if (e.Data is not null) lines.Add(e.Data); };
        Assert.True(app.Start());
        app.BeginErrorReadLine();
        app.BeginOutputReadLine();
        var seen = new List<string>();
        try
        {
            string window = Run("xdotool", "search", "--sync", "--pid", app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "BladeCrowd").Split('\n')[0];
            // The start screen takes touches once the loading screen over it has gone and its prompt shows.
            Assert.True(StartScreenShows(window, TimeSpan.FromSeconds(90)), "the start screen never showed: " + string.Join(" | ", seen));
            Run("xdotool", "mousemove", "--sync", "--window", window, "270", "600");
            Run("xdotool", "click", "1");
            Assert.True(WaitFor(lines, seen, "上报:StartLevel", TimeSpan.FromSeconds(30)), "one quick click did not start the run: " + string.Join(" | ", seen));
        }
        finally
        {
            if (!app.HasExited) app.Kill();
            app.WaitForExit(30_000);
        }
    }

    private bool StartScreenShows(string window, TimeSpan timeout)
    {
        var shot = Path.Combine(_dir, "window.png");
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            Run("import", "-window", window, shot);
            if (File.Exists(shot) && StartPrompt.GoldPixels(shot) > StartPrompt.ShownPixels) return true;
            Thread.Sleep(250);
        }
        return false;
    }

    private static bool WaitFor(BlockingCollection<string> lines, List<string> seen, string text, TimeSpan timeout)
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
