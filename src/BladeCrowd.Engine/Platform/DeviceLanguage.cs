namespace BladeCrowd.Engine.Platform;

/// <summary>The device languages the game tells apart.</summary>
public enum DeviceLanguage
{
    /// <summary>Chinese with no script given.</summary>
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    English,
    /// <summary>Any other language (Japanese, French, ...).</summary>
    Other,
}
