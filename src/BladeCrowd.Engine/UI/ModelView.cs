using BladeCrowd.Engine.Rendering;

namespace BladeCrowd.Engine.UI;

/// <summary>
/// Shows, inside its rectangle, what <see cref="Camera"/> sees of the nodes on <see cref="Layer"/>: the previews
/// inside screens. The camera draws into a target the size of the rectangle in window pixels.
/// </summary>
public sealed class ModelView : UIElement
{
    public Camera? Camera { get; set; }
    /// <summary>The render layer of the preview models; the camera sees only this layer.</summary>
    public int Layer { get; set; } = 8;
    public Color Tint { get; set; } = Color.White;

    /// <summary>Fits the camera's target to the rectangle as the window shows it.</summary>
    internal void FitTarget(Rect canvasRect, float pixelsPerUnit)
    {
        if (Camera is null || Camera.IsDestroyed) return;
        int w = Math.Max(1, (int)MathF.Round(canvasRect.Width * pixelsPerUnit));
        int h = Math.Max(1, (int)MathF.Round(canvasRect.Height * pixelsPerUnit));
        if (Camera.Target is null) Camera.Target = new RenderTarget(w, h);
        else if (Camera.Target.Width != w || Camera.Target.Height != h) Camera.Target.Resize(w, h);
        Camera.LayerMask = 1 << Layer;
    }
}
