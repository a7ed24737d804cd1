namespace BladeCrowd.Engine.Paths;

/// <summary>What a distance outside [0, length] means on a path.</summary>
public enum PathEndRule
{
    /// <summary>A distance past the end wraps back to the start (and a negative one to the end).</summary>
    Loop,
    /// <summary>A distance past either end clamps to that end.</summary>
    Stop,
}
