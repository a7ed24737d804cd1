using BladeCrowd.Engine.Logging;
using BladeCrowd.Game.Core;

namespace BladeCrowd.Game.Services;

/// <summary>
/// The advertising service. These are the members the game flow calls; the rest arrives with the run gameplay.
/// </summary>
public sealed class AdManager : BaseInstance<AdManager>
{
    /// <summary>Number of interstitials asked for.</summary>
    internal int InterstitialRequests { get; private set; }

    /// <summary>Asks for a full-screen video between levels.</summary>
    public void ShowInterstitial()
    {
        InterstitialRequests++;
        Log.Info("ShowInterstitial");
    }
}
