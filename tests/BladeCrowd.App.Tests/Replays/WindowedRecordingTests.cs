using System.Collections.Concurrent;

namespace BladeCrowd.App.Tests.Replays;

/// <summary>
/// The App in a window on the test X server, on the real clock, played with real input (xdotool: a click to start,
/// a drag, a held arrow key, P to pause and resume, the keys to quit from the pause panel); its recording played
/// back headless ends with the same summary line.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowedRecordingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-windowed-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void A_windowed_session_with_real_input_plays_back_headless_to_the_same_summary()
    {
        Display.Require();
        Skip.IfNot(XInput.Installed("xdotool"), "xdotool is not installed");
        Skip.IfNot(XInput.Installed("import"), "ImageMagick's import is not installed");
        string file = Path.Combine(_dir, "window.replay");

        // No frame limit: the game runs on the real clock, as a player's does, until it is quit from the pause panel.
        var lines = new BlockingCollection<string>();
        using var app = XInput.Start(BoundedApp.StartInfo("--no-msaa", "--no-audio", "--save-dir", Path.Combine(_dir, "save"), "--lang", "en", "--record", file, "--summary"), lines);
        var seen = new List<string>();
        try
        {
            string window = XInput.WindowOf(app);
            Assert.True(XInput.StartScreenShows(window, _dir, TimeSpan.FromSeconds(90)), "the start screen never showed: " + string.Join(" | ", seen));
            XInput.Run("xdotool", "mousemove", "--sync", "--window", window, "270", "600", "click", "1");
            Assert.True(XInput.WaitFor(lines, seen, "上报:StartLevel", TimeSpan.FromSeconds(30)), "the click did not start the run: " + string.Join(" | ", seen));
            XInput.Run("xdotool", "mousemove", "--window", window, "270", "700", "mousedown", "1");
            for (int x = 270; x > 150; x -= 20) XInput.Run("xdotool", "mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), "700", "sleep", "0.05");
            XInput.Run("xdotool", "mouseup", "1");
            XInput.Run("xdotool", "keydown", "--window", window, "Right", "sleep", "0.6", "keyup", "--window", window, "Right");
            XInput.Run("xdotool", "key", "--window", window, "p", "sleep", "1", "key", "--window", window, "p", "sleep", "2");
            // Escape pauses; down twice to Quit.
            foreach (var key in (string[])["Escape", "Down", "Down", "Return"]) XInput.Run("xdotool", "key", "--window", window, key, "sleep", "0.7");
            Assert.True(app.WaitForExit(180_000), "the App did not finish");
            app.WaitForExit();
        }
        finally
        {
            if (!app.HasExited) app.Kill();
            app.WaitForExit(30_000);
        }
        while (lines.TryTake(out var line)) seen.Add(line);
        Assert.True(app.ExitCode == 0, string.Join("\n", seen));
        string recorded = seen.Last(l => l.StartsWith("{\"level\"", StringComparison.Ordinal));

        var played = BoundedApp.Run("--headless", "--replay", file, "--summary");

        Assert.True(played.ExitCode == 0, played.Stderr);
        Assert.Equal(recorded, played.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[^1]);
    }
}
