/*
 * Builds an in-memory game world for level tests: a scene on a hand-driven clock, managers on
 * named nodes, three track bases, three normal and three diamond groups, and a scripted ad
 * network. A test constructs it, calls Build with level records or raw JSON text, then reads the
 * manager fields or steps time with Frame, and disposes it at the end. The record overload
 * serialises its argument, so both routes load through the same JSON text. The event bus and
 * DataUtil.Store are static, so two fixtures alive at once would share them.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Paths;
using BladeCrowd.Engine.Storage;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;
using BladeCrowd.Game.Levels;
using BladeCrowd.Game.Localization;
using BladeCrowd.Game.Prize;
using BladeCrowd.Game.Services.Ads;
using BladeCrowd.Game.Services.Analytics;
using BladeCrowd.Game.Services.Frames;

using System.Numerics;

namespace BladeCrowd.Game.Tests.Levels;

/// <summary>
/// A scene with the managers the level flow talks to, small straight track bases and plain groups, a fresh
/// in-memory save store and a clean event bus. The level file is given as records.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    public readonly ManualClock Clock = new();
    public readonly Scene Scene;
    public readonly MemoryLog Log = new();
    public readonly PreferencesStore Store = new();
    /// <summary>
    /// The manager fields hold null until Build assigns them; only the clock, scene, log, store and
    /// ad network are ready after construction.
    /// </summary>
    public LevelPoolManager Pools = null!;
    public LocalDataManager Data = null!;
    public LevelLoader Loader = null!;
    public LevelManager Levels = null!;
    public PlayerManager Player = null!;
    public PrizeManager Prize = null!;
    public PreviewManager Preview = null!;
    public WeaponPoolManager Weapons = null!;
    public AdManager Ads = null!;
    /// <summary>The ad network behind <see cref="Ads"/>: every load fills at once.</summary>
    public readonly ScriptedAdNetwork AdNetwork = new();
    /// <summary>
    /// Stays null unless Build is called with withGame set.
    /// </summary>
    public GameManager? Game;
    public CameraFollowController Camera = null!;

    public LevelFixture(int seed = 1)
    {
        // The bus is static, so subscriptions from an earlier test could still be on it. It is
        // reset, and the store swapped, before the scene exists, so components find both in place.
        EventManager.ResetForTests();
        DataUtil.Store = Store;
        Scene = new Scene(Clock, seed: seed);
    }

    /// <summary>Base i: a straight track along +z of 100 + 10 i units, placed at (i, 0, 0); end 10 before the road's end.</summary>
    public static Template StraightBase(int i, float length = -1) => new($"Base{i}", () =>
    {
        // A length of zero or less selects the default: base 1 gets 110, with its end point at z =
        // 100 and its prize point at z = 110.
        float len = length > 0 ? length : 100 + 10 * i;
        var root = new Node($"Base{i}") { Position = new Vector3(i, 0, 0) };
        var control = root.AddComponent<LevelController>();
        // The order in which the children are created matters: LevelLoaderTests compares the names
        // Path, StartPoint, EndPoint and PrizePoint in sequence and counts four of them.
        var pathNode = new Node("Path", root);
        control.path = pathNode.AddComponent<BezierPath>();
        control.path.SetPoints([Vector3.Zero, new Vector3(0, 0, len)]);
        control.startPoint = new Node("StartPoint", root);
        control.endPoint = new Node("EndPoint", root) { LocalPosition = new Vector3(0, 0, len - 10) };
        control.prizePoint = new Node("PrizePoint", root) { LocalPosition = new Vector3(0, 2, len) };
        return root;
    });

    /// <summary>A group of the given length whose one child is an attack target.</summary>
    public static Template Group(string name, float length) => new(name, () =>
    {
        var root = new Node(name);
        root.AddComponent<GroupItemInfo>().rect = new Vector3(8, 0, length);
        new Node("Target", root) { Tag = "AttackTarget" };
        return root;
    });

    public static JsonRootData File(params JsonLevelData[] levels) => new("test", levels.ToList());

    public static JsonLevelData Level(int level, int baseIndex, params JsonItemData[] items) => new(level, baseIndex, items.ToList());

    public static JsonItemData Item(int type, int index, Vector3 pos, Vector3 rot = default) => new(type, index, pos, rot);

    /// <summary>Ten levels 0 to 9 on alternating bases, without items.</summary>
    public static JsonRootData TenLevels()
    {
        var list = new List<JsonLevelData>();
        // Even levels use base 0 and odd ones base 1, so base 2 stays unused and 10 is the first
        // index past the end.
        for (int i = 0; i < 10; i++) list.Add(new JsonLevelData(i, i % 2, new List<JsonItemData>()));
        return new JsonRootData("ten", list);
    }

    /// <summary>Creates the managers in one batch, the way the game scene does: pools before the loader, the game flow last.</summary>
    public LevelFixture Build(JsonRootData file, bool withGame = false, Action<Node>? beforeGame = null) =>
        Build(JsonUtil.DataObjectToJson(file), withGame, beforeGame);

    public LevelFixture Build(string json, bool withGame = false, Action<Node>? beforeGame = null)
    {
        // Components are configured after they are added, as with Loader.json below, so the whole
        // set-up stays inside one batch. Unusable level text surfaces as a LevelDataException
        // thrown out of Build.
        using (Scene.Batch())
        {
            var managers = new Node("Managers");
            Pools = Add<LevelPoolManager>(managers, "LevelPoolManager");
            // Three entries per list make 0 to 2 the valid indexes; the fault messages expected in
            // LevelLoaderTests quote this count.
            Pools.LevelBase = [StraightBase(0), StraightBase(1), StraightBase(2)];
            Pools.nromalGroupList = [Group("N0", 10), Group("N1", 12), Group("N2", 8)];
            Pools.diamondGroupList = [Group("D0", 10), Group("D1", 10), Group("D2", 10)];
            Data = Add<LocalDataManager>(managers, "LocalDataManager");
            Loader = Add<LevelLoader>(managers, "LevelLoader");
            Loader.json = json;
            Levels = Add<LevelManager>(managers, "LevelManager");
            Levels.Node.Position = new Vector3(0, 0, 50);
            Player = Add<PlayerManager>(managers, "PlayerManager");
            Prize = Add<PrizeManager>(managers, "PrizeManager");
            Preview = Add<PreviewManager>(managers, "PreviewManager");
            Weapons = Add<WeaponPoolManager>(managers, "WeaponPoolManager");
            Ads = Add<AdManager>(managers, "AdManager");
            Ads.adNetwork = AdNetwork;
            Add<AnalyticsManager>(managers, "AnalyticsManager");
            Add<FpsManager>(managers, "FpsManager");
            Add<LanguageManager>(managers, "LanguageManager").Language = LanguageTable.Load(LanguageTable.DefaultPath);
            Camera = new Node("Camera").AddComponent<CameraFollowController>();
            // Runs inside the batch, after the other managers are added and before GameManager,
            // whether or not withGame is set.
            beforeGame?.Invoke(managers);
            if (withGame)
            {
                Game = Add<GameManager>(managers, "GameManager");
                Game.cameraFollowController = Camera;
                Game.followOffset = new Vector3(0, 8, -10);
                Game.followRotation = new Vector3(30, 0, 0);
                Game.overOffset = new Vector3(0, 12, -20);
                Game.overRotation = new Vector3(15, 0, 0);
            }
        }
        return this;
    }

    private static T Add<T>(Node parent, string name) where T : Component, new() => new Node(name, parent).AddComponent<T>();

    public void Frame()
    {
        // The clock moves before the tick, so the tick already sees the new time.
        Clock.Advance(1 / 60.0);
        Scene.Tick();
    }

    public void Dispose()
    {
        // The scene goes first, while the log and bus still exist for its components; resetting
        // the bus last also clears anything that teardown put on it.
        Scene.Dispose();
        Log.Dispose();
        EventManager.ResetForTests();
    }
}
