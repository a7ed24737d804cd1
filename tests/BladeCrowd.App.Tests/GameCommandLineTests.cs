/*
 * Most tests here start the App through RunApp, which returns its exit code and both output
 * streams, and read the JSON line that --summary prints last. Each test has its own temporary
 * folder for saves, level files and charts. Tests of kept progress launch the App twice on the
 * same save folder and compare the two summaries, so the first run must have ended before the
 * second starts. Bad arguments are the exception: they go straight to Program.Main in the test
 * process.
 */
using System.Text.Json;

namespace BladeCrowd.App.Tests;

/// <summary>The game's command line, run as a child process: headless runs, their summary line and exit codes.</summary>
public sealed class GameCommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// This takes BoundedApp's default limits, 120 seconds of wall time and 65,536 characters over
    /// both streams together, so --seconds counts simulated time that has to fit well inside them.
    /// </summary>
    private static (int ExitCode, string Stdout, string Stderr) RunApp(params string[] args)
    {
        var run = BoundedApp.Run(args);
        return (run.ExitCode, run.Stdout, run.Stderr);
    }

    private static JsonElement Summary(string stdout) => BoundedApp.SummaryOf(stdout);

    [Fact]
    public void Balance_prints_a_line_per_skill_and_level_shows_its_progress_and_draws_the_chart()
    {
        // The charts folder does not exist yet, so the command has to create it before it can
        // write the picture.
        string chart = Path.Combine(_dir, "charts", "balance.png");
        var (code, stdout, stderr) = RunApp("balance", "--levels", "2-3", "--seeds", "2", "--first-seed", "5", "--skills", "expert,idle", "--out", chart);

        Assert.True(code == 0, stderr);
        // Each line of standard output must parse as JSON by itself, which holds only while the
        // progress text goes to standard error.
        var rows = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // The order is part of the check: skills as given on the command line, and the levels
        // ascending within each.
        Assert.Equal(["expert 2", "expert 3", "idle 2", "idle 3"], rows.Select(r => $"{r.GetProperty("skill").GetString()} {r.GetProperty("level").GetInt32()}"));
        foreach (var row in rows)
        {
            Assert.Equal(2, row.GetProperty("runs").GetInt32());
            int wins = row.GetProperty("wins").GetInt32();
            Assert.InRange(wins, 0, 2);
            // The medians are over the runs that reached the prize: none without a win.
            foreach (string median in (string[])["medianArrival", "medianSeconds", "medianPieces", "medianPrizes", "medianDiamonds"])
                Assert.Equal(wins == 0, row.GetProperty(median).ValueKind == JsonValueKind.Null);
            Assert.InRange(row.GetProperty("prizeRuns").GetInt32(), 0, wins);
            if (wins == 0) continue;
            // Every blade that arrives cuts a piece, and the first prize is far smaller than a crowd that won.
            Assert.Equal(row.GetProperty("medianArrival").GetDouble(), row.GetProperty("medianPieces").GetDouble());
            Assert.True(row.GetProperty("medianPrizes").GetDouble() >= 1, row.ToString());
            Assert.True(row.GetProperty("medianDiamonds").GetDouble() > 0, row.ToString());
        }
        // Two skills, two levels and two seeds make 2 x 2 x 2 = 8 runs.
        Assert.Contains("8/8 runs", stderr);
        // These four bytes open every PNG file: 0x89 and then the letters PNG.
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, File.ReadAllBytes(chart).Take(4).ToArray());
    }

    [Fact]
    public void A_headless_autoplay_minute_and_a_half_wins_the_first_level_and_the_summary_says_so()
    {
        // Level 1 takes about half a minute to run and, since its crowd carves two small prizes, as long again for
        // their reveals, the box and the payout.
        var (code, stdout, stderr) = RunApp("--headless", "--autoplay", "--seconds", "90", "--summary", "--save-dir", _dir, "--seed", "4");
        Assert.True(code == 0, stderr);
        var s = Summary(stdout);
        // Naming the missing field here gives a clearer failure than the exception GetProperty
        // would throw further down.
        foreach (var field in (string[])["level", "curLevel", "diamond", "tempDiamond", "crowd", "state", "wins", "fails", "restarts", "piecesCut", "sounds", "frames", "gameSeconds", "errors"])
            Assert.True(s.TryGetProperty(field, out _), $"no {field} in {s}");
        // The headless game steps 60 frames for each second asked for: 90 x 60 = 5400.
        Assert.Equal(5400, s.GetProperty("frames").GetInt32());
        // Game time stands still while an ad video is up, so 90 s of frames are at most 90 s of play.
        Assert.InRange(s.GetProperty("gameSeconds").GetDouble(), 30.0, 90.0);
        Assert.Contains(s.GetProperty("state").GetString(), (string[])["ready", "playing", "failed", "won", "attacking", "attackOver"]);
        Assert.True(s.GetProperty("wins").GetInt32() >= 1, s.ToString());
        Assert.True(s.GetProperty("level").GetInt32() >= 1, s.ToString());
        Assert.True(s.GetProperty("piecesCut").GetInt32() > 0, s.ToString());
        // A won level sounds at least its pickups, the win and the cuts, with no audio device.
        Assert.True(s.GetProperty("sounds").GetInt32() > s.GetProperty("wins").GetInt32(), s.ToString());
        Assert.True(s.GetProperty("diamond").GetInt32() > 0, s.ToString());
        Assert.Equal(0, s.GetProperty("errors").GetInt32());
        Assert.True(File.Exists(Path.Combine(_dir, "bladecrowd.log")));

        // The save folder keeps the progress for the next run.
        var (again, stdout2, _) = RunApp("--headless", "--frames", "5", "--summary", "--save-dir", _dir);
        Assert.Equal(0, again);
        var next = Summary(stdout2);
        Assert.Equal(s.GetProperty("level").GetInt32(), next.GetProperty("level").GetInt32());
        Assert.Equal(s.GetProperty("diamond").GetInt32(), next.GetProperty("diamond").GetInt32());
        Assert.Equal("ready", next.GetProperty("state").GetString());
    }

    [Fact]
    public void Ten_minutes_of_autoplay_go_through_the_finale_and_the_next_launch_finds_the_progress_the_summary_printed()
    {
        // Game time stands still while a video plays, so the run is given more frames than ten minutes take.
        var (code, stdout, stderr) = RunApp("--headless", "--autoplay", "--seconds", "800", "--summary", "--save-dir", _dir, "--seed", "4");
        Assert.True(code == 0, stderr);
        var s = Summary(stdout);
        // 800 seconds of frames leave up to 200 for videos, during which game time does not
        // advance.
        Assert.True(s.GetProperty("gameSeconds").GetDouble() >= 600, s.ToString());
        Assert.True(s.GetProperty("level").GetInt32() >= 5, s.ToString());
        foreach (var field in (string[])["likesAsked", "boxesShown", "boxesOpened", "tripled"])
            Assert.True(s.GetProperty(field).GetInt32() >= 1, $"no {field}: {s}");
        Assert.Equal(0, s.GetProperty("errors").GetInt32());

        // The carved pieces are kept in the save but never restored at launch: read them from the file itself.
        int[] storedPieces;
        // The array is stored as a count under the plain key and one entry per index after it: a
        // count of 3 means reading prizeListIntArray0 to prizeListIntArray2. The store is disposed
        // at the end of this statement, before the next launch uses the same save folder.
        using (var store = new BladeCrowd.Engine.Storage.PreferencesStore(Path.Combine(_dir, BladeCrowd.Engine.Storage.UserDataFolder.SaveFileName)))
            storedPieces = Enumerable.Range(0, store.GetInt("prizeListIntArray")).Select(i => store.GetInt("prizeListIntArray" + i)).ToArray();
        Assert.Equal(Ints(s.GetProperty("prizeList")), storedPieces);

        var (again, stdout2, _) = RunApp("--headless", "--frames", "5", "--summary", "--save-dir", _dir);
        Assert.Equal(0, again);
        var next = Summary(stdout2);
        foreach (var field in (string[])["level", "curLevel", "diamond", "prize"])
            Assert.Equal(s.GetProperty(field).GetInt32(), next.GetProperty(field).GetInt32());
        // The likes are compared as lists, so their order has to survive the save as well as their
        // number.
        Assert.Equal(Ints(s.GetProperty("likeIds")), Ints(next.GetProperty("likeIds")));
        Assert.Empty(Ints(next.GetProperty("prizeList"))); // the prize starts whole at every launch
    }

    /// <summary>
    /// Turns a JSON array into an int array, so that Assert.Equal compares element by element; a
    /// property that is not an array throws.
    /// </summary>
    private static int[] Ints(JsonElement array) => array.EnumerateArray().Select(e => e.GetInt32()).ToArray();

    [Fact]
    public void Without_the_built_in_player_the_game_waits_on_the_start_screen()
    {
        var (code, stdout, stderr) = RunApp("--headless", "--seconds", "5", "--summary", "--save-dir", _dir, "--lang", "en");
        Assert.True(code == 0, stderr);
        var s = Summary(stdout);
        Assert.Equal("ready", s.GetProperty("state").GetString());
        Assert.Equal(5, s.GetProperty("crowd").GetInt32());
        // The one restart is already there although nobody has played, so the count includes the
        // setting up of the first level.
        Assert.Equal(1, s.GetProperty("restarts").GetInt32());
    }

    /// <summary>
    /// Main has to return the code instead of ending the process, since it runs inside the test
    /// runner here. The cases cover unknown values, numbers out of range or unreadable,
    /// --screenshot together with --headless, and generate-levels without --out.
    /// </summary>
    [Theory]
    [InlineData("--headless", "--lang", "it")]
    [InlineData("--headless", "--lang", "pt-PT")]
    [InlineData("--headless", "--open", "nowhere")]
    [InlineData("--headless", "--seconds", "-1")]
    [InlineData("--headless", "--seconds", "abc")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--headless", "--blades", "0")]
    [InlineData("--headless", "--frames", "many")]
    [InlineData("generate-levels", "--count", "3")]
    public void Bad_arguments_exit_with_code_2(params string[] args) => Assert.Equal(2, Program.Main(args));

    /// <summary>
    /// The three contents fail in different ways: JSON cut short, valid JSON whose root is an
    /// array, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_bad_level_file_exits_with_code_3_and_one_line_naming_it(string content)
    {
        var file = Path.Combine(_dir, "broken.json");
        File.WriteAllText(file, content);
        var (code, _, stderr) = RunApp("--headless", "--frames", "5", "--levels", file, "--save-dir", _dir);
        Assert.Equal(3, code);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("broken.json", lines[0]);
        // Stack trace lines contain " at ", so this catches an exception printed in place of a
        // message.
        Assert.DoesNotContain(" at ", stderr);
    }

    [Fact]
    public void A_missing_level_file_exits_with_code_3()
    {
        // The path lies in a folder that exists, so only the file itself is missing; it gives the
        // same code as an unreadable one.
        var (code, _, stderr) = RunApp("--headless", "--frames", "5", "--levels", Path.Combine(_dir, "none.json"), "--save-dir", _dir);
        Assert.Equal(3, code);
        Assert.Contains("none.json", stderr);
    }

    [Fact]
    public void Generated_levels_can_be_played()
    {
        var file = Path.Combine(_dir, "generated.json");
        var (made, _, madeErr) = RunApp("generate-levels", "--count", "4", "--seed", "9", "--out", file);
        Assert.True(made == 0, madeErr);
        var (code, stdout, stderr) = RunApp("--headless", "--autoplay", "--seconds", "10", "--summary", "--levels", file, "--save-dir", _dir);
        Assert.True(code == 0, stderr);
        // Ten seconds are enough for the built-in player to leave the start screen and too few to
        // finish the level, so the state must be playing, not ready, won or failed.
        Assert.Equal("playing", Summary(stdout).GetProperty("state").GetString());
    }
}
