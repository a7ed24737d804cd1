using System.Numerics;
using BladeCrowd.Engine.Core;

namespace BladeCrowd.Engine.UI;

/// <summary>How a screen or a panel comes in and goes out.</summary>
public enum TransitionStyle
{
    /// <summary>Fades in and out where it stands.</summary>
    Fade,
    /// <summary>Fades while it rises a little into place, and sinks as it goes.</summary>
    Rise,
    /// <summary>Fades while it grows a little into place, and shrinks as it goes.</summary>
    Pop,
}

/// <summary>
/// Brings its node in with a short fade, slide or pop whenever it is shown, and lets it go out the same way when it is
/// hidden: the canvas goes on drawing a hidden node while it leaves, as a picture that takes no press. Game code
/// still shows and hides the node at once, so nothing it reads waits for the movement. With the UI's movements off
/// (<see cref="UIMotion.Enabled"/>) the node simply appears and disappears.
/// </summary>
public sealed class UITransition : Component
{
    public enum Phase { Still, Entering, Leaving }

    public TransitionStyle Style { get; set; } = TransitionStyle.Fade;
    /// <summary>Seconds of real time, so a screen over a paused game still comes in.</summary>
    public float Duration { get; set; } = 0.2f;
    /// <summary>How far a <see cref="TransitionStyle.Rise"/> travels, in canvas units.</summary>
    public float Travel { get; set; } = 60f;

    public Phase State { get; private set; }
    /// <summary>0 when the movement starts, 1 when it is done.</summary>
    public float Progress { get; private set; } = 1f;

    public bool IsMoving => State != Phase.Still;
    public bool IsLeaving => State == Phase.Leaving;

    protected internal override void OnEnabled() => Begin(Phase.Entering);

    protected internal override void OnDisabled()
    {
        if (!Node.IsDestroyed) Begin(Phase.Leaving);
    }

    private void Begin(Phase phase)
    {
        var motion = UIMotion.Of(Scene);
        if (!motion.Enabled || Duration <= 0f)
        {
            Settle();
            return;
        }
        // Turned back half way, it goes back from where it is.
        Progress = State != Phase.Still && State != phase ? 1f - Progress : 0f;
        State = phase;
        motion.Track(this);
    }

    /// <summary>Moves on by <paramref name="seconds"/>; true once done.</summary>
    internal bool Advance(float seconds)
    {
        Progress = MathF.Min(1f, Progress + seconds / Duration);
        if (Progress < 1f) return false;
        Settle();
        return true;
    }

    internal void Settle()
    {
        State = Phase.Still;
        Progress = 1f;
    }

    /// <summary>How the node shows now, given its pivot on the canvas.</summary>
    public UIShow Show(Vector2 pivot)
    {
        if (State == Phase.Still) return UIShow.None;
        // In: fast, then gently into place. Out: gently away, then faster.
        float t = Progress;
        float shown = State == Phase.Entering ? 1f - (1f - t) * (1f - t) * (1f - t) : 1f - t * t;
        return Style switch
        {
            TransitionStyle.Rise => UIShow.About(pivot, 1f, new Vector2(0f, -Travel * (1f - shown)), shown),
            TransitionStyle.Pop => UIShow.About(pivot, 0.9f + 0.1f * shown, Vector2.Zero, shown),
            _ => new UIShow(Vector2.One, Vector2.Zero, shown),
        };
    }
}
