namespace BladeCrowd.Engine.Input;

/// <summary>
/// The gamepad buttons the game reads, by where they sit rather than by their letters: South is A on one maker's
/// pads and a cross on another's. New buttons go at the end, so recorded input keeps its meaning.
/// </summary>
public enum PadButton
{
    South,
    East,
    West,
    North,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    Start,
    Select,
}
