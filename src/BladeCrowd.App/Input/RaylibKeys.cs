using BladeCrowd.Engine.Input;
using Raylib_cs;

namespace BladeCrowd.App.Input;

/// <summary>
/// The window's keyboard. raylib keeps a queue of the keys pressed since the last frame, so a key pressed and let
/// go between two frames is still seen: it goes down in one frame and up in the next.
/// </summary>
internal sealed class RaylibKeys : IKeyInput
{
    private static readonly GameKey[] AllKeys = Enum.GetValues<GameKey>();

    // The window's edges go into a scripted keyboard, which keeps them in order and hands them out a frame each.
    private readonly ScriptedKeys _keys = new();
    private readonly bool[] _pressedSinceLastFrame = new bool[AllKeys.Length];

    public static KeyboardKey ToRaylib(GameKey key) => key switch
    {
        GameKey.Left => KeyboardKey.Left,
        GameKey.Right => KeyboardKey.Right,
        GameKey.A => KeyboardKey.A,
        GameKey.D => KeyboardKey.D,
        GameKey.Space => KeyboardKey.Space,
        GameKey.Enter => KeyboardKey.Enter,
        GameKey.Escape => KeyboardKey.Escape,
        GameKey.P => KeyboardKey.P,
        GameKey.F11 => KeyboardKey.F11,
        GameKey.Up => KeyboardKey.Up,
        GameKey.Down => KeyboardKey.Down,
        GameKey.Tab => KeyboardKey.Tab,
        GameKey.LeftShift => KeyboardKey.LeftShift,
        GameKey.RightShift => KeyboardKey.RightShift,
        _ => KeyboardKey.Null,
    };

    public bool IsDown(GameKey key) => _keys.IsDown(key);
    public bool IsHeld(GameKey key) => _keys.IsHeld(key);
    public bool IsReleased(GameKey key) => _keys.IsReleased(key);

    public void NewFrame()
    {
        Array.Clear(_pressedSinceLastFrame);
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            for (int i = 0; i < AllKeys.Length; i++)
                if ((int)ToRaylib(AllKeys[i]) == key) _pressedSinceLastFrame[i] = true;
        }
        for (int i = 0; i < AllKeys.Length; i++)
        {
            var key = AllKeys[i];
            var k = ToRaylib(key);
            bool down = Raylib.IsKeyDown(k);
            // A key held at the last frame and up now was let go (perhaps after more presses, which the queue shows).
            if (Raylib.IsKeyReleased(k)) _keys.Release(key);
            if (_pressedSinceLastFrame[i])
            {
                _keys.Press(key);
                if (!down) _keys.Release(key);
            }
            else if (down) _keys.Press(key);
        }
        _keys.NewFrame();
    }
}
