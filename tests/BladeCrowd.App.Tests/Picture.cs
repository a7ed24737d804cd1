using Raylib_cs;

namespace BladeCrowd.App.Tests;

/// <summary>A picture's pixels, top row first, read once from a PNG file or from the frame just drawn.</summary>
internal sealed record Picture(Color[] Pixels, int Width, int Height)
{
    public static unsafe Picture Load(string png) => From(Raylib.LoadImage(png));

    public static unsafe Picture FromScreen() => From(Raylib.LoadImageFromScreen());

    public Color this[int x, int y] => Pixels[y * Width + x];

    /// <summary>The pixels in the box from (x0, y0) up to but not including (x1, y1) that match.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<Color, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(this[x, y])) n++;
        return n;
    }

    /// <summary>The box from (x0, y0) up to but not including (x1, y1).</summary>
    public Picture Crop(int x0, int y0, int x1, int y1)
    {
        var pixels = new Color[(x1 - x0) * (y1 - y0)];
        for (int y = y0; y < y1; y++)
            Array.Copy(Pixels, y * Width + x0, pixels, (y - y0) * (x1 - x0), x1 - x0);
        return new Picture(pixels, x1 - x0, y1 - y0);
    }

    public static unsafe Picture FromImage(Image image) => From(image);

    /// <summary>Two pictures are equal when their sizes and every pixel are.</summary>
    public bool Equals(Picture? other) => other is not null && Width == other.Width && Height == other.Height && Pixels.AsSpan().SequenceEqual(other.Pixels);

    public override int GetHashCode() => HashCode.Combine(Width, Height);

    private static unsafe Picture From(Image image)
    {
        try
        {
            var colors = Raylib.LoadImageColors(image);
            var pixels = new ReadOnlySpan<Color>(colors, image.Width * image.Height).ToArray();
            Raylib.UnloadImageColors(colors);
            return new Picture(pixels, image.Width, image.Height);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
