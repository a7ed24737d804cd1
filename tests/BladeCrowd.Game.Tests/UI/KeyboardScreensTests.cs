using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Input;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Content.Screens;
using BladeCrowd.Game.Content;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;
using BladeCrowd.Game.Services.Ads.Desktop;
using BladeCrowd.Game.Services.Ads;
using BladeCrowd.Game.UI;

namespace BladeCrowd.Game.Tests.UI;

/// <summary>
/// Every screen worked to its end with the keys alone, in the shipped game with the desktop ads: Tab goes round
/// exactly the buttons on show (none hidden or covered), the focus starts on the screen's main button, Enter
/// presses the focused one and Escape goes back.
/// </summary>
public sealed class KeyboardScreensTests : IDisposable
{
    // The banner along the bottom is over every screen but the videos: its ad and its close mark are buttons too.
    private static readonly string[] Banner = ["BannerAd/Strip", "Strip/CloseBtn"];

    private readonly GameSession _s;

    public KeyboardScreensTests()
    {
        // The size is static and other tests change it, so it is set here before the session lays
        // out its screens.
        Device.ScreenWidth = 540;
        Device.ScreenHeight = 960;
        _s = GameSession.Create(new GameSessionOptions { AddScreens = GameScreens.Build, Ads = new AdSettings(1f, 0f), Language = "en" });
        // Past the loading bar and the splash at launch; the player picks up the keys.
        _s.Step(60 * 4);
        // This first Tab only shows the ring; the focus stays on the home screen's main button.
        Key(GameKey.Tab);
    }

    public void Dispose()
    {
        _s.Dispose();
        // The language override and the event listeners are static and outlive the session, so
        // they are cleared for the next test.
        Device.LanguageOverride = null;
        EventManager.ResetForTests();
    }

    private UIFocus Focus => UIFocus.Of(_s.Scene);
    private ScriptedKeys Keys => _s.Keys!;
    private string Focused => Name(Focus.Focused);

    /// <summary>
    /// Gives an empty string when nothing is focused or the target is not a component, so comparing
    /// with "" means that the focus is nowhere.
    /// </summary>
    private static string Name(IPointerTarget? target) => target is Component c ? $"{c.Node.Parent?.Name}/{c.Node.Name}" : "";

    /// <summary>
    /// Taps the key, then steps so that the screen and the focus can react before the caller reads
    /// them. Callers waiting for something slower, such as a video closing, pass more frames.
    /// </summary>
    private void Key(GameKey key, int frames = 2)
    {
        Keys.Tap(key);
        _s.Step(frames);
    }

    /// <summary>Shows the ring if it is not up, then goes round once with Tab from the focused button.</summary>
    private List<string> TabRound()
    {
        // Enter on the home screen hides the ring, and the next Tab only brings it back. That Tab
        // is spent here, so the round starts from a button with the ring on it.
        if (!Focus.RingShown) Key(GameKey.Tab);
        var first = Focus.Focused;
        Assert.NotNull(first);
        var names = new List<string> { Name(first) };
        for (int i = 0; i < 60; i++)
        {
            Key(GameKey.Tab);
            // The targets are compared, not the names, because the shop's slots share one name and
            // the round would seem over at the second slot.
            if (Focus.Focused == first) return names;
            names.Add(Focused);
        }
        throw new Xunit.Sdk.XunitException("Tab never came round: " + string.Join(", ", names));
    }

    /// <summary>
    /// Both sides are sorted, so the order of the round does not matter but the number of equal
    /// names does. Where something covers the banner its two buttons are not in the round, and
    /// those tests compare the lists directly.
    /// </summary>
    private static void AssertSameButtons(IEnumerable<string> expected, List<string> round) =>
        Assert.Equal(expected.Concat(Banner).Order(), round.Order());

    /// <summary>
    /// Stops at the first button with this name and presses nothing if the focus is already there,
    /// so the name should be unique on the screen. The limit of 60 turns an unreachable button into
    /// a failed assertion.
    /// </summary>
    private void TabTo(string name)
    {
        for (int i = 0; i < 60 && Focused != name; i++) Key(GameKey.Tab);
        Assert.Equal(name, Focused);
    }

    [Fact]
    public void Home_then_the_run_then_the_pause_panel_the_settings_and_the_controls()
    {
        Assert.Equal("GameStartUI/Root", Focused);
        AssertSameButtons(["GameStartUI/Root", "Root/SettingsBtn", "Root/ShopBtn"], TabRound());

        TabTo("GameStartUI/Root");
        Key(GameKey.Enter);
        Assert.True(GameManager.Instance.isGamePlaying);
        Assert.False(Focus.RingShown);
        AssertSameButtons(["Root/PauseBtn"], TabRound());
        TabTo("Root/PauseBtn");
        Key(GameKey.Enter);
        Assert.True(PauseUI.Instance.isPause);

        Assert.Equal("Panel/ResumeBtn", Focused);
        AssertSameButtons(["Panel/ResumeBtn", "Panel/SettingsBtn", "Panel/QuitBtn"], TabRound());
        TabTo("Panel/SettingsBtn");
        Key(GameKey.Enter);
        Assert.True(SettingsUI.Instance.IsShow);

        Assert.Equal("Panel/sound_effectsBtn", Focused);
        AssertSameButtons(["Panel/sound_effectsBtn", "Panel/musicBtn", "Panel/full_screenBtn", "Panel/reduce_motionBtn", "Panel/qualityBtn",
            "Panel/languageBtn", "Panel/ControlsBtn", "Panel/CloseBtn"], TabRound());
        TabTo("Panel/sound_effectsBtn");
        Key(GameKey.Space);
        Assert.False(SettingsManager.Instance.soundOn);
        TabTo("Panel/ControlsBtn");
        Key(GameKey.Enter);
        Assert.Equal("Panel/CloseBtn", Focused);
        AssertSameButtons(["Panel/CloseBtn"], TabRound());

        // Escape steps back one panel at a time: the controls, the settings, then the pause panel resumes. Each
        // panel it goes back to has the focus where it was, on the button that opened the one that closed.
        Key(GameKey.Escape);
        Assert.True(SettingsUI.Instance.IsShow);
        Assert.Equal("Panel/ControlsBtn", Focused);
        Key(GameKey.Escape);
        Assert.False(SettingsUI.Instance.IsShow);
        Assert.True(PauseUI.Instance.isPause);
        Assert.Equal("Panel/SettingsBtn", Focused);
        Key(GameKey.Escape);
        Assert.False(PauseUI.Instance.isPause);
        Assert.True(GameManager.Instance.isGamePlaying);
    }

    [Fact]
    public void The_language_list_opens_from_its_row_and_a_choice_by_keys_switches_the_texts_and_closes_it()
    {
        TabTo("Root/SettingsBtn");
        Key(GameKey.Enter);
        TabTo("Panel/languageBtn");
        Key(GameKey.Enter);

        Assert.Equal("Panel/LanguageBtn0", Focused);
        AssertSameButtons(Enumerable.Range(0, SettingsManager.Languages.Length).Select(i => $"Panel/LanguageBtn{i}").Append("Panel/CloseBtn"), TabRound());
        // Escape closes the list alone; the settings stay.
        Key(GameKey.Escape);
        Assert.True(SettingsUI.Instance.IsShow);
        Assert.False(SettingsUI.Instance.languageList!.ActiveSelf);

        TabTo("Panel/languageBtn");
        Key(GameKey.Enter);
        TabTo($"Panel/LanguageBtn{Array.IndexOf(SettingsManager.Languages, "de")}");
        Key(GameKey.Enter);
        Assert.False(SettingsUI.Instance.languageList!.ActiveSelf);
        Assert.True(SettingsUI.Instance.IsShow);
        Assert.Equal("de", SettingsManager.Instance.language);
        Assert.Equal("Deutsch", SettingsUI.Instance.languageValue!.Text);
        Assert.Equal("An", SettingsUI.Instance.soundValue!.Text);
    }

    [Fact]
    public void The_shop_its_buy_offer_and_the_unlocked_confirmation()
    {
        LocalDataManager.Instance.OnDiamondAdd(620);
        TabRound();
        TabTo("Root/ShopBtn");
        Key(GameKey.Enter);
        Assert.True(WeaponSkinShop.Instance.IsShow);

        var slots = WeaponSkinShop.Instance.grid!.Node;
        Assert.Same(slots.GetChild(0).GetComponent<Button>(), Focus.Focused);
        AssertSameButtons(Enumerable.Repeat("Grid/WeaponSkin", slots.ChildCount).Append("Panel/ReturnBtn"), TabRound());

        // Right from the first slot is the second, a locked skin: Enter offers it.
        Key(GameKey.Right);
        Assert.Same(slots.GetChild(1).GetComponent<Button>(), Focus.Focused);
        Key(GameKey.Enter);
        Assert.True(PrizeWeaponUI.Instance.buyView!.ActiveSelf);
        Assert.Equal("BuyView/BuyBtn", Focused);
        AssertSameButtons(["BuyView/BuyBtn", "BuyView/HideBtn"], TabRound());
        TabTo("BuyView/BuyBtn");
        Key(GameKey.Enter);
        Assert.Equal(120, LocalDataManager.Instance.diamond);
        Assert.Equal("UnlockView/SureBtn", Focused);
        AssertSameButtons(["UnlockView/SureBtn"], TabRound());
        Key(GameKey.Enter);
        Assert.False(PrizeWeaponUI.Instance.IsShow);

        // The offer gone, the focus is back on the slot that opened it, and the closed shop gives it back to its button.
        Assert.Same(slots.GetChild(1).GetComponent<Button>(), Focus.Focused);
        Key(GameKey.Escape);
        Assert.False(WeaponSkinShop.Instance.IsShow);
        Assert.Equal("Root/ShopBtn", Focused);
    }

    [Fact]
    public void A_pad_works_the_shop_with_its_d_pad_stick_south_and_east_buttons()
    {
        var pad = _s.Pad!;
        pad.Plug();
        // The event opens the shop directly, so the pad's first press is already made inside it.
        EventManager.Send(ListenerType.OPEN_SKIN_SHOP);
        _s.Step(2);
        var slots = WeaponSkinShop.Instance.grid!.Node;
        Assert.Same(slots.GetChild(0).GetComponent<Button>(), Focus.Focused);

        pad.Tap(PadButton.DPadRight);
        _s.Step(2);
        Assert.Same(slots.GetChild(1).GetComponent<Button>(), Focus.Focused);
        // A stick pushed down moves the focus one row, however long it is held; let back to rest, it may move again.
        pad.SetStick(new System.Numerics.Vector2(0.1f, -0.9f));
        _s.Step(20);
        // The slots stand three to a row, so down from slot 1 is slot 4, and the later push left
        // gives slot 3. The slight sideways lean of 0.1 must not move the focus.
        Assert.Same(slots.GetChild(4).GetComponent<Button>(), Focus.Focused);
        pad.SetStick(System.Numerics.Vector2.Zero);
        _s.Step(2);
        pad.SetStick(new System.Numerics.Vector2(-0.9f, 0f));
        _s.Step(2);
        Assert.Same(slots.GetChild(3).GetComponent<Button>(), Focus.Focused);
        pad.SetStick(System.Numerics.Vector2.Zero);

        pad.Tap(PadButton.South);
        _s.Step(2);
        Assert.True(PrizeWeaponUI.Instance.buyView!.ActiveSelf);
        // East closes one layer at a time: first the offer, then the shop under it.
        pad.Tap(PadButton.East);
        _s.Step(2);
        Assert.False(PrizeWeaponUI.Instance.IsShow);
        pad.Tap(PadButton.East);
        _s.Step(2);
        Assert.False(WeaponSkinShop.Instance.IsShow);
    }

    [Fact]
    public void The_prize_offer_opens_its_video_which_is_watched_and_closed_with_keys()
    {
        int skin = 3;
        // The skin's number travels with the event, and the same number is checked for the unlock
        // once the video is closed.
        EventManager.Send(ListenerType.SHOW_PRIZE_WEAPON, skin);
        _s.Step(2);
        Assert.Equal("PrizeView/GetBtn", Focused);
        AssertSameButtons(["PrizeView/GetBtn", "PrizeView/HideBtn"], TabRound());
        TabTo("PrizeView/GetBtn");
        Key(GameKey.Enter);

        var video = AdOverlaysOf().videoOverlay!;
        Assert.True(video.IsOpen);
        // The video covers everything, the banner too: only its close button and its own button are left.
        Assert.Equal("Root/CloseBtn", Focused);
        Assert.Equal(["Poster/PlayBtn", "Root/CloseBtn"], TabRound().Order());
        // The video has to play for a while before closing it counts as watched; after these 540
        // steps the close unlocks the skin.
        _s.Step(60 * 9);
        TabTo("Root/CloseBtn");
        Key(GameKey.Enter, frames: 60);
        Assert.False(video.IsOpen);
        Assert.True(LocalDataManager.Instance.isSkinUnlock(skin));
        Assert.Equal("UnlockView/SureBtn", Focused);
        // Escape answers the confirmation in place of its only button.
        Key(GameKey.Escape);
        Assert.False(PrizeWeaponUI.Instance.IsShow);
    }

    [Fact]
    public void The_like_panel_pages_with_its_buttons_and_hidden_ones_are_skipped()
    {
        // Three likes bring up the home screen's like button and give the panel pages 0 to 2, so
        // the first, a middle and the last page are all visited.
        foreach (int like in (int[])[0, 1, 2]) LocalDataManager.Instance.AddLike(like);
        _s.Step(2);
        AssertSameButtons(["GameStartUI/Root", "Root/SettingsBtn", "Root/ShopBtn", "Root/LikeBtn"], TabRound());
        TabTo("Root/LikeBtn");
        Key(GameKey.Enter);
        Assert.True(LikePanelUI.Instance.IsShow);

        Assert.Equal("Panel/ReturnBtn", Focused);
        // The first page has nothing to its left, so its left button is hidden and Tab must pass
        // over it.
        AssertSameButtons(["Panel/RightBtn", "Panel/ReturnBtn"], TabRound());
        TabTo("Panel/RightBtn");
        Key(GameKey.Enter);
        Assert.Equal(1, LikePanelUI.Instance.index);
        AssertSameButtons(["Panel/LeftBtn", "Panel/RightBtn", "Panel/ReturnBtn"], TabRound());
        TabTo("Panel/RightBtn");
        Key(GameKey.Enter);
        Assert.Equal(2, LikePanelUI.Instance.index);
        // The right button hid on the last page: the focus went back to the panel's main button.
        Assert.Equal("Panel/ReturnBtn", Focused);
        // With the right button hidden, up from the return button leads to the left one.
        Key(GameKey.Up);
        Assert.Equal("Panel/LeftBtn", Focused);
        Key(GameKey.Escape);
        Assert.False(LikePanelUI.Instance.IsShow);
    }

    [Theory]
    [InlineData(GameKey.Escape)]
    [InlineData(GameKey.Enter)]
    public void An_offer_closed_gives_the_focus_back_to_the_slot_that_opened_it(GameKey close)
    {
        EventManager.Send(ListenerType.OPEN_SKIN_SHOP);
        _s.Step(2);
        var slots = WeaponSkinShop.Instance.grid!.Node;
        var opener = slots.GetChild(4).GetComponent<Button>()!;
        for (int k = 0; k < 60 && Focus.Focused != opener; k++) Key(GameKey.Tab);
        Key(GameKey.Enter);
        Assert.True(PrizeWeaponUI.Instance.buyView!.ActiveSelf);
        // Closed by Escape, or by its close button pressed with Enter.
        if (close == GameKey.Enter) TabTo("BuyView/HideBtn");
        Key(close);
        Assert.False(PrizeWeaponUI.Instance.IsShow);
        Assert.Same(opener, Focus.Focused);
    }

    [Fact]
    public void Down_from_a_screens_last_row_reaches_its_own_buttons_before_the_banner()
    {
        // Home: under the start prompt the shop button, off to the side, comes before the banner straight below.
        TabTo("GameStartUI/Root");
        Key(GameKey.Down);
        Assert.Equal("Root/ShopBtn", Focused);
        Key(GameKey.Down);
        Assert.Equal("BannerAd/Strip", Focused);
        // And back up from the banner to the screen.
        Key(GameKey.Up);
        Assert.NotEqual("Strip/CloseBtn", Focused);

        // The shop: down from every slot of its last row is Back.
        EventManager.Send(ListenerType.OPEN_SKIN_SHOP);
        _s.Step(2);
        var slots = WeaponSkinShop.Instance.grid!.Node;
        int columns = WeaponSkinShop.Instance.grid.Columns;
        int lastRow = (slots.ChildCount - 1) / columns * columns;
        for (int i = lastRow; i < slots.ChildCount; i++)
        {
            var slot = slots.GetChild(i).GetComponent<Button>()!;
            for (int k = 0; k < 60 && Focus.Focused != slot; k++) Key(GameKey.Tab);
            Key(GameKey.Down);
            Assert.Equal("Panel/ReturnBtn", Focused);
        }
    }

    [Fact]
    public void The_fail_screen_retries_the_level()
    {
        Key(GameKey.Enter);
        GameManager.Instance.GameFail();
        _s.Step(2);
        Assert.Equal("Panel/RetryBtn", Focused);
        AssertSameButtons(["Panel/RetryBtn"], TabRound());
        // A full-screen video may come at this retry (the shipped game holds them back in a new player's first minutes).
        AdManager.Instance.nextInterstitialAdTime = 0f;
        AdManager.Instance.interstitialFromWins = 0;
        Key(GameKey.Enter);
        Assert.False(GameFailUI.Instance.IsShow);

        // The level starts again behind a full-screen video, whose close button takes the focus once it may be
        // pressed; till then the focus is nowhere, since every button under the video is covered.
        var video = AdOverlaysOf().videoOverlay!;
        Assert.True(video.IsOpen);
        Assert.Equal("", Focused);
        _s.Step(60 * 3);
        Assert.Equal("Root/CloseBtn", Focused);
        Assert.Equal(["Poster/PlayBtn", "Root/CloseBtn"], TabRound().Order());
        TabTo("Root/CloseBtn");
        Key(GameKey.Enter);
        Assert.False(video.IsOpen);
        Assert.Equal("GameStartUI/Root", Focused);
    }

    [Fact]
    public void The_banners_close_mark_opens_its_menu_and_a_reason_takes_the_banner_down()
    {
        TabRound();
        TabTo("Strip/CloseBtn");
        Key(GameKey.Enter);
        var banner = AdOverlaysOf().bannerOverlay!;
        Assert.True(banner.IsMenuOpen);
        Assert.Equal("Panel/CancelBtn", Focused);
        // The open menu covers the banner's own buttons as well as the home screen, so the banner
        // is not added to this list.
        Assert.Equal(["Panel/CancelBtn", "Panel/Reason0", "Panel/Reason1"], TabRound().Order());
        TabTo("Panel/Reason0");
        Key(GameKey.Enter);
        Assert.False(banner.IsShown);
        Assert.Equal("GameStartUI/Root", Focused);
    }

    [Fact]
    public void A_won_level_is_carved_with_the_held_key_and_every_view_of_the_win_screen_is_answered_with_keys()
    {
        int level = LocalDataManager.Instance.curLevel;
        Key(GameKey.Enter);
        var player = PlayerManager.Instance;
        // A crowd of 120 placed at the end point skips the run and leads straight to the carving.
        player.InitWeapon(120);
        player.Node.Position = player.levelControl!.endPoint!.Position;
        var win = GameWinUI.Instance;
        // Records the answered views in order. The like view must be among them and the gold view
        // last; the box view is answered if it comes but is not required.
        var views = new List<string>();
        // Runs until the stored level moves on. The limit counts turns of the loop, not the steps
        // taken inside the branches, and if it is reached the level check below fails.
        for (int frame = 0; frame < 60 * 240 && LocalDataManager.Instance.curLevel == level; frame++)
        {
            // A view can still be on show while its reward is pending; such a frame falls through
            // to the last branch, which only keeps stepping.
            if (win.likeView!.ActiveInHierarchy && !win.IsRewardPending)
            {
                // The held carving key also presses the focused button, so it is let go before the
                // view is examined.
                Keys.Release(GameKey.Space);
                _s.Step(2);
                Assert.Equal("LikeView/LikeBtn", Focused);
                AssertSameButtons(["LikeView/LikeBtn", "LikeView/DislikeBtn", "Root/PauseBtn"], TabRound());
                TabTo("LikeView/LikeBtn");
                Key(GameKey.Enter);
                views.Add("like");
            }
            else if (win.prizeBoxView!.ActiveInHierarchy && !win.IsRewardPending)
            {
                Keys.Release(GameKey.Space);
                _s.Step(2);
                Assert.Equal("PrizeBoxView/OpenBtn", Focused);
                AssertSameButtons(["PrizeBoxView/OpenBtn", "PrizeBoxView/CloseBtn", "Root/PauseBtn"], TabRound());
                TabTo("PrizeBoxView/OpenBtn");
                Key(GameKey.Down);
                // Down moves from the open button to the close button, which turns the box down
                // without the reward video that opening it would start.
                Assert.Equal("PrizeBoxView/CloseBtn", Focused);
                Key(GameKey.Enter);
                views.Add("box");
            }
            else if (win.goldView!.ActiveInHierarchy && !win.IsRewardPending)
            {
                Keys.Release(GameKey.Space);
                _s.Step(2);
                Assert.Equal("Panel/TripleBtn", Focused);
                // The pause button, still there beside the like and box views, is no longer in the
                // round here.
                AssertSameButtons(["Panel/TripleBtn", "Panel/CollectBtn"], TabRound());
                // Collecting takes the plain payout, with no video to watch, and lets the level
                // advance.
                TabTo("Panel/CollectBtn");
                Key(GameKey.Enter);
                views.Add("gold");
            }
            else
            {
                // The normal view: the held tap key carves once the camera has arrived.
                Keys.Press(GameKey.Space);
                _s.Step();
            }
        }
        Keys.Release(GameKey.Space);
        Assert.Equal(level + 1, LocalDataManager.Instance.curLevel);
        Assert.True(views.Contains("like"), string.Join(", ", views));
        Assert.Equal("gold", views[^1]);
        Assert.NotEmpty(LocalDataManager.Instance.likeIds);
    }

    /// <summary>
    /// Single throws when the scene has no desktop ad network or more than one, so a test cannot go
    /// on with the wrong overlays.
    /// </summary>
    private DesktopAdNetwork AdOverlaysOf() => _s.Scene.FindComponents<DesktopAdNetwork>().Single();
}
