/*
 * ScriptedAdNetwork answers through it inside the load call, or later from its pending list.
 */
namespace BladeCrowd.Game.Services.Ads;

/// <summary>Answers a rewarded-video load.</summary>
public interface IRewardVideoAdListener
{
    void OnError(int code, string message);
    void OnRewardVideoAdLoad(IRewardVideoAd ad);
    void OnRewardVideoCached();
}
