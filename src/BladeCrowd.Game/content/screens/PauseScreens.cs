/*
 * Builds the node trees of two overlay panels and wires their buttons to the PauseUI and
 * SettingsUI components that run them. Build makes both panels first, because the opening buttons
 * it then adds to the home and play screens call into those components. Each panel has an outer
 * node carrying the component and a child "Root" holding all that is seen. The builders keep no
 * state of their own; what a component needs later is handed over through its fields.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.UI;

using System.Numerics;

using Image = BladeCrowd.Engine.UI.Image;

namespace BladeCrowd.Game.Content.Screens;

/// <summary>
/// The pause panel and the settings panel over every other screen, the settings button on the home screen and
/// the pause button on the play screen. Called by <see cref="GameScreens.Build"/> after the screens they join.
/// </summary>
public static class PauseScreens
{
    private static readonly Color Toggle = new(0.3f, 0.34f, 0.5f);
    // The panels over a paused game hide what is behind them, so their words read on any scene.

    public static void Build(Node canvas)
    {
        var pause = BuildPause(canvas);
        var settings = BuildSettings(canvas);

        // Found by node name: if the screen or its "Root" is absent, the button is left out
        // without an error.
        if (canvas.Find(nameof(GameMainUI))?.Find("Root") is { } home)
        {
            var open = GameScreens.KeyButton(home, "SettingsBtn", "settings", GameScreens.Blue, new Vector2(0f, 1f), new Vector2(300f, 120f), new Vector2(40f, -40f), pivot: new Vector2(0f, 1f));
            open.GetComponent<Button>()!.Click += settings.Show;
        }
        if (canvas.Find(nameof(GamePlayUI))?.Find("Root") is { } play)
        {
            // The level's progress bar spans 40 to 160 units below the top edge, so an offset of
            // -160 starts this button just under it.
            var button = GameScreens.ButtonNode(play, "PauseBtn", "II", GameScreens.Panel, new Vector2(0f, 1f), new Vector2(120f, 120f), new Vector2(40f, -160f), pivot: new Vector2(0f, 1f));
            button.GetComponent<Button>()!.Click += pause.Pause;
        }
    }

    private static PauseUI BuildPause(Node canvas)
    {
        var node = GameScreens.Full(canvas, nameof(PauseUI));
        var screen = node.AddComponent<PauseUI>();
        var root = Dimmed(node);
        screen.root = root;

        var panel = GameScreens.Box(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(820f, 880f), Vector2.Zero, GameScreens.SolidPanel, 48f);
        GameScreens.KeyText(panel, "pause_title", 110f, GameScreens.Gold, new Vector2(0.5f, 1f), new Vector2(760f, 150f), new Vector2(0f, -60f), pivot: new Vector2(0.5f, 1f));
        // The three buttons are 150 high and 180 apart, which leaves 30 between them.
        var resume = Button(panel, "ResumeBtn", "resume", GameScreens.Green, 120f, screen.OnClickResume);
        FocusHint.On(resume, start: true, back: true);
        Button(panel, "SettingsBtn", "settings", GameScreens.Blue, -60f, screen.OnClickSettings);
        Button(panel, "QuitBtn", "quit", GameScreens.Red, -240f, screen.OnClickQuit);
        return screen;
    }

    private static SettingsUI BuildSettings(Node canvas)
    {
        var node = GameScreens.Full(canvas, nameof(SettingsUI));
        var screen = node.AddComponent<SettingsUI>();
        var root = Dimmed(node);
        screen.root = root;

        var panel = GameScreens.Box(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(960f, 1520f), Vector2.Zero, GameScreens.SolidPanel, 48f);
        GameScreens.KeyText(panel, "settings", 100f, GameScreens.Gold, new Vector2(0.5f, 1f), new Vector2(900f, 140f), new Vector2(0f, -50f), pivot: new Vector2(0.5f, 1f));

        // Rows step down by 140 from 430 to -270, leaving 20 between the 120-high buttons. The
        // bottom buttons reach up to -550, so one more row at -410 would still fit.
        screen.soundValue = Row(panel, "sound_effects", 430f, screen.OnClickSound);
        // Row returns the label, so its parent is the button node that takes the focus.
        FocusHint.On(screen.soundValue.Node.Parent!, start: true);
        screen.musicValue = Row(panel, "music", 290f, screen.OnClickMusic);
        screen.fullScreenValue = Row(panel, "full_screen", 150f, screen.OnClickFullScreen);
        screen.reduceMotionValue = Row(panel, "reduce_motion", 10f, screen.OnClickReduceMotion);
        screen.qualityValue = Row(panel, "quality", -130f, screen.OnClickQuality);

        // The row names the language in use; its button opens the list of them all.
        screen.languageValue = Row(panel, "language", -270f, screen.OnClickLanguageList);
        screen.languageValue.Fit = TextFit.Wrap;
        screen.languageList = LanguageScreens.Build(root, screen);
        // The list's buttons are all built blue, the chosen colour, so telling the chosen one
        // apart rests on SettingsUI applying these two colours.
        screen.languageColor = Toggle;
        screen.languageChosenColor = GameScreens.Blue;

        // Close and controls are 400 wide and centred at 215 and -215, which leaves 30 between
        // them.
        var close = GameScreens.KeyButton(panel, "CloseBtn", "close", GameScreens.Orange, new Vector2(0.5f, 0f), new Vector2(400f, 140f), new Vector2(215f, 70f), pivot: new Vector2(0.5f, 0f));
        close.GetComponent<Button>()!.Click += screen.Close;
        FocusHint.On(close, back: true);
        var controls = ControlsScreens.Build(root);
        GameScreens.KeyButton(panel, "ControlsBtn", "controls", GameScreens.Blue, new Vector2(0.5f, 0f), new Vector2(400f, 140f), new Vector2(-215f, 70f), pivot: new Vector2(0.5f, 0f))
            .GetComponent<Button>()!.Click += () => controls.SetActive(true);
        return screen;
    }

    /// <summary>A setting's name on the left and its on/off button on the right; returns the button's label.</summary>
    private static Label Row(Node panel, string key, float y, Action onClick)
    {
        // The name spans -430 to 90 and the button 120 to 400; aligning left starts every name at
        // the same edge.
        var name = GameScreens.KeyText(panel, key, 64f, GameScreens.White, new Vector2(0.5f, 0.5f), new Vector2(520f, 110f), new Vector2(-170f, y));
        name.Horizontal = HorizontalAlign.Left;
        var button = GameScreens.ButtonNode(panel, key + "Btn", "", Toggle, new Vector2(0.5f, 0.5f), new Vector2(280f, 120f), new Vector2(260f, y));
        button.GetComponent<Button>()!.Click += onClick;
        return ButtonLabel(button);
    }

    /// <summary>
    /// Shares its name with the Button component; inside a type argument, as below, the name still
    /// means the component.
    /// </summary>
    private static Node Button(Node panel, string name, string key, Color color, float y, Action onClick)
    {
        var button = GameScreens.KeyButton(panel, name, key, color, new Vector2(0.5f, 0.5f), new Vector2(560f, 150f), new Vector2(0f, y));
        button.GetComponent<Button>()!.Click += onClick;
        return button;
    }

    private static Node Dimmed(Node screen)
    {
        var root = GameScreens.Full(screen, "Root");
        GameScreens.Cover(root, GameScreens.Dim);
        return root;
    }

    /// <summary>
    /// A button without a label would give null here and fail only where the label is first used.
    /// </summary>
    private static Label ButtonLabel(Node button) => button.GetComponentInChildren<Label>()!;
}
