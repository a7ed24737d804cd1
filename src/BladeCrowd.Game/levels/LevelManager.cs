using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;
using BladeCrowd.Game.Prize;

namespace BladeCrowd.Game.Levels;

/// <summary>Decides which level to build, replaces the previous one with it and hooks it up to the crowd, the prize and the prize weapon.</summary>
public sealed class LevelManager : BaseInstance<LevelManager>
{
    private readonly List<Node> targetScratch = new();
    private Node? curLevel;

    /// <summary>The current level's controller.</summary>
    public LevelController? levelController;

    /// <summary>Dresses a built level in its looks, given the level's number as the player counts it (from 1); set
    /// by the scene. Looks only: it never touches the game's random draws.</summary>
    public Action<Node, int>? dress;

    /// <summary>The current level's root: objects spawned during a run go under it so they die with the level.</summary>
    public Node? getLevel() => curLevel;

    public void CreateLevel()
    {
        targetScratch.Clear();
        Scene.FindActiveNodesWithTag("AttackTarget", targetScratch);
        foreach (var target in targetScratch) target.Scene.Destroy(target);
        targetScratch.Clear();

        // The old level goes at the end of the frame; the new one is built at once.
        if (curLevel.IsAlive()) Scene.Destroy(curLevel);
        curLevel = null;
        levelController = null;

        var loader = LevelLoader.Instance;
        var data = LocalDataManager.Instance;
        int level = data.level;
        if (level >= loader.levelCount)
        {
            // Past the file's last level the game goes on from a random one, then in file order from there.
            level = loader.getRandomUsableLevel();
            data.level = level;
            data.SaveData();
        }
        else if (loader.getLevelData(level) is null)
        {
            int usable = loader.getUsableLevel(level);
            Log.Warning($"level {level} has no usable record; building level {usable} instead");
            level = usable;
            // Kept in memory: the next save stores it, and passing it moves on from there.
            data.level = level;
        }

        var built = loader.getLevel(level);
        if (built is null)
        {
            Log.Error($"level {level} could not be built");
            return;
        }
        curLevel = built;
        curLevel.SetParent(Node, keepWorld: true);
        dress?.Invoke(curLevel, data.curLevel + 1);
        levelController = curLevel.GetComponent<LevelController>();
        if (levelController is null)
        {
            Log.Error($"{curLevel.Name} has no LevelController on its root");
            return;
        }

        if (PlayerManager.IsInit()) PlayerManager.Instance.SetupPath(levelController);
        if (PrizeManager.IsInit() && levelController.prizePoint.IsAlive())
            PrizeManager.Instance.InitPrize(levelController.prizePoint.Position);
        if (WeaponPoolManager.IsInit()) WeaponPoolManager.Instance.CreatePrizeWeapon();
    }
}
