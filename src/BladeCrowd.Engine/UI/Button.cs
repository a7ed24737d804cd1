using BladeCrowd.Engine.Rendering;

namespace BladeCrowd.Engine.UI;

/// <summary>
/// A pressable element. While it is held the button and everything under it dim and shrink a little;
/// releasing over it clicks.
/// </summary>
public sealed class Button : UIElement, IPointerTarget
{
    public event Action? Click;

    public bool Interactable { get; set; } = true;
    public bool IsPressed { get; private set; }
    /// <summary>Multiplies the colours of the button's subtree while pressed.</summary>
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    /// <summary>Scales the button's subtree about its pivot while pressed.</summary>
    public float PressedScale { get; set; } = 0.95f;

    bool IPointerTarget.AcceptsPointer => Interactable;

    void IPointerTarget.PointerDown(in UIPointer pointer) => IsPressed = true;
    void IPointerTarget.PointerDrag(in UIPointer pointer) { }

    void IPointerTarget.PointerUp(in UIPointer pointer, bool inside)
    {
        IsPressed = false;
        if (!inside || !Interactable) return;
        UIInput.Of(Scene).NotifyClick(this);
        Click?.Invoke();
    }

    protected internal override void OnDisabled() => IsPressed = false;
}
