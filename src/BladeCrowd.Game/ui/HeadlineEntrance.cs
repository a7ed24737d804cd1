using BladeCrowd.Engine.Core;
using BladeCrowd.Game.Core;

using System.Numerics;

namespace BladeCrowd.Game.UI;

/// <summary>
/// A headline that comes in with a bounce: it grows from small past its size and settles back, so a new headline
/// ("You win!") is seen to arrive. With reduced motion it simply shows.
/// </summary>
public sealed class HeadlineEntrance : Component
{
    /// <summary>Seconds of game time the entrance takes.</summary>
    public float seconds = 0.5f;
    /// <summary>The size it starts at, a share of its own.</summary>
    public float startScale = 0.3f;

    private float elapsed = float.MaxValue;

    public bool IsPlaying => elapsed < seconds;

    /// <summary>Starts the entrance from the beginning.</summary>
    public void Play()
    {
        elapsed = SettingsManager.MotionAllowed ? 0f : float.MaxValue;
        Apply();
    }

    protected override void OnUpdate()
    {
        if (!IsPlaying) return;
        elapsed += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        float s = IsPlaying ? Scale(elapsed / Math.Max(seconds, 1e-3f)) : 1f;
        Node.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>Grows from the start size past 1 and back: an ease that overshoots by about a tenth.</summary>
    public float Scale(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float u = t - 1f;
        float back = 1f + c3 * u * u * u + c1 * u * u;
        return startScale + (1f - startScale) * back;
    }
}
