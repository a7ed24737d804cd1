/*
 * Drives the ad manager through start-up, rewarded and full-screen videos, banners and the splash,
 * against a scripted network that records its calls and lets a test play the ad's side. The
 * constructor builds a small scene and runs one frame, so a test begins with the start-up loads
 * done. Time moves only through Frame and FramesUntil, which makes the half-second payout delay
 * and the 20-second cooldown exact. With FillLoads on, loads are answered at once; switched off,
 * they stay pending until the test fills or fails them.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Localization;
using BladeCrowd.Game.Services.Ads;
using BladeCrowd.Game.UI;

namespace BladeCrowd.Game.Tests.Services;

/// <summary>The ad manager over the scripted network, in a scene of its own with the tips label.</summary>
public sealed class AdManagerTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly Scene _scene;
    private readonly MemoryLog _log = new();
    private readonly ScriptedAdNetwork _net = new();
    private readonly AdManager _ads;
    private readonly Label _tip;

    public AdManagerTests()
    {
        // The screen size is static and the banner tests change it, so it is set again for each
        // test.
        Device.ScreenWidth = 1080;
        Device.ScreenHeight = 1920;
        _scene = new Scene(_clock);
        using (_scene.Batch())
        {
            new Node("LanguageManager").AddComponent<LanguageManager>().Language = BladeCrowd.Game.Localization.LanguageTable.Load(BladeCrowd.Game.Localization.LanguageTable.DefaultPath);
            _ads = new Node("AdManager").AddComponent<AdManager>();
            // The network must be in place before the first tick, because the manager starts there
            // and throws without one.
            _ads.adNetwork = _net;
            var tips = new Node("TipsUI").AddComponent<TipsUI>();
            _tip = new Node("Label", tips.Node).AddComponent<Label>();
            tips.label = _tip;
        }
        // Runs the start-up. The tests below count on its effects: a rewarded and a full-screen
        // video held, and the splash on screen.
        Frame();
    }

    public void Dispose()
    {
        _scene.Dispose();
        _log.Dispose();
    }

    private void Frame()
    {
        // The clock goes first, so the tick already sees the new time.
        _clock.Advance(1 / 60.0);
        _scene.Tick();
    }

    /// <summary>
    /// Stops at the first frame that reaches the given time. The small margin absorbs rounding in
    /// the sum of many 1/60 steps, which could otherwise cost an extra frame.
    /// </summary>
    private void FramesUntil(double gameTime)
    {
        while (_scene.Time.TimeAsDouble < gameTime - 1e-6) Frame();
    }

    /// <summary>
    /// Gives -1 for a call that was never made, so comparing two results means something only if
    /// both calls happened.
    /// </summary>
    private int LastIndexOf(string call) => _net.Calls.LastIndexOf(call);

    [Fact]
    public void An_ad_manager_started_without_a_network_is_a_clear_error_not_a_silent_test_double()
    {
        // Needs its own scene, since the shared one already has a network. The manager starts on
        // the tick and not while it is being added, so the tick is where the error is caught.
        using var scene = new Scene(new ManualClock());
        using (scene.Batch()) new Node("AdManager").AddComponent<AdManager>();
        var error = Assert.Throws<InvalidOperationException>(() => scene.Tick());
        Assert.Contains("no ad network", error.Message);
    }

    [Fact]
    public void Start_up_makes_the_loader_asks_for_permissions_and_loads_full_screen_reward_and_splash_in_that_order()
    {
        // The splash is shown within the start-up because the network answers its load at once.
        Assert.Equal(["create native", "permissions", "load full", "load reward", "load splash", "show splash"], _net.Calls);
        // Slots are recorded in load order, so 0 is the full-screen video, 1 the reward and 2 the
        // splash.
        Assert.Equal(AdSlotIds.FullScreenVideo, _net.Slots[0].CodeId);
        var reward = _net.Slots[1];
        Assert.Equal(AdSlotIds.RewardVideo, reward.CodeId);
        Assert.Equal((true, 1080, 1920, "user123", "media_extra", AdOrientation.Horizontal),
            (reward.SupportDeepLink, reward.ImageAcceptedWidth, reward.ImageAcceptedHeight, reward.UserId, reward.MediaExtra, reward.Orientation));
        var splash = _net.Slots[2];
        Assert.Equal(AdSlotIds.Splash, splash.CodeId);
        // Null means the splash request leaves this setting out, unlike the reward request, which
        // sets it to true.
        Assert.Null(splash.SupportDeepLink);
        // Four different nine-digit slot codes come from the build.
        var codes = new[] { AdSlotIds.RewardVideo, AdSlotIds.FullScreenVideo, AdSlotIds.Splash, AdSlotIds.Banner };
        Assert.All(codes, c => Assert.Matches("^[0-9]{9}$", c));
        // Two equal codes would make one kind of ad load under another kind's slot.
        Assert.Equal(4, codes.Distinct().Count());
        Assert.Same(_net.Activity, _net.SplashShownIn);
        Assert.True(_log.Contains("OnFullScreenAdLoad") && _log.Contains("OnFullScreenVideoCached") &&
                    _log.Contains("OnRewardVideoAdLoad") && _log.Contains("OnRewardVideoCached") && _log.Contains("splash load Onsucc:"));
    }

    [Fact]
    public void A_video_watched_to_the_end_pays_every_subscriber_once_with_its_purpose_half_a_second_after_the_close()
    {
        var heard = new List<string>();
        _ads.RewardVideoComplete += p => heard.Add("win " + p);
        _ads.RewardVideoComplete += p => heard.Add("prize weapon " + p);
        FramesUntil(10);

        _ads.ShowRewardVideo(VideoAdEnum.GET_PRIZE_WEAPON);
        Assert.Equal(VideoAdEnum.GET_PRIZE_WEAPON, _ads.adEnum);
        Assert.False(_ads.isGetReward);
        _net.WatchRewardToEnd();
        double closedAt = _scene.Time.TimeAsDouble;
        // The ad is dropped at the close itself, and the cooldown for full-screen videos is
        // counted from the same moment.
        Assert.Null(_ads.rewardVideoAd);
        Assert.Equal(closedAt + 20, _ads.nextInterstitialAdTime, 3);
        // Counted at the close, so the check further down can tell that the reload comes with the
        // payout and not before it.
        int loadsAtClose = _net.Calls.Count(c => c == "load reward");

        // 0.45 and 0.52 s enclose the half second: nothing is paid at the first, and by the second
        // both subscribers have been called, in the order they subscribed.
        FramesUntil(closedAt + 0.45);
        Assert.Empty(heard);
        FramesUntil(closedAt + 0.52);
        Assert.Equal(["win 3", "prize weapon 3"], heard);
        Assert.True(_log.Contains("视频播放完成"));
        Assert.Equal(loadsAtClose + 1, _net.Calls.Count(c => c == "load reward"));
        Assert.NotNull(_ads.rewardVideoAd);

        // Well past the payout, to catch a second one.
        FramesUntil(closedAt + 3);
        Assert.Equal(2, heard.Count);
        foreach (var text in (string[])["rewardVideoAd show", "rewardVideoAd complete", "rewardVideoAd close"])
            Assert.True(_log.Contains(text, LogLevel.Info), text);
    }

    [Fact]
    public void A_close_the_network_reports_twice_pays_once_and_the_close_is_told_with_the_reward_on_its_way()
    {
        var heard = new List<string>();
        _ads.RewardVideoComplete += p => heard.Add("paid " + p);
        _ads.RewardVideoClosed += (p, rewarded) => heard.Add($"closed {p} {rewarded}");
        Assert.True(_ads.ShowRewardVideo(VideoAdEnum.GET_PRIZE_WEAPON));
        Assert.True(_ads.IsVideoShowing);
        int loads = _net.Calls.Count(c => c == "load reward");

        _net.WatchRewardToEnd(closeReports: 2);
        // The video no longer counts as showing once it is closed, although the payout is still to
        // come.
        Assert.False(_ads.IsVideoShowing);
        // 120 frames are two seconds, far beyond the half-second delay, so a payout started by the
        // second close would be in the list as well.
        for (int i = 0; i < 120; i++) Frame();
        // The close is told at once and already says that a reward will follow; the payment comes
        // after it. The second report adds neither a close nor a payment.
        Assert.Equal(["closed 3 True", "paid 3"], heard);
        Assert.Equal(loads + 1, _net.Calls.Count(c => c == "load reward"));
    }

    /// <summary>
    /// One case leaves before the end, the other watches it all but fails the verification. Both
    /// must end the same way.
    /// </summary>
    [Theory]
    [InlineData("closed early")]
    [InlineData("verification failed")]
    public void A_video_without_a_verified_reward_pays_nobody_and_the_next_request_shows_the_tip_and_loads(string how)
    {
        int paid = 0;
        var closed = new List<(int, bool)>();
        _ads.RewardVideoComplete += _ => paid++;
        _ads.RewardVideoClosed += (p, rewarded) => closed.Add((p, rewarded));
        _ads.ShowRewardVideo(VideoAdEnum.GOLD_3);
        if (how == "closed early") _net.CloseRewardEarly();
        else _net.WatchRewardToEnd(verified: false);
        Assert.Equal([(VideoAdEnum.GOLD_3, false)], closed);
        for (int i = 0; i < 120; i++) Frame();
        Assert.Equal(0, paid);
        Assert.False(_ads.isGetReward);
        // FillLoads is still on, so a reload would have put a new ad here: a close without a
        // reward does not load the next video.
        Assert.Null(_ads.rewardVideoAd);

        // Keeps the load started by the next request pending, so that request cannot end up with
        // an ad to show.
        _net.FillLoads = false;
        int loads = _net.Calls.Count(c => c == "load reward");
        // A request with no ad held returns false, logs an error, shows the localized tip and
        // starts a load; the player has to ask again.
        Assert.False(_ads.ShowRewardVideo(VideoAdEnum.GOLD_3));
        Assert.True(_log.Contains(AdManager.NotLoadedLog, LogLevel.Error));
        Assert.Equal(ScreenTexts.Get("no_ad"), _tip.Text);
        Assert.Equal(loads + 1, _net.Calls.Count(c => c == "load reward"));
        Assert.Null(_net.Showing);
        for (int i = 0; i < 120; i++) Frame();
        Assert.Equal(0, paid);
    }

    [Fact]
    public void A_subscriber_that_throws_is_logged_by_name_and_neither_stops_the_later_ones_nor_the_reload()
    {
        var heard = new List<int>();
        // The failing handler is subscribed first, so the list filled by the second proves that
        // the calls went on after the exception.
        _ads.RewardVideoComplete += Throws;
        _ads.RewardVideoComplete += heard.Add;
        _ads.ShowRewardVideo(VideoAdEnum.OPEN_WEAPON_BOX);
        _net.WatchRewardToEnd();
        int loads = _net.Calls.Count(c => c == "load reward");
        // 40 frames are about 0.67 s, enough to pass the payout delay.
        for (int i = 0; i < 40; i++) Frame();

        Assert.Equal([VideoAdEnum.OPEN_WEAPON_BOX], heard);
        Assert.Contains(_log.Lines(LogLevel.Error), l => l.Contains("AdManagerTests.Throws") && l.Contains("box handler broke"));
        Assert.Equal(loads + 1, _net.Calls.Count(c => c == "load reward"));
        Assert.NotNull(_ads.rewardVideoAd);
    }

    /// <summary>
    /// A named method and not a lambda, because the test looks for the handler's name in the log
    /// line.
    /// </summary>
    private static void Throws(int purpose) => throw new InvalidOperationException("box handler broke");

    [Fact]
    public void Full_screen_videos_asked_for_at_42_55_and_80_seconds_show_at_42_and_80_only()
    {
        var shownAt = new List<int>();
        // A video shown at 42 blocks the next until 62, so the request at 55 is refused and the
        // one at 80 goes through.
        foreach (int t in (int[])[42, 55, 80])
        {
            FramesUntil(t);
            _ads.ShowInterstitial();
            if (_net.Showing is not null)
            {
                shownAt.Add(t);
                _net.CloseFullScreen();
            }
        }
        Assert.Equal([42, 80], shownAt);
        // The video closed at 80 moves the next allowed time to 100.
        Assert.Equal(100, _ads.nextInterstitialAdTime, 2);
        Assert.True(_log.Contains("fullScreenVideoAd show") && _log.Contains("fullScreenVideoAd complete") && _log.Contains("fullScreenVideoAd close"));
        // A request refused by the cooldown is normal and must not be logged as an error.
        Assert.Equal(0, _log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_rewarded_payout_restarts_the_cooldown_and_a_full_screen_request_with_none_loaded_loads_one()
    {
        FramesUntil(30);
        _ads.ShowRewardVideo(VideoAdEnum.GOLD_3);
        // Closed at 30, so full-screen videos are held back until 50: the request at 45 is
        // refused, the one at 51 is not.
        _net.WatchRewardToEnd();
        FramesUntil(45);
        _ads.ShowInterstitial();
        Assert.Null(_net.Showing);
        Assert.DoesNotContain("show full", _net.Calls);

        // From here on loads stay pending, so the reload after the coming close leaves no
        // full-screen video in hand.
        _net.FillLoads = false;
        FramesUntil(51);
        _ads.ShowInterstitial();
        _net.CloseFullScreen(skipped: true);
        Assert.True(_log.Contains("fullScreenVideoAd OnSkippedVideo"));
        Assert.Null(_ads.fullScreenVideoAd);
        _ads.ShowInterstitial();
        Assert.True(_log.Contains(AdManager.NotLoadedLog, LogLevel.Error));
        Assert.Equal(2, _net.PendingLoads); // the reload after the close, and the one this request started
        Assert.Null(_net.Showing);
    }

    [Fact]
    public void Every_load_disposes_the_ad_of_its_kind_that_is_still_held()
    {
        var held = (ScriptedAd)_ads.rewardVideoAd!;
        _ads.LoadRewardAd();
        Assert.True(held.Disposed);
        // The held ad has to be released before its replacement is requested, so the order of the
        // two calls is checked too.
        Assert.True(LastIndexOf("dispose reward") < LastIndexOf("load reward"));

        var full = (ScriptedAd)_ads.fullScreenVideoAd!;
        _ads.LoadFullScreenVideoAd();
        Assert.True(full.Disposed);

        // Start-up loads no banner, so the first call creates the one that the second must
        // dispose.
        _ads.LoadBannerAd();
        var banner = (ScriptedAd)_ads.mBannerAd!;
        _ads.LoadBannerAd();
        Assert.True(banner.Disposed);
        Assert.NotSame(banner, _ads.mBannerAd);
    }

    [Fact]
    public void A_banner_asked_to_show_before_it_has_loaded_shows_as_soon_as_it_loads()
    {
        _net.FillLoads = false;
        // Stays pending. ShowBannerAd then finds no banner, sets the show-on-load flag and starts
        // a load of its own, which makes two.
        _ads.LoadBannerAd();
        _ads.ShowBannerAd();
        Assert.True(_ads.isBannerShowOnload);
        Assert.True(_log.Contains(AdManager.NotLoadedLog, LogLevel.Error));
        Assert.Equal(2, _net.Calls.Count(c => c == "load banner"));
        Assert.DoesNotContain("show banner", _net.Calls);

        _net.FillPending();
        // Both loads answer; nothing clears the flag, so each banner shows as it arrives and the last one stays.
        Assert.Equal(2, _net.Calls.Count(c => c == "show banner"));
        Assert.Same(_ads.mBannerAd, _net.Banner);
        Assert.Equal(30000, _net.Banner!.SlideInterval);
        Assert.True(_log.Contains("OnExpressAdLoad"));
    }

    /// <summary>
    /// The height is the width times 90 / 600: 1080 gives 162, 1001 gives 150.15. In a wide window
    /// the width comes from the height at 9 to 16: 1080 gives 607.5, rounded to 608, and the height
    /// of 91.2 is taken from the rounded width.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1080, "162")]
    [InlineData(540, 1920, 540, "81")]
    [InlineData(700, 1920, 700, "105")]
    [InlineData(1001, 1920, 1001, "150.15")]
    // A window wider than the portrait game: the banner spans the game, not the window.
    [InlineData(1920, 1080, 608, "91.2")]
    [InlineData(1280, 1024, 576, "86.4")]
    public void The_banner_asks_for_an_express_view_six_hundred_by_ninety_of_the_game_width(int screenWidth, int screenHeight, int width, string height)
    {
        // Set before the load, because the banner's size is worked out when it is requested.
        Device.ScreenWidth = screenWidth;
        Device.ScreenHeight = screenHeight;
        _ads.LoadBannerAd();
        // The last slot is the banner's; the three before it come from start-up.
        var slot = _net.Slots[^1];
        Assert.Equal(AdSlotIds.Banner, slot.CodeId);
        Assert.Equal((true, 1080, 1920, 1), (slot.SupportDeepLink, slot.ImageAcceptedWidth, slot.ImageAcceptedHeight, slot.AdCount));
        Assert.Equal(width, slot.ExpressViewAcceptedWidth);
        // The expected height is a string so that it can also be matched in the log. It is parsed
        // with the invariant culture, so the point is read as a decimal point on any machine.
        Assert.Equal(float.Parse(height, System.Globalization.CultureInfo.InvariantCulture), slot.ExpressViewAcceptedHeight);
        Assert.True(_log.Contains("SetExpressViewAcceptedSize:" + height), string.Join("\n", _log.Lines(LogLevel.Info)));
    }

    [Fact]
    public void The_banner_reports_through_its_listeners_and_a_reason_in_the_dismiss_menu_takes_it_down_for_good()
    {
        _ads.LoadBannerAd();
        _ads.ShowBannerAd();
        // The test calls the listener itself, in the network's place. The reports only write log
        // lines, and just the render error is at error level.
        var l = _net.BannerListener!;
        l.OnAdShow();
        l.OnAdViewRenderSucc(1080, 162);
        l.OnAdClicked();
        l.OnAdViewRenderError(3, "bad");
        l.OnAdClose();
        foreach (var text in (string[])["express OnAdShow,type:1", "express OnAdViewRenderSucc,type:1", "express OnAdClicked,type:1", "express OnAdClose,type:1"])
            Assert.True(_log.Contains(text, LogLevel.Info), text);
        Assert.True(_log.Contains("express OnAdViewRenderError,type:1", LogLevel.Error));

        // Backing out of the menu in either way leaves the banner up; only a chosen reason removes
        // it.
        _net.BannerDislike!.OnCancel();
        _net.BannerDislike.OnRefuse();
        Assert.NotNull(_ads.mBannerAd);
        Assert.True(_log.Contains("express dislike OnCancel") && _log.Contains("express dislike onRefuse"));

        _net.BannerDislike.OnSelected(0, "不感兴趣");
        Assert.True(_log.Contains("express dislike OnSelected:不感兴趣"));
        Assert.Null(_ads.mBannerAd);
        Assert.Null(_net.Banner);
        Assert.Contains("destroy banner", _net.Calls);
        // Still the one load from the top of the test: no new banner is fetched in place of the
        // dismissed one.
        Assert.Equal(1, _net.Calls.Count(c => c == "load banner"));
    }

    /// <summary>
    /// Each row holds the event, the log line it should leave (null where none is checked) and
    /// whether the splash is taken down. Clicks differ by type: 4 keeps the splash, 2 removes it.
    /// </summary>
    public static TheoryData<string, string?, bool> SplashEvents => new()
    {
        { "click 4", "splash Ad OnAdClicked type 4", false },
        { "click 2", "splash Ad OnAdClicked type 2", true },
        { "skip", "splash Ad OnAdSkip", true },
        { "time out", "splash Ad OnAdTimeOver", true },
        { "close", null, true },
        { "show", "splash Ad OnAdShow", false },
    };

    [Theory]
    [MemberData(nameof(SplashEvents))]
    public void The_splash_goes_on_skip_time_out_close_or_a_click_but_stays_after_a_download_click(string what, string? logged, bool destroyed)
    {
        var l = _net.Splash!.SplashListener!;
        switch (what)
        {
            case "click 4": l.OnAdClicked(4); break;
            case "click 2": l.OnAdClicked(2); break;
            case "skip": l.OnAdSkip(); break;
            case "time out": l.OnAdTimeOver(); break;
            case "close": l.OnAdClose(); break;
            default: l.OnAdShow(1); break;
        }
        if (logged is not null) Assert.True(_log.Contains(logged, LogLevel.Info), logged);
        // The network forgets where the splash is shown once it is taken down. The removal line
        // must appear in exactly the same cases, so a splash that stays must not log it.
        Assert.Equal(destroyed, _net.SplashShownIn is null);
        Assert.Equal(destroyed, _log.Contains("清除插屏!"));
    }

    /// <summary>
    /// The start of the name chooses which kind of video is played. The two errors differ in level:
    /// a reward video's is an error line, a full-screen video's only information.
    /// </summary>
    public static TheoryData<string, string, LogLevel> VideoReports => new()
    {
        { "reward bar", "rewardVideoAd bar click", LogLevel.Info },
        { "reward error", "rewardVideoAd error", LogLevel.Error },
        { "full bar", "fullScreenVideoAd bar click", LogLevel.Info },
        { "full error", "fullScreenVideoAd OnVideoError", LogLevel.Info },
    };

    [Theory]
    [MemberData(nameof(VideoReports))]
    public void A_playing_video_reports_clicks_and_errors_in_the_log_and_nothing_else(string report, string line, LogLevel level)
    {
        int paid = 0;
        _ads.RewardVideoComplete += _ => paid++;
        if (report.StartsWith("reward", StringComparison.Ordinal))
        {
            _ads.ShowRewardVideo(VideoAdEnum.GOLD_3);
            var l = _net.Showing!.RewardListener!;
            if (report == "reward bar") l.OnAdVideoBarClick();
            else l.OnVideoError();
        }
        else
        {
            FramesUntil(1);
            _ads.ShowInterstitial();
            var l = _net.Showing!.FullScreenListener!;
            if (report == "full bar") l.OnAdVideoBarClick();
            else l.OnVideoError();
        }
        Assert.True(_log.Contains(line, level), line);
        // A click or an error does not end the video. It stays on until the network reports a
        // close.
        Assert.NotNull(_net.Showing);
        Assert.False(_ads.isGetReward);
        for (int i = 0; i < 60; i++) Frame();
        Assert.Equal(0, paid);
    }

    public static TheoryData<string, string> LoadFailures => new()
    {
        { "reward", "OnRewardError: no fill" },
        { "full", "OnFullScreenError: no fill" },
        { "banner", "onExpressAdError: no fill" },
    };

    [Theory]
    [MemberData(nameof(LoadFailures))]
    public void A_failed_load_is_one_error_line_with_the_message_and_is_not_retried(string kind, string line)
    {
        // The load then waits for an answer, so the test can make it fail.
        _net.FillLoads = false;
        if (kind == "reward") _ads.LoadRewardAd();
        else if (kind == "full") _ads.LoadFullScreenVideoAd();
        else _ads.LoadBannerAd();
        // Counted after the load but before the failure, so a retry during the following second of
        // frames would raise the number.
        int calls = _net.Calls.Count;
        _net.FailPending(20001, "no fill");
        for (int i = 0; i < 60; i++) Frame();
        // Compares the whole list of error lines, so a second line or a changed text fails. The
        // code 20001 is not part of the message for these three kinds.
        Assert.Equal([line], _log.Lines(LogLevel.Error));
        Assert.Equal(calls, _net.Calls.Count);
    }

    [Fact]
    public void A_failed_splash_load_is_an_information_line_with_its_code()
    {
        _net.FillLoads = false;
        _ads.LoadSplashAd();
        _net.FailPending(4011, "timeout");
        // Unlike the other kinds, a failed splash is logged with its code before the message, and
        // not as an error.
        Assert.True(_log.Contains("splash load Onerror:4011:timeout", LogLevel.Info));
        Assert.Equal(0, _log.Count(LogLevel.Error));
    }
}
