/*
 * The interaction listener carries the reward verdict and the close back to the game.
 */
namespace BladeCrowd.Game.Services.Ads;

/// <summary>A loaded rewarded video.</summary>
public interface IRewardVideoAd : IDisposable
{
    void SetRewardAdInteractionListener(IRewardAdInteractionListener listener);
    void ShowRewardVideoAd();
}
