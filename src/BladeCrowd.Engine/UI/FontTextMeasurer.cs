using System.Buffers.Binary;
using System.Numerics;

namespace BladeCrowd.Engine.UI;

/// <summary>
/// Measures text with the advance widths of the UI's TrueType faces (see <see cref="UIFaces"/>), read straight from
/// the font files, the way the window's font draws them (a face loaded at <see cref="BaseSize"/> pixels, each advance
/// cut to whole pixels, then scaled to the size asked for). It needs no window, so layouts and their tests can be
/// checked headless with the real metrics.
/// </summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    /// <summary>The pixel size the window loads its faces at.</summary>
    public const int BaseSize = 64;
    /// <summary>From here on a character is drawn with the Chinese face (CJK blocks and full-width punctuation), Hangul aside.</summary>
    public const int FirstCjk = UIFaces.FirstCjk;

    private readonly TrueTypeAdvances[] _faces;

    public FontTextMeasurer(string latinPath, string cjkPath, string hangulPath)
    {
        _faces = [TrueTypeAdvances.Load(latinPath, BaseSize), TrueTypeAdvances.Load(cjkPath, BaseSize), TrueTypeAdvances.Load(hangulPath, BaseSize)];
    }

    /// <summary>The shipped faces, from a fonts folder.</summary>
    public static FontTextMeasurer InFolder(string fontsFolder)
    {
        var paths = UIFaces.Paths(fontsFolder);
        return new FontTextMeasurer(paths[0], paths[1], paths[2]);
    }

    /// <summary>Whether the face that draws <paramref name="codepoint"/> has a glyph for it (a character it lacks
    /// would be drawn as a box).</summary>
    public bool Covers(int codepoint) => Face(codepoint).Has(codepoint);

    private TrueTypeAdvances Face(int codepoint) => _faces[(int)UIFaces.Of(codepoint)];

    public Vector2 Measure(string text, float fontSize, float lineSpacing = 1.15f)
    {
        float widest = 0f, line = 0f;
        int lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n') { widest = MathF.Max(widest, line); line = 0f; lines++; continue; }
            line += Face(rune.Value).Advance(rune.Value);
        }
        widest = MathF.Max(widest, line);
        float scale = fontSize / BaseSize;
        return new Vector2(widest * scale, fontSize + (lines - 1) * fontSize * lineSpacing);
    }
}

/// <summary>The horizontal advance of each character of a TrueType font at one pixel size, in whole pixels.</summary>
internal sealed class TrueTypeAdvances
{
    private readonly byte[] _font;
    private readonly int _cmap, _hmtx, _metricCount;
    private readonly bool _cmapIsFormat12;
    private readonly float _scale;
    private readonly Dictionary<int, int> _advances = new();

    private TrueTypeAdvances(byte[] font, int cmap, bool format12, int hmtx, int metricCount, float scale)
    {
        _font = font;
        _cmap = cmap;
        _cmapIsFormat12 = format12;
        _hmtx = hmtx;
        _metricCount = metricCount;
        _scale = scale;
    }

    /// <summary>Reads a font file; a file that is not a TrueType font it can read is one clear exception.</summary>
    public static TrueTypeAdvances Load(string path, int pixelHeight)
    {
        var font = File.ReadAllBytes(path);
        try
        {
            int head = Table(font, "hhea"), hmtx = Table(font, "hmtx"), cmap = Table(font, "cmap");
            int ascent = I16(font, head + 4), descent = I16(font, head + 6);
            int metricCount = U16(font, head + 34);
            var (subtable, format12) = UnicodeSubtable(font, cmap);
            if (ascent - descent <= 0 || metricCount == 0) throw new InvalidDataException("bad horizontal header");
            // As the loader scales a face to a pixel height: the whole of ascent to descent.
            return new TrueTypeAdvances(font, subtable, format12, hmtx, metricCount, pixelHeight / (float)(ascent - descent));
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException or InvalidDataException)
        {
            throw new InvalidDataException($"font '{path}' cannot be read as TrueType: {e.Message}");
        }
    }

    /// <summary>The advance in whole pixels, as the drawn font keeps it.</summary>
    public int Advance(int codepoint)
    {
        if (_advances.TryGetValue(codepoint, out int advance)) return advance;
        int glyph = Glyph(codepoint);
        int index = Math.Min(glyph, _metricCount - 1);
        advance = (int)(U16(_font, _hmtx + 4 * index) * _scale);
        _advances[codepoint] = advance;
        return advance;
    }

    /// <summary>Whether the character map gives the character a glyph of its own.</summary>
    public bool Has(int codepoint) => Glyph(codepoint) != 0;

    private int Glyph(int c) => _cmapIsFormat12 ? Format12Glyph(c) : Format4Glyph(c);

    private int Format4Glyph(int c)
    {
        if (c > 0xFFFF) return 0;
        int segments = U16(_font, _cmap + 6) / 2;
        int ends = _cmap + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
        for (int i = 0; i < segments; i++)
        {
            if (U16(_font, ends + 2 * i) < c) continue;
            int start = U16(_font, starts + 2 * i);
            if (start > c) return 0;
            int delta = I16(_font, deltas + 2 * i), offset = U16(_font, offsets + 2 * i);
            if (offset == 0) return (c + delta) & 0xFFFF;
            int glyph = U16(_font, offsets + 2 * i + offset + 2 * (c - start));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private int Format12Glyph(int c)
    {
        int groups = (int)U32(_font, _cmap + 12);
        for (int i = 0; i < groups; i++)
        {
            int g = _cmap + 16 + 12 * i;
            uint start = U32(_font, g), end = U32(_font, g + 4);
            if (c >= start && c <= end) return (int)(U32(_font, g + 8) + (uint)c - start);
        }
        return 0;
    }

    private static int Table(byte[] font, string tag)
    {
        int count = U16(font, 4);
        for (int i = 0; i < count; i++)
        {
            int record = 12 + 16 * i;
            if (font[record] == tag[0] && font[record + 1] == tag[1] && font[record + 2] == tag[2] && font[record + 3] == tag[3])
                return (int)U32(font, record + 8);
        }
        throw new InvalidDataException($"no '{tag}' table");
    }

    /// <summary>The Unicode character map: the full-range one (format 12) when there is one, else the basic one (format 4).</summary>
    private static (int Offset, bool Format12) UnicodeSubtable(byte[] font, int cmap)
    {
        int count = U16(font, cmap + 2);
        int basic = -1;
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + 8 * i;
            int platform = U16(font, record), encoding = U16(font, record + 2);
            int offset = cmap + (int)U32(font, record + 4);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            int format = U16(font, offset);
            if (format == 12) return (offset, true);
            if (format == 4 && basic < 0) basic = offset;
        }
        if (basic < 0) throw new InvalidDataException("no Unicode character map");
        return (basic, false);
    }

    private static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at, 2));
    private static int I16(byte[] b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(at, 2));
    private static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at, 4));
}
