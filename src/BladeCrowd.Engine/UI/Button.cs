using BladeCrowd.Engine.Rendering;

namespace BladeCrowd.Engine.UI;

/// <summary>
/// A pressable element. While it is held the button and everything under it dim and shrink a little; releasing over
/// it clicks. The press is laid out at once (a release is judged against the pressed shape) and drawn at once; after
/// it the picture springs back up with a small bounce (see <see cref="UIMotion"/>).
/// </summary>
public sealed class Button : UIElement, IPointerTarget
{
    // The spring that brings the button back up after a press: loosely damped, so it bounces once.
    private const float Stiffness = 1200f, Damping = 0.5f;
    private const float SubStep = 1f / 240f;

    private float _pressVelocity;

    public event Action? Click;

    public bool Interactable { get; set; } = true;
    public bool IsPressed { get; private set; }
    /// <summary>Multiplies the colours of the button's subtree while pressed.</summary>
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    /// <summary>Scales the button's subtree about its pivot while pressed.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>How far down the button is drawn: 0 up, 1 fully pressed, a little below 0 as it bounces back.</summary>
    public float PressShown { get; private set; }

    bool IPointerTarget.AcceptsPointer => Interactable;

    void IPointerTarget.PointerDown(in UIPointer pointer) => SetPressed(true);
    void IPointerTarget.PointerDrag(in UIPointer pointer) { }

    void IPointerTarget.PointerUp(in UIPointer pointer, bool inside)
    {
        // A click quicker than a frame (a key, a short tap) still shows the button going down and back.
        if (inside && Interactable && PressShown < 0.5f) PressShown = 0.8f;
        SetPressed(false);
        if (!inside || !Interactable) return;
        UIInput.Of(Scene).NotifyClick(this);
        Click?.Invoke();
    }

    protected internal override void OnDisabled()
    {
        IsPressed = false;
        SettlePress();
    }

    private void SetPressed(bool pressed)
    {
        IsPressed = pressed;
        // Down at once, under the finger; back up with the spring.
        if (pressed) SettlePress();
        else UIMotion.Of(Scene).Track(this);
    }

    internal void SettlePress()
    {
        PressShown = IsPressed ? 1f : 0f;
        _pressVelocity = 0f;
    }

    /// <summary>Moves the drawn press on by <paramref name="seconds"/>; true once it rests where the press is.</summary>
    internal bool AdvancePress(float seconds)
    {
        float target = IsPressed ? 1f : 0f;
        float omega = MathF.Sqrt(Stiffness), damping = Damping;
        for (float left = seconds; left > 1e-6f; left -= SubStep)
        {
            float dt = MathF.Min(SubStep, left);
            _pressVelocity += (-Stiffness * (PressShown - target) - 2f * damping * omega * _pressVelocity) * dt;
            PressShown += _pressVelocity * dt;
        }
        if (MathF.Abs(PressShown - target) > 0.002f || MathF.Abs(_pressVelocity) > 0.05f) return false;
        SettlePress();
        return true;
    }
}
