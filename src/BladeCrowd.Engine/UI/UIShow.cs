using System.Numerics;

namespace BladeCrowd.Engine.UI;

/// <summary>
/// How an element is shown while it moves (a button springing back, a screen sliding in): a scale and an offset in
/// canvas units applied to where it is laid out, and an opacity. It only changes the picture: presses, focus and
/// everything else read the laid-out place.
/// </summary>
public readonly record struct UIShow(Vector2 Scale, Vector2 Offset, float Alpha)
{
    /// <summary>Shown where it is laid out, fully opaque.</summary>
    public static readonly UIShow None = new(Vector2.One, Vector2.Zero, 1f);

    public bool IsNone => this == None;

    public Vector2 Apply(Vector2 p) => p * Scale + Offset;

    public Rect Apply(Rect r) => new(r.X * Scale.X + Offset.X, r.Y * Scale.Y + Offset.Y, r.Width * Scale.X, r.Height * Scale.Y);

    /// <summary>A scale about a canvas point, then an offset, with an opacity.</summary>
    public static UIShow About(Vector2 centre, float scale, Vector2 offset, float alpha) =>
        new(new Vector2(scale), centre * (1f - scale) + offset, alpha);

    /// <summary><paramref name="inner"/> first, then this (an element's own movement inside its parent's).</summary>
    public UIShow Then(in UIShow inner) => new(inner.Scale * Scale, inner.Offset * Scale + Offset, inner.Alpha * Alpha);
}
