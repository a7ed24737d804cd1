using BladeCrowd.Engine.Core;

using System.Numerics;

namespace BladeCrowd.Engine.Motion;

/// <summary>
/// Moves its node's local position from <see cref="From"/> to <see cref="To"/> over <see cref="Duration"/> seconds of
/// game time, after <see cref="StartDelay"/>. Disabling it pauses it where it is; enabling it again resumes.
/// </summary>
public sealed class PositionTween : Component
{
    private float _elapsed; // game time played, the start delay included

    public Vector3 From { get; set; }
    public Vector3 To { get; set; }
    public float Duration { get; set; } = 1f;
    /// <summary>Time waited before the first move; counted once, not on every loop.</summary>
    public float StartDelay { get; set; }
    public TweenLoop Loop { get; set; } = TweenLoop.Once;
    public Easing Easing { get; set; } = Easing.Linear;

    public bool IsFinished => Loop == TweenLoop.Once && _elapsed >= StartDelay + Duration;

    /// <summary>Back to the start: the delay is waited again.</summary>
    public void Restart() => _elapsed = 0f;

    protected internal override void OnUpdate()
    {
        if (IsFinished) return;
        _elapsed += Time.DeltaTime;
        Apply();
    }

    /// <summary>Puts the node where the tween is at its current time.</summary>
    public void Apply()
    {
        float played = _elapsed - StartDelay;
        if (played < 0f) return; // still waiting: the node keeps whatever place it has
        Node.LocalPosition = Vector3.Lerp(From, To, Ease.Apply(Easing, Progress(played)));
    }

    private float Progress(float played)
    {
        if (Duration <= 0f) return 1f;
        float cycles = played / Duration;
        switch (Loop)
        {
            case TweenLoop.Restart:
                return cycles - MathF.Floor(cycles);
            case TweenLoop.PingPong:
                float phase = cycles % 2f;
                return phase <= 1f ? phase : 2f - phase;
            default:
                return Math.Min(cycles, 1f);
        }
    }
}
