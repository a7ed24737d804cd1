using System.Text;

namespace BladeCrowd.Engine.UI;

/// <summary>Breaks a text into lines no wider than a width: at spaces, and between Chinese or Japanese characters
/// (never before a closing mark such as "，" or "！", a small kana or a long-vowel mark, nor after an opening one
/// such as "「").</summary>
public static class TextWrap
{
    private const string NoBreakBefore = "，。！？、：；）》」』,.!?:;)…ー～ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ・";
    private const string NoBreakAfter = "（《「『";

    public static string Wrap(string text, float width, float fontSize, ITextMeasurer measurer)
    {
        var result = new StringBuilder(text.Length + 8);
        var paragraphs = text.Split('\n');
        for (int p = 0; p < paragraphs.Length; p++)
        {
            if (p > 0) result.Append('\n');
            WrapParagraph(paragraphs[p], width, fontSize, measurer, result);
        }
        return result.ToString();
    }

    private static void WrapParagraph(string text, float width, float fontSize, ITextMeasurer measurer, StringBuilder result)
    {
        var line = new StringBuilder();
        foreach (var piece in Pieces(text))
        {
            string tried = (line.ToString() + piece).TrimEnd();
            if (line.Length > 0 && measurer.Measure(tried, fontSize).X > width)
            {
                result.Append(line.ToString().TrimEnd()).Append('\n');
                line.Clear();
                line.Append(piece.TrimStart());
            }
            else line.Append(piece);
        }
        result.Append(line.ToString().TrimEnd());
    }

    /// <summary>The pieces a line may break between: a word with the spaces after it, or one Chinese character
    /// with any closing marks that must stay with it.</summary>
    private static IEnumerable<string> Pieces(string text)
    {
        var piece = new StringBuilder();
        var runes = text.EnumerateRunes().ToArray();
        for (int i = 0; i < runes.Length; i++)
        {
            var rune = runes[i];
            piece.Append(rune.ToString());
            if (i + 1 == runes.Length) break;
            int following = runes[i + 1].Value;
            bool together = NoBreakBefore.Contains(runes[i + 1].ToString(), StringComparison.Ordinal)
                || NoBreakAfter.Contains(rune.ToString(), StringComparison.Ordinal);
            // After the last space of a run of spaces, or on either side of a Chinese character.
            bool breakAfter = !together && (rune.Value == ' ' ? following != ' ' : IsWide(rune.Value) || IsWide(following));
            if (breakAfter)
            {
                yield return piece.ToString();
                piece.Clear();
            }
        }
        if (piece.Length > 0) yield return piece.ToString();
    }

    // Korean is written with spaces between its words and breaks there, like Latin text.
    private static bool IsWide(int c) => c >= UIFaces.FirstCjk && !UIFaces.IsHangul(c);
}
