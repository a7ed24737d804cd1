using System.Numerics;

namespace BladeCrowd.Engine.Input;

/// <summary>
/// The one pointer the game reads (the left mouse button, or the first finger). Positions are window pixels
/// with the origin at the bottom-left corner and y going up.
/// </summary>
public interface IPointerInput
{
    /// <summary>The button went down in this frame.</summary>
    bool Down { get; }
    /// <summary>The button is held (including the frame it went down).</summary>
    bool Held { get; }
    /// <summary>The button went up in this frame.</summary>
    bool Released { get; }
    Vector2 Position { get; }

    /// <summary>Called by the scene at the start of every frame, before anything reads the pointer.</summary>
    void NewFrame();
}

/// <summary>
/// A pointer driven by code: tests, the soak run and the autoplay bot use it. The state set between two frames
/// is what the next frame sees; a tap is a press held for at least one frame, then a release.
/// </summary>
public sealed class ScriptedPointer : IPointerInput
{
    private bool _wantHeld;
    private Vector2 _wantPosition;

    public bool Down { get; private set; }
    public bool Held { get; private set; }
    public bool Released { get; private set; }
    public Vector2 Position { get; private set; }

    public void Press(Vector2 position)
    {
        _wantPosition = position;
        _wantHeld = true;
    }

    public void MoveTo(Vector2 position) => _wantPosition = position;

    public void Release() => _wantHeld = false;

    public void NewFrame()
    {
        Down = _wantHeld && !Held;
        Released = !_wantHeld && Held;
        Held = _wantHeld;
        Position = _wantPosition;
    }
}
