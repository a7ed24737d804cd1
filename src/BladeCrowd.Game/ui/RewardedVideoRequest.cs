using BladeCrowd.Game.Services.Ads;

namespace BladeCrowd.Game.UI;

/// <summary>
/// The rewarded video a screen asked for. Its reward pays once, whenever it comes before the screen asks for another
/// video, so a network that takes its time (or does not hold game time) loses no reward the player earned. The
/// screen's buttons are held from the request until the video closes without a reward, or until the reward is paid.
/// </summary>
public sealed class RewardedVideoRequest
{
    /// <summary>The purpose asked for and not paid yet, or 0.</summary>
    public int Purpose { get; private set; }

    /// <summary>True while the video is up, and after a close with its reward on the way until it is paid.</summary>
    public bool IsLocked { get; private set; }

    /// <summary>Asks the ad manager for a video; false, with nothing waiting, when none could be shown.</summary>
    public bool Ask(int purpose)
    {
        if (!AdManager.IsInit()) return false;
        Purpose = purpose;
        IsLocked = true;
        if (AdManager.Instance.ShowRewardVideo(purpose)) return true;
        Clear();
        return false;
    }

    /// <summary>The ad manager's close report: a close without a reward frees the buttons at once.</summary>
    public void Closed(int purpose, bool rewarded)
    {
        if (purpose == Purpose && !rewarded) IsLocked = false;
    }

    /// <summary>A reward came: true, once, when it is for the purpose asked for.</summary>
    public bool Take(int purpose)
    {
        if (purpose == 0 || purpose != Purpose) return false;
        Clear();
        return true;
    }

    public void Clear()
    {
        Purpose = 0;
        IsLocked = false;
    }
}
