namespace BladeCrowd.Engine.Input;

/// <summary>
/// One button's presses and releases, in the order they came, handed out one edge per frame so that none is lost:
/// a window may deliver a press and its release between two frames (a touchpad tap, a fast click), and a game that
/// only compared "held now" with "held last frame" would never see that tap. Here it becomes a frame with
/// <see cref="Down"/> and the next frame with <see cref="Released"/>.
/// </summary>
public sealed class ButtonEdges
{
    // Far more edges than a hand makes in one frame; a flood beyond it drops whole press-release pairs.
    private const int Capacity = 16;

    private readonly bool[] _queue = new bool[Capacity];
    private int _head;
    private int _count;
    private bool _heldAfterQueue;

    /// <summary>The button went down in this frame.</summary>
    public bool Down { get; private set; }
    /// <summary>The button is held (including the frame it went down).</summary>
    public bool Held { get; private set; }
    /// <summary>The button went up in this frame.</summary>
    public bool Released { get; private set; }

    /// <summary>Records a press (true) or a release (false) as it happens; one that changes nothing is ignored.</summary>
    public void Push(bool pressed)
    {
        if (pressed == _heldAfterQueue) return;
        _heldAfterQueue = pressed;
        if (_count == Capacity)
        {
            // The newest queued edge is the opposite of this one: the two cancel, and the state after the queue is right.
            _count--;
            return;
        }
        _queue[(_head + _count) % Capacity] = pressed;
        _count++;
    }

    /// <summary>Takes the next edge, if any, as this frame's.</summary>
    public void NewFrame()
    {
        Down = false;
        Released = false;
        if (_count == 0) return;
        bool pressed = _queue[_head];
        _head = (_head + 1) % Capacity;
        _count--;
        Held = pressed;
        if (pressed) Down = true;
        else Released = true;
    }
}
