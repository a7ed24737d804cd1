using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Input;
using BladeCrowd.Engine.UI;

namespace BladeCrowd.Game.Core;

/// <summary>
/// Which keys and pad buttons stand for which of the game's actions: steering, the tap of the play area, pause
/// and back. A key that presses a focused button (see <see cref="UIFocus"/>) is not also a tap of the play area.
/// </summary>
public static class KeyActions
{
    /// <summary>A stick tilted less than this steers nothing, so a worn stick resting off centre leaves the crowd be.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>
    /// The steering from -1 (full left) to 1 (full right): the arrow keys, A and D and the D-pad steer at full speed,
    /// the stick at its tilt past the dead zone.
    /// </summary>
    public static float Steer(Scene scene)
    {
        var keys = scene.Keys;
        var pad = scene.Pad;
        float steer = StickTilt(pad.Stick.X);
        if (keys.IsHeld(GameKey.Right) || keys.IsHeld(GameKey.D) || pad.IsHeld(PadButton.DPadRight)) steer += 1f;
        if (keys.IsHeld(GameKey.Left) || keys.IsHeld(GameKey.A) || pad.IsHeld(PadButton.DPadLeft)) steer -= 1f;
        return Math.Clamp(steer, -1f, 1f);
    }

    /// <summary>A stick axis past the dead zone, rescaled so that the edge of the dead zone is 0 and full tilt is 1.</summary>
    public static float StickTilt(float axis)
    {
        float tilt = MathF.Abs(axis);
        if (!(tilt > StickDeadZone)) return 0f;
        return MathF.CopySign(MathF.Min(1f, (tilt - StickDeadZone) / (1f - StickDeadZone)), axis);
    }

    /// <summary>The tap key went down: the play area is tapped.</summary>
    public static bool TapDown(Scene scene) =>
        (scene.Keys.IsDown(GameKey.Space) || scene.Keys.IsDown(GameKey.Enter) || scene.Pad.IsDown(PadButton.South)) && !FocusTakesPress(scene);

    /// <summary>The tap key is held: the play area is held, as a held mouse button holds it.</summary>
    public static bool TapHeld(Scene scene) =>
        (scene.Keys.IsHeld(GameKey.Space) || scene.Keys.IsHeld(GameKey.Enter) || scene.Pad.IsHeld(PadButton.South)) && !FocusTakesPress(scene);

    /// <summary>A key that presses the focused button: Enter, Space or the pad's south button.</summary>
    public static bool Press(Scene scene) =>
        scene.Keys.IsDown(GameKey.Space) || scene.Keys.IsDown(GameKey.Enter) || scene.Pad.IsDown(PadButton.South);

    /// <summary>Escape, P or the pad's Start: pause, or resume from the pause panel.</summary>
    public static bool Pause(Scene scene) =>
        scene.Keys.IsDown(GameKey.Escape) || scene.Keys.IsDown(GameKey.P) || scene.Pad.IsDown(PadButton.Start);

    /// <summary>Escape or the pad's east button: back out of the panel on top.</summary>
    public static bool Back(Scene scene) => scene.Keys.IsDown(GameKey.Escape) || scene.Pad.IsDown(PadButton.East);

    public static bool ToggleFullScreen(Scene scene) => scene.Keys.IsDown(GameKey.F11);

    private static bool FocusTakesPress(Scene scene) => scene.GetSystem<UIFocus>() is { TakesPress: true };
}
