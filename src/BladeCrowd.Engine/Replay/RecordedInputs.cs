using System.Numerics;
using BladeCrowd.Engine.Input;
using BladeCrowd.Engine.Timing;

namespace BladeCrowd.Engine.Replay;

/// <summary>The keys as bit masks, one bit per <see cref="GameKey"/>, the way a recording keeps them.</summary>
public static class KeyMasks
{
    private static readonly GameKey[] AllKeys = Enum.GetValues<GameKey>();
    private static readonly PadButton[] AllButtons = Enum.GetValues<PadButton>();

    public static (uint Down, uint Held, uint Released) Of(IGamepadInput pad)
    {
        uint down = 0, held = 0, released = 0;
        foreach (var button in AllButtons)
        {
            uint bit = 1u << (int)button;
            if (pad.IsDown(button)) down |= bit;
            if (pad.IsHeld(button)) held |= bit;
            if (pad.IsReleased(button)) released |= bit;
        }
        return (down, held, released);
    }

    public static (uint Down, uint Held, uint Released) Of(IKeyInput keys)
    {
        uint down = 0, held = 0, released = 0;
        foreach (var key in AllKeys)
        {
            uint bit = 1u << (int)key;
            if (keys.IsDown(key)) down |= bit;
            if (keys.IsHeld(key)) held |= bit;
            if (keys.IsReleased(key)) released |= bit;
        }
        return (down, held, released);
    }
}

/// <summary>Passes a pointer through and records what the game saw of it in each frame.</summary>
public sealed class RecordingPointer(IPointerInput source, ReplayWriter writer) : IPointerInput
{
    public bool Down => source.Down;
    public bool Held => source.Held;
    public bool Released => source.Released;
    public Vector2 Position => source.Position;

    public void NewFrame()
    {
        source.NewFrame();
        writer.SetPointer(source.Down, source.Held, source.Released, source.Position);
    }
}

/// <summary>Passes a keyboard through and records what the game saw of it in each frame.</summary>
public sealed class RecordingKeys(IKeyInput source, ReplayWriter writer) : IKeyInput
{
    public bool IsDown(GameKey key) => source.IsDown(key);
    public bool IsHeld(GameKey key) => source.IsHeld(key);
    public bool IsReleased(GameKey key) => source.IsReleased(key);

    public void NewFrame()
    {
        source.NewFrame();
        var (down, held, released) = KeyMasks.Of(source);
        writer.SetKeys(down, held, released);
    }
}

/// <summary>Passes the gamepads through and records what the game saw of them in each frame.</summary>
public sealed class RecordingGamepad(IGamepadInput source, ReplayWriter writer) : IGamepadInput
{
    public int Connected => source.Connected;
    public Vector2 Stick => source.Stick;
    public bool IsDown(PadButton button) => source.IsDown(button);
    public bool IsHeld(PadButton button) => source.IsHeld(button);
    public bool IsReleased(PadButton button) => source.IsReleased(button);

    public void NewFrame()
    {
        source.NewFrame();
        var (down, held, released) = KeyMasks.Of(source);
        writer.SetPad(source.Connected, down, held, released, source.Stick);
    }
}

/// <summary>
/// The clock a recorded game runs on: it reads its source once a frame, when told to, and counts from 0 at its
/// making. A real clock is read to the whole microsecond, so the recording holds exactly the times the game saw;
/// a clock stepped by 1/60 s is kept as it is.
/// </summary>
public sealed class RecordingClock(IClock source) : IClock
{
    private readonly double _start = source.Now;

    public double Now { get; private set; }

    /// <summary>Reads the source for this frame.</summary>
    public double Capture()
    {
        double raw = source.Now - _start;
        Now = raw == Now + 1.0 / 60.0 ? raw : Math.Round(raw * 1e6) / 1e6;
        return Now;
    }
}

/// <summary>The pointer a recording plays back, one frame at a time.</summary>
public sealed class ReplayPointer : IPointerInput
{
    private ReplayFrame _next;

    public bool Down { get; private set; }
    public bool Held { get; private set; }
    public bool Released { get; private set; }
    public Vector2 Position { get; private set; }

    /// <summary>The frame the next <see cref="NewFrame"/> shows.</summary>
    public void Load(in ReplayFrame frame) => _next = frame;

    public void NewFrame()
    {
        Down = _next.PointerDown;
        Held = _next.PointerHeld;
        Released = _next.PointerReleased;
        Position = _next.PointerPosition;
    }
}

/// <summary>The keyboard a recording plays back, one frame at a time.</summary>
public sealed class ReplayKeys : IKeyInput
{
    private uint _nextDown, _nextHeld, _nextReleased;
    private uint _down, _held, _released;

    public void Load(in ReplayFrame frame) => (_nextDown, _nextHeld, _nextReleased) = (frame.KeysDown, frame.KeysHeld, frame.KeysReleased);

    public bool IsDown(GameKey key) => (_down & (1u << (int)key)) != 0;
    public bool IsHeld(GameKey key) => (_held & (1u << (int)key)) != 0;
    public bool IsReleased(GameKey key) => (_released & (1u << (int)key)) != 0;

    public void NewFrame() => (_down, _held, _released) = (_nextDown, _nextHeld, _nextReleased);
}

/// <summary>The gamepads a recording plays back, one frame at a time.</summary>
public sealed class ReplayGamepad : IGamepadInput
{
    private ReplayFrame _next;
    private uint _down, _held, _released;

    public void Load(in ReplayFrame frame) => _next = frame;

    public int Connected { get; private set; }
    public Vector2 Stick { get; private set; }
    public bool IsDown(PadButton button) => (_down & (1u << (int)button)) != 0;
    public bool IsHeld(PadButton button) => (_held & (1u << (int)button)) != 0;
    public bool IsReleased(PadButton button) => (_released & (1u << (int)button)) != 0;

    public void NewFrame()
    {
        Connected = _next.PadsConnected;
        Stick = _next.PadStick;
        (_down, _held, _released) = (_next.PadDown, _next.PadHeld, _next.PadReleased);
    }
}

/// <summary>The clock a recording plays back: the time each recorded frame read.</summary>
public sealed class ReplayClock : IClock
{
    public double Now { get; set; }
}
