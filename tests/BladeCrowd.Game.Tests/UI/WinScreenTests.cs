/*
 * Plays the win screen in a real scene and checks balance, level, visible views and log lines. A
 * test first calls Won, then reaches the view it needs: by carving for the like question, by the
 * WINUI_SHOW_GOLD event for the diamond choice, or by ToPrizeBox for the box. Buttons are then
 * pressed through the pointer, and some handlers are also called directly. A rewarded video pays
 * only after WatchVideo has stepped past its delay, and a tripled payout moves to the next level
 * only once it has landed.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Localization;
using BladeCrowd.Game.Prize;
using BladeCrowd.Game.Services.Ads;
using BladeCrowd.Game.Tests.Gameplay;
using BladeCrowd.Game.UI;

using System.Numerics;

namespace BladeCrowd.Game.Tests.UI;

/// <summary>The win screen over the real scene, its buttons pressed through the pointer.</summary>
public sealed class WinScreenTests : IDisposable
{
    private readonly GameFixture _f;

    public WinScreenTests()
    {
        _f = GameFixture.WithScreensLoaded();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// These accessors look the object up at each use and keep nothing, so they follow the
    /// instances that belong to the current test's fixture.
    /// </summary>
    private static GameWinUI Win => GameWinUI.Instance;
    private static ScriptedAdNetwork Ads => (ScriptedAdNetwork)AdManager.Instance.adNetwork!;
    private static PrizeManager Prize => PrizeManager.Instance;

    /// <summary>A won run with <paramref name="diamonds"/> collected, the camera at the closing view.</summary>
    private void Won(int diamonds = 7)
    {
        _f.Game.StartGame();
        // Set between start and win, so it belongs to this run and is in place when the win screen
        // fills its labels from it.
        _f.Data.tempDiamond = diamonds;
        _f.Game.GameWin();
        // Called directly to stand for the end of the camera's move, so a test need not step
        // through it.
        _f.Game.MoveToOverOffsetComplete();
    }

    private void RunUntil(Func<bool> done, float seconds = 8f)
    {
        // Time is counted in steps, 60 to a second, so the default 8 seconds allow 480. The
        // condition is tested before a step is taken: if it already holds, the game does not
        // advance.
        for (int i = 0; i < seconds * 60 && !done(); i++) _f.Session.Step();
        Assert.True(done(), "timed out");
    }

    /// <summary>
    /// A view that is itself on but sits under a hidden parent counts as not shown.
    /// </summary>
    private static bool Shows(Node? view) => view!.ActiveInHierarchy;

    /// <summary>Presses and releases the pointer over the named button, a frame each.</summary>
    private void Press(string name)
    {
        var button = Win.root!.Find(name)!.GetComponent<Button>()!;
        // The press goes through the pointer and not the click handler, so a locked button can
        // refuse it. The step before the release gives the game a frame in which the button is
        // down.
        _f.Session.Pointer!.Press(ScreenPoint.CentreOf(button));
        _f.Session.Step();
        _f.Session.Pointer.Release();
        _f.Session.Step();
    }

    private void CarveAll()
    {
        var pieces = new List<PrizeChildData>();
        // Ends only because a piece that has been started is no longer offered. The pieces are
        // started first and completed in a second loop, so none completes while others are still
        // unclaimed.
        while (Prize.GetAttackPrizeChild() is { } piece)
        {
            Prize.AttackPrizeStart(piece);
            pieces.Add(piece);
        }
        foreach (var piece in pieces) Prize.AttackPrizeComplete(piece);
    }

    /// <summary>The rewarded video now up is watched to its end and closed; its reward comes half a second later.</summary>
    private void WatchVideo()
    {
        Ads.WatchRewardToEnd();
        // 33 steps are 0.55 seconds, just past the half-second delay. Fewer than 30 would return
        // before the reward, and UntilLanded would then find nothing landing and return at once.
        _f.Session.Step(33);
    }

    /// <summary>A tripled payout is shown landing; the next level comes when it has.</summary>
    private void UntilLanded() => RunUntil(() => !Win.IsLanding, seconds: 4f);

    private bool Reported(string key, int value) => _f.Log.Contains("上报:" + key + " " + value);

    /// <summary>
    /// The second row shows both sums: 7 diamonds give 21 on the tripled label, and curLevel counts
    /// from zero, so 4 is shown as level 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0", "0", 1)]
    [InlineData(7, 4, "7", "21", 5)]
    public void The_win_fills_its_labels_once_and_always_opens_on_the_carve_hint(int diamonds, int curLevel, string gold, string gold3, int shownLevel)
    {
        _f.Data.curLevel = curLevel;
        // Leaves the like view open beforehand, so the test proves that a win closes it and does
        // not merely find it closed.
        Win.OnShowLikeView();
        Won(diamonds);
        Assert.True(Win.IsShow);
        Assert.Equal((gold, gold3, LevelName.Of(shownLevel)), (Win.gold!.Text, Win.gold3!.Text, Win.level!.Text));
        Assert.Equal(ScreenTexts.Get(GameWinUI.CarveHintKey), Win.text!.Text);
        Assert.True(Shows(Win.nromalView));
        Assert.False(Shows(Win.likeView) || Shows(Win.prizeBoxView) || Shows(Win.goldView));
    }

    [Theory]
    [InlineData("zh-CN", "按住屏幕雕刻", "你赢了！")]
    [InlineData("zh-TW", "按住螢幕雕刻", "你贏了！")]
    [InlineData("en", "Hold to carve", "You win!")]
    public void The_headline_speaks_the_players_language_and_follows_a_change_while_it_shows(string culture, string carve, string won)
    {
        LanguageManager.Instance.SetLanguage(culture);
        Won();
        Assert.Equal(carve, Win.text!.Text);
        Win.OnAttackOver();
        Assert.Equal(won, Win.text.Text);

        _f.Session.Step();
        // Picks a language that differs from the row's own, so the headline has to change while it
        // stands on screen, with no new call to OnAttackOver.
        LanguageManager.Instance.SetLanguage(culture == "en" ? "zh-CN" : "en");
        Assert.Equal(culture == "en" ? "你赢了！" : "You win!", Win.text.Text);
        Device.LanguageOverride = null;
    }

    [Theory]
    [InlineData("zh-CN", "你赢了！")]
    [InlineData("zh-TW", "你贏了！")]
    [InlineData("en", "You win!")]
    public void Every_you_win_bounces_in_with_confetti(string culture, string won)
    {
        LanguageManager.Instance.SetLanguage(culture);
        Won();
        _f.Session.Step(60);
        // Counted just before the headline appears: effects already in the scene do not matter,
        // only that one more is added.
        int confetti = _f.Session.Scene.FindComponents<BladeCrowd.Engine.Effects.ParticleEffect>().Count(p => p.Node.Name == "WinEffect");
        Win.OnAttackOver();
        Assert.Equal(won, Win.text!.Text);
        Assert.Equal(confetti + 1, _f.Session.Scene.FindComponents<BladeCrowd.Engine.Effects.ParticleEffect>().Count(p => p.Node.Name == "WinEffect"));
        // The first sample is taken before a step, so it holds the size the animation starts from.
        // The 60 that follow cover one second.
        var scales = new List<float> { Win.text.Node.LocalScale.X };
        for (int i = 0; i < 60; i++)
        {
            _f.Session.Step();
            scales.Add(Win.text.Node.LocalScale.X);
        }
        // From small, past its size and back to it.
        Assert.InRange(scales[0], 0f, 0.5f);
        Assert.True(scales.Max() > 1.02f, "no bounce");
        // Compared exactly: the animation must end on its full size, not close to it.
        Assert.Equal(1f, scales[^1]);
        Device.LanguageOverride = null;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_answer_to_the_like_question_is_reported_remembered_and_brings_the_next_prize(bool like)
    {
        Won();
        // Kept because the answer moves the prize on by one, while the report and the like lists
        // must carry the number of the prize asked about.
        int prize = _f.Data.prize;
        CarveAll();
        // The question appears some frames after the last piece is carved, so its buttons cannot
        // be pressed straight away.
        RunUntil(() => Shows(Win.likeView));

        Press(like ? "LikeBtn" : "DislikeBtn");

        Assert.True(Reported(like ? "like" : "dislike", prize));
        Assert.Equal(like, _f.Data.likeIds.Contains(prize));
        Assert.Equal(!like, _f.Data.dislikeIds.Contains(prize));
        Assert.False(_f.Data.CanShowLike(prize)); // not asked again when the prize comes round
        Assert.Equal(prize + 1, _f.Data.prize);
        Assert.True(Prize.isShowNext);
        Assert.True(Shows(Win.nromalView));
        Assert.Equal(ScreenTexts.Get(GameWinUI.WinTitleKey), Win.text!.Text);
    }

    [Fact]
    public void Collecting_pays_the_run_goes_on_to_the_next_level_and_reports_its_number()
    {
        Won(diamonds: 7);
        // Read after the win, so the difference measured below is only what collecting pays.
        int before = _f.Data.diamond;
        EventManager.Send(ListenerType.WINUI_SHOW_GOLD);
        Press("CollectBtn");

        Assert.Equal(before + 7, _f.Data.diamond);
        Assert.Equal((1, 1), (_f.Data.level, _f.Data.curLevel));
        Assert.False(Win.IsShow);
        Assert.True(Reported("diamond_normal", 2)); // read after the restart: the level about to be played
    }

    [Fact]
    public void The_tripled_payout_locks_the_buttons_until_its_reward_and_pays_once()
    {
        Won(diamonds: 7);
        int before = _f.Data.diamond;
        EventManager.Send(ListenerType.WINUI_SHOW_GOLD);
        Press("TripleBtn");
        // The line ending in 1 marks the request for a video, the one ending in 2 further down
        // marks its reward.
        Assert.True(_f.Log.Contains("三倍金币 1"));
        Assert.True(Win.IsRewardPending);
        Assert.False(Win.root!.Find("CollectBtn")!.GetComponent<Button>()!.Interactable);

        // The reward comes half a second after the video; taps meanwhile pay nothing.
        Press("CollectBtn");
        // Direct calls get past the disabled button, so these two lines test that the handlers
        // themselves refuse while a reward is pending.
        Win.OnClickGold();
        Win.OnClickGold3();
        Assert.Equal(before, _f.Data.diamond);
        Assert.Equal(0, _f.Data.level);

        WatchVideo();
        Assert.True(_f.Log.Contains("三倍金币 2"));
        // 7 collected diamonds, three times over. The balance rises when the reward comes, before
        // the landing is shown.
        Assert.Equal(before + 21, _f.Data.diamond);
        Assert.Equal(21, _f.Data.tempDiamond);
        // Paid at once; no button works while it lands, and the level moves on once it has.
        Assert.True(Win.IsLanding);
        Press("CollectBtn");
        Win.OnClickGold();
        Win.OnClickGold3();
        Assert.Equal(before + 21, _f.Data.diamond);
        UntilLanded();
        Assert.Equal((1, 1), (_f.Data.level, _f.Data.curLevel));
        Assert.False(Win.IsShow);
        Assert.True(Reported("diamond_norma3", 2));

        // A second reward that nothing here asked for is ignored: no second payout, no skipped level.
        Win.RewardVideoComplete(VideoAdEnum.GOLD_3);
        Assert.Equal(before + 21, _f.Data.diamond);
        Assert.Equal(1, _f.Data.level);

        // The choice's buttons, gone while the payout landed, are back at the next win.
        Won(diamonds: 3);
        // The diamond choice has to be asked for again, since a new win opens on the carve hint.
        EventManager.Send(ListenerType.WINUI_SHOW_GOLD);
        Assert.True(Win.root.Find("TripleBtn")!.ActiveInHierarchy && Win.root.Find("CollectBtn")!.ActiveInHierarchy);
    }

    [Fact]
    public void A_tripled_payout_past_the_int_range_is_shown_and_paid_at_the_largest_count()
    {
        Device.LanguageOverride = "en";
        // Both numbers are near the limit. Three times the run's 999,999,999 is 2,999,999,997,
        // above the int maximum of 2,147,483,647, so unclamped int arithmetic would wrap. The
        // balance has room for only 5 more.
        _f.Data.diamond = SaveValues.MaxCount - 5;
        Won(diamonds: SaveValues.MaxCount);
        // Shown with the English grouping of digits.
        Assert.Equal("999,999,999", Win.gold3!.Text);

        EventManager.Send(ListenerType.WINUI_SHOW_GOLD);
        Press("TripleBtn");
        WatchVideo();

        Assert.Equal(SaveValues.MaxCount, _f.Data.tempDiamond);
        Assert.Equal(SaveValues.MaxCount, _f.Data.diamond);
    }

    [Theory]
    [InlineData(VideoAdEnum.GOLD_3)]
    [InlineData(VideoAdEnum.OPEN_WEAPON_BOX)]
    [InlineData(VideoAdEnum.GET_PRIZE_WEAPON)]
    public void A_reward_the_screen_did_not_ask_for_changes_nothing(int purpose)
    {
        Won(diamonds: 5);
        // The crowd's size is kept along with the balance because a box reward would show there,
        // as extra blades, and not in the diamonds.
        int before = _f.Data.diamond, crowd = _f.CrowdNode.ChildCount;
        EventManager.Send(ListenerType.WINUI_SHOW_GOLD);
        Win.RewardVideoComplete(purpose);
        Assert.Equal((before, 0, crowd), (_f.Data.diamond, _f.Data.level, _f.CrowdNode.ChildCount));
        Assert.True(Shows(Win.goldView));
    }

    [Fact]
    public void A_tap_right_after_an_early_close_asks_for_a_video_again_and_collect_pays_the_plain_amount()
    {
        Won(diamonds: 4);
        int before = _f.Data.diamond;
        EventManager.Send(ListenerType.WINUI_SHOW_GOLD);
        Press("TripleBtn");
        Assert.True(Win.IsRewardPending);
        Ads.CloseRewardEarly(); // closed before its end: no reward comes, the buttons are live at once
        Assert.False(Win.IsRewardPending);

        // Nothing is loaded after an early close: the next tap asks, hears there is none, and one loads.
        int asked = _f.Log.Lines(Engine.Logging.LogLevel.Error).Count(l => l.Contains(AdManager.NotLoadedLog));
        Press("TripleBtn");
        Assert.Equal(asked + 1, _f.Log.Lines(Engine.Logging.LogLevel.Error).Count(l => l.Contains(AdManager.NotLoadedLog)));
        Assert.False(Win.IsRewardPending);
        // The failed tap before this one set a load going, so this tap finds a video and the
        // screen waits for its reward again.
        Press("TripleBtn");
        Assert.NotNull(Ads.Showing);
        Assert.True(Win.IsRewardPending);
        Ads.CloseRewardEarly();

        Press("CollectBtn");
        Assert.Equal(before + 4, _f.Data.diamond);
        Assert.Equal(1, _f.Data.level);
    }

    [Fact]
    public void A_verified_reward_that_comes_long_after_the_request_still_pays_once()
    {
        Won(diamonds: 5);
        int before = _f.Data.diamond;
        EventManager.Send(ListenerType.WINUI_SHOW_GOLD);
        Press("TripleBtn");
        // A network that does not hold game time: the video plays on for seconds of it.
        _f.Session.Step(6 * 60);
        Assert.True(Win.IsRewardPending);
        Assert.Equal(before, _f.Data.diamond);

        Ads.WatchRewardToEnd(closeReports: 2);
        // A full second carries the game past the reward's delay. UntilLanded returns at once if
        // nothing is landing yet, so it must not be called earlier.
        _f.Session.Step(60);
        UntilLanded();
        // 5 diamonds tripled are added a single time although closeReports is 2. The level and the
        // lone log line below confirm that the reward ran once.
        Assert.Equal(before + 15, _f.Data.diamond);
        Assert.Equal(1, _f.Data.level);
        Assert.Single(_f.Log.Lines(Engine.Logging.LogLevel.Info), l => l.Contains("三倍金币 2"));
    }

    private void ToPrizeBox()
    {
        Won();
        // Starts the crowd from 0 blades, so the 20 counted after the box is opened come from the
        // box alone.
        _f.Crowd.InitWeapon(0);
        Prize.ShowPrizeBoxPreview();
        RunUntil(() => Shows(Win.prizeBoxView));
    }

    [Fact]
    public void Opening_the_box_gives_twenty_blades_hides_the_box_and_carving_goes_on_in_the_same_level()
    {
        ToPrizeBox();
        Press("OpenBtn");
        Press("CloseBtn"); // locked while the box's video may still pay
        // The box may still be on its way into the preview or already there, and both are
        // accepted. What matters is that the close tap has not sent it back, which isReset would
        // show.
        Assert.True(PreviewManager.Instance.isShowing || PreviewManager.Instance.IsPreviewing(Prize.prizeBox));
        Assert.False(PreviewManager.Instance.isReset);

        WatchVideo();

        Assert.Equal(20, _f.CrowdNode.ChildCount);
        Assert.False(Prize.prizeBox!.ActiveSelf);
        Assert.True(Shows(Win.nromalView));
        Assert.Equal(ScreenTexts.Get(GameWinUI.CarveHintKey), Win.text!.Text);
        Assert.Equal(0, _f.Data.level);
        Assert.True(Reported("open_box", 1)); // no restart: the number of the level just won

        // The fresh crowd carves on.
        _f.Session.Step(10);
        _f.Crowd.AttackPrize();
        // How many blades one attack uses is left to the crowd's own attackCount, so the test only
        // requires that those sent out have left the 20.
        Assert.Equal(20 - _f.Crowd.attackCount, _f.CrowdNode.ChildCount);
    }

    [Fact]
    public void Closing_the_box_takes_its_buttons_away_and_the_diamond_choice_follows_its_return()
    {
        ToPrizeBox();
        Press("CloseBtn");
        Assert.False(Shows(Win.prizeBoxView));
        Assert.True(PreviewManager.Instance.isReset);
        // The buttons vanish on the press, but the diamond choice waits until the box has
        // travelled back, hence the stepping.
        RunUntil(() => Shows(Win.goldView));
        Assert.True(Prize.prizeBox!.ActiveSelf);
        Assert.True(PreviewManager.Instance.IsPreviewing(null));
    }

    [Fact]
    public void A_failing_reward_step_is_named_and_the_collect_button_does_not_stay_live_after_the_payout()
    {
        Won(diamonds: 2);
        int before = _f.Data.diamond;
        EventManager.Send(ListenerType.WINUI_SHOW_GOLD);
        Press("TripleBtn");
        // Added after Won, so the run starts normally and only the restart after the payout meets
        // the throwing handler.
        EventManager.On(ListenerType.GAME_RESTART, () => throw new InvalidOperationException("the level could not be built"));

        WatchVideo();
        UntilLanded();

        var line = Assert.Single(_f.Log.Lines(BladeCrowd.Engine.Logging.LogLevel.Error), l => l.Contains("GameWinUI"));
        // The line must name both the reward's purpose and the step that failed, so a log alone
        // tells where the chain broke.
        Assert.Contains("GOLD_3 error: GameRestart failed", line);
        // The payout, 2 times 3, comes before the restart and is kept when that step throws. The
        // screen closes all the same, so the diamonds cannot be collected again.
        Assert.Equal(before + 6, _f.Data.diamond);
        Assert.False(Win.IsShow);
    }
}
