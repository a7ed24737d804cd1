/*
 * Creates each material once, when the class is initialised, and shares that instance through a
 * static readonly field, so changing a property at run time affects everything drawn with it.
 */
using BladeCrowd.Engine.Rendering;

namespace BladeCrowd.Game.Content.Models;

/// <summary>The colours of the track content, one shared material each.</summary>
internal static class ContentMaterials
{
    public static readonly Material Road = new("Road", Color.FromHex("#5B6270"));
    public static readonly Material Ground = new("Ground", Color.FromHex("#7FBF6A"));
    public static readonly Material Trunk = new("Trunk", Color.FromHex("#7A5230"));
    public static readonly Material Leaves = new("Leaves", Color.FromHex("#3E8E41"));
    public static readonly Material Rock = new("Rock", Color.FromHex("#9A9A94"));
    public static readonly Material Obstacle = new("Obstacle", Color.FromHex("#E0483E"));
    /// <summary>
    /// The map is a 24 by 4 pixel palette, one 4-pixel cell per part, so meshes need UVs from
    /// BladeLook.UvOf: Grip, value 3, samples u = 3.5 / 6, inside the #6B3F22 cell. Accent is left
    /// to its default.
    /// </summary>
    public static readonly Material Blade = new("Blade", Color.FromHex("#D8DDE6"))
    {
        Metallic = 0.8f, Rim = new Color(0.55f, 0.57f, 0.6f),
        Map = BladeLook.Of("#D8DDE6", "#FFFFFF", "#C9A24A", "#6B3F22", "#C9A24A").Palette(),
    };
    public static readonly Material Diamond = new("Diamond", Color.FromHex("#3FC8F0")) { Emissive = Color.FromHex("#0C3A48") };
    /// <summary>
    /// Unlit keeps the colour independent of the scene's lights.
    /// </summary>
    public static readonly Material AttackTrigger = new("AttackTrigger", Color.FromHex("#FFD54A").WithAlpha(0.35f), Shading.Unlit);
    public static readonly Material AttackTarget = new("AttackTarget", Color.FromHex("#C98B4E"));
    public static readonly Material Marker = new("Marker", Color.FromHex("#FFFFFF"), Shading.Unlit);
}
