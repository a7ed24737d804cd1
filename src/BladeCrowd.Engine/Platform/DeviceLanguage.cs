namespace BladeCrowd.Engine.Platform;

/// <summary>The device languages the game tells apart.</summary>
public enum DeviceLanguage
{
    /// <summary>Chinese with no script given.</summary>
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    English,
    Japanese,
    Korean,
    Spanish,
    /// <summary>Portuguese of any country (Brazil, Portugal, ...).</summary>
    Portuguese,
    German,
    French,
    Russian,
    /// <summary>Any other language (Italian, Polish, ...).</summary>
    Other,
}
