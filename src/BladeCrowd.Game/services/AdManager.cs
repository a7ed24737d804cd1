using BladeCrowd.Engine.Logging;
using BladeCrowd.Game.Core;

namespace BladeCrowd.Game.Services;

/// <summary>
/// The advertising service. The desktop has no ad network, so the banner and the full-screen video between levels
/// only log what a phone would have asked for; the game goes on exactly as when an ad is not ready.
/// </summary>
public sealed class AdManager : BaseInstance<AdManager>
{
    private Action<int>? rewardVideoComplete;

    /// <summary>Called with the purpose 0.5 s of game time after a rewarded video was watched and closed.</summary>
    public event Action<int> RewardVideoComplete
    {
        add => rewardVideoComplete += value;
        remove => rewardVideoComplete -= value;
    }

    /// <summary>The purpose (a <see cref="VideoAdEnum"/> constant) of the rewarded video now being shown.</summary>
    public int adEnum;

    /// <summary>Set once the player has earned the reward of the current video.</summary>
    public bool isGetReward;

    /// <summary>The full-screen video cooldown in seconds.</summary>
    public int adCd = 20;

    /// <summary>No full-screen video is shown at or before this game time.</summary>
    public float nextInterstitialAdTime;

    /// <summary>Set when the banner was asked to show before it had loaded: it shows once it loads.</summary>
    public bool isBannerShowOnload;

    /// <summary>Number of interstitials asked for.</summary>
    internal int InterstitialRequests { get; private set; }

    /// <summary>Number of banner loads asked for.</summary>
    internal int BannerLoads { get; private set; }

    /// <summary>Number of times the banner was asked to show.</summary>
    internal int BannerShows { get; private set; }

    /// <summary>Asks for the banner that the loading screen shows when its bar is full.</summary>
    public void LoadBannerAd()
    {
        BannerLoads++;
        Log.Info("LoadBannerAd: no ad network on the desktop");
    }

    /// <summary>Shows the banner under the game.</summary>
    public void ShowBannerAd()
    {
        BannerShows++;
        // Nothing ever loads here, so the banner would show on load; the flag records the request as a phone would.
        isBannerShowOnload = true;
        Log.Info("ShowBannerAd: no ad network on the desktop");
    }

    /// <summary>
    /// Asks for a rewarded video for the purpose <paramref name="value"/>; the outcome arrives later through
    /// <see cref="RewardVideoComplete"/>, or never. No ad network yet: nothing is loaded, so the tip shows.
    /// </summary>
    public void ShowRewardVideo(int value)
    {
        Log.Error("请先加载广告");
        if (UI.TipsUI.IsInit()) UI.TipsUI.Instance.ShowTips("no_ad");
    }

    /// <summary>Asks for a full-screen video between levels.</summary>
    public void ShowInterstitial()
    {
        InterstitialRequests++;
        Log.Info("ShowInterstitial: no ad network on the desktop");
    }
}
