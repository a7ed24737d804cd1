using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Physics;
using BladeCrowd.Game.Core;

using System.Numerics;

namespace BladeCrowd.Game.Gameplay;

/// <summary>
/// An obstacle that moves on its own. Its place is a pure function of the run's time (<see cref="GameManager.RunTime"/>)
/// and of where its group lies: each physics step, before the physics runs, it takes the pose its motion gives for
/// that time, in its parent's space (the item group's). So a level moves the same way on every try and in every
/// replay, and a player can tell where it will be when the crowd gets there (<see cref="Footprint"/>). Its node
/// carries the "Obstace" tag, a kinematic body and the box that knocks blades out.
/// </summary>
public abstract class MovingObstacle : Component
{
    /// <summary>A blade's sensor reaches no higher above the road than this: a box wholly above it touches nothing.</summary>
    public const float BladeTop = 0.95f;

    /// <summary>How far a box may sink between two looks of <see cref="Footprint"/> (the pendulum's weight is the fastest).</summary>
    private const float HeightSlack = 0.3f;

    /// <summary>The centre of the motion in the parent's space.</summary>
    public Vector3 origin;

    /// <summary>Seconds added to the run's time, so that obstacles of one group can move out of step.</summary>
    public float phase;

    /// <summary>Moves on the game's own time instead of the run's: for a picture of the obstacle on a screen.</summary>
    public bool ownTime;

    private BoxShape? box;
    private float alongReach = float.NaN;

    /// <summary>Seconds after which the motion repeats.</summary>
    public abstract float Period { get; }

    /// <summary>The node's local position and rotation at motion time <paramref name="t"/> (run seconds plus <see cref="phase"/>).</summary>
    public abstract void PoseAt(float t, out Vector3 position, out Quaternion rotation);

    /// <summary>Moves what only shows (a spinning disc) for motion time <paramref name="t"/>.</summary>
    protected virtual void Animate(float t) { }

    /// <summary>The run's time now, as the motion reads it.</summary>
    public float Clock => GameManager.IsInit() ? GameManager.Instance.RunTime : 0f;

    protected override void OnStart() => Place();

    protected override void OnFixedStep() => Place();

    /// <summary>Takes the pose for the run's time now.</summary>
    public void Place()
    {
        float t = (ownTime ? Time.Now : Clock) + phase;
        PoseAt(t, out var position, out var rotation);
        Node.LocalPosition = position;
        Node.LocalRotation = rotation;
        Animate(t);
    }

    /// <summary>
    /// Where across its group the obstacle can knock a blade out at some moment from <paramref name="from"/> to
    /// <paramref name="to"/> (run seconds): the least and the greatest local x of the part of its box that lies, at
    /// each moment, within a band along the track that moves on at <paramref name="speed"/> (where the crowd is),
    /// leaving out the moments the box passes wholly above the blades. False when it can touch no blade in that time.
    /// </summary>
    /// <param name="bandNear">The band's near edge, in the parent's local z, at <paramref name="from"/>.</param>
    /// <param name="bandFar">Its far edge then.</param>
    public bool Footprint(float from, float to, float bandNear, float bandFar, float speed, out float left, out float right)
    {
        left = float.MaxValue;
        right = float.MinValue;
        if (to < from) (from, to) = (to, from);
        // Fine enough that the box moves much less than its own size between two looks; and a box that comes down
        // among the blades between two looks is within HeightSlack above them at the look before or after.
        int steps = Math.Clamp((int)MathF.Ceiling((to - from) / (Period / 64f)), 1, 128);
        bool touches = false;
        for (int i = 0; i <= steps; i++)
        {
            float dt = (to - from) * i / steps;
            // The band moves on by a look's run on either side, so nothing between two looks slips through.
            float slack = speed * (to - from) / steps;
            if (!Extent(from + dt + phase, bandNear + speed * dt - slack, bandFar + speed * dt + slack, BladeTop + HeightSlack, out float lo, out float hi)) continue;
            touches = true;
            left = MathF.Min(left, lo);
            right = MathF.Max(right, hi);
        }
        return touches;
    }

    private readonly Vector3[] corners = new Vector3[8];

    /// <summary>
    /// The least and greatest local x of the part of the box within the band <paramref name="near"/> to
    /// <paramref name="far"/> of local z at motion time <paramref name="t"/>; false when none of it lies in the band,
    /// or the whole box lies above <paramref name="top"/>. The part of a box within a band has its corners among the
    /// box's own corners and the points where its edges cross the band's two planes.
    /// </summary>
    private bool Extent(float t, float near, float far, float top, out float left, out float right)
    {
        left = float.MaxValue;
        right = float.MinValue;
        if (!Corners(t, out float bottom) || bottom >= top) return false;
        for (int i = 0; i < 8; i++)
        {
            var p = corners[i];
            if (p.Z >= near && p.Z <= far) Take(p.X, ref left, ref right);
            // Each edge once: from a corner to the corners that differ from it in one higher bit.
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) != 0) continue;
                var q = corners[i | bit];
                Cross(p, q, near, ref left, ref right);
                Cross(p, q, far, ref left, ref right);
            }
        }
        return left <= right;
    }

    private static void Cross(Vector3 p, Vector3 q, float z, ref float left, ref float right)
    {
        if ((p.Z - z) * (q.Z - z) >= 0f) return;
        Take(p.X + (q.X - p.X) * (z - p.Z) / (q.Z - p.Z), ref left, ref right);
    }

    private static void Take(float x, ref float left, ref float right)
    {
        left = MathF.Min(left, x);
        right = MathF.Max(right, x);
    }

    /// <summary>The box's corners in the parent's space at motion time <paramref name="t"/>, and its lowest height.</summary>
    private bool Corners(float t, out float bottom)
    {
        box ??= GetComponent<BoxShape>();
        bottom = float.MaxValue;
        if (box is null) return false;
        PoseAt(t, out var position, out var rotation);
        var half = box.Size * 0.5f;
        for (int corner = 0; corner < 8; corner++)
        {
            var local = box.Center + new Vector3(
                (corner & 1) == 0 ? -half.X : half.X,
                (corner & 2) == 0 ? -half.Y : half.Y,
                (corner & 4) == 0 ? -half.Z : half.Z);
            corners[corner] = position + Vector3.Transform(local, rotation);
            bottom = MathF.Min(bottom, corners[corner].Y);
        }
        return true;
    }

    /// <summary>How far along the track, before or after its <see cref="origin"/>, the obstacle ever reaches.</summary>
    public float AlongReach
    {
        get
        {
            if (!float.IsNaN(alongReach)) return alongReach;
            float reach = 0f;
            for (int i = 0; i < 96; i++)
            {
                if (!Corners(Period * i / 96f, out _)) continue;
                foreach (var p in corners) reach = MathF.Max(reach, MathF.Abs(p.Z - origin.Z));
            }
            return alongReach = reach;
        }
    }
}
