/*
 * Stands in for all four ad kinds, with Kind naming the one that was loaded. Showing a video only
 * hands the ad to its ScriptedAdNetwork, which later plays the callbacks through the listener
 * stored here. The listener must therefore be set before a test closes the video.
 */
namespace BladeCrowd.Game.Services.Ads;

/// <summary>An ad of the scripted network: it remembers its listeners and what was done to it.</summary>
public sealed class ScriptedAd(ScriptedAdNetwork network, string kind) : IRewardVideoAd, IFullScreenVideoAd, IExpressAd, ISplashAd
{
    /// <summary>"reward", "full", "banner" or "splash".</summary>
    public string Kind { get; } = kind;
    public IRewardAdInteractionListener? RewardListener { get; private set; }
    public IFullScreenAdInteractionListener? FullScreenListener { get; private set; }
    public ISplashAdInteractionListener? SplashListener { get; private set; }
    public bool Disposed { get; private set; }
    public int SlideInterval { get; private set; }

    /// <summary>
    /// ScriptedAdNetwork.ShowSplashAd casts the handle back to ScriptedAd, so the ad itself must be
    /// returned.
    /// </summary>
    public object NativeHandle => this;

    public void SetRewardAdInteractionListener(IRewardAdInteractionListener listener) => RewardListener = listener;
    public void SetFullScreenVideoAdInteractionListener(IFullScreenAdInteractionListener listener) => FullScreenListener = listener;
    public void SetSplashInteractionListener(ISplashAdInteractionListener listener) => SplashListener = listener;
    public void SetSlideIntervalTime(int milliseconds) => SlideInterval = milliseconds;

    public void ShowRewardVideoAd() => network.Shown(this);
    public void ShowFullScreenVideoAd() => network.Shown(this);

    public void Dispose()
    {
        Disposed = true;
        // Each call adds an entry, such as "dispose full", so disposing twice is recorded twice.
        network.Record("dispose " + Kind);
    }
}
