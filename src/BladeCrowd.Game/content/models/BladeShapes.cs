/*
 * Holds blade silhouettes as hand-written point lists and turns them into thin meshes. Each shape
 * method passes its name and points to Make, which extrudes them by the shared Depth, so a call
 * does the work again instead of returning a stored mesh. The lists start at the right of the
 * grip's foot, climb the +x side and come down the -x side, which is counter-clockwise with y up.
 */
using BladeCrowd.Engine.Rendering;

using System.Numerics;

namespace BladeCrowd.Game.Content.Models;

/// <summary>
/// Blade outlines in the xy plane, the grip at the bottom (y = 0) and the tip up, about 1.3 units long, extruded thin.
/// Each outline runs once around the blade without crossing itself.
/// </summary>
internal static class BladeShapes
{
    /// <summary>
    /// One thickness for all the shapes, in the same units as the outlines: 0.06 against a sword
    /// 1.32 long.
    /// </summary>
    private const float Depth = 0.06f;

    public static Mesh Sword() => Make("Sword",
        (0.05f, 0), (0.05f, 0.3f), (0.22f, 0.3f), (0.22f, 0.36f), (0.08f, 0.36f), (0.08f, 1.15f), (0, 1.32f),
        (-0.08f, 1.15f), (-0.08f, 0.36f), (-0.22f, 0.36f), (-0.22f, 0.3f), (-0.05f, 0.3f), (-0.05f, 0));

    /// <summary>
    /// Both edges lean towards +x as they rise, which gives the curve: the tip is at x = 0.16, not
    /// on the centre line.
    /// </summary>
    public static Mesh Katana() => Make("Katana",
        (0.04f, 0), (0.04f, 0.34f), (0.11f, 0.34f), (0.11f, 0.38f), (0.05f, 0.38f), (0.07f, 0.8f), (0.1f, 1.1f),
        (0.16f, 1.36f), (0.06f, 1.2f), (0.0f, 0.8f), (-0.01f, 0.38f), (-0.07f, 0.38f), (-0.07f, 0.34f), (-0.03f, 0.34f), (-0.03f, 0));

    public static Mesh Cleaver() => Make("Cleaver",
        (0.04f, 0), (0.04f, 0.35f), (0.3f, 0.35f), (0.3f, 1.05f), (0.22f, 1.12f), (-0.05f, 1.12f), (-0.05f, 0.35f), (-0.04f, 0.35f), (-0.04f, 0));

    public static Mesh Sabre() => Make("Sabre",
        (0.04f, 0), (0.04f, 0.3f), (0.16f, 0.28f), (0.16f, 0.34f), (0.06f, 0.36f), (0.1f, 0.7f), (0.2f, 1.0f),
        (0.34f, 1.28f), (0.13f, 1.05f), (0.02f, 0.72f), (-0.04f, 0.36f), (-0.12f, 0.34f), (-0.12f, 0.28f), (-0.04f, 0.3f), (-0.04f, 0));

    public static Mesh Dagger() => Make("Dagger",
        (0.05f, 0), (0.05f, 0.24f), (0.18f, 0.24f), (0.18f, 0.3f), (0.13f, 0.3f), (0.15f, 0.55f), (0, 0.95f),
        (-0.15f, 0.55f), (-0.13f, 0.3f), (-0.18f, 0.3f), (-0.18f, 0.24f), (-0.05f, 0.24f), (-0.05f, 0));

    /// <summary>
    /// The head is on the +x side only, from y = 0.7 to 1.3. The outline then dips back to the haft
    /// at y = 1.15 before climbing to its top, leaving a notch between the two.
    /// </summary>
    public static Mesh Axe() => Make("Axe",
        (0.04f, 0), (0.04f, 0.85f), (0.18f, 0.78f), (0.34f, 0.7f), (0.38f, 1.0f), (0.36f, 1.3f), (0.2f, 1.22f),
        (0.04f, 1.15f), (0.04f, 1.3f), (-0.04f, 1.3f), (-0.04f, 0));

    /// <summary>
    /// The teeth come from x switching between 0.16 and 0.1 on the +x edge, with points 0.18 apart
    /// at y = 0.46, 0.64, 0.82 and 1.0. The other edge is straight.
    /// </summary>
    public static Mesh Serrated() => Make("Serrated",
        (0.05f, 0), (0.05f, 0.3f), (0.2f, 0.3f), (0.2f, 0.36f), (0.12f, 0.36f), (0.16f, 0.46f), (0.1f, 0.54f), (0.16f, 0.64f),
        (0.1f, 0.72f), (0.16f, 0.82f), (0.1f, 0.9f), (0.16f, 1.0f), (0.1f, 1.08f), (0, 1.3f), (-0.09f, 1.08f),
        (-0.09f, 0.36f), (-0.2f, 0.36f), (-0.2f, 0.3f), (-0.05f, 0.3f), (-0.05f, 0));

    public static Mesh Scimitar() => Make("Scimitar",
        (0.04f, 0), (0.04f, 0.3f), (0.15f, 0.3f), (0.15f, 0.35f), (0.05f, 0.35f), (0.14f, 0.65f), (0.3f, 0.95f),
        (0.44f, 1.1f), (0.36f, 1.16f), (0.12f, 1.02f), (-0.02f, 0.7f), (-0.05f, 0.35f), (-0.15f, 0.35f), (-0.15f, 0.3f), (-0.04f, 0.3f), (-0.04f, 0));

    public static Mesh Spear() => Make("Spear",
        (0.03f, 0), (0.03f, 0.9f), (0.12f, 0.95f), (0.08f, 1.15f), (0, 1.4f), (-0.08f, 1.15f), (-0.12f, 0.95f), (-0.03f, 0.9f), (-0.03f, 0));

    /// <summary>
    /// Both edges shift sideways together, so the blade sways at a steady width of 0.18: x runs
    /// from -0.04 to 0.14 at y = 0.5 and from -0.1 to 0.08 at y = 0.66.
    /// </summary>
    public static Mesh Flame() => Make("Flame",
        (0.05f, 0), (0.05f, 0.3f), (0.2f, 0.3f), (0.2f, 0.36f), (0.1f, 0.36f), (0.14f, 0.5f), (0.08f, 0.66f), (0.14f, 0.82f),
        (0.08f, 0.98f), (0.12f, 1.12f), (0, 1.34f), (-0.06f, 1.12f), (-0.1f, 0.98f), (-0.04f, 0.82f), (-0.1f, 0.66f),
        (-0.04f, 0.5f), (-0.1f, 0.36f), (-0.2f, 0.36f), (-0.2f, 0.3f), (-0.05f, 0.3f), (-0.05f, 0));

    public static Mesh Broadsword() => Make("Broadsword",
        (0.05f, 0), (0.05f, 0.28f), (0.3f, 0.34f), (0.3f, 0.4f), (0.13f, 0.4f), (0.13f, 1.12f), (0, 1.3f),
        (-0.13f, 1.12f), (-0.13f, 0.4f), (-0.3f, 0.4f), (-0.3f, 0.34f), (-0.05f, 0.28f), (-0.05f, 0));

    /// <summary>
    /// Point order is kept as given, and the lists do not repeat their first point at the end.
    /// </summary>
    private static Mesh Make(string name, params (float x, float y)[] points)
    {
        var outline = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) outline[i] = new Vector2(points[i].x, points[i].y);
        return MeshBuilder.Extrude(outline, Depth, name);
    }
}
