using System.Numerics;

namespace BladeCrowd.Engine.Input;

/// <summary>
/// Gamepads driven by code: tests and replays plug pads in, press buttons and tilt sticks, and the window's pads
/// feed their state through one too, so the rules of several pads (any pad holds a button; unplugging lets go)
/// live in one place.
/// </summary>
public sealed class ScriptedGamepad : IGamepadInput
{
    /// <summary>Pads the game follows at once; more are ignored.</summary>
    public const int MaxPads = 4;

    private static readonly int ButtonCount = Enum.GetValues<PadButton>().Length;

    private readonly ButtonEdges[] _buttons = NewButtons();
    private readonly bool[,] _held = new bool[MaxPads, ButtonCount];
    private readonly int[] _holders = new int[ButtonCount];
    private readonly bool[] _plugged = new bool[MaxPads];
    private readonly Vector2[] _sticks = new Vector2[MaxPads];

    private static ButtonEdges[] NewButtons()
    {
        var buttons = new ButtonEdges[ButtonCount];
        for (int i = 0; i < buttons.Length; i++) buttons[i] = new ButtonEdges();
        return buttons;
    }

    public int Connected { get; private set; }
    public Vector2 Stick { get; private set; }

    public bool IsPlugged(int pad) => IsPad(pad) && _plugged[pad];

    public void Plug(int pad = 0)
    {
        if (!IsPad(pad) || _plugged[pad]) return;
        _plugged[pad] = true;
        Connected++;
    }

    /// <summary>The pad is gone: what it held is let go and its stick no longer counts.</summary>
    public void Unplug(int pad = 0)
    {
        if (!IsPlugged(pad)) return;
        for (int b = 0; b < ButtonCount; b++) Set((PadButton)b, false, pad);
        _sticks[pad] = Vector2.Zero;
        _plugged[pad] = false;
        Connected--;
    }

    /// <summary>Sets a button of a plugged-in pad held or not; a pad that is not plugged in presses nothing.</summary>
    public void Set(PadButton button, bool held, int pad = 0)
    {
        int b = (int)button;
        if (!IsPlugged(pad) || (uint)b >= (uint)ButtonCount || _held[pad, b] == held) return;
        _held[pad, b] = held;
        _holders[b] += held ? 1 : -1;
        // The button as one: down when the first pad takes it, up when the last lets go.
        if (held && _holders[b] == 1) _buttons[b].Push(true);
        else if (!held && _holders[b] == 0) _buttons[b].Push(false);
    }

    public void Press(PadButton button, int pad = 0) => Set(button, true, pad);
    public void Release(PadButton button, int pad = 0) => Set(button, false, pad);

    /// <summary>A press and release that both arrive before the next frame.</summary>
    public void Tap(PadButton button, int pad = 0)
    {
        Press(button, pad);
        Release(button, pad);
    }

    /// <summary>Tilts a plugged-in pad's left stick (x to the right, y up); each axis is kept within -1 to 1.</summary>
    public void SetStick(Vector2 tilt, int pad = 0)
    {
        if (!IsPlugged(pad)) return;
        // NaN from a broken driver counts as centred.
        float x = float.IsFinite(tilt.X) ? Math.Clamp(tilt.X, -1f, 1f) : 0f;
        float y = float.IsFinite(tilt.Y) ? Math.Clamp(tilt.Y, -1f, 1f) : 0f;
        _sticks[pad] = new Vector2(x, y);
    }

    public bool IsDown(PadButton button) => _buttons[(int)button].Down;
    public bool IsHeld(PadButton button) => _buttons[(int)button].Held;
    public bool IsReleased(PadButton button) => _buttons[(int)button].Released;

    public void NewFrame()
    {
        foreach (var b in _buttons) b.NewFrame();
        var stick = Vector2.Zero;
        for (int pad = 0; pad < MaxPads; pad++)
            if (_plugged[pad] && _sticks[pad].LengthSquared() > stick.LengthSquared()) stick = _sticks[pad];
        Stick = stick;
    }

    private static bool IsPad(int pad) => (uint)pad < MaxPads;
}
