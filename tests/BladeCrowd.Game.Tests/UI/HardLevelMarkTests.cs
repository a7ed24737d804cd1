/*
 * Checks that the start screen's hard-level badge shows for the right levels, with its label in
 * the chosen language, and hides once the level moves on.
 */
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Localization;
using BladeCrowd.Game.UI;

namespace BladeCrowd.Game.Tests.UI;

public sealed class HardLevelMarkTests : IDisposable
{
    private readonly ScreenFixture _s = new();

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(15, true, "en", "Hard level")]
    [InlineData(20, true, "zh-CN", "困难关卡")]
    [InlineData(20, true, "zh-TW", "困難關卡")]
    [InlineData(16, false, "en", null)]
    [InlineData(14, false, "zh-CN", null)]
    public void The_start_screen_marks_a_hard_level_in_the_players_language(int level, bool hard, string culture, string? text)
    {
        _s.FinishLoading();
        LanguageManager.Instance.SetLanguage(culture);
        // The stored level counts from zero: level 15 is stored as 14, and storing 15 below moves
        // on to level 16.
        _s.F.Data.level = level - 1;
        _s.Frames(2);

        var badge = GameStartUI.Instance.root!.Find("HardLevel")!;
        Assert.Equal(hard, badge.ActiveInHierarchy);
        // Rows with a null text expect a hidden badge, so its label is not read.
        if (text is not null) Assert.Equal(text, badge.GetComponentInChildren<Label>()!.Text);

        // It goes with the level: the one after a hard level is a normal one again.
        if (!hard) return;
        _s.F.Data.level = level;
        _s.Frames(1);
        Assert.False(badge.ActiveSelf);
    }
}
