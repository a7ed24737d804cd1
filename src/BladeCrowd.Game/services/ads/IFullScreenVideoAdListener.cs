/*
 * A load's answer can arrive before LoadFullScreenVideoAd returns, as with ScriptedAdNetwork while
 * FillLoads is true.
 */
namespace BladeCrowd.Game.Services.Ads;

/// <summary>Answers a full-screen video load.</summary>
public interface IFullScreenVideoAdListener
{
    void OnError(int code, string message);
    void OnFullScreenVideoAdLoad(IFullScreenVideoAd ad);
    void OnFullScreenVideoCached();
}
