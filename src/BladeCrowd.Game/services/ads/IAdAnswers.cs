using BladeCrowd.Game.Services.Ads.Desktop;

namespace BladeCrowd.Game.Services.Ads;

/// <summary>
/// Sees every answer the desktop ad network gives to a load, and may give another: a recording keeps the answers,
/// a replay gives the recorded ones back, so a replayed launch gets exactly the ads it got then.
/// </summary>
public interface IAdAnswers
{
    /// <summary>The network's own answer is <paramref name="filled"/>; returns the answer to give.</summary>
    bool Answer(DesktopAdKind kind, bool filled);
}
