/*
 * Runs the program's tune-levels command in child processes and checks its exit code, its output
 * and the files it writes. One test plays the same small tuning twice and compares the level files
 * byte for byte, then reads the first file and its report. The other gives a folder as the output
 * path and expects a refusal. xUnit makes a new instance for each test, so each works in its own
 * temporary folder, deleted afterwards.
 */
using System.Text.Json;

namespace BladeCrowd.App.Tests;

/// <summary><c>tune-levels</c> run as a child process, on a few levels with few candidates and seeds.</summary>
public sealed class TuneLevelsCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-tune-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The version text, level numbers and row count asserted below follow from these values, so
    /// change them together.
    /// </summary>
    private static readonly string[] Small = ["--count", "4", "--candidates", "2", "--seeds", "2", "--first-seed", "3", "--seed", "9"];

    [Fact]
    public void The_same_arguments_write_the_same_bytes_a_level_file_that_names_its_command()
    {
        // Folder b does not exist yet, so the second run must create it.
        string a = Path.Combine(_dir, "a.json"), b = Path.Combine(_dir, "b", "levels.json"), report = Path.Combine(_dir, "report.jsonl");
        var first = BoundedApp.Run(["tune-levels", .. Small, "--out", a, "--report", report]);
        Assert.True(first.ExitCode == 0, first.Stderr);
        var second = BoundedApp.Run(["tune-levels", .. Small, "--out", b]);
        Assert.True(second.ExitCode == 0, second.Stderr);

        Assert.Equal(File.ReadAllBytes(a), File.ReadAllBytes(b));
        Assert.StartsWith("wrote 4 levels", first.Stdout);
        Assert.Contains("runs", first.Stderr);
        using var file = JsonDocument.Parse(File.ReadAllBytes(a));
        // The paths given to --out and --report are left out, or the two files would differ.
        Assert.Equal("tuned: tune-levels --count 4 --candidates 2 --seeds 2 --first-seed 3 --seed 9", file.RootElement.GetProperty("version").GetString());
        var levels = file.RootElement.GetProperty("datas").EnumerateArray().ToArray();
        Assert.Equal([0, 1, 2, 3], levels.Select(l => l.GetProperty("level").GetInt32()));
        // Neighbouring levels must not share a baseIndex.
        for (int l = 1; l < levels.Length; l++)
            Assert.NotEqual(levels[l - 1].GetProperty("baseIndex").GetInt32(), levels[l].GetProperty("baseIndex").GetInt32());

        // The report lists every candidate, one of each level chosen.
        var rows = File.ReadAllLines(report).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // 4 levels × 2 candidates = 8 rows.
        Assert.Equal(8, rows.Length);
        // The report counts levels from 1, the level file from 0.
        Assert.Equal([1, 2, 3, 4], rows.Where(r => r.GetProperty("chosen").GetBoolean()).Select(r => r.GetProperty("level").GetInt32()));
    }

    [Fact]
    public void A_folder_for_the_file_is_refused_before_any_run_is_played()
    {
        var run = BoundedApp.Run(["tune-levels", .. Small, "--out", _dir]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--out takes the level file to write", run.Stderr);
        // The successful run above prints "runs" to stderr, so its absence shows that none was
        // reported.
        Assert.DoesNotContain("runs", run.Stderr);
    }
}
