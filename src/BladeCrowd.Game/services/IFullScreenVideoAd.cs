/*
 * Pairs a loaded full-screen video's display with the listener its events go to.
 */
namespace BladeCrowd.Game.Services;

/// <summary>A loaded full-screen video.</summary>
public interface IFullScreenVideoAd : IDisposable
{
    void SetFullScreenVideoAdInteractionListener(IFullScreenAdInteractionListener listener);
    void ShowFullScreenVideoAd();
}
