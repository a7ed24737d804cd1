namespace BladeCrowd.Game.Content.Models;

/// <summary>The parts of a blade model, each of which takes its colour from its own cell of the skin's palette.</summary>
internal enum BladePart
{
    /// <summary>The flat of the blade (an axe's head, a spear's point).</summary>
    Body,
    /// <summary>The bevel along the blade's edge: lighter than the body, so the edge catches the eye.</summary>
    Edge,
    /// <summary>The crossguard, a katana's round guard, a cleaver's bolster, an axe's socket band.</summary>
    Guard,
    /// <summary>The grip or the shaft.</summary>
    Grip,
    /// <summary>The knob at the grip's end, or a gem.</summary>
    Pommel,
    /// <summary>A small dark or bright detail: a cleaver's hole, a rivet.</summary>
    Accent,
}
