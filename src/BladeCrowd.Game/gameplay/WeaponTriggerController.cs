using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Physics;
using BladeCrowd.Game.Core;

namespace BladeCrowd.Game.Gameplay;

/// <summary>
/// A blade's contact sensor. Only crowd blades, and only while a run is played, react to what they touch: the
/// other object's tag decides between an attack trigger, an obstacle, a loose blade and a diamond.
/// </summary>
public sealed class WeaponTriggerController : Component, ITriggerBeginListener
{
    /// <summary>The blade this sensor belongs to; set by the blade when it is first enabled.</summary>
    public WeaponController? owner;

    public void OnTriggerBegin(Collider other)
    {
        if (!owner.IsAlive() || owner.state != WeaponState.FOLLOW) return;
        if (!GameManager.IsInit() || !GameManager.Instance.isGamePlaying) return;
        var node = other.Node;
        switch (node.Tag)
        {
            case "AttackTrigger":
                if (node.GetComponent<AttackTriggerController>() is { isTrigger: false } attack)
                {
                    attack.Enabled = false;
                    EventManager.Send(ListenerType.WEAPON_ATTACK_TRIGGER, attack);
                }
                break;
            case "Obstace":
                owner.WeaponDeath();
                break;
            case "Weapon":
                if (node.GetComponent<WeaponController>() is { state: WeaponState.IDLE } loose)
                    EventManager.Send(ListenerType.WEAPON_ADD, loose);
                break;
            case "Diamond":
                node.GetComponent<DiamondTriggerContoller>()?.OnDiamondTrigger();
                break;
        }
    }
}
