using BladeCrowd.Engine.Core;
using BladeCrowd.Game.Levels;

namespace BladeCrowd.Game.Content.Track;

/// <summary>Narrows the pickers of whole pools to one level's templates, found by name.</summary>
public static class StageChoices
{
    /// <summary>Sets the choices of <paramref name="pools"/> to the templates of <paramref name="level"/> (an index
    /// from 0), leaned by <paramref name="weight"/> (see <see cref="LevelStage.PoolsFor"/>); a name no template has
    /// is a data fault.</summary>
    public static void Use(LevelPoolManager pools, int level, int weight = 0)
    {
        var stage = LevelStage.PoolsFor(level, weight);
        pools.baseChoices = Positions(pools.LevelBase, stage.Bases);
        pools.groupChoices = Positions(pools.nromalGroupList, stage.Groups);
        pools.diamondChoices = Positions(pools.diamondGroupList, stage.DiamondGroups);
        pools.openingChoices = stage.OpeningGroups is { } opening ? Positions(pools.nromalGroupList, opening) : null;
        pools.openingDistance = stage.OpeningDistance;
        pools.featuredChoice = stage.Featured is { } featured ? Positions(pools.nromalGroupList, [featured])[0] : -1;
    }

    private static int[] Positions(List<Template> templates, string[] names)
    {
        var at = new int[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            at[i] = templates.FindIndex(t => t.Name == names[i]);
            if (at[i] < 0) throw new LevelDataException($"level stages: no template is named '{names[i]}'");
        }
        return at;
    }
}
