/*
 * Runs the game headless on save folders that are damaged, unwritable, locked by another process
 * or left by a killed one, and checks that it plays on and says exactly what is wrong. Most tests
 * prepare a folder, let the built-in player run with a fixed seed, then compare the warnings, the
 * JSON summary and the files on disk. Each case has its own temporary folder; a file system
 * mounted inside it is recorded in a field so that cleanup can unmount it before deleting.
 */
using System.Diagnostics;
using System.Text.Json;
using BladeCrowd.Engine.Storage;
using BladeCrowd.Tests.Shared;

namespace BladeCrowd.App.Tests;

/// <summary>Damaged saves and save folders the game cannot use, run against the real program.</summary>
public sealed class BadSaveFolderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-badsave-").FullName;
    /// <summary>
    /// Set only once a mount has succeeded; null means there is nothing to unmount.
    /// </summary>
    private string? _mounted;

    public void Dispose()
    {
        // Unmounting comes first, because a read-only mount point cannot be deleted along with the
        // folder.
        if (_mounted is not null) HostileFiles.Run("umount", _mounted);
        Directory.Delete(_dir, recursive: true);
    }

    private static JsonElement Summary(BoundedApp.Result run) => run.Summary;

    /// <summary>
    /// Other error lines are left out, so a test can demand an exact list of warnings without
    /// fixing the rest of the output.
    /// </summary>
    private static string[] Warnings(BoundedApp.Result run) => run.ErrorLines.Where(l => l.StartsWith("[warn]", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Writes a save through the game's own format, so a test damages the values and not the file's
    /// encoding. The same number goes into level and curLevel.
    /// </summary>
    private static void WriteSave(string folder, int level, int diamond, Action<Dictionary<string, StoredValue>>? edit = null)
    {
        var save = new Dictionary<string, StoredValue>(StringComparer.Ordinal)
        {
            ["level"] = StoredValue.Of(level), ["curLevel"] = StoredValue.Of(level), ["diamond"] = StoredValue.Of(diamond),
        };
        // Runs after the defaults are set and before encoding, so an edit can add entries or
        // replace them.
        edit?.Invoke(save);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, UserDataFolder.SaveFileName), SaveFileFormat.Write(save));
    }

    [Fact]
    public void A_list_count_of_thirty_million_loads_in_a_small_heap_and_the_next_save_stays_small()
    {
        string saves = Path.Combine(_dir, "save");
        WriteSave(saves, level: 0, diamond: 250, s =>
        {
            // A list is stored as a count under its name and one entry per index under the name
            // plus that index. Here the count claims 30,000,000 while only entries 0, 1 and 2
            // exist, holding 1, 2 and 3.
            s["likeIdsIntList"] = StoredValue.Of(30_000_000);
            for (int i = 0; i < 3; i++) s["likeIdsIntList" + i] = StoredValue.Of(i + 1);
        });
        // The cap is 128 MB. A list sized from the false count would need 120 MB for its integers
        // alone.
        var heapCap = new Dictionary<string, string> { ["DOTNET_GCHeapHardLimit"] = "0x8000000" };

        var run = BoundedApp.Run(TimeSpan.FromSeconds(120), 64 * 1024, heapCap,
            "--headless", "--autoplay", "--seconds", "90", "--seed", "4", "--summary", "--save-dir", saves);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal(["[warn] save: list 'likeIdsIntList' says 30000000 entries, more than the 100000 a stored list may hold; read the 3 there"], Warnings(run));
        var s = Summary(run);
        Assert.True(s.GetProperty("wins").GetInt32() >= 1, s.ToString());
        // The save started with 250 diamonds, so a lower number would mean the bad list had cost
        // the player the other values.
        Assert.True(s.GetProperty("diamond").GetInt32() >= 250, s.ToString());

        // The win saved the progress: the list as far as it was sound, in a file of a few kilobytes.
        string file = Path.Combine(saves, UserDataFolder.SaveFileName);
        Assert.True(new FileInfo(file).Length < 16 * 1024, $"{new FileInfo(file).Length} bytes");
        var saved = SaveFileFormat.Read(File.ReadAllBytes(file));
        Assert.True(saved.IsIntact);
        // The count is written back as 3, matching the entries that were really there.
        Assert.Equal(3, saved.Values["likeIdsIntList"].Int);
        Assert.Equal(s.GetProperty("level").GetInt32(), saved.Values["level"].Int);
    }

    [SkippableTheory]
    [InlineData("file")]
    [InlineData("log folder")]
    [InlineData("read-only")]
    public void An_unusable_save_folder_or_log_is_one_warning_and_the_game_plays_on(string kind)
    {
        string saves = Path.Combine(_dir, "save");
        string expected;
        // Stays null where progress can still be saved; it decides both the second expected
        // warning and the summary's saved flag.
        string? unsaved = null;
        // The level the game is expected to start from: 0 unless the case provides a readable
        // save.
        int level = 0;
        switch (kind)
        {
            case "file":
                File.WriteAllText(saves, "not a folder");
                expected = $"[warn] save folder '{saves}' is a file, not a folder; playing without saving, the log goes to the console only";
                unsaved = $"[warn] this run's progress was not saved: the save folder '{saves}' is a file, not a folder";
                break;
            case "log folder":
                // A folder under the log's name blocks only the log; the save folder stays
                // writable, so progress is still saved.
                Directory.CreateDirectory(Path.Combine(saves, UserDataFolder.LogFileName));
                expected = $"[warn] cannot write the log '{Path.Combine(saves, UserDataFolder.LogFileName)}' (it is a folder); the log goes to the console only";
                break;
            default:
                // Permissions do not stop the root user, so the folder is a file system mounted read-only.
                Directory.CreateDirectory(saves);
                Skip.IfNot(HostileFiles.Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", saves), "no tmpfs mount here");
                // Recorded before the steps that may skip or throw, so the mount is removed in
                // those cases too.
                _mounted = saves;
                // A short level, won and collected within the minute.
                WriteSave(saves, level: 2, diamond: 60);
                // Both files have to be in place before the remount, after which nothing can be
                // written.
                File.WriteAllText(Path.Combine(saves, UserDataFolder.LogFileName), "");
                Skip.IfNot(HostileFiles.Run("mount", "-o", "remount,ro", saves), "no read-only remount here");
                expected = $"[warn] save folder '{saves}' cannot be written (Read-only file system : '{Path.Combine(saves, SaveFolderLock.LockFileName)}'); playing without saving, the log goes to the console only";
                unsaved = $"[warn] this run's progress was not saved: the save folder '{saves}' cannot be written (Read-only file system : '{Path.Combine(saves, SaveFolderLock.LockFileName)}')";
                // A read-only folder can still be read, so play continues from the stored level.
                level = 2;
                break;
        }

        var run = BoundedApp.Run("--headless", "--autoplay", "--seconds", "90", "--seed", "4", "--summary", "--save-dir", saves);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal(unsaved is null ? [expected] : [expected, unsaved], Warnings(run));
        // Stack trace lines contain " at ", so this rules out an exception dump.
        Assert.DoesNotContain(" at ", run.Stderr);
        var s = Summary(run);
        Assert.Equal(unsaved is null, s.GetProperty("saved").GetBoolean());
        Assert.True(s.GetProperty("wins").GetInt32() >= 1, s.ToString());
        // Each win raises the level by one: starting at 2, a single win must give 3.
        Assert.Equal(level + s.GetProperty("wins").GetInt32(), s.GetProperty("level").GetInt32());
        Assert.Equal(0, s.GetProperty("errors").GetInt32());
    }

    [Fact]
    public void A_second_game_on_a_folder_in_use_says_so_and_saves_nothing()
    {
        string saves = Path.Combine(_dir, "save");
        WriteSave(saves, level: 3, diamond: 90);
        string file = Path.Combine(saves, UserDataFolder.SaveFileName);
        byte[] before = File.ReadAllBytes(file);

        BoundedApp.Result run;
        // The test process holds the lock for the whole child run and releases it only afterwards.
        // A null result means the lock was not taken, and the test would prove nothing.
        using (SaveFolderLock.TryAcquire(saves, out _) ?? throw new InvalidOperationException("the test could not take the lock"))
            run = BoundedApp.Run("--headless", "--autoplay", "--seconds", "90", "--seed", "4", "--summary", "--save-dir", saves);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal([$"[warn] save folder '{saves}' is in use by another BladeCrowd; playing without saving, the log goes to the console only",
                      $"[warn] this run's progress was not saved: the save folder '{saves}' is in use by another BladeCrowd"], Warnings(run));
        var s = Summary(run);
        Assert.False(s.GetProperty("saved").GetBoolean());
        Assert.True(s.GetProperty("wins").GetInt32() >= 1, s.ToString());
        Assert.Equal(3 + s.GetProperty("wins").GetInt32(), s.GetProperty("level").GetInt32()); // it read the progress
        // Compared byte for byte, since even a rewrite with the same progress would count as
        // saving.
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.False(File.Exists(file + ".bak"));
    }

    [Fact]
    public void The_lock_of_a_killed_game_does_not_block_the_next()
    {
        string saves = Path.Combine(_dir, "save");
        // 86,400 seconds is a full day of play, meant to keep the game running until it is killed.
        var start = BoundedApp.StartInfo("--headless", "--autoplay", "--seconds", "86400", "--save-dir", saves);
        using (var first = Process.Start(start)!)
        {
            // Both outputs are drained in the background, because a full pipe would block the
            // child. The text itself is not needed.
            _ = first.StandardOutput.ReadToEndAsync();
            _ = first.StandardError.ReadToEndAsync();
            var watch = Stopwatch.StartNew();
            // The save is written before a level is passed too (the first steer ends the drag hint): wait for one passed.
            while (!PassedALevel(Path.Combine(saves, UserDataFolder.SaveFileName)) && watch.Elapsed < TimeSpan.FromSeconds(60) && !first.HasExited)
                Thread.Sleep(50);
            // The wait also ends when the child exits by itself, and then there would be no killed
            // game to test.
            Assert.False(first.HasExited, "the first game ended before it could be killed");
            // A kill gives the game no chance to release its lock. Waiting for the exit makes sure
            // the process is gone before the next one starts.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        var run = BoundedApp.Run("--headless", "--frames", "5", "--summary", "--save-dir", saves);

        Assert.True(run.ExitCode == 0, run.Stderr);
        // A lock still seen as held would show up here as a warning.
        Assert.Empty(Warnings(run));
        // Five frames leave hardly any time to win, so a level of at least 1 points to progress
        // read from the killed game's save.
        Assert.True(Summary(run).GetProperty("level").GetInt32() >= 1);
    }

    /// <summary>
    /// Looks for a text line of the form i, tab, curLevel, tab, number, with any number except 0. A
    /// missing file counts as no level passed, so the caller can poll before the first save.
    /// </summary>
    private static bool PassedALevel(string save)
    {
        try
        {
            return File.Exists(save) && File.ReadAllLines(save).Any(l => l.StartsWith("i\tcurLevel\t", StringComparison.Ordinal) && l != "i\tcurLevel\t0");
        }
        catch (IOException)
        {
            return false; // being replaced right now
        }
    }
}
