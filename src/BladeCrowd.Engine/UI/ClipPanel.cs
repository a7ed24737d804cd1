using System.Numerics;

namespace BladeCrowd.Engine.UI;

/// <summary>
/// Cuts what lies under its node to a window: the node's rectangle moved by <see cref="ClipOffset"/>. A scroll
/// view shifts its node and takes the shift back in the offset, so the window stays while the content slides.
/// Nothing outside the window is drawn or can be pressed.
/// </summary>
public sealed class ClipPanel : UIElement
{
    public bool Clipping { get; set; } = true;
    /// <summary>In this element's units.</summary>
    public Vector2 ClipOffset { get; set; }
}
