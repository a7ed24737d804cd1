/*
 * AdManager keeps one loaded, shows it between levels and disposes it before requesting another.
 */
namespace BladeCrowd.Game.Services.Ads;

/// <summary>A loaded full-screen video.</summary>
public interface IFullScreenVideoAd : IDisposable
{
    void SetFullScreenVideoAdInteractionListener(IFullScreenAdInteractionListener listener);
    void ShowFullScreenVideoAd();
}
