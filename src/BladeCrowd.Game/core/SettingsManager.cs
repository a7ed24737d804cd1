using BladeCrowd.Engine.Audio;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.Storage;
using BladeCrowd.Engine.UI;

namespace BladeCrowd.Game.Core;

/// <summary>
/// The player's settings: sound effects and music on or off, the language, full screen, reduced motion, the picture's
/// quality, and where the window was.
/// They live in the save store beside the progress, under keys of their own, and take effect as soon as they change.
/// A stored language overrides the system's; a language given at launch overrides both for that launch.
/// </summary>
public sealed class SettingsManager : BaseInstance<SettingsManager>
{
    public const string SoundKey = "settingSound";
    public const string MusicKey = "settingMusic";
    public const string LanguageKey = "settingLanguage";
    public const string FullScreenKey = "settingFullScreen";
    public const string ReduceMotionKey = "settingReduceMotion";
    public const string QualityKey = "settingQuality";
    public const string WindowXKey = "windowX";
    public const string WindowYKey = "windowY";
    public const string WindowWidthKey = "windowWidth";
    public const string WindowHeightKey = "windowHeight";

    /// <summary>The languages the player can choose; "" follows the system. The first four are stored as saves
    /// have always held them.</summary>
    public static readonly string[] Languages = ["", "zh-CN", "zh-TW", "en", "ja", "ko", "es", "pt-BR", "de", "fr", "ru"];

    public bool soundOn = true;
    public bool musicOn = true;
    /// <summary>One of <see cref="Languages"/>.</summary>
    public string language = "";
    public bool fullScreen;
    /// <summary>No camera shakes, screen flashes or shaking labels: for players whom they trouble.</summary>
    public bool reduceMotion;
    /// <summary>The window's last place and size on the desktop; null until a window has been closed once.</summary>
    public WindowPlacement? window;
    /// <summary>The stored quality of the picture: High unless the player chose Low.</summary>
    public RenderQuality quality = RenderQuality.High;
    /// <summary>A quality given for this launch alone (not stored); the player's choice in the panel replaces it.</summary>
    public RenderQuality? launchQuality;

    /// <summary>The quality the window draws at: the launch's, else the stored one.</summary>
    public RenderQuality QualityInEffect => launchQuality ?? quality;

    /// <summary>The language the game shows: the launch's, else the stored one, else the system's (null).</summary>
    public static string? LanguageFor(string? launchLanguage, string storedLanguage) =>
        launchLanguage ?? (storedLanguage.Length > 0 ? storedLanguage : null);

    public static bool IsKnownLanguage(string code) => Array.IndexOf(Languages, code) >= 0;

    /// <summary>The stored language, read straight from a store (the scene applies it before any text is made).</summary>
    public static string StoredLanguage(PreferencesStore store)
    {
        if (store.TryGetValue(LanguageKey, out var stored) && stored.Kind != StoredKind.String)
        {
            Log.Warning($"save: '{LanguageKey}' holds {SaveValues.Describe(stored)}, not a language; following the system");
            return "";
        }
        string code = store.GetString(LanguageKey);
        if (IsKnownLanguage(code)) return code;
        Log.Warning($"stored language '{Log.Safe(code)}' is not one the game offers; following the system");
        return "";
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        var store = DataUtil.Store;
        soundOn = ReadSwitch(store, SoundKey, true);
        musicOn = ReadSwitch(store, MusicKey, true);
        fullScreen = ReadSwitch(store, FullScreenKey, false);
        reduceMotion = ReadSwitch(store, ReduceMotionKey, false);
        UIMotion.Of(Scene).Enabled = !reduceMotion;
        quality = ReadSwitch(store, QualityKey, true) ? RenderQuality.High : RenderQuality.Low;
        // A bad stored value was reported when the scene applied the language.
        string stored = store.GetString(LanguageKey);
        language = IsKnownLanguage(stored) ? stored : "";
        int w = SaveValues.ReadInt(WindowWidthKey, 0, int.MaxValue), h = SaveValues.ReadInt(WindowHeightKey, 0, int.MaxValue);
        window = w > 0 && h > 0
            ? new WindowPlacement(SaveValues.ReadInt(WindowXKey, int.MinValue, int.MaxValue), SaveValues.ReadInt(WindowYKey, int.MinValue, int.MaxValue), w, h)
            : null;
    }

    protected override void OnStart() => Apply();

    protected override void OnUpdate()
    {
        if (KeyActions.ToggleFullScreen(Scene)) SetFullScreen(!fullScreen);
    }

    public void SetSound(bool on)
    {
        soundOn = on;
        DataUtil.SetInt(SoundKey, on ? 1 : 0);
        Apply();
    }

    public void SetMusic(bool on)
    {
        musicOn = on;
        DataUtil.SetInt(MusicKey, on ? 1 : 0);
        Apply();
    }

    public void SetFullScreen(bool on)
    {
        fullScreen = on;
        DataUtil.SetInt(FullScreenKey, on ? 1 : 0);
        Apply();
    }

    public void SetReduceMotion(bool on)
    {
        reduceMotion = on;
        DataUtil.SetInt(ReduceMotionKey, on ? 1 : 0);
        UIMotion.Of(Scene).Enabled = !on;
    }

    /// <summary>Stores the picture's quality and draws at it from the next frame on.</summary>
    public void SetQuality(RenderQuality value)
    {
        quality = value;
        launchQuality = null;
        DataUtil.SetInt(QualityKey, value == RenderQuality.High ? 1 : 0);
        Apply();
    }

    /// <summary>True when shakes and flashes may play: the player has not asked for reduced motion.</summary>
    public static bool MotionAllowed => !IsInit() || !Instance.reduceMotion;

    /// <summary>Switches every text to <paramref name="code"/> ("" for the system's language) at once.</summary>
    public void SetLanguage(string code)
    {
        if (!IsKnownLanguage(code)) return;
        language = code;
        DataUtil.SetString(LanguageKey, code);
        // Every lookup reads the device language, so the override and one LANGUAGE_CHANGE switch every label.
        Device.LanguageOverride = code.Length > 0 ? code : null;
        EventManager.Send(ListenerType.LANGUAGE_CHANGE);
    }

    /// <summary>Remembers where the window is (its windowed place, not the full screen).</summary>
    public void SaveWindow(WindowPlacement place)
    {
        if (place.Width <= 0 || place.Height <= 0 || window == place) return;
        window = place;
        DataUtil.SetInt(WindowXKey, place.X);
        DataUtil.SetInt(WindowYKey, place.Y);
        DataUtil.SetInt(WindowWidthKey, place.Width);
        DataUtil.SetInt(WindowHeightKey, place.Height);
    }

    private void Apply()
    {
        var sound = SoundSystem.Of(Scene);
        sound.EffectsOn = soundOn;
        sound.MusicOn = musicOn;
        WindowState.Of(Scene).WantFullScreen = fullScreen;
        RenderSettings.Of(Scene).Quality = QualityInEffect;
    }

    // A switch never stored reads as its default, so a first launch has sound; so does one of the wrong kind,
    // which the game never writes, with a warning.
    private static bool ReadSwitch(PreferencesStore store, string key, bool otherwise)
    {
        if (!store.TryGetValue(key, out var stored)) return otherwise;
        if (stored.Kind == StoredKind.Int) return stored.Int != 0;
        Log.Warning($"save: '{key}' holds {SaveValues.Describe(stored)}, not a switch; using {(otherwise ? "on" : "off")}");
        return otherwise;
    }
}
