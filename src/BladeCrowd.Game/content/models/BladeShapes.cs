using BladeCrowd.Engine.Rendering;

namespace BladeCrowd.Game.Content.Models;

/// <summary>
/// The blade models, one shape per skin, each told apart by its outline at a glance: the grip at the bottom
/// (y = 0) and the tip up, about 1.3 units long, thin along z. A blade is a bevelled plate whose edge catches the
/// light, over a guard, a grip and a pommel of its own. Each model is a few hundred vertices at most: a crowd of 150
/// is drawn in one call.
/// </summary>
internal static class BladeShapes
{
    private const float BladeThickness = 0.06f;
    private const float GuardThickness = 0.075f;

    /// <summary>Straight, double-edged, a tapered point, a crossguard and a round pommel.</summary>
    public static Mesh Sword() => new BladeBuilder()
        .Plate(BladePart.Body, BladePart.Edge, BladeThickness, 0.03f,
            (0.075f, 0.36f), (0.075f, 1.1f), (0f, 1.34f), (-0.075f, 1.1f), (-0.075f, 0.36f))
        .Slab(BladePart.Guard, GuardThickness,
            (-0.24f, 0.3f), (0.24f, 0.3f), (0.27f, 0.335f), (0.24f, 0.37f), (-0.24f, 0.37f), (-0.27f, 0.335f))
        .Prism(BladePart.Grip, 0f, 0.07f, 0.3f, 0.036f, 0.032f, ends: false)
        .Gem(BladePart.Pommel, 0f, 0.05f, 0.065f, 0.11f)
        .Build("Sword");

    /// <summary>A long, gently curved single edge, a round guard and a two-handed wrapped grip.</summary>
    public static Mesh Katana() => new BladeBuilder()
        .Plate(BladePart.Body, BladePart.Edge, 0.05f, 0.014f,
            (0.045f, 0.42f), (0.058f, 0.75f), (0.085f, 1.05f), (0.125f, 1.25f), (0.16f, 1.4f), (0.1f, 1.3f),
            (0.045f, 1.08f), (0.012f, 0.77f), (-0.03f, 0.42f))
        .Prism(BladePart.Guard, 0.008f, 0.38f, 0.42f, 0.12f, 0.085f, 8)
        .Prism(BladePart.Grip, 0.005f, 0.04f, 0.38f, 0.034f, 0.03f, ends: false)
        .Prism(BladePart.Pommel, 0.005f, 0f, 0.045f, 0.04f, 0.034f)
        .Build("Katana");

    /// <summary>A wide rectangular block with its hanging hole, a steel bolster and a short wooden handle.</summary>
    public static Mesh Cleaver() => new BladeBuilder()
        .Plate(BladePart.Body, BladePart.Edge, 0.05f, 0.035f,
            (-0.07f, 0.36f), (0.26f, 0.36f), (0.31f, 0.42f), (0.31f, 1.06f), (0.24f, 1.1f), (-0.07f, 1.1f))
        .Stud(BladePart.Accent, 0.2f, 0.98f, 0.045f, 0.065f)
        .Prism(BladePart.Guard, 0f, 0.32f, 0.37f, 0.06f, 0.04f)
        .Prism(BladePart.Grip, 0f, 0.02f, 0.32f, 0.045f, 0.035f, ends: false)
        .Stud(BladePart.Guard, 0f, 0.12f, 0.018f, 0.08f, 6)
        .Stud(BladePart.Guard, 0f, 0.24f, 0.018f, 0.08f, 6)
        .Build("Cleaver");

    /// <summary>A sweeping curve, a guard with its quillon swept down towards the pommel, a gold knob.</summary>
    public static Mesh Sabre() => new BladeBuilder()
        .Plate(BladePart.Body, BladePart.Edge, 0.05f, 0.024f,
            (0.05f, 0.36f), (0.1f, 0.68f), (0.19f, 0.98f), (0.34f, 1.28f), (0.15f, 1.06f), (0.03f, 0.74f), (-0.035f, 0.36f))
        .Slab(BladePart.Guard, GuardThickness,
            (-0.15f, 0.31f), (0.1f, 0.31f), (0.13f, 0.2f), (0.11f, 0.07f), (0.15f, 0.07f), (0.18f, 0.22f), (0.15f, 0.36f), (-0.15f, 0.36f))
        .Prism(BladePart.Grip, 0f, 0.06f, 0.31f, 0.033f, 0.03f, ends: false)
        .Gem(BladePart.Pommel, 0f, 0.045f, 0.055f, 0.09f)
        .Build("Sabre");

    /// <summary>A short, broad leaf of a blade, a stubby guard and a large gem for a pommel.</summary>
    public static Mesh Dagger() => new BladeBuilder()
        .Plate(BladePart.Body, BladePart.Edge, BladeThickness, 0.035f,
            (0f, 0.3f), (0.11f, 0.36f), (0.155f, 0.56f), (0.1f, 0.78f), (0f, 0.98f), (-0.1f, 0.78f), (-0.155f, 0.56f), (-0.11f, 0.36f))
        .Slab(BladePart.Guard, GuardThickness,
            (-0.19f, 0.25f), (0.19f, 0.25f), (0.2f, 0.33f), (-0.2f, 0.33f))
        .Prism(BladePart.Grip, 0f, 0.09f, 0.25f, 0.04f, 0.035f, ends: false)
        .Gem(BladePart.Pommel, 0f, 0.06f, 0.08f, 0.14f)
        .Build("Dagger");

    /// <summary>A long haft with a broad bearded head on one side and a short spike on the other.</summary>
    public static Mesh Axe() => new BladeBuilder()
        .Plate(BladePart.Body, BladePart.Edge, 0.055f, 0.04f,
            (0.02f, 0.92f), (0.17f, 0.86f), (0.32f, 0.72f), (0.4f, 1.0f), (0.37f, 1.3f), (0.22f, 1.18f), (0.02f, 1.16f),
            (-0.06f, 1.15f), (-0.19f, 1.05f), (-0.06f, 0.96f))
        .Prism(BladePart.Guard, 0f, 0.88f, 1.2f, 0.05f, 0.045f)
        .Prism(BladePart.Grip, 0f, 0f, 1.3f, 0.034f, 0.03f, ends: false)
        .Gem(BladePart.Pommel, 0f, 1.31f, 0.045f, 0.07f)
        .Build("Axe");

    /// <summary>A broad blade with a saw's teeth along its back, a straight edge and a clipped point.</summary>
    public static Mesh Serrated() => new BladeBuilder()
        .Plate(BladePart.Body, BladePart.Edge, BladeThickness, 0.02f,
            (-0.07f, 0.36f), (0.13f, 0.36f), (0.13f, 1.06f), (0.02f, 1.3f), (-0.07f, 1.16f), (-0.15f, 1.1f), (-0.07f, 1.04f),
            (-0.15f, 0.96f), (-0.07f, 0.9f), (-0.15f, 0.82f), (-0.07f, 0.76f), (-0.15f, 0.68f), (-0.07f, 0.62f), (-0.15f, 0.54f),
            (-0.07f, 0.48f))
        .Slab(BladePart.Guard, GuardThickness,
            (-0.12f, 0.3f), (0.2f, 0.3f), (0.2f, 0.37f), (-0.12f, 0.37f))
        .Prism(BladePart.Grip, 0f, 0.07f, 0.3f, 0.036f, 0.032f, ends: false)
        .Prism(BladePart.Pommel, 0f, 0.02f, 0.07f, 0.06f, 0.045f)
        .Build("Serrated");

    /// <summary>A curve that widens towards a clipped point, and a guard whose ends curl.</summary>
    public static Mesh Scimitar() => new BladeBuilder()
        .Plate(BladePart.Body, BladePart.Edge, 0.05f, 0.026f,
            (0.045f, 0.36f), (0.14f, 0.65f), (0.3f, 0.95f), (0.45f, 1.1f), (0.37f, 1.17f), (0.12f, 1.03f), (-0.02f, 0.71f), (-0.045f, 0.36f))
        .Slab(BladePart.Guard, GuardThickness,
            (-0.17f, 0.4f), (-0.13f, 0.31f), (0.13f, 0.31f), (0.17f, 0.4f), (0.13f, 0.37f), (-0.13f, 0.37f))
        .Prism(BladePart.Grip, 0f, 0.07f, 0.31f, 0.034f, 0.03f, ends: false)
        .Gem(BladePart.Pommel, 0f, 0.05f, 0.06f, 0.1f)
        .Build("Scimitar");

    /// <summary>A tall shaft with a leaf-shaped head above a collar.</summary>
    public static Mesh Spear() => new BladeBuilder()
        .Plate(BladePart.Body, BladePart.Edge, BladeThickness, 0.03f,
            (0f, 0.92f), (0.1f, 1.0f), (0.12f, 1.12f), (0f, 1.44f), (-0.12f, 1.12f), (-0.1f, 1.0f))
        .Prism(BladePart.Guard, 0f, 0.86f, 0.96f, 0.045f, 0.04f)
        .Prism(BladePart.Grip, 0f, 0.03f, 0.86f, 0.028f, 0.026f, ends: false)
        .Prism(BladePart.Pommel, 0f, 0f, 0.05f, 0.036f, 0.032f)
        .Build("Spear");

    /// <summary>Both edges wave like a flame up to the point; a wide guard.</summary>
    public static Mesh Flame() => new BladeBuilder()
        .Plate(BladePart.Body, BladePart.Edge, BladeThickness, 0.02f,
            (0.1f, 0.36f), (0.14f, 0.5f), (0.08f, 0.66f), (0.14f, 0.82f), (0.08f, 0.98f), (0.12f, 1.12f), (0f, 1.36f),
            (-0.06f, 1.12f), (-0.1f, 0.98f), (-0.04f, 0.82f), (-0.1f, 0.66f), (-0.04f, 0.5f), (-0.1f, 0.36f))
        .Slab(BladePart.Guard, GuardThickness,
            (-0.22f, 0.3f), (0.22f, 0.3f), (0.26f, 0.39f), (0f, 0.37f), (-0.26f, 0.39f))
        .Prism(BladePart.Grip, 0f, 0.07f, 0.3f, 0.036f, 0.032f, ends: false)
        .Gem(BladePart.Pommel, 0f, 0.05f, 0.06f, 0.12f)
        .Build("Flame");

    /// <summary>A wide straight blade and a broad guard whose arms rise.</summary>
    public static Mesh Broadsword() => new BladeBuilder()
        .Plate(BladePart.Body, BladePart.Edge, BladeThickness, 0.04f,
            (0.13f, 0.42f), (0.13f, 1.12f), (0f, 1.3f), (-0.13f, 1.12f), (-0.13f, 0.42f))
        .Slab(BladePart.Guard, GuardThickness,
            (-0.3f, 0.46f), (-0.26f, 0.32f), (0.26f, 0.32f), (0.3f, 0.46f), (0.22f, 0.42f), (-0.22f, 0.42f))
        .Prism(BladePart.Grip, 0f, 0.07f, 0.32f, 0.04f, 0.036f, ends: false)
        .Gem(BladePart.Pommel, 0f, 0.05f, 0.07f, 0.12f)
        .Build("Broadsword");

    /// <summary>A sickle-sword: a straight shank that turns into a broad hook.</summary>
    public static Mesh Khopesh() => new BladeBuilder()
        .Plate(BladePart.Body, BladePart.Edge, 0.05f, 0.024f,
            (0.035f, 0.36f), (0.035f, 0.72f), (0.16f, 0.84f), (0.27f, 1.0f), (0.3f, 1.17f), (0.23f, 1.33f), (0.2f, 1.2f),
            (0.17f, 1.06f), (0.07f, 0.92f), (-0.035f, 0.8f), (-0.035f, 0.36f))
        .Slab(BladePart.Guard, GuardThickness,
            (-0.11f, 0.3f), (0.11f, 0.3f), (0.09f, 0.37f), (-0.09f, 0.37f))
        .Prism(BladePart.Grip, 0f, 0.07f, 0.3f, 0.034f, 0.03f, ends: false)
        .Gem(BladePart.Pommel, 0f, 0.05f, 0.07f, 0.11f)
        .Build("Khopesh");
}
