namespace BladeCrowd.App.Tests;

/// <summary>The game in a window, under a display: its screenshot carries the screens as well as the world.</summary>
[Collection(WindowCollection.Name)]
public sealed class GameScreenshotTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-shot-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void The_start_screen_shows_over_the_track_in_a_screenshot()
    {
        Display.Require();
        var file = Path.Combine(_dir, "start.png");
        // Five seconds in: the loading screen and the launch splash have gone.
        var run = BoundedApp.Run("--screenshot", file, "--frames", "300", "--no-msaa", "--save-dir", _dir, "--lang", "zh-CN");
        Assert.True(run.ExitCode == 0, run.Stderr);

        Assert.True(File.Exists(file), "no screenshot written");
        int gold = StartPrompt.GoldPixels(file);
        Assert.True(gold >= 0, "the screenshot is not 540 x 960");
        Assert.True(gold > StartPrompt.ShownPixels, $"only {gold} gold pixels where the start prompt should be");
    }
}
