using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;

using System.Numerics;

namespace BladeCrowd.Game.UI;

/// <summary>
/// Shakes a UI element from side to side for a moment (a "no" the eye catches), then puts it back where it stood.
/// Reduced motion turns it off.
/// </summary>
public sealed class UIShake : Component
{
    /// <summary>Largest sideways offset, in the element's parent's units.</summary>
    public float amplitude = 18f;
    /// <summary>Seconds of real time the shake lasts; the shop's screens may stand over a held game.</summary>
    public float duration = 0.4f;

    private UIRect? rect;
    private Vector2 rest;
    private float elapsed;

    public bool IsShaking { get; private set; }

    public void Shake()
    {
        if (!SettingsManager.MotionAllowed) return;
        rect ??= GetComponent<UIRect>();
        if (rect is null) return;
        if (!IsShaking) rest = rect.AnchoredPosition;
        elapsed = 0f;
        IsShaking = true;
    }

    protected override void OnUpdate()
    {
        if (!IsShaking || rect is null) return;
        elapsed += Time.UnscaledDeltaTime;
        if (elapsed >= duration || !SettingsManager.MotionAllowed)
        {
            IsShaking = false;
            rect.AnchoredPosition = rest;
            return;
        }
        float fade = 1f - elapsed / duration;
        rect.AnchoredPosition = rest + new Vector2(amplitude * fade * MathF.Sin(elapsed * 55f), 0f);
    }

    // An element hidden mid-shake comes back where it belongs.
    protected override void OnDisabled()
    {
        if (IsShaking && rect is not null) rect.AnchoredPosition = rest;
        IsShaking = false;
    }
}
