using BladeCrowd.Engine.Core;

using System.Numerics;

namespace BladeCrowd.Engine.Physics;

/// <summary>
/// Makes its node a physics body: the colliders on the node and below it move with it. A kinematic body is placed
/// by code and only reports contacts; any other body falls under gravity, is pushed out of what it hits and
/// comes to rest. A body that has lain at rest for a while falls asleep: it stops moving and costs the physics
/// almost nothing until something wakes it (an awake body touching it, its support going away, its node or
/// velocity set by code).
/// </summary>
public sealed class PhysicsBody : PhysicsMember
{
    private bool _kinematic = true;
    private bool _useGravity = true;
    private Vector3 _velocity, _angularVelocity;

    /// <summary>True (the default) for bodies moved by code; false hands the body to the simulation.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            WakeUp();
            if (!value) { Velocity = Vector3.Zero; AngularVelocity = Vector3.Zero; }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; WakeUp(); }
    }

    public float Mass { get; set; } = 1f;
    public BodyConstraints Constraints { get; set; }

    /// <summary>World velocity in units per second. Setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set { _velocity = value; WakeUp(); }
    }

    /// <summary>World angular velocity in radians per second. Setting it wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set { _angularVelocity = value; WakeUp(); }
    }

    /// <summary>Fraction of the sliding speed lost per unit of speed pressed into a surface (a simple friction).</summary>
    public float Friction { get; set; } = 0.6f;
    /// <summary>Fraction of the angular speed kept per second.</summary>
    public float AngularDamping { get; set; } = 0.2f;
    /// <summary>
    /// Bodies that share a nonzero group never meet: their colliders are not tested against each other, so such
    /// pairs are neither pushed nor reported, and one that overlaps when the group is left begins then. For many
    /// kinematic bodies moved together, whose touching means nothing (a crowd of blades).
    /// </summary>
    public int IgnoreGroup { get; set; }

    /// <summary>
    /// False leaves the body out of every test against other bodies: it meets only static colliders (it lands on
    /// the ground and rests there, and passes through anything else with a body). For bodies that stay in the
    /// world only to be seen, such as knocked-out blades, so that a heap of them costs no contact tests.
    /// </summary>
    public bool MeetsOtherBodies { get; set; } = true;

    /// <summary>True while the body lies asleep: simulated, at rest, and left out of the simulation.</summary>
    public bool IsSleeping { get; private set; }

    /// <summary>A change of velocity of impulse / mass, at once.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (_kinematic) return;
        Velocity += impulse * InverseMass;
    }

    /// <summary>
    /// Puts a sleeping body back into the simulation, with the bodies it fell asleep together with (those it lay
    /// against); it falls asleep again after lying still for a while.
    /// </summary>
    public void WakeUp()
    {
        if (IsSleeping && Island != 0) JoinedWorld?.IslandWoken(Island);
        IsSleeping = false;
        RestSteps = 0;
        Island = 0;
    }

    // ---- the world's working data ----

    internal float InverseMass => _kinematic || Mass <= 0f ? 0f : 1f / Mass;
    internal bool IsSimulated => !_kinematic;

    /// <summary>The world the body has joined, so finding a collider's body needs no search of the world's list.</summary>
    internal PhysicsWorld? JoinedWorld;

    // The simulation's own writes, which must not wake the body (a body at rest is still pressed down each step).
    internal Vector3 SimVelocity { get => _velocity; set => _velocity = value; }
    internal Vector3 SimAngularVelocity { get => _angularVelocity; set => _angularVelocity = value; }

    /// <summary>Steps in a row the body has spent slower than the sleep speeds.</summary>
    internal int RestSteps;

    /// <summary>
    /// True from falling asleep until the next step: the node was last read before the simulation's own final
    /// push, so a changed placement then is not someone else's doing.
    /// </summary>
    internal bool JustFellAsleep;

    // Bodies pressed together rest, sleep and wake as one group. The world links touching bodies during a step
    // (a union-find through Link), reads the groups when it next decides who falls asleep, and numbers each group
    // that does (Island), so waking any one of them wakes the rest.
    internal int Island;
    internal PhysicsBody? Link;
    internal int GroupRest;      // on a group's first body: the fewest rest steps among its members
    internal int GroupStamp;     // on a group's first body: the step whose sleep decision numbered it
    internal int GroupIsland;

    internal void FallAsleep(int island)
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        IsSleeping = true;
        JustFellAsleep = true;
        Island = island;
    }

    /// <summary>The first body of the group this one touches in this step.</summary>
    internal PhysicsBody Group()
    {
        var root = this;
        while (root.Link is not null) root = root.Link;
        // Shorten the way for the next look.
        for (var b = this; b.Link is not null;)
        {
            var next = b.Link;
            b.Link = root;
            b = next;
        }
        return root;
    }

    private protected override void Join(PhysicsWorld world) => world.Register(this);
    private protected override void Leave(PhysicsWorld world) => world.Unregister(this);

    internal void ApplyConstraints()
    {
        var c = Constraints;
        if (c == BodyConstraints.None) return;
        Vector3 v = _velocity, w = _angularVelocity;
        if ((c & BodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & BodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & BodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        if ((c & BodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((c & BodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((c & BodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
        _velocity = v;
        _angularVelocity = w;
    }

    internal Vector3 ConstrainMove(Vector3 move)
    {
        var c = Constraints;
        if ((c & BodyConstraints.FreezePositionX) != 0) move.X = 0f;
        if ((c & BodyConstraints.FreezePositionY) != 0) move.Y = 0f;
        if ((c & BodyConstraints.FreezePositionZ) != 0) move.Z = 0f;
        return move;
    }
}
