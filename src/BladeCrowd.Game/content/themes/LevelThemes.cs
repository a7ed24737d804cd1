/*
 * Holds the fixed looks of the game as four shared Theme values and maps a level number to one of
 * them. ForLevel turns the number into a position in All, wrapping round at the end, so the order
 * of that array decides which stretch of levels gets which look. Static fields are initialised in
 * the order they are written, so All has to stay below the themes it lists; placed above them it
 * would hold nulls. A new theme joins the rotation only once it is added to All, and that shifts
 * the themes of the levels past the first round.
 */
using System.Numerics;
using BladeCrowd.Engine.Rendering;

namespace BladeCrowd.Game.Content.Themes;

/// <summary>
/// The game's themes, each for a stretch of <see cref="LevelsPerTheme"/> levels in turn (levels 1 to 20 the meadow,
/// 21 to 40 the desert, 41 to 60 the snow, 61 to 80 the dusk, then round again), so reaching a new one is seen.
/// </summary>
public static class LevelThemes
{
    /// <summary>
    /// Used as a divisor in ForLevel, so it must stay above zero; changing it moves every theme
    /// boundary after level 1.
    /// </summary>
    public const int LevelsPerTheme = 20;

    /// <summary>
    /// Repeats in Props give a kind more entries: GrassTuft fills three of nine here, so an even
    /// pick by index would draw it one time in three. The fog values are not set, so Theme's
    /// defaults (40, 150 and 0.75) apply.
    /// </summary>
    public static readonly Theme Meadow = new("Meadow",
        SkyTop: Color.FromHex("#4C8FE8"), Haze: Color.FromHex("#CFE4F4"),
        LightColor: new Color(1f, 0.97f, 0.9f), Ambient: new Color(0.42f, 0.45f, 0.52f), LightDirection: new Vector3(-0.35f, -1f, 0.5f),
        Ground: Color.FromHex("#7DBD63"), GroundPatch: Color.FromHex("#9BCB6A"),
        Road: Color.FromHex("#5B6270"), Kerb: Color.FromHex("#E8443A"), KerbOther: Color.FromHex("#F4F4F0"), Dash: Color.FromHex("#F2F2EC"),
        HillsFar: Color.FromHex("#9DC3C9"), HillsNear: Color.FromHex("#7FAE86"), Clouds: Color.FromHex("#FFFFFF"),
        HillHeight: 0.06f, HillJag: 0.15f,
        Props: [PropKind.BroadTree, PropKind.BroadTree, PropKind.Pine, PropKind.Poplar, PropKind.Bush, PropKind.Rock, PropKind.GrassTuft, PropKind.GrassTuft, PropKind.GrassTuft],
        Foliage: Color.FromHex("#3E8E41"), FoliageOther: Color.FromHex("#5DA84A"), Trunk: Color.FromHex("#7A5230"), Stone: Color.FromHex("#9A9A94"));

    /// <summary>
    /// HillHeight and HillJag are both the lowest of the four themes.
    /// </summary>
    public static readonly Theme Desert = new("Desert",
        SkyTop: Color.FromHex("#3E86D6"), Haze: Color.FromHex("#F3DFC0"),
        LightColor: new Color(1f, 0.93f, 0.8f), Ambient: new Color(0.5f, 0.45f, 0.42f), LightDirection: new Vector3(-0.5f, -1f, 0.35f),
        Ground: Color.FromHex("#E2BF7E"), GroundPatch: Color.FromHex("#D4A865"),
        Road: Color.FromHex("#6E6358"), Kerb: Color.FromHex("#D9602E"), KerbOther: Color.FromHex("#F6EBD6"), Dash: Color.FromHex("#F6E7B8"),
        HillsFar: Color.FromHex("#E8C59B"), HillsNear: Color.FromHex("#D39A64"), Clouds: Color.FromHex("#FFF6E8"),
        HillHeight: 0.05f, HillJag: 0.05f,
        Props: [PropKind.Cactus, PropKind.Cactus, PropKind.Boulder, PropKind.Rock, PropKind.DeadTree, PropKind.GrassTuft, PropKind.Rock],
        Foliage: Color.FromHex("#4E9A4A"), FoliageOther: Color.FromHex("#6DAE55"), Trunk: Color.FromHex("#8C6A48"), Stone: Color.FromHex("#B9845A"));

    /// <summary>
    /// HillHeight and HillJag are both the highest of the four themes, and half of the Props
    /// entries are SnowPine.
    /// </summary>
    public static readonly Theme Snow = new("Snow",
        SkyTop: Color.FromHex("#6F9ACF"), Haze: Color.FromHex("#E4ECF4"),
        LightColor: new Color(0.95f, 0.97f, 1f), Ambient: new Color(0.5f, 0.54f, 0.62f), LightDirection: new Vector3(-0.3f, -1f, 0.6f),
        Ground: Color.FromHex("#EEF3F8"), GroundPatch: Color.FromHex("#D5E0EC"),
        Road: Color.FromHex("#596273"), Kerb: Color.FromHex("#2F6FD8"), KerbOther: Color.FromHex("#F7F9FC"), Dash: Color.FromHex("#F4D44A"),
        HillsFar: Color.FromHex("#C4D3E4"), HillsNear: Color.FromHex("#A3B7CF"), Clouds: Color.FromHex("#F6F8FB"),
        HillHeight: 0.11f, HillJag: 0.9f,
        Props: [PropKind.SnowPine, PropKind.SnowPine, PropKind.SnowPine, PropKind.Pine, PropKind.Rock, PropKind.Boulder],
        Foliage: Color.FromHex("#2F6B4A"), FoliageOther: Color.FromHex("#3F7D58"), Trunk: Color.FromHex("#6A4A32"), Stone: Color.FromHex("#8D949E"));

    /// <summary>
    /// The light's Y is -0.6 where the other themes have -1, and its X is the largest, so it falls
    /// at a much flatter slant.
    /// </summary>
    public static readonly Theme Dusk = new("Dusk",
        SkyTop: Color.FromHex("#3A3F7A"), Haze: Color.FromHex("#F2A57A"),
        LightColor: new Color(1f, 0.72f, 0.5f), Ambient: new Color(0.42f, 0.36f, 0.52f), LightDirection: new Vector3(-0.7f, -0.6f, 0.5f),
        Ground: Color.FromHex("#6C8A52"), GroundPatch: Color.FromHex("#847F4C"),
        Road: Color.FromHex("#4E4F62"), Kerb: Color.FromHex("#F0B43C"), KerbOther: Color.FromHex("#2E2E3A"), Dash: Color.FromHex("#F6D27A"),
        HillsFar: Color.FromHex("#B67A86"), HillsNear: Color.FromHex("#6E5275"), Clouds: Color.FromHex("#F7B98E"),
        HillHeight: 0.08f, HillJag: 0.35f,
        Props: [PropKind.Poplar, PropKind.BroadTree, PropKind.DeadTree, PropKind.Bush, PropKind.Rock, PropKind.GrassTuft, PropKind.GrassTuft],
        Foliage: Color.FromHex("#3F6B3E"), FoliageOther: Color.FromHex("#7A7040"), Trunk: Color.FromHex("#5A3E2C"), Stone: Color.FromHex("#857C88"));

    /// <summary>The themes in the order the levels meet them.</summary>
    public static readonly Theme[] All = [Meadow, Desert, Snow, Dusk];

    /// <summary>The theme of level <paramref name="levelNumber"/> as the player counts (1 for the first level).</summary>
    public static Theme ForLevel(int levelNumber)
    {
        // Zero and negative numbers count as level 1. Taking one off before the whole-number
        // division keeps level 20 in the first stretch (19 / 20 = 0) and starts the next at 21 (20
        // / 20 = 1).
        int index = (Math.Max(1, levelNumber) - 1) / LevelsPerTheme;
        // The remainder starts the round again: level 81 gives index 4, and 4 % 4 = 0 is Meadow.
        // The index is never negative, so the remainder stays within the array.
        return All[index % All.Length];
    }
}
