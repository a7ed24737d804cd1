using System.Collections.Concurrent;
using System.Diagnostics;

namespace BladeCrowd.App.Tests;

/// <summary>
/// The release archives as a player gets them (build/release.sh writes them into dist/): the Windows build run
/// under Wine plays a headless run exactly as the Linux build does, and in a window it takes one quick click,
/// closes cleanly and leaves its save in the user's application-data folder. Both are unpacked under a folder
/// with a Chinese name and Wine's user is called 玩家, so the game's paths are not plain ASCII anywhere.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WineTests(ReleaseArchives builds) : IClassFixture<ReleaseArchives>
{
    [SkippableFact]
    public void The_Windows_build_plays_a_headless_run_as_the_Linux_build_does()
    {
        builds.RequireWine();
        string[] args = ["--headless", "--autoplay", "--seconds", "60", "--seed", "3", "--summary", "--lang", "zh-CN"];
        var linux = builds.RunLinux(TimeSpan.FromSeconds(120), [.. args, "--save-dir", Path.Combine(builds.Root, "linux-save")]);
        var windows = builds.RunWindows(TimeSpan.FromSeconds(180), [.. args, "--save-dir", ReleaseArchives.WindowsPath(Path.Combine(builds.Root, "windows-save"))]);
        Assert.True(linux.ExitCode == 0, linux.Stderr);
        Assert.True(windows.ExitCode == 0, windows.Stderr);
        Assert.Equal(BoundedApp.SummaryOf(linux.Stdout).GetRawText(), BoundedApp.SummaryOf(windows.Stdout).GetRawText());
        // The console takes UTF-8: the analytics lines keep their Chinese prefix.
        Assert.Contains("[info] 上报:StartLevel1", windows.Stdout, StringComparison.Ordinal);
        Assert.StartsWith($"[info] BladeCrowd {AppVersion.Text} on Microsoft Windows", windows.Stdout, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void The_Windows_build_takes_a_quick_click_and_closes_with_its_save_written()
    {
        builds.RequireWine();
        Display.Require();
        Skip.IfNot(XInput.Installed("xdotool"), "xdotool is not installed");
        Skip.IfNot(XInput.Installed("import"), "ImageMagick's import is not installed");
        // The user's application-data folder as the Windows build sees it, inside Wine's prefix.
        string saves = Path.Combine(builds.Prefix, "drive_c", "users", ReleaseArchives.UserName, "AppData", "Local", "BladeCrowd");
        if (Directory.Exists(saves)) Directory.Delete(saves, recursive: true);

        var lines = new BlockingCollection<string>();
        var seen = new List<string>();
        using var app = XInput.Start(builds.WindowsStartInfo("--no-audio", "--no-msaa", "--lang", "en"), lines);
        try
        {
            string window = WindowOf(app, TimeSpan.FromSeconds(120)) ?? throw new Xunit.Sdk.XunitException("the game's window never opened: " + string.Join(" | ", lines));
            Assert.True(XInput.StartScreenShows(window, builds.Root, TimeSpan.FromSeconds(240), waitOutStalls: true), "the start screen never showed: " + string.Join(" | ", lines));
            XInput.Run("xdotool", "mousemove", "--sync", "--window", window, "270", "600");
            XInput.Run("xdotool", "click", "1");
            Assert.True(XInput.WaitFor(lines, seen, "上报:StartLevel", TimeSpan.FromSeconds(30)), "one quick click did not start the run: " + string.Join(" | ", seen));

            // Closed as a player closes it (Alt+F4 reaches the window as a close request), the game saves and exits 0.
            XInput.Run("xdotool", "windowfocus", "--sync", window);
            XInput.Run("xdotool", "key", "alt+F4");
            Assert.True(app.WaitForExit(60_000), "the game did not exit after Alt+F4");
            app.WaitForExit();
            Assert.Equal(0, app.ExitCode);
            Assert.True(File.Exists(Path.Combine(saves, "save.dat")), $"no save.dat in {saves}: " + string.Join(" | ", seen));
        }
        finally
        {
            if (!app.HasExited) app.Kill(entireProcessTree: true);
            app.WaitForExit(30_000);
        }
    }

    /// <summary>The game's window, once it is open; null if the game ends or the time runs out first.</summary>
    private static string? WindowOf(Process app, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until && !app.HasExited)
        {
            string found = XInput.Run("xdotool", "search", "--name", "^BladeCrowd$");
            if (found.Length > 0) return found.Split('\n')[0];
            Thread.Sleep(250);
        }
        return null;
    }
}
