namespace BladeCrowd.Engine.Motion;

public enum TweenLoop
{
    /// <summary>Plays once and stays at the end.</summary>
    Once,
    /// <summary>Jumps back to the start and plays again.</summary>
    Restart,
    /// <summary>Plays forward, then back, and so on.</summary>
    PingPong,
}
