/*
 * Checks how the level manager turns the stored level number into a built level. Each test builds
 * a game from a hand-made level list through the shared fixture, sets the stored number, calls
 * CreateLevel and reads the outcome from the scene, the progress data, the save store or the log.
 * An old level is destroyed at the end of a frame, so the tests that build more than once step a
 * frame between builds.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Game.Levels;

using System.Numerics;

using static BladeCrowd.Game.Tests.Levels.LevelFixture;

namespace BladeCrowd.Game.Tests.Levels;

public sealed class LevelManagerTests : IDisposable
{
    private readonly LevelFixture _f = new(seed: 42);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_stored_level_is_built_under_the_level_manager_and_wired_to_the_crowd_prize_and_prize_weapon()
    {
        var groupPos = new Vector3(1.5f, 0, 40.25f);
        var list = new List<JsonLevelData>();
        for (int i = 0; i < 8; i++) list.Add(Level(i, i % 3));
        // The plain record for level 7 is replaced by one on the same base (7 % 3 = 1) that also
        // holds a group and a prize weapon, so their positions can be looked for after the build.
        list[7] = Level(7, 1,
            Item(LevelItemType.NORMAL_GROUP, 0, groupPos, new Vector3(0, 45, 0)),
            Item(LevelItemType.PRIZE_WEAPON, 0, new Vector3(-2, 0, 70)));
        _f.Build(new JsonRootData("v", list));
        _f.Data.level = 7;

        _f.Levels.CreateLevel();

        var level = _f.Levels.getLevel()!;
        Assert.Equal("Level_7", level.Name);
        Assert.Same(_f.Levels.Node, level.Parent);
        // The base keeps the template's own world placement while it hangs under the manager's node.
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), level.Position) < 1e-5f);
        Assert.True(Vector3.Distance(groupPos, level.Find("N0")!.Position) < 1e-4f);
        Assert.Same(level.GetComponent<LevelController>(), _f.Levels.levelController);
        Assert.Same(_f.Levels.levelController, _f.Player.levelControl);
        Assert.Equal(level.Find("PrizePoint")!.Position, _f.Prize.PrizePosition);
        Assert.Equal(new Vector3(-2, 0, 70), _f.Weapons.prizeWeaponPoint);
        Assert.Equal(1, _f.Weapons.CreatedCount);
    }

    [Fact]
    public void Past_the_last_level_a_random_level_is_picked_stored_and_saved_before_building()
    {
        _f.Build(TenLevels());
        // The levels run from 0 to 9, so 10 is the first number past the end.
        _f.Data.level = 10;

        _f.Levels.CreateLevel();

        int picked = _f.Data.level;
        Assert.InRange(picked, 0, 9);
        Assert.Equal("Level_" + picked, _f.Levels.getLevel()!.Name);
        Assert.Equal(picked, _f.Store.GetInt("level"));
        Assert.True(_f.Store.HasKey("useSkinId")); // the whole progress was saved
    }

    [Fact]
    public void The_random_pick_covers_the_levels_and_follows_the_seed()
    {
        var seen = new HashSet<int>();
        _f.Build(TenLevels());
        // With 200 even draws from ten levels, the chance of missing a given one is 0.9^200, less
        // than one in a billion, and the fixed seed makes the run repeatable. The pick overwrites
        // the stored level, so 10 has to be written again on each pass.
        for (int i = 0; i < 200; i++)
        {
            _f.Data.level = 10;
            _f.Levels.CreateLevel();
            seen.Add(_f.Data.level);
            _f.Frame();
        }
        Assert.Equal(10, seen.Count);
    }

    [Fact]
    public void The_last_level_is_built_without_saving()
    {
        _f.Build(TenLevels());
        _f.Data.level = 9;

        _f.Levels.CreateLevel();

        Assert.Equal("Level_9", _f.Levels.getLevel()!.Name);
        // Level 9 is still in range, so nothing is picked and no level key reaches the store.
        Assert.False(_f.Store.HasKey("level"));
    }

    [Fact]
    public void The_wrap_picks_only_usable_levels()
    {
        // Levels 1 to 3 are unusable (base 9 does not exist), so a wrap may land on 0 or 4 only.
        var list = new List<JsonLevelData> { Level(0, 0), Level(1, 9), Level(2, 9), Level(3, 9), Level(4, 1) };
        _f.Build(new JsonRootData("v", list));
        for (int i = 0; i < 50; i++)
        {
            _f.Data.level = 5;
            _f.Levels.CreateLevel();
            Assert.Contains(_f.Data.level, new[] { 0, 4 });
            _f.Frame();
        }
    }

    [Fact]
    public void A_stored_level_without_a_usable_record_builds_the_next_usable_one()
    {
        // Level 2's record names a track base that does not exist.
        _f.Build(File(Level(0, 0), Level(1, 1), Level(2, 9), Level(3, 2)));
        // The stored number is moved on to 3 along with the build, so progress and scene agree
        // afterwards.
        _f.Data.level = 2;

        _f.Levels.CreateLevel();

        Assert.Equal("Level_3", _f.Levels.getLevel()!.Name);
        Assert.Equal(3, _f.Data.level);
        Assert.Contains("level 2 has no usable record; building level 3 instead", _f.Log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_new_level_replaces_the_old_one_and_every_attack_target_by_the_end_of_the_frame()
    {
        _f.Build(File(Level(0, 0, Item(LevelItemType.NORMAL_GROUP, 0, new Vector3(0, 0, 30))), Level(1, 1)));
        _f.Levels.CreateLevel();
        var first = _f.Levels.getLevel()!;
        var target = first.Find("Target")!;
        // This target stands outside the level's own tree, so destroying the old level would not
        // take it along; it can only go by its tag.
        var stray = new Node("Stray") { Tag = "AttackTarget" };
        _f.Frame();

        _f.Data.level = 1;
        _f.Levels.CreateLevel();
        var second = _f.Levels.getLevel()!;
        Assert.False(first.IsDestroyed); // destroyed at the end of the frame, while the new one exists already
        _f.Frame();

        Assert.True(first.IsDestroyed);
        Assert.True(target.IsDestroyed);
        Assert.True(stray.IsDestroyed);
        Assert.True(second.IsAlive());
        // Destroyed levels must also leave the manager's node, or they would pile up there with
        // each build.
        Assert.Single(_f.Levels.Node.Children);
    }
}
