/*
 * Feeds the App level files it cannot fully use and checks that it reports them briefly. One test
 * edits a copy of the shipped levels so that a record carries a huge index, and expects the game
 * to skip that record and play on; the other passes a folder where a file belongs and expects exit
 * code 3. Files, saves and logs live in a temporary folder made per test case.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace BladeCrowd.App.Tests;

/// <summary>Hostile level files given with --levels, run against the real program.</summary>
public sealed class BadLevelFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-badlevels-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static JsonElement Summary(string stdout) => BoundedApp.SummaryOf(stdout);

    /// <summary>
    /// The two largest values sit on either side of an overflow: 2,147,483,646 + 1 still fits an
    /// int, while int.MaxValue + 1 wraps to a negative number.
    /// </summary>
    [Theory]
    [InlineData(1_000_000)]
    [InlineData(2_147_483_646)]
    [InlineData(int.MaxValue)]
    public void A_huge_level_index_is_one_line_and_the_good_records_play(int index)
    {
        var shipped = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "levels.json")))!;
        int records = shipped["datas"]!.AsArray().Count;
        // Moving record 0 away also leaves level 0 without a record, which is why one edit leads
        // to three lines below: the skipped record, the gap, and the level built instead.
        shipped["datas"]![0]!["level"] = index;
        string file = Path.Combine(_dir, "edited.json");
        File.WriteAllText(file, shipped.ToJsonString());
        string saves = Path.Combine(_dir, "save");

        var run = BoundedApp.Run(TimeSpan.FromSeconds(90), 16 * 1024, null,
            "--headless", "--autoplay", "--seconds", "15", "--summary", "--levels", file, "--save-dir", saves);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal(
            [$"[error] edited.json: record 0 (level {index}): field 'level' is {index}, past the last level a file of {records} records holds ({records - 1}); record skipped",
             "[error] edited.json: no usable record for level 0; the next usable level is built in its place",
             "[warn] level 0 has no usable record; building level 1 instead"],
            run.ErrorLines.Where(l => !l.StartsWith("headless:", StringComparison.Ordinal)));
        var s = Summary(run.Stdout);
        // The two [error] lines count as errors; the [warn] line does not.
        Assert.Equal(2, s.GetProperty("errors").GetInt32());
        Assert.Equal(1, s.GetProperty("level").GetInt32());
        Assert.Equal("playing", s.GetProperty("state").GetString());
        // The log must stay small as well: a line for each missing level up to the huge index
        // would far exceed 16 KB.
        Assert.True(new FileInfo(Path.Combine(saves, "bladecrowd.log")).Length < 16 * 1024);
    }

    [Fact]
    public void A_folder_as_the_level_file_is_named_a_folder()
    {
        string folder = Path.Combine(_dir, "levels");
        Directory.CreateDirectory(folder);

        var run = BoundedApp.Run("--headless", "--frames", "5", "--levels", folder, "--save-dir", Path.Combine(_dir, "save"));

        Assert.Equal(3, run.ExitCode);
        Assert.Equal(["levels: is a folder, not a level file"], run.ErrorLines);
    }
}
