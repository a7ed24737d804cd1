/*
 * Puts named pipes, folders, a device and oversized files where saves are expected, and checks
 * that the storage code names them, refuses them or falls back to the backup. Make sets up the
 * obstacle, and Bounded runs the call under test with a time limit, because opening a pipe that
 * has no writer can block for good. The tests go from FileKind, which tells what a path is and
 * reads within a bound, to SaveFolderLock and PreferencesStore, whose messages name the same
 * kinds.
 */
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Storage;
using BladeCrowd.Tests.Shared;

namespace BladeCrowd.Engine.Tests.Storage;

/// <summary>Pipes, devices and folders where the save folder keeps its files; every case must end, not wait.</summary>
public sealed class HostileFileTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>Runs <paramref name="work"/> on a thread of its own; one that waits on a pipe fails the test instead of hanging it.</summary>
    private static T Bounded<T>(Func<T> work)
    {
        var task = Task.Run(work);
        // Wait gives false on a time-out and throws an AggregateException if the work failed, so
        // Result is reached only after a normal finish. Work that is stuck is left behind on its
        // background thread, which does not keep the process alive.
        Assert.True(task.Wait(Limit), "the call did not return: it is waiting on the pipe");
        return task.Result;
    }

    private void Make(string kind, string path)
    {
        switch (kind)
        {
            case "pipe": HostileFiles.Fifo(path); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "device":
                Skip.IfNot(File.Exists("/dev/zero"), "no /dev/zero here");
                // Creating a device node takes special rights, but a link to one does not. The
                // expected "a character device" therefore also shows that the link is followed to
                // its target.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
        }
    }

    [SkippableTheory]
    [InlineData("pipe", "a named pipe")]
    [InlineData("folder", "a folder")]
    [InlineData("device", "a character device")]
    public void What_stands_in_place_of_a_file_is_named_and_never_read(string kind, string what)
    {
        string path = _dir.File("thing");
        Make(kind, path);

        // Called without a time limit, so naming a pipe must not involve waiting on it.
        Assert.Equal(what, FileKind.NotAFile(path));
        var e = Bounded(() => Assert.Throws<FileRefusedException>(() => FileKind.ReadAllBytes(path, 1 << 20)));
        Assert.Equal($"is {what}, not a file", e.Message);
        // A path with nothing there gives null, just as a plain file would; only something else
        // standing there gets a name.
        Assert.Null(FileKind.NotAFile(_dir.File("missing")));
    }

    [Fact]
    public void A_file_past_its_bound_is_refused_before_it_is_read()
    {
        string path = _dir.File("big");
        // Sparse: it takes no room on the disk.
        using (var f = new FileStream(path, FileMode.Create)) f.SetLength(300L << 20);
        File.WriteAllBytes(_dir.File("small"), [1, 2, 3]);

        // 300 << 20 is 314,572,800 bytes against a bound of 268,435,456. The message counts in
        // units of 1 << 20, which gives 300 MB and 256 MB.
        var e = Assert.Throws<FileRefusedException>(() => FileKind.ReadAllBytes(path, 256L << 20));

        Assert.Equal("holds 300 MB, more than the 256 MB such a file may hold", e.Message);
        // The bound is inclusive: three bytes are read under a bound of three.
        Assert.Equal([1, 2, 3], FileKind.ReadAllBytes(_dir.File("small"), 3));
    }

    [SkippableTheory]
    [InlineData("pipe", "save.dat", "a named pipe")]
    [InlineData("device", "save.dat", "a character device")]
    [InlineData("folder", "save.dat", "a folder")]
    [InlineData("pipe", "save.dat.bak", "a named pipe")]
    [InlineData("folder", "save.dat.tmp", "a folder")]
    [InlineData("pipe", "save.lock", "a named pipe")]
    [InlineData("folder", "save.lock", "a folder")]
    public void A_save_folder_with_something_other_than_a_file_in_the_games_place_is_not_taken(string kind, string name, string what)
    {
        string folder = _dir.File("saves");
        Directory.CreateDirectory(folder);
        Make(kind, Path.Combine(folder, name));

        string? fault = null;
        // The reason comes out through fault, captured from the other thread; it is read only
        // after Bounded has seen the work finish.
        var held = Bounded(() => SaveFolderLock.TryAcquire(folder, out fault));

        Assert.Null(held);
        Assert.Equal($"holds {name}, which is {what}, not a file", fault);
    }

    [SkippableTheory]
    [InlineData("pipe", "a named pipe")]
    [InlineData("device", "a character device")]
    [InlineData("folder", "a folder")]
    public void A_save_that_is_not_a_file_gives_way_to_the_backup_and_stays_where_it_is(string kind, string what)
    {
        string save = _dir.File("save.dat");
        // Only the backup holds a value, so a 7 read below can have come from nowhere else.
        File.WriteAllBytes(save + ".bak", SaveFileFormat.Write(new Dictionary<string, StoredValue> { ["level"] = StoredValue.Of(7) }));
        Make(kind, save);

        // Taken before the log below exists, so the single warning expected later belongs to the
        // store alone.
        var copy = Bounded(() => PreferencesStore.CopyOf(save));
        var (store, warnings) = Bounded(() =>
        {
            using var log = new MemoryLog();
            // The lines are copied into an array before the log is disposed at the end of this
            // block.
            return (new PreferencesStore(save), log.Lines(LogLevel.Warning).ToArray());
        });

        Assert.Equal(7, copy.GetInt("level"));
        Assert.Equal(7, store.GetInt("level"));
        Assert.True(copy.IsReadOnlyCopy && copy.NotSaving);
        Assert.Equal([$"Save file '{save}' is {what}, not a file; loaded the backup '{save}.bak' (1 entry)"], warnings);
        // Loading must neither delete nor replace the obstacle.
        Assert.Equal(what, FileKind.NotAFile(save));
    }

    [Fact]
    public void A_save_past_its_bound_is_damage_and_the_backup_is_read()
    {
        string save = _dir.File("save.dat");
        File.WriteAllBytes(save + ".bak", SaveFileFormat.Write(new Dictionary<string, StoredValue> { ["level"] = StoredValue.Of(3) }));
        // One MB past the limit, hence 9 MB against 8 MB in the warning. The file is only given a
        // length, without any content, so it is refused for its size and not for what is in it.
        using (var f = new FileStream(save, FileMode.Create)) f.SetLength(SaveFileLoader.MaxSaveBytes + (1 << 20));
        using var log = new MemoryLog();

        var store = new PreferencesStore(save);

        Assert.Equal(3, store.GetInt("level"));
        Assert.StartsWith($"Save file '{save}' holds 9 MB, more than the 8 MB such a file may hold; loaded the backup", Assert.Single(log.Lines(LogLevel.Warning)));
    }
}
