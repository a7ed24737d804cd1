using BladeCrowd.Engine.Core;

using System.Numerics;

namespace BladeCrowd.Engine.Physics;

public enum ColliderShape { Sphere, Box }

/// <summary>
/// A collision volume placed by its node. It belongs to the nearest <see cref="PhysicsBody"/> on its node or
/// above it; one without a body is static (the ground, pickups, obstacles). Contacts are looked for only where
/// at least one side has a body, so two static volumes never touch.
/// </summary>
public abstract class Collider : PhysicsMember
{

    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger { get; set; }
    /// <summary>The volume's centre in the node's local space.</summary>
    public Vector3 Center { get; set; }

    public abstract ColliderShape Shape { get; }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public PhysicsBody? Body { get; internal set; }

    // ---- the world's working data, refreshed every step ----
    internal int Id;
    internal int Slot = -1;
    internal int QueryStamp;
    internal Vector3 WorldCenter;
    internal Quaternion WorldRotation = Quaternion.Identity;
    internal Vector3 HalfExtents;   // boxes
    internal Vector3 AxisX, AxisY, AxisZ;   // boxes: their local axes turned into the world, once per pose
    internal bool AxesValid;
    internal float WorldRadius;      // spheres
    internal Vector3 BoundsMin, BoundsMax;
    internal Vector3 LastNodePosition;
    internal Quaternion LastNodeRotation;
    internal Vector3 LastNodeScale;
    internal bool PoseValid;         // false forces the next refresh to read the node again
    internal bool PoseChanged;       // the last refresh found the node placed otherwise than the one before
    internal bool Moved;             // the last refresh changed the volume (or had to read it afresh)
    internal (int x, int y, int z) GridLo, GridHi;   // the static grid's cells for the bounds last noted
    internal bool HasGridCells;
    internal bool Still;             // a body collider that has not moved since the last step and cannot be pushed
    internal Vector3 SweptMin, SweptMax;   // a body collider's bounds over the whole step, pushes included
    internal int LastGroup;          // its body's ignore group as of the last step
    internal bool LastMeets = true;       // whether its body met other bodies as of the last step
    internal int StaticPairStart, StaticPairCount, BodyPairStart, BodyPairCount;   // its own pairs of the last step
    // The cells a grid listed this collider in, by their slots there (valid for that grid's epoch), so its own
    // query over the same cells need not look them up again; and the cells a query found all empty.
    internal int SlotEpoch, SlotStart, SlotCount;
    internal (int x, int y, int z) SlotLo, SlotHi;
    internal int EmptyEpoch;
    internal (int x, int y, int z) EmptyLo, EmptyHi;
    internal bool InStillGrid;       // a body collider listed in the grid of still ones, which outlives the step
    internal bool Restless;          // a static collider that has moved into other cells: kept out of the static grid

    private protected override void Join(PhysicsWorld world) => world.Register(this);
    private protected override void Leave(PhysicsWorld world) => world.Unregister(this);

    /// <summary>Reads the node's placement into the world-space volume; false when nothing changed since last time.</summary>
    internal bool RefreshPose()
    {
        var node = Node;
        Vector3 p = node.Position;
        Quaternion q = node.Rotation;
        Vector3 s = node.LossyScale;
        bool same = p == LastNodePosition && q == LastNodeRotation && s == LastNodeScale;
        PoseChanged = !same;
        if (same && PoseValid) return false;
        LastNodePosition = p;
        LastNodeRotation = q;
        LastNodeScale = s;
        WorldRotation = q;
        WorldCenter = p + Vector3.Transform(Center * s, q);
        Vector3 absScale = Vector3.Abs(s);
        ComputeVolume(absScale);
        PoseValid = true;
        return true;
    }

    /// <summary>Moves the cached volume with its body after a push, so later tests in the same step see it.</summary>
    internal void Shift(Vector3 delta)
    {
        WorldCenter += delta;
        BoundsMin += delta;
        BoundsMax += delta;
        SweptMin = Vector3.Min(SweptMin, BoundsMin);
        SweptMax = Vector3.Max(SweptMax, BoundsMax);
        // The node moved with it: read it afresh next step even if it comes back to where it was read last.
        PoseValid = false;
    }

    private protected abstract void ComputeVolume(Vector3 absScale);

    /// <summary>True when the node is live, active and not about to be destroyed.</summary>
    internal bool CanReport()
    {
        if (IsDestroyed || IsDestroyPending || !Enabled) return false;
        for (var n = Node; n is not null; n = n.Parent)
            if (!n.ActiveSelf || n.IsDestroyed || n.IsDestroyPending) return false;
        return true;
    }
}
