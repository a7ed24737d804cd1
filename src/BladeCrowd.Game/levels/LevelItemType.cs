namespace BladeCrowd.Game.Levels;

/// <summary>The item type codes of the level file.</summary>
public static class LevelItemType
{
    /// <summary>A group from the normal group templates (<c>nromalGroupList</c>).</summary>
    public static readonly int NORMAL_GROUP = 1;
    /// <summary>A group from the diamond group templates (<c>diamondGroupList</c>).</summary>
    public static readonly int DIAMOND_GROUP = 2;
    /// <summary>The point where the level's prize weapon stands; no template.</summary>
    public static readonly int PRIZE_WEAPON = 3;
}
