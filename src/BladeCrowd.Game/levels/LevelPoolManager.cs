using BladeCrowd.Engine.Core;
using BladeCrowd.Game.Core;

namespace BladeCrowd.Game.Levels;

/// <summary>The authored template lists the loader builds from and the generator draws from.</summary>
public sealed class LevelPoolManager : BaseInstance<LevelPoolManager>
{
    /// <summary>Normal item groups; <c>NORMAL_GROUP</c> items index this list.</summary>
    public List<Template> nromalGroupList = new();
    /// <summary>Diamond groups; <c>DIAMOND_GROUP</c> items index this list.</summary>
    public List<Template> diamondGroupList = new();
    /// <summary>Track bases, each with a <see cref="LevelController"/> on its root.</summary>
    public List<Template> LevelBase = new();

    public int getRandomLevelBaseIndex() => Scene.Random.Range(0, LevelBase.Count);

    public int getRandomGroupIndex() => Scene.Random.Range(0, nromalGroupList.Count);

    public int getRandomDiamondGroupIndex() => Scene.Random.Range(0, diamondGroupList.Count);
}
