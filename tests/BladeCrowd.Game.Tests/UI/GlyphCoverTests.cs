using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Localization;
using BladeCrowd.Game.Services.Ads.Desktop;

using System.Text;

namespace BladeCrowd.Game.Tests.UI;

/// <summary>Every character of every language's texts is in the face the window draws it with, so none shows as a
/// box: the language table, the house ads' texts and the language names of the settings.</summary>
public sealed class GlyphCoverTests
{
    private static readonly FontTextMeasurer Fonts = FontTextMeasurer.InFolder(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));

    /// <summary>Each text the game may show, with where it comes from.</summary>
    public static IEnumerable<(string Where, string Text)> ShippedTexts()
    {
        var table = LanguageTable.Load(LanguageTable.DefaultPath);
        foreach (var row in table.language)
            foreach (var column in Enum.GetValues<LanguageColumn>())
                yield return ($"{row.key} {column}", row.Text(column));
        foreach (var (key, texts) in HouseAdTexts.All)
            for (int i = 0; i < texts.Length; i++) yield return ($"house ad {key} {(LanguageColumn)i}", texts[i]);
        foreach (var name in LanguageNames.All) yield return ("language name", name);
    }

    [Fact]
    public void Every_character_of_every_language_is_in_the_shipped_fonts()
    {
        var missing = new List<string>();
        int checkedCount = 0;
        foreach (var (where, text) in ShippedTexts())
            foreach (var rune in text.EnumerateRunes())
            {
                checkedCount++;
                // Blanks only move the pen: the atlas gives them no image, found or not.
                if (Rune.IsWhiteSpace(rune)) continue;
                if (!Fonts.Covers(rune.Value)) missing.Add($"U+{rune.Value:X4} '{rune}' in {where}: \"{text}\"");
            }
        Assert.True(checkedCount > 5000, $"only {checkedCount} characters read");
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Theory]
    [InlineData(0x3042, true)]   // あ, in the Chinese face's file
    [InlineData(0xD55C, true)]   // 한
    [InlineData(0x0416, true)]   // Ж, in the Latin face's file
    [InlineData(0x00DF, true)]   // ß
    [InlineData(0x0E01, false)]  // ก: Thai is in neither face
    [InlineData(0x1F600, false)] // an emoji
    public void The_cover_check_tells_a_character_the_faces_have_from_one_they_lack(int codepoint, bool covered) =>
        Assert.Equal(covered, Fonts.Covers(codepoint));
}
