namespace BladeCrowd.Engine.UI;

/// <summary>The UI's three font faces.</summary>
public enum UIFace
{
    /// <summary>Latin, Greek, Cyrillic, signs and arrows.</summary>
    Latin,
    /// <summary>Chinese characters, kana and full-width punctuation.</summary>
    Cjk,
    /// <summary>Hangul, which the Chinese face lacks.</summary>
    Hangul,
}
