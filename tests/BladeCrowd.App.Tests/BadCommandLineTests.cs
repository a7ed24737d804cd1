namespace BladeCrowd.App.Tests;

/// <summary>Bad arguments and unusable output paths, run against the real program as a child process.</summary>
public sealed class BadCommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-args-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("--seed takes a whole number from -2147483648 to 2147483647, not '99999999999999'.", "--headless", "--seed", "99999999999999")]
    [InlineData("--width takes a whole number from 64 to 8192, not 'abc'.", "--headless", "--width", "abc")]
    [InlineData("--levels takes a file name, not the flag '--summary'.", "--headless", "--levels", "--summary")]
    [InlineData("--save-dir takes a folder name, not an empty text.", "--headless", "--save-dir", "")]
    [InlineData("--count takes a whole number from 1 to 2147483647, not '0'.", "generate-levels", "--count", "0", "--out", "OUT")]
    [InlineData("--count takes a whole number from 1 to 2147483647, not '-5'.", "generate-levels", "--count", "-5", "--out", "OUT")]
    [InlineData("--levels takes a level or a range of levels counted from 1, such as 1-30, not '30-1'.", "balance", "--levels", "30-1", "--seeds", "2")]
    [InlineData("--levels takes a level or a range of levels counted from 1, such as 1-30, not '0-5'.", "balance", "--levels", "0-5", "--seeds", "2")]
    [InlineData("--levels takes a level or a range of levels counted from 1, such as 1-30, not '1-x'.", "balance", "--levels", "1-x", "--seeds", "2")]
    [InlineData("--levels 1-9999: the level file holds levels 1 to 60.", "balance", "--levels", "1-9999", "--seeds", "2")]
    [InlineData("--seeds takes a whole number from 1 to 100000, not '0'.", "balance", "--levels", "1-3", "--seeds", "0")]
    [InlineData("--skills takes skills from idle, novice, casual, expert, separated by commas, not 'pro'.", "balance", "--levels", "1-3", "--seeds", "2", "--skills", "idle,pro")]
    [InlineData("--skill is the built-in player's: it needs --autoplay.", "--headless", "--skill", "novice")]
    [InlineData("--quality takes low or high, not 'ultra'.", "--headless", "--quality", "ultra")]
    [InlineData("--quality takes low or high, not 'High'.", "--headless", "--quality", "High")]
    public void A_bad_argument_is_one_plain_line_and_exit_code_2(string message, params string[] args)
    {
        string output = Path.Combine(_dir, "levels.json");
        var run = BoundedApp.Run(args.Select(a => a == "OUT" ? output : a).ToArray());

        Assert.Equal(2, run.ExitCode);
        Assert.Equal([message], run.ErrorLines);
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void Generating_into_a_folder_is_one_line_exit_1_and_leaves_nothing_behind()
    {
        string folder = Path.Combine(_dir, "levels");
        Directory.CreateDirectory(folder);

        var run = BoundedApp.Run("generate-levels", "--count", "3", "--out", folder);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal([$"{folder}: is a folder; --out takes the level file to write"], run.ErrorLines);
        Assert.Equal([folder], Directory.GetFileSystemEntries(_dir));
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void Generating_many_levels_stays_within_a_small_heap_and_shows_a_few_progress_lines()
    {
        // 20,000 levels once took 5.9 GB; with each level freed as it is written they fit a heap capped at 128 MB,
        // where a run that kept its levels would die of an out-of-memory error.
        string file = Path.Combine(_dir, "many.json");
        var heapCap = new Dictionary<string, string> { ["DOTNET_GCHeapHardLimit"] = "0x8000000" };

        var run = BoundedApp.Run(TimeSpan.FromSeconds(240), 8 * 1024, heapCap, "generate-levels", "--count", "20000", "--seed", "3", "--out", file);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal("wrote 20000 levels", string.Join(' ', run.Stdout.Split(' ').Take(3)));
        Assert.Equal(4, run.ErrorLines.Length);
        Assert.All(run.ErrorLines, l => Assert.Contains(" levels/s", l));
        Assert.Contains("20000/20000 levels", run.ErrorLines[^1]);
        Assert.Equal([file], Directory.GetFileSystemEntries(_dir));
        using var read = File.OpenRead(file);
        var root = System.Text.Json.JsonDocument.Parse(read);
        Assert.Equal(20000, root.RootElement.GetProperty("datas").GetArrayLength());
    }
}
