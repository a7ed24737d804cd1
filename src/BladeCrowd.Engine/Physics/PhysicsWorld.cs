using BladeCrowd.Engine.Core;

using System.Numerics;
using System.Runtime.CompilerServices;

namespace BladeCrowd.Engine.Physics;

/// <summary>
/// The scene's physics, run in the scene's fixed step after every component's fixed step. Each step it moves the
/// awake simulated bodies, finds overlaps through uniform grids (one for static colliders, rebuilt only when one
/// of them moves into other cells; for colliders with a body, one kept for those standing still and one rebuilt
/// every step for the rest), pushes awake simulated bodies out of solid contacts, and then tells the listeners
/// about contacts that began in this step. A simulated body at rest for a while falls asleep (see
/// <see cref="PhysicsBody.IsSleeping"/>).
/// <para>
/// Rules of contact: only pairs with at least one body (kinematic or not) are looked at, and never two colliders
/// of the same body. A pair with a trigger in it is a trigger contact; both nodes' <see cref="ITriggerBeginListener"/>
/// components hear of it. Any other pair is a collision; both sides' <see cref="ICollisionBeginListener"/> components
/// hear of it, even when neither side is simulated (a kinematic blade flying into a prize piece), but only simulated
/// bodies are pushed. Two bodies of one nonzero <see cref="PhysicsBody.IgnoreGroup"/> never meet. Listeners on the collider's node are told, and those on its body's node when that is another
/// node. A pair is reported when it begins and again only after it has ended; a collider that is disabled, inactive,
/// destroyed or about to be destroyed reports nothing.
/// </para>
/// </summary>
public sealed class PhysicsWorld : ISceneSystem
{
    private readonly List<Collider> _colliders = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<Collider> _static = new();
    private readonly List<Collider> _dynamic = new();
    private readonly List<Collider> _restless = new();
    private readonly SpatialGrid _staticGrid;
    private readonly SpatialGrid _dynamicGrid;
    private readonly SpatialGrid _stillGrid;
    private int _stillListed, _stillLeft;
    /// <summary>How many still body colliders may wait outside the kept grid before it is rebuilt (tests vary it).</summary>
    internal int StillGridRebuildCount { get; init; } = 8;
    private readonly ColliderBuffer _candidates = new();
    private readonly ColliderBuffer _bodyCandidates = new();
    // Room for a few hundred contacts from the start, so a step that meets more than the ones before does not
    // grow these in the middle of a run.
    private readonly List<Contact> _begins = new(256);
    private PairSet _pairs = new(512);
    private PairSet _previousPairs = new(512);
    // The pairs each body collider found on its own turn, by its ranges in this list (the static part and the
    // part with other bodies), kept for one step so a collider that stands still can take them over unchanged.
    private long[] _ownPairs = new long[512];
    private long[] _previousOwnPairs = new long[512];
    private int _ownPairCount;
    private bool _recordPairs;
    private bool _carryValid;
    private bool _membershipDirty;
    private bool _staticGridDirty = true;
    private int _nextId = 1;
    private int _stamp;

    /// <param name="cellSize">Edge of a grid cell: about the size of a blade's sensor works best (1 unit).</param>
    public PhysicsWorld(float cellSize = 1f)
    {
        _staticGrid = new SpatialGrid(cellSize);
        _dynamicGrid = new SpatialGrid(cellSize);
        _stillGrid = new SpatialGrid(cellSize);
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Colliders taking part, for tests and tools.</summary>
    public int ColliderCount => _colliders.Count;

    private readonly record struct Contact(Collider A, Collider B, bool Trigger);

    // ---- membership ----

    internal void Register(Collider c)
    {
        c.Id = _nextId++;
        c.Slot = _colliders.Count;
        c.PoseValid = false;
        _colliders.Add(c);
        _membershipDirty = true;
    }

    internal void Unregister(Collider c)
    {
        int slot = c.Slot;
        if (slot < 0 || slot >= _colliders.Count || _colliders[slot] != c) return;
        TakeInRemoved(c);
        var last = _colliders[^1];
        _colliders[slot] = last;
        last.Slot = slot;
        _colliders.RemoveAt(_colliders.Count - 1);
        c.Slot = -1;
        c.Body = null;
        _membershipDirty = true;
    }

    internal void Register(PhysicsBody b)
    {
        _bodies.Add(b);
        b.JoinedWorld = this;
        _membershipDirty = true;
    }

    internal void Unregister(PhysicsBody b)
    {
        if (!_bodies.Remove(b)) return;
        b.JoinedWorld = null;
        _membershipDirty = true;
        foreach (var c in _dynamic)
            if (c.Body == b) TakeInRemoved(c);
    }

    // A collider that leaves may have held up a sleeping body: the bodies near where it was are woken next step.
    private void TakeInRemoved(Collider c)
    {
        _removedMin = Vector3.Min(_removedMin, c.BoundsMin);
        _removedMax = Vector3.Max(_removedMax, c.BoundsMax);
    }

    private void SortColliders()
    {
        _membershipDirty = false;
        _staticGridDirty = true;
        _carryValid = false;
        _static.Clear();
        _dynamic.Clear();
        _restless.Clear();
        _stillGrid.Clear();
        _stillListed = 0;
        _stillLeft = 0;
        foreach (var c in _colliders)
        {
            c.Restless = false;
            c.InStillGrid = false;
            c.Body = FindBody(c.Node);
            c.PoseValid = false;
            c.HasGridCells = false;
            (c.Body is null ? _static : _dynamic).Add(c);
        }
    }

    private PhysicsBody? FindBody(Node node)
    {
        for (Node? n = node; n is not null; n = n.Parent)
        {
            var b = n.GetComponent<PhysicsBody>();
            if (b is not null && b.IsEnabledNotified && b.JoinedWorld == this) return b;
        }
        return null;
    }

    // ---- the step ----

    // Run once a frame, so the runtime would take long to find it hot: it is compiled optimized from the start.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FixedStep(float dt)
    {
        if (_membershipDirty) SortColliders();
        WakeWokenIslands();
        Integrate(dt);

        // The static grid lists each collider by the cells it covers, so it is rebuilt only when a collider's cells
        // change. A static collider that does move into other cells (a piece of the spinning prize) leaves the grid
        // for good and joins the restless ones, which are tested one by one, but only by a body that comes within
        // their common bounds. The tests themselves always read the volumes as refreshed now.
        bool staticMoved = _staticGridDirty;
        // The common bounds of the static colliders whose volume changed, before and after: only a body near them
        // can have gained or lost a contact with one.
        Vector3 changedMin = new(float.MaxValue), changedMax = new(float.MinValue);
        _changed.Clear();
        foreach (var c in _static)
        {
            if (c.Restless) { c.RefreshPose(); continue; }
            Vector3 oldMin = c.BoundsMin, oldMax = c.BoundsMax;
            if (!c.RefreshPose()) continue;
            changedMin = Vector3.Min(changedMin, Vector3.Min(oldMin, c.BoundsMin));
            changedMax = Vector3.Max(changedMax, Vector3.Max(oldMax, c.BoundsMax));
            _changed.Add((Vector3.Min(oldMin, c.BoundsMin), Vector3.Max(oldMax, c.BoundsMax)));
            bool first = !c.HasGridCells;
            if (!_staticGrid.NoteCells(c)) continue;
            staticMoved = true;
            if (!first) { c.Restless = true; _restless.Add(c); }
        }
        if (staticMoved)
        {
            _staticGrid.Clear();
            foreach (var c in _static)
                if (!c.Restless) _staticGrid.Insert(c);
            _staticGridDirty = false;
        }
        // Every body tests the oversized static colliders (the ground under a whole track): their bounds, which
        // nothing moves during the step, are read once into one array so most of them are turned away by bounds
        // alone without touching the colliders.
        var staticOversized = _staticGrid.Oversized;
        if (_oversizedBounds.Length < staticOversized.Count) _oversizedBounds = new (Vector3, Vector3)[staticOversized.Count * 2];
        for (int k = 0; k < staticOversized.Count; k++)
            _oversizedBounds[k] = (staticOversized[k].BoundsMin, staticOversized[k].BoundsMax);
        Vector3 restlessMin = new(float.MaxValue), restlessMax = new(float.MinValue);
        foreach (var c in _restless)
        {
            restlessMin = Vector3.Min(restlessMin, c.BoundsMin);
            restlessMax = Vector3.Max(restlessMax, c.BoundsMax);
        }

        // A collider stands still when its node has not moved since the last step and nothing can push it (its
        // body is kinematic, weightless or asleep), and it is grouped as before. Its contacts with static colliders cannot
        // change while none of those moved either, and its contacts with other bodies cannot change while no
        // collider that does move comes near it: then it takes over the pairs it found last step without testing
        // them again. The moving ones' common bounds take in all the places they had in the last step as well as
        // where they are now, and grow with every push during this step.
        bool carry = _carryValid;
        bool carryStatic = carry && !staticMoved;
        _movingMin = new Vector3(float.MaxValue);
        _movingMax = new Vector3(float.MinValue);
        // A sleeping body rests on static colliders and on the bodies it fell asleep with (see Resolve). It wakes,
        // with them, when its node is placed anew, or when what holds it up may have changed: a static collider
        // that moved or left near it. Waking comes first, so every collider of a body reads it alike.
        bool anyRemoved = _removedMin.X <= _removedMax.X;
        foreach (var c in _dynamic)
        {
            c.Moved = c.RefreshPose();
            var body = c.Body!;
            if (!body.IsSleeping) continue;
            // A body that has just fallen asleep was last read before its final push: that is not a move.
            if ((c.PoseChanged && !body.JustFellAsleep) || NearChanged(c, changedMin, changedMax) ||
                (_restless.Count > 0 && Near(c, restlessMin, restlessMax)) || (anyRemoved && Near(c, _removedMin, _removedMax)))
                body.WakeUp();
        }
        WakeWokenIslands();
        _removedMin = new Vector3(float.MaxValue);
        _removedMax = new Vector3(float.MinValue);
        int stillOutside = 0;
        foreach (var c in _dynamic)
        {
            Vector3 sweptMin = c.SweptMin, sweptMax = c.SweptMax;
            bool moved = c.Moved;
            c.SweptMin = c.BoundsMin;
            c.SweptMax = c.BoundsMax;
            var body = c.Body!;
            c.Still = carry && !moved && (body.InverseMass == 0f || body.IsSleeping) && body.IgnoreGroup == c.LastGroup &&
                      body.MeetsOtherBodies == c.LastMeets;
            c.LastGroup = body.IgnoreGroup;
            c.LastMeets = body.MeetsOtherBodies;
            if (!c.Still)
            {
                _movingMin = Vector3.Min(_movingMin, Vector3.Min(sweptMin, c.BoundsMin));
                _movingMax = Vector3.Max(_movingMax, Vector3.Max(sweptMax, c.BoundsMax));
                if (c.InStillGrid) { c.InStillGrid = false; _stillListed--; _stillLeft++; }
            }
            else if (!c.InStillGrid) stillOutside++;
        }
        // Body colliders are listed in two grids read as one: still ones in a grid kept from step to step, the
        // rest in one built afresh every step (a level's loose blades wait unmoved while the crowd runs past). A
        // collider that starts to move leaves the kept grid at once; still ones join it when it is rebuilt, which
        // happens once enough of them wait outside it or more of its colliders have left it than remain.
        bool rebuildStill = stillOutside >= StillGridRebuildCount || _stillLeft > _stillListed;
        if (rebuildStill)
        {
            _stillGrid.Clear();
            foreach (var c in _dynamic) c.InStillGrid = false;
            _stillListed = 0;
            _stillLeft = 0;
        }
        _dynamicGrid.Clear();
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var c = _dynamic[i];
            // A body that meets no other bodies is never one's candidate.
            if (c.InStillGrid || !c.Body!.MeetsOtherBodies) continue;
            if (rebuildStill && c.Still && _stillGrid.Fits(c))
            {
                _stillGrid.Insert(c, i);
                c.InStillGrid = true;
                _stillListed++;
            }
            else _dynamicGrid.Insert(c, i);
        }

        (_previousPairs, _pairs) = (_pairs, _previousPairs);
        _pairs.Clear();
        _begins.Clear();
        (_previousOwnPairs, _ownPairs) = (_ownPairs, _previousOwnPairs);
        _ownPairCount = 0;

        var dynamicOversized = _dynamicGrid.Oversized;
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var a = _dynamic[i];
            // Candidates are met in a fixed order: the static grid's, the restless static ones, the oversized static ones, the grid's of
            // bodies, the oversized ones of bodies. Both grids are asked before the first test, with the bounds as
            // they are now; the oversized ones are checked against the bounds as they are at their turn.
            // A pair carried over was in contact last step, so it begins nothing, and a still collider is never
            // pushed: leaving its tests out changes neither the order of the begins nor any push.
            bool stillStatic = a.Still && carryStatic && !Touch(a.BoundsMin, a.BoundsMax, changedMin, changedMax);
            bool meetsBodies = a.Body!.MeetsOtherBodies;
            bool stillBodies = a.Still && !Touch(a.BoundsMin, a.BoundsMax, _movingMin, _movingMax);
            _candidates.Clear();
            _bodyCandidates.Clear();
            int stamp = ++_stamp;
            if (!stillStatic) _staticGrid.Query(a.BoundsMin, a.BoundsMax, stamp, _candidates, asker: a);
            if (meetsBodies && !stillBodies) _dynamicGrid.QueryWith(_stillGrid, a.BoundsMin, a.BoundsMax, stamp, _bodyCandidates, after: a, asker: a);

            int staticStart = _ownPairCount;
            if (stillStatic) CarryPairs(a.StaticPairStart, a.StaticPairCount);
            else
            {
                _recordPairs = true;
                for (int k = 0; k < _candidates.Count; k++) Test(a, _candidates[k]);
                _recordPairs = false;
            }
            if (_restless.Count > 0 && Touch(a.BoundsMin, a.BoundsMax, restlessMin, restlessMax))
                for (int k = 0; k < _restless.Count; k++) Test(a, _restless[k]);
            if (!stillStatic)
            {
                _recordPairs = true;
                var oversizedBounds = _oversizedBounds;
                for (int k = 0; k < staticOversized.Count; k++)
                {
                    var (min, max) = oversizedBounds[k];
                    if (Touch(a.BoundsMin, a.BoundsMax, min, max)) Test(a, staticOversized[k]);
                }
                _recordPairs = false;
            }
            a.StaticPairStart = staticStart;
            a.StaticPairCount = _ownPairCount - staticStart;

            int bodyStart = _ownPairCount;
            if (stillBodies) CarryPairs(a.BodyPairStart, a.BodyPairCount);
            else if (meetsBodies)
            {
                _recordPairs = true;
                for (int k = 0; k < _bodyCandidates.Count; k++) Test(a, _bodyCandidates[k]);
                for (int k = 0; k < dynamicOversized.Count; k++)
                {
                    var b = dynamicOversized[k];
                    // Two colliders with bodies are met from both sides: take the pair from the older one only.
                    if (b.Id <= a.Id || b.Body == a.Body || InOneGroup(a.Body!, b.Body!)) continue;
                    Test(a, b);
                }
                _recordPairs = false;
            }
            a.BodyPairStart = bodyStart;
            a.BodyPairCount = _ownPairCount - bodyStart;
        }
        _carryValid = true;

        Dispatch();
    }

    private Vector3 _movingMin, _movingMax;
    private Vector3 _removedMin = new(float.MaxValue), _removedMax = new(float.MinValue);

    /// <summary>Whether the collider's bounds come within a small margin of a region.</summary>
    private static bool Near(Collider c, Vector3 min, Vector3 max) =>
        Touch(c.BoundsMin - new Vector3(WakeMargin), c.BoundsMax + new Vector3(WakeMargin), min, max);

    private const float WakeMargin = 0.1f;

    // The static colliders whose volume changed this step, each before and after (an animated diamond, say).
    private readonly List<(Vector3 Min, Vector3 Max)> _changed = new(64);

    /// <summary>Whether the collider comes near one of the static colliders that changed this step.</summary>
    private bool NearChanged(Collider c, Vector3 changedMin, Vector3 changedMax)
    {
        if (!Near(c, changedMin, changedMax)) return false;
        foreach (var (min, max) in _changed)
            if (Near(c, min, max)) return true;
        return false;
    }
    private (Vector3 Min, Vector3 Max)[] _oversizedBounds = new (Vector3, Vector3)[16];

    private void TakeInMoving(Collider c)
    {
        _movingMin = Vector3.Min(_movingMin, c.BoundsMin);
        _movingMax = Vector3.Max(_movingMax, c.BoundsMax);
    }

    private void CarryPairs(int start, int count)
    {
        for (int k = start; k < start + count; k++)
        {
            long key = _previousOwnPairs[k];
            _pairs.Add(key);
            RecordPair(key);
        }
    }

    private void RecordPair(long key)
    {
        if (_ownPairCount == _ownPairs.Length) Array.Resize(ref _ownPairs, _ownPairCount * 2);
        _ownPairs[_ownPairCount++] = key;
    }

    private static bool InOneGroup(PhysicsBody a, PhysicsBody b) => a.IgnoreGroup != 0 && a.IgnoreGroup == b.IgnoreGroup;

    /// <summary>
    /// Counts each awake simulated body's steps at rest, and puts to sleep every group of bodies that touched in
    /// the last step (a body alone is a group of one) once all of its members have rested long enough.
    /// </summary>
    private void FallAsleep()
    {
        _sleepStamp++;
        foreach (var body in _bodies)
        {
            if (!body.IsSimulated) continue;
            if (body.IsSleeping)
            {
                body.JustFellAsleep = false;
                continue;
            }
            // Slow since the last step's pushes: resting.
            bool slow = body.Velocity.LengthSquared() < SleepSpeed * SleepSpeed && body.AngularVelocity.LengthSquared() < SleepSpin * SleepSpin;
            body.RestSteps = slow ? body.RestSteps + 1 : 0;
            body.Group().GroupRest = int.MaxValue;
        }
        foreach (var body in _bodies)
        {
            if (!body.IsSimulated || body.IsSleeping) continue;
            var group = body.Group();
            group.GroupRest = Math.Min(group.GroupRest, body.RestSteps);
        }
        foreach (var body in _bodies)
        {
            if (!body.IsSimulated || body.IsSleeping) continue;
            var group = body.Group();
            if (group.GroupRest < SleepSteps) continue;
            if (group.GroupStamp != _sleepStamp)
            {
                group.GroupStamp = _sleepStamp;
                group.GroupIsland = ++_islands;
            }
            body.FallAsleep(group.GroupIsland);
        }
        // This step's contacts link the groups afresh.
        foreach (var body in _bodies) body.Link = null;
    }

    private int _sleepStamp, _islands;
    private readonly List<int> _wokenIslands = new();

    internal void IslandWoken(int island)
    {
        if (!_wokenIslands.Contains(island)) _wokenIslands.Add(island);
    }

    /// <summary>Wakes the rest of every group one of whose bodies has woken.</summary>
    private void WakeWokenIslands()
    {
        if (_wokenIslands.Count == 0) return;
        // A member that wakes here reports its own group again, which is already listed.
        foreach (var body in _bodies)
            if (body.IsSleeping && body.Island != 0 && _wokenIslands.Contains(body.Island)) body.WakeUp();
        _wokenIslands.Clear();
    }

    /// <summary>Two simulated bodies pressed together: one group from now on in this step.</summary>
    private static void Join(PhysicsBody a, PhysicsBody b)
    {
        var ga = a.Group();
        var gb = b.Group();
        if (ga != gb) gb.Link = ga;
    }

    // A body slower than these for this many steps in a row falls asleep.
    private const float SleepSpeed = 0.1f;
    private const float SleepSpin = 0.1f;
    private const int SleepSteps = 30;

    private void Integrate(float dt)
    {
        FallAsleep();
        foreach (var body in _bodies)
        {
            if (!body.IsSimulated || body.IsSleeping) continue;
            if (body.UseGravity) body.SimVelocity += Gravity * dt;
            body.ApplyConstraints();
            var node = body.Node;
            if (body.SimVelocity != Vector3.Zero) node.Position += body.SimVelocity * dt;
            Vector3 w = body.SimAngularVelocity;
            if (w != Vector3.Zero)
            {
                float angle = w.Length() * dt;
                var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle);
                node.Rotation = Quaternion.Normalize(turn * node.Rotation);
                body.SimAngularVelocity = w * MathF.Max(0f, 1f - body.AngularDamping * dt);
            }
        }
    }

    private static bool Touch(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMax.X >= bMin.X && aMin.X <= bMax.X && aMax.Y >= bMin.Y && aMin.Y <= bMax.Y && aMax.Z >= bMin.Z && aMin.Z <= bMax.Z;

    private void Test(Collider a, Collider b)
    {
        if (!Touch(a.BoundsMin, a.BoundsMax, b.BoundsMin, b.BoundsMax)) return;
        if (!ContactTests.Overlap(a, b, out var normal, out float depth)) return;

        long key = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
        _pairs.Add(key);
        if (_recordPairs) RecordPair(key);
        bool trigger = a.IsTrigger || b.IsTrigger;
        if (!_previousPairs.Contains(key)) _begins.Add(new Contact(a, b, trigger));
        if (!trigger) Resolve(a, b, normal, depth);
    }

    private void Resolve(Collider a, Collider b, Vector3 normal, float depth)
    {
        PhysicsBody? ba = a.Body, bb = b.Body;
        if (ba is not null && bb is not null)
        {
            if (ba.IsSimulated && bb.IsSimulated)
            {
                // Simulated bodies pressed together sleep as one group: an awake one meeting a sleeping one wakes
                // its group, and nothing can be pulled from under a sleeper without waking it.
                if (ba.IsSleeping != bb.IsSleeping)
                {
                    ba.WakeUp();
                    bb.WakeUp();
                }
                // Two sleepers touching already lie in one group.
                if (!ba.IsSleeping) Join(ba, bb);
            }
            else
            {
                // A kinematic body can move off without a push: what touches it stays awake.
                ba.WakeUp();
                bb.WakeUp();
            }
        }
        // Against a static collider a sleeper lies still.
        float wa = ba is { IsSleeping: false } ? ba.InverseMass : 0f;
        float wb = bb is { IsSleeping: false } ? bb.InverseMass : 0f;
        float w = wa + wb;
        if (w <= 0f) return;

        // Push apart, each side by its share of the inverse mass.
        if (wa > 0f)
        {
            var move = ba!.ConstrainMove(-normal * (depth * wa / w));
            ba.Node.Position += move;
            a.Shift(move);
            TakeInMoving(a);
        }
        if (wb > 0f)
        {
            var move = bb!.ConstrainMove(normal * (depth * wb / w));
            bb.Node.Position += move;
            b.Shift(move);
            TakeInMoving(b);
        }

        // Stop the approach (no bounce) and rub off some of the sliding speed.
        Vector3 va = ba?.SimVelocity ?? Vector3.Zero, vb = bb?.SimVelocity ?? Vector3.Zero;
        Vector3 rel = vb - va;
        float approach = Vector3.Dot(rel, normal);
        if (approach >= 0f) return;
        float j = -approach / w;
        Vector3 tangent = rel - normal * approach;
        float slide = tangent.Length();
        Vector3 friction = Vector3.Zero;
        if (slide > 1e-6f)
        {
            float mu = MathF.Max(ba?.Friction ?? 0f, bb?.Friction ?? 0f);
            float jt = MathF.Min(slide / w, mu * j);
            friction = -tangent / slide * jt;
        }
        Vector3 impulse = normal * j + friction;
        if (wa > 0f)
        {
            ba!.SimVelocity -= impulse * wa;
            ba.SimAngularVelocity *= 0.9f;
            ba.ApplyConstraints();
        }
        if (wb > 0f)
        {
            bb!.SimVelocity += impulse * wb;
            bb.SimAngularVelocity *= 0.9f;
            bb.ApplyConstraints();
        }
    }

    private void Dispatch()
    {
        for (int i = 0; i < _begins.Count; i++)
        {
            var (a, b, trigger) = _begins[i];
            if (!a.CanReport() || !b.CanReport()) continue;
            Notify(a, b, trigger);
            // The first side's handler may have switched the second side off.
            if (!a.CanReport() || !b.CanReport()) continue;
            Notify(b, a, trigger);
        }
        _begins.Clear();
    }

    private static void Notify(Collider self, Collider other, bool trigger)
    {
        NotifyNode(self.Node, other, trigger);
        var body = self.Body;
        if (body is not null && body.Node != self.Node && body.IsAlive()) NotifyNode(body.Node, other, trigger);
    }

    private static void NotifyNode(Node node, Collider other, bool trigger)
    {
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            if (trigger) { if (c is ITriggerBeginListener t) t.OnTriggerBegin(other); }
            else if (c is ICollisionBeginListener l) l.OnCollisionBegin(other);
        }
    }
}
