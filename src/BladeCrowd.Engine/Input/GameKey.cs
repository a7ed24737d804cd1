namespace BladeCrowd.Engine.Input;

/// <summary>
/// The keyboard keys the game reads, named apart from any window library. A new key is one line here (at the end, so
/// recorded input keeps its meaning) and one in the window's key map.
/// </summary>
public enum GameKey
{
    Left,
    Right,
    A,
    D,
    Space,
    Enter,
    Escape,
    P,
    F11,
    Up,
    Down,
    Tab,
    LeftShift,
    RightShift,
}
