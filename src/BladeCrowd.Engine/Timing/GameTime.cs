namespace BladeCrowd.Engine.Timing;

/// <summary>The scene's view of time. Game time is scaled; real time is not.</summary>
public sealed class GameTime
{
    /// <summary>The longest frame the game will simulate; a longer stall is cut so the physics never spirals.</summary>
    public const float MaxFrameDelta = 0.1f;

    /// <summary>
    /// Game time in seconds since the scene started. Inside a fixed step it is the time of that step, so steps
    /// of one frame see the clock move 0.02 s each; in the frame it is the frame's time.
    /// </summary>
    public double TimeAsDouble => InFixedStep ? FixedTime : FrameTime;
    public float Now => (float)TimeAsDouble;

    /// <summary>Game time at the end of the current (or last) frame.</summary>
    public double FrameTime { get; internal set; }
    /// <summary>Game time of the current (or last) fixed step.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Unscaled real time in seconds since the scene started.</summary>
    public double RealTime { get; internal set; }

    /// <summary>The delta of the step being run: the fixed step inside physics steps, the frame delta otherwise.</summary>
    public float DeltaTime { get; internal set; }
    public float FrameDeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    public float TimeScale { get; set; } = 1f;

    private readonly List<object> holds = new();

    /// <summary>
    /// True while anything holds game time still (a video over the game, the pause panel): frames then advance
    /// real time only, so nothing timed in game time moves. Each holder holds and releases for itself.
    /// </summary>
    public bool IsHeld => holds.Count > 0;

    /// <summary>Stops game time until <paramref name="holder"/> lets go; holding twice is holding once.</summary>
    public void Hold(object holder)
    {
        if (!holds.Contains(holder)) holds.Add(holder);
    }

    /// <summary>Lets go of a hold; game time runs again once no holder is left.</summary>
    public void Release(object holder) => holds.Remove(holder);

    /// <summary>The scale game time runs at this frame: nothing while held.</summary>
    internal float EffectiveTimeScale => IsHeld ? 0f : TimeScale;
    public long FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }
}
