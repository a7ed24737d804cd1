using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;

namespace BladeCrowd.Game.UI;

/// <summary>
/// A quick red flash over the whole window when a blade is knocked out of the crowd, fading in a quarter of a
/// second. It takes no pointer and its node is off between flashes. Reduced motion turns it off.
/// </summary>
public sealed class ScreenFlash : Component
{
    public Image? image;
    public Color color = new(1f, 0.3f, 0.25f, 0.22f);
    /// <summary>Seconds of game time a flash takes to fade.</summary>
    public float duration = 0.25f;

    private float left;
    private EventCallBack<WeaponController>? onRemove;

    public bool IsFlashing => left > 0f;

    protected override void OnStart()
    {
        onRemove = OnWeaponRemove;
        EventManager.On(ListenerType.WEAPON_REMOVE, onRemove);
        if (image.IsAlive()) image.Node.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (onRemove is not null) EventManager.Off(ListenerType.WEAPON_REMOVE, onRemove);
    }

    private void OnWeaponRemove(WeaponController weapon) => Flash();

    public void Flash()
    {
        if (!SettingsManager.MotionAllowed || !image.IsAlive()) return;
        left = duration;
        image.Node.SetActive(true);
        image.Color = color;
    }

    protected override void OnUpdate()
    {
        if (left <= 0f || !image.IsAlive()) return;
        left = MathF.Max(0f, left - Time.DeltaTime);
        if (left <= 0f || !SettingsManager.MotionAllowed)
        {
            left = 0f;
            image.Node.SetActive(false);
            return;
        }
        image.Color = color.WithAlpha(color.A * left / duration);
    }
}
