using BladeCrowd.Engine.Input;
using Raylib_cs;

namespace BladeCrowd.App;

/// <summary>
/// The window's keyboard. raylib keeps a queue of the keys pressed since the last frame, so a key pressed and let
/// go between two frames is still seen: it goes down in one frame and up in the next.
/// </summary>
internal sealed class RaylibKeys : IKeyInput
{
    private static readonly GameKey[] AllKeys = Enum.GetValues<GameKey>();

    private readonly ButtonEdges[] _keys = new ButtonEdges[AllKeys.Length];
    private readonly bool[] _pressedSinceLastFrame = new bool[AllKeys.Length];

    public RaylibKeys()
    {
        for (int i = 0; i < _keys.Length; i++) _keys[i] = new ButtonEdges();
    }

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
        _ => KeyboardKey.Null,
    };

    public bool IsDown(GameKey key) => _keys[(int)key].Down;
    public bool IsHeld(GameKey key) => _keys[(int)key].Held;
    public bool IsReleased(GameKey key) => _keys[(int)key].Released;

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
            var k = ToRaylib(AllKeys[i]);
            bool down = Raylib.IsKeyDown(k);
            // A key held at the last frame and up now was let go (perhaps after more presses, which the queue shows).
            if (Raylib.IsKeyReleased(k)) _keys[i].Push(false);
            if (_pressedSinceLastFrame[i])
            {
                _keys[i].Push(true);
                if (!down) _keys[i].Push(false);
            }
            else if (down) _keys[i].Push(true);
            _keys[i].NewFrame();
        }
    }
}
