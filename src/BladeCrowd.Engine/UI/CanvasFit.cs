using System.Numerics;

namespace BladeCrowd.Engine.UI;

/// <summary>
/// Where a canvas lies in a window of a given size: its scale (window pixels per canvas unit), its size in canvas
/// units, and the window pixel of its bottom-left corner. Window pixels have their origin at the window's
/// bottom-left, y up, as the pointer's do.
/// </summary>
public readonly record struct CanvasFit(float Scale, Vector2 Size, Vector2 Offset, Vector2 Window)
{
    /// <summary>The fit of a canvas with the given reference size and match rule to a window.</summary>
    public static CanvasFit Of(Vector2 window, Vector2 reference, CanvasMatch match)
    {
        window = Vector2.Max(window, Vector2.One);
        float sw = window.X / reference.X, sh = window.Y / reference.Y;
        float scale = match switch
        {
            CanvasMatch.Width => sw,
            CanvasMatch.Height => sh,
            _ => MathF.Min(sw, sh),
        };
        scale = MathF.Max(scale, 1e-6f);
        var size = window / scale;
        var offset = Vector2.Zero;
        // A portrait canvas is never wider than its reference shape: in a wider window it stands in the middle.
        float widest = size.Y * reference.X / reference.Y;
        if (match == CanvasMatch.Portrait && size.X > widest)
        {
            offset.X = MathF.Round((size.X - widest) * scale / 2f);
            size.X = widest;
        }
        return new CanvasFit(scale, size, offset, window);
    }

    public Vector2 WindowToCanvas(Vector2 pixels) => (pixels - Offset) / Scale;
    public Vector2 CanvasToWindow(Vector2 canvasPoint) => canvasPoint * Scale + Offset;

    public Rect CanvasToWindow(Rect r) => Rect.FromMinMax(CanvasToWindow(r.Min), CanvasToWindow(r.Max));

    /// <summary>The canvas's size in window pixels: the window's, less the sides it leaves.</summary>
    public Vector2 PixelSize => Window - 2f * Offset;

    /// <summary>The whole window in canvas units (it reaches past the canvas's sides when the window is wider).</summary>
    public Rect WindowRect => Rect.FromMinMax(WindowToCanvas(Vector2.Zero), WindowToCanvas(Window));
}
