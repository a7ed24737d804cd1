namespace BladeCrowd.Game.Services.Ads.Desktop;

/// <summary>What a desktop ad is: each kind shows in an overlay of its own.</summary>
public enum DesktopAdKind { RewardVideo, FullScreenVideo, Banner, Splash }
