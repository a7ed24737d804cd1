namespace BladeCrowd.Engine.UI;

/// <summary>How a canvas's reference size is fitted to the window.</summary>
public enum CanvasMatch
{
    /// <summary>The reference width fills the window's width.</summary>
    Width,
    /// <summary>The reference height fills the window's height.</summary>
    Height,
    /// <summary>The whole reference area fits in the window (the smaller of the two scales); the canvas grows on the other axis.</summary>
    Expand,
    /// <summary>As <see cref="Expand"/>, but the canvas is never wider than the reference's shape: a tall window
    /// makes it taller, a wider one leaves it standing in the middle with the window's sides outside it (the 3D
    /// view still fills the window).</summary>
    Portrait,
}
