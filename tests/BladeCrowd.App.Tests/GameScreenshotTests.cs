using System.Diagnostics;
using Raylib_cs;

namespace BladeCrowd.App.Tests;

/// <summary>The game in a window, under a display: its screenshot carries the screens as well as the world.</summary>
[Collection(WindowCollection.Name)]
public sealed class GameScreenshotTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-shot-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public unsafe void The_start_screen_shows_over_the_track_in_a_screenshot()
    {
        Display.Require();
        var file = Path.Combine(_dir, "start.png");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        foreach (var a in (string[])[Path.Combine(AppContext.BaseDirectory, "BladeCrowd.App.dll"), "--screenshot", file, "--frames", "200", "--no-msaa", "--save-dir", _dir, "--lang", "zh-CN"])
            start.ArgumentList.Add(a);
        using (var p = Process.Start(start)!)
        {
            var output = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(120_000), "the App did not finish");
            Assert.True(p.ExitCode == 0, output.Result);
        }

        var image = Raylib.LoadImage(file);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            var colors = Raylib.LoadImageColors(image);
            var px = new ReadOnlySpan<Color>(colors, image.Width * image.Height).ToArray();
            Raylib.UnloadImageColors(colors);
            // The gold "tap to start" line sits in the lower third, over the road and the grass.
            int gold = 0;
            for (int y = 600; y < 720; y++)
            for (int x = 0; x < 540; x++)
            {
                var c = px[y * 540 + x];
                if (c.R > 220 && c.G > 170 && c.G < 235 && c.B < 110) gold++;
            }
            Assert.True(gold > 400, $"only {gold} gold pixels where the start prompt should be");
        }
        finally { Raylib.UnloadImage(image); }
    }
}
