using System.Globalization;

namespace BladeCrowd.Engine.Platform;

/// <summary>What the game may ask about the machine: its language, its platform and the screen size.</summary>
public static class Device
{
    private static volatile string? _languageOverride;

    /// <summary>A culture name ("zh-CN", "ja", "pt-BR", ...) used instead of the OS culture; null for the OS's.</summary>
    public static string? LanguageOverride
    {
        get => _languageOverride;
        set => _languageOverride = string.IsNullOrWhiteSpace(value) ? null : value;
    }

    /// <summary>The culture name in effect now: the override, or the OS's user-interface culture.</summary>
    public static string CultureName => LanguageOverride ?? CultureInfo.CurrentUICulture.Name;

    /// <summary>The device language, read again at every call.</summary>
    public static DeviceLanguage Language => LanguageOf(CultureName);

    /// <summary>This build runs on the desktop.</summary>
    public static bool IsAndroid => false;
    public static string Platform => "desktop";

    /// <summary>The window's size in pixels; the App keeps these current.</summary>
    public static int ScreenWidth { get; set; } = 540;
    public static int ScreenHeight { get; set; } = 960;

    public static DeviceLanguage LanguageOf(string cultureName)
    {
        var parts = cultureName.Replace('_', '-').Split('-', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return DeviceLanguage.Other;
        string lang = parts[0].ToLowerInvariant();
        switch (lang)
        {
            case "zh": break;
            case "en": return DeviceLanguage.English;
            case "ja": return DeviceLanguage.Japanese;
            case "ko": return DeviceLanguage.Korean;
            case "es": return DeviceLanguage.Spanish;
            case "pt": return DeviceLanguage.Portuguese;
            case "de": return DeviceLanguage.German;
            case "fr": return DeviceLanguage.French;
            case "ru": return DeviceLanguage.Russian;
            default: return DeviceLanguage.Other;
        }
        foreach (var part in parts.AsSpan(1))
        {
            switch (part.ToLowerInvariant())
            {
                // The old Windows names zh-CHS and zh-CHT stand for the two scripts as well.
                case "hans": case "cn": case "sg": case "chs": return DeviceLanguage.ChineseSimplified;
                case "hant": case "tw": case "hk": case "mo": case "cht": return DeviceLanguage.ChineseTraditional;
            }
        }
        return DeviceLanguage.Chinese;
    }
}
