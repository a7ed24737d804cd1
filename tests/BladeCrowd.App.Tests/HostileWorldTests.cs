/*
 * Starts the built game as a child process in a hostile setting and checks what a user would see:
 * the exit code, the exact lines on standard error, the JSON summary and the files left in the
 * save folder. A test first plants its obstacle (a pipe, a folder, a full disk, a display without
 * OpenGL), then launches, then asserts. Most launches go through Run or BoundedApp.Run, which
 * return once the game has ended; the tests that must act during play start the process from
 * BoundedApp.StartInfo and read its streams themselves. The cases share only the temporary folder
 * and the mount that Dispose clears away.
 */
using System.Diagnostics;
using BladeCrowd.Engine.Storage;
using BladeCrowd.Tests.Shared;

namespace BladeCrowd.App.Tests;

/// <summary>
/// The real program against a hostile machine: numbers past every bound, pipes and devices where files belong,
/// no display, a full disk, a signal to stop. Each run is a child process with a time limit and an output cap, so a
/// hang or a flood fails the test instead of stalling the suite.
/// </summary>
// Its windows open on the shared test display, one at a time with the other window tests.
[Collection(WindowCollection.Name)]
public sealed class HostileWorldTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each row of a theory gets an empty folder
    /// of its own and no save carries over.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-hostile-").FullName;
    /// <summary>
    /// Null unless the test mounted a file system over Saves. It is set straight after the mount,
    /// so that Dispose still detaches it when a later assertion fails.
    /// </summary>
    private string? _mounted;

    public void Dispose()
    {
        // Unmounting comes first: a folder that is still a mount point cannot be removed, so the
        // recursive delete would fail.
        if (_mounted is not null) HostileFiles.Unmount(_mounted);
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Only a path. The refusal tests pass it without creating it, and the signal test relies on
    /// the launch to make the folder.
    /// </summary>
    private string Saves => Path.Combine(_dir, "save");

    /// <summary>
    /// The 90 seconds are real time, while a --seconds flag counts game time, which a headless run
    /// gets through much faster.
    /// </summary>
    private static BoundedApp.Result Run(params string[] args) => BoundedApp.Run(TimeSpan.FromSeconds(90), 32 * 1024, null, args);

    /// <summary>
    /// Keeps the order of standard error but drops the [error] lines, so a test that expects one of
    /// those looks in ErrorLines instead.
    /// </summary>
    private static string[] Warnings(BoundedApp.Result run) => run.ErrorLines.Where(l => l.StartsWith("[warn]", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Writes the game's own save format with both level keys set alike, so a launch finds valid
    /// progress to go on from. The folder must exist already, because WriteAllBytes does not create
    /// it.
    /// </summary>
    private static void WriteSave(string file, int level) =>
        File.WriteAllBytes(file, SaveFileFormat.Write(new Dictionary<string, StoredValue>
        {
            ["level"] = StoredValue.Of(level), ["curLevel"] = StoredValue.Of(level),
        }));

    /// <summary>
    /// Attribute arguments are constants, so LONG stands for a value built at run time: 100,000
    /// digits, still below the 131,072 bytes Linux allows a single argument. The message quotes
    /// only the start of it and gives its length.
    /// </summary>
    [Theory]
    [InlineData("--blades takes a whole number from 1 to 1000, not '100000'.", "--blades", "100000")]
    [InlineData("--blades takes a whole number from 1 to 1000, not '2147483647'.", "--blades", "2147483647")]
    [InlineData("--width takes a whole number from 64 to 8192, not '32767'.", "--width", "32767")]
    [InlineData("--height takes a whole number from 64 to 8192, not '100000'.", "--height", "100000")]
    [InlineData("--bench-frames takes a whole number from 1 to 100000, not '2147483647'.", "--bench-frames", "2147483647")]
    [InlineData("--frames takes a whole number from 1 to 5184000, not '2147483647'.", "--frames", "2147483647")]
    [InlineData("--seconds takes a number above 0 and at most 86400, not '1e9'.", "--seconds", "1e9")]
    [InlineData("--seconds takes a number above 0 and at most 86400, not 'Infinity'.", "--seconds", "Infinity")]
    [InlineData("--seed takes a whole number from -2147483648 to 2147483647, not '1111111111111111111111111111111111111111... (100000 characters)'.", "--seed", "LONG")]
    public void A_number_past_its_bound_is_one_line_and_exit_2(string message, string flag, string value)
    {
        var run = Run(flag, value == "LONG" ? new string('1', 100_000) : value, "--save-dir", Saves);

        Assert.Equal(2, run.ExitCode);
        // The whole list is compared, so a stack trace or a warning beside the message fails the
        // test too.
        Assert.Equal([message], run.ErrorLines);
    }

    /// <summary>
    /// The cases are no display named at all, an X display number with no server behind it, and a
    /// Wayland name without an X display. They must all end in the same message.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData(":59999", "")]
    [InlineData("", "wayland-0")]
    public void Without_a_usable_display_the_window_is_one_line_and_exit_1(string display, string wayland)
    {
        // Both variables are set in every case, if only to nothing, so the child cannot inherit a
        // working display from the test's environment.
        var run = BoundedApp.Run(TimeSpan.FromSeconds(60), 8 * 1024,
            new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland }, "--frames", "5", "--save-dir", Saves);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal(["no display: set DISPLAY or use --headless"], run.ErrorLines);
        Assert.Empty(run.Stdout);
    }

    [SkippableFact]
    public void A_display_without_opengl_is_one_line_and_exit_1_before_any_window_is_made()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/usr/bin/Xvfb"), "no Xvfb here");
        // A display of our own, with its GLX extension off; a number no other server holds.
        int number = Enumerable.Range(0, 50).Select(_ => 200 + Random.Shared.Next(700)).First(n => !File.Exists($"/tmp/.X11-unix/X{n}"));
        // The number is the first of up to 50 random draws from 200 to 899 that has no socket file
        // yet. With TCP off the server listens locally, and the appearance of that socket file is
        // the sign that it is ready.
        var start = new ProcessStartInfo("Xvfb", $":{number} -screen 0 800x600x24 -extension GLX -nolisten tcp")
        {
            RedirectStandardOutput = true, RedirectStandardError = true,
        };
        using var server = Process.Start(start)!;
        // A skip and a failed assertion both leave by an exception, so the server is stopped in
        // the finally block.
        try
        {
            var watch = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{number}") && !server.HasExited && watch.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(50);
            Skip.If(server.HasExited, "Xvfb did not start");

            var run = BoundedApp.Run(TimeSpan.FromSeconds(60), 8 * 1024,
                new Dictionary<string, string> { ["DISPLAY"] = $":{number}" }, "--frames", "5", "--save-dir", Saves);

            Assert.Equal(1, run.ExitCode);
            Assert.Equal(["no OpenGL on this display: the window cannot be made; use --headless"], run.ErrorLines);
        }
        finally
        {
            server.Kill();
            server.WaitForExit();
        }
    }

    [SkippableFact]
    public void A_window_larger_than_the_screen_is_refused_before_it_is_made()
    {
        Display.Require();
        // 8000 lies inside the 64 to 8192 the flag accepts, so the parser lets it pass and the
        // refusal has to come from the comparison with the real screen.
        var run = Run("--frames", "5", "--width", "8000", "--save-dir", Saves);

        Assert.Equal(2, run.ExitCode);
        Assert.Single(run.ErrorLines);
        // The screen's width depends on the display in use, hence a pattern for that number.
        Assert.Matches(@"^--width 8000 is wider than the screen \(\d+ pixels\)$", run.ErrorLines[0]);
    }

    [SkippableTheory]
    [InlineData("pipe", "save.dat", "a named pipe")]
    [InlineData("pipe", "save.dat.bak", "a named pipe")]
    [InlineData("pipe", "save.lock", "a named pipe")]
    [InlineData("folder", "save.dat", "a folder")]
    [InlineData("folder", "save.dat.tmp", "a folder")]
    [InlineData("folder", "save.dat.bak", "a folder")]
    [InlineData("folder", "save.lock", "a folder")]
    public void Something_other_than_a_file_in_the_saves_place_is_named_and_the_game_plays_on_without_saving(string kind, string name, string what)
    {
        Directory.CreateDirectory(Saves);
        string path = Path.Combine(Saves, name);
        // The progress a launch finds: in the save, or in the backup when the save is what is missing.
        WriteSave(Path.Combine(Saves, name == "save.dat" ? "save.dat.bak" : "save.dat"), level: 3);
        // Opening a named pipe normally waits for someone at its other end, so a launch that
        // opened it blindly would hang until the time limit.
        if (kind == "pipe") HostileFiles.Fifo(path);
        else Directory.CreateDirectory(path);

        // The fixed seed keeps the win asserted below from depending on chance.
        var run = Run("--headless", "--autoplay", "--seconds", "90", "--seed", "4", "--summary", "--save-dir", Saves);

        Assert.True(run.ExitCode == 0, run.Stderr);
        string why = $"the save folder '{Saves}' holds {name}, which is {what}, not a file";
        // One warning comes at the launch and one at the end. Comparing the full list also shows
        // that nothing is repeated during play.
        Assert.Equal([$"[warn] save folder '{Saves}' holds {name}, which is {what}, not a file; playing without saving, the log goes to the console only",
                      $"[warn] this run's progress was not saved: {why}"], Warnings(run));
        var s = run.Summary;
        Assert.False(s.GetProperty("saved").GetBoolean());
        Assert.True(s.GetProperty("wins").GetInt32() >= 1, s.ToString());
        // Shows that the planted progress was read although saving is off: starting from level 3,
        // two levels passed must give level 5.
        Assert.True(3 + BoundedApp.LevelsPassed(s) == s.GetProperty("level").GetInt32(), s.ToString());
        // The obstacle must still be what it was: the game may neither delete it nor put a file in
        // its place.
        Assert.Equal(what, FileKind.NotAFile(path));
    }

    /// <summary>
    /// PATH is filled in at run time, since the temporary folder's name is not known to the
    /// attribute.
    /// </summary>
    [SkippableTheory]
    [InlineData(UserDataFolder.LogFileName, "[warn] cannot write the log 'PATH' (it is a named pipe); the log goes to the console only")]
    [InlineData("analytics.jsonl", "[warn] analytics: cannot write PATH (it is a named pipe, not a file); reports are no longer kept")]
    public void A_pipe_as_the_log_or_the_analytics_file_is_one_warning_and_the_progress_is_saved(string name, string warning)
    {
        Directory.CreateDirectory(Saves);
        string path = Path.Combine(Saves, name);
        HostileFiles.Fifo(path);

        var run = Run("--headless", "--autoplay", "--seconds", "30", "--summary", "--save-dir", Saves);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal([warning.Replace("PATH", path, StringComparison.Ordinal)], Warnings(run));
        Assert.True(run.Summary.GetProperty("saved").GetBoolean());
    }

    [SkippableTheory]
    [InlineData("pipe", "levels.json: is a named pipe, not a level file")]
    [InlineData("device", "levels.json: is a character device, not a level file")]
    [InlineData("too large", "levels.json: holds 1024 MB, more than the 256 MB such a file may hold")]
    public void A_level_file_that_is_a_pipe_a_device_or_too_large_is_one_line_and_exit_3(string kind, string message)
    {
        string file = Path.Combine(_dir, "levels.json");
        switch (kind)
        {
            case "pipe": HostileFiles.Fifo(file); break;
            case "device": File.CreateSymbolicLink(file, "/dev/zero"); break;
            default:
                // 1 << 30 bytes are the 1024 MB of the message, four times the 256 MB allowed.
                using (var f = new FileStream(file, FileMode.Create)) f.SetLength(1L << 30); // sparse: no room taken
                break;
        }

        // The runtime reads this limit as hexadecimal: 0x10000000 is 256 MB of managed heap. A
        // launch that tried to load the endless device or the huge file would run out of memory
        // early instead of exhausting the machine.
        var run = BoundedApp.Run(TimeSpan.FromSeconds(60), 8 * 1024, new Dictionary<string, string> { ["DOTNET_GCHeapHardLimit"] = "0x10000000" },
            "--headless", "--frames", "5", "--levels", file, "--save-dir", Saves);

        // A refused level file has its own exit code: 3, against 2 for a refused flag or recording
        // and 1 for a missing display.
        Assert.Equal(3, run.ExitCode);
        Assert.Equal([message], run.ErrorLines);
    }

    [SkippableFact]
    public void A_pipe_given_as_a_recording_to_play_is_one_line_and_exit_2()
    {
        string file = Path.Combine(_dir, "run.replay");
        HostileFiles.Fifo(file);

        var run = Run("--headless", "--replay", file);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal([$"{file}: is a named pipe, not a recording"], run.ErrorLines);
    }

    [SkippableFact]
    public void On_a_full_disk_the_game_plays_on_never_throws_and_says_at_exit_that_it_could_not_save()
    {
        // A small file system of its own, so that filling it leaves the machine's disk alone.
        HostileFiles.MountTmpfs(Saves, 512);
        _mounted = Saves;
        WriteSave(Path.Combine(Saves, "save.dat"), level: 3);
        // The lock and the log are there from an earlier launch; then the disk fills up.
        File.WriteAllText(Path.Combine(Saves, SaveFolderLock.LockFileName), "held by process 1\n");
        File.WriteAllText(Path.Combine(Saves, UserDataFolder.LogFileName), "");
        // Must come after the files above are written, as it takes the room they need.
        HostileFiles.Fill(Saves);

        var run = Run("--headless", "--autoplay", "--seconds", "90", "--seed", "4", "--summary", "--save-dir", Saves);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.DoesNotContain("   at ", run.Stderr); // no stack trace
        var s = run.Summary;
        Assert.False(s.GetProperty("saved").GetBoolean());
        Assert.True(s.GetProperty("wins").GetInt32() >= 1, s.ToString());
        // Each file that cannot be written says so once; the last line says what was lost.
        string analytics = Path.Combine(Saves, "analytics.jsonl"), replay = Path.Combine(Saves, "last.replay");
        // The last warning is checked separately below. The others are sorted because their order
        // does not matter here: "analytics" sorts before "the recording".
        Assert.Equal([$"[warn] analytics: cannot write {analytics} (No space left on device : '{analytics}'); trying again",
                      $"[warn] the recording {replay} stops at frame 0: it could not be written (No space left on device : '{replay}')"],
                     Warnings(run)[..^1].Order());
        // Two names appear because the save is written to save.dat.tmp first, and that is the
        // write that runs out of space.
        Assert.Equal($"[warn] this run's progress was not saved: could not write '{Path.Combine(Saves, "save.dat")}' (No space left on device : '{Path.Combine(Saves, "save.dat.tmp")}')",
                     Warnings(run)[^1]);
        Assert.Single(run.ErrorLines, l => l.StartsWith("[error] Could not write save file", StringComparison.Ordinal));
    }

    [SkippableTheory]
    [InlineData("blocks")]
    [InlineData("inodes")]
    public async Task A_disk_full_at_launch_that_gets_room_again_saves_the_progress_and_the_analytics(string full)
    {
        // No lock yet: the launch must make it on a disk with no room for its bytes, or for one more file.
        HostileFiles.MountTmpfs(Saves, 1024, full == "inodes" ? 8 : null);
        _mounted = Saves;
        WriteSave(Path.Combine(Saves, "save.dat"), level: 3);
        // A disk can be full in two ways: no bytes left, or no inodes left for another file
        // although bytes remain. The single filler is wrapped in a list so that both cases are
        // freed by the same loop.
        var fillers = full == "inodes" ? HostileFiles.FillInodes(Saves) : [HostileFiles.Fill(Saves)];

        var start = BoundedApp.StartInfo("--headless", "--autoplay", "--seconds", "3000", "--seed", "4", "--summary", "--save-dir", Saves);
        using var game = Process.Start(start)!;
        // Standard output is drained in the background while the loop below reads standard error.
        // If it were left unread, a full pipe could block the game and the loop would wait with
        // it.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var errors = new List<string>();
        // The room comes back once the launch is past its lock, while the built-in player plays on.
        while (game.StandardError.ReadLine() is { } line)
        {
            errors.Add(line);
            // Either message proves that the launch has met the full disk. Later matches do no
            // harm, since File.Delete ignores a file that is already gone. The loop ends when the
            // game closes standard error.
            if (line.StartsWith("[warn] save folder", StringComparison.Ordinal) || line.StartsWith("[error] Could not write save file", StringComparison.Ordinal))
                foreach (var filler in fillers) File.Delete(filler);
        }
        bool ended = game.WaitForExit(120_000);
        if (!ended) game.Kill(entireProcessTree: true);

        Assert.True(ended, "the game did not end");
        Assert.True(game.ExitCode == 0, string.Join('\n', errors));
        // Failed saves along the way are allowed, but the one at exit must have succeeded.
        Assert.DoesNotContain(errors, l => l.StartsWith("[warn] this run's progress was not saved", StringComparison.Ordinal));
        var s = BoundedApp.SummaryOf(await stdout);
        Assert.True(s.GetProperty("saved").GetBoolean(), s.ToString());
        Assert.True(s.GetProperty("wins").GetInt32() >= 1, s.ToString());
        var saved = SaveFileFormat.Read(File.ReadAllBytes(Path.Combine(Saves, UserDataFolder.SaveFileName)));
        // Compares the file with the level the run ended on, so an older save left on the disk
        // would not pass.
        Assert.Equal(s.GetProperty("level").GetInt32(), saved.Values["level"].Int);
        // The reports made while the disk was full are written once there is room, each line whole and once.
        var lines = File.ReadAllLines(Path.Combine(Saves, "analytics.jsonl"));
        // Parsing throws on a line that was cut short, which is how a half-written report would
        // show up.
        var reports = lines.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToArray();
        // The start report belongs to the launch, when the disk was full, so finding it first
        // shows that early reports were held back and not dropped.
        Assert.Equal("start", reports[0].GetProperty("kind").GetString());
        Assert.Equal(lines.Length, lines.Distinct().Count());
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task A_signal_to_stop_ends_a_run_like_closing_the_window_saved_and_with_exit_0(string signal)
    {
        // 86400 is the largest value --seconds takes, a whole day of game time, so the run should
        // not finish by itself before the signal.
        var start = BoundedApp.StartInfo("--headless", "--autoplay", "--seconds", "86400", "--summary", "--save-dir", Saves);
        using var game = Process.Start(start)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        var watch = Stopwatch.StartNew();
        // The save file shows that the launch is past its building stage; HostileLaunchTests sends
        // the signal earlier than that.
        while (!File.Exists(Path.Combine(Saves, UserDataFolder.SaveFileName)) && watch.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited)
            Thread.Sleep(50);
        Assert.False(game.HasExited, "the game ended before the signal");

        // The kill command is used because Process.Kill sends SIGKILL on Unix, which a program
        // cannot catch and so could not answer by saving.
        Assert.True(HostileFiles.Run("kill", "-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        bool ended = game.WaitForExit(30_000);
        // Ending a stuck game also closes its streams, so the awaits below can complete.
        if (!ended) game.Kill(entireProcessTree: true);

        Assert.True(ended, "the game did not stop at the signal");
        Assert.True(game.ExitCode == 0, await stderr);
        var s = BoundedApp.SummaryOf(await stdout);
        Assert.True(s.GetProperty("saved").GetBoolean());
        var saved = SaveFileFormat.Read(File.ReadAllBytes(Path.Combine(Saves, UserDataFolder.SaveFileName)));
        // Shows that stopping did not leave a half-written save behind.
        Assert.True(saved.IsIntact);
        // The save is first written at the launch's start (its count of launches), before any level is won: a
        // level not stored yet is level 0.
        Assert.Equal(s.GetProperty("level").GetInt32(), saved.Values.TryGetValue("level", out var level) ? level.Int : 0);
    }
}
