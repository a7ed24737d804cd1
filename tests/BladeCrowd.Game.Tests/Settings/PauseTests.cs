/*
 * Runs a complete game session with scripted keys, window and ads, and checks what pauses it and
 * what lets it go on. The constructor steps past loading and starts a run, so each test begins in
 * mid-run. Tests change an input, step the session so the game can see it, then compare game time,
 * distance and panels. Several parties can hold the scene's time at once, and it moves again only
 * when the last has let go.
 */
using BladeCrowd.Engine.Audio;
using BladeCrowd.Engine.Input;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Game.Content.Screens;
using BladeCrowd.Game.Content;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;
using BladeCrowd.Game.Services.Ads;
using BladeCrowd.Game.Services.Sound;
using BladeCrowd.Game.UI;

namespace BladeCrowd.Game.Tests.Settings;

/// <summary>The whole game with its screens, paused and resumed by keys, buttons and the window.</summary>
public sealed class PauseTests : IDisposable
{
    private readonly SoundRecorder _heard = new();
    private readonly GameSession _session;

    public PauseTests()
    {
        Device.ScreenWidth = 540;
        Device.ScreenHeight = 960;
        // The fixed seed makes the run repeatable, and the recorder takes the place of real sound
        // output so the music volume can be read back.
        _session = GameSession.Create(new GameSessionOptions { Seed = 2, SoundOutput = _heard, AddScreens = GameScreens.Build });
        _session.Step(200); // past the loading screen
        GameManager.Instance.StartGame();
        // Half a second of running at 60 frames a second, so the tests pause a crowd that is
        // already moving.
        _session.Step(30);
    }

    public void Dispose()
    {
        _session.Dispose();
        // Event subscriptions are static and would otherwise carry over into the next test's
        // session.
        EventManager.ResetForTests();
    }

    private ScriptedKeys Keys => _session.Keys!;
    private PauseUI Pause => PauseUI.Instance;
    private WindowState Window => WindowState.Of(_session.Scene);

    /// <summary>
    /// Two readings are equal only if neither game time nor distance moved at all, so comparing
    /// them exactly shows a complete stop rather than a slow one.
    /// </summary>
    private (double Time, float Travelled) Clock() => (_session.Scene.Time.FrameTime, PlayerManager.Instance.distanceTravelled);

    [Theory]
    [InlineData(GameKey.Escape)]
    [InlineData(GameKey.P)]
    public void A_key_stops_game_time_under_the_panel_and_the_same_key_lets_it_run_on(GameKey key)
    {
        Keys.Tap(key);
        _session.Step(2); // down in one frame, up in the next
        Assert.True(Pause.IsShow);
        var paused = Clock();
        _session.Step(60);
        Assert.Equal(paused, Clock());
        Assert.True(_session.Scene.Time.RealTime > 1.0);

        Keys.Tap(key);
        _session.Step(30);
        Assert.False(Pause.IsShow);
        // Thirty frames are 0.5 s, and the tap itself uses up a frame or two before time runs
        // again, hence the bound of 0.4.
        Assert.True(Clock().Time > paused.Time + 0.4);
        Assert.True(Clock().Travelled > paused.Travelled);
        Assert.True(GameManager.Instance.isGamePlaying);
    }

    [Fact]
    public void Losing_the_window_pauses_silences_the_music_and_stays_paused_when_it_comes_back()
    {
        Window.HasFocus = false;
        _session.Step();
        Assert.True(Pause.IsShow);
        Assert.Equal(0f, _heard.MusicVolume);

        Window.HasFocus = true;
        _session.Step(30);
        // Read only after the focus is back, so the comparison shows that the returning window did
        // not restart time.
        var paused = Clock();
        _session.Step(30);
        Assert.True(Pause.IsShow);
        Assert.Equal(paused, Clock());
        // The music has three levels here: silent without focus, quiet under the panel with focus,
        // and full after the resume.
        Assert.Equal(SoundManager.Instance.quietMusicVolume, _heard.MusicVolume);

        Pause.OnClickResume();
        _session.Step(10);
        Assert.True(Clock().Time > paused.Time);
        Assert.Equal(SoundManager.Instance.musicVolume, _heard.MusicVolume);
    }

    [Fact]
    public void Minimising_pauses_too_and_a_window_that_stays_in_the_background_pauses_once()
    {
        // The pause answers the change to minimised, not the state itself; otherwise the ten
        // frames after the resume would bring the panel back.
        Window.IsMinimized = true;
        _session.Step();
        Assert.True(Pause.IsShow);
        Pause.Resume();
        _session.Step(10);
        // Still minimised: nothing new happened to the window, so the player's resume holds.
        Assert.False(Pause.IsShow);
    }

    [Fact]
    public void Resuming_lets_go_of_the_pause_only_so_a_video_over_the_game_keeps_holding_time()
    {
        var video = new object();
        // The hold is registered under an object, and the same object releases it. Pausing and
        // resuming in between adds and removes a hold of its own and leaves this one in place.
        _session.Scene.Time.Hold(video);
        Pause.Pause();
        Pause.Resume();
        var held = Clock();
        _session.Step(30);
        Assert.Equal(held, Clock());
        _session.Scene.Time.Release(video);
        _session.Step(30);
        Assert.True(Clock().Time > held.Time);
    }

    [Fact]
    public void Escape_closes_the_settings_opened_from_the_pause_panel_before_it_resumes()
    {
        Keys.Tap(GameKey.Escape);
        _session.Step(2); // down in one frame, up in the next
        Pause.OnClickSettings();
        _session.Step();
        Assert.True(SettingsUI.Instance.IsShow);

        // Each tap closes just the topmost panel: the first closes the settings, the next the
        // pause panel, and only then is time free.
        Keys.Tap(GameKey.Escape);
        _session.Step(2); // down in one frame, up in the next
        Assert.False(SettingsUI.Instance.IsShow);
        Assert.True(Pause.IsShow);

        Keys.Tap(GameKey.Escape);
        _session.Step(2); // down in one frame, up in the next
        Assert.False(Pause.IsShow);
        Assert.False(_session.Scene.Time.IsHeld);
    }

    [Fact]
    public void The_tap_key_under_the_pause_panel_does_not_start_a_run()
    {
        // Ends the run begun in the constructor, so the game is waiting for the key that starts
        // one.
        GameManager.Instance.GameRestart(false);
        _session.Step();
        Pause.Pause();
        Keys.Tap(GameKey.Space);
        _session.Step(2);
        Assert.False(GameManager.Instance.isGamePlaying);
        Pause.Resume();
        // The same key works once the panel is gone, which shows that the panel blocked it before.
        Keys.Tap(GameKey.Space);
        _session.Step(2);
        Assert.True(GameManager.Instance.isGamePlaying);
    }

    [Theory]
    [InlineData("a video", GameKey.P)]
    [InlineData("a video", GameKey.Escape)]
    [InlineData("the home screen", GameKey.P)]
    [InlineData("the home screen", GameKey.Escape)]
    [InlineData("the fail screen", GameKey.P)]
    public void The_pause_keys_open_nothing_over_a_video_or_over_a_game_that_is_not_running(string over, GameKey key)
    {
        // The session's ad network is the scripted one, which lets the test close a video by hand.
        var ads = (ScriptedAdNetwork)AdManager.Instance.adNetwork!;
        switch (over)
        {
            case "a video": Assert.True(AdManager.Instance.ShowRewardVideo(VideoAdEnum.GOLD_3)); break;
            case "the home screen": GameManager.Instance.GameRestart(false); break;
            case "the fail screen": GameManager.Instance.GameFail(); break;
        }
        // A restart may bring a full-screen video between levels: it is watched first.
        if (over != "a video" && ads.Showing is not null) ads.CloseFullScreen();
        _session.Step();
        Keys.Tap(key);
        _session.Step(2);
        // Key and focus loss are both tried in the same situation, and the panel is checked once
        // after both.
        Window.HasFocus = false; // nor does the window going into the background
        _session.Step(2);
        Window.HasFocus = true;
        // Closing the video returns to the run it covered, so this case needs no StartGame further
        // down, while the others have to begin a new run.
        if (over == "a video") ads.CloseRewardEarly();
        _session.Step(30);
        Assert.False(Pause.IsShow, $"a pause panel over {over}");
        Assert.False(_session.Scene.Time.IsHeld);

        // A run under way still pauses.
        if (over == "the fail screen") GameFailUI.Instance.OnClickStartGame();
        if (ads.Showing is not null) ads.CloseFullScreen();
        if (over != "a video") GameManager.Instance.StartGame();
        _session.Step();
        Assert.True(GamePlayUI.Instance.IsShow, "no run");
        // The key that did nothing before now pauses, so the earlier refusal came from the
        // situation and not from a dead key.
        Keys.Tap(key);
        _session.Step(2);
        Assert.True(Pause.IsShow);
    }

    [Fact]
    public void Quit_asks_the_window_to_close()
    {
        Pause.Pause();
        Pause.OnClickQuit();
        // Quitting only sets a request on the window state, which the test can read without
        // anything closing.
        Assert.True(Window.QuitRequested);
    }
}
