using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.UI;

using System.Globalization;
using System.Numerics;

namespace BladeCrowd.Game.Services.Ads;

/// <summary>
/// The game's only door to the ad network: a rewarded video the player chooses to watch for a reward, a full-screen
/// video between levels held back by a cooldown, a banner once the loading screen is done, and a splash at launch.
/// One loaded ad of each kind is kept ready and a new one is loaded after each use.
/// </summary>
/// <remarks>
/// The routine banner reports (its size, its load, shown, clicked, closed, the dismiss menu) are information lines:
/// only real failures are written as errors, so an error in the log still means something went wrong.
/// </remarks>
public sealed partial class AdManager : BaseInstance<AdManager>
{
    public const string NotLoadedLog = "请先加载广告";
    /// <summary>The banner kind; the only one the game uses.</summary>
    public const int BannerKind = 1;
    /// <summary>How long after a rewarded video closes the reward is handed out, in game time.</summary>
    public const float RewardDelay = 0.5f;

    /// <summary>
    /// Called with the purpose 0.5 s of game time after a rewarded video whose reward the network verified was
    /// closed: every subscriber, once per such video, in the order of subscription.
    /// </summary>
    public event Action<int>? RewardVideoComplete;

    /// <summary>
    /// Called when a rewarded video closes, with its purpose and whether its reward is on its way (then
    /// <see cref="RewardVideoComplete"/> follows). A screen waiting for the video frees its buttons on a close
    /// without a reward.
    /// </summary>
    public event Action<int, bool>? RewardVideoClosed;

    /// <summary>True from the moment a video (rewarded or full-screen) is shown until the network reports its close.</summary>
    public bool IsVideoShowing { get; private set; }

    /// <summary>The purpose (a <see cref="VideoAdEnum"/> constant) of the rewarded video now being shown.</summary>
    public int adEnum;

    /// <summary>Set once the player has earned the reward of the current video.</summary>
    public bool isGetReward;

    /// <summary>The full-screen video cooldown in seconds.</summary>
    public int adCd = 20;

    /// <summary>No full-screen video is shown at or before this game time. Its authored first value keeps the first
    /// minutes of a launch free of them.</summary>
    public float nextInterstitialAdTime;

    /// <summary>No full-screen video is shown before the player has won this many levels (in this save).</summary>
    public int interstitialFromWins;

    /// <summary>Heard when a full-screen video is shown, with the game time it was shown at.</summary>
    public event Action<float>? InterstitialShown;

    /// <summary>The network's ad loader, made at start-up.</summary>
    public IAdNative? adNative;
    public IRewardVideoAd? rewardVideoAd;
    public IExpressAd? mBannerAd;
    public IFullScreenVideoAd? fullScreenVideoAd;

    /// <summary>Set when the banner was asked to show before it had loaded: it shows once it loads.</summary>
    public bool isBannerShowOnload;

    /// <summary>The network behind the manager, set with the scene before the start step; starting without one is an error.</summary>
    public IAdNetwork? adNetwork;

    private object? activity;
    private ISplashAdManager? mSplashAdManager;

    /// <summary>Number of interstitials asked for.</summary>
    internal int InterstitialRequests { get; private set; }

    /// <summary>Number of banner loads asked for.</summary>
    internal int BannerLoads { get; private set; }

    /// <summary>Number of times the banner was asked to show.</summary>
    internal int BannerShows { get; private set; }

    // No network is a wiring fault of the scene, never a reason to fall back on the test double silently.
    private IAdNetwork Network => adNetwork ?? throw new InvalidOperationException(
        "AdManager has no ad network: the scene must give it one (the desktop network, or the scripted one in tests) before it starts");

    // A request that comes before the start step (it should not) still finds a loader.
    private IAdNative Native => adNative ??= Network.CreateAdNative();

    protected override void OnStart()
    {
        Log.Info("AdManager: loading the ad SDK");
        adNative = Network.CreateAdNative();
        Network.RequestPermissionIfNecessary();
        LoadFullScreenVideoAd();
        LoadRewardAd();
        // A new player's first launch goes straight to the game.
        if (!FirstLaunch()) LoadSplashAd();
    }

    private static bool FirstLaunch() => LocalDataManager.IsInit() && LocalDataManager.Instance.launches == 0;

    // ---- rewarded video ----

    /// <summary>
    /// Asks for a rewarded video for the purpose <paramref name="value"/>; the outcome arrives later through
    /// <see cref="RewardVideoComplete"/>, or never. With none loaded the player sees the "no_ad" tip and one loads.
    /// </summary>
    /// <returns>Whether a video is shown for it.</returns>
    public bool ShowRewardVideo(int value)
    {
        if (rewardVideoAd is not null)
        {
            adEnum = value;
            isGetReward = false;
            IsVideoShowing = true;
            rewardVideoAd.ShowRewardVideoAd();
            return true;
        }
        Log.Error(NotLoadedLog);
        if (TipsUI.IsInit()) TipsUI.Instance.ShowTips("no_ad");
        LoadRewardAd();
        return false;
    }

    internal void LoadRewardAd()
    {
        rewardVideoAd?.Dispose();
        rewardVideoAd = null;
        var slot = new AdSlot(AdSlotIds.RewardVideo)
        {
            SupportDeepLink = true,
            ImageAcceptedWidth = 1080,
            ImageAcceptedHeight = 1920,
            UserId = "user123",
            MediaExtra = "media_extra",
            Orientation = AdOrientation.Horizontal,
        };
        Native.LoadRewardVideoAd(slot, new RewardVideoAdListener(this));
    }

    /// <summary>A closed rewarded video pays out only when its reward was earned.</summary>
    internal void GetRewardVideoComplete()
    {
        IsVideoShowing = false;
        bool rewarded = isGetReward;
        if (rewarded) RewardVideoCompleteCall();
        // The reward of this video is paid (or not) once: a close reported again finds nothing to pay.
        isGetReward = false;
        RewardVideoClosed?.Invoke(adEnum, rewarded);
    }

    /// <summary>A full-screen video closed.</summary>
    internal void FullScreenVideoClosed() => IsVideoShowing = false;

    /// <summary>The completion sequence: the cooldown restarts, and after 0.5 s every subscriber hears the purpose.</summary>
    internal void RewardVideoCompleteCall()
    {
        // Never earlier than it stood: a reward in the first minutes does not open the way for a full-screen video.
        nextInterstitialAdTime = Math.Max(nextInterstitialAdTime, Time.Now + adCd);
        // The purpose of the video that earned it, whatever is asked for meanwhile.
        int purpose = adEnum;
        RunAfter(RewardDelay, () =>
        {
            Log.Info("视频播放完成");
            CallSubscribers(purpose);
            LoadRewardAd();
        });
    }

    /// <summary>
    /// Each subscriber is called on its own: one that throws is logged with its name and the rest are still
    /// called, and the next rewarded video still loads.
    /// </summary>
    private void CallSubscribers(int purpose)
    {
        var list = RewardVideoComplete;
        if (list is null) return;
        foreach (var entry in list.GetInvocationList())
        {
            var subscriber = (Action<int>)entry;
            try
            {
                subscriber(purpose);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"RewardVideoComplete subscriber {SubscriberName(subscriber)} failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private static string SubscriberName(Action<int> subscriber)
    {
        var method = subscriber.Method;
        return method.DeclaringType is { } type ? type.Name + "." + method.Name : method.Name;
    }

    // ---- full-screen video ----

    /// <summary>Asks for a full-screen video between levels; at most one shows per <see cref="adCd"/> seconds, none
    /// before <see cref="nextInterstitialAdTime"/> and none before the player's <see cref="interstitialFromWins"/>th win.</summary>
    public void ShowInterstitial() => ShowFullScreenVideoAd();

    /// <summary>
    /// Levels the player has won in this save. The game flow asks for a video at a restart before it counts the level
    /// just won, so a restart after a win counts that win too.
    /// </summary>
    private static int LevelsWon()
    {
        if (!LocalDataManager.IsInit()) return 0;
        int won = LocalDataManager.Instance.curLevel;
        if (GameManager.IsInit() && GameManager.Instance.isGameWin) won++;
        return won;
    }

    internal void ShowFullScreenVideoAd()
    {
        InterstitialRequests++;
        if (fullScreenVideoAd is null)
        {
            Log.Error(NotLoadedLog);
            LoadFullScreenVideoAd();
            return;
        }
        float now = Time.Now;
        if (now > nextInterstitialAdTime && LevelsWon() >= interstitialFromWins)
        {
            nextInterstitialAdTime = now + adCd;
            IsVideoShowing = true;
            fullScreenVideoAd.ShowFullScreenVideoAd();
            InterstitialShown?.Invoke(now);
        }
    }

    internal void LoadFullScreenVideoAd()
    {
        fullScreenVideoAd?.Dispose();
        fullScreenVideoAd = null;
        var slot = new AdSlot(AdSlotIds.FullScreenVideo)
        {
            SupportDeepLink = true,
            ImageAcceptedWidth = 1080,
            ImageAcceptedHeight = 1920,
            Orientation = AdOrientation.Horizontal,
        };
        Native.LoadFullScreenVideoAd(slot, new FullScreenVideoAdListener(this));
    }

    // ---- banner ----

    /// <summary>Asks for the banner that the loading screen shows when its bar is full.</summary>
    public void LoadBannerAd()
    {
        BannerLoads++;
        mBannerAd?.Dispose();
        mBannerAd = null;
        float width = GameWidth();
        float height = BannerHeight(width);
        Log.Info("SetExpressViewAcceptedSize:" + height.ToString(CultureInfo.InvariantCulture));
        var slot = new AdSlot(AdSlotIds.Banner)
        {
            SupportDeepLink = true,
            ImageAcceptedWidth = 1080,
            ImageAcceptedHeight = 1920,
            ExpressViewAcceptedWidth = width,
            ExpressViewAcceptedHeight = height,
            AdCount = 1,
        };
        Native.LoadExpressAd(slot, new ExpressAdListener(this, BannerKind));
    }

    /// <summary>The banner is 600 by 90: its height for a width.</summary>
    public static float BannerHeight(float width) => width * 90f / 600f;

    /// <summary>The game's width in window pixels: its portrait canvas's, which is the window's unless the window is
    /// wider than the game. The banner spans it.</summary>
    public static float GameWidth() =>
        CanvasFit.Of(new Vector2(Device.ScreenWidth, Device.ScreenHeight), Canvas.DefaultReference, CanvasMatch.Portrait).PixelSize.X;

    /// <summary>Shows the banner along the bottom; one not loaded yet shows as soon as it loads.</summary>
    public void ShowBannerAd()
    {
        BannerShows++;
        if (mBannerAd is not null)
        {
            mBannerAd.SetSlideIntervalTime(30000);
            Network.ShowExpressAd(GetActivity(), mBannerAd, new ExpressAdInteractionListener(this, BannerKind), new ExpressAdDislikeCallback(this, BannerKind));
            return;
        }
        Log.Error(NotLoadedLog);
        LoadBannerAd();
        isBannerShowOnload = true;
    }

    // ---- splash ----

    internal void LoadSplashAd()
    {
        var slot = new AdSlot(AdSlotIds.Splash) { ImageAcceptedWidth = 1080, ImageAcceptedHeight = 1920 };
        Native.LoadSplashAd(slot, new SplashAdListener(this, GetActivity(), GetSplashAdManager()));
    }

    internal object? GetActivity() => activity ??= Network.GetCurrentActivity();

    internal ISplashAdManager? GetSplashAdManager() => mSplashAdManager ??= Network.GetSplashAdManager();
}
