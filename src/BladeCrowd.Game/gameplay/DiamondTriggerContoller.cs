using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Motion;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Services.Haptics;

namespace BladeCrowd.Game.Gameplay;

/// <summary>A diamond pickup: collected once, then it plays "DiamondDeath", whose event removes it.</summary>
public sealed class DiamondTriggerContoller : Component
{
    private bool isTrigger;
    private AnimationPlayer? anim;

    internal bool IsTrigger => isTrigger;

    protected override void OnStart() => anim = GetComponent<AnimationPlayer>();

    public void OnDiamondTrigger()
    {
        if (isTrigger) return;
        VibrateUtil.vibrateShort(this);
        isTrigger = true;
        anim ??= GetComponent<AnimationPlayer>();
        anim?.Play("DiamondDeath");
        LocalDataManager.Instance.OnAddTempDiamond(1);
    }

    /// <summary>Called by the "DiamondDeath" clip's event when the collection animation has played.</summary>
    public void DestroyTrigger() => Scene.Destroy(Node);
}
