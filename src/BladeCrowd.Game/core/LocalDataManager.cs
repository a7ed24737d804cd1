using BladeCrowd.Engine.Logging;
using BladeCrowd.Game.Prize;
using BladeCrowd.Game.Services.Analytics;

namespace BladeCrowd.Game.Core;

/// <summary>
/// The player's progress in memory, read once when created and written through <see cref="DataUtil"/> at the
/// moments that matter: a passed level, the wrap to a random level, a new like, a newly unlocked skin, the next prize,
/// and the worn skin at a normal exit.
/// </summary>
public sealed class LocalDataManager : BaseInstance<LocalDataManager>
{
    /// <summary>Index of the level to build, from 0.</summary>
    public int level;
    /// <summary>Number of levels passed; the level shown is one more.</summary>
    public int curLevel;
    /// <summary>Index of the current prize in the prize manager's list.</summary>
    public int prize;
    /// <summary>Cut parts of the current prize as of the last save; never restored at launch.</summary>
    public int[] prizeList = [];
    public List<int> skinIds = new() { 0 };
    public List<int> likeIds = new();
    /// <summary>Disliked prizes: like the liked ones, they are not asked about again.</summary>
    public List<int> dislikeIds = new();
    public int useSkinId;
    /// <summary>A skin worn for this run only (a prize weapon picked up); 0 for none. Not stored.</summary>
    public int tempSkinId;
    public int diamond;
    /// <summary>Diamonds collected in this run, not yet paid out. Not stored.</summary>
    public int tempDiamond;

    /// <summary>Launches of this save before this one: 0 on its first.</summary>
    public int launches;

    public int showCurLevel => curLevel + 1;

    protected override void OnCreate()
    {
        base.OnCreate();
        ReadData();
    }

    public const string LaunchesKey = "launches";

    protected override void OnStart() => EventManager.On<int>(ListenerType.DIAMOND_ADD, OnDiamondAdd);

    /// <summary>
    /// A normal exit (the scene ends) stores the worn skin, which wearing alone does not: the player finds it worn at
    /// the next launch. A process killed before the next save still comes back with the earlier skin.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (!ReferenceEquals(Instance, this)) return;
        DataUtil.SetInt("useSkinId", useSkinId);
        // This launch counts from the first save it makes, or from a normal exit: a save is never written just
        // because the game started.
        DataUtil.SetInt(LaunchesKey, SaveValues.Add(launches, 1));
    }

    public void ReadData()
    {
        // Each number is checked as it is read: a value of the wrong kind comes from the backup or is the default,
        // one out of range is brought into it, each with a warning naming its key.
        level = SaveValues.ReadInt("level", 0, SaveValues.MaxCount);
        diamond = SaveValues.ReadInt("diamond", 0, SaveValues.MaxCount);
        curLevel = SaveValues.ReadInt("curLevel", 0, SaveValues.MaxCount);
        prize = SaveValues.ReadInt("prize", int.MinValue, int.MaxValue);
        // Cut parts are never carried across launches: the current prize starts whole.
        prizeList = [];
        skinIds = DataUtil.GetIntList("skinIds");
        if (!skinIds.Contains(0)) skinIds.Add(0);
        likeIds = DataUtil.GetIntList("likeIds");
        dislikeIds = DataUtil.GetIntList("dislikeIds");
        useSkinId = SaveValues.ReadInt("useSkinId", int.MinValue, int.MaxValue);
        launches = SaveValues.ReadInt(LaunchesKey, 0, SaveValues.MaxCount);
    }

    public void SaveData()
    {
        DataUtil.SetInt("diamond", diamond);
        DataUtil.SetInt("level", level);
        DataUtil.SetInt("curLevel", curLevel);
        DataUtil.SetInt("prize", prize);
        prizeList = PrizeManager.IsInit() ? PrizeManager.Instance.GetIndexInts() : [];
        DataUtil.SetIntArray("prizeList", prizeList);
        DataUtil.SetIntList("skinIds", skinIds);
        DataUtil.SetIntList("likeIds", likeIds);
        DataUtil.SetIntList("dislikeIds", dislikeIds);
        DataUtil.SetInt("useSkinId", useSkinId);
        DataUtil.SetInt(LaunchesKey, SaveValues.Add(launches, 1));
    }

    /// <summary>
    /// Brings a stored prize index the prize list no longer reaches back into range. The prize manager calls it with
    /// its list's size before it prepares a prize.
    /// </summary>
    public void ClampPrize(int prizeCount)
    {
        if (prizeCount <= 0 || (prize >= 0 && prize < prizeCount)) return;
        int clamped = prize < 0 ? 0 : prize % prizeCount;
        Log.Warning($"stored prize {prize} is outside the {prizeCount} prizes; using prize {clamped}");
        prize = clamped;
    }

    public void AddLevel()
    {
        level = SaveValues.Add(level, 1);
        curLevel = SaveValues.Add(curLevel, 1);
        SaveData();
    }

    public void OnAddTempDiamond(int count)
    {
        tempDiamond = SaveValues.Add(tempDiamond, count);
        EventManager.Send(ListenerType.ADD_TEMP_DIAMOND, count);
    }

    public void OnDiamondAdd(int count)
    {
        diamond = SaveValues.Add(diamond, count);
        DataUtil.SetInt("diamond", diamond);
        EventManager.Send(ListenerType.DIAMOND_CHANGE);
    }

    public void SyncDiamond() => OnDiamondAdd(tempDiamond);

    public void AddLike(int likeId)
    {
        if (likeIds.Contains(likeId)) return;
        likeIds.Add(likeId);
        SaveData();
    }

    /// <summary>Remembers a disliked prize so that its like question is not asked again.</summary>
    public void AddDislike(int dislikeId)
    {
        if (dislikeIds.Contains(dislikeId)) return;
        dislikeIds.Add(dislikeId);
        SaveData();
    }

    public bool CanShowLike(int id) => !likeIds.Contains(id) && !dislikeIds.Contains(id);

    public void UnLockSkin(int skinid)
    {
        if (!skinIds.Contains(skinid))
        {
            if (AnalyticsManager.IsInit()) AnalyticsManager.Instance.SendEvent("unlock_skin", skinid);
            skinIds.Add(skinid);
            SaveData();
        }
        EventManager.Send(ListenerType.UNLOCK_SKIN, skinid);
    }

    public bool isSkinUnlock(int skinid) => skinIds.Contains(skinid);

    /// <summary>Wears <paramref name="skinId"/>; the choice reaches storage with the next full save, or at the exit.</summary>
    public void UseSkin(int skinId)
    {
        useSkinId = skinId;
        EventManager.Send(ListenerType.USE_SKIN, skinId);
    }

    public void UseTempSkin(int skinId)
    {
        tempSkinId = skinId;
        EventManager.Send(ListenerType.USE_SKIN, skinId);
    }

    public int getCurUseSkinId() => tempSkinId != 0 ? tempSkinId : useSkinId;
}
