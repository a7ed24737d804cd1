namespace BladeCrowd.Game.Services.Ads;

/// <summary>What happens to a shown splash ad.</summary>
public interface ISplashAdInteractionListener
{
    /// <summary>The splash's interaction type 4 marks an ad whose click starts an app download.</summary>
    void OnAdClicked(int type);
    void OnAdShow(int type);
    void OnAdSkip();
    void OnAdTimeOver();
    void OnAdClose();
}
