using BladeCrowd.Engine.Core;

using System.Numerics;

namespace BladeCrowd.Engine.Physics;

/// <summary>
/// Makes its node a physics body: the colliders on the node and below it move with it. A kinematic body is placed
/// by code and only reports contacts; any other body falls under gravity, is pushed out of what it hits and
/// comes to rest.
/// </summary>
public sealed class PhysicsBody : PhysicsMember
{
    private bool _kinematic = true;

    /// <summary>True (the default) for bodies moved by code; false hands the body to the simulation.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            if (!value) { Velocity = Vector3.Zero; AngularVelocity = Vector3.Zero; }
        }
    }

    public bool UseGravity { get; set; } = true;
    public float Mass { get; set; } = 1f;
    public BodyConstraints Constraints { get; set; }
    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity { get; set; }
    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity { get; set; }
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

    internal float InverseMass => _kinematic || Mass <= 0f ? 0f : 1f / Mass;
    internal bool IsSimulated => !_kinematic;

    /// <summary>A change of velocity of impulse / mass, at once.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (_kinematic) return;
        Velocity += impulse * InverseMass;
    }

    private protected override void Join(PhysicsWorld world) => world.Register(this);
    private protected override void Leave(PhysicsWorld world) => world.Unregister(this);

    internal void ApplyConstraints()
    {
        var c = Constraints;
        if (c == BodyConstraints.None) return;
        Vector3 v = Velocity, w = AngularVelocity;
        if ((c & BodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & BodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & BodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        if ((c & BodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((c & BodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((c & BodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
        Velocity = v;
        AngularVelocity = w;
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
