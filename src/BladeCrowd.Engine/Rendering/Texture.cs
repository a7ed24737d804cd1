namespace BladeCrowd.Engine.Rendering;

/// <summary>An image for the renderer: a file under assets/, or RGBA pixels made in code.</summary>
public sealed class Texture
{
    private Texture(string? path, int width, int height, byte[]? pixels)
    {
        Path = path;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>The file, relative to the assets folder; null for pixels made in code.</summary>
    public string? Path { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Rows from the top, 4 bytes per pixel (R, G, B, A).</summary>
    public byte[]? Pixels { get; }
    /// <summary>Bumped when the pixels are changed in place, so the renderer uploads them again.</summary>
    public int Version { get; private set; }

    public static Texture FromFile(string path) => new(path, 0, 0, null);

    public static Texture FromPixels(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs at least one pixel.");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{width}×{height} pixels need {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        return new Texture(null, width, height, rgba);
    }

    public void MarkChanged() => Version++;
}
