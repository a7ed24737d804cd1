using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.UI;

namespace BladeCrowd.Engine.Tests.Logging;

/// <summary>Texts from outside the game (a save, a data file) on their way into the log and onto a label.</summary>
public sealed class OutsideTextTests
{
    [Theory]
    [InlineData("zh-TW", "zh-TW")]
    [InlineData("\u001b[31mred\u001b[0m", "\\u001b[31mred\\u001b[0m")]
    [InlineData("en\n[error] forged line", "en\\u000a[error] forged line")]
    [InlineData("a\rb\u0000c\u0085d\u2028e", "a\\u000db\\u0000c\\u0085d\\u2028e")]
    [InlineData("剑😀", "剑😀")]
    public void Control_characters_are_written_as_escapes_so_nothing_forges_a_line_or_drives_the_terminal(string text, string logged) =>
        Assert.Equal(logged, Log.Safe(text));

    [Fact]
    public void A_long_text_is_cut_saying_how_long_it_was_and_never_halves_a_character()
    {
        string huge = new('v', 1_000_000);
        Assert.Equal(new string('v', 64) + "... (1000000 characters)", Log.Safe(huge));

        string emoji = new string('a', 63) + "😀" + "tail";
        Assert.Equal(new string('a', 63) + "... (69 characters)", Log.Safe(emoji));
        // Half a pair on its own cannot be written to a UTF-8 log: it becomes an escape as well.
        Assert.Equal("lone \\ud800 half", Log.Safe("lone " + (char)0xD800 + " half"));
    }

    [Fact]
    public void A_label_cuts_a_huge_text_once_with_one_warning()
    {
        using var log = new MemoryLog();
        using var scene = new Scene();
        var label = new Node("Headline").AddComponent<Label>();

        label.Text = new string('字', 1_000_000);
        label.Text = new string('字', 2_000_000);
        label.Text = "short";

        Assert.Equal("short", label.Text);
        Assert.Equal([$"label 'Headline': a text of 1000000 characters is cut to {Label.MaxTextLength}: {new string('字', 24)}... (1000000 characters)"],
                     log.Lines(LogLevel.Warning));
        label.Text = new string('字', Label.MaxTextLength + 1);
        Assert.Equal(Label.MaxTextLength, label.Text.Length);
    }
}
