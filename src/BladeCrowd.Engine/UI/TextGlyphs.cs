using System.Text;

namespace BladeCrowd.Engine.UI;

/// <summary>
/// Every character the UI has been asked to show. The window loads the font's glyphs for these (plus printable
/// ASCII) and loads again when <see cref="Version"/> moves, so a new text never draws as boxes.
/// </summary>
public static class TextGlyphs
{
    private static readonly object Gate = new();
    private static readonly HashSet<int> Codepoints = new();
    private static int _version;

    static TextGlyphs()
    {
        for (int c = 32; c < 127; c++) Codepoints.Add(c);
    }

    public static int Version => Volatile.Read(ref _version);

    public static void Add(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        lock (Gate)
        {
            bool added = false;
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value >= 32 && Codepoints.Add(rune.Value)) added = true;
            if (added) _version++;
        }
    }

    public static bool Contains(Rune rune)
    {
        lock (Gate) return Codepoints.Contains(rune.Value);
    }

    /// <summary>The known codepoints in ascending order.</summary>
    public static int[] Snapshot()
    {
        lock (Gate)
        {
            var all = Codepoints.ToArray();
            Array.Sort(all);
            return all;
        }
    }
}
