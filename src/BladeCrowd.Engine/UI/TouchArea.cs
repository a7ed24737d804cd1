namespace BladeCrowd.Engine.UI;

/// <summary>An invisible area that reports the pointer going down, coming up, and clicks (up over it after down on it).</summary>
public sealed class TouchArea : UIElement, IPointerTarget
{
    public event Action? Down;
    public event Action? Up;
    public event Action? Click;

    public bool Interactable { get; set; } = true;
    public bool IsPressed { get; private set; }

    bool IPointerTarget.AcceptsPointer => Interactable;

    void IPointerTarget.PointerDown(in UIPointer pointer)
    {
        IsPressed = true;
        Down?.Invoke();
    }

    void IPointerTarget.PointerDrag(in UIPointer pointer) { }

    void IPointerTarget.PointerUp(in UIPointer pointer, bool inside)
    {
        IsPressed = false;
        Up?.Invoke();
        if (inside) Click?.Invoke();
    }

    protected internal override void OnDisabled() => IsPressed = false;
}
