using System.Diagnostics;
using BladeCrowd.App.Showcase;
using Raylib_cs;

namespace BladeCrowd.App.Tests;

/// <summary>Runs the App as a child process and reads back the frame it wrote.</summary>
[Collection(WindowCollection.Name)]
public class ShowcaseScreenshotTests
{
    private static (int ExitCode, string Output) RunApp(params string[] args)
    {
        var run = BoundedApp.Run(args);
        return (run.ExitCode, run.Stdout + run.Stderr);
    }

    [SkippableFact]
    public void Showcase_screenshot_is_a_real_picture_with_readable_labels()
    {
        Display.Require();
        var file = Path.Combine(Path.GetTempPath(), $"bladecrowd-showcase-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = RunApp("--showcase", "--screenshot", file, "--frames", "20");
            Assert.True(code == 0, output);
            var picture = Picture.Load(file);
            var px = picture.Pixels;
            int w = picture.Width;
            Assert.Equal((540, 960), (w, picture.Height));

            // Neither blank nor one colour: many distinct colours over the frame.
            var distinct = new HashSet<int>();
            foreach (var c in px) distinct.Add(c.R << 16 | c.G << 8 | c.B);
            Assert.True(distinct.Count > 500, $"only {distinct.Count} colours");

            // The headline "按住屏幕雕刻" sits at the top centre over the plain sky: its glyphs are the only
            // near-white pixels there, and they spread across the label's width.
            int white = 0, minX = w, maxX = 0;
            for (int y = 35; y < 100; y++)
            for (int x = 20; x < 520; x++)
            {
                var c = px[y * w + x];
                if (c.R > 235 && c.G > 235 && c.B > 235) { white++; minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); }
            }
            Assert.True(white > 300, $"only {white} glyph pixels in the headline");
            Assert.True(maxX - minX > 150, "the headline's glyphs do not span the label");

            // The sky beside the headline has none: the pixels come from the text, not the background.
            int stray = 0;
            for (int y = 35; y < 100; y++)
            for (int x = 0; x < 20; x++)
            {
                var c = px[y * w + x];
                if (c.R > 235 && c.G > 235 && c.B > 235) stray++;
            }
            Assert.Equal(0, stray);
        }
        finally { File.Delete(file); }
    }

    [SkippableFact]
    public void Bench_prints_median_and_99th_percentile()
    {
        Display.Require();
        var (code, output) = RunApp("--bench-frames", "30", "--no-msaa");
        Assert.True(code == 0, output);
        Assert.Matches(@"median \d+\.\d+ ms, p99 \d+\.\d+ ms", output);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--width", "10")]
    [InlineData("--no-such-flag")]
    public void Bad_arguments_exit_with_code_2(params string[] args)
    {
        // Argument errors are found before any window opens, so this needs no display.
        Assert.Equal(2, Program.Main(args));
    }

    [Fact]
    public void Headline_texts_are_the_game_texts() =>
        Assert.Equal(("按住屏幕雕刻", "你赢了！", "Level.5"), (ShowcaseScene.Headline, ShowcaseScene.WinText, ShowcaseScene.LevelText));
}
