using BladeCrowd.Engine.Input;

namespace BladeCrowd.Game.Core;

/// <summary>Which keys stand for which of the game's actions: steering, and the tap of the play area.</summary>
public static class KeyActions
{
    public static bool SteerLeft(IKeyInput keys) => keys.IsHeld(GameKey.Left) || keys.IsHeld(GameKey.A);
    public static bool SteerRight(IKeyInput keys) => keys.IsHeld(GameKey.Right) || keys.IsHeld(GameKey.D);

    /// <summary>The tap key went down: the play area is tapped.</summary>
    public static bool TapDown(IKeyInput keys) => keys.IsDown(GameKey.Space) || keys.IsDown(GameKey.Enter);

    /// <summary>The tap key is held: the play area is held, as a held mouse button holds it.</summary>
    public static bool TapHeld(IKeyInput keys) => keys.IsHeld(GameKey.Space) || keys.IsHeld(GameKey.Enter);

    /// <summary>Escape or P: pause, or resume from the pause panel.</summary>
    public static bool Pause(IKeyInput keys) => keys.IsDown(GameKey.Escape) || keys.IsDown(GameKey.P);

    /// <summary>Escape alone: back out of the panel on top.</summary>
    public static bool Back(IKeyInput keys) => keys.IsDown(GameKey.Escape);

    public static bool ToggleFullScreen(IKeyInput keys) => keys.IsDown(GameKey.F11);
}
