namespace BladeCrowd.Engine.Rendering;

public enum Shading { Lit, Unlit }

/// <summary>How a surface looks. The renderer maps it to its lit or unlit shader.</summary>
public sealed class Material
{
    public Material(string name, Color color, Shading shading = Shading.Lit)
    {
        Name = name;
        Color = color;
        Shading = shading;
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    public Shading Shading { get; set; }
    /// <summary>0 for matte, 1 for a mirror-like metal highlight.</summary>
    public float Metallic { get; set; }
    /// <summary>Light the surface gives off by itself (added after lighting).</summary>
    public Color Emissive { get; set; } = Color.Black;
    /// <summary>A rim light: a quarter of it over the whole surface and the rest along the silhouette, where the
    /// surface turns away from the eye, so the shape stands out on any ground (black for none).</summary>
    public Color Rim { get; set; } = Color.Black;
    /// <summary>A texture file under assets/, or null for a plain colour.</summary>
    public string? Texture { get; set; }
    /// <summary>A texture made in code that gives the surface its colours (a palette a mesh's parts pick their
    /// colour from, say), used when <see cref="Texture"/> is null. With a map, <see cref="Color"/> only tints the
    /// surface's alpha and stands for it where one colour is wanted (a trail of the blade's colour).</summary>
    public Texture? Map { get; set; }

    public Material Clone() => (Material)MemberwiseClone();
}
