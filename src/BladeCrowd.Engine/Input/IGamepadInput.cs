using System.Numerics;

namespace BladeCrowd.Engine.Input;

/// <summary>
/// The gamepads as one: a button is held while any plugged-in pad holds it, and the stick is the most tilted of
/// the pads' left sticks. The stick is raw (x to the right, y up, each from -1 to 1); the game applies its own dead
/// zone. A pad unplugged while a button is held lets go of it. Edges follow the keyboard's rules (see
/// <see cref="IKeyInput"/>).
/// </summary>
public interface IGamepadInput
{
    /// <summary>How many pads are plugged in.</summary>
    int Connected { get; }
    /// <summary>The button went down in this frame (in a fixed step: since the previous fixed step).</summary>
    bool IsDown(PadButton button);
    /// <summary>The button is held (including the frame it went down).</summary>
    bool IsHeld(PadButton button);
    /// <summary>The button went up in this frame (in a fixed step: since the previous fixed step).</summary>
    bool IsReleased(PadButton button);
    /// <summary>The left stick's tilt.</summary>
    Vector2 Stick { get; }

    /// <summary>Called by the scene at the start of every frame, before anything reads the pads.</summary>
    void NewFrame();
}
