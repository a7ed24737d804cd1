namespace BladeCrowd.Game.Services.Ads;

/// <summary>The SDK's ad loader: each request answers later through its listener.</summary>
public interface IAdNative
{
    void LoadRewardVideoAd(AdSlot slot, IRewardVideoAdListener listener);
    void LoadFullScreenVideoAd(AdSlot slot, IFullScreenVideoAdListener listener);
    void LoadSplashAd(AdSlot slot, ISplashAdListener listener);
    void LoadExpressAd(AdSlot slot, IExpressAdListener listener);
}
