using BladeCrowd.Game.Localization;

namespace BladeCrowd.Game.UI;

/// <summary>A level's name as the screens show it, in the player's language: "Level 5", "第 5 关".</summary>
public static class LevelName
{
    public const string Key = "level_n";

    /// <summary>The name of the level shown as <paramref name="shown"/> (counted from 1).</summary>
    public static string Of(int shown)
    {
        string format = LanguageManager.IsInit() ? LanguageManager.Instance.GetLanguage(Key) ?? "Level {0}" : "Level {0}";
        return LanguageFormat.Fill(Key, format, shown);
    }
}
