namespace BladeCrowd.Game.Localization;

/// <summary>
/// Text lookups for code that only needs a string now: the language manager's answer, or the key itself when the
/// manager is not there or the table lacks the key (the lookup has logged that).
/// </summary>
public static class ScreenTexts
{
    public static string Get(string key) =>
        LanguageManager.IsInit() && LanguageManager.Instance.GetLanguage(key) is { } text ? text : key;
}
