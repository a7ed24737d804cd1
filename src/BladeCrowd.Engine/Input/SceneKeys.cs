using BladeCrowd.Engine.Timing;

namespace BladeCrowd.Engine.Input;

/// <summary>
/// The keyboard as components read it: the source's frame in updates, and inside a fixed step the edges since the
/// previous fixed step; a key pressed while game time is held reaches no step (see <see cref="ScenePointer"/>).
/// </summary>
public sealed class SceneKeys : IKeyInput
{
    private readonly GameTime _time;
    private readonly bool[] _stepDown;
    private readonly bool[] _stepReleased;

    public SceneKeys(IKeyInput source, GameTime time)
    {
        Source = source;
        _time = time;
        int count = Enum.GetValues<GameKey>().Length;
        _stepDown = new bool[count];
        _stepReleased = new bool[count];
    }

    public IKeyInput Source { get; }

    public bool IsDown(GameKey key) => _time.InFixedStep ? _stepDown[(int)key] : Source.IsDown(key);
    public bool IsHeld(GameKey key) => Source.IsHeld(key);
    public bool IsReleased(GameKey key) => _time.InFixedStep ? _stepReleased[(int)key] : Source.IsReleased(key);

    public void NewFrame()
    {
        Source.NewFrame();
        bool held = _time.IsHeld;
        for (int i = 0; i < _stepDown.Length; i++)
        {
            if (!held) _stepDown[i] |= Source.IsDown((GameKey)i);
            _stepReleased[i] |= Source.IsReleased((GameKey)i);
        }
    }

    /// <summary>A fixed step has seen the edges: the next one waits for new ones.</summary>
    public void FixedStepDone()
    {
        Array.Clear(_stepDown);
        Array.Clear(_stepReleased);
    }
}
