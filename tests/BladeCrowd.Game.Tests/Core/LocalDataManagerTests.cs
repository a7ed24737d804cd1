/*
 * Checks how LocalDataManager loads progress from DataUtil.Store, changes it through calls and
 * EventManager messages, and writes it back. The constructor resets the bus, points the static
 * store at one made without a path, and records four kinds of message in _events. Launch then adds
 * a manager and runs a frame, so stored values a test wants loaded must be set before it. Two
 * tests use a temporary folder to follow the data across a kill or a normal exit, and afterwards
 * point the static store back at _store.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Storage;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Services.Analytics;

namespace BladeCrowd.Game.Tests.Core;

public sealed class LocalDataManagerTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly Scene _scene;
    private readonly MemoryLog _log = new();
    private readonly PreferencesStore _store = new();
    private readonly List<string> _events = new();

    public LocalDataManagerTests()
    {
        // Has to come before the On calls below, which it would otherwise erase.
        EventManager.ResetForTests();
        DataUtil.Store = _store;
        // Nodes made without a parent join the current scene, so the scene must exist before the
        // first of them.
        _scene = new Scene(_clock);
        new Node("Analytics").AddComponent<AnalyticsManager>();
        EventManager.On(ListenerType.DIAMOND_CHANGE, () => _events.Add("diamond change"));
        EventManager.On<int>(ListenerType.UNLOCK_SKIN, id => _events.Add("unlock " + id));
        EventManager.On<int>(ListenerType.USE_SKIN, id => _events.Add("use " + id));
        EventManager.On<int>(ListenerType.ADD_TEMP_DIAMOND, n => _events.Add("temp " + n));
    }

    public void Dispose()
    {
        _scene.Dispose();
        _log.Dispose();
        EventManager.ResetForTests();
    }

    /// <summary>
    /// Returns after a full frame, when the manager has loaded its data and listens to the bus. A
    /// second call acts as the next launch: a new manager reads the same store again.
    /// </summary>
    private LocalDataManager Launch()
    {
        var data = new Node("LocalDataManager").AddComponent<LocalDataManager>();
        _clock.Advance(1 / 60.0);
        _scene.Tick();
        return data;
    }

    [Fact]
    public void A_like_reaches_the_save_file_at_the_end_of_its_frame_so_quitting_right_after_keeps_it()
    {
        string dir = Directory.CreateTempSubdirectory("bladecrowd-like-").FullName;
        try
        {
            string path = Path.Combine(dir, "save.dat");
            // As a scene system the store takes part in each tick, which is where pending changes
            // get written to the file.
            DataUtil.Store = _scene.AddSystem(new PreferencesStore(path));
            var data = Launch();

            data.AddLike(4);
            _clock.Advance(1 / 60.0);
            // This tick, and no dispose or explicit flush, has to bring the like to disk.
            _scene.Tick();

            // What a launch after a kill would read: the file alone.
            DataUtil.Store = new PreferencesStore(path);
            Assert.Equal([4], DataUtil.GetIntList("likeIds"));
        }
        finally
        {
            // The field is static and would otherwise go on pointing at a store whose folder is
            // deleted next.
            DataUtil.Store = _store;
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_first_launch_starts_from_the_defaults()
    {
        var data = Launch();

        // The number shown to the player runs one ahead of curLevel: 1 for a stored 0.
        Assert.Equal((0, 0, 1, 0, 0, 0), (data.level, data.curLevel, data.showCurLevel, data.diamond, data.useSkinId, data.prize));
        Assert.Equal([0], data.skinIds);
        Assert.Empty(data.likeIds);
        Assert.Empty(data.dislikeIds);
        Assert.Empty(data.prizeList);
    }

    [Fact]
    public void Stored_progress_reads_back_with_the_default_skin_added_and_cut_parts_dropped()
    {
        // The numbers all differ, so a value read from the wrong key would show up in the
        // comparison.
        _store.SetInt("level", 12);
        _store.SetInt("curLevel", 30);
        _store.SetInt("diamond", 450);
        _store.SetInt("prize", 3);
        _store.SetInt("useSkinId", 4);
        // Skin 0 is left out on purpose: loading must add it, and it lands at the end as [4, 7,
        // 0].
        DataUtil.SetIntList("skinIds", [4, 7]);
        DataUtil.SetIntList("likeIds", [1, 2]);
        DataUtil.SetIntList("dislikeIds", [5]);
        DataUtil.SetIntArray("prizeList", [0, 1, 2]);

        var data = Launch();

        Assert.Equal((12, 30, 450, 3, 4), (data.level, data.curLevel, data.diamond, data.prize, data.useSkinId));
        Assert.Equal([4, 7, 0], data.skinIds);
        Assert.Equal([1, 2], data.likeIds);
        Assert.Equal([5], data.dislikeIds);
        Assert.Empty(data.prizeList);
        Assert.Equal(2, _store.GetInt("skinIdsIntList")); // 0 reaches storage only with the next save
    }

    [Fact]
    public void A_save_writes_every_key_under_its_typed_name()
    {
        var data = Launch();
        data.level = 3;
        data.curLevel = 9;
        data.diamond = 77;
        data.prize = 2;
        data.useSkinId = 6;
        // The list already holds the default skin 0, so it becomes [0, 6].
        data.skinIds.Add(6);
        data.likeIds.Add(2);

        data.SaveData();

        Assert.Equal((3, 9, 77, 2, 6), (_store.GetInt("level"), _store.GetInt("curLevel"), _store.GetInt("diamond"), _store.GetInt("prize"), _store.GetInt("useSkinId")));
        // A list is stored as its count under the name plus "IntList", then each element under
        // that key plus its index: 2, then 0 at index 0 and 6 at index 1.
        Assert.Equal((2, 0, 6), (_store.GetInt("skinIdsIntList"), _store.GetInt("skinIdsIntList0"), _store.GetInt("skinIdsIntList1")));
        Assert.Equal((1, 2), (_store.GetInt("likeIdsIntList"), _store.GetInt("likeIdsIntList0")));
        // An empty list still gets its count key, so a save covers lists without elements too.
        Assert.True(_store.HasKey("dislikeIdsIntList"));
        Assert.Equal(0, _store.GetInt("prizeListIntArray"));
    }

    [Fact]
    public void Passing_a_level_raises_both_counts_and_saves()
    {
        var data = Launch();

        data.AddLevel();

        Assert.Equal((1, 1), (data.level, data.curLevel));
        Assert.Equal((1, 1), (_store.GetInt("level"), _store.GetInt("curLevel")));
    }

    [Fact]
    public void Diamonds_from_the_bus_are_stored_at_once_on_their_own()
    {
        _store.SetInt("diamond", 600);
        var data = Launch();

        // A negative amount spends diamonds: 600 - 500 leaves 100.
        EventManager.Send(ListenerType.DIAMOND_ADD, -500);

        Assert.Equal(100, data.diamond);
        Assert.Equal(100, _store.GetInt("diamond"));
        // No level key: only the diamond count was written, not a full save.
        Assert.False(_store.HasKey("level"));
        Assert.Equal(["diamond change"], _events);

        data.OnAddTempDiamond(1);
        data.OnAddTempDiamond(1);
        // Adds the temporary count to the total, 100 + 2 = 102, and sends one DIAMOND_CHANGE.
        // tempDiamond keeps its 2; the two adds before it announced only themselves.
        data.SyncDiamond();
        Assert.Equal((2, 102), (data.tempDiamond, data.diamond));
        Assert.Equal(["diamond change", "temp 1", "temp 1", "diamond change"], _events);
    }

    [Fact]
    public void Unlocking_reports_and_saves_only_a_new_skin_but_always_announces_it()
    {
        var data = Launch();

        // Skin 0 is owned from the start, so this call neither saves nor reports, yet it still
        // sends UNLOCK_SKIN.
        data.UnLockSkin(0);
        Assert.False(_store.HasKey("level"));
        Assert.False(_log.Contains("unlock_skin"));

        data.UnLockSkin(8);
        Assert.True(data.isSkinUnlock(8));
        // The stored count is 2 for the default skin and skin 8.
        Assert.Equal(2, _store.GetInt("skinIdsIntList"));
        Assert.Contains("上报:unlock_skin 8", _log.Lines(LogLevel.Info));
        Assert.Equal(["unlock 0", "unlock 8"], _events);
    }

    [Fact]
    public void A_like_is_added_and_saved_once()
    {
        var data = Launch();

        data.AddLike(4);
        _store.SetInt("level", 99); // a second save would overwrite this
        data.AddLike(4);

        Assert.Equal([4], data.likeIds);
        Assert.Equal(99, _store.GetInt("level"));
        // A skin that is already liked or disliked is not offered again; 6 is in neither list.
        Assert.False(data.CanShowLike(4));
        data.dislikeIds.Add(5);
        Assert.False(data.CanShowLike(5));
        Assert.True(data.CanShowLike(6));
    }

    [Fact]
    public void A_chosen_skin_is_not_saved_until_the_next_full_save_and_a_temporary_skin_wins_while_worn()
    {
        // The store must still hold this 2 at the end, when a second launch reads it.
        _store.SetInt("useSkinId", 2);
        var data = Launch();

        data.UseSkin(3);
        data.UseTempSkin(5);
        Assert.Equal(5, data.getCurUseSkinId());
        // 0 means that no temporary skin is worn, so the chosen skin 3 applies again.
        data.tempSkinId = 0;
        Assert.Equal(3, data.getCurUseSkinId());
        Assert.Equal(["use 3", "use 5"], _events);

        // The app is killed before any other save (the manager never ends): the next launch wears the earlier skin.
        Assert.Equal(2, Launch().useSkinId);
    }

    [Fact]
    public void A_normal_exit_stores_the_worn_skin_and_the_next_launch_wears_it()
    {
        var folder = Directory.CreateTempSubdirectory("bladecrowd-skin-");
        try
        {
            // Both sessions share this folder, so the second starts from what the first left
            // behind.
            var options = new Content.GameSessionOptions { SaveDir = folder.FullName };
            using (var session = Content.GameSession.Create(options))
            {
                session.Step(2);
                // Unlocking a new skin saves at once, but before the choice below. Skin 3 as the
                // worn skin can therefore reach the folder only through the session's end.
                LocalDataManager.Instance.UnLockSkin(3);
                LocalDataManager.Instance.UseSkin(3);
                session.Step(2);
            }
            using (var next = Content.GameSession.Create(options))
                Assert.Equal(3, LocalDataManager.Instance.useSkinId);
        }
        finally
        {
            DataUtil.Store = _store;
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Stored_indices_the_data_no_longer_matches_come_back_into_range_with_a_warning()
    {
        // The level is checked while loading, against 0. The prize needs the number of prizes, so
        // 11 stays until ClampPrize is called.
        _store.SetInt("level", -3);
        _store.SetInt("prize", 11);
        var data = Launch();

        Assert.Equal(0, data.level);
        Assert.Contains("save: 'level' is -3, below 0; using 0", _log.Lines(LogLevel.Warning));

        // Four prizes have indices 0 to 3, so 11 becomes 3. The second call finds 3 in range and
        // adds no further warning.
        data.ClampPrize(4);
        Assert.Equal(3, data.prize);
        Assert.Contains("stored prize 11 is outside the 4 prizes; using prize 3", _log.Lines(LogLevel.Warning));
        data.ClampPrize(4);
        Assert.Single(_log.Lines(LogLevel.Warning), l => l.StartsWith("stored prize"));
    }
}
