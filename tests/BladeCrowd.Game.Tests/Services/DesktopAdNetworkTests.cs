/*
 * Plays whole game launches over the desktop ad network and checks splash, banner, full-screen and
 * rewarded videos by stepping frames and tapping with a scripted pointer. Start has to run first
 * in a test, because Net and Video reach the overlays through the AdManager singleton of the
 * running session. Seconds and Tap then move the game on, and the results are read from the
 * overlays, AdManager and the captured log. A test that launches twice disposes the first session
 * and resets the shared events in between. The last test needs no session and only parses the
 * command-line form of the ad settings.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Autoplay;
using BladeCrowd.Game.Content.Screens;
using BladeCrowd.Game.Content;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Localization;
using BladeCrowd.Game.Services.Ads.Desktop;
using BladeCrowd.Game.Services.Ads;
using BladeCrowd.Game.UI;

using System.Numerics;

namespace BladeCrowd.Game.Tests.Services;

/// <summary>The whole game with its screens over the desktop ad network, played with a scripted pointer.</summary>
public sealed class DesktopAdNetworkTests : IDisposable
{
    /// <summary>
    /// Start never hands this log to the session, so it has to exist before the launch for the
    /// launch's lines to be found in it.
    /// </summary>
    private readonly MemoryLog _log = new();
    private readonly ReturningSave _save = new();
    private GameSession _session = null!;

    private DesktopAdNetwork Net => (DesktopAdNetwork)AdManager.Instance.adNetwork!;
    private VideoAdOverlay Video => Net.videoOverlay!;

    public void Dispose()
    {
        // The session goes first because it still uses the log and the save folder; the folder is
        // deleted last.
        _session?.Dispose();
        _log.Dispose();
        EventManager.ResetForTests();
        _save.Dispose();
    }

    /// <summary>A launch on a save that has been played before, or on <paramref name="saveDir"/>.</summary>
    private void Start(AdSettings ads, string? saveDir = null)
    {
        // The size is set before the session is created. Fixed tap points rely on it, (270, 480)
        // being the centre, and so does the banner's expected width.
        Device.ScreenWidth = 540;
        Device.ScreenHeight = 960;
        _session = GameSession.Create(new GameSessionOptions { Ads = ads, Language = "zh-CN", AddScreens = GameScreens.Build, SaveDir = saveDir ?? _save.Dir });
    }

    /// <summary>
    /// Counts in frames of 1/60 s, so 0.45 becomes 27 frames and the result does not depend on the
    /// machine's speed.
    /// </summary>
    private void Seconds(double s) => _session.Step((int)Math.Round(s * 60));

    /// <summary>
    /// Press and release each get a frame of their own, so a tap also moves the session on by two
    /// frames, which the tight timings below include.
    /// </summary>
    private void Tap(Vector2 at)
    {
        _session.Pointer!.Press(at);
        _session.Step();
        _session.Pointer.Release();
        _session.Step();
    }

    private void Tap(Button? button) => Tap(UI.ScreenPoint.CentreOf(button!));

    [Fact]
    public void A_rewarded_video_stops_game_time_keeps_the_pointer_and_pays_only_when_watched_to_its_end()
    {
        Start(AdSettings.Default);
        var paid = new List<int>();
        AdManager.Instance.RewardVideoComplete += paid.Add;
        // Long enough for loading to finish and for the first rewarded video to arrive; without
        // one, the request below would only show the tip.
        Seconds(4);
        Assert.True(LoadingUI.Instance.isLoadComplete);

        AdManager.Instance.ShowRewardVideo(0);
        Assert.True(Video.IsOpen && Video.IsRewarded && Video.CanClose);
        float frozen = _session.Scene.Time.Now;
        Tap(new Vector2(270, 480)); // where the start screen would take a tap
        Seconds(2);
        Assert.Equal(frozen, _session.Scene.Time.Now);
        Assert.False(GameManager.Instance.isGamePlaying);
        // The tap's 2 frames and the 120 after it make about 2.03 s watched. The text therefore
        // changes with the video's rewardSeconds.
        Assert.Equal("6 秒后获得奖励", Video.countdown!.Text);
        // "Play now" answers on the button itself, and the next video asks again.
        Assert.Equal("立即试玩", Video.barLabel!.Text);
        Tap(Video.barButton);
        Assert.Equal("正在试玩中！", Video.barLabel.Text);

        Tap(Video.closeButton);
        Assert.False(Video.IsOpen);
        Seconds(1);
        Assert.Empty(paid);
        // Game time runs again once the video is closed: 60 frames passed, and 0.9 leaves a little
        // slack.
        Assert.True(_session.Scene.Time.Now > frozen + 0.9f);
        Assert.True(_log.Contains("rewardVideoAd close"));

        // Nothing was loaded after the early close: this request shows the tip and loads one.
        AdManager.Instance.ShowRewardVideo(0);
        Assert.False(Video.IsOpen);
        Assert.Equal(LanguageManager.Instance.GetLanguage("no_ad"), TipsUI.Instance.label!.Text);
        // 30 frames outlast the default load time of 0.3 s, so the video requested by the failed
        // attempt is ready for the next one.
        Seconds(0.5);
        AdManager.Instance.ShowRewardVideo(0);
        Assert.True(Video.IsOpen);
        Assert.Equal("立即试玩", Video.barLabel.Text);
        Seconds(Video.rewardSeconds + 0.1);
        Assert.True(Video.IsComplete);
        Assert.Equal("奖励已获得", Video.countdown!.Text);
        // Reaching the end only earns the reward; nothing is paid while the video is still open.
        Assert.Empty(paid);
        Tap(Video.closeButton);
        // The payout follows the close by about half a second: 27 frames after the tap there is
        // none, 33 frames after it the id 0 passed to ShowRewardVideo has arrived once.
        Seconds(0.45);
        Assert.Empty(paid);
        Seconds(0.1);
        Assert.Equal([0], paid);
    }

    [Fact]
    public void A_full_screen_video_can_be_closed_only_after_a_few_seconds_and_a_new_one_loads()
    {
        Start(AdSettings.Default);
        Seconds(4);
        // The overlay, not the cadence, is looked at here.
        AdManager.Instance.nextInterstitialAdTime = 0f;
        // With the time gate at 0 and no wins asked for, a video may show four seconds into a
        // launch on a save without wins.
        AdManager.Instance.interstitialFromWins = 0;
        AdManager.Instance.ShowInterstitial();
        Assert.True(Video.IsOpen && !Video.IsRewarded && !Video.CanClose);
        Assert.False(Video.closeButton!.Interactable);
        Seconds(1);
        // The button is not interactable yet, so this tap must leave the video open.
        Tap(Video.closeButton);
        Assert.True(Video.IsOpen);

        // Comes on top of the second already waited, so the limit is passed with a second to
        // spare.
        Seconds(Video.closeAfterSeconds);
        Assert.True(Video.CanClose);
        Tap(Video.closeButton);
        Assert.False(Video.IsOpen);
        Assert.False(_session.Scene.Time.IsHeld);
        // One frame is enough to drop the used video but too short for the next to load, so null
        // can be seen here; 30 frames later the replacement is in.
        _session.Step();
        Assert.Null(AdManager.Instance.fullScreenVideoAd);
        Seconds(0.5);
        Assert.True(_log.Contains("fullScreenVideoAd OnSkippedVideo") && _log.Contains("fullScreenVideoAd close"));
        Assert.NotNull(AdManager.Instance.fullScreenVideoAd);
    }

    [Fact]
    public void The_splash_covers_the_loading_screen_a_download_click_keeps_it_and_skip_takes_it_down_after_a_second()
    {
        Start(AdSettings.Default);
        Seconds(0.5);
        var splash = Net.splashOverlay!;
        Assert.True(splash.IsShown);
        Assert.Equal("跳过 4", splash.skipLabel!.Text);
        // A tap meant for the game at launch does not skip it.
        Assert.False(splash.CanSkip || splash.skipButton!.Interactable);
        // Calls Skip directly, past the disabled button. The splash still being shown below, with
        // no OnAdSkip in the log, proves that the call itself is refused too early.
        splash.Skip();

        Tap(splash.adButton);
        Seconds(0.2);
        Assert.True(_log.Contains("splash Ad OnAdClicked type 4"));
        Assert.True(splash.IsShown);
        Assert.Equal("正在下载…", splash.adLabel!.Text);
        Assert.False(_log.Contains("splash Ad OnAdSkip"));

        Seconds(0.6); // a second since it came up (its load took 0.3 s)
        // The frames so far are 30 + 2 + 12 + 36 = 80, or 1.33 s. Less the 0.3 s load, the splash
        // has been up for 1.03 s, just past the second it must stay.
        Assert.True(splash.CanSkip && splash.skipButton!.Interactable);
        Tap(splash.skipButton);
        Seconds(0.2);
        Assert.False(splash.IsShown);
        Assert.True(_log.Contains("splash Ad OnAdSkip") && _log.Contains("清除插屏!"));
    }

    [Fact]
    public void A_saves_first_launch_has_no_splash_and_its_next_launch_has_one()
    {
        // An empty folder of its own, since the shared one already records a launch and would
        // bring the splash.
        string dir = Directory.CreateTempSubdirectory("bladecrowd-first-").FullName;
        try
        {
            Start(AdSettings.Default, dir);
            Seconds(4);
            Assert.False(_log.Contains("splash load Onsucc:") || _log.Contains("splash Ad OnAdShow"));
            Assert.True(LoadingUI.Instance.isLoadComplete);
            // The first launch must have let go of the save before the second opens the same
            // folder; its count of launches is what brings the splash.
            _session.Dispose();
            EventManager.ResetForTests();

            Start(AdSettings.Default, dir);
            Seconds(0.5);
            Assert.True(Net.splashOverlay!.IsShown);
            _session.Dispose();
            // Already disposed, so the class's Dispose must not find it again.
            _session = null!;
        }
        finally
        {
            EventManager.ResetForTests();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_banner_spans_the_window_bottom_at_ninety_in_six_hundred_and_a_reason_in_its_menu_takes_it_down()
    {
        Start(AdSettings.Default);
        Seconds(4);
        var banner = Net.bannerOverlay!;
        Assert.True(banner.IsShown);
        // Brings the rectangles up to date before they are measured.
        banner.canvas!.Layout();
        // Canvas units times the scale give window pixels: at 540 wide, the height is 540 * 90 /
        // 600 = 81.
        var strip = banner.root!.GetComponent<UIRect>()!.CanvasRect.Size * banner.canvas.Scale;
        Assert.Equal(540f, strip.X, 1f);
        Assert.Equal(81f, strip.Y, 1f);
        Assert.Equal(0f, banner.root.GetComponent<UIRect>()!.CanvasRect.Y, 0.01f);

        Tap(banner.closeButton);
        Assert.True(banner.IsMenuOpen);
        Tap(new Vector2(270, 900)); // the menu's shade takes a tap outside it: nothing under it is pressed
        Assert.True(banner.IsMenuOpen);
        Tap(banner.cancelButton);
        // Cancelling closes the menu alone; the banner stays up.
        Seconds(0.1);
        Assert.False(banner.IsMenuOpen);
        Assert.True(banner.IsShown);
        Assert.True(_log.Contains("express dislike OnCancel"));

        Tap(banner.closeButton);
        Tap(banner.reasonButtons[0]);
        Seconds(0.1);
        Assert.False(banner.IsShown);
        // The manager must let go of the banner as well, not just the overlay hide it.
        Assert.Null(AdManager.Instance.mBannerAd);
        Assert.True(_log.Contains("express dislike OnSelected:不感兴趣") && _log.Contains("express OnAdClose,type:1"));
    }

    [Fact]
    public void The_banner_its_tag_and_its_menu_take_a_new_language_at_once()
    {
        Start(AdSettings.Default);
        Seconds(4);
        var banner = Net.bannerOverlay!;
        // Both labels are fetched before the switch and read again after it, so the same objects
        // must change their text, with no frame stepped in between.
        var tag = banner.root!.Find("Tag")!.GetComponentInChildren<Label>()!;
        Assert.Equal(("广告", HouseAdTexts.Get("banner_1")), (tag.Text, banner.line!.Text));
        // Opened before the switch, so the cancel button is relabelled while the menu is up.
        banner.OpenMenu();

        LanguageManager.Instance.SetLanguage("en");
        Assert.Equal(("Ad", "New skins: carve a prize of your own"), (tag.Text, banner.line.Text));
        Assert.Equal("Cancel", banner.cancelButton!.Node.GetComponentInChildren<Label>()!.Text);
        // The override is static and outlives the session; null hands the choice back to the
        // system for whatever runs next.
        Device.LanguageOverride = null;
    }

    [Fact]
    public void Loads_answer_after_the_latency_and_a_network_that_never_fills_leaves_the_tip()
    {
        Start(new AdSettings(FillRate: 1f, Latency: 1f));
        // The request goes out at launch: after 54 frames the one-second latency is not over,
        // after 66 it is.
        Seconds(0.9);
        Assert.Null(AdManager.Instance.rewardVideoAd);
        Seconds(0.2);
        Assert.NotNull(AdManager.Instance.rewardVideoAd);
        _session.Dispose();
        EventManager.ResetForTests();
        // Emptied so that the error looked for below can only come from the second launch.
        _log.Clear();

        // Off means a fill rate of 0: each load fails, which is logged as an error, and a request
        // for a video shows the tip instead.
        Start(AdSettings.Off);
        Seconds(4);
        Assert.Null(AdManager.Instance.rewardVideoAd);
        Assert.True(_log.Contains("OnRewardError: " + DesktopAdNetwork.NoFillMessage, LogLevel.Error));
        AdManager.Instance.ShowRewardVideo(VideoAdEnum.GOLD_3);
        Assert.False(Video.IsOpen);
        Assert.Equal(LanguageManager.Instance.GetLanguage("no_ad"), TipsUI.Instance.label!.Text);
    }

    [Fact]
    public void The_built_in_player_skips_the_splash_closes_full_screen_videos_and_watches_rewarded_ones_to_the_end()
    {
        Start(new AdSettings(FillRate: 1f, Latency: 0.5f));
        // Shares the session's pointer. The fixed seed repeats the same play, and going for the
        // tripled diamonds is what opens a rewarded video.
        var player = new AutoPlayer(_session.Pointer!, seed: 2) { TripleChance = 1 };
        // A rewarded payout restarts the cooldown, and the tripled diamonds restart the level half a second after
        // it: with no cooldown that restart shows a full-screen video.
        AdManager.Instance.adCd = 0;
        AdManager.Instance.nextInterstitialAdTime = 0f;
        AdManager.Instance.interstitialFromWins = 0;
        bool skipped = false, closedFullScreen = false;
        int rewardedClosedAt = -1, frame = 0;
        // Gives up after 14400 frames, four minutes of play. A video still open when level 2 is
        // reached is played out first, so its close is seen.
        for (; frame < 60 * 240 && (LocalDataManager.Instance.level < 2 || Video.IsOpen); frame++)
        {
            // Read before the step, so that open here and closed afterwards marks the frame in
            // which the video went away.
            bool rewardedOpen = Video.IsOpen && Video.IsRewarded;
            _session.Step();
            player.Step();
            skipped |= _log.Contains("splash Ad OnAdSkip");
            closedFullScreen |= _log.Contains("fullScreenVideoAd close");
            // Checks the first rewarded close only; the log must already hold its completion by
            // then.
            if (rewardedOpen && !Video.IsOpen && rewardedClosedAt < 0)
            {
                rewardedClosedAt = frame;
                Assert.True(_log.Contains("rewardVideoAd complete"), "the player closed a rewarded video before its end");
            }
        }
        Assert.True(LocalDataManager.Instance.level >= 2, $"two levels were not passed in {frame} frames");
        Assert.True(skipped, "the splash was not skipped");
        Assert.True(closedFullScreen, "no full-screen video was closed");
        Assert.True(rewardedClosedAt >= 0, "no rewarded video was watched");
        Assert.True(_log.Contains("视频播放完成"));
        Assert.Equal(0, _log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData("off", 0f, 0.3f, null)]
    [InlineData("fill=0.8,latency=0.5", 0.8f, 0.5f, null)]
    [InlineData("latency=1", 1f, 1f, null)]
    [InlineData("fill=2", 0f, 0f, "--ads fill takes a number from 0 to 1, not '2'.")]
    [InlineData("latency=-1", 0f, 0f, "--ads latency takes seconds from 0 to 60, not '-1'.")]
    [InlineData("fill=abc", 0f, 0f, "--ads fill takes a number from 0 to 1, not 'abc'.")]
    [InlineData("speed=3", 0f, 0f, "--ads takes off, or fill=F,latency=S; 'speed=3' is not one of them.")]
    public void The_command_line_form_reads_fill_and_latency_or_says_in_one_line_what_is_wrong(string text, float fill, float latency, string? error)
    {
        bool ok = AdSettings.TryParse(text, out var settings, out var message);
        Assert.Equal(error is null, ok);
        // Compared by value, which also pins the defaults: latency=1 alone gives a fill of 1, and
        // off gives 0 with 0.3 s. For a bad text the two numbers are not read.
        if (error is null) Assert.Equal(new AdSettings(fill, latency), settings);
        else Assert.Equal(error, message);
    }
}
