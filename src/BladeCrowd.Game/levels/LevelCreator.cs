using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Paths;

using System.Globalization;
using System.Numerics;

namespace BladeCrowd.Game.Levels;

/// <summary>
/// The authoring-time level generator: for each level it picks a track base, walks its track from near the start and
/// lays item groups along it at random gaps until the track's end is near, switching to diamond groups near the end of
/// long tracks and setting down one prize-weapon point on the way. Every random draw comes from the scene's seed.
/// </summary>
public sealed class LevelCreator : Component
{
    private const float StartDistance = 20f;
    private const float PlaceThreshold = 30f;
    private const float DiamondEndDistance = 50f;
    private const float DiamondMinTravel = 150f;
    private const int MaxGroups = 50;
    private const float PrizeWeaponMinTravel = 60f;
    // Enough that a pool of the minimum size ends its re-draws long before; past it the first allowed index is taken.
    private const int MaxRedraws = 64;

    public string version = "";
    public int createCount;
    public LevelPoolManager? poolManager;
    public JsonRootData? rootData;
    /// <summary>The JSON text of <see cref="rootData"/>, for the authoring step that writes the level file.</summary>
    public string? jsonText { get; private set; }

    /// <summary>Called with each finished level, in order (a writer that streams the file, a progress display).</summary>
    public Action<JsonLevelData>? levelMade;
    /// <summary>
    /// False to hand each level to <see cref="levelMade"/> only, without keeping it: a run of a million levels then
    /// stays flat in memory, and <see cref="rootData"/> ends with the version and no levels.
    /// </summary>
    public bool keepLevels = true;
    /// <summary>The base of the level made just before the first one of this run (-1 for none), so that a file made in
    /// several runs still never puts one base on two levels in a row.</summary>
    public int baseBefore = -1;
    /// <summary>Called with each level's index before it is made, so that a caller can narrow the pools' choices to
    /// that level's templates (<see cref="LevelPoolManager.groupChoices"/> and the others).</summary>
    public Action<int>? levelStarting;
    /// <summary>False when the levels made here are only candidates for a file another step writes, which then says
    /// once that its data is complete.</summary>
    public bool logComplete = true;

    private int createIndex;
    private readonly List<JsonLevelData> dataList = new();
    private float distanceTravelled;
    private int lastBaseIndex;

    public void CreateLevel()
    {
        var pools = poolManager ?? throw new LevelDataException("level generator: no pool manager was given");
        // A negative count would never meet the index counting up from 0.
        if (createCount < 0)
            throw new LevelDataException(string.Create(CultureInfo.InvariantCulture, $"level generator: createCount is {createCount}; it must be 0 or more"));
        createIndex = 0;
        dataList.Clear();
        lastBaseIndex = baseBefore;
        CreateOneLevel();
    }

    /// <summary>Refuses pools whose re-draw loops could not end: checked for every level, as each may draw from
    /// choices of its own.</summary>
    private void CheckPools(LevelPoolManager pools)
    {
        if (pools.BaseChoiceCount == 0)
            throw new LevelDataException("level generator: the pools hold no track base");
        if (createCount > 1 && pools.BaseChoiceCount < 2)
            throw new LevelDataException($"level generator: {createCount} levels need at least two track bases, the pools hold {pools.BaseChoiceCount}");
        if (pools.GroupChoiceCount < 3)
            throw new LevelDataException($"level generator: the normal group list needs at least three templates, it holds {pools.GroupChoiceCount}");
        if (pools.DiamondChoiceCount < 3)
            throw new LevelDataException($"level generator: the diamond group list needs at least three templates, it holds {pools.DiamondChoiceCount}");
        if (pools.openingChoices is { Length: < 3 } opening)
            throw new LevelDataException($"level generator: the opening groups need at least three templates, there are {opening.Length}");
    }

    // The levels are made in a loop rather than by each level starting the next, so a long run keeps a flat stack.
    public void CreateOneLevel()
    {
        var pools = poolManager!;
        while (createIndex < createCount)
        {
            levelStarting?.Invoke(createIndex);
            CheckPools(pools);
            int baseIndex = pools.getRandomLevelBaseIndex();
            for (int i = 0; baseIndex == lastBaseIndex && pools.BaseChoiceCount > 1; i++)
                baseIndex = i < MaxRedraws ? pools.getRandomLevelBaseIndex() : FirstChoiceBut(pools.baseChoices, pools.LevelBase.Count, lastBaseIndex, -1);
            lastBaseIndex = baseIndex;

            var levelBase = pools.LevelBase[baseIndex].Instantiate();
            var control = levelBase.GetComponent<LevelController>()
                ?? throw new LevelDataException($"level generator: track base {baseIndex} has no LevelController");
            if (!control.endPoint.IsAlive() || !control.path.IsAlive())
                throw new LevelDataException($"level generator: track base {baseIndex} lacks its endPoint or path");

            var items = new List<JsonItemData>();
            PlaceGroups(pools, levelBase, control.path, control.endPoint.Position, items);
            var level = new JsonLevelData(createIndex, baseIndex, items);
            if (keepLevels) dataList.Add(level);

            Scene.DestroyNow(levelBase);
            Scene.ReleaseDestroyed();
            createIndex++;
            levelMade?.Invoke(level);
        }
        CreateLevelComplete();
    }

    private void PlaceGroups(LevelPoolManager pools, Node levelBase, BezierPath path, Vector3 end, List<JsonItemData> items)
    {
        var random = Scene.Random;
        distanceTravelled = StartDistance;
        float d = Vector3.Distance(path.GetPointAtDistance(StartDistance, PathEndRule.Loop), end);
        if (d < PlaceThreshold) return;

        int count = 0;
        bool placed = false;
        int attempts = 0;
        int last = -1, beforeLast = -1;
        bool featurePending = pools.featuredChoice >= 0;
        while (true)
        {
            if (count >= MaxGroups)
            {
                Log.Info("超出最大限制");
                return;
            }

            bool diamond = d <= DiamondEndDistance && distanceTravelled > DiamondMinTravel;
            bool opening = !diamond && pools.openingChoices is not null && distanceTravelled < pools.openingDistance;
            int index;
            if (!diamond && !opening && featurePending && pools.featuredChoice != last && pools.featuredChoice != beforeLast)
            {
                index = pools.featuredChoice;
                featurePending = false;
            }
            else index = DrawGroupIndex(pools, diamond ? GroupKind.Diamond : opening ? GroupKind.Opening : GroupKind.Normal, last, beforeLast);
            int type = diamond ? LevelItemType.DIAMOND_GROUP : LevelItemType.NORMAL_GROUP;

            var group = (diamond ? pools.diamondGroupList : pools.nromalGroupList)[index].Instantiate();
            float length = group.GetComponent<GroupItemInfo>()?.rect.Z ?? 0f;
            distanceTravelled += length * 0.5f;
            group.SetParent(levelBase, keepWorld: true);

            Vector3 q = path.GetPointAtDistance(distanceTravelled, PathEndRule.Loop);
            group.Position = q;
            group.Rotation = path.GetRotationAtDistance(distanceTravelled, PathEndRule.Loop);
            Vector3 angles = group.EulerAngles;
            // No roll about the track: groups stand upright even where the road banks.
            group.EulerAngles = new Vector3(angles.X, angles.Y, 0f);

            int gap = random.Range(6, 10);
            distanceTravelled += length * 0.5f;

            if (!placed && distanceTravelled > PrizeWeaponMinTravel)
            {
                float r = random.Value;
                if (attempts > 3 || r > 0.5f)
                {
                    Vector3 w = path.GetPointAtDistance(distanceTravelled + 3f, PathEndRule.Loop);
                    w.X += random.Range(-4f, 4f);
                    Log.Info("PrizeWeapon Point" + w.X.ToString(CultureInfo.InvariantCulture));
                    items.Add(new JsonItemData(LevelItemType.PRIZE_WEAPON, 0, w, Vector3.Zero));
                    placed = true;
                }
                else attempts++;
            }

            distanceTravelled += gap;
            d = Vector3.Distance(q, end);
            items.Add(new JsonItemData(type, index, group.Position, group.EulerAngles));

            count++;
            beforeLast = last;
            last = index;
            if (d < PlaceThreshold) return;
        }
    }

    /// <summary>An index of the chosen kind that differs from the last two placed (which may come from either kind).</summary>
    private enum GroupKind { Normal, Opening, Diamond }

    private static int DrawGroupIndex(LevelPoolManager pools, GroupKind kind, int last, int beforeLast)
    {
        for (int i = 0; i < MaxRedraws; i++)
        {
            int index = kind switch
            {
                GroupKind.Diamond => pools.getRandomDiamondGroupIndex(),
                GroupKind.Opening => pools.getRandomOpeningGroupIndex(),
                _ => pools.getRandomGroupIndex(),
            };
            if (index != last && index != beforeLast) return index;
        }
        return kind switch
        {
            GroupKind.Diamond => FirstChoiceBut(pools.diamondChoices, pools.diamondGroupList.Count, last, beforeLast),
            GroupKind.Opening => FirstChoiceBut(pools.openingChoices, pools.nromalGroupList.Count, last, beforeLast),
            _ => FirstChoiceBut(pools.groupChoices, pools.nromalGroupList.Count, last, beforeLast),
        };
    }

    /// <summary>The first index the pickers may draw (from <paramref name="choices"/>, or 0 to <paramref name="count"/>
    /// - 1 when there are none) that is neither <paramref name="a"/> nor <paramref name="b"/>.</summary>
    private static int FirstChoiceBut(int[]? choices, int count, int a, int b)
    {
        int n = choices?.Length ?? count;
        for (int i = 0; i < n; i++)
        {
            int index = choices is null ? i : choices[i];
            if (index != a && index != b) return index;
        }
        return choices is null ? 0 : choices[0];
    }

    /// <summary>Builds <see cref="rootData"/> and its JSON text.</summary>
    public void CreateLevelComplete()
    {
        rootData = new JsonRootData(version, dataList);
        // Levels that were only handed on are in no text of ours; the writer that took them has the file.
        jsonText = keepLevels ? JsonUtil.DataObjectToJson(rootData) : null;
        if (logComplete) Log.Info("生成数据完成");
    }
}
