/*
 * Checks that settings survive from one launch to the next, through a save file in a temporary
 * folder. Launch ends the running session and starts another on the same folder, so what the
 * second one shows must have been stored by the first. Other tests write the file directly through
 * PreferencesStore before launching, to try stored languages and values of the wrong kind. The
 * language override and the events are static, so Dispose resets both.
 */
using BladeCrowd.Engine.Audio;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.Storage;
using BladeCrowd.Game.Content.Screens;
using BladeCrowd.Game.Content;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Localization;
using BladeCrowd.Game.UI;

namespace BladeCrowd.Game.Tests.Settings;

/// <summary>Settings chosen in one launch and found again in the next, through the save file.</summary>
public sealed class SettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-settings-").FullName;
    private GameSession? _session;

    public void Dispose()
    {
        // The session has to close its save before the folder can be deleted.
        _session?.Dispose();
        EventManager.ResetForTests();
        Device.LanguageOverride = null;
        Directory.Delete(_dir, recursive: true);
    }

    private GameSession Launch(string? language = null)
    {
        _session?.Dispose();
        _session = GameSession.Create(new GameSessionOptions { SaveDir = _dir, Language = language, AddScreens = GameScreens.Build });
        // Two frames let the launch settle before anything is read.
        _session.Step(2);
        return _session;
    }

    [Fact]
    public void A_first_launch_has_sound_and_music_in_a_window_in_the_system_language()
    {
        var session = Launch();
        var settings = SettingsManager.Instance;
        // An empty language means following the system, and a null window means that no placement
        // was saved.
        Assert.Equal((true, true, false, "", null, false), (settings.soundOn, settings.musicOn, settings.fullScreen, settings.language, settings.window, settings.reduceMotion));
        Assert.True(SoundSystem.Of(session.Scene).EffectsOn);
        Assert.Null(Device.LanguageOverride);
    }

    [Fact]
    public void Every_setting_is_stored_under_its_own_key_and_read_back_and_applied_at_the_next_launch()
    {
        Launch();
        var settings = SettingsManager.Instance;
        settings.SetSound(false);
        settings.SetMusic(false);
        settings.SetFullScreen(true);
        settings.SetLanguage("zh-TW");
        settings.SetReduceMotion(true);
        settings.SaveWindow(new WindowPlacement(120, 80, 600, 1000));
        // Noted before the relaunch, to show later that writing settings leaves the progress
        // alone.
        int level = LocalDataManager.Instance.level;

        var session = Launch();
        // Taken again, because the first launch is over and the values now have to come from the
        // save.
        settings = SettingsManager.Instance;
        Assert.Equal((false, false, true, "zh-TW", true), (settings.soundOn, settings.musicOn, settings.fullScreen, settings.language, settings.reduceMotion));
        Assert.Equal(new WindowPlacement(120, 80, 600, 1000), settings.window);
        var sound = SoundSystem.Of(session.Scene);
        Assert.False(sound.EffectsOn);
        Assert.Equal(0f, sound.EffectiveMusicVolume);
        Assert.True(WindowState.Of(session.Scene).WantFullScreen);
        // The Traditional Chinese word shows that the stored language reaches the texts and is not
        // merely read back.
        Assert.Equal("重試", ScreenTexts.Get("retry"));
        // The progress is where it was: the settings sit beside it.
        Assert.Equal(level, LocalDataManager.Instance.level);
        // Reads the raw keys, which pins the stored form: a switch is a whole number, 0 for off
        // and 1 for on.
        var store = new PreferencesStore(new UserDataFolder(_dir).SaveFile);
        Assert.Equal("zh-TW", store.GetString(SettingsManager.LanguageKey));
        Assert.Equal(0, store.GetInt(SettingsManager.SoundKey));
        Assert.Equal(1, store.GetInt(SettingsManager.ReduceMotionKey));
    }

    [Theory]
    // given at launch, stored, the language the game shows
    [InlineData(null, "", null)]
    [InlineData(null, "en", "en")]
    [InlineData("zh-TW", "en", "zh-TW")]
    [InlineData("zh-CN", "", "zh-CN")]
    [InlineData(null, "klingon", null)]
    [InlineData(null, "pt-BR", "pt-BR")]
    [InlineData(null, "ja", "ja")]
    [InlineData("ru", "de", "ru")]
    [InlineData("ko", "zh-TW", "ko")]
    [InlineData(null, "pt-PT", null)] // not one of the choices the settings store
    public void The_launch_language_beats_the_stored_one_which_beats_the_system(string? launch, string stored, string? shown)
    {
        var store = new PreferencesStore(new UserDataFolder(_dir).SaveFile);
        store.SetString(SettingsManager.LanguageKey, stored);
        // Disposing writes the value out and frees the file before the game opens it.
        store.Dispose();

        Launch(launch);
        // Null means that the system decides. That is the result for an empty choice and also for
        // a stored one the game does not offer, such as klingon or pt-PT; pt-BR matches exactly
        // and is kept.
        Assert.Equal(shown, Device.LanguageOverride);
    }

    [Fact]
    public void Choosing_a_language_relabels_the_open_panels_at_once_and_system_follows_the_machine_again()
    {
        Launch("zh-CN");
        PauseUI.Instance.Pause();
        SettingsUI.Instance.Show();
        _session!.Step();
        // Held across both switches: the label already on screen must change its own text, with no
        // frame stepped in between.
        var title = PauseUI.Instance.root!.GetComponentInChildren<BladeCrowd.Engine.UI.Label>()!;
        Assert.Equal("暂停", title.Text);

        // Looked up by code, so the test does not depend on where English stands in the list.
        SettingsUI.Instance.OnClickLanguage(Array.IndexOf(SettingsManager.Languages, "en"));
        Assert.Equal("Paused", title.Text);
        Assert.Equal("en", SettingsManager.Instance.language);

        // Entry 0 is the system choice: it clears the override and stores an empty language.
        SettingsUI.Instance.OnClickLanguage(0);
        Assert.Null(Device.LanguageOverride);
        Assert.Equal("", SettingsManager.Instance.language);
    }

    [Fact]
    public void F11_toggles_full_screen_and_stores_it()
    {
        var session = Launch();
        session.Keys!.Tap(BladeCrowd.Engine.Input.GameKey.F11);
        session.Step(2); // down in one frame, up in the next
        Assert.True(WindowState.Of(session.Scene).WantFullScreen);
        // The setting must follow the window state, or the next launch would not open in full
        // screen.
        Assert.True(SettingsManager.Instance.fullScreen);
        session.Keys.Tap(BladeCrowd.Engine.Input.GameKey.F11);
        session.Step(2); // down in one frame, up in the next
        Assert.False(WindowState.Of(session.Scene).WantFullScreen);
    }

    [Theory]
    [InlineData("settingSound", "s", "on", "save: 'settingSound' holds the text \"on\", not a switch; using on")]
    [InlineData("settingFullScreen", "f", "1", "save: 'settingFullScreen' holds the number 1, not a switch; using off")]
    [InlineData("settingLanguage", "i", "2", "save: 'settingLanguage' holds the whole number 2, not a language; following the system")]
    [InlineData("windowWidth", "f", "800", "save: 'windowWidth' holds the number 800, not a whole number; using 0")]
    public void A_setting_of_the_wrong_kind_is_one_warning_and_reads_as_its_default(string key, string kind, string text, string warning)
    {
        var store = new PreferencesStore(new UserDataFolder(_dir).SaveFile);
        // A valid 400 by 600 window goes in first. The switch below then writes one key with the
        // wrong kind, which for windowWidth replaces the 400.
        store.SetInt(SettingsManager.WindowHeightKey, 600);
        store.SetInt(SettingsManager.WindowWidthKey, 400);
        switch (kind)
        {
            case "s": store.SetString(key, text); break;
            // The invariant culture keeps the number the same on a machine with other number
            // formats.
            case "f": store.SetFloat(key, float.Parse(text, System.Globalization.CultureInfo.InvariantCulture)); break;
            default: store.SetInt(key, int.Parse(text, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
        store.Dispose();
        // Opened after the file is prepared and before the launch, so it holds the launch's own
        // warnings.
        using var log = new BladeCrowd.Engine.Logging.MemoryLog();

        Launch();

        // Comparing the whole list rules out a second warning as well as a wrong one.
        Assert.Equal([warning], log.Lines(BladeCrowd.Engine.Logging.LogLevel.Warning));
        var settings = SettingsManager.Instance;
        Assert.Equal((true, false, ""), (settings.soundOn, settings.fullScreen, settings.language));
        // The position was never stored and reads as 0, 0. A bad width reads as 0, which gives no
        // window at all rather than one without width.
        Assert.Equal(key == "windowWidth" ? null : new WindowPlacement(0, 0, 400, 600), settings.window);
    }

    [Fact]
    public void A_stored_language_is_logged_with_its_escapes_neutralised_and_cut_short()
    {
        var store = new PreferencesStore(new UserDataFolder(_dir).SaveFile);
        // The text before the padding has 25 characters, counting the escape, the bell and the
        // line break as one each; with the million x's that makes the 1000025 reported below.
        store.SetString(SettingsManager.LanguageKey, "\u001b]0;owned\u0007\n[error] forged" + new string('x', 1_000_000));
        store.Dispose();
        using var log = new BladeCrowd.Engine.Logging.MemoryLog();

        Launch();

        string line = Assert.Single(log.Lines(BladeCrowd.Engine.Logging.LogLevel.Warning));
        // Control characters come out as a backslash, u and four hex digits. The line break is
        // among them, so the stored text cannot start a log line of its own.
        Assert.StartsWith("stored language '\\u001b]0;owned\\u0007\\u000a[error] forged", line);
        Assert.EndsWith("... (1000025 characters)' is not one the game offers; following the system", line);
        // The end states the full length, while the line itself stays short however long the
        // stored text is.
        Assert.True(line.Length < 200, line);
    }
}
