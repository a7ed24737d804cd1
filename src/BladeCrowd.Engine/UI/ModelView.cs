using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;

namespace BladeCrowd.Engine.UI;

/// <summary>
/// Shows, inside its rectangle, what <see cref="Camera"/> sees of the nodes on <see cref="Layer"/>: the previews
/// inside screens. The camera draws into a target the size of the rectangle in window pixels, and only while the
/// view shows: a view that is switched off, or clipped away entirely, switches its camera off too, so hidden
/// previews cost nothing.
/// </summary>
public sealed class ModelView : UIElement
{
    private Camera? _camera;

    public Camera? Camera
    {
        get => _camera;
        set
        {
            _camera = value;
            // Off until a layout finds the view on show.
            if (value.IsAlive()) value.Enabled = false;
        }
    }

    /// <summary>The render layer of the preview models; the camera sees only this layer.</summary>
    public int Layer { get; set; } = 8;
    public Color Tint { get; set; } = Color.White;

    /// <summary>Fits the camera's target to the rectangle as the window shows it, and lets the camera draw only when
    /// some of the rectangle is on show.</summary>
    internal void FitTarget(Rect canvasRect, float pixelsPerUnit, bool visible = true)
    {
        if (!_camera.IsAlive()) return;
        _camera.Enabled = visible;
        if (!visible) return;
        int w = Math.Max(1, (int)MathF.Round(canvasRect.Width * pixelsPerUnit));
        int h = Math.Max(1, (int)MathF.Round(canvasRect.Height * pixelsPerUnit));
        if (_camera.Target is null) _camera.Target = new RenderTarget(w, h);
        else if (_camera.Target.Width != w || _camera.Target.Height != h) _camera.Target.Resize(w, h);
        _camera.LayerMask = 1 << Layer;
    }

    protected internal override void OnDisabled()
    {
        if (_camera.IsAlive()) _camera.Enabled = false;
    }
}
