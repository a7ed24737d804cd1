using BladeCrowd.Engine.Rendering;

using System.Numerics;

namespace BladeCrowd.Game.Content.Models;

/// <summary>The meshes and materials of the moving obstacles: the parts that knock blades out keep the still
/// obstacles' red or a bright steel, the machinery that carries them is dark.</summary>
public static class ObstacleModels
{
    /// <summary>Radius of the saw to the tips of its teeth.</summary>
    public const float SawRadius = 0.9f;

    public static readonly Material Steel = new("SawSteel", Color.FromHex("#C9D1DC")) { Metallic = 0.9f, Rim = new Color(0.5f, 0.52f, 0.56f) };
    public static readonly Material Machine = new("Machine", Color.FromHex("#3B3F4A")) { Metallic = 0.3f };
    public static readonly Material Hazard = new("Hazard", Color.FromHex("#F2B632"));
    public static readonly Material Rail = new("Rail", Color.FromHex("#2A2D34"));

    /// <summary>A flat saw disc facing along z, with sixteen hooked teeth.</summary>
    public static readonly Mesh SawDisc = MeshBuilder.Extrude(SawOutline(16, SawRadius, SawRadius * 0.78f), 0.12f, "SawDisc");

    public static readonly Mesh Sphere = MeshBuilder.Sphere(0.5f, 20, 10, "ObstacleSphere");

    private static List<Vector2> SawOutline(int teeth, float tip, float root)
    {
        var outline = new List<Vector2>(teeth * 2);
        for (int i = 0; i < teeth; i++)
        {
            // Each tooth rises steeply to its tip and falls back slowly: the hook shows which way the disc turns.
            float a = MathF.Tau * i / teeth;
            float b = MathF.Tau * (i + 0.2f) / teeth;
            outline.Add(new Vector2(MathF.Cos(a) * root, MathF.Sin(a) * root));
            outline.Add(new Vector2(MathF.Cos(b) * tip, MathF.Sin(b) * tip));
        }
        return outline;
    }
}
