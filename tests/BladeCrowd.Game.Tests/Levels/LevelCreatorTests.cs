/*
 * Runs the level generator on seeded scenes and checks the items it places against the rules of
 * its walk along the track: spacing, group kinds, stop conditions and the prize-weapon point.
 * Setup builds a scene, the pools and a creator; CreateLevel then leaves its result in rootData
 * and jsonText, which the tests read. Some tests use the authored pools, others straight tracks on
 * which an item's z equals its distance along the path, so expected values can be worked out by
 * hand. A few go through LevelGeneration instead, to check the command, its file and its
 * repeatability. The authored track bases and item groups themselves are checked last.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Paths;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Game.Content.Track;
using BladeCrowd.Game.Levels;

using System.Globalization;
using System.Numerics;

namespace BladeCrowd.Game.Tests.Levels;

public sealed class LevelCreatorTests : IDisposable
{
    /// <summary>
    /// The generator is never handed this log, yet its messages arrive here. xUnit makes a new
    /// instance of the class for each test case, so line counts start from nothing every time.
    /// </summary>
    private readonly MemoryLog _log = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// The caller owns the returned scene and must dispose it. Without a fill action the authored
    /// pools are used; with one, the test supplies its own tracks and groups.
    /// </summary>
    private static (Scene scene, LevelPoolManager pools, LevelCreator creator) Setup(int seed, int count, Action<LevelPoolManager>? fill = null)
    {
        // The scene has to come first: the nodes below take no scene argument, yet they end up
        // among its roots. Its seed is the only one given, so it decides the layouts.
        var scene = new Scene(new ManualClock(), seed: seed);
        var pools = new Node("Pools").AddComponent<LevelPoolManager>();
        if (fill is null) LevelPools.Fill(pools); else fill(pools);
        var creator = new Node("Creator").AddComponent<LevelCreator>();
        creator.createCount = count;
        creator.poolManager = pools;
        // The version is copied into the file text, where the empty-file test expects it letter
        // for letter.
        creator.version = "t";
        return (scene, pools, creator);
    }

    /// <summary>
    /// Replays the rules from the outside: the items are read back from the data and measured
    /// against live tracks, for several seeds so that the result does not hang on one layout.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(17)]
    [InlineData(99)]
    [InlineData(12345)]
    public void Generated_levels_keep_the_placement_rules(int seed)
    {
        var (scene, pools, creator) = Setup(seed, 40);
        using var _ = scene;
        creator.CreateLevel();
        var datas = creator.rootData!.datas;
        Assert.Equal(40, datas.Length);

        // Each base's track, sampled on a live copy, to check the items against.
        var tracks = pools.LevelBase.Select(t => t.Instantiate().GetComponent<LevelController>()!).ToList();
        for (int l = 0; l < datas.Length; l++)
        {
            var level = datas[l];
            Assert.Equal(l, level.level);
            if (l > 0) Assert.NotEqual(datas[l - 1].baseIndex, level.baseIndex);

            // The tracks were instantiated in the order of pools.LevelBase, so baseIndex finds the
            // right one.
            var track = tracks[level.baseIndex];
            var path = track.path!;
            Vector3 end = track.endPoint!.Position;
            // Prize-weapon points stand off the path and carry index 0, so they would upset the
            // neighbour and on-path checks below.
            var groups = level.itemDatas.Where(i => i.type != LevelItemType.PRIZE_WEAPON).ToList();
            Assert.InRange(groups.Count, 1, 50);
            Assert.True(level.itemDatas.Count(i => i.type == LevelItemType.PRIZE_WEAPON) <= 1);

            for (int g = 0; g < groups.Count; g++)
            {
                var item = groups[g];
                if (g >= 1) Assert.NotEqual(groups[g - 1].index, item.index);
                if (g >= 2) Assert.NotEqual(groups[g - 2].index, item.index);
                Assert.InRange(item.rotationZ, -1e-3, 1e-3); // no roll
                // Projecting the item onto the path and back must return the same point, which
                // shows that it stands on the track's line.
                Assert.True(Vector3.Distance(path.GetPointAtDistance(path.GetClosestDistanceAlongPath(item.GetPosition())), item.GetPosition()) < 0.05f);

                if (item.type == LevelItemType.DIAMOND_GROUP)
                {
                    // Checked before the next line looks at the group before; a first group has
                    // none that could stand near the end.
                    Assert.True(g > 0);
                    // Chosen because the previous group stood within 50 of the end, and the walk was past 150.
                    Assert.True(Vector3.Distance(groups[g - 1].GetPosition(), end) <= 50.01f);
                    // A group's point lies half its length beyond the walk, so this is a looser
                    // test than the walk's own: a walk at 151 puts the centre of a group 10 long
                    // at 156.
                    Assert.True(path.GetClosestDistanceAlongPath(item.GetPosition()) > 150f);
                }
                else Assert.Equal(LevelItemType.NORMAL_GROUP, item.type);
            }
            // The walk stops once a group's point is closer than 30 to the end.
            Assert.True(Vector3.Distance(groups[^1].GetPosition(), end) < 30f || groups.Count == 50);
            // The other half of the stop rule: had an earlier group stood closer than 30, the walk
            // would have ended there and no later group would exist.
            for (int g = 0; g < groups.Count - 1; g++)
                Assert.True(Vector3.Distance(groups[g].GetPosition(), end) >= 30f);
        }
    }

    /// <summary>
    /// Rebuilds the expected point from the group placed in the same pass and compares it with the
    /// stored item and with the logged X.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(31)]
    public void The_prize_weapon_point_stands_beside_the_track_three_past_the_group_made_in_its_pass(int seed)
    {
        var (scene, pools, creator) = Setup(seed, 30);
        using var _ = scene;
        // A machine whose culture writes numbers otherwise must still log them in invariant notation.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // With a comma and a Unicode minus, any number formatted in the current culture fails the
        // pattern below, which takes only a full stop and an ASCII hyphen.
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NegativeSign = "\u2212";
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        // The culture belongs to the running thread, so it is put back even when generation
        // throws; otherwise later tests on that thread would inherit it.
        try { creator.CreateLevel(); }
        finally { CultureInfo.CurrentCulture = before; }
        var pointLines = _log.Lines(LogLevel.Info).Where(l => l.StartsWith("PrizeWeapon Point", StringComparison.Ordinal)).ToList();
        // The exponent part is allowed because a float very close to zero is written as, for
        // example, 1E-05.
        Assert.All(pointLines, l => Assert.Matches(@"^PrizeWeapon Point-?[0-9]+(\.[0-9]+)?(E[-+][0-9]+)?$", l));
        var tracks = pools.LevelBase.Select(t => t.Instantiate().GetComponent<LevelController>()!).ToList();
        int withPoint = 0;

        foreach (var level in creator.rootData!.datas)
        {
            var items = level.itemDatas;
            // FindIndex gives -1 for a level without a point, and such a level is skipped.
            int at = Array.FindIndex(items, i => i.type == LevelItemType.PRIZE_WEAPON);
            if (at < 0) continue;
            withPoint++;
            var w = items[at];
            Assert.Equal(0, w.index);
            Assert.Equal((0.0, 0.0, 0.0), (w.rotationX, w.rotationY, w.rotationZ));

            // Right after it comes the group of the same pass; the point is 3 past that group's far end.
            var group = items[at + 1];
            // The point is stored ahead of its group, so an item at + 1 must exist. A second point
            // there would mean the pass placed no group.
            Assert.NotEqual(LevelItemType.PRIZE_WEAPON, group.type);
            var list = group.type == LevelItemType.NORMAL_GROUP ? pools.nromalGroupList : pools.diamondGroupList;
            var probe = list[group.index].Instantiate();
            // rect.Z is the group's full length, so half of it leads from the centre to the far
            // end. The probe is made only to read this and is destroyed at once.
            float half = probe.GetComponent<GroupItemInfo>()!.rect.Z * 0.5f;
            scene.DestroyNow(probe);
            var path = tracks[level.baseIndex].path!;
            // The distance s is that of the group's centre. A group 10 long centred at 58 ends at
            // 63, which is past 60, and its weapon point belongs at 66.
            float s = path.GetClosestDistanceAlongPath(group.GetPosition());
            Assert.True(s + half > 60f);
            Vector3 p = path.GetPointAtDistance(s + half + 3f, PathEndRule.Loop);
            Vector3 wp = w.GetPosition();
            // The point is moved sideways along world X only, by up to 4 either way, so Y and Z
            // must still match the path. The extra 0.05 absorbs rounding.
            Assert.InRange(wp.X - p.X, -4.05f, 4.05f);
            Assert.Equal(p.Y, wp.Y, 0.05f);
            Assert.Equal(p.Z, wp.Z, 0.05f);
            // The number is read back from the line, not formatted here: it must be in invariant notation.
            Assert.Contains(pointLines, line => float.Parse(line["PrizeWeapon Point".Length..], NumberStyles.Float, CultureInfo.InvariantCulture) == wp.X);
        }
        // Levels without a point are skipped above, so this makes sure that more than 20 of the 30
        // were really checked.
        Assert.True(withPoint > 20);
    }

    [Fact]
    public void A_track_whose_point_at_20_is_near_its_end_gets_no_items_and_no_count_makes_an_empty_file()
    {
        // A straight base has its end 10 before its length, here at 35. The point at 20 is then 15
        // from the end, under the limit of 30, so the walk stops before it places a group.
        var (scene, _, creator) = Setup(1, 3, p =>
        {
            p.LevelBase = [LevelFixture.StraightBase(0, length: 45), LevelFixture.StraightBase(1, length: 45)];
            p.nromalGroupList = [LevelFixture.Group("A", 10), LevelFixture.Group("B", 10), LevelFixture.Group("C", 10)];
            p.diamondGroupList = [LevelFixture.Group("D", 10), LevelFixture.Group("E", 10), LevelFixture.Group("F", 10)];
        });
        using var _ = scene;

        creator.CreateLevel();
        Assert.All(creator.rootData!.datas, l => Assert.Empty(l.itemDatas));

        // The same creator runs again, and its earlier three levels must not remain in the result.
        creator.createCount = 0;
        creator.CreateLevel();
        Assert.Empty(creator.rootData!.datas);
        // Compares the whole text, so field order and the lack of white space count too.
        Assert.Equal("{\"version\":\"t\",\"datas\":[]}", creator.jsonText);
        Assert.True(_log.Contains("生成数据完成"));
    }

    /// <summary>
    /// Separates the two conditions for a diamond group: being near the end is not enough while the
    /// walk is still at 150 or less.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void On_a_short_track_diamond_groups_wait_until_the_walk_has_passed_150(int seed)
    {
        // Straight tracks of 190 and 195 with the end 10 before: the end is within 50 from 130 on, before the walk passes 150.
        var (scene, _, creator) = Setup(seed, 20, p =>
        {
            p.LevelBase = [LevelFixture.StraightBase(0, length: 190), LevelFixture.StraightBase(1, length: 195)];
            p.nromalGroupList = [LevelFixture.Group("A", 10), LevelFixture.Group("B", 10), LevelFixture.Group("C", 10)];
            p.diamondGroupList = [LevelFixture.Group("D", 10), LevelFixture.Group("E", 10), LevelFixture.Group("F", 10)];
        });
        using var _ = scene;

        creator.CreateLevel();

        // The two counters show that both outcomes occurred, since the checks in the loop would
        // also pass if no diamond group were ever placed.
        int diamonds = 0, nearEndNormals = 0;
        foreach (var level in creator.rootData!.datas)
        {
            var groups = level.itemDatas.Where(i => i.type != LevelItemType.PRIZE_WEAPON).ToList();
            for (int g = 1; g < groups.Count; g++)
            {
                // On a straight track the item's z is its distance along the path; the walk had passed 150 before its centre + 5.
                float s = groups[g].GetPosition().Z;
                // The ends stand at z = 180 for base 0 and 185 for base 1, which is what 180 + 5 *
                // baseIndex gives. On a straight track the difference in z is the whole distance.
                bool prevNearEnd = (180 + 5 * level.baseIndex) - groups[g - 1].GetPosition().Z <= 50f;
                if (groups[g].type == LevelItemType.DIAMOND_GROUP)
                {
                    diamonds++;
                    Assert.True(prevNearEnd);
                    // The groups are 10 long, so taking 5 from the centre gives the walk's place
                    // when the kind was chosen.
                    Assert.True(s - 5f > 150f, $"diamond group at {s}");
                }
                else if (prevNearEnd) nearEndNormals++;
            }
        }
        Assert.True(diamonds > 0);
        // A group at 135 on base 0 is 45 from the end, yet with the walk at 145 the next one is
        // still a normal group. Such cases must turn up.
        Assert.True(nearEndNormals > 0);
    }

    // Straight tracks whose ends stand at z = 250.5 and 270.5, and groups 10 long: on them an item's z is the walk's
    // distance (a whole number, since the gaps are), and a group's distance to the end is never exactly 50.
    private static readonly float[] ZoneTrackLengths = [260.5f, 280.5f];

    /// <summary>
    /// Handed to Setup as its fill action by ZoneLevels.
    /// </summary>
    private static void ZonePools(LevelPoolManager p)
    {
        // Base i sits at place i and has length i of ZoneTrackLengths, so a level's baseIndex also
        // finds its track length.
        p.LevelBase = [LevelFixture.StraightBase(0, ZoneTrackLengths[0]), LevelFixture.StraightBase(1, ZoneTrackLengths[1])];
        // The fewest templates the generator takes: with two indices barred, each draw has one index left.
        p.nromalGroupList = [LevelFixture.Group("A", 10), LevelFixture.Group("B", 10), LevelFixture.Group("C", 10)];
        p.diamondGroupList = [LevelFixture.Group("D", 10), LevelFixture.Group("E", 10), LevelFixture.Group("F", 10)];
    }

    /// <summary>Ten levels on the zone tracks: for each, its end's z and its groups in order (the prize-weapon point left out).</summary>
    private static List<(float endZ, List<JsonItemData> groups)> ZoneLevels(int seed)
    {
        // The seed goes to the scene, so the same seed gives the same ten levels in both tests
        // that call this.
        var (scene, _, creator) = Setup(seed, 10, ZonePools);
        // The scene is gone before the levels are read. That works because the result is data held
        // by the creator, and only indices and positions are needed from it.
        using (scene) creator.CreateLevel();
        return creator.rootData!.datas
            .Select(l => (ZoneTrackLengths[l.baseIndex] - 10f, l.itemDatas.Where(i => i.type != LevelItemType.PRIZE_WEAPON).ToList()))
            .ToList();
    }

    /// <summary>
    /// With three templates in each list, a wrong draw soon shows up as a repeat. Twenty seeds of
    /// ten levels give enough changes from normal to diamond groups.
    /// </summary>
    [Fact]
    public void No_group_index_repeats_either_of_the_two_placed_before_it_whatever_their_kind()
    {
        int kindSwitches = 0;
        for (int seed = 1; seed <= 20; seed++)
        {
            var levels = ZoneLevels(seed);
            for (int l = 0; l < levels.Count; l++)
            {
                var groups = levels[l].groups;
                for (int g = 1; g < groups.Count; g++)
                {
                    // Indices are compared without regard to kind: after normal groups 0 and 1, a
                    // first diamond group must have index 2, although diamond 0 is a different
                    // template.
                    Assert.True(groups[g].index != groups[g - 1].index, $"seed {seed} level {l} group {g} repeats the one before");
                    Assert.True(g < 2 || groups[g].index != groups[g - 2].index, $"seed {seed} level {l} group {g} repeats the one two back");
                    if (groups[g].type != groups[g - 1].type) kindSwitches++;
                }
            }
        }
        // The two remembered indices carry over from the normal groups into the diamond zone.
        Assert.True(kindSwitches > 0);
    }

    /// <summary>
    /// Works out the expected kind of each group from positions alone and demands equality, so a
    /// missing diamond group fails as surely as a surplus one.
    /// </summary>
    [Fact]
    public void A_group_is_a_diamond_group_exactly_when_the_walk_is_past_150_and_the_group_before_is_within_50_of_the_end()
    {
        int inZone = 0, pastButFar = 0;
        for (int seed = 1; seed <= 20; seed++)
        {
            var levels = ZoneLevels(seed);
            for (int l = 0; l < levels.Count; l++)
            {
                var (endZ, groups) = levels[l];
                for (int g = 0; g < groups.Count; g++)
                {
                    // The walk stood half a group before this group's point when its kind was chosen.
                    float walk = MathF.Round(groups[g].GetPosition().Z) - 5f;
                    // The first group is chosen by the track's point at 20; every later one by the group before it.
                    float from = g == 0 ? 20f : MathF.Round(groups[g - 1].GetPosition().Z);
                    // On the shorter track the end is at 250.5: a group before at 201 leaves 49.5
                    // and is in the zone, one at 200 leaves 50.5 and is not.
                    float toEnd = endZ - from;
                    bool zone = toEnd <= 50f && walk > 150f;
                    // Groups past 150 are counted on both sides of the 50 limit; those before 150
                    // say nothing about that limit and are left out.
                    if (zone) inZone++;
                    else if (walk > 150f) pastButFar++;
                    Assert.True(zone == (groups[g].type == LevelItemType.DIAMOND_GROUP),
                        $"seed {seed} level {l} group {g}: walk {walk}, {toEnd} from the end, type {groups[g].type}");
                }
            }
        }
        // Both sides of the far bound were met past 150.
        Assert.True(inZone > 0 && pastButFar > 0);
    }

    [Fact]
    public void A_long_track_stops_at_fifty_groups_with_one_message()
    {
        // Groups 2 long cannot cover 2000 units in fifty steps, so the count ends the walk and not
        // the distance to the end.
        var (scene, _, creator) = Setup(4, 2, p =>
        {
            p.LevelBase = [LevelFixture.StraightBase(0, length: 2000), LevelFixture.StraightBase(1, length: 2000)];
            p.nromalGroupList = [LevelFixture.Group("A", 2), LevelFixture.Group("B", 2), LevelFixture.Group("C", 2)];
            p.diamondGroupList = [LevelFixture.Group("D", 2), LevelFixture.Group("E", 2), LevelFixture.Group("F", 2)];
        });
        using var _ = scene;

        creator.CreateLevel();

        foreach (var level in creator.rootData!.datas)
        {
            // The limit counts groups only. The prize-weapon point comes on top, so a full level
            // holds 51 items.
            Assert.Equal(50, level.itemDatas.Count(i => i.type != LevelItemType.PRIZE_WEAPON));
            Assert.Equal(1, level.itemDatas.Count(i => i.type == LevelItemType.PRIZE_WEAPON));
        }
        // Two levels were made and each reached the limit, so two messages mean one per level.
        Assert.Equal(2, _log.Lines(LogLevel.Info).Count(l => l == "超出最大限制"));
        Assert.Equal(["Pools", "Creator"], scene.Roots.Select(r => r.Name)); // every base and group was destroyed again
    }

    /// <summary>
    /// Each row is a pool on which a redraw could go on for ever: neighbouring levels may not share
    /// a base, and a group may not repeat either of the two indices before it, which takes a third
    /// template.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 3, 2, "level generator: 2 levels need at least two track bases, the pools hold 1")]
    [InlineData(0, 3, 3, 1, "level generator: the pools hold no track base")]
    [InlineData(2, 2, 3, 5, "level generator: the normal group list needs at least three templates, it holds 2")]
    [InlineData(2, 3, 2, 5, "level generator: the diamond group list needs at least three templates, it holds 2")]
    public void Pools_too_small_to_end_the_redraws_are_refused(int bases, int normal, int diamond, int count, string message)
    {
        var (scene, _, creator) = Setup(1, count, p =>
        {
            // A size of 0 gives an empty list, not null, so the refusal rests on the count.
            p.LevelBase = Enumerable.Range(0, bases).Select(i => LevelFixture.StraightBase(i)).ToList();
            p.nromalGroupList = Enumerable.Range(0, normal).Select(i => LevelFixture.Group("N" + i, 10)).ToList();
            p.diamondGroupList = Enumerable.Range(0, diamond).Select(i => LevelFixture.Group("D" + i, 10)).ToList();
        });
        using var _ = scene;

        var e = Assert.Throws<LevelDataException>(creator.CreateLevel);
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// The limit of two bases comes from the rule about neighbours, and a single level has none.
    /// </summary>
    [Fact]
    public void One_level_from_a_single_base_is_allowed()
    {
        var (scene, _, creator) = Setup(1, 1, p =>
        {
            p.LevelBase = [LevelFixture.StraightBase(0)];
            p.nromalGroupList = [LevelFixture.Group("A", 10), LevelFixture.Group("B", 10), LevelFixture.Group("C", 10)];
            p.diamondGroupList = [LevelFixture.Group("D", 10), LevelFixture.Group("E", 10), LevelFixture.Group("F", 10)];
        });
        using var _ = scene;

        creator.CreateLevel();

        Assert.Single(creator.rootData!.datas);
    }

    /// <summary>
    /// Compares whole file texts, so any draw that did not follow from the seed would show. The
    /// other seed proves that the seed has an effect at all.
    /// </summary>
    [Fact]
    public void The_same_seed_writes_the_same_file()
    {
        string a = JsonUtil.DataObjectToJson(LevelGeneration.Generate(20, 3));
        string b = JsonUtil.DataObjectToJson(LevelGeneration.Generate(20, 3));
        string c = JsonUtil.DataObjectToJson(LevelGeneration.Generate(20, 4));
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void The_command_writes_the_file_and_reports_bad_arguments()
    {
        // The Guid keeps test runs that go on at the same time out of each other's folder.
        string dir = Path.Combine(Path.GetTempPath(), "bladecrowd-gen-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Neither the folder nor its subfolder exists yet, so the command has to create both.
            string file = Path.Combine(dir, "out", "levels.json");
            var output = new StringWriter();
            var error = new StringWriter();

            // Run returns 0 on success and 2 for an argument it refuses.
            Assert.Equal(0, LevelGeneration.Run(5, 2, file, output, error));
            var root = JsonUtil.DataJsonToObject<JsonRootData>(File.ReadAllText(file));
            Assert.Equal(5, root.datas.Length);
            Assert.StartsWith("wrote 5 levels", output.ToString());

            Assert.Equal(2, LevelGeneration.Run(-1, 2, file, output, error));
            // The command refuses 0, although the generator itself accepts it and makes an empty
            // file.
            Assert.Equal(2, LevelGeneration.Run(0, 2, file, output, error));
            // Both refusals wrote to the same writer, so their messages are read together, in
            // order. This has to come before the blank path is tried below.
            Assert.Equal(["--count takes a whole number from 1 to 2147483647, not -1", "--count takes a whole number from 1 to 2147483647, not 0"],
                error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            Assert.Equal(2, LevelGeneration.Run(1, 2, " ", output, error));

            // Streamed level by level, the file is the text the mapper makes of the whole root.
            Assert.Equal(0, LevelGeneration.Run(60, 7, file, output, error));
            Assert.Equal(JsonUtil.DataObjectToJson(LevelGeneration.Generate(60, 7)), File.ReadAllText(file));
            // The file from the first run has been replaced, and nothing else, such as a temporary
            // file, may be left beside it.
            Assert.Equal([file], Directory.GetFiles(Path.GetDirectoryName(file)!));
        }
        finally
        {
            // The folder is missing if the command failed before creating it, and Delete would
            // then throw and hide the real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Goes straight to the creator, without the command's own check of --count in between.
    /// </summary>
    [Fact]
    public void A_negative_count_is_refused_by_the_generator_itself()
    {
        var (scene, _, creator) = Setup(1, -1);
        using var _ = scene;

        var e = Assert.Throws<LevelDataException>(creator.CreateLevel);

        Assert.Equal("level generator: createCount is -1; it must be 0 or more", e.Message);
    }

    [Fact]
    public void Levels_handed_on_without_keeping_them_leave_the_scene_and_the_result_empty()
    {
        var (scene, _, creator) = Setup(2, 300);
        using var _ = scene;
        var made = new List<int>();
        // Called once for each level, in order, which the list of numbers proves.
        creator.levelMade = l => made.Add(l.level);
        // With this off, levels go only to levelMade: datas stays empty and no text is built, so
        // jsonText is null.
        creator.keepLevels = false;
        // Taken after Setup, so it counts the pools and the creator but nothing that the run
        // makes.
        int nodes = scene.NodeCount;

        creator.CreateLevel();

        Assert.Equal(Enumerable.Range(0, 300), made);
        Assert.Empty(creator.rootData!.datas);
        Assert.Null(creator.jsonText);
        // Every base and group made on the way is gone from the scene's lists, not only from the tree.
        Assert.Equal(nodes, scene.NodeCount);
    }

    /// <summary>
    /// Guards the authored tracks against edits that would break what the generator relies on.
    /// </summary>
    [Fact]
    public void Authored_bases_are_curved_tracks_of_150_to_400_units_with_their_points_and_ground()
    {
        using var scene = new Scene(new ManualClock());
        var bases = TrackBases.All();
        Assert.True(bases.Count >= 6);
        Assert.True(ItemGroups.Normal().Count >= 10);
        Assert.True(ItemGroups.Diamond().Count >= 4);
        foreach (var template in bases)
        {
            var root = template.Instantiate();
            var control = root.GetComponent<LevelController>()!;
            Assert.InRange(control.path!.Length, 150f, 400f);
            Assert.NotNull(control.startPoint);
            Assert.NotNull(control.prizePoint);
            // A track that failed this would get no items, because the walk ends where the path is
            // closer than 30 to the end, and it starts from the point at 20.
            Assert.True(Vector3.Distance(control.path.GetPointAtDistance(20), control.endPoint!.Position) >= 30f);
            Assert.NotNull(root.Find("Ground")!.GetComponentInChildren<BladeCrowd.Engine.Physics.BoxShape>());
            Assert.NotNull(control.path.Node.GetComponent<RoadMeshBuilder>());
        }
    }

    [Fact]
    public void Authored_groups_carry_their_rect_and_tagged_parts()
    {
        using var scene = new Scene(new ManualClock());
        // These texts must match the nodes' tags letter for letter.
        string[] tags = ["Obstace", "Weapon", "Diamond", "AttackTrigger", "AttackTarget"];
        var seen = new HashSet<string>();
        foreach (var template in ItemGroups.Normal().Concat(ItemGroups.Diamond()))
        {
            var root = template.Instantiate();
            Assert.True(root.GetComponent<GroupItemInfo>()!.rect.Z > 0);
            foreach (var child in root.Children)
            {
                Assert.Contains(child.Tag, tags);
                seen.Add(child.Tag);
                var collider = child.GetComponent<BladeCrowd.Engine.Physics.Collider>()!;
                // Parts tagged Weapon, Diamond or AttackTrigger have trigger colliders; Obstace
                // and AttackTarget have solid ones.
                Assert.Equal(child.Tag is "Weapon" or "Diamond" or "AttackTrigger", collider.IsTrigger);
            }
        }
        // Every tag seen was already found in the list, so equal counts mean that each of the five
        // is in use.
        Assert.Equal(tags.Length, seen.Count);
        foreach (var template in ItemGroups.Diamond())
            Assert.All(template.Instantiate().Children, c => Assert.Equal("Diamond", c.Tag));
    }
}
