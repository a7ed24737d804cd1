/*
 * Writes save files holding deliberately bad values, loads them through the real store and checks
 * both the values that come out and the exact warnings logged. Save builds a healthy set of
 * entries and lets a test spoil some; Open writes it to disk, with an optional backup beside it,
 * and points DataUtil at it. Tests of single numbers then call Launch, which loads through
 * LocalDataManager in a scene, while tests of lists mostly read through DataUtil directly. The
 * store, the event bus and the manager instances are static, so Open must come before any read and
 * Dispose clears up after each case.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Storage;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Services.Analytics;

namespace BladeCrowd.Game.Tests.Core;

/// <summary>
/// Saves that pass their checksum but hold what the game never writes: a number of the wrong kind, a value out of
/// range, a list count the file cannot back. Each is one warning; the rest of the save is kept.
/// </summary>
public sealed class DamagedSaveTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-damaged-").FullName;
    private readonly ManualClock _clock = new();
    /// <summary>
    /// Handed to nobody, yet it collects what the code under test logs, so it has to exist before
    /// anything is loaded.
    /// </summary>
    private readonly MemoryLog _log = new();
    private Scene? _scene;

    private string SavePath => Path.Combine(_dir, "save.dat");

    public void Dispose()
    {
        _scene?.Dispose();
        _log.Dispose();
        EventManager.ResetForTests();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>The save a player with a few levels behind them has, with <paramref name="edit"/> applied.</summary>
    private static Dictionary<string, StoredValue> Save(Action<Dictionary<string, StoredValue>>? edit = null)
    {
        // A list is stored flat: its count under the key plus a suffix, then one entry per index.
        // Here skinIdsIntList is 2, followed by skinIdsIntList0 = 0 and skinIdsIntList1 = 3, which
        // reads back as [0, 3].
        var save = new Dictionary<string, StoredValue>(StringComparer.Ordinal)
        {
            ["level"] = StoredValue.Of(7), ["curLevel"] = StoredValue.Of(7), ["diamond"] = StoredValue.Of(250),
            ["prize"] = StoredValue.Of(2), ["useSkinId"] = StoredValue.Of(3),
            ["skinIdsIntList"] = StoredValue.Of(2), ["skinIdsIntList0"] = StoredValue.Of(0), ["skinIdsIntList1"] = StoredValue.Of(3),
            ["likeIdsIntList"] = StoredValue.Of(1), ["likeIdsIntList0"] = StoredValue.Of(1),
        };
        edit?.Invoke(save);
        return save;
    }

    /// <summary>
    /// Both files go through SaveFileFormat, so they are well formed and only the values inside are
    /// at fault. With no backup given, no .bak file exists at all.
    /// </summary>
    private PreferencesStore Open(Dictionary<string, StoredValue> main, Dictionary<string, StoredValue>? backup = null)
    {
        File.WriteAllBytes(SavePath, SaveFileFormat.Write(main));
        if (backup is not null) File.WriteAllBytes(SavePath + ".bak", SaveFileFormat.Write(backup));
        var store = new PreferencesStore(SavePath);
        DataUtil.Store = store;
        return store;
    }

    /// <summary>
    /// Starts the game's data layer afresh on whatever store DataUtil holds. It can be called again
    /// within a test: the earlier scene and its event subscriptions go first, so that only the new
    /// manager answers. The single tick gives the nodes their first frame before a test reads them.
    /// </summary>
    private LocalDataManager Launch()
    {
        EventManager.ResetForTests();
        _scene?.Dispose();
        _scene = new Scene(_clock);
        new Node("Analytics").AddComponent<AnalyticsManager>();
        var data = new Node("LocalDataManager").AddComponent<LocalDataManager>();
        _clock.Advance(1 / 60.0);
        _scene.Tick();
        return data;
    }

    private static int Field(LocalDataManager data, string key) => key switch
    {
        "level" => data.level,
        "curLevel" => data.curLevel,
        "diamond" => data.diamond,
        _ => throw new ArgumentException(key),
    };

    /// <summary>
    /// Key, bad value, backup's value (null for no backup file), value expected after loading,
    /// warning. A value of the wrong kind falls back to the backup, or to 0 without one, and the
    /// text "7" is not parsed as a number. The last row differs: -7 is a whole number merely out of
    /// range, so it becomes 0 even though the backup holds 3.
    /// </summary>
    public static TheoryData<string, StoredValue, int?, int, string> WrongKinds => new()
    {
        { "level", StoredValue.Of("abc"), 12, 12, "save: 'level' holds the text \"abc\", not a whole number; using the backup's 12" },
        { "diamond", StoredValue.Of(1.5e30f), 40, 40, "save: 'diamond' holds the number 1.5E+30, not a whole number; using the backup's 40" },
        { "diamond", StoredValue.Of(1.5e30f), null, 0, "save: 'diamond' holds the number 1.5E+30, not a whole number; using 0" },
        { "curLevel", StoredValue.Of("7"), null, 0, "save: 'curLevel' holds the text \"7\", not a whole number; using 0" },
        { "curLevel", StoredValue.Of(-7), 3, 0, "save: 'curLevel' is -7, below 0; using 0" },
    };

    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void A_number_of_the_wrong_kind_comes_from_the_backup_or_the_default_and_the_rest_is_kept(
        string key, StoredValue bad, int? backupValue, int expected, string warning)
    {
        // The backup is the same healthy save apart from this key, so a result equal to the
        // backup's number can only have come from there.
        var backup = backupValue is { } b ? Save(s => s[key] = StoredValue.Of(b)) : null;
        Open(Save(s => s[key] = bad), backup);

        var data = Launch();

        Assert.Equal(expected, Field(data, key));
        // Comparing the whole list also proves that nothing else in the save was complained about.
        Assert.Equal([warning], _log.Lines(LogLevel.Warning));
        Assert.Equal((2, 3), (data.prize, data.useSkinId));
        Assert.Equal([0, 3], data.skinIds);
        Assert.Equal([1], data.likeIds);
        foreach (var other in new[] { "level", "curLevel", "diamond" }.Where(k => k != key))
            Assert.Equal(Save()[other].Int, Field(data, other));

        // Saved again, the good value is what the next launch finds, without a word.
        data.SaveData();
        // The flush has to succeed before the file is opened again, since the new store below
        // reads from disk and not from this one's memory.
        Assert.True(DataUtil.Store.Flush());
        _log.Clear();
        DataUtil.Store = new PreferencesStore(SavePath);
        Assert.Equal(expected, Field(Launch(), key));
        Assert.Empty(_log.Lines(LogLevel.Warning));
    }

    [Theory]
    [InlineData("diamond")]
    [InlineData("curLevel")]
    [InlineData("level")]
    public void A_count_at_the_top_of_the_int_range_is_held_in_range_on_load_and_on_every_gain(string key)
    {
        // One more than int.MaxValue would wrap to a negative number, so the gains below would
        // show it if the value were not capped on load.
        Open(Save(s => s[key] = StoredValue.Of(int.MaxValue)));

        var data = Launch();
        Assert.Equal(SaveValues.MaxCount, Field(data, key));
        Assert.Equal([$"save: '{key}' is 2147483647, past 999999999; kept at 999999999"], _log.Lines(LogLevel.Warning));

        data.AddLevel();
        data.OnDiamondAdd(5);
        // One below the cap, so adding 10 would give 1,000,000,008, still a valid int; only an
        // explicit cap brings it to 999,999,999.
        data.tempDiamond = SaveValues.MaxCount - 1;
        data.OnAddTempDiamond(10);
        Assert.Equal(SaveValues.MaxCount, Field(data, key));
        Assert.Equal(SaveValues.MaxCount, data.tempDiamond);
        Assert.All(new[] { data.level, data.curLevel, data.diamond }, v => Assert.InRange(v, 0, SaveValues.MaxCount));
    }

    /// <summary>
    /// Without a backup the three entries present are read whatever the count claims, whether
    /// 30,000,000 or 5. With one, an oversized count makes the backup's list win.
    /// </summary>
    [Theory]
    [InlineData("likeIds", "IntList", 30_000_000, false, "says 30000000 entries, more than the 100000 a stored list may hold; read the 3 there")]
    [InlineData("skinIds", "IntList", 30_000_000, true, "says 30000000 entries, more than the 100000 a stored list may hold; using the backup's 2")]
    [InlineData("prizeList", "IntArray", 30_000_000, false, "says 30000000 entries, more than the 100000 a stored list may hold; read the 3 there")]
    [InlineData("prizeList", "IntArray", 30_000_000, true, "says 30000000 entries, more than the 100000 a stored list may hold; using the backup's 2")]
    [InlineData("likeIds", "IntList", 5, false, "says 5 entries but the save holds 3; read the 3 there")]
    public void A_list_count_the_save_cannot_back_is_read_as_far_as_it_is_sound_or_from_the_backup(
        string baseKey, string suffix, int count, bool withBackup, string fault)
    {
        string k = baseKey + suffix;
        var main = Save(s =>
        {
            // The count lies but entries 0 to 2 are real, holding 5, 6 and 7 and overwriting any
            // the healthy save had there.
            s[k] = StoredValue.Of(count);
            for (int i = 0; i < 3; i++) s[k + i] = StoredValue.Of(5 + i);
        });
        var backup = withBackup ? Save(s => { s[k] = StoredValue.Of(2); s[k + "0"] = StoredValue.Of(8); s[k + "1"] = StoredValue.Of(9); }) : null;
        Open(main, backup);

        // The suffix decides which reader is used, as each adds its own to the base key. No launch
        // is needed because Open has already set the store.
        int[] read = suffix == "IntList" ? DataUtil.GetIntList(baseKey).ToArray() : DataUtil.GetIntArray(baseKey);

        Assert.Equal(withBackup ? [8, 9] : [5, 6, 7], read);
        Assert.Equal([$"save: list '{k}' {fault}"], _log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_backup_whose_list_count_is_past_the_bound_is_refused_like_the_main_files()
    {
        // The entry likeIdsIntList0 is still in this save, but with a count that is text none of
        // the entries are read, so the expected list is empty rather than [1].
        var main = Save(s => s["likeIdsIntList"] = StoredValue.Of("three"));
        var backup = Save(s =>
        {
            s["likeIdsIntList"] = StoredValue.Of(30_000_000);
            for (int i = 0; i < 3; i++) s["likeIdsIntList" + i] = StoredValue.Of(5 + i);
        });
        Open(main, backup);

        Assert.Empty(DataUtil.GetIntList("likeIds"));
        Assert.Equal(["save: list 'likeIdsIntList' has a count that is the text \"three\", not a whole number; read the 0 there"], _log.Lines(LogLevel.Warning));
    }

    /// <summary>
    /// Tests both sides of the limit of 100,000. At 100,001 the main save is cut to its first
    /// 100,000 entries, while a backup of that length is refused whole and gives 0.
    /// </summary>
    [Theory]
    // the file whose list is full to the count it gives (the other, if any, being damaged), the count, the list read, the warning
    [InlineData("save", DataUtil.MaxStoredLength, DataUtil.MaxStoredLength, "")]
    [InlineData("save", DataUtil.MaxStoredLength + 1, DataUtil.MaxStoredLength, "says 100001 entries, more than the 100000 a stored list may hold; read the 100000 there")]
    [InlineData("backup", DataUtil.MaxStoredLength, DataUtil.MaxStoredLength, "has a count that is the text \"three\", not a whole number; using the backup's 100000")]
    [InlineData("backup", DataUtil.MaxStoredLength + 1, 0, "has a count that is the text \"three\", not a whole number; read the 0 there")]
    public void A_list_is_read_up_to_the_bound_on_its_length_from_the_save_and_from_the_backup_alike(string full, int count, int read, string fault)
    {
        // Backs the count with that many real entries, so the length limit is the only thing that
        // can be wrong with this list.
        void Fill(Dictionary<string, StoredValue> s)
        {
            s["likeIdsIntList"] = StoredValue.Of(count);
            for (int i = 0; i < count; i++) s["likeIdsIntList" + i] = StoredValue.Of(i % 7);
        }
        if (full == "save") Open(Save(Fill));
        else Open(Save(s => s["likeIdsIntList"] = StoredValue.Of("three")), Save(Fill));

        Assert.Equal(read, DataUtil.GetIntList("likeIds").Count);
        Assert.Equal(fault.Length == 0 ? [] : [$"save: list 'likeIdsIntList' {fault}"], _log.Lines(LogLevel.Warning));
    }
}
