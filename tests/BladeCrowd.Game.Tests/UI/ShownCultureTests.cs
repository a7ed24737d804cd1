/*
 * Tests which culture numbers are shown in, how the start line explains the language choice, and
 * that a German session still saves numbers in a culture-neutral form. The first three tests call
 * the static functions directly with table rows. The last runs a whole session in a temporary
 * folder, ends it, and then reads the save file both as text and through a new store. Cultures,
 * the language override and event handlers are shared state, so Dispose puts them back or clears
 * them.
 */
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.Storage;
using BladeCrowd.Game.Content;
using BladeCrowd.Game.Content.Screens;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Localization;
using BladeCrowd.Game.UI;

using System.Globalization;

namespace BladeCrowd.Game.Tests.UI;

/// <summary>Numbers follow the shown language's culture on screen, and never in what is stored; the start's line
/// says which column the texts are in and why.</summary>
public sealed class ShownCultureTests : IDisposable
{
    /// <summary>
    /// Captured when the instance is built, before a test changes them, so that Dispose can restore
    /// the runner's own cultures.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture, _uiCulture = CultureInfo.CurrentUICulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        CultureInfo.CurrentUICulture = _uiCulture;
        Device.LanguageOverride = null;
        EventManager.ResetForTests();
    }

    [Theory]
    // the language chosen, the system's culture, the culture numbers are shown in
    [InlineData("de", "en-US", "de")]
    [InlineData("de-CH", "de-CH", "de-CH")]   // the system's own region of the language
    [InlineData("es", "es-MX", "es-MX")]
    [InlineData("pt-BR", "pt-PT", "pt-PT")]
    [InlineData("zh-TW", "zh-HK", "zh-HK")]
    [InlineData("zh-TW", "zh-CN", "zh-TW")]   // another script is another column: the chosen one
    [InlineData("en", "it-IT", "en")]
    [InlineData("it-IT", "it-IT", "en")]      // a language the texts are not in: English, as the texts
    [InlineData("", "", "en")]
    public void The_shown_culture_is_the_chosen_languages_in_the_systems_region_when_it_speaks_it(string chosen, string system, string expected) =>
        Assert.Equal(expected, ShownCulture.CultureName(chosen, system));

    /// <summary>
    /// French groups with a narrow no-break space and Russian with a no-break space. They are
    /// written as escapes because in source they would look like plain spaces.
    /// </summary>
    [Theory]
    [InlineData("en", "12,345")]
    [InlineData("ja", "12,345")]
    [InlineData("de", "12.345")]
    [InlineData("pt-BR", "12.345")]
    [InlineData("fr", "12\u202F345")]
    [InlineData("ru", "12\u00A0345")]
    public void An_amount_is_grouped_as_the_shown_language_writes_it(string language, string expected)
    {
        // Takes the machine's UI culture out of play, so the expected separators have to come from
        // the language override.
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        Device.LanguageOverride = language;
        Assert.Equal(expected, ShownCulture.Amount(12345));
    }

    /// <summary>
    /// The sources are tried from left to right: in the first row ja wins over the stored de and
    /// the system's pt-PT. A null launch value or an empty stored one passes the choice on.
    /// </summary>
    [Theory]
    // --lang, the stored choice, the system's culture: the line ({0} is the culture's English name, as the
    // machine's ICU writes it)
    [InlineData("ja", "de", "pt-PT", "texts in JA: --lang ja")]
    [InlineData(null, "pt-BR", "ja-JP", "texts in PT_BR: the stored choice pt-BR")]
    [InlineData(null, "", "zh-HK", "texts in ZH_TW: the system's culture zh-HK ({0})")]
    [InlineData(null, "", "pt-PT", "texts in PT_BR: the system's culture pt-PT ({0})")]
    [InlineData(null, "", "es-MX", "texts in ES: the system's culture es-MX ({0})")]
    [InlineData(null, "", "it-IT", "texts in EN: the system's culture it-IT ({0}), a language the game does not speak")]
    [InlineData(null, "", "", "texts in EN: the system's culture the invariant culture, a language the game does not speak")]
    public void The_start_line_names_the_column_and_what_chose_it(string? launch, string stored, string system, string expected)
    {
        var culture = CultureInfo.GetCultureInfo(system);
        // An empty name gives the invariant culture. Rows without {0} are unaffected, since Format
        // ignores a surplus argument.
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, expected, culture.EnglishName), LanguageChoice.Describe(launch, stored, culture));
    }

    [Fact]
    public void A_game_in_german_on_a_german_system_shows_grouped_diamonds_and_stores_plain_numbers()
    {
        string dir = Directory.CreateTempSubdirectory("bladecrowd-culture-").FullName;
        try
        {
            // Set before the session is created, because the language is chosen at its start. The
            // new folder holds no stored choice, so the system's culture decides.
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("de-DE");
            using var log = new MemoryLog();
            // The inner block ends the session before the file is read, so the checks below see
            // what a closed game leaves behind.
            using (var session = GameSession.Create(new GameSessionOptions { SaveDir = dir, AddScreens = GameScreens.Build }))
            {
                session.Step(10);
                Assert.Contains(log.Lines(LogLevel.Info), l => l.StartsWith("texts in DE: the system's culture de-DE (", StringComparison.Ordinal));
                LocalDataManager.Instance.OnDiamondAdd(12345);
                session.Step(2);
                var balance = session.Scene.FindComponents<DiamondUI>().Single();
                Assert.Equal("12.345", balance.diamondText!.Text);
                SettingsManager.Instance.SaveWindow(new WindowPlacement(-1500, 20, 1234, 987));
                // German would write this as 0,5, which makes it a probe for a culture leaking
                // into the save.
                DataUtil.SetFloat("probe", 0.5f);
            }
            // The store is read back under another culture than it was written in, so a
            // German-formatted value could not pass by being parsed the same way.
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
            string saved = File.ReadAllText(new UserDataFolder(dir).SaveFile);
            // The tab and line end pin the whole value: a grouped 12.345 or a longer number that
            // merely contains 12345 does not match.
            Assert.Contains("\t12345\n", saved);
            Assert.Contains("\t-1500\n", saved);
            Assert.Contains("\t0.5\n", saved);
            var store = new PreferencesStore(new UserDataFolder(dir).SaveFile);
            Assert.Equal(12345, store.GetInt("diamond"));
            Assert.Equal(0.5f, store.GetFloat("probe"));
            // Closed before the finally block deletes the folder its file lies in.
            store.Dispose();
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
