/*
 * Checks how level JSON becomes level records and scene nodes, and how faults in it are reported.
 * Most tests hand JSON to LevelFixture.Build, which loads it through the real managers, then
 * compare the loader's records and the exact log lines; a few call LevelFileReader directly for
 * paths and raw bytes. Faults fall into three grades: a file with nothing usable throws
 * LevelDataException, a bad record or item is skipped with an error, and a missing member takes a
 * default with a warning. Record and item numbers in messages are positions in the array counted
 * from zero, not level numbers.
 */
using BladeCrowd.Engine.Logging;
using BladeCrowd.Game.Levels;

using System.Numerics;

using static BladeCrowd.Game.Tests.Levels.LevelFixture;

namespace BladeCrowd.Game.Tests.Levels;

public sealed class LevelLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, theory rows included, so a
    /// case starts with its own fixture and an empty log.
    /// </summary>
    private readonly LevelFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The records are deliberately out of order, and level 0 appears at positions 1 and 3.
    /// Position 1 has base 1 and position 3 has base 2, so reading baseIndex 1 shows which one was
    /// kept. Four records yield a count of 3 because the levels run from 0 to 2.
    /// </summary>
    [Fact]
    public void Records_are_found_by_their_level_field_and_the_first_duplicate_wins()
    {
        _f.Build(File(Level(2, 0), Level(0, 1), Level(1, 2), Level(0, 2)));

        Assert.Equal(3, _f.Loader.levelCount);
        Assert.Equal(1, _f.Loader.getLevelData(0)!.baseIndex);
        Assert.Equal(2, _f.Loader.getLevelData(1)!.baseIndex);
        Assert.Equal(0, _f.Loader.getLevelData(2)!.baseIndex);
        Assert.Null(_f.Loader.getLevelData(3));
        Assert.True(_f.Log.Contains("读取关卡数据 version:test", LogLevel.Info));
        // Compares the whole warning list, so an extra warning about these records would fail the
        // test too.
        Assert.Equal(["levels.json: records 1 and 3 both describe level 0; record 1 is used"], _f.Log.Lines(LogLevel.Warning));
    }

    /// <summary>
    /// The ten levels are 0 to 9, so 10 is the boundary and 12 lies beyond it. The node count is
    /// taken after Build, so it would reveal a node created and left behind by a refused call.
    /// </summary>
    [Fact]
    public void A_level_past_the_count_builds_nothing()
    {
        _f.Build(TenLevels());
        int nodes = _f.Scene.NodeCount;

        Assert.Null(_f.Loader.getLevel(12));
        Assert.Null(_f.Loader.getLevel(10));
        Assert.Equal(nodes, _f.Scene.NodeCount);
    }

    /// <summary>
    /// Level 1 uses base 2 and gets one normal and one diamond group. The two have different pool
    /// indexes, so a mix-up of pool or index would show in the child names N1 and D2.
    /// </summary>
    [Fact]
    public void A_built_level_is_named_after_its_index_and_holds_its_groups_at_their_stored_placement()
    {
        var pos = new Vector3(0.5f, 1.25f, 31.25f);
        var rot = new Vector3(10f, 90f, 0f);
        _f.Build(File(Level(0, 0), Level(1, 2,
            Item(LevelItemType.NORMAL_GROUP, 1, pos, rot),
            Item(LevelItemType.DIAMOND_GROUP, 2, new Vector3(-1, 0, 60)))));

        var level = _f.Loader.getLevel(1)!;

        Assert.Equal("Level_1", level.Name);
        Assert.Null(level.Parent);
        Assert.Equal(new Vector3(2, 0, 0), level.Position); // the base template's own placement
        // The base's own four children come first, then the groups in the order of their items.
        Assert.Equal(["Path", "StartPoint", "EndPoint", "PrizePoint", "N1", "D2"], level.Children.Select(c => c.Name));
        var group = level.Find("N1")!;
        // The base stands at x = 2, yet the group must be at x = 0.5: the stored position is not
        // an offset from the base.
        Assert.Equal(pos, group.Position);
        var expected = BladeCrowd.Engine.Core.Euler.ToQuaternion(rot);
        // A quaternion and its negation describe the same rotation, hence the absolute value. A
        // dot product of 0.99999 allows a difference of roughly half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, group.Rotation)) > 0.99999f);
    }

    /// <summary>
    /// Besides the diamond type 2, the rows cover zero, an unlisted number and a negative one. Each
    /// must load as an item and take D1 from the diamond list rather than being skipped as a fault.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-1)]
    public void Every_type_other_than_normal_and_prize_weapon_builds_a_diamond_group(int type)
    {
        _f.Build(File(Level(0, 0, Item(type, 1, new Vector3(0, 0, 30)))));

        var level = _f.Loader.getLevel(0)!;

        Assert.NotNull(level.Find("D1"));
        Assert.Null(level.Find("N1"));
    }

    /// <summary>
    /// The point lives on the weapon pool manager, not on the level. It therefore outlasts the
    /// level that set it, and building level 1, which has no such item, leaves it at the value from
    /// level 0.
    /// </summary>
    [Fact]
    public void A_prize_weapon_item_moves_the_point_and_builds_nothing_and_a_level_without_one_keeps_it()
    {
        _f.Build(File(
            Level(0, 0, Item(LevelItemType.PRIZE_WEAPON, 0, new Vector3(3.5f, 0, 70))),
            Level(1, 1)));

        var level = _f.Loader.getLevel(0)!;
        Assert.Equal(new Vector3(3.5f, 0, 70), _f.Weapons.prizeWeaponPoint);
        // Four children are just the base's own nodes, so the item added no group.
        Assert.Equal(4, level.ChildCount);

        _f.Loader.getLevel(1);
        Assert.Equal(new Vector3(3.5f, 0, 70), _f.Weapons.prizeWeaponPoint);
    }

    /// <summary>
    /// These faults leave no level at all, so loading throws instead of logging and going on. In
    /// the last row both records fail by themselves, base 9 being outside the three bases and 5 not
    /// being an object, and only then is the file refused.
    /// </summary>
    [Theory]
    [InlineData("", "levels.json: the file is empty")]
    [InlineData("   \n ", "levels.json: the file is empty")]
    [InlineData("{\"version\": \"x\", \"datas\": [", "levels.json: not JSON (line 1")]
    [InlineData("[1, 2]", "levels.json: the file holds an array, not an object with \"datas\"")]
    [InlineData("{\"version\": \"x\"}", "levels.json: field 'datas' is missing or not an array")]
    [InlineData("{\"datas\": {}}", "levels.json: field 'datas' is missing or not an array")]
    [InlineData("{\"datas\": []}", "levels.json: 'datas' holds no level")]
    [InlineData("{\"datas\": [{\"level\": 0, \"baseIndex\": 9, \"itemDatas\": []}, 5]}", "levels.json: none of its 2 level records is usable")]
    public void A_file_with_nothing_to_build_is_a_data_error_naming_the_file_and_the_fault(string json, string message)
    {
        var e = Assert.Throws<LevelDataException>(() => _f.Build(json));

        Assert.StartsWith(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// The random folder name ensures that the path does not exist. The message carries the file
    /// name alone, without the folder.
    /// </summary>
    [Fact]
    public void A_missing_file_is_a_data_error_naming_it()
    {
        string path = Path.Combine(Path.GetTempPath(), $"no-such-dir-{Guid.NewGuid():N}", "mine.json");

        var e = Assert.Throws<LevelDataException>(() => LevelFileReader.ReadBytes(path));

        Assert.Equal("mine.json: the file is missing", e.Message);
    }

    /// <summary>
    /// The faulty record sits between good levels 0 and 2, so it is record 1 and leaves a gap at
    /// level 1. A message gains "(level n)" once the level number has been read, which is why the
    /// rows with a text level or a non-object record lack it.
    /// </summary>
    [Theory]
    [InlineData("{\"level\": 1, \"baseIndex\": 3, \"itemDatas\": []}", "levels.json: record 1 (level 1): field 'baseIndex' is 3, outside the 3 track bases; record skipped")]
    [InlineData("{\"level\": 1, \"baseIndex\": -1, \"itemDatas\": []}", "levels.json: record 1 (level 1): field 'baseIndex' is -1, outside the 3 track bases; record skipped")]
    [InlineData("{\"level\": \"one\", \"baseIndex\": 0, \"itemDatas\": []}", "levels.json: record 1: field 'level' is the text \"one\", not a 32-bit integer; record skipped")]
    [InlineData("{\"level\": -2, \"baseIndex\": 0, \"itemDatas\": []}", "levels.json: record 1 (level -2): field 'level' is negative; record skipped")]
    [InlineData("{\"level\": 1, \"baseIndex\": 1.5, \"itemDatas\": []}", "levels.json: record 1 (level 1): field 'baseIndex' is the number 1.5, not a 32-bit integer; record skipped")]
    [InlineData("{\"level\": 1, \"baseIndex\": 0, \"itemDatas\": null}", "levels.json: record 1 (level 1): field 'itemDatas' is null, not an array; record skipped")]
    [InlineData("\"level 1\"", "levels.json: record 1: is the text \"level 1\", not an object; record skipped")]
    public void A_bad_record_is_skipped_with_an_error_naming_file_record_and_field(string record, string error)
    {
        string json = "{\"version\": \"v\", \"datas\": [{\"level\": 0, \"baseIndex\": 0, \"itemDatas\": []}, " + record +
                      ", {\"level\": 2, \"baseIndex\": 1, \"itemDatas\": []}]}";

        _f.Build(json);

        Assert.Contains(error, _f.Log.Lines(LogLevel.Error));
        Assert.NotNull(_f.Loader.getLevelData(0));
        Assert.NotNull(_f.Loader.getLevelData(2));
        Assert.Null(_f.Loader.getLevelData(1));
        // The gap is reported in addition to the fault that caused it, so one bad record in the
        // middle yields two errors.
        Assert.Contains("levels.json: no usable record for level 1; the next usable level is built in its place", _f.Log.Lines(LogLevel.Error));
    }

    /// <summary>
    /// The range checks depend on the type: index 3 is measured against the normal groups for type
    /// 1, and -1 against the diamond groups for type 2. The value 1e300 is a valid double but far
    /// above the largest float, about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("{\"type\": 1, \"index\": 3, \"posX\": 0, \"posY\": 0, \"posZ\": 0, \"rotationX\": 0, \"rotationY\": 0, \"rotationZ\": 0}", "field 'index' is 3, outside the 3 normal groups")]
    [InlineData("{\"type\": 2, \"index\": -1, \"posX\": 0, \"posY\": 0, \"posZ\": 0, \"rotationX\": 0, \"rotationY\": 0, \"rotationZ\": 0}", "field 'index' is -1, outside the 3 diamond groups")]
    [InlineData("{\"type\": true, \"index\": 0, \"posX\": 0, \"posY\": 0, \"posZ\": 0, \"rotationX\": 0, \"rotationY\": 0, \"rotationZ\": 0}", "field 'type' is the value true, not a 32-bit integer")]
    [InlineData("{\"type\": 1, \"index\": 0, \"posX\": 0, \"posY\": \"up\", \"posZ\": 0, \"rotationX\": 0, \"rotationY\": 0, \"rotationZ\": 0}", "field 'posY' is the text \"up\", not a number")]
    [InlineData("{\"type\": 1, \"index\": 0, \"posX\": 1e300, \"posY\": 0, \"posZ\": 0, \"rotationX\": 0, \"rotationY\": 0, \"rotationZ\": 0}", "field 'posX' is 1e300, too large for a coordinate")]
    [InlineData("[]", "is an array, not an object")]
    public void A_bad_item_is_skipped_alone_with_an_error_naming_file_record_item_and_field(string item, string fault)
    {
        const string good = "{\"type\": 1, \"index\": 2, \"posX\": 1, \"posY\": 0, \"posZ\": 40, \"rotationX\": 0, \"rotationY\": 0, \"rotationZ\": 0}";
        // The bad item stands between two good ones, which makes it item 1 and shows that reading
        // continues after it.
        string json = "{\"datas\": [{\"level\": 0, \"baseIndex\": 0, \"itemDatas\": [" + good + ", " + item + ", " + good + "]}]}";

        _f.Build(json);

        Assert.Contains($"levels.json: record 0 (level 0), item 1: {fault}; item skipped", _f.Log.Lines(LogLevel.Error));
        var items = _f.Loader.getLevelData(0)!.itemDatas;
        Assert.Equal(2, items.Length);
        // The good items have index 2 and no bad row does, so two items with index 2 mean that
        // exactly the bad one was dropped.
        Assert.All(items, i => Assert.Equal(2, i.index));
    }

    [Fact]
    public void The_shipped_level_file_loads_completely_against_the_authored_pools()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "assets", "levels.json");
        // The first load only brings the managers up with valid data. The pools are then filled
        // with the authored content and the log is cleared, so the assertions concern the second
        // load alone.
        _f.Build(TenLevels());
        BladeCrowd.Game.Content.Track.LevelPools.Fill(_f.Pools);
        _f.Log.Clear();

        // With the in-memory text removed, LoadLevels has to take its data from jsonPath.
        _f.Loader.json = null;
        _f.Loader.jsonPath = path;
        _f.Loader.LoadLevels();

        Assert.Empty(_f.Log.Lines(LogLevel.Error));
        Assert.True(_f.Loader.levelCount >= 60);
        // Equal numbers mean that the levels have no gaps from 0 up to the last one.
        Assert.Equal(_f.Loader.levelCount, _f.Loader.UsableLevels.Count);
    }

    /// <summary>
    /// The depth limit must stop the parser early and come out as the loader's own exception with a
    /// fixed text, not as a parser error or a stack overflow.
    /// </summary>
    [Fact]
    public void A_hundred_thousand_nested_brackets_are_refused_in_plain_words()
    {
        var e = Assert.Throws<LevelDataException>(() => _f.Build(new string('[', 100_000)));

        Assert.Equal("levels.json: nested too deeply (more than 64 levels of brackets)", e.Message);
    }

    [Fact]
    public void A_folder_given_as_the_level_file_is_named_a_folder()
    {
        string dir = Directory.CreateTempSubdirectory("bladecrowd-levels-").FullName;
        try
        {
            var e = Assert.Throws<LevelDataException>(() => LevelFileReader.ReadBytes(dir));

            Assert.Equal($"{Path.GetFileName(dir)}: is a folder, not a level file", e.Message);
        }
        finally { Directory.Delete(dir); }
    }

    /// <summary>
    /// Three records can fill levels 0 to 2 at most, so 3 is the smallest refused index. The
    /// largest rows guard against sizing a table, or listing gaps, by the index: adding one to
    /// int.MaxValue would overflow.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(1_000_000)]
    [InlineData(2_147_483_646)]
    [InlineData(int.MaxValue)]
    public void A_level_index_no_record_count_reaches_is_one_error_and_the_other_records_stay(int index)
    {
        string json = "{\"version\": \"v\", \"datas\": [{\"level\": 0, \"baseIndex\": 0, \"itemDatas\": []}, " +
                      $"{{\"level\": {index}, \"baseIndex\": 1, \"itemDatas\": []}}, {{\"level\": 2, \"baseIndex\": 2, \"itemDatas\": []}}]}}";

        _f.Build(json);

        // Exactly two lines are expected. The gap at level 1 counts only because level 2 exists
        // after it; nothing is reported for the range up to the refused index.
        Assert.Equal(
            [$"levels.json: record 1 (level {index}): field 'level' is {index}, past the last level a file of 3 records holds (2); record skipped",
             "levels.json: no usable record for level 1; the next usable level is built in its place"],
            _f.Log.Lines(LogLevel.Error));
        Assert.Equal(3, _f.Loader.levelCount);
        Assert.Equal([0, 2], _f.Loader.UsableLevels);
        Assert.Equal("Level_2", _f.Loader.getLevel(2)!.Name);
    }

    /// <summary>
    /// One member at a time is removed from the middle of three items, and only that member may
    /// change. Zero is a valid type and index here, so the item survives with its default.
    /// </summary>
    [Theory]
    [InlineData("type", "item 1: field 'type' is missing; taken as 0")]
    [InlineData("index", "item 1: field 'index' is missing; taken as 0")]
    [InlineData("posX", "item 1: field 'posX' is missing; taken as 0")]
    [InlineData("rotationZ", "item 1: field 'rotationZ' is missing; taken as 0")]
    public void A_missing_item_member_takes_its_default_with_one_warning_and_the_item_stays(string member, string warning)
    {
        // No value is zero, so a default is distinguishable from a value that was read. The
        // fractions are halves, which float stores exactly, so the comparison after conversion to
        // double needs no tolerance.
        var full = new Dictionary<string, object> { ["type"] = 1, ["index"] = 2, ["posX"] = 1.5, ["posY"] = 2.5, ["posZ"] = 40.5, ["rotationX"] = 5.0, ["rotationY"] = 90.0, ["rotationZ"] = 7.0 };
        var cut = new Dictionary<string, object>(full);
        cut.Remove(member);
        string items = string.Join(", ", new[] { full, cut, full }.Select(i => System.Text.Json.JsonSerializer.Serialize(i)));

        _f.Build("{\"version\": \"v\", \"datas\": [{\"level\": 0, \"baseIndex\": 0, \"itemDatas\": [" + items + "]}]}");

        Assert.Equal([$"levels.json: record 0 (level 0), {warning}"], _f.Log.Lines(LogLevel.Warning));
        Assert.Empty(_f.Log.Lines(LogLevel.Error));
        var read = _f.Loader.getLevelData(0)!.itemDatas;
        Assert.Equal(3, read.Length);
        // The lookup by reflection relies on JsonItemData having public fields named exactly like
        // the JSON members.
        var fields = typeof(JsonItemData).GetField(member)!;
        Assert.Equal(0.0, Convert.ToDouble(fields.GetValue(read[1])));
        foreach (var other in full.Keys.Where(k => k != member))
            Assert.Equal(Convert.ToDouble(full[other]), Convert.ToDouble(typeof(JsonItemData).GetField(other)!.GetValue(read[1])));
    }

    /// <summary>
    /// Record 0 lacks only its level and becomes level 0, so its base 2 must be found there. Record
    /// 1 lacks both other members and gets base 0 and an empty item array. The warnings are
    /// expected in reading order, with the file's version first.
    /// </summary>
    [Fact]
    public void A_record_missing_its_members_takes_their_defaults_with_one_warning_each()
    {
        _f.Build("{\"datas\": [{\"baseIndex\": 2, \"itemDatas\": []}, {\"level\": 1}]}");

        Assert.Equal(
            ["levels.json: field 'version' is missing; taken as empty",
             "levels.json: record 0: field 'level' is missing; taken as 0",
             "levels.json: record 1 (level 1): field 'baseIndex' is missing; taken as 0",
             "levels.json: record 1 (level 1): field 'itemDatas' is missing; taken as no items"],
            _f.Log.Lines(LogLevel.Warning));
        Assert.Equal(2, _f.Loader.getLevelData(0)!.baseIndex);
        Assert.Equal(0, _f.Loader.getLevelData(1)!.baseIndex);
        Assert.Empty(_f.Loader.getLevelData(1)!.itemDatas);
    }

    [Fact]
    public void A_file_of_many_bad_records_writes_a_bounded_number_of_lines_and_counts_the_rest()
    {
        // Only the first and last of 500 records are good, which leaves 498 faults. Level 499 is
        // still within the range that 500 records allow.
        var records = Enumerable.Range(0, 500).Select(i => i is 0 or 499
            ? $"{{\"level\": {i}, \"baseIndex\": 0, \"itemDatas\": []}}"
            : $"{{\"level\": {i}, \"baseIndex\": \"x\", \"itemDatas\": []}}");

        _f.Build("{\"version\": \"v\", \"datas\": [" + string.Join(", ", records) + "]}");

        var lines = _f.Log.Entries.Where(e => e.Message.StartsWith("levels.json:", StringComparison.Ordinal)).Select(e => e.Message).ToList();
        // The two extra lines are the count of unlisted faults and the single line for the gap,
        // which names levels 1 to 498 as a range.
        Assert.True(lines.Count <= LevelFileReader.MaxFaultLines + 2, $"{lines.Count} lines");
        Assert.Contains($"levels.json: {498 - LevelFileReader.MaxFaultLines} more faults like those above are not listed", lines);
        Assert.Contains("levels.json: no usable record for levels 1 to 498; the next usable level is built in its place", lines);
        Assert.Equal([0, 499], _f.Loader.UsableLevels);
    }

    /// <summary>
    /// Produces count identical, valid normal group items, comma separated and without the array
    /// brackets, so that callers can embed them in a record.
    /// </summary>
    private static string Items(int count) => string.Join(", ", Enumerable.Repeat(
        "{\"type\": 1, \"index\": 0, \"posX\": 0, \"posY\": 0, \"posZ\": 40, \"rotationX\": 0, \"rotationY\": 0, \"rotationZ\": 0}", count));

    /// <summary>
    /// Level 0 holds exactly the permitted number and must load whole, so the bound is inclusive.
    /// The test needs MaxItemsPerLevel to be below 10000, or level 1 would be accepted.
    /// </summary>
    [Fact]
    public void A_level_with_more_items_than_a_level_may_hold_is_one_error_and_skipped()
    {
        int bound = LevelFileReader.MaxItemsPerLevel;
        _f.Build("{\"datas\": [{\"level\": 0, \"baseIndex\": 0, \"itemDatas\": [" + Items(bound) + "]}, " +
                 "{\"level\": 1, \"baseIndex\": 0, \"itemDatas\": [" + Items(10_000) + "]}]}");

        // There is no gap line this time: the skipped level 1 comes after the last usable level,
        // so nothing is missing in between.
        Assert.Equal([$"levels.json: record 1 (level 1): holds 10000 items, more than the {bound} a level may hold; record skipped"], _f.Log.Lines(LogLevel.Error));
        Assert.Equal(bound, _f.Loader.getLevelData(0)!.itemDatas.Length);
        Assert.Null(_f.Loader.getLevelData(1));
    }

    [Fact]
    public void A_huge_version_text_is_logged_short_and_with_its_escapes_neutralised()
    {
        // The doubled backslashes put JSON escapes into the text, which the parser turns into a
        // real escape character and line break. Written raw, the break would split the log entry
        // in two.
        _f.Build("{\"version\": \"\\u001b[2J\\n[error] forged" + new string('v', 1_000_000) + "\", \"datas\": [{\"level\": 0, \"baseIndex\": 0, \"itemDatas\": []}]}");

        string line = Assert.Single(_f.Log.Lines(LogLevel.Info), l => l.StartsWith("读取关卡数据", StringComparison.Ordinal));
        Assert.StartsWith("读取关卡数据 version:\\u001b[2J\\u000a[error] forged", line);
        // The length counts decoded characters: 1 escape, 3 for "[2J", 1 line break and 14 for
        // "[error] forged" make 19, plus 1000000 letters.
        Assert.EndsWith("... (1000019 characters)", line);
    }

    /// <summary>
    /// A pipe without a writer blocks whoever opens it and /dev/zero has no end, so the reader must
    /// decide from the kind and size of the file before reading.
    /// </summary>
    [SkippableTheory]
    [InlineData("pipe")]
    [InlineData("device")]
    [InlineData("too large")]
    public void A_level_file_that_is_a_pipe_a_device_or_too_large_is_refused_without_reading_it(string kind)
    {
        string dir = Directory.CreateTempSubdirectory("bladecrowd-levels-").FullName;
        try
        {
            string path = Path.Combine(dir, "levels.json");
            string fault;
            switch (kind)
            {
                case "pipe":
                    BladeCrowd.Tests.Shared.HostileFiles.Fifo(path);
                    fault = "is a named pipe, not a level file";
                    break;
                case "device":
                    Skip.IfNot(System.IO.File.Exists("/dev/zero"), "no /dev/zero here");
                    // The path is a link, so the expected message also requires that the target's
                    // kind is reported under the link's own name.
                    System.IO.File.CreateSymbolicLink(path, "/dev/zero");
                    fault = "is a character device, not a level file";
                    break;
                default:
                    // SetLength gives the file its size without writing content. The shift adds 44
                    // MB to the 256 MB limit, which makes the 300 MB in the message.
                    using (var f = new FileStream(path, FileMode.Create)) f.SetLength(LevelFileReader.MaxFileBytes + (44L << 20)); // sparse
                    fault = "holds 300 MB, more than the 256 MB such a file may hold";
                    break;
            }

            // The read runs in a task so that a blocked reader fails the test after 20 seconds
            // instead of hanging the run.
            var read = Task.Run(() => Assert.Throws<LevelDataException>(() => LevelFileReader.ReadBytes(path)));

            Assert.True(read.Wait(TimeSpan.FromSeconds(20)), "the reader waited on the file");
            Assert.Equal($"levels.json: {fault}", read.Result.Message);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    // Found by the fuzzer: the parser reads a string's bytes only when asked for its text, and then throws an
    // error of its own on a byte that is not UTF-8.
    [Theory]
    [InlineData(new byte[] { 0x22, 0x70, 0x6f, 0x73, 0x3d, 0x4b, 0x3d, 0x89, 0x22 }, 8)]
    [InlineData(new byte[] { 0x7b, 0x22, 0x76, 0x65, 0x72, 0x73, 0x69, 0x6f, 0x6e, 0x22, 0x3a, 0x22, 0xc3, 0x28, 0x22, 0x7d }, 13)]
    public void A_file_that_is_not_utf8_is_a_data_error_naming_the_byte(byte[] file, int at)
    {
        // Parse is called directly because these bytes could not pass through Build, which takes a
        // string. The reported position counts from one: in the first row 0x89 has index 7 and is
        // named byte 8.
        var e = Assert.Throws<LevelDataException>(() => LevelFileReader.Parse(file, "levels.json", null));

        Assert.Equal($"levels.json: not UTF-8 text (byte {at})", e.Message);
    }
}
