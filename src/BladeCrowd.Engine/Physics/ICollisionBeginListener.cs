namespace BladeCrowd.Engine.Physics;

/// <summary>A component told when a solid contact begins between its node's collider and another.</summary>
public interface ICollisionBeginListener
{
    void OnCollisionBegin(Collider other);
}
