namespace BladeCrowd.Game.Services.Ads;

/// <summary>Answers a splash load.</summary>
public interface ISplashAdListener
{
    void OnError(int code, string message);
    void OnSplashAdLoad(ISplashAd ad);
}
