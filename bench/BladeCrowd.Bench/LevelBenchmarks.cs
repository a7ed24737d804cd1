using BenchmarkDotNet.Attributes;

using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Game.Content.Track;
using BladeCrowd.Game.Levels;

namespace BladeCrowd.Bench;

/// <summary>Parsing the shipped level file (aim: under 20 ms) and building one level of 50 groups (aim: under 5 ms).</summary>
[MemoryDiagnoser]
public class LevelBenchmarks
{
    private string _shipped = "";
    private Scene _scene = null!;
    private LevelLoader _loader = null!;
    private LevelFileReader.PoolSizes _pools;

    [GlobalSetup]
    public void Setup()
    {
        _shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "levels.json"));
        _scene = new Scene(new ManualClock(), seed: 1);
        var pools = LevelPools.Fill(new Node("Pools").AddComponent<LevelPoolManager>());
        // The file is checked against the pools the game fills, as the game checks it: sizes written here by hand
        // went stale as templates joined, and the reader then dropped the items past them.
        _pools = new(pools.LevelBase.Count, pools.nromalGroupList.Count, pools.diamondGroupList.Count);

        // One level of exactly 50 normal groups, cycling the list along the first base's track.
        var items = new List<JsonItemData>();
        for (int i = 0; i < 50; i++)
            items.Add(new JsonItemData(LevelItemType.NORMAL_GROUP, i % pools.nromalGroupList.Count,
                new System.Numerics.Vector3(0, 0, 20 + i * 3), System.Numerics.Vector3.Zero));
        var file = new JsonRootData("bench", [new JsonLevelData(0, 0, items)]);
        var node = new Node("Loader");
        _loader = new LevelLoader { json = JsonUtil.DataObjectToJson(file) };
        node.AddComponent(_loader);
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public int ParseShippedFile() => LevelFileReader.Parse(_shipped, "levels.json", _pools).datas.Length;

    [Benchmark]
    public int BuildLevelOf50Groups()
    {
        // The level is destroyed within the measured call, so the time includes removal and levels
        // do not pile up in the scene. The children are counted before that.
        var level = _loader.getLevel(0)!;
        int children = level.ChildCount;
        _scene.DestroyNow(level);
        return children;
    }
}
