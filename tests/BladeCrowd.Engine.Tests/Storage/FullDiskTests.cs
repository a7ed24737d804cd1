/*
 * Drives the preferences store and the file log into write failures and checks what survives on
 * disk and when writing resumes. Failures come either from a replaced temp-file opener, which
 * needs no special disk, or from a small mounted disk that a filler file uses up and whose
 * deletion frees room. The remaining tests cover the log's size cap: rotation into one older file,
 * and what happens when that file's path is taken by something else. Results are mostly read back
 * through a new store or straight from the files, so values held in memory cannot hide a lost
 * write.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Storage;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Tests.Shared;

namespace BladeCrowd.Engine.Tests.Storage;

/// <summary>A disk that fills up under the save and the log, and frees room again.</summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private string? _mounted;

    public void Dispose()
    {
        // The disk is mounted inside the temp folder, so it has to go first; TempFolder swallows
        // an IOException and would silently leave the folder behind.
        if (_mounted is not null) HostileFiles.Unmount(_mounted);
        _dir.Dispose();
    }

    private string TinyDisk()
    {
        string folder = _dir.File("disk");
        HostileFiles.MountTmpfs(folder, 256);
        // Set only once the mount has returned, so Dispose does not try to unmount a disk that was
        // never mounted.
        _mounted = folder;
        return folder;
    }

    [Fact]
    public void A_failing_save_is_tried_again_now_and_then_and_catches_up_when_room_returns()
    {
        using var log = new MemoryLog();
        using var scene = new Scene(new ManualClock());
        string path = _dir.File("save.dat");
        var store = scene.AddSystem(new PreferencesStore(path));
        bool full = true;
        int tries = 0;
        // The lambda reads the captured flag at each call, so clearing it later lets the same
        // store succeed without being set up again.
        store.OpenTempFile = p =>
        {
            tries++;
            if (full) throw new IOException("No space left on device");
            return new FileStream(p, FileMode.Create, FileAccess.Write, FileShare.None);
        };

        store.SetInt("level", 4);
        scene.Tick();
        Assert.True(store.NotSaving);
        Assert.Equal("No space left on device", store.WriteFault);
        for (int i = 0; i < PreferencesStore.RetryFrames * 3; i++) scene.Tick();
        // One try at the change, then one every RetryFrames frames; one error for the whole streak.
        Assert.Equal(4, tries);
        Assert.Equal([$"Could not write save file '{path}': No space left on device"], log.Lines(LogLevel.Error));

        full = false;
        store.SetInt("level", 5);
        // The new change need not be written at once: the loop allows one whole retry interval and
        // stops at the first success.
        for (int i = 0; i < PreferencesStore.RetryFrames && store.NotSaving; i++) scene.Tick();

        Assert.False(store.NotSaving);
        Assert.False(store.HasUnsavedChanges);
        Assert.Contains($"Save file '{path}' written again", log.Lines(LogLevel.Info));
        // A second store on the same path has only the file to read from, so the 5 proves the
        // write reached it.
        Assert.Equal(5, new PreferencesStore(path).GetInt("level"));
    }

    [SkippableFact]
    public void On_a_real_full_disk_the_save_waits_in_memory_and_reaches_the_disk_once_room_is_freed()
    {
        string disk = TinyDisk();
        string path = Path.Combine(disk, "save.dat");
        using var log = new MemoryLog();
        var store = new PreferencesStore(path);
        store.SetInt("diamond", 10);
        // A good save has to exist before the disk fills, or there would be nothing for the failed
        // write to leave intact.
        Assert.True(store.Flush());
        string filler = HostileFiles.Fill(disk);

        store.SetString("name", new string('x', 64 * 1024));
        Assert.False(store.Flush());
        Assert.True(store.NotSaving);
        // The half-written temporary file is gone, and the good save is still the one on disk.
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Equal(10, new PreferencesStore(path).GetInt("diamond"));

        File.Delete(filler);
        // Nothing is set again before this call, so the long name must have stayed pending through
        // the failed flush.
        Assert.True(store.Flush());
        Assert.False(store.NotSaving);
        Assert.Equal(64 * 1024, new PreferencesStore(path).GetString("name").Length);
    }

    [SkippableFact]
    public void The_log_on_a_full_disk_drops_lines_without_throwing_and_writes_again_once_room_returns()
    {
        string disk = TinyDisk();
        string path = Path.Combine(disk, "game.log");
        var log = new FileLog(path);
        string filler = HostileFiles.Fill(disk);

        // More than 100,000 characters go to a disk with no room, and an exception from any of
        // these writes would fail the test.
        for (int i = 0; i < 100; i++) log.Write(new LogEntry(LogLevel.Info, new string('a', 1000), DateTime.Now));
        File.Delete(filler);
        log.Write(new LogEntry(LogLevel.Error, "room again", DateTime.Now));
        log.Dispose();

        Assert.EndsWith("[error] room again\n", File.ReadAllText(path));
    }

    [Fact]
    public void The_log_is_rotated_at_its_cap_keeping_one_older_file()
    {
        string path = _dir.File("game.log");
        const int cap = 4096;
        using (var log = new FileLog(path, maxBytes: cap))
            for (int i = 0; i < 1000; i++) log.Write(new LogEntry(LogLevel.Info, $"line {i}", DateTime.Now));

        Assert.True(new FileInfo(path).Length <= cap);
        Assert.True(new FileInfo(path + ".1").Length <= cap);
        Assert.EndsWith("line 999\n", File.ReadAllText(path));
        Assert.Equal([path, path + ".1"], _dir.FilesMatching("game.log*").Order());
        // The older file goes on where the newer one starts.
        int lastOld = int.Parse(File.ReadAllLines(path + ".1")[^1].Split(' ')[^1]);
        // The number is the last word of each line, so consecutive numbers across the two files
        // show that the rotation lost and repeated nothing.
        int firstNew = int.Parse(File.ReadAllLines(path)[0].Split(' ')[^1]);
        Assert.Equal(lastOld + 1, firstNew);
    }

    [SkippableTheory]
    [InlineData("folder")]
    [InlineData("pipe")]
    public void A_log_that_cannot_be_rotated_is_kept_whole_and_says_so_once(string kind)
    {
        string path = _dir.File("game.log");
        string old = path + ".1";
        // Something other than a regular file sits where the older log would go, which blocks the
        // rotation.
        if (kind == "folder") Directory.CreateDirectory(old);
        else HostileFiles.Fifo(old);
        const int cap = 4096;

        using (var log = new FileLog(path, maxBytes: cap))
            for (int i = 0; i < 1000; i++) log.Write(new LogEntry(LogLevel.Info, $"line {i}", DateTime.Now));

        var lines = File.ReadAllLines(path);
        // The first lines are still there: the log was not started again over them.
        Assert.EndsWith("line 0", lines[0], StringComparison.Ordinal);
        string what = kind == "folder" ? "a folder" : "a named pipe";
        Assert.EndsWith($"[warn] the log {path} cannot be rotated ({old} is {what}, not a file); it is kept as it is, later lines go to the console only", lines[^1], StringComparison.Ordinal);
        Assert.Single(lines, l => l.Contains("cannot be rotated", StringComparison.Ordinal));
        // The warning is itself written to the file after the ordinary lines have reached the cap,
        // so some room beyond it is allowed.
        Assert.True(new FileInfo(path).Length <= cap + 512);
        Assert.Equal(what, FileKind.NotAFile(old));
    }

    [Theory]
    // the cap in bytes, the lines written (each the same length)
    [InlineData(4096, 1000)]
    [InlineData(1000, 60)]
    [InlineData(400, 25)]
    public void After_a_rotation_the_log_fills_to_its_cap_again_before_the_next(int cap, int lines)
    {
        string path = _dir.File("game.log");
        using (var log = new FileLog(path, maxBytes: cap))
            for (int i = 0; i < lines; i++) log.Write(new LogEntry(LogLevel.Info, $"line {i:D5}", DateTime.Now));

        // Every line is as long as the first, so each file holds as many whole lines as the cap takes.
        int lineBytes = File.ReadAllLines(path + ".1")[0].Length + 1;
        // Integer division drops the line that would only partly fit; the added 1 above counts the
        // newline that ReadAllLines strips.
        int perFile = cap / lineBytes;
        Assert.Equal(perFile, File.ReadAllLines(path + ".1").Length);
        // Subtracting 1 before the remainder and adding it after gives 1 to perFile, never 0,
        // because a full file is rotated only when another line comes. With 10 lines per file, 25
        // lines leave 5 in the newest and 20 leave 10.
        Assert.Equal((lines - 1) % perFile + 1, File.ReadAllLines(path).Length);
    }
}
