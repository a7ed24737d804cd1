using BladeCrowd.Engine.Core;
using BladeCrowd.Game.Core;

namespace BladeCrowd.Game.UI;

/// <summary>
/// One diamond counter at a time: the balance on the home screen, in the shop and on its offers; the run's count
/// during a run; the payout alone on the win screen (which shows its own).
/// </summary>
public sealed class DiamondCounters : Component
{
    /// <summary>The balance's panel.</summary>
    public Node? balance;
    /// <summary>The run's counter on the play screen.</summary>
    public Node? runCount;
    /// <summary>The run's progress bar, which gives its corner to the balance while a tripled payout flies there.</summary>
    public Node? runProgress;

    protected override void OnLateUpdate()
    {
        bool won = GameWinUI.IsInit() && GameWinUI.Instance.IsShow;
        bool running = GamePlayUI.IsInit() && GamePlayUI.Instance.IsShow && !won;
        // The like list opens over the home screen and has no use for the balance.
        // The home overlay keeps no root in its screen base, so its own root says whether it shows.
        bool home = GameMainUI.IsInit() && GameMainUI.Instance.root is { ActiveSelf: true } && !(LikePanelUI.IsInit() && LikePanelUI.Instance.IsShow);
        bool shop = (WeaponSkinShop.IsInit() && WeaponSkinShop.Instance.IsShow) || (PrizeWeaponUI.IsInit() && PrizeWeaponUI.Instance.IsShow);
        // A tripled payout's diamonds fly to the balance before the next level comes.
        bool landing = GameWinUI.IsInit() && GameWinUI.Instance.ShowsBalance;
        balance.SetActiveIfAlive(landing || ((home || shop) && !running && !won));
        runCount.SetActiveIfAlive(!won);
        runProgress.SetActiveIfAlive(!landing);
    }
}
