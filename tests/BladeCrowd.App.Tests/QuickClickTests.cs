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

    [SkippableFact]
    public void One_quick_click_on_the_start_screen_starts_the_run()
    {
        Display.Require();
        Skip.IfNot(XInput.Installed("xdotool"), "xdotool is not installed");
        Skip.IfNot(XInput.Installed("import"), "ImageMagick's import is not installed");

        var lines = new BlockingCollection<string>();
        using var app = XInput.Start(BoundedApp.StartInfo("--frames", "7200", "--no-msaa", "--no-audio", "--save-dir", _dir, "--lang", "en"), lines);
        var seen = new List<string>();
        try
        {
            string window = XInput.WindowOf(app);
            Assert.True(XInput.StartScreenShows(window, _dir, TimeSpan.FromSeconds(90)), "the start screen never showed: " + string.Join(" | ", seen));
            XInput.Run("xdotool", "mousemove", "--sync", "--window", window, "270", "600");
            XInput.Run("xdotool", "click", "1");
            Assert.True(XInput.WaitFor(lines, seen, "上报:StartLevel", TimeSpan.FromSeconds(30)), "one quick click did not start the run: " + string.Join(" | ", seen));
        }
        finally
        {
            if (!app.HasExited) app.Kill();
            app.WaitForExit(30_000);
        }
    }
}
