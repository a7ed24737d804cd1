/*
 * Pairs a loaded rewarded video's display with the listener hearing its events.
 */
namespace BladeCrowd.Game.Services;

/// <summary>A loaded rewarded video.</summary>
public interface IRewardVideoAd : IDisposable
{
    void SetRewardAdInteractionListener(IRewardAdInteractionListener listener);
    void ShowRewardVideoAd();
}
