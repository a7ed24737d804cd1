using BladeCrowd.Engine.Logging;
using BladeCrowd.Game.Localization;

namespace BladeCrowd.Game.Tests.UI;

/// <summary>A table text that holds a number: a good one is filled, a bad one is one warning and shown as it stands.</summary>
public sealed class LanguageFormatTests : IDisposable
{
    private readonly MemoryLog _log = new();

    public void Dispose() => _log.Dispose();

    [Theory]
    [InlineData("Level {0}", "Level 7", false)]
    [InlineData("第 {0} 关", "第 7 关", false)]
    [InlineData("{{0}} is {0}", "{0} is 7", false)]
    [InlineData("Level {1}", "Level {1}", true)]
    [InlineData("Level {0", "Level {0", true)]
    [InlineData("Level }", "Level }", true)]
    [InlineData("Level {x}", "Level {x}", true)]
    [InlineData("Level {0:}", "Level 7", false)]
    // found by fuzzing the labels: a brace left open by a letter, a width with one closing brace too many
    [InlineData("第 {0k 關", "第 {0k 關", true)]
    [InlineData("{0,5}} 關", "{0,5}} 關", true)]
    public void A_text_is_filled_or_shown_as_it_stands_with_one_warning(string text, string shown, bool warned)
    {
        string key = "level_n_" + Guid.NewGuid().ToString("N");

        Assert.Equal(shown, LanguageFormat.Fill(key, text, 7));
        Assert.Equal(shown, LanguageFormat.Fill(key, text, 7));

        var warnings = _log.Lines(LogLevel.Warning).ToArray();
        if (!warned) Assert.Empty(warnings);
        else Assert.Equal([$"language table: the text of \"{key}\" ('{text}') has a placeholder other than {{0}}; it is shown as it stands"], warnings);
    }
}
