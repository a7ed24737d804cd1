namespace BladeCrowd.Game.Services.Ads;

/// <summary>A loaded splash ad.</summary>
public interface ISplashAd
{
    void SetSplashInteractionListener(ISplashAdInteractionListener listener);
    /// <summary>What the native splash manager shows.</summary>
    object NativeHandle { get; }
}
