using System.Numerics;
using BladeCrowd.Engine.Input;
using Raylib_cs;

namespace BladeCrowd.App.Input;

/// <summary>
/// The window's gamepads, read through raylib (which knows the common pads' layouts). Each frame the pads' state
/// goes into a scripted gamepad, which merges them and lets go of whatever a pad held when it was unplugged.
/// raylib reads the pads once a frame, so a press shorter than a frame may be missed.
/// </summary>
internal sealed class RaylibGamepad : IGamepadInput
{
    private static readonly PadButton[] AllButtons = Enum.GetValues<PadButton>();

    private readonly ScriptedGamepad _pads = new();

    public static GamepadButton ToRaylib(PadButton button) => button switch
    {
        PadButton.South => GamepadButton.RightFaceDown,
        PadButton.East => GamepadButton.RightFaceRight,
        PadButton.West => GamepadButton.RightFaceLeft,
        PadButton.North => GamepadButton.RightFaceUp,
        PadButton.DPadUp => GamepadButton.LeftFaceUp,
        PadButton.DPadDown => GamepadButton.LeftFaceDown,
        PadButton.DPadLeft => GamepadButton.LeftFaceLeft,
        PadButton.DPadRight => GamepadButton.LeftFaceRight,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.Select => GamepadButton.MiddleLeft,
        _ => GamepadButton.Unknown,
    };

    public int Connected => _pads.Connected;
    public Vector2 Stick => _pads.Stick;
    public bool IsDown(PadButton button) => _pads.IsDown(button);
    public bool IsHeld(PadButton button) => _pads.IsHeld(button);
    public bool IsReleased(PadButton button) => _pads.IsReleased(button);

    public void NewFrame()
    {
        for (int pad = 0; pad < ScriptedGamepad.MaxPads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
            {
                _pads.Unplug(pad);
                continue;
            }
            _pads.Plug(pad);
            foreach (var button in AllButtons)
                _pads.Set(button, Raylib.IsGamepadButtonDown(pad, ToRaylib(button)), pad);
            // raylib's y axis points down; the game's points up.
            _pads.SetStick(new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
                                       -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)), pad);
        }
        _pads.NewFrame();
    }
}
