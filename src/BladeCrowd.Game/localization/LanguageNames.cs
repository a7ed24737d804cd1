namespace BladeCrowd.Game.Localization;

/// <summary>Each language the player can choose, named in its own language, so a player who cannot read the language
/// on show still finds theirs.</summary>
public static class LanguageNames
{
    private static readonly Dictionary<string, string> Names = new(StringComparer.Ordinal)
    {
        ["zh-CN"] = "简体中文",
        ["zh-TW"] = "繁體中文",
        ["en"] = "English",
        ["ja"] = "日本語",
        ["ko"] = "한국어",
        ["es"] = "Español",
        ["pt-BR"] = "Português (Brasil)",
        ["de"] = "Deutsch",
        ["fr"] = "Français",
        ["ru"] = "Русский",
    };

    /// <summary>The language's own name; the code itself for one the game does not offer.</summary>
    public static string Of(string code) => Names.TryGetValue(code, out var name) ? name : code;

    /// <summary>Every name, for loading their glyphs before they are shown.</summary>
    public static IEnumerable<string> All => Names.Values;
}
