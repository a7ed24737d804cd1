namespace BladeCrowd.Game.Localization;

/// <summary>The language table's text columns. The first three every row must fill; a later one a row leaves empty
/// shows its English text.</summary>
public enum LanguageColumn { ZH_CN, ZH_TW, EN, JA, KO, ES, PT_BR, DE, FR, RU }
