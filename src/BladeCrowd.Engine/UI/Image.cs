using System.Numerics;
using BladeCrowd.Engine.Rendering;

namespace BladeCrowd.Engine.UI;

public enum ImageShape { Solid, Rounded }

/// <summary>A filled rectangle (plain or with rounded corners), or a texture stretched over the rectangle.</summary>
public sealed class Image : UIElement, IPointerTarget
{
    public Color Color { get; set; } = Color.White;
    public ImageShape Shape { get; set; } = ImageShape.Solid;
    /// <summary>Corner radius in this element's units, for <see cref="ImageShape.Rounded"/>.</summary>
    public float CornerRadius { get; set; } = 24f;
    /// <summary>How far a soft drop shadow under the shape reaches, in this element's units; 0 for none.</summary>
    public float ShadowSize { get; set; }
    /// <summary>Drawn tinted by <see cref="Color"/> when set.</summary>
    public Texture? Texture { get; set; }
    /// <summary>An image that blocks the pointer keeps presses from reaching what lies below it.</summary>
    public bool BlocksPointer { get; set; }
    /// <summary>A screen's backing over a world that stands still while the screen shows (the shop, a video, the
    /// splash): the window may draw that world once and keep the picture, and not at all under an opaque one.</summary>
    public bool CoversWorld { get; set; }

    bool IPointerTarget.AcceptsPointer => BlocksPointer;
    void IPointerTarget.PointerDown(in UIPointer pointer) { }
    void IPointerTarget.PointerDrag(in UIPointer pointer) { }
    void IPointerTarget.PointerUp(in UIPointer pointer, bool inside) { }
}
