using BladeCrowd.Engine.Platform;

using System.Globalization;

namespace BladeCrowd.Game.Localization;

/// <summary>Why the texts are in the language they are in, as one line for the log at start: the column, and
/// whether --lang, the stored choice or the system's culture chose it.</summary>
public static class LanguageChoice
{
    public static string Describe(string? launchLanguage, string storedLanguage, CultureInfo system)
    {
        if (launchLanguage is not null) return $"texts in {ColumnOf(launchLanguage)}: --lang {launchLanguage}";
        if (storedLanguage.Length > 0) return $"texts in {ColumnOf(storedLanguage)}: the stored choice {storedLanguage}";
        var language = Device.LanguageOf(system.Name);
        string culture = system.Name.Length > 0 ? $"{system.Name} ({system.EnglishName})" : "the invariant culture";
        string unknown = language == DeviceLanguage.Other ? ", a language the game does not speak" : "";
        return $"texts in {LanguageManager.Column(language)}: the system's culture {culture}{unknown}";
    }

    private static LanguageColumn ColumnOf(string culture) => LanguageManager.Column(Device.LanguageOf(culture));
}
