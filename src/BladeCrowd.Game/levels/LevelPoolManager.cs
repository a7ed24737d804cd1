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

    /// <summary>
    /// The indices the pickers may draw, each list's own, or null for the whole list. The generator narrows them to a
    /// stage's templates while the lists stay whole, so every index it draws is already the index the file holds.
    /// </summary>
    public int[]? baseChoices, groupChoices, diamondChoices;

    /// <summary>Normal groups without obstacles that a road starts with, up to <see cref="openingDistance"/> along
    /// it; null for none.</summary>
    public int[]? openingChoices;
    public float openingDistance;

    /// <summary>A normal group each level must hold (a new obstacle's first level): the first normal group placed
    /// past the opening; -1 for none.</summary>
    public int featuredChoice = -1;

    public int getRandomLevelBaseIndex() => Draw(baseChoices, LevelBase.Count);

    public int getRandomGroupIndex() => Draw(groupChoices, nromalGroupList.Count);

    public int getRandomDiamondGroupIndex() => Draw(diamondChoices, diamondGroupList.Count);

    public int getRandomOpeningGroupIndex() => Draw(openingChoices, nromalGroupList.Count);

    /// <summary>How many templates the base, normal and diamond pickers choose among.</summary>
    public int BaseChoiceCount => baseChoices?.Length ?? LevelBase.Count;
    public int GroupChoiceCount => groupChoices?.Length ?? nromalGroupList.Count;
    public int DiamondChoiceCount => diamondChoices?.Length ?? diamondGroupList.Count;

    private int Draw(int[]? choices, int count) =>
        choices is null ? Scene.Random.Range(0, count) : choices[Scene.Random.Range(0, choices.Length)];
}
