using BladeCrowd.App.Rendering;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Localization;
using BladeCrowd.Game.Services.Ads.Desktop;

namespace BladeCrowd.App.Tests;

/// <summary>The glyph atlas on the CPU side (no window needed): its fixed budget, the outline baked around a
/// glyph, and texts with characters it has no glyph for.</summary>
public sealed class GlyphAtlasTests
{
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>The window's atlas, or a small square one.</summary>
    private static GlyphAtlas Atlas(int? size = null)
    {
        var files = UIFaces.Paths(Fonts);
        byte[] latin = File.ReadAllBytes(files[0]), cjk = File.ReadAllBytes(files[1]), hangul = File.ReadAllBytes(files[2]);
        return size is { } side ? new(latin, cjk, hangul, side, side) : new(latin, cjk, hangul);
    }

    [Fact]
    public void A_text_of_27000_distinct_chinese_characters_fills_the_atlas_and_the_rest_draw_as_the_box()
    {
        var atlas = Atlas();
        var text = string.Concat(Enumerable.Range(0x4E00, 27_000).Select(c => (char)c));

        var lines = atlas.Layout(text);

        Assert.True(atlas.IsFull);
        var row = lines.Glyphs[0];
        Assert.Equal(27_000, row.Length);
        Assert.NotEqual(GlyphAtlas.Missing, row[0]);
        Assert.Equal(GlyphAtlas.Missing, row[^1]);
        // Only what fitted was rendered: one glyph more than the atlas holds at most.
        int shown = row.Count(g => g != GlyphAtlas.Missing);
        Assert.Equal(atlas.GlyphCount - 1, shown);
        Assert.InRange(shown, 100, 2_000);

        // A full atlas still draws the characters it has, and the box for new ones, without rendering more.
        var later = atlas.Layout("\u4E00A");
        Assert.Equal(row[0], later.Glyphs[0][0]);
        Assert.Equal(GlyphAtlas.Missing, later.Glyphs[0][1]);
        Assert.Equal(shown + 1, atlas.GlyphCount);
    }

    [Fact]
    public void Every_text_of_every_language_gets_its_own_glyphs_with_room_to_spare()
    {
        var atlas = Atlas();
        var texts = new List<(string Where, string Text)>();
        foreach (var row in LanguageTable.Load(LanguageTable.DefaultPath).language)
            foreach (var column in Enum.GetValues<LanguageColumn>()) texts.Add(($"{row.key} {column}", row.Text(column)));
        foreach (var (key, row) in HouseAdTexts.All)
            for (int i = 0; i < row.Length; i++) texts.Add(($"house ad {key} {(LanguageColumn)i}", row[i]));
        foreach (var name in LanguageNames.All) texts.Add(("language name", name));
        // As the window's font is made: every character known beforehand in one go.
        var known = texts.SelectMany(t => t.Text.EnumerateRunes()).Select(r => r.Value).Concat(Enumerable.Range(32, 95)).Distinct().Order().ToArray();
        atlas.Prepare(known);

        var boxes = new List<string>();
        foreach (var (where, text) in texts)
        {
            var runes = text.EnumerateRunes().ToArray();
            var row = atlas.Layout(text).Glyphs[0];
            for (int i = 0; i < row.Length; i++)
                if (row[i] == GlyphAtlas.Missing) boxes.Add($"U+{runes[i].Value:X4} '{runes[i]}' in {where}");
        }
        Assert.True(boxes.Count == 0, string.Join("\n", boxes.Distinct()));
        Assert.False(atlas.IsFull);
        // Room for what the texts made as the game goes may bring, and for the rows still to come in every language.
        int capacity = AtlasCapacity();
        Assert.True(capacity - atlas.Glyphs.Count >= 150, $"{atlas.Glyphs.Count} glyphs of the {capacity} that fit");
    }

    /// <summary>How many glyphs of Chinese characters and hangul syllables, taken in turn, fill an atlas.</summary>
    private static int AtlasCapacity()
    {
        var atlas = Atlas();
        var mixed = Enumerable.Range(0, 8000).Select(i => (i % 2 == 0 ? 0x4E00 : 0xAC00) + i / 2).ToArray();
        atlas.Prepare(mixed);
        Assert.True(atlas.IsFull);
        return atlas.GlyphCount;
    }

    [Fact]
    public void Text_after_a_nul_character_stays_and_lines_split_at_newlines()
    {
        var atlas = Atlas(512);
        var lines = atlas.Layout("ab\0cd\n中文");

        Assert.Equal(2, lines.Glyphs.Length);
        var first = lines.Glyphs[0];
        Assert.Equal(5, first.Length);
        Assert.Equal(GlyphAtlas.Missing, first[2]);
        Assert.All(new[] { first[0], first[1], first[3], first[4], lines.Glyphs[1][0], lines.Glyphs[1][1] },
            g => Assert.NotEqual(GlyphAtlas.Missing, g));
        Assert.Equal(first[0], atlas.Layout("a").Glyphs[0][0]); // a glyph is rendered once
        float box = atlas.Glyphs[GlyphAtlas.Missing].Advance;
        Assert.True(lines.Widths[0] > box + 2 * atlas.Glyphs[first[0]].Advance, "the characters after U+0000 take room");
    }

    [Fact]
    public void The_outline_reaches_its_width_around_the_glyph_and_the_glyph_stays_white_over_it()
    {
        // A 3 × 3 solid square.
        var square = new GlyphAtlas.Coverage(3, 3, Enumerable.Repeat((byte)255, 9).ToArray());
        const int r = 4;
        var outlined = GlyphAtlas.Outline(square, r);
        Assert.Equal((3 + 2 * r, 3 + 2 * r), (outlined.Width, outlined.Height));

        (byte Gray, byte Alpha) At(int x, int y) => (outlined.Pixels[(y * outlined.Width + x) * 2], outlined.Pixels[(y * outlined.Width + x) * 2 + 1]);
        int centre = r + 1;
        Assert.Equal(((byte)255, (byte)255), At(centre, centre));               // the glyph: white, opaque
        Assert.Equal(((byte)0, GlyphAtlas.OutlineAlpha), At(centre, 1));       // r - 1 above the glyph's top row: outline
        Assert.Equal(((byte)0, GlyphAtlas.OutlineAlpha), At(centre + 3, centre + 3)); // diagonal, inside the disc
        Assert.InRange(At(centre, 0).Alpha, 1, GlyphAtlas.OutlineAlpha - 1);   // r away: the soft edge
        Assert.Equal(0, At(0, 0).Alpha);                                         // the corner lies outside the disc
    }

    [Fact]
    public void A_chinese_stroke_is_made_as_bold_as_the_latin_faces_and_keeps_its_place()
    {
        // A one-pixel upright stroke, 5 high.
        var stroke = new GlyphAtlas.Coverage(1, 5, Enumerable.Repeat((byte)255, 5).ToArray());
        const int r = 2;
        var bold = GlyphAtlas.Embolden(stroke, r);
        Assert.Equal((1 + 2 * r, 5 + 2 * r), (bold.Width, bold.Height));
        byte At(int x, int y) => bold.Values[y * bold.Width + x];
        // Across its middle row the stroke is now 1 + 2r wide, still centred where it was: solid, softened over its
        // outermost pixel on each side.
        Assert.All(Enumerable.Range(1, bold.Width - 2), x => Assert.Equal(255, At(x, r + 2)));
        Assert.InRange(At(0, r + 2), 1, 254);
        Assert.Equal(At(0, r + 2), At(bold.Width - 1, r + 2));
        Assert.Equal(0, At(0, 0)); // the corners lie outside the disc
        Assert.Equal(stroke, GlyphAtlas.Embolden(stroke, 0));
    }
}
