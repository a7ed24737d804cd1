namespace BladeCrowd.Game.Services.Ads.Desktop;

/// <summary>An ad the desktop network filled: a house ad of one kind with the listener the game attached.</summary>
public sealed class DesktopAd(DesktopAdNetwork network, DesktopAdKind kind) : IRewardVideoAd, IFullScreenVideoAd, IExpressAd, ISplashAd
{
    public DesktopAdKind Kind { get; } = kind;
    public IRewardAdInteractionListener? RewardListener { get; private set; }
    public IFullScreenAdInteractionListener? FullScreenListener { get; private set; }
    public ISplashAdInteractionListener? SplashListener { get; private set; }
    /// <summary>How often a banner turns to its next line, in milliseconds; 0 keeps one.</summary>
    public int SlideInterval { get; private set; }
    public bool Disposed { get; private set; }

    public object NativeHandle => this;

    public void SetRewardAdInteractionListener(IRewardAdInteractionListener listener) => RewardListener = listener;
    public void SetFullScreenVideoAdInteractionListener(IFullScreenAdInteractionListener listener) => FullScreenListener = listener;
    public void SetSplashInteractionListener(ISplashAdInteractionListener listener) => SplashListener = listener;
    public void SetSlideIntervalTime(int milliseconds) => SlideInterval = Math.Max(0, milliseconds);

    public void ShowRewardVideoAd() => network.ShowVideo(this);
    public void ShowFullScreenVideoAd() => network.ShowVideo(this);

    public void Dispose() => Disposed = true;
}
