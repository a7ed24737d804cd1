namespace BladeCrowd.Engine.Timing;

/// <summary>The scene's view of time. Game time is scaled; real time is not.</summary>
public sealed class GameTime
{
    /// <summary>The longest frame the game will simulate; a longer stall is cut so the physics never spirals.</summary>
    public const float MaxFrameDelta = 0.1f;

    /// <summary>Game time in seconds since the scene started.</summary>
    public double TimeAsDouble { get; internal set; }
    public float Now => (float)TimeAsDouble;

    /// <summary>Unscaled real time in seconds since the scene started.</summary>
    public double RealTime { get; internal set; }

    /// <summary>The delta of the step being run: the fixed step inside physics steps, the frame delta otherwise.</summary>
    public float DeltaTime { get; internal set; }
    public float FrameDeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    public float TimeScale { get; set; } = 1f;
    public long FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }
}
