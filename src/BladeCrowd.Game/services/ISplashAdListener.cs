namespace BladeCrowd.Game.Services;

/// <summary>Answers a splash load.</summary>
public interface ISplashAdListener
{
    void OnError(int code, string message);
    void OnSplashAdLoad(ISplashAd ad);
}
