namespace BladeCrowd.Game.Services.Ads;

/// <summary>Why a rewarded video was asked for; passed back to every reward-complete subscriber.</summary>
public static class VideoAdEnum
{
    public const int OPEN_WEAPON_BOX = 1;
    public const int GOLD_3 = 2;
    public const int GET_PRIZE_WEAPON = 3;
}
