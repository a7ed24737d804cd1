using System.Globalization;
using BladeCrowd.Engine.Logging;

namespace BladeCrowd.Game.Localization;

/// <summary>
/// Fills a text of the language table that holds a number ("Level {0}"). The table is data a translator edits: a
/// text with a bad placeholder ("Level {1}", an unclosed brace) is one warning for its key, and the text is shown
/// as it stands instead of stopping the frame.
/// </summary>
public static class LanguageFormat
{
    private static readonly HashSet<string> Warned = new(StringComparer.Ordinal);

    /// <summary><paramref name="text"/> (the table's text for <paramref name="key"/>) with <paramref name="value"/> in its place.</summary>
    public static string Fill(string key, string text, int value)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, value);
        }
        catch (FormatException)
        {
            lock (Warned)
            {
                if (Warned.Add(key))
                    Log.Warning($"language table: the text of \"{Log.Safe(key)}\" ('{Log.Safe(text)}') has a placeholder other than {{0}}; it is shown as it stands");
            }
            return text;
        }
    }
}
