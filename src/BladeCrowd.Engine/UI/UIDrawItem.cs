using System.Numerics;
using BladeCrowd.Engine.Rendering;

namespace BladeCrowd.Engine.UI;

/// <summary>One element as laid out: where it is on the canvas, its scale, its clipping window and its tint; and how
/// it is shown while it moves (<see cref="Show"/>), which only the picture follows.</summary>
public readonly record struct UIDrawItem(UIElement Element, Rect Rect, Vector2 Scale, Rect Clip, bool Clipped, Color Tint)
{
    public UIShow Show { get; init; } = UIShow.None;

    /// <summary>Whether a canvas point hits the element where it shows.</summary>
    public bool Hits(Vector2 p) => Rect.Contains(p) && (!Clipped || Clip.Contains(p));

    /// <summary>The item as it is drawn now: moved, scaled and faded by <see cref="Show"/>.</summary>
    public UIDrawItem Shown() => Show.IsNone ? this : this with
    {
        Rect = Show.Apply(Rect),
        Clip = Show.Apply(Clip),
        Scale = Scale * Show.Scale,
        Tint = Tint with { A = Tint.A * Show.Alpha },
        Show = UIShow.None,
    };
}
