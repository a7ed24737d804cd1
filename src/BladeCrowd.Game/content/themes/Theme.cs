using System.Numerics;
using BladeCrowd.Engine.Rendering;

namespace BladeCrowd.Game.Content.Themes;

/// <summary>The kinds of prop a theme scatters beside the road.</summary>
public enum PropKind { BroadTree, Pine, Poplar, Bush, Rock, GrassTuft, Cactus, SnowPine, DeadTree, Boulder }

/// <summary>
/// How a stretch of levels looks: its sky and the haze at the horizon (the fog fades into it), the light, the ground
/// and road colours, the distant shapes and what grows beside the road. Only looks: no theme changes a rule.
/// </summary>
public sealed record Theme(
    string Name,
    Color SkyTop,
    Color Haze,
    Color LightColor,
    Color Ambient,
    Vector3 LightDirection,
    Color Ground,
    Color GroundPatch,
    Color Road,
    Color Kerb,
    Color KerbOther,
    Color Dash,
    Color HillsFar,
    Color HillsNear,
    Color Clouds,
    float HillHeight,
    float HillJag,
    PropKind[] Props,
    Color Foliage,
    Color FoliageOther,
    Color Trunk,
    Color Stone)
{
    /// <summary>Fog starts at this distance from the eye and is whole at <see cref="FogEnd"/>.</summary>
    public float FogStart { get; init; } = 40f;
    public float FogEnd { get; init; } = 150f;
    public float FogAmount { get; init; } = 0.75f;
}
