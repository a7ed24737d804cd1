namespace BladeCrowd.Game.Services.Ads;

/// <summary>How a network answers a finished load, whatever kind of listener asked for it.</summary>
public static class AdLoadAnswer
{
    /// <summary>Hands <paramref name="ad"/> to the listener (videos also report it cached).</summary>
    public static void Loaded<TAd>(object listener, TAd ad) where TAd : IRewardVideoAd, IFullScreenVideoAd, IExpressAd, ISplashAd
    {
        switch (listener)
        {
            case IRewardVideoAdListener l: l.OnRewardVideoAdLoad(ad); l.OnRewardVideoCached(); break;
            case IFullScreenVideoAdListener l: l.OnFullScreenVideoAdLoad(ad); l.OnFullScreenVideoCached(); break;
            case IExpressAdListener l: l.OnExpressAdLoad([ad]); break;
            case ISplashAdListener l: l.OnSplashAdLoad(ad); break;
        }
    }

    /// <summary>Tells the listener its load failed.</summary>
    public static void Failed(object listener, int code, string message)
    {
        switch (listener)
        {
            case IRewardVideoAdListener l: l.OnError(code, message); break;
            case IFullScreenVideoAdListener l: l.OnError(code, message); break;
            case IExpressAdListener l: l.OnError(code, message); break;
            case ISplashAdListener l: l.OnError(code, message); break;
        }
    }
}
