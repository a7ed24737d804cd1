namespace BladeCrowd.Engine.Physics;

/// <summary>A component told when a trigger overlap begins between its node's collider and another.</summary>
public interface ITriggerBeginListener
{
    void OnTriggerBegin(Collider other);
}
