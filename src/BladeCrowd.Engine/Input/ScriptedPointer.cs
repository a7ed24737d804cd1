using System.Numerics;

namespace BladeCrowd.Engine.Input;

/// <summary>
/// A pointer driven by code: tests, the soak run and the autoplay bot use it. Presses and releases between two
/// frames reach the game in order, one per frame, as the window's do: <see cref="Tap"/> is a press and release
/// inside one frame.
/// </summary>
public sealed class ScriptedPointer : IPointerInput
{
    private readonly ButtonEdges _button = new();
    private Vector2 _wantPosition;

    public bool Down => _button.Down;
    public bool Held => _button.Held;
    public bool Released => _button.Released;
    public Vector2 Position { get; private set; }

    public void Press(Vector2 position)
    {
        _wantPosition = position;
        _button.Push(true);
    }

    public void MoveTo(Vector2 position) => _wantPosition = position;

    public void Release() => _button.Push(false);

    /// <summary>A press and release that both arrive before the next frame.</summary>
    public void Tap(Vector2 position)
    {
        Press(position);
        Release();
    }

    public void NewFrame()
    {
        _button.NewFrame();
        Position = _wantPosition;
    }
}
