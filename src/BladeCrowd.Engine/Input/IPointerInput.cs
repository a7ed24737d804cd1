using System.Numerics;

namespace BladeCrowd.Engine.Input;

/// <summary>
/// The one pointer the game reads (the left mouse button, or the first finger). Positions are window pixels
/// with the origin at the bottom-left corner and y going up.
/// <para>
/// A source (the window, a script) loses no edge: a press and release that came between two frames are a frame
/// with <see cref="Down"/> and then a frame with <see cref="Released"/> (<see cref="ButtonEdges"/> does this).
/// Components read the scene's <c>Input</c>, which also keeps every edge visible until the next fixed step has
/// read it (<see cref="ScenePointer"/>).
/// </para>
/// </summary>
public interface IPointerInput
{
    /// <summary>The button went down in this frame (in a fixed step: since the previous fixed step).</summary>
    bool Down { get; }
    /// <summary>The button is held (including the frame it went down).</summary>
    bool Held { get; }
    /// <summary>The button went up in this frame (in a fixed step: since the previous fixed step).</summary>
    bool Released { get; }
    Vector2 Position { get; }

    /// <summary>Called by the scene at the start of every frame, before anything reads the pointer.</summary>
    void NewFrame();
}
