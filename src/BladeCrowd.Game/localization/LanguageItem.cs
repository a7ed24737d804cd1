namespace BladeCrowd.Game.Localization;

/// <summary>One row of the language table: a key and its text in Simplified Chinese, Traditional Chinese and English.</summary>
public sealed class LanguageItem
{
    public string key = "";
    public string ZH_CN = "";
    public string ZH_TW = "";
    public string EN = "";

    public LanguageItem Copy() => new() { key = key, ZH_CN = ZH_CN, ZH_TW = ZH_TW, EN = EN };
}
