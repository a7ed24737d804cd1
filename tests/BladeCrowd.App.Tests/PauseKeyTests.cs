using System.Diagnostics;

using Raylib_cs;

namespace BladeCrowd.App.Tests;

/// <summary>The Escape key, sent through the X server to the game's window during a run, brings up the pause panel.</summary>
[Collection(WindowCollection.Name)]
public sealed class PauseKeyTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-pause-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public unsafe void Escape_sent_to_the_window_draws_the_pause_panel()
    {
        Display.Require();
        Skip.IfNot(XKeys.Available, "xdotool is not installed");
        var file = Path.Combine(_dir, "pause.png");
        // The built-in player starts a run once loading is done (three seconds); the pause key works only in a run.
        var start = BoundedApp.StartInfo("--autoplay", "--screenshot", file, "--frames", "720", "--no-msaa", "--save-dir", _dir, "--lang", "en");
        using (var p = Process.Start(start)!)
        {
            var errors = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEndAsync();
            try
            {
                string window = XKeys.WindowOf(p, TimeSpan.FromSeconds(60));
                Assert.False(window.Length == 0, "the game's window never appeared");
                // The run has started once its start is reported in the log.
                var log = Path.Combine(_dir, "bladecrowd.log");
                var watch = Stopwatch.StartNew();
                while (!p.HasExited && watch.Elapsed < TimeSpan.FromSeconds(60) && !LogSays(log, "上报:StartLevel")) Thread.Sleep(100);
                Thread.Sleep(300);
                Assert.True(XKeys.Press(window, "Escape"));
                Assert.True(p.WaitForExit(120_000), "the App did not finish");
            }
            finally
            {
                if (!p.HasExited) p.Kill(entireProcessTree: true);
            }
            Assert.True(p.ExitCode == 0, errors.Result);
            _ = output.Result;
            // A display without a sound card (CI) gets one line about it, not the audio library's search for one.
            var lines = errors.Result.Split('\n');
            Assert.True(lines.Count(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase)) <= 1 && !lines.Any(l => l.Contains("ALSA", StringComparison.Ordinal)), errors.Result);
        }

        // The panel stands in the middle: its gold title above the green resume button.
        var picture = Picture.Load(file);
        int gold = picture.Count(0, 300, picture.Width, 350, c => c.R > 220 && c.G > 170 && c.B < 110);
        int green = picture.Count(0, 390, picture.Width, 450, c => c.G > 160 && c.R < 110 && c.B < 130);
        Assert.True(gold > 300 && green > 5000, $"{gold} gold and {green} green pixels where the pause panel should be");
    }

    private static bool LogSays(string file, string text)
    {
        try
        {
            using var reader = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
            return reader.ReadToEnd().Contains(text, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }
}
