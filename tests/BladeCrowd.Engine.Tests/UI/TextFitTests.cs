using System.Numerics;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Engine.UI;

namespace BladeCrowd.Engine.Tests.UI;

/// <summary>Labels fit their text to their box at layout, measured by the approximate measurer (a Latin letter
/// 0.55 em, a Chinese character 1 em).</summary>
public class TextFitTests
{
    private static readonly ITextMeasurer Measurer = ApproximateTextMeasurer.Instance;

    /// <summary>
    /// The window matches the 1080 × 1920 reference, so canvas units and pixels are the same. The
    /// caller must have opened a Scene, and must call Layout on the returned canvas after changing
    /// the label.
    /// </summary>
    private static Label LaidOut(string text, float fontSize, Vector2 box, TextFit fit, out Canvas canvas)
    {
        canvas = LayoutTests.NewCanvas(1080, 1920);
        var node = new Node("Label", canvas.Node);
        UIRect.Of(node).Place(new Vector2(0.5f), box, Vector2.Zero);
        var label = node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Fit = fit;
        canvas.Layout();
        return label;
    }

    /// <summary>
    /// The shown size is the font size times the tighter of the two ratios: 54 × 200 / 237.6 =
    /// 45.45. In the last case the 25 letters alone are still 412.5 wide at size 30, so the text
    /// overflows rather than shrinking further.
    /// </summary>
    [Theory]
    // text, font size, box => shown size
    [InlineData("Previous", 54f, 200f, 120f, 45.45455f)]     // 8 letters are 237.6 wide: shrunk to the box's width
    [InlineData("Next", 54f, 200f, 120f, 54f)]                // fits as it is
    [InlineData("OK", 100f, 400f, 60f, 60f)]                  // too tall for the box: shrunk to its height
    [InlineData("A very long line of text indeed", 60f, 200f, 100f, 30f)] // no smaller than half its size
    public void A_shrinking_label_is_drawn_at_the_largest_size_that_fits_within_its_limit(string text, float size, float w, float h, float shown)
    {
        using var scene = new Scene(new ManualClock());
        var label = LaidOut(text, size, new Vector2(w, h), TextFit.Shrink, out _);
        Assert.Equal(shown, label.ShownFontSize, 0.01f);
        Assert.Equal(text, label.ShownText);
    }

    [Theory]
    [InlineData("No likes yet: like a prize after carving it", 860f, 140f)]
    [InlineData("还没有收藏，雕刻完奖品后点个赞吧", 500f, 140f)]
    [InlineData("打开宝箱 再得20把刀", 300f, 200f)]
    public void A_wrapping_label_breaks_at_spaces_and_between_Chinese_characters_and_fits_both_ways(string text, float w, float h)
    {
        using var scene = new Scene(new ManualClock());
        var label = LaidOut(text, 50f, new Vector2(w, h), TextFit.Wrap, out _);
        var lines = label.ShownText.Split('\n');
        Assert.True(lines.Length > 1, label.ShownText);
        // A break may swallow the space it falls on, so spaces are left out of the comparison;
        // every other character must survive in order.
        Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
        var size = label.MeasureShown(Measurer);
        Assert.True(size.X <= w && size.Y <= h, $"{size} in {w} x {h}: {label.ShownText}");
        Assert.All(lines, line =>
        {
            Assert.Equal(line.Trim(), line);
            // A break is allowed between Chinese characters but not just before a comma.
            Assert.False(line.StartsWith('，'), label.ShownText);
        });
    }

    [Theory]
    // text, width in ems (a character of these scripts is one em) => the lines
    [InlineData("ドラッグ", 1f, "ド\nラッ\nグ")]           // a small kana stays with the one before it
    [InlineData("スーパー", 1f, "スー\nパー")]              // so does the long-vowel mark
    [InlineData("「好き」を押そう", 2f, "「好\nき」\nを押\nそう")] // an opening bracket with the one after it
    [InlineData("칼을 모으세요", 4f, "칼을\n모으세요")]       // Korean breaks at its spaces only
    [InlineData("조각하세요", 2f, "조각하세요")]              // and keeps a word whole rather than cut it
    public void Japanese_and_korean_lines_break_where_those_scripts_break(string text, float ems, string expected) =>
        Assert.Equal(expected, TextWrap.Wrap(text, ems * 10f, 10f, Measurer));

    [Fact]
    public void The_fit_follows_a_new_text_and_a_new_box_and_a_label_that_does_not_fit_is_left_alone()
    {
        using var scene = new Scene(new ManualClock());
        var label = LaidOut("Previous", 54f, new Vector2(200f, 120f), TextFit.Shrink, out var canvas);
        label.Text = "Prev";
        canvas.Layout();
        // "Prev" is 118.8 wide at 54, so the full size returns; the earlier shrinking leaves no
        // trace.
        Assert.Equal(54f, label.ShownFontSize);
        label.Text = "Previous";
        label.Rect.Size = new Vector2(400f, 120f);
        canvas.Layout();
        Assert.Equal(54f, label.ShownFontSize);
        label.Fit = TextFit.None;
        label.Rect.Size = new Vector2(100f, 120f);
        canvas.Layout();
        // The text is 237.6 wide in a box of 100, and without a fit both size and text stay as
        // given.
        Assert.Equal((54f, "Previous"), (label.ShownFontSize, label.ShownText));
    }
}
