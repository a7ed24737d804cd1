using System.Runtime.InteropServices;
using BladeCrowd.Engine.UI;
using Raylib_cs;

namespace BladeCrowd.App.Rendering;

/// <summary>
/// The glyph images of the UI's three faces (a Latin one, a Chinese one for everything from the CJK blocks up, and
/// a Korean one for Hangul; see <see cref="UIFaces"/>), packed into one atlas of a fixed size. Every glyph is there twice: plain, and with its dark outline baked
/// around it, so an outlined label draws in one pass. Glyphs are rendered the first time a text needs them; once the
/// atlas is full, or for a character neither face has, a text gets the missing-glyph box instead. The images wait in
/// <see cref="Pending"/> until the window's texture takes them.
/// </summary>
internal sealed unsafe class GlyphAtlas
{
    /// <summary>Pixel height of a line of glyphs in the atlas; texts of other sizes are scaled from it.</summary>
    public const int BaseSize = 64;
    /// <summary>How far the outline reaches around a glyph, in atlas pixels (about a thirteenth of the line height).</summary>
    public const int OutlineWidth = 5;
    /// <summary>How much bolder the Chinese face's glyphs are made, in atlas pixels on every side: its strokes are a
    /// regular weight beside the Latin face's bold, and would read thin, their outline a hairline, on a bright ground.</summary>
    public const int CjkEmbolden = 2;
    /// <summary>The outline's opacity: dark enough to read on any background, light enough to look soft.</summary>
    public const byte OutlineAlpha = 217;
    /// <summary>The missing-glyph box.</summary>
    public const int Missing = 0;
    // Empty pixels around every image, so that neither filtering nor the smaller mipmaps reach a neighbour.
    private const int Margin = 3;
    // Rendering a glyph costs time: a text asks for at most this many at a time, and none once the atlas is full.
    private const int Chunk = 32;

    /// <summary>Where an image lies in the atlas, in pixels; empty for a glyph with nothing to draw (a space).</summary>
    public readonly record struct Area(int X, int Y, int Width, int Height)
    {
        public bool IsEmpty => Width <= 0 || Height <= 0;
    }

    /// <summary>One glyph: its plain and outlined images, where the plain image's top-left lies from the pen (at
    /// the line's top), and how far the pen moves on, in atlas pixels.</summary>
    public readonly record struct Glyph(Area Plain, Area Outlined, float OffsetX, float OffsetY, float Advance);

    /// <summary>An image for the texture: its area and its gray-and-alpha pixels, rows from the top.</summary>
    public readonly record struct Upload(Area Area, byte[] Pixels);

    private readonly byte[][] _files;
    private readonly List<Glyph> _glyphs = new();
    private readonly Dictionary<int, int> _index = new();
    private readonly List<Upload> _pending = new();
    private readonly List<int>[] _wanted = [new(), new(), new()];
    private readonly List<int> _codepoints = new();
    private int _shelfX, _shelfY, _shelfHeight;

    /// <summary>An atlas of <paramref name="width"/> by <paramref name="height"/> pixels. The default holds the
    /// glyphs of all ten languages' texts at once with about half of it to spare, so that switching the language
    /// while the game runs never runs it out.</summary>
    public GlyphAtlas(byte[] latinFont, byte[] cjkFont, byte[] hangulFont, int width = 2048, int height = 4096)
    {
        _files = [latinFont, cjkFont, hangulFont];
        Size = width;
        Height = height;
        // A white block for plain shapes, so that panels, buttons and their texts draw from one texture and the
        // whole UI goes out in few batches.
        const int block = 8;
        if (!TryPlace(block, block, out var white))
            throw new ArgumentOutOfRangeException(nameof(width), "The atlas cannot hold its white block.");
        White = white;
        _pending.Add(new Upload(white, Enumerable.Repeat((byte)255, block * block * 2).ToArray()));
        if (!TryAdd(MissingBox(), BaseSize * 0.05f, BaseSize * 0.2f, BaseSize * 0.55f))
            throw new ArgumentOutOfRangeException(nameof(width), "The atlas cannot hold even the missing-glyph box.");
    }

    /// <summary>An opaque white area, for drawing plain shapes from the atlas.</summary>
    public Area White { get; }

    /// <summary>Width of the atlas in pixels.</summary>
    public int Size { get; }
    /// <summary>Height of the atlas in pixels.</summary>
    public int Height { get; }
    public int GlyphCount => _glyphs.Count;
    /// <summary>True once a glyph did not fit: from then on, new characters draw as the missing-glyph box.</summary>
    public bool IsFull { get; private set; }
    public IReadOnlyList<Glyph> Glyphs => _glyphs;

    /// <summary>Images added since the texture last took them; the texture clears the list.</summary>
    public List<Upload> Pending => _pending;

    /// <summary>A text laid out: each line's glyphs and its width in atlas pixels.</summary>
    public sealed record TextLines(int[][] Glyphs, float[] Widths);

    /// <summary>Splits a text into lines at '\n' and each line into glyphs, rendering the new ones first. Every
    /// other character counts, U+0000 too: it shows as the box, and the text after it goes on.</summary>
    public TextLines Layout(string text)
    {
        _codepoints.Clear();
        foreach (var rune in text.EnumerateRunes()) _codepoints.Add(rune.Value);
        Prepare(CollectionsMarshal.AsSpan(_codepoints));

        int count = 1;
        foreach (int c in _codepoints) if (c == '\n') count++;
        var glyphs = new int[count][];
        var widths = new float[count];
        int line = 0, start = 0;
        for (int i = 0; i <= _codepoints.Count; i++)
        {
            if (i < _codepoints.Count && _codepoints[i] != '\n') continue;
            var row = new int[i - start];
            float width = 0f;
            for (int k = 0; k < row.Length; k++)
            {
                row[k] = _index.TryGetValue(_codepoints[start + k], out int g) ? g : Missing;
                width += _glyphs[row[k]].Advance;
            }
            glyphs[line] = row;
            widths[line] = width;
            line++;
            start = i + 1;
        }
        return new TextLines(glyphs, widths);
    }

    /// <summary>Renders the glyphs of these characters that are not in the atlas yet, while there is room.</summary>
    public void Prepare(ReadOnlySpan<int> codepoints)
    {
        foreach (var list in _wanted) list.Clear();
        foreach (int c in codepoints)
        {
            if (IsFull) return;
            if (_index.ContainsKey(c)) continue;
            int face = (int)UIFaces.Of(c);
            var wanted = _wanted[face];
            if (wanted.Contains(c)) continue;
            wanted.Add(c);
            if (wanted.Count < Chunk) continue;
            Render(_files[face], wanted, face == (int)UIFace.Cjk);
            wanted.Clear();
        }
        for (int face = 0; face < _files.Length; face++)
            if (!IsFull && _wanted[face].Count > 0) Render(_files[face], _wanted[face], face == (int)UIFace.Cjk);
    }

    private void Render(byte[] file, List<int> wanted, bool cjk)
    {
        var codepoints = CollectionsMarshal.AsSpan(wanted);
        GlyphInfo* glyphs = null;
        if (file.Length > 0)
            fixed (byte* data = file)
            fixed (int* cps = codepoints)
                glyphs = Raylib.LoadFontData(data, file.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        try
        {
            for (int i = 0; i < codepoints.Length && !IsFull; i++)
            {
                int c = codepoints[i];
                if (glyphs is null) { _index[c] = Missing; continue; }
                ref readonly var g = ref glyphs[i];
                if (g.Image.Data is not null && g.Image.Width > 0 && g.Image.Height > 0 && c != ' ')
                {
                    var coverage = new ReadOnlySpan<byte>(g.Image.Data, g.Image.Width * g.Image.Height);
                    var image = new Coverage(g.Image.Width, g.Image.Height, coverage.ToArray());
                    float advance = g.AdvanceX > 0 ? g.AdvanceX : g.Image.Width + g.OffsetX;
                    float offsetX = g.OffsetX, offsetY = g.OffsetY;
                    if (cjk)
                    {
                        image = Embolden(image, CjkEmbolden);
                        offsetX -= CjkEmbolden;
                        offsetY -= CjkEmbolden;
                    }
                    if (TryAdd(image, offsetX, offsetY, advance)) _index[c] = _glyphs.Count - 1;
                }
                else if (c == ' ' || c == 0x3000 || (c > ' ' && c <= 0xFFFF && char.IsWhiteSpace((char)c)))
                {
                    // Blank glyphs come back without an image (and a space with a blank one): they only move the pen.
                    float advance = g.AdvanceX > 0 ? g.AdvanceX : c == 0x3000 ? BaseSize : BaseSize * 0.3f;
                    _glyphs.Add(new Glyph(default, default, 0f, 0f, advance));
                    _index[c] = _glyphs.Count - 1;
                }
                // Control characters and characters the face lacks show the box, so that something is seen there.
                else _index[c] = Missing;
            }
        }
        finally
        {
            if (glyphs is not null) Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    /// <summary>Packs a glyph's plain and outlined images; false (and the atlas full) when they do not fit.</summary>
    private bool TryAdd(Coverage image, float offsetX, float offsetY, float advance)
    {
        image = EvenWidth(image);
        var outlined = Outline(image, OutlineWidth);
        if (!TryPlace(image.Width, image.Height, out var plainArea) || !TryPlace(outlined.Width, outlined.Height, out var outlinedArea))
        {
            IsFull = true;
            return false;
        }
        _pending.Add(new Upload(plainArea, Plain(image)));
        _pending.Add(new Upload(outlinedArea, outlined.Pixels));
        _glyphs.Add(new Glyph(plainArea, outlinedArea, offsetX, offsetY, advance));
        return true;
    }

    /// <summary>Shelf packing: images go left to right along a shelf as tall as its tallest; a new shelf starts
    /// below when one is full.</summary>
    private bool TryPlace(int width, int height, out Area area)
    {
        int w = width + 2 * Margin, h = height + 2 * Margin;
        area = default;
        if (w > Size) return false;
        if (_shelfX + w > Size)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + h > Height) return false;
        area = new Area(_shelfX + Margin, _shelfY + Margin, width, height);
        _shelfX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return true;
    }

    /// <summary>A glyph's coverage, one byte a pixel, rows from the top.</summary>
    public readonly record struct Coverage(int Width, int Height, byte[] Values);

    /// <summary>An outlined image's size and its gray-and-alpha pixels.</summary>
    public readonly record struct Outlined(int Width, int Height, byte[] Pixels);

    /// <summary>The image with an empty column on the right when its width is odd: rows of gray-and-alpha pixels
    /// then come in whole 4-byte words, as the texture upload reads them.</summary>
    private static Coverage EvenWidth(Coverage image)
    {
        if (image.Width % 2 == 0) return image;
        int w = image.Width + 1;
        var values = new byte[w * image.Height];
        for (int y = 0; y < image.Height; y++) Array.Copy(image.Values, y * image.Width, values, y * w, image.Width);
        return new Coverage(w, image.Height, values);
    }

    /// <summary>The plain image: white, with the glyph's coverage as its alpha.</summary>
    public static byte[] Plain(Coverage image)
    {
        var pixels = new byte[image.Values.Length * 2];
        for (int i = 0; i < image.Values.Length; i++)
        {
            pixels[2 * i] = 255;
            pixels[2 * i + 1] = image.Values[i];
        }
        return pixels;
    }

    /// <summary>The glyph in white over a dark outline <paramref name="radius"/> pixels wide on every side: the
    /// outline's coverage at a pixel is the glyph's strongest coverage within a disc around it, softened over the
    /// disc's last pixel; the white glyph is laid over it.</summary>
    public static Outlined Outline(Coverage image, int radius)
    {
        int w = image.Width + 2 * radius, h = image.Height + 2 * radius;
        var outline = new float[w * h];
        var disc = new List<(int X, int Y, float Weight)>();
        for (int dy = -radius; dy <= radius; dy++)
            for (int dx = -radius; dx <= radius; dx++)
            {
                float weight = Math.Clamp(radius + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                if (weight > 0f) disc.Add((dx, dy, weight));
            }
        // Spread every covered pixel over its disc (most pixels are empty, so this is quicker than gathering).
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                float f = image.Values[y * image.Width + x] / 255f;
                if (f <= 0f) continue;
                foreach (var (dx, dy, weight) in disc)
                {
                    int i = (y + radius + dy) * w + x + radius + dx;
                    outline[i] = MathF.Max(outline[i], f * weight);
                }
            }
        var pixels = new byte[w * h * 2];
        float outlineAlpha = OutlineAlpha / 255f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int gx = x - radius, gy = y - radius;
                float fill = gx >= 0 && gy >= 0 && gx < image.Width && gy < image.Height ? image.Values[gy * image.Width + gx] / 255f : 0f;
                // White glyph over black outline: coverage adds up, the colour is the glyph's share of it.
                float alpha = fill + (1f - fill) * outline[y * w + x] * outlineAlpha;
                int p = (y * w + x) * 2;
                pixels[p] = alpha > 0f ? (byte)MathF.Round(255f * fill / alpha) : (byte)0;
                pixels[p + 1] = (byte)MathF.Round(255f * alpha);
            }
        return new Outlined(w, h, pixels);
    }

    /// <summary>The glyph made bolder: <paramref name="radius"/> pixels wider on every side, each pixel as covered
    /// as the most covered one within a disc around it (softened over the disc's last pixel).</summary>
    public static Coverage Embolden(Coverage image, int radius)
    {
        if (radius <= 0) return image;
        int w = image.Width + 2 * radius, h = image.Height + 2 * radius;
        var values = new byte[w * h];
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                int f = image.Values[y * image.Width + x];
                if (f == 0) continue;
                for (int dy = -radius; dy <= radius; dy++)
                    for (int dx = -radius; dx <= radius; dx++)
                    {
                        float weight = Math.Clamp(radius + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                        int i = (y + radius + dy) * w + x + radius + dx;
                        values[i] = Math.Max(values[i], (byte)MathF.Round(f * weight));
                    }
            }
        return new Coverage(w, h, values);
    }

    /// <summary>A hollow box the size of a capital letter.</summary>
    private static Coverage MissingBox()
    {
        int w = (int)(BaseSize * 0.45f), h = (int)(BaseSize * 0.62f), stroke = Math.Max(2, BaseSize / 16);
        var values = new byte[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (x < stroke || y < stroke || x >= w - stroke || y >= h - stroke) values[y * w + x] = 255;
        return new Coverage(w, h, values);
    }
}
