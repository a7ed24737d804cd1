/*
 * Starts the real program as a child process with arguments or output paths it must refuse, and
 * checks its exit code, its exact error lines and what is left on disk. The tests share one
 * temporary folder per case, which has to start empty because the checks list everything in it.
 * The last test goes the other way: a very large but valid job has to succeed under a capped heap
 * and leave one complete file.
 */
using BladeCrowd.Tests.Shared;

namespace BladeCrowd.App.Tests;

/// <summary>Bad arguments and unusable output paths, run against the real program as a child process.</summary>
public sealed class BadCommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so no case sees files of another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-args-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Each row holds the complete expected error line, then the command line. Attributes take only
    /// constants, so OUT marks where the test puts a path inside its own folder.
    /// </summary>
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
    [InlineData("--levels 1-9999: the level file holds levels 1 to 200.", "balance", "--levels", "1-9999", "--seeds", "2")]
    [InlineData("--seeds takes a whole number from 1 to 100000, not '0'.", "balance", "--levels", "1-3", "--seeds", "0")]
    [InlineData("--skills takes skills from idle, novice, casual, expert, separated by commas, not 'pro'.", "balance", "--levels", "1-3", "--seeds", "2", "--skills", "idle,pro")]
    [InlineData("--skill is the built-in player's: it needs --autoplay.", "--headless", "--skill", "novice")]
    [InlineData("--quality takes low or high, not 'ultra'.", "--headless", "--quality", "ultra")]
    [InlineData("--quality takes low or high, not 'High'.", "--headless", "--quality", "High")]
    public void A_bad_argument_is_one_plain_line_and_exit_code_2(string message, params string[] args)
    {
        string output = Path.Combine(_dir, "levels.json");
        // Only an argument that is exactly OUT is swapped; the flag --out stays as it is.
        var run = BoundedApp.Run(args.Select(a => a == "OUT" ? output : a).ToArray());

        Assert.Equal(2, run.ExitCode);
        // The whole list is compared, so a usage text or a stack trace after the message fails the
        // case.
        Assert.Equal([message], run.ErrorLines);
        // Nothing created the output path beforehand, so an empty folder shows that the refused
        // command wrote nothing.
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    /// <summary>
    /// The kind decides what stands at the output path before the run, and the words are what must
    /// follow that path in the error line.
    /// </summary>
    [SkippableTheory]
    [InlineData("generate-levels", "folder", "is a folder, not a file; --out takes the level file to write")]
    [InlineData("generate-levels", "pipe", "is a named pipe, not a file; --out takes the level file to write")]
    [InlineData("generate-levels", "device", "is a character device, not a file; --out takes the level file to write")]
    [InlineData("generate-levels", "under a file", "cannot be written here (The file 'FILE' already exists.); --out takes the level file to write")]
    [InlineData("balance", "folder", "is a folder, not a file; --out takes the PNG file to write")]
    [InlineData("balance", "pipe", "is a named pipe, not a file; --out takes the PNG file to write")]
    [InlineData("balance", "device", "is a character device, not a file; --out takes the PNG file to write")]
    [InlineData("balance", "under a file", "cannot be written here (The file 'FILE' already exists.); --out takes the PNG file to write")]
    public void An_output_that_cannot_take_the_file_is_one_line_and_exit_2_before_any_work_and_stays_as_it_was(string command, string kind, string words)
    {
        string output = Path.Combine(_dir, "out");
        string file = Path.Combine(_dir, "a-file");
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(output); break;
            case "pipe": HostileFiles.Fifo(output); break;
            case "device": HostileFiles.CharacterDevice(output); break;
            // For "under a file" the parent of the output path is itself a regular file, so no
            // folder can be made there. The message names that parent, which is why FILE is
            // replaced below.
            default:
                File.WriteAllText(file, "");
                output = Path.Combine(file, "out");
                break;
        }
        // Sorted because the file system promises no order, and the same listing is compared after
        // the run.
        var before = Directory.GetFileSystemEntries(_dir).Order().ToArray();

        // The other arguments are valid, so the output path is the only thing left to refuse.
        var run = command == "generate-levels"
            ? BoundedApp.Run(TimeSpan.FromSeconds(60), 8 * 1024, null, "generate-levels", "--count", "3", "--out", output)
            : BoundedApp.Run(TimeSpan.FromSeconds(60), 8 * 1024, null, "balance", "--levels", "1-3", "--seeds", "50", "--out", output);

        Assert.Equal(2, run.ExitCode);
        // One line and nothing else: no progress of runs played, no rows.
        Assert.Equal([$"{output}: {words.Replace("FILE", file, StringComparison.Ordinal)}"], run.ErrorLines);
        Assert.Equal("", run.Stdout);
        Assert.Equal(before, Directory.GetFileSystemEntries(_dir).Order().ToArray());
        // The listing above covers only the top level and would miss a file written inside the
        // folder.
        if (kind == "folder") Assert.Empty(Directory.GetFileSystemEntries(output));
        // A pipe or device replaced by a regular file would keep its name, so the kind is checked
        // as well.
        if (kind is "pipe" or "device") Assert.Equal(kind == "pipe" ? "a named pipe" : "a character device", BladeCrowd.Engine.Storage.FileKind.NotAFile(output));
    }

    [Fact]
    public void Generating_many_levels_stays_within_a_small_heap_and_shows_a_few_progress_lines()
    {
        // 20,000 levels once took 5.9 GB; with each level freed as it is written they fit a heap capped at 128 MB,
        // where a run that kept its levels would die of an out-of-memory error.
        string file = Path.Combine(_dir, "many.json");
        // .NET reads this setting as hexadecimal: 0x8000000 is 134,217,728 bytes, or 128 MB.
        var heapCap = new Dictionary<string, string> { ["DOTNET_GCHeapHardLimit"] = "0x8000000" };

        var run = BoundedApp.Run(TimeSpan.FromSeconds(240), 8 * 1024, heapCap, "generate-levels", "--count", "20000", "--seed", "3", "--out", file);

        Assert.True(run.ExitCode == 0, run.Stderr);
        // Only the first three words are compared; the rest of the line is left open.
        Assert.Equal("wrote 20000 levels", string.Join(' ', run.Stdout.Split(' ').Take(3)));
        // The number of progress lines is exact, and the last must report the full count, so
        // progress cannot stop short of the end.
        Assert.Equal(4, run.ErrorLines.Length);
        Assert.All(run.ErrorLines, l => Assert.Contains(" levels/s", l));
        Assert.Contains("20000/20000 levels", run.ErrorLines[^1]);
        // No temporary file may remain beside the result.
        Assert.Equal([file], Directory.GetFileSystemEntries(_dir));
        using var read = File.OpenRead(file);
        // Parsing the whole file shows that levels written one at a time still form a single valid
        // JSON document.
        var root = System.Text.Json.JsonDocument.Parse(read);
        Assert.Equal(20000, root.RootElement.GetProperty("datas").GetArrayLength());
    }
}
