using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace BladeCrowd.App.Tests;

/// <summary>
/// A window taken through many sizes and in and out of full screen, by real X requests, four times over: what each
/// size made is let go, so the game back at its first size holds no more after the later time rounds than after the
/// first. The first time round is not counted: what the driver and the C heap keep for the largest size and for the
/// pieces of a frame waiting to be filled reaches its size there and then stays. After that a leak raises every time
/// round, while now and then one reading stays 15-20 MB high for a while and is back down at the next time round
/// (about one in ten, mostly on a loaded machine; what holds it was never caught). So the lesser of the last two
/// time rounds counts: a leak of 5 MB or more a time round (a picture not freed at each size, say) still fails.
/// </summary>
public sealed class WindowResizeMemoryTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-resize-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static readonly (int W, int H)[] Sizes =
        [(800, 600), (1200, 900), (400, 700), (1000, 1000), (640, 480), (1400, 1000), (300, 500), (900, 1050), (720, 1050), (1600, 1000),
         (500, 800), (1100, 700), (360, 640), (1280, 1024), (800, 800), (1800, 1050), (450, 900), (1000, 600), (1900, 1000), (540, 960)];

    [SkippableFact]
    public void Twenty_sizes_and_six_full_screen_switches_four_times_over_leave_the_game_at_its_first_size_and_within_10_MB_of_the_first_time_round()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && XInput.Installed("xdotool") && XInput.Installed("Xvfb"), "Xvfb, xdotool and /proc are needed");
        // A screen of its own, as large as a desktop's, so full screen is the large size it is for a player.
        int number = Enumerable.Range(0, 50).Select(_ => 200 + Random.Shared.Next(700)).First(n => !File.Exists($"/tmp/.X11-unix/X{n}"));
        using var server = Process.Start(new ProcessStartInfo("Xvfb", $":{number} -screen 0 1920x1080x24 -nolisten tcp") { RedirectStandardOutput = true, RedirectStandardError = true })!;
        var lines = new BlockingCollection<string>();
        Process? app = null;
        try
        {
            var watch = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{number}") && !server.HasExited && watch.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(50);
            Skip.If(server.HasExited, "Xvfb did not start");
            var start = BoundedApp.StartInfo("--no-audio", "--width", "540", "--height", "960", "--save-dir", Path.Combine(_dir, "save"));
            start.Environment["DISPLAY"] = $":{number}";
            app = XInput.Start(start, lines);
            string window = XDo(number, "search", "--sync", "--pid", app.Id.ToString(CultureInfo.InvariantCulture), "--name", "BladeCrowd").Split('\n')[0];
            Thread.Sleep(8000); // past the loading screen, the start screen settled
            long atStart = SettledRss(app);

            GoRound(number, window);
            long first = SettledRss(app);
            var rounds = new List<long>();
            for (int i = 0; i < 3; i++)
            {
                GoRound(number, window);
                rounds.Add(SettledRss(app));
            }

            Assert.False(app.HasExited, string.Join('\n', lines));
            string seen = $"{atStart >> 20} MB at first, {first >> 20} MB after the first time round, then {string.Join(" and ", rounds.Select(r => $"{r >> 20} MB"))}";
            Assert.True(Math.Min(rounds[^1], rounds[^2]) - first <= 10 << 20, seen);
        }
        finally
        {
            if (app is { HasExited: false }) app.Kill(entireProcessTree: true);
            app?.WaitForExit();
            app?.Dispose();
            server.Kill();
            server.WaitForExit();
        }
    }

    /// <summary>The twenty sizes, then six switches in and out of full screen, ending at the first size.</summary>
    private static void GoRound(int display, string window)
    {
        foreach (var (w, h) in Sizes)
        {
            XDo(display, "windowsize", window, w.ToString(CultureInfo.InvariantCulture), h.ToString(CultureInfo.InvariantCulture));
            Thread.Sleep(700);
        }
        for (int i = 0; i < 6; i++)
        {
            XDo(display, "key", "--window", window, "F11");
            Thread.Sleep(1500);
        }
        Assert.Contains("540x960", XDo(display, "getwindowgeometry", window), StringComparison.Ordinal);
    }

    /// <summary>The game's resident memory once a size has held: the game gives the driver's freed memory back a
    /// second after the size settles, later on a loaded machine, so the least of a few reads over three seconds
    /// counts. What is still held shows in every read.</summary>
    private static long SettledRss(Process app)
    {
        Thread.Sleep(2000);
        long least = long.MaxValue;
        for (int i = 0; i < 4; i++)
        {
            if (i > 0) Thread.Sleep(1000);
            least = Math.Min(least, Rss(app));
        }
        return least;
    }

    private static string XDo(int display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = $":{display}";
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(30_000), "xdotool did not finish");
        return output.Trim();
    }

    private static long Rss(Process app)
    {
        foreach (var line in File.ReadLines($"/proc/{app.Id}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) << 10;
        throw new InvalidOperationException("no VmRSS line");
    }
}
