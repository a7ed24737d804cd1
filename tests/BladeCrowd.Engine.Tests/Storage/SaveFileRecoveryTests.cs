/*
 * Damages a save file in known ways, loads it through PreferencesStore and checks what comes back.
 * WriteGoodSave produces the bytes, a test alters them and puts them at SavePath,
 * LoadExpectingOneWarning loads them, and AssertKeptAside checks what the load did to the files.
 * The store loads in its constructor and saves when disposed, so the order of these calls matters.
 * A few tests skip the store and ask SaveFileFormat.Read directly whether the bytes are intact.
 * xUnit builds a new instance for each test case, so no temp folder is shared.
 */
using System.Text;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Storage;

namespace BladeCrowd.Engine.Tests.Storage;

public sealed class SaveFileRecoveryTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private string SavePath => _dir.File("save.dat");
    /// <summary>
    /// Must match the name the store gives its backup, since tests overwrite this file and look for
    /// its path in warnings.
    /// </summary>
    private string BackupPath => SavePath + ".bak";

    public void Dispose() => _dir.Dispose();

    /// <summary>A save of five keys, written by the store itself.</summary>
    private byte[] WriteGoodSave(int level = 12)
    {
        // Disposing the store is what writes the file, so the bytes can only be read after this
        // block. Saving over an existing file turns the older one into the backup.
        using (var store = new PreferencesStore(SavePath))
        {
            store.SetInt("level", level);
            store.SetInt("diamond", 340);
            store.SetFloat("volume", 0.75f);
            // The tab is also the separator within a line of the file, and the first character
            // takes several bytes in UTF-8, so this value tests both escaping and encoding.
            store.SetString("name", "刀\tblade");
            store.SetInt("useSkinId", 3);
        }
        return File.ReadAllBytes(SavePath);
    }

    private (PreferencesStore Store, string Warning) LoadExpectingOneWarning()
    {
        // Nothing hands this log to the store, so it has to exist before the constructor runs and
        // logs.
        using var log = new MemoryLog();
        var store = new PreferencesStore(SavePath); // must not throw
        // Fails on no entry as well as on two, so a load that warns separately about the main file
        // and the backup would not pass.
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(SavePath, warning.Message, StringComparison.Ordinal);
        return (store, warning.Message);
    }

    /// <summary>
    /// Checks that the bad file was moved, not copied: nothing is left at SavePath, and one file
    /// beside it holds exactly the same bytes.
    /// </summary>
    private void AssertKeptAside(byte[] badBytes)
    {
        Assert.False(File.Exists(SavePath));
        var aside = Assert.Single(_dir.FilesMatching("save.dat.bad-*"));
        Assert.Equal(badBytes, File.ReadAllBytes(aside));
    }

    /// <summary>
    /// Silence is right only while there is no backup either; a missing file beside a backup does
    /// warn.
    /// </summary>
    [Fact]
    public void A_missing_file_loads_empty_without_a_word()
    {
        using var log = new MemoryLog();
        var store = new PreferencesStore(SavePath);
        Assert.Equal(0, store.Count);
        Assert.Empty(log.Entries);
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void An_empty_file_loads_defaults_warns_once_and_is_kept_aside()
    {
        File.WriteAllBytes(SavePath, []);
        var (store, warning) = LoadExpectingOneWarning();
        Assert.Equal(0, store.Count);
        Assert.Contains("empty", warning, StringComparison.Ordinal);
        AssertKeptAside([]);
    }

    [Theory]
    [InlineData(0.9)]
    [InlineData(0.6)]
    [InlineData(0.3)]
    public void A_truncated_file_keeps_its_whole_lines_and_drops_the_cut_one(double keep)
    {
        byte[] good = WriteGoodSave();
        byte[] cut = good[..(int)(good.Length * keep)];
        File.WriteAllBytes(SavePath, cut);
        // A record counts only if its line break survived. A cut that leaves the header, two whole
        // records and part of a third has 3 breaks, so 2 records are expected. A character split
        // by the cut decodes to replacement characters, which add no line break.
        int wholeRecords = Encoding.UTF8.GetString(cut).Count(c => c == '\n') - 1; // less the header line

        var (store, warning) = LoadExpectingOneWarning();
        Assert.Contains("truncated", warning, StringComparison.Ordinal);
        Assert.Equal(wholeRecords, store.Count);
        // Whatever survived holds the saved value, never a value cut short ("12" must not come back as "1").
        if (store.HasKey("level")) Assert.Equal(12, store.GetInt("level"));
        if (store.HasKey("diamond")) Assert.Equal(340, store.GetInt("diamond"));
        if (store.HasKey("name")) Assert.Equal("刀\tblade", store.GetString("name"));
        AssertKeptAside(cut);
    }

    [Fact]
    public void A_value_cut_inside_its_line_is_not_taken_as_a_shorter_value()
    {
        byte[] good = WriteGoodSave(level: 1234);
        string text = Encoding.UTF8.GetString(good);
        // Ends the text right after the "12" of "1234": the start of the match plus the 9
        // characters of tab, "level", tab and "12".
        int at = text.IndexOf("\tlevel\t1234", StringComparison.Ordinal) + "\tlevel\t12".Length;
        // The position counts characters but the array holds bytes, so the kept text is encoded
        // again to get its length in bytes.
        byte[] cut = good[..Encoding.UTF8.GetByteCount(text[..at])];
        File.WriteAllBytes(SavePath, cut);

        var (store, _) = LoadExpectingOneWarning();
        // Reading 12 here would be worse than losing the key, because nothing would show that the
        // value is wrong.
        Assert.False(store.HasKey("level"));
        Assert.Equal(340, store.GetInt("diamond")); // sorted before "level", so it was whole
    }

    /// <summary>
    /// Each entry is a label for the failure message and the file's bytes. Two of them contain line
    /// breaks, so the reader gets separate lines to reject and not just one long one.
    /// </summary>
    public static TheoryData<string, byte[]> Garbage => new()
    {
        { "random bytes", RandomBytes(4096) },
        { "not UTF-8", [0xC3, 0x28, 0xFF, 0xFE, (byte)'\n', 0x80, (byte)'\n'] },
        { "some other text file", Encoding.UTF8.GetBytes("{\n  \"level\": 12\n}\n") },
        { "zeros, as after a power cut", new byte[512] },
    };

    private static byte[] RandomBytes(int n)
    {
        var bytes = new byte[n];
        // The fixed seed gives the same bytes on every run, so a failure can be repeated.
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Garbage))]
    public void A_garbage_file_loads_defaults_warns_once_and_is_kept_aside(string what, byte[] garbage)
    {
        File.WriteAllBytes(SavePath, garbage);
        var (store, _) = LoadExpectingOneWarning();
        Assert.True(store.Count == 0, what);
        AssertKeptAside(garbage);
    }

    [Fact]
    public void A_file_that_fails_its_checksum_keeps_its_readable_lines_and_says_so()
    {
        byte[] good = WriteGoodSave();
        // The edited line is still well formed, so only the checksum can reveal the change.
        string edited = Encoding.UTF8.GetString(good).Replace("\tdiamond\t340", "\tdiamond\t99999", StringComparison.Ordinal);
        byte[] bad = Encoding.UTF8.GetBytes(edited);
        File.WriteAllBytes(SavePath, bad);

        var (store, warning) = LoadExpectingOneWarning();
        Assert.Contains("checksum", warning, StringComparison.Ordinal);
        // All five keys load, the edited one included: a failed checksum does not drop lines that
        // can be read.
        Assert.Equal(5, store.Count);
        Assert.Equal(12, store.GetInt("level"));
        AssertKeptAside(bad);
    }

    [Fact]
    public void The_backup_is_loaded_when_the_main_file_is_bad()
    {
        WriteGoodSave(level: 4);
        WriteGoodSave(level: 5); // the save of level 4 is now the backup
        byte[] good = File.ReadAllBytes(SavePath);
        // Half of the level 5 save. Its readable lines could be salvaged, but an intact backup is
        // preferred to them.
        byte[] bad = good[..(good.Length / 2)];
        File.WriteAllBytes(SavePath, bad);

        var (store, warning) = LoadExpectingOneWarning();
        Assert.Contains(BackupPath, warning, StringComparison.Ordinal);
        Assert.Equal(4, store.GetInt("level"));
        // Five keys together with level 4 show that the backup was taken whole and not mixed with
        // lines of the main file.
        Assert.Equal(5, store.Count);
        AssertKeptAside(bad);

        // The recovered state is written back whole, so the next launch is quiet again.
        store.Dispose();
        using var log = new MemoryLog();
        Assert.Equal(4, new PreferencesStore(SavePath).GetInt("level"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void With_both_files_bad_the_readable_lines_of_the_main_file_are_loaded()
    {
        WriteGoodSave(level: 4);
        WriteGoodSave(level: 5);
        File.WriteAllBytes(BackupPath, RandomBytes(100));
        // Puts an "x" before the number, so the volume line no longer parses as a float. That line
        // alone is dropped, which leaves 5 - 1 = 4 keys, and level 5 shows they came from the main
        // file.
        string edited = Encoding.UTF8.GetString(File.ReadAllBytes(SavePath)).Replace("\tvolume\t", "\tvolume\tx", StringComparison.Ordinal);
        File.WriteAllBytes(SavePath, Encoding.UTF8.GetBytes(edited));

        var (store, warning) = LoadExpectingOneWarning();
        Assert.Contains(BackupPath, warning, StringComparison.Ordinal);
        Assert.Equal(5, store.GetInt("level"));
        Assert.False(store.HasKey("volume"));
        Assert.Equal(4, store.Count);
    }

    [Fact]
    public void A_missing_main_file_beside_a_good_backup_loads_the_backup_with_a_warning()
    {
        WriteGoodSave(level: 4);
        WriteGoodSave(level: 5);
        File.Delete(SavePath);

        var (store, _) = LoadExpectingOneWarning();
        Assert.Equal(4, store.GetInt("level"));
    }

    [Fact]
    public void An_edited_count_or_an_unknown_version_is_noticed()
    {
        byte[] good = WriteGoodSave();
        var text = Encoding.UTF8.GetString(good);
        Assert.True(SaveFileFormat.Read(good).IsIntact);

        // The added line sits among the records and leaves the rest of the file as it was, so only
        // a check over the whole file can notice it.
        var extraLine = text.Replace("BladeCrowdSave\t1\n", "BladeCrowdSave\t1\ni\tsneaky\t1\n", StringComparison.Ordinal);
        Assert.False(SaveFileFormat.Read(Encoding.UTF8.GetBytes(extraLine)).IsIntact);
        var newer = text.Replace("BladeCrowdSave\t1\n", "BladeCrowdSave\t2\n", StringComparison.Ordinal);
        Assert.Contains("version", SaveFileFormat.Read(Encoding.UTF8.GetBytes(newer)).Fault, StringComparison.Ordinal);
        // Text after the end of a complete save also makes it not intact.
        var tail = SaveFileFormat.Read(Encoding.UTF8.GetBytes(text + "i\tafter\t1\n"));
        Assert.False(tail.IsIntact);
    }

    [Fact]
    public void A_save_converted_to_windows_line_ends_reads_as_the_same_file()
    {
        byte[] good = WriteGoodSave();
        byte[] crlf = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(good).Replace("\n", "\r\n", StringComparison.Ordinal));
        File.WriteAllBytes(SavePath, crlf);

        using var log = new MemoryLog();
        var store = new PreferencesStore(SavePath);

        // No warning means the checksum still matched, although every line end gained a byte.
        Assert.Empty(log.Entries);
        Assert.Equal(SaveFileFormat.Read(good).Values, SaveFileFormat.Read(crlf).Values);
        Assert.Equal((12, 340, 0.75f, "刀\tblade", 3), (store.GetInt("level"), store.GetInt("diamond"), store.GetFloat("volume"), store.GetString("name"), store.GetInt("useSkinId")));
        // An edit inside the converted file still fails its checksum.
        var edited = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(crlf).Replace("340", "999", StringComparison.Ordinal));
        Assert.Equal("fails its checksum", SaveFileFormat.Read(edited).Fault);
    }

    [Fact]
    public void A_copy_reads_the_save_or_its_backup_and_never_writes_or_moves_a_file()
    {
        WriteGoodSave(level: 4);
        WriteGoodSave(level: 9);
        File.WriteAllText(SavePath, "garbage");
        // Sorted because GetFiles promises no order, and the two lists are compared item by item.
        var before = Directory.GetFiles(_dir.Path).Order().ToArray();

        var copy = PreferencesStore.CopyOf(SavePath);
        Assert.Equal(4, copy.GetInt("level")); // the bad save's backup: the save before the last
        copy.SetInt("level", 77);
        // Flush reports success although the copy has no file to write to.
        Assert.True(copy.Flush());

        Assert.Null(copy.FilePath);
        Assert.Equal(0, PreferencesStore.CopyOf(_dir.File("none.dat")).Count);
        // The same list of names means no bad file was set aside and nothing was created for the
        // missing none.dat.
        Assert.Equal(before, Directory.GetFiles(_dir.Path).Order().ToArray());
        Assert.Equal("garbage", File.ReadAllText(SavePath));
    }
}
