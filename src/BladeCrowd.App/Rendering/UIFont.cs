using System.Numerics;
using BladeCrowd.Engine.UI;
using Raylib_cs;

namespace BladeCrowd.App.Rendering;

/// <summary>
/// The UI's text: the glyph atlas in a texture, texts split into lines of glyphs (kept per text, so a frame costs
/// no conversion), measuring, and drawing a line in one pass, plain or with the outline baked into the atlas. The
/// texts the data files hold (see <see cref="TextGlyphs"/>) are rendered when the font is made, the rest when a text
/// first needs them.
/// </summary>
internal sealed unsafe class UIFont : ITextMeasurer, IDisposable
{
    private readonly GlyphAtlas _atlas;
    private readonly Dictionary<string, GlyphAtlas.TextLines> _lines = new();
    private Texture2D _texture;

    public UIFont(string latinPath, string cjkPath, string hangulPath)
    {
        _atlas = new GlyphAtlas(ReadFont(latinPath), ReadFont(cjkPath), ReadFont(hangulPath));
        _atlas.Prepare(TextGlyphs.Snapshot());
        var blank = new byte[_atlas.Size * _atlas.Height * 2];
        fixed (byte* p = blank)
        {
            var image = new Raylib_cs.Image { Data = p, Width = _atlas.Size, Height = _atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            _texture = Raylib.LoadTextureFromImage(image);
        }
        Upload();
        // Shapes take the middle of the atlas's white block, away from its filtered edges.
        var white = _atlas.White;
        Raylib.SetShapesTexture(_texture, new Rectangle(white.X + 2, white.Y + 2, white.Width - 4, white.Height - 4));
    }

    public int GlyphCount => _atlas.GlyphCount;

    private static byte[] ReadFont(string path)
    {
        if (File.Exists(path)) return File.ReadAllBytes(path);
        BladeCrowd.Engine.Logging.Log.Warning($"font not found: {path}");
        return [];
    }

    /// <summary>Hands the glyphs rendered since the last call to the texture.</summary>
    private void Upload()
    {
        var pending = _atlas.Pending;
        if (pending.Count == 0) return;
        // Quads already batched use glyphs that stay where they are; only new areas change.
        foreach (var (area, pixels) in pending)
            fixed (byte* p = pixels)
                Raylib.UpdateTextureRec(_texture, new Rectangle(area.X, area.Y, area.Width, area.Height), p);
        pending.Clear();
        Raylib.GenTextureMipmaps(ref _texture);
        Raylib.SetTextureFilter(_texture, TextureFilter.Trilinear);
    }

    /// <summary>The text's lines of glyphs, made once per text.</summary>
    public GlyphAtlas.TextLines Lines(string text)
    {
        if (_lines.TryGetValue(text, out var lines)) return lines;
        if (_lines.Count > 4096) _lines.Clear(); // texts that change every frame must not pile up

        lines = _atlas.Layout(text);
        _lines[text] = lines;
        return lines;
    }

    /// <summary>A line's width at <paramref name="fontSize"/> pixels.</summary>
    public static float Width(GlyphAtlas.TextLines text, int line, float fontSize) => text.Widths[line] * fontSize / GlyphAtlas.BaseSize;

    /// <summary>Draws one line with its top-left at <paramref name="topLeft"/>; an outlined line brings its outline
    /// in the same quads.</summary>
    public void DrawLine(GlyphAtlas.TextLines text, int line, Vector2 topLeft, float fontSize, Raylib_cs.Color color, bool outlined)
    {
        Upload();
        float scale = fontSize / GlyphAtlas.BaseSize;
        float inset = outlined ? GlyphAtlas.OutlineWidth : 0f;
        var glyphs = _atlas.Glyphs;
        float x = topLeft.X;
        foreach (int index in text.Glyphs[line])
        {
            var glyph = glyphs[index];
            var area = outlined ? glyph.Outlined : glyph.Plain;
            if (!area.IsEmpty)
            {
                var source = new Rectangle(area.X, area.Y, area.Width, area.Height);
                var target = new Rectangle(x + (glyph.OffsetX - inset) * scale, topLeft.Y + (glyph.OffsetY - inset) * scale,
                    area.Width * scale, area.Height * scale);
                Raylib.DrawTexturePro(_texture, source, target, Vector2.Zero, 0f, color);
            }
            x += glyph.Advance * scale;
        }
    }

    public Vector2 Measure(string text, float fontSize, float lineSpacing = 1.15f)
    {
        var lines = Lines(text);
        float widest = 0f;
        foreach (float w in lines.Widths) widest = MathF.Max(widest, w);
        return new Vector2(widest * fontSize / GlyphAtlas.BaseSize, fontSize + (lines.Widths.Length - 1) * fontSize * lineSpacing);
    }

    public void Dispose()
    {
        var plain = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetShapesTexture(plain, new Rectangle(0, 0, 1, 1));
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        _texture = default;
    }
}
