using BladeCrowd.Engine.Core;

namespace BladeCrowd.Game.Gameplay;

/// <summary>
/// Sits on a volume tagged "AttackTrigger" and names the breakable object a blade is sent at. It has no behaviour
/// of its own. These are the members the level content sets; the rest arrives with the run gameplay.
/// </summary>
public sealed class AttackTriggerController : Component
{
    /// <summary>The breakable object a blade is sent at.</summary>
    public Node? target;
    /// <summary>True once a blade has been sent for this trigger.</summary>
    public bool isTrigger;
}
