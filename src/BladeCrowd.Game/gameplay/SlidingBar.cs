using System.Numerics;

namespace BladeCrowd.Game.Gameplay;

/// <summary>
/// One of a pair of bars that slide in from the sides of the road until they meet in its middle, and back out towards
/// its edges: the gap between them opens and closes, and while it is closed the edges are free.
/// </summary>
public sealed class SlidingBar : MovingObstacle
{
    /// <summary>-1 for the bar on the left, +1 for the one on the right.</summary>
    public float side = 1f;
    /// <summary>Half the bar's length across the road.</summary>
    public float halfLength = 0.8f;
    /// <summary>The gap between the two bars when they are furthest apart.</summary>
    public float widestGap = 4f;
    /// <summary>Seconds from open to closed and open again.</summary>
    public float period = 3.2f;

    public override float Period => period;

    /// <summary>The gap between the bars at motion time <paramref name="t"/>: widest at 0, closed half a period later.</summary>
    public float GapAt(float t) => widestGap * 0.5f * (1f + MathF.Cos(MathF.Tau * t / period));

    public override void PoseAt(float t, out Vector3 position, out Quaternion rotation)
    {
        position = origin + new Vector3(side * (GapAt(t) * 0.5f + halfLength), 0f, 0f);
        rotation = Quaternion.Identity;
    }
}
