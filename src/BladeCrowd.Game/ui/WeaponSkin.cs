using BladeCrowd.Engine.Core;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;

using System.Numerics;

namespace BladeCrowd.Game.UI;

/// <summary>
/// One slot of the skin shop: the skin's turning preview, with the background and in-use marks when owned, or the lock
/// in front of a model set farther back when not. Tapping it wears an owned skin or offers a locked one for sale.
/// </summary>
public sealed class WeaponSkin : Component
{
    /// <summary>Where an owned skin's model stands, in the preview's units: 17 left, 25 down, 10 nearer the camera.</summary>
    public static readonly Vector3 OwnedModelPosition = new(-17, -25, -10);
    /// <summary>A locked skin's model stands 30 units farther back, behind the lock.</summary>
    public static readonly Vector3 LockedModelPosition = new(-17, -25, 20);
    /// <summary>Degrees per second.</summary>
    public const float TurnSpeed = 50f;

    public Node? model;
    public bool isInit;
    public Node? bgImgage;
    public Node? lockImage;
    public Node? useImage;
    public int skinId;

    protected override void OnStart()
    {
        EventManager.On<int>(ListenerType.UNLOCK_SKIN, onUpdateSkin);
        EventManager.On<int>(ListenerType.USE_SKIN, onUpdateSkin);
    }

    public void InitSkin(int skinId)
    {
        if (isInit) return;
        this.skinId = skinId;
        isInit = true;
        if (model.IsAlive() && WeaponPoolManager.IsInit()) WeaponPoolManager.Instance.UpdateModelSkin(skinId, model);
        onUpdateSkin(skinId);
    }

    /// <summary>Every slot refreshes on every unlock or wear, whichever skin it was about.</summary>
    public void onUpdateSkin(int id)
    {
        if (!this.IsAlive()) return;
        var data = LocalDataManager.Instance;
        if (data.isSkinUnlock(skinId))
        {
            lockImage.SetActiveIfAlive(false);
            bgImgage.SetActiveIfAlive(true);
            if (model.IsAlive()) model.LocalPosition = OwnedModelPosition;
            useImage.SetActiveIfAlive(data.useSkinId == skinId);
        }
        else
        {
            if (model.IsAlive()) model.LocalPosition = LockedModelPosition;
            lockImage.SetActiveIfAlive(true);
            useImage.SetActiveIfAlive(false);
            bgImgage.SetActiveIfAlive(false);
        }
    }

    /// <summary>The slot's button.</summary>
    public void UnlockSKin()
    {
        var data = LocalDataManager.Instance;
        if (!data.isSkinUnlock(skinId))
        {
            EventManager.Send(ListenerType.SHOW_BUY_SKIN, skinId);
            return;
        }
        data.UseSkin(skinId);
        EventManager.Send(ListenerType.CLOSE_SKIN_SHOP);
    }

    protected override void OnUpdate()
    {
        if (model.IsAlive()) model.TurnAboutY(TurnSpeed * Time.DeltaTime);
    }
}
