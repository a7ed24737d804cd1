using BladeCrowd.Engine.Core;

namespace BladeCrowd.Game.Services.Ads.Desktop;

/// <summary>
/// The desktop's ad network: house ads drawn over the game by our own UI. A load is answered after
/// <see cref="latency"/> seconds of real time and filled with the chance <see cref="fillRate"/>; videos, the banner
/// and the splash show in their overlays. Every listener callback is queued and delivered in this component's
/// frame step, on the frame loop, never from another thread and never inside the call that caused it.
/// </summary>
public sealed class DesktopAdNetwork : Component, IAdNetwork, IAdNative, ISplashAdManager
{
    public const int NoFillCode = 20001;
    public const string NoFillMessage = "no ad to show";

    private struct PendingLoad
    {
        public double Due;
        public DesktopAdKind Kind;
        public object Listener;
    }

    public float fillRate = 1f;
    public float latency = 0.3f;
    /// <summary>Seeds the fill draws, so a run repeats for the same seed; the game's own draws are not touched.</summary>
    public int seed;

    /// <summary>Sees (and may replace) every load's answer: a recording or a replay; null for none.</summary>
    public IAdAnswers? answers;

    /// <summary>The window the ads show in: the overlays' canvas.</summary>
    public Node? activity;
    public VideoAdOverlay? videoOverlay;
    public BannerAdOverlay? bannerOverlay;
    public SplashAdOverlay? splashOverlay;

    private readonly List<PendingLoad> loads = new();
    private readonly Queue<Action> callbacks = new();
    private GameRandom? random;

    public void Configure(AdSettings settings)
    {
        fillRate = settings.FillRate;
        latency = settings.Latency;
    }

    /// <summary>Loads waiting for their answer.</summary>
    public int PendingLoads => loads.Count;

    /// <summary>Queues a listener callback for the next frame step.</summary>
    public void Post(Action callback) => callbacks.Enqueue(callback);

    protected override void OnUpdate()
    {
        for (int i = 0; i < loads.Count; i++)
        {
            if (loads[i].Due > Time.RealTime) continue;
            Answer(loads[i]);
            loads.RemoveAt(i--);
        }
        // Callbacks that post more wait for the next frame, as a dispatcher delivering between frames would.
        for (int n = callbacks.Count; n > 0; n--) callbacks.Dequeue()();
    }

    // ---- the SDK's entry points ----

    public IAdNative CreateAdNative() => this;
    public void RequestPermissionIfNecessary() { }
    public object? GetCurrentActivity() => activity;
    public ISplashAdManager? GetSplashAdManager() => this;

    public void LoadRewardVideoAd(AdSlot slot, IRewardVideoAdListener listener) => Load(DesktopAdKind.RewardVideo, listener);
    public void LoadFullScreenVideoAd(AdSlot slot, IFullScreenVideoAdListener listener) => Load(DesktopAdKind.FullScreenVideo, listener);
    public void LoadSplashAd(AdSlot slot, ISplashAdListener listener) => Load(DesktopAdKind.Splash, listener);
    public void LoadExpressAd(AdSlot slot, IExpressAdListener listener) => Load(DesktopAdKind.Banner, listener);

    public void ShowExpressAd(object? shownIn, IExpressAd ad, IExpressAdInteractionListener listener, IExpressAdDislikeCallback dislike)
    {
        if (ad is DesktopAd banner && bannerOverlay.IsAlive()) bannerOverlay.Show(banner, listener, dislike);
    }

    public void DestroyExpressAd(IExpressAd ad)
    {
        if (ad is DesktopAd banner && bannerOverlay.IsAlive()) bannerOverlay.Destroy(banner);
    }

    public void ShowSplashAd(object shownIn, object adHandle)
    {
        if (adHandle is DesktopAd splash && splashOverlay.IsAlive()) splashOverlay.Show(splash);
    }

    public void DestroySplashView(object shownIn)
    {
        if (splashOverlay.IsAlive()) splashOverlay.Hide();
    }

    /// <summary>A rewarded or full-screen video asks to be shown.</summary>
    internal void ShowVideo(DesktopAd ad)
    {
        if (ad.Disposed || !videoOverlay.IsAlive()) return;
        videoOverlay.Open(ad);
    }

    // ---- loads ----

    private void Load(DesktopAdKind kind, object listener) =>
        loads.Add(new PendingLoad { Due = Time.RealTime + Math.Max(0f, latency), Kind = kind, Listener = listener });

    private void Answer(in PendingLoad load)
    {
        random ??= new GameRandom(seed ^ 0x5AD5);
        // A fill of 1 always fills and 0 never does; the draw is taken either way so runs repeat.
        bool filled = random.Value < fillRate || fillRate >= 1f;
        if (answers is not null) filled = answers.Answer(load.Kind, filled);
        if (filled) AdLoadAnswer.Loaded(load.Listener, new DesktopAd(this, load.Kind));
        else AdLoadAnswer.Failed(load.Listener, NoFillCode, NoFillMessage);
    }
}
