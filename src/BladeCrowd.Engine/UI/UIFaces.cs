namespace BladeCrowd.Engine.UI;

/// <summary>Which of the UI's faces draws a character, and the files the game ships them in (in assets/fonts).</summary>
public static class UIFaces
{
    public const string LatinFile = "DejaVuSans-Bold.ttf";
    public const string CjkFile = "DroidSansFallbackFull.ttf";
    public const string HangulFile = "NanumSquareRoundB.ttf";

    /// <summary>From here on a character is drawn with the Chinese face (CJK blocks and full-width punctuation),
    /// Hangul aside.</summary>
    public const int FirstCjk = 0x2E80;

    public static UIFace Of(int codepoint) =>
        IsHangul(codepoint) ? UIFace.Hangul : codepoint >= FirstCjk ? UIFace.Cjk : UIFace.Latin;

    /// <summary>Hangul syllables and jamo (the old and the compatibility blocks included).</summary>
    public static bool IsHangul(int c) =>
        c is (>= 0xAC00 and <= 0xD7FF) or (>= 0x1100 and <= 0x11FF) or (>= 0x3130 and <= 0x318F) or (>= 0xA960 and <= 0xA97F);

    /// <summary>The three files' paths in a fonts folder, in the order of <see cref="UIFace"/>.</summary>
    public static string[] Paths(string fontsFolder) =>
        [Path.Combine(fontsFolder, LatinFile), Path.Combine(fontsFolder, CjkFile), Path.Combine(fontsFolder, HangulFile)];
}
