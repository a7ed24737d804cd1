/*
 * Plays recordings with rewritten headers in separate processes, and checks that playback folders
 * disappear however a playback ends. Recorded makes a good file, RecordingHeaders.WithHeader puts
 * a changed header into it, and BoundedApp runs the result. The tests that stop a playback from
 * outside start the process themselves, wait for bladecrowd.log to appear under a private TMPDIR,
 * and only then act. Everything lives under _dir, which is new for each test case and deleted by
 * Dispose.
 */
using System.Diagnostics;
using System.Globalization;
using BladeCrowd.App.Replays;
using BladeCrowd.Engine.Replay;
using BladeCrowd.Engine.Storage;
using BladeCrowd.Tests.Shared;

namespace BladeCrowd.App.Tests.Replays;

/// <summary>
/// A recording's header is held to the command line's bounds: a header past one is one line and exit 2 before a
/// frame is played, and the playback's folder is gone whatever way the playback ends.
/// </summary>
// Its windows open on the shared test display, one at a time with the other window tests.
[Collection(WindowCollection.Name)]
public sealed class RecordingHeaderBoundsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-header-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Returns the bytes so that a test can write altered copies under other names; good.replay
    /// itself stays in _dir and can still be played.
    /// </summary>
    private byte[] Recorded()
    {
        string file = Path.Combine(_dir, "good.replay");
        var run = BoundedApp.Run("--headless", "--autoplay", "--seconds", "10", "--save-dir", Path.Combine(_dir, "save"), "--record", file);
        Assert.True(run.ExitCode == 0, run.Stderr);
        return File.ReadAllBytes(file);
    }

    /// <summary>
    /// The small changes sit one step outside a bound: 1001 blades against 1000, 8193 tall against
    /// 8192, 63 wide against 64. "65536 wide" breaks both width and height, yet one line naming the
    /// width is expected. An unknown name throws, so a mistyped case cannot pass as an unchanged
    /// header.
    /// </summary>
    private static ReplayHeader Changed(ReplayHeader h, string field) => field switch
    {
        "a million blades" => h with { Blades = 1_048_576 },
        "blades one past" => h with { Blades = 1001 },
        "65536 wide" => h with { Width = 65536, Height = 65536 },
        "tall" => h with { Height = 8193 },
        "narrow" => h with { Width = 63 },
        "screen" => h with { Open = "vault" },
        _ => throw new ArgumentException(field),
    };

    [Theory]
    [InlineData("a million blades", "its header asks for 1048576 blades; a launch takes 1 to 1000")]
    [InlineData("blades one past", "its header asks for 1001 blades; a launch takes 1 to 1000")]
    [InlineData("65536 wide", "its header asks for a window 65536 pixels wide; a launch takes 64 to 8192")]
    [InlineData("tall", "its header asks for a window 8193 pixels tall; a launch takes 64 to 8192")]
    [InlineData("narrow", "its header asks for a window 63 pixels wide; a launch takes 64 to 8192")]
    [InlineData("screen", "its header opens the screen 'vault', which the game does not have")]
    public void A_header_past_a_bound_is_one_line_and_exit_2(string change, string message)
    {
        string bad = Path.Combine(_dir, "bad.replay");
        File.WriteAllBytes(bad, RecordingHeaders.WithHeader(Recorded(), h => Changed(h, change)));

        var run = BoundedApp.Run(TimeSpan.FromSeconds(60), 8 * 1024, null, "--headless", "--replay", bad, "--summary");

        Assert.Equal(2, run.ExitCode);
        Assert.Equal([$"{bad}: {message}"], run.ErrorLines);
        Assert.Equal("", run.Stdout.Trim());
    }

    [Fact]
    public void A_header_at_the_bounds_plays()
    {
        string file = Path.Combine(_dir, "edge.replay");
        // Highest blade count, lowest width and greatest height together, showing that the bounds
        // themselves are allowed.
        File.WriteAllBytes(file, RecordingHeaders.WithHeader(Recorded(), h => h with { Blades = 1000, Width = 64, Height = 8192 }));

        var run = BoundedApp.Run(TimeSpan.FromSeconds(120), 64 * 1024, null, "--headless", "--replay", file, "--frames", "120", "--summary");

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal(120, run.Summary.GetProperty("frames").GetInt64());
    }

    [SkippableFact]
    public void A_windowed_playback_whose_display_goes_away_is_one_line_exit_1_and_leaves_no_folder()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/usr/bin/Xvfb"), "no Xvfb here");
        string file = Path.Combine(_dir, "long.replay");
        // A minute of play outlasts the waiting below, so the playback cannot simply finish before
        // the display is taken away.
        var made = BoundedApp.Run("--headless", "--autoplay", "--seconds", "60", "--save-dir", Path.Combine(_dir, "save"), "--record", file);
        Assert.True(made.ExitCode == 0, made.Stderr);
        string temp = Path.Combine(_dir, "tmp");
        Directory.CreateDirectory(temp);
        // A display of its own, to take away while the playback plays.
        int number = Enumerable.Range(0, 50).Select(_ => 200 + Random.Shared.Next(700)).First(n => !File.Exists($"/tmp/.X11-unix/X{n}"));
        using var server = Process.Start(new ProcessStartInfo("Xvfb", $":{number} -screen 0 1280x1024x24 -nolisten tcp") { RedirectStandardOutput = true, RedirectStandardError = true })!;
        // One clock limits both waits: up to 20 s for the display's socket, and up to 60 s,
        // counted from here too, for the game's log.
        var watch = Stopwatch.StartNew();
        while (!File.Exists($"/tmp/.X11-unix/X{number}") && !server.HasExited && watch.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(50);
        Skip.If(server.HasExited, "Xvfb did not start");
        var start = BoundedApp.StartInfo("--replay", file, "--no-audio", "--no-msaa");
        start.Environment["TMPDIR"] = temp;
        // Only the child process sees this display, so killing the server leaves the shared test
        // display alone.
        start.Environment["DISPLAY"] = $":{number}";
        using var game = Process.Start(start)!;
        // Both streams are read in the background, because a child that fills a redirected pipe
        // nobody reads would block.
        _ = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            // The log turning up somewhere under temp shows that the playback has its folder and
            // there is something to clean away.
            while (!Directory.EnumerateFiles(temp, "bladecrowd.log", SearchOption.AllDirectories).Any() && !game.HasExited && watch.Elapsed < TimeSpan.FromSeconds(60))
                Thread.Sleep(50);
            // The message is built even when the assertion holds, and stderr.Result waits for the
            // stream to close. Asking HasExited first keeps it from blocking on a game that is
            // still running.
            Assert.False(game.HasExited, $"the playback ended before its display went: {(game.HasExited ? stderr.Result : "")}");
            Thread.Sleep(1000);
        }
        finally
        {
            // Taking the display away is the event under test. Being in the finally block, it also
            // ends the server when an assertion above fails.
            server.Kill();
            server.WaitForExit();
        }
        // False means 30 s went by; the process is then killed before the assertion reports it, so
        // a hung game does not outlive the test.
        bool ended = game.WaitForExit(30_000);
        if (!ended) game.Kill(entireProcessTree: true);

        Assert.True(ended, "the playback did not stop when its display went");
        Assert.Equal(1, game.ExitCode);
        var lines = stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("[info]", StringComparison.Ordinal)).ToArray();
        Assert.Equal([$"the X display ':{number}' closed the connection; the game stops"], lines);
        Assert.Empty(Directory.GetDirectories(temp, PlaybackFolder.Prefix + "*"));
    }

    [SkippableFact]
    public void A_header_window_larger_than_the_screen_plays_in_a_window_that_fits_it()
    {
        Display.Require();
        string file = Path.Combine(_dir, "large.replay");
        // 8192 by 8192 is within the header's bounds, so the file is accepted and only the
        // screen's size can limit the window.
        File.WriteAllBytes(file, RecordingHeaders.WithHeader(Recorded(), h => h with { Width = 8192, Height = 8192 }));

        var run = BoundedApp.Run(TimeSpan.FromSeconds(120), 64 * 1024, null, "--replay", file, "--frames", "10", "--no-audio", "--no-msaa");

        Assert.True(run.ExitCode == 0, run.Stderr);
        // Exactly one line must match, though other lines may be there. The fitted size is left
        // open because it depends on the display.
        Assert.Single(run.ErrorLines, l => System.Text.RegularExpressions.Regex.IsMatch(l,
            @"^\[info\] the recording's window \(8192x8192\) is larger than the screen; it plays in \d+x\d+$"));
    }

    /// <summary>
    /// Each surviving folder fails just one condition for removal: young is half an hour old, held
    /// is locked, and other lacks the prefix. Only abandoned meets them all.
    /// </summary>
    [Fact]
    public void Playback_folders_left_behind_are_removed_when_old_ours_and_not_held()
    {
        string temp = Path.Combine(_dir, "tmp");
        string Folder(string name, double hoursOld)
        {
            string path = Path.Combine(temp, name);
            Directory.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "save.dat"), "x");
            // Set last, because creating save.dat updates the folder's own write time.
            Directory.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddHours(-hoursOld));
            return path;
        }
        string abandoned = Folder(PlaybackFolder.Prefix + "old", 2);
        string young = Folder(PlaybackFolder.Prefix + "young", 0.5);
        string held = Folder(PlaybackFolder.Prefix + "held", 2);
        string other = Folder("bladecrowd-other-old", 2);
        // The using declaration keeps the lock until the method ends, so it is still held while
        // RemoveLeftBehind runs.
        using var running = SaveFolderLock.TryAcquire(held, out _);
        Assert.NotNull(running);
        // Ages the folder again after the lock is taken, so that it survives because of the lock
        // and not because it looks young.
        Directory.SetLastWriteTimeUtc(held, DateTime.UtcNow.AddHours(-2));

        PlaybackFolder.RemoveLeftBehind(temp, DateTime.UtcNow);

        Assert.False(Directory.Exists(abandoned));
        Assert.True(Directory.Exists(young));
        Assert.True(Directory.Exists(held));
        Assert.True(Directory.Exists(other));
    }

    [Fact]
    public void A_playback_leaves_no_folder_when_it_ends_refused_or_stopped()
    {
        byte[] good = Recorded();
        string file = Path.Combine(_dir, "good.replay");
        string wide = Path.Combine(_dir, "wide.replay");
        File.WriteAllBytes(wide, RecordingHeaders.WithHeader(good, h => h with { Width = 65536 }));
        // A temporary folder of the test's own: other programs' folders come and go in the shared one.
        string temp = Path.Combine(_dir, "tmp");
        Directory.CreateDirectory(temp);
        // .NET takes its temporary path from TMPDIR on Unix, which sends the playback's folder
        // here.
        var environment = new Dictionary<string, string> { ["TMPDIR"] = temp };

        // Three endings share one folder: played to the end, stopped after 30 frames, and refused
        // for its header. The check that follows allows neither files nor folders from any of
        // them.
        Assert.Equal(0, BoundedApp.Run(TimeSpan.FromSeconds(60), 64 * 1024, environment, "--headless", "--replay", file).ExitCode);
        Assert.Equal(0, BoundedApp.Run(TimeSpan.FromSeconds(60), 64 * 1024, environment, "--headless", "--replay", file, "--frames", "30").ExitCode);
        Assert.Equal(2, BoundedApp.Run(TimeSpan.FromSeconds(60), 64 * 1024, environment, "--headless", "--replay", wide).ExitCode);

        Assert.Empty(Directory.GetFileSystemEntries(temp));
    }

    /// <summary>
    /// With two signals either exit code passes, since the first may finish the game before the
    /// second counts. 143 is 128 + 15, the number of SIGTERM.
    /// </summary>
    [SkippableTheory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_windowed_playback_stopped_by_a_signal_ends_at_once_and_leaves_no_folder(int signals)
    {
        Display.Require();
        string file = Path.Combine(_dir, "long.replay");
        var made = BoundedApp.Run("--headless", "--autoplay", "--seconds", "60", "--save-dir", Path.Combine(_dir, "save"), "--record", file);
        Assert.True(made.ExitCode == 0, made.Stderr);
        string temp = Path.Combine(_dir, "tmp");
        Directory.CreateDirectory(temp);
        var start = BoundedApp.StartInfo("--replay", file, "--no-audio", "--no-msaa");
        start.Environment["TMPDIR"] = temp;
        using var game = Process.Start(start)!;
        _ = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        // The playback plays in its folder: a minute of play in real time, far longer than this test waits.
        var watch = Stopwatch.StartNew();
        while (!Directory.EnumerateFiles(temp, "bladecrowd.log", SearchOption.AllDirectories).Any() && !game.HasExited && watch.Elapsed < TimeSpan.FromSeconds(60))
            Thread.Sleep(50);
        Assert.False(game.HasExited, $"the playback ended before the signal: {(game.HasExited ? stderr.Result : "")}");
        Thread.Sleep(1000);

        for (int i = 0; i < signals; i++)
        {
            // Sent with the kill command because Process.Kill sends SIGKILL on Unix, which a
            // program cannot handle, so no cleanup would run.
            Assert.True(HostileFiles.Run("kill", "-TERM", game.Id.ToString(CultureInfo.InvariantCulture)));
            // Identical signals still pending merge into one; the pause gives the first time to be
            // delivered before the second is sent.
            Thread.Sleep(20);
        }
        bool ended = game.WaitForExit(30_000);
        if (!ended) game.Kill(entireProcessTree: true);

        Assert.True(ended, "the playback did not stop at the signal");
        // One signal ends it as a closed window does; a second one at once, as the signal does.
        Assert.True(signals == 1 ? game.ExitCode == 0 : game.ExitCode is 0 or 143, $"exit {game.ExitCode}: {stderr.Result}");
        // The runtime's own files of a killed process may stay there; no playback folder does.
        Assert.Empty(Directory.GetDirectories(temp, PlaybackFolder.Prefix + "*"));
    }
}
