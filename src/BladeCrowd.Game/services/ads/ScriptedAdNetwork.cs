namespace BladeCrowd.Game.Services.Ads;

/// <summary>
/// An ad network driven by code, for tests, and the one a manager given no network gets: it records every request
/// in <see cref="Calls"/>, fills loads at once or keeps them waiting, and plays the shown ads' callbacks only when
/// told to (a shown video stays up until then). Everything happens on the caller's thread, as the real network's
/// dispatcher delivers on the frame loop.
/// </summary>
public sealed class ScriptedAdNetwork : IAdNetwork, IAdNative, ISplashAdManager
{
    private readonly List<(string Kind, AdSlot Slot, object Listener)> pending = new();

    /// <summary>True: every load is answered at once with a loaded ad. False: loads wait for <see cref="FillPending"/>.</summary>
    public bool FillLoads { get; set; } = true;

    /// <summary>What the manager asked for, in order: "load reward", "show full", "dispose banner", "show splash"...</summary>
    public List<string> Calls { get; } = new();
    /// <summary>The slot of every load, in order.</summary>
    public List<AdSlot> Slots { get; } = new();

    /// <summary>The rewarded or full-screen video shown last, until it closes.</summary>
    public ScriptedAd? Showing { get; private set; }
    public ScriptedAd? Banner { get; private set; }
    public IExpressAdInteractionListener? BannerListener { get; private set; }
    public IExpressAdDislikeCallback? BannerDislike { get; private set; }
    public ScriptedAd? Splash { get; private set; }
    /// <summary>The activity the splash was shown in, until it is destroyed.</summary>
    public object? SplashShownIn { get; private set; }
    public int PendingLoads => pending.Count;

    /// <summary>The desktop's stand-in for the current activity.</summary>
    public object Activity { get; } = new();

    public void Record(string call) => Calls.Add(call);

    // ---- the network's side ----

    public IAdNative CreateAdNative()
    {
        Record("create native");
        return this;
    }

    public void RequestPermissionIfNecessary() => Record("permissions");
    public object? GetCurrentActivity() => Activity;
    public ISplashAdManager? GetSplashAdManager() => this;

    public void LoadRewardVideoAd(AdSlot slot, IRewardVideoAdListener listener) => Load("reward", slot, listener);
    public void LoadFullScreenVideoAd(AdSlot slot, IFullScreenVideoAdListener listener) => Load("full", slot, listener);
    public void LoadSplashAd(AdSlot slot, ISplashAdListener listener) => Load("splash", slot, listener);
    public void LoadExpressAd(AdSlot slot, IExpressAdListener listener) => Load("banner", slot, listener);

    public void ShowExpressAd(object? activity, IExpressAd ad, IExpressAdInteractionListener listener, IExpressAdDislikeCallback dislike)
    {
        Record("show banner");
        Banner = (ScriptedAd)ad;
        BannerListener = listener;
        BannerDislike = dislike;
    }

    public void DestroyExpressAd(IExpressAd ad)
    {
        Record("destroy banner");
        if (ReferenceEquals(ad, Banner)) Banner = null;
    }

    public void ShowSplashAd(object activity, object adHandle)
    {
        Record("show splash");
        Splash = (ScriptedAd)adHandle;
        SplashShownIn = activity;
    }

    public void DestroySplashView(object activity)
    {
        Record("destroy splash");
        SplashShownIn = null;
    }

    internal void Shown(ScriptedAd ad)
    {
        Record("show " + ad.Kind);
        Showing = ad;
    }

    private void Load(string kind, AdSlot slot, object listener)
    {
        Record("load " + kind);
        Slots.Add(slot);
        if (FillLoads) Fill(kind, listener);
        else pending.Add((kind, slot, listener));
    }

    private void Fill(string kind, object listener) => AdLoadAnswer.Loaded(listener, new ScriptedAd(this, kind));

    // ---- what the test makes happen ----

    /// <summary>Answers every waiting load with a loaded ad, in the order they were asked for.</summary>
    public void FillPending()
    {
        var now = pending.ToArray();
        pending.Clear();
        foreach (var (kind, _, listener) in now) Fill(kind, listener);
    }

    /// <summary>Answers every waiting load with a failure.</summary>
    public void FailPending(int code, string message)
    {
        var now = pending.ToArray();
        pending.Clear();
        foreach (var (_, _, listener) in now) AdLoadAnswer.Failed(listener, code, message);
    }

    /// <summary>The shown rewarded video plays to its end, the network rules on the reward, the player closes it
    /// (and a faulty network may report that close more than once).</summary>
    public void WatchRewardToEnd(bool verified = true, int closeReports = 1)
    {
        var l = ShowingListener();
        l.OnAdShow();
        l.OnVideoComplete();
        l.OnRewardVerify(verified, 1, "reward");
        CloseShowing();
        for (int i = 1; i < closeReports; i++) l.OnAdClose();
    }

    /// <summary>The shown rewarded video is closed before it ends.</summary>
    public void CloseRewardEarly()
    {
        ShowingListener().OnAdShow();
        CloseShowing();
    }

    /// <summary>The shown full-screen video plays and is closed (skipped first when <paramref name="skipped"/>).</summary>
    public void CloseFullScreen(bool skipped = false)
    {
        var ad = Showing ?? throw new InvalidOperationException("no full-screen video is showing");
        var l = ad.FullScreenListener!;
        l.OnAdShow();
        if (skipped) l.OnSkippedVideo();
        else l.OnVideoComplete();
        Showing = null;
        l.OnAdClose();
    }

    private IRewardAdInteractionListener ShowingListener() =>
        Showing?.RewardListener ?? throw new InvalidOperationException("no rewarded video is showing");

    private void CloseShowing()
    {
        var l = Showing!.RewardListener!;
        Showing = null;
        l.OnAdClose();
    }
}
