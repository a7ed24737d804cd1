/*
 * Drives the loading, home, in-run, win, fail and tip screens with scripted input and checks both
 * what they show and what the game does in answer. A test works on its own ScreenFixture, whose
 * constructor has already built the scene and stepped one frame; tests that need the home screen
 * call FinishLoading first, and Tap then starts a run. Screens are reached through their static
 * Instance. Some tests call a screen's handler directly and others go through the window pointer
 * or the keys, so the handlers' own rules and the input path are both exercised.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Localization;
using BladeCrowd.Game.Services.Ads;
using BladeCrowd.Game.UI;

namespace BladeCrowd.Game.Tests.UI;

public sealed class ScreenFlowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case never sees the scene
    /// or the save data that another one changed.
    /// </summary>
    private readonly ScreenFixture _s = new();
    private GameManager Game => _s.F.Game!;

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_touch_while_the_bar_fills_starts_nothing_and_the_first_touch_after_it_starts_the_run()
    {
        Assert.True(LoadingUI.Instance.IsShow);
        // The range below brackets 1/3: one second of a three-second bar.
        _s.Frames(60); // one second: the bar is a third full
        Assert.InRange(LoadingUI.Instance.progressBar!.Value, 0.3f, 0.37f);

        // Tries both ways in, the handler itself and then a real press, since either could start
        // the run too early.
        GameStartUI.Instance.OnMouseHover();
        _s.Tap();
        Assert.False(Game.isGamePlaying);
        Assert.True(GameStartUI.Instance.root!.ActiveSelf);

        // With the fixture's own first frame this makes 1 + 60 + 2 + 130 = 193 frames, just past
        // the 180 that fill the bar.
        _s.Frames(130); // past 3 seconds in all
        Assert.True(LoadingUI.Instance.isLoadComplete);
        Assert.False(LoadingUI.Instance.IsShow);
        // The banner is loaded and shown exactly once by the time loading has ended.
        Assert.Equal(1, _s.F.Ads.BannerLoads);
        Assert.Equal(1, _s.F.Ads.BannerShows);

        _s.Tap();
        Assert.True(Game.isGamePlaying);
        Assert.False(GameStartUI.Instance.root!.ActiveSelf);
        Assert.False(GameMainUI.Instance.root!.ActiveSelf);
        Assert.True(GamePlayUI.Instance.IsShow);
        Assert.Equal("0", GamePlayUI.Instance.text!.Text);
    }

    [Theory]
    [InlineData(BladeCrowd.Engine.Input.GameKey.Space)]
    [InlineData(BladeCrowd.Engine.Input.GameKey.Enter)]
    public void The_tap_key_starts_the_run_as_a_touch_does_but_not_over_another_screen(BladeCrowd.Engine.Input.GameKey key)
    {
        _s.FinishLoading();
        var keys = (BladeCrowd.Engine.Input.ScriptedKeys)_s.F.Scene.KeySource;
        // Only the root is switched on; no win is played. The game state is thus still that of the
        // home screen, and the visible screen alone must hold the key back.
        GameWinUI.Instance.root!.SetActive(true);
        keys.Tap(key);
        _s.Frames(2);
        Assert.False(Game.isGamePlaying);

        // The same key now has to work, which proves that the refusal above came from the open
        // screen and not from a key that does nothing.
        GameWinUI.Instance.root!.SetActive(false);
        keys.Tap(key);
        _s.Frames(2);
        Assert.True(Game.isGamePlaying);
        Assert.False(GameStartUI.Instance.root!.ActiveSelf);
    }

    /// <summary>
    /// Each name needs its own arm in the switch below. "play" is served by the default arm, so a
    /// name added here without an arm would silently test the in-run display again.
    /// </summary>
    public static TheoryData<string> Blockers => new() { "fail", "win", "like", "shop", "prizeWeapon", "play" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_touch_while_another_screen_shows_starts_nothing(string screen)
    {
        _s.FinishLoading();
        var root = screen switch
        {
            "fail" => GameFailUI.Instance.root,
            "win" => GameWinUI.Instance.root,
            "like" => LikePanelUI.Instance.root,
            "shop" => WeaponSkinShop.Instance.root,
            "prizeWeapon" => PrizeWeaponUI.Instance.root,
            _ => GamePlayUI.Instance.root,
        };
        root!.SetActive(true);

        // Calling the handler skips hit testing, so the refusal must come from the handler's own
        // check and not from a screen that catches the press.
        GameStartUI.Instance.OnMouseHover();

        Assert.False(Game.isGamePlaying);
        Assert.True(GameStartUI.Instance.root!.ActiveSelf);
    }

    [Fact]
    public void The_screens_follow_restart_start_fail_and_retry()
    {
        _s.FinishLoading();
        Assert.True(GameStartUI.Instance.root!.ActiveSelf);
        Assert.True(GameMainUI.Instance.root!.ActiveSelf);
        Assert.False(GamePlayUI.Instance.IsShow);
        Assert.False(GameFailUI.Instance.IsShow);

        _s.Tap();
        // Kept so that the level built by the retry can be compared with the one that was failed.
        var level = _s.F.Levels.getLevel();
        Game.GameFail();
        Assert.True(GameFailUI.Instance.IsShow);
        Assert.True(GamePlayUI.Instance.IsShow); // the fail screen lies over the in-run display
        Assert.Equal(LevelName.Of(1), GameFailUI.Instance.level!.Text);

        GameFailUI.Instance.OnClickStartGame();
        _s.Frames(1);
        Assert.False(GameFailUI.Instance.IsShow);
        Assert.False(GamePlayUI.Instance.IsShow);
        Assert.True(GameStartUI.Instance.root!.ActiveSelf);
        Assert.True(GameMainUI.Instance.root!.ActiveSelf);
        // The same level, built afresh.
        Assert.Equal(0, _s.F.Data.level);
        Assert.Equal(level!.Name, _s.F.Levels.getLevel()!.Name);
        // Equal names with different objects show a rebuild of the same level, and the old one
        // must be gone from the scene.
        Assert.NotSame(level, _s.F.Levels.getLevel());
        Assert.False(level.IsAlive());
    }

    [Fact]
    public void The_fail_screen_counts_levels_from_one()
    {
        // Stored levels count from zero, so 4 is shown as level 5. The handler is called directly
        // because the label depends on the data and not on a run.
        _s.F.Data.curLevel = 4;
        GameFailUI.Instance.OnGameFail();
        Assert.Equal(LevelName.Of(5), GameFailUI.Instance.level!.Text);
    }

    [Fact]
    public void The_retry_button_is_pressed_through_the_window_pointer()
    {
        _s.FinishLoading();
        _s.Tap();
        Game.GameFail();
        var retry = GameFailUI.Instance.root!.GetComponentInChildren<Button>()!;
        var centre = ScreenPoint.CentreOf(retry);

        // A press away from the button is held by the dimmed backdrop and does nothing.
        _s.Pointer.Press(new System.Numerics.Vector2(10, 10));
        // Press and release each get a frame of their own, as in Tap, so that the input code sees
        // both states.
        _s.Frames(1);
        _s.Pointer.Release();
        _s.Frames(1);
        Assert.True(GameFailUI.Instance.IsShow);

        _s.Pointer.Press(centre);
        _s.Frames(1);
        _s.Pointer.Release();
        _s.Frames(1);
        Assert.False(GameFailUI.Instance.IsShow);
        Assert.False(Game.isGameFail);
    }

    [Fact]
    public void The_home_buttons_send_their_events_and_the_like_button_shows_only_with_likes()
    {
        // The screens listen to the same events, so the counters prove a single send per click
        // while the IsShow checks below prove that the screens answered.
        int shop = 0, like = 0;
        EventManager.On(ListenerType.OPEN_SKIN_SHOP, () => shop++);
        EventManager.On(ListenerType.SHOW_LIKE_PANEL, () => like++);
        GameMainUI.Instance.OnClickShopBtn();
        GameMainUI.Instance.OnClickLikeBtn();
        Assert.Equal((1, 1), (shop, like));
        Assert.True(WeaponSkinShop.Instance.IsShow);
        Assert.True(LikePanelUI.Instance.IsShow);

        // No like is stored yet, so the button is hidden; it is checked again a frame after one is
        // added.
        _s.Frames(1);
        Assert.False(GameMainUI.Instance.likeBtn!.ActiveSelf);
        _s.F.Data.likeIds.Add(2);
        _s.Frames(1);
        Assert.True(GameMainUI.Instance.likeBtn!.ActiveSelf);
    }

    [Fact]
    public void The_win_screen_shows_the_carve_hint_then_collect_pays_and_moves_on()
    {
        _s.FinishLoading();
        _s.Tap();
        // The run's 7 diamonds give the two offers below: 7 as they are and 7 x 3 = 21 for the
        // tripled one.
        _s.F.Data.tempDiamond = 7;
        int before = _s.F.Data.diamond;
        EventManager.Send(ListenerType.GAME_WIN);
        var win = GameWinUI.Instance;
        Assert.True(win.IsShow);
        Assert.Equal(ScreenTexts.Get(GameWinUI.CarveHintKey), win.text!.Text);
        Assert.Equal(("7", "21"), (win.gold!.Text, win.gold3!.Text));
        Assert.True(win.nromalView!.ActiveSelf);
        Assert.False(win.goldView!.ActiveSelf);

        EventManager.Send(ListenerType.WINUI_SHOW_GOLD);
        Assert.True(win.goldView.ActiveSelf);
        Assert.False(win.nromalView.ActiveSelf);

        win.OnClickGold();
        // Plain collect pays the single amount, 7 and not 21, moves the level from 0 to 1 and asks
        // for one interstitial.
        Assert.Equal(before + 7, _s.F.Data.diamond);
        Assert.Equal(1, _s.F.Data.level);
        Assert.False(win.IsShow);
        Assert.Equal(1, _s.F.Ads.InterstitialRequests);
    }

    [Fact]
    public void The_balance_label_follows_the_store()
    {
        var label = _s.F.Scene.FindComponents<DiamondUI>()[0].diamondText!;
        Assert.Equal(_s.F.Data.diamond.ToString(), label.Text);
        // No frame is stepped before the next check, so the label has to follow the change at
        // once.
        _s.F.Data.OnDiamondAdd(12);
        Assert.Equal(_s.F.Data.diamond.ToString(), label.Text);
    }

    [Fact]
    public void A_tip_shown_while_another_plays_restarts_with_the_new_text()
    {
        var tips = TipsUI.Instance;
        tips.ShowTips("no_ad");
        _s.Frames(30);
        // Time and text are copied out now, because the second tip reuses the same animation and
        // label.
        float halfway = tips.anim!.CurrentTime;
        string first = tips.label!.Text;
        tips.ShowTips("sure");
        Assert.NotEqual(first, tips.label.Text);
        Assert.Equal(LanguageManager.Instance.GetLanguage("sure"), tips.label.Text);
        Assert.True(tips.anim.IsPlaying);
        Assert.True(tips.anim.CurrentTime < halfway);
    }

    [Fact]
    public void A_tip_whose_key_the_table_lacks_keeps_its_text_and_the_ad_request_still_reloads()
    {
        var tips = TipsUI.Instance;
        tips.ShowTips("sure");
        string shown = tips.label!.Text;
        // With the key gone from the table, the tip asked for by the missing ad has no text to
        // show.
        LanguageManager.Instance.DefaultLanguage.languageDic.Remove("no_ad");
        var net = (ScriptedAdNetwork)_s.F.Ads.adNetwork!;
        net.FillLoads = false;
        // No ad in hand and loads that do not fill lead the request into its "no_ad" branch.
        _s.F.Ads.rewardVideoAd = null;
        int loads = net.Calls.Count(c => c == "load reward");

        _s.F.Ads.ShowRewardVideo(VideoAdEnum.GET_PRIZE_WEAPON);

        Assert.Equal(shown, tips.label.Text);
        Assert.True(tips.anim!.IsPlaying);
        Assert.Contains(_s.F.Log.Lines(Engine.Logging.LogLevel.Error), l => l.Contains("\"no_ad\""));
        // One more load than before shows that the missing text did not stop the request from
        // asking for a new ad.
        Assert.Equal(loads + 1, net.Calls.Count(c => c == "load reward"));
    }
}
