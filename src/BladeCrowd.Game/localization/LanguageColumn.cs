namespace BladeCrowd.Game.Localization;

/// <summary>The language table's text columns.</summary>
public enum LanguageColumn { ZH_CN, ZH_TW, EN }
