using BladeCrowd.Engine.Platform;
using BladeCrowd.Game.Localization;
using BladeCrowd.Game.Tests.Gameplay;
using BladeCrowd.Game.UI;

namespace BladeCrowd.Game.Tests.UI;

/// <summary>The level's name on the run, fail and win screens, in the player's language as on the start screen.</summary>
public sealed class LevelNameTests : IDisposable
{
    private readonly GameFixture _f = GameFixture.WithScreensLoaded();

    public void Dispose()
    {
        _f.Dispose();
        Device.LanguageOverride = null;
    }

    private static LevelProgressBar Progress => GamePlayUI.Instance.root!.Find("LevelProgress")!.GetComponent<LevelProgressBar>()!;

    [Theory]
    [InlineData("zh-CN", "第 6 关")]
    [InlineData("zh-TW", "第 6 關")]
    [InlineData("en", "Level 6")]
    public void The_run_the_fail_and_the_win_screens_name_the_level_in_the_players_language(string culture, string name)
    {
        LanguageManager.Instance.SetLanguage(culture);
        _f.Data.curLevel = _f.Data.level = 5;
        _f.Game.GameRestart(false);
        _f.Session.Step();
        Assert.Equal(name, GameStartUI.Instance.levelText!.Text);

        _f.Game.StartGame();
        _f.Session.Step();
        Assert.Equal(name, Progress.levelName!.Text);
        Assert.True(Progress.levelName.Node.ActiveInHierarchy);

        _f.Game.GameFail();
        _f.Session.Step();
        Assert.Equal(name, GameFailUI.Instance.level!.Text);

        GameFailUI.Instance.OnClickStartGame();
        _f.Game.StartGame();
        _f.Game.GameWin();
        _f.Game.MoveToOverOffsetComplete();
        _f.Session.Step();
        Assert.Equal(name, GameWinUI.Instance.level!.Text);
        // One name on screen: the run's gives way to the win screen's, which stands in its place.
        Assert.False(Progress.levelName.Node.ActiveInHierarchy);

        // A change of language while the win screen shows renames it.
        LanguageManager.Instance.SetLanguage(culture == "en" ? "zh-CN" : "en");
        Assert.Equal(culture == "en" ? "第 6 关" : "Level 6", GameWinUI.Instance.level.Text);
    }
}
