using BladeCrowd.Game.Levels;

namespace BladeCrowd.Game.Content.Track;

/// <summary>Fills a <see cref="LevelPoolManager"/> with the authored track bases and item groups.</summary>
public static class LevelPools
{
    public static LevelPoolManager Fill(LevelPoolManager pools)
    {
        pools.LevelBase = TrackBases.All();
        pools.nromalGroupList = ItemGroups.Normal();
        pools.diamondGroupList = ItemGroups.Diamond();
        return pools;
    }
}
