using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Localization;

namespace BladeCrowd.Game.UI;

/// <summary>
/// The settings panel, opened from the home screen and from the pause panel: sound effects, music, language, full
/// screen, reduced motion and the picture's quality. Each choice takes effect and is stored at once; the panel shows what the settings say now (F11
/// changes full screen behind it).
/// </summary>
public sealed class SettingsUI : BaseUI<SettingsUI>
{
    public Node? root;
    public Label? soundValue;
    public Label? musicValue;
    public Label? fullScreenValue;
    public Label? reduceMotionValue;
    /// <summary>The language row's button label: the language in use, named in its own language.</summary>
    public Label? languageValue;
    /// <summary>The list of languages the row opens.</summary>
    public Node? languageList;
    public Label? qualityValue;
    /// <summary>The list's buttons, one per choice of <see cref="SettingsManager.Languages"/>, in that order.</summary>
    public Image?[] languageButtons = [];
    public Color languageColor;
    public Color languageChosenColor;

    // The on/off words, looked up once per language so an open panel reads no table each frame.
    private string onText = "", offText = "", systemText = "", highText = "", lowText = "";

    protected override void OnStart()
    {
        EventManager.On(ListenerType.LANGUAGE_CHANGE, OnLanguageChange);
        OnLanguageChange();
        if (root is null) return;
        root.SetActive(false);
        SetRoot(root);
    }

    public void Show()
    {
        if (root.IsAlive()) root.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        if (root.IsAlive()) root.SetActive(false);
    }

    public void OnClickSound()
    {
        if (SettingsManager.IsInit()) SettingsManager.Instance.SetSound(!SettingsManager.Instance.soundOn);
        Refresh();
    }

    public void OnClickMusic()
    {
        if (SettingsManager.IsInit()) SettingsManager.Instance.SetMusic(!SettingsManager.Instance.musicOn);
        Refresh();
    }

    public void OnClickFullScreen()
    {
        if (SettingsManager.IsInit()) SettingsManager.Instance.SetFullScreen(!SettingsManager.Instance.fullScreen);
        Refresh();
    }

    public void OnClickReduceMotion()
    {
        if (SettingsManager.IsInit()) SettingsManager.Instance.SetReduceMotion(!SettingsManager.Instance.reduceMotion);
        Refresh();
    }

    public void OnClickLanguageList()
    {
        if (languageList.IsAlive()) languageList.SetActive(true);
        Refresh();
    }

    public void OnClickQuality()
    {
        if (SettingsManager.IsInit())
            SettingsManager.Instance.SetQuality(SettingsManager.Instance.QualityInEffect == RenderQuality.High ? RenderQuality.Low : RenderQuality.High);
        Refresh();
    }

    /// <summary>Chooses a language from the list, which closes on it.</summary>
    public void OnClickLanguage(int index)
    {
        if (SettingsManager.IsInit() && index >= 0 && index < SettingsManager.Languages.Length)
            SettingsManager.Instance.SetLanguage(SettingsManager.Languages[index]);
        if (languageList.IsAlive()) languageList.SetActive(false);
        Refresh();
    }

    /// <summary>The on/off words are the panel's own to write; the other labels have their binders.</summary>
    public void OnLanguageChange()
    {
        onText = ScreenTexts.Get("on");
        offText = ScreenTexts.Get("off");
        systemText = ScreenTexts.Get("follow_system");
        highText = ScreenTexts.Get("quality_high");
        lowText = ScreenTexts.Get("quality_low");
        Refresh();
    }

    protected override void OnUpdate()
    {
        if (IsShow) Refresh();
    }

    /// <summary>Writes the values; a label is only written when its text changes, so an open panel costs nothing.</summary>
    private void Refresh()
    {
        if (!SettingsManager.IsInit()) return;
        var settings = SettingsManager.Instance;
        Write(soundValue, settings.soundOn);
        Write(musicValue, settings.musicOn);
        Write(fullScreenValue, settings.fullScreen);
        Write(reduceMotionValue, settings.reduceMotion);
        if (languageValue is not null)
        {
            string name = settings.language.Length > 0 ? LanguageNames.Of(settings.language) : systemText;
            if (languageValue.Text != name) languageValue.Text = name;
        }
        Write(qualityValue, settings.QualityInEffect == RenderQuality.High ? highText : lowText);
        for (int i = 0; i < languageButtons.Length; i++)
        {
            if (languageButtons[i] is not { } image) continue;
            bool chosen = SettingsManager.Languages[i] == settings.language;
            image.Color = chosen ? languageChosenColor : languageColor;
        }
    }

    private void Write(Label? label, bool on) => Write(label, on ? onText : offText);

    private static void Write(Label? label, string text)
    {
        if (label is not null && label.Text != text) label.Text = text;
    }
}
