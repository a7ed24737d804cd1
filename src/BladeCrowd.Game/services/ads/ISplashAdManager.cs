namespace BladeCrowd.Game.Services.Ads;

/// <summary>The SDK's native splash manager.</summary>
public interface ISplashAdManager
{
    void ShowSplashAd(object activity, object adHandle);
    void DestroySplashView(object activity);
}
