/*
 * Checks the shipped texts as data, without starting a game. One test reads the raw JSON for empty
 * cells, the other compares placeholders in the loaded table and in the house ad texts. Both
 * gather their findings in a list and assert once at the end, so a single run names the whole set
 * of cells to mend.
 */
using BladeCrowd.Game.Localization;
using BladeCrowd.Game.Services.Ads.Desktop;

using System.Text.Json;
using System.Text.RegularExpressions;

namespace BladeCrowd.Game.Tests.UI;

/// <summary>The shipped texts in every language: no cell left to translate, and every translation keeps its
/// English text's placeholders.</summary>
public sealed partial class ShippedTranslationsTests
{
    /// <summary>
    /// Serves as the JSON property names and as the expected number of texts per house ad.
    /// </summary>
    private static readonly string[] Columns = Enum.GetNames<LanguageColumn>();

    [Fact]
    public void Every_row_of_the_shipped_table_has_a_text_in_every_column()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(LanguageTable.DefaultPath));
        var untranslated = new List<string>();
        foreach (var row in doc.RootElement.GetProperty("language").EnumerateArray())
        {
            // A cell is a gap when the property is missing, is not a string, or holds only white
            // space.
            var gaps = Columns.Where(c => !row.TryGetProperty(c, out var v) || v.ValueKind != JsonValueKind.String || v.GetString()!.Trim().Length == 0).ToList();
            if (gaps.Count > 0) untranslated.Add($"\"{row.GetProperty("key").GetString()}\" has no {string.Join(", ", gaps)}");
        }
        Assert.True(untranslated.Count == 0, "to translate in assets/language.json:\n" + string.Join("\n", untranslated));
    }

    [Fact]
    public void Every_translation_keeps_the_placeholders_of_its_english_text()
    {
        var faults = new List<string>();
        foreach (var row in LanguageTable.Load(LanguageTable.DefaultPath).language)
            foreach (var column in Enum.GetValues<LanguageColumn>())
                Compare($"{row.key} {column}", row.EN, row.Text(column), faults);
        foreach (var (key, texts) in HouseAdTexts.All)
        {
            if (texts.Length != Columns.Length) faults.Add($"house ad \"{key}\" has {texts.Length} texts, not {Columns.Length}");
            // Texts are matched to languages by position, so the order of a house ad's array must
            // follow the enum's values.
            for (int i = 0; i < texts.Length; i++) Compare($"house ad {key} {(LanguageColumn)i}", texts[(int)LanguageColumn.EN], texts[i], faults);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static void Compare(string where, string english, string text, List<string> faults)
    {
        if (text.Length == 0) return; // an empty cell shows the English text
        var wanted = Placeholders(english);
        var found = Placeholders(text);
        // Both lists are sorted, so a translation may reorder placeholders but not drop or repeat
        // one: "{1} {0}" matches "{0} {1}", while "{0} {0}" does not match "{0}".
        if (!wanted.SequenceEqual(found)) faults.Add($"{where}: \"{text}\" has {string.Join(" ", found)} where the English has {string.Join(" ", wanted)}");
    }

    private static List<string> Placeholders(string text) => [.. Placeholder().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal)];

    /// <summary>
    /// Takes in a format part, so {0:N0} and {0} count as different. A brace not followed by a
    /// digit is ignored.
    /// </summary>
    [GeneratedRegex(@"\{[0-9]+[^}]*\}")]
    private static partial Regex Placeholder();
}
