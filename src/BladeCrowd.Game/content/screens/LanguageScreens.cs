using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Localization;
using BladeCrowd.Game.UI;

using System.Numerics;

using static BladeCrowd.Game.Content.Screens.GameScreens;

using Image = BladeCrowd.Engine.UI.Image;

namespace BladeCrowd.Game.Content.Screens;

/// <summary>
/// The list of languages, opened from the settings' language row: "follow the system" on its own line, then every
/// language in two columns, each named in its own language. A choice switches every text at once and closes the
/// list. It lives inside the settings' root, so whatever closes the settings closes it too.
/// </summary>
internal static class LanguageScreens
{
    public static Node Build(Node settingsRoot, SettingsUI screen)
    {
        var root = Full(settingsRoot, "Languages");
        Backing(root, Dim);
        var panel = Box(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(1000f, 1520f), Vector2.Zero, SolidPanel, 48f);
        KeyText(panel, "language", 100f, Gold, new Vector2(0.5f, 1f), new Vector2(900f, 140f), new Vector2(0f, -50f), pivot: new Vector2(0.5f, 1f));

        var codes = SettingsManager.Languages;
        var buttons = new Image?[codes.Length];
        var size = new Vector2(430f, 120f);
        for (int i = 0; i < codes.Length; i++)
        {
            int index = i;
            int row = i == 0 ? 0 : (i + 1) / 2;
            float x = i == 0 ? 0f : i % 2 == 1 ? -230f : 230f;
            var position = new Vector2(x, 420f - 150f * row);
            var button = i == 0
                ? KeyButton(panel, "LanguageBtn0", "follow_system", Blue, new Vector2(0.5f, 0.5f), size, position)
                : ButtonNode(panel, "LanguageBtn" + i, LanguageNames.Of(codes[i]), Blue, new Vector2(0.5f, 0.5f), size, position);
            // A long name ("Português (Brasil)") is drawn smaller, clear of the rounded ends.
            UIRect.Of(button.GetComponentInChildren<Label>()!.Node).Place(new Vector2(0.5f, 0.5f), size - new Vector2(60f, 0f), Vector2.Zero);
            button.GetComponent<Button>()!.Click += () => screen.OnClickLanguage(index);
            if (i == 0) FocusHint.On(button, start: true);
            buttons[i] = button.GetComponent<Image>();
        }
        screen.languageButtons = buttons;

        var close = KeyButton(panel, "CloseBtn", "back", Orange, new Vector2(0.5f, 0f), new Vector2(440f, 140f), new Vector2(0f, 60f), pivot: new Vector2(0.5f, 0f));
        close.GetComponent<Button>()!.Click += () => root.SetActive(false);
        FocusHint.On(close, back: true);
        root.SetActive(false);
        return root;
    }
}
