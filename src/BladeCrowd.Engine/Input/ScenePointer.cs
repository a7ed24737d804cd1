using System.Numerics;
using BladeCrowd.Engine.Timing;

namespace BladeCrowd.Engine.Input;

/// <summary>
/// The pointer as components read it. In a frame's updates it is the source's frame; inside a fixed step the
/// edges are those since the previous fixed step, so a press or release in a frame that ran no fixed step (about
/// one frame in six at 60 fps on a 50 Hz step) still reaches the physics. Presses made while game time is held
/// are the UI's alone.
/// </summary>
public sealed class ScenePointer : IPointerInput
{
    private readonly GameTime _time;
    private bool _stepDown;
    private bool _stepReleased;

    public ScenePointer(IPointerInput source, GameTime time)
    {
        Source = source;
        _time = time;
    }

    public IPointerInput Source { get; }

    /// <summary>
    /// Whether fingers past the first are tracked. The desktop has one pointer, so switching it off changes
    /// nothing here; the game still switches it off at start-up, as a touch build must.
    /// </summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public bool Down => _time.InFixedStep ? _stepDown : Source.Down;
    public bool Held => Source.Held;
    public bool Released => _time.InFixedStep ? _stepReleased : Source.Released;
    public Vector2 Position => Source.Position;

    public void NewFrame()
    {
        Source.NewFrame();
        // A press while game time stands still (the pause panel, a video) belongs to what is drawn over the game,
        // not to the game's next step. Its release still counts, so a drag begun before the pause ends cleanly.
        if (!_time.IsHeld) _stepDown |= Source.Down;
        _stepReleased |= Source.Released;
    }

    /// <summary>A fixed step has seen the edges: the next one waits for new ones.</summary>
    public void FixedStepDone()
    {
        _stepDown = false;
        _stepReleased = false;
    }
}
