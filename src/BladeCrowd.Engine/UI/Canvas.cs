using System.Numerics;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.Rendering;

namespace BladeCrowd.Engine.UI;

/// <summary>
/// The root of a UI tree. Canvas units have their origin at the canvas's bottom-left, y up; the reference size
/// (1080 × 1920) is fitted to the window by <see cref="Match"/>: by default a portrait canvas that stands in the
/// middle of a wider window (<see cref="CanvasMatch.Portrait"/>). Everything that maps between the window, the
/// world and the UI goes through <see cref="ScreenToCanvas"/>, <see cref="CanvasToScreen(Vector2)"/> and
/// <see cref="WorldToCanvas"/>, so it keeps working however the canvas is fitted.
/// Its node's descendants are laid out in child order; later siblings draw on top and are hit first.
/// </summary>
public sealed class Canvas : Component
{
    private readonly List<UIDrawItem> _drawList = new();
    private readonly List<UIDrawItem> _leaving = new();
    // The preview cameras switched on by the last layout and by this one; those no view shows any more go off.
    private List<Camera> _shownCameras = new(), _lastShown = new();

    public static readonly Vector2 DefaultReference = new(1080f, 1920f);

    public float ReferenceWidth { get; set; } = DefaultReference.X;
    public float ReferenceHeight { get; set; } = DefaultReference.Y;
    public CanvasMatch Match { get; set; } = CanvasMatch.Portrait;
    /// <summary>Canvases with a higher order draw later and are hit first.</summary>
    public int SortOrder { get; set; }
    /// <summary>The window size in pixels; 0 takes it from <see cref="Device"/>.</summary>
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>Where the canvas lay in the window at the last layout.</summary>
    public CanvasFit Fit { get; private set; } = new(1f, Vector2.Zero, Vector2.Zero, Vector2.One);
    /// <summary>Window pixels per canvas unit, from the last layout.</summary>
    public float Scale => Fit.Scale;
    /// <summary>The canvas's size in canvas units, from the last layout.</summary>
    public Vector2 Size => Fit.Size;
    /// <summary>The elements in draw order, from the last layout.</summary>
    public IReadOnlyList<UIDrawItem> DrawList => _drawList;
    /// <summary>What hidden screens still show as they go out (see <see cref="UITransition"/>), in draw order, from
    /// the last layout. Only drawn: nothing here takes a press or the focus.</summary>
    public IReadOnlyList<UIDrawItem> LeavingList => _leaving;

    protected internal override void OnEnabled() => UIInput.Of(Scene).Register(this);
    protected internal override void OnDisabled() => UIInput.Of(Scene).Unregister(this);

    /// <summary>A window pixel (origin bottom-left, as the pointer's) to a canvas point, as of the last layout.</summary>
    public Vector2 ScreenToCanvas(Vector2 pixels) => Fit.WindowToCanvas(pixels);
    /// <summary>A canvas point to a window pixel (origin bottom-left), as of the last layout.</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) => Fit.CanvasToWindow(canvas);
    /// <summary>A canvas rectangle (an element's <see cref="UIRect.CanvasRect"/>) in window pixels, origin bottom-left.</summary>
    public Rect CanvasToScreen(Rect canvas) => Fit.CanvasToWindow(canvas);

    /// <summary>
    /// Where a world point seen by <paramref name="camera"/> (drawing into the window) lands on the canvas, as of the
    /// last layout; false when the point is behind the camera. For UI that follows something in the 3D view.
    /// </summary>
    public bool WorldToCanvas(Camera camera, Vector3 world, out Vector2 canvasPoint)
    {
        var window = Fit.Window;
        var p = camera.WorldToScreen(world, window.X, window.Y);
        canvasPoint = ScreenToCanvas(new Vector2(p.X, p.Y));
        return p.Z > 0f && float.IsFinite(p.X) && float.IsFinite(p.Y);
    }

    /// <summary>How the canvas fits a window of the given size.</summary>
    public CanvasFit FitFor(float width, float height) =>
        CanvasFit.Of(new Vector2(width, height), new Vector2(ReferenceWidth, ReferenceHeight), Match);

    /// <summary>Window pixels per canvas unit for a window of the given size.</summary>
    public float ScaleFor(float width, float height) => FitFor(width, height).Scale;

    /// <summary>Places every element for the window's current size and rebuilds the draw list.</summary>
    public void Layout()
    {
        float w = ScreenWidth > 0 ? ScreenWidth : Device.ScreenWidth;
        float h = ScreenHeight > 0 ? ScreenHeight : Device.ScreenHeight;
        Fit = FitFor(w, h);
        _drawList.Clear();
        _leaving.Clear();
        (_lastShown, _shownCameras) = (_shownCameras, _lastShown);
        _shownCameras.Clear();
        if (IsActiveAndEnabled)
        {
            var root = new Rect(0f, 0f, Size.X, Size.Y);
            Visit(Node, root, Vector2.Zero, Vector2.One, root, false, Color.White, UIShow.None, _drawList);
        }
        foreach (var camera in _lastShown)
            if (camera.IsAlive() && !_shownCameras.Contains(camera)) camera.Enabled = false;
    }

    private void Visit(Node node, Rect parentRect, Vector2 origin, Vector2 scale, Rect clip, bool clipped, Color tint, UIShow show, List<UIDrawItem> into)
    {
        var grid = node.GetComponent<GridLayout>();
        if (grid is not null && grid.Enabled) grid.Reposition();

        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.IsDestroyed) continue;
            var transition = child.GetComponent<UITransition>();
            var list = into;
            if (!child.ActiveSelf)
            {
                // A screen just hidden still shows as it goes out, in the list that is only drawn.
                if (transition is null || !transition.IsLeaving) continue;
                list = _leaving;
            }
            if (child.GetComponent<Canvas>() is not null) continue; // a nested canvas lays itself out

            var rect = child.GetComponent<UIRect>();
            var pivot = rect?.Pivot ?? new Vector2(0.5f);
            var local = rect is not null
                ? rect.Compute(parentRect)
                : parentRect.Offset(new Vector2(child.LocalPosition.X, child.LocalPosition.Y));

            var s = new Vector2(child.LocalScale.X, child.LocalScale.Y);
            var childTint = tint;
            var button = child.GetComponent<Button>();
            bool pressed = button is not null && button.IsPressed && button.IsActiveAndEnabled;
            if (pressed) s *= button!.PressedScale;

            // This node's units to canvas units: scale about the pivot, then the parent's mapping.
            var pivotPoint = local.Min + local.Size * pivot;
            var canvasPivot = origin + pivotPoint * scale;
            var childShow = show;
            if (transition is not null && transition.IsMoving) childShow = show.Then(transition.Show(canvasPivot));
            if (button is not null && button.IsActiveAndEnabled)
            {
                // The picture follows the press with a spring; the laid-out shape is the press's own.
                float shown = button.PressShown;
                float drawn = 1f + (button.PressedScale - 1f) * shown;
                float laid = pressed ? button.PressedScale : 1f;
                if (drawn != laid) childShow = childShow.Then(UIShow.About(canvasPivot, drawn / laid, Vector2.Zero, 1f));
                float dim = Math.Clamp(shown, 0f, 1f);
                if (dim > 0f) childTint = Multiply(tint, Color.Lerp(Color.White, button.PressedTint, dim));
            }
            var childOrigin = origin + pivotPoint * (Vector2.One - s) * scale;
            var childScale = s * scale;
            var canvasRect = new Rect(childOrigin.X + local.X * childScale.X, childOrigin.Y + local.Y * childScale.Y,
                local.Width * childScale.X, local.Height * childScale.Y);

            // A backing or shade reaches the window's edges beyond the canvas's sides; its children stay on the canvas.
            // It only fades as its screen moves, so the window's edges stay covered.
            var itemShow = childShow;
            if (rect is not null && rect.FillsWindow)
            {
                canvasRect = Fit.WindowRect;
                itemShow = new UIShow(Vector2.One, Vector2.Zero, childShow.Alpha);
            }

            if (rect is not null)
            {
                rect.CanvasRect = canvasRect;
                rect.CanvasScale = childScale;
                rect.ClipRect = clip;
                rect.IsClipped = clipped;
            }

            var innerClip = clip;
            bool innerClipped = clipped;
            var panel = child.GetComponent<ClipPanel>();
            if (panel is not null && panel.Enabled && panel.Clipping)
            {
                var window = local.Offset(panel.ClipOffset);
                var canvasWindow = new Rect(childOrigin.X + window.X * childScale.X, childOrigin.Y + window.Y * childScale.Y,
                    window.Width * childScale.X, window.Height * childScale.Y);
                innerClip = clipped ? clip.Intersect(canvasWindow) : canvasWindow;
                innerClipped = true;
                if (rect is not null) rect.ClipRect = innerClip; // a scroll view keeps its content inside this window
            }

            var components = child.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is not UIElement element || !element.Enabled || element.IsDestroyed) continue;
                if (element is ModelView view && list == _drawList
                    && view.FitTarget(canvasRect, Scale, !clipped || !clip.Intersect(canvasRect).IsEmpty) is { } shown
                    && !_shownCameras.Contains(shown))
                    _shownCameras.Add(shown);
                if (element is Label label) label.FitTo(local.Size, TextMeasurer);
                // A scroll view is held by its window, which stays put while its node slides.
                var itemRect = element is ScrollView && innerClipped && panel is not null && panel.Clipping ? innerClip : canvasRect;
                list.Add(new UIDrawItem(element, itemRect, childScale, clip, clipped, childTint) { Show = itemShow });
            }

            Visit(child, local, childOrigin, childScale, innerClip, innerClipped, childTint, childShow, list);
        }
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>The topmost element that takes the pointer at a canvas point, or null. An image that blocks the
    /// pointer hides what lies below it.</summary>
    public IPointerTarget? HitTest(Vector2 canvasPoint) => HitTest(canvasPoint, out _);

    /// <summary>As <see cref="HitTest(Vector2)"/>; <paramref name="blocked"/> tells that an image blocking the
    /// pointer lies there, so the canvases below must not get it either.</summary>
    public IPointerTarget? HitTest(Vector2 canvasPoint, out bool blocked)
    {
        blocked = false;
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var item = _drawList[i];
            if (item.Element is not IPointerTarget target || !target.AcceptsPointer) continue;
            if (!item.Hits(canvasPoint)) continue;
            blocked = target is Image;
            return blocked ? null : target;
        }
        return null;
    }
}
