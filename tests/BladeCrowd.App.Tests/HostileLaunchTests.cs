using System.Diagnostics;
using System.Globalization;
using BladeCrowd.Engine.Replay;
using BladeCrowd.Engine.Storage;
using BladeCrowd.Tests.Shared;

namespace BladeCrowd.App.Tests;

/// <summary>
/// The launch itself against a hostile start: a locale the runtime cannot make, flags the parser refused beside
/// --headless, a signal while the game is still being built.
/// </summary>
public sealed class HostileLaunchTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-launch-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Saves => Path.Combine(_dir, "save");

    // Every variable the runtime reads the locale from names the same one, whatever the test's own environment holds.
    private static Dictionary<string, string> Locale(string lang) => new() { ["LANG"] = lang, ["LC_ALL"] = lang, ["LC_MESSAGES"] = lang };

    [Theory]
    [InlineData("--bench-frames", "100001")]
    [InlineData("--bench-frames", "0")]
    [InlineData("--bench-frames", "abc")]
    [InlineData("--screenshot", "")]
    [InlineData("--screenshot", "--summary")]
    public void A_refused_window_flag_beside_headless_is_one_line_and_exit_2(string flag, string value)
    {
        var run = BoundedApp.Run(TimeSpan.FromSeconds(60), 8 * 1024, null, "--headless", flag, value, "--save-dir", Saves);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal(["--headless has no window: it cannot be combined with --showcase, --screenshot or --bench-frames."], run.ErrorLines);
        Assert.False(Directory.Exists(Saves));
    }

    [Theory]
    [InlineData("zh_CN@")]
    [InlineData("zh_CN.UTF-8@é")]
    [InlineData("é")]
    [InlineData("ç_FR.UTF-8")]
    public void A_locale_the_runtime_cannot_make_is_one_warning_and_the_invariant_culture(string lang)
    {
        var version = BoundedApp.Run(TimeSpan.FromSeconds(60), 8 * 1024, Locale(lang), "--version");

        Assert.Equal(0, version.ExitCode);
        Assert.Equal(AppVersion.Text, version.Stdout.Trim());
        Assert.Equal([$"[warn] the locale '{lang}' is not one this system knows; using the invariant culture"], version.ErrorLines);

        Assert.Equal("", RecordedCulture(Locale(lang)));
    }

    [Theory]
    [InlineData("zh_TW.UTF-8", "zh-TW")]
    [InlineData("zh_CN.UTF-8", "zh-CN")]
    [InlineData("de_DE.UTF-8", "de-DE")]
    [InlineData("C.UTF-8", "")]
    public void A_real_locale_still_gives_its_culture_with_no_warning(string lang, string culture)
    {
        var version = BoundedApp.Run(TimeSpan.FromSeconds(60), 8 * 1024, Locale(lang), "--version");
        Assert.Equal(0, version.ExitCode);
        Assert.Empty(version.ErrorLines);

        Assert.Equal(culture, RecordedCulture(Locale(lang)));
    }

    /// <summary>The system culture a headless launch ran with, as its recording keeps it.</summary>
    private string RecordedCulture(Dictionary<string, string> environment)
    {
        string file = Path.Combine(_dir, Guid.NewGuid().ToString("N") + ".replay");
        var run = BoundedApp.Run(TimeSpan.FromSeconds(60), 64 * 1024, environment, "--headless", "--frames", "5", "--save-dir", Saves, "--record", file);
        Assert.True(run.ExitCode == 0, run.Stderr);
        return ReplayReader.Read(File.ReadAllBytes(file)).Header.SystemCulture;
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task A_signal_while_the_game_is_being_built_ends_it_as_a_later_one_does(string signal)
    {
        var start = BoundedApp.StartInfo("--headless", "--autoplay", "--seconds", "86400", "--summary", "--save-dir", Saves);
        using var game = Process.Start(start)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        // The lock is the first thing the game makes; the scene is built after it, well before the first frame.
        string lockFile = Path.Combine(Saves, SaveFolderLock.LockFileName);
        var watch = Stopwatch.StartNew();
        while (!File.Exists(lockFile) && !game.HasExited && watch.Elapsed < TimeSpan.FromSeconds(60)) Thread.SpinWait(1000);
        Assert.False(game.HasExited, "the game ended before the signal");

        Assert.True(HostileFiles.Run("kill", "-" + signal, game.Id.ToString(CultureInfo.InvariantCulture)));
        bool ended = game.WaitForExit(30_000);
        if (!ended) game.Kill(entireProcessTree: true);

        Assert.True(ended, "the game did not stop at the signal");
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {await stderr}");
        var s = BoundedApp.SummaryOf(await stdout);
        Assert.True(s.GetProperty("saved").GetBoolean());
        // Stopped near its start: ten minutes of game time is about a second of a headless run.
        Assert.True(s.GetProperty("frames").GetInt64() < 10 * 60 * 60, s.ToString());
    }
}
