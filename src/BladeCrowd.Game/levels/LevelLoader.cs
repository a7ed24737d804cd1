using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;

namespace BladeCrowd.Game.Levels;

/// <summary>
/// Parses the level file once, when it is created, and builds a level's objects on request. The pool manager must
/// be created before the loader (earlier in the same batch) so the file's indices can be checked against its lists.
/// </summary>
public sealed class LevelLoader : BaseInstance<LevelLoader>
{
    /// <summary>The level file's text. When null, the file at <see cref="jsonPath"/> is read instead.</summary>
    public string? json;
    /// <summary>Where the level file lies, read when <see cref="json"/> is not given.</summary>
    public string? jsonPath;
    /// <summary>The file's name as the data messages show it.</summary>
    public string jsonName = "levels.json";

    private JsonRootData rootData = new();
    // Level indices in ascending order that have a usable record.
    private readonly List<int> usableLevels = new();

    /// <summary>
    /// One past the highest level index with a usable record. For a sound file (one record per index from 0 up)
    /// this is the number of records; a skipped record then leaves a gap rather than hiding the last level.
    /// </summary>
    public int levelCount { get; private set; }

    internal JsonRootData RootData => rootData;

    /// <summary>The level indices that have a usable record, ascending.</summary>
    public IReadOnlyList<int> UsableLevels => usableLevels;

    protected override void OnCreate()
    {
        base.OnCreate();
        LoadLevels();
    }

    public void LoadLevels()
    {
        byte[] text;
        if (json is not null) text = System.Text.Encoding.UTF8.GetBytes(json);
        else if (jsonPath is not null)
        {
            jsonName = Path.GetFileName(jsonPath);
            text = LevelFileReader.ReadBytes(jsonPath);
        }
        else throw new LevelDataException($"{jsonName}: no level file was given to the loader");

        LevelFileReader.PoolSizes? pools = null;
        if (LevelPoolManager.IsInit())
        {
            var pm = LevelPoolManager.Instance;
            pools = new(pm.LevelBase.Count, pm.nromalGroupList.Count, pm.diamondGroupList.Count);
        }
        else Log.Warning($"{jsonName}: no level pools yet, the template indices are not checked");

        rootData = LevelFileReader.Parse(text, jsonName, pools);
        Log.Info("读取关卡数据 version:" + Log.Safe(rootData.version));

        usableLevels.Clear();
        foreach (var d in rootData.datas) usableLevels.Add(d.level);
        usableLevels.Sort();
        // The reader keeps one record per level, each below the file's record count, so this stays in int range.
        levelCount = usableLevels[^1] + 1;
        if (usableLevels.Count < levelCount)
            Log.Error($"{jsonName}: no usable record for {DescribeGaps()}; the next usable level is built in its place");
    }

    /// <summary>The missing level indices below <see cref="levelCount"/> as "level 3" or "levels 1, 4 to 6", the first few ranges only.</summary>
    private string DescribeGaps()
    {
        const int MaxRanges = 8;
        var text = new System.Text.StringBuilder();
        int ranges = 0, missing = 0, expected = 0;
        foreach (int l in usableLevels)
        {
            if (l > expected)
            {
                missing += l - expected;
                if (ranges < MaxRanges)
                {
                    if (ranges > 0) text.Append(", ");
                    text.Append(expected);
                    if (l - 1 > expected) text.Append(l - 1 == expected + 1 ? ", " : " to ").Append(l - 1);
                }
                ranges++;
            }
            expected = l + 1;
        }
        if (ranges > MaxRanges) text.Append(", ...");
        return (missing == 1 ? "level " : "levels ") + text + (ranges > MaxRanges ? $" ({missing} in all)" : "");
    }

    /// <summary>The first record for <paramref name="level"/>, or null.</summary>
    public JsonLevelData? getLevelData(int level)
    {
        if (level >= levelCount) return null;
        foreach (var d in rootData.datas)
            if (d.level == level) return d;
        return null;
    }

    /// <summary>The lowest level index from <paramref name="level"/> on that has a usable record; the first one past the end.</summary>
    public int getUsableLevel(int level)
    {
        foreach (int l in usableLevels)
            if (l >= level) return l;
        return usableLevels[0];
    }

    /// <summary>A uniformly drawn level among those with a usable record (all of 0 to levelCount - 1 for a sound file).</summary>
    public int getRandomUsableLevel() => usableLevels[Scene.Random.Range(0, usableLevels.Count)];

    /// <summary>Builds level <paramref name="level"/> as a root object named "Level_" and the index, or returns null.</summary>
    public Node? getLevel(int level)
    {
        if (level >= levelCount) return null;
        var data = getLevelData(level);
        if (data is null) return null;

        var pools = LevelPoolManager.Instance;
        // The indices were checked at load time when the pools already existed; this covers a loader made without them.
        if ((uint)data.baseIndex >= (uint)pools.LevelBase.Count)
        {
            Log.Error($"{jsonName}: level {level}: field 'baseIndex' is {data.baseIndex}, outside the {pools.LevelBase.Count} track bases");
            return null;
        }
        var levelBase = pools.LevelBase[data.baseIndex].Instantiate();
        levelBase.Name = "Level_" + level;

        foreach (var item in data.itemDatas)
        {
            if (item.type == LevelItemType.PRIZE_WEAPON)
            {
                if (WeaponPoolManager.IsInit()) WeaponPoolManager.Instance.prizeWeaponPoint = item.GetPosition();
                continue;
            }
            var list = item.type == LevelItemType.NORMAL_GROUP ? pools.nromalGroupList : pools.diamondGroupList;
            if ((uint)item.index >= (uint)list.Count)
            {
                Log.Error($"{jsonName}: level {level}: field 'index' is {item.index}, outside its {list.Count} groups; item skipped");
                continue;
            }
            var template = list[item.index];
            var group = template.Instantiate();
            group.SetParent(levelBase, keepWorld: true);
            group.Position = item.GetPosition();
            group.Rotation = Euler.ToQuaternion(item.GetRotation());
        }
        return levelBase;
    }
}
