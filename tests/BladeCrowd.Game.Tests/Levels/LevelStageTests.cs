/*
 * Checks levels made from the authored stages, taken from three places: files generated here, the
 * shipped levels.json, and the pools LevelStage.PoolsFor gives for a level. Items refer to groups
 * and bases by index into the full authored lists while pools list them by name, so the tests
 * translate through arrays of names in the same order. PoolsFor, GenerateOne and the stored level
 * numbers count from 0, but DifficultyCurve and MovingObstacles count from 1, hence the many + 1
 * and - 1.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Game.Content.Track;
using BladeCrowd.Game.Gameplay;
using BladeCrowd.Game.Levels;

using System.Numerics;

namespace BladeCrowd.Game.Tests.Levels;

/// <summary>The generator run over the authored stages: the file's own indices, the opening of the first levels, the
/// hard levels' pools and the groups a level must hold.</summary>
public sealed class LevelStageTests : IDisposable
{
    /// <summary>
    /// Collects what the generator logs during one test, so that the message at its end can be
    /// counted.
    /// </summary>
    private readonly MemoryLog _log = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Uses the real templates and a long file, where the index rule must also hold across a change
    /// from normal to diamond groups.
    /// </summary>
    [Theory]
    [InlineData(11)]
    [InlineData(4)]
    public void A_generated_file_of_300_levels_never_repeats_a_group_index_of_the_two_before_it_and_says_once_it_is_done(int seed)
    {
        var root = LevelGeneration.Generate(300, seed);

        Assert.Equal(300, root.datas.Length);
        int kindSwitches = 0;
        for (int l = 0; l < root.datas.Length; l++)
        {
            var level = root.datas[l];
            Assert.Equal(l, level.level);
            if (l > 0) Assert.NotEqual(root.datas[l - 1].baseIndex, level.baseIndex);
            var groups = level.itemDatas.Where(i => i.type != LevelItemType.PRIZE_WEAPON).ToList();
            for (int g = 1; g < groups.Count; g++)
            {
                // In the file's indices, whatever the kinds: a diamond group after a normal one counts too.
                Assert.True(groups[g].index != groups[g - 1].index, $"level {l + 1} group {g} repeats the one before");
                Assert.True(g < 2 || groups[g].index != groups[g - 2].index, $"level {l + 1} group {g} repeats the one two back");
                if (groups[g].type != groups[g - 1].type) kindSwitches++;
            }
        }
        // Without many changes of kind, the rule across kinds would hardly have been tested.
        Assert.True(kindSwitches > 100);
        // One message for the whole file, not one for each of the 300 levels.
        Assert.Single(_log.Entries, e => e.Message == "生成数据完成");
    }

    /// <summary>
    /// Applies the generator's rules to the stored file, so it fails when the templates, their
    /// order or the stages change and the file is not made again.
    /// </summary>
    [Fact]
    public void The_shipped_file_is_200_tuned_levels_that_keep_the_generators_rules()
    {
        var root = JsonUtil.DataJsonToObject<JsonRootData>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "levels.json")));
        // The version names the command that made the file, as the README gives it.
        Assert.StartsWith("tuned: tune-levels --count 200 ", root.version);
        Assert.Equal(Enumerable.Range(0, 200), root.datas.Select(l => l.level));
        // The place in this array is the index stored in the file. Reordering the authored groups
        // would therefore change what existing levels mean.
        var names = ItemGroups.Normal().Select(t => t.Name).ToArray();
        var baseNames = TrackBases.All().Select(t => t.Name).ToArray();
        for (int l = 0; l < root.datas.Length; l++)
        {
            var level = root.datas[l];
            if (l > 0) Assert.NotEqual(root.datas[l - 1].baseIndex, level.baseIndex);
            var pools = LevelStage.PoolsFor(l);
            Assert.Contains(baseNames[level.baseIndex], pools.Bases);
            var groups = level.itemDatas.Where(i => i.type != LevelItemType.PRIZE_WEAPON).ToList();
            for (int g = 1; g < groups.Count; g++)
            {
                Assert.NotEqual(groups[g - 1].index, groups[g].index);
                if (g >= 2) Assert.NotEqual(groups[g - 2].index, groups[g].index);
            }
            // Opening groups are a pool of their own and null on levels without one, so they are
            // joined to the stage's groups before the check.
            foreach (var item in groups.Where(i => i.type == LevelItemType.NORMAL_GROUP))
                Assert.Contains(names[item.index], pools.Groups.Concat(pools.OpeningGroups ?? []));
            // Featured is null on levels that introduce nothing, and those are not checked.
            if (pools.Featured is { } featured)
                Assert.Contains(groups, i => i.type == LevelItemType.NORMAL_GROUP && names[i.index] == featured);
        }
    }

    [Fact]
    public void Every_level_draws_only_its_own_stages_templates_and_hard_levels_their_rich_diamonds()
    {
        var root = LevelGeneration.Generate(60, 3);
        var groupNames = ItemGroups.Normal().Select(t => t.Name).ToArray();
        var diamondNames = ItemGroups.Diamond().Select(t => t.Name).ToArray();
        var baseNames = TrackBases.All().Select(t => t.Name).ToArray();
        int hardDiamondGroups = 0;
        foreach (var level in root.datas)
        {
            var pools = LevelStage.PoolsFor(level.level);
            Assert.Contains(baseNames[level.baseIndex], pools.Bases);
            foreach (var item in level.itemDatas)
            {
                if (item.type == LevelItemType.NORMAL_GROUP) Assert.Contains(groupNames[item.index], pools.Groups.Concat(pools.OpeningGroups ?? []));
                // Only diamond groups go on from here; normal groups were checked above and
                // prize-weapon points belong to no pool.
                if (item.type != LevelItemType.DIAMOND_GROUP) continue;
                Assert.Contains(diamondNames[item.index], pools.DiamondGroups);
                // The stored number counts from 0 and IsHard from 1: stored level 14 is level 15,
                // a hard one.
                if (DifficultyCurve.IsHard(level.level + 1)) hardDiamondGroups++;
            }
        }
        // Shows that at least one diamond group on a hard level went through the pool check.
        Assert.True(hardDiamondGroups > 0);
    }

    [Fact]
    public void The_rich_diamond_groups_hold_about_twice_the_diamonds_of_the_ordinary_ones()
    {
        using var scene = new Scene(new ManualClock(), seed: 1);
        var diamonds = ItemGroups.Diamond().ToDictionary(t => t.Name, t => Count(t.Instantiate(), "Diamond"));
        // PoolsFor counts from 0, so FirstHardLevel - 1 is the first hard level itself, and
        // FirstHardLevel on the next line is the normal level after it.
        double rich = LevelStage.PoolsFor(DifficultyCurve.FirstHardLevel - 1).DiamondGroups.Average(n => diamonds[n]);
        double ordinary = LevelStage.PoolsFor(DifficultyCurve.FirstHardLevel).DiamondGroups.Average(n => diamonds[n]);
        // The averages need not be exactly double; 1.8 leaves room for groups of uneven size.
        Assert.True(rich >= 1.8 * ordinary, $"rich groups hold {rich} diamonds on average, ordinary ones {ordinary}");
    }

    /// <summary>
    /// Measures each obstacle's near face along the track and turns it into seconds at the player's
    /// speed.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(9)]
    public void On_the_first_ten_levels_the_first_obstacle_stands_at_least_four_seconds_of_the_run_along(int seed)
    {
        // Seed 0 stands for the shipped file.
        var root = seed == 0
            ? JsonUtil.DataJsonToObject<JsonRootData>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "levels.json")))
            : LevelGeneration.Generate(12, seed);
        using var scene = new Scene(new ManualClock(), seed: 1);
        var groups = ItemGroups.Normal();
        var tracks = TrackBases.All().Select(t => t.Instantiate().GetComponent<LevelController>()!).ToList();
        // Read from a fresh component, so the test follows when the default speed is changed.
        float speed = new Node("Follower").AddComponent<PlayerManager>().speed;
        for (int l = 0; l < 10; l++)
        {
            var level = root.datas[l];
            var path = tracks[level.baseIndex].path!;
            foreach (var item in level.itemDatas.Where(i => i.type == LevelItemType.NORMAL_GROUP))
            {
                var group = groups[item.index].Instantiate();
                float nearest = float.MaxValue;
                // The group's distance along the path plus the obstacle's local z, less half the
                // deepest obstacle. A group at 50 with an obstacle at -4 and a half depth of 1
                // gives 45.
                foreach (var obstacle in Tagged(group, "Obstace"))
                    nearest = Math.Min(nearest, path.GetClosestDistanceAlongPath(item.GetPosition()) + obstacle.LocalPosition.Z - DeepestHalf);
                // Still at its starting value, so this group holds no obstacle and there is
                // nothing to time.
                if (nearest == float.MaxValue) continue;
                Assert.True(nearest / speed >= 4f, $"seed {seed} level {l + 1}: an obstacle {nearest / speed:F1} s along");
            }
        }
    }

    /// <summary>Half the deepest obstacle: its near face stands this much before its point.</summary>
    private const float DeepestHalf = ItemGroups.DeepestObstacle * 0.5f;

    /// <summary>
    /// Uses made-up pools on straight tracks, so the limit of the opening can be checked by z
    /// alone.
    /// </summary>
    [Fact]
    public void A_featured_group_is_placed_once_as_the_first_normal_group_past_the_opening()
    {
        using var scene = new Scene(new ManualClock(), seed: 5);
        var pools = new Node("Pools").AddComponent<LevelPoolManager>();
        pools.LevelBase = [LevelFixture.StraightBase(0, length: 300), LevelFixture.StraightBase(1, length: 320)];
        // By place in the list, 0 to 2 are ordinary groups, 3 to 5 opening groups and 6 the
        // featured one.
        pools.nromalGroupList = [LevelFixture.Group("A", 10), LevelFixture.Group("B", 10), LevelFixture.Group("C", 10),
                                 LevelFixture.Group("O1", 10), LevelFixture.Group("O2", 10), LevelFixture.Group("O3", 10), LevelFixture.Group("New", 10)];
        pools.diamondGroupList = [LevelFixture.Group("D", 10), LevelFixture.Group("E", 10), LevelFixture.Group("F", 10)];
        // Index 6 is in neither list of choices, so it can be placed only through featuredChoice.
        pools.groupChoices = [0, 1, 2];
        pools.openingChoices = [3, 4, 5];
        pools.openingDistance = 60f;
        pools.featuredChoice = 6;
        var creator = new Node("Creator").AddComponent<LevelCreator>();
        creator.poolManager = pools;
        creator.createCount = 6;
        creator.CreateLevel();

        foreach (var level in creator.rootData!.datas)
        {
            var groups = level.itemDatas.Where(i => i.type == LevelItemType.NORMAL_GROUP).ToList();
            // On a straight track a group's z is its distance along the road: the opening groups hold the road until 60.
            foreach (var g in groups)
                Assert.Equal(g.GetPosition().Z - 5f < 60f, g.index is 3 or 4 or 5);
            // Once and no more: after it has been placed, the later draws go back to the ordinary
            // choices.
            Assert.Single(groups, g => g.index == 6);
            // Taking off half a group gives the walk's place at the draw: a group at z = 64 was
            // drawn at 59 and is an opening group, one at 65 was drawn at 60 and is past the
            // opening.
            Assert.Equal(6, groups.First(g => g.GetPosition().Z - 5f >= 60f).index);
        }
    }

    /// <summary>
    /// The file has to reach the entry level of every moving obstacle, because the level is looked
    /// up directly.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void A_moving_obstacle_first_stands_on_its_entry_level_and_never_before_it(int seed)
    {
        var root = LevelGeneration.Generate(60, seed);
        var names = ItemGroups.Normal().Select(t => t.Name).ToArray();
        foreach (var entry in MovingObstacles.All)
        {
            // IndexOf gives -1 for a name that no authored group has. Without the check below, no
            // item would match and the failure would blame the level.
            int index = Array.IndexOf(names, entry.Group);
            Assert.True(index >= 0, entry.Group);
            bool Holds(JsonLevelData level) => level.itemDatas.Any(i => i.type == LevelItemType.NORMAL_GROUP && i.index == index);
            // Entry levels count from 1: an entry at level 12 must be in datas[11] and in none of
            // datas[0] to datas[10].
            Assert.True(Holds(root.datas[entry.Level - 1]), $"level {entry.Level} lacks {entry.Group}");
            for (int l = 0; l < entry.Level - 1; l++) Assert.False(Holds(root.datas[l]), $"level {l + 1} holds {entry.Group} before its entry");
        }
    }

    [Theory]
    // level (from 0), weight, how many times the chicane is listed
    [InlineData(16, 0, 1)]
    [InlineData(16, -1, 0)]
    [InlineData(16, -2, 0)]     // never fewer than none
    [InlineData(16, 2, 3)]
    [InlineData(12, 2, 0)]      // levels 11 to 14 have no chicane to lean on
    [InlineData(30, -1, 1)]
    [InlineData(160, 3, 7)]
    [InlineData(14, 5, 6)]      // a hard level's own pool
    [InlineData(5, 3, 0)]       // the first levels have no chicane to lean on
    public void The_weight_lists_the_chicane_more_or_less_often_and_leaves_every_other_group_as_it_was(int level, int weight, int chicanes)
    {
        var stage = LevelStage.PoolsFor(level);
        var leaned = LevelStage.PoolsFor(level, weight);
        // Unleaned, the list is the stage's own in its order, so a seed draws the layout it drew before weights came.
        Assert.Equal(LevelStage.For(level).Groups, stage.Groups.Take(LevelStage.For(level).Groups.Length));

        // The weight is added to the stage's own number of listings and the sum stops at 0. Level
        // 16 lists the chicane once, so 2 gives 3, and -1 and -2 both give 0. A stage without it
        // stays without it, whatever the weight.
        Assert.Equal(chicanes, leaned.Groups.Count(g => g == LevelStage.Demanding));
        // Compared in order, so the weight may neither move nor drop another group.
        Assert.Equal(stage.Groups.Where(g => g != LevelStage.Demanding), leaned.Groups.Where(g => g != LevelStage.Demanding));
        Assert.Equal(stage.Bases, leaned.Bases);
        Assert.Equal(stage.DiamondGroups, leaned.DiamondGroups);
        Assert.Equal(stage.Featured, leaned.Featured);
    }

    [Theory]
    // level (counted from 1), whether its pools hold the long chicane
    [InlineData(99, false)]
    [InlineData(100, false)]    // a hard level before it
    [InlineData(101, true)]
    [InlineData(105, true)]     // and the hard levels after it
    [InlineData(160, true)]
    public void The_long_chicane_joins_normal_and_hard_pools_from_level_101_whatever_the_weight(int level, bool holds)
    {
        // The least weight takes listings away from the ordinary chicane; the long one must stay
        // listed all the same.
        foreach (int weight in (int[])[LevelStage.LeastWeight, 0, 3])
            Assert.Equal(holds, LevelStage.PoolsFor(level - 1, weight).Groups.Contains(ItemGroups.LongChicane));
    }

    /// <summary>
    /// Looks for the pair in generated layouts of one late level, where a weight of 2 makes
    /// chicanes more frequent.
    /// </summary>
    [Fact]
    public void From_level_101_a_chicane_and_a_long_chicane_can_stand_one_after_the_other()
    {
        // A group never repeats the one before it or the one before that, so one kind of chicane fills at most one
        // group in three; the two kinds, under indices of their own, may follow each other.
        var names = ItemGroups.Normal().Select(t => t.Name).ToList();
        int chicane = names.IndexOf(LevelStage.Demanding), longer = names.IndexOf(ItemGroups.LongChicane);
        int pairs = 0;
        foreach (int seed in Enumerable.Range(1, 20))
        {
            // Diamond groups become -1 instead of being left out. Otherwise chicanes on either
            // side of one would count as neighbours, and a diamond index could be taken for a
            // chicane's.
            var groups = LevelGeneration.GenerateOne(129, seed, weight: 2).itemDatas
                .Where(i => i.type != LevelItemType.PRIZE_WEAPON).Select(i => i.type == LevelItemType.NORMAL_GROUP ? i.index : -1).ToList();
            for (int g = 1; g < groups.Count; g++)
                if ((groups[g - 1], groups[g]) == (chicane, longer) || (groups[g - 1], groups[g]) == (longer, chicane)) pairs++;
        }
        Assert.True(pairs > 0, "no chicane stood next to a long chicane in 20 layouts of level 130");
    }

    /// <summary>
    /// Tries the first value beyond each end of the range.
    /// </summary>
    [Theory]
    [InlineData(LevelStage.LeastWeight - 1)]
    [InlineData(LevelStage.MostWeight + 1)]
    public void A_weight_out_of_its_range_is_refused(int weight) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelStage.PoolsFor(30, weight));

    [Fact]
    public void Candidates_made_with_a_heavier_weight_hold_more_chicanes()
    {
        int chicane = ItemGroups.Normal().FindIndex(t => t.Name == LevelStage.Demanding);
        // Sums over the same twenty seeds for each weight, so the totals differ through the weight
        // and not through the choice of seeds.
        int Chicanes(int weight) => Enumerable.Range(1, 20)
            .Sum(seed => LevelGeneration.GenerateOne(30, seed, weight: weight).itemDatas.Count(i => i.type == LevelItemType.NORMAL_GROUP && i.index == chicane));

        // At level 16 a weight of -1 removes the only listing, so not one chicane may appear.
        int none = Enumerable.Range(1, 20)
            .Sum(seed => LevelGeneration.GenerateOne(16, seed, weight: -1).itemDatas.Count(i => i.type == LevelItemType.NORMAL_GROUP && i.index == chicane));
        Assert.Equal(0, none);
        int light = Chicanes(-1), usual = Chicanes(0), heavy = Chicanes(3);
        // At level 30 a weight of -1 still leaves one listing, so the light total may be above
        // zero and only the order of the three is checked.
        Assert.True(light < usual && usual < heavy, $"chicanes in 20 layouts: weight -1 {light}, 0 {usual}, 3 {heavy}");
    }

    /// <summary>
    /// Levels count from 1 here. Level 10 is a multiple of five but comes before 15, so it is not
    /// hard.
    /// </summary>
    [Theory]
    [InlineData(15, true)]
    [InlineData(20, true)]
    [InlineData(200, true)]
    [InlineData(10, false)]
    [InlineData(14, false)]
    [InlineData(16, false)]
    [InlineData(21, false)]
    public void Every_fifth_level_from_15_is_hard(int level, bool hard) => Assert.Equal(hard, DifficultyCurve.IsHard(level));

    private static int Count(Node node, string tag) => Tagged(node, tag).Count();

    /// <summary>
    /// Searches all levels below the node, parents before their children, and goes on below a
    /// match. The node itself is not tested.
    /// </summary>
    private static IEnumerable<Node> Tagged(Node node, string tag)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.Tag == tag) yield return child;
            foreach (var deeper in Tagged(child, tag)) yield return deeper;
        }
    }
}
