using System.Numerics;

namespace BladeCrowd.Engine.UI;

/// <summary>How big a text draws. The window supplies one backed by the real font; headless runs guess.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of <paramref name="text"/> (lines split at '\n') at <paramref name="fontSize"/>, in the same units.</summary>
    Vector2 Measure(string text, float fontSize, float lineSpacing = 1.15f);
}

/// <summary>A measurer with no font: Chinese characters are one em wide, everything else a little over half.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public Vector2 Measure(string text, float fontSize, float lineSpacing = 1.15f)
    {
        float widest = 0f, line = 0f;
        int lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n') { widest = MathF.Max(widest, line); line = 0f; lines++; continue; }
            line += (rune.Value >= 0x2E80 ? 1f : 0.55f) * fontSize;
        }
        widest = MathF.Max(widest, line);
        return new Vector2(widest, fontSize + (lines - 1) * fontSize * lineSpacing);
    }
}
