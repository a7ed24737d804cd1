using System.Numerics;
using BladeCrowd.Engine.Input;
using Raylib_cs;

namespace BladeCrowd.App.Input;

/// <summary>
/// The left mouse button as the finger, in window pixels from the bottom-left corner. Every press and release the
/// window receives reaches the game, one per frame and in order (from GLFW's callback on Linux, see
/// <see cref="GlfwMouseButtons"/>, and from the window's messages on Windows, see <see cref="Win32MouseButtons"/>);
/// only where neither hook is available does it read raylib's state at each frame, which misses a click inside one
/// frame.
/// </summary>
internal sealed class RaylibPointer : IPointerInput
{
    private readonly ButtonEdges _button = new();
    private readonly bool _hooked;

    /// <summary>Made after the window is open, since it hooks the window's mouse-button events.</summary>
    public RaylibPointer()
    {
        _hooked = GlfwMouseButtons.TryHook(_button) || Win32MouseButtons.TryHook(_button);
        if (!_hooked) Console.Error.WriteLine("[info] mouse clicks are read once a frame: a click inside one frame may be missed");
    }

    public bool Down => _button.Down;
    public bool Held => _button.Held;
    public bool Released => _button.Released;
    public Vector2 Position { get; private set; }

    public void NewFrame()
    {
        if (!_hooked)
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) _button.Push(true);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) _button.Push(false);
        }
        _button.NewFrame();
        var p = Raylib.GetMousePosition();
        Position = new Vector2(p.X, Raylib.GetScreenHeight() - p.Y);
    }
}
