namespace BladeCrowd.Engine.Input;

/// <summary>
/// The keyboard keys the game reads, named apart from any window library. A new key is one line here and one in
/// the window's key map.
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
}
