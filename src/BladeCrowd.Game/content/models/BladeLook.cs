using BladeCrowd.Engine.Rendering;

using System.Numerics;

namespace BladeCrowd.Game.Content.Models;

/// <summary>
/// The colours of one skin's parts, as the palette texture its material maps onto the model: a row of cells, one per
/// <see cref="BladePart"/>. Every vertex of a part sits on its cell's middle, so a part is one flat colour however
/// the texture is filtered.
/// </summary>
internal sealed record BladeLook(Color Body, Color Edge, Color Guard, Color Grip, Color Pommel, Color Accent)
{
    private const int CellPixels = 4;
    private static readonly int Parts = Enum.GetValues<BladePart>().Length;

    public static BladeLook Of(string body, string edge, string guard, string grip, string pommel, string accent = "#15161A") =>
        new(Color.FromHex(body), Color.FromHex(edge), Color.FromHex(guard), Color.FromHex(grip), Color.FromHex(pommel), Color.FromHex(accent));

    public Color ColourOf(BladePart part) => part switch
    {
        BladePart.Body => Body,
        BladePart.Edge => Edge,
        BladePart.Guard => Guard,
        BladePart.Grip => Grip,
        BladePart.Pommel => Pommel,
        _ => Accent,
    };

    /// <summary>Where a part's colour lies in the palette.</summary>
    public static Vector2 UvOf(BladePart part) => new(((int)part + 0.5f) / Parts, 0.5f);

    /// <summary>The palette as a texture, a cell of a few pixels per part.</summary>
    public Texture Palette()
    {
        int width = Parts * CellPixels, height = CellPixels;
        var pixels = new byte[width * height * 4];
        for (int x = 0; x < width; x++)
        {
            var c = ColourOf((BladePart)(x / CellPixels));
            for (int y = 0; y < height; y++)
            {
                int i = (y * width + x) * 4;
                pixels[i] = Byte(c.R);
                pixels[i + 1] = Byte(c.G);
                pixels[i + 2] = Byte(c.B);
                pixels[i + 3] = 255;
            }
        }
        return Texture.FromPixels(width, height, pixels);

        static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
    }
}
