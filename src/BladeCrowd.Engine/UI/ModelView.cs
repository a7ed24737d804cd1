using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;

using System.Numerics;

namespace BladeCrowd.Engine.UI;

/// <summary>
/// Shows, inside its rectangle, what <see cref="Camera"/> sees of the nodes on <see cref="Layer"/>: the previews
/// inside screens. The camera draws into a target the size of the rectangle in window pixels, and only while a view
/// of it shows: a camera whose views are all switched off, or clipped away entirely, is switched off too, so hidden
/// previews cost nothing.
/// </summary>
/// <remarks>
/// Several views can share one camera (one picture instead of one per view): the camera then draws the whole of
/// <see cref="Window"/>, each view shows its own part of that picture, and each view's <see cref="Anchor"/> in the
/// camera's stage is kept at the view's place within the window, measured in canvas units.
/// </remarks>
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

    /// <summary>The rectangle the shared camera's picture spans; null when the camera is this view's alone.</summary>
    public UIRect? Window { get; set; }

    /// <summary>A node of the shared camera's stage placed at this view's offset from the window's centre.</summary>
    public Node? Anchor { get; set; }

    /// <summary>The render layer of the preview models; the camera sees only this layer.</summary>
    public int Layer { get; set; } = 8;
    public Color Tint { get; set; } = Color.White;

    /// <summary>The part of the window this view shows, from the last layout; the whole picture when unshared.</summary>
    public Rect Source { get; private set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Fits the camera's target to the picture as the window shows it and switches the camera on, when some
    /// of the view is on show. Returns the camera it switched on, or null.</summary>
    internal Camera? FitTarget(Rect canvasRect, float pixelsPerUnit, bool visible = true)
    {
        if (!visible || !_camera.IsAlive()) return null;
        var picture = Window.IsAlive() ? Window.CanvasRect : canvasRect;
        if (picture.Width <= 0f || picture.Height <= 0f) return null;
        Source = Window.IsAlive()
            ? new Rect((canvasRect.X - picture.X) / picture.Width, (canvasRect.Y - picture.Y) / picture.Height,
                canvasRect.Width / picture.Width, canvasRect.Height / picture.Height)
            : new Rect(0f, 0f, 1f, 1f);
        if (Anchor.IsAlive() && Window.IsAlive())
        {
            var offset = canvasRect.Center - picture.Center;
            Anchor.LocalPosition = new Vector3(offset, Anchor.LocalPosition.Z);
        }
        int w = Math.Max(1, (int)MathF.Round(picture.Width * pixelsPerUnit));
        int h = Math.Max(1, (int)MathF.Round(picture.Height * pixelsPerUnit));
        if (_camera.Target is null) _camera.Target = new RenderTarget(w, h);
        else if (_camera.Target.Width != w || _camera.Target.Height != h) _camera.Target.Resize(w, h);
        _camera.LayerMask = 1 << Layer;
        _camera.Enabled = true;
        return _camera;
    }

    protected internal override void OnDisabled()
    {
        if (_camera.IsAlive()) _camera.Enabled = false;
    }
}
