using BladeCrowd.Engine.Core;

namespace BladeCrowd.Engine.Physics;

/// <summary>A component that takes part in the scene's <see cref="PhysicsWorld"/> while it is enabled.</summary>
public abstract class PhysicsMember : Component
{
    private PhysicsWorld? _world;

    private protected abstract void Join(PhysicsWorld world);
    private protected abstract void Leave(PhysicsWorld world);

    protected internal override void OnEnabled()
    {
        _world = Scene.GetSystem<PhysicsWorld>();
        if (_world is not null) Join(_world);
    }

    protected internal override void OnDisabled()
    {
        if (_world is not null) Leave(_world);
        _world = null;
    }
}
