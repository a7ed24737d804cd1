/*
 * Pins down how PreferencesStore keeps typed values and how they reach the disk. The first tests
 * cover reading by kind and exact round trips of text and numbers through the file. The rest cover
 * when a write happens (at the end of a scene's frame, on Flush or on Dispose) and how it happens:
 * through a temporary file that takes the save's name, with the previous save kept as backup. Most
 * checks open a second store on the same path, since the first would answer from memory whether or
 * not it had written.
 */
using System.Globalization;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Storage;
using BladeCrowd.Engine.Timing;

namespace BladeCrowd.Engine.Tests.Storage;

/// <summary>
/// xUnit creates a new instance for each test and each theory row, so the folder field is not
/// shared between them.
/// </summary>
public sealed class PreferencesStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private string SavePath => _dir.File("save.dat");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Missing_keys_and_keys_of_another_kind_read_as_the_defaults()
    {
        // Without a path the store works in memory only.
        var store = new PreferencesStore();
        Assert.Equal(0, store.GetInt("nothing"));
        Assert.Equal(0f, store.GetFloat("nothing"));
        Assert.Equal("", store.GetString("nothing"));
        Assert.False(store.HasKey("nothing"));

        store.SetInt("k", 7);
        // Reading does not convert: the int 7 read as a float gives the default 0, not 7.
        Assert.Equal(0f, store.GetFloat("k"));
        Assert.Equal("", store.GetString("k"));

        // A key holds one kind: setting another kind replaces the value instead of adding a second one.
        store.SetString("k", "seven");
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("seven", store.GetString("k"));
        store.SetFloat("k", 7.5f);
        Assert.Equal("", store.GetString("k"));
        Assert.Equal(7.5f, store.GetFloat("k"));
        Assert.True(store.HasKey("k"));
        Assert.Equal(1, store.Count);
    }

    /// <summary>
    /// Keys and values that would break a careless text format: an empty key, tabs and line breaks,
    /// backslashes that look like escapes, control characters, and text shaped like lines of a
    /// file. Lone surrogates are here because plain UTF-8 encoding replaces them with U+FFFD and so
    /// loses them.
    /// </summary>
    public static TheoryData<string, string> AwkwardTexts => new()
    {
        { "", "" },
        { "tab\there", "line\nbreak\r\nand carriage\r" },
        { @"back\slash\", @"\t is not a tab, \n is not a newline, \u0041 is not A" },
        { "皮肤\u2028列表", "钻石 💎 and \u00e9\u0301" },
        { "nul\0and\u0001bell\u0007\u007f\u0085", "end line look-alike\nend\t3\t00" },
        { "lone \ud800 high", "lone \udc00 low, and pair \ud83d\ude00" },
        { "i\tfake\t1", "s\tkey\tvalue" },
    };

    [Theory]
    [MemberData(nameof(AwkwardTexts))]
    public void Keys_and_strings_of_any_text_come_back_exactly_from_the_file(string key, string value)
    {
        using (var store = new PreferencesStore(SavePath))
        {
            store.SetString(key, value);
            // The suffixes make three separate keys out of one awkward text, so it also has to
            // survive as the key of an int and of a float.
            store.SetInt(key + "#int", int.MinValue);
            store.SetFloat(key + "#float", -0f);
        }
        // Created after the first store has written, so an empty log means that the load itself
        // raised no complaint.
        using var log = new MemoryLog();
        var loaded = new PreferencesStore(SavePath);
        Assert.Equal(value, loaded.GetString(key));
        Assert.Equal(int.MinValue, loaded.GetInt(key + "#int"));
        // -0f equals 0f, so an equality check would miss a lost sign.
        Assert.True(float.IsNegative(loaded.GetFloat(key + "#float")));
        Assert.Equal(3, loaded.Count);
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")] // a decimal comma must not leak into the file
    [InlineData("ar-SA")]
    public void Ints_and_floats_round_trip_bit_for_bit_whatever_the_culture(string culture)
    {
        // Includes values that short or careless formatting loses: the smallest subnormal, NaN,
        // both infinities and negative zero. 16777217 does not fit a float, so that literal
        // already is 16777216.
        float[] floats = [0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue, float.NaN,
            float.PositiveInfinity, float.NegativeInfinity, 16777217f, 1e-38f, 123456.789f];
        int[] ints = [0, -1, int.MaxValue, int.MinValue, 1_000_000];
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // In force for both writing and reading, so a culture-bound format on either side
            // would show.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            using (var store = new PreferencesStore(SavePath))
            {
                for (int i = 0; i < floats.Length; i++) store.SetFloat($"f{i}", floats[i]);
                for (int i = 0; i < ints.Length; i++) store.SetInt($"i{i}", ints[i]);
            }
            var loaded = new PreferencesStore(SavePath);
            // Bits are compared so that negative zero and the exact NaN pattern count too.
            for (int i = 0; i < floats.Length; i++)
                Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(loaded.GetFloat($"f{i}")));
            for (int i = 0; i < ints.Length; i++) Assert.Equal(ints[i], loaded.GetInt($"i{i}"));
        }
        finally
        {
            // Put back even when an assertion fails, so the culture does not leak into other
            // tests.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Random_strings_over_the_whole_utf16_range_round_trip()
    {
        // The fixed seed gives the same strings on each run with the same runtime, so a failure
        // can be repeated.
        var rng = new Random(1234);
        var expected = new Dictionary<string, string>();
        using (var store = new PreferencesStore(SavePath))
        {
            for (int n = 0; n < 300; n++)
            {
                string key = RandomText(rng, 12) + n.ToString(CultureInfo.InvariantCulture);
                string value = RandomText(rng, 40);
                // Two keys can still coincide, as "1" + "2" and "" + "12" do. The dictionary
                // overwrites just as the store does, which is why the count is compared with
                // expected and not with 300.
                expected[key] = value;
                store.SetString(key, value);
            }
        }
        var loaded = new PreferencesStore(SavePath);
        Assert.Equal(expected.Count, loaded.Count);
        foreach (var (key, value) in expected) Assert.Equal(value, loaded.GetString(key));
    }

    /// <summary>
    /// Gives 0 to maxLength - 1 characters. About a quarter are tab, newline, carriage return or
    /// backslash; the others come from the whole range 0 to 0xFFFF, lone surrogates included.
    /// </summary>
    private static string RandomText(Random rng, int maxLength)
    {
        var chars = new char[rng.Next(maxLength)];
        for (int i = 0; i < chars.Length; i++)
            chars[i] = rng.Next(4) == 0 ? "\t\n\r\\"[rng.Next(4)] : (char)rng.Next(0, 0x10000);
        return new string(chars);
    }

    /// <summary>
    /// Lets a test run its own code inside a scene's frame, during the update and before the frame
    /// ends.
    /// </summary>
    private sealed class Saver : Component
    {
        public Action? OnFrame;
        protected internal override void OnUpdate() => OnFrame?.Invoke();
    }

    [Fact]
    public void Everything_set_during_a_frame_reaches_disk_together_at_the_end_of_that_frame()
    {
        var clock = new ManualClock();
        using var scene = new Scene(clock);
        var store = scene.AddSystem(new PreferencesStore(SavePath));
        var saver = new Node("saver").AddComponent<Saver>();
        clock.Advance(1 / 60.0);
        scene.Tick(); // start step

        int frame = 0;
        // Starts as true so that the check in the loop fails if OnFrame has not run.
        bool sawFileMidFrame = true;
        saver.OnFrame = () =>
        {
            frame++;
            for (int i = 0; i < 20; i++) store.SetInt($"k{i}", frame);
            // Nothing of this frame's save is on disk while the frame runs.
            sawFileMidFrame = File.Exists(SavePath) && new PreferencesStore(SavePath).GetInt("k0") == frame;
        };
        for (int f = 1; f <= 3; f++)
        {
            clock.Advance(1 / 60.0);
            scene.Tick();
            Assert.False(sawFileMidFrame);
            var onDisk = new PreferencesStore(SavePath);
            // OnFrame runs once per tick, so frame and f go up together and all twenty keys must
            // hold f.
            for (int i = 0; i < 20; i++) Assert.Equal(f, onDisk.GetInt($"k{i}"));
        }
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void A_file_store_outside_a_scene_writes_on_flush_and_on_dispose_only()
    {
        var store = new PreferencesStore(SavePath);
        store.SetInt("a", 1);
        Assert.False(File.Exists(SavePath));
        Assert.True(store.HasUnsavedChanges);

        Assert.True(store.Flush());
        Assert.Equal(1, new PreferencesStore(SavePath).GetInt("a"));

        store.SetInt("a", 2);
        // The file still has the old value: without a scene to tick it, the store leaves a change
        // in memory.
        Assert.Equal(1, new PreferencesStore(SavePath).GetInt("a"));
        store.Dispose();
        Assert.Equal(2, new PreferencesStore(SavePath).GetInt("a"));
    }

    [Fact]
    public void Disposing_the_scene_flushes_the_store_on_exit()
    {
        var clock = new ManualClock();
        var scene = new Scene(clock);
        var store = scene.AddSystem(new PreferencesStore(SavePath));
        store.SetString("last words", "saved");
        // No tick has run, so disposing the scene is the only chance for the value to reach the
        // file.
        scene.Dispose();
        Assert.Equal("saved", new PreferencesStore(SavePath).GetString("last words"));
    }

    [Fact]
    public void Each_write_keeps_the_previous_save_as_the_backup_and_leaves_no_temporary_file()
    {
        using var store = new PreferencesStore(SavePath);
        store.SetInt("level", 1);
        store.Flush();
        // The first write had no earlier save to keep, so there is no backup yet.
        Assert.False(File.Exists(store.BackupPath));
        store.SetInt("level", 2);
        store.Flush();
        store.SetInt("level", 3);
        store.Flush();

        Assert.Equal(3, new PreferencesStore(SavePath).GetInt("level"));
        // The backup goes back one step only: after 1, 2 and 3 it holds 2, and 1 is gone.
        Assert.Equal(2, new PreferencesStore(store.BackupPath!).GetInt("level"));
        Assert.Equal(new[] { "save.dat", "save.dat.bak" }, _dir.FilesMatching("*").Select(f => Path.GetFileName(f)).Order().ToArray());
    }

    [Fact]
    public void A_write_is_flushed_to_disk_whole_before_it_takes_the_save_name()
    {
        using var store = new PreferencesStore(SavePath);
        // What the save held at each flush to disk, and how long the temporary file was then.
        var flushes = new List<(string? save, long length)>();
        // The callback runs while the temporary file is being flushed. It notes the save's content
        // as hex, or null if there is no save, so contents can be compared as plain strings.
        store.OpenTempFile = path => new FlushWatchingStream(path,
            length => flushes.Add((File.Exists(SavePath) ? Convert.ToHexString(File.ReadAllBytes(SavePath)) : null, length)));

        // The first save is moved into place, every later one replaces the save and keeps it as the backup.
        for (int level = 1; level <= 2; level++)
        {
            string? before = File.Exists(SavePath) ? Convert.ToHexString(File.ReadAllBytes(SavePath)) : null;
            flushes.Clear();
            store.SetInt("level", level);
            Assert.True(store.Flush());

            var flush = Assert.Single(flushes);
            // At the flush the save still had its old content, so the new file took the name only
            // afterwards.
            Assert.Equal(before, flush.save);
            // The length at the flush equals the final length, so nothing was added after the data
            // was forced to disk.
            Assert.Equal(new FileInfo(SavePath).Length, flush.length);
            Assert.Equal(level, new PreferencesStore(SavePath).GetInt("level"));
        }
    }

    [Fact]
    public void A_frame_with_nothing_new_does_not_rewrite_the_file()
    {
        var clock = new ManualClock();
        using var scene = new Scene(clock);
        var store = scene.AddSystem(new PreferencesStore(SavePath));
        store.SetInt("a", 1);
        scene.Tick();
        // With the file gone, its return is proof of a write, with no need to compare timestamps.
        File.Delete(SavePath);

        store.SetInt("a", 1); // the same value again is no change
        scene.Tick();
        Assert.False(File.Exists(SavePath));
        store.SetInt("a", 2);
        scene.Tick();
        Assert.True(File.Exists(SavePath));
    }

    [Fact]
    public void A_failing_write_logs_one_error_keeps_the_data_and_never_throws()
    {
        // A plain file where the save folder should be: no folder can be made there, whoever we run as.
        string blocker = _dir.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        string path = Path.Combine(blocker, "save.dat");
        using var log = new MemoryLog();
        var clock = new ManualClock();
        using var scene = new Scene(clock);
        var store = scene.AddSystem(new PreferencesStore(path));

        store.SetInt("diamond", 600);
        scene.Tick();
        store.SetInt("diamond", 100);
        scene.Tick();
        scene.Tick();
        // An explicit flush reports the failure through its result, and the error logged at the
        // first failure is not repeated.
        Assert.False(store.Flush());

        Assert.Equal(100, store.GetInt("diamond"));
        Assert.True(store.HasUnsavedChanges);
        var error = Assert.Single(log.Lines(LogLevel.Error));
        Assert.Contains(path, error, StringComparison.Ordinal);

        // Once the folder can be made, the next flush saves everything that waited.
        File.Delete(blocker);
        // This flush succeeds at once, without waiting for a retry, and it creates the missing
        // folder too. The value saved is the latest, 100, not the 600 that failed first.
        Assert.True(store.Flush());
        Assert.Equal(100, new PreferencesStore(path).GetInt("diamond"));
    }
}
