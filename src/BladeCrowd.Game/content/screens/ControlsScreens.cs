using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.UI;

using System.Numerics;

using static BladeCrowd.Game.Content.Screens.GameScreens;

namespace BladeCrowd.Game.Content.Screens;

/// <summary>
/// The controls, opened from the settings: what each key and pad button does, one action a row. It lives inside
/// the settings' root, so whatever closes the settings closes it too.
/// </summary>
internal static class ControlsScreens
{
    // Each row: the action's text key; its keys' text is the same key with "_keys".
    private static readonly string[] Rows = ["controls_steer", "controls_tap", "controls_focus", "controls_press", "controls_back", "controls_pause", "controls_full"];

    /// <summary>Builds the panel (hidden) over <paramref name="settingsRoot"/> and returns its root.</summary>
    public static Node Build(Node settingsRoot)
    {
        var root = Full(settingsRoot, "Controls");
        Backing(root, Dim);
        var panel = Box(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(1000f, 1320f), Vector2.Zero, SolidPanel, 48f);
        KeyText(panel, "controls", 100f, Gold, new Vector2(0.5f, 1f), new Vector2(900f, 140f), new Vector2(0f, -50f), pivot: new Vector2(0.5f, 1f));
        var header = KeyText(panel, "controls_header", 44f, White, new Vector2(0.5f, 1f), new Vector2(500f, 70f), new Vector2(220f, -200f), pivot: new Vector2(0.5f, 1f));
        header.Horizontal = HorizontalAlign.Left;
        for (int i = 0; i < Rows.Length; i++)
        {
            float y = -290f - 105f * i;
            var action = KeyText(panel, Rows[i], 44f, White, new Vector2(0.5f, 1f), new Vector2(380f, 90f), new Vector2(-270f, y), pivot: new Vector2(0.5f, 1f));
            action.Horizontal = HorizontalAlign.Left;
            // A longer translation ("Старт, вырезать (удерживать)") takes two lines rather than shrinking away.
            action.Fit = TextFit.Wrap;
            var keys = KeyText(panel, Rows[i] + "_keys", 44f, Gold, new Vector2(0.5f, 1f), new Vector2(500f, 90f), new Vector2(220f, y), pivot: new Vector2(0.5f, 1f));
            keys.Horizontal = HorizontalAlign.Left;
            keys.Fit = TextFit.Wrap;
        }
        var close = KeyButton(panel, "CloseBtn", "back", Orange, new Vector2(0.5f, 0f), new Vector2(440f, 140f), new Vector2(0f, 60f), pivot: new Vector2(0.5f, 0f));
        close.GetComponent<Button>()!.Click += () => root.SetActive(false);
        FocusHint.On(close, start: true, back: true);
        root.SetActive(false);
        return root;
    }
}
