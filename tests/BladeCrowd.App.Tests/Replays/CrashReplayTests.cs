using System.Text.RegularExpressions;

namespace BladeCrowd.App.Tests.Replays;

/// <summary>
/// A crash, injected through the test seam (the environment variable that makes the start of a run throw):
/// crash.txt and last.replay are left in the save folder and named in one line, and playing that last.replay
/// back brings the crash back at the same frame.
/// </summary>
public sealed partial class CrashReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-crash-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static readonly Dictionary<string, string> Fault = new() { ["BLADECROWD_TEST_FAULT"] = "run-start" };

    [GeneratedRegex(@"^frame: (\d+)$", RegexOptions.Multiline)]
    private static partial Regex FrameLine();

    [Fact]
    public void A_crash_leaves_crash_txt_and_the_replay_that_brings_it_back()
    {
        string save = Path.Combine(_dir, "save");
        var run = BoundedApp.Run(TimeSpan.FromSeconds(120), 64 * 1024, Fault, "--headless", "--autoplay", "--seconds", "60", "--seed", "5", "--save-dir", save);

        string crash = Path.Combine(save, "crash.txt"), replay = Path.Combine(save, "last.replay");
        Assert.Equal(1, run.ExitCode);
        Assert.Equal($"BladeCrowd stopped: a fault injected for a test at the start of a run; see {crash} and {replay}", run.ErrorLines[^1]);
        string text = File.ReadAllText(crash);
        Assert.Contains("seed: 5", text, StringComparison.Ordinal);
        Assert.Contains($"version: {AppVersion.Text}", text, StringComparison.Ordinal);
        Assert.Contains("exception: System.InvalidOperationException: a fault injected for a test at the start of a run", text, StringComparison.Ordinal);
        long frame = long.Parse(FrameLine().Match(text).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(frame > 60, $"the run started at frame {frame}, before the start screen could take a tap");

        var again = BoundedApp.Run(TimeSpan.FromSeconds(120), 64 * 1024, Fault, "--headless", "--replay", replay);
        Assert.Equal(1, again.ExitCode);
        Assert.Equal($"BladeCrowd stopped at frame {frame} of {replay}: InvalidOperationException: a fault injected for a test at the start of a run", again.ErrorLines[^1]);

        // Without the fault the same input plays on to the crash's frame, where the recording stops.
        var clean = BoundedApp.Run("--headless", "--replay", replay, "--summary");
        Assert.Equal(0, clean.ExitCode);
        Assert.Contains($"{replay}: the recording's input runs out at frame {frame} (the launch it records stopped there without ending)", clean.ErrorLines);
        Assert.Equal(frame, clean.Summary.GetProperty("frames").GetInt64());
        Assert.Equal("playing", clean.Summary.GetProperty("state").GetString());
    }
}
