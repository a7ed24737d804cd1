namespace BladeCrowd.Game.Services.Ads;

/// <summary>
/// The ad network as the game sees it: the SDK's entry points, its native managers for banners and splash ads,
/// and the platform's current activity. Every listener callback arrives on the game's frame loop.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Makes the SDK's ad loader.</summary>
    IAdNative CreateAdNative();
    /// <summary>Asks for the permissions the SDK needs, if they are not granted yet.</summary>
    void RequestPermissionIfNecessary();
    /// <summary>The platform's current activity (the window the ads show in).</summary>
    object? GetCurrentActivity();
    /// <summary>The SDK's native splash manager.</summary>
    ISplashAdManager? GetSplashAdManager();
    /// <summary>The native ad manager shows a loaded banner in the activity.</summary>
    void ShowExpressAd(object? activity, IExpressAd ad, IExpressAdInteractionListener listener, IExpressAdDislikeCallback dislike);
    /// <summary>The native ad manager takes a banner down for good.</summary>
    void DestroyExpressAd(IExpressAd ad);
}
