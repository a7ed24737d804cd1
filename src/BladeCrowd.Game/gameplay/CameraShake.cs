using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Game.Core;

using System.Numerics;

namespace BladeCrowd.Game.Gameplay;

/// <summary>
/// A small shake of the run's camera when a blade is knocked out of the crowd. It moves only the view (the camera's
/// <see cref="Camera.ShakeOffset"/>), never the camera's node, so nothing the game or the built-in player reads
/// changes; it follows a fixed wave, not a random draw. Reduced motion turns it off.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>Largest offset, in scene units.</summary>
    public float amplitude = 0.12f;
    /// <summary>Seconds of game time a shake lasts, fading out.</summary>
    public float duration = 0.3f;

    private Camera? cameraView;
    private float left;
    private EventCallBack<WeaponController>? onRemove;

    /// <summary>True while a shake is under way.</summary>
    public bool IsShaking => left > 0f;

    protected override void OnStart()
    {
        cameraView = GetComponent<Camera>();
        onRemove = OnWeaponRemove;
        EventManager.On(ListenerType.WEAPON_REMOVE, onRemove);
    }

    protected override void OnDestroyed()
    {
        if (onRemove is not null) EventManager.Off(ListenerType.WEAPON_REMOVE, onRemove);
    }

    private void OnWeaponRemove(WeaponController weapon) => Shake();

    /// <summary>Starts a shake, or starts the running one over; nothing with reduced motion.</summary>
    public void Shake()
    {
        if (SettingsManager.MotionAllowed) left = duration;
    }

    protected override void OnUpdate()
    {
        if (cameraView is null) return;
        if (left <= 0f || !SettingsManager.MotionAllowed)
        {
            left = 0f;
            if (cameraView.ShakeOffset != Vector3.Zero) cameraView.ShakeOffset = Vector3.Zero;
            return;
        }
        left = MathF.Max(0f, left - Time.DeltaTime);
        float t = duration - left, fade = duration > 0f ? left / duration : 0f;
        cameraView.ShakeOffset = amplitude * fade * new Vector3(MathF.Sin(t * 47f), MathF.Sin(t * 61f + 1.3f), 0f);
    }
}
