using System.Numerics;
using BladeCrowd.Engine.Core;

namespace BladeCrowd.Engine.UI;

/// <summary>
/// Routes the scene's pointer to the UI: a press goes to the topmost element under it (canvases by sort order,
/// then draw order), drags go to that element while held, and the release tells it whether it ended over it.
/// A press inside a scroll view that travels past <see cref="DragThreshold"/> is handed to the scroll view.
/// Gameplay still reads the raw pointer from the scene; <see cref="IsPointerOverUI"/> tells it the UI took a press.
/// </summary>
public sealed class UIInput : ISceneSystem
{
    private readonly Scene _scene;
    private readonly List<Canvas> _canvases = new();
    private IPointerTarget? _target;
    private Canvas? _targetCanvas;
    private ScrollView? _scrollParent;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;

    private UIInput(Scene scene)
    {
        _scene = scene;
        // Presses start the buttons' springs from inside this system's step: the motion must exist by then, since
        // the scene's systems cannot grow while they run.
        UIMotion.Of(scene);
    }

    public static UIInput Of(Scene scene) => scene.GetSystem<UIInput>() ?? scene.AddSystem(new UIInput(scene));

    /// <summary>In canvas units.</summary>
    public float DragThreshold { get; set; } = 24f;

    /// <summary>The element holding the pointer now, if any.</summary>
    public IPointerTarget? Pressed => _target;

    /// <summary>Raised by every button that clicks, before its own handlers (the game's click sound listens here).</summary>
    public event Action<Button>? ButtonClicked;

    internal void NotifyClick(Button button) => ButtonClicked?.Invoke(button);

    /// <summary>True from a press that the UI took until its release.</summary>
    public bool IsPointerOverUI => _target is not null;

    /// <summary>The registered canvases in sort order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get { SortCanvases(); return _canvases; }
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        if (_targetCanvas == canvas) Drop();
    }

    /// <summary>Lays out every canvas; the window calls it before drawing too.</summary>
    public void LayoutAll()
    {
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].Layout();
    }

    /// <summary>The topmost element that takes the pointer at a window pixel (origin bottom-left), and its canvas.
    /// A blocking image on a canvas (an overlay's shade) keeps the pointer from every canvas below it.</summary>
    public IPointerTarget? HitTest(Vector2 pixels, out Canvas? canvas)
    {
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            var hit = c.HitTest(c.ScreenToCanvas(pixels), out bool blocked);
            if (hit is not null || blocked) { canvas = c; return hit; }
        }
        canvas = null;
        return null;
    }

    /// <summary>What a press at a window pixel would go to now, with every canvas laid out first.</summary>
    public IPointerTarget? TargetAt(Vector2 pixels, out Canvas? canvas)
    {
        LayoutAll();
        return HitTest(pixels, out canvas);
    }

    public void Update(float dt)
    {
        var input = _scene.Input;
        if (input.Down) Press(input.Position);
        else if (_target is not null && input.Held)
        {
            Drag(input.Position);
        }
        if (input.Released && _target is not null)
            Release(input.Position);
    }

    private void Press(Vector2 pixels)
    {
        Drop();
        var hit = TargetAt(pixels, out var canvas);
        if (hit is null || canvas is null) return;
        _target = hit;
        _targetCanvas = canvas;
        _scrollParent = hit is ScrollView ? null : FindScrollParent(hit);
        _pressPosition = _lastPosition = canvas.ScreenToCanvas(pixels);
        hit.PointerDown(new UIPointer(_pressPosition, _pressPosition, Vector2.Zero));
    }

    private void Drag(Vector2 pixels)
    {
        var p = _targetCanvas!.ScreenToCanvas(pixels);
        var delta = p - _lastPosition;
        if (_scrollParent is not null && Vector2.Distance(p, _pressPosition) > DragThreshold)
        {
            // The press becomes a scroll: the element lets go without a click, the scroll view catches up.
            _target!.PointerUp(new UIPointer(p, _pressPosition, delta), inside: false);
            _target = _scrollParent;
            _scrollParent = null;
            delta = p - _pressPosition;
            _target.PointerDown(new UIPointer(_pressPosition, _pressPosition, Vector2.Zero));
        }
        _lastPosition = p;
        if (delta != Vector2.Zero) _target!.PointerDrag(new UIPointer(p, _pressPosition, delta));
    }

    private void Release(Vector2 pixels)
    {
        var canvas = _targetCanvas!;
        var target = _target!;
        canvas.Layout();
        var p = canvas.ScreenToCanvas(pixels);
        bool inside = canvas.HitTest(p) == target;
        _target = null;
        _targetCanvas = null;
        _scrollParent = null;
        target.PointerUp(new UIPointer(p, _pressPosition, p - _lastPosition), inside);
    }

    private void Drop()
    {
        if (_target is not null)
            _target.PointerUp(new UIPointer(_lastPosition, _pressPosition, Vector2.Zero), inside: false);
        _target = null;
        _targetCanvas = null;
        _scrollParent = null;
    }

    private static ScrollView? FindScrollParent(IPointerTarget target)
    {
        if (target is not Component c) return null;
        for (var n = c.Node.Parent; n is not null; n = n.Parent)
        {
            var sv = n.GetComponent<ScrollView>();
            if (sv is not null && sv.Interactable && sv.IsActiveAndEnabled) return sv;
        }
        return null;
    }

    private void SortCanvases()
    {
        // Sort orders may change at any time; the list is short. Stable by registration for equal orders.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }
}
