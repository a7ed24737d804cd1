/*
 * Turns a press or drag into a fraction of the laid-out width and stores it through Value, whose
 * setter bounds it and raises ValueChanged.
 */
using BladeCrowd.Engine.Rendering;

namespace BladeCrowd.Engine.UI;

/// <summary>A horizontal bar filled from the left to <see cref="Value"/> (0 to 1); draggable when interactable.</summary>
public sealed class Slider : UIElement, IPointerTarget
{
    private float _value;

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            // NaN and both infinities become 0, not the nearer end; Math.Clamp alone would pass
            // NaN through.
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            // Compared after clamping, so a drag past the right end (1.2, then 1.3) notifies once,
            // at 1.
            if (v == _value) return;
            _value = v;
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>A progress bar is a slider the player cannot drag.</summary>
    public bool Interactable { get; set; } = true;
    public Color BackgroundColor { get; set; } = new(0f, 0f, 0f, 0.45f);
    public Color FillColor { get; set; } = new(0.35f, 0.8f, 0.35f);
    public Color HandleColor { get; set; } = Color.White;
    public bool ShowHandle { get; set; } = true;

    bool IPointerTarget.AcceptsPointer => Interactable;

    void IPointerTarget.PointerDown(in UIPointer pointer) => Follow(pointer);
    void IPointerTarget.PointerDrag(in UIPointer pointer) => Follow(pointer);
    void IPointerTarget.PointerUp(in UIPointer pointer, bool inside) { }

    private void Follow(in UIPointer pointer)
    {
        var r = Rect.CanvasRect;
        // With the left edge at 100 and width 200, a pointer at 150 gives 0.25; zero width would
        // divide by zero, so Value stays.
        if (r.Width > 0f) Value = (pointer.Position.X - r.X) / r.Width;
    }
}
