using System.Numerics;
using BladeCrowd.Engine.Timing;

namespace BladeCrowd.Engine.Input;

/// <summary>
/// The gamepads as components read them: the source's frame in updates, and inside a fixed step the edges since
/// the previous fixed step; a button pressed while game time is held reaches no step (see <see cref="ScenePointer"/>).
/// </summary>
public sealed class SceneGamepad : IGamepadInput
{
    private readonly GameTime _time;
    private readonly bool[] _stepDown;
    private readonly bool[] _stepReleased;

    public SceneGamepad(IGamepadInput source, GameTime time)
    {
        Source = source;
        _time = time;
        int count = Enum.GetValues<PadButton>().Length;
        _stepDown = new bool[count];
        _stepReleased = new bool[count];
    }

    public IGamepadInput Source { get; }

    public int Connected => Source.Connected;
    public Vector2 Stick => Source.Stick;
    public bool IsDown(PadButton button) => _time.InFixedStep ? _stepDown[(int)button] : Source.IsDown(button);
    public bool IsHeld(PadButton button) => Source.IsHeld(button);
    public bool IsReleased(PadButton button) => _time.InFixedStep ? _stepReleased[(int)button] : Source.IsReleased(button);

    public void NewFrame()
    {
        Source.NewFrame();
        bool held = _time.IsHeld;
        for (int i = 0; i < _stepDown.Length; i++)
        {
            if (!held) _stepDown[i] |= Source.IsDown((PadButton)i);
            _stepReleased[i] |= Source.IsReleased((PadButton)i);
        }
    }

    /// <summary>A fixed step has seen the edges: the next one waits for new ones.</summary>
    public void FixedStepDone()
    {
        Array.Clear(_stepDown);
        Array.Clear(_stepReleased);
    }
}
