using System.Numerics;
using System.Text;
using BladeCrowd.Engine.UI;
using Raylib_cs;

namespace BladeCrowd.App.Rendering;

/// <summary>
/// The UI fonts: a Latin face, and a Chinese one for everything from the CJK blocks up (Chinese characters and
/// full-width punctuation such as "！"). Each holds the glyphs of every text the UI has been given (see
/// <see cref="TextGlyphs"/>); when a text brings characters not loaded yet, both are loaded again before the next
/// draw. A line is kept as runs of zero-terminated UTF-8, one run per face, so drawing costs no conversion.
/// </summary>
internal sealed unsafe class UIFont : ITextMeasurer, IDisposable
{
    private const int BaseSize = 64;
    private const int FirstCjk = 0x2E80;

    /// <summary>A piece of a line in one face.</summary>
    public readonly record struct Run(byte[] Utf8, bool Cjk);

    private readonly string _latinPath, _cjkPath;
    private readonly Dictionary<string, Run[][]> _lines = new();
    private int _loadedVersion = -1;
    private Font _latin, _cjk;

    public UIFont(string latinPath, string cjkPath)
    {
        _latinPath = latinPath;
        _cjkPath = cjkPath;
        Reload();
    }

    public int GlyphCount => _latin.GlyphCount + _cjk.GlyphCount;

    /// <summary>Loads again when new characters have appeared.</summary>
    public void Refresh()
    {
        if (TextGlyphs.Version != _loadedVersion) Reload();
    }

    private void Reload()
    {
        _loadedVersion = TextGlyphs.Version;
        var all = TextGlyphs.Snapshot();
        Unload();
        _latin = Load(_latinPath, Array.FindAll(all, c => c < FirstCjk));
        _cjk = Load(_cjkPath, Array.FindAll(all, c => c >= FirstCjk));
    }

    private static Font Load(string path, int[] codepoints)
    {
        if (!File.Exists(path) || codepoints.Length == 0) return Raylib.GetFontDefault();
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private Font FontOf(in Run run) => run.Cjk ? _cjk : _latin;

    /// <summary>The text's lines, each as runs of one face.</summary>
    public Run[][] Lines(string text)
    {
        if (_lines.TryGetValue(text, out var lines)) return lines;
        if (_lines.Count > 4096) _lines.Clear(); // texts that change every frame must not pile up
        var parts = text.Split('\n');
        lines = new Run[parts.Length][];
        var runs = new List<Run>();
        var sb = new StringBuilder();
        for (int i = 0; i < parts.Length; i++)
        {
            runs.Clear();
            bool cjk = false;
            foreach (var rune in parts[i].EnumerateRunes())
            {
                bool isCjk = rune.Value >= FirstCjk;
                if (sb.Length > 0 && isCjk != cjk) { runs.Add(Encode(sb.ToString(), cjk)); sb.Clear(); }
                cjk = isCjk;
                sb.Append(rune.ToString());
            }
            if (sb.Length > 0) { runs.Add(Encode(sb.ToString(), cjk)); sb.Clear(); }
            lines[i] = runs.ToArray();
        }
        _lines[text] = lines;
        return lines;

        static Run Encode(string s, bool cjk)
        {
            var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
            Encoding.UTF8.GetBytes(s, bytes);
            return new Run(bytes, cjk);
        }
    }

    public float LineWidth(Run[] line, float fontSize)
    {
        float w = 0f;
        foreach (var run in line) w += RunWidth(run, fontSize);
        return w;
    }

    private float RunWidth(in Run run, float fontSize)
    {
        fixed (byte* p = run.Utf8) return Raylib.MeasureTextEx(FontOf(run), (sbyte*)p, fontSize, 0f).X;
    }

    public void DrawLine(Run[] line, Vector2 topLeft, float fontSize, Raylib_cs.Color color)
    {
        foreach (var run in line)
        {
            fixed (byte* p = run.Utf8) Raylib.DrawTextEx(FontOf(run), (sbyte*)p, topLeft, fontSize, 0f, color);
            topLeft.X += RunWidth(run, fontSize);
        }
    }

    public Vector2 Measure(string text, float fontSize, float lineSpacing = 1.15f)
    {
        var lines = Lines(text);
        float widest = 0f;
        foreach (var l in lines) widest = MathF.Max(widest, LineWidth(l, fontSize));
        return new Vector2(widest, fontSize + (lines.Length - 1) * fontSize * lineSpacing);
    }

    private void Unload()
    {
        uint builtIn = Raylib.GetFontDefault().Texture.Id;
        if (_latin.Texture.Id != 0 && _latin.Texture.Id != builtIn) Raylib.UnloadFont(_latin);
        if (_cjk.Texture.Id != 0 && _cjk.Texture.Id != builtIn) Raylib.UnloadFont(_cjk);
        _latin = _cjk = default;
    }

    public void Dispose() => Unload();
}
