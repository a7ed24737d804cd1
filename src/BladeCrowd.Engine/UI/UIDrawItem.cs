using System.Numerics;
using BladeCrowd.Engine.Rendering;

namespace BladeCrowd.Engine.UI;

/// <summary>One element as laid out: where it is on the canvas, its scale, its clipping window and its tint.</summary>
public readonly record struct UIDrawItem(UIElement Element, Rect Rect, Vector2 Scale, Rect Clip, bool Clipped, Color Tint)
{
    /// <summary>Whether a canvas point hits the element where it shows.</summary>
    public bool Hits(Vector2 p) => Rect.Contains(p) && (!Clipped || Clip.Contains(p));
}
