/*
 * Samples the left button and cursor once per NewFrame call, so the properties keep the same
 * values until the next one.
 */
using System.Numerics;
using BladeCrowd.Engine.Input;
using Raylib_cs;

namespace BladeCrowd.App;

/// <summary>The left mouse button as the finger, in window pixels from the bottom-left corner.</summary>
internal sealed class RaylibPointer : IPointerInput
{
    public bool Down { get; private set; }
    public bool Held { get; private set; }
    public bool Released { get; private set; }
    public Vector2 Position { get; private set; }

    public void NewFrame()
    {
        Down = Raylib.IsMouseButtonPressed(MouseButton.Left);
        Released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        Held = Raylib.IsMouseButtonDown(MouseButton.Left);
        var p = Raylib.GetMousePosition();
        // Raylib counts y down from the top, so it is flipped: at screen height 720, a mouse y of
        // 700 gives 20.
        Position = new Vector2(p.X, Raylib.GetScreenHeight() - p.Y);
    }
}
