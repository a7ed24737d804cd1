namespace BladeCrowd.Engine.Timing;

/// <summary>The source of real (unscaled) time, in seconds since the clock started.</summary>
public interface IClock
{
    double Now { get; }
}

/// <summary>Real time from the machine's monotonic stopwatch.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly long _start = System.Diagnostics.Stopwatch.GetTimestamp();
    public double Now => System.Diagnostics.Stopwatch.GetElapsedTime(_start).TotalSeconds;
}

/// <summary>A clock that moves only when told to: tests and headless runs drive it, so every run repeats exactly.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "Time does not run backwards.");
        Now += seconds;
    }
}
