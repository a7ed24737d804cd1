using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;
using BladeCrowd.Game.Services.Ads;
using BladeCrowd.Game.Services.Analytics;

using System.Numerics;

namespace BladeCrowd.Game.UI;

/// <summary>
/// One skin's turning preview in one of three modes: the prize offer after a run with a prize weapon (get it by
/// watching a video), the purchase offer for a locked skin, and the confirmation that a skin is unlocked.
/// </summary>
public sealed class PrizeWeaponUI : BaseUI<PrizeWeaponUI>
{
    /// <summary>What every locked skin costs.</summary>
    public const int Price = 500;
    /// <summary>Degrees per second.</summary>
    public const float TurnSpeed = 80f;

    public Node? root;
    public int skinId;
    public Node? prizeView;
    public Node? unlockView;
    public Node? buyView;
    public Node? model;
    public Label? diamondLabel;
    /// <summary>Shakes the buy view's price when the player cannot pay it.</summary>
    public UIShake? priceShake;

    /// <summary>The video asked for by the get button, and the skin it was asked for.</summary>
    private readonly RewardedVideoRequest reward = new();
    private int rewardSkin;

    private static readonly Color Affordable = new(1f, 1f, 1f, 1f);
    private static readonly Color TooDear = new(1f, 0.2f, 0.2f, 1f);

    protected override void OnStart()
    {
        EventManager.On<int>(ListenerType.SHOW_PRIZE_WEAPON, OnShowPrizeWeapon);
        EventManager.On<int>(ListenerType.UNLOCK_SKIN, OnShowUnLockWeapon);
        EventManager.On<int>(ListenerType.SHOW_BUY_SKIN, OnShowBuyWeapon);
        EventManager.On(ListenerType.DIAMOND_CHANGE, UpdateDiamond);
        if (AdManager.IsInit())
        {
            AdManager.Instance.RewardVideoComplete += RewardVideoComplete;
            AdManager.Instance.RewardVideoClosed += reward.Closed;
        }
        UpdateDiamond();
        if (root is not null) SetRoot(root);
    }

    public void OnShowPrizeWeapon(int skinId)
    {
        this.skinId = skinId;
        Show(prizeView, skinId);
    }

    public void OnShowBuyWeapon(int skinId)
    {
        this.skinId = skinId;
        Show(buyView, skinId);
    }

    public void OnShowUnLockWeapon(int skinId) => Show(unlockView, skinId);

    private void Show(Node? view, int shownSkin)
    {
        if (root.IsAlive()) root.SetActive(true);
        foreach (var v in (ReadOnlySpan<Node?>)[prizeView, unlockView, buyView])
            if (v.IsAlive()) v.SetActive(v == view);
        if (model.IsAlive() && WeaponPoolManager.IsInit()) WeaponPoolManager.Instance.UpdateModelSkin(shownSkin, model);
    }

    public void UpdateDiamond()
    {
        if (diamondLabel is null || !LocalDataManager.IsInit()) return;
        diamondLabel.Color = LocalDataManager.Instance.diamond >= Price ? Affordable : TooDear;
    }

    /// <summary>The prize view's get button: the rest happens when the video pays out.</summary>
    public void OnClickGet()
    {
        if (reward.IsLocked) return;
        rewardSkin = skinId;
        reward.Ask(VideoAdEnum.GET_PRIZE_WEAPON);
    }

    /// <summary>Every rewarded video's payout arrives here; only the prize weapon's purpose is ours, once per video
    /// asked for, and it unlocks the skin the video was asked for.</summary>
    public void RewardVideoComplete(int value)
    {
        if (value != VideoAdEnum.GET_PRIZE_WEAPON || !reward.Take(value)) return;
        if (AnalyticsManager.IsInit()) AnalyticsManager.Instance.SendEvent("video_unlock_skin", rewardSkin);
        var data = LocalDataManager.Instance;
        data.UnLockSkin(rewardSkin);
        // A skin won by video is worn at once.
        data.UseSkin(rewardSkin);
    }

    public void OnClickBuy()
    {
        var data = LocalDataManager.Instance;
        if (data.diamond < Price)
        {
            // Nothing is bought; the player is told why, and the price they cannot pay shakes.
            if (TipsUI.IsInit()) TipsUI.Instance.ShowTips("not_enough_diamonds");
            priceShake?.Shake();
            return;
        }
        if (AnalyticsManager.IsInit()) AnalyticsManager.Instance.SendEvent("buy_skin", skinId);
        EventManager.Send(ListenerType.DIAMOND_ADD, -Price);
        // A bought skin is not worn until the player taps it in the shop.
        data.UnLockSkin(skinId);
    }

    public void OnClickHide()
    {
        if (root.IsAlive()) root.SetActive(false);
    }

    public void OnClickSure()
    {
        if (root.IsAlive()) root.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (model.IsAlive()) model.TurnAboutY(TurnSpeed * Time.DeltaTime);
    }
}
