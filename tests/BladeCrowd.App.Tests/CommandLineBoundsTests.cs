using BladeCrowd.App.Platform;

namespace BladeCrowd.App.Tests;

/// <summary>Every number the command line bounds: the bound itself is taken, one past it is refused.</summary>
// Its windows open on the shared test display, one at a time with the other window tests.
[Collection(WindowCollection.Name)]
public sealed class CommandLineBoundsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-bounds-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    // the arguments before the value, the bound, one past it
    [InlineData("--blades", "1000", "1001")]
    [InlineData("--blades", "1", "0")]
    [InlineData("--frames", "5184000", "5184001")]
    [InlineData("--frames", "1", "0")]
    [InlineData("--seconds", "86400", "86400.001")]
    [InlineData("--seconds", "0.001", "0")]
    [InlineData("--bench-frames", "100000", "100001")]
    [InlineData("--bench-frames", "1", "0")]
    [InlineData("--width", "8192", "8193")]
    [InlineData("--width", "64", "63")]
    [InlineData("--height", "8192", "8193")]
    [InlineData("--height", "64", "63")]
    [InlineData("--seed", "2147483647", "2147483648")]
    [InlineData("--seed", "-2147483648", "-2147483649")]
    [InlineData("balance --levels 1 --seeds", "100000", "100001")]
    [InlineData("balance --levels 1 --seeds", "1", "0")]
    [InlineData("balance --levels 1 --seeds 1 --first-seed", "2147383647", "2147383648")]
    [InlineData("balance --levels 1 --seeds 1 --first-seed", "0", "-1")]
    // A tuning plays up to seven times --seeds seeds from --first-seed: every one of them stays a whole number.
    [InlineData("tune-levels --count 1 --out levels.json --first-seed", "2147476647", "2147476648")]
    [InlineData("tune-levels --count 1 --out levels.json --seeds", "1000", "1001")]
    [InlineData("generate-levels --out levels.json --count", "2147483647", "2147483648")]
    [InlineData("generate-levels --out levels.json --count", "1", "0")]
    public void A_bound_is_taken_and_one_past_it_is_refused_in_one_line_naming_the_option(string before, string bound, string past)
    {
        string[] Args(string value) => [.. before.Split(' '), value];
        string option = before.Split(' ')[^1];

        var atBound = Program.BuildCommand().Parse(Args(bound));
        Assert.Empty(atBound.Errors.Select(e => e.Message));

        var pastBound = Program.BuildCommand().Parse(Args(past));
        var error = Assert.Single(pastBound.Errors);
        Assert.StartsWith(option + " takes ", error.Message, StringComparison.Ordinal);
        Assert.Contains($"'{past}'", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void The_game_plays_at_its_bounds()
    {
        // Five seconds: past the start screen into the run, the crowd of a thousand still in the hundreds (the game
        // starts a crowd of five).
        var run = BoundedApp.Run("--headless", "--autoplay", "--blades", "1000", "--width", "8192", "--height", "64", "--frames", "300", "--summary", "--save-dir", _dir);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(0, run.Summary.GetProperty("errors").GetInt32());
        Assert.InRange(run.Summary.GetProperty("crowd").GetInt32(), 100, 1000);
    }

    [Theory]
    // a window on a screen of 1280 by 1024: its width, its height, the refusal (empty: it opens)
    [InlineData(1280, 1024, "")]
    [InlineData(64, 64, "")]
    [InlineData(1281, 1024, "--width 1281 is wider than the screen (1280 pixels)")]
    [InlineData(1280, 1025, "--height 1025 is taller than the screen (1024 pixels)")]
    public void A_window_as_large_as_the_screen_opens_and_one_pixel_more_is_refused(int width, int height, string refusal)
    {
        var screen = new DisplayCheck.Result(null, 1280, 1024);
        Assert.Equal(refusal.Length == 0 ? null : refusal, DisplayCheck.SizeProblem(screen, width, height));
    }

    [SkippableFact]
    public void The_smallest_window_opens_and_plays()
    {
        Display.Require();
        var run = BoundedApp.Run("--autoplay", "--width", "64", "--height", "64", "--frames", "120", "--no-msaa", "--no-audio", "--save-dir", _dir);
        Assert.True(run.ExitCode == 0, run.Stderr);
    }
}
