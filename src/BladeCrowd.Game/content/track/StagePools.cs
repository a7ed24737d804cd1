namespace BladeCrowd.Game.Content.Track;

/// <summary>The template names one level draws from, as <see cref="LevelStage.PoolsFor"/> gives them.</summary>
/// <param name="Featured">A group the level must hold: the first normal group past the opening.</param>
public sealed record StagePools(string[] Bases, string[] Groups, string[] DiamondGroups, string[]? OpeningGroups,
                                float OpeningDistance, string? Featured);
