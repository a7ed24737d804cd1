namespace BladeCrowd.Game.Services.Ads;

/// <summary>What happens while a rewarded video plays.</summary>
public interface IRewardAdInteractionListener
{
    void OnAdShow();
    void OnAdVideoBarClick();
    void OnAdClose();
    void OnVideoComplete();
    void OnVideoError();
    /// <summary>The network's verdict on the reward: <paramref name="rewardVerify"/> false means it is not paid.</summary>
    void OnRewardVerify(bool rewardVerify, int rewardAmount, string rewardName);
}
